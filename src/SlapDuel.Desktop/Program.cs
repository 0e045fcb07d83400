using System.CommandLine;
using System.Globalization;

namespace SlapDuel.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // An error on another thread ends the program too: it is written to the log first.
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception error) CrashReport.Report(error, Console.Error);
        };
        try
        {
            return Run(args);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine("slapduel: " + e.Message);
            return ExitCodes.Usage;
        }
        catch (Exception e)
        {
            return CrashReport.Report(e, Console.Error);
        }
    }

    private static int Run(string[] args)
    {
        var dataDir = CommandLineParts.Path("--data-dir", "Folder of the profile, the log and the settings", "DIR", "a folder");
        var level = CommandLineParts.Whole("--level", int.MinValue, int.MaxValue, "Store N (0-9) as the level to play and open the battle", "N", "a whole number from 0 to 9 (level 1 is 0)");
        var seed = CommandLineParts.Whole("--seed", int.MinValue, int.MaxValue, "Seed every random draw, for a repeatable run", "N");
        var size = new Option<string?>("--size") { Description = "Window size, for example 1280x720", HelpName = "WxH" };
        var mute = new Option<bool>("--mute") { Description = "No sound" };
        var logConsole = new Option<bool>("--log-console") { Description = "Copy the debug log to standard error" };
        var fixedStep = new Option<bool>("--fixed-step") { Description = "Every frame advances exactly 1/60 s (repeatable runs)" };
        var script = CommandLineParts.Path("--script", "Scripted input by frame (see the README)", "FILE", "a script file");
        var screenshot = new Option<string[]>("--screenshot") { Description = "Save the window at that frame (repeatable)", HelpName = "FRAME:PATH", AllowMultipleArgumentsPerToken = false };
        var exitAfter = CommandLineParts.Whole("--exit-after", 1, long.MaxValue, "Quit after that many frames", "FRAMES", "a number of frames from 1");
        var headless = new Option<bool>("--headless") { Description = "No window and no sound: the engine alone (with --script)" };
        var benchFrames = CommandLineParts.Whole("--bench-frames", 10, int.MaxValue, "Frame-time benchmark over N frames", "N", "a number of frames from 10");
        var benchStartup = new Option<string?>("--bench-startup") { Description = "Start-up benchmark: 'game' draws the first frame of the game, 'empty' of an empty window, 'drawn' of an empty window with one rectangle; prints the time from launch", HelpName = "game|empty|drawn" };
        var adSettings = CommandLineParts.Path("--ad-settings", "Ad settings file to use instead of the one beside the program", "FILE", "an ad settings file");

        var root = new RootCommand("SlapDuel: turn-based slap duels in ten arenas.");
        foreach (var o in new Option[] { dataDir, level, seed, size, mute, logConsole, fixedStep, script, screenshot, exitAfter, headless, benchFrames, adSettings, benchStartup })
        {
            root.Options.Add(o);
        }

        root.SetAction(_ => 0); // playing is handled below, once the options are checked
        root.Subcommands.Add(Commands.Prefs());
        root.Subcommands.Add(Commands.Simulate());

        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            foreach (var error in result.Errors)
            {
                Console.Error.WriteLine("slapduel: " + error.Message);
            }
            Console.Error.WriteLine("Try 'slapduel --help'.");
            return ExitCodes.Usage;
        }
        if (result.CommandResult.Command != root || result.Tokens.Any(t => t.Value is "--help" or "-h" or "-?" or "--version"))
        {
            return result.Invoke();
        }

        var options = new RunOptions
        {
            DataDir = result.GetValue(dataDir) is { Length: > 0 } d ? Path.GetFullPath(d) : DataFolder.Default(),
            Seed = result.Int(seed),
            Mute = result.GetValue(mute),
            LogConsole = result.GetValue(logConsole),
            FixedStep = result.GetValue(fixedStep),
            ExitAfter = result.GetValue(exitAfter),
            Headless = result.GetValue(headless),
            BenchFrames = result.Int(benchFrames),
            AdSettingsPath = result.GetValue(adSettings),
            DataDirGiven = result.GetValue(dataDir) is { Length: > 0 },
        };
        if (result.GetValue(level) is { } lv)
        {
            if (lv < 0 || lv > 9) throw new UsageException($"--level {lv.ToString(CultureInfo.InvariantCulture)} is not a level: --level expects a whole number from 0 to 9 (level 1 is 0).");
            options.Level = (int)lv;
        }
        if (result.GetValue(size) is { } sz)
        {
            (options.Width, options.Height) = RunOptions.ParseSize(sz);
            options.SizeGiven = true;
        }
        foreach (var s in result.GetValue(screenshot) ?? Array.Empty<string>())
        {
            options.Screenshots.Add(RunOptions.ParseScreenshot(s));
        }
        if (result.GetValue(benchStartup) is { } which)
        {
            if (which is not ("game" or "empty" or "drawn")) throw new UsageException($"--bench-startup '{which}' must be game, empty or drawn.");
            options.BenchStartup = which;
        }
        if (result.GetValue(script) is { } scriptPath) options.Script = ScriptFile.Load(scriptPath);
        if (options.Headless && options.Screenshots.Count > 0) throw new UsageException("--screenshot needs a window; it cannot be used with --headless.");

        return GameRunner.Run(options);
    }
}
