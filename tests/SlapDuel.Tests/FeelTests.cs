using SlapDuel.Battle;
using SlapDuel.Content;
using SlapDuel.Platform;
using SlapDuel.Profile;

namespace SlapDuel.Tests;

public class FeelTests
{
    [Fact]
    public void A_hit_freezes_the_fighters_for_a_few_frames_and_punches_the_camera()
    {
        var h = new Harness();
        var gm = h.StartBattle();
        h.Prefs.SetInt(PrefKeys.PlayerSlapPower, 2);
        gm.enemyHealths[0] = 40;
        gm.faceDetectionWithHand();
        Assert.True(h.Engine.ActiveCamera!.Shake > 0.5f);
        var enemy = gm.enemies[0].GetComponent<Animator>()!;
        for (var i = 0; i < HitFeel.HitStopFrames; i++)
        {
            h.Step();
            Assert.Equal(0f, enemy.speed);
        }
        h.Step();
        Assert.Equal(1f, enemy.speed);
    }

    [Fact]
    public void A_finishing_slap_plays_in_slow_motion_through_a_close_up_until_the_cinematic()
    {
        var h = new Harness();
        var gm = h.StartBattle(2);
        h.Prefs.SetInt(PrefKeys.PlayerSlapPower, 4);
        gm.enemyHealths[2] = 0;
        gm.faceDetectionWithHand();
        Assert.Equal("FinisherCamera", h.Engine.ActiveCamera!.gameObject.name);
        Assert.True(h.Engine.ActiveCamera!.Shake > 0.5f, "the finishing slap's punch is not on the camera that shows it");
        h.Step(10);
        var close = h.Engine.ActiveCamera!;
        Assert.Equal("FinisherCamera", close.gameObject.name);
        Assert.True(gm.player.GetComponent<Animator>()!.speed < 1f);
        h.StepUntil(() => gm.cinematicCameraOnEachLevel[2].activeSelf);
        h.Step();
        Assert.Same(gm.cinematicCameraOnEachLevel[2], h.Engine.ActiveCamera!.gameObject.Parent);
        Assert.Equal(1f, gm.player.GetComponent<Animator>()!.speed);
        h.StepUntil(() => gm.levelCompletePanel.activeSelf);
        h.Step();
        Assert.Equal(1, h.Audio.Plays(SoundId.VictoryJingle));
    }

    [Fact]
    public void The_meter_names_the_grade_of_the_slap_and_buttons_click()
    {
        var h = new Harness();
        var gm = h.StartBattle();
        h.SlapAt(45);
        h.Step(3);
        var word = h.Engine.Find("GradeWord")!;
        Assert.True(word.activeInHierarchy);
        Assert.Equal("HIGH!", word.GetComponent<Label>()!.text);
        Assert.True(h.Audio.Plays(SoundId.Click) >= 1);
        _ = gm;
    }

    [Fact]
    public void The_last_duels_grade_word_stays_off_the_next_level_until_a_slap_of_its_own()
    {
        var h = new Harness(seed: 6);
        var p = new Player(h);
        h.Open(SceneIndex.MainMenu);
        p.Press("PlayButton");
        p.Press("LevelButton1");
        p.Until(() => GameManager.instance?.slapButton.activeInHierarchy == true);
        GameManager.instance!.enemyHealths[0] = 1;
        p.SlapIn(51, 57);
        p.Until(() => GameManager.instance!.levelCompletePanel.activeInHierarchy);
        Assert.Equal(4, h.Prefs.GetInt(PrefKeys.PlayerSlapPower)); // the finisher stays stored, as it should
        p.Press("NextButton");
        p.Until(() => GameManager.instance?.levelNumberText.text == "2");
        var word = () => h.Engine.Find("GradeWord")!;
        // Through the opening, and for as long as the player waits to slap, no grade word shows.
        while (!GameManager.instance!.slapButton.activeInHierarchy)
        {
            Assert.False(word().activeInHierarchy, $"'{word().GetComponent<Label>()!.text}' shows during the opening");
            h.Step();
        }
        for (var i = 0; i < 120; i++)
        {
            Assert.False(word().activeInHierarchy, $"'{word().GetComponent<Label>()!.text}' shows before the first slap");
            h.Step();
        }
        h.SlapAt(45);
        h.Step(3);
        Assert.True(word().activeInHierarchy);
        Assert.Equal("HIGH!", word().GetComponent<Label>()!.text);
    }
}
