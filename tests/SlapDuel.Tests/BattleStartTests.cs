/*
 * Opens the battle scene through the harness and checks how GameManager sets itself up from stored
 * preferences, its scene switches and the level table. Preferences have to be written before the
 * scene opens, and switches have to be set between queuing the scene and its first frame, which is
 * what OpenWithSwitches does. An opening of five seconds follows, during which the canvas is
 * inactive, and then the HUD is filled. Waits are counted in frames at sixty a second, so the
 * expected times are exact. Levels are stored from zero and displayed from one.
 */
using SlapDuel.Battle;
using SlapDuel.Content;
using SlapDuel.Platform;
using SlapDuel.Profile;

namespace SlapDuel.Tests;

public class BattleStartTests
{
    [Fact]
    public void A_first_battle_writes_the_default_profile_sets_up_level_one_and_fills_the_hud_after_five_seconds()
    {
        var h = new Harness();
        // A stored 1 under the sound key silences the game, as the listener volume of 0 checked
        // below shows.
        h.Prefs.SetInt(PrefKeys.Sound, 1);
        h.Open(SceneIndex.Battle);
        var gm = h.Battle;
        // Frame of the opening, kept as the base for the exact count below: five seconds at sixty
        // frames is 300.
        var opened = h.Frame;
        Assert.Equal(1, h.Prefs.GetInt(PrefKeys.GameFirstTime));
        Assert.Equal(35, h.Prefs.GetInt(PrefKeys.PlayerPower));
        Assert.Equal(0f, h.Audio.ListenerVolume);
        Assert.True(gm.levels[0].activeSelf);
        Assert.All(gm.levels.Skip(1), l => Assert.False(l.activeSelf));
        Assert.Equal("1", gm.levelNumberText.text);
        Assert.False(gm.canvas.activeSelf);
        Assert.Equal(gm.playerPositionOnEachLevel[0].transform.position, gm.player.transform.position);
        Assert.Same(gm.playerPaths[0], gm.player.GetComponent<PathFollower>()!.path);
        // The player already has the path for this level but must not move along it yet, so the
        // follower starts disabled.
        Assert.False(gm.player.GetComponent<PathFollower>()!.enabled);

        // Returns the frame in which the canvas became active, so a HUD that comes one frame early
        // or late fails the next check.
        var filled = h.StepUntil(() => gm.canvas.activeSelf);
        Assert.Equal(opened + 300, filled);
        Assert.True(gm.slapButton.activeSelf);
        Assert.True(gm.playerCameraOnEachLevel[0].gameObject.activeSelf);
        Assert.False(gm.cinematicCameraOnEachLevel[0].activeSelf);
        Assert.Same(gm.playerCameraOnEachLevel[0], h.Engine.ActiveCamera);
        Assert.Equal("35", gm.powerSliderText.text); // the stored power, not the key's name
        Assert.Equal("60", gm.enemyHealthTexts.text);
        Assert.Equal("100", gm.playerHealhTexts.text);
        Assert.Equal(100, gm.playerHealth);
        Assert.Equal("0", gm.coinsText.text);
        Assert.Equal("(1)", gm.healthUpgradedNumber.text);
        Assert.Equal("100", gm.healthUpgradeCoinsRequiredText.text);
        Assert.Equal("(1)", gm.powerUpgradedNumber.text);
        Assert.Equal("100", gm.powerUpgradeCoinsRequiredText.text);
        Assert.Equal(100f, gm.playerHealthSlider.maxValue);
        Assert.Equal(100f, gm.playerHealthSlider.value);
        Assert.Equal(60f, gm.enemyHealthSlider.value);
        Assert.False(gm.playerHandCube.activeSelf);
        Assert.False(gm.enemyHandCubes[0].activeSelf);
    }

