/*
 * Keeps the wording of the battle's debug log in one place as constants, which the hand relays
 * read through their Line property and pass to Log.
 */
namespace SlapDuel.Battle;

/// <summary>The battle's debug-log lines, exactly as written.</summary>
public static class LogLines
{
    public const string GoingToSlap = "Going To Slap Now";
    public const string Slapped = "Slapped";
    public const string CurrentPower = "The current power of player is: ";
    /// <summary>
    /// The trailing space separates the text from a number appended to it.
    /// </summary>
    public const string RandomNumber = "Random Number Generated is: ";
    public const string AfterHighSlap = "After Hitting High Slap";
    public const string EnemyFaceDetected = "Enemy face detected";
    public const string EnemyFaceFunction = "Enemy Face Detected Function Running";
    public const string NoIncrement = "No increment";
    public const string LevelCompletedIncrement = "Level completed with 1 increment";
    public const string EnemyHandActive = "Enemy hand set active true";
    /// <summary>
    /// Supplied by enemyCollisionController, and logged only once the contact has passed the Player
    /// tag test.
    /// </summary>
    public const string PlayerFaceDetected = "Player Face Detected";
    public const string CrowdBefore = "Crowd sound function before waiting for a second";
    public const string CrowdAfter = "Crowd sound function after waiting for a second";
    public const string NotEnoughCoins = "You dont have enough coins";
}
