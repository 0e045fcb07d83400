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

    /// <summary>The left player's slap in a versus duel (a key on the left of the keyboard).</summary>
    A,

    /// <summary>The right player's slap in a versus duel (a key on the right of the keyboard).</summary>
    L,

    /// <summary>The first gamepad's A button (it also confirms, as Enter does).</summary>
    Pad1A,

    /// <summary>The second gamepad's A button.</summary>
    Pad2A,

    /// <summary>The pause action's own key (the back key pauses a battle too).</summary>
    Pause,
}
