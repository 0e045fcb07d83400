/*
 * Builds the command tree that the parser runs: the root command plays the game, "prefs" works on
 * the stored profile and "simulate" plays headless duels. Options check their own text while
 * parsing, and validators check values against each other, so an action starts from values already
 * read. The root's action copies them into a RunOptions and hands it to GameRunner; the prefs
 * actions go through WithStore, which opens, flushes and closes the profile around them. Actions
 * return an exit code, and Mistake prints a parse error and gives the code for wrong usage.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;
using SlapDuel.Platform;
using SlapDuel.Profile;
using SlapDuel.Tools;

namespace SlapDuel.Desktop;

/// <summary>
/// The command line: playing is the root command's action; beside it the tools, reading and
/// writing the profile, and balance figures. Every value is checked by its option as it is
/// parsed, so a mistake is reported before anything is opened.
/// </summary>
internal static class Commands
{
    /// <summary>
    /// The crash report is only passed through to GameRunner.Run when the root's action is invoked;
    /// building the tree does not touch it.
    /// </summary>
    public static Command Root(CrashReport crash)
    {
        // The program is named as the packages name it, however it was started (dotnet run, the launcher).
        var root = new Command(AppInfo.CommandName, "SlapDuel: turn-based slap duels in ten arenas.");
        var help = new HelpOption();
        var version = new VersionOption { Description = "Print the version and stop", Action = new PrintVersion() };

        var dataDir = CommandLineParts.Path("--data-dir", "Folder of the profile, the log and the settings (default: the game's data folder)", "DIR", "a folder");
        dataDir.Recursive = true; // one option, taken and shown by every subcommand
        // Levels count from 0 here, so "--level 0" opens level 1. An absent option reads as null,
        // which keeps "not given" apart from level 0.
        var level = CommandLineParts.Read<int>("--level", "Store N (0-9) as the level to play and open the battle", "N", ReadLevel);
        var seed = CommandLineParts.Whole("--seed", int.MinValue, int.MaxValue, "Seed every random draw, for a repeatable run", "N");
        var size = CommandLineParts.Read<(int W, int H)>("--size", "Window size, for example 1280x720", "WxH", RunOptions.ReadSize);
        var mute = new Option<bool>("--mute") { Description = "No sound" };
        var logConsole = new Option<bool>("--log-console") { Description = "Copy the debug log to standard error" };
        var fixedStep = new Option<bool>("--fixed-step") { Description = "Every frame advances exactly 1/60 s (repeatable runs)" };
        var script = CommandLineParts.Path("--script", "Scripted input by frame (see docs/command-line.md)", "FILE", "a script file");
        var screenshot = Pictures("--screenshot", "Save the window at that frame (repeatable)");
        var partPicture = Pictures("--part-picture", "Save the world at that frame with every shape in a flat colour of its own, and a list of which object each colour is (repeatable)");
        var partAlone = new Option<string?>("--part-alone") { Description = "The object (names from its root, joined by /) whose shapes each part picture also draws alone", HelpName = "OBJECT" };
        // The bound is written 1L so that the option's type is inferred as long, the type of a
        // frame count here.
        var exitAfter = CommandLineParts.Whole("--exit-after", 1L, long.MaxValue, "Quit after that many frames", "FRAMES", "a number of frames from 1");
        var headless = new Option<bool>("--headless") { Description = "No window and no sound: the engine alone (with --script)" };
        var benchFrames = CommandLineParts.Whole("--bench-frames", 10, int.MaxValue, "Frame-time benchmark over N frames", "N", "a number of frames from 10");
        var benchStartup = new Option<string?>("--bench-startup") { Description = "Start-up benchmark: 'game' draws the first frame of the game, 'empty' of an empty window, 'drawn' of an empty window with one rectangle; prints the time from launch", HelpName = "game|empty|drawn" };
        // An absent option has a null value and passes. The comparison is exact, so "Game" is
        // refused where "game" is taken.
        benchStartup.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } which && which is not ("game" or "empty" or "drawn")) r.AddError($"--bench-startup '{which}' must be game, empty or drawn.");
        });
        var benchSession = new Option<bool>("--bench-session") { Description = "Session benchmark: plays a scripted slice of the game in real time and prints each scene's frame times" };
        var adSettings = CommandLineParts.Path("--ad-settings", "Ad settings file to use instead of the one beside the program", "FILE", "an ad settings file");
        // The player's options, then those of tests, recordings and benchmarks: the help lists them apart.
        Option[] players = [dataDir, level, size, mute, logConsole, help, version];
        // An option has to stand in one of these two arrays: the loop below adds them to the root
        // for parsing, and the help prints its sections from the same arrays.
        Option[] tests = [seed, fixedStep, script, screenshot, partPicture, partAlone, exitAfter, headless, benchFrames, benchSession, benchStartup, adSettings];
        foreach (var o in players.Concat(tests)) root.Options.Add(o);
        // The argument help.Action is read before the assignment, so GameHelp receives the
        // parser's own help action and can still use it for the subcommands.
        help.Action = new GameHelp(root, players, tests, help.Action);
        // These rules span two options, so neither option's parser can check them alone. An option
        // that was not given has a null list, which the Count pattern lets pass.
        root.Validators.Add(r =>
        {
            if (r.GetValue(headless) && r.GetValue(screenshot) is { Count: > 0 }) r.AddError("--screenshot needs a window; it cannot be used with --headless.");
            if (r.GetValue(headless) && r.GetValue(partPicture) is { Count: > 0 }) r.AddError("--part-picture needs a window; it cannot be used with --headless.");
        });

        root.SetAction(result =>
        {
            // DataDir is resolved to a folder in either case, so DataDirGiven is kept beside it to
            // tell a folder the user named from the default one.
            var options = new RunOptions
            {
                DataDir = Folder(result, dataDir),
                DataDirGiven = result.GetValue(dataDir) is not null,
                Level = result.GetValue(level),
                Seed = result.GetValue(seed),
                Mute = result.GetValue(mute),
                LogConsole = result.GetValue(logConsole),
                FixedStep = result.GetValue(fixedStep),
                ExitAfter = result.GetValue(exitAfter),
                Headless = result.GetValue(headless),
                BenchFrames = result.GetValue(benchFrames),
                BenchSession = result.GetValue(benchSession),
                AdSettingsPath = result.GetValue(adSettings),
                BenchStartup = result.GetValue(benchStartup),
            };
            // Width and height are left at the defaults of RunOptions unless a size was given;
            // SizeGiven records which of the two happened.
            if (result.GetValue(size) is { } sz)
            {
                (options.Width, options.Height) = sz;
                options.SizeGiven = true;
            }
            // The list is null when the option was not used, hence the empty list in its place.
            options.Screenshots.AddRange(result.GetValue(screenshot) ?? []);
            options.PartPictures.AddRange(result.GetValue(partPicture) ?? []);
            options.PartAlone = result.GetValue(partAlone);
            // The script's own lines are read here: a mistake in them names the file and the line.
            if (result.GetValue(script) is { } scriptPath) options.Script = ScriptFile.Load(scriptPath);
            return GameRunner.Run(options, crash);
        });
        // The same option object goes to the prefs commands, since a parse result is asked for a
        // value by its option; a second "--data-dir" object would not see what was parsed here.
        root.Subcommands.Add(Prefs(dataDir));
        root.Subcommands.Add(Simulate());
        return root;
    }

    /// <summary>
    /// A mistake on the command line, the GNU way: one line on standard error that names the
    /// program and what is wrong, then where the help is; exit code 2.
    /// </summary>
    public static int Mistake(ParseResult result, string message)
    {
        // Climbs from the command that was parsed to the root, putting each name in front of the
        // last: a mistake in "prefs set" gives "slapduel prefs set", and the hint reads "Try
        // 'slapduel prefs set --help'."
        var words = new List<string>();
        for (var c = result.CommandResult; c != null; c = c.Parent as CommandResult) words.Insert(0, c.Command.Name);
        Console.Error.WriteLine(AppInfo.CommandName + ": " + message);
        Console.Error.WriteLine($"Try '{string.Join(' ', words)} --help'.");
        return ExitCodes.Usage;
    }

    /// <summary>"slapduel VERSION".</summary>
    private sealed class PrintVersion : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            // The parser refuses any other word beside it (see Program.Run).
            Console.Out.WriteLine(AppInfo.CommandName + " " + AppInfo.Version);
            return ExitCodes.Ok;
        }
    }

    /// <summary>
    /// The game's help: what it is and how it is started, the player's options, then those of
    /// tests, recordings and benchmarks apart, the tools, and where its files are. A tool's help
    /// is the parser's own.
    /// </summary>
    internal sealed class GameHelp(Command root, Option[] players, Option[] tests, CommandLineAction? tools) : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            // The help option serves the subcommands too, so the command being parsed decides:
            // anything but the root gets the parser's help. If that saved action were not a
            // synchronous one, the game's text would be printed instead.
            if (parseResult.CommandResult.Command != root && tools is SynchronousCommandLineAction toolHelp) return toolHelp.Invoke(parseResult);
            Console.Out.Write(Text(root, players, tests));
            return ExitCodes.Ok;
        }
    }

    /// <summary>The text of the game's help (see <see cref="GameHelp"/>).</summary>
    internal static string Text(Command root, Option[] players, Option[] tests)
    {
        // Three kinds of row share this list: null is a blank line, a row with an empty right side
        // is a heading, and the others are two columns. An option or command without a description
        // would therefore print as a heading.
        var rows = new List<(string Left, string Right)?>();
        void Section(string heading, IEnumerable<(string, string)> lines)
        {
            rows.Add((heading, ""));
            foreach (var l in lines) rows.Add(l);
            rows.Add(null);
        }
        // Puts the aliases that start with a dash before the full name, leaving out slash forms
        // such as "/h". The value's name follows in angle brackets, as in "--size <WxH>"; a switch
        // such as --mute has no HelpName and so shows none.
        static string Label(Option o) =>
            string.Join(", ", o.Aliases.Where(a => a.StartsWith('-')).Order().Append(o.Name)) + (o.Arity.MaximumNumberOfValues > 0 && o.HelpName is { } h ? $" <{h}>" : "");
        Section("Options:", players.Select(o => (Label(o), o.Description ?? "")));
        Section("Options for tests, recordings and benchmarks:", tests.Select(o => (Label(o), o.Description ?? "")));
        Section("Commands (slapduel COMMAND --help tells more):", root.Subcommands.Select(c => (c.Name, c.Description ?? "")));
        Section("Files (with --data-dir DIR, all three are in DIR):",
        [
            ("progress", Path.Combine(DataFolder.Default(), PreferenceFile.FileName)),
            ("settings", Path.Combine(DesktopSettings.Folder(null), DesktopSettings.FileName)),
            ("log", Path.Combine(GameLog.Folder(null), GameLog.FileName)),
        ]);
        // Headings and blank lines count as 0, so a long heading does not push the right column
        // outwards.
        var width = rows.Max(r => r is { Right.Length: > 0 } x ? x.Left.Length : 0);
        var text = new System.Text.StringBuilder();
        // The text is built whole before it is written, because the column width depends on the
        // longest label of the sections together.
        text.Append(root.Description).Append("\n\nUsage:\n  ").Append(AppInfo.CommandName).Append(" [options]\n  ")
            .Append(AppInfo.CommandName).Append(" COMMAND [options]\n\n");
        foreach (var r in rows)
        {
            if (r is not { } row) text.Append('\n');
            else if (row.Right.Length == 0) text.Append(row.Left).Append('\n');
            else text.Append("  ").Append(row.Left.PadRight(width)).Append("  ").Append(row.Right).Append('\n');
        }
        return text.ToString();
    }

    /// <summary>
    /// Gives either a value or a message, as CommandLineParts.Read expects. A leading sign is
    /// accepted so that "-1" parses and gets the message about the range, while "two", an empty
    /// text or a number too large for an int gets the one about the form.
    /// </summary>
    private static (int? Value, string? Problem) ReadLevel(string text)
    {
        const string expects = "--level expects a whole number from 0 to 9 (level 1 is 0).";
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var lv))
        {
            return (null, $"--level '{text}' is not right: {expects}");
        }
        if (lv < 0 || lv > 9) return (null, $"--level {lv.ToString(CultureInfo.InvariantCulture)} is not a level: {expects}");
        return (lv, null);
    }

    /// <summary>An option that saves a picture at a frame, FRAME:PATH, given once for each picture.</summary>
    private static Option<List<(long Frame, string Path)>> Pictures(string name, string description) => new(name)
    {
        Description = description,
        HelpName = "FRAME:PATH",
        AllowMultipleArgumentsPerToken = false,
        CustomParser = r => ReadPictures(r, name),
    };

    /// <summary>
    /// The uses of a repeated option arrive here together as tokens, which is what lets a duplicate
    /// frame be noticed. A bad token adds an error and the loop goes on, so several mistakes can be
    /// reported from one parse.
    /// </summary>
    private static List<(long Frame, string Path)> ReadPictures(System.CommandLine.Parsing.ArgumentResult r, string option)
    {
        var shots = new List<(long Frame, string Path)>();
        foreach (var token in r.Tokens)
        {
            var (shot, problem) = RunOptions.ReadFramePicture(option, token.Value);
            if (shot is { } s)
            {
                // One picture a frame: a second one for the same frame would be lost.
                if (shots.Exists(o => o.Frame == s.Frame)) r.AddError(string.Create(CultureInfo.InvariantCulture, $"{option} '{token.Value}': frame {s.Frame} already has {(option == "--screenshot" ? "a screenshot" : "a part picture")} (one a frame)."));
                else shots.Add(s);
            }
            else
            {
                // Relies on ReadFramePicture giving a message whenever it gives no picture.
                r.AddError(problem!);
            }
        }
        return shots;
    }

    /// <summary>
    /// A relative folder is resolved against the current directory at this point, so the path stays
    /// the same if that directory changes later.
    /// </summary>
    private static string Folder(ParseResult result, Option<string?> dataDir) =>
        result.GetValue(dataDir) is { } d ? Path.GetFullPath(d) : DataFolder.Default();

    /// <summary>
    /// Takes the root's data-folder option and reads it when a command runs, not while the tree is
    /// built. The key argument is one object shared by "get" and "set", so both refuse an unknown
    /// key in the same way.
    /// </summary>
    public static Command Prefs(Option<string?> dataDir)
    {
        var prefs = new Command("prefs", "Read or change the profile (the game must not be running on it)");
        var key = new Argument<string>("KEY") { Description = "A key of the profile, for example \"Coins\" or \"RemoveAds\"" };
        key.Validators.Add(r =>
        {
            // Checked while parsing, so a misspelt key is refused before the profile is opened;
            // the message lists the keys to choose from.
            if (r.Tokens.Count == 1 && Known(r.Tokens[0].Value) is null)
            {
                r.AddError($"'{r.Tokens[0].Value}' is not a key of the profile. The keys are: {string.Join(", ", PrefKeys.All.Select(k => "\"" + k + "\""))}.");
            }
        });
        var value = new Argument<int>("VALUE")
        {
            Description = string.Create(CultureInfo.InvariantCulture, $"A whole number from {ProfileLimits.MinValue} to {ProfileLimits.MaxValue}"),
            CustomParser = r =>
            {
                var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
                // Parsed as a long so that a number beyond the int range can still be compared
                // with the limits, and cast once it is known to lie within them.
                if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) && v >= ProfileLimits.MinValue && v <= ProfileLimits.MaxValue) return (int)v;
                r.AddError(string.Create(CultureInfo.InvariantCulture, $"'{text}' is not a whole number from {ProfileLimits.MinValue} to {ProfileLimits.MaxValue}."));
                // Something has to be returned here; the error added above is what marks the value
                // as wrong.
                return 0;
            },
        };

        var list = new Command("list", "Every stored key and its value");
        list.SetAction(result => WithStore(Folder(result, dataDir), store => Console.Out.Write(PreferenceFile.Describe(store.Snapshot()))));

        var get = new Command("get", "One key's value (an absent key reads 0)") { key };
        // The null-forgiving marks hold because the key's validator has already refused a text
        // that Known does not find.
        get.SetAction(result => WithStore(Folder(result, dataDir), store =>
            Console.Out.WriteLine(store.GetInt(Known(result.GetValue(key)!)!).ToString(CultureInfo.InvariantCulture))));

        var set = new Command("set", "Store a whole number under a key (on a new profile, the first-run defaults are written first, so the value stays)") { key, value };
        set.SetAction(result => WithStore(Folder(result, dataDir), store =>
        {
            // As the game's first battle would: a new profile gets its defaults first, so they never overwrite this value.
            PlayerProfile.checkGameFirstTime(store);
            // Stored in memory at this point; WithStore flushes it afterwards and turns a failed
            // flush into the exit code.
            store.SetInt(Known(result.GetValue(key)!)!, result.GetValue(value));
        }));

        var reset = new Command("reset", "Delete every key of the profile");
        reset.SetAction(result => WithStore(Folder(result, dataDir), store => store.DeleteAll()));

        foreach (var c in new[] { list, get, set, reset }) prefs.Subcommands.Add(c);
        return prefs;
    }

    /// <summary>The profile's own spelling of the key, or null when the profile has no such key.</summary>
    private static string? Known(string key)
    {
        // The comparison is ordinal, so letter case counts and no culture rules apply.
        foreach (var k in PrefKeys.All)
        {
            if (string.Equals(k, key, StringComparison.Ordinal)) return k;
        }
        return null;
    }

    /// <summary>
    /// Runs one piece of work on the opened profile and gives the exit code. The store is disposed
    /// on each way out, including an exception from the work. A profile in use or a data folder
    /// that fails is reported in one line; other exceptions pass on to the caller.
    /// </summary>
    private static int WithStore(string folder, Action<PreferenceFile> work)
    {
        try
        {
            using var store = PreferenceFile.Open(folder);
            // A damaged profile was moved aside: a fresh one takes its place now, whatever the
            // tool does next, so the folder is never left with the damaged one alone.
            if (store.Notices.Count > 0 && !File.Exists(store.PathOnDisk)) store.DeleteAll();
            // Notices gathered up to now are printed from the list first; the handler added next
            // prints those that come up during the work or the flush.
            foreach (var notice in store.Notices) Console.Error.WriteLine(AppInfo.CommandName + ": " + notice);
            store.Noticed += notice => Console.Error.WriteLine(AppInfo.CommandName + ": " + notice);
            work(store);
            // The work counts as done once the flush succeeds: a false result gives the
            // environment exit code even if the work itself ran through.
            return store.Flush() ? ExitCodes.Ok : ExitCodes.Environment;
        }
        catch (Exception e) when (e is ProfileInUseException or DataFolderException)
        {
            Console.Error.WriteLine(AppInfo.CommandName + ": " + e.Message);
            return ExitCodes.Environment;
        }
    }

    /// <summary>
    /// Builds a command with two modes: campaigns against the game's levels, or versus duels
    /// between two modelled players when --versus is given. It opens no profile folder here.
    /// </summary>
    public static Command Simulate()
    {
        var simulate = new Command("simulate", "Play many headless campaigns with a modelled player and print win rate, replays and slaps per level");
        var runs = CommandLineParts.Whole("--runs", 1, 100_000, "How many campaigns (default 20)", "N");
        // Separate from the root's --seed, which is not recursive and so is not taken after
        // "simulate".
        var seed = CommandLineParts.Whole("--seed", int.MinValue, int.MaxValue, "Seed of the run; each campaign's draws come from it and the campaign's number (default 1)", "N");
        var spread = CommandLineParts.Read<(float Left, float Right)>("--spread", "How far the modelled player's stops land from its aim, in meter units (8 careful, 25 careless; default 8); with --versus one for each side, LEFT,RIGHT", "S", ReadSpreads);
        var versus = new Option<bool>("--versus") { Description = "Play versus duels between two modelled players (their spreads: --spread LEFT,RIGHT) and print how often each side won" };
        var workers = CommandLineParts.Whole("--workers", 1, 1024, "Campaigns played at once, one engine each; the figures do not depend on it (default: one a core)", "N");
        simulate.Options.Add(runs);
        simulate.Options.Add(seed);
        simulate.Options.Add(spread);
        simulate.Options.Add(workers);
        simulate.Options.Add(versus);
        simulate.SetAction(result =>
        {
            // The defaults named in the help texts are applied here, since an option that was not
            // given reads as null; a change to one needs the same change in its description.
            var n = result.GetValue(runs) ?? 20;
            var first = result.GetValue(seed) ?? 1;
            var spreads = result.GetValue(spread) ?? (8f, 8f);
            // Versus duels use both spreads and finish here; the worker count is read further
            // down, for campaigns.
            if (result.GetValue(versus))
            {
                var duels = VersusSimulator.Run(n, first, spreads.Left, spreads.Right);
                Console.Out.Write(VersusSimulator.Format(duels));
                return ExitCodes.Ok;
            }
            // A campaign has one modelled player, so two different spreads have no meaning in it;
            // "8,8" passes and counts as 8. It is checked in the action because it depends on
            // --versus as well.
            if (spreads.Left != spreads.Right)
            {
                Console.Error.WriteLine(AppInfo.CommandName + ": simulate: --spread takes one value for each side only with --versus.");
                return ExitCodes.Usage;
            }
            var s = spreads.Left;
            var w = result.GetValue(workers) ?? Environment.ProcessorCount;
            // No more workers than campaigns: "--runs 4" on a 16-core machine uses 4.
            var run = BalanceSimulator.Run(n, first, new CampaignPolicy { Spread = s }, Math.Min(w, n));
            Console.Out.Write(BalanceSimulator.Format(run));
            // The cost goes to standard error, so the figures on standard output are the same for every machine and worker count.
            Console.Error.Write(BalanceSimulator.FormatSpeed(run));
            return ExitCodes.Ok;
        });
        return simulate;
    }

    /// <summary>One spread for both sides ("8") or one for each ("8,25"), each from 0 to 50.</summary>
    private static ((float Left, float Right)? Value, string? Problem) ReadSpreads(string text)
    {
        // "NaN" and "Infinity" parse as floats but fail the range test. The number style allows no
        // thousands separator, and the invariant culture keeps the point as the decimal sign, so a
        // comma can only divide the sides.
        static bool One(string t, out float v) => float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && v >= 0 && v <= 50;
        var parts = text.Split(',');
        // "8" gives (8, 8) and "8,25" gives (8, 25). "8," splits into two parts with the second
        // empty, which does not parse, so it ends at the message, as do three or more parts.
        if (parts.Length == 1 && One(parts[0], out var both)) return ((both, both), null);
        if (parts.Length == 2 && One(parts[0], out var left) && One(parts[1], out var right)) return ((left, right), null);
        return (null, $"--spread '{text}' is not right: --spread must be from 0 to 50 (with --versus, one for each side: LEFT,RIGHT).");
    }
}
