namespace SlapDuel.Platform;

/// <summary>A sound that can be played from its start and stopped.</summary>
public sealed class SoundSource : Component
{
    public SoundClip clip { get; set; }

    public float volume { get; set; } = 1f;

    public bool isPlaying => gameObject.Engine?.Services.Audio.IsPlaying(this) ?? false;

    public void Play()
    {
        Engine.Services.Audio.Play(this);
        Engine.Events.SoundPlayed(this);
    }

    public void Stop() => Engine.Services.Audio.Stop(this);
}
