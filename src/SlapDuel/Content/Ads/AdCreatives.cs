namespace SlapDuel.Platform.Ads;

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
