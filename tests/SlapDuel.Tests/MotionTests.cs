using System.Numerics;
using SlapDuel.Battle;
using SlapDuel.Content;
using SlapDuel.Frontend;
using SlapDuel.Platform;
using SlapDuel.Profile;

namespace SlapDuel.Tests;

/// <summary>
/// Panels ease in and out without changing what they do: the active flags change at once, a
/// panel easing in covers at once, one easing out takes nothing, and a press ends the motion.
/// </summary>
public class MotionTests
{
    private const int Coins = 5000;

    public static readonly TheoryData<string> Panels = new() { "exit", "pause", "quick duel pause", "victory", "defeat", "notice" };

    /// <summary>A scene with the panel just shown in the last step, its motion watched by <see cref="PanelEase"/>.</summary>
    private static (Harness H, GameObject Panel, PanelEase Ease, Action Hide) Show(string panel)
    {
        var h = new Harness(seed: 7);
        switch (panel)
        {
            case "exit":
                {
                    h.Open(SceneIndex.MainMenu);
                    var menu = h.Engine.FindAll<mainMenuManager>().Single();
                    h.Input.Press(h.Frame + 1, Key.Escape);
                    h.Step();
                    return (h, menu.exitPanel, menu.exitPanel.GetComponent<PanelEase>()!, () => h.Input.Click(h.Frame + 1, "CancelQuitButton"));
                }
            case "notice":
                {
                    h.Open(SceneIndex.MainMenu);
                    var shade = NoticePanel.Create(h.Engine).FindChild("NoticePanel")!;
                    h.Step();
                    h.Engine.Services.Notices.Post("The profile could not be read; it was moved aside.");
                    h.Step();
                    Assert.True(shade.activeSelf);
                    return (h, shade, shade.GetComponent<PanelEase>()!, () => h.Input.Click(h.Frame + 1, NoticePanel.OkButton));
                }
            case "quick duel pause":
                {
                    h.Open(SceneIndex.SecondBattle);
                    var gm1 = GameManager1.instance!;
                    h.StepUntil(() => gm1.slapButton.activeSelf, 6);
                    h.Input.Click(h.Frame + 1, "PauseButton");
                    h.Step();
                    var pause = h.Engine.Find("PausePanel")!;
                    return (h, pause, pause.GetComponent<PanelEase>()!, () => h.Input.Click(h.Frame + 1, "ResumeButton"));
                }
        }
        var gm = h.StartBattle();
        h.Prefs.SetInt(PrefKeys.Coins, Coins);
        GameObject shown;
        switch (panel)
        {
            case "pause":
                h.Input.Press(h.Frame + 1, Key.Escape);
                h.Step();
                shown = gm.pausePanel;
                break;
            case "victory":
                h.Prefs.SetInt(PrefKeys.PlayerSlapPower, 4);
                gm.enemyHealths[0] = -5;
                gm.faceDetectionWithHand();
                h.StepUntil(() => gm.levelCompletePanel.activeSelf);
                shown = gm.levelCompletePanel;
                break;
            default:
                // The enemy's turn, with a blow the player's health does not survive.
                h.Prefs.SetInt(PrefKeys.PlayerSlapPower, 1);
                gm.playerHealth = 10;
                gm.slapButton.SetActive(false);
                h.Engine.Services.Random.Override = (a, b) => a >= 5 ? 50 : a;
                gm.changeToEnemyFunction();
                h.Step(62);
                h.Engine.Services.Random.Override = null;
                gm.enemySlapToPlayer();
                h.StepUntil(() => gm.levelFailedPanel.activeSelf);
                shown = gm.levelFailedPanel;
                break;
        }
        // The victory and defeat panels lead on to another scene; hiding one is the scene's business, as a test's here.
        return (h, shown, shown.GetComponent<PanelEase>()!, panel == "pause" ? () => h.Input.Click(h.Frame + 1, "ResumeButton") : () => shown.SetActive(false));
    }

