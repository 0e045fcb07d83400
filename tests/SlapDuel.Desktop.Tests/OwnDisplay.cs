namespace SlapDuel.Desktop.Tests;

/// <summary>
/// A virtual X display of the test's own on a number the server picks among the free ones (see
/// <see cref="OwnXServer"/>), ended (by its id) with the test.
/// </summary>
internal sealed class OwnDisplay : IDisposable
{
    private readonly OwnXServer _server;

    private OwnDisplay(OwnXServer server) => _server = server;

    public string Name => _server.Display;

    public static OwnDisplay Start(int width, int height) => new(new OwnXServer(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{width}x{height}x24")));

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

    public void Dispose() => _server.Dispose();
}
