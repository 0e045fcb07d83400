using System.Numerics;

namespace SlapDuel.Platform.Ads;

/// <summary>
/// A full-window advert's own controls, as the interface's top layer: shown while an
/// interstitial or a video covers the window, over every canvas of the game (notices included),
/// and routed as any layer's controls are: pointer presses on their areas, named clicks by their
/// names, and Escape, Enter and Space through their key bindings. On an interstitial the close
/// button closes it and a press anywhere else on the card leaves for the advertiser; on a video
/// the skip button skips it once it can be skipped. The desktop draws the buttons on these areas.
/// The layer belongs to no scene: the engine keeps it beside the scene's objects, never among them.
/// </summary>
internal sealed class AdLayer
{
    private readonly BannerNetwork _banners;
    private readonly VideoNetwork _videos;
    private readonly UiRect _close;
    private readonly UiRect _card;
    private readonly UiRect _skip;
    private readonly Button _skipButton;

    public AdLayer(BannerNetwork banners, VideoNetwork videos)
    {
        _banners = banners;
        _videos = videos;
        Root = new GameObject("AdLayer");
        Root.AddComponent(new UiRect { stretchX = true, stretchY = true, size = Vector2.Zero });
        // In drawing order, the last one under the pointer taking the press: the card over the
        // skip button (an interstitial over a video is what the player sees), the close button over the card.
        _skip = new UiRect { anchor = Vector2.One, pivot = Vector2.One, offset = new Vector2(-20, -30), size = new Vector2(200, 70) };
        _skipButton = Control(AdPlatform.SkipName, _skip, videos.Skip, keys: true);
        _card = new UiRect { stretchX = true, stretchY = true, size = Vector2.Zero };
        Control(AdPlatform.BodyName, _card, banners.ClickThrough, keys: false);
        _close = new UiRect { anchor = new Vector2(1, 0), pivot = new Vector2(1, 0), offset = new Vector2(-20, 20), size = new Vector2(70, 70) };
        Control(AdPlatform.CloseName, _close, banners.Close, keys: true);
        Root.SetActive(false);
    }

    /// <summary>The layer's root: full-window, shown while a full-window advert is up.</summary>
    public GameObject Root { get; }

    public ScreenRect CloseArea(Vector2 screen) => _close.Resolve(screen);

    public ScreenRect SkipArea(Vector2 screen) => _skip.Resolve(screen);

    /// <param name="keys">Escape, Enter and Space press it (close and skip: never the card, which leaves for the advertiser).</param>
    private Button Control(string name, UiRect area, Action press, bool keys)
    {
        var o = new GameObject(name, Root);
        o.AddComponent(area);
        var button = o.AddComponent(new Button { Advert = true });
        button.AddListener(press);
        if (!keys) return button;
        o.AddComponent(new KeyBinding { key = Key.Escape });
        o.AddComponent(new KeyBinding { key = Key.Enter });
        o.AddComponent(new KeyBinding { key = Key.Space });
        return button;
    }

    /// <summary>Shows the controls of what is up now (the interface dispatch asks before it routes); true while a full-window advert is up.</summary>
    public bool Show()
    {
        var card = _banners.Showing != null;
        var video = _videos.IsShowing;
        _close.gameObject.SetActive(card);
        _card.gameObject.SetActive(card);
        _skip.gameObject.SetActive(video);
        _skipButton.interactable = _videos.CanSkip;
        Root.SetActive(card || video);
        return card || video;
    }
}
