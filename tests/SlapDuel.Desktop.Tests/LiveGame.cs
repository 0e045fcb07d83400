using System.Diagnostics;
using System.Globalization;

namespace SlapDuel.Desktop.Tests;

/// <summary>The game on a display of the test's own, its log read line by line as it comes.</summary>
internal sealed class LiveGame : IDisposable
{
    private readonly Process _p;
    private readonly List<string> _lines = new();

    public LiveGame(OwnXServer display, string data, params string[] args)
    {
        var all = new List<string> { "--mute", "--size", "1280x720", "--log-console" };
        all.AddRange(args);
        _p = GameProcess.StartProcess(new Dictionary<string, string?> { ["DISPLAY"] = display.Display }, data, all.ToArray());
        _p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (_lines) _lines.Add(e.Data);
        };
        _p.OutputDataReceived += (_, _) => { };
        _p.BeginErrorReadLine();
        _p.BeginOutputReadLine();
        Assert.True(display.Run("xdotool", "search", "--sync", "--onlyvisible", "--pid", _p.Id.ToString(CultureInfo.InvariantCulture)) == 0, "the game's window never showed");
        display.Run("xdotool", "mousemove", "5", "5");
    }

    public int Count(string line)
    {
        lock (_lines) return _lines.Count(l => l == line);
    }

    public string Log()
    {
        lock (_lines) return string.Join('\n', _lines);
    }

    /// <summary>Waits until the line has been logged (true), or the seconds are up.</summary>
    public bool WaitFor(Func<string, bool> line, double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            lock (_lines)
            {
                if (_lines.Any(line)) return true;
            }
            Thread.Sleep(100);
        }
        return false;
    }

    /// <summary>Ends the game as the desktop does (SIGTERM), so it saves what it holds, and returns its exit code.</summary>
    public int End()
    {
        GameProcess.Signal(_p.Id, GameProcess.SigTerm);
        Assert.True(_p.WaitForExit(60_000), "the game did not end");
        _p.WaitForExit();
        return _p.ExitCode;
    }

    public void Dispose()
    {
        if (!_p.HasExited) _p.Kill(entireProcessTree: true);
        _p.Dispose();
    }
}
