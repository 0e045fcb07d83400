using SlapDuel.Content;
using Noise = SlapDuel.Desktop.SoundSynth.Noise;

namespace SlapDuel.Desktop;

/// <summary>
/// The game's music, made from tones and noise when the game starts, as its sounds are. One
/// tune in four settings: the menu's relaxed one and the battle's bright, tense and fierce
/// moods (a key, a tempo, a drum pattern and a voice each), plus the rise that plays when a
/// finisher is near. Each piece is one loop of four bars; every note is written round the loop
/// (what rings past its end sounds at its start), so the loop joins itself without a seam.
/// Every piece comes from fixed seeds: the same samples on every run. A piece is made the first
/// time it is asked for (see <see cref="RaylibAudio.Follow"/>), so a run keeps only what it played.
/// </summary>
public static class MusicSynth
{
    private const int Rate = SoundSynth.Rate;

    /// <summary>
    /// A piece's loudness (the root of its mean square): every piece is brought to it, so the
    /// moods are alike in level, and the music sits well under the effects.
    /// </summary>
    public const float Loudness = 0.018f;

    /// <summary>How many bars one loop holds.</summary>
    public const int Bars = 4;

    /// <summary>One piece as the mixer keeps it: one loop of 16-bit samples.</summary>
    public static short[] Make(MusicPiece piece) => SoundSynth.ToPcm(Render(piece));

    /// <summary>The rise as the mixer keeps it.</summary>
    public static short[] MakeRise() => SoundSynth.ToPcm(RenderRise());

    /// <summary>The length of a piece's loop, in samples: four bars of its tempo.</summary>
    public static int LoopSamples(MusicPiece piece) => BeatSamples(For(piece).Bpm) * 4 * Bars;

    private static readonly int RiseSamples = (int)(Rate * 2.4f);

    /// <summary>How one piece is played.</summary>
    private sealed record Setting(int Bpm, float Root, bool Minor, int[] Chords, Drums Drums, float Brightness, bool Arpeggio);

    private enum Drums
    {
        Soft,
        Steady,
        Driving,
        Heavy,
    }

    // Chords by scale degree (0 is the tonic), one a bar.
    private static Setting For(MusicPiece piece) => piece switch
    {
        MusicPiece.Menu => new(112, 261.63f, false, [0, 5, 3, 4], Drums.Soft, 0.4f, Arpeggio: true),
        MusicPiece.BattleBright => new(120, 293.66f, false, [0, 4, 5, 3], Drums.Steady, 0.7f, Arpeggio: false),
        MusicPiece.BattleTense => new(100, 220f, true, [0, 5, 3, 4], Drums.Driving, 0.55f, Arpeggio: true),
        MusicPiece.BattleFierce => new(140, 246.94f, true, [0, 5, 6, 4], Drums.Heavy, 0.9f, Arpeggio: false),
        _ => throw new ArgumentOutOfRangeException(nameof(piece), piece, "no music is made for this piece"),
    };

    /// <summary>
    /// The tune, by beat over four bars: (beat, scale step from the tonic, length in beats). The
    /// same in every setting; the key and the scale make it bright or dark.
    /// </summary>
    private static readonly (float Beat, int Step, float Length)[] Tune =
    {
        (0, 4, 1), (1, 2, 0.5f), (1.5f, 4, 0.5f), (2, 7, 1.5f), (3.5f, 6, 0.5f),
        (4, 5, 1), (5, 4, 0.5f), (5.5f, 2, 0.5f), (6, 4, 2),
        (8, 3, 1), (9, 4, 0.5f), (9.5f, 5, 0.5f), (10, 7, 1), (11, 9, 1),
        (12, 8, 1.5f), (13.5f, 6, 0.5f), (14, 4, 1.5f), (15.5f, 1, 0.5f),
    };

    private static readonly int[] MajorScale = { 0, 2, 4, 5, 7, 9, 11 };
    private static readonly int[] MinorScale = { 0, 2, 3, 5, 7, 8, 10 };

    /// <summary>The samples of one beat at <paramref name="bpm"/> (the tempi are chosen so it is a whole number).</summary>
    public static int BeatSamples(int bpm) => Rate * 60 / bpm;

    /// <summary>One loop of a piece, as samples from -1 to 1 at the loudness it is played at.</summary>
    public static float[] Render(MusicPiece piece)
    {
        var loop = new float[LoopSamples(piece)];
        RenderInto(piece, loop);
        return loop;
    }

