using System.Numerics;

namespace SlapDuel.Platform.Ads;

/// <summary>The banner network's fixed sizes, in density-independent pixels.</summary>
public enum AdSize
{
    /// <summary>320x50.</summary>
    Banner,
    /// <summary>300x250.</summary>
    MediumRectangle,
    /// <summary>The full screen width, 50 high (90 on tall screens).</summary>
    SmartBanner,
}

/// <summary>The nine screen positions a banner can take.</summary>
public enum AdPosition
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>A request for an ad. The game always sends a plain default one.</summary>
public sealed class AdRequest
{
    public static AdRequest Default() => new();
}

public sealed class AdFailedToLoadEventArgs : EventArgs
{
    public AdFailedToLoadEventArgs(string message) => Message = message;

    public string Message { get; }
}

/// <summary>How the full-window ads and the loads behave; a setting can make loads fail so the failure paths show.</summary>
public sealed class AdNetworkOptions
{
    public double LoadDelaySeconds { get; set; } = 1.5;

    public bool FailLoads { get; set; }

    /// <summary>Seconds a video runs; it can be skipped after <see cref="VideoSkippableAfter"/>.</summary>
    public double VideoSeconds { get; set; } = 5;

    public double VideoSkippableAfter { get; set; } = 2;

    /// <summary>
    /// For a look at one banner size: every loaded banner of this size is drawn, and no other,
    /// whatever the game shows or hides. None in play.
    /// </summary>
    public AdSize? ShowcaseBanners { get; set; }

    /// <summary>
    /// Seconds after a full-window ad (interstitial or video) has gone before either network fills
    /// another; 0 for no wait.
    /// </summary>
    public double MinSecondsBetweenFullWindowAds { get; set; }

    /// <summary>Full-window ads the networks fill in one session (one run of the game); 0 for no cap.</summary>
    public int FullWindowAdsPerSession { get; set; }
}

/// <summary>
/// How often the two networks fill a full-window request, as real networks cap it: a wait after
/// each full-window ad and a cap per session, shared by the interstitial and the video. A
/// request they will not fill looks like any unfilled one: the interstitial is not loaded (and a
/// load that finishes once the session's cap is reached fails), the video is not ready.
/// </summary>
public sealed class FullWindowCap
{
    private readonly AdNetworkOptions _options;
    private readonly Func<double> _clock;
    private double _lastGone = double.NegativeInfinity;

    internal FullWindowCap(AdNetworkOptions options, Func<double> clock)
    {
        _options = options;
        _clock = clock;
    }

    /// <summary>Full-window ads shown in this session, by both networks.</summary>
    public int Shown { get; private set; }

    /// <summary>The session's cap is reached: nothing more is filled.</summary>
    public bool SessionDone => _options.FullWindowAdsPerSession > 0 && Shown >= _options.FullWindowAdsPerSession;

    /// <summary>Whether the networks fill a full-window request now.</summary>
    public bool Fills()
    {
        if (SessionDone) return false;
        var gap = _options.MinSecondsBetweenFullWindowAds;
        return gap <= 0 || _clock() - _lastGone >= gap;
    }

    internal void Opened()
    {
        Shown++;
        // The wait starts when the ad goes; while it is up nothing else is filled.
        _lastGone = double.PositiveInfinity;
    }

    internal void Gone() => _lastGone = _clock();
}

/// <summary>A banner view: a box of a fixed size at a fixed position, loaded, shown and hidden.</summary>
public sealed class BannerView
{
    internal BannerView(BannerNetwork network, string adUnitId, AdSize size, AdPosition position)
    {
        Network = network;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
    }

    internal BannerNetwork Network { get; }

    public string AdUnitId { get; }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    public bool IsLoaded { get; internal set; }

    public bool IsLoading { get; internal set; }

    public bool FailedToLoad { get; internal set; }

    /// <summary>The advert it shows, chosen by the network when the load completes.</summary>
    public AdCreative? Creative { get; internal set; }

    /// <summary>Shown by the game (drawn once loaded).</summary>
    public bool IsVisible { get; private set; }

    public bool IsDestroyed { get; private set; }

    internal double ReadyAt { get; set; }

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed) return;
        Network.BeginLoad(this);
    }

    public void Show()
    {
        if (!IsDestroyed) IsVisible = true;
    }

    public void Hide() => IsVisible = false;

    /// <summary>Drawn by the window: shown and loaded (or, in a look at one size, loaded and of that size).</summary>
    public bool IsDrawn => IsLoaded && !IsDestroyed && (Network.Showcase is { } size ? Size == size : IsVisible);

    /// <summary>Gone for good: hidden, and the network forgets it.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        IsVisible = false;
        Network.Forget(this);
    }

    /// <summary>Where it is drawn in a window of this size.</summary>
    public ScreenRect Rect(Vector2 screen)
    {
        var scale = Canvas.ScaleFor(screen);
        var (w, h) = Size switch
        {
            AdSize.Banner => (320f * scale, 50f * scale),
            AdSize.MediumRectangle => (300f * scale, 250f * scale),
            _ => (screen.X, (screen.Y > 720 ? 90f : 50f) * scale),
        };
        var col = (int)Position % 3;
        var row = (int)Position / 3;
        var x = col switch { 0 => 0f, 1 => (screen.X - w) / 2f, _ => screen.X - w };
        var y = row switch { 0 => 0f, 1 => (screen.Y - h) / 2f, _ => screen.Y - h };
        return new ScreenRect(x, y, w, h);
    }
}

