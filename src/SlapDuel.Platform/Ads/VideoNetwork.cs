namespace SlapDuel.Platform.Ads;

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
        Creative = _options.Serve(VideosShown + 2);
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
