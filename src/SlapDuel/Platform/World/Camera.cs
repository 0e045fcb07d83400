namespace SlapDuel.Platform;

/// <summary>A view into the scene. The drawn view is the active camera with the highest priority.</summary>
public sealed class Camera : Component
{
    public float fieldOfView { get; set; } = 50f;

    public int priority { get; set; }

    /// <summary>A short shake added on top of the view (hand contacts), decaying over unscaled time.</summary>
    public float Shake { get; set; }
}
