namespace SlapDuel.Platform;

/// <summary>
/// Keys the game listens to; the desktop maps its keyboard and gamepad onto these. Space, Enter,
/// Escape and Pause are the slap, confirm, back and pause actions, whatever keys the player bound
/// them to (see <c>ControlBindings</c>).
/// </summary>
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

    /// <summary>The pause action's own key (the back key pauses a battle too).</summary>
    Pause,
}
