using System.Globalization;
using SlapDuel.Tests;
using Xunit.Abstractions;

namespace SlapDuel.Desktop.Tests;

/// <summary>A long session in the real program: its memory stays where it was once the session has settled.</summary>
public sealed class LongSessionWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "slapduel-long-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Two_hundred_trips_to_a_battle_and_back_in_the_window_keep_the_resident_memory_flat()
    {
        const int seed = 3;
        const int trips = 200;
        const int settled = 20;
        // Rehearse the session headless to learn every click's and key's frame, then play it in the window.
        var rehearsal = new TripPlayer(new Harness(seed), record: true);
        var ends = new long[trips + 1];
        for (var n = 1; n <= trips; n++)
        {
            // Most trips are the shortest real ones (three scene loads); every twentieth plays into the
            // battle and slaps, in the quick duel and the first battle by turns, so the HUD is drawn too.
            if (n % 20 == 0) rehearsal.Trip(n / 20);
            else rehearsal.ShortTrip();
            ends[n] = rehearsal.H.Frame;
        }
        var expected = rehearsal.H.Log.GroupBy(l => l).ToDictionary(g => g.Key, g => g.Count());
        Directory.CreateDirectory(_root);
        var script = Path.Combine(_root, "trips.txt");
        File.WriteAllLines(script, rehearsal.Script!.Prepend("# trips from the menu to a battle and back, again and again"));
        // A screenshot marks the frame at which the memory is read: the end of trip 20, of every
        // fiftieth trip after it, and of trip 200.
        var marks = new[] { settled, 50, 100, 150, trips };
        var shots = marks.Select(n => n == trips ? Path.Combine(GameProcess.ShotsFolder, "long-session-menu.png") : Path.Combine(_root, $"trip-{n}.png")).ToArray();
        File.Delete(shots[^1]);
        var data = Path.Combine(_root, "data");
        // The rehearsal's networks fill every advert the game asks for, so the window's must too:
        // the shipped settings with their pacing turned off (0 is no wait and no cap).
        var ads = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, Ads.AdSettings.FileName)))!.AsObject();
        ads["MinSecondsBetweenFullWindowAds"] = 0;
        ads["FullWindowAdsPerSession"] = 0;
        var adSettings = Path.Combine(_root, "adsettings.json");
        File.WriteAllText(adSettings, ads.ToJsonString());
        var args = new List<string> { "--fixed-step", "--mute", "--size", "640x360", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--script", script, "--ad-settings", adSettings };
        for (var i = 0; i < marks.Length; i++)
        {
            args.Add("--screenshot");
            args.Add($"{ends[marks[i]].ToString(CultureInfo.InvariantCulture)}:{shots[i]}");
        }
        args.Add("--exit-after");
        args.Add((ends[trips] + 240).ToString(CultureInfo.InvariantCulture));
        using var game = GameProcess.Start(null, data, args.ToArray());
        var resident = new long?[marks.Length];
        var deadline = DateTime.UtcNow.AddMinutes(10);
        int? gameId = null;
        while (!game.HasExited && resident[^1] is null && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(10);
            gameId ??= game.GameId();
            if (gameId is not { } pid) continue;
            for (var i = 0; i < marks.Length; i++)
            {
                if (resident[i] is null && File.Exists(shots[i])) resident[i] = GameProcess.ResidentKb(pid);
            }
        }
        var (code, err) = game.Wait(TimeSpan.FromMinutes(1));
        Assert.True(code == 0, err);
        Assert.True(resident.All(r => r != null), "the memory was not read at every mark: " + string.Join(", ", resident));
        // The window played the rehearsed session to its end: its log holds every line of the rehearsal as often.
        var log = GameProcess.LogLines(data);
        Assert.True(expected.Count > 0);
        foreach (var (line, count) in expected) Assert.True(log.Count(l => l == line) == count, $"\"{line}\": {log.Count(l => l == line)} times in the window, {count} in the rehearsal");
        var growth = resident[^1]!.Value - resident[0]!.Value;
        output.WriteLine("resident memory by trip: " + string.Join(", ", marks.Select((n, i) => $"{n}: {resident[i]} kB")));
        output.WriteLine($"growth from trip {settled} to trip {trips}: {growth} kB ({growth / (double)(trips - settled):F0} kB a trip), {ends[trips]} frames");
        // It grows by some 6-15 MB until about trip 100 (the collector sizing its heap) and then stays; a
        // scene kept per trip costs about 1 MB a trip, 180 MB over this run.
        Assert.True(growth < 40 * 1024, $"the resident memory grew by {growth / 1024} MB from trip {settled} to trip {trips}");
    }
}
