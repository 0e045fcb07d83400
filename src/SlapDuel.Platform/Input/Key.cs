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
