using SlapDuel.Platform;

namespace SlapDuel.Frontend;

/// <summary>Links leave the game only as absolute web addresses, handed over as one argument.</summary>
public static class SafeLinks
{
    public const string Refused = "Refused to open a link that is not an http or https address: ";

    public static bool Open(Engine engine, string link)
    {
        if (Uri.TryCreate(link, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            engine.LinkOpener.Open(uri);
            return true;
        }
        engine.Log.Write(Refused + link);
        return false;
    }
}
