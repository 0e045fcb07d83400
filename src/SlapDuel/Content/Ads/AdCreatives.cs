/*
 * Builds a fixed table of adverts once, when the class is first used, and hands them out in
 * rotation. Each row goes through Make, which turns its hex colours into a palette and runs the
 * row's drawing method on it. Serve wraps through an unsigned remainder, so serving number 7 gives
 * row 2, and a counter that overflows to a negative still lands inside the table.
 */
using SlapDuel.Platform;
using SlapDuel.Platform.Ads;
using static SlapDuel.Platform.PictureShape;

namespace SlapDuel.Content;

/// <summary>The networks' inventory: every advert they serve, in the order they take turns, each product drawn in simple shapes.</summary>
public static class AdCreatives
{
    /// <summary>
    /// The first argument of a row must equal its position, because Serve picks by position while
    /// the creative reports the number typed here.
    /// </summary>
    public static IReadOnlyList<AdCreative> All { get; } =
    [
        Make(0, "IRON PALM GLOVES", "Hit harder. Hurt less.", "SHOP NOW", 0x2f3e56, 0xff8c1a, 0xf4f1ea, Glove, "Sore hands after a duel?"),
        Make(1, "CHEEK BALM", "Soothes the sting in seconds.", "TRY IT", 0xc8f2e0, 0xff6f91, 0x1d4d3a, Jar, "Red cheek again?"),
        Make(2, "SLAP ARENA TICKETS", "Front row. Flying sweat.", "BOOK NOW", 0x3c1f5e, 0xffc43d, 0xfdf6e3, Ticket, "This Saturday, live!"),
        Make(3, "THUNDERCLAP SODA", "Open. Sip. SLAP!", "GRAB ONE", 0xc81d3a, 0xffe14d, 0xfff8e8, Can, "Feeling slow today?"),
        Make(4, "NAP CLOUD PILLOWS", "Land soft. Wake up ready.", "SLEEP ON IT", 0x1b2a49, 0x9ad1ff, 0xf4e9cd, Pillow, "Knocked out cold?"),
    ];

    /// <summary>The creative of the <paramref name="served"/>-th advert a network serves: they take turns.</summary>
    public static AdCreative Serve(int served) => All[(int)((uint)served % (uint)All.Count)];

    /// <summary>The colours a product's picture is drawn in.</summary>
    private readonly record struct Colours(Rgba Accent, Rgba Dark, Rgba Ink, Rgba Back)
    {
        public static readonly Rgba Shine = new(255, 255, 255, 90);
        public static readonly Rgba Cream = new(246, 244, 236);
        public static readonly Rgba Tin = new(205, 205, 215);
    }

    /// <summary>
    /// The dark shade is derived, not chosen: the accent at 0.62 strength, so a channel of 255
    /// becomes about 158. The drawing method runs here with the advert's own background, which the
    /// cut-out shapes rely on.
    /// </summary>
    private static AdCreative Make(int index, string product, string tagline, string action, uint back, uint accent, uint ink, Func<Colours, PictureShape[]> picture, string hook)
    {
        var colours = new Colours(Rgba.Hex(accent), Rgba.Hex(accent).Scale(0.62f), Rgba.Hex(ink), Rgba.Hex(back));
        return new AdCreative(index, product, tagline, action, colours.Back, colours.Accent, colours.Ink, picture(colours), hook);
    }

    /// <summary>
    /// Pictures are centred on 0,0, roughly half a unit each way, with y growing downwards; later
    /// shapes cover earlier ones, so order matters.
    /// </summary>
    private static PictureShape[] Glove(Colours c)
    {
        var shapes = new List<PictureShape>();
        // Fingers start 0.145 apart and are 0.13 wide, leaving slim gaps. The outer two sit 0.07
        // lower, and the palm added later hides the uneven lower ends.
        for (var i = 0; i < 4; i++) shapes.Add(Box(-0.29f + i * 0.145f, -0.46f + (i == 0 || i == 3 ? 0.07f : 0f), 0.13f, 0.42f, 1f, c.Accent));
        shapes.Add(Box(-0.5f, -0.06f, 0.3f, 0.14f, 1f, c.Accent));
        shapes.Add(Box(-0.31f, -0.2f, 0.62f, 0.52f, 0.45f, c.Accent));
        shapes.Add(Box(-0.22f, -0.12f, 0.16f, 0.24f, 1f, Colours.Shine));
        shapes.Add(Box(-0.33f, 0.28f, 0.66f, 0.18f, 0.4f, c.Dark));
        shapes.Add(Box(-0.33f, 0.33f, 0.66f, 0.03f, 0f, c.Ink));
        return [.. shapes];
    }

