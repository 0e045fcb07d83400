/*
 * Checks which control gets a press, a key or the focus when something lies on top of it. Input is
 * scripted by frame number: a test books it for a coming frame, usually h.Frame + 1, and then
 * steps to that frame. The first class crosses each layer with each kind of input, using Open to
 * bring the layer up and to supply a probe for anything that got through. The second follows the
 * battle's keys and focus through turns and pauses. The third builds a small scene on the bare
 * engine to test the covering rule alone.
 */
using System.Numerics;
using SlapDuel.Ads;
using SlapDuel.Battle;
using SlapDuel.Content;
using SlapDuel.Frontend;
using SlapDuel.Platform;
using SlapDuel.Profile;

namespace SlapDuel.Tests;

/// <summary>Input goes to what is on top: a covered control takes no press, no key and no focus.</summary>
public class InputLayerTests
{
    /// <summary>A layer up over a control that would do something if it were reached.</summary>
    private sealed record Covered(Harness H, GameObject? Layer, string Button, Func<bool> SomethingUnderHappened);

    /// <summary>
    /// A balance well above the price of an upgrade, so a purchase that got through would go ahead
    /// and show as a different number.
    /// </summary>
    private const int Coins = 5000;

    /// <summary>
    /// Each name must have a case in Open, which throws for one it does not know.
    /// </summary>
    public static readonly string[] Layers = { "exit panel", "pause panel", "quick duel pause panel", "victory panel", "defeat panel", "loading overlay", "interstitial", "video" };

    /// <summary>
    /// Names without a case of their own in the test are parsed as members of Key, so they must be
    /// spelled as in that enum.
    /// </summary>
    public static readonly string[] Events = { "pointer", "named click", "Enter", "Space", "Escape", "focus" };

    public static TheoryData<string, string> LayersAndEvents()
    {
        var data = new TheoryData<string, string>();
        foreach (var layer in Layers)
        {
            foreach (var e in Events) data.Add(layer, e);
        }
        return data;
    }

