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

    private static readonly delegate* unmanaged<int, uint*, void> GlGenQueries = (delegate* unmanaged<int, uint*, void>)Find("glad_glGenQueries");
    private static readonly delegate* unmanaged<int, uint*, void> GlDeleteQueries = (delegate* unmanaged<int, uint*, void>)Find("glad_glDeleteQueries");
    private static readonly delegate* unmanaged<uint, uint, void> GlBeginQuery = (delegate* unmanaged<uint, uint, void>)Find("glad_glBeginQuery");
    private static readonly delegate* unmanaged<uint, void> GlEndQuery = (delegate* unmanaged<uint, void>)Find("glad_glEndQuery");
    private static readonly delegate* unmanaged<uint, uint, ulong*, void> GlGetQueryObjectui64v = (delegate* unmanaged<uint, uint, ulong*, void>)Find("glad_glGetQueryObjectui64v");

    private const uint SamplesPassed = 0x8914;
    private const uint PrimitivesGenerated = 0x8C87;
    private const uint QueryResult = 0x8866;

    /// <summary>Whether the renderer can count what a frame drew (false: the loader was not found).</summary>
    public static bool CanCount => GlGenQueries != null && GlBeginQuery != null && GlEndQuery != null && GlGetQueryObjectui64v != null;

    /// <summary>
    /// Starts counting what is drawn from here (the triangles given to the rasteriser and the
    /// pixels it filled, overdraw included), after what raylib has batched so far. Only for
    /// measuring: reading the counts waits for the frame to be drawn.
    /// </summary>
    public static void BeginCounting(Span<uint> queries)
    {
        Rlgl.DrawRenderBatchActive();
        fixed (uint* q = queries)
        {
            if (queries[0] == 0) GlGenQueries(2, q);
        }
        GlBeginQuery(PrimitivesGenerated, queries[0]);
        GlBeginQuery(SamplesPassed, queries[1]);
    }

    /// <summary>Ends the counting <see cref="BeginCounting"/> started, with what raylib has batched meanwhile: the triangles and the pixels filled.</summary>
    public static (long Triangles, long Pixels) EndCounting(Span<uint> queries)
    {
        Rlgl.DrawRenderBatchActive();
        GlEndQuery(PrimitivesGenerated);
        GlEndQuery(SamplesPassed);
        ulong triangles, pixels;
        GlGetQueryObjectui64v(queries[0], QueryResult, &triangles);
        GlGetQueryObjectui64v(queries[1], QueryResult, &pixels);
        return ((long)triangles, (long)pixels);
    }

    /// <summary>Lets go of the counters <see cref="BeginCounting"/> made.</summary>
    public static void DeleteCounters(Span<uint> queries)
    {
        if (queries[0] == 0 || GlDeleteQueries == null) return;
        fixed (uint* q = queries) GlDeleteQueries(2, q);
        queries.Clear();
    }

    private static nint Find(string name)
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)) return 0;
        if (!NativeLibrary.TryGetExport(raylib, name, out var slot)) return 0;
        return *(nint*)slot;
    }
}
