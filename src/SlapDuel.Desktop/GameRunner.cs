using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using SlapDuel.Ads;
using SlapDuel.Content;
using SlapDuel.Platform;
using SlapDuel.Profile;

namespace SlapDuel.Desktop;

/// <summary>Runs the game: opens the profile, builds the engine, and drives it from a window (or headless).</summary>
public static class GameRunner
{
    /// <summary>One step of the rules (every tick the program makes is one).</summary>
    public const double FixedDelta = FixedStepClock.StepSeconds;

    public static int Run(RunOptions options, CrashReport crash)
    {
        // Without a desktop the window cannot open: say so before anything is touched.
        if (!options.Headless && Display.Missing() is { } noDisplay)
        {
            Console.Error.WriteLine("slapduel: " + noDisplay + ".");
            return ExitCodes.Environment;
        }
        if (options.BenchStartup is "empty" or "drawn") return EmptyWindow(options, drawOne: options.BenchStartup == "drawn");
        // The window's threads share one C heap (see NativeHeap), from the first worker on.
        if (!options.Headless) NativeHeap.OneArena();
        // The ad settings are read on a worker while the profile is opened; a mistake in them is
        // still told, and the run ends, before the window shows.
        var readingAds = Task.Run(() => AdSettings.Load(options.AdSettingsPath ?? Path.Combine(AppInfo.ResourceFolder, AdSettings.FileName)));
        using var shutdown = Shutdown.Listen();
        // The desktop's own settings give the window its size, so they are read first.
        var desktopPath = Path.Combine(DesktopSettings.Folder(options.DataDirGiven ? options.DataDir : null), DesktopSettings.FileName);
        var desktopNotices = new List<string>();
        var desktop = DesktopSettings.Load(desktopPath, desktopNotices);
        if (!options.SizeGiven)
        {
            options.Width = desktop.WindowWidth;
            options.Height = desktop.WindowHeight;
        }
        if (!options.Headless) return RunWindow(options, readingAds, crash, desktop, desktopPath, desktopNotices, shutdown);

        var opened = OpenedProfile.Open(options, readingAds, crash, desktopNotices);
        if (opened.Profile is not { } profile) return opened.Code;
        using (profile)
        {
            // However the run ends, the session saves and closes what it opened.
            var session = new Session(profile.Prefs);
            try
            {
                return session.Close(RunHeadless(profile.CreateEngine(options, desktop, new RecordingAudioDevice()), options, shutdown));
            }
            finally
            {
                session.Close(ExitCodes.Crash);
            }
        }
    }

    /// <summary>
    /// The program opens at the main menu, which holds the ad service; with a level on the command
    /// line it goes on straight into the battle after the menu's first frame.
    /// </summary>
    public static void OpenFirstScene(Engine engine) => engine.LoadScene(SceneIndex.MainMenu);

    /// <summary>After each frame: with a level on the command line, the battle follows the menu's first frame.</summary>
    public static void AfterFrame(Engine engine, bool battle)
    {
        if (battle && engine.Time.frameCount == 1) engine.LoadScene(SceneIndex.Battle);
    }

    private static int RunHeadless(Engine engine, RunOptions options, Shutdown shutdown)
    {
        engine.InputSource = options.Script;
        OpenFirstScene(engine);
        var frames = options.ExitAfter ?? Math.Max(600, (options.Script?.LastFrame ?? 0) + 60);
        for (long f = 0; f < frames && !engine.QuitRequested && !shutdown.Requested; f++)
        {
            engine.Tick(FixedDelta);
            AfterFrame(engine, options.Level.HasValue);
        }
        return ExitCodes.Ok;
    }

