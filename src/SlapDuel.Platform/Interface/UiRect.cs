using System.Numerics;

namespace SlapDuel.Platform;

/// <summary>
/// Placement of a widget inside its parent's rectangle: an anchor point in the parent (0..1 on each
/// axis, 0,0 top-left), a pivot in the widget, an offset and a size in reference pixels. A
/// stretch on an axis makes the widget span the parent on that axis less the margins.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 anchor { get; set; } = new(0.5f, 0.5f);

    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 offset { get; set; }

    public Vector2 size { get; set; } = new(100, 30);

    public bool stretchX { get; set; }

    public bool stretchY { get; set; }

    /// <summary>This widget's rectangle in window pixels for a window of the given size.</summary>
    public ScreenRect Resolve(Vector2 screen)
    {
        var scale = Canvas.ScaleFor(screen);
        var parentRect = gameObject.parent?.GetComponent<UiRect>() is { } p ? p.Resolve(screen) : new ScreenRect(0, 0, screen.X, screen.Y);
        float w = stretchX ? parentRect.W - size.X * scale : size.X * scale;
        float h = stretchY ? parentRect.H - size.Y * scale : size.Y * scale;
        var ax = parentRect.X + anchor.X * parentRect.W;
        var ay = parentRect.Y + anchor.Y * parentRect.H;
        var x = ax + offset.X * scale - pivot.X * w;
        var y = ay + offset.Y * scale - pivot.Y * h;
        return new ScreenRect(x, y, w, h);
    }
}
