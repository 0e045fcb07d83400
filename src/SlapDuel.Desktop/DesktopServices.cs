using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using SlapDuel.Content;
using SlapDuel.Platform;

namespace SlapDuel.Desktop;

/// <summary>
/// Keyboard, mouse and gamepad into a snapshot, read once per drawn frame (see <see cref="FrameInput"/>).
/// The keys and pad buttons the player bound do their actions (the slap's is the game's Space, the
/// confirm's Enter, the back's Escape, the pause's Pause); the versus players' slaps are the game's A
/// and L; the arrows, Tab and F11, the D-pad and each pad's A in a versus duel are fixed. Every key and pad button pressed is also handed on by its name, for a key being bound.
/// On X11 the mouse's presses also come from the X server's own queue (<see cref="X11Clicks"/>),
/// so a click let go before the next frame counts, at the place it went down.
/// </summary>
public sealed class DesktopInput : IInputSource, IDisposable
{
    // Frames between tries to find the game's window for the X server's presses, and how many tries.
    private const int FindEvery = 30;
    private const int FindTries = 10;

    private readonly ClickMerge _clicks = new();
    private X11Clicks? _x11;
    private int _findIn;
    private int _tries;

    private static readonly (KeyboardKey Raylib, Key Game)[] FixedKeys =
    {
        (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Tab, Key.Tab), (KeyboardKey.F11, Key.F11),
    };

    private static readonly (GamepadButton Pad, Key Game)[] FixedPads =
    {
        (GamepadButton.LeftFaceUp, Key.Up), (GamepadButton.LeftFaceDown, Key.Down), (GamepadButton.LeftFaceLeft, Key.Left), (GamepadButton.LeftFaceRight, Key.Right),
        // The first pad's A is the left player's slap of a versus duel (and confirms, by its binding).
        (GamepadButton.RightFaceDown, Key.Pad1A),
    };

    private static readonly Key[] ActionKeys = { Key.Space, Key.Pause, Key.Enter, Key.Escape, Key.A, Key.L };

    private readonly ControlBindings _bindings;
    private readonly List<(KeyboardKey Raylib, Key Game)> _keys = new();
    private readonly List<(GamepadButton Pad, Key Game)> _pads = new();
    private int _version = -1;

    /// <param name="bindings">The engine's bindings, followed as they change; without them, the default keys.</param>
    public DesktopInput(ControlBindings? bindings = null) => _bindings = bindings ?? new ControlBindings();

    /// <summary>The game's key of every keyboard key and pad button, listed again when a binding changed.</summary>
    private void Follow()
    {
        if (_bindings.Version == _version) return;
        _version = _bindings.Version;
        _keys.Clear();
        _pads.Clear();
        _keys.AddRange(FixedKeys);
        _pads.AddRange(FixedPads);
        foreach (var action in ControlBindings.Actions)
        {
            var game = ActionKeys[(int)action];
            foreach (var k in KeyNames.KeysNamed(_bindings.KeyOf(action))) _keys.Add((k, game));
            if (KeyNames.PadNamed(_bindings.PadOf(action)) is { } pad) _pads.Add((pad, game));
        }
    }

    public void Poll(InputSnapshot snapshot, long frame)
    {
        Follow();
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        var altEnter = alt && Raylib.IsKeyPressed(KeyboardKey.Enter);
        for (var i = 0; i < _keys.Count; i++)
        {
            var (rk, gk) = _keys[i];
            if (altEnter && rk == KeyboardKey.Enter) continue;
            if (Raylib.IsKeyPressed(rk)) snapshot.PressKey(gk);
            else if (Raylib.IsKeyDown(rk)) snapshot.HoldKey(gk);
        }
        // A key pressed and let go between two frames (a quick tap, or any press while the game
        // stalled) is down in neither of them, but the window still queued its press: it counts.
        for (var queued = (KeyboardKey)Raylib.GetKeyPressed(); queued != KeyboardKey.Null; queued = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (alt && queued is KeyboardKey.Enter or KeyboardKey.KpEnter) continue;
            if (KeyNames.Of(queued) is { } name) snapshot.PressRaw(name, pad: false);
            for (var i = 0; i < _keys.Count; i++)
            {
                if (_keys[i].Raylib == queued) snapshot.PressKey(_keys[i].Game);
            }
        }
        if (Raylib.IsGamepadAvailable(0))
        {
            foreach (var button in KeyNames.PadButtons)
            {
                if (!Raylib.IsGamepadButtonPressed(0, button)) continue;
                snapshot.PressRaw(KeyNames.Of(button)!, pad: true);
                for (var i = 0; i < _pads.Count; i++)
                {
                    if (_pads[i].Pad == button) snapshot.PressKey(_pads[i].Game);
                }
            }
        }
        // The second pad takes part in versus duels only: its A is the right player's slap.
        if (Raylib.IsGamepadAvailable(1) && Raylib.IsGamepadButtonPressed(1, GamepadButton.RightFaceDown)) snapshot.PressKey(Key.Pad2A);
        var pointer = Raylib.GetMousePosition();
        snapshot.Pointer = pointer;
        ReadQueuedClicks();
        if (_clicks.Take(Raylib.IsMouseButtonPressed(MouseButton.Left), pointer, out var at))
        {
            snapshot.PointerPressed = true;
            snapshot.Pointer = at;
        }
    }

    private void ReadQueuedClicks()
    {
        if (_x11 is null && _tries < FindTries && --_findIn <= 0)
        {
            // The window may take a few frames to show at its size (a window manager places it).
            _tries++;
            _findIn = FindEvery;
            _x11 = X11Clicks.Start(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (_x11 is null && !X11Clicks.Possible) _tries = FindTries;
        }
        if (_x11 is null) return;
        while (_x11.TryTake(out var at)) _clicks.Queued(at);
    }

    public void Dispose()
    {
        _x11?.Dispose();
        _x11 = null;
        _tries = FindTries;
    }

    /// <summary>
    /// Alt+Enter in this drawn frame. With F11 (read from the steps' input, so scripts can press
    /// it too) it switches between a window and the full screen.
    /// </summary>
    public static bool AltEnter() => (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)) && Raylib.IsKeyPressed(KeyboardKey.Enter);
}

/// <summary>
/// A hand contact rumbles a connected gamepad. The camera's shake on a hit is the hit feel's alone
/// (it follows the camera punch setting), so turning the punch off leaves the view still.
/// </summary>
public sealed class DesktopVibration : IVibration
{
    public int Count { get; private set; }

    public void Vibrate()
    {
        Count++;
        if (Raylib.IsGamepadAvailable(0)) Raylib.SetGamepadVibration(0, 0.8f, 0.8f, 0.25f);
    }
}

/// <summary>Opens web addresses with the desktop's opener: one argument, never through a shell.</summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    private readonly DebugLog _log;

    public DesktopLinkOpener(DebugLog log) => _log = log;

    public bool Open(Uri address)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var start = new ProcessStartInfo(opener) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            start.ArgumentList.Add(address.AbsoluteUri);
            using var p = Process.Start(start);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            _log.Write("The link could not be opened: " + e.Message);
            return false;
        }
    }
}

/// <summary>The game's colours as raylib's.</summary>
internal static class ColorExtensions
{
    public static Color ToColor(this Rgba c) => new(c.R, c.G, c.B, c.A);
}
