/*
 * Covers what a pause holds still, what it leaves running and what its panel offers. The timing
 * tests play the same seeded duel with and without a pause and compare the frame of each log line,
 * so a wait that ran on during the pause shows up as a shifted line. The others start a battle,
 * pause it by key or by call, and read the time scale, the captions, the sound volume and the
 * advert counters. Adverts run on real time, so they go on loading and waiting while the game's
 * time scale is zero. The engine runs sixty frames to the second, which is where the frame counts
 * come from.
 */
using SlapDuel.Ads;
using SlapDuel.Battle;
using SlapDuel.Content;
using SlapDuel.Platform;
using SlapDuel.Profile;

namespace SlapDuel.Tests;

public class PauseTests
{

    /// <summary>A whole seeded duel on level 1 that ends in defeat, with an optional pause: the log with frames.</summary>
    private static List<(string Line, long Frame)> Duel(long pauseAt, int pauseFrames)
    {
        // The seed is fixed so that two runs differ only by the pause; without it their logs could
        // not be compared line by line.
        var h = new Harness(seed: 99);
        var lines = new List<(string, long)>();
        h.Engine.Log.AddSink(l => lines.Add((l, h.Frame)));
        h.Prefs.SetInt(PrefKeys.LevelToPlay, 9);
        // Zero frames means no pause at all. Otherwise Escape comes at pauseAt and the click on
        // RESUME pauseFrames later, both counted from the harness's first frame.
        if (pauseFrames > 0)
        {
            h.Input.Press(pauseAt, Key.Escape).Click(pauseAt + pauseFrames, "ResumeButton");
        }
        // The player presses the slap button whenever it is there and the game is not paused.
        var scripted = h.Input;
        // Wraps the scripted input instead of replacing it: the script is polled first, so Escape
        // and RESUME still arrive, and the slap click is added on top. The game manager is null
        // until the battle has loaded, and the click is left out while the pause panel is up.
        h.Engine.InputSource = new InputFrom((snapshot, frame) =>
        {
            scripted.Poll(snapshot, frame);
            var gm = GameManager.instance;
            if (gm != null && gm.slapButton.activeInHierarchy && !gm.pausePanel.activeSelf) snapshot.ClickButton("SlapButton");
        });
        h.Open(SceneIndex.Battle);
        var gm = h.Battle;
        gm.hitBar.gameObject.GetComponent<Animator>()!.speed = 0; // the meter stands still: every slap is graded alike
        // The frame at which the defeat panel appears goes in as the last entry, so callers can
        // read it from the end of the list.
        lines.Add(("panel", h.StepUntil(() => gm.levelFailedPanel.activeSelf, 70)));
        return lines;
    }

    [Theory]
    [InlineData(100)]  // during the opening
    [InlineData(330)]  // during the strike's swing
    [InlineData(380)]  // during the hit's follow-up wait
    [InlineData(460)]  // during the enemy's turn
    [InlineData(520)]  // while the crowd sound waits
    public void A_pause_holds_every_running_sequence_and_resuming_goes_on_where_it_stopped(long at)
    {
        const int held = 90;
        var plain = Duel(0, 0);
        var paused = Duel(at, held);
        // The texts are compared first, so that the loop below can pair the two runs by index.
        Assert.Equal(plain.Select(l => l.Line), paused.Select(l => l.Line));
        for (var i = 0; i < plain.Count; i++)
        {
            // Lines up to and including the frame of the pause keep their time, and later ones
            // move by the whole pause. With a pause at 330, a line at 330 stays there and one at
            // 331 is due at 421.
            var expected = plain[i].Frame <= at ? plain[i].Frame : plain[i].Frame + held;
            Assert.True(expected == paused[i].Frame, $"'{plain[i].Line}' came at frame {paused[i].Frame}, expected {expected}");
        }
    }

