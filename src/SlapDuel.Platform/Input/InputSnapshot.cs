using System.Numerics;

namespace SlapDuel.Platform;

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

    /// <summary>
    /// The keyboard key that went down this frame, by its name on the desktop ("Q", "Space",
    /// "Esc"), whatever it is bound to: what a key being bound hears. Null when none did.
    /// </summary>
    public string? RawKey { get; private set; }

    /// <summary>The gamepad button that went down this frame, by its name ("A", "Start"), or null.</summary>
    public string? RawPad { get; private set; }

    /// <summary>A key or pad button went down, by its name; the first of a frame is kept.</summary>
    public void PressRaw(string name, bool pad)
    {
        if (pad) RawPad ??= name;
        else RawKey ??= name;
    }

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
    /// full screen) stays, and so do the raw names, which only a key being bound reads (from
    /// the layer on top).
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
        if (other.RawKey != null) PressRaw(other.RawKey, pad: false);
        if (other.RawPad != null) PressRaw(other.RawPad, pad: true);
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
        RawKey = null;
        RawPad = null;
    }
}
