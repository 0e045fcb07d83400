/*
 * Drives the enemy's half of a turn by calling GameManager's methods directly instead of playing
 * up to it. Ready plants the state a player's strike would leave; a test then calls
 * changeToEnemyFunction, steps until the hand is armed and calls enemySlapToPlayer as the contact.
 * The first call already takes the damage from playerHealth, while the health label, the slider
 * and the reactions follow at the contact. Random.Override fixes the draws where a test needs a
 * known damage, and waits are counted at 60 frames a second.
 */
using SlapDuel.Battle;
using SlapDuel.Content;
using SlapDuel.Platform;
using SlapDuel.Profile;

namespace SlapDuel.Tests;

public class EnemyTurnTests
{
    /// <summary>
    /// The grade is stored as PlayerSlapPower, which picks the pair of reactions at the contact.
    /// Health has to be planted before changeToEnemyFunction, since that call subtracts the damage
    /// from it.
    /// </summary>
    private static GameManager Ready(Harness h, int level = 0, int grade = 2, int health = 100)
    {
        var gm = h.StartBattle(level);
        h.Prefs.SetInt(PrefKeys.PlayerSlapPower, grade);
        gm.playerHealth = health;
        gm.slapButton.SetActive(false); // as the strike that led here left it
        return gm;
    }

    [Fact]
    public void The_enemy_turn_deals_its_damage_at_once_then_places_the_fighters_and_arms_the_hand_a_second_later()
    {
        var h = new Harness();
        var gm = Ready(h, level: 7);
        var range = (0, 0);
        h.Engine.Services.Random.Override = (a, b) => { range = (a, b); return 47; };
        // Pushed off the mark, so that the position check after the next frame proves the player
        // was put back.
        gm.player.transform.position += new System.Numerics.Vector3(0.4f, 0, 0);
        gm.changeToEnemyFunction();
        var start = h.Frame;
        var top = LevelTable.Rows[7].EnemyTopPower;
        Assert.Equal((top - LevelTable.EnemyDamageSpan, top), range); // the level's top power, drawn half-open: never the top itself
        Assert.Equal(53, gm.playerHealth);
        Assert.Equal("-47", gm.playerDeductionText.text);
        // The deduction is written but hidden, and the health label still reads 100, so the player
        // sees nothing of the loss before the contact.
        Assert.False(gm.playerDeductionText.gameObject.activeSelf);
        Assert.Equal("100", gm.playerHealhTexts.text);
        Assert.True(gm.enemyCameraOnEachLevel[7].gameObject.activeSelf);
        Assert.False(gm.playerCameraOnEachLevel[7].gameObject.activeSelf);
        Assert.True(gm.powerSlider.activeSelf);

        h.Step();
        Assert.Equal(gm.playerPositionOnEachLevel[7].transform.position, gm.player.transform.position);
        Assert.True(gm.player.GetComponent<Animator>()!.GetBool(AnimParams.AfterHittingSlap));
        Assert.True(gm.enemies[7].GetComponent<Animator>()!.GetBool(AnimParams.AfterGotSlapped));
        Assert.False(gm.powerSlider.activeSelf);
        Assert.False(gm.enemyHandCubes[7].activeSelf);

        var armed = h.StepUntil(() => gm.enemyHandCubes[7].activeSelf);
        // One frame to place the fighters and 60 more for the second that follows make 61.
        Assert.Equal(start + 61, armed);
        Assert.Contains(LogLines.EnemyHandActive, h.Log);
    }

    /// <summary>
    /// The rows stand on both sides of defeat: 30 - 30 leaves 0 and loses, 31 - 30 leaves 1 and
    /// plays on, and 10 - 40 gives -30, which is shown as 0.
    /// </summary>
    [Theory]
    [InlineData(30, 30, "0", true)]
    [InlineData(31, 30, "1", false)]
    [InlineData(10, 40, "0", true)]
    public void The_hit_on_the_player_shows_the_health_left_and_ends_the_duel_when_none_is(int health, int damage, string label, bool defeat)
    {
        var h = new Harness();
        var gm = Ready(h, grade: 1, health: health);
        // A draw whose lower bound is 5 or more returns the row's damage; any other returns its
        // own lower bound and so stays within its range.
        h.Engine.Services.Random.Override = (a, b) => a >= 5 ? damage : a;
        gm.changeToEnemyFunction();
        // The hand is armed 61 frames after the turn begins, so 62 is just past it.
        h.Step(62);
        h.Engine.Services.Random.Override = null;
        gm.enemySlapToPlayer();
        var contact = h.Frame;
        Assert.Equal(label, gm.playerHealhTexts.text);
        Assert.Equal(float.Parse(label, System.Globalization.CultureInfo.InvariantCulture), gm.playerHealthSlider.value);
        Assert.True(gm.playerDeductionText.gameObject.activeSelf);
        Assert.False(gm.enemyHandCubes[0].activeSelf);
        Assert.Equal(defeat, gm.player.GetComponent<Animator>()!.GetBool(AnimParams.GameLost));
        Assert.Equal(!defeat, gm.player.GetComponent<Animator>()!.GetBool(AnimParams.GotSlappedMedium));
        if (defeat)
        {
            var coins = h.Prefs.GetInt(PrefKeys.Coins);
            Assert.True(gm.player.GetComponent<PathFollower>()!.enabled);
            Assert.True(gm.cinematicCameraOnEachLevel[0].activeSelf);
            Assert.True(gm.enemies[0].GetComponent<Animator>()!.GetBool(AnimParams.EnemyWin));
            var panel = h.StepUntil(() => gm.levelFailedPanel.activeSelf);
            Assert.Equal(contact + 300, panel);
            Assert.True(gm.canvas.activeSelf);
            Assert.Equal(coins, h.Prefs.GetInt(PrefKeys.Coins));
            Assert.Equal(0, h.Prefs.GetInt(PrefKeys.LevelsCompleted));
            Assert.Equal(0, h.Prefs.GetInt(PrefKeys.LevelToPlay));
            Assert.False(gm.slapButton.activeSelf);
        }
        else
        {
            // Three seconds outlast the 2.533 that grade 1 waits before the player's turn returns.
            h.StepSeconds(3);
            Assert.True(gm.slapButton.activeSelf);
            Assert.False(gm.levelFailedPanel.activeSelf);
        }
    }

