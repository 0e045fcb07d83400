using System.Numerics;

namespace SlapDuel.Platform;

/// <summary>
/// The root of a user interface, laid out in a reference resolution of 1280x720 and scaled
/// with the window so that the reference area always fits inside it.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    /// <summary>Canvases with a higher order draw later (on top).</summary>
    public int sortOrder { get; set; }

    /// <summary>
    /// The one order of the canvases, for drawing and for input alike: by <see cref="sortOrder"/>,
    /// and on a tie the one made first first. Later in it is drawn over earlier and takes a press first.
    /// </summary>
    public static int DrawOrder(Canvas a, Canvas b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        return a.sortOrder != b.sortOrder ? a.sortOrder.CompareTo(b.sortOrder) : a.gameObject.id.CompareTo(b.gameObject.id);
    }

    public static float ScaleFor(Vector2 screen) => MathF.Min(screen.X / ReferenceWidth, screen.Y / ReferenceHeight);
}
