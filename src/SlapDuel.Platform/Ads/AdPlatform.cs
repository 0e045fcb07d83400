using System.Numerics;

namespace SlapDuel.Platform.Ads;

/// <summary>
/// Both networks as the window carries them: they outlive every scene, draw over it, and while
/// a full-window ad is up the game's frames are held and input goes to the ad's own buttons,
/// the interface's top layer.
/// </summary>
public sealed class AdPlatform
{
    public AdPlatform(AdNetworkOptions options, Func<double> realClock)
    {
        Options = options;
        Cap = new FullWindowCap(options, realClock);
        Banners = new BannerNetwork(options, realClock, Cap);
        Videos = new VideoNetwork(options, realClock, Cap);
        Layer = new AdLayer(Banners, Videos);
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

    /// <summary>The close button of the interstitial card, where the interface hears it and the desktop draws it.</summary>
    public ScreenRect CloseButton(Vector2 screen) => Layer.CloseArea(screen);

    /// <summary>The skip button of a video, where the interface hears it and the desktop draws it.</summary>
    public ScreenRect SkipButton(Vector2 screen) => Layer.SkipArea(screen);

    public const string CloseName = "AdClose";

    public const string SkipName = "AdSkip";

    /// <summary>The interstitial's card itself: a press on it leaves for the advertiser.</summary>
    public const string BodyName = "AdBody";

    /// <summary>The names a script clicks the ad's own buttons by.</summary>
    public static readonly IReadOnlyList<string> NamedButtons = [CloseName, SkipName, BodyName];

    /// <summary>The ad's own buttons, the interface's top layer while a full-window ad is up (see <see cref="AdLayer"/>).</summary>
    internal AdLayer Layer { get; }
}
