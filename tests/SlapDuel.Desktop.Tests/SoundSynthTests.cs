using System.Numerics;
using SlapDuel.Content;
using SlapDuel.Platform;

namespace SlapDuel.Desktop.Tests;

/// <summary>Measures of a rendered sound: loudness over time, its spectrum, its pitch.</summary>
internal static class Listen
{
    public const int Rate = SoundSynth.Rate;

    public static int Samples(double seconds) => (int)(seconds * Rate);

    /// <summary>The loudness in windows of <paramref name="window"/> seconds, one every <paramref name="hop"/> seconds.</summary>
    public static float[] Envelope(float[] x, double window, double hop)
    {
        var w = Samples(window);
        var h = Math.Max(1, Samples(hop));
        var count = Math.Max(0, (x.Length - w) / h + 1);
        var env = new float[count];
        for (var k = 0; k < count; k++)
        {
            double sum = 0;
            for (var i = 0; i < w; i++) sum += x[k * h + i] * x[k * h + i];
            env[k] = (float)Math.Sqrt(sum / w);
        }
        return env;
    }

    /// <summary>Magnitudes of a Hann-windowed stretch, zero-padded to a power of two; bin k is k * Rate / length.</summary>
    public static double[] Spectrum(float[] x, int start, int length, int size = 8192)
    {
        var n = size;
        while (n < length) n *= 2;
        var buf = new Complex[n];
        for (var i = 0; i < length && start + i < x.Length; i++)
        {
            var hann = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / Math.Max(1, length - 1));
            buf[i] = new Complex(x[start + i] * hann, 0);
        }
        Fft(buf);
        var mag = new double[n / 2];
        for (var k = 0; k < mag.Length; k++) mag[k] = buf[k].Magnitude;
        return mag;
    }

    public static double BinHz(double[] spectrum) => Rate / 2.0 / spectrum.Length;

    private static void Fft(Complex[] a)
    {
        var n = a.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
        for (var len = 2; len <= n; len <<= 1)
        {
            var w = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (var i = 0; i < n; i += len)
            {
                var wk = Complex.One;
                for (var k = 0; k < len / 2; k++)
                {
                    var u = a[i + k];
                    var v = a[i + k + len / 2] * wk;
                    a[i + k] = u + v;
                    a[i + k + len / 2] = u - v;
                    wk *= w;
                }
            }
        }
    }

    /// <summary>The strongest frequency between two bounds.</summary>
    public static double Dominant(double[] spectrum, double minHz = 60, double maxHz = 8000)
    {
        var bin = BinHz(spectrum);
        var best = (int)(minHz / bin);
        for (var k = best; k < Math.Min(spectrum.Length, maxHz / bin); k++)
        {
            if (spectrum[k] > spectrum[best]) best = k;
        }
        return best * bin;
    }

    /// <summary>The power-weighted mean frequency.</summary>
    public static double Centroid(double[] spectrum)
    {
        var bin = BinHz(spectrum);
        double num = 0, den = 0;
        for (var k = 1; k < spectrum.Length; k++)
        {
            var p = spectrum[k] * spectrum[k];
            num += p * k * bin;
            den += p;
        }
        return den == 0 ? 0 : num / den;
    }

    /// <summary>The share of the power above a frequency.</summary>
    public static double PowerAbove(double[] spectrum, double hz)
    {
        var bin = BinHz(spectrum);
        double above = 0, all = 0;
        for (var k = 1; k < spectrum.Length; k++)
        {
            var p = spectrum[k] * spectrum[k];
            all += p;
            if (k * bin >= hz) above += p;
        }
        return above / all;
    }

    /// <summary>The strongest magnitude within a few bins of a frequency.</summary>
    public static double At(double[] spectrum, double hz, double toleranceHz = 15)
    {
        var bin = BinHz(spectrum);
        double best = 0;
        for (var k = (int)((hz - toleranceHz) / bin); k <= (int)((hz + toleranceHz) / bin); k++) best = Math.Max(best, spectrum[k]);
        return best;
    }

    public static double Median(IEnumerable<double> values)
    {
        var s = values.OrderBy(v => v).ToArray();
        return s[s.Length / 2];
    }

    public static double Percentile(float[] values, double p)
    {
        var s = values.OrderBy(v => v).ToArray();
        return s[(int)Math.Clamp(p * (s.Length - 1), 0, s.Length - 1)];
    }

    /// <summary>
    /// Transients: local maxima of the envelope that stand at least <paramref name="rise"/> times
    /// above the quietest point in the <paramref name="around"/> windows before them.
    /// </summary>
    public static int Transients(float[] env, double rise, int around)
    {
        var count = 0;
        for (var k = around; k < env.Length - 1; k++)
        {
            if (env[k] < env[k - 1] || env[k] < env[k + 1]) continue;
            var floor = float.MaxValue;
            for (var j = k - around; j < k; j++) floor = Math.Min(floor, env[j]);
            if (env[k] >= rise * floor && env[k] > 0.01f) count++;
        }
        return count;
    }

    /// <summary>The dominant pitch of each loud stretch of <paramref name="window"/> seconds, in order.</summary>
    public static List<double> PitchTrack(float[] x, double window = 0.06, double minHz = 100, double maxHz = 2000)
    {
        var w = Samples(window);
        var env = Envelope(x, window, window);
        var loudest = env.Max();
        var track = new List<double>();
        for (var k = 0; k < env.Length; k++)
        {
            if (env[k] < loudest * 0.2f) continue;
            track.Add(Dominant(Spectrum(x, k * w, w), minHz, maxHz));
        }
        return track;
    }

    /// <summary>How long the sound lasts until it falls for good below <paramref name="fraction"/> of its loudest window.</summary>
    public static double AudibleSeconds(float[] x, double fraction = 0.01)
    {
        var env = Envelope(x, 0.002, 0.001);
        var loudest = env.Max();
        var last = 0;
        for (var k = 0; k < env.Length; k++)
        {
            if (env[k] >= loudest * fraction) last = k;
        }
        return (last + 2) * 0.001;
    }
}