    private static void RenderInto(MusicPiece piece, Span<float> loop)
    {
        var set = For(piece);
        var beat = BeatSamples(set.Bpm);
        var scale = set.Minor ? MinorScale : MajorScale;
        float Note(int step, int octave) => set.Root * MathF.Pow(2f, (scale[((step % 7) + 7) % 7] + 12 * (octave + FloorDiv(step, 7))) / 12f);

        for (var bar = 0; bar < Bars; bar++)
        {
            var chord = set.Chords[bar % set.Chords.Length];
            var barStart = bar * 4 * beat;
            // The chord held under the bar, soft; in the arpeggio settings also broken into eighths,
            // its three notes in turn (the eighths of the second half an octave up).
            for (var k = 0; k < 3; k++)
            {
                if (set.Arpeggio)
                {
                    for (var e = k; e < 8; e += 3) Pluck(loop, barStart + e * beat / 2, Note(chord + 2 * k, e < 4 ? -1 : 0), beat, 0.18f, set.Brightness * 0.6f);
                }
                Pad(loop, barStart, Note(chord + 2 * k, -1), 4 * beat, 0.1f);
            }
            // The bass: the chord's root, on the beats (on every eighth in the driving settings).
            var eighths = set.Drums is Drums.Driving or Drums.Heavy;
            for (var b = 0; b < (eighths ? 8 : 4); b++)
            {
                var len = eighths ? beat / 2 : beat;
                Bass(loop, barStart + b * len, Note(chord, -2), len, b % 2 == 0 ? 0.5f : 0.38f);
            }
            Drum(loop, barStart, beat, set.Drums, (uint)(bar * 97 + (int)piece * 13 + 1));
        }
        foreach (var (at, step, length) in Tune)
        {
            Lead(loop, (int)(at * beat), Note(step, 0), (int)(length * beat), 0.34f, set.Brightness);
        }
        Level(loop, Loudness);
    }

    private static void Level(Span<float> x, float rms)
    {
        var sum = 0.0;
        foreach (var v in x) sum += (double)v * v;
        var k = rms / (float)Math.Sqrt(Math.Max(sum / x.Length, 1e-12));
        for (var i = 0; i < x.Length; i++) x[i] *= k;
    }

    /// <summary>
    /// The rise: a climbing run of notes over a snare roll that quickens and a swell of noise,
    /// two and a half seconds from nothing to a peak, then away, so a finisher is felt coming.
    /// </summary>
    public static float[] RenderRise()
    {
        var x = new float[RiseSamples];
        RenderRiseInto(x);
        return x;
    }

