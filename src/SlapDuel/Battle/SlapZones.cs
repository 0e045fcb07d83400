namespace SlapDuel.Battle;

/// <summary>
/// One zone of the power meter: the meter values it covers, the roll drawn from [RollMin,
/// RollMax), the grade and the player's animation parameter, and its log lines.
/// </summary>
public sealed record SlapZone(
    int Number,
    float Low,
    bool LowInclusive,
    float High,
    int RollMin,
    int RollMax,
    int Grade,
    string Parameter,
    string UsingLine,
    string GradeLine)
{
    public bool Holds(float v) => (LowInclusive ? v >= Low : v > Low) && v <= High;

    /// <summary>Zone 1 first sets the stored power back to its default.</summary>
    public bool ResetsPower => Number == 1;

    /// <summary>Zone 4 writes one more line after the parameter.</summary>
    public bool LogsAfterHigh => Number == 4;

    /// <summary>A word for the meter's face.</summary>
    public string GradeWord => Grade switch { 3 => "High", 2 => "Medium", _ => "Slow" };
}

/// <summary>The meter's zones in the order they are tested. The middle pays best; the ends are slow.</summary>
public static class SlapZones
{
    /// <summary>The grade stored instead of the zone's when the slap leaves the enemy below 1 health: the blow that wins the duel.</summary>
    public const int FinisherGrade = 4;

    private const string Slow = "This is slow slap";
    private const string Medium = "This is Medium slap";
    private const string High = "This is High slap";

    public static readonly IReadOnlyList<SlapZone> All = new SlapZone[]
    {
        new(1, 0, true, 20, 1, 20, 1, AnimParams.SlowSlap, "Using 20% of the power", Slow),
        new(2, 20, false, 30, 20, 40, 2, AnimParams.MediumSlap, "Using 20-40% of the power", Medium),
        new(3, 30, false, 40, 40, 60, 2, AnimParams.MediumSlap, "Using 40-60% of the power", Medium),
        new(4, 40, false, 50, 60, 80, 3, AnimParams.HighSlap, "Using 60-80% of the power", High),
        new(5, 50, false, 60, 80, 100, 3, AnimParams.HighSlap, "Using 80-100% of the power", High),
        new(6, 60, false, 70, 60, 80, 2, AnimParams.MediumSlap, "Using 60-80% of the power", Medium),
        new(7, 70, false, 80, 40, 60, 2, AnimParams.MediumSlap, "Using 40-60% of the power", Medium),
        new(8, 80, false, 90, 20, 40, 1, AnimParams.SlowSlap, "Using 20-40% of the power", Slow),
        new(9, 90, false, 100, 0, 20, 1, AnimParams.SlowSlap, "Using 20% of the power", Slow),
    };

    /// <summary>The zone a meter value falls in, or null outside 0 to 100.</summary>
    public static SlapZone? At(float v)
    {
        foreach (var z in All)
        {
            if (z.Holds(v)) return z;
        }
        return null;
    }
}
