namespace SlapDuel.Platform;

/// <summary>A named clip: tracks over a length of seconds, looping or held at its end, with
/// named events at given times.</summary>
public sealed class AnimClip
{
    public AnimClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    public List<AnimTrack> Tracks { get; } = new();

    public List<(float Time, string Name)> Events { get; } = new();

    public AnimClip Track(string path, TrackTarget target, params Key3[] keys)
    {
        Tracks.Add(new AnimTrack(path, target, keys));
        return this;
    }

    public AnimClip Event(float time, string name)
    {
        Events.Add((time, name));
        return this;
    }
}