/// <summary>A full-window ad from the banner network.</summary>
public sealed class InterstitialAd
{
    internal InterstitialAd(BannerNetwork network, string adUnitId)
    {
        Network = network;
        AdUnitId = adUnitId;
    }

    internal BannerNetwork Network { get; }

    public string AdUnitId { get; }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    internal bool Loaded { get; set; }

    internal bool Loading { get; set; }

    /// <summary>The advert it shows, chosen by the network when the load completes.</summary>
    public AdCreative? Creative { get; internal set; }

    internal double ReadyAt { get; set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Loaded, and the network fills a full-window ad now (see <see cref="FullWindowCap"/>).</summary>
    public bool IsLoaded() => Loaded && !IsDestroyed && Network.Cap.Fills();

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed) return;
        Network.BeginLoad(this);
    }

    /// <summary>Covers the window until closed; a shown interstitial is no longer loaded.</summary>
    public void Show()
    {
        if (!IsLoaded()) return;
        Loaded = false;
        Network.Present(this);
    }

    public void Destroy()
    {
        IsDestroyed = true;
        Loaded = false;
        Loading = false;
    }

    internal void RaiseLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);
    internal void RaiseFailed(string message) => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message));
    internal void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);
    internal void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
    internal void RaiseLeftApplication() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
}

/// <summary>
/// The banner network, written for the desktop: banners and interstitials that load after a
/// short delay of real time and are drawn by the window over every scene.
/// </summary>
public sealed class BannerNetwork
{
    private readonly List<BannerView> _banners = new();
    private readonly List<InterstitialAd> _loading = new();
    private readonly AdNetworkOptions _options;
    private readonly int[] _servedBySize = new int[3];
    private int _servedInterstitials;
    private readonly Func<double> _clock;

    internal BannerNetwork(AdNetworkOptions options, Func<double> clock, FullWindowCap cap)
    {
        _options = options;
        _clock = clock;
        Cap = cap;
    }

    internal FullWindowCap Cap { get; }

    internal AdSize? Showcase => _options.ShowcaseBanners;

    public string? AppId { get; private set; }

    public int Initializations { get; private set; }

    public bool TestMode { get; set; }

    /// <summary>The banners created and not destroyed.</summary>
    public IReadOnlyList<BannerView> Banners => _banners;

    public int BannersCreated { get; private set; }

    /// <summary>The interstitial on screen, if any.</summary>
    public InterstitialAd? Showing { get; private set; }

    public int InterstitialsShown { get; private set; }

    public void Initialize(string appId)
    {
        AppId = appId;
        Initializations++;
    }

    public BannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var b = new BannerView(this, adUnitId, size, position);
        _banners.Add(b);
        BannersCreated++;
        return b;
    }

    internal void Forget(BannerView b) => _banners.Remove(b);

    public InterstitialAd CreateInterstitial(string adUnitId)
    {
        InterstitialsCreated++;
        return new(this, adUnitId);
    }

    public int InterstitialsCreated { get; private set; }

    internal void BeginLoad(BannerView b)
    {
        b.IsLoading = true;
        b.IsLoaded = false;
        b.FailedToLoad = false;
        b.ReadyAt = _clock() + _options.LoadDelaySeconds;
    }

    internal void BeginLoad(InterstitialAd ad)
    {
        ad.Loading = true;
        ad.Loaded = false;
        ad.ReadyAt = _clock() + _options.LoadDelaySeconds;
        if (!_loading.Contains(ad)) _loading.Add(ad);
    }

    internal void Present(InterstitialAd ad)
    {
        Showing = ad;
        InterstitialsShown++;
        Cap.Opened();
        ad.RaiseOpening();
    }

    /// <summary>The player closed the interstitial on screen.</summary>
    public void Close()
    {
        var ad = Showing;
        if (ad is null) return;
        Showing = null;
        Cap.Gone();
        ad.RaiseClosed();
    }

    /// <summary>The player clicked the ad itself: it would take them away from the game.</summary>
    public void ClickThrough()
    {
        var ad = Showing;
        if (ad is null) return;
        ad.RaiseLeftApplication();
        Close();
    }

    internal void Update()
    {
        var now = _clock();
        for (var i = 0; i < _banners.Count; i++)
        {
            var b = _banners[i];
            if (!b.IsLoading || now < b.ReadyAt) continue;
            b.IsLoading = false;
            if (_options.FailLoads)
            {
                b.FailedToLoad = true;
            }
            else
            {
                // Each size takes its own turns, so banners side by side show different products.
                b.Creative = AdCreatives.Serve(_servedBySize[(int)b.Size]++);
                b.IsLoaded = true;
            }
        }
        for (var i = 0; i < _loading.Count; i++)
        {
            var ad = _loading[i];
            if (ad.IsDestroyed || !ad.Loading)
            {
                _loading.RemoveAt(i--);
                continue;
            }
            if (now < ad.ReadyAt) continue;
            ad.Loading = false;
            _loading.RemoveAt(i--);
            if (_options.FailLoads || Cap.SessionDone)
            {
                ad.RaiseFailed("No fill");
            }
            else
            {
                // The cards' turns start three products on from the banners'.
                ad.Creative = AdCreatives.Serve(3 + _servedInterstitials++);
                ad.Loaded = true;
                ad.RaiseLoaded();
            }
        }
    }
}

