/*
 * Reduces a box to its axis-aligned bounds in world space, which both Measure and the box-to-box
 * test work from.
 */
using System.Numerics;

namespace SlapDuel.Platform;

public sealed class BoxCollider : Collider
{
    public Vector3 size { get; set; } = Vector3.One;

    public override Vector3 WorldCentre() => Vector3.Transform(center, transform.localToWorldMatrix);

    public override (Vector3 Min, Vector3 Max) WorldBounds()
    {
        var m = transform.localToWorldMatrix;
        var c = Vector3.Transform(center, m);
        var h = size * 0.5f;
        // Extents of a transformed box: the absolute matrix applied to the half size.
        var ex = MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z;
        var ey = MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z;
        var ez = MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z;
        // A unit cube turned 45 degrees about Y gets ex = 0.707 * 0.5 + 0.707 * 0.5, about 0.707,
        // so its bounds widen to 1.41.
        var e = new Vector3(ex, ey, ez);
        return (c - e, c + e);
    }

    private protected override Vector3 Measure()
    {
        (NowMin, NowMax) = WorldBounds();
        NowRadius = 0f;
        return (NowMin + NowMax) * 0.5f;
    }

    internal override bool Overlaps(Collider other)
    {
        // Mixed pairs go to the sphere's own test; below, the other collider counts only as its
        // world bounds.
        if (other is SphereCollider s) return s.Overlaps(this);
        var (aMin, aMax) = WorldBounds();
        var (bMin, bMax) = other.WorldBounds();
        // Bounds that merely touch count as overlapping, and a gap on one axis is enough to
        // separate them.
        return aMin.X <= bMax.X && bMin.X <= aMax.X && aMin.Y <= bMax.Y && bMin.Y <= aMax.Y && aMin.Z <= bMax.Z && bMin.Z <= aMax.Z;
    }
}
