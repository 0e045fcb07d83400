/*
 * Checks what the game's log contains and which folder it lands in. The first test drives GameLog
 * directly, while the other two run the game as a child process and read the file it leaves. A
 * run's first line names the renderer, so lines written earlier are held back until Start supplies
 * it or the log is disposed without one. Comparisons of whole lines go through
 * GameLog.WithoutStamp, since the times differ on every run.
 */
using System.Diagnostics;
using System.Globalization;

namespace SlapDuel.Desktop.Tests;

/// <summary>The log a bug report needs: every line with its time, a first line per run, in the user's state folder.</summary>
public sealed class GameLogTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "slapduel-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Lines_written_before_the_renderer_is_known_follow_the_runs_first_line_and_each_carries_its_time()
    {
        var before = DateTime.UtcNow;
        // The log is disposed before the same folder is opened again, and the second run must
        // append: four lines from this run and two from the next make the six counted below.
        using (var log = GameLog.Open(_root, "/the/data")!)
        {
            log.WriteLine("The profile was damaged.");
            log.WriteLine("  two spaces kept");
            // Start writes the run line and then the two lines held so far; the call after it must
            // change nothing.
            log.Start("llvmpipe, OpenGL 4.5");
            log.Start("a second call writes nothing");
            log.WriteLine("After the window.");
        }
        // A run that ends before its window opened still says what ran, first.
        using (var log = GameLog.Open(_root, "/the/data")!) log.WriteLine("No window.");
        var lines = File.ReadAllLines(Path.Combine(_root, GameLog.FileName));
        Assert.Equal(6, lines.Length);
        foreach (var l in lines)
        {
            // The stamp is 24 characters: ten for the date, the T, twelve for the time with
            // milliseconds, and the Z. Index 24 is therefore the separating space.
            var time = DateTime.ParseExact(l[..24], "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
            // The slack is needed because a stamp cut to milliseconds can read slightly earlier
            // than the moment taken before the run.
            Assert.InRange(time, before.AddSeconds(-1), DateTime.UtcNow.AddSeconds(1));
            Assert.Equal(' ', l[24]);
        }
        var plain = lines.Select(GameLog.WithoutStamp).ToArray();
        Assert.Equal(GameLog.RunLine("llvmpipe, OpenGL 4.5", "/the/data"), plain[0]);
        // The two leading spaces survive, so removing the stamp takes just its one separator and
        // does not trim the message.
        Assert.Equal(["The profile was damaged.", "  two spaces kept", "After the window."], plain[1..4]);
        Assert.Equal(GameLog.RunLine("none (no window was opened)", "/the/data"), plain[4]);
        Assert.Equal("No window.", plain[5]);
        Assert.StartsWith($"SlapDuel {AppInfo.Version} on ", plain[0], StringComparison.Ordinal);
        Assert.Contains("; renderer: llvmpipe, OpenGL 4.5; data folder: /the/data", plain[0], StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_data_folder_given_the_log_is_in_the_state_folder_and_the_progress_is_not()
    {
        // All four variables point under _root, which keeps the child process out of the real
        // user's folders and lets each location be checked apart.
        var env = new Dictionary<string, string>
        {
            ["HOME"] = Path.Combine(_root, "home"),
            ["XDG_DATA_HOME"] = Path.Combine(_root, "data"),
            ["XDG_CONFIG_HOME"] = Path.Combine(_root, "config"),
            ["XDG_STATE_HOME"] = Path.Combine(_root, "state"),
        };
        Assert.Equal(0, Headless(env));
        var log = Path.Combine(_root, "state", "SlapDuel", GameLog.FileName);
        Assert.True(File.Exists(log), "no log in $XDG_STATE_HOME/SlapDuel");
        Assert.False(File.Exists(Path.Combine(_root, "data", "SlapDuel", GameLog.FileName)), "a log in the data folder");
        // The lock file shows that the run did use this data folder, so the missing log there is
        // not merely a sign of a run that went elsewhere.
        Assert.True(File.Exists(Path.Combine(_root, "data", "SlapDuel", "profile.lock")), "the data folder was not the one used");
        Assert.Equal(GameLog.RunLine("none (headless)", Path.Combine(_root, "data", "SlapDuel")), GameLog.WithoutStamp(File.ReadLines(log).First()));

        // A relative XDG_STATE_HOME is not one: ~/.local/state stands for it.
        env["XDG_STATE_HOME"] = "relative/state";
        Assert.Equal(0, Headless(env));
        Assert.True(File.Exists(Path.Combine(_root, "home", ".local", "state", "SlapDuel", GameLog.FileName)));
    }

    [Fact]
    public void A_window_run_names_its_renderer_first_and_what_was_noticed_before_the_window_follows()
    {
        var data = Path.Combine(_root, "data");
        Directory.CreateDirectory(data);
        // A profile that cannot be read raises a notice before the window opens, which gives the
        // log an early line to hold back.
        File.WriteAllText(Path.Combine(data, "profile.json"), "not a profile");
        var (code, err) = GameProcess.Run(data, "--mute", "--exit-after", "20");
        Assert.True(code == 0, err);
        var lines = File.ReadAllLines(Path.Combine(data, GameLog.FileName)).Select(GameLog.WithoutStamp).ToList();
        Assert.StartsWith($"SlapDuel {AppInfo.Version} on ", lines[0], StringComparison.Ordinal);
        Assert.Contains($"; data folder: {data}", lines[0], StringComparison.Ordinal);
        // The 12 is the length of "; renderer: ", so the slice holds just the renderer's text.
        // Searching the whole line for "none" could be upset by the folder's path.
        var renderer = lines[0][(lines[0].IndexOf("; renderer: ", StringComparison.Ordinal) + 12)..lines[0].IndexOf("; data folder: ", StringComparison.Ordinal)];
        Assert.DoesNotContain("none", renderer, StringComparison.Ordinal);
        Assert.Contains("OpenGL ", renderer, StringComparison.Ordinal);
        Assert.Contains(lines, l => l.Contains("is damaged", StringComparison.Ordinal));
        // Learning the renderer late must not produce a second run line.
        Assert.Single(lines, l => l.StartsWith(GameLog.RunStarts, StringComparison.Ordinal));
    }

    /// <summary>
    /// Runs the game from the test's output folder with no data folder argument, so the environment
    /// alone decides where files go. The given variables are laid over the inherited ones, and the
    /// exit code is returned for the caller to check.
    /// </summary>
    private static int Headless(Dictionary<string, string> env)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var (k, v) in env) start.Environment[k] = v;
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "SlapDuel.Desktop.dll"));
        foreach (var a in new[] { "--headless", "--exit-after", "5" }) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode;
    }
}
