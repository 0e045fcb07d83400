using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using SlapDuel.Platform;

namespace SlapDuel.Desktop;

/// <summary>
/// Draws the engine's frame: the scene pass (sky, 3D world, particles), then the interface pass
/// over it (every canvas in order), then the ad networks' banners and full-window ads over
/// everything. What a full-window overlay hides is not drawn. The passes draw what the scene
/// holds; time and the pointer come from the engine's frame.
/// </summary>
public sealed class Renderer : IDisposable
{
    private readonly Engine _engine;
    private readonly Font _font;
    private readonly Shaders _shaders;
    private readonly ScenePass _scene;
    private readonly UiPass _ui;
    private readonly AdOverlay _ads;
    private readonly List<Shape> _shapes = new(512);
    private readonly List<BlobShadow> _shadows = new(64);
    private readonly List<GameObject> _canvases = new(8);
    private SceneLighting? _lighting;

    public Renderer(Engine engine)
        : this(engine, RasteriseFont())
    {
    }

    /// <param name="engine">The engine whose frames are drawn.</param>
    /// <param name="font">The game's font from <see cref="RasteriseFont"/>, which may have been made on another thread while the window opened.</param>
    public Renderer(Engine engine, FontAtlas.Rasterised? font)
    {
        _engine = engine;
        _font = FontAtlas.Upload(font);
        _shaders = new Shaders();
        _scene = new ScenePass(_shaders);
        _ui = new UiPass(_font, _shaders);
        _ads = new AdOverlay(_font, engine.Ads.Options.Creatives);
    }

    /// <summary>The game's font rasterised on the processor, ready to upload: any thread may make it.</summary>
    public static FontAtlas.Rasterised? RasteriseFont() =>
        FontAtlas.Rasterise(Path.Combine(AppInfo.ResourceFolder, "assets", "fonts", "DejaVuSans-Bold.ttf"), 72, 95);

    /// <summary>Triangles of the 3D view in the last frame.</summary>
    public int LastTriangles => _scene.LastTriangles;

    /// <summary>Milliseconds, summed over the frames drawn, of each part of the frame (the frame bench reads them).</summary>
    public double FlushMs => _scene.FlushMs;

    public double SubmitMs => _scene.SubmitMs;

    public double CollectMs { get; private set; }

    public double UiMs { get; private set; }

    public double EndMs { get; private set; }

    /// <summary>Starts the sums of <see cref="FlushMs"/> and the others afresh (the bench, after its warm-up).</summary>
    public void ResetTimes()
    {
        _scene.ResetTimes();
        CollectMs = UiMs = EndMs = 0;
    }

    private readonly uint[] _counters = new uint[2];
    private bool _counting;

    /// <summary>What the last frame drawn by <see cref="DrawCounted"/> drew: triangles, pixels filled (overdraw included) and glyphs.</summary>
    public (long Triangles, long Pixels, long Glyphs) Counted { get; private set; }

    /// <summary>
    /// Draws a frame and counts what it drew into <see cref="Counted"/> (the frame bench's floor
    /// is made of as much). Counting waits for the frame's pixels: such a frame is never timed.
    /// </summary>
    public void DrawCounted()
    {
        _counting = GlDirect.CanCount;
        try
        {
            Draw();
        }
        finally
        {
            _counting = false;
        }
    }

    public void Draw()
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        var time = _engine.Time.unscaledTime;
        var tc = Stopwatch.GetTimestamp();
        Collect();
        CollectMs += Stopwatch.GetElapsedTime(tc).TotalMilliseconds;
        Raylib.BeginDrawing();
        if (_counting)
        {
            GlDirect.BeginCounting(_counters);
            Glyphs.Drawn = 0;
            Glyphs.Counting = true;
        }
        var screen = new Vector2(w, h);
        var ads = _engine.Ads;
        // A full-window ad, or an opaque panel over the whole window (the loading screen),
        // hides everything under it: what it hides is not drawn at all, and its background is
        // the frame's clear colour rather than a quad over the whole window.
        var fullAd = ads.FullWindowAdUp;
        Panel? backdrop = null;
        var firstCanvas = fullAd ? _canvases.Count : UiPass.TopCover(_canvases, screen, out backdrop);
        if (fullAd) FrameClear.ToColour(AdOverlay.Backdrop(_engine));
        else if (backdrop != null) FrameClear.ToColour(backdrop.color.ToColor());
        else FrameClear.ForOpaqueFrame();
        if (!fullAd && firstCanvas < 0)
        {
            firstCanvas = 0;
            _scene.Draw(w, h, _shapes, _shadows, _lighting, _engine.ActiveCamera, _engine.Particles, (float)time);
        }

