namespace SlapDuel.Versus;

/// <summary>The two sides of a versus duel, as the players sit: left and right of the screen.</summary>
public enum Side
{
    Left,
    Right,
}

/// <summary>Who gets the health handicap of a versus duel, and how much.</summary>
public enum Handicap
{
    Even,
    LeftPlus25,
    LeftPlus50,
    RightPlus25,
    RightPlus50,
}

/// <summary>
/// What the players picked for a versus duel, kept by the engine for the run (never in the
/// profile): each side's fighter (<see cref="VersusRules.OwnFighter"/> for the player's own, 0 to 9
/// an opponent of the campaign), the arena (0 to 9), the handicap and who strikes first. A
/// rematch keeps the picks and hands the first strike to the other side.
/// </summary>
public sealed class VersusSetup
{
    public int LeftFighter { get; set; } = VersusRules.OwnFighter;

    public int RightFighter { get; set; }

    public int Arena { get; set; }

    public Handicap Handicap { get; set; }

    public Side FirstStriker { get; set; }

    /// <summary>The side's starting health, with the handicap's extra.</summary>
    public int StartHealth(Side side) => VersusRules.StartHealth + Handicap switch
    {
        Handicap.LeftPlus25 when side == Side.Left => 25,
        Handicap.LeftPlus50 when side == Side.Left => 50,
        Handicap.RightPlus25 when side == Side.Right => 25,
        Handicap.RightPlus50 when side == Side.Right => 50,
        _ => 0,
    };

    /// <summary>The next duel with the same picks: the other side strikes first.</summary>
    public void Rematch() => FirstStriker = Other(FirstStriker);

    public static Side Other(Side side) => side == Side.Left ? Side.Right : Side.Left;
}
