/*
 * Plays the options screen through scheduled input and reads the outcome from the settings, the
 * key bindings, the captions and the log. Most tests start on the main menu, open the panel by
 * clicking its button and then work the controls by name. Small helpers schedule one press for the
 * next frame and step twice, so that effects arriving a frame late are in place when the asserts
 * run. Others start a battle, for the pause key, the labels naming bound keys and the flash
 * setting. The last one exercises the list of window sizes on a settings object alone, with no
 * engine.
 */
using SlapDuel.Battle;
using SlapDuel.Content;
using SlapDuel.Platform;
using SlapDuel.Profile;

namespace SlapDuel.Tests;

/// <summary>
/// The options screen and the keys of one's own, played through the engine's input: opened from
/// the menu and the pause panel, every control pressed by name, by Tab and Enter, the volumes'
/// steps and their sample, the choices, the reset, and binding a key (taken, refused, cancelled).
/// </summary>
public class OptionsTests
{
    private static Harness Menu()
    {
        var h = new Harness();
        h.Open(SceneIndex.MainMenu);
        return h;
    }

    /// <summary>
    /// The first step handles the press and the second lets its delayed effects happen, such as the
    /// volume sample. A test that cares about the frame in between schedules the click itself and
    /// steps once.
    /// </summary>
    private static void Click(Harness h, string button)
    {
        h.Input.Click(h.Frame + 1, button);
        h.Step(2);
    }

    /// <summary>
    /// Sends a key or pad button by its name, which is what a binding stores. The pad flag decides
    /// which side is bound: "Q" without it ends up in KeyOf, "Y" with it in PadOf.
    /// </summary>
    private static void Raw(Harness h, string name, bool pad = false)
    {
        h.Input.At(h.Frame + 1, s => s.PressRaw(name, pad));
        h.Step(2);
    }

    private static string Text(Harness h, string name) => h.Engine.Find(name)!.GetComponent<Label>()!.text;

    /// <summary>
    /// The text of a button sits on its child named "Caption", whereas Text above reads a label on
    /// the named object itself. A wrong name in either throws instead of returning an empty text.
    /// </summary>
    private static string Caption(Harness h, string button) => h.Engine.Find(button)!.FindChild("Caption")!.GetComponent<Label>()!.text;

    [Fact]
    public void Options_open_from_the_menu_and_from_the_pause_panel_cover_what_is_under_and_close_by_back_or_the_back_key()
    {
        var h = Menu();
        var panel = h.Engine.Find("OptionsPanel")!;
        Click(h, "OptionsButton");
        Assert.True(panel.activeInHierarchy);
        Assert.Same(panel, h.Engine.TopCover);
        // The menu under it hears nothing: PLAY by name does not start a game.
        Click(h, "PlayButton");
        Assert.Null(h.Engine.PendingLoad);
        // The back key closes it, and does not open the menu's exit panel.
        h.Input.Press(h.Frame + 1, Key.Escape);
        h.Step(2);
        Assert.False(panel.activeSelf);
        Assert.False(h.Engine.Find("ExitPanel")!.activeSelf);

        var gm = h.StartBattle();
        // Paused as the pause button does it, without the advert the back key asks for.
        gm.changeTimeScale(0);
        // Setting the time scale does not raise the panel, so it is switched on by hand here.
        gm.pausePanel.SetActive(true);
        h.Step();
        Click(h, "PauseOptionsButton");
        // Looked up again because the scene has changed: the panel found on the menu belongs to
        // the scene that was left.
        var battlePanel = h.Engine.Find("OptionsPanel")!;
        Assert.Same(battlePanel, h.Engine.TopCover);
        Click(h, "OptionsBackButton");
        Assert.False(battlePanel.activeSelf);
        // Back on the pause panel, still paused.
        Assert.True(gm.pausePanel.activeSelf);
        Assert.Equal(0f, h.Engine.Time.timeScale);
    }

