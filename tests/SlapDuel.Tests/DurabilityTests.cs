/*
 * Starts a separate writer process thirty times, kills it after a random wait and checks that the
 * preference file it leaves parses and holds matching values. The writer reports each number on
 * its output, and the last number read is compared with the file. The rounds share one directory,
 * so each writer starts from what the killed one before it left.
 */
using System.Diagnostics;
using SlapDuel.Platform;
using SlapDuel.Profile;

namespace SlapDuel.Tests;

public sealed class DurabilityTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "slapduel-kill-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A directory that was never created also raises an IOException, so cleaning up cannot
        // fail the test for that.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_writer_killed_at_random_moments_always_leaves_a_whole_profile_with_the_old_or_the_new_values()
    {
        var random = new Random(2024);
        var writer = Path.Combine(AppContext.BaseDirectory, "SlapDuel.ProfileWriter.dll");
        for (var round = 0; round < 30; round++)
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            start.ArgumentList.Add(writer);
            start.ArgumentList.Add(_dir);
            start.ArgumentList.Add(round % 3 == 0 ? "3000" : "0"); // some rounds write a large file
            using var p = Process.Start(start)!;
            // Waiting for the first report ensures that a write is complete before the clock
            // starts.
            var firstLine = p.StandardOutput.ReadLine();
            Assert.NotNull(firstLine);
            var last = int.Parse(firstLine, System.Globalization.CultureInfo.InvariantCulture);
            var deadline = Stopwatch.StartNew();
            var wait = random.Next(5, 120);
            while (deadline.ElapsedMilliseconds < wait && p.StandardOutput.ReadLine() is { } line) last = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
            p.Kill(); // SIGKILL: no chance to clean up
            // Reports already in the pipe outlive the process and are drained next; otherwise the
            // last number would be too old.
            p.WaitForExit();
            while (p.StandardOutput.ReadLine() is { } rest) last = int.Parse(rest, System.Globalization.CultureInfo.InvariantCulture);

            var path = Path.Combine(_dir, PreferenceFile.FileName);
            var values = new Dictionary<string, int>();
            Assert.Null(PreferenceFile.Parse(File.ReadAllBytes(path), values));
            var coins = values[PrefKeys.Coins];
            Assert.Equal(coins, values[PrefKeys.PlayerHealth]); // one write, never half of one
            // After a report of 41 the file may hold 41, or 42 if the kill came between write and
            // report.
            Assert.InRange(coins, last, last + 1);                  // what was reported written is there
            using var reopened = PreferenceFile.Open(_dir);         // the killed writer's lock is gone with it
            Assert.Empty(reopened.Notices);
        }
    }
}
