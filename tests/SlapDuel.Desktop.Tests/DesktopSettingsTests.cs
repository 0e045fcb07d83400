/*
 * Checks that desktop settings survive a save and a load, that bad input costs no more than it
 * must, and that settings reach a running game. The file tests share a temp folder path, load
 * through DesktopSettings.Load, and judge the result by the returned settings and the notices
 * list. A wrong value leaves the file in place, while content that cannot be parsed moves it
 * aside. The later tests step a Harness, change FeelSettings directly or through the pause panel,
 * and then read the panel, the time scale, the ads or the camera's shake.
 */
using SlapDuel.Ads;
using SlapDuel.Battle;
using SlapDuel.Content;
using SlapDuel.Tests;

namespace SlapDuel.Desktop.Tests;

public sealed class DesktopSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each theory row gets its own folder.
    /// Nothing creates it here: tests that write raw text create it first, and the others leave
    /// that to Save.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "slapduel-desk-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The Harness tests never create the folder, so Delete throws DirectoryNotFoundException,
        // which is an IOException and is swallowed here.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void The_desktop_settings_round_trip_through_their_own_file_and_are_off_the_profile()
    {
        var path = Path.Combine(_dir, DesktopSettings.FileName);
        // Each value differs from its default (1, False, 1280, 720, False), so a setting lost in
        // saving or loading would show up in the ToString comparison. That text covers these five
        // alone; volumes and bindings have their own round trip below.
        var s = new DesktopSettings { CameraPunch = 0.5f, Fullscreen = true, WindowWidth = 1920, WindowHeight = 1080, PauseOnFocusLoss = true };
        s.Save(path);
        var notices = new List<string>();
        var back = DesktopSettings.Load(path, notices);
        Assert.Equal(s.ToString(), back.ToString());
        Assert.False(File.Exists(Path.Combine(_dir, "profile.json")));
        Assert.False(DesktopSettings.Load(Path.Combine(_dir, "absent.json"), notices).PauseOnFocusLoss); // off by default
        // The list was passed to both loads, so this also shows that an absent file gives defaults
        // without a notice.
        Assert.Empty(notices);
    }

    /// <summary>
    /// Each row holds one reportable fault among good settings. When a name is repeated the last
    /// value counts: 1000 then 1 is reported and gives 1280, while 1 then 1000 gives 1000 with no
    /// notice about the width. Names are matched by case after JSON escapes are decoded, so the
    /// escaped P still sets CameraPunch but "cameraPunch" is unknown. An unknown name given twice
    /// makes one notice, and a CameraPunch nested inside "Colour" is not read as the setting.
    /// </summary>
    [Theory]
    [InlineData("{\"CameraPunch\": 3, \"WindowHeight\": 900}", "\"CameraPunch\" must be a number from 0 to 1; the default 1 is used", "punch 1, fullscreen False, 1280x900, focus pause False")]
    [InlineData("{\"Fullscreen\": \"yes\", \"PauseOnFocusLoss\": true}", "\"Fullscreen\" must be true or false", "punch 1, fullscreen False, 1280x720, focus pause True")]
    [InlineData("{\"WindowWidth\": \"wide\", \"Fullscreen\": true}", "\"WindowWidth\" must be a whole number from 320 to 7680; the default 1280 is used", "punch 1, fullscreen True, 1280x720, focus pause False")]
    [InlineData("{\"WindowWidth\": 100}", "\"WindowWidth\" must be a whole number from 320 to 7680", "punch 1, fullscreen False, 1280x720, focus pause False")]
    [InlineData("{\"Colour\": 1, \"CameraPunch\": 0.5}", "\"Colour\" is not a setting", "punch 0.5, fullscreen False, 1280x720, focus pause False")]
    [InlineData("{\"Colour\": 1, \"Colour\": 2, \"CameraPunch\": 0.5}", "\"Colour\" is not a setting", "punch 0.5, fullscreen False, 1280x720, focus pause False")]
    [InlineData("{\"WindowWidth\": 1000, \"WindowWidth\": 1, \"Camera\\u0050unch\": 0.25}", "\"WindowWidth\" must be a whole number", "punch 0.25, fullscreen False, 1280x720, focus pause False")]
    [InlineData("{\"WindowWidth\": 1, \"WindowWidth\": 1000, \"cameraPunch\": 0.25}", "\"cameraPunch\" is not a setting", "punch 1, fullscreen False, 1000x720, focus pause False")]
    [InlineData("{\"Colour\": {\"CameraPunch\": 0}, \"WindowHeight\": 600}", "\"Colour\" is not a setting", "punch 1, fullscreen False, 1280x600, focus pause False")]
    public void A_bad_setting_is_reported_and_keeps_its_default_while_the_good_ones_stay(string json, string says, string settings)
    {
        Assert.Equal(settings, LoadSaying(json, says).ToString());
    }

    /// <summary>
    /// Loads <paramref name="json"/> as the settings file: one notice, which names the file and
    /// says <paramref name="says"/>, and the file is left as it was.
    /// </summary>
    private DesktopSettings LoadSaying(string json, string says)
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, DesktopSettings.FileName);
        File.WriteAllText(path, json);
        var notices = new List<string>();
        var loaded = DesktopSettings.Load(path, notices);
        // Single fails on no notice and on two alike, so a row added to either theory must contain
        // exactly one reportable fault.
        var notice = Assert.Single(notices);
        Assert.Contains(path, notice, StringComparison.Ordinal);
        Assert.Contains(says, notice, StringComparison.Ordinal);
        // A wrong value must not cause a rewrite or a move; the player's text stays there to be
        // corrected.
        Assert.Equal(json, File.ReadAllText(path));
        return loaded;
    }

    [Fact]
    public void The_volumes_flashes_and_bound_keys_round_trip_and_reach_the_engine()
    {
        var path = Path.Combine(_dir, DesktopSettings.FileName);
        var s = new DesktopSettings { MasterVolume = 40, MusicVolume = 0, EffectsVolume = 90, Flashes = false };
        // Keys and Pads are indexed by the integer value of ControlAction, so the order of that
        // enum decides which slot a binding lands in. The expected arrays below are in the same
        // order.
        s.Keys[(int)ControlAction.Slap] = "Q";
        s.Keys[(int)ControlAction.Pause] = "P";
        s.Pads[(int)ControlAction.Slap] = "X";
        s.Save(path);
        var notices = new List<string>();
        var back = DesktopSettings.Load(path, notices);
        Assert.Empty(notices);
        Assert.Equal((40, 0, 90, false), (back.MasterVolume, back.MusicVolume, back.EffectsVolume, back.Flashes));
        Assert.Equal(new[] { "Q", "P", "Enter", "Esc", "A", "L" }, back.Keys);
        Assert.Equal(new[] { "X", "Start", "A", "B", "", "" }, back.Pads);
        var engine = new Platform.Engine();
        // Of is called afresh for each check below, so they pass only if Apply changed state that
        // the engine holds, not a passing copy.
        back.Apply(FeelSettings.Of(engine));
        back.Apply(ControlBindings.Of(engine));
        Assert.Equal(40, FeelSettings.Of(engine).MasterVolume);
        Assert.False(FeelSettings.Of(engine).Flashes);
        Assert.Equal("Q / pad X", ControlBindings.Of(engine).Caption(ControlAction.Slap));
    }

    /// <summary>
    /// The expected text is the three volumes, the flashes flag and the keys in slot order, with
    /// the second key blank by default. An unknown key name resets its own slot, so "Banana" leaves
    /// PauseKey at P. A key bound twice resets the whole set: with SlapKey on Enter, the harmless
    /// PauseKey P is dropped as well. Up is refused because it already moves between the controls.
    /// </summary>
    [Theory]
    [InlineData("{\"MasterVolume\": 150, \"MusicVolume\": 20}", "\"MasterVolume\" must be a whole number from 0 to 100; the default 100 is used", "100 20 100 True Space,,Enter,Esc,A,L")]
    [InlineData("{\"EffectsVolume\": \"loud\"}", "\"EffectsVolume\" must be a whole number from 0 to 100; the default 100 is used", "100 70 100 True Space,,Enter,Esc,A,L")]
    [InlineData("{\"Flashes\": \"no\", \"MusicVolume\": 0}", "\"Flashes\" must be true or false; the default true is used", "100 0 100 True Space,,Enter,Esc,A,L")]
    [InlineData("{\"SlapKey\": \"Banana\", \"PauseKey\": \"P\"}", "\"SlapKey\" must be the name of a key", "100 70 100 True Space,P,Enter,Esc,A,L")]
    [InlineData("{\"SlapKey\": 7}", "the default \"Space\" is used", "100 70 100 True Space,,Enter,Esc,A,L")]
    [InlineData("{\"SlapKey\": \"Enter\", \"PauseKey\": \"P\"}", "Enter is bound to both SLAP and CONFIRM", "100 70 100 True Space,,Enter,Esc,A,L")]
    [InlineData("{\"BackKey\": \"Up\"}", "Up moves between the controls", "100 70 100 True Space,,Enter,Esc,A,L")]
    [InlineData("{\"LeftSlapKey\": \"Space\"}", "Space is bound to both SLAP and VERSUS LEFT", "100 70 100 True Space,,Enter,Esc,A,L")]
    public void A_bad_volume_flag_or_binding_is_reported_and_keeps_its_default(string json, string says, string settings)
    {
        var s = LoadSaying(json, says);
        Assert.Equal(settings, $"{s.MasterVolume} {s.MusicVolume} {s.EffectsVolume} {s.Flashes} {string.Join(',', s.Keys)}");
    }

    [Fact]
    public void The_settings_file_is_written_as_before_indented_with_one_setting_a_line()
    {
        var s = new DesktopSettings { CameraPunch = 0.25f, Fullscreen = true, WindowWidth = 1920, WindowHeight = 1080, PauseOnFocusLoss = false };
        // The exact text pins the order of the settings, the two-space indent, the bare \n line
        // ends on any platform and the final newline. Settings not assigned above are written too,
        // with their defaults.
        Assert.Equal("{\n  \"CameraPunch\": 0.25,\n  \"Fullscreen\": true,\n  \"WindowWidth\": 1920,\n  \"WindowHeight\": 1080,\n  \"PauseOnFocusLoss\": false,\n  \"MasterVolume\": 100,\n  \"MusicVolume\": 70,\n  \"EffectsVolume\": 100,\n  \"Flashes\": true,\n  \"SlapKey\": \"Space\",\n  \"PauseKey\": \"\",\n  \"ConfirmKey\": \"Enter\",\n  \"BackKey\": \"Esc\",\n  \"LeftSlapKey\": \"A\",\n  \"RightSlapKey\": \"L\",\n  \"SlapPad\": \"\",\n  \"PausePad\": \"Start\",\n  \"ConfirmPad\": \"A\",\n  \"BackPad\": \"B\",\n  \"LeftSlapPad\": \"\",\n  \"RightSlapPad\": \"\"\n}\n", System.Text.Encoding.UTF8.GetString(s.ToJson()));
    }

    [Theory]
    [InlineData("not json", "not valid JSON")]
    [InlineData("[1, 2]", "not a JSON object")]
    [InlineData("", "empty or not a regular file")]
    [InlineData("{\"Fullscreen\": tr\u00ffue}", "not valid JSON")]
    [InlineData("{\"Colour\": [[[[[[[[1]]]]]]]]}", "not valid JSON")]
    [InlineData("{\"Fullscreen\": true} {}", "not valid JSON")]
    [InlineData("{\"Fullscreen\": true}]", "not valid JSON")]
    [InlineData("{\"\\ud800\": 1}", "a name that is not text")]
    public void A_damaged_settings_file_is_moved_aside_and_the_defaults_are_used(string content, string says)
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, DesktopSettings.FileName);
        File.WriteAllText(path, content);
        var notices = new List<string>();
        Assert.Equal(new DesktopSettings().ToString(), DesktopSettings.Load(path, notices).ToString());
        Assert.Contains(says, Assert.Single(notices), StringComparison.Ordinal);
        // The damaged file keeps its name plus a suffix, and its content must match so that
        // nothing the player wrote is lost. The check on the old path then shows it was moved and
        // not copied.
        var aside = Assert.Single(Directory.GetFiles(_dir, DesktopSettings.FileName + ".damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void Losing_focus_pauses_a_battle_with_its_panel_and_asks_for_no_ad()
    {
        var h = new Harness();
        h.Open(SceneIndex.MainMenu);
        h.Step(120);
        h.Engine.LoadScene(SceneIndex.Battle);
        // The instance can be null until the battle scene is up, hence the null-conditional; the
        // canvas becoming active marks the battle as ready.
        h.StepUntil(() => GameManager.instance?.canvas.activeSelf == true, 7);
        // Taken as a baseline because the menu and the scene load may already have created
        // interstitials; only the pause must add none.
        var created = h.Engine.Ads.Banners.InterstitialsCreated;
        h.Engine.Events.FocusChanged(false);
        Assert.False(GameManager.instance!.pausePanel.activeSelf, "the battle paused with the setting off");
        FeelSettings.Of(h.Engine).PauseOnFocusLoss = true;
        // Gaining focus must not pause even with the setting on. It also restores the focus, so
        // that the next call is a real loss.
        h.Engine.Events.FocusChanged(true);
        Assert.False(GameManager.instance!.pausePanel.activeSelf, "the battle paused as the window got the focus");
        h.Engine.Events.FocusChanged(false);
        Assert.True(GameManager.instance!.pausePanel.activeSelf);
        Assert.Equal(0f, h.Engine.Time.timeScale);
        Assert.Equal(created, h.Engine.Ads.Banners.InterstitialsCreated);
        Assert.False(h.Engine.Ads.FullWindowAdUp);
    }

    [Fact]
    public void The_camera_punch_can_be_halved_and_turned_off_from_the_pause_panel()
    {
        var h = new Harness();
        var gm = h.StartBattle();
        gm.pauseFunction();
        // A click is queued for the next frame, so nothing changes until Step runs. Two clicks
        // take the punch to 0.5 and then to 0.
        h.Input.Click(h.Frame + 1, "PunchButton");
        h.Step(2);
        Assert.Equal(0.5f, FeelSettings.Of(h.Engine).CameraPunch);
        Assert.Equal("Camera shake: half", h.Engine.Find("PunchButton")!.FindChild("Caption")!.GetComponent<SlapDuel.Platform.Label>()!.text);
        h.Input.Click(h.Frame + 1, "PunchButton");
        h.Step();
        Assert.Equal(0f, FeelSettings.Of(h.Engine).CameraPunch);
        h.Input.Click(h.Frame + 1, "ResumeButton");
        h.Step();
        h.Prefs.SetInt(SlapDuel.Profile.PrefKeys.PlayerSlapPower, 2);
        gm.enemyHealths[0] = 50;
        // The hit is made by a direct call, with no frame stepped before the shake is read, so a
        // zero cannot come from the shake having faded.
        gm.faceDetectionWithHand();
        Assert.Equal(0f, h.Engine.ActiveCamera!.Shake);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void A_hit_shakes_the_camera_by_the_punch_setting_alone_while_vibration_only_rumbles(float punch)
    {
        var h = new Harness();
        h.Engine.Vibration = new DesktopVibration();
        var gm = h.StartBattle();
        Assert.Equal(0, h.Prefs.GetInt(SlapDuel.Profile.PrefKeys.Vibrate)); // vibration on
        FeelSettings.Of(h.Engine).CameraPunch = punch;
        gm.enemyHealths[0] = 10_000;
        h.SlapAt(55);
        var most = 0f;
        // The shake is sampled inside the condition because it can begin before the log line
        // appears; the loop after it covers a peak that comes later.
        h.StepUntil(() =>
        {
            most = Math.Max(most, h.Engine.ActiveCamera!.Shake);
            return h.Log.Contains(SlapDuel.Battle.LogLines.EnemyFaceFunction);
        }, 2);
        for (var i = 0; i < 30; i++)
        {
            most = Math.Max(most, h.Engine.ActiveCamera!.Shake);
            h.Step();
        }
        // The count is one for every punch value, including 0, so turning the shake off does not
        // silence the vibration.
        Assert.Equal(1, ((DesktopVibration)h.Engine.Vibration).Count);
        // The peak scales with the setting: at 0.5 it must lie between 0.3 and 0.5, at 1 between
        // 0.6 and 1. Zero needs an exact check.
        if (punch == 0f) Assert.Equal(0f, most);
        else Assert.InRange(most, 0.6f * punch, punch);
    }
}
