using System.Globalization;
using SlapDuel.Battle;
using SlapDuel.Content;
using SlapDuel.Platform;
using SlapDuel.Profile;
using SlapDuel.Tools;
using Xunit.Abstractions;

namespace SlapDuel.Tests;

/// <summary>
/// Many seeded random duels across every level and both controllers, with random stops, pauses,
/// upgrades, trips to the menu and the ads in the way, checking the game's invariants after every
/// frame. SLAPDUEL_SOAK_DUELS sets a longer run; a failure names its seed so it can be replayed.
/// </summary>
public class SoakTests(ITestOutputHelper output)
{
    private static int Duels => int.TryParse(Environment.GetEnvironmentVariable("SLAPDUEL_SOAK_DUELS"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 1000;

    [Fact]
    public void Random_duels_keep_every_invariant()
    {
        var duels = Duels;
        var outcomes = new Dictionary<string, int>();
        for (var seed = 1; seed <= duels; seed++)
        {
            try
            {
                var outcome = PlayOne(seed);
                outcomes[outcome] = outcomes.GetValueOrDefault(outcome) + 1;
            }
            catch (Exception e)
            {
                throw new Xunit.Sdk.XunitException($"soak seed {seed} failed (replay with SoakTests.PlayOne({seed})): {e}");
            }
        }
        output.WriteLine(string.Join(", ", outcomes.OrderBy(o => o.Key).Select(o => $"{o.Key}: {o.Value}")));
        Assert.True(outcomes.GetValueOrDefault("won") > 0 && outcomes.GetValueOrDefault("lost") > 0);
    }

    internal static string PlayOne(int seed)
    {
        var random = new Random(seed);
        GameManager.instance = null;
        GameManager1.instance = null;
        Ads.AdsManager.instance = null;
        var engine = new Engine(new MemoryPreferenceStore(), new RecordingAudioDevice(), seed);
        Game.RegisterScenes(engine);
        var store = engine.Prefs;
        store.SetInt(PrefKeys.GameFirstTime, 1);
        PlayerProfile.writeProfileDefaults(store);
        store.SetInt(PrefKeys.Coins, random.Next(0, 600));
        var level = random.Next(0, LevelTable.LevelCount);
        store.SetInt(PrefKeys.LevelToPlay, level);
        store.SetInt(PrefKeys.LevelsCompleted, random.Next(0, 11));
        var second = random.Next(4) == 0;
        var bot = new DuelBot(engine, seed, aim: random.Next(5, 96), spread: random.Next(0, 20)) { BuysUpgrades = random.Next(2) == 0 };
        engine.InputSource = bot;
        long pauseAt = random.Next(100, 2500), pauseFor = random.Next(1, 200), leaveAt = random.Next(4) == 0 ? random.Next(400, 3000) : int.MaxValue;
        // The player pauses once, and resumes (or leaves for the menu) as soon as the panel lets them.
        bot.Extra = (snapshot, frame) =>
        {
            var paused = engine.Find("PausePanel") is { activeInHierarchy: true };
            if (frame == pauseAt || frame == leaveAt) snapshot.ClickButton("PauseButton");
            if (paused && frame >= leaveAt + 5) snapshot.ClickButton("PauseMenuButton");
            else if (paused && frame >= pauseAt + pauseFor && frame < leaveAt) snapshot.ClickButton("ResumeButton");
        };

        engine.LoadScene(SceneIndex.MainMenu);
        engine.Tick(BalanceSimulator.Dt);
        engine.LoadScene(second ? SceneIndex.SecondBattle : SceneIndex.Battle);
        engine.Tick(BalanceSimulator.Dt);
        var completedBefore = store.GetInt(PrefKeys.LevelsCompleted);
        var wins = 0;
        for (var f = 0; f < 40_000; f++)
        {
            engine.Tick(BalanceSimulator.Dt);
            if (engine.ActiveScene?.buildIndex == SceneIndex.MainMenu && engine.PendingLoad is null) return "left";
            var gm = GameManager.instance is { } a ? DuelView.Of(a) : GameManager1.instance is { } b ? DuelView.Of(b) : null;
            if (gm is null || gm.Destroyed) continue;
            Check(store.GetInt(PrefKeys.Coins) >= 0, "coins went negative", seed, f);
            if (gm.SlapButton.activeInHierarchy && gm.Canvas.activeSelf)
            {
                Check(gm.PlayerHealthText == HudText.Int(gm.PlayerHealth), $"player health label {gm.PlayerHealthText} != {gm.PlayerHealth}", seed, f);
                Check(gm.EnemyHealthText == HudText.Int(gm.EnemyHealth) || gm.EnemyHealthText == "" , $"enemy health label {gm.EnemyHealthText} != {gm.EnemyHealth}", seed, f);
            }
            if (gm.Won && wins == 0) wins = 1;
            Check(store.GetInt(PrefKeys.LevelsCompleted) <= completedBefore + wins, "completed levels rose without a win", seed, f);
            if (gm.CompletePanel) return "won";
            if (gm.FailedPanel) return "lost";
        }
        throw new Xunit.Sdk.XunitException($"soak seed {seed}: the duel stalled (no panel after 40000 frames)");
    }

    private static void Check(bool ok, string what, int seed, int frame)
    {
        if (!ok) throw new Xunit.Sdk.XunitException($"soak seed {seed}, frame {frame}: {what}");
    }
}

/// <summary>What the soak test reads of either battle controller.</summary>
internal sealed record DuelView(bool Destroyed, GameObject SlapButton, GameObject Canvas, string PlayerHealthText, int PlayerHealth, string EnemyHealthText, int EnemyHealth, bool Won, bool CompletePanel, bool FailedPanel)
{
    public static DuelView Of<T>(BattleController<T> c) where T : BattleController<T>
    {
        var level = c.Prefs.GetInt(PrefKeys.LevelToPlay);
        return new DuelView(c.gameObject.IsDestroyed, c.slapButton, c.canvas, c.playerHealhTexts.text, c.playerHealth, c.enemyHealthTexts.text,
            c.enemyHealths[level], c.isLevelCompleted, c.levelCompletePanel.activeSelf, c.levelFailedPanel.activeSelf);
    }
}
