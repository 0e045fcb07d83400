using SlapDuel.Battle;
using SlapDuel.Platform;

namespace SlapDuel.Profile;

/// <summary>
/// Coins into stats: +25 health or +10 power, each at a price that rises by 50 a purchase.
/// Every label is set from the value read back from the store, so label and store agree.
/// </summary>
public static class UpgradeShop
{
    public const int HealthStep = 25;
    public const int PowerStep = 10;
    public const int PriceStep = 50;

    /// <summary>The press changes nothing; the scene hears that it was refused and why.</summary>
    private static void Refuse(IShopHud hud, int coins, int price)
    {
        var missing = unchecked(price - coins);
        hud.CoinsLabel.gameObject.engine?.Events.PressRefused(HudText.Int(missing) + (missing == 1 ? " more coin needed" : " more coins needed"));
    }

    /// <summary>
    /// Takes the upgrade's price (stored under <paramref name="priceKey"/>) from the coins and shows
    /// the new total; false, with nothing changed but the press refused, when the coins are short.
    /// </summary>
    private static bool Pay(IPreferenceStore store, DebugLog log, IShopHud hud, string priceKey, out int price)
    {
        var coins = store.GetInt(PrefKeys.Coins);
        price = store.GetInt(priceKey);
        if (coins < price)
        {
            log.Write(LogLines.NotEnoughCoins);
            Refuse(hud, coins, price);
            return false;
        }
        store.SetInt(PrefKeys.Coins, coins - price);
        hud.CoinsLabel.text = HudText.Int(store.GetInt(PrefKeys.Coins));
        return true;
    }

    public static void healthUpgrade(IPreferenceStore store, DebugLog log, IShopHud hud)
    {
        if (!Pay(store, log, hud, PrefKeys.HealthCoinsRequired, out var price)) return;
        store.SetInt(PrefKeys.PlayerHealth, store.GetInt(PrefKeys.PlayerHealth) + HealthStep);
        var health = store.GetInt(PrefKeys.PlayerHealth);
        hud.RunningHealth = health;
        hud.HealthLabel.text = HudText.Int(health);
        hud.HealthBar.maxValue = health;
        hud.HealthBar.value = health;
        store.SetInt(PrefKeys.HealthCoinsRequired, price + PriceStep);
        hud.HealthPriceLabel.text = HudText.Int(store.GetInt(PrefKeys.HealthCoinsRequired));
        store.SetInt(PrefKeys.HealthUpgradeNumber, store.GetInt(PrefKeys.HealthUpgradeNumber) + 1);
        hud.HealthCounterLabel.text = HudText.Counter(store.GetInt(PrefKeys.HealthUpgradeNumber));
    }

    public static void powerUpgrade(IPreferenceStore store, DebugLog log, IShopHud hud)
    {
        if (!Pay(store, log, hud, PrefKeys.PowerCoinsRequired, out var price)) return;
        store.SetInt(PrefKeys.PlayerPower, store.GetInt(PrefKeys.PlayerPower) + PowerStep);
        hud.PowerLabel.text = HudText.Int(store.GetInt(PrefKeys.PlayerPower));
        store.SetInt(PrefKeys.PowerCoinsRequired, price + PriceStep);
        hud.PowerPriceLabel.text = HudText.Int(store.GetInt(PrefKeys.PowerCoinsRequired));
        store.SetInt(PrefKeys.PowerUpgradeNumber, store.GetInt(PrefKeys.PowerUpgradeNumber) + 1);
        hud.PowerCounterLabel.text = HudText.Counter(store.GetInt(PrefKeys.PowerUpgradeNumber));
    }
}
