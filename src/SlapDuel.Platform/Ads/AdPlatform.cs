using System.Numerics;

namespace SlapDuel.Platform.Ads;

/// <summary>
/// Both networks as the window carries them: they outlive every scene, draw over it, and while
/// a full-window ad is up the game's frames are held and input goes to the ad.
/// </summary>
public sealed class AdPlatform
{
    public AdPlatform(AdNetworkOptions options, Func<double> realClock)
    {
        Options = options;
        Cap = new FullWindowCap(options, realClock);
        Banners = new BannerNetwork(options, realClock, Cap);
        Videos = new VideoNetwork(options, realClock, Cap);
    }

    public AdNetworkOptions Options { get; }

    /// <summary>How often the two networks fill full-window requests.</summary>
    public FullWindowCap Cap { get; }

    public BannerNetwork Banners { get; }

    public VideoNetwork Videos { get; }

    public bool FullWindowAdUp => Banners.Showing != null || Videos.IsShowing;

    public void Update()
    {
        Banners.Update();
        Videos.Update();
    }

    /// <summary>The close button of the interstitial card.</summary>
    public static ScreenRect CloseButton(Vector2 screen)
    {
        var s = Canvas.ScaleFor(screen);
        return new ScreenRect(screen.X - 90 * s, 20 * s, 70 * s, 70 * s);
    }

    /// <summary>The skip button of a video.</summary>
    public static ScreenRect SkipButton(Vector2 screen)
    {
        var s = Canvas.ScaleFor(screen);
        return new ScreenRect(screen.X - 220 * s, screen.Y - 100 * s, 200 * s, 70 * s);
    }

    /// <summary>The names a script clicks the ad's own buttons by.</summary>
    public static readonly IReadOnlyList<string> NamedButtons = ["AdClose", "AdSkip", "AdBody"];

    /// <summary>
    /// Input while an ad covers the window: the ad's own buttons only. Whatever the frame held is
    /// then used up, so a key that closes or skips the ad does nothing else. True when the game must not see it.
    /// </summary>
    public bool HandleInput(InputSnapshot input, Vector2 screen)
    {
        if (!FullWindowAdUp) return false;
        var confirm = input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space);
        var clicks = input.NamedClicks;
        for (var i = 0; i < clicks.Count; i++)
        {
            var name = clicks[i];
            if (name == "AdClose") Banners.Close();
            else if (name == "AdSkip") Videos.Skip();
            else if (name == "AdBody") Banners.ClickThrough();
        }
        if (Banners.Showing != null)
        {
            if (confirm || (input.PointerPressed && CloseButton(screen).Contains(input.Pointer))) Banners.Close();
            else if (input.PointerPressed) Banners.ClickThrough();
        }
        else if (Videos.IsShowing && (confirm || (input.PointerPressed && SkipButton(screen).Contains(input.Pointer))))
        {
            Videos.Skip();
        }
        input.ConsumeAll();
        return true;
    }
}
