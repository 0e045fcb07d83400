/*
 * Draws one frame each time Draw is called. Collect walks the active object tree and refills the
 * shape list, the sorted canvas list and the light; Draw then works out what is covered, draws the
 * 3D scene if it shows, and draws the remaining canvases bottom to top with the adverts last. The
 * culling fields are set from the camera just before the shapes are tested against them, so that
 * order matters. Fonts and shaders are loaded in the constructor and released in Dispose, so both
 * need raylib's window to be open.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Raylib_cs;
using SlapDuel.Battle;
using SlapDuel.Content;
using SlapDuel.Platform;
using SlapDuel.Platform.Ads;

namespace SlapDuel.Desktop;

/// <summary>
/// Draws the engine's scene: the active camera's view lit by the set-up's sun (the shapes drawn
/// instanced, a few draw calls a frame), particles, then every canvas, then the ad networks'
/// banners and full-window ads over everything. What a full-window overlay hides is not drawn.
/// </summary>
public sealed unsafe class Renderer : IDisposable
{
    private readonly Engine _engine;
    private readonly Font _font;
    private readonly List<Shape> _shapes = new(512);
    /// <summary>
    /// Sorted by sortOrder in Collect, lowest first, so a higher index is drawn over a lower one.
    /// TopCover returns an index into this list.
    /// </summary>
    private readonly List<GameObject> _canvases = new(8);
    // What the renderer keeps per widget lives exactly as long as the widget: the tables hold their
    // keys weakly, so a label or bar of a replaced scene leaves nothing behind here.
    private readonly ConditionalWeakTable<Label, TextCache> _text = new();

    /// <summary>A label's UTF-8 bytes and its measured size, redone only when the text or the wanted size changes.</summary>
    private sealed class TextCache
    {
        /// <summary>
        /// The label's Version when Utf8 was encoded; a different number on the label means the
        /// bytes are stale.
        /// </summary>
        public int Version;
        public byte[]? Utf8;
        /// <summary>
        /// The size asked for, before any shrinking to the box. It is set to -1 to force a new
        /// measurement.
        /// </summary>
        public float Wanted;
        public float Fitted;
        /// <summary>
        /// Width and height at the Fitted size, not at Wanted, so alignment uses what is really
        /// drawn.
        /// </summary>
        public Vector2 Measured;
    }

    /// <summary>The pale trail of a bar that has just dropped, sinking to its value.</summary>
    private sealed class Ghost
    {
        /// <summary>
        /// A fraction of the bar's width, like the slider's NormalizedValue, and never below the
        /// value last drawn.
        /// </summary>
        public float Value;
    }
    private readonly ConditionalWeakTable<Slider, Ghost> _ghost = new();
    private readonly ShapeBatch _batch;
    private readonly AdOverlay _adOverlay;

    /// <summary>
    /// Vertex colour only, for everything drawn without a texture (the sky, panels, buttons, bars):
    /// the software renderer fills those pixels without the default shader's texture fetch.
    /// </summary>
    private readonly Shader _flat;

    /// <summary>
    /// The names vertexPosition, vertexColor and mvp are the ones raylib looks up by default;
    /// renaming one here would leave it unbound.
    /// </summary>
    private const string FlatVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main() { fragColor = vertexColor; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string FlatFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    /// <summary>
    /// Text and everything drawn with it: coverage is the texture's red times its alpha, so the
    /// font's one-channel atlas, raylib's own font and the plain white texture all draw right.
    /// </summary>
    private readonly Shader _glyphs;

    private const string GlyphVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main() { fragTexCoord = vertexTexCoord; fragColor = vertexColor; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string GlyphFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { vec4 t = texture(texture0, fragTexCoord); finalColor = vec4(fragColor.rgb, fragColor.a * t.r * t.a); }
        """;
    /// <summary>
    /// The first active SceneLighting met in the walk, or null, in which case the sky, sun and
    /// ambient light fall back to fixed defaults.
    /// </summary>
    private SceneLighting? _lighting;
    private Vector3 _sun;
    private float _ambient;

    /// <summary>
    /// Indexed from the weakest band to the strongest; DrawMeter picks the words by position.
    /// </summary>
    private static readonly byte[][] ZoneWords = { Utf8("SLOW"), Utf8("MEDIUM"), Utf8("HIGH") };

    public Renderer(Engine engine)
    {
        _engine = engine;
        var fontPath = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans-Bold.ttf");
        _font = FontAtlas.Load(fontPath, 72, 95);
        _flat = Raylib.LoadShaderFromMemory(FlatVertex, FlatFragment);
        _glyphs = Raylib.LoadShaderFromMemory(GlyphVertex, GlyphFragment);
        _batch = new ShapeBatch();
        // The overlay borrows the font: this class owns it and unloads it.
        _adOverlay = new AdOverlay(_font);
    }

    /// <summary>
    /// Encodes with one extra byte that stays zero, because raylib reads C strings and stops at the
    /// terminator. "SLOW" becomes five bytes.
    /// </summary>
    private static byte[] Utf8(string s)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(s) + 1];
        Encoding.UTF8.GetBytes(s, 0, s.Length, bytes, 0);
        return bytes;
    }

    /// <summary>Triangles of the 3D view in the last frame.</summary>
    public int LastTriangles { get; private set; }

    /// <summary>
    /// Milliseconds spent drawing the shape batch and the particles. Like the other timings it is a
    /// running sum that Draw only adds to, so a reader has to reset it or take differences.
    /// </summary>
    public double FlushMs { get; set; }

    /// <summary>
    /// Running sum of the time spent culling shapes and adding them to the batch.
    /// </summary>
    public double SubmitMs { get; set; }

    public double CollectMs { get; set; }

    public double UiMs { get; set; }

    /// <summary>
    /// Running sum of the time inside EndDrawing, which includes the buffer swap and any wait for a
    /// target frame rate, so it is not purely drawing work.
    /// </summary>
    public double EndMs { get; set; }

    public void Draw()
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        var tc = System.Diagnostics.Stopwatch.GetTimestamp();
        // Must come first: the cover test, the scene and the canvas loop all read the lists it
        // fills.
        Collect();
        CollectMs += System.Diagnostics.Stopwatch.GetElapsedTime(tc).TotalMilliseconds;
        Raylib.BeginDrawing();
        FrameClear.ForOpaqueFrame();
        var screen = new Vector2(w, h);
        var ads = _engine.Ads;
        // A full-window ad, or an opaque panel over the whole window (the loading screen),
        // hides everything under it: what it hides is not drawn at all.
        var fullAd = ads.Banners.Showing != null || ads.Videos.IsShowing;
        // With three canvases, a full-window advert gives 3 and the loop below draws none; a cover
        // in canvas 1 gives 1, so canvases 1 and 2 are drawn and the scene is skipped; no cover
        // gives -1.
        var firstCanvas = fullAd ? _canvases.Count : TopCover(screen);
        if (!fullAd && firstCanvas < 0)
        {
            // Turns the "no cover" mark of -1 into a valid start, so every canvas is drawn over
            // the scene.
            firstCanvas = 0;
            DrawScene(w, h);
        }

        var tu = System.Diagnostics.Stopwatch.GetTimestamp();
        for (var i = firstCanvas; i < _canvases.Count; i++) DrawCanvas(_canvases[i], screen);
        Raylib.BeginShaderMode(_glyphs);
        DrawAds(screen, fullAd);
        Raylib.EndShaderMode();
        UiMs += System.Diagnostics.Stopwatch.GetElapsedTime(tu).TotalMilliseconds;
        var te = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        EndMs += System.Diagnostics.Stopwatch.GetElapsedTime(te).TotalMilliseconds;
    }

    /// <summary>The sky, the 3D world and its particles.</summary>
    private void DrawScene(int w, int h)
    {
        var sky = _lighting;
        var top = sky?.skyTop ?? new Rgba(40, 40, 60);
        var bottom = sky?.skyBottom ?? new Rgba(90, 90, 120);
        DrawSky(w, h, top, bottom);
        var cam = _engine.ActiveCamera;
        // Without an active camera the frame keeps just its sky, and the canvases still follow.
        if (cam == null) return;
        var view = ToCamera(cam);
        // Sets the fields OnScreen reads, so it has to run before the loop over the shapes.
        PrepareCulling(view, w, h);
        Raylib.BeginMode3D(view);
        var ts = System.Diagnostics.Stopwatch.GetTimestamp();
        _batch.Begin();
        foreach (var s in _shapes)
        {
            var pixels = OnScreen(s);
            // Zero is a valid size and only a negative one means culled, so a tiny distant shape
            // is still submitted.
            if (pixels >= 0f) _batch.Add(s, s.transform.localToWorldMatrix, pixels);
        }
        SubmitMs += System.Diagnostics.Stopwatch.GetElapsedTime(ts).TotalMilliseconds;
        var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        _batch.Flush(_sun, _ambient);
        LastTriangles = _batch.Triangles;
        // From here both sides of a triangle are drawn, until culling is switched on again below.
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Triangles);
        DrawParticles();
        Rlgl.End();
        Raylib.EndMode3D();
        // Comes after EndMode3D because rlgl buffers the particles' vertices and EndMode3D draws
        // them; the culling state in force at that moment is the one that counts.
        Rlgl.EnableBackfaceCulling();
        FlushMs += System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    /// <summary>
    /// The index of the top-most canvas that holds an active, opaque, square-cornered panel over
    /// the whole window, or -1 when every canvas lets the scene show through.
    /// </summary>
    private int TopCover(Vector2 screen)
    {
        // Searches from the top canvas down, so the first hit hides the most. It looks at a
        // canvas's direct children alone; a cover nested deeper is not found, and the scene is
        // then drawn beneath it.
        var whole = new ScreenRect(0, 0, screen.X, screen.Y);
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            var children = _canvases[i].Children;
            for (var k = 0; k < children.Count; k++)
            {
                var c = children[k];
                if (!c.activeSelf) continue;
                var panel = c.GetComponent<Platform.Panel>();
                // A see-through colour or rounded corners would let what is behind show, so such a
                // panel cannot count as a cover.
                if (panel is null || panel.color.A != 255 || panel.roundness > 0f) continue;
                var rect = c.GetComponent<UiRect>();
                if (rect != null && whole.Inside(rect.Resolve(screen))) return i;
            }
        }
        return -1;
    }

    /// <summary>The sky over the whole frame. It is opaque: drawn without blending, it costs the software renderer no read of the frame.</summary>
    private void DrawSky(int w, int h, Rgba top, Rgba bottom)
    {
        Raylib.BeginShaderMode(_flat);
        Rlgl.DisableColorBlend();
        Raylib.DrawRectangleGradientV(0, 0, w, h, top.ToColor(), bottom.ToColor());
        // Draws the buffered gradient while blending is still off. Without this the rectangle
        // would be drawn later, after blending had been turned back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndShaderMode();
    }

    // ----- scene -----

    private void Collect()
    {
        _shapes.Clear();
        _canvases.Clear();
        // Walk takes a light only while this is null, so without the reset the light of an earlier
        // frame would stay.
        _lighting = null;
        var roots = _engine.Roots;
        for (var i = 0; i < roots.Count; i++) Walk(roots[i]);
        // The sort is not stable: canvases that overlap need different sortOrder values to have a
        // fixed order. Walk adds only objects with a Canvas, so the lookups cannot be null.
        _canvases.Sort(static (a, b) => a.GetComponent<Canvas>()!.sortOrder.CompareTo(b.GetComponent<Canvas>()!.sortOrder));
        var l = _lighting;
        // The direction must not be zero, since a zero vector cannot be normalised. The default
        // shines downwards at a slant.
        _sun = l is null ? Vector3.Normalize(new Vector3(-0.4f, -1, -0.3f)) : Vector3.Normalize(l.sunDirection);
        _ambient = l?.ambient ?? 0.5f;
    }

    /// <summary>
    /// Goes depth first. An inactive or destroyed object hides its whole subtree.
    /// </summary>
    private void Walk(GameObject o)
    {
        if (!o.activeSelf || o.IsDestroyed) return;
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Shape s: _shapes.Add(s); break;
                case SceneLighting sl when _lighting is null: _lighting = sl; break;
                // Stops at a canvas: DrawWidget walks its children later. Shapes below a canvas
                // are therefore not collected, and a canvas nested in another is drawn as part of
                // the outer one.
                case Canvas: _canvases.Add(o); return;
            }
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i]);
    }

    private Camera3D ToCamera(Platform.Camera cam)
    {
        var t = cam.transform;
        var pos = t.position;
        var forward = t.forward;
        var up = t.up;
        if (cam.Shake > 0f)
        {
            // Squaring makes the shake die away softly: a Shake of 1 moves the camera up to 0.06
            // units along each axis, 0.5 only up to 0.015.
            var k = cam.Shake * cam.Shake * 0.06f;
            var time = (float)_engine.Time.unscaledTime;
            // Two sines of different speeds keep the path from being a plain back-and-forth line.
            // The target is built from the moved position, so the camera shifts without turning.
            pos += t.right * MathF.Sin(time * 73f) * k + up * MathF.Sin(time * 91f + 1.3f) * k;
        }
        return new Camera3D(pos, pos + forward, up, cam.fieldOfView, CameraProjection.Perspective);
    }

    private Vector3 _camPos, _camForward;
    /// <summary>
    /// The tangent of the angle from the view axis to a corner of the window, and the pixels that
    /// one world unit covers at distance 1.
    /// </summary>
    private float _tanCone, _pixelsPerUnit;

    private void PrepareCulling(Camera3D view, int w, int h)
    {
        _camPos = view.Position;
        _camForward = Vector3.Normalize(view.Target - view.Position);
        // FovY is the full angle in degrees, so dividing by 360 gives half of it in radians. At 60
        // degrees in a 1280 by 720 window, tanV is 0.577, tanH 1.026, the cone 1.18 and the pixels
        // per unit about 624.
        var tanV = MathF.Tan(view.FovY * MathF.PI / 360f);
        var tanH = tanV * w / MathF.Max(1, h);
        _tanCone = MathF.Sqrt(tanV * tanV + tanH * tanH);
        _pixelsPerUnit = h / 2f / tanV;
    }

    /// <summary>
    /// About how many pixels across a shape is on screen at its widest, or -1 when it cannot
    /// be in view (behind the camera or outside its cone).
    /// </summary>
    private float OnScreen(Shape s)
    {
        var t = s.transform;
        var scale = t.lossyScale;
        var size = s.size * new Vector3(MathF.Abs(scale.X), MathF.Abs(scale.Y), MathF.Abs(scale.Z));
        // Radius of a sphere around the shape whichever way it is turned: half the diagonal of a
        // cube of side 1 is 0.866, rounded up. The offset is added because the sphere is centred
        // on the transform, not on the shifted shape.
        var radius = 0.87f * MathF.Max(size.X, MathF.Max(size.Y, size.Z)) + s.offset.Length() * MathF.Max(scale.X, scale.Y);
        var d = t.position - _camPos;
        var z = Vector3.Dot(d, _camForward);
        if (z < -radius) return -1f;
        var lateral = (d - z * _camForward).Length();
        // Tests the distance from the view axis against a cone through the window's corners, plus
        // a margin for the shape's own size. At z = 10 with a cone of 1.18 and a radius of 0.87
        // the limit is about 13.1. Behind the camera the cone has no width and just the margin is
        // left.
        if (lateral > MathF.Max(0, z) * _tanCone + radius * 1.5f) return -1f;
        // The camera is inside or right beside the shape; z may be zero or negative here, so the
        // division below is avoided and the largest size is reported.
        if (z <= radius) return float.MaxValue;
        // A capsule's roundness is across it, not along it.
        var across = s.kind == ShapeKind.Capsule ? MathF.Max(size.X, size.Z) : MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        // Size shrinks with distance: 1 unit across, 10 units away, at 624 pixels per unit gives
        // about 62 pixels.
        return across * _pixelsPerUnit / z;
    }

    /// <summary>
    /// A cube of side 1 around the origin. Each face lists its corners counter-clockwise as seen
    /// from outside, the order Quad relies on to make both triangles face outwards.
    /// </summary>
    private static readonly (Vector3 N, Vector3 A, Vector3 B, Vector3 C, Vector3 D)[] CubeFaces =
    {
        (Vector3.UnitX, new(0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, 0.5f), new(0.5f, -0.5f, 0.5f)),
        (-Vector3.UnitX, new(-0.5f, -0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, -0.5f), new(-0.5f, -0.5f, -0.5f)),
        (Vector3.UnitY, new(-0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, -0.5f)),
        (-Vector3.UnitY, new(-0.5f, -0.5f, 0.5f), new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, 0.5f)),
        (Vector3.UnitZ, new(0.5f, -0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f), new(-0.5f, -0.5f, 0.5f)),
        (-Vector3.UnitZ, new(-0.5f, -0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(0.5f, -0.5f, -0.5f)),
    };

    /// <summary>
    /// Splits the face along the diagonal from a to c into two triangles, six vertices in all. It
    /// must be called between Rlgl.Begin with triangles and Rlgl.End, and the colour is set first
    /// because it applies to the vertices that follow.
    /// </summary>
    private static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color col)
    {
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }

    private void DrawParticles()
    {
        var fx = _engine.Particles;
        for (var i = 0; i < fx.Count; i++)
        {
            var p = fx[i];
            if (p.AliveCount == 0 || !p.gameObject.activeInHierarchy) continue;
            // Six faces of six vertices make 36 for each particle. The check draws the batch early
            // if these would not fit, so a system of 10 particles asks for room for 360.
            Rlgl.CheckRenderBatchLimit(p.AliveCount * 36);
            for (var k = 0; k < p.AliveCount; k++)
            {
                var t = p.Ages[k] / p.lifetime;
                // A particle that has reached its lifetime may still be within AliveCount; it is
                // not drawn.
                if (t >= 1f) continue;
                var col = Rgba.Lerp(p.color, p.endColor, t).ToColor();
                // Shrinks from 1.2 times the set size at birth, through 0.85 at half its life,
                // towards 0.5 at the end.
                var size = p.particleSize * (1.2f - 0.7f * t);
                // With row vectors the left matrix acts first: the cube is scaled about its own
                // centre and then moved. The other order would scale the position too.
                var model = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(p.Positions[k]);
                foreach (var (_, a, b, c, d) in CubeFaces)
                {
                    Quad(Vector3.Transform(a, model), Vector3.Transform(b, model), Vector3.Transform(c, model), Vector3.Transform(d, model), col);
                }
            }
        }
    }

    // ----- interface -----

    /// <summary>
    /// A canvas is drawn in two passes, shapes first and text second, so the software renderer
    /// gets two draw calls instead of one for every switch between text and shapes. Widgets that
    /// cover others (panels over the HUD) have canvases of their own.
    /// </summary>
    private void DrawCanvas(GameObject canvas, Vector2 screen)
    {
        Raylib.BeginShaderMode(_flat);
        DrawWidget(canvas, screen, text: false);
        Raylib.EndShaderMode();
        Raylib.BeginShaderMode(_glyphs);
        DrawWidget(canvas, screen, text: true);
        Raylib.EndShaderMode();
    }

    /// <summary>
    /// Draws a parent before its children and siblings in list order, so later ones lie on top
    /// within a pass. An object without a UiRect draws nothing itself, but its children are still
    /// visited.
    /// </summary>
    private void DrawWidget(GameObject o, Vector2 screen, bool text)
    {
        if (!o.activeSelf) return;
        var rectComp = o.GetComponent<UiRect>();
        if (rectComp != null)
        {
            var r = rectComp.Resolve(screen);
            var scale = Canvas.ScaleFor(screen);
            var comps = o.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                switch (comps[i])
                {
                    case Platform.Panel p when !text: DrawPanel(r, p, scale); break;
                    case Button b when !text: DrawButton(r, b, screen); break;
                    // Has to stand before the plain Slider case, as the first match wins. It takes
                    // part in both passes because the meter has bands and words.
                    case Slider s when s.customDrawn: DrawMeter(r, s, scale, text); break;
                    case Slider s when !text: DrawBar(r, s, scale); break;
                    case Label l when text: DrawLabel(r, l, scale, o.GetComponent<PopAndFade>()?.PopScale ?? 1f); break;
                }
            }
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) DrawWidget(children[i], screen, text);
    }

    private static Rectangle R(ScreenRect r) => new(r.X, r.Y, r.W, r.H);

    private static void DrawPanel(ScreenRect r, Platform.Panel p, float scale)
    {
        Raylib.DrawRectangleRounded(R(r), p.roundness, 5, p.color.ToColor());
        if (p.border.A > 0) Raylib.DrawRectangleRoundedLinesEx(R(r), p.roundness, 5, 2f * scale, p.border.ToColor());
    }

    private static void DrawButton(ScreenRect r, Button b, Vector2 screen)
    {
        var hover = r.Contains(Raylib.GetMousePosition()) && b.Engine.Reaches(b.gameObject); // a covered button does not light up
        // A button that cannot be pressed is shown muted, and the hover colour below is withheld
        // from it too.
        var color = b.interactable ? b.color : Art.Muted;
        var scale = Canvas.ScaleFor(screen);
        // A darker copy a little lower, drawn first so that only its lower edge shows under the
        // button.
        var shadow = new ScreenRect(r.X, r.Y + 5 * scale, r.W, r.H);
        Raylib.DrawRectangleRounded(R(shadow), 0.3f, 5, color.Scale(0.55f).ToColor());
        Raylib.DrawRectangleRounded(R(r), 0.3f, 5, (hover && b.interactable ? color.Scale(1.15f) : color).ToColor());
        if (b.Engine.FocusedButton == b)
        {
            var pad = 5 * scale;
            Raylib.DrawRectangleRoundedLinesEx(new Rectangle(r.X - pad, r.Y - pad, r.W + 2 * pad, r.H + 2 * pad), 0.3f, 5, 4f * scale, new Color(255, 255, 255, 255));
        }
    }

    private void DrawBar(ScreenRect r, Slider s, float scale)
    {
        var target = s.NormalizedValue;
        // A bar seen for the first time starts its trail at its present value, so it shows no
        // false drop.
        if (!_ghost.TryGetValue(s, out var trail))
        {
            trail = new Ghost { Value = target };
            _ghost.Add(s, trail);
        }
        // The trail sinks by 0.6 of the full width per second and jumps at once when the value
        // rises. After a drop from 1.0 to 0.7 it catches up in half a second. It advances on each
        // call, so a bar must be drawn once a frame.
        var ghost = trail.Value > target ? MathF.Max(target, trail.Value - Raylib.GetFrameTime() * 0.6f) : target;
        trail.Value = ghost;
        Raylib.DrawRectangleRounded(R(r), 0.4f, 4, s.backColor.ToColor());
        var inset = 3f * scale;
        var inner = new ScreenRect(r.X + inset, r.Y + inset, r.W - 2 * inset, r.H - 2 * inset);
        // Drawn before the fill, which covers it up to the present value; what stays visible is
        // the part just lost.
        if (ghost > 0) Raylib.DrawRectangleRounded(new Rectangle(inner.X, inner.Y, inner.W * ghost, inner.H), 0.4f, 4, new Color(255, 240, 200, 230));
        if (target > 0) Raylib.DrawRectangleRounded(new Rectangle(inner.X, inner.Y, inner.W * target, inner.H), 0.4f, 4, s.fillColor.ToColor());
        Raylib.DrawRectangle((int)inner.X, (int)(inner.Y + inner.H * 0.15f), (int)(inner.W * target), (int)MathF.Max(1, inner.H * 0.2f), new Color(255, 255, 255, 60));
    }

    /// <summary>The power meter: bands for its zones, each with its grade's word and pattern, so it reads without colour.</summary>
    private void DrawMeter(ScreenRect r, Slider s, float scale, bool text)
    {
        // The words sit on fixed fifths of the width, whereas the bands come from SlapZones.All; a
        // change to the zones needs these edges changed with it.
        if (text)
        {
            // One word per band of equal grade.
            DrawWord(ZoneWords[0], r.X, r.X + r.W * 0.2f, r, scale);
            DrawWord(ZoneWords[1], r.X + r.W * 0.2f, r.X + r.W * 0.4f, r, scale);
            DrawWord(ZoneWords[2], r.X + r.W * 0.4f, r.X + r.W * 0.6f, r, scale);
            DrawWord(ZoneWords[1], r.X + r.W * 0.6f, r.X + r.W * 0.8f, r, scale);
            DrawWord(ZoneWords[0], r.X + r.W * 0.8f, r.X + r.W, r, scale);
            return;
        }
        Raylib.DrawRectangleRounded(new Rectangle(r.X - 4 * scale, r.Y - 4 * scale, r.W + 8 * scale, r.H + 8 * scale), 0.3f, 6, new Color(12, 10, 24, 230));
        foreach (var zone in SlapZones.All)
        {
            // Low and High are percentages of the width: on a meter 300 wide starting at 100, a
            // Low of 40 lands at 220.
            var x0 = r.X + r.W * zone.Low / 100f;
            var x1 = r.X + r.W * zone.High / 100f;
            var col = zone.Grade switch { 3 => new Color(230, 57, 70, 255), 2 => new Color(255, 183, 3, 255), _ => new Color(86, 110, 160, 255) };
            // The left edge is cut down to a whole pixel and the width rounded up, so no gap opens
            // between neighbouring bands.
            Raylib.DrawRectangle((int)x0, (int)r.Y, (int)MathF.Ceiling(x1 - x0), (int)r.H, col);
            if (zone.Grade == 3)
            {
                // Slanted strokes mark the top grade; the upper end is held at x1 so that the last
                // one does not run into the next band.
                for (var x = x0; x < x1; x += 10 * scale) Raylib.DrawLineEx(new Vector2(x, r.Y + r.H), new Vector2(MathF.Min(x1, x + 8 * scale), r.Y), 2 * scale, new Color(255, 255, 255, 70));
            }
            else if (zone.Grade == 2)
            {
                for (var x = x0 + 6 * scale; x < x1; x += 12 * scale) Raylib.DrawCircleV(new Vector2(x, r.Y + r.H * 0.8f), 2f * scale, new Color(0, 0, 0, 60));
            }
            Raylib.DrawLineEx(new Vector2(x0, r.Y), new Vector2(x0, r.Y + r.H), 2f * scale, new Color(0, 0, 0, 120));
        }
    }

    private void DrawWord(byte[] word, float x0, float x1, ScreenRect r, float scale)
    {
        var size = 18f * scale;
        // Pins the bytes so the garbage collector cannot move them while raylib reads the pointer.
        fixed (byte* p = word)
        {
            var m = Raylib.MeasureTextEx(_font, (sbyte*)p, size, 0);
            Raylib.DrawTextEx(_font, (sbyte*)p, new Vector2((x0 + x1 - m.X) / 2, r.Y + (r.H - m.Y) / 2), size, 0, new Color(255, 255, 255, 230));
        }
    }

    private void DrawLabel(ScreenRect r, Label l, float scale, float pop)
    {
        if (l.text.Length == 0) return;
        // The size in pixels for this window, including the current pop animation, so a popping
        // label is measured anew as its size changes.
        var wanted = l.fontSize * scale * pop;
        if (!_text.TryGetValue(l, out var cached))
        {
            cached = new TextCache();
            _text.Add(l, cached);
        }
        if (cached.Utf8 is null || cached.Version != l.Version)
        {
            cached.Version = l.Version;
            cached.Utf8 = Utf8(l.text);
            // No real size matches -1, so the new text is sure to be measured below even if its
            // size has not changed.
            cached.Wanted = -1f;
        }
        fixed (byte* p = cached.Utf8)
        {
            var text = (sbyte*)p;
            // Measures again when the wanted size changes or the box has become too narrow for the
            // cached text. The half pixel of slack keeps text that was just fitted from being
            // measured every frame because of rounding.
            if (cached.Wanted != wanted || cached.Measured.X > r.W * pop + 0.5f)
            {
                // Text that is too wide for its box shrinks to fit it.
                var fitted = wanted;
                var measured = Raylib.MeasureTextEx(_font, text, fitted, 0);
                if (measured.X > r.W * pop && measured.X > 0)
                {
                    // Scales in proportion to the excess: text 300 wide at size 30 in a box of 200
                    // drops to size 20. The limit grows with pop, so the animation is not
                    // cancelled by the fitting.
                    fitted *= r.W * pop / measured.X;
                    // The second measurement gives the width actually drawn, which the alignment
                    // below depends on.
                    measured = Raylib.MeasureTextEx(_font, text, fitted, 0);
                }
                cached.Wanted = wanted;
                cached.Fitted = fitted;
                cached.Measured = measured;
            }
            var size = cached.Fitted;
            var m = cached.Measured;
            var x = l.align switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.X + r.W - m.X,
                _ => r.X + (r.W - m.X) / 2,
            };
            var pos = new Vector2(x, r.Y + (r.H - m.Y) / 2);
            if (l.outline)
            {
                // The shadow's offset follows the text size and is at least one pixel: at size 36
                // it is 2 across and 2.8 down.
                var o = MathF.Max(1f, size / 18f);
                // Takes the label's own alpha so that the shadow fades out together with the text.
                var shadow = new Color((byte)20, (byte)16, (byte)36, l.color.A);
                Raylib.DrawTextEx(_font, text, pos + new Vector2(o, o * 1.4f), size, 0, shadow);
            }
            Raylib.DrawTextEx(_font, text, pos, size, 0, l.color.ToColor());
        }
    }

    // ----- ads -----

    /// <summary>Banners and full-window ads, each drawn from the creative its network served.</summary>
    private void DrawAds(Vector2 screen, bool fullWindow) => _adOverlay.Draw(_engine, screen, fullWindow);

    private void Text(byte[] utf8, ScreenRect r, float size, Color color)
    {
        fixed (byte* p = utf8)
        {
            var m = Raylib.MeasureTextEx(_font, (sbyte*)p, size, 0);
            Raylib.DrawTextEx(_font, (sbyte*)p, new Vector2(r.X + (r.W - m.X) / 2, r.Y + (r.H - m.Y) / 2), size, 0, color);
        }
    }

    /// <summary>
    /// Call it while the window is still open, since the shaders and the font's texture live in its
    /// graphics context. Nothing may be drawn afterwards, the advert overlay included, as it uses
    /// the same font.
    /// </summary>
    public void Dispose()
    {
        _batch.Dispose();
        Raylib.UnloadShader(_flat);
        Raylib.UnloadShader(_glyphs);
        Raylib.UnloadFont(_font);
    }
}
