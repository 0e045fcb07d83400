using System.Numerics;

namespace SlapDuel.Platform;

/// <summary>A trigger volume. Only colliders on objects active in hierarchy take part.</summary>
public abstract class Collider : SwitchableComponent
{

    public Vector3 center { get; set; }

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

    // The volume as it stands at this test, worked out once for all the pairs it is tested in:
    // its world bounds, and for a sphere its world radius.
    internal Vector3 NowMin;
    internal Vector3 NowMax;
    internal float NowRadius;

    /// <summary>Records where the volume stands at contact test <paramref name="test"/>; its path starts where the previous test saw it.</summary>
    internal void BeginSweep(long test)
    {
        var now = Measure();
        SweepFrom = SweepTest == test - 1 ? SweepTo : now;
        SweepTo = now;
        SweepTest = test;
    }

    /// <summary>Fills <see cref="NowMin"/>, <see cref="NowMax"/> and <see cref="NowRadius"/> and returns the world centre.</summary>
    private protected abstract Vector3 Measure();

    /// <summary>Whether the boxes that hold the two swept paths meet: if not, the volumes cannot have met.</summary>
    internal bool SweptBoundsMeet(Collider other)
    {
        var aMin = NowMin + Vector3.Min(SweepFrom - SweepTo, Vector3.Zero);
        var aMax = NowMax + Vector3.Max(SweepFrom - SweepTo, Vector3.Zero);
        var bMin = other.NowMin + Vector3.Min(other.SweepFrom - other.SweepTo, Vector3.Zero);
        var bMax = other.NowMax + Vector3.Max(other.SweepFrom - other.SweepTo, Vector3.Zero);
        return aMin.X <= bMax.X && bMin.X <= aMax.X && aMin.Y <= bMax.Y && bMin.Y <= aMax.Y && aMin.Z <= bMax.Z && bMin.Z <= aMax.Z;
    }

    /// <summary>
    /// Whether the two volumes met anywhere on the paths they swept since the last test: the
    /// centres move in straight lines from their last places to their present ones, with the
    /// volumes' present sizes, so a fast hand cannot pass a face between two tests.
    /// </summary>
    internal bool SweptOverlaps(Collider other) => SweptBoundsMeet(other) && ContactGeometry.Swept(this, other);
}
