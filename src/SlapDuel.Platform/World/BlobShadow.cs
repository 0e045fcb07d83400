using System.Numerics;

namespace SlapDuel.Platform;

/// <summary>
/// A soft dark patch on the ground under the object: an ellipse of <see cref="size"/> (across X
/// and Z, world units) centred below the object's world position at <see cref="groundHeight"/>.
/// It fades and shrinks as the object rises above the ground, and is gone at
/// <see cref="fadeHeight"/> above it.
/// </summary>
public sealed class BlobShadow : Component
{
    public Vector2 size { get; set; } = new(0.8f, 0.8f);

    /// <summary>How dark the middle of the patch is: 0 invisible, 1 black.</summary>
    public float darkness { get; set; } = 0.45f;

    /// <summary>The world height of the ground the patch lies on.</summary>
    public float groundHeight { get; set; }

    /// <summary>How far above the ground the object may rise before its shadow is gone.</summary>
    public float fadeHeight { get; set; } = 3f;

    /// <summary>
    /// Where the patch lies and how it looks now: its centre on the ground, its size and its darkness
    /// (0 when the object is too high, or below the ground).
    /// </summary>
    public (Vector3 Centre, Vector2 Size, float Darkness) OnGround()
    {
        var p = transform.position;
        var height = p.Y - groundHeight;
        var centre = new Vector3(p.X, groundHeight, p.Z);
        if (height < -0.05f || fadeHeight <= 0f || height >= fadeHeight) return (centre, size, 0f);
        var k = 1f - Math.Max(0f, height) / fadeHeight;
        return (centre, size * (0.6f + 0.4f * k), darkness * k);
    }
}
