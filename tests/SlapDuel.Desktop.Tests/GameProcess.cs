using System.Diagnostics;
using StbImageSharp;

namespace SlapDuel.Desktop.Tests;

/// <summary>Runs the real program in a window on the (virtual) X display.</summary>
internal static class GameProcess
{
    /// <summary>Screenshots land here, so anyone can look at them after a test run.</summary>
    public static string ShotsFolder
    {
        get
        {
            var dir = AppContext.BaseDirectory;
            while (dir != null && !File.Exists(Path.Combine(dir, "SlapDuel.sln"))) dir = Path.GetDirectoryName(dir);
            var folder = Path.Combine(dir ?? Path.GetTempPath(), "artifacts", "screenshots");
            Directory.CreateDirectory(folder);
            return folder;
        }
    }

    public static (int Code, string Err) Run(string dataDir, params string[] args) => RunWith(null, dataDir, args);

    public static (int Code, string Err) RunWith(IReadOnlyDictionary<string, string>? env, string dataDir, params string[] args) => RunWith(env, null, dataDir, args);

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

    private const int SigCont = 18;
    private const int SigStop = 19;

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    private static (int Code, string Err) RunWith(IReadOnlyDictionary<string, string>? env, Action<Process>? whileRunning, string dataDir, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "SlapDuel.Desktop.dll");
        var useXvfb = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var start = new ProcessStartInfo(useXvfb ? "xvfb-run" : "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        if (env != null)
        {
            foreach (var (k, v) in env) start.Environment[k] = v;
        }
        if (useXvfb)
        {
            foreach (var a in new[] { "-a", "-s", "-screen 0 1920x1080x24", "dotnet" }) start.ArgumentList.Add(a);
        }
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataDir);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        whileRunning?.Invoke(p);
        if (!p.WaitForExit(180_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not finish within three minutes");
        }
        return (p.ExitCode, err.Result + output.Result);
    }

    /// <summary>Runs the program's tools (prefs, simulate): no window, the arguments as given.</summary>
    public static (int Code, string Output) Tool(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "SlapDuel.Desktop.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output + err.Result);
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
