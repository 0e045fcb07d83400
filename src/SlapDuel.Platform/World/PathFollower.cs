using System.Numerics;

namespace SlapDuel.Platform;

/// <summary>Walks its object along the assigned path while enabled, facing the way it goes.</summary>
public sealed class PathFollower : Component
{
    public WaypointPath? path { get; set; }

    public bool enabled { get; set; }

    public float speed { get; set; } = 1.6f;

    /// <summary>Whether the object turns to face the way it walks; off, it keeps its facing (say, something pushed back along the floor).</summary>
    public bool turns { get; set; } = true;

    /// <summary>Index of the point being walked to.</summary>
    public int nextPoint { get; private set; }

    public bool finished => path != null && nextPoint >= path.points.Count;

    public void Assign(WaypointPath newPath)
    {
        path = newPath;
        nextPoint = 0;
    }

    internal void Advance(float dt)
    {
        if (!enabled || path is null || dt <= 0f) return;
        var remaining = speed * dt;
        while (remaining > 0f && nextPoint < path.points.Count)
        {
            var target = path.points[nextPoint];
            var pos = transform.position;
            var to = target - pos;
            to.Y = 0f;
            var dist = to.Length();
            if (dist <= remaining)
            {
                transform.position = new Vector3(target.X, pos.Y, target.Z);
                remaining -= dist;
                nextPoint++;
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
