/*
 * Holds the battle's fixed strings and its number formatting, so that callers share one spelling.
 * LogLines feeds the hand relays, AnimParams supplies the parameter each SlapZone carries, and
 * Tags decides which contacts a HandRelay accepts. These are compile-time constants, so a changed
 * value reaches a separately built assembly only when that assembly is rebuilt. HudText keeps no
 * state and turns integers into display text.
 */
using System.Globalization;

namespace SlapDuel.Battle;

/// <summary>The battle's debug-log lines, exactly as written.</summary>
public static class LogLines
{
    public const string GoingToSlap = "Going To Slap Now";
    public const string Slapped = "Slapped";
    /// <summary>
    /// Ends in a colon and a space, so a value can be appended directly.
    /// </summary>
    public const string CurrentPower = "The current power of player is: ";
    public const string RandomNumber = "Random Number Generated is: ";
    public const string AfterHighSlap = "After Hitting High Slap";
    /// <summary>
    /// HandRelay logs this after the vibration and before it looks up GameManager.instance, so it
    /// appears even when no controller is there to take the report.
    /// </summary>
    public const string EnemyFaceDetected = "Enemy face detected";
    public const string EnemyFaceFunction = "Enemy Face Detected Function Running";
    public const string NoIncrement = "No increment";
    public const string LevelCompletedIncrement = "Level completed with 1 increment";
    public const string EnemyHandActive = "Enemy hand set active true";
    public const string PlayerFaceDetected = "Player Face Detected";
    public const string CrowdBefore = "Crowd sound function before waiting for a second";
    public const string CrowdAfter = "Crowd sound function after waiting for a second";
    public const string NotEnoughCoins = "You dont have enough coins";
}

/// <summary>Boolean parameters of the fighters' animation state machines.</summary>
public static class AnimParams
{
    // Player
    public const string SlowSlap = "Slow Slap";
    /// <summary>
    /// Carried by zones 2, 3, 6 and 7, the ones with grade 2.
    /// </summary>
    public const string MediumSlap = "Medium Slap";
    /// <summary>
    /// Carried by zones 4 and 5, the middle of the meter, with grade 3.
    /// </summary>
    public const string HighSlap = "High Slap";
    public const string PlayerWon = "Player Won";
    /// <summary>
    /// Spacing differs between these names: this one has none, while "After Hitting Slap" has. The
    /// text is the key, so keep it character for character.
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
    public const string MediumSlapCelebration = "Medium Slap Celebration";
    public const string FastSlapCelebration = "Fast Slap Celebration";
    public const string SlowSlapCelebration = "Slow Slap Celebration";
    public const string EnemyWin = "Enemy Win";
}

/// <summary>Object tags the hand relays test.</summary>
public static class Tags
{
    /// <summary>
    /// A contact whose tag differs from the relay's is dropped before any vibration, log or report.
    /// </summary>
    public const string Enemy = "Enemy";
    public const string Player = "Player";
}

/// <summary>Numbers as the HUD shows them: plain invariant decimals.</summary>
public static class HudText
{
    /// <summary>
    /// The invariant culture keeps the digits and minus sign independent of the device's language:
    /// 1234 gives "1234", with no group separator.
    /// </summary>
    public static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Goes through Int, so 3 gives "(3)" and -3 gives "(-3)".
    /// </summary>
    public static string Counter(int value) => "(" + Int(value) + ")";
}
