using Raylib_cs;
using SlapDuel.Platform;

namespace SlapDuel.Desktop;

/// <summary>The window's audio device with the game's sounds synthesised once at start-up.</summary>
public sealed unsafe class RaylibAudio : IAudioDevice, IDisposable
{
    private readonly Dictionary<SoundId, Sound> _sounds = new();
    private float _volume = 1f;

    private RaylibAudio(IReadOnlyDictionary<SoundId, short[]> sounds)
    {
        foreach (var (id, pcm) in sounds)
        {
            fixed (short* data = pcm)
            {
                var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = SoundSynth.Rate, SampleSize = 16, Channels = 1, Data = data };
                _sounds[id] = Raylib.LoadSoundFromWave(wave);
            }
        }
    }

    /// <summary>Opens the device; without one the game is silent and says so once in the log.</summary>
    public static RaylibAudio? TryOpen(List<string> notes, Task<Dictionary<SoundId, short[]>> sounds)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            notes.Add("No audio device could be opened: the game runs without sound.");
            return null;
        }
        return new RaylibAudio(sounds.Result);
    }

    public float ListenerVolume
    {
        get => _volume;
        set
        {
            _volume = value;
            Raylib.SetMasterVolume(value);
        }
    }

    public void Play(SoundSource source)
    {
        var s = _sounds[source.clip];
        Raylib.SetSoundVolume(s, source.volume);
        Raylib.PlaySound(s);
    }

    public void Stop(SoundSource source) => Raylib.StopSound(_sounds[source.clip]);

    public bool IsPlaying(SoundSource source) => Raylib.IsSoundPlaying(_sounds[source.clip]);

    public void Dispose()
    {
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}

/// <summary>The game's sounds, made from noise and tones so no recordings are needed.</summary>
public static class SoundSynth
{
    public const int Rate = 44100;

    /// <summary>Every sound of the game, each made on its own worker while the window opens.</summary>
    public static Task<Dictionary<SoundId, short[]>> MakeAllAsync() => Task.Run(async () =>
    {
        var ids = Enum.GetValues<SoundId>();
        var made = await Task.WhenAll(ids.Select(id => Task.Run(() => Make(id)))).ConfigureAwait(false);
        var all = new Dictionary<SoundId, short[]>();
        for (var i = 0; i < ids.Length; i++) all[ids[i]] = made[i];
        return all;
    });

    public static short[] Make(SoundId id) => id switch
    {
        SoundId.Slap => Slap(),
        SoundId.CrowdApplause => Applause(2.6f),
        SoundId.Cheer => Cheer(),
        SoundId.Click => Click(),
        SoundId.VictoryJingle => Jingle(new[] { 523.25f, 659.25f, 783.99f, 1046.5f }),
        SoundId.DefeatJingle => Jingle(new[] { 392f, 349.23f, 311.13f, 261.63f }),
        _ => new short[Rate / 10],
    };

    private static short[] ToPcm(float[] x, float peak = 0.8f)
    {
        var max = 1e-6f;
        foreach (var v in x) max = MathF.Max(max, MathF.Abs(v));
        var pcm = new short[x.Length];
        for (var i = 0; i < x.Length; i++) pcm[i] = (short)(x[i] / max * peak * short.MaxValue);
        return pcm;
    }

    /// <summary>A sharp crack of filtered noise over a low thump.</summary>
    private static short[] Slap()
    {
        var n = (int)(Rate * 0.28f);
        var x = new float[n];
        var rng = new Random(7);
        float lp = 0, hp = 0, prev = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var noise = (float)(rng.NextDouble() * 2 - 1);
            lp += 0.55f * (noise - lp);
            hp = 0.7f * (hp + lp - prev);
            prev = lp;
            var crack = hp * MathF.Exp(-t * 38f);
            var thump = MathF.Sin(2 * MathF.PI * (140 - 200 * t) * t) * MathF.Exp(-t * 22f) * 0.7f;
            x[i] = crack + thump;
        }
        return ToPcm(x, 0.9f);
    }

    /// <summary>Many hand claps at random times, swelling and fading.</summary>
    private static short[] Applause(float seconds)
    {
        var n = (int)(Rate * seconds);
        var x = new float[n];
        var rng = new Random(11);
        for (var c = 0; c < (int)(seconds * 60); c++)
        {
            var start = rng.Next(0, n - Rate / 20);
            var len = Rate / 40;
            var amp = 0.3f + (float)rng.NextDouble() * 0.7f;
            float lp = 0;
            for (var i = 0; i < len; i++)
            {
                var noise = (float)(rng.NextDouble() * 2 - 1);
                lp += 0.35f * (noise - lp);
                x[start + i] += (noise - lp) * amp * MathF.Exp(-i / (float)len * 6f);
            }
        }
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)n;
            x[i] *= MathF.Min(1f, t * 6f) * MathF.Min(1f, (1 - t) * 3f);
        }
        return ToPcm(x, 0.6f);
    }

    /// <summary>A crowd's "yay": voices gliding up, over the claps.</summary>
    private static short[] Cheer()
    {
        var clap = Applause(2.2f);
        var n = clap.Length;
        var x = new float[n];
        var rng = new Random(5);
        var voices = new (float F, float Phase, float Vib)[14];
        for (var v = 0; v < voices.Length; v++) voices[v] = (220 + (float)rng.NextDouble() * 380, (float)rng.NextDouble(), 4 + (float)rng.NextDouble() * 3);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var env = MathF.Min(1f, t * 5f) * MathF.Exp(-MathF.Max(0, t - 0.6f) * 1.6f);
            float s = 0;
            foreach (var (f, ph, vib) in voices)
            {
                var freq = f * (1 + 0.25f * MathF.Min(1, t * 2)) * (1 + 0.02f * MathF.Sin(2 * MathF.PI * vib * t));
                var p = 2 * MathF.PI * (freq * t + ph);
                s += MathF.Sin(p) + 0.4f * MathF.Sin(2 * p) + 0.2f * MathF.Sin(3 * p);
            }
            x[i] = s / voices.Length * env * 0.8f + clap[i] / (float)short.MaxValue * 0.5f;
        }
        return ToPcm(x, 0.75f);
    }

    private static short[] Click()
    {
        var n = (int)(Rate * 0.05f);
        var x = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            x[i] = MathF.Sin(2 * MathF.PI * 1800 * t) * MathF.Exp(-t * 90f);
        }
        return ToPcm(x, 0.5f);
    }

    private static short[] Jingle(float[] notes)
    {
        var step = 0.14f;
        var n = (int)(Rate * (step * notes.Length + 0.5f));
        var x = new float[n];
        for (var k = 0; k < notes.Length; k++)
        {
            var start = (int)(Rate * step * k);
            var len = k == notes.Length - 1 ? n - start : (int)(Rate * step * 1.6f);
            for (var i = 0; i < len && start + i < n; i++)
            {
                var t = i / (float)Rate;
                var p = 2 * MathF.PI * notes[k] * t;
                x[start + i] += (MathF.Sin(p) + 0.3f * MathF.Sin(2 * p) + 0.15f * MathF.Sin(3 * p)) * MathF.Exp(-t * 5f) * MathF.Min(1, t * 200);
            }
        }
        return ToPcm(x, 0.6f);
    }
}