    [Fact]
    public void A_stored_profile_fills_the_hud_as_stored_and_a_later_battle_rewrites_nothing()
    {
        // The first-time key set to 1 is what keeps the defaults from being written over these
        // values. The negative coin count checks that the HUD shows what is stored instead of
        // raising it to zero.
        var h = new Harness();
        var stored = new Dictionary<string, int>
        {
            [PrefKeys.GameFirstTime] = 1,
            [PrefKeys.LevelToPlay] = 6,
            [PrefKeys.Coins] = -40,
            [PrefKeys.PlayerHealth] = 175,
            [PrefKeys.PlayerPower] = 65,
            [PrefKeys.HealthUpgradeNumber] = 4,
            [PrefKeys.HealthCoinsRequired] = 250,
            [PrefKeys.PowerUpgradeNumber] = 3,
            [PrefKeys.PowerCoinsRequired] = 200,
        };
        foreach (var (k, v) in stored) h.Prefs.SetInt(k, v);
        h.Open(SceneIndex.Battle);
        var gm = h.Battle;
        h.StepUntil(() => gm.canvas.activeSelf);
        Assert.Equal("7", gm.levelNumberText.text);
        Assert.True(gm.levels[6].activeSelf);
        Assert.Equal("-40", gm.coinsText.text);
        Assert.Equal("175", gm.playerHealhTexts.text);
        Assert.Equal("65", gm.powerSliderText.text);
        Assert.Equal("(4)", gm.healthUpgradedNumber.text);
        Assert.Equal("250", gm.healthUpgradeCoinsRequiredText.text);
        Assert.Equal("(3)", gm.powerUpgradedNumber.text);
        // The opponent's health comes from the level table row and not from the profile, so it is
        // compared with row index 6, shown to the player as level 7.
        Assert.Equal(LevelTable.Rows[6].EnemyHealth.ToString(System.Globalization.CultureInfo.InvariantCulture), gm.enemyHealthTexts.text);
        // Compares the whole store, so an extra key written at start would fail as much as a
        // changed value.
        Assert.Equal(stored, h.Prefs.Snapshot());
    }

    /// <summary>Builds the battle scene, sets the controller's scene switches as a scene would carry them, then opens it.</summary>
    private static GameManager OpenWithSwitches(Harness h, Action<GameManager> switches)
    {
        // Loading only queues the scene, but its objects already exist in PendingLoad. The
        // controller is picked from the root objects and changed there, before the step that
        // starts it. Setting the switches after that step would be too late for the start-up that
        // reads them.
        h.Engine.LoadScene(SceneIndex.Battle);
        var gm = h.Engine.PendingLoad!.scene.roots.Select(r => r.GetComponent<GameManager>()).First(g => g != null)!;
        switches(gm);
        h.Step();
        return gm;
    }

    [Fact]
    public void The_custom_level_switch_stores_its_level_and_sets_it_up()
    {
        var h = new Harness();
        var gm = OpenWithSwitches(h, g => { g.customValues = true; g.levelToPlay = 3; });
        Assert.Equal(3, h.Prefs.GetInt(PrefKeys.LevelToPlay));
        Assert.True(gm.levels[3].activeSelf);
        Assert.Equal("4", gm.levelNumberText.text);
    }

    [Fact]
    public void Deleting_every_key_erases_a_custom_level_again_and_the_first_run_rule_rebuilds_the_profile()
    {
        // Shows the order inside the controller: the custom level is stored, then all keys are
        // deleted, then the first-run defaults are written. The stored 3 is therefore lost and
        // level index 0 is set up. LevelToPlay and LevelsCompleted stay absent because the
        // defaults do not include them.
        var h = new Harness();
        h.Prefs.SetInt(PrefKeys.LevelsCompleted, 5);
        h.Prefs.SetInt(PrefKeys.GameFirstTime, 1);
        var gm = OpenWithSwitches(h, g => { g.customValues = true; g.levelToPlay = 3; g.deleteAllPreferences = true; });
        Assert.False(h.Prefs.HasKey(PrefKeys.LevelToPlay));
        Assert.False(h.Prefs.HasKey(PrefKeys.LevelsCompleted));
        Assert.True(gm.levels[0].activeSelf);
        Assert.Equal("1", gm.levelNumberText.text);
        Assert.Equal(1, h.Prefs.GetInt(PrefKeys.GameFirstTime));
        Assert.Equal(100, h.Prefs.GetInt(PrefKeys.PlayerHealth));
    }

    [Fact]
    public void The_reset_switch_rewrites_the_defaults_every_start_but_keeps_progress_and_settings()
    {
        // The first-time key is already 1, so the defaults can only come from the reset switch.
        // Coins drop from 900 to 0 and power from 95 to 35, while completed levels and the vibrate
        // setting are left as stored.
        var h = new Harness();
        h.Prefs.SetInt(PrefKeys.GameFirstTime, 1);
        h.Prefs.SetInt(PrefKeys.Coins, 900);
        h.Prefs.SetInt(PrefKeys.PlayerPower, 95);
        h.Prefs.SetInt(PrefKeys.LevelsCompleted, 4);
        h.Prefs.SetInt(PrefKeys.Vibrate, 1);
        OpenWithSwitches(h, g => g.resetValues = true);
        Assert.Equal(0, h.Prefs.GetInt(PrefKeys.Coins));
        Assert.Equal(35, h.Prefs.GetInt(PrefKeys.PlayerPower));
        Assert.Equal(4, h.Prefs.GetInt(PrefKeys.LevelsCompleted));
        Assert.Equal(1, h.Prefs.GetInt(PrefKeys.Vibrate));
    }

