using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using SlapDuel.Platform;

namespace SlapDuel.Desktop;

/// <summary>
/// The world under the interface: the active camera's view of the shapes lit by the set-up's sun
/// and sky (drawn instanced, a few draw calls a frame), the soft shadows under them, the particles,
/// and the sky last, behind everything, only where nothing else was drawn.
/// </summary>
internal sealed class ScenePass : IDisposable
{
    private static readonly Rgba DefaultSkyTop = new(40, 40, 60);
    private static readonly Rgba DefaultSkyBottom = new(90, 90, 120);
    private static readonly Vector3 DefaultSun = Vector3.Normalize(new Vector3(-0.4f, -1, -0.3f));
    private const float DefaultAmbient = 0.5f;

    private readonly Shaders _shaders;
    private readonly ShapeBatch _batch = new();

    private readonly float[] _skyBands = new float[SkyLine.Bands];
    private Vector3 _camPos, _camForward;
    private float _tanCone, _pixelsPerUnit, _worldPerPixel;

    public ScenePass(Shaders shaders) => _shaders = shaders;

    /// <summary>Triangles of the 3D view in the last frame.</summary>
    public int LastTriangles { get; private set; }

    /// <summary>Milliseconds spent handing the shapes to the batch, summed over the frames drawn.</summary>
    public double SubmitMs { get; private set; }

    /// <summary>Milliseconds spent drawing the batch and the particles, summed over the frames drawn.</summary>
    public double FlushMs { get; private set; }

    public void ResetTimes() => SubmitMs = FlushMs = 0;

