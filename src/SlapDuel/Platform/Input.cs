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

    /// <summary>Adds what went down in <paramref name="other"/> (keys, named clicks, a pointer press where it was pressed) to this snapshot.</summary>
    internal void AddPressesFrom(InputSnapshot other)
    {
        foreach (var k in other._down) PressKey(k);
        for (var i = 0; i < other._namedClicks.Count; i++) _namedClicks.Add(other._namedClicks[i]);
        if (!other.PointerPressed) return;
        PointerPressed = true;
        Pointer = other.Pointer;
    }

    /// <summary>Takes the held keys and the pointer's position of <paramref name="other"/>, and no presses.</summary>
    internal void HoldFrom(InputSnapshot other)
    {
        foreach (var k in other._held) _held.Add(k);
        Pointer = other.Pointer;
    }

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

/// <summary>
/// Input that is gathered once per drawn frame and handed to the first simulation step after it.
/// A key that went down, a click or a pointer press reaches exactly one step, however many steps
/// the drawn frame runs, and none is lost when a drawn frame runs no step at all (a pointer press
/// keeps the place it was pressed at). Held keys and the pointer's position are the latest
/// gathered, for every step. Input planned by step (a
/// script) is polled by the step's own number, so a script plays the same however the steps fall
/// into drawn frames.
/// </summary>
public sealed class FrameInput : IInputSource
{
    private readonly IInputSource _perDrawnFrame;
    private readonly IInputSource? _perStep;
    private readonly InputSnapshot _gathering = new();
    private readonly InputSnapshot _pending = new();
    private readonly InputSnapshot _latest = new();

    public FrameInput(IInputSource perDrawnFrame, IInputSource? perStep = null)
    {
        _perDrawnFrame = perDrawnFrame;
        _perStep = perStep;
    }

    /// <summary>Reads the devices once for a drawn frame; <paramref name="nextStep"/> is the number of the step that will take it.</summary>
    public void Gather(long nextStep)
    {
        _gathering.Clear();
        _perDrawnFrame.Poll(_gathering, nextStep);
        _pending.AddPressesFrom(_gathering);
        _latest.Clear();
        _latest.HoldFrom(_gathering);
    }

    public void Poll(InputSnapshot snapshot, long frame)
    {
        snapshot.HoldFrom(_latest);
        snapshot.AddPressesFrom(_pending);
        _pending.Clear();
        _perStep?.Poll(snapshot, frame);
    }
}
