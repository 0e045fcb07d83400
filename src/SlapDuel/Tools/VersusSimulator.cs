using System.Globalization;
using SlapDuel.Content;
using SlapDuel.Platform;
using SlapDuel.Versus;

namespace SlapDuel.Tools;

/// <summary>What a run of versus duels between two modelled players came to.</summary>
public sealed record VersusResult(int Duels, int Seed, float LeftSpread, float RightSpread, int LeftWins, int RightWins, int StarterWins, int Stalled, long Slaps);

/// <summary>
/// Plays versus duels headless between two modelled players, as a series of rematches (the first
/// strike alternates), each duel on an engine of its own seeded from the run's seed and the
/// duel's number: the same seed prints the same figures.
/// </summary>
public static class VersusSimulator
{
    public static VersusResult Run(int duels, int seed, float leftSpread, float rightSpread)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(duels, 1);
        int left = 0, right = 0, starter = 0, stalled = 0;
        long slaps = 0;
        for (var d = 0; d < duels; d++)
        {
            var first = d % 2 == 0 ? Side.Left : Side.Right;
            var (winner, s) = PlayDuel(BalanceSimulator.CampaignSeed(seed, d, 0), BalanceSimulator.CampaignSeed(seed, d, 1), leftSpread, rightSpread, first);
            slaps += s;
            if (winner is not { } w)
            {
                stalled++;
                continue;
            }
            if (w == Side.Left) left++;
            else right++;
            if (w == first) starter++;
        }
        return new VersusResult(duels, seed, leftSpread, rightSpread, left, right, starter, stalled, slaps);
    }

    /// <summary>One versus duel from the opening to the winner's panel; null when it reaches none in ten minutes of game time.</summary>
    public static (Side? Winner, int Slaps) PlayDuel(int engineSeed, int botSeed, float leftSpread, float rightSpread, Side first, VersusSetup? picks = null)
    {
        var engine = new Engine(new MemoryPreferenceStore(), new SilentAudioDevice(), engineSeed) { Drawn = false };
        Game.RegisterScenes(engine);
        var setup = engine.State<VersusSetup>();
        if (picks != null)
        {
            setup.LeftFighter = picks.LeftFighter;
            setup.RightFighter = picks.RightFighter;
            setup.Arena = picks.Arena;
            setup.Handicap = picks.Handicap;
        }
        setup.FirstStriker = first;
        var bot = new VersusBot(engine, botSeed, leftSpread, rightSpread);
        engine.InputSource = bot;
        engine.LoadScene(SceneIndex.Versus);
        engine.Tick(BalanceSimulator.Dt);
        VersusDuel? duel = null;
        foreach (var v in engine.FindAll<VersusDuel>()) duel = v;
        for (var f = 0; f < BalanceSimulator.StallFrames && duel != null; f++)
        {
            engine.Tick(BalanceSimulator.Dt);
            if (duel.winnerPanel.activeSelf) return (duel.Winner, duel.Slaps);
        }
        return (null, duel?.Slaps ?? 0);
    }

    public static string Format(VersusResult r)
    {
        static string Share(int n, int of) => of == 0 ? "-" : (100.0 * n / of).ToString("F0", CultureInfo.InvariantCulture) + "%";
        var played = r.LeftWins + r.RightWins;
        var head = string.Create(CultureInfo.InvariantCulture, $"{r.Duels} versus duels, seed {r.Seed}, left spread {r.LeftSpread:0.#}, right spread {r.RightSpread:0.#}; the first strike alternates\n");
        var figures = string.Create(CultureInfo.InvariantCulture, $"left won {r.LeftWins} ({Share(r.LeftWins, played)}), right won {r.RightWins} ({Share(r.RightWins, played)}), the side that struck first won {Share(r.StarterWins, played)}, {(double)r.Slaps / Math.Max(1, r.Duels):F1} slaps a duel");
        var stalls = r.Stalled > 0 ? string.Create(CultureInfo.InvariantCulture, $", {r.Stalled} stalled") : "";
        return head + figures + stalls + "\n";
    }
}
