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
/// frame: once stepped evenly, and once with the uneven frames of a real desktop (1 to 250 ms,
/// with bursts of long ones) through the step clock. Every duel must end in a victory, a defeat
/// or the menu; one that stops progressing fails. SLAPDUEL_SOAK_DUELS sets a longer run; a
/// failure names its seed so it can be replayed.
/// </summary>
public class SoakTests(ITestOutputHelper output)
{
    private static int Duels => int.TryParse(Environment.GetEnvironmentVariable("SLAPDUEL_SOAK_DUELS"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 1000;

    /// <summary>The most simulated time a duel may take (steps of 1/60 s).</summary>
    private const int MaxSteps = 40_000;

    /// <summary>A duel in which nothing the player can see changes for this long (steps) has stopped progressing.</summary>
    private const int StillSteps = 60 * 60;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Random_duels_keep_every_invariant_and_all_end(bool unevenFrames)
    {
        var duels = Duels;
        var outcomes = new Dictionary<string, int>();
        var played = new HashSet<(int Level, bool Second)>();
        for (var seed = 1; seed <= duels; seed++)
        {
            try
            {
                var (outcome, level, second) = PlayOne(seed, unevenFrames);
                outcomes[outcome] = outcomes.GetValueOrDefault(outcome) + 1;
                played.Add((level, second));
            }
            catch (Exception e)
            {
                throw new Xunit.Sdk.XunitException($"soak seed {seed} failed (replay with SoakTests.PlayOne({seed}, unevenFrames: {(unevenFrames ? "true" : "false")})): {e}");
            }
        }
        output.WriteLine(string.Join(", ", outcomes.OrderBy(o => o.Key).Select(o => $"{o.Key}: {o.Value}")));
        Assert.True(outcomes.GetValueOrDefault("won") > 0 && outcomes.GetValueOrDefault("lost") > 0);
        if (duels >= 500) Assert.Equal(2 * LevelTable.LevelCount, played.Count); // every level with both controllers
    }

    /// <summary>Real frame times of a desktop that stalls: mostly 1 to 250 ms, now and then a burst of long ones.</summary>
    internal static IEnumerable<double> UnevenFrames(int seed)
    {
        var random = new Random(seed * 31 + 7);
        while (true)
        {
            if (random.Next(25) == 0)
            {
                for (var n = random.Next(3, 15); n > 0; n--) yield return random.Next(150, 251) / 1000.0;
            }
            else
            {
                yield return random.Next(1, 251) / 1000.0;
            }
        }
    }

    internal static (string Outcome, int Level, bool Second) PlayOne(int seed, bool unevenFrames = false)
    {
        var random = new Random(seed);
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
        // With uneven frames the player sees and acts once per drawn frame, and the press goes to its first step.
        var frameInput = unevenFrames ? new FrameInput(bot) : null;
        engine.InputSource = (IInputSource?)frameInput ?? bot;
        long pauseAt = random.Next(100, 2500), pauseFor = random.Next(1, 200), leaveAt = random.Next(4) == 0 ? random.Next(400, 3000) : int.MaxValue;
        var pausePressed = false;
        var leavePressed = false;
        // The player pauses once, and resumes (or leaves for the menu) as soon as the panel lets them.
        // Drawn frames skip step numbers, so the moments are "at or after".
        bot.Extra = (snapshot, frame) =>
        {
            var paused = engine.Find("PausePanel") is { activeInHierarchy: true };
            if (!pausePressed && frame >= pauseAt)
            {
                pausePressed = true;
                snapshot.ClickButton("PauseButton");
            }
            if (!leavePressed && frame >= leaveAt)
            {
                leavePressed = true;
                snapshot.ClickButton("PauseButton");
            }
            if (paused && frame >= leaveAt + 5) snapshot.ClickButton("PauseMenuButton");
            else if (paused && frame >= pauseAt + pauseFor && frame < leaveAt) snapshot.ClickButton("ResumeButton");
        };

        engine.LoadScene(SceneIndex.MainMenu);
        engine.Tick(BalanceSimulator.Dt);
        engine.LoadScene(second ? SceneIndex.SecondBattle : SceneIndex.Battle);
        engine.Tick(BalanceSimulator.Dt);
        var completedBefore = store.GetInt(PrefKeys.LevelsCompleted);
        var wins = 0;
        var clock = new FixedStepClock();
        using var frames = UnevenFrames(seed).GetEnumerator();
        var seen = Progress.Of(engine, store);
        var lastProgress = 0;
        string? outcome = null;
        for (var f = 0; f < MaxSteps && outcome is null;)
        {
            var steps = 1;
            if (frameInput is not null)
            {
                frames.MoveNext();
                clock.Add(frames.Current);
                frameInput.Gather(engine.Time.frameCount + 1);
                steps = 0;
                while (clock.TakeStep()) steps++;
            }
            for (var s = 0; s < steps && outcome is null; s++, f++)
            {
                engine.Tick(BalanceSimulator.Dt);
                outcome = CheckStep(engine, store, seed, f, completedBefore, ref wins);
                var now = Progress.Of(engine, store);
                if (now != seen || engine.Find("PausePanel") is { activeInHierarchy: true })
                {
                    seen = now;
                    lastProgress = f;
                }
                if (f - lastProgress > StillSteps)
                {
                    throw new Xunit.Sdk.XunitException($"soak seed {seed}, frame {f}: the duel on level {level + 1} stopped progressing: nothing changed for {StillSteps / 60} s (still at {seen})");
                }
            }
        }
        return (outcome ?? throw new Xunit.Sdk.XunitException($"soak seed {seed}: the duel on level {level + 1} did not end within {MaxSteps} frames"), level, second);
    }

    /// <summary>The invariants after one step; the outcome once the duel is over.</summary>
    private static string? CheckStep(Engine engine, IPreferenceStore store, int seed, int f, int completedBefore, ref int wins)
    {
        if (engine.ActiveScene?.buildIndex == SceneIndex.MainMenu && engine.PendingLoad is null) return "left";
        var gm = DuelView.Current();
        if (gm is null || gm.Destroyed) return null;
        Check(store.GetInt(PrefKeys.Coins) >= 0, "coins went negative", seed, f);
        if (gm.SlapButton.activeInHierarchy && gm.Canvas.activeSelf)
        {
            Check(gm.PlayerHealthText == HudText.Int(gm.PlayerHealth), $"player health label {gm.PlayerHealthText} != {gm.PlayerHealth}", seed, f);
            Check(gm.EnemyHealthText == HudText.Int(gm.EnemyHealth) || gm.EnemyHealthText == "", $"enemy health label {gm.EnemyHealthText} != {gm.EnemyHealth}", seed, f);
        }
        if (gm.Won && wins == 0) wins = 1;
        Check(store.GetInt(PrefKeys.LevelsCompleted) <= completedBefore + wins, "completed levels rose without a win", seed, f);
        if (gm.CompletePanel) return "won";
        if (gm.FailedPanel) return "lost";
        return null;
    }

    private static void Check(bool ok, string what, int seed, int frame)
    {
        if (!ok) throw new Xunit.Sdk.XunitException($"soak seed {seed}, frame {frame}: {what}");
    }
}

/// <summary>What the soak test reads of either battle controller.</summary>
internal sealed record DuelView(bool Destroyed, GameObject SlapButton, GameObject Canvas, string PlayerHealthText, int PlayerHealth, string EnemyHealthText, int EnemyHealth, bool Won, bool CompletePanel, bool FailedPanel, bool PlayerHand, bool EnemyHand)
{
    public static DuelView Of<T>(BattleController<T> c) where T : BattleController<T>
    {
        var level = c.prefs.GetInt(PrefKeys.LevelToPlay);
        return new DuelView(c.gameObject.isDestroyed, c.slapButton, c.canvas, c.playerHealhTexts.text, c.playerHealth, c.enemyHealthTexts.text,
            c.enemyHealths[level], c.isLevelCompleted, c.levelCompletePanel.activeSelf, c.levelFailedPanel.activeSelf,
            c.playerHandCube.activeInHierarchy, c.enemyHandCubes[level].activeInHierarchy);
    }

    /// <summary>The open battle's controller, either one, or null outside a battle.</summary>
    public static DuelView? Current() => GameManager.instance is { } a ? Of(a) : GameManager1.instance is { } b ? Of(b) : null;
}

/// <summary>
/// What a player sees move on in a duel: the scene and its pending load, whose turn it is (the
/// slap button, either hand), both healths, the panels, the coins, the adverts shown and the
/// sounds played. The meter's swing is left out: it moves while a frozen duel waits forever.
/// </summary>
internal readonly record struct Progress(int Scene, bool Loading, bool SlapButton, bool PlayerHand, bool EnemyHand, int PlayerHealth, int EnemyHealth,
    bool Won, bool CompletePanel, bool FailedPanel, int Coins, int Interstitials, int Videos, int Sounds)
{
    public static Progress Of(Engine engine, IPreferenceStore store)
    {
        var gm = DuelView.Current();
        var duel = gm is { Destroyed: false };
        return new Progress(engine.ActiveScene?.buildIndex ?? -1, engine.PendingLoad is not null,
            duel && gm!.SlapButton.activeInHierarchy, duel && gm!.PlayerHand, duel && gm!.EnemyHand,
            duel ? gm!.PlayerHealth : 0, duel ? gm!.EnemyHealth : 0, duel && gm!.Won, duel && gm!.CompletePanel, duel && gm!.FailedPanel,
            store.GetInt(PrefKeys.Coins), engine.Ads.Banners.InterstitialsShown, engine.Ads.Videos.VideosShown, engine.Services.Audio is RecordingAudioDevice sounds ? sounds.Events.Count : 0);
    }
}
