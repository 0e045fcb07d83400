/*
 * Names the preference store's entries in one place, so that code reading and code writing a value
 * agree on its key; a saved value is found again only under the same string, spaces included.
 */
namespace SlapDuel.Profile;

/// <summary>Every key the game keeps in the preference store, spelled as stored.</summary>
public static class PrefKeys
{
    public const string LevelToPlay = "LevelToPlay";
    public const string Coins = "Coins";
    public const string PlayerHealth = "Player Health";
    public const string PlayerPower = "Player Power";
    public const string HealthUpgradeNumber = "Health Upgrade Number";
    public const string HealthCoinsRequired = "Health Coins Required";
    public const string PowerUpgradeNumber = "Power Upgrade Number";
    public const string PowerCoinsRequired = "Power Coins Required";
    public const string LevelsCompleted = "LevelsCompleted";
    public const string GameFirstTime = "GameFirstTime";
    public const string PlayerSlapPower = "PlayerSlapPower";
    public const string Sound = "Sound";
    public const string Vibrate = "Vibrate";
    public const string RemoveAds = "RemoveAds";
    /// <summary>
    /// A separate entry from RemoveAds: the strings differ, so setting one leaves the other as it
    /// was.
    /// </summary>
    public const string RemoveAD = "RemoveAD";

    /// <summary>
    /// Listed by hand: a constant added above is missing here until it is added too.
    /// </summary>
    public static readonly IReadOnlyList<string> All = new[]
    {
        LevelToPlay, Coins, PlayerHealth, PlayerPower, HealthUpgradeNumber, HealthCoinsRequired,
        PowerUpgradeNumber, PowerCoinsRequired, LevelsCompleted, GameFirstTime, PlayerSlapPower,
        Sound, Vibrate, RemoveAds, RemoveAD,
    };
}
