/*
 * Checks the layout and wording of the battle, pause and menu screens by comparing rectangles,
 * label texts, draw order and colours. Interface rectangles are resolved for a given window size,
 * and HeadOnScreen turns a fighter's 3D head into a rectangle in the same pixels, so the two can
 * be tested for overlap. Tests that depend on the camera's view set the window size on a new
 * harness before opening the screen. Y grows downwards in these rectangles, so Y plus H is a
 * bottom edge.
 */
using System.Numerics;
using SlapDuel.Battle;
using SlapDuel.Content;
using SlapDuel.Platform;
using SlapDuel.Profile;

namespace SlapDuel.Tests;

/// <summary>
/// What keeps the screen tidy: lines that never cover a face, a caption that says what its number
/// is, readable meter words that the marker never hides, a pause panel in plain words, upgrade
/// counters that say what they count, a banner that changes between screens, a menu whose fighters
/// stand clear of its title and buttons, and a margin under SLAP!.
/// </summary>
public class TidyScreenTests
{
    /// <summary>
    /// One 4:3 window and two 16:9 ones of different size, so both the shape and the scale vary.
    /// </summary>
    private static readonly Vector2[] Windows = { new(800, 600), new(1280, 720), new(1920, 1080) };

    /// <summary>Where a head is drawn: the window rectangle around its projected sphere (its radius read off at its centre's depth).</summary>
    private static ScreenRect HeadOnScreen(Camera cam, GameObject fighter, Vector2 screen)
    {
        var head = fighter.FindChild("Body/Head")!;
        var shape = head.GetComponent<Shape>()!;
        var centre = head.transform.position;
        // Half the shape's height, scaled by the head and its parents, gives the radius in world
        // units.
        var radius = shape.size.Y / 2f * head.transform.lossyScale.Y;
        var aspect = screen.X / screen.Y;
        var c = cam.WorldToViewport(centre, aspect);
        var top = cam.WorldToViewport(centre + new Vector3(0, radius, 0), aspect);
        // The height between the projected centre and the projected top is the radius in pixels:
        // 0.40 and 0.35 in a window 720 high give 36. Only the vertical distance is measured; it
        // serves for the width too, so the result is a square.
        var r = MathF.Abs(c.Y - top.Y) * screen.Y;
        return new ScreenRect(c.X * screen.X - r, c.Y * screen.Y - r, 2 * r, 2 * r);
    }

    [Fact]
    public void The_hint_and_a_refusal_line_stand_clear_of_both_faces_at_every_window_shape()
    {
        foreach (var screen in Windows)
        {
            var h = new Harness();
            h.Engine.ScreenSize = screen;
            // With no coins the upgrade click below must be refused, which is what brings up the
            // refusal line.
            h.Prefs.SetInt(PrefKeys.Coins, 0);
            var gm = h.StartBattle(0);
            h.Step(30);
            // A refused purchase shows its line; the first battle's hint is up.
            h.Input.Click(h.Frame + 1, "HealthUpgradeButton");
            h.Step(2);
            var lines = new[] { h.Engine.Find("FirstBattleHint")!, h.Engine.Find("RefusalLine")! };
            var cam = h.Engine.ActiveCamera!;
            foreach (var line in lines)
            {
                // Checked first, because the place of a hidden line would prove nothing about what
                // the player sees.
                Assert.True(line.activeInHierarchy, $"{line.name} is not shown at {screen}");
                var rect = line.GetComponent<UiRect>()!.Resolve(screen);
                foreach (var fighter in new[] { gm.player, gm.enemies[0] })
                {
                    var face = HeadOnScreen(cam, fighter, screen);
                    Assert.False(rect.Overlaps(face), $"{line.name} {rect} covers {fighter.name}'s face {face} at {screen}");
                }
            }
        }
    }

    [Fact]
    public void The_caption_says_power_before_a_slap_and_damage_after_it_and_the_number_is_the_duels()
    {
        var h = new Harness(seed: 6);
        var gm = h.StartBattle(0);
        // Enough health that one slap cannot end the duel, so the next turn comes.
        gm.enemyHealths[0] = 10_000;
        var caption = h.Engine.Find("PowerCaption")!.GetComponent<Label>()!;
        h.Step();
        Assert.Equal(PowerCaption.Power, caption.text);
        Assert.Equal(HudText.Int(h.Prefs.GetInt(PrefKeys.PlayerPower)), gm.powerSliderText.text);
        // 45 lies above the lowest zone, where a slap would rewrite the stored power that the wait
        // below compares with.
        h.SlapAt(45);
        h.StepUntil(() => gm.powerSliderText.text != HudText.Int(h.Prefs.GetInt(PrefKeys.PlayerPower)), 1);
        // One more step before reading the caption, so it may trail the number by a frame.
        h.Step();
        Assert.Equal(PowerCaption.Damage, caption.text);
        // The number is the damage as the duel wrote it: the enemy lost exactly that much.
        Assert.Equal(10_000 - int.Parse(gm.powerSliderText.text, System.Globalization.CultureInfo.InvariantCulture), gm.enemyHealths[0]);
        // The next turn: the power again, and its caption.
        h.StepUntil(() => gm.slapButton.activeSelf, 30);
        h.Step();
        Assert.Equal(PowerCaption.Power, caption.text);
    }