    [Theory]
    [MemberData(nameof(Panels))]
    public void A_panel_eases_in_over_a_quarter_second_and_out_again_ending_exactly_at_rest(string panel)
    {
        var (h, shown, ease, hide) = Show(panel);
        Assert.True(shown.activeInHierarchy);
        Assert.True(ease.IsEasing);
        // In: fading in, from smaller, every step further, whatever the time scale (the pause panel stops time).
        var alphas = new List<float>();
        for (var i = 0; i < PanelEase.DefaultSteps - 1; i++)
        {
            Assert.True(ease.IsEasing, $"step {i}");
            Assert.False(ease.Leaving);
            alphas.Add(ease.Alpha);
            if (ease.grows) Assert.NotEqual(1f, ease.Scale);
            h.Step();
        }
        Assert.Equal(alphas.OrderBy(a => a), alphas);
        Assert.True(alphas[0] > 0f && alphas[0] < 0.5f, $"first alpha {alphas[0]}");
        Assert.False(ease.IsEasing);
        Assert.Equal(1f, ease.Alpha);
        Assert.Equal(1f, ease.Scale);
        Assert.Equal(1f, ease.Progress);

        // Out: the panel is hidden at once (nothing reads it as shown), its after-image fades out.
        hide();
        h.Step();
        Assert.False(shown.activeSelf);
        Assert.Null(h.Engine.TopCover is { } top && top == shown ? top : null);
        var fading = new List<float>();
        while (ease.Leaving)
        {
            fading.Add(ease.Alpha);
            h.Step();
            Assert.True(fading.Count <= PanelEase.DefaultSteps);
        }
        Assert.Equal(PanelEase.DefaultSteps - 1, fading.Count);
        Assert.Equal(fading.OrderByDescending(a => a), fading);
        Assert.False(ease.IsEasing);
        Assert.Equal(1f, ease.Scale);
    }

    public static TheoryData<string, string> PanelsAndPresses()
    {
        var data = new TheoryData<string, string>();
        foreach (var panel in new[] { "exit", "pause", "victory" })
        {
            foreach (var press in new[] { "pointer", "named click", "Tab", "Escape" }) data.Add(panel, press);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(PanelsAndPresses))]
    public void A_press_during_the_motion_ends_it_and_still_goes_where_it_would(string panel, string press)
    {
        var (h, shown, ease, _) = Show(panel);
        h.Step(3);
        Assert.True(ease.IsEasing);
        var coins = h.Prefs.GetInt(PrefKeys.Coins);
        var at = h.Frame + 1;
        switch (press)
        {
            // An empty corner of the window: nothing is pressed, the motion still ends.
            case "pointer": h.Input.At(at, s => { s.Pointer = new Vector2(2, 700); s.PointerPressed = true; }); break;
            // A control the panel covers: the click goes nowhere.
            case "named click": h.Input.Click(at, "HealthUpgradeButton"); break;
            default: h.Input.Press(at, Enum.Parse<Key>(press)); break;
        }
        h.Step();
        Assert.False(ease.IsEasing);
        Assert.Equal(1f, ease.Alpha);
        Assert.Equal(1f, ease.Scale);
        Assert.True(shown.activeSelf, "the press did not close the panel");
        Assert.Equal(coins, h.Prefs.GetInt(PrefKeys.Coins)); // the shop under the panel heard nothing
        // The back key does on an easing panel what it does on a still one: the pause stays, time stopped.
        if (panel == "pause") Assert.Equal(0f, h.Engine.Time.timeScale);
    }

    [Fact]
    public void A_panel_easing_in_covers_at_once_and_one_easing_out_takes_nothing()
    {
        var (h, pause, ease, _) = Show("pause");
        var gm = h.Battle;
        // A click on the shop under the shade and a key in the same frame, while the panel eases in:
        // the shop hears nothing, the key is the panel's (it pauses again), the motion ends.
        var shop = h.Engine.Find("HealthUpgradeButton")!.GetComponent<UiRect>()!.Resolve(h.Engine.ScreenSize);
        var centre = new Vector2(shop.X + shop.W / 2, shop.Y + shop.H / 2);
        h.Input.At(h.Frame + 1, s =>
        {
            s.Pointer = centre;
            s.PointerPressed = true;
            s.PressKey(Key.Escape);
        });
        h.Step();
        Assert.Equal(Coins, h.Prefs.GetInt(PrefKeys.Coins));
        Assert.True(pause.activeSelf);
        Assert.Equal(0f, h.Engine.Time.timeScale);
        Assert.False(ease.IsEasing);

        // Resumed: the panel's after-image fades over the shop, which takes the next click.
        h.Input.Click(h.Frame + 1, "ResumeButton");
        h.Step();
        Assert.True(ease.Leaving);
        h.Input.At(h.Frame + 1, s =>
        {
            s.Pointer = centre;
            s.PointerPressed = true;
        });
        h.Step();
        Assert.True(h.Prefs.GetInt(PrefKeys.Coins) < Coins, "the shop under a panel easing out took the click");
        Assert.Equal(1f, h.Engine.Time.timeScale);
        Assert.Same(gm, h.Battle);
    }

