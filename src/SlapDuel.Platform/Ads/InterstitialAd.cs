namespace SlapDuel.Platform.Ads;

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
