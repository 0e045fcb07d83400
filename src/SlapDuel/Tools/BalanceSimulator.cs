using System.Diagnostics;
using System.Globalization;
using System.Text;
using SlapDuel.Ads;
using SlapDuel.Battle;
using SlapDuel.Content;
using SlapDuel.Platform;

namespace SlapDuel.Tools;

/// <summary>
/// Plays whole campaigns headless with a modelled player. From a fresh profile each level is
/// played until won (at most a number of tries); after a loss the player replays levels it has
/// won for their rewards until it can afford the next upgrade, buys it, and tries again. Campaigns run in parallel, one engine each; every campaign's draws come from the run's
/// seed and its index alone and the figures are summed in campaign order, so a run prints the
/// same figures on one worker as on many.
/// </summary>
public static class BalanceSimulator
{
    public const double Dt = 1.0 / 60.0;

    /// <summary>A duel that reaches no panel in ten minutes of game time is stalled (counted as lost).</summary>
    public const int StallFrames = 36_000;

    /// <summary>
    /// The first part of a run, while the code is still being compiled to its fast form: the
    /// duels finished after it give the run's speed once warm (the figures do not depend on it).
    /// </summary>
    public static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(1);

    public static SimulationResult Run(int campaigns, int seed, CampaignPolicy? policy = null, int workers = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(campaigns, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(workers, 1);
        policy ??= new CampaignPolicy();
        var results = new Campaign[campaigns];
        var clock = Stopwatch.StartNew();
        var warm = Stopwatch.GetTimestamp() + (long)(WarmUp.TotalSeconds * Stopwatch.Frequency);
        if (workers == 1)
        {
            for (var c = 0; c < campaigns; c++) results[c] = PlayCampaign(seed, c, policy, warm);
        }
        else
        {
            PlayInParallel(results, seed, policy, Math.Min(workers, campaigns), warm);
        }
        clock.Stop();

        var n = LevelTable.LevelCount;
        var attempts = new int[n];
        var wins = new int[n];
        var replays = new int[n];
        var slaps = new long[n];
        var coins = new long[n];
        long duels = 0, frames = 0, warmDuels = 0;
        foreach (var r in results)
        {
            for (var i = 0; i < n; i++)
            {
                attempts[i] += r.Attempts[i];
                wins[i] += r.Wins[i];
                replays[i] += r.Replays[i];
                slaps[i] += r.Slaps[i];
                coins[i] += r.Coins[i];
            }
            duels += r.Duels;
            warmDuels += r.DuelsWarm;
            frames += r.Frames;
        }
        var list = new List<LevelFigures>(n);
        for (var i = 0; i < n; i++)
        {
            var a = attempts[i];
            list.Add(new LevelFigures(i, a, wins[i], replays[i], a == 0 ? 0 : (double)slaps[i] / a, a == 0 ? 0 : (double)coins[i] / a));
        }
        return new SimulationResult(list, campaigns, seed, policy, duels, frames, clock.Elapsed, workers) { DuelsWarm = warmDuels };
    }

    /// <summary>
    /// Each worker takes the next campaign not yet taken, one at a time, until none is left: a
    /// campaign's length is not known until it is played, and one that takes long near the end
    /// then holds up no campaigns queued behind it on the same worker.
    /// </summary>
    private static void PlayInParallel(Campaign[] results, int seed, CampaignPolicy policy, int workers, long warm)
    {
        var next = -1;
        Exception? failure = null;
        var threads = new Thread[workers];
        for (var w = 0; w < workers; w++)
        {
            threads[w] = new Thread(() =>
            {
                try
                {
                    int c;
                    while ((c = Interlocked.Increment(ref next)) < results.Length && Volatile.Read(ref failure) is null)
                    {
                        results[c] = PlayCampaign(seed, c, policy, warm);
                    }
                }
                catch (Exception e)
                {
                    Interlocked.CompareExchange(ref failure, e, null);
                }
            })
            { IsBackground = true, Name = "Campaigns" };
            threads[w].Start();
        }
        foreach (var t in threads) t.Join();
        // A campaign that failed ends the run with its own error, as it would on one worker.
        if (failure != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
    }

    /// <summary>The seed of one campaign's draws: a mix of the run's seed and the campaign's index.</summary>
    public static int CampaignSeed(int runSeed, int campaign, int stream)
    {
        unchecked
        {
            var z = ((ulong)(uint)runSeed << 32 | (uint)campaign) + 0x9E3779B97F4A7C15UL * (ulong)(stream + 1);
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            z ^= z >> 31;
            return (int)(z & 0x7FFF_FFFF);
        }
    }

    /// <summary>What one campaign did at each level.</summary>
    private sealed class Campaign
    {
        public readonly int[] Attempts = new int[LevelTable.LevelCount];
        public readonly int[] Wins = new int[LevelTable.LevelCount];
        public readonly int[] Replays = new int[LevelTable.LevelCount];
        public readonly long[] Slaps = new long[LevelTable.LevelCount];
        public readonly long[] Coins = new long[LevelTable.LevelCount];
        public long Duels;
        public long Frames;

        /// <summary>Duels finished after the run's warm-up.</summary>
        public long DuelsWarm;
    }

    /// <param name="warm">The clock's reading (<see cref="Stopwatch.GetTimestamp"/>) at which the run's warm-up ends.</param>
    private static Campaign PlayCampaign(int seed, int index, CampaignPolicy policy, long warm)
    {
        var audio = new SilentAudioDevice();
        var engine = new Engine(new MemoryPreferenceStore(), audio, CampaignSeed(seed, index, 0)) { Drawn = false };
        Game.RegisterScenes(engine);
        var bot = new DuelBot(engine, CampaignSeed(seed, index, 1), policy.Aim, policy.Spread) { BuysUpgrades = policy.BuysUpgrades };
        engine.InputSource = bot;
        var result = new Campaign();
        var player = new CampaignPlayer(engine.Prefs, policy, level =>
        {
            audio.Forget();
            var before = bot.Slaps;
            var start = engine.Time.frameCount;
            var outcome = PlayDuel(engine);
            result.Duels++;
            if (Stopwatch.GetTimestamp() >= warm) result.DuelsWarm++;
            result.Frames += engine.Time.frameCount - start;
            return (outcome == DuelResult.Won, bot.Slaps - before);
        });
        player.Play(result.Attempts, result.Wins, result.Replays, result.Slaps, result.Coins);
        return result;
    }

    public enum DuelResult
    {
        Won,
        Lost,
        Stalled,
    }

    /// <summary>Loads the battle and plays it to a panel; a duel that reaches neither in ten minutes of game time is stalled.</summary>
    public static DuelResult PlayDuel(Engine engine, Action? afterFrame = null)
    {
        engine.LoadScene(SceneIndex.Battle);
        engine.Tick(Dt);
        var gm = InstanceHandle.Of<GameManager>(engine).Live!;
        for (var f = 0; f < StallFrames; f++)
        {
            engine.Tick(Dt);
            afterFrame?.Invoke();
            if (gm.levelCompletePanel.activeSelf) return DuelResult.Won;
            if (gm.levelFailedPanel.activeSelf) return DuelResult.Lost;
        }
        return DuelResult.Stalled;
    }

    public static string Format(SimulationResult run)
    {
        var p = run.Policy;
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"{run.Campaigns} campaigns from a fresh profile, seed {run.Seed}, aim {p.Aim:0.#} spread {p.Spread:0.#}; each level tried until won ({p.TriesPerLevel} tries at most), after a loss up to {p.ReplaysPerLoss} replays of won levels until {p.UpgradesPerLoss} upgrade{(p.UpgradesPerLoss == 1 ? " is" : "s are")} affordable, upgrades bought when affordable\n");
        sb.Append("level  attempts  wins  win rate  replays  replays/win  slaps/duel  coins at start\n");
        foreach (var f in run.Levels)
        {
            var perWin = double.IsNaN(f.ReplaysPerWin) ? "-" : f.ReplaysPerWin.ToString("F1", CultureInfo.InvariantCulture);
            sb.Append(CultureInfo.InvariantCulture, $"{f.Level + 1,5}  {f.Attempts,8}  {f.Wins,4}  {f.WinRate * 100,7:F0}%  {f.Replays,7}  {perWin,11}  {f.MeanSlapsPerDuel,10:F1}  {f.MeanCoinsAtStart,14:F0}\n");
        }
        return sb.ToString();
    }

    /// <summary>
    /// The run's cost: duels a second and game time against real time over the whole run (from
    /// the first campaign's start to the last one's end: the engines' set-up and the code's
    /// warm-up in, the program's start-up out), and, when the run went on for at least half a
    /// second after its warm-up, the duels a second finished after it.
    /// </summary>
    public static string FormatSpeed(SimulationResult run)
    {
        var warm = run.WarmDuelsPerSecond is { } w ? string.Create(CultureInfo.InvariantCulture, $"; {w:F0} duels/s after the first {WarmUp.TotalSeconds:0.#} s") : "";
        return string.Create(CultureInfo.InvariantCulture,
            $"simulated {run.Duels} duels ({run.GameSeconds / 3600:F1} h of game time) in {run.Elapsed.TotalSeconds:F2} s on {run.Workers} worker{(run.Workers == 1 ? "" : "s")}: {run.DuelsPerSecond:F0} duels/s, {run.TimesRealTime:F0}x real time{warm}\n");
    }
}
