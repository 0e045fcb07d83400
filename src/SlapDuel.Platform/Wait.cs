namespace SlapDuel.Platform;

/// <summary>
/// What a step of a timed sequence waits for: the next frame, or a number of seconds of scaled
/// game time. A wait of 0 seconds is a next-frame wait.
/// </summary>
public readonly struct Wait : IEquatable<Wait>
{
    private Wait(float seconds) => Seconds = seconds;

    public float Seconds { get; }

    public bool IsNextFrame => Seconds <= 0f;

    public static Wait NextFrame => default;

    public static Wait ForSeconds(float seconds) => new(seconds);

    public bool Equals(Wait other) => Seconds.Equals(other.Seconds);

    public override bool Equals(object? obj) => obj is Wait w && Equals(w);

    public override int GetHashCode() => Seconds.GetHashCode();

    public static bool operator ==(Wait a, Wait b) => a.Equals(b);

    public static bool operator !=(Wait a, Wait b) => !a.Equals(b);

    public override string ToString() => IsNextFrame ? "next frame" : $"{Seconds} s";
}
