namespace SlapDuel.Platform;

/// <summary>Where sounds go: the desktop's audio device, or a recorder in tests.</summary>
public interface IAudioDevice
{
    /// <summary>The factor from 0 to 1 that scales every sound.</summary>
    float ListenerVolume { get; set; }

    void Play(SoundSource source);

    void Stop(SoundSource source);

    bool IsPlaying(SoundSource source);
}
