/*
 * Builds a scene's loading screen, hidden, and hands its panel and progress bar to the `loading`
 * component that `Navigation.Go` looks up to change scenes.
 */
using System.Numerics;
using SlapDuel.Frontend;
using SlapDuel.Platform;
using static SlapDuel.Content.Widgets;

namespace SlapDuel.Content;

/// <summary>The loading overlay every scene carries, with its progress bar.</summary>
internal static class LoadingOverlay
{
    public static loading Create(Scene scene)
    {
        var root = scene.Root("LoadingScreen");
        // Above the options canvases (20 and 21) and below the notice canvas (1000), so a notice
        // still shows over a loading screen.
        root.AddComponent(new Canvas { sortOrder = 100 });
        // Sits on the root, not on the overlay, so hiding the overlay leaves this component's own
        // object active.
        var manager = root.AddComponent<loading>();
        var overlay = WindowPanel(root, "LoadingOverlay", new Rgba(16, 14, 34, 255));
        overlay.GetComponent<Platform.Panel>()!.covers = true;
        CenteredText(overlay, "LoadingTitle", "SLAP DUEL", 0, -90, 700, 90, Art.Title * 1.3f, Art.Gold);
        CenteredText(overlay, "LoadingCaption", "Loading...", 0, 10, 400, 40, Art.Body, Art.Paper);
        var bar = Bar(overlay, "LoadingSlider", Middle, Middle, new Vector2(0, 70), new Vector2(560, 30), Art.Action);
        // The bar takes progress as a fraction: 0.5 is half full.
        bar.minValue = 0;
        bar.maxValue = 1;
        bar.value = 0;
        CenteredText(overlay, "LoadingTip", "Tip: stop the meter in the red middle for the hardest slaps.", 0, 150, 900, 34, Art.Small, Art.Paper);
        overlay.SetActive(false);
        manager.load = overlay;
        manager.slider = bar;
        return manager;
    }
}
