using SlapDuel.Platform;

namespace SlapDuel.Profile;

/// <summary>
/// The profile operations every screen shares. The controllers' methods of the same names
/// delegate here, so there is one implementation of each.
/// </summary>
public static class PlayerProfile
{
    public const int DefaultHealth = 100;
    public const int DefaultPower = 35;
    public const int DefaultPrice = 100;

    /// <summary>Writes the default stats, counters and prices; progress, settings and flags are left alone.</summary>
    public static void writeProfileDefaults(IPreferenceStore store)
    {
        store.SetInt(PrefKeys.PlayerHealth, DefaultHealth);
        store.SetInt(PrefKeys.PlayerPower, DefaultPower);
        store.SetInt(PrefKeys.Coins, 0);
        store.SetInt(PrefKeys.HealthUpgradeNumber, 1);
        store.SetInt(PrefKeys.HealthCoinsRequired, DefaultPrice);
        store.SetInt(PrefKeys.PowerUpgradeNumber, 1);
        store.SetInt(PrefKeys.PowerCoinsRequired, DefaultPrice);
    }

    /// <summary>The first-run rule: the default profile is written once, marked by "GameFirstTime".</summary>
    public static void checkGameFirstTime(IPreferenceStore store)
    {
        if (store.GetInt(PrefKeys.GameFirstTime) == 0)
        {
            writeProfileDefaults(store);
            store.SetInt(PrefKeys.GameFirstTime, 1);
        }
    }

    /// <summary>"Sound" 0 (or absent) plays at full volume, 1 mutes, anything else leaves the volume alone.</summary>
    public static void checkSoundPreferences(IPreferenceStore store, IAudioDevice audio)
    {
        if (store.GetInt(PrefKeys.Sound) == 0) audio.ListenerVolume = 1f;
        if (store.GetInt(PrefKeys.Sound) == 1) audio.ListenerVolume = 0f;
    }

    public static void setSoundPreferences(IPreferenceStore store, IAudioDevice audio, int preferenceToSet)
    {
        store.SetInt(PrefKeys.Sound, preferenceToSet);
        checkSoundPreferences(store, audio);
    }

    public static void setVibratePreferences(IPreferenceStore store, int preferenceToSet) =>
        store.SetInt(PrefKeys.Vibrate, preferenceToSet);

    /// <summary>A hand contact buzzes the device once when "Vibrate" reads 0.</summary>
    public static void ApplyContactVibration(IPreferenceStore store, IVibration vibration)
    {
        if (store.GetInt(PrefKeys.Vibrate) == 0) vibration.Vibrate();
    }
}
