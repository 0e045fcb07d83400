namespace SlapDuel.Platform.Ads;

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

    /// <summary>Every advert the networks serve, in the order they take turns; none: a plain one.</summary>
    public IReadOnlyList<AdCreative> Creatives { get; set; } = [];

    /// <summary>The creative of the <paramref name="served"/>-th advert of a turn: the adverts take turns.</summary>
    public AdCreative Serve(int served) => Creatives.Count == 0 ? AdCreative.Plain : Creatives[(int)((uint)served % (uint)Creatives.Count)];
}
