namespace SlapDuel.Platform;

/// <summary>A filled rectangle behind other widgets.</summary>
public sealed class Panel : Component
{
    public Rgba color { get; set; } = new(0, 0, 0, 160);

    public float roundness { get; set; } = 0.2f;

    public Rgba border { get; set; } = new(0, 0, 0, 0);

    /// <summary>A pointer press on this panel stops here: buttons drawn under it are not pressed.</summary>
    public bool blocksPointer { get; set; }

    /// <summary>
    /// While shown, this panel covers everything drawn before it, wherever it lies in the window:
    /// only the panel's own controls and what is drawn over it take pointer presses, named
    /// clicks, keys and the focus (a dialog, the pause panel, the loading overlay).
    /// </summary>
    public bool covers
    {
        get => _covers;
        set => SetControlFlag(ref _covers, value);
    }

    private bool _covers;
}
