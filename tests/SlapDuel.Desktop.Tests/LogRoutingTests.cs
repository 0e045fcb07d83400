namespace SlapDuel.Desktop.Tests;

/// <summary>
/// The debug log's lines go to the log file; standard error gets them only with --log-console, and
/// otherwise holds only what the player must read (none of them on a clean start).
/// </summary>
public sealed class LogRoutingTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "slapduel-log-routing-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void The_debug_lines_reach_standard_error_only_with_log_console(bool console, bool headless)
    {
        var data = Path.Combine(_root, $"{console}-{headless}");
        var args = new List<string> { "--mute", "--fixed-step", "--exit-after", "30" };
        if (console) args.Add("--log-console");
        if (headless) args.Add("--headless");
        var (code, output) = GameProcess.Run(data, args.ToArray());
        Assert.True(code == 0, output);
        var line = Ads.AdLogLines.ClaimedHandle;
        Assert.Contains(line, GameProcess.LogLines(data));
        Assert.Equal(console, output.Split('\n').Any(l => l.TrimEnd('\r') == line));
    }
}
