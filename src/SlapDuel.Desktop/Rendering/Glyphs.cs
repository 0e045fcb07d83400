using System.Numerics;
using Raylib_cs;

namespace SlapDuel.Desktop;

/// <summary>
/// Every text the game draws goes through here, so the frame bench can count the glyphs a frame
/// drew (the letters raylib puts a quad for: every character but spaces, tabs and line breaks).
/// </summary>
internal static unsafe class Glyphs
{
    /// <summary>Glyphs are counted into <see cref="Drawn"/> while this is on (the bench's counted frames only).</summary>
    public static bool Counting { get; set; }

    public static long Drawn { get; set; }

    /// <summary>raylib's DrawTextEx of zero-ended UTF-8 <paramref name="text"/>, counted while <see cref="Counting"/>.</summary>
    public static void Draw(Font font, sbyte* text, Vector2 position, float size, float spacing, Color color)
    {
        Raylib.DrawTextEx(font, text, position, size, spacing, color);
        if (Counting) Drawn += Count((byte*)text);
    }

    /// <summary>The characters of zero-ended UTF-8 <paramref name="text"/> that are drawn as a glyph.</summary>
    public static int Count(byte* text)
    {
        var n = 0;
        for (var p = text; *p != 0; p++)
        {
            var b = *p;
            if ((b & 0xC0) == 0x80 || b is (byte)' ' or (byte)'\t' or (byte)'\n') continue; // the rest of a character, or no glyph
            n++;
        }
        return n;
    }
}
