namespace SlapDuel.Desktop.Tests;

/// <summary>
/// A virtual X display of the test's own, ended (by its id) with the test. The server picks a free
/// display number itself (-displayfd), so numbers that ended servers left taken never run out,
/// and it is asked to end (SIGTERM) before it is killed, so it takes its lock and socket with it.
/// </summary>
internal sealed class OwnDisplay : IDisposable
{
    private readonly System.Diagnostics.Process _server;

    private OwnDisplay(System.Diagnostics.Process server, string name)
    {
        _server = server;
        Name = name;
    }

    public string Name { get; }

    public static OwnDisplay Start(int width, int height)
    {
        var start = new System.Diagnostics.ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
        var server = System.Diagnostics.Process.Start(start)!;
        _ = server.StandardError.ReadToEndAsync();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || line.Result is not { Length: > 0 } number)
        {
            if (!server.HasExited) server.Kill();
            server.Dispose();
            throw new InvalidOperationException("no virtual display: Xvfb gave no display number");
        }
        return new OwnDisplay(server, ":" + number.Trim());
    }

    /// <summary>Runs a tool on this display and returns its exit code (it is ended after 30 s).</summary>
    public int Run(string tool, params string[] args)
    {
        var start = new System.Diagnostics.ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        start.Environment["DISPLAY"] = Name;
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(start)!;
        if (!p.WaitForExit(30_000))
        {
            p.Kill();
            return -1;
        }
        return p.ExitCode;
    }

    public void Dispose()
    {
        if (!_server.HasExited && (!GameProcess.Signal(_server.Id, GameProcess.SigTerm) || !_server.WaitForExit(5_000))) _server.Kill();
        _server.WaitForExit(5_000);
        _server.Dispose();
    }
}
