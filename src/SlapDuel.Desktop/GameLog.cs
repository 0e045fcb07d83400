namespace SlapDuel.Desktop;

/// <summary>
/// The debug log file, slapduel.log in the data folder. Each run appends to it, so the lines of a
/// run that went wrong are still there after the next start; past 1 MiB it is moved to
/// slapduel.log.old first. A log that cannot be written never stops the game.
/// </summary>
public sealed class GameLog : IDisposable
{
    public const string FileName = "slapduel.log";
    public const long MaxBytes = 1 << 20;

    private StreamWriter? _writer;

    private GameLog(string path, StreamWriter writer)
    {
        PathOnDisk = path;
        _writer = writer;
    }

    public string PathOnDisk { get; }

    public static GameLog? Open(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget != null)
            {
                Console.Error.WriteLine($"slapduel: the log '{path}' is a link; it is not followed, and the game goes on without a log file.");
                return null;
            }
            if (info.Exists && info.Length > MaxBytes) File.Move(path, path + ".old", overwrite: true);
            return new GameLog(path, new StreamWriter(path, append: true) { AutoFlush = true });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"slapduel: the log file cannot be written ({e.Message}); the game goes on without it.");
            return null;
        }
    }

    public void WriteLine(string line)
    {
        if (_writer is null) return;
        try
        {
            _writer.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"slapduel: the log '{PathOnDisk}' cannot be written any more ({e.Message}); the game goes on without it.");
            var w = _writer;
            _writer = null;
            try { w.Dispose(); } catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
        }
    }

    public void Dispose()
    {
        var w = _writer;
        _writer = null;
        try { w?.Dispose(); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