    /// <summary>
    /// Draws the scene: <paramref name="shapes"/> seen by <paramref name="camera"/>, under the sky
    /// and sun of <paramref name="lighting"/> (a default set-up without one). <paramref name="time"/>
    /// is the engine's unscaled clock, which moves a shaking camera.
    /// </summary>
    public void Draw(int w, int h, List<Shape> shapes, List<BlobShadow> shadows, SceneLighting? lighting, Platform.Camera? camera, IReadOnlyList<ParticleEffect> particles, float time)
    {
        var skyTop = lighting?.skyTop ?? DefaultSkyTop;
        var skyBottom = lighting?.skyBottom ?? DefaultSkyBottom;
        if (camera == null)
        {
            DrawSky(skyTop, skyBottom, depthTested: false);
            return;
        }
        var view = ToCamera(camera, time);
        var light = new SceneLight(
            lighting is null ? DefaultSun : Vector3.Normalize(lighting.sunDirection),
            Channels(lighting?.sunColor ?? new Rgba(255, 246, 230)),
            Channels(lighting?.skyLight ?? new Rgba(225, 235, 255)),
            Channels(lighting?.groundLight ?? new Rgba(170, 155, 140)),
            lighting?.ambient ?? DefaultAmbient,
            lighting?.rim ?? 0.35f,
            view.Position);
        PrepareCulling(view, w, h);
        Raylib.BeginMode3D(view);
        var ts = Stopwatch.GetTimestamp();
        _batch.Begin();
        Shape? ground = null;
        foreach (var s in shapes)
        {
            var pixels = OnScreen(s);
            // Less than half a pixel across (a slap mark grown to nothing, a speck far off) is not drawn.
            if (pixels < 0.5f) continue;
            _batch.Add(s, s.transform.localToWorldMatrix, pixels);
            if (s.ground && s.kind == ShapeKind.Box) ground = s;
        }
        if (ground is null) _skyBands.AsSpan().Fill(1f);
        else SkyLine.SkyFractions(view, w, h, ground.transform.localToWorldMatrix, ground.size, ground.offset, _skyBands);
        SubmitMs += Stopwatch.GetElapsedTime(ts).TotalMilliseconds;
        var t0 = Stopwatch.GetTimestamp();
        _batch.Flush(light);
        LastTriangles = _batch.Triangles;
        // The software renderer fills the world's pixels on its worker threads while this thread
        // goes on with the sky, the soft edges and the interface; without the hand-over they would
        // all wait for the end of the frame.
        GlDirect.StartFilling();
        // Last of the opaque world: the sky fills only what no shape covered, down to where the
        // floor covers the whole width of the window.
        DrawSky(skyTop, skyBottom, depthTested: true, _skyBands);
        // Then what blends over it: the shadows on the ground, the soft edges, the particles.
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(_shaders.Flat);
        DrawShadows(shadows);
        Raylib.EndShaderMode();
        _batch.FlushFringe(EdgeGrowth * _worldPerPixel);
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(_shaders.Flat);
        Rlgl.Begin(DrawMode.Triangles);
        DrawParticles(particles);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Raylib.EndMode3D();
        Rlgl.EnableBackfaceCulling();
        GlDirect.StartFilling();
        FlushMs += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    /// <summary>
    /// Draws <paramref name="shapes"/> as <see cref="Draw"/> sees them, each in the flat colour
    /// <paramref name="colour"/> gives it (null: not drawn), on black: no light, sky, shadow, soft
    /// edge or particle, so every pixel is exactly one shape's colour or the background.
    /// </summary>
    public void DrawFlat(int w, int h, List<Shape> shapes, Platform.Camera camera, float time, Func<Shape, Rgba?> colour)
    {
        var view = ToCamera(camera, time);
        PrepareCulling(view, w, h);
        Raylib.BeginMode3D(view);
        _batch.Begin();
        foreach (var s in shapes)
        {
            var pixels = OnScreen(s);
            if (pixels < 0.5f || colour(s) is not { } c) continue;
            _batch.Add(s, s.transform.localToWorldMatrix, pixels, c);
        }
        _batch.Flush(new SceneLight(DefaultSun, Vector3.One, Vector3.One, Vector3.One, 1f, 0f, view.Position));
        Raylib.EndMode3D();
    }

    /// <summary>
    /// How far, in pixels, the soft edge reaches out of a round shape's outline. Full-frame
    /// anti-aliasing costs the software renderer dearly: four-sample multisampling made the
    /// battle's frame about 1.8 times as long (a filter over a drawn image would be a second
    /// full-window pass); the ring costs only the round shapes' backs, mostly rejected by depth.
    /// </summary>
    private const float EdgeGrowth = 0.9f;

    private static Vector3 Channels(Rgba c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    /// <summary>
    /// The sky, top colour at the top of the window to the bottom colour at the bottom. It is
    /// opaque (no read of the frame) and, after the world, lies at the far end of the depth range,
    /// so the software renderer fills only the pixels the world left empty. In each of the
    /// window's bands (<see cref="SkyLine.Bands"/>, left to right) it is drawn only as far down as
    /// <paramref name="bands"/> says (the floor covers the rest), in the same colours the whole
    /// window's sky has there; without bands it fills the whole window.
    /// </summary>
    private void DrawSky(Rgba top, Rgba bottom, bool depthTested, float[]? bands = null)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(_shaders.Sky);
        Rlgl.DisableColorBlend();
        if (depthTested) Rlgl.EnableDepthTest();
        else Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.Begin(DrawMode.Quads);
        var count = bands?.Length ?? 1;
        for (var i = 0; i < count; i++)
        {
            var fraction = bands is null ? 1f : bands[i];
            if (fraction <= 0f) continue;
            var low = Rgba.Lerp(top, bottom, fraction);
            var lowY = 1f - 2f * fraction;
            var x0 = -1f + 2f * i / count;
            var x1 = -1f + 2f * (i + 1) / count;
            Rlgl.Color4ub(top.R, top.G, top.B, 255);
            Rlgl.Vertex2f(x0, 1f);
            Rlgl.Color4ub(low.R, low.G, low.B, 255);
            Rlgl.Vertex2f(x0, lowY);
            Rlgl.Vertex2f(x1, lowY);
            Rlgl.Color4ub(top.R, top.G, top.B, 255);
            Rlgl.Vertex2f(x1, 1f);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
        Raylib.EndShaderMode();
    }

    /// <summary>Segments around a shadow's ellipse: its rim fades to nothing, so a few do.</summary>
    private const int ShadowSegments = 14;

    /// <summary>Unit circle points of a shadow's rim, worked out once.</summary>
    private static readonly Vector2[] ShadowRim = MakeRim();

    private static Vector2[] MakeRim()
    {
        var rim = new Vector2[ShadowSegments + 1];
        for (var i = 0; i <= ShadowSegments; i++)
        {
            var a = 2 * MathF.PI * i / ShadowSegments;
            rim[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return rim;
    }

    /// <summary>Soft dark ellipses on the ground, dark in the middle and gone at the rim; blended, tested against the world's depth but not written to it.</summary>
    private void DrawShadows(List<BlobShadow> shadows)
    {
        if (shadows.Count == 0) return;
        Rlgl.DisableDepthMask();
        // Nine corners a segment: the inner triangle and the two of the fading ring.
        Rlgl.CheckRenderBatchLimit(shadows.Count * ShadowSegments * 9);
        Rlgl.Begin(DrawMode.Triangles);
        for (var i = 0; i < shadows.Count; i++)
        {
            var (c, size, dark) = shadows[i].OnGround();
            if (dark <= 0.004f) continue;
            var r = size * 0.5f;
            if (OnScreen(c, MathF.Max(r.X, r.Y)) < 0f) continue;
            var y = c.Y + ShadowLift;
            var middle = (byte)(Math.Clamp(dark, 0f, 1f) * 255f);
            for (var k = 0; k < ShadowSegments; k++)
            {
                var a = ShadowRim[k];
                var b = ShadowRim[k + 1];
                // The inner ring holds the full darkness, the outer ring fades it to nothing.
                var ia = new Vector3(c.X + a.X * r.X * 0.55f, y, c.Z + a.Y * r.Y * 0.55f);
                var ib = new Vector3(c.X + b.X * r.X * 0.55f, y, c.Z + b.Y * r.Y * 0.55f);
                var oa = new Vector3(c.X + a.X * r.X, y, c.Z + a.Y * r.Y);
                var ob = new Vector3(c.X + b.X * r.X, y, c.Z + b.Y * r.Y);
                Rlgl.Color4ub(0, 0, 0, middle);
                Rlgl.Vertex3f(c.X, y, c.Z);
                Rlgl.Vertex3f(ib.X, y, ib.Z);
                Rlgl.Vertex3f(ia.X, y, ia.Z);
                Rlgl.Vertex3f(ia.X, y, ia.Z);
                Rlgl.Vertex3f(ib.X, y, ib.Z);
                Rlgl.Color4ub(0, 0, 0, 0);
                Rlgl.Vertex3f(ob.X, y, ob.Z);
                Rlgl.Color4ub(0, 0, 0, middle);
                Rlgl.Vertex3f(ia.X, y, ia.Z);
                Rlgl.Color4ub(0, 0, 0, 0);
                Rlgl.Vertex3f(ob.X, y, ob.Z);
                Rlgl.Vertex3f(oa.X, y, oa.Z);
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    /// <summary>How far above its ground a shadow is drawn, clear of the floor's mats and lines.</summary>
    private const float ShadowLift = 0.035f;

    private static Camera3D ToCamera(Platform.Camera cam, float time)
    {
        var t = cam.transform;
        var pos = cam.ViewPosition(time);
        return new Camera3D(pos, pos + t.forward, t.up, cam.fieldOfView, CameraProjection.Perspective);
    }

    private void PrepareCulling(Camera3D view, int w, int h)
    {
        _camPos = view.Position;
        _camForward = Vector3.Normalize(view.Target - view.Position);
        var tanV = MathF.Tan(view.FovY * MathF.PI / 360f);
        var tanH = tanV * w / MathF.Max(1, h);
        _tanCone = MathF.Sqrt(tanV * tanV + tanH * tanH);
        _pixelsPerUnit = h / 2f / tanV;
        _worldPerPixel = 1f / _pixelsPerUnit;
    }

    /// <summary>
    /// About how many pixels across a shape is on screen at its widest, or -1 when it cannot
    /// be in view (behind the camera or outside its cone).
    /// </summary>
    private float OnScreen(Vector3 centre, float radius)
    {
        var d = centre - _camPos;
        var z = Vector3.Dot(d, _camForward);
        if (z < -radius) return -1f;
        var lateral = (d - z * _camForward).Length();
        if (lateral > MathF.Max(0, z) * _tanCone + radius * 1.5f) return -1f;
        return z <= radius ? float.MaxValue : 2 * radius * _pixelsPerUnit / z;
    }

    private float OnScreen(Shape s)
    {
        var t = s.transform;
        var scale = t.lossyScale;
        var size = s.size * new Vector3(MathF.Abs(scale.X), MathF.Abs(scale.Y), MathF.Abs(scale.Z));
        var radius = 0.87f * MathF.Max(size.X, MathF.Max(size.Y, size.Z)) + s.offset.Length() * MathF.Max(scale.X, scale.Y);
        var d = t.position - _camPos;
        var z = Vector3.Dot(d, _camForward);
        if (z < -radius) return -1f;
        var lateral = (d - z * _camForward).Length();
        if (lateral > MathF.Max(0, z) * _tanCone + radius * 1.5f) return -1f;
        if (z <= radius) return float.MaxValue;
        // A capsule's roundness is across it, not along it.
        var across = s.kind == ShapeKind.Capsule ? MathF.Max(size.X, size.Z) : MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        return across * _pixelsPerUnit / z;
    }

    private static readonly (Vector3 N, Vector3 A, Vector3 B, Vector3 C, Vector3 D)[] CubeFaces =
    {
        (Vector3.UnitX, new(0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, 0.5f), new(0.5f, -0.5f, 0.5f)),
        (-Vector3.UnitX, new(-0.5f, -0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, -0.5f), new(-0.5f, -0.5f, -0.5f)),
        (Vector3.UnitY, new(-0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, -0.5f)),
        (-Vector3.UnitY, new(-0.5f, -0.5f, 0.5f), new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, 0.5f)),
        (Vector3.UnitZ, new(0.5f, -0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f), new(-0.5f, -0.5f, 0.5f)),
        (-Vector3.UnitZ, new(-0.5f, -0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(0.5f, -0.5f, -0.5f)),
    };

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

    private void DrawParticles(IReadOnlyList<ParticleEffect> fx)
    {
        for (var i = 0; i < fx.Count; i++)
        {
            var p = fx[i];
            if (p.AliveCount == 0 || !p.gameObject.activeInHierarchy) continue;
            if (p.look == ParticleLook.Streaks)
            {
                DrawStreaks(p);
                continue;
            }
            Rlgl.CheckRenderBatchLimit(p.AliveCount * 36);
            var ages = p.AliveAges;
            var positions = p.AlivePositions;
            for (var k = 0; k < ages.Length; k++)
            {
                var t = ages[k] / p.lifetime;
                if (t >= 1f) continue;
                var col = Rgba.Lerp(p.color, p.endColor, t).ToColor();
                var size = p.particleSize * (1.2f - 0.7f * t);
                var model = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(positions[k]);
                foreach (var (_, a, b, c, d) in CubeFaces)
                {
                    Quad(Vector3.Transform(a, model), Vector3.Transform(b, model), Vector3.Transform(c, model), Vector3.Transform(d, model), col);
                }
            }
        }
    }

    /// <summary>Segments of a burst's ring.</summary>
    private const int RingSegments = 24;

    /// <summary>
    /// A burst drawn as streaks: each particle a pointed ray from where it flies back along its
    /// path, turned to face the camera, and the burst's ring, a bright band that spreads from its
    /// origin and thins as it fades.
    /// </summary>
    private void DrawStreaks(ParticleEffect p)
    {
        Rlgl.CheckRenderBatchLimit(p.AliveCount * 3 + RingSegments * 6);
        var ages = p.AliveAges;
        var positions = p.AlivePositions;
        var velocities = p.AliveVelocities;
        for (var k = 0; k < ages.Length; k++)
        {
            var t = ages[k] / p.lifetime;
            if (t >= 1f) continue;
            var col = Rgba.Lerp(p.color, p.endColor, t);
            var head = positions[k];
            var v = velocities[k];
            var speed = v.Length();
            if (speed < 1e-4f) continue;
            var dir = v / speed;
            // The ray is longest at the start, when the particle flies fastest, and shortens as it fades.
            var tail = head - dir * MathF.Min(0.35f, speed * 0.05f) * (1f - 0.6f * t);
            var toEye = _camPos - head;
            var side = Vector3.Cross(dir, toEye);
            if (side.LengthSquared() < 1e-8f) continue;
            side = Vector3.Normalize(side) * p.particleSize * (1f - 0.5f * t);
            Rlgl.Color4ub(col.R, col.G, col.B, col.A);
            Rlgl.Vertex3f(head.X + side.X, head.Y + side.Y, head.Z + side.Z);
            Rlgl.Vertex3f(head.X - side.X, head.Y - side.Y, head.Z - side.Z);
            Rlgl.Color4ub(col.R, col.G, col.B, 0);
            Rlgl.Vertex3f(tail.X, tail.Y, tail.Z);
        }
        if (p.ringRadius <= 0f || ages.Length == 0) return;
        var age = ages[0] / p.lifetime;
        if (age >= 1f) return;
        // The ring faces the camera: it spreads quickly, then slows, a band that thins as it goes.
        var grow = Easing.QuadOut(age);
        var outer = p.ringRadius * (0.25f + 0.75f * grow);
        var inner = outer * (0.55f + 0.4f * grow);
        var right = Vector3.Normalize(Vector3.Cross(_camForward, Vector3.UnitY));
        var up = Vector3.Cross(right, _camForward);
        // A little towards the camera from where the burst began, so the face it lands on does not hide half of it.
        var c = p.Origin + Vector3.Normalize(_camPos - p.Origin) * 0.18f;
        var ring = Rgba.Lerp(new Rgba(255, 255, 255, 235), p.endColor, age);
        for (var s = 0; s < RingSegments; s++)
        {
            var a0 = 2 * MathF.PI * s / RingSegments;
            var a1 = 2 * MathF.PI * (s + 1) / RingSegments;
            var d0 = right * MathF.Cos(a0) + up * MathF.Sin(a0);
            var d1 = right * MathF.Cos(a1) + up * MathF.Sin(a1);
            var o0 = c + d0 * outer;
            var o1 = c + d1 * outer;
            var i0 = c + d0 * inner;
            var i1 = c + d1 * inner;
            Quad(i0, o0, o1, i1, ring.ToColor());
        }
    }

    public void Dispose() => _batch.Dispose();
}
