namespace SlapDuel.Platform;

/// <summary>
/// A key bound to a control: it presses the button on the same object, or runs its action.
/// It hears its key only while its object is on the layer on top (nothing covers it) and shown.
/// </summary>
public sealed class KeyBinding : Component
{
    public Key key { get; set; }

    /// <summary>
    /// The key is this binding's alone while its layer is on top: the focused control never gets
    /// it, and while the object is hidden the key does nothing (the key does its one action only).
    /// </summary>
    public bool ownsKey { get; set; }

    /// <summary>What the key does; without one it presses the button on the same object.</summary>
    public Action? action { get; set; }
}
