namespace SlapDuel.Platform;

public enum Ease
{
    Linear,
    /// <summary>Slow in and out.</summary>
    Smooth,
    /// <summary>Starts slow, ends fast: a wind-up released into a swing.</summary>
    In,
    /// <summary>Starts fast, settles slowly: follow-through.</summary>
    Out,
    /// <summary>Holds the earlier key's value until the next key.</summary>
    Step,
}