    [Fact]
    public void A_panel_shown_again_while_it_goes_turns_back_from_where_it_was()
    {
        var (h, pause, ease, hide) = Show("pause");
        h.Step(PanelEase.DefaultSteps);
        hide();
        h.Step(4);
        Assert.True(ease.Leaving);
        var going = ease.Progress;
        h.Input.Press(h.Frame + 1, Key.Escape); // the press ends the fading after-image, and pauses again
        h.Step();
        Assert.True(pause.activeSelf);
        Assert.True(ease.IsEasing);
        Assert.InRange(ease.Progress, 1f / PanelEase.DefaultSteps, 1f - going + 1.5f / PanelEase.DefaultSteps);

        // Hidden and shown by the game within the motion (no press): it turns back without a jump.
        h.Step(PanelEase.DefaultSteps);
        pause.SetActive(false);
        h.Step(3);
        Assert.True(ease.Leaving);
        var fading = ease.Alpha;
        pause.SetActive(true);
        h.Step();
        Assert.False(ease.Leaving);
        Assert.True(ease.IsEasing);
        Assert.InRange(ease.Alpha, fading - 0.1f, fading + 0.1f);
    }

    [Fact]
    public void The_motion_waits_while_a_full_window_advert_holds_the_game()
    {
        var h = new Harness(seed: 7);
        h.Open(SceneIndex.MainMenu);
        h.Step(120); // the ad service is up and its adverts have loaded
        var gm = h.StartBattle();
        h.Input.Press(h.Frame + 1, Key.Escape);
        h.Step();
        Assert.True(gm.pausePanel.activeSelf);
        Assert.True(h.Engine.Ads.FullWindowAdUp);
        var ease = gm.pausePanel.GetComponent<PanelEase>()!;
        var before = ease.Progress;
        h.Step(40);
        Assert.Equal(before, ease.Progress);
        h.Engine.Ads.Banners.Close();
        h.Step();
        Assert.True(ease.IsEasing, "the panel eases in once the advert is gone");
        Assert.True(ease.Progress > before);
    }

    /// <summary>A canvas with a number label counted by a <see cref="CountingLabel"/>, in an engine of its own.</summary>
    private static (Engine E, Label Source, CountingLabel Counter) Counter(string first, bool fromZero = false)
    {
        var engine = new Engine();
        var root = new GameObject("CounterCanvas");
        root.AddComponent(new Canvas());
        var label = new GameObject("Number", root);
        label.AddComponent(new UiRect { size = new Vector2(200, 40) });
        var source = label.AddComponent(new Label { text = first });
        var counter = CountingLabel.Over(source, steps: 20, fromZero: fromZero);
        engine.Instantiate(root);
        engine.Tick(Harness.Dt);
        return (engine, source, counter);
    }

    [Theory]
    [InlineData(0, 100, false)]
    [InlineData(140, 40, false)]
    [InlineData(-40, 60, false)]
    [InlineData(7, 7, false)]
    [InlineData(2147483600, -2147483600, false)]
    [InlineData(0, 250, true)]
    public void The_counter_counts_to_the_new_total_while_the_label_holds_it_exactly(int from, int to, bool fromZero)
    {
        var (e, source, counter) = Counter(fromZero ? "" : from.ToString(System.Globalization.CultureInfo.InvariantCulture), fromZero);
        if (fromZero) from = 0;
        Assert.Equal(fromZero ? "" : source.text, counter.shown.text);
        Assert.True(source.hidden);
        var target = to.ToString(System.Globalization.CultureInfo.InvariantCulture);
        source.text = target;
        var seen = new List<long>();
        for (var i = 0; i < 40; i++)
        {
            e.Tick(Harness.Dt);
            Assert.Equal(target, source.text);
            seen.Add(long.Parse(counter.shown.text, System.Globalization.CultureInfo.InvariantCulture));
        }
        // Every shown value lies between the old total and the new one, moving one way only, and ends exactly on it.
        var (lo, hi) = from <= to ? ((long)from, (long)to) : (to, from);
        Assert.All(seen, v => Assert.InRange(v, lo, hi));
        Assert.Equal(from <= to ? seen.OrderBy(v => v) : seen.OrderByDescending(v => v), seen);
        Assert.Equal(target, counter.shown.text);
        Assert.False(counter.IsCounting);
        if (from != to) Assert.True(seen.Distinct().Count() > 3, "it counted rather than jumped");
    }

    [Fact]
    public void The_counter_shows_the_first_value_and_text_that_is_no_number_as_they_are()
    {
        var (e, source, counter) = Counter("120");
        Assert.Equal("120", counter.shown.text);
        source.text = "lots";
        e.Tick(Harness.Dt);
        Assert.Equal("lots", counter.shown.text);
    }

