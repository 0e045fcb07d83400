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

    public static float ScaleFor(Vector2 screen) => MathF.Min(screen.X / ReferenceWidth, screen.Y / ReferenceHeight);
}
