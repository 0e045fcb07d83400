namespace SlapDuel.Desktop.Tests;

/// <summary>A virtual X display of the test's own, ended (by its id) with the test.</summary>
internal sealed class OwnDisplay : IDisposable
{
    private readonly System.Diagnostics.Process _server;

    private OwnDisplay(System.Diagnostics.Process server, string name)
    {
        _server = server;
        Name = name;
    }

    public string Name { get; }

    /// <summary>
    /// A display the server picks itself (-displayfd: the first number no running server holds,
    /// a lock left by one that is gone taken over), told once the server is ready for clients.
    /// </summary>
    public static OwnDisplay Start(int width, int height)
    {
        var start = new System.Diagnostics.ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
        var server = System.Diagnostics.Process.Start(start)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (line.Wait(TimeSpan.FromSeconds(20)) && int.TryParse(line.Result, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n))
        {
            return new OwnDisplay(server, ":" + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        if (!server.HasExited) server.Kill();
        server.Dispose();
        throw new InvalidOperationException("the virtual display did not start");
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

    /// <summary>Asked to end (SIGTERM), the server takes its lock and socket away with it; stopped if it does not.</summary>
    public void Dispose()
    {
        if (!_server.HasExited) GameProcess.Signal(_server.Id, GameProcess.SigTerm);
        if (!_server.WaitForExit(5_000)) _server.Kill();
        _server.WaitForExit(5_000);
        _server.Dispose();
    }
}
