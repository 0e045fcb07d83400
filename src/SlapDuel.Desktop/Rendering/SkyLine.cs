using System.Numerics;
using Raylib_cs;

namespace SlapDuel.Desktop;

/// <summary>
/// How far down the window the sky can show, in bands side by side. The floor's top, seen from
/// above, covers the lower part of the window in most framings: in each band, below the highest
/// row from which down it covers the band's whole width, every pixel is floor (or what stands on
/// it), so the band's sky is drawn only above that row.
/// </summary>
public static class SkyLine
{
    /// <summary>Bands across the window, each with the sky drawn down to its own depth: the floor's far edge slants.</summary>
    public const int Bands = 8;

    /// <summary>The near distance of raylib's 3D projection: the floor nearer than this is cut away.</summary>
    private const float Near = 0.01f;

    /// <summary>Rows of sky drawn below the floor's line, for the rasteriser's rounding at its edge.</summary>
    private const float MarginPixels = 2f;

    /// <summary>
    /// For each of the window's <paramref name="bands"/> (equal widths, left to right), the fraction
    /// of the window's height from its top that the sky must fill there (1: all of it), for
    /// <paramref name="view"/> in a window of <paramref name="width"/> by <paramref name="height"/>
    /// pixels with the floor drawn: a box of <paramref name="size"/> at <paramref name="offset"/> in
    /// its object's space, placed in the world by <paramref name="world"/>.
    /// </summary>
    public static void SkyFractions(Camera3D view, int width, int height, in Matrix4x4 world, Vector3 size, Vector3 offset, Span<float> bands)
    {
        bands.Fill(1f);
        if (bands.Length == 0 || width <= 0 || height <= 0 || !Matrix4x4.Invert(world, out var toLocal)) return;
        var forward = Vector3.Normalize(view.Target - view.Position);
        var right = Vector3.Cross(forward, view.Up);
        if (!(right.LengthSquared() > 1e-12f)) return;
        right = Vector3.Normalize(right);
        var up = Vector3.Cross(right, forward);
        // Only from above is the top drawn (from below its triangles face away).
        var half = size * 0.5f;
        if (!(Vector3.Transform(view.Position, toLocal).Y > offset.Y + half.Y)) return;
        // The top's corners in order round it, in the camera's space; then cut at the near plane
        // and projected to pixels.
        Span<Vector3> eye = stackalloc Vector3[4];
        for (var i = 0; i < 4; i++)
        {
            var corner = offset + new Vector3(i is 1 or 2 ? half.X : -half.X, half.Y, i >= 2 ? half.Z : -half.Z);
            var d = Vector3.Transform(corner, world) - view.Position;
            eye[i] = new Vector3(Vector3.Dot(d, right), Vector3.Dot(d, up), Vector3.Dot(d, forward));
        }
        Span<Vector2> poly = stackalloc Vector2[8];
        var count = 0;
        var tanV = MathF.Tan(view.FovY * MathF.PI / 360f);
        var tanH = tanV * width / height;
        for (var i = 0; i < 4; i++)
        {
            var a = eye[i];
            var b = eye[(i + 1) % 4];
            if (a.Z >= Near) poly[count++] = Project(a, tanH, tanV, width, height);
            if ((a.Z >= Near) != (b.Z >= Near))
            {
                var t = (Near - a.Z) / (b.Z - a.Z);
                poly[count++] = Project(a + (b - a) * t, tanH, tanV, width, height);
            }
        }
        if (count < 3) return;
        var outline = poly[..count];
        for (var b = 0; b < bands.Length; b++)
        {
            // A little wider than the band, and a little below the window: the rasteriser rounds.
            var x0 = (float)width * b / bands.Length - MarginPixels;
            var x1 = (float)width * (b + 1) / bands.Length + MarginPixels;
            // The band's bottom corners must be inside the outline.
            if (!Inside(outline, new Vector2(x0, height + MarginPixels)) || !Inside(outline, new Vector2(x1, height + MarginPixels))) continue;
            // In a convex outline the upper edge's lowest point over a band is at one of its ends.
            var line = MathF.Max(TopAt(outline, x0), TopAt(outline, x1));
            if (!float.IsFinite(line)) continue;
            // The sky reaches a little way below the line: the floor's pixels there fail its depth test.
            bands[b] = Math.Clamp((line + MarginPixels) / height, 0f, 1f);
        }
    }

    private static Vector2 Project(Vector3 p, float tanH, float tanV, int width, int height) =>
        new((p.X / (p.Z * tanH) + 1f) * 0.5f * width, (1f - p.Y / (p.Z * tanV)) * 0.5f * height);

    /// <summary>Whether a point is inside a convex outline wound either way.</summary>
    private static bool Inside(ReadOnlySpan<Vector2> poly, Vector2 p)
    {
        var sign = 0;
        for (var i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Length];
            var cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            var s = cross > 0 ? 1 : cross < 0 ? -1 : 0;
            if (s == 0) return false;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }

    /// <summary>The highest row (the smallest y) of a convex outline at column <paramref name="x"/>, or NaN when the column misses it.</summary>
    private static float TopAt(ReadOnlySpan<Vector2> poly, float x)
    {
        var top = float.NaN;
        for (var i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Length];
            if ((a.X <= x) == (b.X <= x)) continue;
            var y = a.Y + (b.Y - a.Y) * (x - a.X) / (b.X - a.X);
            if (float.IsNaN(top) || y < top) top = y;
        }
        return top;
    }
}
