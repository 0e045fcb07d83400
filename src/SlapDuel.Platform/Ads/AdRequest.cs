namespace SlapDuel.Platform.Ads;

/// <summary>A request for an ad. The game always sends a plain default one.</summary>
public sealed class AdRequest
{
    public static AdRequest Default() => new();
}
