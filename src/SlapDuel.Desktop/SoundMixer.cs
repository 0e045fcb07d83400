using SlapDuel.Content;
using SlapDuel.Platform;

namespace SlapDuel.Desktop;

/// <summary>
/// The game's sounds, mixed into one stream: each sound is kept once as its 16-bit mono samples,
/// and plays as raylib plays a loaded sound. Playing a sound starts it from its beginning at the
/// volume given (again from the beginning when it is already playing), a sound that reaches its
/// end stops, and the sounds playing at once are added together, unclipped, as the device's own
/// mixer adds them. The game thread plays and stops; the device's thread mixes, so both go through
/// one lock, held only for a few hundred samples.
/// </summary>
public sealed class SoundMixer
{
    private const float FromPcm = 1f / 32768f;

    private readonly object _lock = new();
    private readonly short[][] _samples;
    private readonly int[] _position;
    private readonly float[] _volume;

    /// <param name="sounds">Every sound the game plays, as 16-bit mono samples.</param>
    public SoundMixer(IReadOnlyDictionary<SoundId, short[]> sounds)
    {
        var count = 0;
        foreach (var id in sounds.Keys) count = Math.Max(count, (int)id + 1);
        _samples = new short[count][];
        _position = new int[count];
        _volume = new float[count];
        for (var i = 0; i < count; i++)
        {
            _samples[i] = sounds.TryGetValue((SoundId)i, out var pcm) ? pcm : [];
            _position[i] = -1;
        }
    }

    /// <summary>Starts the sound from its beginning at <paramref name="volume"/> (0 to 1).</summary>
    public void Play(SoundId id, float volume)
    {
        if (!Known(id)) return;
        lock (_lock)
        {
            _position[(int)id] = 0;
            _volume[(int)id] = volume;
        }
    }

    public void Stop(SoundId id)
    {
        if (!Known(id)) return;
        lock (_lock) _position[(int)id] = -1;
    }

    public bool IsPlaying(SoundId id)
    {
        if (!Known(id)) return false;
        lock (_lock) return _position[(int)id] >= 0;
    }

    /// <summary>A sound the mixer was given no samples for is silence.</summary>
    private bool Known(SoundId id) => (uint)id < (uint)_samples.Length;

    /// <summary>
    /// The next samples of every sound playing, added together into <paramref name="output"/>
    /// (which is overwritten). Allocates nothing: the device's thread calls it.
    /// </summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        lock (_lock)
        {
            for (var s = 0; s < _samples.Length; s++)
            {
                var at = _position[s];
                if (at < 0) continue;
                var pcm = _samples[s];
                if (pcm.Length == 0)
                {
                    _position[s] = -1;
                    continue;
                }
                var n = Math.Min(output.Length, pcm.Length - at);
                var gain = _volume[s] * FromPcm;
                for (var i = 0; i < n; i++) output[i] += pcm[at + i] * gain;
                at += n;
                _position[s] = at >= pcm.Length ? -1 : at;
            }
        }
    }
}