/// <summary>
/// Every sound of the game rendered and measured: each has the property that tells it apart
/// from the others in a blind listen. The sounds are also written to artifacts/sounds/ to be
/// heard and measured (`sox slap.wav -n stat`).
/// </summary>
public class SoundSynthTests
{
    private static readonly Dictionary<SoundId, float[]> Rendered = Enum.GetValues<SoundId>().ToDictionary(id => id, SoundSynth.Render);

    private static float[] Sound(SoundId id) => Rendered[id];

    public static TheoryData<SoundId> All() => new(Enum.GetValues<SoundId>());

    [Theory]
    [MemberData(nameof(All))]
    public void Every_sound_is_made_the_same_each_time_within_range_and_written_as_a_wav(SoundId id)
    {
        var x = Sound(id);
        Assert.InRange(x.Length, Listen.Samples(0.02), Listen.Samples(3));
        Assert.Equal(x, SoundSynth.Render(id));
        var peak = x.Max(Math.Abs);
        Assert.InRange(peak, 0.3f, 0.96f);
        Assert.All(x, v => Assert.False(float.IsNaN(v)));

        var folder = Path.Combine(Path.GetDirectoryName(GameProcess.ShotsFolder)!, "sounds");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, id.ToString().ToLowerInvariant() + ".wav");
        var pcm = SoundSynth.Make(id);
        using (var file = File.Create(path)) SoundSynth.WriteWav(file, pcm);
        var bytes = File.ReadAllBytes(path);
        Assert.Equal(44 + pcm.Length * 2, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(SoundSynth.Rate, BitConverter.ToInt32(bytes, 24));
        Assert.Equal(pcm[^1], BitConverter.ToInt16(bytes, bytes.Length - 2));
    }