    [Fact]
    public void A_pause_during_the_defeat_sequence_holds_the_panel_back_by_as_long()
    {
        const int held = 75;
        var plain = Duel(0, 0);
        var panel = plain[^1].Frame;
        // 150 frames are two and a half seconds, which puts the pause in the middle of the wait
        // for the panel.
        var paused = Duel(panel - 150, held); // in the five seconds between the last hit and the panel
        Assert.Equal(panel + held, paused[^1].Frame);
    }

    [Fact]
    public void The_back_key_twice_shows_one_panel_and_asks_for_two_interstitials_and_only_the_key_down_counts()
    {
        var h = new Harness();
        h.Open(SceneIndex.MainMenu);
        h.Step(120);
        // With no video ready, the pause falls back on an interstitial, which is what the counters
        // below measure.
        h.Engine.Ads.Videos.SetReady(false);
        h.Engine.LoadScene(SceneIndex.Battle);
        h.Step();
        var gm = h.Battle;
        var created = h.Engine.Ads.Banners.InterstitialsCreated;
        h.Input.Press(h.Frame + 1, Key.Escape);
        // Holds the key for 28 frames after the press. The counter still rises by just one, so a
        // held key does not repeat the request.
        for (var f = 2; f < 30; f++) h.Input.At(h.Frame + f, s => s.HoldKey(Key.Escape));
        h.Step(30);
        Assert.True(gm.pausePanel.activeSelf);
        Assert.Equal(0f, h.Engine.Time.timeScale);
        Assert.Equal(created + 1, h.Engine.Ads.Banners.InterstitialsCreated);
        h.Engine.Ads.Banners.Close();
        h.Step(100); // the new interstitial loads in real time, while the game is paused
        h.Input.Press(h.Frame + 1, Key.Escape);
        h.Step();
        Assert.Equal(created + 2, h.Engine.Ads.Banners.InterstitialsCreated);
        Assert.Equal(2, h.Engine.Ads.Banners.InterstitialsShown);
        Assert.True(gm.pausePanel.activeSelf);
    }

    /// <summary>
    /// A scale of 0 stops time without raising the pause panel, so stopping the clock and showing
    /// the panel are separate steps for a caller.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, false)]
    [InlineData(2, 2f, false)]
    [InlineData(1, 1f, false)]
    public void Changing_the_time_scale_applies_the_number_and_shows_no_panel(int scale, float expected, bool panel)
    {
        var h = new Harness();
        var gm = h.StartBattle();
        gm.changeTimeScale(scale);
        Assert.Equal(expected, h.Engine.Time.timeScale);
        Assert.Equal(panel, gm.pausePanel.activeSelf);
    }

    [Fact]
    public void Double_speed_halves_every_wait()
    {
        var h = new Harness();
        h.Open(SceneIndex.Battle);
        // Set before any frame of the wait has run, so the whole of it passes at double speed: 5
        // seconds are 300 frames, halved to 150.
        h.Battle.changeTimeScale(2);
        var opened = h.Frame;
        var filled = h.StepUntil(() => h.Battle.canvas.activeSelf);
        Assert.Equal(opened + 150, filled); // 5 s at double speed
    }

    [Theory]
    [InlineData(false, "SOUND ON", "SOUND OFF")]
    [InlineData(true, "MUTED", "MUTED")]
    public void The_sound_button_says_a_muted_run_is_muted_and_still_changes_the_setting(bool muted, string before, string after)
    {
        // The menu and the pause panel both have a button of this name, and the rule is checked on
        // each.
        foreach (var battle in new[] { false, true })
        {
            var h = new Harness(mutedRun: muted);
            if (battle)
            {
                h.StartBattle().pauseFunction();
            }
            else
            {
                h.Open(SceneIndex.MainMenu);
            }
            h.Step();
            // A function rather than a stored label, so the control is looked up afresh at each
            // check.
            Label Caption() => h.Engine.Find("SoundButton")!.FindChild("Caption")!.GetComponent<Label>()!;
            Assert.Equal(before, Caption().text);
            h.Input.Click(h.Frame + 1, "SoundButton");
            h.Step(2);
            // A stored 1 means sound off. The muted run stores it too, although its caption stays
            // the same.
            Assert.Equal(1, h.Prefs.GetInt(PrefKeys.Sound));
            Assert.Equal(after, Caption().text);
        }
    }

