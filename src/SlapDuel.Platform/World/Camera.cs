using System.Numerics;

namespace SlapDuel.Platform;

/// <summary>A view into the scene. The drawn view is the active camera with the highest priority.</summary>
public sealed class Camera : Component
{
    /// <summary>The vertical field of view, in degrees; the horizontal one follows the window's shape.</summary>
    public float fieldOfView { get; set; } = 50f;

    public int priority { get; set; }

    /// <summary>A short shake added on top of the view (hand contacts), decaying over unscaled time.</summary>
    public float Shake { get; set; }

    /// <summary>
    /// Where a point of the world lands in a window of the given shape, as the program draws this
    /// view (without its shake): X from 0 at the left edge to 1 at the right, Y from 0 at the top
    /// to 1 at the bottom, and the depth in front of the camera (zero or less: behind it, not seen).
    /// </summary>
    public Vector3 WorldToViewport(Vector3 world, float aspect)
    {
        var t = transform;
        var forward = t.forward;
        var up = t.up;
        var right = Vector3.Normalize(Vector3.Cross(forward, up));
        var d = world - t.position;
        var depth = Vector3.Dot(d, forward);
        if (depth <= 1e-5f) return new Vector3(0.5f, 0.5f, depth);
        var tanV = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var x = Vector3.Dot(d, right) / (depth * tanV * aspect);
        var y = Vector3.Dot(d, up) / (depth * tanV);
        return new Vector3(0.5f + 0.5f * x, 0.5f - 0.5f * y, depth);
    }
}
