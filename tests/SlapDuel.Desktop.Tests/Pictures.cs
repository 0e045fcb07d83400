using SlapDuel.Platform;
using StbImageSharp;

namespace SlapDuel.Desktop.Tests;

/// <summary>Cheap looks at a screenshot: which colours a rectangle of it holds, and how two pictures differ.</summary>
internal static class Pictures
{
    public static uint Rgb(Rgba c) => (uint)(c.R << 16 | c.G << 8 | c.B);

    /// <summary>The rectangle clipped to the picture, in whole pixels.</summary>
    private static (int X0, int Y0, int X1, int Y1) Clip(ImageResult img, ScreenRect r) =>
        (Math.Max(0, (int)MathF.Ceiling(r.X)), Math.Max(0, (int)MathF.Ceiling(r.Y)), Math.Min(img.Width, (int)(r.X + r.W)), Math.Min(img.Height, (int)(r.Y + r.H)));

    /// <summary>The middle of a rectangle, a fraction of its width and height in from every side (past rounded corners and focus rings).</summary>
    public static ScreenRect Inset(ScreenRect r, float fraction) =>
        new(r.X + r.W * fraction, r.Y + r.H * fraction, r.W * (1 - 2 * fraction), r.H * (1 - 2 * fraction));

    /// <summary>Pixels of a rectangle that pass a test.</summary>
    public static int CountWhere(ImageResult img, ScreenRect r, Func<(byte R, byte G, byte B), bool> test)
    {
        var (x0, y0, x1, y1) = Clip(img, r);
        var n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                if (test(GameProcess.Pixel(img, x, y))) n++;
            }
        }
        return n;
    }

    /// <summary>Pixels of a rectangle within a distance (the sum over the three channels) of a colour.</summary>
    public static int Count(ImageResult img, ScreenRect r, uint rgb, int tolerance) => CountWhere(img, r, p => GameProcess.Near(p, rgb, tolerance));

    /// <summary>The share (0 to 1) of a rectangle's pixels within a distance of a colour.</summary>
    public static float Share(ImageResult img, ScreenRect r, uint rgb, int tolerance)
    {
        var (x0, y0, x1, y1) = Clip(img, r);
        var area = Math.Max(0, x1 - x0) * Math.Max(0, y1 - y0);
        return area == 0 ? 0 : Count(img, r, rgb, tolerance) / (float)area;
    }

    /// <summary>The colour most of a rectangle shows.</summary>
    public static (byte R, byte G, byte B) Dominant(ImageResult img, ScreenRect r)
    {
        var (x0, y0, x1, y1) = Clip(img, r);
        var counts = new Dictionary<(byte, byte, byte), int>();
        for (var y = y0 + 2; y < y1 - 2; y += 2)
        {
            for (var x = x0 + 2; x < x1 - 2; x += 2)
            {
                var p = GameProcess.Pixel(img, x, y);
                counts[p] = counts.GetValueOrDefault(p) + 1;
            }
        }
        return counts.Count == 0 ? default : counts.MaxBy(kv => kv.Value).Key;
    }

    /// <summary>The share (0 to 1) of a rectangle's pixels, sampled on a grid, that differ clearly between two pictures of one size.</summary>
    public static float Changed(ImageResult a, ImageResult b, ScreenRect r)
    {
        var (x0, y0, x1, y1) = Clip(a, r);
        int changed = 0, seen = 0;
        for (var y = y0; y < y1; y += 3)
        {
            for (var x = x0; x < x1; x += 3)
            {
                seen++;
                if (!GameProcess.Near(GameProcess.Pixel(a, x, y), Rgb(GameProcess.Pixel(b, x, y)), 45)) changed++;
            }
        }
        return seen == 0 ? 0 : changed / (float)seen;
    }

    private static uint Rgb((byte R, byte G, byte B) p) => (uint)(p.R << 16 | p.G << 8 | p.B);

    /// <summary>The red of the test marking's letters, as small letters come out on white (edges lighter, pinker).</summary>
    public static bool MarkRed((byte R, byte G, byte B) p) => p.R > 190 && p.G is > 50 and < 200 && p.B is > 50 and < 210 && p.R - p.G > 50;

    /// <summary>The test marking in a banner's top right corner: red letters on a white pill.</summary>
    public static bool BannerMarked(ImageResult img, ScreenRect banner, float scale)
    {
        var corner = new ScreenRect(banner.X + banner.W - 100 * scale, banner.Y, 100 * scale, MathF.Max(18 * scale, 15f) + 4);
        return CountWhere(img, corner, MarkRed) >= 3 && Count(img, corner, 0xfafafa, 6) >= 40;
    }
}