    [Fact]
    public void Every_control_is_reached_by_tab_and_pressed_by_enter()
    {
        var h = Menu();
        Click(h, "OptionsButton");
        var seen = new HashSet<string>();
        // Forty presses go round the nineteen controls named below twice, with two to spare, so
        // the starting point of the focus does not matter.
        for (var i = 0; i < 40; i++)
        {
            h.Input.Press(h.Frame + 1, Key.Tab);
            h.Step();
            if (h.Engine.FocusedButton is { } b) seen.Add(b.gameObject.name);
        }
        foreach (var name in new[] { "MasterDown", "MasterUp", "MusicDown", "MusicUp", "EffectsDown", "EffectsUp", "DisplayButton", "WindowSizeButton", "ShakeButton", "FlashesButton", "FocusPauseOption", "BindSlap", "BindPause", "BindConfirm", "BindBack", "BindLeftSlap", "BindRightSlap", "ResetOptionsButton", "OptionsBackButton" })
        {
            Assert.Contains(name, seen);
        }
        Assert.DoesNotContain("PlayButton", seen);
        // Enter on the focused control presses it: the focus on the shake button moves the shake on.
        while (h.Engine.FocusedButton?.gameObject.name != "ShakeButton")
        {
            // This loop has no limit of its own; it ends because the check above has already shown
            // that Tab reaches the shake button.
            h.Input.Press(h.Frame + 1, Key.Tab);
            h.Step();
        }
        h.Input.Press(h.Frame + 1, Key.Enter);
        h.Step(2);
        Assert.Equal(0.5f, FeelSettings.Of(h.Engine).CameraPunch);
        Assert.Equal("HALF", Caption(h, "ShakeButton"));
    }

    [Fact]
    public void A_volume_moves_in_steps_within_its_range_and_plays_its_sample_a_step_later()
    {
        var h = Menu();
        Click(h, "OptionsButton");
        var feel = FeelSettings.Of(h.Engine);
        // Taken as a baseline, since the coin sound may have played before; the checks below count
        // from here.
        var samples = h.Audio.Plays(SoundId.Coin);
        h.Input.Click(h.Frame + 1, "EffectsDown");
        h.Step();
        Assert.Equal(90, feel.EffectsVolume);
        // The volume has changed in the frame of the press, but the sample is not heard until the
        // step after it.
        Assert.Equal(samples, h.Audio.Plays(SoundId.Coin));
        h.Step();
        Assert.Equal(samples + 1, h.Audio.Plays(SoundId.Coin));
        Assert.Equal("90%", Text(h, "EffectsValue"));
        Assert.Equal(90f, h.Engine.Find("EffectsBar")!.GetComponent<Slider>()!.value);
        // Two presses up from 90 give 100 and then 100 again, so the second one tests the ceiling.
        Click(h, "EffectsUp");
        Click(h, "EffectsUp");
        Assert.Equal(100, feel.EffectsVolume);
        // Steps are 10 wide, so even from 100 ten presses reach 0; the other two press against the
        // floor.
        for (var i = 0; i < 12; i++) Click(h, "MusicDown");
        Assert.Equal(0, feel.MusicVolume);
        // A level between the steps (from a settings file) moves onto the grid.
        feel.MasterVolume = 35;
        // From 35 a press up gives 40, not 45, and a press down gives 30, not 25: an off-grid
        // level goes to the nearest step in the direction pressed.
        Click(h, "MasterUp");
        Assert.Equal(40, feel.MasterVolume);
        feel.MasterVolume = 35;
        Click(h, "MasterDown");
        Assert.Equal(30, feel.MasterVolume);
    }

