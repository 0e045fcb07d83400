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
}
