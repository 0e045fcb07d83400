namespace SlapDuel.Platform.Ads;

/// <summary>
/// One made-up advert as the networks serve it: the product, its line, the button's word, its
/// colours and picture, and the three beats its short video plays over the countdown (a hook,
/// the product, the promise). The window draws whatever creative an ad carries.
/// </summary>
public sealed class AdCreative
{
    internal AdCreative(int index, string product, string tagline, string action, Rgba back, Rgba accent, Rgba ink, AdMotif motif, string hook)
    {
        Index = index;
        Product = product;
        Tagline = tagline;
        Action = action;
        Back = back;
        Accent = accent;
        Ink = ink;
        Motif = motif;
        Hook = hook;
    }

    /// <summary>Its place in <see cref="AdCreatives.All"/>.</summary>
    public int Index { get; }

    public string Product { get; }

    public string Tagline { get; }

    /// <summary>The word on the advert's button.</summary>
    public string Action { get; }

    /// <summary>The background.</summary>
    public Rgba Back { get; }

    /// <summary>The product's own colour: the picture and the button.</summary>
    public Rgba Accent { get; }

    /// <summary>The text on the background.</summary>
    public Rgba Ink { get; }

    public AdMotif Motif { get; }

    /// <summary>The video's opening line, before the product shows.</summary>
    public string Hook { get; }
}
