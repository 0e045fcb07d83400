using SlapDuel.Platform;

namespace SlapDuel.Frontend;

/// <summary>Links leave the game only as absolute web addresses, handed over as one argument.</summary>
public static class SafeLinks
{
    public const string NoOpener = "No web browser could be opened from the game. The page is at ";

    public const string Refused = "Refused to open a link that is not an http or https address: ";

    public static bool Open(Engine engine, string link)
    {
        if (Uri.TryCreate(link, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            // A desktop without a program to open links (a bare window manager) would leave the
            // press doing nothing at all: the player is told where to go instead.
            if (!engine.Services.LinkOpener.Open(uri)) engine.Services.Notices.Post(NoOpener + uri.AbsoluteUri);
            return true;
        }
        engine.Log.Write(Refused + link);
        return false;
    }
}
