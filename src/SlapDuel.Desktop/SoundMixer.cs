using SlapDuel.Content;
using SlapDuel.Platform;

namespace SlapDuel.Desktop;

/// <summary>
/// The game's sounds, mixed into one stream: each sound is kept once as its 16-bit mono samples,
/// and plays as raylib plays a loaded sound. Playing a sound starts it from its beginning at the
/// volume given (again from the beginning when it is already playing), a sound that reaches its
/// end stops, and the sounds playing at once are added together, unclipped, as the device's own
/// mixer adds them. The music plays under them: one piece loops at a time, a new piece fades in
/// as the last one fades out, and a rise plays once over it when asked for. Three levels scale
/// the mix (the whole, the music, the effects), each gliding to a new value over a few
/// milliseconds so a change never clicks. The game thread plays and stops; the device's thread
/// mixes, so both go through one lock, held only for a few hundred samples.
/// </summary>
public sealed class SoundMixer
{
    private const float FromPcm = 1f / 32768f;

    /// <summary>How long a piece takes to fade in or out, in seconds.</summary>
    public const float FadeSeconds = 0.8f;

    /// <summary>How long a level takes to glide to a new value, in seconds.</summary>
    public const float GlideSeconds = 0.02f;

    private readonly object _lock = new();
    private readonly short[][] _samples;
    private readonly int[] _position;
    private readonly float[] _volume;

    private static readonly int PieceCount = Enum.GetValues<MusicPiece>().Length;
    private readonly short[][] _music = new short[PieceCount][];
    private readonly int[] _musicAt = new int[PieceCount];
    private readonly float[] _musicGain = new float[PieceCount];
    private short[] _rise = [];
    private int _riseAt = -1;
    private MusicPiece _piece;
    private float _master = 1f, _musicLevel = 1f, _effects = 1f;
    private float _masterNow = 1f, _musicNow = 1f, _effectsNow = 1f;
    private readonly float _fadeStep;
    private readonly float _glideStep;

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
        for (var i = 0; i < PieceCount; i++) _music[i] = [];
        _fadeStep = 1f / (FadeSeconds * SoundSynth.Rate);
        _glideStep = 1f / (GlideSeconds * SoundSynth.Rate);
    }

    /// <summary>The music's pieces, each one loop of 16-bit mono samples, and the rise; they may come after the sounds.</summary>
    public void SetMusic(IReadOnlyDictionary<MusicPiece, short[]> pieces, short[] rise)
    {
        lock (_lock)
        {
            foreach (var (piece, pcm) in pieces)
            {
                if ((uint)piece >= (uint)PieceCount || piece == MusicPiece.None) continue;
                _music[(int)piece] = pcm;
                _musicAt[(int)piece] = 0;
            }
            _rise = rise;
        }
    }

    /// <summary>The piece to loop (none for silence): the one playing fades out as it fades in.</summary>
    public void PlayMusic(MusicPiece piece)
    {
        lock (_lock) _piece = (uint)piece < (uint)PieceCount ? piece : MusicPiece.None;
    }

    public MusicPiece Music
    {
        get
        {
            lock (_lock) return _piece;
        }
    }

    /// <summary>Plays the rise once from its start, over the music.</summary>
    public void Rise()
    {
        lock (_lock) _riseAt = 0;
    }

    /// <summary>The levels, each 0 to 1: the whole mix, the music, the effects.</summary>
    public void SetLevels(float master, float music, float effects)
    {
        lock (_lock)
        {
            _master = Math.Clamp(master, 0f, 1f);
            _musicLevel = Math.Clamp(music, 0f, 1f);
            _effects = Math.Clamp(effects, 0f, 1f);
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
            MixMusic(output);
            MixSounds(output);
            Scale(output);
        }
    }

    /// <summary>The effects, each at its own volume and the effects' level.</summary>
    private void MixSounds(Span<float> output)
    {
        var from = _effectsNow;
        var to = Glide(from, _effects, output.Length, _glideStep);
        _effectsNow = to;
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
            if (from == 1f && to == 1f)
            {
                for (var i = 0; i < n; i++) output[i] += pcm[at + i] * gain;
            }
            else
            {
                var step = (to - from) / output.Length;
                for (var i = 0; i < n; i++) output[i] += pcm[at + i] * gain * (from + step * i);
            }
            at += n;
            _position[s] = at >= pcm.Length ? -1 : at;
        }
    }

    /// <summary>
    /// The music: every piece still sounding, each looping and fading towards full (the piece
    /// asked for) or silence (the others), then the rise, all at the music's level. A piece that
    /// faded out for another starts from its beginning next time; one silenced with nothing after
    /// it (an advert) goes on where it stopped.
    /// </summary>
    private void MixMusic(Span<float> output)
    {
        var from = _musicNow;
        var to = Glide(from, _musicLevel, output.Length, _glideStep);
        _musicNow = to;
        var step = (to - from) / output.Length;
        for (var p = 1; p < PieceCount; p++)
        {
            var pcm = _music[p];
            var gain = _musicGain[p];
            var wanted = p == (int)_piece ? 1f : 0f;
            if (pcm.Length == 0 || (gain == 0f && wanted == 0f)) continue;
            var at = _musicAt[p];
            for (var i = 0; i < output.Length; i++)
            {
                gain = gain < wanted ? Math.Min(wanted, gain + _fadeStep) : Math.Max(wanted, gain - _fadeStep);
                output[i] += pcm[at] * FromPcm * gain * (from + step * i);
                if (++at == pcm.Length) at = 0;
            }
            _musicGain[p] = gain;
            _musicAt[p] = gain == 0f && _piece != MusicPiece.None ? 0 : at;
        }
        if (_riseAt >= 0)
        {
            var n = Math.Min(output.Length, _rise.Length - _riseAt);
            for (var i = 0; i < n; i++) output[i] += _rise[_riseAt + i] * FromPcm * (from + step * i);
            _riseAt += n;
            if (_riseAt >= _rise.Length) _riseAt = -1;
        }
    }

    /// <summary>The whole mix at the master level.</summary>
    private void Scale(Span<float> output)
    {
        var from = _masterNow;
        var to = Glide(from, _master, output.Length, _glideStep);
        _masterNow = to;
        if (from == 1f && to == 1f) return;
        var step = (to - from) / output.Length;
        for (var i = 0; i < output.Length; i++) output[i] *= from + step * i;
    }

    /// <summary>Where a level gliding from <paramref name="from"/> towards <paramref name="target"/> is after <paramref name="samples"/> samples.</summary>
    private static float Glide(float from, float target, int samples, float perSample)
    {
        var most = perSample * samples;
        return from < target ? Math.Min(target, from + most) : Math.Max(target, from - most);
    }
}
