/*
 * Files actions under frame numbers through chainable calls, then runs a frame's actions on the
 * snapshot when polled with exactly that number.
 */
namespace SlapDuel.Platform;

/// <summary>Input planned by frame number: tests and scripted runs.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Dictionary<long, List<Action<InputSnapshot>>> _byFrame = new();

    public ScriptedInput At(long frame, Action<InputSnapshot> action)
    {
        if (!_byFrame.TryGetValue(frame, out var list))
        {
            list = new List<Action<InputSnapshot>>();
            _byFrame[frame] = list;
        }
        list.Add(action);
        return this;
    }

    public ScriptedInput Click(long frame, string button) => At(frame, s => s.ClickButton(button));

    public ScriptedInput Press(long frame, Key key) => At(frame, s => s.PressKey(key));

    /// <summary>
    /// The highest frame planned, whatever the order of adding; 0 also when nothing is planned.
    /// </summary>
    public long LastFrame => _byFrame.Count == 0 ? 0 : _byFrame.Keys.Max();

    public void Poll(InputSnapshot snapshot, long frame)
    {
        if (_byFrame.TryGetValue(frame, out var list))
        {
            // Runs in the order added; the list is kept, so polling the same frame again repeats
            // it.
            foreach (var a in list) a(snapshot);
        }
    }
}
