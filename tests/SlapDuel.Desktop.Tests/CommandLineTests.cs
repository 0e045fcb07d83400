/*
 * Starts the program through GameProcess with various arguments and judges it from outside, by
 * exit code, standard output and standard error. Mistakes must be reported before the data folder
 * is created, the help is checked by the order of its sections, and a value stored by one process
 * is read back by another. _data is just a fresh name that no test creates, so finding the folder
 * afterwards shows that the program made it.
 */
namespace SlapDuel.Desktop.Tests;

/// <summary>The command line as the parser holds it: its help, its errors and the program's one name, the GNU way.</summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// Do not create this folder here: the mistake test takes its existence as proof that the
    /// program touched it.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "slapduel-cli-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // For a rejected command line the folder was never made, and the
        // DirectoryNotFoundException this throws is an IOException, so it is swallowed.
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The first string of a row is a piece of the expected message, the rest are the arguments.
    /// The large seed tests overflow: 99999999999 is beyond the 2147483647 an int can hold.
    /// </summary>
    [Theory]
    [InlineData("--screenshot needs a window; it cannot be used with --headless", "--headless", "--screenshot", "5:a.png")]
    [InlineData("frame 5 already has a screenshot", "--screenshot", "5:a.png", "--screenshot", "5:b.png")]
    [InlineData("--bench-startup 'fast' must be game, empty or drawn", "--bench-startup", "fast")]
    [InlineData("--level -1 is not a level: --level expects a whole number from 0 to 9", "--level", "-1")]
    [InlineData("--exit-after '0' is not right", "--exit-after", "0")]
    [InlineData("--seed '99999999999' is not right", "--seed", "99999999999")]
    [InlineData("Required command was not provided", "prefs")]
    [InlineData("'5x' is not a whole number from -2147483648 to 2147483647", "prefs", "set", "Coins", "5x")]
    [InlineData("'Coinz' is not a key of the profile", "prefs", "get", "Coinz")]
    [InlineData("--spread '60' is not right: --spread must be from 0 to 50", "simulate", "--spread", "60")]
    [InlineData("--spread 'NaN' is not right", "simulate", "--spread", "NaN")]
    [InlineData("--workers '0' is not right", "simulate", "--workers", "0")]
    [InlineData("Unrecognized command or argument '--bogus'", "--bogus")]
    [InlineData("Unrecognized command or argument 'extra'", "--version", "extra")]
    [InlineData("--version option cannot be combined with other arguments", "--version", "--mute")]
    public void A_mistake_is_one_line_on_standard_error_and_a_pointer_to_the_help_with_exit_code_2_and_nothing_is_opened(string says, params string[] args)
    {
        // The data folder goes last, after the faulty arguments, so the program is pointed at
        // _data and away from the player's own profile.
        var (code, output, err) = GameProcess.ToolStreams([.. args, "--data-dir", _data]);
        Assert.Equal(ExitCodes.Usage, code);
        Assert.Equal("", output);
        // The final newline is trimmed first; otherwise Split would give an empty third entry and
        // the count of two would fail.
        var lines = err.TrimEnd('\n').Split('\n');
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("slapduel: ", lines[0], StringComparison.Ordinal);
        Assert.Contains(says, lines[0], StringComparison.Ordinal);
        Assert.DoesNotContain("System.", lines[0], StringComparison.Ordinal); // the game's words, not a type name
        // The help of the command the mistake was given to.
        var command = string.Join(' ', args.TakeWhile(a => a is "prefs" or "simulate" or "get" or "set"));
        // The hint names the leading command words and stops at the first other argument: prefs
        // set Coins 5x gives 'slapduel prefs set --help', while --bogus gives plain 'slapduel
        // --help'.
        Assert.Equal($"Try 'slapduel {(command.Length > 0 ? command + " " : "")}--help'.", lines[1]);
        Assert.False(Directory.Exists(_data), "the data folder was touched");
    }

    [Theory]
    [InlineData("slapduel [options]")]
    [InlineData("slapduel prefs set <KEY> <VALUE> [options]", "prefs", "set")]
    [InlineData("slapduel simulate [options]", "simulate")]
    public void The_help_names_the_program_slapduel_and_every_command_takes_the_data_folder(string usage, params string[] command)
    {
        // The first row has no command, so it runs --help alone and checks the top-level usage.
        var (code, output) = GameProcess.Tool([.. command, "--help"]);
        Assert.Equal(0, code);
        Assert.Contains(usage, output, StringComparison.Ordinal);
        Assert.Contains("--data-dir <DIR>", output, StringComparison.Ordinal);
        Assert.DoesNotContain("SlapDuel.Desktop", output, StringComparison.Ordinal);
    }

    [Fact]
    public void The_help_shows_the_players_options_first_the_test_options_apart_and_where_the_files_are()
    {
        var (code, output, err) = GameProcess.ToolStreams("--help");
        Assert.Equal((0, ""), (code, err));
        var lines = output.Split('\n');
        // Gives the first line that starts with the text, or -1 if there is none.
        int At(string start) => Array.FindIndex(lines, l => l.StartsWith(start, StringComparison.Ordinal));
        var players = At("Options:");
        var tests = At("Options for tests");
        var files = At("Files");
        // The chain also catches a missing heading, since its -1 cannot be greater than the one
        // before it. Options must not be the very first line either.
        Assert.True(players > 0 && tests > players && files > tests, output);
        foreach (var o in new[] { "--data-dir <DIR>", "--level <N>", "--size <WxH>", "--mute", "--help", "--version" })
        {
            // Most options start their line after two spaces; one listed behind its short forms is
            // found by the second search. If both searches fail, -1 lies outside the range and the
            // check fails.
            Assert.InRange(At("  " + o) is var i and >= 0 ? i : At("  -?, -h, " + o), players + 1, tests - 1);
        }
        foreach (var o in new[] { "--seed <N>", "--fixed-step", "--script <FILE>", "--screenshot <FRAME:PATH>", "--exit-after <FRAMES>", "--headless", "--bench-frames <N>", "--bench-startup", "--ad-settings <FILE>" })
        {
            Assert.InRange(At("  " + o), tests + 1, files - 1);
        }
        // The log's own place: the state folder, kept apart from the progress.
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // An empty or relative XDG_STATE_HOME is ignored, as the XDG rules ask, and the default
        // under the home folder is expected: ~/.local/state/SlapDuel/slapduel.log.
        var state = Environment.GetEnvironmentVariable("XDG_STATE_HOME") is { Length: > 0 } s && Path.IsPathRooted(s) ? s : Path.Combine(home, ".local", "state");
        // Searches from the Files heading on, so an earlier line starting with the same word
        // cannot be taken for it.
        Assert.EndsWith(Path.Combine(state, "SlapDuel", "slapduel.log"), lines[files..].First(l => l.StartsWith("  log ", StringComparison.Ordinal)), StringComparison.Ordinal);
    }

    [Fact]
    public void The_version_is_the_programs_name_and_the_builds_and_the_data_folder_goes_before_or_after_the_tool()
    {
        var (code, output, err) = GameProcess.ToolStreams("--version");
        // Compared untrimmed, so exactly one newline must follow the version and standard error
        // must stay empty.
        Assert.Equal((0, "slapduel " + AppInfo.Version + "\n", ""), (code, output, err));
        // The store must come first: the next line reads 77 back in a new process, so the value
        // has to have reached the disk. There the option stands between get and its key, here
        // before the tool's name.
        Assert.Equal(0, GameProcess.Tool("--data-dir", _data, "prefs", "set", "Coins", "77").Code);
        Assert.Equal("77", GameProcess.Tool("prefs", "get", "--data-dir", _data, "Coins").Output.Trim());
    }
}
