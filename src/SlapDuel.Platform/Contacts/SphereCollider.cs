using System.Numerics;

namespace SlapDuel.Platform;

public sealed class SphereCollider : Collider
{
    public float radius { get; set; } = 0.5f;

    public Vector3 WorldCenter => transform.TransformPoint(center);

    public override Vector3 WorldCentre() => WorldCenter;

    public float WorldRadius
    {
        get
        {
            var s = transform.lossyScale;
            return radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
    }

    private protected override Vector3 Measure()
    {
        var c = WorldCenter;
        NowRadius = WorldRadius;
        var r = new Vector3(NowRadius);
        NowMin = c - r;
        NowMax = c + r;
        return c;
    }

    public override (Vector3 Min, Vector3 Max) WorldBounds()
    {
        var c = WorldCenter;
        var r = new Vector3(WorldRadius);
        return (c - r, c + r);
    }

    internal override bool Overlaps(Collider other)
    {
        var c = WorldCenter;
        var r = WorldRadius;
        if (other is SphereCollider s)
        {
            var rr = r + s.WorldRadius;
            return Vector3.DistanceSquared(c, s.WorldCenter) <= rr * rr;
        }
        var (min, max) = other.WorldBounds();
        var closest = Vector3.Clamp(c, min, max);
        return Vector3.DistanceSquared(c, closest) <= r * r;
    }
}
