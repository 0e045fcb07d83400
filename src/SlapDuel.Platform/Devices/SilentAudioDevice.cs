namespace SlapDuel.Platform;

/// <summary>
/// No sound: the sources play and stop as they would on a device, and nothing is heard. An
/// engine given no device has this one, and so has a window whose sound device would not open.
/// It keeps nothing of a scene that has gone.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    // A scene has a few sources: a list looks them up for less than hashing them would cost.
    private readonly List<SoundSource> _playing = new();

    public float ListenerVolume { get; set; } = 1f;

    public void Play(SoundSource source)
    {
        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            if (_playing[i].gameObject.isDestroyed) _playing.RemoveAt(i);
        }
        if (!_playing.Contains(source)) _playing.Add(source);
    }

    public void Stop(SoundSource source) => _playing.Remove(source);

    public bool IsPlaying(SoundSource source) => _playing.Contains(source);

    /// <summary>Called before a scene is replaced: its sources will never be asked about again.</summary>
    public void Forget() => _playing.Clear();
}
