using System.Numerics;

namespace SlapDuel.Platform;

/// <summary>A view into the scene. The drawn view is the active camera with the highest priority.</summary>
public sealed class Camera : Component
{
    /// <summary>The vertical field of view, in degrees; the horizontal one follows the window's shape.</summary>
    public float fieldOfView { get; set; } = 50f;

    public int priority { get; set; }

    /// <summary>How much of it a second of real time takes off the shake.</summary>
    public const float ShakeDecayPerSecond = 2.5f;

    /// <summary>
    /// How hard the view shakes now, 0 (still) to 1: a punch adds to it (<see cref="Punch"/>), it
    /// dies away over real time (a pause does not hold it), and it moves the place the view is
    /// drawn from (<see cref="ViewPosition"/>), for the window and for <see cref="WorldToViewport"/> alike.
    /// </summary>
    public float shake { get; set; }

    /// <summary>Shakes the view harder by <paramref name="amount"/>, up to the full shake of 1.</summary>
    public void Punch(float amount) => shake = Math.Min(1f, shake + amount);

    /// <summary>The engine's step: the shake dies away by the real time that passed.</summary>
    internal void DecayShake(float unscaledSeconds)
    {
        if (shake > 0f) shake = MathF.Max(0f, shake - unscaledSeconds * ShakeDecayPerSecond);
    }

    /// <summary>Where the view is drawn from at <paramref name="time"/> seconds of real time: the camera's place, moved by its shake.</summary>
    public Vector3 ViewPosition(float time)
    {
        var t = transform;
        var pos = t.position;
        if (shake > 0f)
        {
            var k = shake * shake * 0.06f;
            pos += t.right * MathF.Sin(time * 73f) * k + t.up * MathF.Sin(time * 91f + 1.3f) * k;
        }
        return pos;
    }

    /// <summary>
    /// Where a point of the world lands in a window of the given shape, as the program draws this
    /// view now, its shake included: X from 0 at the left edge to 1 at the right, Y from 0 at the
    /// top to 1 at the bottom, and the depth in front of the camera (zero or less: behind it, not seen).
    /// </summary>
    public Vector3 WorldToViewport(Vector3 world, float aspect)
    {
        var t = transform;
        var forward = t.forward;
        var up = t.up;
        var right = Vector3.Normalize(Vector3.Cross(forward, up));
        var d = world - ViewPosition((float)(gameObject.engine?.Time.unscaledTime ?? 0));
        var depth = Vector3.Dot(d, forward);
        if (depth <= 1e-5f) return new Vector3(0.5f, 0.5f, depth);
        var tanV = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var x = Vector3.Dot(d, right) / (depth * tanV * aspect);
        var y = Vector3.Dot(d, up) / (depth * tanV);
        return new Vector3(0.5f + 0.5f * x, 0.5f - 0.5f * y, depth);
    }
}
