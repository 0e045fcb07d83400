using System.Numerics;

namespace SlapDuel.Platform;

/// <summary>Keys the game listens to; the desktop maps its keyboard and gamepad onto these.</summary>
public enum Key
{
    None,
    Escape,
    Space,
    Enter,
    Up,
    Down,
    Left,
    Right,
    Tab,
    F11,
}

/// <summary>What the player did this frame, taken once at the start of the frame.</summary>
public sealed class InputSnapshot
{
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _held = new();
    private readonly List<string> _namedClicks = new();

    /// <summary>Pointer position in window pixels.</summary>
    public Vector2 Pointer { get; set; }

    /// <summary>The pointer's main button went down this frame.</summary>
    public bool PointerPressed { get; set; }

    public IReadOnlyList<string> NamedClicks => _namedClicks;

    /// <summary>The key went down during this frame (holding it counts once).</summary>
    public bool GetKeyDown(Key key) => _down.Contains(key);

    public bool GetKey(Key key) => _held.Contains(key);

    public void PressKey(Key key)
    {
        _down.Add(key);
        _held.Add(key);
    }

    public void HoldKey(Key key) => _held.Add(key);

    /// <summary>The key was used up (by the focused button): later readers no longer see it go down.</summary>
    public void ConsumeKey(Key key) => _down.Remove(key);

    /// <summary>
    /// Everything the game would hear this frame is used up (an advert or a covering panel took
    /// it): keys going down, the pointer press and named clicks. The window's own key (F11,
    /// full screen) stays.
    /// </summary>
    public void ConsumeAll()
    {
        var windowKey = _down.Contains(Key.F11);
        _down.Clear();
        if (windowKey) _down.Add(Key.F11);
        _namedClicks.Clear();
        PointerPressed = false;
    }

    /// <summary>Any key other than the window's own went down this frame.</summary>
    internal bool AnyGameKeyDown => _down.Count > (_down.Contains(Key.F11) ? 1 : 0);

    /// <summary>A click on the active, interactable button whose object has this name.</summary>
    public void ClickButton(string objectName) => _namedClicks.Add(objectName);

    internal void Clear()
    {
        _down.Clear();
        _held.Clear();
        _namedClicks.Clear();
        PointerPressed = false;
    }
}

/// <summary>Fills the snapshot at the start of every frame.</summary>
public interface IInputSource
{
    void Poll(InputSnapshot snapshot, long frame);
}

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

    public long LastFrame => _byFrame.Count == 0 ? 0 : _byFrame.Keys.Max();

    public void Poll(InputSnapshot snapshot, long frame)
    {
        if (_byFrame.TryGetValue(frame, out var list))
        {
            foreach (var a in list) a(snapshot);
        }
    }
}
