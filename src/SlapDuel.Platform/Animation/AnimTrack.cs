using System.Numerics;

namespace SlapDuel.Platform;

/// <summary>Keys for one property of one object, found by its path below the animator's object.</summary>
public sealed class AnimTrack
{
    public AnimTrack(string path, TrackTarget target, params Key3[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a track needs at least one key", nameof(keys));
        for (var i = 1; i < keys.Length; i++)
        {
            if (keys[i].Time < keys[i - 1].Time) throw new ArgumentException($"keys of '{path}' are out of time order", nameof(keys));
        }
        Path = path;
        Target = target;
        Keys = keys;
    }

    public string Path { get; }

    public TrackTarget Target { get; }

    public Key3[] Keys { get; }

    public Vector3 Sample(float t)
    {
        var keys = Keys;
        if (t <= keys[0].Time) return keys[0].Value;
        for (var i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time) return Between(keys[i - 1], keys[i], t);
        }
        return keys[^1].Value;
    }

    /// <summary>
    /// The same value as <see cref="Sample(float)"/>, starting from the segment the last sample
    /// found (<paramref name="segment"/>, kept by the caller): a clip playing forward mostly stays
    /// in one segment from one step to the next.
    /// </summary>
    internal Vector3 Sample(float t, ref int segment)
    {
        var keys = Keys;
        if (t <= keys[0].Time) return keys[0].Value;
        // The segment ends at the first key at or after t: key i, when t is after key i - 1.
        var i = segment;
        if (i < 1 || i >= keys.Length || !(t <= keys[i].Time) || (i > 1 && t <= keys[i - 1].Time))
        {
            i = 1;
            while (i < keys.Length && !(t <= keys[i].Time)) i++;
            if (i == keys.Length) return keys[^1].Value;
            segment = i;
        }
        return Between(keys[i - 1], keys[i], t);
    }

    private static Vector3 Between(Key3 a, Key3 b, float t)
    {
        var span = b.Time - a.Time;
        var u = span <= 0f ? 1f : (t - a.Time) / span;
        u = a.Ease switch
        {
            Ease.Smooth => u * u * (3f - 2f * u),
            Ease.In => u * u * u,
            Ease.Out => 1f - (1f - u) * (1f - u) * (1f - u),
            Ease.Step => 0f,
            _ => u,
        };
        return Vector3.Lerp(a.Value, b.Value, u);
    }
}