    [Fact]
    public void The_slap_cracks_at_once_across_the_highs_and_is_over_in_a_fraction_of_a_second()
    {
        var x = Sound(SoundId.Slap);
        // From silence to more than half its loudest within two milliseconds.
        var env = Listen.Envelope(x, 0.001, 0.0005);
        var half = Array.FindIndex(env, e => e >= env.Max() * 0.5f) * 0.0005;
        Assert.True(half < 0.002, $"half its loudness only at {half * 1000:F1} ms: the crack is not sharp");
        // Most of its energy lands in the first 60 ms, and by 150 ms it has died away.
        var energy = x.Select(v => (double)v * v).ToArray();
        var early = energy.Take(Listen.Samples(0.06)).Sum() / energy.Sum();
        Assert.True(early > 0.85, $"only {early:P0} of the slap in its first 60 ms");
        Assert.True(Listen.AudibleSeconds(x, 0.03) < 0.15, $"still audible after {Listen.AudibleSeconds(x, 0.03):F2} s");
        // The crack is broadband: a good share of its first 20 ms lies above 3 kHz, and it is not a tone.
        var crack = Listen.Spectrum(x, 0, Listen.Samples(0.02));
        Assert.True(Listen.PowerAbove(crack, 3000) > 0.3, $"only {Listen.PowerAbove(crack, 3000):P0} of the crack above 3 kHz");
        Assert.True(Listen.PowerAbove(crack, 8000) > 0.05, "no hiss in the crack above 8 kHz");
    }

    [Fact]
    public void The_whoosh_is_a_band_of_noise_whose_centre_sweeps_and_that_swells_without_an_edge()
    {
        var x = Sound(SoundId.Whoosh);
        var window = Listen.Samples(0.03);
        var env = Listen.Envelope(x, 0.03, 0.03);
        var centres = new List<double>();
        for (var k = 0; k < env.Length; k++)
        {
            if (env[k] > env.Max() * 0.15f) centres.Add(Listen.Centroid(Listen.Spectrum(x, k * window, window)));
        }
        Assert.True(centres.Max() > 2.2 * centres.Min(), $"the band's centre moves only from {centres.Min():F0} to {centres.Max():F0} Hz");
        var peakAt = Array.IndexOf(env, env.Max()) * 0.03;
        Assert.True(peakAt > 0.08, $"the whoosh is loudest at {peakAt:F2} s: it starts with an edge");
        var fine = Listen.Envelope(x, 0.002, 0.002);
        Assert.True(fine[2] < fine.Max() * 0.1, "the first milliseconds are already loud");
        // A band, not a tone: at its loudest, the strongest bin holds a small share of the power.
        var mid = Listen.Spectrum(x, Array.IndexOf(env, env.Max()) * window, window * 2);
        var total = mid.Sum(m => m * m);
        Assert.True(mid.Max(m => m * m) / total < 0.05, "the whoosh is a tone, not noise");
    }

    [Fact]
    public void The_applause_is_a_train_of_separate_claps_where_flat_noise_is_not()
    {
        var x = Sound(SoundId.CrowdApplause);
        var seconds = x.Length / (double)Listen.Rate;
        var env = Listen.Envelope(x, 0.004, 0.002);
        var claps = Listen.Transients(env, rise: 2.5, around: 15);
        Assert.True(claps / seconds > 10, $"{claps / seconds:F1} claps a second stand out");
        // Loud and quiet moments alternate: the envelope swings widely in the middle of the applause.
        var middle = env.Skip(env.Length / 5).Take(env.Length / 2).ToArray();
        var swing = Listen.Percentile(middle, 0.9) / Listen.Percentile(middle, 0.1);
        Assert.True(swing > 3, $"the envelope only swings {swing:F1}x: a hiss");

        // The same measures on a flat noise of the same length find neither.
        var random = new Random(2);
        var noise = new float[x.Length];
        for (var i = 0; i < noise.Length; i++) noise[i] = (float)(random.NextDouble() * 2 - 1) * 0.5f;
        var flat = Listen.Envelope(noise, 0.004, 0.002);
        Assert.True(Listen.Transients(flat, 2.5, 15) / seconds < 1, "flat noise counted as claps");
        var flatMiddle = flat.Skip(flat.Length / 5).Take(flat.Length / 2).ToArray();
        Assert.True(Listen.Percentile(flatMiddle, 0.9) / Listen.Percentile(flatMiddle, 0.1) < 1.6);
    }

