namespace SlapDuel.Ads;

/// <summary>How screens ask for an ad: through the service's handle, skipped when there is none.</summary>
public static class AdRequests
{
    private static AdsManager? Live => AdsManager.instance is { } ads && !ads.gameObject.isDestroyed ? ads : null;

    public static void ShowInterstitialMediation() => Live?.showInterstitialMediation();

    public static void ShowInterstitialOnly() => Live?.showInterstitialOnly();

    /// <summary>Whether asking for an ad now would show one: the networks' pacing and the session's cap hold them back most of the time.</summary>
    public static bool MediationReady => Live?.MediationReady ?? false;
}