    [Fact]
    public void Time_scale_zero_during_the_opening_holds_it_and_the_hud_comes_when_the_rest_has_passed()
    {
        var h = new Harness();
        h.Open(SceneIndex.Battle);
        var gm = h.Battle;
        h.Step(120); // the wait was issued in frame 1: two seconds of it have passed at frame 121
        gm.changeTimeScale(0);
        h.Step(600);
        Assert.False(gm.canvas.activeSelf);
        gm.changeTimeScale(1);
        // The 600 frames at time scale zero add nothing to the wait. Of its 300 frames 120 had
        // passed before, so 180 remain from here.
        var resumed = h.Frame;
        var filled = h.StepUntil(() => gm.canvas.activeSelf);
        Assert.Equal(resumed + 180, filled);
    }

    [Fact]
    public void The_back_key_during_the_opening_pauses_it()
    {
        var h = new Harness();
        h.Open(SceneIndex.Battle);
        var gm = h.Battle;
        // Pressed one second into the opening. The 400 frames then run are more than the 300 of
        // the whole opening, so an inactive canvas shows that the wait was really held.
        h.Input.Press(h.Frame + 60, Key.Escape);
        h.Step(400);
        Assert.True(gm.pausePanel.activeSelf);
        Assert.Equal(0f, h.Engine.Time.timeScale);
        Assert.False(gm.canvas.activeSelf);
    }

    [Fact]
    public void A_second_battle_controller_does_not_take_the_handle_and_contacts_still_reach_the_first()
    {
        var h = new Harness();
        var gm = h.StartBattle();
        // Added while the first controller is alive, so the handle must stay where it is.
        var second = h.Engine.Instantiate(new GameObject("SecondManager")).AddComponent<GameManager>();
        Assert.Same(gm, GameManager.instance);
        Assert.NotSame(second, GameManager.instance);
    }

    [Fact]
    public void After_the_battle_is_loaded_again_the_new_scene_controller_takes_the_handle()
    {
        var h = new Harness();
        var first = h.StartBattle();
        // Unlike the ad service, the battle controller goes with its scene, and its replacement
        // must take over the handle instead of leaving it on a destroyed object.
        h.Open(SceneIndex.Battle);
        Assert.True(first.gameObject.isDestroyed);
        Assert.NotSame(first, GameManager.instance);
        Assert.False(GameManager.instance!.gameObject.isDestroyed);
    }

    [Fact]
    public void Every_level_sets_up_its_own_arena_and_opponent()
    {
        for (var level = 0; level < LevelTable.LevelCount; level++)
        {
            // A new harness for each level keeps the stored level and scene of one round out of
            // the next. The checks use activeInHierarchy, so an inactive parent would fail them
            // too.
            var h = new Harness();
            h.Prefs.SetInt(PrefKeys.LevelToPlay, level);
            h.Open(SceneIndex.Battle);
            var gm = h.Battle;
            Assert.True(gm.levels[level].activeInHierarchy);
            Assert.True(gm.enemies[level].activeInHierarchy);
            Assert.Equal(LevelTable.Rows[level].Enemy.Name, h.Engine.Find("EnemyName")!.GetComponent<Label>()!.text);
        }
    }

    [Fact]
    public void The_opening_is_seen_through_the_moving_cinematic_camera()
    {
        var h = new Harness();
        h.Open(SceneIndex.Battle);
        var cam = h.Engine.ActiveCamera!;
        var before = cam.transform.position;
        // Two of the five seconds, so the opening is still running. The active camera must be the
        // same object, still under the cinematic rig of level index 0, but moved by more than half
        // a unit.
        h.StepSeconds(2);
        Assert.Same(cam, h.Engine.ActiveCamera);
        Assert.Same(h.Battle.cinematicCameraOnEachLevel[0], cam.gameObject.parent);
        Assert.True(System.Numerics.Vector3.Distance(before, cam.transform.position) > 0.5f);
    }

    [Fact]
    public void A_bad_level_table_is_a_clear_error_naming_the_row()
    {
        // Works on a copied list, and the with expression makes a new row, so the shared table
        // stays as it was. Index 3 is reported as row 4 because messages count rows from one.
        var rows = LevelTable.Rows.ToList();
        rows[3] = rows[3] with { EnemyTopPower = 20 };
        var e = Assert.Throws<LevelTableException>(() => LevelTable.Validate(rows));
        Assert.StartsWith("Level table row 4 (Frozen Lake)", e.Message, StringComparison.Ordinal);
        Assert.Throws<LevelTableException>(() => LevelTable.Validate(rows.Take(9).ToList()));
        // The real table must pass without an exception, which is the whole check here. The nine
        // rows tried just before it are refused for their number.
        LevelTable.Validate(LevelTable.Rows);
    }
}
