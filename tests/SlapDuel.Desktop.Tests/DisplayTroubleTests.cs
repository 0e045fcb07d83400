using System.Diagnostics;
using System.Globalization;

namespace SlapDuel.Desktop.Tests;

/// <summary>
/// Displays the window cannot open on, each an X server of the test's own: one that asks for a
/// cookie the game does not have, one without OpenGL, one 8 bits deep, one whose OpenGL is older
/// than the game's, and a Wayland session with no X display. Each ends with one line that says
/// why, exit code 3 and the profile as it was: never a crash.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class DisplayTroubleTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "slapduel-display-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>A display the window cannot open on: the server (none for Wayland), the game's environment, and what its line must say.</summary>
    private sealed record Trouble(Func<OwnXServer?> Server, Func<OwnXServer?, Dictionary<string, string?>> Environment, string[] Says);

    private static readonly Dictionary<string, Trouble> Troubles = new()
    {
        ["an X server that asks for a cookie the game does not have"] = new(
            () => new OwnXServer(cookie: true),
            x => x!.Client(authority: "/nonexistent/Xauthority"),
            ["refused the connection", "Authorization required", "XAUTHORITY"]),
        ["an X server without GLX"] = new(
            () => new OwnXServer(options: ["-extension", "GLX"]),
            x => x!.Client(),
            ["offers no OpenGL", "needs OpenGL 3.3"]),
        ["a screen 8 bits deep"] = new(
            () => new OwnXServer(screen: "1280x720x8"),
            x => x!.Client(),
            ["8 bits deep", "needs OpenGL 3.3"]),
        ["an OpenGL older than 3.3"] = new(
            () => new OwnXServer(),
            x => new Dictionary<string, string?>(x!.Client()) { ["MESA_GL_VERSION_OVERRIDE"] = "2.1" },
            ["offers OpenGL 2.1", "but the game needs OpenGL 3.3"]),
        ["a Wayland session with no X display"] = new(
            () => null,
            _ => new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = "wayland-0" },
            ["Wayland session", "run it under XWayland"]),
    };

    public static TheoryData<string> TroubleNames => new(Troubles.Keys);

    [Theory]
    [MemberData(nameof(TroubleNames))]
    public void A_display_the_window_cannot_open_on_is_one_line_and_exit_code_3_with_the_profile_kept(string name)
    {
        var trouble = Troubles[name];
        using var server = trouble.Server();
        var data = Path.Combine(_root, "data");
        Assert.Equal(0, GameProcess.Tool("prefs", "set", "Coins", "40", "--data-dir", data).Code);
        var (code, output) = GameProcess.RunEnv(trouble.Environment(server), data, "--mute", "--level", "3", "--exit-after", "30");
        Assert.True(code == ExitCodes.Environment, $"exit code {code}: {output}");
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("slapduel: ", line, StringComparison.Ordinal);
        foreach (var words in trouble.Says) Assert.Contains(words, line, StringComparison.Ordinal);
        // The profile is whole and unlocked: the tool reads it, and nothing was moved aside.
        Assert.Equal("40", GameProcess.Tool("prefs", "get", "Coins", "--data-dir", data).Output.Trim());
        Assert.Empty(Directory.GetFiles(data, "profile.json.damaged-*"));
    }

    /// <summary>
    /// Every way a window run ends with exit code 3 before its first frame, fifty times, five at
    /// a time: each ends by its own exit, never by a signal (a crash as the window or the notice
    /// window opens was a run in ten once).
    /// </summary>
    [Fact]
    public void The_runs_that_end_with_exit_code_3_never_crash_in_fifty_tries()
    {
        using var cookie = new OwnXServer(cookie: true);
        using var noGlx = new OwnXServer(options: ["-extension", "GLX"]);
        using var good = new OwnXServer();
        var notAFolder = Path.Combine(_root, "a-file");
        Directory.CreateDirectory(_root);
        File.WriteAllText(notAFolder, "not a folder");
        var runs = new (Dictionary<string, string?> Env, string Data, string[] Args)[]
        {
            (cookie.Client(authority: "/nonexistent/Xauthority"), Path.Combine(_root, "d-cookie"), []),
            (noGlx.Client(), Path.Combine(_root, "d-glx"), []),
            (new Dictionary<string, string?>(good.Client()) { ["MESA_GL_VERSION_OVERRIDE"] = "2.1" }, Path.Combine(_root, "d-gl21"), []),
            // The hidden window closes and the notice window opens on the data folder's message
            // (on a server that resets when its last client leaves, as the hidden window's did).
            (good.Client(), notAFolder, ["--exit-after", "3"]),
            (new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = "wayland-0" }, Path.Combine(_root, "d-wayland"), []),
        };
        var ends = new (int Code, string Output)[50];
        Parallel.For(0, ends.Length, new ParallelOptions { MaxDegreeOfParallelism = 5 }, i =>
        {
            var (env, data, args) = runs[i % runs.Length];
            // Each kind of run has a data folder of its own per lane, so two runs never share a profile.
            var folder = data == notAFolder ? data : data + "-" + (i / runs.Length).ToString(CultureInfo.InvariantCulture);
            var shot = Path.Combine(_root, "notice-" + i.ToString(CultureInfo.InvariantCulture) + ".png");
            ends[i] = GameProcess.RunEnv(env, folder, ["--mute", .. args, .. data == notAFolder ? new[] { "--screenshot", "2:" + shot } : []]);
            if (data == notAFolder && !File.Exists(shot)) ends[i] = (ends[i].Code, "the notice window never drew: " + ends[i].Output);
        });
        for (var i = 0; i < ends.Length; i++)
        {
            Assert.True(ends[i].Code == ExitCodes.Environment, $"run {i} ended with {ends[i].Code}: {ends[i].Output}");
            var line = Assert.Single(ends[i].Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("slapduel: ", line, StringComparison.Ordinal);
        }
    }

    /// <summary>How the display goes away under a game being played.</summary>
    public static TheoryData<string> Losses => new() { "the X server ends", "the window's connection is closed by the server", "the window is destroyed" };

    /// <summary>
    /// Mid-duel (the player has gone full screen, which the settings keep) the display goes away:
    /// the game saves the profile and the settings, says so in one line and ends with exit code 3,
    /// in place of the X library's exit code 1 with nothing saved.
    /// </summary>
    [Theory]
    [MemberData(nameof(Losses))]
    public void A_display_that_goes_away_mid_duel_leaves_the_profile_and_the_settings_saved_and_exit_code_3(string loss)
    {
        using var x = new OwnXServer();
        var data = Path.Combine(_root, "data");
        Directory.CreateDirectory(_root);
        var script = Path.Combine(_root, "script.txt");
        File.WriteAllText(script, "30 key F11\n");
        var marker = Path.Combine(_root, "marker.png");
        using var game = GameProcess.Start(x.Client(), data, "--mute", "--fixed-step", "--level", "2", "--script", script, "--screenshot", $"40:{marker}");
        game.WaitForMarker(marker);
        Thread.Sleep(300);
        var pid = (game.GameId() ?? throw new InvalidOperationException("the game is gone")).ToString(CultureInfo.InvariantCulture);
        var window = x.Tool("xdotool", "search", "--pid", pid).Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()?.Trim();
        switch (loss)
        {
            case "the X server ends":
                x.Kill();
                break;
            case "the window's connection is closed by the server":
                Assert.NotNull(window);
                x.Tool("xdotool", "windowkill", window!);
                break;
            default:
                Assert.NotNull(window);
                x.Tool("xdotool", "windowclose", window!);
                break;
        }
        var (code, output) = game.Wait(TimeSpan.FromSeconds(60));
        Assert.True(code == ExitCodes.Environment, $"exit code {code}: {output}");
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("slapduel: ", line, StringComparison.Ordinal);
        Assert.Contains("the progress and the settings were saved", line, StringComparison.Ordinal);
        Assert.Contains("\"Fullscreen\": true", File.ReadAllText(Path.Combine(data, "settings.json")), StringComparison.Ordinal);
        Assert.Equal("2", GameProcess.Tool("prefs", "get", "LevelToPlay", "--data-dir", data).Output.Trim());
    }

    /// <summary>
    /// Resized to 100x100 where no window manager holds it to its least size, the window's size
    /// is saved as the least the settings accept, and the next start takes it without a word.
    /// </summary>
    [Fact]
    public void A_window_made_tiny_is_saved_at_a_size_the_next_start_accepts()
    {
        using var x = new OwnXServer();
        var data = Path.Combine(_root, "data");
        Directory.CreateDirectory(_root);
        var marker = Path.Combine(_root, "marker.png");
        using var game = GameProcess.Start(x.Client(), data, "--mute", "--fixed-step", "--screenshot", $"20:{marker}");
        game.WaitForMarker(marker);
        var pid = game.GameId() ?? throw new InvalidOperationException("the game is gone");
        var window = x.Tool("xdotool", "search", "--pid", pid.ToString(CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries).First().Trim();
        x.Tool("xdotool", "windowsize", window, "100", "100");
        Thread.Sleep(1000);
        var info = x.Tool("xwininfo", "-id", window);
        Assert.Contains("Width: 100\n", info, StringComparison.Ordinal);
        Assert.Contains("Height: 100\n", info, StringComparison.Ordinal);
        GameProcess.Signal(pid, GameProcess.SigTerm);
        var (code, output) = game.Wait(TimeSpan.FromSeconds(60));
        Assert.True(code == 0, output);
        var settings = File.ReadAllText(Path.Combine(data, "settings.json"));
        Assert.Contains("\"WindowWidth\": 320", settings, StringComparison.Ordinal);
        Assert.Contains("\"WindowHeight\": 240", settings, StringComparison.Ordinal);
        var (again, said) = GameProcess.RunEnv(null, data, "--headless", "--exit-after", "5");
        Assert.True(again == 0, said);
        Assert.DoesNotContain("WindowWidth", said, StringComparison.Ordinal);
        Assert.DoesNotContain("WindowHeight", said, StringComparison.Ordinal);
        Assert.Equal(settings, File.ReadAllText(Path.Combine(data, "settings.json")));
    }
}
