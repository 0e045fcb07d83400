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
            return !h.Engine.Ads.FullWindowAdUp && b != null && b.gameObject.activeInHierarchy && b.interactable && h.Engine.PendingLoad is null;
        }, within);
        Click(button);
        h.Step();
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
