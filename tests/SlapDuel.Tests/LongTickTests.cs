using SlapDuel.Battle;
using SlapDuel.Content;
using SlapDuel.Platform;
using SlapDuel.Profile;
using SlapDuel.Tools;

namespace SlapDuel.Tests;

/// <summary>
/// A tick of any length plays as its steps would: ticked with uneven deltas from a millisecond to
/// a quarter of a second, a duel plays exactly what it plays a step at a time (the same lines on
/// the same frames, the same profile), and it ends on every level.
/// </summary>
public class LongTickTests
{
    /// <summary>A seeded duel on <paramref name="level"/> played by the modelled player, its log with the frame of each line.</summary>
    private static (Harness H, List<(long Frame, string Line)> Lines) Duel(int level, int seed)
    {
        var h = new Harness(seed: seed);
        PlayerProfile.writeProfileDefaults(h.Prefs);
        h.Prefs.SetInt(PrefKeys.GameFirstTime, 1);
        h.Prefs.SetInt(PrefKeys.LevelToPlay, level);
        var lines = new List<(long, string)>();
        h.Engine.Log.AddSink(l => lines.Add((h.Frame, l)));
        h.Engine.InputSource = new DuelBot(h.Engine, seed, aim: 55, spread: 10) { BuysUpgrades = false };
        h.Open(SceneIndex.Battle);
        return (h, lines);
    }

    private static bool Over(Harness h) => DuelView.Current() is { CompletePanel: true } or { FailedPanel: true };

    /// <summary>Random deltas of 0.001 to 0.25 s, the same for a seed.</summary>
    private static IEnumerable<double> Deltas(int seed)
    {
        var random = new Random(seed);
        while (true) yield return 0.001 + random.NextDouble() * 0.249;
    }

    [Theory]
    [InlineData(0, 11)]
    [InlineData(2, 12)]
    [InlineData(9, 13)]
    public void A_duel_ticked_unevenly_plays_exactly_as_one_ticked_a_step_at_a_time(int level, int seed)
    {
        var (even, evenLines) = Duel(level, seed);
        even.StepUntil(() => Over(even), 600);
        var end = even.Frame;

        var (uneven, unevenLines) = Duel(level, seed);
        using var deltas = Deltas(seed).GetEnumerator();
        while (uneven.Frame < end && deltas.MoveNext()) uneven.Engine.Tick(deltas.Current);
        Assert.Equal(evenLines, unevenLines.Where(l => l.Frame <= end));
        Assert.True(Over(uneven));
        foreach (var key in PrefKeys.All) Assert.Equal(even.Prefs.GetInt(key), uneven.Prefs.GetInt(key));
    }

    public static TheoryData<int, int> LevelsAndSeeds()
    {
        var data = new TheoryData<int, int>();
        for (var level = 0; level < LevelTable.LevelCount; level++)
        {
            foreach (var seed in new[] { 1, 2, 3 }) data.Add(level, level * 31 + seed);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAndSeeds))]
    public void A_duel_ticked_with_random_deltas_ends_on_every_level(int level, int seed)
    {
        var (h, _) = Duel(level, seed);
        var played = 0.0;
        using var deltas = Deltas(seed).GetEnumerator();
        while (!Over(h) && played < 900 && deltas.MoveNext())
        {
            h.Engine.Tick(deltas.Current);
            played += deltas.Current;
        }
        Assert.True(Over(h), $"level {level + 1}, seed {seed}: no end after {played:F0} s of uneven ticks (last line: \"{(h.Log.Count > 0 ? h.Log[^1] : "")}\")");
        // Every swing was seen: the duel's slaps all landed.
        Assert.Equal(h.Lines(LogLines.GoingToSlap), h.Lines(LogLines.EnemyFaceDetected));
    }
}
