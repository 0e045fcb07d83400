using System.Globalization;
using System.Runtime.InteropServices;

namespace SlapDuel.Desktop;

/// <summary>
/// The debug log file, slapduel.log in the log folder (<see cref="Folder"/>). Each run appends to
/// it, so the lines of a run that went wrong are still there after the next start; past 1 MiB it
/// is moved to slapduel.log.old first. Every line starts with its time (UTC, to the millisecond)
/// and a space, then the game's line word for word; the first line of each run says what ran
/// where: the version, the system, the renderer and the data folder. Lines written before the
/// window has told its renderer wait in memory and follow that first line. A log that cannot be
/// written never stops the game.
/// </summary>
public sealed class GameLog : IDisposable
{
    public const string FileName = "slapduel.log";
    public const long MaxBytes = 1 << 20;

    /// <summary>How the first line of a run begins.</summary>
    public const string RunStarts = "SlapDuel ";

    /// <summary>Lines kept while the run's first line waits for the renderer; a run writes a handful.</summary>
    private const int MaxWaiting = 1000;

    private readonly Lock _lock = new();
    private readonly string _dataFolder;
    private List<string>? _waiting = new();
    private StreamWriter? _writer;

    private GameLog(string path, StreamWriter writer, string dataFolder)
    {
        PathOnDisk = path;
        _writer = writer;
        _dataFolder = dataFolder;
    }

    public string PathOnDisk { get; }

    /// <summary>
    /// Where the log lives: with <c>--data-dir</c> in that folder, beside the profile; otherwise
    /// the user's state folder, <c>$XDG_STATE_HOME/SlapDuel</c> (usually ~/.local/state/SlapDuel)
    /// on Linux, ~/Library/Logs/SlapDuel on macOS, the data folder on Windows.
    /// </summary>
    public static string Folder(string? dataDir)
    {
        if (dataDir != null) return dataDir;
        if (OperatingSystem.IsWindows()) return DataFolder.Default();
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Logs", "SlapDuel");
        // XDG_STATE_HOME counts only as an absolute path; a relative one is ignored, as desktops do.
        var state = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        return Path.Combine(!string.IsNullOrEmpty(state) && Path.IsPathRooted(state) ? state : Path.Combine(home, ".local", "state"), "SlapDuel");
    }

    /// <summary>The time a line starts with.</summary>
    public static string Stamp(DateTime utc) => utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    /// <summary>A line of the file without its time: the game's own line.</summary>
    public static string WithoutStamp(string line)
    {
        var space = line.IndexOf(' ', StringComparison.Ordinal);
        return space == 24 && line[23] == 'Z' ? line[(space + 1)..] : line;
    }

    /// <summary>The log in <paramref name="folder"/> (made when missing) for a run on the data folder <paramref name="dataFolder"/>, or null when it cannot be written.</summary>
    public static GameLog? Open(string folder, string dataFolder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            var info = new FileInfo(path);
            if (info.LinkTarget != null)
            {
                Console.Error.WriteLine($"slapduel: the log '{path}' is a link; it is not followed, and the game goes on without a log file.");
                return null;
            }
            if (info.Exists && info.Length > MaxBytes) File.Move(path, path + ".old", overwrite: true);
            return new GameLog(path, new StreamWriter(path, append: true) { AutoFlush = true }, dataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"slapduel: the log file '{path}' cannot be written ({e.Message}); the game goes on without it.");
            return null;
        }
    }

    /// <summary>The first line of a run, for <paramref name="renderer"/>: the version, the system, the renderer and the data folder.</summary>
    public static string RunLine(string renderer, string dataFolder) =>
        $"{RunStarts}{AppInfo.Version} on {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant()}), .NET {Environment.Version}; renderer: {renderer}; data folder: {dataFolder}";

    /// <summary>Writes the run's first line, naming <paramref name="renderer"/>, then the lines that waited for it. Only the first call writes.</summary>
    public void Start(string renderer)
    {
        lock (_lock)
        {
            if (_waiting is not { } waiting) return;
            _waiting = null;
            Put(Stamp(DateTime.UtcNow) + " " + RunLine(renderer, _dataFolder));
            foreach (var line in waiting) Put(line);
        }
    }

    /// <summary>The game's line, with its time; before the run's first line it waits for it.</summary>
    public void WriteLine(string line)
    {
        var stamped = Stamp(DateTime.UtcNow) + " " + line;
        lock (_lock)
        {
            if (_waiting is { } waiting)
            {
                if (waiting.Count < MaxWaiting) waiting.Add(stamped);
                return;
            }
            Put(stamped);
        }
    }

    /// <summary>A stamped line into the file.</summary>
    private void Put(string text)
    {
        if (_writer is null) return;
        try
        {
            _writer.WriteLine(text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"slapduel: the log '{PathOnDisk}' cannot be written any more ({e.Message}); the game goes on without it.");
            var w = _writer;
            _writer = null;
            try { w.Dispose(); } catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>A run that ends before its window told the renderer still gets its first line and what waited.</summary>
    public void Dispose()
    {
        Start("none (no window was opened)");
        lock (_lock)
        {
            var w = _writer;
            _writer = null;
            try { w?.Dispose(); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