    [Fact]
    public void The_choices_move_on_and_reset_brings_every_setting_and_key_back()
    {
        var h = Menu();
        Click(h, "OptionsButton");
        var feel = FeelSettings.Of(h.Engine);
        Click(h, "DisplayButton");
        Assert.True(feel.Fullscreen);
        Assert.Equal("FULL SCREEN", Caption(h, "DisplayButton"));
        // The three presses on this button go to 1600 x 900, 1920 x 1080 and then round to 800 x
        // 600, because the harness leaves the sizes unlimited.
        Click(h, "WindowSizeButton");
        Assert.Equal((1600, 900), (feel.WindowWidth, feel.WindowHeight));
        Assert.Equal("1600 x 900", Caption(h, "WindowSizeButton"));
        Click(h, "WindowSizeButton");
        Click(h, "WindowSizeButton");
        Assert.Equal((800, 600), (feel.WindowWidth, feel.WindowHeight));
        Click(h, "FlashesButton");
        Assert.False(feel.Flashes);
        Click(h, "FocusPauseOption");
        Assert.True(feel.PauseOnFocusLoss);
        // Two presses, since the shake goes to half on the first and to none on the second.
        Click(h, "ShakeButton");
        Click(h, "ShakeButton");
        Assert.Equal(0f, feel.CameraPunch);
        Click(h, "MasterDown");
        // Slap is moved to Q so that the reset has a changed key to bring back as well as changed
        // settings.
        Click(h, "BindSlap");
        Raw(h, "Q");
        Assert.Equal("Q", ControlBindings.Of(h.Engine).KeyOf(ControlAction.Slap));

        Click(h, "ResetOptionsButton");
        var fresh = new FeelSettings();
        // The expected values come from a new settings object, so changing a default needs no edit
        // here. A setting added later is checked only once it is in both tuples.
        Assert.Equal((fresh.MasterVolume, fresh.MusicVolume, fresh.EffectsVolume, fresh.Fullscreen, fresh.WindowWidth, fresh.WindowHeight, fresh.CameraPunch, fresh.Flashes, fresh.PauseOnFocusLoss),
            (feel.MasterVolume, feel.MusicVolume, feel.EffectsVolume, feel.Fullscreen, feel.WindowWidth, feel.WindowHeight, feel.CameraPunch, feel.Flashes, feel.PauseOnFocusLoss));
        Assert.Equal("Space", ControlBindings.Of(h.Engine).KeyOf(ControlAction.Slap));
        Assert.Equal("Space", Caption(h, "BindSlap"));
    }

    [Fact]
    public void A_bound_key_is_taken_from_the_next_press_a_used_or_kept_one_is_refused_with_a_word_and_esc_cancels()
    {
        var h = Menu();
        Click(h, "OptionsButton");
        var bindings = ControlBindings.Of(h.Engine);
        var prompt = h.Engine.Find("BindingPrompt")!;

        // Enter presses BIND SLAP; the same frame's Enter is not taken as the new key.
        h.Input.Click(h.Frame + 1, "BindSlap");
        // Scheduled for the same frame as the click, so the prompt opens while Enter is down; the
        // slap key must still be Space afterwards.
        h.Input.At(h.Frame + 1, s => s.PressRaw("Enter", pad: false));
        h.Step(2);
        Assert.True(prompt.activeSelf);
        Assert.Same(prompt, h.Engine.TopCover);
        Assert.Equal("Space", bindings.KeyOf(ControlAction.Slap));

        // A key another action has: refused, said, nothing changes, the prompt waits on.
        var version = bindings.Version;
        Raw(h, "Enter");
        Assert.Equal("Enter is already CONFIRM", Text(h, "BindingWord"));
        // No action holds Up, yet it is refused, because the arrows move the focus; the wording
        // differs from that for a key already in use.
        Raw(h, "Up");
        Assert.Equal("Up moves between the controls", Text(h, "BindingWord"));
        Assert.Equal(version, bindings.Version);
        Assert.True(prompt.activeSelf);
        Assert.Equal("Space", bindings.KeyOf(ControlAction.Slap));
        Assert.Contains("Key refused: Enter is already CONFIRM", h.Log);

        // A free key: taken, the prompt goes, and every hint names it.
        Raw(h, "Q");
        Assert.False(prompt.activeSelf);
        Assert.Equal("Q", bindings.KeyOf(ControlAction.Slap));
        Assert.Equal("Q", Caption(h, "BindSlap"));
        Assert.Equal("SLAP: Q", Text(h, "BindStatus"));

        // A pad button for the pause; Esc cancels the next one and changes nothing.
        Click(h, "BindPause");
        Raw(h, "Y", pad: true);
        Assert.Equal("Y", bindings.PadOf(ControlAction.Pause));
        Click(h, "BindBack");
        // Esc is also the key Back already has, but in the prompt it cancels rather than being
        // offered as a binding, so the status reads "Nothing changed." and not a refusal.
        Raw(h, "Esc");
        Assert.False(prompt.activeSelf);
        Assert.Equal("Esc", bindings.KeyOf(ControlAction.Back));
        Assert.Equal("Nothing changed.", Text(h, "BindStatus"));
        // The back key still works on the screen after a cancel: it closes it.
        h.Input.Press(h.Frame + 1, Key.Escape);
        h.Step(2);
        Assert.False(h.Engine.Find("OptionsPanel")!.activeSelf);

        // The battle's hints and key labels name the bound keys.
        var gm = h.StartBattle();
        h.Step(2);
        Assert.True(h.Engine.Find("FirstBattleHint")!.activeSelf);
        Assert.Equal("then press SLAP! or Q", Text(h, "HintKeys"));
        gm.pausePanel.SetActive(true);
        h.Step();
        // Enter is listed beside Q because it is still the confirm key, and confirming also slaps
        // in a battle.
        Assert.Equal("Slap: Q, Enter, pad A", Text(h, "Keys"));
        Assert.Equal("Pause: Esc, pad Y", Text(h, "Keys2"));
    }

