namespace SlapDuel.Platform;

/// <summary>
/// The game's diagnostic lines: plain text, no level, no prefix. Kept in memory for tests and
/// handed to any sinks (the log file, standard error).
/// </summary>
public sealed class DebugLog
{
    private const int MemoryLimit = 20_000;

    // Room for every line kept from the start: a long session's log never grows its list.
    private readonly List<string> _lines = new(MemoryLimit);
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
