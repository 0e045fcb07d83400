namespace SlapDuel.Platform;

public enum TrackTarget
{
    Position,
    Euler,
    Scale,
    /// <summary>A float property of a component on the target (a slider's value); X of the key's value.</summary>
    Float,
}
