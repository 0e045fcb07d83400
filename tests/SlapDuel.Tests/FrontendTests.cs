/*
 * Drives the front-end screens (main menu, level selection, loading overlay) through a headless
 * harness and checks what a player would notice: scene, stored preferences, ads, links, sound and
 * keyboard focus. A test fills the preferences first, since the screens read them as they start,
 * then opens a scene and either calls a component directly or schedules input. Input is booked for
 * `h.Frame + 1`, the frame that the next `Step` runs, so booking must come before stepping.
 * Results are read from the engine, the preferences, the log or the recording services. The second
 * class covers focus movement and which button Enter goes to.
 */
using SlapDuel.Ads;
using SlapDuel.Battle;
using SlapDuel.Content;
using SlapDuel.Frontend;
using SlapDuel.Platform;
using SlapDuel.Profile;

namespace SlapDuel.Tests;

public class FrontendTests
{
    [Fact]
    public void The_loading_screen_asks_for_an_ad_and_shows_its_overlay_in_the_calling_frame_then_follows_the_progress()
    {
        // No frame is stepped between `load_screen` and the first four assertions, so they hold
        // only if the ad request and the overlay happen inside the call itself.
        var h = new Harness();
        h.Open(SceneIndex.MainMenu);
        h.Step(120); // the ads have loaded
        var ads = AdsManager.instance!;
        var load = h.Engine.FindAll<loading>().Single();
        // Clearing the log makes index 0 the first line that `load_screen` causes, which shows
        // that the ad comes before anything else it logs.
        h.Engine.Log.Clear();
        load.load_screen(SceneIndex.LevelSelection);
        Assert.Equal(AdLogLines.VideoShown, h.Log[0]);
        Assert.True(load.load.activeSelf);
        Assert.Equal(0f, load.slider.value);
        Assert.True(h.Engine.Ads.FullWindowAdUp);
        h.Engine.Ads.Videos.Finish();
        var seen = new List<float>();
        // The loading object dies with its scene, so the slider is read only while the object
        // lives. Ten frames bound the wait, and the last value collected is the one shown just
        // before the switch.
        for (var i = 0; i < 10 && !load.gameObject.isDestroyed; i++)
        {
            h.Step();
            if (!load.gameObject.isDestroyed) seen.Add(load.slider.value);
        }
        Assert.NotNull(h.Engine.Find("LevelCanvas"));
        // 0.9 is the hold point of a load; the player should see the bar full at 1 and not resting
        // there.
        Assert.DoesNotContain(0.9f, seen);
        Assert.Equal(1f, seen[^1]);
        // The ads manager has to outlive the scene change as the same instance, or its loaded ads
        // would be lost with the menu.
        Assert.Same(ads, AdsManager.instance);
    }

    [Fact]
    public void Every_battle_frame_of_a_load_moves_the_slider_up_to_the_hold_point_and_a_second_call_keeps_the_first_load()
    {
        var h = new Harness();
        h.StartBattle();
        var load = h.Engine.FindAll<loading>().Single();
        load.load_screen(SceneIndex.MainMenu);
        var pending = h.Engine.PendingLoad;
        // The second call names another scene on purpose. The pending load must stay the same
        // object, and the menu, not level selection, must appear at the end.
        load.load_screen(SceneIndex.LevelSelection);
        Assert.Same(pending, h.Engine.PendingLoad);
        var values = new List<float>();
        while (!load.gameObject.isDestroyed)
        {
            h.Step();
            if (!load.gameObject.isDestroyed) values.Add(load.slider.value);
        }
        // At least two samples are needed, because the pairwise check below passes trivially on
        // fewer. Zipping the list with itself shifted by one compares neighbours, so equal values
        // are allowed but a drop is not.
        Assert.True(values.Count >= 2);
        Assert.True(values.Zip(values.Skip(1)).All(p => p.First <= p.Second));
        Assert.DoesNotContain(0.9f, values);
        Assert.NotNull(h.Engine.Find("MenuCanvas"));
    }

    [Fact]
    public void A_load_started_while_paused_still_switches_and_the_next_screen_restores_normal_speed()
    {
        var h = new Harness();
        var gm = h.StartBattle();
        gm.pauseFunction();
        Assert.Equal(0f, h.Engine.Time.timeScale);
        h.Input.Click(h.Frame + 1, "PauseMenuButton");
        // The load has to advance by something other than scaled time, which stands still at a
        // scale of 0. The extra step afterwards gives the new screen a frame to run before its
        // speed is read.
        h.StepUntil(() => h.Engine.Find("MenuCanvas") != null, 3);
        h.Step();
        Assert.Equal(1f, h.Engine.Time.timeScale);
    }