    [Fact]
    public void The_meter_words_are_drawn_over_the_marker_and_never_white_on_yellow()
    {
        var h = new Harness();
        h.StartBattle(0);
        var bar = h.Engine.Find("HitBar")!;
        // Children are drawn in list order, so a higher index means drawn later and on top.
        var children = bar.children.ToList();
        var pin = children.FindIndex(c => c.name == "PowerSliderPin");
        var words = children.Select((c, i) => (c, i)).Where(x => x.c.name == "MeterWord").ToList();
        // A word may stand on the meter more than once; Distinct folds the repeats, and Order
        // makes the comparison independent of their places.
        Assert.Equal(new[] { "HIGH", "MEDIUM", "SLOW" }, words.Select(w => w.c.GetComponent<Label>()!.text).Distinct().Order());
        Assert.All(words, w => Assert.True(w.i > pin, $"the word {w.c.GetComponent<Label>()!.text} is drawn under the marker"));
        var bands = bar.GetComponent<SliderBands>()!.bands;
        foreach (var (word, _) in words)
        {
            var label = word.GetComponent<Label>()!;
            var at = word.GetComponent<UiRect>()!.anchor.X;
            // The word's horizontal anchor picks the band behind it. On an edge shared by two
            // bands the first in the list is taken.
            var band = bands.First(b => at >= b.From && at <= b.To);
            // White on pure yellow has a contrast of about 1.07 and would fail here.
            Assert.True(Contrast(label.color, band.Color) >= 3f, $"{label.text} ({label.color}) on its band ({band.Color}) has a contrast of {Contrast(label.color, band.Color):F1}");
            // Readable at the smallest window: at least 14 pixels tall there.
            Assert.True(label.fontSize * Canvas.ScaleFor(new Vector2(800, 600)) >= 14f, $"{label.text} is {label.fontSize * 0.625f:F1} px at 800x600");
        }
    }

    /// <summary>The contrast ratio of two colours, 1 (none) to 21 (black on white).</summary>
    private static float Contrast(Rgba a, Rgba b)
    {
        static float Lum(Rgba c)
        {
            // Undoes the screen's gamma so that brightness can be summed: a byte of 128 becomes
            // about 0.22, not 0.5. Very dark values use the straight part of the curve.
            static float Ch(byte v)
            {
                var s = v / 255f;
                return s <= 0.03928f ? s / 12.92f : MathF.Pow((s + 0.055f) / 1.055f, 2.4f);
            }
            return 0.2126f * Ch(c.R) + 0.7152f * Ch(c.G) + 0.0722f * Ch(c.B);
        }
        var (l1, l2) = (Lum(a), Lum(b));
        // The brighter colour goes on top, so the order of the arguments does not matter. The 0.05
        // also keeps the division from hitting zero on black.
        return (MathF.Max(l1, l2) + 0.05f) / (MathF.Min(l1, l2) + 0.05f);
    }

    [Fact]
    public void The_pause_panel_speaks_plainly_in_one_size_and_stands_clear_of_the_banner()
    {
        var h = new Harness();
        var gm = h.StartBattle(0);
        // The panel is switched on directly, without a pause key press, and then given time to
        // settle.
        gm.pausePanel.SetActive(true);
        h.Step(40);
        string Caption(string button) => h.Engine.Find(button)!.FindChild("Caption")!.GetComponent<Label>()!.text;
        Assert.Equal("Camera shake: full", Caption("PunchButton"));
        Assert.Equal("Pause when the window loses focus: off", Caption("FocusPauseButton"));
        Assert.Contains("advert", Caption("AdButton"), StringComparison.OrdinalIgnoreCase);
        // Collects the caption size of each button in the panel; OfType drops the objects that
        // have no button. A button added here needs a child named Caption with a label.
        var sizes = gm.pausePanel.SelfAndDescendants().Select(o => o.GetComponent<Button>()).OfType<Button>().Select(b => b.gameObject.FindChild("Caption")!.GetComponent<Label>()!.fontSize).Distinct().ToList();
        Assert.Single(sizes);
        // The same open panel is resolved for each window in turn, with no new battle.
        foreach (var screen in Windows)
        {
            var card = h.Engine.Find("PauseCard")!.GetComponent<UiRect>()!.Resolve(screen);
            foreach (var banner in h.Engine.Ads.Banners.Banners.Where(b => b.IsDrawn))
            {
                var r = banner.Rect(screen);
                // The card must start at least 4 pixels below the banner's bottom edge.
                Assert.True(card.Y >= r.Y + r.H + 4f, $"the pause card {card} touches the banner {r} at {screen}");
            }
            Assert.True(card.Y + card.H <= screen.Y, $"the pause card {card} leaves the window at {screen}");
        }
    }