public enum ShowResult
{
    Failed,
    Skipped,
    Finished,
}

/// <summary>Options of a video show: the callback that hears how it ended.</summary>
public sealed class ShowOptions
{
    public Action<ShowResult>? resultCallback { get; set; }
}

/// <summary>
/// The video network, written for the desktop: one default placement that is ready after a
/// short delay, plays as a countdown that can be skipped, and readies its next video after each show.
/// </summary>
public sealed class VideoNetwork
{
    private readonly AdNetworkOptions _options;
    private readonly Func<double> _clock;
    private double _readyAt = double.MaxValue;
    private ShowOptions? _current;
    private readonly FullWindowCap _cap;

    internal VideoNetwork(AdNetworkOptions options, Func<double> clock, FullWindowCap cap)
    {
        _options = options;
        _clock = clock;
        _cap = cap;
    }

    public string? GameId { get; private set; }

    public bool TestMode { get; private set; }

    public int Initializations { get; private set; }

    public bool IsShowing { get; private set; }

    public double ShowStartedAt { get; private set; }

    public int VideosShown { get; private set; }

    /// <summary>The advert of the video playing (or last played).</summary>
    public AdCreative? Creative { get; private set; }

    /// <summary>Whether the last video was shown with a result callback.</summary>
    public bool LastShowHadCallback { get; private set; }

    /// <summary>For tests: a video is ready now, or none is until the next show.</summary>
    internal void SetReady(bool ready) => _readyAt = ready ? _clock() : double.MaxValue;

    /// <summary>For tests: the running video plays to its end.</summary>
    internal void Finish() => End(ShowResult.Finished);

    public void Initialize(string gameId, bool testMode)
    {
        GameId = gameId;
        TestMode = testMode;
        Initializations++;
        ScheduleNext();
    }

    private void ScheduleNext() => _readyAt = _options.FailLoads ? double.MaxValue : _clock() + _options.LoadDelaySeconds;

    /// <summary>A video is ready, and the network fills a full-window ad now (see <see cref="FullWindowCap"/>).</summary>
    public bool IsReady() => Initializations > 0 && !IsShowing && _clock() >= _readyAt && _cap.Fills();

    public void Show() => Show(null);

    public void Show(ShowOptions? options)
    {
        if (!IsReady())
        {
            options?.resultCallback?.Invoke(ShowResult.Failed);
            return;
        }
        _current = options;
        LastShowHadCallback = options?.resultCallback != null;
        IsShowing = true;
        // The video network's turns start two products on from the banner network's.
        Creative = AdCreatives.Serve(VideosShown + 2);
        VideosShown++;
        _cap.Opened();
        ShowStartedAt = _clock();
        _readyAt = double.MaxValue;
    }

    /// <summary>How far the playing video is, from 0 to 1.</summary>
    public double Progress => IsShowing ? Math.Clamp((_clock() - ShowStartedAt) / _options.VideoSeconds, 0, 1) : 0;

    public double SecondsLeft => IsShowing ? Math.Max(0, _options.VideoSeconds - (_clock() - ShowStartedAt)) : 0;

    public bool CanSkip => IsShowing && _clock() - ShowStartedAt >= _options.VideoSkippableAfter;

    public void Skip()
    {
        if (CanSkip) End(ShowResult.Skipped);
    }

    private void End(ShowResult result)
    {
        var options = _current;
        _current = null;
        IsShowing = false;
        _cap.Gone();
        ScheduleNext();
        options?.resultCallback?.Invoke(result);
    }

    internal void Update()
    {
        if (IsShowing && _clock() - ShowStartedAt >= _options.VideoSeconds) End(ShowResult.Finished);
    }
}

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
