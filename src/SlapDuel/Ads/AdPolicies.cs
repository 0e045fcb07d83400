/*
 * Picks between a video and an interstitial when the game asks for a full-window ad. The show
 * methods stop at AdsOff, then ask Videos.IsReady and InterstitialLoaded what is available. They
 * differ in which ad they prefer and in whether RequestInterstitial follows. Screens reach two of
 * them through AdRequests.
 */
using SlapDuel.Platform.Ads;
using SlapDuel.Profile;

namespace SlapDuel.Ads;

/// <summary>The display policies: which full-window ad to show, what to fall back to, and
/// whether to replace the interstitial afterwards. Each returns at once and reports nothing.</summary>
public sealed partial class AdsManager
{
    /// <summary>
    /// A null Interstitial counts as not loaded, so a true result is what permits the Interstitial!
    /// calls below.
    /// </summary>
    private bool InterstitialLoaded => Interstitial?.IsLoaded() ?? false;

    /// <summary>What <see cref="showInterstitialMediation"/> would show now: a video or the interstitial, if either is there.</summary>
    internal bool MediationReady => !AdsOff && (Videos.IsReady() || InterstitialLoaded);

    public void showInterstitialFirstThenShowOrvix()
    {
        if (AdsOff) return;
        var options = new ShowOptions { resultCallback = HandleShowResult };
        if (InterstitialLoaded)
        {
            Log(AdLogLines.InterstitialShownFirst);
            Interstitial!.Show();
            RequestInterstitial();
        }
        else if (Videos.IsReady())
        {
            Log(AdLogLines.VideoShownFirst);
            Videos.Show(options);
            // No interstitial was loaded on this branch, so one is requested for a later call.
            RequestInterstitial();
        }
        else
        {
            Log(AdLogLines.AdNotReady);
        }
    }

    public void showInterstitialMediation()
    {
        if (AdsOff) return;
        // With both ready the video wins; with neither, nothing is shown, logged or requested.
        var videoReady = Videos.IsReady();
        var interstitialLoaded = InterstitialLoaded;
        if (videoReady)
        {
            Videos.Show();
            Log(AdLogLines.VideoShown);
        }
        else if (interstitialLoaded)
        {
            Interstitial!.Show();
            Log(AdLogLines.InterstitialShown);
        }
    }

    public void showOrvixFirstThenInterstitial() => VideoThenInterstitial();

    public void LevelComplete() => VideoThenInterstitial();

    public void LevelFail() => VideoThenInterstitial();

    private void VideoThenInterstitial()
    {
        if (AdsOff) return;
        if (Videos.IsReady())
        {
            Videos.Show();
            return;
        }
        // Reached only without a ready video; after a video, no interstitial is requested.
        ShowInterstitial();
    }

    public void ShowInterstitial()
    {
        if (AdsOff) return;
        if (InterstitialLoaded) Interstitial!.Show();
        // Runs even if none was loaded, unlike showInterstitialOnly, which requests only after
        // showing one.
        RequestInterstitial();
    }

    public void showInterstitialOnly()
    {
        if (AdsOff) return;
        if (!InterstitialLoaded) return;
        Interstitial!.Show();
        RequestInterstitial();
    }

    public void showOrvixOnly()
    {
        if (AdsOff) return;
        var options = new ShowOptions { resultCallback = HandleShowResult };
        if (Videos.IsReady()) Videos.Show(options);
        else Log(AdLogLines.AdNotReady);
    }

    public void LevelPause()
    {
        if (AdsOff) return;
        if (Videos.IsReady()) Videos.Show();
    }

    public void DestroyInterstitial()
    {
        // Tests the stored RemoveAD value, not AdsOff: any value but 0 leaves the interstitial
        // alone.
        if (prefs.GetInt(PrefKeys.RemoveAD) == 0) Interstitial?.Destroy();
    }

    private void HandleShowResult(ShowResult result)
    {
        // The three results share one log line, so the log does not tell them apart.
        if (result is ShowResult.Failed or ShowResult.Skipped or ShowResult.Finished) Log(AdLogLines.ShowResult);
    }
}
