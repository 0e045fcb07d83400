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

    /// <summary>Waits until the line has been logged at least <paramref name="times"/> times (true), or the seconds are up.</summary>
    public bool WaitForCount(string line, int times, double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (Count(line) < times)
        {
            if (DateTime.UtcNow >= until) return false;
            Thread.Sleep(100);
        }
        return true;
    }

    /// <summary>The game's process id, for the presses made while it is stopped.</summary>
    public int Id => _p.Id;

    public bool HasExited => _p.HasExited;

    /// <summary>Waits for the game to end by itself (true), or the seconds to be up.</summary>
    public bool WaitForExit(double seconds)
    {
        if (!_p.WaitForExit(TimeSpan.FromSeconds(seconds))) return false;
        _p.WaitForExit();
        return true;
    }

    public int ExitCode => _p.ExitCode;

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