    [Fact]
    public void The_upgrade_counters_say_what_they_count_and_keep_the_duels_text()
    {
        var h = new Harness();
        var gm = h.StartBattle(0);
        foreach (var prefix in new[] { "HealthUpgrade", "PowerUpgrade" })
        {
            Assert.Equal("LEVEL", h.Engine.Find(prefix + "LevelCaption")!.GetComponent<Label>()!.text);
        }
        // The caption is a label of its own, so the number's text must stay exactly what HudText
        // makes of the stored value.
        Assert.Equal(HudText.Counter(h.Prefs.GetInt(PrefKeys.HealthUpgradeNumber)), gm.healthUpgradedNumber.text);
        Assert.Equal(HudText.Counter(h.Prefs.GetInt(PrefKeys.PowerUpgradeNumber)), gm.powerUpgradedNumber.text);
    }

    [Fact]
    public void The_banner_shows_another_advert_on_each_new_screen()
    {
        var h = new Harness();
        h.Open(SceneIndex.MainMenu);
        h.StepUntil(() => h.Engine.Ads.Banners.Banners.Any(b => b.IsDrawn), 10);
        // This one object is followed through all the screens, so its advert must change while the
        // banner itself lives on.
        var banner = h.Engine.Ads.Banners.Banners.First(b => b.IsDrawn);
        var seen = new List<string> { banner.Creative!.Product };
        foreach (var scene in new[] { SceneIndex.LevelSelection, SceneIndex.Battle, SceneIndex.MainMenu })
        {
            var before = h.Engine.ActiveScene;
            h.Open(scene);
            // Waits for the scene to change and for no load to be pending, so that the advert is
            // not read from the screen being left.
            h.StepUntil(() => h.Engine.ActiveScene != before && h.Engine.PendingLoad is null, 10);
            h.Step(2);
            seen.Add(banner.Creative!.Product);
        }
        // Only neighbours are compared: A, B, A, B passes, while A, A fails.
        for (var i = 1; i < seen.Count; i++) Assert.True(seen[i - 1] != seen[i], string.Join(", ", seen) + $"; {h.Engine.Ads.Banners.Banners.Count} banners, {h.Engine.Ads.Banners.Banners.Count(b => b.IsVisible)} shown");
    }

    [Fact]
    public void The_menus_fighters_stand_clear_of_its_title_and_buttons_and_slap_keeps_a_margin()
    {
        foreach (var screen in Windows)
        {
            // The window size is set before the menu opens, and the camera and widget rectangles
            // are then taken for that same size.
            var h = new Harness();
            h.Engine.ScreenSize = screen;
            h.Open(SceneIndex.MainMenu);
            var rig = h.Engine.Find("MenuCameraRig")!;
            var cam = h.Engine.ActiveCamera!;
            var canvas = h.Engine.Find("MenuCanvas")!;
            // Widget rectangles do not depend on the camera's angle, so they are resolved once and
            // reused around the orbit. A name missing from the canvas fails the test here.
            var widgets = new[] { "Title", "Subtitle", "PlayButton", "QuickDuelButton", "VersusButton", "SoundButton", "VibrateButton", "LinkButton", "QuitButton", "OptionsButton" }
                .Select(n => (n, canvas.FindChild(n)!.GetComponent<UiRect>()!.Resolve(screen))).ToList();
            // All the way round the camera's orbit.
            for (var a = 0; a < 360; a += 15)
            {
                // The rig is turned by hand, 24 angles 15 degrees apart, with no step between
                // them, so the orbit's own motion cannot shift the angle under test.
                rig.transform.localEulerAngles = new Vector3(0, a, 0);
                foreach (var fighter in new[] { h.Engine.Find("MenuPlayer")!, h.Engine.Find("MenuEnemy")! })
                {
                    var head = HeadOnScreen(cam, fighter, screen);
                    foreach (var (name, rect) in widgets) Assert.False(rect.Overlaps(head), $"{fighter.name}'s head {head} is behind {name} {rect} at {screen}, the orbit at {a} degrees");
                }
            }

            // The SLAP! button belongs to the battle, so its margin is measured on a second
            // harness with the same window size.
            var b = new Harness();
            b.Engine.ScreenSize = screen;
            b.StartBattle(0);
            var slap = b.Engine.Find("SlapButton")!.GetComponent<UiRect>()!.Resolve(screen);
            // The margin is in window pixels, not canvas units: in the window 600 high the button
            // must end at 584 or above.
            Assert.True(screen.Y - (slap.Y + slap.H) >= 16f, $"SLAP! {slap} is {screen.Y - (slap.Y + slap.H):F0} px from the bottom at {screen}");
        }
    }
}
