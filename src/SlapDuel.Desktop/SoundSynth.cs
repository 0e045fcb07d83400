using SlapDuel.Content;
using SlapDuel.Platform;

namespace SlapDuel.Desktop;

/// <summary>
/// The game's sounds, made from noise and tones when the game starts, so no recordings are
/// needed. Every sound is rendered from a fixed seed: the same samples on every run.
/// </summary>
public static class SoundSynth
{
    public const int Rate = 44100;

    /// <summary>
    /// Every sound of the game, made one after the other on a worker while the window opens (a
    /// worker for each would be threads, and their memory, that the game never uses again).
    /// </summary>
    public static Task<Dictionary<SoundId, short[]>> MakeAllAsync() => Task.Run(() =>
    {
        var all = new Dictionary<SoundId, short[]>();
        foreach (var id in Enum.GetValues<SoundId>()) all[id] = Make(id);
        return all;
    });

    /// <summary>One sound as 16-bit mono samples at <see cref="Rate"/>.</summary>
    public static short[] Make(SoundId id) => ToPcm(Render(id));

    /// <summary>One sound as samples from -1 to 1 at <see cref="Rate"/>, at the loudness it is played at.</summary>
    public static float[] Render(SoundId id) => id switch
    {
        SoundId.Slap => Normalise(Slap(), 0.95f),
        SoundId.CrowdApplause => Normalise(Applause(2.6f, 11), 0.6f),
        SoundId.Cheer => Normalise(Cheer(), 0.75f),
        SoundId.Click => Normalise(Click(), 0.5f),
        SoundId.VictoryJingle => Normalise(Sting(Victory, rising: true), 0.6f),
        SoundId.DefeatJingle => Normalise(Sting(Defeat, rising: false), 0.6f),
        SoundId.Whoosh => Normalise(Whoosh(), 0.7f),
        SoundId.Coin => Normalise(Coin(), 0.55f),
        SoundId.Error => Normalise(Error(), 0.4f),
        _ => throw new ArgumentOutOfRangeException(nameof(id), id, "no sound is made for this id"),
    };

    /// <summary>The victory sting's notes: a major arpeggio climbing to the octave (C5 E5 G5 C6).</summary>
    private static readonly float[] Victory = { 523.25f, 659.25f, 783.99f, 1046.5f };

    /// <summary>The defeat sting's notes: four steps down (G4 F#4 F4 E4), the last one sagging.</summary>
    private static readonly float[] Defeat = { 392f, 369.99f, 349.23f, 329.63f };

    public static short[] ToPcm(float[] x)
    {
        var pcm = new short[x.Length];
        for (var i = 0; i < x.Length; i++) pcm[i] = (short)(Math.Clamp(x[i], -1f, 1f) * short.MaxValue);
        return pcm;
    }

