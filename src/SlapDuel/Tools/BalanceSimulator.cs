using System.Diagnostics;
using System.Globalization;
using System.Text;
using SlapDuel.Ads;
using SlapDuel.Battle;
using SlapDuel.Content;
using SlapDuel.Platform;
using SlapDuel.Profile;

namespace SlapDuel.Tools;

/// <summary>Figures for one level from many simulated campaigns.</summary>
/// <param name="Attempts">Duels fought to win this level (replays of earlier levels not counted).</param>
/// <param name="Replays">Duels of earlier, won levels replayed for coins after a loss here.</param>
public sealed record LevelFigures(int Level, int Attempts, int Wins, int Replays, double MeanSlapsPerDuel, double MeanCoinsAtStart)
{
    public double WinRate => Attempts == 0 ? 0 : (double)Wins / Attempts;

    /// <summary>Replays per campaign that won the level; NaN when none did.</summary>
    public double ReplaysPerWin => Wins == 0 ? double.NaN : (double)Replays / Wins;
}

/// <summary>How the modelled player goes through the campaign.</summary>
public sealed record CampaignPolicy
{
    /// <summary>Where on the meter the player aims.</summary>
    public float Aim { get; init; } = 55f;

    /// <summary>How far off its stops land (a standard deviation in meter units): 8 careful, 25 careless.</summary>
    public float Spread { get; init; } = 8f;

    /// <summary>Tries at one level before the player gives up the campaign.</summary>
    public int TriesPerLevel { get; init; } = 12;

    /// <summary>
    /// After a loss, at most this many duels of won levels, played for their rewards until the
    /// coins cover the next upgrade. 0: the player only tries again.
    /// </summary>
    public int ReplaysPerLoss { get; init; } = 10;

    /// <summary>After a loss the replays go on until the coins cover this many upgrades (bought in turn).</summary>
    public int UpgradesPerLoss { get; init; } = 2;

    /// <summary>Buys an upgrade whenever the coins cover one.</summary>
    public bool BuysUpgrades { get; init; } = true;
}

/// <summary>Everything a simulation run measured: the figures per level and what it cost.</summary>
public sealed record SimulationResult(IReadOnlyList<LevelFigures> Levels, int Campaigns, int Seed, CampaignPolicy Policy, long Duels, long Frames, TimeSpan Elapsed, int Workers)
{
    /// <summary>Game time simulated, in seconds (one frame is one fixed step).</summary>
    public double GameSeconds => Frames * BalanceSimulator.Dt;

    public double DuelsPerSecond => Elapsed.TotalSeconds <= 0 ? double.PositiveInfinity : Duels / Elapsed.TotalSeconds;

    public double TimesRealTime => Elapsed.TotalSeconds <= 0 ? double.PositiveInfinity : GameSeconds / Elapsed.TotalSeconds;
}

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

    public static SimulationResult Run(int campaigns, int seed, CampaignPolicy? policy = null, int workers = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(campaigns, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(workers, 1);
        policy ??= new CampaignPolicy();
        var results = new Campaign[campaigns];
        var clock = Stopwatch.StartNew();
        if (workers == 1)
        {
            for (var c = 0; c < campaigns; c++) results[c] = PlayCampaign(seed, c, policy);
        }
        else
        {
            Parallel.For(0, campaigns, new ParallelOptions { MaxDegreeOfParallelism = workers }, c => results[c] = PlayCampaign(seed, c, policy));
        }
        clock.Stop();

        var n = LevelTable.LevelCount;
        var attempts = new int[n];
        var wins = new int[n];
        var replays = new int[n];
        var slaps = new long[n];
        var coins = new long[n];
        long duels = 0, frames = 0;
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
            frames += r.Frames;
        }
        var list = new List<LevelFigures>(n);
        for (var i = 0; i < n; i++)
        {
            var a = attempts[i];
            list.Add(new LevelFigures(i, a, wins[i], replays[i], a == 0 ? 0 : (double)slaps[i] / a, a == 0 ? 0 : (double)coins[i] / a));
        }
        return new SimulationResult(list, campaigns, seed, policy, duels, frames, clock.Elapsed, workers);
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
    }

    private static Campaign PlayCampaign(int seed, int index, CampaignPolicy policy)
    {
        // The single-instance handles belong to the thread's engine; a campaign starts with none.
        GameManager.instance = null;
        GameManager1.instance = null;
        AdsManager.instance = null;
        var audio = new SilentAudioDevice();
        var engine = new Engine(new MemoryPreferenceStore(), audio, CampaignSeed(seed, index, 0));
        Game.RegisterScenes(engine);
        engine.RegisterScene(SceneIndex.Battle, new BattleScene { DressEveryLevel = false });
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
        var gm = GameManager.instance!;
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

    /// <summary>The run's cost: duels a second and game time against real time.</summary>
    public static string FormatSpeed(SimulationResult run) => string.Create(CultureInfo.InvariantCulture,
        $"simulated {run.Duels} duels ({run.GameSeconds / 3600:F1} h of game time) in {run.Elapsed.TotalSeconds:F2} s on {run.Workers} worker{(run.Workers == 1 ? "" : "s")}: {run.DuelsPerSecond:F0} duels/s, {run.TimesRealTime:F0}x real time\n");
}

