using System.Numerics;

namespace SlapDuel.Platform;

/// <summary>A key of a track: at <see cref="Time"/> the value is <see cref="Value"/>; the segment that
/// leaves this key is shaped by <see cref="Ease"/>.</summary>
public readonly record struct Key3(float Time, Vector3 Value, Ease Ease = Ease.Smooth);