    [Fact]
    public void The_coin_chime_rings_two_clear_notes_with_their_harmonics()
    {
        var x = Sound(SoundId.Coin);
        var first = Listen.Spectrum(x, 0, Listen.Samples(0.07));
        var second = Listen.Spectrum(x, Listen.Samples(0.1), Listen.Samples(0.15));
        var f1 = Listen.Dominant(first, 300, 6000);
        var f2 = Listen.Dominant(second, 300, 6000);
        Assert.InRange(f2 / f1, 1.3, 1.37);
        Assert.True(f1 > 800, $"the chime's first note is {f1:F0} Hz: not bright");
        // Tonal: the note towers over the spectrum, and its octave and twelfth ring with it.
        var median = Listen.Median(second);
        Assert.True(Listen.At(second, f2) > 1000 * median, "the chime has no clear tone");
        Assert.True(Listen.At(second, 2 * f2, 25) > 0.1 * Listen.At(second, f2), "no octave over the note");
        Assert.True(Listen.At(second, 3 * f2, 35) > 0.03 * Listen.At(second, f2), "no twelfth over the note");
        Assert.True(Listen.At(second, 1.5 * f2, 25) < 0.01 * Listen.At(second, f2), "power between the harmonics: not a clean chime");
    }

    [Fact]
    public void The_click_is_over_in_a_few_milliseconds()
    {
        var x = Sound(SoundId.Click);
        Assert.True(x.Length <= Listen.Samples(0.04), $"{x.Length} samples long");
        Assert.True(Listen.AudibleSeconds(x, 0.03) < 0.015, $"audible for {Listen.AudibleSeconds(x, 0.03) * 1000:F0} ms");
    }

    [Fact]
    public void The_error_is_low_soft_and_without_an_edge()
    {
        var x = Sound(SoundId.Error);
        var spectrum = Listen.Spectrum(x, 0, x.Length);
        Assert.True(Listen.Centroid(spectrum) < 500, $"centred at {Listen.Centroid(spectrum):F0} Hz: not low");
        Assert.True(Listen.Dominant(spectrum, 60, 4000) < 260, $"its pitch is {Listen.Dominant(spectrum, 60, 4000):F0} Hz");
        // Its peak is the lowest of the game's sounds, and it rises gently: no click at its start.
        foreach (var other in Enum.GetValues<SoundId>().Where(i => i != SoundId.Error))
        {
            Assert.True(x.Max(Math.Abs) < Sound(other).Max(Math.Abs), $"the error peaks as high as the {other}");
        }
        var env = Listen.Envelope(x, 0.001, 0.001);
        Assert.True(env[1] < env.Max() * 0.3, "the error starts with a click");
        Assert.InRange(x.Length / (double)Listen.Rate, 0.15, 0.6);
    }

    [Theory]
    [InlineData(SoundId.VictoryJingle, true)]
    [InlineData(SoundId.DefeatJingle, false)]
    public void The_victory_sting_climbs_and_the_defeat_sting_falls(SoundId id, bool rises)
    {
        var track = Listen.PitchTrack(Sound(id));
        Assert.True(track.Count >= 6, $"only {track.Count} loud stretches");
        var start = Listen.Median(track.Take(2));
        var end = Listen.Median(track.Skip(track.Count - 3));
        var against = 0;
        for (var k = 1; k < track.Count; k++)
        {
            if (rises ? track[k] < track[k - 1] * 0.97 : track[k] > track[k - 1] * 1.03) against++;
        }
        Assert.True(against == 0, $"the pitch goes the wrong way {against} times: {string.Join(" ", track.Select(f => f.ToString("F0", System.Globalization.CultureInfo.InvariantCulture)))}");
        if (rises) Assert.True(end > 1.8 * start, $"climbs from {start:F0} only to {end:F0} Hz");
        else Assert.True(end < start / 1.2, $"falls from {start:F0} only to {end:F0} Hz");
    }

    [Fact]
    public void The_cheer_has_voices_gliding_up_over_claps()
    {
        var x = Sound(SoundId.Cheer);
        var env = Listen.Envelope(x, 0.004, 0.002);
        Assert.True(Listen.Transients(env, 2, 15) > 8, "no claps under the cheer");
        var low = Listen.Dominant(Listen.Spectrum(x, Listen.Samples(0.05), Listen.Samples(0.1)), 150, 700);
        var high = Listen.Dominant(Listen.Spectrum(x, Listen.Samples(0.6), Listen.Samples(0.1)), 150, 900);
        Assert.True(high > low * 1.1, $"the voices go from {low:F0} to {high:F0} Hz");
    }
}
