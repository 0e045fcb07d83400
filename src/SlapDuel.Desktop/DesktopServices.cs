using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using SlapDuel.Platform;

namespace SlapDuel.Desktop;

/// <summary>
/// Keyboard, mouse and gamepad into a snapshot, read once per drawn frame (see <see cref="FrameInput"/>).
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

    private static readonly (KeyboardKey Raylib, Key Game)[] Keys =
    {
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.F11, Key.F11),
        (KeyboardKey.A, Key.A), (KeyboardKey.L, Key.L),
    };

    public void Poll(InputSnapshot snapshot, long frame)
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        var altEnter = alt && Raylib.IsKeyPressed(KeyboardKey.Enter);
        foreach (var (rk, gk) in Keys)
        {
            if (altEnter && gk == Key.Enter) continue;
            if (Raylib.IsKeyPressed(rk)) snapshot.PressKey(gk);
            else if (Raylib.IsKeyDown(rk)) snapshot.HoldKey(gk);
        }
        // A key pressed and let go between two frames (a quick tap, or any press while the game
        // stalled) is down in neither of them, but the window still queued its press: it counts.
        for (var queued = (KeyboardKey)Raylib.GetKeyPressed(); queued != KeyboardKey.Null; queued = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (GameKey(queued) is not { } gk || (alt && gk == Key.Enter)) continue;
            snapshot.PressKey(gk);
        }
        if (Raylib.IsGamepadAvailable(0))
        {
            if (Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown))
            {
                snapshot.PressKey(Key.Enter);
                snapshot.PressKey(Key.Pad1A);
            }
            if (Raylib.IsGamepadButtonPressed(0, GamepadButton.MiddleRight)) snapshot.PressKey(Key.Escape);
            if (Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceRight)) snapshot.PressKey(Key.Escape);
            if (Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceUp)) snapshot.PressKey(Key.Up);
            if (Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceDown)) snapshot.PressKey(Key.Down);
            if (Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceLeft)) snapshot.PressKey(Key.Left);
            if (Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceRight)) snapshot.PressKey(Key.Right);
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

    /// <summary>Whether the X server's presses are read (the game's window was found on an X display with the input extension).</summary>
    public bool ReadsQueuedClicks => _x11 != null;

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

    /// <summary>The game's key for a key of the keyboard, or null for one the game does not read.</summary>
    private static Key? GameKey(KeyboardKey key)
    {
        foreach (var (rk, gk) in Keys)
        {
            if (rk == key) return gk;
        }
        return null;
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

    public void Open(Uri address)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var start = new ProcessStartInfo(opener) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            start.ArgumentList.Add(address.AbsoluteUri);
            using var p = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            _log.Write("The link could not be opened: " + e.Message);
        }
    }
}

/// <summary>No audio device: silence, with the listener volume still kept.</summary>
public sealed class SilentAudio : IAudioDevice
{
    public float ListenerVolume { get; set; } = 1f;

    public void Play(SoundSource source) { }

    public void Stop(SoundSource source) { }

    public bool IsPlaying(SoundSource source) => false;
}

/// <summary>The game's colours as raylib's.</summary>
internal static class ColorExtensions
{
    public static Color ToColor(this Rgba c) => new(c.R, c.G, c.B, c.A);
}
