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

    public static OwnDisplay Start(int width, int height)
    {
        for (var n = 200; n < 300; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var start = new System.Diagnostics.ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
            var server = System.Diagnostics.Process.Start(start)!;
            for (var i = 0; i < 100 && !server.HasExited; i++)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}")) return new OwnDisplay(server, $":{n}");
                Thread.Sleep(50);
            }
            if (!server.HasExited) server.Kill();
            server.Dispose();
        }
        throw new InvalidOperationException("no free display number for a virtual display");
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
        if (!_server.HasExited) _server.Kill();
        _server.WaitForExit(5_000);
        _server.Dispose();
    }
}
