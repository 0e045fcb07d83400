using SlapDuel.Content;

namespace SlapDuel.Desktop.Tests;

/// <summary>
/// The music the game makes: every piece loops without a click, sits under the effects, the
/// moods differ, and the mixer fades, loops and scales it. The pieces are also written to
/// artifacts/sounds/ to be heard (`play menu-music.wav repeat 3` hears the seam).
/// </summary>
public sealed class MusicTests
{
    private static readonly MusicPiece[] Pieces = Enum.GetValues<MusicPiece>().Where(p => p != MusicPiece.None).ToArray();

    private static readonly Dictionary<MusicPiece, float[]> Rendered = Pieces.ToDictionary(p => p, MusicSynth.Render);

    public static TheoryData<MusicPiece> All() => new(Pieces);

    private static double Rms(ReadOnlySpan<float> x)
    {
        var sum = 0.0;
        foreach (var v in x) sum += (double)v * v;
        return Math.Sqrt(sum / Math.Max(1, x.Length));
    }

    /// <summary>The loudest 50 ms windows' loudness: how loud a sound is while it sounds.</summary>
    private static double Loudness(float[] x)
    {
        var window = Listen.Samples(0.05);
        var levels = new List<double>();
        for (var i = 0; i + window <= x.Length; i += window) levels.Add(Rms(x.AsSpan(i, window)));
        levels.Sort();
        return levels[(int)(levels.Count * 0.9)];
    }

    [Theory]
    [MemberData(nameof(All))]
    public void Every_piece_loops_without_a_click_at_its_seam(MusicPiece piece)
    {
        var x = Rendered[piece];
        Assert.Equal(x, MusicSynth.Render(piece));
        Assert.InRange(x.Length / (double)SoundSynth.Rate, 5, 12);
        Assert.All(x, v => Assert.False(float.IsNaN(v)));
        // Whole bars: the loop's length is a whole number of beats, so the beat goes on across it.
        Assert.Equal(0, x.Length % (4 * MusicSynth.Bars));

        // The step from the last sample to the first is no larger than the steps just around it:
        // no jump, as a note cut at the end or a level that differs at the ends would make.
        var near = Listen.Samples(0.005);
        var local = 0f;
        for (var i = 1; i < near; i++)
        {
            local = Math.Max(local, Math.Abs(x[i] - x[i - 1]));
            local = Math.Max(local, Math.Abs(x[^i] - x[^(i + 1)]));
        }
        var seam = Math.Abs(x[0] - x[^1]);
        Assert.True(seam <= local * 1.5f + 1e-4f, $"{piece}: a step of {seam:F4} at the seam against {local:F4} around it");
        // Nothing in the piece jumps either: every note starts and ends on a slope (the hats'
        // hiss is the steepest thing in it, well under half the peak from one sample to the next).
        var steepest = 0f;
        for (var i = 1; i < x.Length; i++) steepest = Math.Max(steepest, Math.Abs(x[i] - x[i - 1]));
        Assert.True(steepest < x.Max(Math.Abs) * 0.5f, $"{piece}: a jump of {steepest:F3} between two samples");
        // The loudness just before the seam and just after it match.
        var before = Rms(x.AsSpan(x.Length - Listen.Samples(0.25)));
        var after = Rms(x.AsSpan(0, Listen.Samples(0.25)));
        Assert.InRange(after / before, 0.33, 3);

        var folder = Path.Combine(Path.GetDirectoryName(GameProcess.ShotsFolder)!, "sounds");
        Directory.CreateDirectory(folder);
        using var file = File.Create(Path.Combine(folder, piece.ToString().ToLowerInvariant() + "-music.wav"));
        SoundSynth.WriteWav(file, SoundSynth.ToPcm(x));
    }

    [Theory]
    [MemberData(nameof(All))]
    public void Every_piece_at_full_music_volume_sits_below_the_effects(MusicPiece piece)
    {
        var music = Loudness(Rendered[piece]);
        Assert.True(music > 0.02, $"{piece} is all but silent ({music:F3})");
        // The sounds of the duel and the menus: each is heard over the music, by at least 6 dB.
        foreach (var id in new[] { SoundId.Slap, SoundId.CrowdApplause, SoundId.Cheer, SoundId.VictoryJingle, SoundId.DefeatJingle, SoundId.Coin })
        {
            var effect = Loudness(SoundSynth.Render(id));
            Assert.True(music * 2 <= effect, $"{piece} ({music:F3}) is not well under {id} ({effect:F3})");
        }
    }

