namespace SlapDuel.Platform;

/// <summary>Which sound a source plays: a number the game gives each of its sounds, and the audio device knows them by.</summary>
public readonly record struct SoundClip(int Id);