    /// <summary>
    /// The two ink discs and the triangle below them merge into a heart on the label; move them
    /// together.
    /// </summary>
    private static PictureShape[] Jar(Colours c) =>
    [
        Box(-0.34f, -0.44f, 0.68f, 0.16f, 0.4f, c.Accent),
        Box(-0.4f, -0.3f, 0.8f, 0.72f, 0.35f, Colours.Cream),
        Box(-0.4f, -0.1f, 0.8f, 0.3f, 0f, c.Accent),
        Disc(-0.06f, 0.03f, 0.07f, c.Ink),
        Disc(0.06f, 0.03f, 0.07f, c.Ink),
        Triangle(-0.125f, 0.06f, 0.125f, 0.06f, 0f, 0.17f, c.Ink),
        Box(-0.32f, -0.24f, 0.08f, 0.5f, 1f, Colours.Shine),
    ];

    /// <summary>
    /// The discs in the background colour look like notches bitten out of the ticket's ends, which
    /// works only over that same background.
    /// </summary>
    private static PictureShape[] Ticket(Colours c)
    {
        var shapes = new List<PictureShape>
        {
            Box(-0.5f, -0.27f, 1f, 0.54f, 0.18f, c.Accent),
            Disc(-0.5f, 0f, 0.1f, c.Back),
            Disc(0.5f, 0f, 0.1f, c.Back),
        };
        // Five dashes from -0.23 to 0.23 form the tear line, just inside the ticket's edges at
        // 0.27.
        for (var i = 0; i < 5; i++) shapes.Add(Box(0.2f, -0.23f + i * 0.1f, 0.03f, 0.06f, 0f, c.Dark));
        // A star of two turning pentagons.
        shapes.Add(Polygon(-0.12f, 0f, 5, 0.16f, 0f, 30f, c.Dark));
        // A pentagon repeats every 72 degrees, so a start of 36 puts these corners midway between
        // the first one's.
        shapes.Add(Polygon(-0.12f, 0f, 5, 0.16f, 36f, 30f, c.Dark));
        shapes.Add(Box(-0.44f, -0.22f, 0.9f, 0.06f, 1f, Colours.Shine));
        return [.. shapes];
    }

    /// <summary>
    /// The bolt's triangles overlap between y -0.03 and 0.05, so no gap shows where they meet.
    /// </summary>
    private static PictureShape[] Can(Colours c) =>
    [
        Box(-0.25f, -0.42f, 0.5f, 0.84f, 0.25f, c.Accent),
        Ellipse(0f, -0.4f, 0.22f, 0.05f, Colours.Tin),
        Box(-0.25f, 0.3f, 0.5f, 0.05f, 0f, c.Dark),
        // A lightning bolt in two triangles.
        Triangle(0.09f, -0.28f, -0.13f, 0.05f, 0.03f, 0.05f, c.Ink),
        Triangle(-0.03f, -0.03f, 0.13f, -0.03f, -0.09f, 0.28f, c.Ink),
        Box(-0.19f, -0.3f, 0.07f, 0.56f, 1f, Colours.Shine),
    ];

    /// <summary>
    /// The covering disc ends at y -0.28, above the pillow's top at -0.2, so it cuts only the moon.
    /// </summary>
    private static PictureShape[] Pillow(Colours c)
    {
        var shapes = new List<PictureShape>
        {
            Box(-0.48f, -0.2f, 0.96f, 0.48f, 0.9f, Colours.Cream),
            Outline(-0.4f, -0.13f, 0.8f, 0.34f, 0.9f, 0.02f, c.Accent),
            // A crescent moon: a disc with a disc of the background over it.
            Disc(0.26f, -0.36f, 0.15f, c.Accent),
            Disc(0.33f, -0.41f, 0.13f, c.Back),
        };
        for (var i = 0; i < 3; i++) shapes.Add(Twinkle(-0.3f + i * 0.16f, -0.33f - 0.05f * i, 0.02f, 0.012f, 3f, i * 2f, c.Ink));
        return [.. shapes];
    }
}
