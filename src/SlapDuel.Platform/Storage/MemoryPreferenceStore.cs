/*
 * Serves reads and writes from one dictionary and keeps the interface's empty EndFrame and Flush,
 * since no write is ever pending.
 */
namespace SlapDuel.Platform;

/// <summary>A store that lives only in memory (tests, headless runs).</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    public int GetInt(string key) => _values.TryGetValue(key, out var v) ? v : 0;

    public void SetInt(string key, int value) => _values[key] = value;

    public void DeleteAll() => _values.Clear();

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>
    /// A copy, so later writes leave a snapshot already handed out unchanged.
    /// </summary>
    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(_values, StringComparer.Ordinal);
}