    [Fact]
    public void The_moods_differ_in_tempo_and_the_rise_climbs_from_silence_and_ends_in_it()
    {
        // Four settings of one tune: no two pieces have the same length (each its own tempo).
        Assert.Equal(Pieces.Length, Pieces.Select(p => Rendered[p].Length).Distinct().Count());
        var rise = MusicSynth.RenderRise();
        Assert.InRange(rise.Length / (double)SoundSynth.Rate, 1.5, 3);
        Assert.True(Math.Abs(rise[0]) < 0.01 && Math.Abs(rise[^1]) < 0.01, "the rise starts or ends with a jump");
        // It grows: its last stretch before the fade is louder than its start.
        var first = Rms(rise.AsSpan(0, Listen.Samples(0.4)));
        var top = Rms(rise.AsSpan(Listen.Samples(1.5), Listen.Samples(0.4)));
        Assert.True(top > first * 1.5, $"the rise does not grow ({first:F3} then {top:F3})");
        Assert.True(Loudness(rise) * 1.5 <= Loudness(SoundSynth.Render(SoundId.Slap)), "the rise is as loud as a slap");
    }

    private static SoundMixer Mixer(short[] menu, short[] battle)
    {
        var mixer = new SoundMixer(new Dictionary<SoundId, short[]> { [SoundId.Click] = [16384, 16384, 16384, 16384] });
        mixer.SetMusic(new Dictionary<MusicPiece, short[]> { [MusicPiece.Menu] = menu, [MusicPiece.BattleBright] = battle }, [8192, 8192]);
        return mixer;
    }

    private static float[] Next(SoundMixer mixer, int n)
    {
        var buffer = new float[n];
        mixer.Mix(buffer);
        return buffer;
    }

    [Fact]
    public void The_mixer_loops_a_piece_fades_between_pieces_and_goes_on_after_an_advert_where_it_stopped()
    {
        var loop = new short[] { 1000, 2000, 3000, 4000, 5000 };
        var mixer = Mixer(loop, Enumerable.Repeat((short)8000, 7).ToArray());
        mixer.PlayMusic(MusicPiece.Menu);
        var fade = (int)(SoundMixer.FadeSeconds * SoundSynth.Rate);
        var heard = Next(mixer, fade + 20);
        // It fades in from silence, then loops sample for sample at full level.
        Assert.True(heard[0] < 1000 / 32768f * 0.01f);
        for (var i = fade; i < heard.Length; i++) Assert.Equal(loop[i % loop.Length] / 32768f, heard[i], 5);

        // Another piece fades in as this one fades out, and it is the new one alone after the fade.
        mixer.PlayMusic(MusicPiece.BattleBright);
        var crossing = Next(mixer, fade + 10);
        Assert.True(crossing[fade / 2] > 1000 / 32768f && crossing[fade / 2] < 8000 / 32768f + 5000 / 32768f);
        Assert.All(crossing[^5..], v => Assert.Equal(8000 / 32768f, v, 5));

        // An advert silences it (no piece); after it, the piece goes on where it was, not from its start.
        mixer.PlayMusic(MusicPiece.None);
        Assert.Equal(0f, Next(mixer, fade + 10)[^1]);
        mixer.PlayMusic(MusicPiece.BattleBright);
        Assert.True(Next(mixer, 10)[^1] > 0f);

        // The rise plays once over it.
        mixer.Rise();
        var withRise = Next(mixer, 3);
        Assert.True(withRise[0] > withRise[2]);
    }

    [Fact]
    public void A_changed_level_is_heard_in_the_mix_after_a_short_glide_and_mixing_allocates_nothing()
    {
        var mixer = Mixer(Enumerable.Repeat((short)8192, 64).ToArray(), [8192]);
        mixer.PlayMusic(MusicPiece.Menu);
        var fade = (int)(SoundMixer.FadeSeconds * SoundSynth.Rate);
        Next(mixer, fade + 10);
        mixer.Play(SoundId.Click, 1f);
        Assert.Equal(0.25f + 0.5f, Next(mixer, 1)[0], 4);

        // The music at half, the effects at a quarter, the whole at half: after the glide each is heard so.
        mixer.SetLevels(0.5f, 0.5f, 0.25f);
        var glide = (int)(SoundMixer.GlideSeconds * SoundSynth.Rate);
        var gliding = Next(mixer, glide + 10);
        for (var i = 1; i < gliding.Length; i++) Assert.True(gliding[i] <= gliding[i - 1] + 1e-6f, "the level jumps back up while it glides down");
        Assert.True(gliding[0] > 0.25f * 0.9f, "the level jumped at once (a click)");
        Assert.Equal(0.5f * 0.5f * 0.25f, Next(mixer, 2)[^1], 4);
        mixer.Play(SoundId.Click, 1f);
        var buffer = new float[4];
        var before = GC.GetAllocatedBytesForCurrentThread();
        mixer.Mix(buffer);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0.5f * (0.5f * 0.25f + 0.25f * 0.5f), buffer[0], 4);
    }
}