    /// <summary>
    /// Brings the named layer up and returns it with the name of a live button beneath it and a
    /// probe. The probe compares with values taken once the layer is up, so the steps that open it
    /// do not count as something getting through.
    /// </summary>
    private static Covered Open(string layer)
    {
        var h = new Harness(seed: 7);
        h.Prefs.SetInt(PrefKeys.Coins, Coins);
        var links = (RecordingLinkOpener)h.Engine.Services.LinkOpener;
        switch (layer)
        {
            case "exit panel":
                {
                    h.Open(SceneIndex.MainMenu);
                    var menu = h.Engine.FindAll<mainMenuManager>().Single();
                    h.Input.Press(h.Frame + 1, Key.Escape);
                    h.Step();
                    Assert.True(menu.exitPanel.activeSelf);
                    Assert.False(h.Engine.Ads.FullWindowAdUp); // no advert has loaded yet
                    // Remembered so that the probe can tell a finished scene change, when no load
                    // is pending any more, from no change at all.
                    var scene = h.Engine.ActiveScene;
                    return new Covered(h, menu.exitPanel, "LinkButton", () => links.Opened.Count > 0 || h.Engine.PendingLoad != null || h.Engine.ActiveScene != scene);
                }
            case "interstitial":
            case "video":
                {
                    h.Open(SceneIndex.MainMenu);
                    h.Step(120); // the adverts have loaded
                    var menu = h.Engine.FindAll<mainMenuManager>().Single();
                    if (layer == "video") AdsManager.instance!.showOrvixOnly();
                    else AdsManager.instance!.showInterstitialOnly();
                    Assert.True(h.Engine.Ads.FullWindowAdUp);
                    // Kept so that the probe also notices a second advert brought up by input that
                    // should have ended at the first.
                    var shown = h.Engine.Ads.Banners.InterstitialsShown + h.Engine.Ads.Videos.VideosShown;
                    var scene = h.Engine.ActiveScene;
                    // An advert is not a GameObject of the scene, so the layer is null and the
                    // test asks FullWindowAdUp instead.
                    return new Covered(h, null, "LinkButton", () => links.Opened.Count > 0 || h.Engine.PendingLoad != null || h.Engine.ActiveScene != scene || menu.exitPanel.activeSelf
                        || h.Engine.Ads.Banners.InterstitialsShown + h.Engine.Ads.Videos.VideosShown != shown);
                }
            case "quick duel pause panel":
                {
                    h.Open(SceneIndex.SecondBattle);
                    var gm = GameManager1.instance!;
                    h.StepUntil(() => gm.slapButton.activeSelf, 6);
                    h.Prefs.SetInt(PrefKeys.Coins, Coins);
                    h.Input.Click(h.Frame + 1, "PauseButton");
                    h.Step();
                    var pause = h.Engine.Find("PausePanel")!;
                    Assert.True(pause.activeSelf);
                    return new Covered(h, pause, "HealthUpgradeButton", () => h.Prefs.GetInt(PrefKeys.Coins) != Coins || h.Lines(LogLines.GoingToSlap) > 0);
                }
        }

        var battle = h.StartBattle();
        h.Prefs.SetInt(PrefKeys.Coins, Coins); // the first battle wrote the profile's defaults
        // BattleUnder reads this variable when it is called, not when it is declared. The victory
        // and defeat cases need a slap to get there, so they raise it afterwards and only later
        // slaps count.
        var slaps = 0;
        // The && binds tighter than the ||, so an open pause panel counts as a leak except when
        // the pause panel is itself the layer being tested.
        bool BattleUnder() => h.Prefs.GetInt(PrefKeys.Coins) != Coins || h.Lines(LogLines.GoingToSlap) > slaps || battle.pausePanel.activeSelf && layer != "pause panel";
        switch (layer)
        {
            case "pause panel":
                h.Input.Press(h.Frame + 1, Key.Escape);
                h.Step();
                Assert.True(battle.pausePanel.activeSelf);
                return new Covered(h, battle.pausePanel, "HealthUpgradeButton", BattleUnder);
            case "victory panel":
                // With one point of health left, the slap at 55 wins the battle.
                battle.enemyHealths[0] = 1;
                h.SlapAt(55);
                h.StepUntil(() => battle.levelCompletePanel.activeSelf, 15);
                h.Prefs.SetInt(PrefKeys.Coins, Coins); // the reward is paid; what counts is what happens next
                slaps = h.Lines(LogLines.GoingToSlap);
                return new Covered(h, battle.levelCompletePanel, "HealthUpgradeButton", BattleUnder);
            case "defeat panel":
                // The enemy outlasts the slap and the player has one point left, so the enemy's
                // reply ends the battle in defeat.
                battle.enemyHealths[0] = 1000;
                battle.playerHealth = 1;
                h.SlapAt(55);
                h.StepUntil(() => battle.levelFailedPanel.activeSelf, 30);
                slaps = h.Lines(LogLines.GoingToSlap);
                return new Covered(h, battle.levelFailedPanel, "HealthUpgradeButton", BattleUnder);
            case "loading overlay":
                {
                    var load = h.Engine.FindAll<loading>().Single();
                    load.load_screen(SceneIndex.MainMenu);
                    Assert.True(load.load.activeSelf);
                    return new Covered(h, load.load, "SlapButton", BattleUnder);
                }
        }
        throw new ArgumentException(layer);
    }

    /// <summary>
    /// Walks up the parents from o, starting with o itself, so the layer counts as inside itself.
    /// </summary>
    private static bool Inside(GameObject o, GameObject layer)
    {
        for (var p = o; p != null; p = p.parent)
        {
            if (p == layer) return true;
        }
        return false;
    }

