using System.Numerics;

namespace SlapDuel.Platform;

/// <summary>A lit primitive drawn at the object's transform.</summary>
public sealed class Shape : Component
{
    public ShapeKind kind { get; set; } = ShapeKind.Box;

    /// <summary>Box: edge lengths. Sphere: diameters. Capsule and cylinder: width, height, depth.</summary>
    public Vector3 size { get; set; } = Vector3.One;

    public Vector3 offset { get; set; }

    public Rgba color { get; set; } = new(200, 200, 200);

    /// <summary>Drawn without the light's shade (eyes, signs, glowing props).</summary>
    public bool unlit { get; set; }

    /// <summary>
    /// How rounded a box's edges and corners are: 0 is sharp, 1 is as round as an egg of the
    /// box's size; between, a cushion with flat sides and soft edges. Other kinds ignore it.
    /// </summary>
    public float roundness { get; set; }

    /// <summary>
    /// A box that is the scene's floor: opaque, and nothing is seen through it or below it, so
    /// where its top covers the window the sky needs no drawing.
    /// </summary>
    public bool ground { get; set; }
}

public enum ShapeKind
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
}
