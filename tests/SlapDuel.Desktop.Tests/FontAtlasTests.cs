/*
 * Feeds small hand-made raylib images to FontAtlas.CoverageOnly and checks the format and bytes
 * that come back. A gray-and-alpha image must come back as one byte a pixel, and one in another
 * format must come back untouched. The pixels are native memory, so each test copies them out
 * before it unloads the result.
 */
using Raylib_cs;
using SlapDuel.Desktop;
using Xunit;

namespace SlapDuel.Desktop.Tests;

/// <summary>The font atlas kept as coverage alone: one byte a pixel, taken from the glyphs' alpha.</summary>
public unsafe class FontAtlasTests
{
    [Fact]
    public void A_white_and_alpha_atlas_keeps_its_alpha_as_the_only_channel()
    {
        // Two by two pixels, white with four coverages, as raylib rasterises glyphs.
        var image = Raylib.GenImageColor(2, 2, new Color(255, 255, 255, 0));
        // Now each pixel is two bytes, gray then alpha. The conversion replaces the buffer, so
        // Data must be read after it.
        Raylib.ImageFormat(&image, PixelFormat.UncompressedGrayAlpha);
        var pixels = (byte*)image.Data;
        byte[] coverage = { 0, 64, 200, 255 };
        for (var i = 0; i < 4; i++)
        {
            pixels[2 * i] = 255;
            pixels[2 * i + 1] = coverage[i];
        }

        var result = FontAtlas.CoverageOnly(image);
        try
        {
            Assert.Equal(PixelFormat.UncompressedGrayscale, result.Format);
            Assert.Equal((2, 2, 1), (result.Width, result.Height, result.Mipmaps));
            Assert.Equal(coverage, new ReadOnlySpan<byte>(result.Data, 4).ToArray());
        }
        finally
        {
            Raylib.UnloadImage(result);
        }
    }

    [Fact]
    public void An_atlas_in_another_format_is_left_as_it_is()
    {
        var image = Raylib.GenImageColor(3, 1, new Color(10, 20, 30, 40));
        var result = FontAtlas.CoverageOnly(image);
        try
        {
            Assert.Equal(PixelFormat.UncompressedR8G8B8A8, result.Format);
            // The same pointer shows that nothing was copied, so image and result share one
            // buffer, which may be unloaded only once.
            Assert.True(image.Data == result.Data);
            Assert.Equal(new byte[] { 10, 20, 30, 40 }, new ReadOnlySpan<byte>(result.Data, 4).ToArray());
        }
        finally
        {
            Raylib.UnloadImage(result);
        }
    }
}