    [Theory]
    [MemberData(nameof(LayersAndEvents))]
    public void A_covered_control_takes_no_pointer_press_named_click_key_or_focus(string layer, string e)
    {
        var c = Open(layer);
        var h = c.H;
        var covered = h.Engine.Find(c.Button)!;
        // Without this check a button that was hidden or disabled would ignore the input for its
        // own reasons, and the test would pass without proving anything.
        Assert.True(covered.activeInHierarchy && covered.GetComponent<Button>()!.interactable, "the covered control could be pressed if it were on top");
        var at = h.Frame + 1;
        switch (e)
        {
            case "pointer":
                // The pointer aims at the centre of the covered button as it lies on the screen,
                // so only the layer can stop the press.
                var r = covered.GetComponent<UiRect>()!.Resolve(h.Engine.ScreenSize);
                h.Input.At(at, s =>
                {
                    s.Pointer = new Vector2(r.X + r.W / 2, r.Y + r.H / 2);
                    s.PointerPressed = true;
                });
                break;
            case "named click":
                h.Input.Click(at, c.Button);
                break;
            case "focus":
                // Twelve frames of Tab, Tab, Down in turn, so both ways of moving the focus are
                // tried. The loop below steps the same twelve frames.
                for (var i = 0; i < 12; i++) h.Input.Press(at + i, i % 3 == 2 ? Key.Down : Key.Tab);
                break;
            default:
                h.Input.Press(at, Enum.Parse<Key>(e));
                break;
        }
        for (var i = 0; i < 12; i++)
        {
            h.Step();
            // The input may rightly close the layer, as Escape does to a panel. From then on the
            // focus may rest on the scene again, so the rule is checked only while the layer is
            // up.
            var up = c.Layer is { } l ? l.activeInHierarchy && !l.isDestroyed : h.Engine.Ads.FullWindowAdUp;
            if (up && h.Engine.FocusedButton is { } f)
            {
                // Under an advert there is no layer object, so a focused button anywhere is a
                // failure.
                Assert.True(c.Layer != null && Inside(f.gameObject, c.Layer), $"the focus rests on {f.gameObject.name}, under the {layer}");
            }
        }
        Assert.False(c.SomethingUnderHappened(), $"a {e} reached what lies under the {layer}");
    }

    [Fact]
    public void Once_the_layer_goes_the_control_under_it_takes_presses_again()
    {
        var c = Open("exit panel");
        var h = c.H;
        // Three clicks in consecutive frames: the first meets the panel, the second closes it and
        // the third reaches the link. One opened link in all shows that the first click was
        // dropped and not kept for later.
        h.Input.Click(h.Frame + 1, "LinkButton");
        h.Input.Click(h.Frame + 2, "CancelQuitButton");
        h.Input.Click(h.Frame + 3, "LinkButton");
        h.Step(3);
        Assert.Single(((RecordingLinkOpener)h.Engine.Services.LinkOpener).Opened);
        Assert.False(c.Layer!.activeSelf);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void A_key_that_closes_an_interstitial_or_skips_a_video_does_nothing_else(Key key)
    {
        foreach (var video in new[] { false, true })
        {
            var c = Open(video ? "video" : "interstitial");
            var h = c.H;
            // A video ignores the key until it may be skipped, so the test waits for that; the
            // interstitial can be closed at once.
            if (video) h.StepUntil(() => h.Engine.Ads.Videos.CanSkip, 5);
            h.Input.Press(h.Frame + 1, key);
            h.Step();
            Assert.False(h.Engine.Ads.FullWindowAdUp);
            // Ten more frames give a delayed effect, such as a scene load or the exit panel, time
            // to show.
            h.Step(10);
            Assert.False(c.SomethingUnderHappened(), $"{key} that closed the advert also reached the menu");
        }
    }

    [Fact]
    public void A_key_in_the_frame_in_which_a_press_brings_an_advert_up_goes_to_the_advert()
    {
        var h = new Harness();
        h.Open(SceneIndex.MainMenu);
        h.Step(120);
        var menu = h.Engine.FindAll<mainMenuManager>().Single();
        // Both inputs fall in one frame. The click brings the video up, and Escape, which would
        // open the exit panel on the bare menu, must not get past it.
        h.Input.Click(h.Frame + 1, "QuickDuelButton").Press(h.Frame + 1, Key.Escape);
        h.Step();
        Assert.True(h.Engine.Ads.Videos.IsShowing); // the loading screen asked for it
        Assert.False(menu.exitPanel.activeSelf);
        Assert.Equal(0, h.Engine.Ads.Banners.InterstitialsShown);
    }

    [Fact]
    public void The_back_key_on_a_panel_is_the_panels_and_on_the_level_selection_goes_back_once_the_overlay_is_up()
    {
        var h = new Harness();
        h.Open(SceneIndex.LevelSelection);
        h.Input.Press(h.Frame + 1, Key.Escape);
        h.Step();
        var load = h.Engine.FindAll<loading>().Single();
        Assert.True(load.load.activeSelf);
        // The same object must still be pending after the second Escape and the click; a new load,
        // even of the same scene, would fail the Assert.Same below.
        var pending = h.Engine.PendingLoad;
        h.Input.Press(h.Frame + 1, Key.Escape); // under the overlay: the back button is covered
        h.Input.Click(h.Frame + 1, "LevelButton1");
        h.Step();
        Assert.Same(pending, h.Engine.PendingLoad);
        Assert.Equal(0, h.Prefs.GetInt(PrefKeys.LevelToPlay));
        h.StepUntil(() => h.Engine.Find("MenuCanvas") != null && h.Engine.PendingLoad is null, 3);
    }
}

/// <summary>The battle's keys: Space is the slap, Enter the focused control, the focus starts each turn on SLAP!.</summary>
public class BattleKeyTests
{
    [Theory]
    [InlineData(Key.Space, true, false)]
    [InlineData(Key.Enter, false, true)]
    public void With_the_focus_on_a_shop_button_Space_slaps_and_Enter_presses_the_focused_button(Key key, bool slaps, bool buys)
    {
        var h = new Harness();
        var gm = h.StartBattle();
        h.Prefs.SetInt(PrefKeys.Coins, 5000);
        // With 1000 health the enemy survives a slap, so the battle goes on and no reward can
        // alter the coins the test compares.
        gm.enemyHealths[0] = 1000;
        h.Step();
        h.FocusOn("HealthUpgradeButton");
        h.Input.Press(h.Frame + 1, key);
        h.Step(3);
        Assert.Equal(slaps ? 1 : 0, h.Lines(LogLines.GoingToSlap));
        Assert.Equal(buys, h.Prefs.GetInt(PrefKeys.Coins) < 5000);
    }

