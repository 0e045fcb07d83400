using SlapDuel.Platform;

namespace SlapDuel.Tests;

/// <summary>A player at the controls: presses buttons when they are there and closes the ads that cover them.</summary>
internal sealed class Player(Harness h)
{
    public void Press(string button, double within = 20)
    {
        h.StepUntil(() =>
        {
            CloseAds();
            var b = h.Engine.Find(button)?.GetComponent<Button>();
            return !h.Engine.Ads.FullWindowAdUp && b != null && b.gameObject.activeInHierarchy && b.interactable && h.Engine.PendingLoad is null && !Arriving(b.gameObject);
        }, within);
        Click(button);
        h.Step();
    }

    /// <summary>The button is on a panel still easing in: a player presses once it has settled on the screen.</summary>
    private static bool Arriving(GameObject o)
    {
        for (var p = o; p != null; p = p.parent)
        {
            if (p.GetComponent<PanelEase>() is { IsEasing: true }) return true;
        }
        return false;
    }

    /// <summary>Every click made, by frame: the same run can be replayed as a script.</summary>
    public List<(long Frame, string Button)> Clicks { get; } = new();

    private void Click(string button)
    {
        if (Clicks.Contains((h.Frame + 1, button))) return;
        Clicks.Add((h.Frame + 1, button));
        h.Input.Click(h.Frame + 1, button);
    }

    /// <summary>Skips a video once it can be skipped; closes an interstitial at once.</summary>
    public void CloseAds()
    {
        var ads = h.Engine.Ads;
        if (ads.Banners.Showing != null) Click("AdClose");
        else if (ads.Videos.CanSkip) Click("AdSkip");
    }

    public void SlapIn(float low, float high)
    {
        h.StepUntil(() =>
        {
            CloseAds();
            var button = h.Engine.Find("SlapButton");
            var meter = h.Engine.Find("HitBar")?.GetComponent<Slider>();
            return button != null && meter != null && !h.Engine.Ads.FullWindowAdUp && button.activeInHierarchy && meter.value > low && meter.value < high;
        }, 30);
        Click("SlapButton");
        h.Step();
    }

    public void Until(Func<bool> condition, double seconds = 30) => h.StepUntil(() => { CloseAds(); return condition(); }, seconds);
}
