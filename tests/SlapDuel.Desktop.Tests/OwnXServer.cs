using System.Diagnostics;
using System.Globalization;

namespace SlapDuel.Desktop.Tests;

/// <summary>
/// A virtual X server of the test's own: Xvfb on a display number it picks itself among the free
/// ones (-displayfd), with the screen and the options the case asks for, ended by its process id.
/// With <c>cookie</c> it lets in only clients that hold its authorisation cookie, which
/// <see cref="AuthorityFile"/> gives.
/// </summary>
internal sealed class OwnXServer : IDisposable
{
    private readonly Process _server;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "slapduel-x-" + Guid.NewGuid().ToString("N"));

    public OwnXServer(string screen = "1280x720x24", bool cookie = false, params string[] options)
    {
        Directory.CreateDirectory(_folder);
        var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-nolisten", "tcp", "-screen", "0", screen }) start.ArgumentList.Add(a);
        if (cookie)
        {
            AuthorityFile = Path.Combine(_folder, "Xauthority");
            var key = Convert.ToHexString(Guid.NewGuid().ToByteArray()).ToLowerInvariant();
            // The server reads its cookies from the file; a client finds its own by display number, added once it is known.
            Setup("xauth", "-f", AuthorityFile, "add", ":0", "MIT-MAGIC-COOKIE-1", key);
            _key = key;
            start.ArgumentList.Add("-auth");
            start.ArgumentList.Add(AuthorityFile);
        }
        foreach (var o in options) start.ArgumentList.Add(o);
        _server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        _ = _server.StandardError.ReadToEndAsync();
        var line = _server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || line.Result is not { } number)
        {
            Dispose();
            throw new InvalidOperationException("Xvfb gave no display number (is Debian's xvfb installed?)");
        }
        Display = ":" + number.Trim();
        if (_key != null) Setup("xauth", "-f", AuthorityFile!, "add", Display, "MIT-MAGIC-COOKIE-1", _key);
    }

    private readonly string? _key;

    /// <summary>The display's name, for DISPLAY.</summary>
    public string Display { get; }

    /// <summary>The file of the server's cookie, for XAUTHORITY (null when it lets anyone in).</summary>
    public string? AuthorityFile { get; }

    public int ProcessId => _server.Id;

    /// <summary>The environment of a client of this display: DISPLAY set, the Wayland one gone.</summary>
    public Dictionary<string, string?> Client(string? authority = null) => new()
    {
        ["DISPLAY"] = Display,
        ["XAUTHORITY"] = authority ?? AuthorityFile ?? Path.Combine(_folder, "no-cookies-here"),
        ["WAYLAND_DISPLAY"] = null,
    };

    /// <summary>An X tool (xdotool, xwininfo) run against this display; its output.</summary>
    public string Tool(string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = Display;
        if (AuthorityFile != null) start.Environment["XAUTHORITY"] = AuthorityFile;
        using var p = Process.Start(start)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output + err.Result;
    }

    /// <summary>A tool (xdotool) run on this display; its exit code (-1 when it had to be ended after 30 s).</summary>
    public int Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        start.Environment["DISPLAY"] = Display;
        if (AuthorityFile != null) start.Environment["XAUTHORITY"] = AuthorityFile;
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        if (!p.WaitForExit(30_000))
        {
            p.Kill();
            return -1;
        }
        return p.ExitCode;
    }

    /// <summary>Ends the server now, as a crashed or stopped X server ends.</summary>
    public void Kill()
    {
        if (!_server.HasExited) _server.Kill();
        _server.WaitForExit(10_000);
    }

    /// <summary>
    /// Ends the server as a desktop ends it (SIGTERM, so it takes away its lock file and socket and
    /// the next test finds the number free), and kills it only if it does not go.
    /// </summary>
    public void Dispose()
    {
        if (!_server.HasExited && GameProcess.Signal(_server.Id, GameProcess.SigTerm)) _server.WaitForExit(5_000);
        Kill();
        _server.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static void Setup(string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture, $"{file} ended with {p.ExitCode}: {p.StandardError.ReadToEnd()}"));
    }
}
