/*
 * Fixed texts for the ad service's log. The display policies write some of them to tell which kind
 * of ad they chose, that neither was available, or that a video reported its result.
 */
namespace SlapDuel.Ads;

/// <summary>The ad service's log lines.</summary>
public static class AdLogLines
{
    public const string ClaimedHandle = "If statement running in Ad Maanger";
    public const string InterstitialOpened = "HandleInterstitialOpened event received";
    public const string InterstitialShownFirst = "Interstital Ad Has Been Shown";
    public const string VideoShownFirst = "Orvix Ad Has Been Shown";
    public const string AdNotReady = "Ad not ready";
    public const string VideoShown = "Orvix Shown";
    public const string InterstitialShown = "Interstitial Shown";
    public const string ShowResult = "Loading Screen Switched Off";
}
