using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using SlapDuel.Platform;

namespace SlapDuel.Desktop;

/// <summary>
/// The world under the interface: the sky, the active camera's view of the shapes lit by the
/// set-up's sun (drawn instanced, a few draw calls a frame) and the particles.
/// </summary>
internal sealed class ScenePass : IDisposable
{
    private static readonly Rgba DefaultSkyTop = new(40, 40, 60);
    private static readonly Rgba DefaultSkyBottom = new(90, 90, 120);
    private static readonly Vector3 DefaultSun = Vector3.Normalize(new Vector3(-0.4f, -1, -0.3f));
    private const float DefaultAmbient = 0.5f;

    private readonly Shaders _shaders;
    private readonly ShapeBatch _batch = new();
    private Vector3 _camPos, _camForward;
    private float _tanCone, _pixelsPerUnit;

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
    public void Draw(int w, int h, List<Shape> shapes, SceneLighting? lighting, Platform.Camera? camera, IReadOnlyList<ParticleEffect> particles, float time)
    {
        DrawSky(w, h, lighting?.skyTop ?? DefaultSkyTop, lighting?.skyBottom ?? DefaultSkyBottom);
        if (camera == null) return;
        var sun = lighting is null ? DefaultSun : Vector3.Normalize(lighting.sunDirection);
        var ambient = lighting?.ambient ?? DefaultAmbient;
        var view = ToCamera(camera, time);
        PrepareCulling(view, w, h);
        Raylib.BeginMode3D(view);
        var ts = Stopwatch.GetTimestamp();
        _batch.Begin();
        foreach (var s in shapes)
        {
            var pixels = OnScreen(s);
            if (pixels >= 0f) _batch.Add(s, s.transform.localToWorldMatrix, pixels);
        }
        SubmitMs += Stopwatch.GetElapsedTime(ts).TotalMilliseconds;
        var t0 = Stopwatch.GetTimestamp();
        _batch.Flush(sun, ambient);
        LastTriangles = _batch.Triangles;
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Triangles);
        DrawParticles(particles);
        Rlgl.End();
        Raylib.EndMode3D();
        Rlgl.EnableBackfaceCulling();
        FlushMs += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    /// <summary>The sky over the whole frame. It is opaque: drawn without blending, it costs the software renderer no read of the frame.</summary>
    private void DrawSky(int w, int h, Rgba top, Rgba bottom)
    {
        Raylib.BeginShaderMode(_shaders.Flat);
        Rlgl.DisableColorBlend();
        Raylib.DrawRectangleGradientV(0, 0, w, h, top.ToColor(), bottom.ToColor());
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndShaderMode();
    }

    private static Camera3D ToCamera(Platform.Camera cam, float time)
    {
        var t = cam.transform;
        var pos = t.position;
        var forward = t.forward;
        var up = t.up;
        if (cam.Shake > 0f)
        {
            var k = cam.Shake * cam.Shake * 0.06f;
            pos += t.right * MathF.Sin(time * 73f) * k + up * MathF.Sin(time * 91f + 1.3f) * k;
        }
        return new Camera3D(pos, pos + forward, up, cam.fieldOfView, CameraProjection.Perspective);
    }

    private void PrepareCulling(Camera3D view, int w, int h)
    {
        _camPos = view.Position;
        _camForward = Vector3.Normalize(view.Target - view.Position);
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

    private static void DrawParticles(IReadOnlyList<ParticleEffect> fx)
    {
        for (var i = 0; i < fx.Count; i++)
        {
            var p = fx[i];
            if (p.AliveCount == 0 || !p.gameObject.activeInHierarchy) continue;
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

    public void Dispose() => _batch.Dispose();
}
