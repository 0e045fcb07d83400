using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using SlapDuel.Battle;
using SlapDuel.Platform;
using SlapDuel.Tools;

namespace SlapDuel.Desktop;

/// <summary>
/// The session benchmark: a scripted slice of the game played in real time at 60 frames a second,
/// as a player meets it (the menu, the level path, duels won and lost with a pause in one, every
/// kind of advert the game asks for, the scene loads between). Each frame's own time (from its
/// input to its picture handed to the display) is put under what was on screen; the loading
/// screen's frames are counted apart, since a player expects them to wait, and so is the program's
/// first frame, which belongs to the start-up. A control takes turns
/// with the slice: every ten seconds, a second of the floor of a duel's frame (the plainest raylib
/// calls drawing as much, see <see cref="BenchFloor"/>) at the same pace, so the frames the
/// machine's own load makes late show beside the game's. The last line sums up every frame of the
/// slice outside the loading screen.
/// </summary>
internal static class SessionBench
{
    private const double FrameSeconds = 1.0 / 60;

    /// <summary>
    /// The program's first frame, where the renderer compiles its first shaders: part of the
    /// start-up (the window shows with it; see the start-up bench), counted apart.
    /// </summary>
    private const string StartUp = "start-up";

    /// <summary>Every this many frames of the slice, <see cref="ControlFrames"/> frames of the floor of a duel frame are drawn at the same pace.</summary>
    private const int ControlEvery = 600;

    private const int ControlFrames = 60;

    /// <summary>Longer than any slice takes (about three minutes): a session that runs past it is stuck.</summary>
    private const int MaxFrames = 60 * 60 * 8;

