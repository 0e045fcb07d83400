namespace SlapDuel.Content;

/// <summary>
/// How the parts of a face sit for one expression: how open each eye is (1 wide, 0 shut), whether
/// crosses replace the eyes, the brows' tilt (degrees, positive lifts the inner ends) and lift, how
/// far the mouth's corners rise (negative droops), how open the mouth is, whether teeth show, and
/// whether a tear runs.
/// </summary>
public readonly record struct FacePose(
    float EyeOpenL,
    float EyeOpenR,
    bool CrossedEyes,
    float BrowTilt,
    float BrowLift,
    float MouthCorners,
    float MouthOpen,
    bool Teeth,
    bool Tear)
{
    public static FacePose Of(Expression e) => e switch
    {
        Expression.Focused => new(0.75f, 0.75f, false, -22f, -0.015f, -0.1f, 0f, false, false),
        Expression.Hurt => new(0.12f, 0.5f, false, 24f, 0.02f, -0.35f, 0.85f, false, false),
        Expression.Dazed => new(0.35f, 0.9f, false, 14f, 0.01f, -0.2f, 0.35f, false, false),
        Expression.Happy => new(0.45f, 0.45f, false, -4f, 0.02f, 1f, 0.35f, true, false),
        Expression.Sad => new(0.7f, 0.7f, false, 20f, 0.01f, -0.9f, 0f, false, true),
        Expression.KnockedOut => new(0f, 0f, true, 10f, 0f, -0.4f, 0.6f, false, false),
        _ => new(1f, 1f, false, 8f, 0f, 0.15f, 0f, false, false),
    };

    /// <summary>How far (fighter units) the corners of the mouth move up at <see cref="MouthCorners"/> 1.</summary>
    public const float CornerRise = 0.035f;

    /// <summary>The tilt of each half of the lip (degrees) at <see cref="MouthCorners"/> 1.</summary>
    public const float CornerTurn = 28f;
}
