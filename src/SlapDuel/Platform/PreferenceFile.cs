using System.Globalization;
using System.Text;
using System.Text.Json;

namespace SlapDuel.Platform;

/// <summary>The profile is already open in another running copy of the game.</summary>
public sealed class ProfileInUseException : Exception
{
    public ProfileInUseException(string message) : base(message) { }
}

/// <summary>The data folder cannot be used (missing and not creatable, or not writable).</summary>
public sealed class DataFolderException : Exception
{
    public DataFolderException(string message, Exception? inner = null) : base(message, inner) { }
}

/// <summary>
/// The preference store backed by one JSON file of key/integer pairs. Writes become durable
/// without a save call: at most once a frame (and on <see cref="Flush"/>) the whole store is
/// written to a temporary file, flushed to disk and renamed over the old file, so the file on
/// disk always holds either the old or the new contents. A damaged file is moved aside, never
/// deleted, and the store starts empty. A lock file keeps a second running copy off the profile.
/// </summary>
public sealed class PreferenceFile : IPreferenceStore, IDisposable
{
    public const string FileName = "profile.json";
    public const string LockName = "profile.lock";
    private const long MaxFileBytes = 1 << 20;

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly FileStream _lock;
    private bool _dirty;

    private PreferenceFile(string folder, FileStream lockStream)
    {
        Folder = folder;
        _lock = lockStream;
    }

    public string Folder { get; }

    public string PathOnDisk => System.IO.Path.Combine(Folder, FileName);

    /// <summary>What happened while opening (a damaged file moved aside), for the player to read.</summary>
    public List<string> Notices { get; } = new();

    /// <summary>How many times the file has been written.</summary>
    public int Writes { get; private set; }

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
        FileStream lockStream;
        var lockPath = System.IO.Path.Combine(folder, LockName);
        try
        {
            lockStream = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new DataFolderException($"The data folder '{folder}' is not writable: {e.Message}", e);
        }
        catch (IOException) when (File.Exists(lockPath))
        {
            throw new ProfileInUseException($"The profile in '{folder}' is already in use by another running copy of SlapDuel. Close it first, or pick another folder with --data-dir.");
        }
        catch (IOException e)
        {
            throw new DataFolderException($"The data folder '{folder}' is not usable: {e.Message}", e);
        }
        var store = new PreferenceFile(folder, lockStream);
        try
        {
            store.Load();
            store.ProbeWritable();
        }
        catch
        {
            store.Dispose();
            throw;
        }
        return store;
    }

    private void ProbeWritable()
    {
        var probe = System.IO.Path.Combine(Folder, FileName + ".tmp");
        try
        {
            File.WriteAllBytes(probe, Array.Empty<byte>());
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException($"The data folder '{Folder}' is not writable: {e.Message}", e);
        }
    }

    private void Load()
    {
        var path = PathOnDisk;
        if (!File.Exists(path)) return;
        string? problem = null;
        try
        {
            var info = new FileInfo(path);
            if (info.Length > MaxFileBytes)
            {
                problem = $"it is {info.Length.ToString(CultureInfo.InvariantCulture)} bytes, far larger than a profile can be";
            }
            else
            {
                problem = Parse(File.ReadAllBytes(path), _values);
            }
        }
        catch (IOException e)
        {
            problem = e.Message;
        }
        if (problem is null) return;
        _values.Clear();
        var aside = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        File.Move(path, aside);
        Notices.Add($"The profile file '{path}' is damaged ({problem}). It was moved to '{aside}' and the game starts with a fresh profile.");
    }

    /// <summary>Reads a profile: a JSON object whose values are all 32-bit integers. Null when it is sound, else what is wrong.</summary>
    public static string? Parse(byte[] bytes, Dictionary<string, int> into)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return "it is not a JSON object";
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var v))
                {
                    into.Clear();
                    return $"the value of \"{p.Name}\" is not a whole number";
                }
                into[p.Name] = v;
            }
            return null;
        }
        catch (JsonException e)
        {
            into.Clear();
            return "it is not valid JSON: " + e.Message;
        }
    }

    public int GetInt(string key) => _values.TryGetValue(key, out var v) ? v : 0;

    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        _dirty = true;
    }

    public void DeleteAll()
    {
        _values.Clear();
        _dirty = true;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(_values, StringComparer.Ordinal);

    public void EndFrame()
    {
        if (_dirty) Write();
    }

    public void Flush()
    {
        if (_dirty) Write();
    }

    private void Write()
    {
        var bytes = Serialize(_values);
        var tmp = PathOnDisk + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, PathOnDisk, overwrite: true);
        _dirty = false;
        Writes++;
    }

    public static byte[] Serialize(IReadOnlyDictionary<string, int> values)
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var k in keys) w.WriteNumber(k, values[k]);
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }

    public void Dispose()
    {
        Flush();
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
}
