using SlapDuel.Battle;
using SlapDuel.Platform;
using SlapDuel.Profile;

namespace SlapDuel.Versus;

/// <summary>
/// The figures of a versus duel. Both players hit as a new campaign player does: the same meter
/// zones and grades, a random share of the same power, and the same health, so only the
/// players' timing (and a handicap they chose) decides.
/// </summary>
public static class VersusRules
{
    /// <summary>Both sides, the left first.</summary>
    public static readonly IReadOnlyList<Side> Sides = [Side.Left, Side.Right];

    /// <summary>The side as the screen names it: "LEFT" or "RIGHT".</summary>
    public static string Word(Side side) => side == Side.Left ? "LEFT" : "RIGHT";

    /// <summary>The pick for the player's own fighter, beside the ten opponents (0 to 9).</summary>
    public const int OwnFighter = -1;

    public const int StartHealth = PlayerProfile.DefaultHealth;

    public const int Power = PlayerProfile.DefaultPower;

    /// <summary>The keys that slap for a side: a key on its half of the keyboard and its gamepad's A.</summary>
    public static (Key Key, Key Pad) SlapKeys(Side side) => side == Side.Left ? (Key.A, Key.Pad1A) : (Key.L, Key.Pad2A);

    /// <summary>What the slap keys are called on screen, given the name of the side's key (the player may bind another).</summary>
    public static string SlapKeyText(Side side, string key = "") =>
        (key.Length > 0 ? key : side == Side.Left ? "A" : "L") + (side == Side.Left ? " or pad 1" : " or pad 2");

    /// <summary>The debug log's line when a side slaps and when it wins.</summary>
    public static string SlapLine(Side side) => side == Side.Left ? "Versus: the left player slaps" : "Versus: the right player slaps";

    public static string TurnLine(Side side) => side == Side.Left ? "Versus: the left player's turn" : "Versus: the right player's turn";

    public static string WinLine(Side side) => side == Side.Left ? "Versus: the left player wins" : "Versus: the right player wins";

    /// <summary>The damage of a stop at <paramref name="meter"/>: the zone's roll drawn from <paramref name="random"/>, as a share of the power.</summary>
    public static (SlapZone Zone, int Damage) Grade(float meter, GameRandom random)
    {
        var zone = SlapZones.At(Math.Clamp(meter, 0f, 100f))!;
        var roll = random.Range(zone.RollMin, zone.RollMax);
        return (zone, Power * roll / 100);
    }
}