    private static void RenderRiseInto(Span<float> x)
    {
        var n = x.Length;
        var climb = (int)(Rate * 2.0f);
        // Sixteen notes up two octaves, each closer to the next.
        for (var k = 0; k < 16; k++)
        {
            var u = k / 16f;
            var start = (int)(climb * Platform.Easing.QuadOut(u));
            var f = 196f * MathF.Pow(2f, k * 1.5f / 12f);
            Pluck(x, start, f, (int)(Rate * 0.18f), 0.15f + 0.3f * u, 0.8f, wrap: false);
        }
        var noise = new Noise(41);
        float prev = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)n;
            var white = noise.Next();
            var hiss = white - prev;
            prev = white;
            // The swell grows to the climb's top and falls away to nothing at the end.
            var swell = t < 0.83f ? MathF.Pow(t / 0.83f, 2.5f) : MathF.Pow(1f - (t - 0.83f) / 0.17f, 2f);
            x[i] += hiss * 0.12f * swell;
        }
        // The roll: hits closer and closer together.
        var hit = 0f;
        var gap = 0.25f;
        while (hit < 2.0f)
        {
            var roll = new Noise((uint)(hit * 1000) + 3);
            Snare(x, (int)(hit * Rate), 0.15f + 0.25f * hit / 2f, ref roll, wrap: false);
            hit += gap;
            gap = Math.Max(0.05f, gap * 0.85f);
        }
        var end = (int)(Rate * 0.3f);
        for (var i = 0; i < end; i++) x[n - 1 - i] *= i / (float)end;
        Level(x, Loudness * 1.5f);
    }

    private static int FloorDiv(int a, int b) => (int)MathF.Floor(a / (float)b);

    /// <summary>Adds a sample at a place round the loop (or dropped past the end, for a piece that does not loop).</summary>
    private static void Put(Span<float> x, int at, float v, bool wrap)
    {
        if (wrap) x[at % x.Length] += v;
        else if (at < x.Length) x[at] += v;
    }

    /// <summary>Rises over a millisecond and a half, so no note starts with a jump.</summary>
    private static float Attack(int i) => Math.Min(1f, i / (Rate * 0.0015f));

    /// <summary>A plucked note: a bright start that mellows, fading over its length.</summary>
    private static void Pluck(Span<float> x, int start, float f, int length, float gain, float brightness, bool wrap = true)
    {
        for (var i = 0; i < length; i++)
        {
            var t = i / (float)Rate;
            var p = 2 * MathF.PI * f * t;
            var tone = MathF.Sin(p) + brightness * 0.5f * MathF.Sin(2 * p) * MathF.Exp(-t * 18f) + brightness * 0.25f * MathF.Sin(3 * p) * MathF.Exp(-t * 30f);
            var release = Math.Min(1f, (length - i) / (Rate * 0.01f));
            Put(x, start + i, tone * gain * Attack(i) * MathF.Exp(-t * 7f) * release, wrap);
        }
    }

    /// <summary>A soft held chord tone that swells in and out.</summary>
    private static void Pad(Span<float> x, int start, float f, int length, float gain)
    {
        var fade = Rate * 0.12f;
        for (var i = 0; i < length; i++)
        {
            var t = i / (float)Rate;
            var p = 2 * MathF.PI * f * t;
            var env = Math.Min(1f, i / fade) * Math.Min(1f, (length - i) / fade);
            var tone = MathF.Sin(p) + 0.12f * MathF.Sin(3 * p) + 0.3f * MathF.Sin(p * 1.003f);
            Put(x, start + i, tone * gain * env, wrap: true);
        }
    }

    /// <summary>The tune's voice: a round tone with a little vibrato that grows as the note is held.</summary>
    private static void Lead(Span<float> x, int start, float f, int length, float gain, float brightness)
    {
        var phase = 0f;
        var release = Rate * 0.03f;
        for (var i = 0; i < length; i++)
        {
            var t = i / (float)Rate;
            phase += f * (1f + 0.006f * MathF.Min(1f, t * 3f) * MathF.Sin(2 * MathF.PI * 5.5f * t)) / Rate;
            if (phase >= 1f) phase -= 1f;
            var p = 2 * MathF.PI * phase;
            var tone = MathF.Sin(p) + brightness * (0.4f * MathF.Sin(2 * p) + 0.15f * MathF.Sin(3 * p));
            var env = Attack(i) * (0.7f + 0.3f * MathF.Exp(-t * 6f)) * Math.Min(1f, (length - i) / release);
            Put(x, start + i, tone * gain * env, wrap: true);
        }
    }

    /// <summary>A bass note: a low tone with its octave, plucked.</summary>
    private static void Bass(Span<float> x, int start, float f, int length, float gain)
    {
        var release = Rate * 0.015f;
        for (var i = 0; i < length; i++)
        {
            var t = i / (float)Rate;
            var p = 2 * MathF.PI * f * t;
            var env = Attack(i) * (0.5f + 0.5f * MathF.Exp(-t * 8f)) * Math.Min(1f, (length - i) / release);
            Put(x, start + i, (MathF.Sin(p) + 0.35f * MathF.Sin(2 * p)) * gain * env, wrap: true);
        }
    }

    /// <summary>One bar of drums in the setting's pattern: kick, snare (or clap) and hats.</summary>
    private static void Drum(Span<float> x, int barStart, int beat, Drums drums, uint seed)
    {
        var noise = new Noise(seed);
        var kicks = drums switch
        {
            Drums.Soft => new[] { 0f, 2f },
            Drums.Steady => new[] { 0f, 1f, 2f, 3f },
            Drums.Driving => new[] { 0f, 1.5f, 2f, 3.5f },
            _ => new[] { 0f, 0.75f, 1.5f, 2f, 2.75f, 3.5f },
        };
        var kickGain = drums == Drums.Soft ? 0.35f : drums == Drums.Heavy ? 0.75f : 0.6f;
        foreach (var k in kicks) Kick(x, barStart + (int)(k * beat), kickGain);
        if (drums != Drums.Soft)
        {
            Snare(x, barStart + beat, drums == Drums.Heavy ? 0.45f : 0.32f, ref noise, wrap: true);
            Snare(x, barStart + 3 * beat, drums == Drums.Heavy ? 0.45f : 0.32f, ref noise, wrap: true);
        }
        var hats = drums is Drums.Heavy or Drums.Driving ? 8 : 4;
        for (var h = 0; h < hats; h++)
        {
            Hat(x, barStart + h * 4 * beat / hats + (drums == Drums.Soft ? beat / 2 : 0), h % 2 == 0 ? 0.12f : 0.07f, ref noise);
        }
    }

    /// <summary>A kick: a tone falling from 130 to 45 Hz in a few hundredths of a second.</summary>
    private static void Kick(Span<float> x, int start, float gain)
    {
        var n = (int)(Rate * 0.22f);
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            phase += (45f + 85f * MathF.Exp(-t * 30f)) / Rate;
            var env = Attack(i) * MathF.Exp(-t * 14f) * Math.Min(1f, (n - i) / (Rate * 0.01f));
            Put(x, start + i, MathF.Sin(2 * MathF.PI * phase) * gain * env, wrap: true);
        }
    }

    /// <summary>A snare: a burst of noise over a short tone.</summary>
    private static void Snare(Span<float> x, int start, float gain, ref Noise noise, bool wrap)
    {
        var n = (int)(Rate * 0.16f);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var env = Attack(i) * MathF.Exp(-t * 28f) * Math.Min(1f, (n - i) / (Rate * 0.01f));
            var body = MathF.Sin(2 * MathF.PI * 190f * t) * MathF.Exp(-t * 40f);
            Put(x, start + i, (noise.Next() * 0.8f + body * 0.5f) * gain * env, wrap);
        }
    }

    /// <summary>A hat: a tick of the noise's highs (each sample less the one before).</summary>
    private static void Hat(Span<float> x, int start, float gain, ref Noise noise)
    {
        var n = (int)(Rate * 0.05f);
        float prev = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var white = noise.Next();
            var env = Attack(i) * MathF.Exp(-t * 90f) * Math.Min(1f, (n - i) / (Rate * 0.005f));
            Put(x, start + i, (white - prev) * gain * env, wrap: true);
            prev = white;
        }
    }
}
