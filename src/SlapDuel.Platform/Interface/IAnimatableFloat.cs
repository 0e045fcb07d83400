namespace SlapDuel.Platform;

/// <summary>A float a clip can drive (a slider's value).</summary>
public interface IAnimatableFloat
{
    float AnimatedValue { get; set; }
}
