using System.Numerics;

namespace SlapDuel.Platform;

/// <summary>A view into the scene. The drawn view is the active camera with the highest priority.</summary>
public sealed class Camera : Component
{
    public float fieldOfView { get; set; } = 50f;

    public int priority { get; set; }

    /// <summary>A short shake added on top of the view (hand contacts), decaying over unscaled time.</summary>
    public float Shake { get; set; }
}

public enum ShapeKind
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
}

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
}

/// <summary>The look of a set-up: sky, ambient light and the sun's direction.</summary>
public sealed class SceneLighting : Component
{
    public Rgba skyTop { get; set; } = new(90, 140, 210);

    public Rgba skyBottom { get; set; } = new(200, 220, 240);

    public float ambient { get; set; } = 0.45f;

    public Vector3 sunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));

    public Rgba sunColor { get; set; } = new(255, 246, 230);
}

/// <summary>A sound that can be played from its start and stopped.</summary>
public sealed class SoundSource : Component
{
    public SoundId clip { get; set; }

    public float volume { get; set; } = 1f;

    public bool isPlaying => gameObject.Engine?.Audio.IsPlaying(this) ?? false;

    public void Play()
    {
        Engine.Audio.Play(this);
        Engine.Events.SoundPlayed(this);
    }

    public void Stop() => Engine.Audio.Stop(this);
}

/// <summary>A burst of particles. <see cref="Play"/> spawns a burst at the object's position.</summary>
public sealed class ParticleEffect : Component
{
    public const int Capacity = 48;

    internal readonly Vector3[] Positions = new Vector3[Capacity];
    internal readonly Vector3[] Velocities = new Vector3[Capacity];
    internal readonly float[] Ages = new float[Capacity];

    public int burst { get; set; } = 24;

    public float speed { get; set; } = 3f;

    public float lifetime { get; set; } = 0.8f;

    public float particleSize { get; set; } = 0.08f;

    public float gravity { get; set; } = -6f;

    public Rgba color { get; set; } = new(255, 230, 120);

    public Rgba endColor { get; set; } = new(255, 80, 40, 0);

    /// <summary>Particles alive now.</summary>
    public int AliveCount { get; private set; }

    /// <summary>Where each live particle is.</summary>
    public ReadOnlySpan<Vector3> AlivePositions => Positions.AsSpan(0, AliveCount);

    /// <summary>How long each live particle has lived, in seconds.</summary>
    public ReadOnlySpan<float> AliveAges => Ages.AsSpan(0, AliveCount);

    /// <summary>Bursts played so far.</summary>
    public int PlayCount { get; private set; }

    internal int Alive
    {
        get => AliveCount;
        set => AliveCount = value;
    }

    public void Play()
    {
        PlayCount++;
        var engine = Engine;
        var origin = transform.position;
        var n = Math.Min(burst, Capacity);
        for (var i = 0; i < n; i++)
        {
            var dir = new Vector3(engine.Cosmetic.Range(-1f, 1f), engine.Cosmetic.Range(-0.2f, 1f), engine.Cosmetic.Range(-1f, 1f));
            if (dir.LengthSquared() < 1e-4f) dir = Vector3.UnitY;
            Positions[i] = origin;
            Velocities[i] = Vector3.Normalize(dir) * speed * engine.Cosmetic.Range(0.5f, 1f);
            Ages[i] = 0f;
        }
        AliveCount = n;
    }

    internal void Advance(float dt)
    {
        if (AliveCount == 0 || dt <= 0f) return;
        var any = false;
        for (var i = 0; i < AliveCount; i++)
        {
            Ages[i] += dt;
            if (Ages[i] < lifetime) any = true;
            Velocities[i] += new Vector3(0, gravity * dt, 0);
            Positions[i] += Velocities[i] * dt;
        }
        if (!any) AliveCount = 0;
    }
}

/// <summary>A list of points for a path follower to walk.</summary>
public sealed class WaypointPath : Component
{
    public List<Vector3> points { get; } = new();
}

/// <summary>Walks its object along the assigned path while enabled, facing the way it goes.</summary>
public sealed class PathFollower : Component
{
    public WaypointPath? path { get; set; }

    public bool enabled { get; set; }

    public float speed { get; set; } = 1.6f;

    /// <summary>Whether the object turns to face the way it walks; off, it keeps its facing (a fighter knocked back along the floor).</summary>
    public bool turns { get; set; } = true;

