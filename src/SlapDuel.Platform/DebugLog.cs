namespace SlapDuel.Platform;

/// <summary>
/// The game's diagnostic lines: plain text, no level, no prefix. Kept in memory for tests and
/// handed to any sinks (the log file, standard error).
/// </summary>
public sealed class DebugLog
{
    private const int MemoryLimit = 20_000;

    // The list grows as lines come (a duel writes a few dozen) and keeps its room at the limit,
    // so a long session's log stops growing it. It is not made that large up front: an array of
    // 20,000 lines is a large object, and with one for each engine the balance simulator (an
    // engine a campaign) spent most of its collections on full ones for them.
    private readonly List<string> _lines = new();
    private readonly List<Action<string>> _sinks = new();

    public IReadOnlyList<string> Lines => _lines;

    public void AddSink(Action<string> sink) => _sinks.Add(sink);

    public void Write(string line)
    {
        if (_lines.Count >= MemoryLimit)
        {
            _lines.RemoveRange(0, MemoryLimit / 2);
        }
        _lines.Add(line);
        foreach (var sink in _sinks)
        {
            sink(line);
        }
    }

    public void Clear() => _lines.Clear();
}
