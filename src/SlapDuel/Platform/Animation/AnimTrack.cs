/*
 * Turns a time into a property value: the constructor rejects empty or unordered keys, and Sample
 * relies on that to blend the two keys around the time.
 */
using System.Numerics;

namespace SlapDuel.Platform;

/// <summary>Keys for one property of one object, found by its path below the animator's object.</summary>
public sealed class AnimTrack
{
    public AnimTrack(string path, TrackTarget target, params Key3[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a track needs at least one key", nameof(keys));
        // Equal times pass and make a jump: the earlier key's value holds at that time, the later
        // one's applies just after.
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
            if (t <= keys[i].Time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                var span = b.Time - a.Time;
                var u = span <= 0f ? 1f : (t - a.Time) / span;
                // The earlier key's ease shapes the segment: at u = 0.5, In gives 0.125 and Out
                // 0.875. Step keeps the earlier value even at the later key's exact time.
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
        return keys[^1].Value;
    }
}