/// <summary>
/// The modelled player's way through a campaign, apart from the duels themselves: which level it
/// plays next. Each level is tried until won; after a loss the player replays a level it has
/// already won (a win pays its reward on every replay) until the coins cover its next upgrade or
/// its replays run out, and then tries again. It replays the won level that has paid best so far
/// for the duels it took (reward times the share of duels won there, counting one win and one
/// loss more, so a level it has barely played is neither shunned nor favoured); on a tie the
/// higher level. Upgrades are bought in the battle's shop by the duel bot at the start of a duel.
/// </summary>
public sealed class CampaignPlayer
{
    private readonly IPreferenceStore _prefs;
    private readonly CampaignPolicy _policy;
    private readonly Func<int, (bool Won, int Slaps)> _duel;
    private readonly IReadOnlyList<int> _rewards;
    private readonly int[] _played = new int[LevelTable.LevelCount];
    private readonly int[] _won = new int[LevelTable.LevelCount];

    /// <param name="duel">Plays one duel of the level stored under "LevelToPlay" (the argument); true if won.</param>
    /// <param name="rewards">What a win of each level pays (the level table's by default).</param>
    public CampaignPlayer(IPreferenceStore prefs, CampaignPolicy policy, Func<int, (bool Won, int Slaps)> duel, IReadOnlyList<int>? rewards = null)
    {
        _prefs = prefs;
        _policy = policy;
        _duel = duel;
        _rewards = rewards ?? LevelTable.Rows.Select(r => r.Reward).ToArray();
    }

    /// <summary>Plays the campaign from level 1 until it is won or given up, adding to the arrays per level.</summary>
    public void Play(int[] attempts, int[] wins, int[] replays, long[] slaps, long[] coinsAtStart)
    {
        for (var level = 0; level < LevelTable.LevelCount; level++)
        {
            var won = false;
            for (var t = 0; t < _policy.TriesPerLevel && !won; t++)
            {
                coinsAtStart[level] += _prefs.GetInt(PrefKeys.Coins);
                var (w, s) = Duel(level);
                attempts[level]++;
                slaps[level] += s;
                if (w)
                {
                    wins[level]++;
                    won = true;
                }
                else if (t + 1 < _policy.TriesPerLevel && level > 0)
                {
                    replays[level] += ReplayForCoins(level);
                }
            }
            if (!won) return;
        }
    }

    /// <summary>The won level below <paramref name="level"/> that has paid best per duel so far.</summary>
    public int BestReplay(int level)
    {
        var best = -1;
        var bestPay = double.NegativeInfinity;
        for (var l = 0; l < level; l++)
        {
            if (_won[l] == 0) continue;
            var pay = _rewards[l] * (_won[l] + 1.0) / (_played[l] + 2.0);
            if (pay >= bestPay)
            {
                bestPay = pay;
                best = l;
            }
        }
        return best;
    }

    /// <summary>Replays won levels until the next upgrade is affordable; returns the duels played.</summary>
    private int ReplayForCoins(int level)
    {
        var played = 0;
        while (played < _policy.ReplaysPerLoss && (!_policy.BuysUpgrades || _prefs.GetInt(PrefKeys.Coins) < NextPrices(_policy.UpgradesPerLoss)))
        {
            var replay = BestReplay(level);
            if (replay < 0) break;
            Duel(replay);
            played++;
        }
        return played;
    }

    /// <summary>What the next <paramref name="count"/> upgrades cost, health and power in turn as the bot buys them.</summary>
    private int NextPrices(int count)
    {
        // The shop's counters say how many of each were bought, so the bot's turn follows from them.
        var health = _prefs.GetInt(PrefKeys.HealthUpgradeNumber);
        var power = _prefs.GetInt(PrefKeys.PowerUpgradeNumber);
        var healthPrice = _prefs.GetInt(PrefKeys.HealthCoinsRequired);
        var powerPrice = _prefs.GetInt(PrefKeys.PowerCoinsRequired);
        var total = 0;
        for (var i = 0; i < Math.Max(1, count); i++)
        {
            if (health <= power)
            {
                total += healthPrice;
                healthPrice += UpgradeShop.PriceStep;
                health++;
            }
            else
            {
                total += powerPrice;
                powerPrice += UpgradeShop.PriceStep;
                power++;
            }
        }
        return total;
    }

    private (bool Won, int Slaps) Duel(int level)
    {
        _prefs.SetInt(PrefKeys.LevelToPlay, level);
        var result = _duel(level);
        _played[level]++;
        if (result.Won) _won[level]++;
        return result;
    }
}

/// <summary>No sound, and nothing kept of the sources once a scene is gone.</summary>
internal sealed class SilentAudioDevice : IAudioDevice
{
    private readonly HashSet<SoundSource> _playing = new();

    public float ListenerVolume { get; set; } = 1f;

    public void Play(SoundSource source) => _playing.Add(source);

    public void Stop(SoundSource source) => _playing.Remove(source);

    public bool IsPlaying(SoundSource source) => _playing.Contains(source);

    /// <summary>Called before a scene is replaced: its sources will never be asked about again.</summary>
    public void Forget() => _playing.Clear();
}
