namespace SlapDuel.Platform;

/// <summary>
/// The easing curves, each from 0 at 0 to 1 at 1: one set for the animation keys (<see cref="Ease"/>),
/// the panels' coming and going, the pops and counters of the interface, the cameras' moves and
/// the adverts' motion.
/// </summary>
public static class Easing
{
    /// <summary>Slow in and out (smoothstep).</summary>
    public static float Smooth(float u) => u * u * (3f - 2f * u);

    /// <summary>Starts slow, ends fast.</summary>
    public static float CubicIn(float u) => u * u * u;

    /// <summary>Starts fast, settles slowly.</summary>
    public static float CubicOut(float u) => 1f - (1f - u) * (1f - u) * (1f - u);

    /// <summary>Starts slow, ends fast, more gently than <see cref="CubicIn"/>.</summary>
    public static float QuadIn(float u) => u * u;

    /// <summary>Starts fast, settles, more gently than <see cref="CubicOut"/>.</summary>
    public static float QuadOut(float u) => 1f - (1f - u) * (1f - u);

    /// <summary>Starts fast, passes its end by a touch (more for a larger <paramref name="overshoot"/>) and settles at exactly 1.</summary>
    public static float BackOut(float u, float overshoot)
    {
        var q = u - 1f;
        return 1f + (overshoot + 1f) * q * q * q + overshoot * q * q;
    }

    /// <summary>An animation key's curve (a step holds 0 until the next key).</summary>
    public static float Apply(Ease ease, float u) => ease switch
    {
        Ease.Smooth => Smooth(u),
        Ease.In => CubicIn(u),
        Ease.Out => CubicOut(u),
        Ease.Step => 0f,
        _ => u,
    };
}
