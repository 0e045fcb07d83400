using SlapDuel.Platform;

namespace SlapDuel.Battle;

/// <summary>Whose hand it is.</summary>
public enum Striker
{
    Player,
    Enemy,
}

/// <summary>
/// A slap set off: the player's as it is graded (<see cref="Grade"/> the grade just stored, 0 when
/// the meter stood in no zone), the enemy's as its hand is armed in mid-swing (the player's last
/// grade, which picks the enemy's answer).
/// </summary>
public readonly record struct DuelStrike(Striker Striker, int Grade, int Level);

/// <summary>
/// A hand landed on a face: whose, the grade that picks the answer (the player's last grade, for
/// either striker), and whether the blow ends the duel (the enemy's health fell below 1 on the
/// player's finisher, the player's health to 0 or less on the enemy's).
/// </summary>
public readonly record struct DuelHit(Striker Striker, int Grade, bool Finished, int Level);

/// <summary>
/// What the duel tells the looks and sounds: the battle controller raises each at the moment it
/// happens, and the presentation listens, never guessing from a sound, a camera or the store.
/// One set an engine, shared by both battle scenes and the versus duel (whose left side strikes
/// as the player and its right as the enemy); a listener is heard while its object lives.
/// </summary>
public sealed class DuelEvents
{
    /// <summary>The engine's duel events.</summary>
    public static DuelEvents Of(Engine engine) => engine.State<DuelEvents>();

    /// <summary>A turn begins: the player's when the slap button shows, the enemy's when its camera takes over.</summary>
    public EngineEvent<Striker> OnTurn { get; } = new();

    /// <summary>A striker's slap is under way: the player's the moment the slap button goes and its hand is armed (a frame before the slap is graded).</summary>
    public EngineEvent<Striker> OnSwing { get; } = new();

    public EngineEvent<DuelStrike> OnStrike { get; } = new();

    public EngineEvent<DuelHit> OnHit { get; } = new();

    /// <summary>The player won the level (its index): the victory's cinematic begins and the HUD goes.</summary>
    public EngineEvent<int> OnVictory { get; } = new();

    /// <summary>The player lost the level (its index): the defeat's cinematic begins.</summary>
    public EngineEvent<int> OnDefeat { get; } = new();
}