        var tu = Stopwatch.GetTimestamp();
        if (fullAd)
        {
            // The advert's solid ground first, with blending off.
            Raylib.BeginShaderMode(_shaders.Flat);
            Rlgl.DisableColorBlend();
            AdOverlay.DrawBackdrop(_engine, screen);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            Raylib.EndShaderMode();
            // Not handed to the rasteriser's threads before the rest: an advert's frame is so light
            // that waking them twice cost more than it gained (at every window size).
        }
        _ui.Draw(_canvases, firstCanvas, screen, time, backdrop);
        // Banners and full-window ads, each drawn from the creative its network served: shapes, then words.
        Raylib.BeginShaderMode(_shaders.Flat);
        _ads.Draw(_engine, screen, fullAd, words: false);
        Raylib.EndShaderMode();
        Raylib.BeginShaderMode(_shaders.Glyphs);
        _ads.Draw(_engine, screen, fullAd, words: true);
        Raylib.EndShaderMode();
        UiMs += Stopwatch.GetElapsedTime(tu).TotalMilliseconds;
        if (_counting)
        {
            var (triangles, pixels) = GlDirect.EndCounting(_counters);
            Glyphs.Counting = false;
            Counted = (triangles, pixels, Glyphs.Drawn);
        }
        var te = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        EndMs += Stopwatch.GetElapsedTime(te).TotalMilliseconds;
        if (!_firstDrawn)
        {
            // The first frame compiled the shaders; the compiler's working memory, and what the
            // start-up's workers freed, go back to the system once (see NativeHeap).
            _firstDrawn = true;
            NativeHeap.GiveBackFreed();
        }
    }

    private bool _firstDrawn;

    /// <summary>
    /// Writes a part picture (see <see cref="PartPicture"/>) of the frame last drawn: the same
    /// shapes through the same camera, each in a flat colour of its own.
    /// </summary>
    public void WritePartPicture(string path, string? alone) =>
        PartPicture.Write(path, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _shapes, _engine.ActiveCamera, (float)_engine.Time.unscaledTime, _scene, alone);

    /// <summary>The shapes and the lighting of the 3D world, and the canvases in their drawing order.</summary>
    private void Collect()
    {
        _shapes.Clear();
        _shadows.Clear();
        _canvases.Clear();
        _lighting = null;
        var roots = _engine.Roots;
        for (var i = 0; i < roots.Count; i++) Walk(roots[i]);
        // In the order the engine hands presses to them: the one on top is the one that takes them.
        _canvases.Sort(static (a, b) => Canvas.DrawOrder(a.GetComponent<Canvas>()!, b.GetComponent<Canvas>()!));
    }

    private void Walk(GameObject o)
    {
        // A canvas that was just hidden is drawn on while it eases out.
        if (o.isDestroyed || (!o.activeSelf && o.GetComponent<PanelEase>() is not { Leaving: true })) return;
        var comps = o.components;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Shape s: _shapes.Add(s); break;
                case BlobShadow b: _shadows.Add(b); break;
                case SceneLighting sl when _lighting is null: _lighting = sl; break;
                case Canvas: _canvases.Add(o); return;
            }
        }
        var children = o.children;
        for (var i = 0; i < children.Count; i++) Walk(children[i]);
    }

    public void Dispose()
    {
        GlDirect.DeleteCounters(_counters);
        _scene.Dispose();
        _shaders.Dispose();
        Raylib.UnloadFont(_font);
    }
}
