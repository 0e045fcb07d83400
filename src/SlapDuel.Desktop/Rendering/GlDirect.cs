using System.Runtime.InteropServices;
using Raylib_cs;

namespace SlapDuel.Desktop;

/// <summary>
/// The few GL calls the renderer needs that raylib does not offer, made through the entry points
/// raylib's own GL loader found for the window's context (it keeps each in an exported variable).
/// </summary>
public static unsafe class GlDirect
{
    private const uint Triangles = 0x0004;
    private const uint UnsignedInt = 0x1405;

    private static readonly delegate* unmanaged<uint, void> GlClear = (delegate* unmanaged<uint, void>)Find("glad_glClear");
    private static readonly delegate* unmanaged<void> GlFlush = (delegate* unmanaged<void>)Find("glad_glFlush");
    private static readonly delegate* unmanaged<uint, int, uint, void*, void> GlDrawElements = (delegate* unmanaged<uint, int, uint, void*, void>)Find("glad_glDrawElements");

    /// <summary>Whether the GL clear can be called with any mask (false: the loader was not found).</summary>
    public static bool CanClear => GlClear != null;

    /// <summary>glClear with <paramref name="mask"/>, after what raylib has batched.</summary>
    public static void Clear(uint mask)
    {
        Rlgl.DrawRenderBatchActive();
        GlClear(mask);
    }

    /// <summary>
    /// Hands what has been drawn so far to the rasteriser: the software renderer then fills those
    /// pixels on its worker threads while this thread goes on preparing the rest of the frame.
    /// </summary>
    public static void StartFilling()
    {
        Rlgl.DrawRenderBatchActive();
        if (GlFlush != null) GlFlush();
    }

    /// <summary>Draws <paramref name="count"/> 32-bit indices of the bound vertex array as triangles.</summary>
    public static void DrawTriangles(int count)
    {
        if (GlDrawElements == null) throw new InvalidOperationException("glDrawElements was not found in the GL loader.");
        GlDrawElements(Triangles, count, UnsignedInt, null);
    }

    private static nint Find(string name)
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)) return 0;
        if (!NativeLibrary.TryGetExport(raylib, name, out var slot)) return 0;
        return *(nint*)slot;
    }
}