    private static int RunWindow(RunOptions options, Task<AdSettings> readingAds, CrashReport crash, DesktopSettings desktop, string desktopPath, List<string> desktopNotices, Shutdown shutdown)
    {
        // The window opens on this thread (it must), hidden, while workers open the profile and the
        // log and check the settings, open the sound device and make the sounds; and one worker
        // reads the icon's pictures, rasterises the font, then builds the engine once the profile
        // and the sound are there (one thread, not one for each: threads cost memory too). A
        // mistake in the profile or the settings is told, and the run ends, before the window shows.
        Display.SkipComposeTable();
        // The window library's warnings only, from the workers' first calls on.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // A display the window cannot open on is told before anything is opened.
        if (X11Display.WhyNoWindow() is { } cannot)
        {
            Console.Error.WriteLine("slapduel: " + cannot + ".");
            return ExitCodes.Environment;
        }
        var workers = StartupWorkers.Start(options, readingAds, crash, desktop, desktopNotices);
        // However the run ends, the session saves and closes what it opened.
        var session = new Session(prefs: null) { BeforeLeaving = workers.Settle };
        try
        {
            var flags = options.FixedStep || options.BenchFrames is not null || options.BenchSession ? ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
            var windowUp = session.OpenWindow(options.Width, options.Height, AppInfo.Name, flags | ConfigFlags.HiddenWindow);
            OpenedProfile.Outcome opened;
            try
            {
                opened = workers.Profiling.GetAwaiter().GetResult();
            }
            catch
            {
                workers.Stop(session);
                throw;
            }
            if (opened.Profile is not { } profile)
            {
                // The hidden window goes before the notice window opens its own, on a display
                // that gave the first one.
                workers.Stop(session);
                session.Close(opened.Code);
                if (windowUp && opened.Notice is { } notice) NoticeWindow.Show(notice, options, shutdown);
                return opened.Code;
            }
            // The log's first line names what draws the window; what was written before it follows it.
            profile.Log?.Start(windowUp ? GlDirect.Renderer() : "none (the window could not be opened)");
            using (profile)
            {
                session.Prefs = profile.Prefs;
                try
                {
                    return session.Close(windowUp ? RunInWindow(options, desktop, desktopPath, session, shutdown, workers) : NoWindow(session, workers));
                }
                finally
                {
                    session.Close(ExitCodes.Crash);
                }
            }
        }
        finally
        {
            session.Close(ExitCodes.Crash);
        }
    }

