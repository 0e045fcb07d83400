using System.Numerics;

namespace SlapDuel.Platform;

/// <summary>The geometry of swept contact tests (no allocation: these run every step).</summary>
internal static class ContactGeometry
{
    public static bool Swept(Collider a, Collider b)
    {
        if (a is BoxCollider && b is SphereCollider) (a, b) = (b, a);
        // Seen from b as it stands now, a's centre runs from p0 to p1.
        var p0 = a.SweepFrom + (b.SweepTo - b.SweepFrom);
        var p1 = a.SweepTo;
        // The sizes are the volumes' present ones, measured once at the start of the test.
        if (a is SphereCollider)
        {
            var r = a.NowRadius;
            if (b is SphereCollider)
            {
                var rr = r + b.NowRadius;
                return SegmentPointDistanceSquared(p0, p1, b.SweepTo) <= rr * rr;
            }
            return SegmentBoxDistanceSquared(p0, p1, b.NowMin, b.NowMax, r * r) <= r * r;
        }
        // Two boxes: a's centre against b's box grown by a's half size.
        var half = (a.NowMax - a.NowMin) * 0.5f;
        return SegmentHitsBox(p0, p1, b.NowMin - half, b.NowMax + half);
    }

    public static float SegmentPointDistanceSquared(Vector3 p0, Vector3 p1, Vector3 q)
    {
        var d = p1 - p0;
        var len = d.LengthSquared();
        var t = len <= 0f ? 0f : Math.Clamp(Vector3.Dot(q - p0, d) / len, 0f, 1f);
        return Vector3.DistanceSquared(p0 + d * t, q);
    }

    public static bool SegmentHitsBox(Vector3 p0, Vector3 p1, Vector3 min, Vector3 max)
    {
        var d = p1 - p0;
        float t0 = 0f, t1 = 1f;
        return Slab(p0.X, d.X, min.X, max.X, ref t0, ref t1)
            && Slab(p0.Y, d.Y, min.Y, max.Y, ref t0, ref t1)
            && Slab(p0.Z, d.Z, min.Z, max.Z, ref t0, ref t1);
    }

    private static bool Slab(float start, float dir, float min, float max, ref float t0, ref float t1)
    {
        if (MathF.Abs(dir) < 1e-12f) return start >= min && start <= max;
        var ta = (min - start) / dir;
        var tb = (max - start) / dir;
        if (ta > tb) (ta, tb) = (tb, ta);
        t0 = MathF.Max(t0, ta);
        t1 = MathF.Min(t1, tb);
        return t0 <= t1;
    }

    /// <summary>
    /// The least squared distance between the segment and the box. It is a convex function of
    /// the place along the segment, so a golden-section search finds it; the search stops as soon
    /// as it sees a distance within <paramref name="enough"/>.
    /// </summary>
    public static float SegmentBoxDistanceSquared(Vector3 p0, Vector3 p1, Vector3 min, Vector3 max, float enough)
    {
        float At(Vector3 p) => Vector3.DistanceSquared(p, Vector3.Clamp(p, min, max));
        var best = MathF.Min(At(p0), At(p1));
        if (best <= enough || p0 == p1) return best;
        // Nothing near: the segment's bounds, grown by the reach, miss the box.
        var reach = new Vector3(MathF.Sqrt(enough));
        var lo = Vector3.Min(p0, p1) - reach;
        var hi = Vector3.Max(p0, p1) + reach;
        if (lo.X > max.X || lo.Y > max.Y || lo.Z > max.Z || hi.X < min.X || hi.Y < min.Y || hi.Z < min.Z) return best;
        const float golden = 0.618034f;
        float a = 0f, b = 1f;
        var d = p1 - p0;
        var c = b - golden * (b - a);
        var e = a + golden * (b - a);
        var fc = At(p0 + d * c);
        var fe = At(p0 + d * e);
        for (var i = 0; i < 48 && MathF.Min(fc, fe) > enough; i++)
        {
            if (fc < fe)
            {
                b = e;
                e = c;
                fe = fc;
                c = b - golden * (b - a);
                fc = At(p0 + d * c);
            }
            else
            {
                a = c;
                c = e;
                fc = fe;
                e = a + golden * (b - a);
                fe = At(p0 + d * e);
            }
        }
        return MathF.Min(best, MathF.Min(fc, fe));
    }
}
