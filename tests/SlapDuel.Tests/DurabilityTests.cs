using System.Diagnostics;
using System.Globalization;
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
            // The writer says "set N" once it has set N, and "saved N" once a flush said N is on disk.
            var (set, saved) = (0, 0);
            void Read(string line)
            {
                var n = int.Parse(line.AsSpan(line.IndexOf(' ', StringComparison.Ordinal) + 1), CultureInfo.InvariantCulture);
                if (line.StartsWith("set ", StringComparison.Ordinal)) set = n;
                else saved = n;
            }
            while (saved == 0) Read(p.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the writer stopped before its first save"));
            var deadline = Stopwatch.StartNew();
            var wait = random.Next(5, 120);
            while (deadline.ElapsedMilliseconds < wait && p.StandardOutput.ReadLine() is { } line) Read(line);
            p.Kill(); // SIGKILL: no chance to clean up
            p.WaitForExit();
            while (p.StandardOutput.ReadLine() is { } rest) Read(rest);

            var path = Path.Combine(_dir, PreferenceFile.FileName);
            var values = new Dictionary<string, int>();
            Assert.Null(PreferenceFile.Parse(File.ReadAllBytes(path), values));
            var coins = values.GetValueOrDefault(PrefKeys.Coins);
            Assert.Equal(coins, values.GetValueOrDefault(PrefKeys.PlayerHealth)); // one write, never half of one
            Assert.InRange(coins, saved, set + 1);                                  // nothing reported saved is lost
            using var reopened = PreferenceFile.Open(_dir);         // the killed writer's lock is gone with it
            Assert.Empty(reopened.Notices);
        }
    }

    [Fact]
    public void A_disk_that_takes_200_ms_a_sync_never_holds_up_the_frames_and_the_file_holds_the_game_s_profile_after_close()
    {
        var disk = new SlowDisk(TimeSpan.FromMilliseconds(200));
        IReadOnlyDictionary<string, int> atClose;
        int game = Environment.CurrentManagedThreadId;
        using (var file = PreferenceFile.Open(_dir, disk))
        {
            var store = new PacedStore(file);
            disk.Frames = () => store.Frames;
            var h = new Harness(seed: 21, prefs: store);
            Walks.WinThenLose(h);
            disk.Frames = null;
            atClose = file.Snapshot();
        }
        Assert.Equal(PreferenceFile.Serialize(atClose), File.ReadAllBytes(Path.Combine(_dir, PreferenceFile.FileName)));
        var syncs = disk.Syncs();
        Assert.All(syncs, s => Assert.NotEqual(game, s.Thread));
        var duringPlay = syncs.Where(s => s.FramesAfter is not null).ToList();
        Assert.True(duringPlay.Count >= 2, $"only {duringPlay.Count} saves were synced while the game played");
        // The game played on while the disk took its time: frames went by during every sync.
        Assert.All(duringPlay, s => Assert.True(s.FramesAfter - s.FramesBefore >= 20, $"frames {s.FramesBefore} to {s.FramesAfter} went by in a 200 ms sync"));
    }

    /// <summary>A disk that takes its time to sync, noting the game's frame as each sync starts and ends.</summary>
    private sealed class SlowDisk(TimeSpan perSync) : FileLayer
    {
        private readonly List<(int Thread, long FramesBefore, long? FramesAfter)> _syncs = new();

        public volatile Func<long>? Frames;

        public List<(int Thread, long FramesBefore, long? FramesAfter)> Syncs()
        {
            lock (_syncs) return new(_syncs);
        }

        public override void Sync(FileStream stream)
        {
            var frames = Frames;
            var before = frames?.Invoke() ?? 0;
            Thread.Sleep(perSync);
            base.Sync(stream);
            var after = Frames is { } still && still == frames ? still() : (long?)null;
            lock (_syncs) _syncs.Add((Environment.CurrentManagedThreadId, before, after));
        }
    }

    /// <summary>The game's profile, counting its frames, each at least a millisecond long (a game paced by its display).</summary>
    private sealed class PacedStore(PreferenceFile file) : IPreferenceStore
    {
        private long _frames;

        public long Frames => Interlocked.Read(ref _frames);

        public int GetInt(string key) => file.GetInt(key);

        public void SetInt(string key, int value) => file.SetInt(key, value);

        public void DeleteAll() => file.DeleteAll();

        public bool HasKey(string key) => file.HasKey(key);

        public IReadOnlyDictionary<string, int> Snapshot() => file.Snapshot();

        public void EndFrame()
        {
            Interlocked.Increment(ref _frames);
            file.EndFrame();
            Thread.Sleep(1);
        }

        public void Flush() => file.Flush();
    }
}
