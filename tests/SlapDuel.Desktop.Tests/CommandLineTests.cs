/*
 * Runs the real program with mistaken, help and version arguments and judges it by its exit code
 * and output. Each test case has its own data folder name under the temp path, passed with
 * --data-dir, so the player's own profile stays out of it. The folder is not created here, which
 * lets its absence show that a refused command line opened nothing.
 */
namespace SlapDuel.Desktop.Tests;

/// <summary>The command line as the parser holds it: its help, its errors and the program's one name.</summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "slapduel-cli-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that was never made raises DirectoryNotFoundException, which is an IOException,
        // so cleanup passes quietly after the refused commands.
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The first string of each row is the expected message and the rest are the arguments.
    /// 99999999999 is a whole number but does not fit in an int.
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
    public void A_mistake_is_the_parsers_message_with_exit_code_2_and_nothing_is_opened(string says, params string[] args)
    {
        // The data folder goes last, so it is also parsed after a subcommand and its values.
        var (code, output) = GameProcess.Tool([.. args, "--data-dir", _data]);
        Assert.Equal(ExitCodes.Usage, code);
        Assert.Contains(says, output, StringComparison.Ordinal);
        Assert.DoesNotContain("System.", output, StringComparison.Ordinal); // the game's words, not a type name
        Assert.False(Directory.Exists(_data), "the data folder was touched");
    }

    [Theory]
    [InlineData("slapduel [command] [options]")]
    [InlineData("slapduel prefs set <KEY> <VALUE> [options]", "prefs", "set")]
    [InlineData("slapduel simulate [options]", "simulate")]
    public void The_help_names_the_program_slapduel_and_every_command_takes_the_data_folder(string usage, params string[] command)
    {
        // With no command words the spread is empty and --help alone asks for the top-level help.
        var (code, output) = GameProcess.Tool([.. command, "--help"]);
        Assert.Equal(0, code);
        Assert.Contains(usage, output, StringComparison.Ordinal);
        Assert.Contains("--data-dir <DIR>", output, StringComparison.Ordinal);
        Assert.DoesNotContain("SlapDuel.Desktop", output, StringComparison.Ordinal);
    }

    [Fact]
    public void The_version_is_the_builds_and_the_data_folder_goes_before_or_after_the_tool()
    {
        var (code, output) = GameProcess.Tool("--version");
        Assert.Equal((0, AppInfo.Version), (code, output.Trim()));
        // Two separate processes share only the folder, so reading 77 back proves that the first
        // one wrote it to disk. The option stands before the tool here, and between "get" and its
        // key in the next call.
        Assert.Equal(0, GameProcess.Tool("--data-dir", _data, "prefs", "set", "Coins", "77").Code);
        Assert.Equal("77", GameProcess.Tool("prefs", "get", "--data-dir", _data, "Coins").Output.Trim());
    }
}
