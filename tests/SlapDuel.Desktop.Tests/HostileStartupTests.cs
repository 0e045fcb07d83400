/*
 * Starts the built game as a child process under one awkward condition at a time and judges it
 * from outside, by exit code, printed text, saved pictures and the files left on disk. The cases
 * sit in a static table from name to delegate; xUnit runs the theory once for each name, and the
 * delegate gets the fresh test instance with its own data folder. A case usually prepares that
 * folder first, then runs the game through one of the launch helpers, then reads values back with
 * the prefs tool. Disposal unmounts and deletes the folder, so the instance must know whether it
 * was mounted.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using SlapDuel.Platform;

namespace SlapDuel.Desktop.Tests;

/// <summary>
/// The real program started by a new, careless or hostile user: damaged and strange files,
/// a full disk, a read-only folder, no display, signals, and mistakes on the command line. Each
/// case checks the exit code, what the player is told, and that no file of the user changed
/// except as the case says.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class HostileStartupTests : IDisposable
{
    /// <summary>
    /// Unique to each instance, and xUnit makes a new instance for each case, so cases share no
    /// profile. Only the path is made here: the "no display" case checks that the folder does not
    /// exist after the run, so a helper or case that needs the folder creates it.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "slapduel-start-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Set by SmallFolder once a tmpfs is mounted on _data. Dispose reads it to know whether to
    /// unmount, and the read-only case reads it to choose how to start the game.
    /// </summary>
    private bool _mounted;

    public void Dispose()
    {
        // Must come before the delete: a mount point cannot be removed while mounted, and a file
        // system remounted read-only refuses deletions. The -l detaches it even if something still
        // holds a file there.
        if (_mounted) Sh("umount", "-l", _data);
        // The folder may never have been created, which raises a DirectoryNotFoundException, a
        // kind of IOException, or its permissions may forbid deletion. Neither turns a passed case
        // into a failed one.
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private string ProfilePath => Path.Combine(_data, PreferenceFile.FileName);

    /// <summary>
    /// Root may mount file systems and switch user, but is not held back by permission bits.
    /// SmallFolder and GameAsUser therefore both choose their way by this.
    /// </summary>
    private static bool IsRoot => Environment.UserName == "root";

    /// <summary>
    /// The key is both the name xUnit shows and the way back to the delegate. Entries are set
    /// through the indexer, so a second entry with the same name would silently replace the first;
    /// keep names distinct. The delegates are static and reach the folder and helpers only through
    /// the instance passed as t.
    /// </summary>
    private static readonly Dictionary<string, Action<HostileStartupTests>> Table = new()
    {
        ["a profile key that is not UTF-16 text"] = t => t.DamagedProfileStarts(Encoding.UTF8.GetBytes("{\"Coins\": 40, \"\\ud800\": 1}")),
        ["a profile key with a byte that is not UTF-8"] = t =>
        {
            var bytes = PreferenceFile.Serialize(new Dictionary<string, int> { ["Coins"] = 40 });
            // Flips the top bit of the 'o' in Coins: 0x6F becomes 0xEF, which in UTF-8 opens a
            // three-byte sequence. The letter after it is no continuation byte, so the key cannot
            // be decoded.
            bytes[Array.IndexOf(bytes, (byte)'o')] ^= 0x80;
            t.DamagedProfileStarts(bytes);
        },
        ["profile.json is a folder"] = t =>
        {
            Directory.CreateDirectory(t.ProfilePath);
            var (code, err) = t.Game("--headless", "--exit-after", "5");
            Assert.Equal(ExitCodes.Environment, code);
            Assert.Contains($"'{t.ProfilePath}' is a folder", err, StringComparison.Ordinal);
            // A folder in the profile's place is refused and left where it is, unlike a damaged
            // file, which is moved aside and replaced.
            Assert.True(Directory.Exists(t.ProfilePath));
        },
        ["profile.json cannot be read"] = t =>
        {
            var bytes = t.Profile("{\"Coins\": 40}");
            File.SetUnixFileMode(t.ProfilePath, UnixFileMode.None);
            // Root would read the file in spite of its mode, so the game runs as another user. The
            // folder itself is opened to that user, which leaves the unreadable profile as the
            // only obstacle.
            var (code, err) = t.GameAsUser(openFolder: true, "--headless", "--exit-after", "5");
            Assert.Equal(ExitCodes.Environment, code);
            Assert.Contains($"'{t.ProfilePath}' cannot be read", err, StringComparison.Ordinal);
            Assert.Contains("Nothing was changed", err, StringComparison.Ordinal);
            Assert.Equal(bytes, File.ReadAllBytes(t.ProfilePath));
            // Unreadable is not the same as damaged: the content may be fine, so no .damaged- copy
            // may appear.
            Assert.Empty(Directory.GetFiles(t._data, PreferenceFile.FileName + ".damaged-*"));
        },
        ["a read-only data folder with a damaged profile"] = t =>
        {
            var bytes = Encoding.UTF8.GetBytes("{\"Coins\": ");
            // There are two ways to a folder that refuses writes. A read-only mount stops root as
            // well; where none can be made, permission bits do the job, and they only bind a user
            // who is not root.
            if (t.SmallFolder(256))
            {
                File.WriteAllBytes(t.ProfilePath, bytes);
                File.WriteAllText(Path.Combine(t._data, PreferenceFile.LockName), ""); // left by earlier runs
                // Remounted only after both files are written, since nothing can be added
                // afterwards.
                Sh("mount", "-o", "remount,ro", t._data);
            }
            else
            {
                Directory.CreateDirectory(t._data);
                File.WriteAllBytes(t.ProfilePath, bytes);
                // The bits are read, write, execute for owner, group and others, so this is
                // r-xr-xr-x (octal 555). Execute must stay, or the game could not reach the
                // profile inside the folder at all.
                File.SetUnixFileMode(t._data, (UnixFileMode)0b101_101_101);
            }
            // On the read-only mount the game can run as whoever runs the tests. Otherwise
            // GameAsUser drops root's rights, and openFolder is false because opening the folder
            // would undo the mode set above.
            var (code, err) = t._mounted ? t.Game("--headless", "--exit-after", "5") : t.GameAsUser(openFolder: false, "--headless", "--exit-after", "5");
            Assert.Equal(ExitCodes.Environment, code);
            Assert.Contains(t._data, err, StringComparison.Ordinal);
            Assert.Contains("not writable", err, StringComparison.Ordinal);
            Assert.Equal(bytes, File.ReadAllBytes(t.ProfilePath));
        },
        ["the disk fills up while the profile is written"] = t =>
        {
            if (!t.SmallFolder(256)) return; // needs a small folder of its own; the store's own table fails the writes by hand
            var bytes = t.Profile("{\"Coins\": 40, \"GameFirstTime\": 1}");
            // The profile has to be written before this call, which leaves no free block for it.
            // The screenshot is not affected, as Shot puts it in the screenshots folder outside
            // the full mount.
            FillUp(t._data);
            var shot = Shot("disk-full-notice");
            var (code, err) = t.Game("--mute", "--fixed-step", "--level", "1", "--screenshot", $"30:{shot}", "--exit-after", "90");
            Assert.Equal(ExitCodes.Environment, code);
            Assert.Contains("could not be saved", err, StringComparison.Ordinal);
            Assert.Contains("keeps playing", err, StringComparison.Ordinal);
            // The old profile must survive byte for byte, and the half-written temporary file must
            // not stay behind to take up the space.
            Assert.Equal(bytes, File.ReadAllBytes(t.ProfilePath));
            Assert.Empty(Directory.GetFiles(t._data, "*" + PreferenceFile.TempSuffix));
            NoticeShown(shot, 1280, 720);
        },
        ["profile.json is a named pipe"] = t =>
        {
            Directory.CreateDirectory(t._data);
            Sh("mkfifo", t.ProfilePath);
            // Exists only asks about the directory entry. Opening the pipe to look inside would
            // block, as nothing writes to it.
            t.StrangeProfileStarts(aside => Assert.True(new FileInfo(aside).Exists));
        },
        ["profile.json links to /dev/zero"] = t =>
        {
            Directory.CreateDirectory(t._data);
            File.CreateSymbolicLink(t.ProfilePath, "/dev/zero");
            // An unchanged link target shows that the link itself was renamed. Following it would
            // have meant reading a device that never ends.
            t.StrangeProfileStarts(aside => Assert.Equal("/dev/zero", new FileInfo(aside).LinkTarget));
        },
        ["profile.json links to /dev/urandom"] = t =>
        {
            Directory.CreateDirectory(t._data);
            File.CreateSymbolicLink(t.ProfilePath, "/dev/urandom");
            t.StrangeProfileStarts(aside => Assert.Equal("/dev/urandom", new FileInfo(aside).LinkTarget));
        },
        ["profile.json.tmp links to another file of the user"] = t =>
        {
            Directory.CreateDirectory(t._data);
            var letter = Path.Combine(t._data, "letter.txt");
            File.WriteAllText(letter, "dear diary");
            // Plants a link under the name the store uses for its temporary file. A save that
            // simply opened that name would write through the link into letter.txt.
            File.CreateSymbolicLink(t.ProfilePath + PreferenceFile.TempSuffix, letter);
            var (code, err) = t.Game("--headless", "--level", "4", "--exit-after", "5");
            Assert.True(code == 0, err);
            Assert.Equal("dear diary", File.ReadAllText(letter));
            // Level 4 read back proves that a save took place, so the untouched letter above is
            // not just the result of nothing having been written.
            Assert.Equal("4", t.Tool("prefs", "get", "LevelToPlay").Output.Trim());
            // File.Exists follows links, and letter.txt still exists, so false here means that the
            // link is gone.
            Assert.False(File.Exists(t.ProfilePath + PreferenceFile.TempSuffix));
        },
        ["a profile as large as the store allows is read back"] = t =>
        {
            // The store is disposed at the end of this block, before the game starts; a profile
            // still open here would be refused as already in use.
            using (var store = PreferenceFile.Open(t._data))
            {
                // Fills the store to its key limit less the number of keys in PrefKeys.All, so the
                // game can still add its own. Each entry is made long: int.MinValue prints as 11
                // characters, the longest an int can have, and the twenty accented letters take at
                // least two bytes each.
                for (var i = 0; i < ProfileLimits.MaxKeys - SlapDuel.Profile.PrefKeys.All.Count; i++) store.SetInt("Pad" + i.ToString(CultureInfo.InvariantCulture) + new string('\u00e9', 20), int.MinValue);
            }
            Assert.True(new FileInfo(t.ProfilePath).Length > 500_000);
            var (code, err) = t.Game("--headless", "--level", "2", "--exit-after", "5");
            Assert.True(code == 0, err);
            Assert.DoesNotContain("damaged", err, StringComparison.Ordinal);
            Assert.Equal("2", t.Tool("prefs", "get", "LevelToPlay").Output.Trim());
        },
        ["profile.lock is removed while the game runs"] = t =>
        {
            // The game runs at the display's pace; the sound button is pressed long after the prefs tool wrote.
            var script = t.Script("600 click SoundButton\n");
            var marker = Shot("lock-removed");
            // The frames set the order: the picture at 30 shows the game is running, the lock is
            // deleted and the tool writes while frames pass, and the click at 600 comes after
            // that. The run then has 60 more frames before it ends at 660.
            using var p = GameProcess.StartProcess(null, t._data, "--mute", "--script", script, "--screenshot", $"30:{marker}", "--exit-after", "660");
            var err = p.StandardError.ReadToEndAsync();
            WaitFor(marker, p);
            // With the lock file gone the prefs tool can open the profile although the game is
            // still running, which the tool's exit code 0 confirms.
            File.Delete(Path.Combine(t._data, PreferenceFile.LockName));
            var tool = t.Tool("prefs", "set", "Coins", "5000");
            Assert.True(tool.Code == 0, tool.Output);
            Assert.True(p.WaitForExit(120_000));
            Assert.Equal(ExitCodes.Environment, p.ExitCode);
            Assert.Contains("stops saving", err.Result, StringComparison.Ordinal);
            // The tool's 5000 is still there, so the game, having lost its lock, did not write its
            // older values over it.
            Assert.Equal("5000", t.Tool("prefs", "get", "Coins").Output.Trim());
            Assert.Equal("0", t.Tool("prefs", "get", "Sound").Output.Trim());
        },
        ["profile.json starts with a byte-order mark"] = t =>
        {
            Directory.CreateDirectory(t._data);
            File.WriteAllBytes(t.ProfilePath, [0xEF, 0xBB, 0xBF, .. "{\"Coins\": 40, \"GameFirstTime\": 1}"u8]);
            var (code, err) = t.Game("--headless", "--level", "0", "--exit-after", "30");
            Assert.True(code == 0, err);
            Assert.DoesNotContain("damaged", err, StringComparison.Ordinal);
            // A damaged profile would have been replaced by a fresh one, where Coins reads 0; the
            // 40 shows that this file was really parsed.
            Assert.Equal("40", t.Tool("prefs", "get", "Coins").Output.Trim());
        },
        ["settings.json holds a text for WindowWidth"] = t => t.BadSetting("{\"WindowWidth\": \"wide\", \"Fullscreen\": false}", "\"WindowWidth\" must be a whole number from 320 to 7680; the default 1280 is used"),
        ["settings.json asks for a window 100 wide"] = t => t.BadSetting("{\"WindowWidth\": 100}", "\"WindowWidth\" must be a whole number from 320 to 7680"),
        ["settings.json is damaged"] = t =>
        {
            Directory.CreateDirectory(t._data);
            var path = Path.Combine(t._data, DesktopSettings.FileName);
            File.WriteAllText(path, "{\"Fullscreen\": tru");
            var (code, err) = t.Game("--headless", "--exit-after", "5");
            Assert.True(code == 0, err);
            Assert.Contains("is damaged", err, StringComparison.Ordinal);
            var aside = Assert.Single(Directory.GetFiles(t._data, DesktopSettings.FileName + ".damaged-*"));
            Assert.Equal("{\"Fullscreen\": tru", File.ReadAllText(aside));
        },
        ["SIGTERM ends the game as its close button does"] = t => t.Signalled("TERM"),
        ["SIGINT ends the game as its close button does"] = t => t.Signalled("INT"),
        ["SIGQUIT ends the game as its close button does"] = t => t.Signalled("QUIT"),
        ["standard output closed: --version, --help and prefs list end well"] = t =>
        {
            Assert.Equal(0, t.Tool("prefs", "set", "Coins", "40").Code);
            foreach (var args in new[] { new[] { "--version" }, ["--help"], ["prefs", "list", "--data-dir", t._data] })
            {
                var (code, err) = Shell(">&-", null, args);
                Assert.True(code == 0, string.Join(' ', args) + ": " + err);
                // Shell returns standard error and standard output joined. With standard output
                // closed, an empty text means the program did not complain on standard error
                // either.
                Assert.Equal("", err);
            }
        },
        ["standard error closed: prefs list on a damaged profile leaves a fresh profile beside the damaged one"] = t =>
        {
            var bytes = t.Profile("{\"Coins\": ");
            var (code, err) = Shell("2>&-", null, "prefs", "list", "--data-dir", t._data);
            Assert.True(code == 0, err);
            Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(Directory.GetFiles(t._data, PreferenceFile.FileName + ".damaged-*"))));
            Assert.True(File.Exists(t.ProfilePath), "no fresh profile");
            Assert.Equal("0", t.Tool("prefs", "get", "Coins").Output.Trim());
        },
        ["standard error closed or full: the game plays on and its messages go to the log"] = t =>
        {
            // The two fail differently: the first leaves no open descriptor at all, while
            // /dev/full opens normally and then refuses each write as if the disk were full.
            foreach (var redirect in new[] { "2>&-", "2>/dev/full" })
            {
                Directory.CreateDirectory(t._data);
                File.WriteAllText(Path.Combine(t._data, DesktopSettings.FileName), "{\"Fullscreen\": tru");
                var (code, err) = Shell(redirect, null, "--data-dir", t._data, "--headless", "--log-console", "--level", "1", "--exit-after", "30");
                Assert.True(code == 0, redirect + ": " + err);
                Assert.Equal("1", t.Tool("prefs", "get", "LevelToPlay").Output.Trim());
                // The line for standard error, as it would have been written there.
                Assert.Contains($"slapduel: The settings file '{Path.Combine(t._data, DesktopSettings.FileName)}' is damaged", File.ReadAllText(Path.Combine(t._data, GameLog.FileName)), StringComparison.Ordinal);
                // The second round needs an empty folder; otherwise the log line left by the first
                // would satisfy its check.
                Directory.Delete(t._data, recursive: true);
            }
        },
        ["standard error closed: the game in its window plays and ends well"] = t =>
        {
            // Shell starts dotnet directly and never wraps it in xvfb-run as
            // GameProcess.StartProcess does, so a windowed run needs a display brought along
            // through the environment.
            using var x = new OwnXServer();
            var (code, err) = Shell("2>&-", x.Client(), "--data-dir", t._data, "--mute", "--fixed-step", "--log-console", "--level", "1", "--exit-after", "60");
            Assert.True(code == 0, err);
            Assert.Equal("1", t.Tool("prefs", "get", "LevelToPlay").Output.Trim());
            Assert.True(File.Exists(Path.Combine(t._data, DesktopSettings.FileName)), "the settings were not saved");
        },
        ["no display"] = t =>
        {
            // The null values remove the variables. Naming DISPLAY at all also keeps StartProcess
            // from choosing xvfb-run, which would supply the very display this case must lack.
            var (code, err) = GameProcess.RunEnv(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, t._data, "--mute");
            Assert.Equal(ExitCodes.Environment, code);
            Assert.Single(err.Trim().Split('\n'));
            Assert.Contains("no display", err, StringComparison.Ordinal);
            Assert.False(Directory.Exists(t._data)); // nothing was touched
        },
        ["an unexpected error is written to the log, which the message names"] = t =>
        {
            Directory.CreateDirectory(t._data);
            var log = Path.Combine(t._data, GameLog.FileName);
            File.WriteAllText(log, "a line of an earlier run\n");
            // This run ends with a usage error, not a crash. It shows that a start which fails
            // early keeps the older lines of the log.
            var (code, err) = t.Game("--headless", "--ad-settings", "/nonexistent/adsettings.json");
            Assert.Equal(ExitCodes.Usage, code);
            Assert.StartsWith("a line of an earlier run\n", File.ReadAllText(log), StringComparison.Ordinal); // opened for append
            // The crash is reported inside the test process, with the log path set by hand, so no
            // run of the program has to crash for it.
            var crash = new CrashReport { LogPath = log };
            var said = new StringWriter();
            Assert.Equal(ExitCodes.Crash, crash.Report(new InvalidOperationException("the arena fell over"), said));
            Assert.Contains($"The details are in '{log}'", said.ToString(), StringComparison.Ordinal);
            var text = File.ReadAllText(log);
            Assert.StartsWith("a line of an earlier run\n", text, StringComparison.Ordinal);
            Assert.Contains("System.InvalidOperationException: the arena fell over", text, StringComparison.Ordinal);
        },
        ["adsettings.json is a named pipe"] = t => t.BadAdSettings(path => Sh("mkfifo", path), "not a regular file"),
        ["adsettings.json links to /dev/zero"] = t => t.BadAdSettings(path => File.CreateSymbolicLink(path, "/dev/zero"), "not a regular file"),
        ["adsettings.json is a folder"] = t => t.BadAdSettings(path => Directory.CreateDirectory(path), "is a folder, not a file"),
        ["adsettings.json is larger than an ad settings file can be"] = t => t.BadAdSettings(path => File.WriteAllText(path, "{\"AboutLink\": \"" + new string('x', 200_000) + "\"}"), "far larger than an ad settings file can be"),
        ["adsettings.json holds a byte that is not UTF-8 inside a value"] = t => t.BadAdSettings(path =>
        {
            var bytes = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "adsettings.json"));
            // 0xC0 never occurs in valid UTF-8. It replaces the byte after the first '/' of the
            // shipped file; without any '/', IndexOf gives -1 and byte 0 would be hit instead, so
            // the shipped file must contain one.
            bytes[Array.IndexOf(bytes, (byte)'/') + 1] = 0xC0;
            File.WriteAllBytes(path, bytes);
        }, "it is not UTF-8 text"),
        ["adsettings.json gives a setting twice"] = t => t.BadAdSettings(path =>
        {
            var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "adsettings.json"));
            // Depends on the exact spelling and spacing in the shipped file. If that changes,
            // Replace finds nothing, the file stays valid and the case fails because the game
            // accepts it.
            File.WriteAllText(path, text.Replace("\"isTest\": true,", "\"isTest\": true, \"isTest\": false,", StringComparison.Ordinal));
        }, "the setting \"isTest\" is given twice"),
        ["--script with an empty name"] = t => t.Usage("--script needs a script file", "--headless", "--script", ""),
        ["--ad-settings with an empty name"] = t => t.Usage("--ad-settings needs an ad settings file", "--headless", "--ad-settings", ""),
        ["--data-dir with an empty name"] = t =>
        {
            // Uses ToolBare because Tool would append a second --data-dir with a usable folder.
            var (code, output) = t.ToolBare("--headless", "--data-dir", "", "--exit-after", "5");
            Assert.Equal(ExitCodes.Usage, code);
            Assert.Contains("--data-dir needs a folder", output, StringComparison.Ordinal);
        },
        ["--level x"] = t => t.Usage("--level expects a whole number from 0 to 9", "--headless", "--level", "x"),
        ["the command-line page's example script with its comments"] = t =>
        {
            var script = t.Script(ReadmeScript());
            // Guards the case itself: if the documented example lost its comments, the run below
            // would no longer test them.
            Assert.Contains("# press the active button", File.ReadAllText(script), StringComparison.Ordinal);
            var (code, err) = t.Game("--headless", "--level", "0", "--script", script, "--exit-after", "960");
            Assert.True(code == 0, err);
        },
        ["a script line with an unknown button"] = t => t.Usage("script.txt:2: no button of the game is named 'SlapButon'", "--headless", "--script", t.Script("# the slap\n320 click SlapButon\n", "script.txt")),
        ["a script line with an unknown key"] = t => t.Usage("script.txt:1: unknown key 'Shift'", "--headless", "--script", t.Script("5 key Shift # not a key of the game\n", "script.txt")),
        ["a script line with a pointer at NaN"] = t => t.Usage("script.txt:3: pointer needs two pixel numbers", "--headless", "--script", t.Script("\n5 pointer 10 10\n6 pointer NaN 10\n", "script.txt")),
        ["prefs set Coins 5000 on a new data folder stays after the first battle"] = t =>
        {
            Assert.Equal(0, t.Tool("prefs", "set", "Coins", "5000").Code);
            var (code, err) = t.Game("--headless", "--level", "0", "--exit-after", "30");
            Assert.True(code == 0, err);
            Assert.Equal("5000", t.Tool("prefs", "get", "Coins").Output.Trim());
            Assert.Equal("100", t.Tool("prefs", "get", "Player Health").Output.Trim());
        },
        ["every subcommand's help shows the options it takes"] = t =>
        {
            foreach (var (args, options) in new[]
            {
                (new[] { "prefs", "--help" }, new[] { "--data-dir" }),
                (new[] { "prefs", "set", "--help" }, new[] { "--data-dir", "KEY", "VALUE" }),
                (new[] { "prefs", "list", "--help" }, new[] { "--data-dir" }),
                (new[] { "simulate", "--help" }, new[] { "--runs", "--seed", "--spread" }),
                (new[] { "--help" }, new[] { "--data-dir", "--level", "--script", "--ad-settings" }),
            })
            {
                var (code, output) = t.ToolBare(args);
                Assert.Equal(0, code);
                foreach (var o in options) Assert.Contains(o, output, StringComparison.Ordinal);
            }
        },
        ["a damaged profile is shown in the window until the player closes it"] = t =>
        {
            t.Profile("{\"Coins\": ");
            var up = Shot("notice-damaged-up");
            var closed = Shot("notice-damaged-closed");
            // Frame 30 shows the notice, Enter is pressed at frame 40, and frame 60 shows the
            // window without it.
            var (code, err) = t.Game("--mute", "--fixed-step", "--script", t.Script("40 key Enter\n"), "--screenshot", $"30:{up}", "--screenshot", $"60:{closed}", "--exit-after", "65");
            Assert.True(code == 0, err);
            NoticeShown(up, 1280, 720);
            // This is the left point NoticeShown tests at 1280 by 720: 640 - 75 = 565 across and
            // 360 + 135 = 495 down. The check below is the same colour test negated.
            var after = GameProcess.Pixel(GameProcess.Load(closed), 565, 495);
            Assert.False(after.G > 200 && after.R < 140 && after.B < 140, $"the notice is still up: {after}");
        },
        ["a second copy on the same profile is refused, in the window too"] = t =>
        {
            // Held open by the test process for the whole case, so the game finds the profile in
            // use.
            using var first = PreferenceFile.Open(t._data);
            var shot = Shot("notice-second-copy");
            var (code, err) = t.Game("--mute", "--script", t.Script("40 key Enter\n"), "--screenshot", $"20:{shot}", "--exit-after", "600");
            Assert.Equal(ExitCodes.Environment, code);
            Assert.Contains("already in use", err, StringComparison.Ordinal);
            Assert.True(File.Exists(shot), "the notice window never drew: " + err);
            // The notice window of a refused start is 960 by 540, not the game's 1280 by 720, so
            // the button is looked for at three quarters of the scale.
            NoticeShown(shot, 960, 540);
        },
    };

    /// <summary>
    /// Hands xUnit plain strings, which it can serialize and list as separate tests; the delegates
    /// could not be passed that way.
    /// </summary>
    public static TheoryData<string> Cases => new(Table.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_program_meets_a_hostile_file_or_environment_as_the_case_says(string name) => Table[name](this);

    /// <summary>
    /// Runs on _data with a three-minute limit, after which the process tree is killed and a
    /// TimeoutException thrown. The returned Err is standard error followed by standard output, so
    /// a check on it covers both.
    /// </summary>
    private (int Code, string Err) Game(params string[] args) => GameProcess.Run(_data, args);

    /// <summary>
    /// Output also includes standard error, so comparing it with an exact value such as "5000"
    /// fails if the tool prints any warning as well.
    /// </summary>
    private (int Code, string Output) Tool(params string[] args) => GameProcess.Tool([.. args, "--data-dir", _data]);

    private (int Code, string Output) ToolBare(params string[] args) => GameProcess.Tool(args);

    /// <summary>
    /// Returns the exact bytes written, without a byte-order mark, so that a case can later compare
    /// the file or its moved copy with them.
    /// </summary>
    private byte[] Profile(string json)
    {
        Directory.CreateDirectory(_data);
        var bytes = Encoding.UTF8.GetBytes(json);
        File.WriteAllBytes(ProfilePath, bytes);
        return bytes;
    }

    /// <summary>
    /// Writes to a folder of its own, so making a script neither creates _data nor adds anything to
    /// it. The file name matters where the expected message quotes it, as in "script.txt:2".
    /// </summary>
    private string Script(string text, string name = "")
    {
        var dir = Path.Combine(Path.GetTempPath(), "slapduel-scripts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, name.Length > 0 ? name : "script.txt");
        File.WriteAllText(path, text);
        return path;
    }

    private static string Shot(string name)
    {
        var path = Path.Combine(GameProcess.ShotsFolder, name + ".png");
        // WaitFor takes the existence of this file as the sign that a frame was reached. A picture
        // left by an earlier run would end the wait at once; deleting a file that is not there
        // does nothing.
        File.Delete(path);
        return path;
    }

    private void Usage(string says, params string[] args)
    {
        var (code, err) = Game(args);
        Assert.Equal(ExitCodes.Usage, code);
        Assert.Contains(says, err, StringComparison.Ordinal);
        Assert.DoesNotContain("System.", err, StringComparison.Ordinal); // the game's words, not a type name
        // Mistakes on the command line must be refused before the game creates a profile.
        Assert.False(File.Exists(ProfilePath));
    }

    /// <summary>
    /// An ad settings file that is not one the game reads: refused with one line naming the file and
    /// what it is, exit code 2, at once (a pipe is never opened, a device never read), both headless
    /// and in the window.
    /// </summary>
    private void BadAdSettings(Action<string> make, string says)
    {
        var dir = Path.Combine(Path.GetTempPath(), "slapduel-ads-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var path = Path.Combine(dir, "adsettings.json");
            make(path);
            foreach (var mode in new[] { "--headless", "--mute" })
            {
                var clock = Stopwatch.StartNew();
                var (code, err) = Game(mode, "--ad-settings", path, "--exit-after", "5");
                // Game gives up only after three minutes, so this tighter limit also catches a
                // start that is slow but does end.
                Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), "the start hung on the ad settings");
                Assert.True(code == ExitCodes.Usage, $"{mode}: exit code {code}: {err}");
                // Exactly one line over both streams together: a stack trace or a second message
                // would fail here.
                var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
                Assert.Contains(path, line, StringComparison.Ordinal);
                Assert.Contains(says, line, StringComparison.Ordinal);
                Assert.DoesNotContain("System.", line, StringComparison.Ordinal);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private void DamagedProfileStarts(byte[] bytes)
    {
        Directory.CreateDirectory(_data);
        File.WriteAllBytes(ProfilePath, bytes);
        var (code, err) = Game("--headless", "--exit-after", "5");
        Assert.True(code == 0, err);
        Assert.Contains("is damaged", err, StringComparison.Ordinal);
        var aside = Assert.Single(Directory.GetFiles(_data, PreferenceFile.FileName + ".damaged-*"));
        Assert.Contains(aside, err, StringComparison.Ordinal);
        // The player's bytes must survive the move aside unchanged, and the message must name the
        // file that holds them.
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.Contains("is damaged", File.ReadAllText(Path.Combine(_data, GameLog.FileName)), StringComparison.Ordinal);
        // The damaged file said 40 in the cases that use this; 0 shows that a fresh profile took
        // its place.
        Assert.Equal("0", Tool("prefs", "get", "Coins").Output.Trim());
    }

    private void StrangeProfileStarts(Action<string> checkAside)
    {
        var clock = Stopwatch.StartNew();
        var (code, err) = Game("--headless", "--exit-after", "5");
        Assert.True(code == 0, err);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), "the start hung on the profile");
        Assert.Contains("not a regular file", err, StringComparison.Ordinal);
        // Lists entries whatever their kind, so a pipe or link moved aside is found too. Single
        // also fails if the file was moved more than once.
        checkAside(Assert.Single(Directory.GetFileSystemEntries(_data, PreferenceFile.FileName + ".damaged-*")));
    }

    private void BadSetting(string json, string says)
    {
        Directory.CreateDirectory(_data);
        var path = Path.Combine(_data, DesktopSettings.FileName);
        File.WriteAllText(path, json);
        var (code, err) = Game("--headless", "--exit-after", "5");
        Assert.True(code == 0, err);
        Assert.Contains(says, err, StringComparison.Ordinal);
        // A wrong value is reported and replaced by the default for this run only. The player's
        // file is not rewritten and not moved aside, as it would be if it were damaged.
        Assert.Equal(json, File.ReadAllText(path));
    }

    /// <summary>The settings changed in the session (full screen) and the profile are saved, and the exit is clean.</summary>
    private void Signalled(string signal)
    {
        var marker = Shot("signal-" + signal);
        // F11 is pressed at frame 30 and the picture taken at 40, so once the picture exists the
        // window has already changed. There is no --exit-after: only the signal ends this run.
        using var p = GameProcess.StartProcess(null, _data, "--mute", "--fixed-step", "--level", "2", "--script", Script("30 key F11\n"), "--screenshot", $"40:{marker}");
        var err = p.StandardError.ReadToEndAsync();
        // Both streams are read while the game runs; a pipe nobody empties fills up and would
        // block the game's next write.
        _ = p.StandardOutput.ReadToEndAsync();
        WaitFor(marker, p);
        // Under xvfb-run the started process is the wrapper, so GameId searches its descendants
        // for the game. Signalling p itself would test the wrapper instead.
        Sh("kill", "-" + signal, (GameProcess.GameId(p) ?? throw new InvalidOperationException("the game ended before the signal")).ToString(CultureInfo.InvariantCulture));
        if (!p.WaitForExit(60_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the game did not end on SIG" + signal);
        }
        Assert.True(p.ExitCode == 0, err.Result);
        Assert.Contains("\"Fullscreen\": true", File.ReadAllText(Path.Combine(_data, DesktopSettings.FileName)), StringComparison.Ordinal);
        Assert.Equal("2", Tool("prefs", "get", "LevelToPlay").Output.Trim());
    }

    /// <summary>
    /// Polls for the picture every 50 ms for up to two minutes and fails at once if the game ends
    /// first, so a crash does not cost the full wait.
    /// </summary>
    private static void WaitFor(string file, Process p)
    {
        var clock = Stopwatch.StartNew();
        while (!File.Exists(file))
        {
            if (p.HasExited) Assert.Fail($"the game ended early ({p.ExitCode}): {p.StandardError.ReadToEnd()}");
            if (clock.Elapsed > TimeSpan.FromMinutes(2)) Assert.Fail("the game never reached its marker frame");
            Thread.Sleep(50);
        }
        // The file exists from the moment it is created, which can be before it is fully written.
        // The pause lets the game get past that frame before the caller acts.
        Thread.Sleep(200);
    }

    /// <summary>The notice card's OK button (the game's green) stands below the middle of the window.</summary>
    private static void NoticeShown(string shot, int width, int height)
    {
        var img = GameProcess.Load(shot);
        // The card scales with the smaller of the two ratios to 1280 by 720. At 960 by 540 that is
        // 0.75: the row is 270 + 101.25, cut to 371, and the columns are 423 and 536.
        var scale = Math.Min(width / 1280f, height / 720f);
        var y = (int)(height / 2f + 135 * scale);
        foreach (var dx in new[] { -75, 75 })
        {
            var px = GameProcess.Pixel(img, (int)(width / 2f + dx * scale), y);
            Assert.True(px.G > 200 && px.R < 140 && px.B < 140, $"no notice's OK button in {shot}: {px}");
        }
    }

    /// <summary>A small folder of its own (a size-limited tmpfs), where the machine allows mounting one.</summary>
    private bool SmallFolder(int kilobytes)
    {
        // A caller must be ready for false: no mount was made, and _data may not even exist yet.
        // It must also call this before writing files, because a mount hides what the folder held.
        if (!IsRoot) return false;
        Directory.CreateDirectory(_data);
        using var p = Process.Start(new ProcessStartInfo("mount", ["-t", "tmpfs", "-o", $"size={kilobytes.ToString(CultureInfo.InvariantCulture)}k", "tmpfs", _data]) { UseShellExecute = false, RedirectStandardError = true })!;
        p.WaitForExit();
        _mounted = p.ExitCode == 0;
        return _mounted;
    }

    /// <summary>
    /// Ends only when a write fails, so it may be called only on a size-limited mount; on an
    /// ordinary folder it would fill the real disk. At 256 kB that takes at most 64 blocks of 4096
    /// bytes.
    /// </summary>
    private static void FillUp(string folder)
    {
        using var fs = new FileStream(Path.Combine(folder, "filler"), FileMode.CreateNew);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                fs.Write(block);
                // Pushes each block out of the stream's buffer, so that the full disk shows itself
                // inside this try.
                fs.Flush();
            }
        }
        catch (IOException)
        {
            // full
        }
    }

    /// <summary>
    /// The built program copied where any user can read it: the checkout may sit in a folder only
    /// its owner can enter (a fresh temporary clone does), and the user without rights must still
    /// start the program. Removed when the test run ends.
    /// </summary>
    private static readonly Lazy<string> ProgramForAnyUser = new(() =>
    {
        var copy = Path.Combine(Path.GetTempPath(), "slapduel-program-" + Guid.NewGuid().ToString("N"));
        var open = (UnixFileMode)0b111_101_101;
        foreach (var dir in Directory.GetDirectories(AppContext.BaseDirectory, "*", SearchOption.AllDirectories))
        {
            // The folder tree is made first because File.Copy does not create missing folders. The
            // call for the copy's own root covers a program folder that has no subfolders.
            Directory.CreateDirectory(Path.Combine(copy, Path.GetRelativePath(AppContext.BaseDirectory, dir)));
        }
        Directory.CreateDirectory(copy);
        foreach (var file in Directory.GetFiles(AppContext.BaseDirectory, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(copy, Path.GetRelativePath(AppContext.BaseDirectory, file));
            File.Copy(file, to);
            // Read and write for the owner, read for others (octal 644). No execute bit is needed,
            // because dotnet loads the dll as a file.
            File.SetUnixFileMode(to, (UnixFileMode)0b110_100_100);
        }
        // GetDirectories does not return the folder it searches, so the root of the copy is
        // appended; left out, the other user might be unable to enter it.
        foreach (var dir in Directory.GetDirectories(copy, "*", SearchOption.AllDirectories).Append(copy)) File.SetUnixFileMode(dir, open);
        // The copy is made once, on first use, and shared by later cases, so it is removed when
        // the process ends and not in Dispose.
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(copy, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        };
        return copy;
    });

    /// <summary>The game as a user without special rights, so a file without read permission really cannot be read.</summary>
    private (int Code, string Err) GameAsUser(bool openFolder, params string[] args)
    {
        // Without root the test user is already bound by permission bits, so the normal start will
        // do. The path below has no xvfb-run, so its callers pass --headless.
        if (!IsRoot) return Game(args);
        if (openFolder) File.SetUnixFileMode(_data, (UnixFileMode)0b111_111_111);
        var start = new ProcessStartInfo("setpriv") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        // Switches to user and group 65534 and drops the supplementary groups, through which
        // root's access could otherwise remain. The "--" ends setpriv's own options, so what
        // follows is the command to run.
        foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", "--", "dotnet", Path.Combine(ProgramForAnyUser.Value, "SlapDuel.Desktop.dll"), "--data-dir", _data }) start.ArgumentList.Add(a);
        foreach (var a in args) start.ArgumentList.Add(a);
        // The environment is inherited from root, whose home folder the new user normally cannot
        // use; the temporary folder is open to it.
        start.Environment["HOME"] = Path.GetTempPath();
        using var p = Process.Start(start)!;
        // Standard error is read in the background while standard output is read to its end.
        // Reading them one after the other could hang once the unread pipe is full.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, err.Result + output);
    }

    /// <summary>The script example of docs/command-line.md, exactly as it stands there.</summary>
    private static string ReadmeScript()
    {
        var dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "SlapDuel.sln"))) dir = Path.GetDirectoryName(dir);
        var lines = File.ReadAllLines(Path.Combine(dir!, "docs", "command-line.md"));
        var at = Array.FindIndex(lines, l => l.StartsWith("## Script files", StringComparison.Ordinal));
        Assert.True(at >= 0, "docs/command-line.md has no script section");
        var sb = new StringBuilder();
        var started = false;
        // Takes the first run of lines indented by four spaces below the heading and cuts the
        // indent off, so "    5 key Enter" becomes "5 key Enter". The first line without the
        // indent, an empty one included, ends the example.
        for (var i = at + 1; i < lines.Length; i++)
        {
            if (lines[i].StartsWith("    ", StringComparison.Ordinal))
            {
                started = true;
                sb.Append(lines[i][4..]).Append('\n');
            }
            else if (started) break;
        }
        Assert.True(sb.Length > 0, "the script section of docs/command-line.md shows no example");
        return sb.ToString();
    }

    /// <summary>
    /// The program started by a shell that gives it standard streams as <paramref name="redirect"/>
    /// says ("2&gt;&amp;-" closes standard error); its exit code and what it wrote to the streams it kept.
    /// </summary>
    private static (int Code, string Output) Shell(string redirect, IReadOnlyDictionary<string, string?>? env, params string[] args)
    {
        var start = new ProcessStartInfo("sh") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        // The "sh" after the command becomes $0, and the dll and arguments become "$@", so the
        // shell does not parse them again; only redirect is read as shell text. With exec, dotnet
        // replaces the shell, so the exit code and a Kill concern the program itself.
        foreach (var a in new[] { "-c", "exec dotnet \"$@\" " + redirect, "sh", Path.Combine(AppContext.BaseDirectory, "SlapDuel.Desktop.dll") }) start.ArgumentList.Add(a);
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (k, v) in env ?? new Dictionary<string, string?>())
        {
            if (v is null) start.Environment.Remove(k);
            else start.Environment[k] = v;
        }
        using var p = Process.Start(start)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill();
            Assert.Fail("the program did not end");
        }
        p.WaitForExit();
        // Result waits until each pipe reaches its end. A stream the shell closed or sent
        // elsewhere ends at once and adds nothing to the text.
        return (p.ExitCode, err.Result + output.Result);
    }

    /// <summary>
    /// For setup commands that must succeed: any exit code but 0 fails the case, also when called
    /// from Dispose. Arguments go over as a list, so paths need no quoting.
    /// </summary>
    private static void Sh(string file, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(file, args) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}