    public static int Run(Engine engine, Renderer renderer, int seed)
    {
        var inv = CultureInfo.InvariantCulture;
        // The slice shows every kind of advert on purpose: the networks' pacing stays out of it.
        engine.Ads.Options.MinSecondsBetweenFullWindowAds = 0;
        engine.Ads.Options.FullWindowAdsPerSession = 0;
        var slice = new Slice(engine, seed);
        engine.InputSource = slice.Bot;
        GameRunner.OpenFirstScene(engine);

        var frames = new Dictionary<string, List<double>>(StringComparer.Ordinal);
        var order = new List<string>();
        var clock = new FixedStepClock();
        var pace = Stopwatch.StartNew();
        var next = 0.0;
        BenchFloor? floor = null;
        var firsts = new List<(string What, double Ms)>();
        var control = new List<double>(4096);
        // The longest frames, with what they showed and how long that had shown: a first-use cost shows as a long first frame.
        var longest = new List<(double Ms, double TickMs, int Steps, string What, int ShownFor, long Step)>();
        var shown = "";
        var shownFor = 0;
        var last = pace.Elapsed.TotalSeconds;
        for (var frame = 0; !slice.Done; frame++)
        {
            if (Raylib.WindowShouldClose() || frame >= MaxFrames)
            {
                Console.Out.WriteLine("session: stopped before the slice ended, at " + slice.Where);
                return 1;
            }
            if (floor is null && slice.OnScreen() == "duel" && GlDirect.CanCount)
            {
                // The first duel's frame is counted (an untimed frame) and the floor made of as much.
                renderer.DrawCounted();
                var (t, p, g) = renderer.Counted;
                floor = BenchFloor.Make(t, p, g, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                Console.Out.WriteLine(floor.Describe(renderer.Counted));
            }
            if (floor != null && frame % ControlEvery == 0)
            {
                // The control: the floor drawn at the same pace, under the machine's load of the moment.
                for (var f = 0; f < ControlFrames; f++)
                {
                    var began = Stopwatch.GetTimestamp();
                    floor.Draw();
                    control.Add(Stopwatch.GetElapsedTime(began).TotalMilliseconds);
                    next += FrameSeconds;
                    WaitUntil(pace, next);
                }
                // The game's clock does not see the control's time.
                last = pace.Elapsed.TotalSeconds - FrameSeconds;
            }
            var start = Stopwatch.GetTimestamp();
            var now = pace.Elapsed.TotalSeconds;
            clock.Add(frame == 0 ? FrameSeconds : now - last);
            last = now;
            engine.ScreenSize = new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var steps = 0;
            while (clock.TakeStep())
            {
                engine.Tick(GameRunner.FixedDelta);
                slice.AfterStep();
                steps++;
            }
            var ticked = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            renderer.Draw();
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var what = frame == 0 ? StartUp : slice.OnScreen();
            if (!frames.TryGetValue(what, out var list))
            {
                frames[what] = list = new List<double>(4096);
                order.Add(what);
                // The first frame that showed it: what is done the first time (a shader, a sound, an advert) shows here.
                firsts.Add((what, ms));
            }
            list.Add(ms);
            shownFor = what == shown ? shownFor + 1 : 0;
            shown = what;
            longest.Add((ms, ticked, steps, what, shownFor, engine.Time.frameCount));
            if (longest.Count > 64)
            {
                longest.Sort(static (a, b) => b.Ms.CompareTo(a.Ms));
                longest.RemoveRange(16, longest.Count - 16);
            }
            // The next frame starts at the next 60th of a second, as a display's refresh would start it.
            next += FrameSeconds;
            var behind = pace.Elapsed.TotalSeconds;
            if (behind > next) next = behind;
            WaitUntil(pace, next);
        }

        Console.Out.WriteLine("machine: " + Bench.MachineLine()["machine: ".Length..]);
        var all = new List<double>();
        foreach (var what in order)
        {
            var list = frames[what];
            Console.Out.WriteLine(Line(what switch { Slice.Loading => "loading (apart)", StartUp => "first (apart)", _ => what }, list, inv));
            if (what is not (Slice.Loading or StartUp)) all.AddRange(list);
        }
        if (control.Count > 0)
        {
            Console.Out.WriteLine(Line("floor (control)", control, inv));
            floor!.Dispose();
        }
        Console.Out.WriteLine("first frames: " + string.Join(", ", firsts.Select(f => string.Create(inv, $"{f.What} {f.Ms:F2} ms"))));
        longest.Sort(static (a, b) => b.Ms.CompareTo(a.Ms));
        foreach (var f in longest.Take(8))
        {
            Console.Out.WriteLine(string.Create(inv, $"longest: {f.Ms:F2} ms ({f.TickMs:F2} ms in {f.Steps} steps of the rules) on {f.What}, its frame {f.ShownFor + 1}, at step {f.Step}"));
        }
        Console.Out.WriteLine(string.Create(inv, $"session: slaps={slice.Bot.Slaps} victories={slice.Victories} defeats={slice.Defeats} pauses={slice.Pauses} interstitials={engine.Ads.Banners.InterstitialsShown} videos={engine.Ads.Videos.VideosShown} scene_loads={slice.Loads} loading_frames={(frames.TryGetValue(Slice.Loading, out var l) ? l.Count : 0)}"));
        all.Sort();
        Console.Out.WriteLine(string.Create(inv, $"session: frames={all.Count} over_16ms={Over(all, 1000.0 / 60)} over_33ms={Over(all, 1000.0 / 30)} p99_ms={Percentile(all, 0.99):F2} max_ms={all[^1]:F2}"));
        return 0;
    }

    private static string Line(string what, List<double> list, IFormatProvider inv)
    {
        var sorted = new List<double>(list);
        sorted.Sort();
        return string.Create(inv, $"scene: {what,-16} frames={sorted.Count,6} median_ms={Percentile(sorted, 0.5),6:F2} p99_ms={Percentile(sorted, 0.99),6:F2} max_ms={sorted[^1],7:F2} over_16ms={Over(sorted, 1000.0 / 60),4} over_33ms={Over(sorted, 1000.0 / 30),4}");
    }

    /// <summary>The value at fraction <paramref name="q"/> of sorted <paramref name="sorted"/> (nearest rank).</summary>
    internal static double Percentile(List<double> sorted, double q)
    {
        if (sorted.Count == 0) return double.NaN;
        var rank = (int)Math.Ceiling(q * sorted.Count) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Count - 1)];
    }

    private static int Over(List<double> values, double ms)
    {
        var n = 0;
        foreach (var v in values)
        {
            if (v > ms) n++;
        }
        return n;
    }

    private static void WaitUntil(Stopwatch pace, double seconds)
    {
        var left = seconds - pace.Elapsed.TotalSeconds;
        if (left > 0.002) Thread.Sleep(TimeSpan.FromSeconds(left - 0.0015));
        while (pace.Elapsed.TotalSeconds < seconds) Thread.SpinWait(64);
    }

    /// <summary>
    /// The slice's script, played through input as a player would: two duels won (the first with a
    /// pause in the middle), one lost, the menu's exit panel opened and cancelled. The modelled
    /// player of <c>simulate</c> stops the meter and closes every advert (an interstitial at once,
    /// a video as soon as it can be skipped).
    /// </summary>
    private sealed class Slice
    {
        public const string Loading = "loading";

        private readonly Engine _engine;
        private int _phase;
        private long _waitUntil;
        private long _shownAt = -1;
        private long _pauseAt = -1;
        private bool _wasLoading;

        public Slice(Engine engine, int seed)
        {
            _engine = engine;
            Bot = new DuelBot(engine, seed) { Spread = 4, BuysUpgrades = false, Extra = Press };
        }

        public DuelBot Bot { get; }

        public bool Done { get; private set; }

        public int Victories { get; private set; }

        public int Defeats { get; private set; }

        public int Pauses { get; private set; }

        public int Loads { get; private set; }

        public string Where => string.Create(CultureInfo.InvariantCulture, $"step {_phase} of the slice, on {OnScreen()}, frame {_engine.Time.frameCount}");

        private GameObject? LoadingScreen => _engine.FindAll<Frontend.loading>().FirstOrDefault()?.load;

        /// <summary>What the frame showed, by what covers the rest: the loading screen, an advert, a panel, the scene.</summary>
        public string OnScreen()
        {
            if (LoadingScreen is { activeInHierarchy: true } || _engine.PendingLoad is not null) return Loading;
            if (_engine.Ads.Videos.IsShowing) return "video advert";
            if (_engine.Ads.Banners.Showing != null) return "interstitial";
            if (GameManager.instance is { } gm && !gm.gameObject.isDestroyed)
            {
                if (gm.pausePanel.activeSelf) return "pause panel";
                if (gm.levelCompletePanel.activeSelf) return "victory";
                if (gm.levelFailedPanel.activeSelf) return "defeat";
                return "duel";
            }
            if (_engine.Find("ExitPanel") is { activeInHierarchy: true }) return "exit panel";
            return _engine.ActiveScene?.name switch
            {
                "MainMenu" => "menu",
                "LevelSelection" => "level path",
                { } other => other,
                null => "nothing",
            };
        }

        /// <summary>After each step: counts the scene loads.</summary>
        public void AfterStep()
        {
            var loading = OnScreen() == Loading;
            if (loading && !_wasLoading) Loads++;
            _wasLoading = loading;
        }

        /// <summary>The script's presses, one step at a time (the bot has closed any advert before this).</summary>
        private void Press(InputSnapshot input, long frame)
        {
            if (_engine.Ads.FullWindowAdUp || OnScreen() == Loading || frame < _waitUntil) return;
            var screen = OnScreen();
            switch (_phase)
            {
                case 0 when screen == "menu": Then(input, "PlayButton", frame); break;
                case 1 when screen == "level path": Then(input, "LevelButton1", frame); break;
                case 2 when screen == "duel":
                    // One pause in the first duel, a few slaps in.
                    if (_pauseAt < 0) _pauseAt = frame + 60 * 12;
                    if (frame >= _pauseAt && _engine.Find("PauseButton") is { activeInHierarchy: true }) Then(input, "PauseButton", frame, counted: () => Pauses++);
                    break;
                case 3 when screen == "pause panel": Then(input, "ResumeButton", frame, seconds: 2); break;
                case 4 when screen == "victory": Won(input, frame, "NextButton"); break;
                case 5 when screen == "victory": Won(input, frame, "NextButton"); break;
                case 6 when screen == "duel":
                    // The third duel is lost: the player stops the meter low, every time.
                    Bot.Aim = 3;
                    Bot.Spread = 1;
                    _phase++;
                    break;
                case 7 when screen == "defeat": Then(input, "FailedMenuButton", frame, seconds: 2, counted: () => Defeats++); break;
                case 8 when screen == "menu": Then(input, "QuitButton", frame, seconds: 2); break;
                case 9 when screen == "exit panel": Then(input, "CancelQuitButton", frame, seconds: 2); break;
                case 10 when screen == "menu":
                    _waitUntil = frame + 120;
                    _phase++;
                    break;
                case 11: Done = true; break;
            }
        }

        private void Won(InputSnapshot input, long frame, string next) => Then(input, next, frame, seconds: 2, counted: () => Victories++);

        /// <summary>Presses <paramref name="button"/> once the step's screen has shown for <paramref name="seconds"/>, and goes on to the next step.</summary>
        private void Then(InputSnapshot input, string button, long frame, double seconds = 1.5, Action? counted = null)
        {
            if (_shownAt < 0) _shownAt = frame;
            if (frame - _shownAt < (long)(seconds * 60)) return;
            input.ClickButton(button);
            counted?.Invoke();
            _phase++;
            _shownAt = -1;
        }
    }
}