    [Fact]
    public void A_build_index_that_names_no_scene_is_logged_and_loads_nothing()
    {
        var h = new Harness();
        h.Open(SceneIndex.LevelSelection);
        var load = h.Engine.FindAll<loading>().Single();
        // The count is taken before the call so that only lines logged by it are searched for the
        // rejected index.
        var logged = h.Log.Count;
        load.load_screen(42);
        Assert.Contains(h.Log.Skip(logged), l => l.Contains("42", StringComparison.Ordinal));
        Assert.Null(h.Engine.PendingLoad);
        h.Step(5);
        Assert.Equal(SceneIndex.LevelSelection, h.Engine.ActiveScene!.buildIndex);
        Assert.NotNull(h.Engine.Find("LevelCanvas"));
    }

    /// <summary>
    /// The unlocked count is the completed count plus one, kept between 1 and 10: 3 completed
    /// enables indices 0 to 3, while 10 and 25 both enable ten buttons.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(3, 4)]
    [InlineData(10, 10)]
    [InlineData(25, 10)]
    [InlineData(-2, 1)] // the screen unlocks none; the first stays as the scene made it
    public void Level_selection_unlocks_the_levels_up_to_the_completed_count(int? completed, int unlocked)
    {
        var h = new Harness();
        // With null the key is left unwritten, which tests a profile that has no such entry, not
        // one that stores 0.
        if (completed is { } c) h.Prefs.SetInt(PrefKeys.LevelsCompleted, c);
        h.Engine.Time.timeScale = 0f;
        h.Open(SceneIndex.LevelSelection);
        var manager = h.Engine.FindAll<levelSelectionManager>().Single();
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i < unlocked), manager.levelButtons.Select(b => b.interactable));
        Assert.Equal(1f, h.Engine.Time.timeScale);
        // `selectLevel` may add the `LevelToPlay` key, so that key is left out of both counts; the
        // number of other entries must not change.
        var before = h.Prefs.Snapshot();
        manager.selectLevel(4);
        Assert.Equal(4, h.Prefs.GetInt(PrefKeys.LevelToPlay));
        Assert.Equal(before.Count(kv => kv.Key != PrefKeys.LevelToPlay), h.Prefs.Snapshot().Count(kv => kv.Key != PrefKeys.LevelToPlay));
    }

    [Fact]
    public void A_level_button_stores_its_level_and_opens_the_battle_through_the_loading_screen()
    {
        var h = new Harness();
        h.Prefs.SetInt(PrefKeys.LevelsCompleted, 5);
        h.Open(SceneIndex.LevelSelection);
        // Button names count from 1 and stored levels from 0, so `LevelButton6` stores 5. Five
        // completed levels make it the last unlocked button.
        h.Input.Click(h.Frame + 1, "LevelButton6");
        h.Step();
        Assert.Equal(5, h.Prefs.GetInt(PrefKeys.LevelToPlay));
        Assert.True(h.Engine.Find("LoadingOverlay")!.activeSelf);
        h.StepUntil(() => GameManager.instance != null, 3);
        h.Step();
        Assert.True(h.Battle.levels[5].activeSelf);
        h.Input.Click(h.Frame + 1, "LevelButton8"); // gone with its scene
        h.Step(2);
        Assert.Equal(5, h.Prefs.GetInt(PrefKeys.LevelToPlay));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_main_menu_start_wipes_the_profile_only_when_asked_then_restores_speed_and_sound(bool wipe)
    {
        var h = new Harness();
        h.Prefs.SetInt(PrefKeys.Sound, 1);
        h.Prefs.SetInt(PrefKeys.Coins, 300);
        h.Engine.Time.timeScale = 0f;
        // `LoadScene` only leaves a pending load with its scene already built. That gap lets the
        // test set `deleteAllPrefs` before the next step switches scenes and the menu's start
        // reads it.
        h.Engine.LoadScene(SceneIndex.MainMenu);
        h.Engine.PendingLoad!.scene.roots.Select(r => r.GetComponent<mainMenuManager>()).First(m => m != null)!.deleteAllPrefs = wipe;
        h.Step();
        Assert.Equal(1f, h.Engine.Time.timeScale);
        // A stored `Sound` of 1 means silence: kept, it gives volume 0; wiped, the missing key
        // gives full volume.
        Assert.Equal(wipe ? 1f : 0f, h.Audio.ListenerVolume);
        Assert.Equal(wipe ? 0 : 300, h.Prefs.GetInt(PrefKeys.Coins));
        Assert.Equal(!wipe, h.Prefs.HasKey(PrefKeys.Sound));
    }

    [Fact]
    public void The_back_key_twice_shows_one_exit_panel_and_asks_for_two_interstitials()
    {
        var h = new Harness();
        h.Open(SceneIndex.MainMenu);
        h.Step(120);
        // With no video ready, the ad request falls through to an interstitial, which is what the
        // counters below measure.
        h.Engine.Ads.Videos.SetReady(false);
        var menu = h.Engine.FindAll<mainMenuManager>().Single();
        var created = h.Engine.Ads.Banners.InterstitialsCreated;
        h.Input.Press(h.Frame + 1, Key.Escape);
        h.Step();
        Assert.True(menu.exitPanel.activeSelf);
        Assert.True(h.Engine.Ads.FullWindowAdUp);
        // The first interstitial must be closed, and the next given frames to load, before a
        // second press can show another. Two shown proves that the second press asks again
        // although the panel is already up.
        h.Engine.Ads.Banners.Close();
        h.Step(120);
        h.Input.Press(h.Frame + 1, Key.Escape);
        h.Step();
        Assert.Equal(created + 2, h.Engine.Ads.Banners.InterstitialsCreated);
        Assert.Equal(2, h.Engine.Ads.Banners.InterstitialsShown);
        Assert.False(h.Engine.QuitRequested);
    }

    /// <summary>
    /// Each row checks both sides: an accepted link is recorded once and leaves no refusal in the
    /// log, while a refused one is never passed to the opener and is logged with its text
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/slapduel", true)]
    [InlineData("http://example.org/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.org --help", false)]
    [InlineData("", false)]
    public void Links_open_only_as_web_addresses(string link, bool opened)
    {
        var h = new Harness();
        h.Open(SceneIndex.MainMenu);
        var menu = h.Engine.FindAll<mainMenuManager>().Single();
        menu.linkOpener(link);
        var opener = (RecordingLinkOpener)h.Engine.Services.LinkOpener;
        Assert.Equal(opened ? 1 : 0, opener.Opened.Count);
        Assert.Equal(!opened, h.Log.Contains(SafeLinks.Refused + link));
    }

    [Fact]
    public void About_on_a_desktop_that_cannot_open_links_tells_the_player_where_the_page_is()
    {
        var h = new Harness();
        NoticePanel.Create(h.Engine);
        h.Open(SceneIndex.MainMenu);
        var opener = (RecordingLinkOpener)h.Engine.Services.LinkOpener;
        h.Input.Click(h.Frame + 1, "LinkButton");
        h.Step(2);
        Assert.Single(opener.Opened);
        Assert.Null(h.Engine.Services.Notices.Current);

        // A failed attempt is not recorded, so `Opened` still holds only the first click's
        // address. Both clicks use the same button, so that address is also the one the notice
        // must give.
        opener.Unavailable = true;
        h.Input.Click(h.Frame + 1, "LinkButton");
        h.Step(2);
        Assert.Single(opener.Opened);
        Assert.Equal(SafeLinks.NoOpener + opener.Opened[0].AbsoluteUri, h.Engine.Services.Notices.Current);
        // Shown on the notice, wrapped into lines.
        Assert.Equal(h.Engine.Services.Notices.Current, h.Engine.Find("NoticeText")!.GetComponent<Label>()!.text.Replace('\n', ' '));
    }

    [Fact]
    public void Quitting_writes_the_profile_and_asks_the_program_to_close()
    {
        // A fresh directory name keeps runs from sharing a profile, and the `finally` block
        // removes it even when an assertion fails.
        var dir = Path.Combine(Path.GetTempPath(), "slapduel-quit-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var store = PreferenceFile.Open(dir))
            {
                var h = new Harness(prefs: store);
                h.Open(SceneIndex.MainMenu);
                var menu = h.Engine.FindAll<mainMenuManager>().Single();
                menu.setVibratePreferences(1);
                menu.quitApplication();
                Assert.True(h.Engine.QuitRequested);
                // The file is read while the store is still open, so the write must come from
                // quitting and not from disposal. The inner `using` then closes the store before
                // the directory is deleted.
                Assert.True(File.Exists(store.PathOnDisk));
                Assert.Contains("\"Vibrate\": 1", File.ReadAllText(store.PathOnDisk), StringComparison.Ordinal);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}

public class FocusTests
{
    [Fact]
    public void The_keyboard_reaches_the_menus_buttons_and_presses_the_focused_one()
    {
        var h = new Harness();
        h.Open(SceneIndex.MainMenu);
        // Nothing is focused yet, so the first arrow lands on the Play button instead of moving
        // past it.
        h.Input.Press(h.Frame + 1, Key.Down);
        h.Step();
        Assert.Equal("PlayButton", h.Engine.FocusedButton!.gameObject.name);
        h.Input.Press(h.Frame + 1, Key.Down);
        h.Step();
        Assert.Equal("QuickDuelButton", h.Engine.FocusedButton!.gameObject.name);
        h.Input.Press(h.Frame + 1, Key.Down);
        h.Step();
        Assert.Equal("SoundButton", h.Engine.FocusedButton!.gameObject.name);
        h.Input.Press(h.Frame + 1, Key.Right);
        h.Step();
        Assert.Equal("VibrateButton", h.Engine.FocusedButton!.gameObject.name);
        h.Input.Press(h.Frame + 1, Key.Enter);
        h.Step();
        Assert.Equal(1, h.Prefs.GetInt(PrefKeys.Vibrate));
        Assert.Null(h.Engine.PendingLoad); // Enter went to the focused button, not to Play
    }

    /// <summary>
    /// `completed` and `lastPlayed` differ in every row so that the result shows which one was
    /// used: 3 and 7 must play index 3. A `played` of -1 means that no level starts and the stored
    /// 7 stays.
    /// </summary>
    [Theory]
    [InlineData(0, 7, Key.Enter, 0)] // a fresh profile: level 1
    [InlineData(3, 7, Key.Enter, 3)] // the level to beat next
    [InlineData(3, 7, Key.Space, 3)]
    [InlineData(10, 6, Key.Enter, 6)] // every level won: the one played last
    [InlineData(-4, 7, Key.Enter, -1)] // a damaged count: nothing is marked, so nothing plays
    public void Enter_on_the_level_path_plays_the_marked_level_until_the_focus_is_moved(int completed, int lastPlayed, Key key, int played)
    {
        var h = new Harness();
        h.Prefs.SetInt(PrefKeys.LevelsCompleted, completed);
        h.Prefs.SetInt(PrefKeys.LevelToPlay, lastPlayed);
        h.Open(SceneIndex.LevelSelection);
        h.Input.Press(h.Frame + 1, key);
        h.Step();
        Assert.Equal(played >= 0 ? played : lastPlayed, h.Prefs.GetInt(PrefKeys.LevelToPlay));
        // With all ten levels won the stored level is 6 before and after, so only the overlay
        // shows that Enter really started it.
        Assert.Equal(played >= 0, h.Engine.Find("LoadingOverlay")!.activeSelf);
    }

    [Fact]
    public void A_moved_focus_takes_Enter_before_the_marked_level()
    {
        var h = new Harness();
        h.Prefs.SetInt(PrefKeys.LevelsCompleted, 1);
        h.Open(SceneIndex.LevelSelection);
        // Tab is pressed until the back button has the focus, whatever its place in the order; the
        // limit of 12 turns a missing button into a failed assertion, not an endless loop.
        for (var i = 0; i < 12 && h.Engine.FocusedButton?.gameObject.name != "BackButton"; i++)
        {
            h.Input.Press(h.Frame + 1, Key.Tab);
            h.Step();
        }
        Assert.Equal("BackButton", h.Engine.FocusedButton!.gameObject.name);
        h.Input.Press(h.Frame + 1, Key.Enter);
        h.Step();
        Assert.Equal(0, h.Prefs.GetInt(PrefKeys.LevelToPlay)); // level 2, the marked one, was not picked
        // Reaching the menu proves that Enter ran the back button's own action, and did not merely
        // fail to start a level.
        h.StepUntil(() => h.Engine.Find("MenuCanvas") != null, 3);
    }

    [Fact]
    public void Tab_walks_the_unlocked_level_buttons_and_skips_locked_ones()
    {
        var h = new Harness();
        h.Prefs.SetInt(PrefKeys.LevelsCompleted, 1);
        h.Open(SceneIndex.LevelSelection);
        var seen = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            h.Input.Press(h.Frame + 1, Key.Tab);
            h.Step();
            seen.Add(h.Engine.FocusedButton!.gameObject.name);
        }
        // One completed level unlocks two buttons, so the fourth Tab passes the end of the order
        // and returns to the first.
        Assert.Equal(new[] { "LevelButton1", "LevelButton2", "BackButton", "LevelButton1" }, seen);
    }
}
