/*
 * Answers hit, containment and overlap tests on window rectangles.
 */
using System.Numerics;

namespace SlapDuel.Platform;

/// <summary>A rectangle in window pixels, y pointing down.</summary>
public readonly record struct ScreenRect(float X, float Y, float W, float H)
{
    /// <summary>
    /// Right and bottom edges are excluded: a point at X + W misses.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + W && p.Y >= Y && p.Y < Y + H;

    /// <summary>
    /// Tolerates up to half a pixel of overhang on each side.
    /// </summary>
    public bool Inside(ScreenRect outer) => X >= outer.X - 0.5f && Y >= outer.Y - 0.5f && X + W <= outer.X + outer.W + 0.5f && Y + H <= outer.Y + outer.H + 0.5f;

    public bool Overlaps(ScreenRect o) => X < o.X + o.W && o.X < X + W && Y < o.Y + o.H && o.Y < Y + H;
}