    [Fact]
    public void Nothing_pressed_for_ten_seconds_cancels_the_binding()
    {
        var h = Menu();
        Click(h, "OptionsButton");
        Click(h, "BindConfirm");
        // The limit is counted in engine steps, so the test runs just past it without real
        // waiting; the two extra steps cover the frames around the start and the end.
        h.Step(BindingCapture.WaitSteps + 2);
        Assert.False(h.Engine.Find("BindingPrompt")!.activeSelf);
        Assert.Equal("Enter", ControlBindings.Of(h.Engine).KeyOf(ControlAction.Confirm));
    }

    [Fact]
    public void The_pause_key_pauses_a_battle_and_resumes_it()
    {
        var h = new Harness();
        var gm = h.StartBattle();
        h.Input.Press(h.Frame + 1, Key.Pause);
        h.Step(2);
        Assert.True(gm.pausePanel.activeSelf);
        Assert.Equal(0f, h.Engine.Time.timeScale);
        h.Input.Press(h.Frame + 1, Key.Pause);
        h.Step(2);
        Assert.False(gm.pausePanel.activeSelf);
        Assert.Equal(1f, h.Engine.Time.timeScale);
    }

    [Fact]
    public void With_flashes_off_a_hit_squashes_the_head_but_its_skin_keeps_its_colour()
    {
        // Runs one hit in a harness of its own and returns the head's colour before and after it,
        // with its width as a share of the resting width. The hit is called directly and no frame
        // is stepped afterwards, so the values are those at the moment of impact.
        static (Rgba Before, Rgba During, float Squash) Hit(bool flashes)
        {
            var h = new Harness();
            FeelSettings.Of(h.Engine).Flashes = flashes;
            var gm = h.StartBattle();
            var head = gm.enemies[0].FindChild("Body/Head")!;
            var before = head.GetComponent<Shape>()!.color;
            var scale = head.transform.localScale.X;
            h.Prefs.SetInt(PrefKeys.PlayerSlapPower, 2);
            gm.enemyHealths[0] = 40;
            gm.faceDetectionWithHand();
            return (before, head.GetComponent<Shape>()!.color, head.transform.localScale.X / scale);
        }
        // The run with flashes on is the control: it proves the hit does change the colour,
        // without which the unchanged colour below would mean nothing.
        var on = Hit(true);
        Assert.NotEqual(on.Before, on.During);
        var off = Hit(false);
        Assert.Equal(off.Before, off.During);
        Assert.True(off.Squash < 0.95f, "the squash went with the flash");
    }

    /// <summary>
    /// A size is offered when both its sides are no larger than the screen's, so 1280 x 720 fits a
    /// screen of exactly that size, while 1366 x 768 stops there too because 1600 is too wide. A
    /// screen of 0 by 0 sets no limit, and all five sizes come round.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "800x600 1024x576 1280x720 1600x900 1920x1080 800x600")]
    [InlineData(1280, 720, "800x600 1024x576 1280x720 800x600 1024x576 1280x720")]
    [InlineData(1366, 768, "800x600 1024x576 1280x720 800x600 1024x576 1280x720")]
    [InlineData(1920, 1200, "800x600 1024x576 1280x720 1600x900 1920x1080 800x600")]
    public void The_window_sizes_offered_are_those_that_fit_on_the_screen(int screenWidth, int screenHeight, string offered)
    {
        // Starts below the smallest size on offer, so that the first move lands on 800x600 in each
        // row.
        var feel = new FeelSettings { Screen = (screenWidth, screenHeight), WindowWidth = 640, WindowHeight = 480 };
        var seen = new List<string>();
        for (var i = 0; i < 6; i++)
        {
            feel.NextWindowSize();
            // Formatted with the invariant culture so that the text matches the rows whatever the
            // machine's regional settings.
            seen.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{feel.WindowWidth}x{feel.WindowHeight}"));
        }
        Assert.Equal(offered, string.Join(' ', seen));
    }
}
