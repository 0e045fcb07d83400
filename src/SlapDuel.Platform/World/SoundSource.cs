namespace SlapDuel.Platform;

/// <summary>A sound that can be played from its start and stopped.</summary>
public sealed class SoundSource : Component
{
    public SoundClip clip { get; set; }

    public float volume { get; set; } = 1f;

    public bool isPlaying => gameObject.engine?.Services.Audio.IsPlaying(this) ?? false;

    public void Play()
    {
        engine.Services.Audio.Play(this);
        engine.Events.SoundPlayed(this);
    }

    public void Stop() => engine.Services.Audio.Stop(this);
}
