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
    public const double FixedDelta = 1.0 / 60.0;

    public static int Run(RunOptions options)
    {
        if (options.BenchStartup is "empty" or "drawn") return EmptyWindow(options, drawOne: options.BenchStartup == "drawn");
        PreferenceFile prefs;
        try
        {
            prefs = PreferenceFile.Open(options.DataDir);
        }
        catch (Exception e) when (e is ProfileInUseException or DataFolderException)
        {
            Console.Error.WriteLine("slapduel: " + e.Message);
            return 2;
        }
        using (prefs)
        {
            using var logFile = OpenLog(options.DataDir);
            foreach (var notice in prefs.Notices)
            {
                Console.Error.WriteLine("slapduel: " + notice);
            }

            var stored = prefs.GetInt(PrefKeys.LevelToPlay);
            if (options.Level is null && (stored < 0 || stored >= LevelTable.LevelCount))
            {
                Console.Error.WriteLine($"slapduel: the profile in '{options.DataDir}' stores level {stored.ToString(CultureInfo.InvariantCulture)} to play under \"{PrefKeys.LevelToPlay}\", but the levels are 0 to 9. Start with --level N to pick one.");
                return 2;
            }
            AdSettings settings;
            DesktopSettings desktop;
            var desktopPath = Path.Combine(DesktopSettings.Folder(options.DataDirGiven ? options.DataDir : null), DesktopSettings.FileName);
            try
            {
                desktop = DesktopSettings.Load(desktopPath);
                LevelTable.Validate(LevelTable.Rows);
                settings = AdSettings.Load(options.AdSettingsPath ?? Path.Combine(AppContext.BaseDirectory, AdSettings.FileName));
            }
            catch (Exception e) when (e is LevelTableException or SettingsException)
            {
                Console.Error.WriteLine("slapduel: " + e.Message);
                return 2;
            }

            if (options.Level is { } level) prefs.SetInt(PrefKeys.LevelToPlay, level);
            Engine Create(IAudioDevice audio)
            {
                var engine = new Engine(prefs, audio, options.Seed, settings.Network);
                Game.RegisterScenes(engine, settings, AppInfo.Version);
                if (logFile != null) engine.Log.AddSink(logFile.WriteLine);
                if (options.LogConsole) engine.Log.AddSink(Console.Error.WriteLine);
                foreach (var notice in prefs.Notices) engine.Log.Write(notice);
                return engine;
            }

            desktop.Apply();
            if (!options.SizeGiven)
            {
                options.Width = desktop.WindowWidth;
                options.Height = desktop.WindowHeight;
            }
            return options.Headless ? RunHeadless(Create(new RecordingAudioDevice()), options) : RunWindow(Create, options, desktop, desktopPath);
        }
    }

    private static StreamWriter? OpenLog(string folder)
    {
        try
        {
            return new StreamWriter(Path.Combine(folder, "slapduel.log"), append: false) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"slapduel: the log file cannot be written ({e.Message}); the game goes on without it.");
            return null;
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

    private static int RunHeadless(Engine engine, RunOptions options)
    {
        engine.InputSource = options.Script;
        OpenFirstScene(engine);
        var frames = options.ExitAfter ?? Math.Max(600, (options.Script?.LastFrame ?? 0) + 60);
        for (long f = 0; f < frames && !engine.QuitRequested; f++)
        {
            engine.Tick(FixedDelta);
            AfterFrame(engine, options.Level.HasValue);
        }
        engine.Prefs.Flush();
        return 0;
    }

    private static int RunWindow(Func<IAudioDevice, Engine> create, RunOptions options, DesktopSettings desktop, string desktopPath)
    {
        var sounds = options.Mute ? null : SoundSynth.MakeAllAsync();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(options.FixedStep || options.BenchFrames is not null ? ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.Width, options.Height, AppInfo.Name);
        var notes = new List<string>();
        AppInfo.SetWindowIcon(notes);
        Raylib.SetWindowMinSize(640, 480);
        Raylib.SetExitKey(KeyboardKey.Null);
        var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        // A fixed-step run (tests, recordings) draws as fast as it can; play follows the display.
        Raylib.SetTargetFPS(options.BenchFrames is null && !options.FixedStep ? (refresh > 0 ? refresh : 60) : 0);

        var audio = sounds is null ? null : RaylibAudio.TryOpen(notes, sounds);
        var engine = create((IAudioDevice?)audio ?? new SilentAudio());
        foreach (var note in notes) engine.Log.Write(note);

        var input = new DesktopInput(options.Script);
        engine.InputSource = input;
        engine.Vibration = new DesktopVibration(engine);
        engine.LinkOpener = new DesktopLinkOpener(engine.Log);
        var renderer = new Renderer(engine);
        if (options.BenchFrames is { } benchFrames)
        {
            var code = Bench.Run(engine, renderer, benchFrames, options.Seed ?? 1);
            renderer.Dispose();
            audio?.Dispose();
            Raylib.CloseWindow();
            return code;
        }
        OpenFirstScene(engine);
        if (options.BenchStartup == "game")
        {
            engine.Tick(FixedDelta);
            renderer.Draw();
            Console.Out.WriteLine(FirstFrameLine());
            renderer.Dispose();
            audio?.Dispose();
            Raylib.CloseWindow();
            return 0;
        }

        if (desktop.Fullscreen) Raylib.ToggleBorderlessWindowed();
        var screenshots = options.Screenshots.ToDictionary(s => s.Frame, s => s.Path);
        var focused = true;
        while (!Raylib.WindowShouldClose() && !engine.QuitRequested)
        {
            engine.ScreenSize = new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var nowFocused = Raylib.IsWindowFocused();
            if (focused && !nowFocused && FeelSettings.PauseOnFocusLoss) PauseForFocus();
            focused = nowFocused;
            var dt = options.FixedStep ? FixedDelta : Math.Min(0.1, Raylib.GetFrameTime());
            engine.Tick(dt);
            AfterFrame(engine, options.Level.HasValue);
            if (DesktopInput.Fullscreen(engine.Input)) desktop.Fullscreen = !desktop.Fullscreen;
            renderer.Draw();
            var frame = engine.Time.frameCount;
            if (screenshots.TryGetValue(frame, out var path)) Screenshot(path);
            if (options.ExitAfter is { } last && frame >= last) break;
        }
        engine.Prefs.Flush();
        desktop.Capture();
        if (!desktop.Fullscreen && !options.SizeGiven)
        {
            desktop.WindowWidth = Raylib.GetScreenWidth();
            desktop.WindowHeight = Raylib.GetScreenHeight();
        }
        try
        {
            desktop.Save(desktopPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"slapduel: the settings could not be saved to '{desktopPath}': {e.Message}");
        }
        renderer.Dispose();
        audio?.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>The window lost its focus: a battle pauses with its panel, without asking for an ad.</summary>
    public static void PauseForFocus()
    {
        if (Battle.GameManager.instance is { } gm && !gm.gameObject.IsDestroyed && gm.canvas.activeSelf && !gm.pausePanel.activeSelf)
        {
            gm.pausePanel.SetActive(true);
            gm.changeTimeScale(0);
        }
    }

    private static string FirstFrameLine()
    {
        var since = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
        return "startup: first_frame_ms=" + since.TotalMilliseconds.ToString("F1", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The floor the start-up is measured against: an empty raylib window's first frame. With one
    /// rectangle drawn, it shows what the first draw of anything costs the software renderer.
    /// </summary>
    private static int EmptyWindow(RunOptions options, bool drawOne)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(options.Width, options.Height, "SlapDuel");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        if (drawOne) Raylib.DrawRectangle(0, 0, 64, 64, Color.White);
        Raylib.EndDrawing();
        Console.Out.WriteLine(FirstFrameLine());
        Raylib.CloseWindow();
        return 0;
    }

    private static void Screenshot(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
    }
}
