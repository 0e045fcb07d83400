using SlapDuel.Ads;
using SlapDuel.Battle;
using SlapDuel.Content;
using SlapDuel.Platform;
using SlapDuel.Profile;
using SlapDuel.Tools;

namespace SlapDuel.Tests;

/// <summary>The balance simulator: the same figures on any number of workers, and the modelled player's way through a campaign.</summary>
public class SimulatorTests
{
    [Fact]
    public void A_run_prints_the_same_figures_on_one_worker_as_on_many()
    {
        var policy = new CampaignPolicy { Spread = 20f, TriesPerLevel = 3 };
        var one = BalanceSimulator.Run(6, 11, policy, workers: 1);
        var many = BalanceSimulator.Run(6, 11, policy, workers: 6);
        Assert.Equal(BalanceSimulator.Format(one), BalanceSimulator.Format(many));
        Assert.Equal(one.Duels, many.Duels);
        Assert.Equal(one.Frames, many.Frames);
        Assert.True(one.Levels[0].Attempts >= 6);
        Assert.True(one.Levels.Sum(l => l.Replays) > 0, "the careless player never replayed a level");

        // Another seed is another run: the seeds reach the campaigns.
        var other = BalanceSimulator.Run(6, 12, policy, workers: 3);
        Assert.NotEqual(BalanceSimulator.Format(one), BalanceSimulator.Format(other));
    }

    /// <summary>
    /// An engine that is never drawn (the simulator's) leaves out what only changes looks: the
    /// arenas, the crowd's dance, the cameras' framing, the defeat panel's words. The duels must
    /// come out the same, step for step: the same results in the same steps, the same log, the
    /// same profile, and the game's random draws used up alike.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 8f)]
    [InlineData(2, 4, 25f)]
    [InlineData(3, 9, 8f)]
    [InlineData(4, 6, 40f)]
    public void An_engine_that_is_never_drawn_plays_the_same_duels_as_a_drawn_one(int seed, int level, float spread)
    {
        var drawn = PlayDuels(drawn: true, seed, level, spread);
        var undrawn = PlayDuels(drawn: false, seed, level, spread);
        Assert.Equal(drawn.Trace, undrawn.Trace);
        Assert.Equal(drawn.Log, undrawn.Log);
        Assert.Equal(drawn.Profile, undrawn.Profile);
        Assert.Equal(drawn.NextDraw, undrawn.NextDraw);
        // The switch did its part: the drawn duels had their crowd cheering, the others no arena at all.
        Assert.True(drawn.Cheers > 0, "the drawn crowd never cheered");
        Assert.Equal(-1, undrawn.Cheers);
    }

    private sealed record Played(string Trace, string Log, string Profile, int NextDraw, int Cheers);

