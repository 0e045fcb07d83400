using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using SlapDuel.Content;
using SlapDuel.Platform;
using SlapDuel.Platform.Ads;
using SlapDuel.Tools;

namespace SlapDuel.Desktop;

/// <summary>
/// The frame-time benchmark: a scripted duel drawn uncapped in the window after a warm-up,
/// against an empty raylib loop (clear and present only) at the same size, in the same run.
/// </summary>
internal static class Bench
{
    public static int Run(Engine engine, Renderer renderer, int frames, int seed)
    {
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
        var times = new double[frames];
        var empty = new double[frames];
        long allocated = 0;
        double tickTotal = 0;
        var clock = new Stopwatch();
        const int warmUp = 360;
        for (var f = -warmUp; f < 0; f++)
        {
            if (Raylib.WindowShouldClose()) return 1;
            GameFrame(engine, renderer, clock);
            NextDuelWhenOver(engine);
        }
        for (var f = 0; f < 60; f++) EmptyFrame(clock);
        // Blocks of game frames and empty frames take turns, so both see the same load on a shared machine.
        const int block = 30;
        for (var first = 0; first < frames; first += block)
        {
            var last = Math.Min(frames, first + block);
            for (var f = first; f < last; f++)
            {
                if (Raylib.WindowShouldClose()) return 1;
                var before = GC.GetAllocatedBytesForCurrentThread();
                tickTotal += GameFrame(engine, renderer, clock);
                times[f] = clock.Elapsed.TotalMilliseconds;
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                NextDuelWhenOver(engine);
            }
            for (var f = first; f < last; f++)
            {
                EmptyFrame(clock);
                empty[f] = clock.Elapsed.TotalMilliseconds;
            }
        }
        Array.Sort(times);
        Array.Sort(empty);
        var game = times[frames / 2];
        var floor = empty[frames / 2];
        var p99 = times[(int)(frames * 0.99)];
        var perFrame = allocated / (double)frames;
        var inv = CultureInfo.InvariantCulture;
        Console.Out.WriteLine(string.Create(inv, $"window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {frames} frames of a duel on level 5 after {warmUp} warm-up frames"));
        Console.Out.WriteLine(string.Create(inv, $"game:  median {game:F3} ms, p99 {p99:F3} ms, {perFrame:F1} managed bytes a frame"));
        Console.Out.WriteLine(string.Create(inv, $"game:  engine tick {tickTotal / frames:F3} ms a frame on average, {renderer.LastTriangles} triangles in the last frame, 3D flush {renderer.FlushMs / (frames + warmUp):F3} ms, submit {renderer.SubmitMs / (frames + warmUp):F3} ms, collect {renderer.CollectMs / (frames + warmUp):F3} ms, interface {renderer.UiMs / (frames + warmUp):F3} ms, end of frame {renderer.EndMs / (frames + warmUp):F3} ms"));
        Console.Out.WriteLine(string.Create(inv, $"empty: median {floor:F3} ms (clear and present only)"));
        if (!Overlays(engine, renderer, Math.Min(frames, 300))) return 1;
        Console.Out.WriteLine(string.Create(inv, $"bench: game_median_ms={game:F3} empty_median_ms={floor:F3} ratio={game / floor:F2} game_p99_ms={p99:F3} alloc_bytes_per_frame={perFrame:F1}"));
        return 0;
    }

    /// <summary>
    /// The loading screen, an interstitial and a video, each over the battle without input,
    /// against the empty loop in blocks that take turns as the duel's do.
    /// </summary>
    private static bool Overlays(Engine engine, Renderer renderer, int frames)
    {
        engine.InputSource = null;
        var loading = engine.FindAll<Frontend.loading>().FirstOrDefault()?.load;
        var overlays = new (string Name, Func<bool> Show, Func<bool> Up, Action Hide)[]
        {
            ("loading screen", () => { loading?.SetActive(true); return loading != null; }, () => loading!.activeSelf, () => loading?.SetActive(false)),
            ("interstitial", () =>
            {
                // A card of the bench's own, loaded and shown as the network serves any.
                var ad = engine.Ads.Banners.CreateInterstitial("bench");
                ad.LoadAd(AdRequest.Default());
                for (var i = 0; i < 1200 && !ad.IsLoaded(); i++) engine.Tick(GameRunner.FixedDelta);
                ad.Show();
                return engine.Ads.Banners.Showing != null;
            }, () => engine.Ads.Banners.Showing != null, () => engine.Ads.Banners.Close()),
            ("video", () =>
            {
                for (var i = 0; i < 1200 && !engine.Ads.Videos.IsReady(); i++) engine.Tick(GameRunner.FixedDelta);
                engine.Ads.Videos.Show();
                return engine.Ads.Videos.IsShowing;
            }, () => engine.Ads.Videos.SecondsLeft > 0.5, () => SkipVideo(engine)),
        };
        var clock = new Stopwatch();
        var inv = CultureInfo.InvariantCulture;
        var times = new double[frames];
        var empty = new double[frames];
        foreach (var (name, show, up, hide) in overlays)
        {
            if (!show())
            {
                Console.Out.WriteLine($"{name}: could not be shown");
                continue;
            }
            for (var f = 0; f < 60; f++) GameFrame(engine, renderer, clock);
            long allocated = 0;
            var n = 0;
            const int block = 30;
            while (n < frames && up())
            {
                var start = n;
                for (; n < Math.Min(frames, start + block) && up(); n++)
                {
                    if (Raylib.WindowShouldClose()) return false;
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    GameFrame(engine, renderer, clock);
                    times[n] = clock.Elapsed.TotalMilliseconds;
                    allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                }
                for (var f = start; f < n; f++)
                {
                    EmptyFrame(clock);
                    empty[f] = clock.Elapsed.TotalMilliseconds;
                }
            }
            hide();
            if (n == 0) continue;
            Array.Sort(times, 0, n);
            Array.Sort(empty, 0, n);
            var median = times[n / 2];
            var floor = empty[n / 2];
            Console.Out.WriteLine(string.Create(inv, $"{name}: median {median:F3} ms against {floor:F3} ms empty, ratio {median / floor:F2}, {allocated / (double)n:F1} managed bytes a frame over {n} frames"));
        }
        return true;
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
        if (Battle.GameManager.instance is { } gm && (gm.levelCompletePanel.activeSelf || gm.levelFailedPanel.activeSelf)) engine.LoadScene(SceneIndex.Battle);
    }
}
