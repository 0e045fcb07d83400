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
    {
        _engine = engine;
        var fontPath = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans-Bold.ttf");
        _font = FontAtlas.Load(fontPath, 72, 95);
        _shaders = new Shaders();
        _scene = new ScenePass(_shaders);
        _ui = new UiPass(_font, _shaders);
        _ads = new AdOverlay(_font);
    }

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

    public void Draw()
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        var time = _engine.Time.unscaledTime;
        var tc = Stopwatch.GetTimestamp();
        Collect();
        CollectMs += Stopwatch.GetElapsedTime(tc).TotalMilliseconds;
        Raylib.BeginDrawing();
        FrameClear.ForOpaqueFrame();
        var screen = new Vector2(w, h);
        var ads = _engine.Ads;
        // A full-window ad, or an opaque panel over the whole window (the loading screen),
        // hides everything under it: what it hides is not drawn at all.
        var fullAd = ads.FullWindowAdUp;
        var firstCanvas = fullAd ? _canvases.Count : UiPass.TopCover(_canvases, screen);
        if (!fullAd && firstCanvas < 0)
        {
            firstCanvas = 0;
            _scene.Draw(w, h, _shapes, _shadows, _lighting, _engine.ActiveCamera, _engine.Particles, (float)time);
        }

        var tu = Stopwatch.GetTimestamp();
        _ui.Draw(_canvases, firstCanvas, screen, _engine.Input.Pointer, time);
        // Banners and full-window ads, each drawn from the creative its network served.
        Raylib.BeginShaderMode(_shaders.Glyphs);
        _ads.Draw(_engine, screen, fullAd);
        Raylib.EndShaderMode();
        UiMs += Stopwatch.GetElapsedTime(tu).TotalMilliseconds;
        var te = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        EndMs += Stopwatch.GetElapsedTime(te).TotalMilliseconds;
    }

    /// <summary>The shapes and the lighting of the 3D world, and the canvases in their drawing order.</summary>
    private void Collect()
    {
        _shapes.Clear();
        _shadows.Clear();
        _canvases.Clear();
        _lighting = null;
        var roots = _engine.Roots;
        for (var i = 0; i < roots.Count; i++) Walk(roots[i]);
        _canvases.Sort(static (a, b) => a.GetComponent<Canvas>()!.sortOrder.CompareTo(b.GetComponent<Canvas>()!.sortOrder));
    }

    private void Walk(GameObject o)
    {
        if (!o.activeSelf || o.IsDestroyed) return;
        var comps = o.Components;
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
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i]);
    }

    public void Dispose()
    {
        _scene.Dispose();
        _shaders.Dispose();
        Raylib.UnloadFont(_font);
    }
}