    private static int NoWindow(Session session, StartupWorkers workers)
    {
        Console.Error.WriteLine($"slapduel: the window could not be opened on the display '{Environment.GetEnvironmentVariable("DISPLAY") ?? Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")}'.");
        workers.Stop(session);
        return ExitCodes.Environment;
    }

    /// <summary>What the workers make while the window opens: the profile, the sound device and its sounds, the icon's pictures, the font, then the engine.</summary>
    private sealed record StartupWorkers(
        Task<OpenedProfile.Outcome> Profiling,
        Task<(RaylibAudio? Audio, string? Note)>? Opening,
        List<string> IconNotes,
        Task<Image[]> Icons,
        Task<FontAtlas.Rasterised?> Font,
        Task<(Engine Engine, RaylibAudio? Audio, string? Note)> Building)
    {
        public static StartupWorkers Start(RunOptions options, Task<AdSettings> readingAds, CrashReport crash, DesktopSettings desktop, List<string> desktopNotices)
        {
            var opening = options.Mute ? null : RaylibAudio.OpenAsync();
            var profiling = Task.Run(() => OpenedProfile.Open(options, readingAds, crash, desktopNotices));
            var iconNotes = new List<string>();
            var icons = Task.Run(() => AppInfo.LoadIcons(iconNotes));
            var font = icons.ContinueWith(_ => Renderer.RasteriseFont(), TaskScheduler.Default);
            var building = Task.WhenAll(font, profiling).ContinueWith(_ =>
            {
                if (!profiling.IsCompletedSuccessfully || profiling.Result.Profile is not { } profile) return default;
                var (audio, note) = opening?.Result ?? default;
                return (Engine: profile.CreateEngine(options, desktop, (IAudioDevice?)audio ?? new SilentAudioDevice()), Audio: audio, Note: note);
            }, TaskScheduler.Default);
            return new StartupWorkers(profiling, opening, iconNotes, icons, font, building);
        }

        /// <summary>
        /// A run that ends as its window fails to open: the workers finish (a few seconds at
        /// most), and the profile they opened is saved and closed.
        /// </summary>
        public void Settle()
        {
            if (Task.WaitAny([Building], TimeSpan.FromSeconds(10)) < 0) return;
            if (Profiling.IsCompletedSuccessfully) Profiling.Result.Profile?.Dispose();
        }

        /// <summary>
        /// A run that ends before its first frame: nothing of the workers' runs on after the profile
        /// and the log are closed (however it ended), and the sound device is the session's to close.
        /// </summary>
        public void Stop(Session session)
        {
            Task.WaitAny(Building);
            session.Audio = Opening?.Result.Audio;
            foreach (var image in Icons.Result) Raylib.UnloadImage(image);
        }
    }

    private static int RunInWindow(RunOptions options, DesktopSettings desktop, string desktopPath, Session session, Shutdown shutdown, StartupWorkers workers)
    {
        AppInfo.SetWindowIcon(workers.Icons.Result);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        // Never smaller than the settings accept (a window manager holds it there; the size saved is held there too).
        Raylib.SetWindowMinSize(Math.Max(640, DesktopSettings.MinWidth), Math.Max(480, DesktopSettings.MinHeight));
        Raylib.SetExitKey(KeyboardKey.Null);
        var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        // A fixed-step run (tests, recordings) draws as fast as it can; play follows the display.
        Raylib.SetTargetFPS(options.BenchFrames is null && !options.BenchSession && !options.FixedStep ? (refresh > 0 ? refresh : 60) : 0);

        // The sound device is the session's to close, however the engine's building ends; an
        // error while building it is the error itself, not the worker's wrapping of it.
        session.Audio = workers.Opening?.Result.Audio;
        var (engine, _, audioNote) = workers.Building.GetAwaiter().GetResult();
        foreach (var note in workers.IconNotes) engine.Log.Write(note);
        if (audioNote != null) engine.Log.Write(audioNote);
        if (session.Audio is { } audio) audio.Log = engine.Log.Write;

        // The devices are read once per drawn frame and their presses go to its first step; a
        // script is planned by step, so it plays the same however the steps fall into drawn frames.
        // The X server's own queue of presses is read until the run ends, before the window closes.
        using var devices = new DesktopInput(ControlBindings.Of(engine));
        var input = new FrameInput(devices, options.Script);
        engine.InputSource = input;
        engine.Services.Vibration = new DesktopVibration();
        engine.Services.LinkOpener = new DesktopLinkOpener(engine.Log);
        var renderer = session.Renderer = new Renderer(engine, workers.Font.Result);
        if (options.BenchFrames is { } benchFrames) return Bench.Run(engine, renderer, benchFrames, options.Seed ?? 1);
        if (options.BenchSession) return SessionBench.Run(engine, renderer, options.Seed ?? 1);
        OpenFirstScene(engine);
        if (options.BenchStartup == "game")
        {
            engine.Tick(FixedDelta);
            renderer.Draw();
            Console.Out.WriteLine(FirstFrameLine());
            return ExitCodes.Ok;
        }

        // The player plays from here: what they change in the window is kept for the next run.
        session.SaveSettingsAtEnd(desktop, FeelSettings.Of(engine), ControlBindings.Of(engine), desktopPath, keepWindowSize: options.SizeGiven);
        var feel = FeelSettings.Of(engine);
        var window = new WindowShown(feel);
        var screenshots = options.Screenshots.ToDictionary(s => s.Frame, s => s.Path);
        var partPictures = options.PartPictures.ToDictionary(s => s.Frame, s => s.Path);
        var focused = true;
        var clock = new FixedStepClock();
        var drawnAt = Stopwatch.GetTimestamp();
        while (!Raylib.WindowShouldClose() && !engine.QuitRequested && !shutdown.Requested)
        {
            engine.ScreenSize = new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var nowFocused = Raylib.IsWindowFocused();
            if (focused != nowFocused) engine.Events.FocusChanged(nowFocused);
            focused = nowFocused;
            var now = Stopwatch.GetTimestamp();
            var elapsed = Stopwatch.GetElapsedTime(drawnAt, now).TotalSeconds;
            drawnAt = now;
            // A fixed-step run takes one step per drawn frame; play takes as many as real time
            // has passed. The first drawn frame always shows the first step.
            clock.Add(options.FixedStep || engine.Time.frameCount == 0 ? Math.Max(FixedDelta - clock.PendingSeconds, 0) : elapsed);
            input.Gather(engine.Time.frameCount + 1);
            var fullscreen = DesktopInput.AltEnter();
            while (clock.TakeStep())
            {
                engine.Tick(FixedDelta);
                AfterFrame(engine, options.Level.HasValue);
                fullscreen |= engine.Input.GetKeyDown(Key.F11);
                // A step to be saved or the last one is drawn before the steps go on.
                var stepped = engine.Time.frameCount;
                if (engine.QuitRequested || screenshots.ContainsKey(stepped) || partPictures.ContainsKey(stepped) || stepped >= options.ExitAfter) break;
            }
            if (fullscreen) feel.Fullscreen = !feel.Fullscreen;
            window.Follow(feel);
            FollowSound(engine, session.Audio);
            renderer.Draw();
            session.Audio?.CheckStillThere();
            var frame = engine.Time.frameCount;
            if (screenshots.Remove(frame, out var path)) Screenshot(path);
            if (partPictures.Remove(frame, out var partPath)) renderer.WritePartPicture(partPath, options.PartAlone);
            if (frame >= options.ExitAfter) break;
        }
        return ExitCodes.Ok;
    }

    /// <summary>
    /// The window as the options ask for it: full screen or a window of the size chosen. A change
    /// (on the options screen, F11, Alt+Enter) is made once, in the frame after it; a window the
    /// player resizes by hand keeps its size, which the options then show.
    /// </summary>
    private sealed class WindowShown
    {
        private bool _fullscreen;
        private (int W, int H) _size;

        public WindowShown(FeelSettings feel)
        {
            _size = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            (feel.WindowWidth, feel.WindowHeight) = _size;
            if (feel.Fullscreen) Raylib.ToggleBorderlessWindowed();
            _fullscreen = feel.Fullscreen;
        }

        public void Follow(FeelSettings feel)
        {
            var monitor = Raylib.GetCurrentMonitor();
            feel.Screen = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            if (feel.Fullscreen != _fullscreen)
            {
                Raylib.ToggleBorderlessWindowed();
                _fullscreen = feel.Fullscreen;
                if (!_fullscreen) Raylib.SetWindowSize(_size.W, _size.H);
                return;
            }
            if (_fullscreen) return;
            if ((feel.WindowWidth, feel.WindowHeight) != _size)
            {
                _size = (feel.WindowWidth, feel.WindowHeight);
                Raylib.SetWindowSize(_size.W, _size.H);
            }
            else if (Raylib.IsWindowResized())
            {
                _size = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                (feel.WindowWidth, feel.WindowHeight) = _size;
            }
        }
    }

    /// <summary>The device plays the music the scenes ask for, at the levels the options set.</summary>
    private static void FollowSound(Engine engine, RaylibAudio? audio)
    {
        if (audio is null) return;
        var feel = FeelSettings.Of(engine);
        audio.Follow(MusicState.Heard(engine), MusicState.Of(engine).Rises, feel.MasterVolume, feel.MusicVolume, feel.EffectsVolume);
    }

    private static string FirstFrameLine()
    {
        // Both the time since this process began and the wall clock, so a launcher (dotnet run)
        // can be timed from outside as well.
        var since = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
        var unixMs = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        return "startup: first_frame_ms=" + since.TotalMilliseconds.ToString("F1", CultureInfo.InvariantCulture) + " first_frame_unix_ms=" + unixMs.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The floor the start-up is measured against: an empty raylib window's first frame. With one
    /// rectangle drawn, it shows what the first draw of anything costs the software renderer.
    /// </summary>
    private static int EmptyWindow(RunOptions options, bool drawOne)
    {
        var session = new Session(prefs: null);
        try
        {
            if (!session.OpenWindow(options.Width, options.Height, AppInfo.Name, 0))
            {
                Console.Error.WriteLine("slapduel: " + (X11Display.WhyNoWindow() ?? "the window could not be opened") + ".");
                return session.Close(ExitCodes.Environment);
            }
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            if (drawOne) Raylib.DrawRectangle(0, 0, 64, 64, Color.White);
            Raylib.EndDrawing();
            Console.Out.WriteLine(FirstFrameLine());
            return session.Close(ExitCodes.Ok);
        }
        finally
        {
            session.Close(ExitCodes.Crash);
        }
    }

    internal static void Screenshot(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
    }
}