    /// <summary>Index of the point being walked to.</summary>
    public int NextPoint { get; private set; }

    public bool Finished => path != null && NextPoint >= path.points.Count;

    public void Assign(WaypointPath newPath)
    {
        path = newPath;
        NextPoint = 0;
    }

    internal void Advance(float dt)
    {
        if (!enabled || path is null || dt <= 0f) return;
        var remaining = speed * dt;
        while (remaining > 0f && NextPoint < path.points.Count)
        {
            var target = path.points[NextPoint];
            var pos = transform.position;
            var to = target - pos;
            to.Y = 0f;
            var dist = to.Length();
            if (dist <= remaining)
            {
                transform.position = new Vector3(target.X, pos.Y, target.Z);
                remaining -= dist;
                NextPoint++;
                continue;
            }
            var step = to / dist * remaining;
            transform.position = pos + step;
            if (turns)
            {
                var yaw = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
                var e = transform.eulerAngles;
                transform.eulerAngles = new Vector3(e.X, yaw, e.Z);
            }
            remaining = 0f;
        }
    }
}

/// <summary>A trigger volume. Only colliders on objects active in hierarchy take part.</summary>
public abstract class Collider : Component
{
    public bool enabled { get; set; } = true;

    public Vector3 center { get; set; }

    private protected override bool IsEnabled => enabled;

    /// <summary>World-space bounds: the box that holds the volume as it stands now.</summary>
    public abstract (Vector3 Min, Vector3 Max) WorldBounds();

    /// <summary>World-space centre of the volume as it stands now.</summary>
    public abstract Vector3 WorldCentre();

    /// <summary>Whether the two volumes overlap as they stand now.</summary>
    internal abstract bool Overlaps(Collider other);

    // The path the centre swept in the last contact test: where it stood at the test before (or
    // where it stands, if it did not take part in that one) and where it stood at this one.
    internal Vector3 SweepFrom;
    internal Vector3 SweepTo;
    internal long SweepTest = long.MinValue;

    /// <summary>Records where the volume stands at contact test <paramref name="test"/>; its path starts where the previous test saw it.</summary>
    internal void BeginSweep(long test)
    {
        var now = WorldCentre();
        SweepFrom = SweepTest == test - 1 ? SweepTo : now;
        SweepTo = now;
        SweepTest = test;
    }

    /// <summary>
    /// Whether the two volumes met anywhere on the paths they swept since the last test: the
    /// centres move in straight lines from their last places to their present ones, with the
    /// volumes' present sizes, so a fast hand cannot pass a face between two tests.
    /// </summary>
    internal bool SweptOverlaps(Collider other) => ContactGeometry.Swept(this, other);
}

/// <summary>The geometry of swept contact tests (no allocation: these run every step).</summary>
internal static class ContactGeometry
{
    public static bool Swept(Collider a, Collider b)
    {
        if (a is BoxCollider && b is SphereCollider) (a, b) = (b, a);
        // Seen from b as it stands now, a's centre runs from p0 to p1.
        var p0 = a.SweepFrom + (b.SweepTo - b.SweepFrom);
        var p1 = a.SweepTo;
        if (a is SphereCollider sa)
        {
            var r = sa.WorldRadius;
            if (b is SphereCollider sb)
            {
                var rr = r + sb.WorldRadius;
                return SegmentPointDistanceSquared(p0, p1, b.SweepTo) <= rr * rr;
            }
            var (min, max) = b.WorldBounds();
            return SegmentBoxDistanceSquared(p0, p1, min, max, r * r) <= r * r;
        }
        // Two boxes: a's centre against b's box grown by a's half size.
        var (aMin, aMax) = a.WorldBounds();
        var half = (aMax - aMin) * 0.5f;
        var (bMin, bMax) = b.WorldBounds();
        return SegmentHitsBox(p0, p1, bMin - half, bMax + half);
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
        var e = new Vector3(ex, ey, ez);
        return (c - e, c + e);
    }

    internal override bool Overlaps(Collider other)
    {
        if (other is SphereCollider s) return s.Overlaps(this);
        var (aMin, aMax) = WorldBounds();
        var (bMin, bMax) = other.WorldBounds();
        return aMin.X <= bMax.X && bMin.X <= aMax.X && aMin.Y <= bMax.Y && bMin.Y <= aMax.Y && aMin.Z <= bMax.Z && bMin.Z <= aMax.Z;
    }
}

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
