namespace SlapDuel.Platform.Ads;

/// <summary>Options of a video show: the callback that hears how it ended.</summary>
public sealed class ShowOptions
{
    public Action<ShowResult>? resultCallback { get; set; }
}
