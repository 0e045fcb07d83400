/*
 * Holds the strings that the battle code passes to Animator.SetBool, the first group for the
 * player's animator and the second for the enemy's. Spacing differs between names, as in "After
 * Hitting Slap" and "AfterSlowSlap", and each must match its state machine's parameter exactly.
 */
namespace SlapDuel.Battle;

/// <summary>Boolean parameters of the fighters' animation state machines.</summary>
public static class AnimParams
{
    // Player
    public const string SlowSlap = "Slow Slap";
    public const string MediumSlap = "Medium Slap";
    public const string HighSlap = "High Slap";
    public const string PlayerWon = "Player Won";
    /// <summary>
    /// These follow-ups come in pairs: after a hit the battle controller draws 0 or 1 and sets the
    /// plain name on 0, the name ending in 0 on 1.
    /// </summary>
    public const string AfterSlowSlap = "AfterSlowSlap";
    public const string AfterSlowSlap0 = "AfterSlowSlap0";
    public const string AfterMediumSlap = "AfterMediumSlap";
    public const string AfterMediumSlap0 = "AfterMediumSlap0";
    public const string AfterFastSlap = "AfterFastSlap";
    public const string AfterFastSlap0 = "AfterFastSlap0";
    public const string AfterHittingSlap = "After Hitting Slap";
    public const string GotSlappedMedium = "Got Slapped Medium";
    public const string GotSlappedHigh = "Got Slapped High";
    public const string GotSlappedSlow = "Got Slapped Slow";
    public const string GameLost = "Game Lost";

    // Enemy
    public const string GotSlowSlapped = "Got Slow Slapped";
    public const string GotMediumSlapped = "Got Medium Slapped";
    public const string GotFastSlapped = "Got Fast Slapped";
    public const string EnemyLost = "Enemy Lost";
    public const string AfterGotSlapped = "After Got Slapped";
    /// <summary>
    /// Each celebration is set together with one of the player's "Got Slapped" reactions.
    /// </summary>
    public const string MediumSlapCelebration = "Medium Slap Celebration";
    public const string FastSlapCelebration = "Fast Slap Celebration";
    public const string SlowSlapCelebration = "Slow Slap Celebration";
    public const string EnemyWin = "Enemy Win";
}
