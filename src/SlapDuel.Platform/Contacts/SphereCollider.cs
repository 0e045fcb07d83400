/*
 * A spherical trigger volume: each contact test measures it once through Measure, and the swept
 * geometry then reads the stored radius and bounds, while Overlaps works from the present
 * transform.
 */
using System.Numerics;

namespace SlapDuel.Platform;

public sealed class SphereCollider : Collider
{
    public float radius { get; set; } = 0.5f;

    public override Vector3 WorldCentre() => transform.TransformPoint(center);

    public float worldRadius
    {
        get
        {
            var s = transform.lossyScale;
            // The largest axis scale by size wins, so the volume stays a sphere: radius 0.5 at
            // scale (1, -3, 2) gives 1.5.
            return radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
    }

    private protected override Vector3 Measure()
    {
        var c = WorldCentre();
        NowRadius = worldRadius;
        var r = new Vector3(NowRadius);
        NowMin = c - r;
        NowMax = c + r;
        return c;
    }

    public override (Vector3 Min, Vector3 Max) WorldBounds()
    {
        var c = WorldCentre();
        var r = new Vector3(worldRadius);
        return (c - r, c + r);
    }

    internal override bool Overlaps(Collider other)
    {
        var c = WorldCentre();
        var r = worldRadius;
        if (other is SphereCollider s)
        {
            var rr = r + s.worldRadius;
            return Vector3.DistanceSquared(c, s.WorldCentre()) <= rr * rr;
        }
        var (min, max) = other.WorldBounds();
        // Clamping the centre gives the box's nearest point; a centre inside the box is at
        // distance zero.
        var closest = Vector3.Clamp(c, min, max);
        return Vector3.DistanceSquared(c, closest) <= r * r;
    }
}
