/*
 * Puts the game's screens into a state with long texts and panels open, then checks the resolved
 * rectangles and the drawing order without drawing anything. Show builds a screen by name, and the
 * tests then set the window size where it matters and walk the engine's widgets. The end-of-duel
 * test plays a real duel instead, because it needs the HUD as play leaves it. Each test gathers
 * its problems in a list and fails once with all of them, so one run shows every widget to
 * correct.
 */
using System.Numerics;
using SlapDuel.Battle;
using SlapDuel.Content;
using SlapDuel.Platform;
using SlapDuel.Platform.Ads;

namespace SlapDuel.Tests;

/// <summary>Every screen laid out at the three window sizes: text fits its box, nothing leaves the window or sits under the top banner.</summary>
public class LayoutTests
{
    /// <summary>
    /// Eight screens at three sizes give 24 cases. The names must match those in Show, where an
    /// unknown name falls through to a plain battle.
    /// </summary>
    public static TheoryData<string, int, int> Screens()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var screen in new[] { "menu", "exit", "levels", "battle", "pause", "victory", "defeat", "loading" })
        {
            foreach (var (w, h) in new[] { (1280, 720), (1920, 1080), (800, 600) }) data.Add(screen, w, h);
        }
        return data;
    }

    /// <summary>
    /// Returns a harness with the named screen open. Panels are switched on directly rather than
    /// reached by clicks, so the result does not depend on the way a player gets there.
    /// </summary>
    private static Harness Show(string screen)
    {
        var h = new Harness();
        switch (screen)
        {
            case "menu":
            case "exit":
                h.Open(SceneIndex.MainMenu);
                if (screen == "exit") h.Engine.Find("ExitPanel")!.SetActive(true);
                break;
            case "levels":
                h.Open(SceneIndex.LevelSelection);
                break;
            case "options":
            case "binding":
                h.Open(SceneIndex.MainMenu);
                h.Engine.Find("OptionsPanel")!.SetActive(true);
                // The prompt is opened on top of the options panel, so both are active and the
                // captions underneath can be tested against the prompt.
                if (screen == "binding") h.Engine.Find("BindingPrompt")!.SetActive(true);
                h.Step();
                break;
            case "loading":
                h.Open(SceneIndex.LevelSelection);
                h.Engine.Find("LoadingOverlay")!.SetActive(true);
                break;
            default:
                var gm = h.StartBattle();
                if (screen == "pause") gm.pausePanel.SetActive(true);
                if (screen == "victory") gm.levelCompletePanel.SetActive(true);
                if (screen == "defeat")
                {
                    // Coins for an upgrade: the panel's longest advice.
                    h.Prefs.SetInt(Profile.PrefKeys.Coins, 100_000);
                    // The coins are stored before the panel opens, and a step is run before the
                    // advice is read. The assert makes sure that the long text really is the one
                    // being measured.
                    gm.levelFailedPanel.SetActive(true);
                    h.Step();
                    Assert.Equal(DefeatAdvice.Upgrade, h.Engine.Find("Advice")!.GetComponent<Label>()!.text);
                }
                // Shows the hint and fills the number labels with wide values, so the fit is
                // tested with more than the short texts of a fresh battle.
                h.Engine.Find("FirstBattleHint")!.SetActive(true);
                gm.playerDeductionText.text = "-69";
                gm.enemyDeductionText.text = "-134";
                gm.levelCompleteReward.text = "1000";
                gm.coinsText.text = "123456";
                break;
        }
        return h;
    }

    /// <summary>
    /// Counts the object itself as well as its ancestors, and goes by name, so any object of that
    /// name on the way up is a match.
    /// </summary>
    private static bool Under(GameObject o, string name)
    {
        for (var p = o; p != null; p = p.parent) if (p.name == name) return true;
        return false;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Text_fits_nothing_leaves_the_window_and_the_top_banner_stays_clear(string screen, int width, int height)
    {
        var h = Show(screen);
        var size = new Vector2(width, height);
        h.Engine.ScreenSize = size;
        var window = new ScreenRect(0, 0, width, height);
        // The banner's rectangle comes from the ad view for this window size, so the area to keep
        // clear follows the view's own placement.
        var banner = new BannerView(h.Engine.Ads.Banners, "layout", AdSize.Banner, AdPosition.Top).Rect(size);
        var scale = Canvas.ScaleFor(size);
        var problems = new List<string>();
        foreach (var rect in h.Engine.FindAll<UiRect>())
        {
            var o = rect.gameObject;
            if (!o.activeInHierarchy) continue;
            var r = rect.Resolve(size);
            if (!r.Inside(window)) problems.Add($"{o.name} leaves the window: {r}");
            // A rectangle stretched both ways fills its parent and would meet the banner wherever
            // it is, so it is exempt, as is whatever lies under the loading, pause and exit
            // panels.
            var fullScreen = rect.stretchX && rect.stretchY;
            if (!fullScreen && !Under(o, "LoadingOverlay") && !Under(o, "PausePanel") && !Under(o, "ExitPanel") && r.Overlaps(banner)) problems.Add($"{o.name} is under the top banner: {r}");
            if (o.GetComponent<Label>() is { text.Length: > 0 } label)
            {
                if (o.parent?.GetComponent<UiRect>() is { } parent && !r.Inside(parent.Resolve(size))) problems.Add($"{o.name}'s box leaves its parent");
                // DejaVu Sans Bold runs at most about 0.68 of the size a character; the drawn text must not need shrinking much.
                var estimate = label.text.Length * label.fontSize * 0.68f * scale;
                // For example, "123456" at size 20 and scale 1 is estimated at 6 x 20 x 0.68 =
                // 81.6 px, which passes in a box of about 65.3 px or wider. The margin of a
                // quarter allows for a high estimate and a little shrinking.
                if (estimate > r.W * 1.25f) problems.Add($"{o.name} '{label.text}' needs {estimate:F0} px in a {r.W:F0} px box");
                if (label.fontSize * scale > r.H * 1.05f) problems.Add($"{o.name} is taller ({label.fontSize * scale:F0} px) than its box ({r.H:F0} px)");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// A canvas draws all its shapes and then all its text, so a covering panel that shares its
    /// canvas with widgets drawn before it would have their captions written over it (the key
    /// binding prompt once showed the options' labels through its card).
    /// </summary>
    [Theory]
    [InlineData("exit")]
    [InlineData("pause")]
    [InlineData("victory")]
    [InlineData("defeat")]
    [InlineData("loading")]
    [InlineData("options")]
    [InlineData("binding")]
    public void No_text_of_what_a_covering_panel_covers_is_drawn_over_it(string screen)
    {
        var h = Show(screen);
        var problems = new List<string>();
        foreach (var panel in h.Engine.FindAll<Panel>())
        {
            var cover = panel.gameObject;
            // An inactive panel hides nothing, and one that does not claim to cover may share its
            // space with text.
            if (!panel.covers || !cover.activeInHierarchy) continue;
            var canvas = cover;
            while (canvas.parent != null) canvas = canvas.parent;
            var before = new List<GameObject>();
            var reached = false;
            // Collects active objects in hierarchy order, parent before children, until it meets
            // the cover. The flag ends the walk at each level, so the cover's own children and
            // whatever follows it are left out, and inactive branches are skipped whole.
            void Walk(GameObject o)
            {
                if (reached || !o.activeSelf) return;
                if (o == cover)
                {
                    reached = true;
                    return;
                }
                before.Add(o);
                foreach (var child in o.children) Walk(child);
            }
            Walk(canvas);
            foreach (var o in before)
            {
                if (o.GetComponent<Label>() is { text.Length: > 0 } label) problems.Add($"{o.name} '{label.text}' is written over {cover.name}");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    public static TheoryData<bool, int, int> EndPanels()
    {
        var data = new TheoryData<bool, int, int>();
        foreach (var won in new[] { true, false })
        {
            foreach (var (w, h) in new[] { (1280, 720), (1920, 1080), (800, 600) }) data.Add(won, w, h);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EndPanels))]
    public void The_victory_and_defeat_panels_cover_nothing_of_the_hud_that_is_still_shown(bool won, int width, int height)
    {
        // The duel played to its end, so the HUD is as the end of a duel leaves it.
        var h = new Harness(seed: 12);
        // Sets the health before the battle starts, so the duel opens with the player on the last
        // point.
        if (!won)
        {
            h.OnLastPointOfHealth();
        }
        var gm = h.StartBattle();
        // With 1 health the enemy falls to the first slap that hurts it. With 10,000 it outlasts
        // the slap, and its answer ends the duel for the player.
        gm.enemyHealths[0] = won ? 1 : 10_000;
        h.SlapAt(55);
        var panel = won ? gm.levelCompletePanel : gm.levelFailedPanel;
        // In the very frame the panel comes: that frame is drawn too.
        h.StepUntil(() => panel.activeSelf, 20);
        var size = new Vector2(width, height);
        h.Engine.ScreenSize = size;
        var covered = panel.GetComponent<UiRect>()!.Resolve(size);
        var problems = new List<string>();
        foreach (var rect in h.Engine.FindAll<UiRect>())
        {
            var o = rect.gameObject;
            // Leaves out hidden objects, the panel with its contents, and anything outside the
            // object named Canvas, so just the HUD around the panel is compared.
            if (!o.activeInHierarchy || Under(o, panel.name) || !Under(o, "Canvas")) continue;
            var r = rect.Resolve(size);
            // Rectangles without width or height show nothing and are not counted as covered.
            if (r.W > 0 && r.H > 0 && r.Overlaps(covered)) problems.Add($"{o.name} shows under the panel: {r}");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
