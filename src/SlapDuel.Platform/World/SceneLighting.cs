using System.Numerics;

namespace SlapDuel.Platform;

/// <summary>The look of a set-up: sky, ambient light and the sun's direction.</summary>
public sealed class SceneLighting : Component
{
    public Rgba skyTop { get; set; } = new(90, 140, 210);

    public Rgba skyBottom { get; set; } = new(200, 220, 240);

    public float ambient { get; set; } = 0.45f;

    public Vector3 sunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));

    public Rgba sunColor { get; set; } = new(255, 246, 230);

    /// <summary>The tint of the light that comes from above, off the sky (a surface facing up gets all of it).</summary>
    public Rgba skyLight { get; set; } = new(225, 235, 255);

    /// <summary>The tint of the light bounced up from the ground (a surface facing down gets all of it).</summary>
    public Rgba groundLight { get; set; } = new(170, 155, 140);

    /// <summary>How strongly the edges of shapes turned away from the camera catch the sky's light (0 none, 1 strong).</summary>
    public float rim { get; set; } = 0.35f;
}
