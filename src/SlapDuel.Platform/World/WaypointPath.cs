using System.Numerics;

namespace SlapDuel.Platform;

/// <summary>A list of points for a path follower to walk.</summary>
public sealed class WaypointPath : Component
{
    public List<Vector3> points { get; } = new();
}