    private static Played PlayDuels(bool drawn, int seed, int level, float spread)
    {
        var prefs = new MemoryPreferenceStore();
        var engine = new Engine(prefs, new RecordingAudioDevice(), seed) { Drawn = drawn };
        Game.RegisterScenes(engine);
        var bot = new DuelBot(engine, seed + 100, spread: spread);
        engine.InputSource = bot;
        PlayerProfile.writeProfileDefaults(prefs);
        prefs.SetInt(PrefKeys.GameFirstTime, 1);
        prefs.SetInt(PrefKeys.Coins, 400);
        var trace = new System.Text.StringBuilder();
        var cheers = drawn ? 0 : -1;
        for (var duel = 0; duel < 3; duel++)
        {
            prefs.SetInt(PrefKeys.LevelToPlay, level);
            var start = engine.Time.frameCount;
            var result = BalanceSimulator.PlayDuel(engine, () =>
            {
                var gm = GameManager.instance!;
                trace.Append(gm.playerHealth).Append(',').Append(gm.enemyHealthSlider.value).Append(';');
            });
            trace.Append(' ').Append(result).Append(" in ").Append(engine.Time.frameCount - start).Append(" steps, ").Append(bot.Slaps).Append(" slaps\n");
            var crowds = engine.FindAll<CrowdCheer>().ToList();
            if (drawn) cheers += crowds.Sum(c => c.Cheers);
            else Assert.Empty(crowds);
        }
        var profile = string.Join(" ", prefs.Snapshot().OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => $"{kv.Key}={kv.Value}"));
        return new Played(trace.ToString(), string.Join("\n", engine.Log.Lines), profile, engine.Services.Random.Range(0, int.MaxValue), cheers);
    }

    /// <summary>
    /// The speed line's figure after the warm-up counts only the duels finished after it, over
    /// the rest of the run, and is left out when less than half a second of the run was left.
    /// </summary>
    [Theory]
    [InlineData(3.0, 5000, 1000, "in 3.00 s on 15 workers: 1667 duels/s", "; 500 duels/s after the first 1 s")]
    [InlineData(1.6, 3000, 900, "in 1.60 s on 15 workers: 1875 duels/s", "; 1500 duels/s after the first 1 s")]
    [InlineData(1.4, 3000, 900, "in 1.40 s on 15 workers: 2143 duels/s", null)]
    [InlineData(0.5, 200, 0, "in 0.50 s on 15 workers: 400 duels/s", null)]
    public void The_speed_line_gives_the_duels_a_second_after_the_warm_up_only_over_enough_of_the_run(double seconds, long duels, long warm, string whole, string? after)
    {
        var levels = Enumerable.Range(0, LevelTable.LevelCount).Select(i => new LevelFigures(i, 0, 0, 0, 0, 0)).ToList();
        var run = new SimulationResult(levels, 10, 1, new CampaignPolicy(), duels, duels * 100, TimeSpan.FromSeconds(seconds), 15) { DuelsWarm = warm };
        var line = BalanceSimulator.FormatSpeed(run);
        Assert.Contains(whole, line);
        if (after is null) Assert.DoesNotContain("after the first", line);
        else Assert.EndsWith(after + "\n", line);
    }

    [Fact]
    public void Campaign_seeds_differ_by_run_campaign_and_stream()
    {
        var seen = new HashSet<int>();
        for (var run = 0; run < 4; run++)
        {
            for (var c = 0; c < 50; c++)
            {
                for (var stream = 0; stream < 2; stream++)
                {
                    var s = BalanceSimulator.CampaignSeed(run, c, stream);
                    Assert.True(s >= 0);
                    Assert.True(seen.Add(s), $"seed {s} repeats (run {run}, campaign {c}, stream {stream})");
                }
            }
        }
    }

    /// <summary>
    /// A campaign of scripted duels: W or L per duel in the order they are fought. The fixture's
    /// shop works as the game's: every level pays 100 a win, an upgrade costs 100 and 50 more each
    /// time and is bought at the start of a duel when affordable.
    /// </summary>
    [Theory]
    // Won at the first try, level after level: no replays.
    [InlineData("WWWWWWWWWW", 3, 2, 1, "0123456789", "")]
    // Lost level 2: level 1 is replayed for the coins the next upgrade costs (one win), then level 2 again.
    [InlineData("WLWWWWWWWWWW", 3, 2, 1, "010123456789", "1:1")]
    // Lost level 3: of two won levels that paid the same, the higher is replayed, twice, since one reward does not cover the next upgrade.
    [InlineData("WWLWWWWWWWWWW", 3, 2, 1, "0121123456789", "2:2")]
    // A lost replay makes that level pay less per duel, so the next replay is of the other won level.
    [InlineData("WWLLWWWWWWWWW", 3, 2, 1, "0121023456789", "2:2")]
    // Two upgrades a loss: replays go on until the coins cover both.
    [InlineData("WLWWWWWWWWWWWW", 3, 3, 2, "01000123456789", "1:3")]
    // A lost replay is replayed again, up to the limit; then the level is tried anyway.
    [InlineData("WLLLLW", 2, 2, 1, "01001", "1:2")]
    // Nothing is replayed after the last try: the campaign is given up there.
    [InlineData("WLWLW", 2, 2, 1, "0101", "1:1")]
    // A loss on level 1 has nothing to replay.
    [InlineData("LLL", 3, 2, 1, "000", "")]
    // No replays at all when the policy allows none.
    [InlineData("WLW", 2, 0, 1, "01122", "")]
    public void After_a_loss_the_player_replays_a_won_level_for_coins_then_tries_again(string script, int tries, int replays, int upgrades, string expectedLevels, string expectedReplays)
    {
        var prefs = new MemoryPreferenceStore();
        PlayerProfile.writeProfileDefaults(prefs);
        var played = new List<int>();
        var outcomes = new Queue<bool>(script.Select(c => c == 'W'));
        var policy = new CampaignPolicy { TriesPerLevel = tries, ReplaysPerLoss = replays, UpgradesPerLoss = upgrades };
        var player = new CampaignPlayer(prefs, policy, level =>
        {
            Assert.Equal(level, prefs.GetInt(PrefKeys.LevelToPlay));
            played.Add(level);
            BuyWhatIsAffordable(prefs);
            var won = outcomes.Count > 0 && outcomes.Dequeue();
            if (won) prefs.SetInt(PrefKeys.Coins, prefs.GetInt(PrefKeys.Coins) + 100);
            return (won, 3);
        }, rewards: Enumerable.Repeat(100, LevelTable.LevelCount).ToArray());
        var n = LevelTable.LevelCount;
        int[] attempts = new int[n], wins = new int[n], replayed = new int[n];
        long[] slaps = new long[n], coins = new long[n];
        player.Play(attempts, wins, replayed, slaps, coins);

        Assert.Equal(expectedLevels, string.Concat(played));
        var replaysByLevel = string.Join(" ", Enumerable.Range(0, n).Where(i => replayed[i] > 0).Select(i => $"{i}:{replayed[i]}"));
        Assert.Equal(expectedReplays, replaysByLevel);
        Assert.Equal(played.Count, attempts.Sum() + replayed.Sum());
        Assert.Equal(3L * attempts.Sum(), slaps.Sum());
    }

    private static void BuyWhatIsAffordable(IPreferenceStore prefs)
    {
        // Health and power in turn, as the duel bot buys them.
        while (true)
        {
            var health = prefs.GetInt(PrefKeys.HealthUpgradeNumber) <= prefs.GetInt(PrefKeys.PowerUpgradeNumber);
            var priceKey = health ? PrefKeys.HealthCoinsRequired : PrefKeys.PowerCoinsRequired;
            var price = prefs.GetInt(priceKey);
            if (prefs.GetInt(PrefKeys.Coins) < price) return;
            prefs.SetInt(PrefKeys.Coins, prefs.GetInt(PrefKeys.Coins) - price);
            prefs.SetInt(priceKey, price + UpgradeShop.PriceStep);
            var counter = health ? PrefKeys.HealthUpgradeNumber : PrefKeys.PowerUpgradeNumber;
            prefs.SetInt(counter, prefs.GetInt(counter) + 1);
        }
    }
}
