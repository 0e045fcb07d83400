namespace SlapDuel.Platform.Ads;

/// <summary>
/// One advert as the networks serve it: the product, its line, the button's word, its colours
/// and picture, and the opening line its short video plays before the product shows. The game
/// gives the networks their adverts (<see cref="AdNetworkOptions.Creatives"/>); the window draws
/// whatever creative an ad carries.
/// </summary>
public sealed class AdCreative
{
    public AdCreative(int index, string product, string tagline, string action, Rgba back, Rgba accent, Rgba ink, IReadOnlyList<PictureShape> picture, string hook)
    {
        Index = index;
        Product = product;
        Tagline = tagline;
        Action = action;
        Back = back;
        Accent = accent;
        Ink = ink;
        Picture = picture;
        Hook = hook;
    }

    /// <summary>An advert with nothing to sell, served when the networks were given none.</summary>
    public static AdCreative Plain { get; } = new(0, "ADVERTISEMENT", "", "OPEN", Rgba.Hex(0x30343c), Rgba.Hex(0xd0d4dc), Rgba.Hex(0xf4f4f4), [], "");

    /// <summary>Its place in the networks' inventory (<see cref="AdNetworkOptions.Creatives"/>).</summary>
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

    /// <summary>The product's picture: shapes in a square of side 1 around its centre, drawn in order.</summary>
    public IReadOnlyList<PictureShape> Picture { get; }

    /// <summary>The video's opening line, before the product shows.</summary>
    public string Hook { get; }
}
