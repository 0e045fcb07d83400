namespace SlapDuel.Platform.Ads;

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
