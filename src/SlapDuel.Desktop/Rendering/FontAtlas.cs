using Raylib_cs;

namespace SlapDuel.Desktop;

/// <summary>
/// The game's font: the glyph atlas is rasterised, and its smaller sizes filtered, on the CPU
/// before one upload. Asking the software GL driver for the mipmaps of an uploaded atlas costs
/// more than a tenth of a second of start-up.
/// </summary>
public static unsafe class FontAtlas
{
    private const int Padding = 4;

    /// <summary>The font at that file rendered at a base size, or raylib's default font when the file is missing or unreadable.</summary>
    public static Font Load(string path, int size, int glyphs) => Upload(Rasterise(path, size, glyphs));

    /// <summary>
    /// A font rasterised on the processor and not yet a texture: its atlas (with its smaller
    /// sizes) and its glyphs' metrics, both in raylib's memory until <see cref="Upload"/> takes them.
    /// </summary>
    public readonly struct Rasterised(int size, int glyphCount, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        public int Size { get; } = size;
        public int GlyphCount { get; } = glyphCount;
        public GlyphInfo* Glyphs { get; } = glyphs;
        public Rectangle* Recs { get; } = recs;
        public Image Atlas { get; } = atlas;
    }

    /// <summary>
    /// The font at that file rasterised at a base size, or null when the file is missing or
    /// unreadable. Work for the processor alone, with no window or GL context needed: any thread
    /// may do it (the game does it while its window opens).
    /// </summary>
    public static Rasterised? Rasterise(string path, int size, int glyphs)
    {
        if (!File.Exists(path)) return null;
        var bytes = 0;
        byte* data;
        fixed (byte* name = System.Text.Encoding.UTF8.GetBytes(path + "\0")) data = Raylib.LoadFileData((sbyte*)name, &bytes);
        if (data == null) return null;
        var info = Raylib.LoadFontData(data, bytes, size, null, glyphs, FontType.Default);
        Raylib.UnloadFileData(data);
        if (info == null) return null;
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(info, &recs, glyphs, size, Padding, 0);
        // Text is drawn from the atlas alone: the glyphs' own bitmaps go now.
        for (var i = 0; i < glyphs; i++)
        {
            Raylib.UnloadImage(info[i].Image);
            info[i].Image = default;
        }
        atlas = CoverageOnly(atlas);
        Raylib.ImageMipmaps(&atlas);
        return new Rasterised(size, glyphs, info, recs, atlas);
    }

    /// <summary>The rasterised font as a texture (on the window's thread), or raylib's default font for none.</summary>
    public static Font Upload(Rasterised? rasterised)
    {
        if (rasterised is not { } r) return Raylib.GetFontDefault();
        var font = new Font
        {
            BaseSize = r.Size,
            GlyphCount = r.GlyphCount,
            GlyphPadding = Padding,
            Glyphs = r.Glyphs,
            Recs = r.Recs,
            Texture = Raylib.LoadTextureFromImage(r.Atlas),
        };
        Raylib.UnloadImage(r.Atlas);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    /// <summary>
    /// The atlas as one byte a pixel: raylib makes it white with the glyphs' coverage in alpha,
    /// and only the coverage is needed. Half the memory, and half the texture reads.
    /// </summary>
    public static Image CoverageOnly(Image grayAlpha)
    {
        if (grayAlpha.Format != PixelFormat.UncompressedGrayAlpha) return grayAlpha;
        var pixels = grayAlpha.Width * grayAlpha.Height;
        var coverage = (byte*)Raylib.MemAlloc((uint)pixels);
        var source = (byte*)grayAlpha.Data;
        for (var i = 0; i < pixels; i++) coverage[i] = source[2 * i + 1];
        Raylib.UnloadImage(grayAlpha);
        return new Image { Data = coverage, Width = grayAlpha.Width, Height = grayAlpha.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }
}
