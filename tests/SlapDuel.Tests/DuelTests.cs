/*
 * Plays duels through a Harness by scheduling clicks and key presses, then checks the outcome in
 * the interface, the stored preferences and the loaded scene. SlapWhenMeterIn aims a slap by a
 * window on the meter; the two whole-duel tests call it in a loop, wait for the log line that
 * marks the contact and time the closing panel from that frame. Loading a scene replaces
 * GameManager.instance, so a test keeps the old manager in gm and reads the new one through
 * h.Battle.
 */
using SlapDuel.Battle;
using SlapDuel.Content;
using SlapDuel.Platform;
using SlapDuel.Profile;

namespace SlapDuel.Tests;

/// <summary>Whole duels driven by real input: the slap button pressed when the meter stands where a player aims.</summary>
public class DuelTests
{
    /// <summary>Waits for the player's turn, then presses the slap button as the meter passes through the window.</summary>
    private static void SlapWhenMeterIn(Harness h, float low, float high)
    {
        var gm = h.Battle;
        // The limit of StepUntil is in seconds, not frames: a wait of 360 frames fits a limit of 8
        // further down.
        h.StepUntil(() => gm.slapButton.activeInHierarchy && gm.hitBar.value > low && gm.hitBar.value < high, 30);
        // Input is queued for the coming frame, so the Step after it is what delivers the click.
        h.Input.Click(h.Frame + 1, "SlapButton");
        h.Step();
    }

    [Fact]
    public void A_new_player_wins_level_one_with_well_timed_slaps_and_goes_on_to_level_two()
    {
        var h = new Harness(seed: 7);
        var gm = h.StartBattle(0);
        var slaps = 0;
        long contact = 0;
        while (!gm.isLevelCompleted && slaps < 10)
        {
            SlapWhenMeterIn(h, 51, 57);
            slaps++;
            var frozen = gm.hitBar.value;
            // The click lands a frame after the meter was seen between 51 and 57, so the wider
            // range leaves room for the movement in between.
            Assert.InRange(frozen, 50f, 60f);
            h.StepUntil(() => h.Log.Count(l => l == LogLines.EnemyFaceFunction) == slaps, 3);
            contact = h.Frame;
            // A stored power of 4 marks the finishing slap. The loop leaves here because the
            // checks below hold for a duel that goes on; the contact frame is already recorded for
            // timing the panel.
            if (h.Prefs.GetInt(PrefKeys.PlayerSlapPower) == 4) break;
            Assert.Equal(3, h.Prefs.GetInt(PrefKeys.PlayerSlapPower));
            Assert.Equal(gm.enemyHealths[0].ToString(System.Globalization.CultureInfo.InvariantCulture), gm.enemyHealthTexts.text);
        }
        Assert.InRange(slaps, 2, 3);
        var panel = h.StepUntil(() => gm.levelCompletePanel.activeSelf, 8);
        // At 60 frames a second the panel opens six seconds after the contact.
        Assert.Equal(contact + 360, panel);
        Assert.Equal(100, h.Prefs.GetInt(PrefKeys.Coins));
        Assert.Equal(1, h.Prefs.GetInt(PrefKeys.LevelsCompleted));
        Assert.Equal("100", gm.levelCompleteReward.text);
        Assert.Equal("0", gm.enemyHealthTexts.text);
        Assert.False(gm.slapButton.activeSelf);

        h.Input.Click(h.Frame + 1, "NextButton");
        h.Step();
        Assert.Equal(1, h.Prefs.GetInt(PrefKeys.LevelToPlay));
        Assert.True(h.Engine.Find("LoadingOverlay")!.activeSelf);
        h.StepUntil(() => GameManager.instance != gm, 2);
        h.Step();
        var next = h.Battle;
        Assert.NotSame(gm, next);
        Assert.True(next.levels[1].activeSelf);
        Assert.Equal("2", next.levelNumberText.text);
    }

    [Fact]
    public void Weak_slaps_on_the_last_level_lose_and_change_no_progress()
    {
        var h = new Harness(seed: 3);
        var gm = h.StartBattle(9);
        h.Prefs.SetInt(PrefKeys.Coins, 55);
        var turns = 0;
        while (!gm.levelFailedPanel.activeSelf && turns < 6)
        {
            SlapWhenMeterIn(h, 92, 99);
            turns++;
            h.Step(2);
            Assert.Equal(1, h.Prefs.GetInt(PrefKeys.PlayerSlapPower));
            h.StepUntil(() => h.Log.Count(l => l == LogLines.PlayerFaceDetected) == turns, 14);
            // Health may fall below zero, and the label then shows 0.
            Assert.Equal(Math.Max(0, gm.playerHealth).ToString(System.Globalization.CultureInfo.InvariantCulture), gm.playerHealhTexts.text);
            if (gm.playerHealth <= 0)
            {
                var contact = h.Frame;
                var panel = h.StepUntil(() => gm.levelFailedPanel.activeSelf, 6);
                Assert.Equal(contact + 300, panel);
            }
        }
        Assert.InRange(turns, 2, 3);
        Assert.Equal(55, h.Prefs.GetInt(PrefKeys.Coins));
        Assert.Equal(0, h.Prefs.GetInt(PrefKeys.LevelsCompleted));
        Assert.Equal(9, h.Prefs.GetInt(PrefKeys.LevelToPlay));
        Assert.True(gm.player.GetComponent<PathFollower>()!.enabled);
        Assert.Same(gm.cinematicCameraOnEachLevel[9], h.Engine.ActiveCamera!.gameObject.parent);

        h.Input.Click(h.Frame + 1, "RetryButton");
        h.StepUntil(() => GameManager.instance != gm, 2);
        h.Step();
        Assert.NotSame(gm, h.Battle);
        Assert.True(h.Battle.levels[9].activeSelf);
    }

    [Fact]
    public void The_keyboard_slaps_and_the_cameras_follow_the_turns()
    {
        var h = new Harness(seed: 11);
        var gm = h.StartBattle(2);
        // The key press is not aimed, so a large health keeps the enemy standing whatever the
        // meter reads and lets the turn pass on.
        gm.enemyHealths[2] = 1000;
        Assert.Same(gm.playerCameraOnEachLevel[2], h.Engine.ActiveCamera);
        h.Input.Press(h.Frame + 1, Key.Space);
        h.Step(3);
        Assert.False(gm.slapButton.activeSelf);
        h.StepUntil(() => h.Engine.ActiveCamera == gm.enemyCameraOnEachLevel[2], 12);
        h.StepUntil(() => gm.slapButton.activeSelf, 12);
        Assert.Same(gm.playerCameraOnEachLevel[2], h.Engine.ActiveCamera);
        h.Input.Press(h.Frame + 1, Key.Enter);
        h.Step(3);
        Assert.False(gm.slapButton.activeSelf);
    }
}
