/*
 * Buys health and power upgrades in a running battle and checks that the stored profile, the
 * duel's live values and the labels agree afterwards. Some tests click the button through
 * simulated input, others call the controller's upgrade method directly. Coins are written
 * straight into the preferences after the battle starts, so the purchase has to work from the
 * stored balance. Both upgrades start at a price of 100, which rises by 50 with each purchase,
 * separately for each kind.
 */
using SlapDuel.Battle;
using SlapDuel.Profile;

namespace SlapDuel.Tests;

public class ShopTests
{
    /// <summary>
    /// The cases sit on the edge of the starting price: exactly 100 buys and leaves 0, 99 is one
    /// short, and a negative balance is refused too.
    /// </summary>
    [Theory]
    [InlineData(100, true)]
    [InlineData(99, false)]
    [InlineData(-5, false)]
    public void A_purchase_needs_coins_equal_to_the_price_or_more(int coins, bool bought)
    {
        var h = new Harness();
        var gm = h.StartBattle();
        h.Prefs.SetInt(PrefKeys.Coins, coins);
        var before = h.Prefs.Snapshot();
        var labels = (gm.coinsText.text, gm.playerHealhTexts.text, gm.healthUpgradeCoinsRequiredText.text, gm.healthUpgradedNumber.text);
        // Emptied so that the exact comparison below sees only what this click logs.
        h.Engine.Log.Clear();
        h.Input.Click(h.Frame + 1, "HealthUpgradeButton");
        h.Step();
        if (bought)
        {
            Assert.Equal(0, h.Prefs.GetInt(PrefKeys.Coins));
            Assert.Equal("0", gm.coinsText.text);
            Assert.Empty(h.Log);
        }
        else
        {
            Assert.Equal(new[] { LogLines.NotEnoughCoins }, h.Log);
            Assert.Equal(before, h.Prefs.Snapshot());
            Assert.Equal(labels, (gm.coinsText.text, gm.playerHealhTexts.text, gm.healthUpgradeCoinsRequiredText.text, gm.healthUpgradedNumber.text));
        }
    }

    [Fact]
    public void A_first_health_upgrade_raises_health_to_125_refills_the_bar_and_raises_the_price()
    {
        var h = new Harness();
        var gm = h.StartBattle();
        // Lowering the health first tells a refill from a plain addition: adding 25 would give 65,
        // while the upgrade must give the full 125.
        gm.playerHealth = 40; // hurt in this duel
        gm.playerHealthSlider.value = 40;
        h.Prefs.SetInt(PrefKeys.Coins, 100);
        gm.healthUpgrade();
        Assert.Equal(0, h.Prefs.GetInt(PrefKeys.Coins));
        Assert.Equal(125, h.Prefs.GetInt(PrefKeys.PlayerHealth));
        Assert.Equal(125, gm.playerHealth);
        Assert.Equal("125", gm.playerHealhTexts.text);
        Assert.Equal(125f, gm.playerHealthSlider.maxValue);
        Assert.Equal(125f, gm.playerHealthSlider.value);
        Assert.Equal(150, h.Prefs.GetInt(PrefKeys.HealthCoinsRequired));
        Assert.Equal("150", gm.healthUpgradeCoinsRequiredText.text);
        Assert.Equal("(2)", gm.healthUpgradedNumber.text);
        // The power price and counter must keep their starting values, since only health was
        // bought.
        Assert.Equal(100, h.Prefs.GetInt(PrefKeys.PowerCoinsRequired));
        Assert.Equal("(1)", gm.powerUpgradedNumber.text);
    }

    [Fact]
    public void Two_power_upgrades_cost_the_price_then_50_more_and_leave_health_alone()
    {
        var h = new Harness();
        var gm = h.StartBattle();
        // The two purchases cost 100 and 150, leaving 10 of the 260. Each adds 10 power, from 35
        // to 55, and the next price becomes 200.
        h.Prefs.SetInt(PrefKeys.Coins, 260);
        h.Input.Click(h.Frame + 1, "PowerUpgradeButton");
        h.Input.Click(h.Frame + 2, "PowerUpgradeButton");
        h.Step(2);
        Assert.Equal(10, h.Prefs.GetInt(PrefKeys.Coins));
        Assert.Equal(55, h.Prefs.GetInt(PrefKeys.PlayerPower));
        Assert.Equal("55", gm.powerSliderText.text);
        Assert.Equal(3, h.Prefs.GetInt(PrefKeys.PowerUpgradeNumber));
        Assert.Equal("(3)", gm.powerUpgradedNumber.text);
        Assert.Equal("200", gm.powerUpgradeCoinsRequiredText.text);
        Assert.Equal(100, h.Prefs.GetInt(PrefKeys.HealthCoinsRequired));
        Assert.Equal(1, h.Prefs.GetInt(PrefKeys.HealthUpgradeNumber));
        Assert.Equal(100, gm.playerHealth);
    }

    [Fact]
    public void A_power_upgrade_after_a_lowest_zone_slap_raises_power_from_35_at_the_raised_price()
    {
        var h = new Harness();
        var gm = h.StartBattle();
        h.Prefs.SetInt(PrefKeys.PlayerPower, 55);
        h.Prefs.SetInt(PrefKeys.PowerCoinsRequired, 200);
        h.Prefs.SetInt(PrefKeys.PowerUpgradeNumber, 3);
        // A slap at meter value 5 drops the stored power from 55 to 35 but leaves the price alone.
        // The upgrade therefore gives 45, not 65, while still costing 200 and raising the price to
        // 250.
        h.SlapAt(5);
        h.Step(2);
        Assert.Equal(35, h.Prefs.GetInt(PrefKeys.PlayerPower));
        h.Prefs.SetInt(PrefKeys.Coins, 200);
        gm.powerUpgrade();
        Assert.Equal(45, h.Prefs.GetInt(PrefKeys.PlayerPower));
        Assert.Equal(250, h.Prefs.GetInt(PrefKeys.PowerCoinsRequired));
        Assert.Equal(0, h.Prefs.GetInt(PrefKeys.Coins));
    }

    [Fact]
    public void A_button_the_coins_do_not_cover_looks_unavailable_but_still_asks()
    {
        var h = new Harness();
        var gm = h.StartBattle();
        var button = h.Engine.Find("HealthUpgradeButton")!.GetComponent<SlapDuel.Platform.Button>()!;
        // The colour is checked after a step, here and below, because the running battle has to
        // react to the balance first.
        h.Step();
        Assert.Equal(SlapDuel.Content.Art.Muted, button.color);
        // Only the look changes: the button stays interactable, so a press still reaches the shop
        // and gets its refusal.
        Assert.True(button.interactable);
        h.Prefs.SetInt(PrefKeys.Coins, 100);
        h.Step();
        Assert.NotEqual(SlapDuel.Content.Art.Muted, button.color);
        _ = gm;
    }
}
