using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;
using SlapDuel.Content;
using SlapDuel.Platform;
using SlapDuel.Platform.Ads;
using SlapDuel.Tools;

namespace SlapDuel.Desktop;

/// <summary>
/// The frame-time benchmark. Each case (the battle, then the loading screen, an interstitial and a
/// video over it) is measured in rounds: a round is blocks of game frames taking turns with blocks
/// of an empty raylib loop (clear and present only) at the same size, so both see the same load on
/// a shared machine. A round's figure is its game median over its empty median; a case reports the
/// median of its rounds and their spread (lowest to highest).
/// </summary>
internal static class Bench
{
    /// <summary>Blocks of this many frames take turns within a round.</summary>
    private const int Block = 30;

    /// <summary>Rounds of each case: enough for a median and a spread that mean something.</summary>
    public const int Rounds = 7;

    /// <summary>Measures about <paramref name="frames"/> frames of each case, in <see cref="Rounds"/> rounds.</summary>
    public static int Run(Engine engine, Renderer renderer, int frames, int seed)
    {
        const int rounds = Rounds;
        var blocksPerRound = Math.Max(1, (int)Math.Round(frames / (double)(rounds * Block)));
        var inv = CultureInfo.InvariantCulture;
        Console.Out.WriteLine(MachineLine());
        var bot = new DuelBot(engine, seed) { Spread = 4, BuysUpgrades = false };
        // The bench puts an interstitial and a video up on purpose: the networks' pacing stays out of it.
        engine.Ads.Options.MinSecondsBetweenFullWindowAds = 0;
        engine.Ads.Options.FullWindowAdsPerSession = 0;
        engine.InputSource = bot;
        engine.Prefs.SetInt(Profile.PrefKeys.LevelToPlay, 4);
        // Through the menu, as a player comes: it starts the ad service the duel's banners need.
        GameRunner.OpenFirstScene(engine);
        for (var f = 0; f < 3; f++) engine.Tick(GameRunner.FixedDelta);
        engine.LoadScene(SceneIndex.Battle);
        // The bench's own interstitial card loads during the warm-up, so showing it later takes no steps of the duel.
        var card = engine.Ads.Banners.CreateInterstitial("bench");
        card.LoadAd(AdRequest.Default());
        var clock = new Stopwatch();
        // The warm-up lasts at least one whole exchange (a slap and the enemy's answer, back to the
        // meter), so what a turn makes once for good (its texts, its sequences' records) is made
        // before the measured frames, which then show what a turn costs turn after turn.
        var warmUp = Math.Max(360, frames);
        var turns = 0;
        var slapUp = false;
        for (var f = 0; f < warmUp || (turns < 3 && f < 20 * warmUp); f++)
        {
            if (Raylib.WindowShouldClose()) return 1;
            GameFrame(engine, renderer, clock);
            NextDuelWhenOver(engine);
            var up = InstanceHandle<Battle.GameManager>.Of(engine).Live is { } gm && gm.slapButton.activeSelf;
            if (up != slapUp) turns++;
            slapUp = up;
        }
        for (var f = 0; f < 60; f++) EmptyFrame(clock);

        var results = new List<CaseResult>();
        renderer.ResetTimes();
        var battle = Measure("battle", engine, renderer, rounds, blocksPerRound, static () => true, e => NextDuelWhenOver(e), out var tickMs);
        if (battle is null) return 1;
        results.Add(battle.Value);
        double drawn = rounds * blocksPerRound * Block;
        Console.Out.WriteLine(string.Create(inv, $"battle: engine tick {tickMs:F3} ms a frame on average, {renderer.LastTriangles} triangles in the last frame; per drawn frame: 3D flush {renderer.FlushMs / drawn:F3} ms, submit {renderer.SubmitMs / drawn:F3} ms, collect {renderer.CollectMs / drawn:F3} ms, interface {renderer.UiMs / drawn:F3} ms, end of frame {renderer.EndMs / drawn:F3} ms"));

        engine.InputSource = null;
        var loading = engine.FindAll<Frontend.loading>().FirstOrDefault()?.load;
        var overlays = new (string Name, Func<bool> Show, Func<bool> Up, Action Hide)[]
        {
            ("loading", () => { loading?.SetActive(true); return loading != null; }, () => loading!.activeSelf, () => loading?.SetActive(false)),
            ("interstitial", () =>
            {
                for (var i = 0; i < 1200 && !card.IsLoaded(); i++) engine.Tick(GameRunner.FixedDelta);
                card.Show();
                return engine.Ads.Banners.Showing != null;
            }, () => engine.Ads.Banners.Showing != null, () => engine.Ads.Banners.Close()),
            ("video", () =>
            {
                for (var i = 0; i < 1200 && !engine.Ads.Videos.IsReady(); i++) engine.Tick(GameRunner.FixedDelta);
                engine.Ads.Videos.Show();
                return engine.Ads.Videos.IsShowing;
            }, () => engine.Ads.Videos.SecondsLeft > 0.5, () => SkipVideo(engine)),
        };
        foreach (var (name, show, up, hide) in overlays)
        {
            if (!show())
            {
                Console.Out.WriteLine($"{name}: could not be shown");
                continue;
            }
            for (var f = 0; f < 60; f++) GameFrame(engine, renderer, clock);
            // An overlay that ends by itself (a video runs out) is shown again between blocks.
            var result = Measure(name, engine, renderer, rounds, blocksPerRound, () => up() || (Reshow(hide, show) && up()), null, out _);
            hide();
            if (result is null) return 1;
            results.Add(result.Value);
        }

        foreach (var r in results)
        {
            Console.Out.WriteLine(string.Create(inv, $"bench: case={r.Name} window={Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} ratio={r.Ratio:F2} spread={r.Min:F2}-{r.Max:F2} rounds={rounds} game_median_ms={r.GameMs:F3} empty_median_ms={r.EmptyMs:F3} alloc_bytes_per_frame={r.Alloc:F1}"));
        }
        return 0;
    }

