using System.Diagnostics;
using StbImageSharp;

namespace SlapDuel.Desktop.Tests;

/// <summary>Runs the real program in a window on the (virtual) X display.</summary>
internal static class GameProcess
{
    /// <summary>The variable that puts the screenshots in another folder than artifacts/screenshots of the checkout.</summary>
    public const string ShotsFolderVariable = "SLAPDUEL_SCREENSHOTS";

    /// <summary>Screenshots land here, so anyone can look at them after a test run: artifacts/screenshots of the checkout, or the folder SLAPDUEL_SCREENSHOTS names.</summary>
    public static string ShotsFolder
    {
        get
        {
            if (Environment.GetEnvironmentVariable(ShotsFolderVariable) is { Length: > 0 } chosen)
            {
                var full = Path.GetFullPath(chosen);
                Directory.CreateDirectory(full);
                return full;
            }
            var dir = AppContext.BaseDirectory;
            while (dir != null && !File.Exists(Path.Combine(dir, "SlapDuel.sln"))) dir = Path.GetDirectoryName(dir);
            var folder = Path.Combine(dir ?? Path.GetTempPath(), "artifacts", "screenshots");
            Directory.CreateDirectory(folder);
            return folder;
        }
    }

    /// <summary>
    /// The advert settings shipped beside the program with <paramref name="change"/> made to them,
    /// written as <paramref name="fileName"/> in <paramref name="folder"/> (made when missing), for
    /// --ad-settings; returns the file's path.
    /// </summary>
    public static string ShippedAdSettings(string folder, string fileName, Action<System.Text.Json.Nodes.JsonObject> change)
    {
        var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, Ads.AdSettings.FileName)))!.AsObject();
        change(json);
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, fileName);
        File.WriteAllText(path, json.ToJsonString());
        return path;
    }

    public static (int Code, string Err) Run(string dataDir, params string[] args) => RunEnv(null, dataDir, args);

    public static (int Code, string Err) RunWith(IReadOnlyDictionary<string, string>? env, string dataDir, params string[] args) =>
        RunWith(env?.ToDictionary(e => e.Key, e => (string?)e.Value), null, dataDir, args);

    /// <summary>The program with changes to its environment (a null value removes the variable): no display is xvfb-run's only when DISPLAY is left as it is.</summary>
    public static (int Code, string Err) RunEnv(IReadOnlyDictionary<string, string?>? env, string dataDir, params string[] args) => RunWith(env, null, dataDir, args);

    /// <summary>
    /// Runs the program and stalls it now and then while it runs, as a busy desktop does: it is
    /// stopped (SIGSTOP) for 80-220 ms every 0.2-0.6 s and always continued (SIGCONT) after.
    /// Only the program this test started is signalled; without a display of its own the
    /// program runs under xvfb-run and is not stalled.
    /// </summary>
    public static (int Code, string Err, int Stalls) RunStalling(string dataDir, params string[] args)
    {
        var stalls = 0;
        var (code, err) = RunWith(null, p =>
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
            var random = new Random(1);
            while (!p.WaitForExit(random.Next(200, 600)))
            {
                if (kill(p.Id, SigStop) != 0) break;
                try
                {
                    Thread.Sleep(random.Next(80, 221));
                    stalls++;
                }
                finally
                {
                    kill(p.Id, SigCont);
                }
            }
        }, dataDir, args);
        return (code, err, stalls);
    }

    public const int SigTerm = 15;
    public const int SigCont = 18;
    public const int SigStop = 19;

    /// <summary>Sends <paramref name="signal"/> to a process this test started; false when it is gone.</summary>
    public static bool Signal(int pid, int signal) => kill(pid, signal) == 0;

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    private static (int Code, string Err) RunWith(IReadOnlyDictionary<string, string?>? env, Action<Process>? whileRunning, string dataDir, params string[] args)
    {
        using var p = Start(env, dataDir, args);
        whileRunning?.Invoke(p.Process);
        return p.Wait(TimeSpan.FromMinutes(3));
    }

    /// <summary>The game started in a window and left running; <see cref="Running.Wait"/> collects its end.</summary>
    public static Running Start(IReadOnlyDictionary<string, string?>? env, string dataDir, params string[] args) => new(StartProcess(env, dataDir, args));

    /// <summary>Starts the program in a window (under its own virtual display when there is none) and returns at once.</summary>
    public static Process StartProcess(IReadOnlyDictionary<string, string?>? env, string dataDir, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "SlapDuel.Desktop.dll");
        var useXvfb = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && !(env?.ContainsKey("DISPLAY") ?? false);
        var start = new ProcessStartInfo(useXvfb ? "xvfb-run" : "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        if (env != null)
        {
            foreach (var (k, v) in env)
            {
                if (v is null) start.Environment.Remove(k);
                else start.Environment[k] = v;
            }
        }
        if (useXvfb)
        {
            foreach (var a in new[] { "-a", "-s", "-screen 0 1920x1080x24", "dotnet" }) start.ArgumentList.Add(a);
        }
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataDir);
        foreach (var a in args) start.ArgumentList.Add(a);
        return Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
    }

    /// <summary>A started game (or the virtual display wrapped around it), with its output gathered as it comes.</summary>
    public sealed class Running : IDisposable
    {
        private readonly Process _p;
        private readonly Task<string> _err;
        private readonly Task<string> _output;

        internal Running(Process p)
        {
            _p = p;
            _err = p.StandardError.ReadToEndAsync();
            _output = p.StandardOutput.ReadToEndAsync();
        }

        public bool HasExited => _p.HasExited;

        /// <summary>The started process (the game itself when a display was given).</summary>
        internal Process Process => _p;

        /// <summary>The game's own process id: the started one, or its descendant when a virtual display was started around it.</summary>
        public int? GameId() => GameProcess.GameId(_p);

        /// <summary>
        /// Waits, two minutes at most, for the game to write <paramref name="marker"/> (a picture
        /// saved at a frame): it is then at least that far. Fails when the game ends first.
        /// </summary>
        public void WaitForMarker(string marker, int pollMs = 50)
        {
            var clock = Stopwatch.StartNew();
            while (!File.Exists(marker))
            {
                if (HasExited) Assert.Fail("the game ended before its marker frame: " + Wait(TimeSpan.FromSeconds(10)).Err);
                Assert.True(clock.Elapsed < TimeSpan.FromMinutes(2), "the game never reached its marker frame");
                Thread.Sleep(pollMs);
            }
        }

        public (int Code, string Err) Wait(TimeSpan limit)
        {
            if (!_p.WaitForExit(limit))
            {
                _p.Kill(entireProcessTree: true);
                throw new TimeoutException($"the game did not finish within {limit.TotalSeconds} s");
            }
            return (_p.ExitCode, _err.Result + _output.Result);
        }

        public void Dispose()
        {
            if (!_p.HasExited) _p.Kill(entireProcessTree: true);
            _p.Dispose();
        }
    }

    /// <summary>The game's own process id: the started one, or its descendant when a virtual display was started around it; null once it is gone.</summary>
    public static int? GameId(Process started)
    {
        if (started.HasExited) return null;
        if (IsGame(started.Id)) return started.Id;
        var seen = new HashSet<int> { started.Id };
        var grew = true;
        while (grew)
        {
            grew = false;
            foreach (var dir in Directory.EnumerateDirectories("/proc"))
            {
                if (!int.TryParse(Path.GetFileName(dir), out var pid) || seen.Contains(pid)) continue;
                if (ParentOf(pid) is { } parent && seen.Contains(parent))
                {
                    if (IsGame(pid)) return pid;
                    seen.Add(pid);
                    grew = true;
                }
            }
        }
        return null;
    }

    private static bool IsGame(int pid)
    {
        try
        {
            return File.ReadAllText($"/proc/{pid}/cmdline").Contains("SlapDuel.Desktop.dll", StringComparison.Ordinal)
                && !File.ReadAllText($"/proc/{pid}/comm").StartsWith("xvfb", StringComparison.Ordinal);
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    private static int? ParentOf(int pid)
    {
        try
        {
            // "pid (comm) state ppid ...": the name may hold spaces, so read after its closing bracket.
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return int.Parse(fields[1], System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    /// <summary>A process's resident memory in kB, from /proc/PID/status, or null once it is gone.</summary>
    public static long? ResidentKb(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                {
                    return long.Parse(line["VmRSS:".Length..].Replace("kB", "", StringComparison.Ordinal).Trim(), System.Globalization.CultureInfo.InvariantCulture);
                }
            }
        }
        catch (IOException) { }
        return null;
    }

    /// <summary>Runs the program's tools (prefs, simulate): no window, the arguments as given.</summary>
    public static (int Code, string Output) Tool(params string[] args)
    {
        var (code, output, err) = ToolStreams(args);
        return (code, output + err);
    }

    /// <summary>
    /// The game's own lines in the log of <paramref name="folder"/>, word for word: each line of the
    /// file without the time it starts with (every line must have one), and without the first line
    /// of each run (what ran where).
    /// </summary>
    public static string[] LogLines(string folder)
    {
        var lines = File.ReadAllLines(Path.Combine(folder, GameLog.FileName));
        foreach (var l in lines) Assert.True(GameLog.WithoutStamp(l) != l, $"a log line without its time: {l}");
        return lines.Select(GameLog.WithoutStamp).Where(l => !l.StartsWith(GameLog.RunStarts, StringComparison.Ordinal)).ToArray();
    }

    /// <summary>The program run as a tool, its standard output and standard error apart.</summary>
    public static (int Code, string Output, string Err) ToolStreams(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "SlapDuel.Desktop.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output, err.Result);
    }

    public static ImageResult Load(string path)
    {
        using var stream = File.OpenRead(path);
        return ImageResult.FromStream(stream, ColorComponents.RedGreenBlue);
    }

    public static (byte R, byte G, byte B) Pixel(ImageResult img, int x, int y)
    {
        var i = (y * img.Width + x) * 3;
        return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
    }

    /// <summary>How many distinct colours (coarsely binned) the picture holds: a blank window has one or two.</summary>
    public static int Colours(ImageResult img)
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < img.Data.Length; i += 3 * 7)
        {
            seen.Add((img.Data[i] >> 4) << 8 | (img.Data[i + 1] >> 4) << 4 | img.Data[i + 2] >> 4);
        }
        return seen.Count;
    }

    public static bool Near((byte R, byte G, byte B) a, uint rgb, int tolerance = 40) =>
        Math.Abs(a.R - (int)(rgb >> 16 & 0xff)) + Math.Abs(a.G - (int)(rgb >> 8 & 0xff)) + Math.Abs(a.B - (int)(rgb & 0xff)) <= tolerance;
}
