/*
 * Checks what follows when the slapping hand meets the enemy's face: reaction, sounds, cameras,
 * payout and whose turn comes next. Most tests skip the swing: Graded starts a battle, writes the
 * slap's grade to the preferences and sets the enemy's health, and the test then calls
 * faceDetectionWithHand itself. From there the harness steps frames, 60 to the second, until a
 * panel or camera turns up, and that frame is compared with the frame of the contact.
 */
using SlapDuel.Battle;
using SlapDuel.Content;
using SlapDuel.Platform;
using SlapDuel.Profile;

namespace SlapDuel.Tests;

public class HitTests
{
    /// <summary>A battle at a level with the slap already graded, ready for the hand to land.</summary>
    private static GameManager Graded(Harness h, int level, int grade, int enemyHealth)
    {
        // The battle starts first because starting one writes the profile's defaults, which could
        // overwrite a grade set earlier.
        var gm = h.StartBattle(level);
        h.Prefs.SetInt(PrefKeys.PlayerSlapPower, grade);
        // This is the health left once the hit has been counted. The contact deducts nothing, so
        // 40 set here is still shown as 40 afterwards, and the finishing cases pass zero or less.
        gm.enemyHealths[level] = enemyHealth;
        return gm;
    }

    [Fact]
    public void A_finishing_slap_shows_zero_plays_the_cinematic_and_pays_out_six_seconds_after_the_contact()
    {
        var h = new Harness();
        var gm = Graded(h, 0, 4, -7);
        h.Prefs.SetInt(PrefKeys.Coins, 40);
        gm.faceDetectionWithHand();
        var contact = h.Frame;
        var enemy = gm.enemies[0].GetComponent<Animator>()!;
        Assert.Equal("0", gm.enemyHealthTexts.text);
        Assert.Equal(0f, gm.enemyHealthSlider.value);
        Assert.True(enemy.GetBool(AnimParams.EnemyLost));
        Assert.True(gm.player.GetComponent<Animator>()!.GetBool(AnimParams.PlayerWon));
        Assert.True(gm.enemies[0].GetComponent<PathFollower>()!.enabled);
        Assert.True(gm.enemyDeductionText.gameObject.activeSelf);
        Assert.Equal(1, h.Audio.Plays(SoundId.Slap));
        Assert.Equal(1, gm.enemiesParticleSystems[0].GetComponent<ParticleEffect>()!.playCount);

        var cinematic = h.StepUntil(() => gm.cinematicCameraOnEachLevel[0].activeSelf);
        // Both waits count from the contact: 60 frames, one second, to the cinematic, and 360
        // frames, six seconds, to the panel.
        Assert.Equal(contact + 60, cinematic);
        Assert.False(gm.canvas.activeSelf);
        Assert.False(gm.playerCameraOnEachLevel[0].gameObject.activeSelf);
        Assert.Equal(1, h.Audio.Plays(SoundId.Cheer));
        Assert.Equal(1, h.Audio.Plays(SoundId.CrowdApplause));

        var panel = h.StepUntil(() => gm.levelCompletePanel.activeSelf);
        Assert.Equal(contact + 360, panel);
        Assert.True(gm.canvas.activeSelf);
        Assert.Equal(140, h.Prefs.GetInt(PrefKeys.Coins));
        Assert.Equal("140", gm.coinsText.text); // the HUD's balance has the reward in it, as the panel says
        Assert.Equal("100", gm.levelCompleteReward.text);
        // The canvas was off for the cinematic and is on again by now, so a child left active
        // would come back with it. activeInHierarchy asks what the player really sees.
        Assert.False(gm.powerSlider.activeInHierarchy, "the power meter shows beside the victory panel");
        Assert.False(gm.enemyDeductionText.gameObject.activeInHierarchy, "the hit's damage number comes back with the victory panel");
        Assert.True(gm.isLevelCompleted);
        Assert.True(gm.nextButton.activeSelf);
        Assert.True(gm.cinematicCameraOnEachLevel[0].activeSelf);
        Assert.Equal(1, h.Audio.Plays(SoundId.Slap));
        h.StepSeconds(10);
        Assert.DoesNotContain(h.Log, l => l == LogLines.EnemyHandActive);
    }

    /// <summary>
    /// Levels count from zero, so winning level 3 with 3 completed gives 4. Level 2 with 5
    /// completed is a replay and changes nothing, while level 6 with 4 completed gives 5, not 7.
    /// Level 9 offers no next button.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 4, LogLines.LevelCompletedIncrement)]
    [InlineData(2, 5, 5, LogLines.NoIncrement)]
    [InlineData(6, 4, 5, LogLines.LevelCompletedIncrement)] // rises by one, not to the level won
    [InlineData(0, 0, 1, LogLines.LevelCompletedIncrement)]
    [InlineData(9, 9, 10, LogLines.LevelCompletedIncrement)]
    public void Winning_advances_the_completed_levels_by_at_most_one(int level, int completed, int after, string line)
    {
        var h = new Harness();
        var gm = Graded(h, level, 4, 0);
        h.Prefs.SetInt(PrefKeys.LevelsCompleted, completed);
        gm.faceDetectionWithHand();
        h.StepUntil(() => gm.levelCompletePanel.activeSelf);
        Assert.Equal(after, h.Prefs.GetInt(PrefKeys.LevelsCompleted));
        Assert.Contains(line, h.Log);
        Assert.Equal(level != 9, gm.nextButton.activeSelf);
    }