    [Fact]
    public void Every_player_turn_starts_with_the_focus_on_the_slap_button_and_a_pause_takes_it_away_while_up()
    {
        var h = new Harness(seed: 3);
        var gm = h.StartBattle();
        gm.enemyHealths[0] = 1000;
        var slap = gm.slapButton.GetComponent<Button>()!;
        h.Step();
        Assert.Same(slap, h.Engine.FocusedButton);

        // The player wanders off to the shop, pauses, and comes back.
        h.FocusOn("PowerUpgradeButton");
        h.Input.Press(h.Frame + 1, Key.Escape);
        h.Step();
        // The pause panel opens on RESUME; nothing under it keeps the focus.
        Assert.Equal("ResumeButton", h.Engine.FocusedButton?.gameObject.name);
        // Down and Up move the focus away and back within the panel, which shows that it is not
        // simply stuck on RESUME.
        h.Input.Press(h.Frame + 1, Key.Down);
        h.Step();
        Assert.NotEqual("ResumeButton", h.Engine.FocusedButton?.gameObject.name);
        h.Input.Press(h.Frame + 1, Key.Up);
        h.Step();
        Assert.Equal("ResumeButton", h.Engine.FocusedButton?.gameObject.name);
        h.Input.Press(h.Frame + 1, Key.Enter);
        h.Step(2);
        Assert.False(gm.pausePanel.activeSelf);
        // The focus was on the power upgrade before the pause, but closing the panel puts it on
        // the slap button and not back where it was.
        Assert.Same(slap, h.Engine.FocusedButton);

        // A turn later the focus is back on SLAP!, and Enter slaps.
        h.FocusOn("HealthUpgradeButton");
        h.Input.Click(h.Frame + 1, "SlapButton");
        h.Step(3);
        // The slap button was pressed by name with the focus elsewhere, and the focus does not
        // jump to it until the next turn.
        Assert.NotSame(slap, h.Engine.FocusedButton);
        h.StepUntil(() => gm.slapButton.activeSelf, 20);
        h.Step();
        Assert.Same(slap, h.Engine.FocusedButton);
        h.Input.Press(h.Frame + 1, Key.Enter);
        h.Step(3);
        // One slap from the named click and one from Enter in the following turn.
        Assert.Equal(2, h.Lines(LogLines.GoingToSlap));
    }

