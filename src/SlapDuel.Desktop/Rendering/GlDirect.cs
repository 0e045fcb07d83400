using System.Runtime.InteropServices;
using Raylib_cs;

namespace SlapDuel.Desktop;

/// <summary>
/// The few GL calls the renderer needs that raylib does not offer, made through the entry points
/// raylib's own GL loader found for the window's context (it keeps each in an exported variable).
/// </summary>
public static unsafe class GlDirect
{
    private static readonly delegate* unmanaged<uint, void> GlClear = (delegate* unmanaged<uint, void>)Find("glad_glClear");
    private static readonly delegate* unmanaged<void> GlFlush = (delegate* unmanaged<void>)Find("glad_glFlush");
    private static readonly delegate* unmanaged<uint, byte*> GlGetString = (delegate* unmanaged<uint, byte*>)Find("glad_glGetString");

    /// <summary>
    /// What draws the window, as the GL driver names it: the renderer, then the version of GL it
    /// gives ("llvmpipe (LLVM 15.0.6, 256 bits), OpenGL 4.5 (Core Profile) Mesa 22.3.6"); for the
    /// log's first line. Called on the window's thread once it is open.
    /// </summary>
    public static string Renderer()
    {
        if (GlGetString == null) return "unknown (no GL loader found)";
        string? Text(uint name) => GlGetString(name) is var p && p != null ? Marshal.PtrToStringUTF8((nint)p) : null;
        const uint renderer = 0x1F01, version = 0x1F02;
        return $"{Text(renderer) ?? "unknown"}, OpenGL {Text(version) ?? "unknown"}";
    }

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

    private static nint Find(string name)
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)) return 0;
        if (!NativeLibrary.TryGetExport(raylib, name, out var slot)) return 0;
        return *(nint*)slot;
    }
}