    /// <summary>
    /// The flip picks one of two follow-ups for the grade, each with its own wait in seconds. That
    /// wait runs from the follow-up, which itself starts 60 frames after the contact.
    /// </summary>
    [Theory]
    [InlineData(3, 0, AnimParams.AfterFastSlap, 2.167)]
    [InlineData(3, 1, AnimParams.AfterFastSlap0, 6.2)]
    [InlineData(2, 0, AnimParams.AfterMediumSlap, 4.767)]
    [InlineData(2, 1, AnimParams.AfterMediumSlap0, 1.1)]
    [InlineData(1, 0, AnimParams.AfterSlowSlap, 7.4)]
    [InlineData(1, 1, AnimParams.AfterSlowSlap0, 7.4)]
    public void A_hit_that_does_not_finish_plays_a_follow_up_and_hands_the_turn_over_after_its_wait(int grade, int flip, string follow, double wait)
    {
        var h = new Harness();
        var gm = Graded(h, 0, grade, 40);
        gm.faceDetectionWithHand();
        var contact = h.Frame;
        var reaction = grade switch { 3 => AnimParams.GotFastSlapped, 2 => AnimParams.GotMediumSlapped, _ => AnimParams.GotSlowSlapped };
        Assert.True(gm.enemies[0].GetComponent<Animator>()!.GetBool(reaction));
        Assert.Equal("40", gm.enemyHealthTexts.text);
        Assert.False(gm.playerHandCube.activeSelf);
        // The draw from 0 to 2 gets the chosen flip and other draws get their lower bound. It is
        // set before the frames are stepped in which the follow-up is drawn.
        h.Engine.Services.Random.Override = (a, b) => a == 0 && b == 2 ? flip : a;
        h.StepUntil(() => h.Audio.Plays(SoundId.CrowdApplause) > 0);
        Assert.Equal(contact + 60, h.Frame);
        Assert.True(gm.player.GetComponent<Animator>()!.GetBool(follow));
        var turn = h.StepUntil(() => gm.enemyCameraOnEachLevel[0].gameObject.activeSelf);
        // The first frame at or past the wait: 4.767 s is 286.02 frames, so the 287th.
        Assert.Equal(contact + 60 + (long)Math.Ceiling(wait * 60 - 1e-6), turn);
    }

    [Fact]
    public void A_contact_before_grading_plays_the_sound_and_applause_but_starts_no_turn()
    {
        var h = new Harness();
        var gm = Graded(h, 0, 0, 60);
        gm.faceDetectionWithHand();
        var enemy = gm.enemies[0].GetComponent<Animator>()!;
        Assert.False(enemy.GetBool(AnimParams.GotSlowSlapped) || enemy.GetBool(AnimParams.GotMediumSlapped) || enemy.GetBool(AnimParams.GotFastSlapped));
        Assert.Equal(1, h.Audio.Plays(SoundId.Slap));
        // Twelve seconds outlasts the longest follow-up, which ends 1 + 7.4 = 8.4 s after a
        // contact, so a turn that was going to start would have started.
        h.StepSeconds(12);
        Assert.Equal(1, h.Audio.Plays(SoundId.CrowdApplause));
        Assert.False(gm.enemyCameraOnEachLevel[0].gameObject.activeSelf);
        Assert.DoesNotContain(LogLines.EnemyHandActive, h.Log);
    }

    [Fact]
    public void After_a_win_a_further_hit_only_shows_the_reaction()
    {
        var h = new Harness();
        var gm = Graded(h, 0, 4, 0);
        gm.faceDetectionWithHand();
        h.StepUntil(() => gm.levelCompletePanel.activeSelf);
        var slaps = h.Audio.Plays(SoundId.Slap);
        h.Prefs.SetInt(PrefKeys.PlayerSlapPower, 2);
        gm.faceDetectionWithHand();
        Assert.True(gm.enemies[0].GetComponent<Animator>()!.GetBool(AnimParams.GotMediumSlapped));
        h.StepSeconds(10);
        Assert.Equal(slaps, h.Audio.Plays(SoundId.Slap));
        Assert.False(gm.enemyCameraOnEachLevel[0].gameObject.activeSelf);
    }

    [Fact]
    public void The_next_level_button_operation_only_raises_the_level_to_play()
    {
        var h = new Harness();
        var gm = h.StartBattle(4);
        var before = h.Prefs.Snapshot();
        gm.nextLevelButtonClick();
        Assert.Equal(5, h.Prefs.GetInt(PrefKeys.LevelToPlay));
        Assert.Equal(before.Count, h.Prefs.Snapshot().Count);
        Assert.True(gm.levels[4].activeSelf);
    }

    /// <summary>
    /// A Vibrate setting of 0 means the buzz is on and 1 means it is off. The setting governs only
    /// the buzz: a hit on the enemy is reported either way.
    /// </summary>
    [Theory]
    [InlineData("Enemy", 0, 1, true)]
    [InlineData("Enemy", 1, 0, true)]
    [InlineData("Untagged", 0, 0, false)]
    [InlineData("Player", 0, 0, false)]
    public void The_hand_relay_reacts_only_to_the_enemy_face_and_vibrates_by_the_setting(string tag, int vibrate, int buzzes, bool reported)
    {
        var h = new Harness();
        var gm = Graded(h, 0, 2, 40);
        h.Prefs.SetInt(PrefKeys.Vibrate, vibrate);
        var relay = gm.playerHandCube.GetComponent<characterCollisionController>()!;
        var other = new GameObject("Other") { tag = tag };
        var collider = other.AddComponent(new SphereCollider());
        h.Engine.Log.Clear();
        relay.OnTriggerEnter(collider);
        Assert.Equal(buzzes, ((CountingVibration)h.Engine.Services.Vibration).Count);
        Assert.Equal(reported, h.Log.Contains(LogLines.EnemyFaceDetected));
        Assert.Equal(reported, h.Log.Contains(LogLines.EnemyFaceFunction));
    }
}