    /// <summary>
    /// Grades 1 to 3 each have a pair of reactions and a wait of their own. Grades 0 and 4 have
    /// neither, so the button is back in the contact frame itself and StepUntil must return without
    /// stepping.
    /// </summary>
    [Theory]
    [InlineData(1, AnimParams.GotSlappedMedium, AnimParams.MediumSlapCelebration, 2.533)]
    [InlineData(2, AnimParams.GotSlappedHigh, AnimParams.FastSlapCelebration, 4.0)]
    [InlineData(3, AnimParams.GotSlappedSlow, AnimParams.SlowSlapCelebration, 7.4)]
    [InlineData(0, null, null, 0.0)]
    [InlineData(4, null, null, 0.0)]
    public void The_reaction_pair_follows_the_last_slap_and_the_player_turn_returns_after_its_wait(int grade, string? playerParam, string? enemyParam, double wait)
    {
        var h = new Harness();
        var gm = Ready(h, grade: grade);
        gm.changeToEnemyFunction();
        h.Step(62);
        gm.enemySlapToPlayer();
        var contact = h.Frame;
        var player = gm.player.GetComponent<Animator>()!;
        var enemy = gm.enemies[0].GetComponent<Animator>()!;
        if (playerParam != null)
        {
            Assert.True(player.GetBool(playerParam));
            Assert.True(enemy.GetBool(enemyParam!));
            Assert.False(gm.slapButton.activeSelf);
        }
        var back = h.StepUntil(() => gm.slapButton.activeSelf);
        // A wait ends on the first whole frame at or after it: 2.533 * 60 = 151.98 gives 152. The
        // small subtraction keeps a product a hair above a whole number from costing an extra
        // frame.
        Assert.Equal(contact + (long)Math.Ceiling(wait * 60 - 1e-6), back);
        // The next-turn reset: player camera, meter running from its start, parameters cleared, fighters on their marks.
        Assert.True(gm.playerCameraOnEachLevel[0].gameObject.activeSelf);
        Assert.False(gm.enemyCameraOnEachLevel[0].gameObject.activeSelf);
        Assert.True(gm.powerSlider.activeSelf);
        Assert.True(gm.hitBar.gameObject.GetComponent<Animator>()!.enabled);
        Assert.True(gm.powerSliderPin.GetComponent<Animator>()!.enabled);
        Assert.All(AnimatorParams(player), p => Assert.False(player.GetBool(p)));
        Assert.All(AnimatorParams(enemy), p => Assert.False(enemy.GetBool(p)));
        Assert.Equal(gm.enemyPositionsOnEachLevel[0].transform.position, gm.enemies[0].transform.position);
        Assert.Equal("35", gm.powerSliderText.text);
    }

    private static IEnumerable<string> AnimatorParams(Animator a) => a.controller!.Parameters;

    /// <summary>
    /// The log is cleared just before the contact, so its first entry must come from the hit. Grade
    /// 3 waits 7.4 seconds, which keeps the next turn from starting before the crowd is back after
    /// one.
    /// </summary>
    [Fact]
    public void The_crowd_stops_at_the_hit_and_cheers_again_a_second_later()
    {
        var h = new Harness();
        var gm = Ready(h, grade: 3);
        gm.changeToEnemyFunction();
        h.Step(62);
        h.Engine.Log.Clear();
        gm.enemySlapToPlayer();
        var contact = h.Frame;
        Assert.Equal(LogLines.CrowdBefore, h.Log[0]);
        Assert.Contains(h.Audio.Events, e => e.Sound == SoundId.CrowdApplause && e.Action == "stop" && e.Frame == contact);
        var again = h.StepUntil(() => h.Log.Contains(LogLines.CrowdAfter));
        Assert.Equal(contact + 60, again);
        Assert.Contains(h.Audio.Events, e => e.Sound == SoundId.CrowdApplause && e.Action == "play" && e.Frame == contact + 60);
    }

    /// <summary>
    /// Both rows pass the relay the same kind of object and differ in its tag alone. The deduction
    /// label turning visible shows that the hit went beyond the log line and the vibration.
    /// </summary>
    [Theory]
    [InlineData("Player", true)]
    [InlineData("Enemy", false)]
    public void The_enemy_hand_relay_reacts_only_to_the_player_face(string tag, bool reported)
    {
        var h = new Harness();
        var gm = Ready(h);
        var relay = gm.enemyHandCubes[0].GetComponent<enemyCollisionController>()!;
        var other = new GameObject("Other") { tag = tag };
        h.Engine.Log.Clear();
        relay.OnTriggerEnter(other.AddComponent(new SphereCollider()));
        Assert.Equal(reported, h.Log.Contains(LogLines.PlayerFaceDetected));
        Assert.Equal(reported ? 1 : 0, ((CountingVibration)h.Engine.Services.Vibration).Count);
        Assert.Equal(reported, gm.playerDeductionText.gameObject.activeSelf);
    }
}