    [Fact]
    public void The_sound_setting_changes_the_volume_at_once_while_paused()
    {
        var h = new Harness();
        var gm = h.StartBattle();
        gm.pauseFunction();
        h.Input.Click(h.Frame + 1, "SoundButton");
        h.Step();
        Assert.Equal(1, h.Prefs.GetInt(PrefKeys.Sound));
        // The volume drops within one step while the time scale is zero, so the change does not
        // depend on game time.
        Assert.Equal(0f, h.Audio.ListenerVolume);
        Assert.Equal(0f, h.Engine.Time.timeScale);
        Assert.Equal("SOUND OFF", h.Engine.Find("SoundButton")!.FindChild("Caption")!.GetComponent<Label>()!.text);
        h.Input.Click(h.Frame + 1, "VibrateButton");
        h.Step();
        Assert.Equal(1, h.Prefs.GetInt(PrefKeys.Vibrate));
        h.Input.Click(h.Frame + 1, "ResumeButton");
        h.Step();
        Assert.Equal(1f, h.Engine.Time.timeScale);
        Assert.False(gm.pausePanel.activeSelf);
    }

    [Fact]
    public void The_ad_button_of_the_pause_panel_asks_for_an_ad_through_mediation()
    {
        var h = new Harness();
        h.Open(SceneIndex.MainMenu);
        // Two seconds on the menu let the adverts load before the battle asks for one.
        h.Step(120);
        h.Engine.LoadScene(SceneIndex.Battle);
        h.Step();
        h.Battle.pauseFunction();
        h.Engine.Ads.Banners.Close();
        // Pausing has already brought up an advert of its own. Clearing the log after closing it
        // leaves the button as the only source of the line looked for below.
        h.Engine.Log.Clear();
        h.Input.Click(h.Frame + 1, "AdButton");
        h.Step();
        Assert.True(h.Log.Contains(AdLogLines.VideoShown), string.Join(" | ", h.Log));
        Assert.NotNull(AdsManager.instance);
    }

    [Fact]
    public void The_ad_button_says_when_the_networks_wait_and_again_when_an_advert_is_ready()
    {
        var h = new Harness(ads: new Platform.Ads.AdNetworkOptions { LoadDelaySeconds = 1, MinSecondsBetweenFullWindowAds = 60 });
        h.Open(SceneIndex.MainMenu);
        // Longer than the one second of loading set above, so an advert is ready when the pause
        // asks for it.
        h.StepSeconds(2);
        h.Engine.LoadScene(SceneIndex.Battle);
        h.Step();
        string Caption() => h.Engine.Find("AdButton")!.FindChild("Caption")!.GetComponent<Label>()!.text;
        // Pausing shows an advert; once it is closed the networks wait a minute before the next.
        h.Battle.pauseFunction();
        Assert.True(h.Engine.Ads.FullWindowAdUp);
        // Both kinds are ended, so the test does not depend on which of them the pause brought up.
        h.Engine.Ads.Videos.Finish();
        h.Engine.Ads.Banners.Close();
        h.Step(2);
        Assert.False(h.Engine.Ads.FullWindowAdUp);
        Assert.Equal(AdOfferCaption.WaitingText, Caption());
        // The press still asks, and nothing comes up.
        h.Input.Click(h.Frame + 1, "AdButton");
        h.Step();
        Assert.False(h.Engine.Ads.FullWindowAdUp);
        // One second past the minimum gap of 60. The game is still paused here, so the gap is
        // measured in real time and not in game time.
        h.StepSeconds(61);
        Assert.Equal(AdOfferCaption.ReadyText, Caption());
        h.Input.Click(h.Frame + 1, "AdButton");
        h.Step();
        Assert.True(h.Engine.Ads.FullWindowAdUp);
    }
}
