/*
 * Carries a failed interstitial load's message, such as "No fill", to OnAdFailedToLoad handlers.
 */
namespace SlapDuel.Platform.Ads;

public sealed class AdFailedToLoadEventArgs : EventArgs
{
    public AdFailedToLoadEventArgs(string message) => Message = message;

    public string Message { get; }
}
