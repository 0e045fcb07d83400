using System.Buffers;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace SlapDuel.Platform;

/// <summary>The profile is already open in another running copy of the game.</summary>
public sealed class ProfileInUseException : Exception
{
    public ProfileInUseException(string message) : base(message) { }
}

/// <summary>The data folder cannot be used (missing and not creatable, not writable, or the profile in it unreadable).</summary>
public sealed class DataFolderException : Exception
{
    public DataFolderException(string message, Exception? inner = null) : base(message, inner) { }
}

/// <summary>
/// What a profile may hold. One rule for reading a file, writing it and the prefs tool, so the
/// store never writes a file it would refuse to read: the largest store these limits allow (every
/// key at the longest, escaped as \uXXXX, with the widest value) stays under the file size.
/// </summary>
public static class ProfileLimits
{
    public const int MaxKeys = 4096;
    public const int MaxKeyLength = 32;
    public const int MaxFileBytes = 1 << 20;
    public const int MinValue = int.MinValue;
    public const int MaxValue = int.MaxValue;

    public static string Describe() => string.Create(CultureInfo.InvariantCulture,
        $"at most {MaxKeys} keys of 1 to {MaxKeyLength} characters, whole numbers from {MinValue} to {MaxValue}, a file of at most {MaxFileBytes} bytes");

    /// <summary>Null when the key may be stored, else what is wrong with it.</summary>
    public static string? KeyProblem(string key)
    {
        if (key.Length == 0) return "a key is empty";
        if (key.Length > MaxKeyLength) return string.Create(CultureInfo.InvariantCulture, $"a key is {key.Length} characters long (at most {MaxKeyLength})");
        for (var i = 0; i < key.Length; i++)
        {
            var c = key[i];
            if (char.IsHighSurrogate(c) && i + 1 < key.Length && char.IsLowSurrogate(key[i + 1]))
            {
                i++;
                continue;
            }
            if (char.IsSurrogate(c)) return "a key holds a broken character (half of a surrogate pair)";
        }
        return null;
    }
}

/// <summary>
/// The preference store backed by one JSON file of key/integer pairs. Writes become durable
/// without a save call: at most once a frame (and on <see cref="Flush"/>) the whole store is
/// written to a new temporary file, flushed to disk, renamed over the old file and the folder
/// synced, so the file on disk always holds either the old or the new contents. A damaged file is
/// moved aside, never deleted, and the store starts empty. A lock file keeps a second running
/// copy off the profile; before each write the store checks that the lock it holds is still the
/// one in the folder, so a removed or replaced lock never lets it overwrite another program's write.
/// </summary>
/// <summary>Writes a save's bytes to the temporary file (tests put a full disk in its place).</summary>
public delegate void ProfileBytesWriter(FileStream stream, ReadOnlySpan<byte> bytes);

public sealed class PreferenceFile : IPreferenceStore, IDisposable
{
    public const string FileName = "profile.json";
    public const string LockName = "profile.lock";
    public const string TempSuffix = ".tmp";

    /// <summary>Frames to wait after a failed write before the next try (the final flush always tries).</summary>
    private const int RetryFrames = 60;

    private static readonly JsonReaderOptions ReadOptions = new() { MaxDepth = 4 };

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private FileStream _lock;
    private DateTime _lockStamp;
    private (bool Exists, DateTime Modified, long Length) _lastSeen;
    private bool _dirty;
    private bool _failing;
    private bool _stopped;
    private bool _full;
    private int _retryIn;

    // A save writes the file from these, kept between saves, so a save allocates next to nothing.
    private static readonly JsonWriterOptions WriteOptions = new() { Indented = true, NewLine = "\n" };
    private readonly ArrayBufferWriter<byte> _out = new(1024);
    private Utf8JsonWriter? _json;
    private readonly List<string> _sortedKeys = new();
    private bool _keysChanged = true;

    private PreferenceFile(string folder, FileStream lockStream, DateTime stamp)
    {
        Folder = folder;
        _lock = lockStream;
        _lockStamp = stamp;
        PathOnDisk = System.IO.Path.Combine(folder, FileName);
        LockPath = System.IO.Path.Combine(folder, LockName);
        _tempPath = PathOnDisk + TempSuffix;
    }

    public string Folder { get; }

    public string PathOnDisk { get; }

    private string LockPath { get; }

    private readonly string _tempPath;

    /// <summary>What happened (a damaged file moved aside, a save that failed), for the player to read.</summary>
    public List<string> Notices { get; } = new();

    /// <summary>Raised with each notice as it happens, so a running game can show it.</summary>
    public event Action<string>? Noticed;