    /// <summary>A canonical 16-bit mono WAV file of the samples.</summary>
    public static void WriteWav(Stream to, short[] pcm)
    {
        using var w = new BinaryWriter(to, System.Text.Encoding.ASCII, leaveOpen: true);
        w.Write("RIFF"u8);
        w.Write(36 + pcm.Length * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(Rate);
        w.Write(Rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(pcm.Length * 2);
        foreach (var s in pcm) w.Write(s);
    }

    private static float[] Normalise(float[] x, float peak)
    {
        var max = 1e-9f;
        foreach (var v in x) max = MathF.Max(max, MathF.Abs(v));
        var k = peak / max;
        for (var i = 0; i < x.Length; i++) x[i] *= k;
        return x;
    }

    private static int Samples(float seconds) => (int)(Rate * seconds);

    /// <summary>A small fast noise source (xorshift), seeded, so every run makes the same sound.</summary>
    internal struct Noise(uint seed)
    {
        private uint _s = seed == 0 ? 1u : seed;

        public float Next()
        {
            _s ^= _s << 13;
            _s ^= _s >> 17;
            _s ^= _s << 5;
            return (_s & 0xFFFFFF) / (float)0x800000 - 1f;
        }

        public float Unit() => (Next() + 1f) * 0.5f;
    }

    /// <summary>A resonant band-pass (state-variable) filter whose centre may move sample by sample.</summary>
    private struct BandPass
    {
        private float _low, _band;

        public float Step(float x, float centre, float q)
        {
            var f = 2f * MathF.Sin(MathF.PI * MathF.Min(centre, Rate / 6f) / Rate);
            var damp = 1f / q;
            var high = x - _low - damp * _band;
            _band += f * high;
            _low += f * _band;
            return _band;
        }
    }

    /// <summary>
    /// A hand meeting a cheek: a bright crack of noise from nothing to full in half a
    /// millisecond, a second smaller crack as the fingers land, a short fleshy thud under it and
    /// a little room after; all over within a quarter second.
    /// </summary>
    private static float[] Slap()
    {
        var n = Samples(0.26f);
        var x = new float[n];
        var noise = new Noise(7);
        float prev = 0, low = 0, body = 0;
        var room = new BandPass();
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var white = noise.Next();
            // First-order high-pass: the crack keeps the hiss of the highs, not the rumble.
            var high = white - prev;
            prev = white;
            var attack = MathF.Min(1f, t / 0.0005f);
            var crack = high * attack * MathF.Exp(-t / 0.009f);
            var t2 = t - 0.004f;
            var fingers = t2 > 0 ? high * 0.55f * MathF.Exp(-t2 / 0.006f) : 0f;
            low += 0.08f * (white - low);
            body = low * 3.2f * attack * MathF.Exp(-t / 0.028f);
            var thud = MathF.Sin(2 * MathF.PI * (210f - 900f * t) * t) * 0.35f * attack * MathF.Exp(-t / 0.03f);
            var tail = room.Step(white, 1800f, 1.5f) * 0.08f * MathF.Exp(-t / 0.05f);
            x[i] = crack + fingers + body + thud + tail;
        }
        return x;
    }

    /// <summary>
    /// Air cut by a swinging hand: noise through a narrow band that sweeps up and back down, rising
    /// from silence and fading, with no sharp edge anywhere.
    /// </summary>
    private static float[] Whoosh()
    {
        var n = Samples(0.42f);
        var x = new float[n];
        var noise = new Noise(23);
        var band = new BandPass();
        var band2 = new BandPass();
        for (var i = 0; i < n; i++)
        {
            var u = i / (float)n;
            // The band peaks past the middle of the swing, where the hand is fastest.
            var sweep = MathF.Sin(MathF.PI * MathF.Pow(u, 0.8f));
            var centre = 250f + 2600f * sweep * sweep;
            var white = noise.Next();
            var y = band.Step(white, centre, 4f);
            y = band2.Step(y, centre, 3f);
            var env = MathF.Pow(MathF.Sin(MathF.PI * MathF.Pow(u, 0.85f)), 2.2f);
            x[i] = y * env;
        }
        return x;
    }

    /// <summary>
    /// Applause: a crowd of clappers, each with a hand size of their own (the band of their clap)
    /// and a pace of their own, a few close by and loud, many further off and softer. Every clap is
    /// a short snap of band-passed noise; the crowd starts together and stops one by one.
    /// </summary>
    private static float[] Applause(float seconds, uint seed)
    {
        var n = Samples(seconds);
        var x = new float[n];
        var rng = new Noise(seed);
        const int near = 6, far = 10;
        for (var c = 0; c < near + far; c++)
        {
            var close = c < near;
            var pace = 1f / (3.2f + rng.Unit() * 2.2f);
            var centre = 900f + rng.Unit() * 1700f;
            var gain = close ? 0.7f + rng.Unit() * 0.3f : 0.18f + rng.Unit() * 0.12f;
            var decay = close ? 0.006f + rng.Unit() * 0.004f : 0.012f;
            var stop = seconds - 1.1f + rng.Unit() * 1.05f;
            var t = rng.Unit() * pace * 0.6f;
            var clapNoise = new Noise(seed * 31 + (uint)c * 977 + 1);
            while (t < stop)
            {
                var start = (int)(t * Rate);
                var len = (int)(decay * 6 * Rate);
                var filter = new BandPass();
                var hand = clapNoise.Unit() * 0.35f + 0.65f;
                var bandCentre = centre * (0.85f + clapNoise.Unit() * 0.3f);
                for (var i = 0; i < len && start + i < n; i++)
                {
                    var s = i / (float)Rate;
                    var env = MathF.Min(1f, s / 0.0004f) * MathF.Exp(-s / decay);
                    x[start + i] += filter.Step(clapNoise.Next(), bandCentre, 1.6f) * env * gain * hand;
                }
                t += pace * (0.88f + clapNoise.Unit() * 0.24f);
            }
        }
        // The first claps come in over a tenth of a second.
        var rise = Samples(0.1f);
        for (var i = 0; i < rise && i < n; i++) x[i] *= i / (float)rise;
        return x;
    }

    /// <summary>A crowd's "yay": voices gliding up from "ah" to "ay", over the claps.</summary>
    private static float[] Cheer()
    {
        var clap = Normalise(Applause(2.2f, 5), 0.5f);
        var n = clap.Length;
        var x = new float[n];
        var rng = new Noise(5);
        var voices = new (float F, float Phase, float Vib, float Start)[14];
        for (var v = 0; v < voices.Length; v++) voices[v] = (200 + rng.Unit() * 320, rng.Unit(), 4 + rng.Unit() * 3, rng.Unit() * 0.12f);
        var formant1 = new BandPass();
        var formant2 = new BandPass();
        var phases = new float[voices.Length];
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            float s = 0;
            for (var v = 0; v < voices.Length; v++)
            {
                var (f, ph, vib, start) = voices[v];
                if (t < start) continue;
                var tv = t - start;
                var freq = f * (1 + 0.3f * MathF.Min(1, tv * 2.5f)) * (1 + 0.015f * MathF.Sin(2 * MathF.PI * vib * t + ph * 6));
                phases[v] += freq / Rate;
                if (phases[v] > 1f) phases[v] -= 1f;
                // A bright, buzzy voice (a sawtooth) that the two formants shape into a vowel.
                s += 2f * phases[v] - 1f;
            }
            var open = MathF.Min(1f, t * 3f);
            var vowel = formant1.Step(s, 700f + 150f * open, 5f) + 0.6f * formant2.Step(s, 1200f + 900f * open, 6f);
            var env = MathF.Min(1f, t * 5f) * MathF.Exp(-MathF.Max(0, t - 0.7f) * 1.7f);
            x[i] = vowel / voices.Length * env * 1.4f + clap[i];
        }
        return x;
    }