    /// <summary>
    /// The number is the gap in frames between the two presses: 0 puts both in the same frame, 1
    /// puts the second in the next.
    /// </summary>
    public static TheoryData<string, string, int> Presses => new()
    {
        { "named click", "Space", 0 },
        { "named click", "Space", 1 },
        { "Space", "named click", 1 },
        { "pointer", "Enter", 0 },
        { "pointer", "Space", 1 },
        { "Enter", "Space", 0 },
        { "named click", "named click", 1 },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void One_press_one_slap_for_a_click_and_a_key_in_the_same_or_the_next_frame(string first, string second, int framesApart)
    {
        var h = new Harness(seed: 5);
        var gm = h.StartBattle();
        gm.enemyHealths[0] = 1000;
        // With both animators off, nothing moves the hit bar away from 55, so the slap lands at
        // the same place whichever frame takes the press.
        gm.hitBar.gameObject.GetComponent<Animator>()!.enabled = false;
        gm.powerSliderPin.GetComponent<Animator>()!.enabled = false;
        gm.hitBar.value = 55;
        var r = gm.slapButton.GetComponent<UiRect>()!.Resolve(h.Engine.ScreenSize);
        void Do(string press, long frame)
        {
            switch (press)
            {
                case "named click": h.Input.Click(frame, "SlapButton"); break;
                case "pointer": h.Input.At(frame, s => { s.Pointer = new Vector2(r.X + r.W / 2, r.Y + r.H / 2); s.PointerPressed = true; }); break;
                default: h.Input.Press(frame, Enum.Parse<Key>(press)); break;
            }
        }
        Do(first, h.Frame + 1);
        Do(second, h.Frame + 1 + framesApart);
        h.Step(6);
        Assert.Equal(1, h.Lines(LogLines.GoingToSlap));
        Assert.Equal(1, h.Log.Count(l => l.StartsWith(LogLines.RandomNumber, StringComparison.Ordinal)));
        // The text shows the damage with a minus sign. Taking it once from 1000 must give the
        // health that is left; a second deduction would make the two disagree.
        var shown = int.Parse(gm.enemyDeductionText.text.TrimStart('-'), System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(1000 - shown, gm.enemyHealths[0]);
    }

    [Fact]
    public void The_controllers_operation_called_twice_still_grades_twice()
    {
        var h = new Harness(seed: 5);
        var gm = h.StartBattle();
        gm.enemyHealths[0] = 1000;
        // The rule of one slap per press belongs to the buttons and keys. Called directly, the
        // operation has no such guard, and each call draws its own random number.
        gm.startSlapAnimation();
        gm.startSlapAnimation();
        h.Step(3);
        Assert.Equal(2, h.Log.Count(l => l.StartsWith(LogLines.RandomNumber, StringComparison.Ordinal)));
    }

    // A key a binding takes is used up: the scene's own check of the same key (the battle's
    // Escape to pause) does not see it as well.
    [Theory]
    [InlineData(true, Key.Escape)]
    [InlineData(false, Key.Escape)]
    [InlineData(false, Key.Space)]
    public void A_key_a_binding_takes_does_not_reach_the_scene_as_well(bool ownsKey, Key key)
    {
        var input = new ScriptedInput();
        var engine = new Engine(seed: 1) { InputSource = input };
        var fired = 0;
        var sceneSaw = 0;
        engine.RegisterScene(0, new TestScene(s =>
        {
            var hud = s.Root("Hud");
            hud.AddComponent<Canvas>();
            new GameObject("Back", hud).AddComponent(new KeyBinding { key = key, ownsKey = ownsKey, action = () => fired++ });
            s.Root("Controller").AddComponent(new Recorder { OnUpdate = r => sceneSaw += r.engine.Input.GetKeyDown(key) ? 1 : 0 });
        }));
        engine.LoadScene(0);
        // The first tick runs frame 1 without the key and the second runs frame 2 with it, so the
        // scene is already up when the key arrives.
        input.Press(2, key);
        engine.Tick(1.0 / 60);
        engine.Tick(1.0 / 60);
        // The binding fires once and the scene's own check sees nothing, whether or not ownsKey is
        // set.
        Assert.Equal((1, 0), (fired, sceneSaw));
    }
}

/// <summary>The engine's rule on its own: a covering panel, what lies under it, and what is drawn over it.</summary>
public class CoveringPanelTests
{
    /// <summary>
    /// Polls the key in Update as a scene's controller does, without a button or a binding, so it
    /// shows whether a covering panel also hides keys from plain scripts.
    /// </summary>
    private sealed class EscapeListener : Behaviour
    {
        public int Heard;

        protected internal override void Update()
        {
            if (engine.Input.GetKeyDown(Key.Escape)) Heard++;
        }
    }

    [Fact]
    public void Only_the_covering_panel_and_what_is_drawn_over_it_take_input_until_it_goes()
    {
        var pressed = new List<string>();
        GameObject cover = null!;
        EscapeListener listener = null!;
        var engine = new Engine(seed: 1);
        // Makes a button 100 by 60 at an offset from the centre that adds its name to the list
        // when pressed, so the list gives both which buttons were reached and in what order.
        Button Make(GameObject parent, string name, Vector2 offset)
        {
            var go = new GameObject(name, parent);
            go.AddComponent(new UiRect { offset = offset, size = new Vector2(100, 60) });
            var b = go.AddComponent<Button>();
            b.AddListener(() => pressed.Add(name));
            return b;
        }
        engine.RegisterScene(0, new TestScene(s =>
        {
            listener = s.Root("Controller").AddComponent<EscapeListener>();
            var hud = s.Root("Hud");
            hud.AddComponent<Canvas>();
            Make(hud, "Under", new Vector2(-500, 0)).gameObject.AddComponent(new KeyBinding { key = Key.Enter });
            var dialog = s.Root("Dialog");
            dialog.AddComponent(new Canvas { sortOrder = 5 });
            cover = new GameObject("Cover", dialog);
            cover.AddComponent(new UiRect { size = new Vector2(300, 200) });
            // This flag makes the panel a cover. Its canvas has sort order 5, so it lies over Hud
            // and under Top, whose order is 10.
            cover.AddComponent(new Panel { covers = true });
            Make(cover, "Inside", Vector2.Zero);
            var top = s.Root("Top");
            top.AddComponent(new Canvas { sortOrder = 10 });
            Make(top, "Above", new Vector2(500, 0));
        }));
        engine.LoadScene(0);
        var input = new ScriptedInput();
        engine.InputSource = input;
        // The screen's centre is at 640, 360, so an offset of -500 puts Under at x = 140 and one
        // of 500 puts Above at x = 1140.
        void Point(long frame, float x) => input.At(frame, s => { s.Pointer = new Vector2(x, 360); s.PointerPressed = true; });
        Point(2, 140);            // Under
        input.Click(3, "Under");
        input.Press(4, Key.Enter); // Under's key
        input.Press(5, Key.Escape);
        Point(6, 1140);           // Above
        var focus = new List<string>();
        for (var f = 7; f < 11; f++) input.Press(f, Key.Tab);
        for (var f = 1; f < 11; f++)
        {
            engine.Tick(1.0 / 60);
            // The focus is recorded only for the four frames with a Tab, 7 to 10. It goes round
            // Inside and Above and skips Under.
            if (f >= 7) focus.Add(engine.FocusedButton!.gameObject.name);
        }
        Assert.Equal(new[] { "Above" }, pressed);
        Assert.Equal(0, listener.Heard);
        Assert.Equal(new[] { "Inside", "Above", "Inside", "Above" }, focus);

        // With the cover hidden, the same point and the same key are tried again, at frames 12 and
        // 13. Each now gets through once, which shows that the cover alone had stopped them.
        cover.SetActive(false);
        Point(12, 140);
        input.Press(13, Key.Escape);
        for (var f = 11; f < 14; f++) engine.Tick(1.0 / 60);
        Assert.Equal(new[] { "Above", "Under" }, pressed);
        Assert.Equal(1, listener.Heard);
        Assert.Null(engine.TopCover);
    }
}
