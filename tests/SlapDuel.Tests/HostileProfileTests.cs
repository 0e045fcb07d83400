/*
 * Runs the profile store against real files in a temporary folder of its own for each case. Table
 * maps a case's name to its code, Cases hands only the names to the theory, and the theory looks
 * the code up again and runs it on the current instance. Cases about unreadable profiles go
 * through Damaged or DamagedThing, which share one set of checks. Cases about saving open a store,
 * disturb the disk, the lock or the profile behind its back, and then use Reread to see what is
 * really on disk.
 */
using System.Diagnostics;
using System.Text;
using SlapDuel.Platform;
using SlapDuel.Profile;

namespace SlapDuel.Tests;

/// <summary>
/// The profile store against files a careless or hostile user leaves in the data folder, and a
/// disk and a folder that misbehave: one case per line, each checking what the player is told
/// and that no file of the user changed except as the case says.
/// </summary>
public sealed class HostileProfileTests : IDisposable
{
    /// <summary>
    /// The random part keeps cases and test runs that overlap from sharing a folder, and so from
    /// meeting each other's lock.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "slapduel-hostile-" + Guid.NewGuid().ToString("N"));

    public HostileProfileTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A folder that cannot be removed must not turn a passed case into a failed one, so an
        // IOException here is dropped.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private string ProfilePath => Path.Combine(_dir, PreferenceFile.FileName);