    /// <summary>How many times the file has been written.</summary>
    public int Writes { get; private set; }

    /// <summary>The last write did not reach the disk (or saving stopped): what is in memory is not all on disk.</summary>
    public bool Unsaved => _dirty && (_failing || _stopped);

    /// <summary>The bytes of a write go to the temporary file through this (tests make it fail as a full disk does).</summary>
    public ProfileBytesWriter WriteBytes { get; set; } = static (fs, bytes) => fs.Write(bytes);

    public static PreferenceFile Open(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new DataFolderException($"The data folder '{folder}' cannot be created: {e.Message}", e);
        }
        var (lockStream, stamp) = TakeLock(folder);
        var store = new PreferenceFile(folder, lockStream, stamp);
        try
        {
            store.Load();
            store.ProbeWritable();
            store._lastSeen = store.Look();
        }
        catch
        {
            store._lock.Dispose();
            throw;
        }
        return store;
    }

    /// <summary>
    /// Locks profile.lock (an exclusive lock of the open file, which the system drops when the
    /// process ends, however it ends) and stamps it with a modification time of its own, by which
    /// the store later knows the file in the folder is still the one it locked.
    /// </summary>
    private static (FileStream, DateTime) TakeLock(string folder)
    {
        var lockPath = System.IO.Path.Combine(folder, LockName);
        FileStream lockStream;
        try
        {
            if (new FileInfo(lockPath).LinkTarget != null) File.Delete(lockPath); // never write through a link
            lockStream = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new DataFolderException($"The data folder '{folder}' is not writable: {e.Message}", e);
        }
        catch (IOException e) when (HeldByAnother(e))
        {
            throw new ProfileInUseException($"The profile in '{folder}' is already in use by another running copy of SlapDuel. Close it first, or pick another folder with --data-dir.");
        }
        catch (IOException e)
        {
            throw new DataFolderException($"The data folder '{folder}' is not writable: {e.Message}", e);
        }
        try
        {
            var stamp = new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddTicks(Random.Shared.NextInt64(TimeSpan.TicksPerDay * 365 * 20));
            File.SetLastWriteTimeUtc(lockStream.SafeFileHandle, stamp);
            return (lockStream, File.GetLastWriteTimeUtc(lockStream.SafeFileHandle));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lockStream.Dispose();
            throw new DataFolderException($"The data folder '{folder}' is not usable: {e.Message}", e);
        }
    }

    /// <summary>The lock is taken: the system said the file would block (EWOULDBLOCK), or on Windows that it is shared.</summary>
    private static bool HeldByAnother(IOException e) => e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    private void ProbeWritable()
    {
        var probe = PathOnDisk + TempSuffix;
        try
        {
            RemoveStaleTemp(probe);
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None)) { }
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException($"The data folder '{Folder}' is not writable: {e.Message}", e);
        }
    }

    /// <summary>A temporary file left by a killed run, or anything else under that name (a link), is removed, never written through.</summary>
    private static void RemoveStaleTemp(string tmp)
    {
        if (File.Exists(tmp) || new FileInfo(tmp).LinkTarget != null) File.Delete(tmp);
    }

    private void Load()
    {
        var path = PathOnDisk;
        if (Directory.Exists(path))
        {
            throw new DataFolderException($"The profile '{path}' is a folder, not a file. Move it away or pick another folder with --data-dir.");
        }
        var info = new FileInfo(path);
        if (!info.Exists && info.LinkTarget is null) return;
        if (info.LinkTarget != null) info = File.ResolveLinkTarget(path, returnFinalTarget: true) as FileInfo ?? info; // what the link leads to
        string? problem;
        if (!info.Exists)
        {
            problem = "it is a link to nothing";
        }
        else if (info.Length == 0)
        {
            // Anything that is not a regular file (a pipe, a device) reports no size: never opened.
            problem = "it is empty or not a regular file";
        }
        else if (info.Length > ProfileLimits.MaxFileBytes)
        {
            problem = $"it is {info.Length.ToString(CultureInfo.InvariantCulture)} bytes, far larger than a profile can be";
        }
        else
        {
            problem = Parse(ReadBounded(path), _values);
        }
        if (problem is null) return;
        _values.Clear();
        _keysChanged = true;
        var aside = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException($"The profile file '{path}' is damaged ({problem}) and cannot be moved aside: {e.Message}. Nothing was changed.", e);
        }
        Notice($"The profile file '{path}' is damaged ({problem}). It was moved to '{aside}' and the game starts with a fresh profile.");
    }

    /// <summary>At most one byte more than a profile may hold, so a file that grows while it is read cannot flood the game.</summary>
    private static byte[] ReadBounded(string path)
    {
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
            var buffer = new byte[ProfileLimits.MaxFileBytes + 1];
            var total = 0;
            int n;
            while (total < buffer.Length && (n = fs.Read(buffer, total, buffer.Length - total)) > 0) total += n;
            return buffer.AsSpan(0, total).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException($"The profile file '{path}' cannot be read ({e.Message}). Nothing was changed; fix its permissions or pick another folder with --data-dir.", e);
        }
    }

    /// <summary>
    /// Reads a profile: UTF-8 JSON (a byte-order mark is allowed), one object whose keys and values
    /// keep to <see cref="ProfileLimits"/>. Null when it is sound (the values are then in
    /// <paramref name="into"/>), else what is wrong (and <paramref name="into"/> is empty).
    /// </summary>
    public static string? Parse(byte[] bytes, Dictionary<string, int> into)
    {
        into.Clear();
        var problem = ParseInto(bytes, into);
        if (problem != null) into.Clear();
        return problem;
    }

    private static string? ParseInto(byte[] bytes, Dictionary<string, int> into)
    {
        if (bytes.Length > ProfileLimits.MaxFileBytes) return "it is larger than a profile can be";
        var text = new ReadOnlyMemory<byte>(bytes);
        if (text.Span.StartsWith("\uFEFF"u8)) text = text[3..];
        if (!System.Text.Unicode.Utf8.IsValid(text.Span)) return "it is not UTF-8 text";
        try
        {
            // One pass over the tokens: the first key or value that breaks a rule is the answer.
            var reader = new Utf8JsonReader(text.Span, ReadOptions);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return "it is not a JSON object";
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var name = reader.GetString()!;
                if (ProfileLimits.KeyProblem(name) is { } bad) return bad;
                if (into.Count >= ProfileLimits.MaxKeys) return $"it holds more than {ProfileLimits.MaxKeys.ToString(CultureInfo.InvariantCulture)} keys";
                if (!reader.Read() || reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var v))
                {
                    return $"the value of \"{name}\" is not a whole number from {ProfileLimits.MinValue.ToString(CultureInfo.InvariantCulture)} to {ProfileLimits.MaxValue.ToString(CultureInfo.InvariantCulture)}";
                }
                if (!into.TryAdd(name, v)) return $"the key \"{name}\" appears twice";
            }
            // The object is closed; nothing may follow it.
            if (reader.Read()) return "it is not valid JSON: more follows the profile's object";
            return null;
        }
        catch (JsonException e)
        {
            return "it is not valid JSON: " + e.Message;
        }
        catch (InvalidOperationException e)
        {
            // A key escaped as half of a surrogate pair ("\ud800") is not text.
            return "it holds a key that is not text: " + e.Message;
        }
    }

    public int GetInt(string key) => _values.TryGetValue(key, out var v) ? v : 0;

    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out var old))
        {
            if (old == value) return;
        }
        else
        {
            _keysChanged = true;
            if (ProfileLimits.KeyProblem(key) is { } bad) throw new ArgumentException($"The profile cannot store the key '{key}': {bad}.", nameof(key));
            if (_values.Count >= ProfileLimits.MaxKeys)
            {
                // Never a file it would refuse to read: a full profile takes no new key, and says so once.
                if (!_full) Notice($"The profile '{PathOnDisk}' already holds {ProfileLimits.MaxKeys.ToString(CultureInfo.InvariantCulture)} keys, as many as it can: \"{key}\" and any other new key are not stored.");
                _full = true;
                return;
            }
        }
        _values[key] = value;
        _dirty = true;
    }

    public void DeleteAll()
    {
        _values.Clear();
        _keysChanged = true;
        _dirty = true;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(_values, StringComparer.Ordinal);

    public void EndFrame()
    {
        if (!_dirty || _stopped) return;
        if (_failing && --_retryIn > 0) return;
        Write();
    }

    /// <summary>Writes what is pending now; false when it could not be written.</summary>
    public bool Flush()
    {
        if (_dirty && !_stopped) Write();
        return !_dirty;
    }

    void IPreferenceStore.Flush() => Flush();

    private void Write()
    {
        if (!StillOurs()) return;
        var bytes = SerializeKept();
        if (bytes.Length > ProfileLimits.MaxFileBytes) throw new InvalidOperationException("The profile grew past its own size limit.");
        var tmp = _tempPath;
        try
        {
            RemoveStaleTemp(tmp);
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                WriteBytes(fs, bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, PathOnDisk, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(tmp); } catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            _retryIn = RetryFrames;
            if (!_failing) Notice($"The profile could not be saved to '{PathOnDisk}' ({e.Message}). The game keeps playing and tries again; the file on disk still holds the last save.");
            _failing = true;
            return;
        }
        _ = SyncFolder(Folder);
        _lastSeen = Look();
        _dirty = false;
        if (_failing) Notice($"The profile was saved to '{PathOnDisk}' again.");
        _failing = false;
        Writes++;
    }

    /// <summary>
    /// The lock file in the folder is still the one this store locked, and the profile is as this
    /// store last left it. A lock that was removed is taken again when nothing else wrote the
    /// profile meanwhile; otherwise saving stops, so the other program's write stays.
    /// </summary>
    private bool StillOurs()
    {
        var lockPath = LockPath;
        if (File.Exists(lockPath) && File.GetLastWriteTimeUtc(lockPath) == _lockStamp) return true;
        if (Look() == _lastSeen && !File.Exists(lockPath))
        {
            try
            {
                var (fresh, stamp) = TakeLock(Folder);
                _lock.Dispose();
                (_lock, _lockStamp) = (fresh, stamp);
                return true;
            }
            catch (Exception e) when (e is ProfileInUseException or DataFolderException)
            {
                // Someone else holds it now: stop below.
            }
        }
        _stopped = true;
        Notice($"The profile's lock '{lockPath}' was removed or replaced while the game ran, and another program may have changed the profile. To keep that change, the game stops saving for the rest of this run.");
        return false;
    }

    private (bool, DateTime, long) Look()
    {
        var info = new FileInfo(PathOnDisk);
        return info.Exists ? (true, info.LastWriteTimeUtc, info.Length) : (false, default, 0);
    }

    private void Notice(string text)
    {
        Notices.Add(text);
        Noticed?.Invoke(text);
    }

    /// <summary>The file's bytes for <paramref name="values"/>: an indented object, keys in ordinal order, a last newline.</summary>
    public static byte[] Serialize(IReadOnlyDictionary<string, int> values)
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        var output = new ArrayBufferWriter<byte>(1024);
        using var w = new Utf8JsonWriter(output, WriteOptions);
        WriteObject(w, output, keys, values);
        return output.WrittenSpan.ToArray();
    }

    /// <summary>This store's values as <see cref="Serialize"/> writes them, in buffers kept for the next save.</summary>
    private ReadOnlySpan<byte> SerializeKept()
    {
        if (_keysChanged)
        {
            _sortedKeys.Clear();
            _sortedKeys.AddRange(_values.Keys);
            _sortedKeys.Sort(StringComparer.Ordinal);
            _keysChanged = false;
        }
        _out.ResetWrittenCount();
        if (_json is null) _json = new Utf8JsonWriter(_out, WriteOptions);
        else _json.Reset(_out);
        WriteObject(_json, _out, _sortedKeys, _values);
        return _out.WrittenSpan;
    }

    private static void WriteObject(Utf8JsonWriter w, ArrayBufferWriter<byte> output, List<string> keys, IReadOnlyDictionary<string, int> values)
    {
        w.WriteStartObject();
        foreach (var k in keys) w.WriteNumber(k, values[k]);
        w.WriteEndObject();
        w.Flush();
        output.GetSpan(1)[0] = (byte)'\n';
        output.Advance(1);
    }

    public void Dispose()
    {
        Flush();
        _json?.Dispose();
        _lock.Dispose();
    }

    public static string Describe(IReadOnlyDictionary<string, int> values)
    {
        var sb = new StringBuilder();
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        foreach (var k in keys) sb.Append(k).Append(" = ").Append(values[k].ToString(CultureInfo.InvariantCulture)).Append('\n');
        return sb.ToString();
    }

    /// <summary>
    /// A rename is on disk only once its folder is: on Linux and the BSDs the folder is synced
    /// after the rename. Elsewhere (and where the folder cannot be opened) the system's own order holds.
    /// </summary>
    public static bool SyncFolder(string folder)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() || OperatingSystem.IsMacOS())) return false;
        try
        {
            var fd = NativeFolder.open(folder, 0); // O_RDONLY: enough to sync a folder
            if (fd < 0) return false;
            var synced = NativeFolder.fsync(fd) == 0;
            NativeFolder.close(fd);
            return synced;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false; // no C library to ask: the rename stands as the system orders it
        }
    }

    private static class NativeFolder
    {
#pragma warning disable SYSLIB1054, CA2101, CA5392
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
#pragma warning restore SYSLIB1054, CA2101, CA5392
    }
}
