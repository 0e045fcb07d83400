namespace SlapDuel.Platform.Ads;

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
                b.Creative = _options.Serve(_servedBySize[(int)b.Size]++);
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
                ad.Creative = _options.Serve(3 + _servedInterstitials++);
                ad.Loaded = true;
                ad.RaiseLoaded();
            }
        }
    }
}
