using SlapDuel.Battle;
using SlapDuel.Content;
using SlapDuel.Platform;
using SlapDuel.Profile;
using SlapDuel.Tools;

namespace SlapDuel.Tests;

/// <summary>The defeat panel tells the player what it can do next, and only that.</summary>
public class DefeatAdviceTests
{
    [Theory]
    // A first-timer who lost level 1: no won level to replay and no coins.
    [InlineData(0, 0, 0, DefeatAdvice.FirstLevel)]
    // Won levels but short of the cheapest upgrade: replay one for its reward.
    [InlineData(2, 2, 40, DefeatAdvice.Replay)]
    // Coins that already cover an upgrade: buy it.
    [InlineData(3, 3, 150, DefeatAdvice.Upgrade)]
    // Losing a replay of a won level is the same: coins come from wins.
    [InlineData(5, 1, 99, DefeatAdvice.Replay)]
    public void A_real_defeat_shows_why_a_loss_pays_nothing_and_what_to_do(int levelsCompleted, int level, int coins, string advice)
    {
        var h = new Harness();
        PlayerProfile.writeProfileDefaults(h.Prefs);
        h.Prefs.SetInt(PrefKeys.GameFirstTime, 1);
        h.Prefs.SetInt(PrefKeys.LevelsCompleted, levelsCompleted);
        h.Prefs.SetInt(PrefKeys.Coins, coins);
        h.Prefs.SetInt(PrefKeys.HealthCoinsRequired, 150);
        h.Prefs.SetInt(PrefKeys.LevelToPlay, level);
        // A player who never times a slap: weak slaps until the enemy wins.
        h.Engine.InputSource = new DuelBot(h.Engine, 5, aim: 2f, spread: 0f) { BuysUpgrades = false };
        Assert.Equal(BalanceSimulator.DuelResult.Lost, BalanceSimulator.PlayDuel(h.Engine));

        var panel = GameManager.instance!.levelFailedPanel;
        Assert.Equal(DefeatAdvice.Why, panel.FindChild("Hint")!.GetComponent<Label>()!.text);
        Assert.Equal(advice, panel.FindChild("Advice")!.GetComponent<Label>()!.text);
        Assert.Equal(coins, h.Prefs.GetInt(PrefKeys.Coins));
    }

    [Fact]
    public void A_replay_of_a_won_level_pays_its_reward_again_as_the_panel_says()
    {
        var h = new Harness();
        PlayerProfile.writeProfileDefaults(h.Prefs);
        h.Prefs.SetInt(PrefKeys.GameFirstTime, 1);
        h.Prefs.SetInt(PrefKeys.LevelsCompleted, 3);
        h.Prefs.SetInt(PrefKeys.LevelToPlay, 0);
        h.Engine.InputSource = new DuelBot(h.Engine, 5, aim: 55f, spread: 0f) { BuysUpgrades = false };
        Assert.Equal(BalanceSimulator.DuelResult.Won, BalanceSimulator.PlayDuel(h.Engine));
        Assert.Equal(LevelTable.Rows[0].Reward, h.Prefs.GetInt(PrefKeys.Coins));
        Assert.Equal(3, h.Prefs.GetInt(PrefKeys.LevelsCompleted));
    }
}