    /// <summary>
    /// The table is static and has no instance to work on, so each entry takes the running test as
    /// its argument t and reaches the folder and the helpers through it.
    /// </summary>
    private static readonly Dictionary<string, Action<HostileProfileTests>> Table = new()
    {
        ["a key escaped as half a surrogate pair is damaged"] = t => t.Damaged(Encoding.UTF8.GetBytes("{\"Coins\": 3, \"\\ud800\": 5}"), "not text"),
        ["a key with one byte that is not UTF-8 is damaged"] = t =>
        {
            var bytes = PreferenceFile.Serialize(new Dictionary<string, int> { ["Coins"] = 3 });
            // The first C is the one in Coins. 0x43 with its top bit flipped is 0xC3, which opens
            // a two-byte UTF-8 sequence, and the o after it cannot continue one, so the text is
            // invalid.
            bytes[Array.IndexOf(bytes, (byte)'C')] ^= 0x80; // one flipped bit
            t.Damaged(bytes, "not UTF-8");
        },
        ["a key longer than the limit is damaged"] = t => t.Damaged(Encoding.UTF8.GetBytes("{\"" + new string('k', ProfileLimits.MaxKeyLength + 1) + "\": 1}"), "characters long"),
        ["a key given twice is damaged"] = t => t.Damaged(Encoding.UTF8.GetBytes("{\"Coins\": 3, \"Coins\": 900}"), "appears twice"),
        ["a value out of range is damaged"] = t => t.Damaged(Encoding.UTF8.GetBytes("{\"Coins\": 2147483648}"), "not a whole number from -2147483648 to 2147483647"),
        ["a byte-order mark is accepted"] = t =>
        {
            File.WriteAllBytes(t.ProfilePath, [0xEF, 0xBB, 0xBF, .. "{\"Coins\": 4}"u8]);
            using var store = PreferenceFile.Open(t._dir);
            Assert.Equal(4, store.GetInt(PrefKeys.Coins));
            Assert.Empty(store.Notices);
        },
        ["a folder in place of the profile is refused and left alone"] = t =>
        {
            Directory.CreateDirectory(t.ProfilePath);
            File.WriteAllText(Path.Combine(t.ProfilePath, "keep.txt"), "mine");
            var e = Assert.Throws<DataFolderException>(() => PreferenceFile.Open(t._dir));
            Assert.Contains($"'{t.ProfilePath}' is a folder", e.Message, StringComparison.Ordinal);
            Assert.Equal("mine", File.ReadAllText(Path.Combine(t.ProfilePath, "keep.txt")));
            Assert.Throws<DataFolderException>(() => PreferenceFile.Open(t._dir)); // the same answer again: the lock was let go
        },
        ["a named pipe is refused as damaged without waiting for a writer"] = t =>
        {
            // Opening a pipe for reading normally blocks until someone opens it for writing, and
            // nobody does here. For the same reason the check below asks only that the moved pipe
            // exists and does not read it.
            Run("mkfifo", t.ProfilePath);
            t.DamagedThing("not a regular file", aside => Assert.True(new FileInfo(aside).Exists));
        },
        ["a link to /dev/zero is refused as damaged"] = t =>
        {
            // Reading through this link would never reach an end. The check on LinkTarget shows
            // that the link itself was moved aside, not a copy of what it points to.
            File.CreateSymbolicLink(t.ProfilePath, "/dev/zero");
            t.DamagedThing("not a regular file", aside => Assert.Equal("/dev/zero", new FileInfo(aside).LinkTarget));
        },
        ["a link to /dev/urandom is refused as damaged"] = t =>
        {
            File.CreateSymbolicLink(t.ProfilePath, "/dev/urandom");
            t.DamagedThing("not a regular file", aside => Assert.Equal("/dev/urandom", new FileInfo(aside).LinkTarget));
        },
        ["a file larger than the limit is damaged without being read whole"] = t =>
        {
            // SetLength gives the file its size without writing any content, one byte over the
            // limit.
            using (var fs = File.Create(t.ProfilePath)) fs.SetLength(ProfileLimits.MaxFileBytes + 1);
            t.DamagedThing("far larger than a profile can be", aside => Assert.Equal(ProfileLimits.MaxFileBytes + 1, new FileInfo(aside).Length));
        },
        ["a full disk keeps the old profile whole, says so, and tries again once a second, not every frame"] = t =>
        {
            var disk = new FullDisk();
            using var store = PreferenceFile.Open(t._dir, disk);
            store.SetInt(PrefKeys.Coins, 7);
            Assert.True(store.Flush());
            var saved = File.ReadAllBytes(t.ProfilePath);
            disk.Full = true;
            // The game changes the profile every frame while the disk is full.
            var played = Stopwatch.StartNew();
            for (var frame = 0; played.Elapsed < PreferenceFile.RetryDelay * 2.5; frame++)
            {
                // The value switches between 8 and 9, so each frame leaves a change to save and
                // the store has a reason to try again. After the loop it is set to 8, which makes
                // the newest value known.
                store.SetInt(PrefKeys.Coins, 8 + frame % 2);
                store.EndFrame();
                Thread.Sleep(1);
            }
            store.SetInt(PrefKeys.Coins, 8);
            store.EndFrame();
            var tries = disk.Failures();
            // Over 2.5 delays tries are due at about 0, 1 and 2 delays, which makes three; the
            // range leaves one either way for a slow machine.
            Assert.InRange(tries.Count, 2, 4); // the first failure, then one a second
            for (var i = 1; i < tries.Count; i++) Assert.True(tries[i] - tries[i - 1] >= PreferenceFile.RetryDelay * 0.95, $"tried again after {(tries[i] - tries[i - 1]).TotalMilliseconds} ms");
            Assert.Equal(saved, File.ReadAllBytes(t.ProfilePath));
            // Several tries have failed by now, yet there is one notice: the player is told once,
            // not at each failure.
            Assert.Contains("could not be saved", Assert.Single(store.Notices), StringComparison.Ordinal);
            Assert.True(store.Unsaved);
            Assert.Empty(Directory.GetFiles(t._dir, "*" + PreferenceFile.TempSuffix));
            Assert.False(store.Flush()); // the last save always tries, at once
            Assert.Equal(tries.Count + 1, disk.Failures().Count);
            Assert.Equal(saved, File.ReadAllBytes(t.ProfilePath));
            disk.Full = false; // space again: the next try, a second later, saves the newest
            var waited = Stopwatch.StartNew();
            // Saving resumes through EndFrame alone, with no Flush. The limit of 30 seconds ends
            // the loop if the store never saves, and the assertion after it then fails.
            while (store.Unsaved && waited.Elapsed < TimeSpan.FromSeconds(30))
            {
                store.EndFrame();
                Thread.Sleep(5);
            }
            Assert.False(store.Unsaved);
            Assert.Equal(8, Reread(t.ProfilePath)[PrefKeys.Coins]);
            Assert.Contains("saved", store.Notices[^1], StringComparison.Ordinal);
        },
        ["a temporary file that links to another file of the user is never written through"] = t =>
        {
            var victim = Path.Combine(t._dir, "letter.txt");
            File.WriteAllText(victim, "dear diary");
            File.CreateSymbolicLink(t.ProfilePath + PreferenceFile.TempSuffix, victim);
            using (var store = PreferenceFile.Open(t._dir))
            {
                // Creating a link fails if the name is taken, so this line also proves that
                // opening the store removed the first link.
                File.CreateSymbolicLink(t.ProfilePath + PreferenceFile.TempSuffix, victim); // planted again while the game runs
                store.SetInt(PrefKeys.Coins, 11);
                Assert.True(store.Flush());
            }
            Assert.Equal("dear diary", File.ReadAllText(victim));
            Assert.Equal(11, Reread(t.ProfilePath)[PrefKeys.Coins]);
            Assert.False(File.Exists(t.ProfilePath + PreferenceFile.TempSuffix));
        },
        ["the largest store the limits allow is written and read back, and no more is taken"] = t =>
        {
            using (var store = PreferenceFile.Open(t._dir))
            {
                // The widest keys there are: every character escaped as \uXXXX in the file.
                for (var i = 0; i < ProfileLimits.MaxKeys; i++) store.SetInt(Widest(i), int.MinValue);
                // The store is full, so a new key is turned away with a notice and no exception. A
                // key that is too long, below, is the caller's mistake and throws.
                store.SetInt("Coins", 1);
                Assert.False(store.HasKey("Coins"));
                Assert.Contains("as many as it can", Assert.Single(store.Notices), StringComparison.Ordinal);
                Assert.Throws<ArgumentException>(() => store.SetInt(new string('k', ProfileLimits.MaxKeyLength + 1), 1));
                store.EndFrame();
            }
            // The lower bound, 524288 bytes, makes sure the case really produced a big file. The
            // upper bound and the reopening below show that the store accepts the largest file it
            // can write itself.
            Assert.InRange(new FileInfo(t.ProfilePath).Length, 1 << 19, ProfileLimits.MaxFileBytes);
            using var again = PreferenceFile.Open(t._dir);
            Assert.Empty(again.Notices);
            Assert.Equal(ProfileLimits.MaxKeys, again.Snapshot().Count);
        },
        ["a file with one key more than the limit is damaged"] = t =>
        {
            var values = new Dictionary<string, int>();
            // The <= adds one key beyond the limit: K0 to K4096 are 4097 keys. Serialize does not
            // enforce the limit, so the refusal comes from reading.
            for (var i = 0; i <= ProfileLimits.MaxKeys; i++) values["K" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)] = i;
            t.Damaged(PreferenceFile.Serialize(values), "more than 4096 keys");
        },
        ["a removed lock lets the prefs tool write, and the game then keeps that write"] = t =>
        {
            using var game = PreferenceFile.Open(t._dir);
            game.SetInt(PrefKeys.Coins, 1);
            Assert.True(game.Flush());
            File.Delete(Path.Combine(t._dir, PreferenceFile.LockName));
            // The second store can open only because the lock file is gone; it saves when it is
            // disposed. The game's next Flush then finds a profile it did not write and gives up
            // its own value of 2.
            using (var tool = PreferenceFile.Open(t._dir)) tool.SetInt(PrefKeys.Coins, 5000);
            game.SetInt(PrefKeys.Coins, 2);
            Assert.False(game.Flush());
            Assert.Equal(5000, Reread(t.ProfilePath)[PrefKeys.Coins]);
            Assert.Contains("stops saving", Assert.Single(game.Notices), StringComparison.Ordinal);
            Assert.True(game.Unsaved);
        },
        ["a removed lock and a profile another program changed without one: the change stays"] = t =>
        {
            using var game = PreferenceFile.Open(t._dir);
            game.SetInt(PrefKeys.Coins, 1);
            Assert.True(game.Flush());
            File.Delete(Path.Combine(t._dir, PreferenceFile.LockName));
            File.WriteAllText(t.ProfilePath, "{\"Coins\": 77777}\n");
            // The changed file gets a time far older than the game's own save, so a check that
            // looked only for a newer file would miss the change.
            File.SetLastWriteTimeUtc(t.ProfilePath, new DateTime(2020, 5, 5, 0, 0, 0, DateTimeKind.Utc));
            game.SetInt(PrefKeys.Coins, 2);
            game.EndFrame();
            Assert.False(game.Flush());
            Assert.Equal(77777, Reread(t.ProfilePath)[PrefKeys.Coins]);
            Assert.Contains("stops saving", Assert.Single(game.Notices), StringComparison.Ordinal);
            Assert.True(game.Unsaved);
            Assert.False(File.Exists(Path.Combine(t._dir, PreferenceFile.LockName))); // not taken back either
        },
        ["a removed lock that nobody used is taken again and keeps the profile to this game"] = t =>
        {
            using var game = PreferenceFile.Open(t._dir);
            game.SetInt(PrefKeys.Coins, 1);
            Assert.True(game.Flush());
            File.Delete(Path.Combine(t._dir, PreferenceFile.LockName));
            game.SetInt(PrefKeys.Coins, 2);
            Assert.True(game.Flush());
            Assert.Equal(2, Reread(t.ProfilePath)[PrefKeys.Coins]);
            Assert.Empty(game.Notices);
            Assert.Throws<ProfileInUseException>(() => PreferenceFile.Open(t._dir));
        },
        ["a lock replaced by another file is noticed before the next write"] = t =>
        {
            using var game = PreferenceFile.Open(t._dir);
            game.SetInt(PrefKeys.Coins, 1);
            Assert.True(game.Flush());
            var lockPath = Path.Combine(t._dir, PreferenceFile.LockName);
            File.Delete(lockPath);
            // A lock file is there again under the same name, but it is not the one the game
            // holds. Asking only whether the name exists would not notice.
            File.WriteAllText(lockPath, "");
            File.WriteAllText(t.ProfilePath, "{\"Coins\": 77}\n");
            game.SetInt(PrefKeys.Coins, 2);
            Assert.False(game.Flush());
            Assert.Equal(77, Reread(t.ProfilePath)[PrefKeys.Coins]);
            Assert.True(game.Unsaved);
        },
        ["the folder is synced after the rename"] = t => Assert.Equal(OperatingSystem.IsLinux(), DurableFile.SyncFolder(t._dir)),
    };

    public static TheoryData<string> Cases => new(Table.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_hostile_file_or_folder_is_met_as_the_case_says(string name) => Table[name](this);

    /// <summary>The file counts as damaged: moved aside byte for byte, reported, and the store starts empty.</summary>
    private void Damaged(byte[] bytes, string reason)
    {
        File.WriteAllBytes(ProfilePath, bytes);
        DamagedThing(reason, aside => Assert.Equal(bytes, File.ReadAllBytes(aside)));
    }

    /// <summary>
    /// Expects the thing under test to be at ProfilePath already. Opening must return in time,
    /// start empty and give one notice that holds both the reason and the path it was moved to;
    /// checkAside then looks at what was moved.
    /// </summary>
    private void DamagedThing(string reason, Action<string> checkAside)
    {
        var clock = Stopwatch.StartNew();
        using (var store = PreferenceFile.Open(_dir))
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "opening the profile hung");
            Assert.Empty(store.Snapshot());
            var notice = Assert.Single(store.Notices);
            Assert.Contains(reason, notice, StringComparison.Ordinal);
            var aside = Assert.Single(Directory.GetFileSystemEntries(_dir, PreferenceFile.FileName + ".damaged-*"));
            Assert.Contains(aside, notice, StringComparison.Ordinal);
            checkAside(aside);
            Assert.False(File.Exists(ProfilePath));
        }
        // Checked again after the store is disposed, because that is when a store with changes
        // would save; this one has none.
        Assert.False(File.Exists(ProfilePath)); // nothing was written in its place
    }

    /// <summary>
    /// Reads the profile from disk without opening a store, so it needs no lock and works while the
    /// game still holds one. Parse returns null when the bytes are sound and fills the dictionary
    /// it is given.
    /// </summary>
    private static Dictionary<string, int> Reread(string path)
    {
        var values = new Dictionary<string, int>();
        Assert.Null(PreferenceFile.Parse(File.ReadAllBytes(path), values));
        return values;
    }

    /// <summary>
    /// Gives a different key of the full allowed length for each index. Four hex digits tell the
    /// keys apart, and swapping each 0 for U+0001 keeps them distinct: 10 becomes three U+0001 and
    /// an a.
    /// </summary>
    private static string Widest(int i)
    {
        var sb = new StringBuilder();
        sb.Append(i.ToString("x4", System.Globalization.CultureInfo.InvariantCulture).Replace('0', '\u0001'));
        while (sb.Length < ProfileLimits.MaxKeyLength) sb.Append('\u00e9');
        return sb.ToString();
    }

    /// <summary>A disk that fills up on demand: half of each write lands, then it fails as a full disk does.</summary>
    private sealed class FullDisk : FileLayer
    {
        /// <summary>
        /// Both uses take the lock on this list, so a write on another thread cannot disturb a test
        /// that is reading it.
        /// </summary>
        private readonly List<TimeSpan> _failures = new();
        private readonly Stopwatch _clock = Stopwatch.StartNew();

        public volatile bool Full;

        public List<TimeSpan> Failures()
        {
            // A copy is returned so that a count taken earlier stays put while later failures are
            // added; the case compares the two.
            lock (_failures) return new List<TimeSpan>(_failures);
        }

        public override void Write(FileStream stream, ReadOnlySpan<byte> bytes)
        {
            if (!Full)
            {
                stream.Write(bytes);
                return;
            }
            // Half the bytes land before the failure, so a store that wrote straight over the
            // profile would leave it cut short.
            stream.Write(bytes[..(bytes.Length / 2)]);
            lock (_failures) _failures.Add(_clock.Elapsed);
            throw new IOException("No space left on device", 28);
        }
    }

    private static void Run(string file, params string[] args)
    {
        // The arguments go over as a list, not as one command line, so a space in the temporary
        // path does not split it.
        using var p = Process.Start(new ProcessStartInfo(file, args) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}
