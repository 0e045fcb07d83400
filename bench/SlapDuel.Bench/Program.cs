/*
 * Runs BenchmarkDotNet over the headless engine, with the benchmark chosen by the command-line
 * arguments. In EngineTicks a setup method builds a new engine, ticks it into one state and leaves
 * it in _engine; the benchmark paired with it by Target then ticks that same engine on. WholeDuel
 * shares no state: it builds its engine inside the measured method and lets a bot play one duel
 * through.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using SlapDuel;
using SlapDuel.Ads;
using SlapDuel.Battle;
using SlapDuel.Content;
using SlapDuel.Platform;
using SlapDuel.Profile;

BenchmarkSwitcher.FromAssembly(typeof(EngineTicks).Assembly).Run(args);

/// <summary>
/// The headless engine ticking the game in its busiest states: time and managed bytes per frame.
/// Each iteration sets the state up afresh, then ticks 60 frames in it.
/// </summary>
[MemoryDiagnoser]
public class EngineTicks
{
    private const int Frames = 60;
    private const double Dt = 1.0 / 60.0;
    private Engine _engine = null!;

    /// <summary>
    /// The fixed seed 7 and the in-memory store make each setup start from the same random draws
    /// and an empty profile.
    /// </summary>
    private Engine Fresh()
    {
        var engine = new Engine(new MemoryPreferenceStore(), new RecordingAudioDevice(), 7);
        Game.RegisterScenes(engine);
        return engine;
    }

    /// <summary>
    /// Goes through the menu for one tick before the battle, then runs 330 ticks (5.5 s at 1/60 s)
    /// so the scene has settled before toState steers it.
    /// </summary>
    private void Battle(Action<Engine, GameManager>? toState = null)
    {
        _engine = Fresh();
        _engine.LoadScene(SceneIndex.MainMenu);
        _engine.Tick(Dt);
        _engine.LoadScene(SceneIndex.Battle);
        for (var i = 0; i < 330; i++) _engine.Tick(Dt);
        toState?.Invoke(_engine, InstanceHandle<GameManager>.Of(_engine).Holder!);
    }

    [IterationSetup(Target = nameof(MeterRunning))]
    public void SetUpMeter() => Battle();

    /// <summary>
    /// Ticks until the log holds the face-contact line, so the measured frames begin right after
    /// contact; the loop ends on that text alone.
    /// </summary>
    [IterationSetup(Target = nameof(SlapContact))]
    public void SetUpContact() => Battle((e, gm) =>
    {
        gm.enemyHealths[0] = 10_000;
        gm.startSlapAnimation();
        while (!e.Log.Lines.Contains(LogLines.EnemyFaceFunction)) e.Tick(Dt);
    });

    [IterationSetup(Target = nameof(EnemyTurn))]
    public void SetUpEnemyTurn() => Battle((e, gm) =>
    {
        gm.enemyHealths[0] = 10_000;
        e.Prefs.SetInt(PrefKeys.PlayerSlapPower, 2);
        gm.changeToEnemyFunction();
        e.Tick(Dt);
    });

    [IterationSetup(Target = nameof(VictoryWithAdUp))]
    public void SetUpVictory() => Battle((e, gm) =>
    {
        e.Prefs.SetInt(PrefKeys.PlayerSlapPower, 4);
        gm.enemyHealths[0] = 0;
        gm.faceDetectionWithHand();
        for (var i = 0; i < 100; i++) e.Tick(Dt);
        e.Ads.Videos.Show();
    });

    [IterationSetup(Target = nameof(MainMenu))]
    public void SetUpMenu()
    {
        _engine = Fresh();
        _engine.LoadScene(SceneIndex.MainMenu);
        for (var i = 0; i < 120; i++) _engine.Tick(Dt);
    }

    private void Tick()
    {
        for (var i = 0; i < Frames; i++) _engine.Tick(Dt);
    }

    /// <summary>
    /// Figures are divided by 60, so they read per frame, not per call.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public void MeterRunning() => Tick();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void SlapContact() => Tick();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void EnemyTurn() => Tick();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void VictoryWithAdUp() => Tick();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void MainMenu() => Tick();
}

/// <summary>A whole duel simulated headless: the cost per simulated second.</summary>
[MemoryDiagnoser]
public class WholeDuel
{
    [Benchmark]
    public int LevelOneDuel()
    {
        var engine = new Engine(new MemoryPreferenceStore(), new RecordingAudioDevice(), 3);
        Game.RegisterScenes(engine);
        var bot = new SlapDuel.Tools.DuelBot(engine, 3);
        engine.InputSource = bot;
        SlapDuel.Tools.BalanceSimulator.PlayDuel(engine);
        // Returning the frame count gives the benchmark a result to consume, so the work cannot be
        // optimised away.
        return (int)engine.Time.frameCount;
    }
}