    private static bool Reshow(Action hide, Func<bool> show)
    {
        hide();
        return show();
    }

    private readonly record struct CaseResult(string Name, double Ratio, double Min, double Max, double GameMs, double EmptyMs, double Alloc);

    /// <summary>Rounds of one case; null when the window was closed.</summary>
    private static CaseResult? Measure(string name, Engine engine, Renderer renderer, int rounds, int blocksPerRound, Func<bool> up, Action<Engine>? afterFrame, out double tickMs)
    {
        var perRound = Block * blocksPerRound;
        var game = new double[perRound];
        var empty = new double[perRound];
        var allGame = new double[perRound * rounds];
        var allEmpty = new double[perRound * rounds];
        var ratios = new double[rounds];
        var clock = new Stopwatch();
        long allocated = 0;
        double ticks = 0;
        var counted = 0;
        tickMs = 0;
        for (var round = 0; round < rounds; round++)
        {
            var n = 0;
            for (var b = 0; b < blocksPerRound; b++)
            {
                if (!up()) break;
                var start = n;
                for (; n < start + Block; n++)
                {
                    if (Raylib.WindowShouldClose()) return null;
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    ticks += GameFrame(engine, renderer, clock);
                    game[n] = clock.Elapsed.TotalMilliseconds;
                    allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                    afterFrame?.Invoke(engine);
                }
                for (var f = start; f < n; f++)
                {
                    EmptyFrame(clock);
                    empty[f] = clock.Elapsed.TotalMilliseconds;
                }
            }
            if (n == 0) return new CaseResult(name, double.NaN, double.NaN, double.NaN, double.NaN, double.NaN, double.NaN);
            Array.Copy(game, 0, allGame, counted, n);
            Array.Copy(empty, 0, allEmpty, counted, n);
            counted += n;
            ratios[round] = Median(game, n) / Median(empty, n);
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: round {round + 1} ratio {ratios[round]:F2} ({Median(game, n):F3} ms against {Median(empty, n):F3} ms empty)"));
        }
        tickMs = ticks / Math.Max(1, counted);
        var ratio = Median(ratios, rounds);
        Array.Sort(ratios);
        return new CaseResult(name, ratio, ratios[0], ratios[rounds - 1], Median(allGame, counted), Median(allEmpty, counted), allocated / (double)Math.Max(1, counted));
    }

    /// <summary>The median of the first <paramref name="n"/> values (sorts them in place).</summary>
    internal static double Median(double[] values, int n)
    {
        Array.Sort(values, 0, n);
        return n % 2 == 1 ? values[n / 2] : (values[(n / 2) - 1] + values[n / 2]) / 2;
    }

    /// <summary>One frame of the duel; the clock holds the whole frame and the tick's share is returned.</summary>
    private static double GameFrame(Engine engine, Renderer renderer, Stopwatch clock)
    {
        engine.ScreenSize = new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        clock.Restart();
        engine.Tick(GameRunner.FixedDelta);
        var ticked = clock.Elapsed.TotalMilliseconds;
        renderer.Draw();
        clock.Stop();
        return ticked;
    }

    /// <summary>Ends the video as a player would, with its skip button (it is near its end by now).</summary>
    private static void SkipVideo(Engine engine)
    {
        var videos = engine.Ads.Videos;
        for (var i = 0; i < 1200 && videos.IsShowing && !videos.CanSkip; i++) engine.Tick(GameRunner.FixedDelta);
        videos.Skip();
    }

    private static void EmptyFrame(Stopwatch clock)
    {
        clock.Restart();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
        clock.Stop();
    }

    private static void NextDuelWhenOver(Engine engine)
    {
        if (InstanceHandle<Battle.GameManager>.Of(engine).Live is { } gm && (gm.levelCompletePanel.activeSelf || gm.levelFailedPanel.activeSelf)) engine.LoadScene(SceneIndex.Battle);
    }

    /// <summary>The processor and the OpenGL renderer the figures were taken on.</summary>
    private static string MachineLine()
    {
        var cpu = "unknown processor";
        try
        {
            foreach (var line in File.ReadLines("/proc/cpuinfo"))
            {
                if (!line.StartsWith("model name", StringComparison.Ordinal)) continue;
                cpu = line[(line.IndexOf(':', StringComparison.Ordinal) + 1)..].Trim();
                break;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not Linux, or no /proc: the processor stays unnamed.
        }
        return string.Create(CultureInfo.InvariantCulture, $"machine: {cpu}, {Environment.ProcessorCount} cores; renderer {GlString(GlRenderer)}, OpenGL {GlString(GlVersion)}; {RuntimeInformation.OSDescription}");
    }

    private const uint GlRenderer = 0x1F01;
    private const uint GlVersion = 0x1F02;

    private static unsafe string GlString(uint name)
    {
        // raylib's GL loader keeps each entry point in an exported variable.
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)) return "unknown";
        if (!NativeLibrary.TryGetExport(raylib, "glad_glGetString", out var slot)) return "unknown";
        var getString = (delegate* unmanaged<uint, byte*>)*(nint*)slot;
        if (getString == null) return "unknown";
        var text = getString(name);
        return text == null ? "unknown" : Marshal.PtrToStringUTF8((nint)text) ?? "unknown";
    }
}