    [Fact]
    public void The_battle_shows_the_balance_counting_up_to_the_reward_while_its_label_holds_the_total()
    {
        var h = new Harness(seed: 7);
        var gm = h.StartBattle();
        h.Prefs.SetInt(PrefKeys.Coins, 40);
        h.Prefs.SetInt(PrefKeys.PlayerSlapPower, 4);
        gm.enemyHealths[0] = -5;
        gm.faceDetectionWithHand();
        h.StepUntil(() => gm.levelCompletePanel.activeSelf);
        var shown = h.Engine.Find("CoinsTextShown")!.GetComponent<Label>()!;
        var reward = h.Engine.Find("LevelCompleteRewardShown")!.GetComponent<Label>()!;
        var values = new List<int>();
        for (var i = 0; i < 90; i++)
        {
            Assert.Equal("140", gm.coinsText.text);
            Assert.Equal("100", gm.levelCompleteReward.text);
            h.Step();
            values.Add(int.Parse(shown.text, System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.InRange(values[0], 0, 139);
        Assert.Equal("140", shown.text);
        Assert.Equal("100", reward.text);
        Assert.True(gm.coinsText.hidden);
    }

    [Fact]
    public void The_button_under_the_pointer_on_the_top_layer_is_lit_and_a_press_dips_it_for_a_moment()
    {
        var h = new Harness(seed: 7);
        var gm = h.StartBattle();
        h.Prefs.SetInt(PrefKeys.Coins, Coins);
        var shop = h.Engine.Find("HealthUpgradeButton")!.GetComponent<Button>()!;
        var rect = shop.gameObject.GetComponent<UiRect>()!.Resolve(h.Engine.ScreenSize);
        var over = new Vector2(rect.X + 10, rect.Y + 10);
        var pointer = new InputFrom((s, _) => s.Pointer = over);
        h.Engine.InputSource = pointer;
        h.Step();
        Assert.Same(shop, h.Engine.HoveredButton);
        Assert.Equal(ButtonLook.Hover, shop.Look);

        // Covered by the pause panel: not lit.
        var pauseAt = h.Frame + 1;
        h.Engine.InputSource = new InputFrom((s, f) =>
        {
            s.Pointer = over;
            if (f == pauseAt) s.PressKey(Key.Escape);
        });
        h.Step();
        Assert.True(gm.pausePanel.activeSelf);
        Assert.Null(h.Engine.HoveredButton);
        Assert.Equal(ButtonLook.Rest, shop.Look);
        h.Engine.InputSource = h.Input;
        h.Input.Click(h.Frame + 1, "ResumeButton");
        h.Step();

        // Pressed: it dips at once and comes back to its hover look in its steps, exactly.
        var pressedAt = h.Frame + 1;
        h.Engine.InputSource = new InputFrom((s, f) =>
        {
            s.Pointer = over;
            s.PointerPressed = f == pressedAt;
        });
        h.Step();
        Assert.True(h.Prefs.GetInt(PrefKeys.Coins) < Coins, "the press bought the upgrade");
        var dipped = shop.Look;
        Assert.Equal(ButtonLook.PressScale, dipped.Scale, 3);
        Assert.True(dipped.Brightness < 1f);
        var scales = new List<float> { dipped.Scale };
        for (var i = 1; i < ButtonLook.PressSteps; i++)
        {
            h.Step();
            scales.Add(shop.Look.Scale);
        }
        Assert.Equal(scales.OrderBy(v => v), scales);
        h.Step();
        Assert.Equal(ButtonLook.Hover, shop.Look);

        // A button that cannot be pressed is not lit; nor is anything while a full-window advert is up.
        shop.interactable = false;
        h.Step();
        Assert.Null(h.Engine.HoveredButton);
        Assert.Equal(ButtonLook.Rest, shop.Look);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(9, 9)]
    [InlineData(10, -1)]
    [InlineData(-2, -1)]
    public void The_level_path_marks_the_next_level_to_play_and_its_glow_breathes(int won, int marked)
    {
        var h = new Harness();
        h.Prefs.SetInt(PrefKeys.LevelsCompleted, won);
        h.Open(SceneIndex.LevelSelection);
        h.Step();
        var marker = h.Engine.FindAll<FrontierMarker>().Single();
        Assert.Equal(marked, marker.Frontier);
        for (var i = 0; i < marker.buttons.Length; i++)
        {
            Assert.Equal(i == marked, marker.halos[i].activeInHierarchy);
            Assert.Equal(i == marked, marker.tags[i].activeInHierarchy);
        }
        if (marked < 0) return;
        // The tag says so on the node, which can be pressed; the glow changes size over a breath and comes back.
        Assert.Equal("NEXT", marker.tags[marked].GetComponentInChildren<Label>()!.text);
        Assert.True(marker.buttons[marked].interactable);
        var glow = marker.halos[marked].GetComponent<UiRect>()!;
        var sizes = new List<float>();
        for (var f = 0; f < FrontierMarker.BreathSteps; f++)
        {
            h.Step();
            sizes.Add(glow.size.X);
        }
        Assert.True(sizes.Max() - sizes.Min() > 15f);
        h.Step();
        Assert.Equal(sizes[0], glow.size.X, 3);
    }
}
