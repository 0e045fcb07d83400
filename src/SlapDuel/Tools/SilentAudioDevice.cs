using SlapDuel.Platform;

namespace SlapDuel.Tools;

/// <summary>No sound, and nothing kept of the sources once a scene is gone.</summary>
internal sealed class SilentAudioDevice : IAudioDevice
{
    private readonly HashSet<SoundSource> _playing = new();

    public float ListenerVolume { get; set; } = 1f;

    public void Play(SoundSource source) => _playing.Add(source);

    public void Stop(SoundSource source) => _playing.Remove(source);

    public bool IsPlaying(SoundSource source) => _playing.Contains(source);

    /// <summary>Called before a scene is replaced: its sources will never be asked about again.</summary>
    public void Forget() => _playing.Clear();
}
