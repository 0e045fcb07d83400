namespace SlapDuel.Platform.Ads;

/// <summary>The picture an advert is drawn around: a product of the duelling world, in simple shapes.</summary>
public enum AdMotif
{
    Glove,
    Jar,
    Ticket,
    Can,
    Pillow,
}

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

/// <summary>The networks' inventory: every advert they serve, in the order they take turns.</summary>
public static class AdCreatives
{
    public static IReadOnlyList<AdCreative> All { get; } = new[]
    {
        new AdCreative(0, "IRON PALM GLOVES", "Hit harder. Hurt less.", "SHOP NOW",
            Rgba.Hex(0x2f3e56), Rgba.Hex(0xff8c1a), Rgba.Hex(0xf4f1ea), AdMotif.Glove, "Sore hands after a duel?"),
        new AdCreative(1, "CHEEK BALM", "Soothes the sting in seconds.", "TRY IT",
            Rgba.Hex(0xc8f2e0), Rgba.Hex(0xff6f91), Rgba.Hex(0x1d4d3a), AdMotif.Jar, "Red cheek again?"),
        new AdCreative(2, "SLAP ARENA TICKETS", "Front row. Flying sweat.", "BOOK NOW",
            Rgba.Hex(0x3c1f5e), Rgba.Hex(0xffc43d), Rgba.Hex(0xfdf6e3), AdMotif.Ticket, "This Saturday, live!"),
        new AdCreative(3, "THUNDERCLAP SODA", "Open. Sip. SLAP!", "GRAB ONE",
            Rgba.Hex(0xc81d3a), Rgba.Hex(0xffe14d), Rgba.Hex(0xfff8e8), AdMotif.Can, "Feeling slow today?"),
        new AdCreative(4, "NAP CLOUD PILLOWS", "Land soft. Wake up ready.", "SLEEP ON IT",
            Rgba.Hex(0x1b2a49), Rgba.Hex(0x9ad1ff), Rgba.Hex(0xf4e9cd), AdMotif.Pillow, "Knocked out cold?"),
    };

    /// <summary>The creative of the <paramref name="served"/>-th advert a network serves: they take turns.</summary>
    public static AdCreative Serve(int served) => All[(int)((uint)served % (uint)All.Count)];
}
