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