    /// <summary>A button's tick: a dry snap, over in a few hundredths of a second.</summary>
    private static float[] Click()
    {
        var n = Samples(0.03f);
        var x = new float[n];
        var noise = new Noise(3);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var tone = MathF.Sin(2 * MathF.PI * 2400 * t) * MathF.Exp(-t / 0.0025f);
            var snap = noise.Next() * MathF.Exp(-t / 0.0008f) * 0.6f;
            x[i] = tone + snap;
        }
        return x;
    }

    /// <summary>
    /// Coins: two bright bell notes, the second a fourth above the first (B5 then E6), each with
    /// its octave and twelfth ringing over it.
    /// </summary>
    private static float[] Coin()
    {
        var n = Samples(0.55f);
        var x = new float[n];
        Bell(x, 0, 987.77f, Samples(0.09f), 0.05f);
        Bell(x, Samples(0.08f), 1318.51f, n, 0.16f);
        return x;
    }

    private static void Bell(float[] x, int start, float f, int length, float decay)
    {
        for (var i = 0; i < length && start + i < x.Length; i++)
        {
            var t = i / (float)Rate;
            var p = 2 * MathF.PI * f * t;
            var env = MathF.Min(1f, t / 0.002f) * MathF.Exp(-t / decay);
            x[start + i] += (MathF.Sin(p) + 0.45f * MathF.Sin(2 * p) * MathF.Exp(-t / (decay * 0.6f)) + 0.25f * MathF.Sin(3 * p) * MathF.Exp(-t / (decay * 0.4f))) * env;
        }
    }

    /// <summary>A refused press: two soft, low, rounded notes stepping down ("uh-uh").</summary>
    private static float[] Error()
    {
        var n = Samples(0.32f);
        var x = new float[n];
        Hum(x, 0, 196f, Samples(0.13f));
        Hum(x, Samples(0.15f), 164.81f, Samples(0.17f));
        return x;
    }

    private static void Hum(float[] x, int start, float f, int length)
    {
        for (var i = 0; i < length && start + i < x.Length; i++)
        {
            var t = i / (float)Rate;
            var u = i / (float)length;
            var p = 2 * MathF.PI * f * t;
            // Gentle edges at both ends: no click on a sound that means "no".
            var env = MathF.Sin(MathF.PI * MathF.Min(1f, u * 4f) / 2f) * MathF.Min(1f, (1f - u) * 3f);
            x[start + i] += (MathF.Sin(p) + 0.3f * MathF.Sin(2 * p) + 0.08f * MathF.Sin(3 * p)) * env;
        }
    }

    /// <summary>
    /// A short brassy phrase: the notes one after the other, the last held. A rising sting ends on
    /// a chord; a falling one sags down a semitone with a slow wobble at the end.
    /// </summary>
    private static float[] Sting(float[] notes, bool rising)
    {
        var step = rising ? 0.13f : 0.32f;
        var last = rising ? 0.7f : 0.9f;
        var n = Samples(step * (notes.Length - 1) + last);
        var x = new float[n];
        for (var k = 0; k < notes.Length; k++)
        {
            var start = Samples(step * k);
            var final = k == notes.Length - 1;
            var len = final ? n - start : Samples(step * 1.05f);
            var phase = 0f;
            for (var i = 0; i < len && start + i < n; i++)
            {
                var t = i / (float)Rate;
                var f = notes[k];
                if (final && !rising) f *= MathF.Pow(2f, -MathF.Min(1f, t / 0.6f) / 12f) * (1f + 0.012f * MathF.Sin(2 * MathF.PI * 5f * t));
                phase += f / Rate;
                var p = 2 * MathF.PI * phase;
                var tone = MathF.Sin(p) + 0.35f * MathF.Sin(2 * p) + 0.18f * MathF.Sin(3 * p) + 0.08f * MathF.Sin(4 * p);
                if (final && rising) tone += 0.45f * MathF.Sin(p * 1.25f) + 0.45f * MathF.Sin(p * 1.5f);
                var attack = MathF.Min(1f, t / 0.008f);
                var release = final ? MathF.Min(1f, (len - i) / (float)Samples(0.25f)) : MathF.Min(1f, (len - i) / (float)Samples(0.02f));
                var env = attack * release * (final ? MathF.Exp(-t * 1.2f) : MathF.Exp(-t * 3f));
                x[start + i] += tone * env;
            }
        }
        return x;
    }
}
