using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using SlapDuel.Platform;

namespace SlapDuel.Desktop;

/// <summary>One shape as the instanced pass reads it: its transform, its unit mesh's scale and placement, and its colour.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct ShapeInstance
{
    /// <summary>Rows of the object-to-world transform: world = (Row0, Row1, Row2) · (local, 1).</summary>
    public Vector4 Row0, Row1, Row2;

    /// <summary>Scale of the unit mesh; W pulls a sphere's halves apart into a capsule, in unit-mesh lengths.</summary>
    public Vector4 ScaleStretch;

    /// <summary>Offset of the mesh in the object's space; W is 1 for shaded shapes and 0 for unlit ones.</summary>
    public Vector4 OffsetLit;

    public uint Color;

    public const int Stride = 84;

    /// <summary>The instance of a shape on its object, or false for a shape with no volume (nothing to draw).</summary>
    public static bool From(Shape s, in Matrix4x4 world, out ShapeInstance instance)
    {
        var size = s.size;
        var scale = size;
        var stretch = 0f;
        if (s.kind == ShapeKind.Capsule)
        {
            // A sphere whose halves are pulled apart: the band between them is the capsule's cylinder.
            var width = size.X;
            scale = new Vector3(width, width, size.Z);
            stretch = width > 0 ? MathF.Max(0f, (size.Y - width) / 2f) / width : 0f;
        }
        if (scale.X == 0f || scale.Y == 0f || scale.Z == 0f)
        {
            instance = default;
            return false;
        }
        var c = s.color;
        instance = new ShapeInstance
        {
            // System.Numerics transforms row vectors, so its columns are the rows here.
            Row0 = new Vector4(world.M11, world.M21, world.M31, world.M41),
            Row1 = new Vector4(world.M12, world.M22, world.M32, world.M42),
            Row2 = new Vector4(world.M13, world.M23, world.M33, world.M43),
            ScaleStretch = new Vector4(scale, stretch),
            OffsetLit = new Vector4(s.offset, s.unlit ? 0f : 1f),
            Color = (uint)(c.R | (c.G << 8) | (c.B << 16) | (c.A << 24)),
        };
        return true;
    }

    /// <summary>A point of the unit mesh where the vertex stage puts it in the world.</summary>
    public readonly Vector3 Place(Vector3 unit)
    {
        var v = unit;
        v.Y += (v.Y >= -1e-4f ? 1f : -1f) * ScaleStretch.W;
        var local = new Vector4(v * new Vector3(ScaleStretch.X, ScaleStretch.Y, ScaleStretch.Z) + new Vector3(OffsetLit.X, OffsetLit.Y, OffsetLit.Z), 1f);
        return new Vector3(Vector4.Dot(Row0, local), Vector4.Dot(Row1, local), Vector4.Dot(Row2, local));
    }
}

/// <summary>
/// Draws every shape of the 3D view in one instanced draw call per unit mesh. The sun's shade is
/// worked out per vertex on the GPU; the CPU only fills one small record per shape.
/// </summary>
public sealed unsafe class ShapeBatch : IDisposable
{
    private const int Capacity = 1024;
    private const int FloatType = 0x1406;
    private const int UnsignedByteType = 0x1401;

    private const string VertexCode = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec3 vertexNormal;
        layout(location = 2) in vec4 row0;
        layout(location = 3) in vec4 row1;
        layout(location = 4) in vec4 row2;
        layout(location = 5) in vec4 scaleStretch;
        layout(location = 6) in vec4 offsetLit;
        layout(location = 7) in vec4 tint;
        uniform mat4 viewProjection;
        uniform vec3 sun;
        uniform vec3 sunColor;
        uniform vec3 skyLight;
        uniform vec3 groundLight;
        uniform vec3 eye;
        uniform float ambient;
        uniform float rim;
        uniform float fringe;
        out vec4 shade;
        void main()
        {
            vec3 v = vertexPosition;
            v.y += (v.y >= -0.0001 ? 1.0 : -1.0) * scaleStretch.w;
            vec4 local = vec4(v * scaleStretch.xyz + offsetLit.xyz, 1.0);
            vec3 world = vec3(dot(row0, local), dot(row1, local), dot(row2, local));
            vec3 n = vertexNormal / scaleStretch.xyz;
            vec3 wn = normalize(vec3(dot(row0.xyz, n), dot(row1.xyz, n), dot(row2.xyz, n)));
            // Sky light from above and bounced light from below, the sun, and a rim of sky light
            // on the edges turned away from the eye, so round shapes read as round.
            vec3 hemi = mix(groundLight, skyLight, wn.y * 0.5 + 0.5);
            vec3 light = ambient * hemi + (1.0 - ambient) * sunColor * max(0.0, -dot(wn, sun));
            float edge = 1.0 - max(0.0, dot(wn, normalize(eye - world)));
            vec3 lit = tint.rgb * light + rim * edge * edge * edge * skyLight;
            shade = vec4(mix(tint.rgb, lit, offsetLit.w), tint.a);
            if (fringe > 0.0)
            {
                // The fringe pass: the back of the shape grown by about a pixel, half see-through,
                // shows only as a soft ring just outside the silhouette.
                // Out from the middle rather than along the normal, so a box's corners stay closed.
                vec3 out0 = normalize(vertexPosition) / scaleStretch.xyz;
                vec3 grow = normalize(vec3(dot(row0.xyz, out0), dot(row1.xyz, out0), dot(row2.xyz, out0)));
                world += grow * length(eye - world) * fringe;
                shade.a = 0.5;
            }
            gl_Position = viewProjection * vec4(world, 1.0);
        }
        """;

    private const string FragmentCode = """
        #version 330
        in vec4 shade;
        out vec4 finalColor;
        void main() { finalColor = shade; }
        """;

    /// <summary>One unit mesh on the GPU with the instances queued for it this frame.</summary>
    private sealed class Part
    {
        public uint Vao, MeshVbo, Ebo, InstanceVbo;
        public int IndexCount;
        public int Triangles;
        public ShapeInstance[] Queue = new ShapeInstance[64];
        public int Count;

        /// <summary>Round and big enough on screen for its outline to get a soft edge.</summary>
        public bool Fringe;
    }

    private readonly Part _box, _sphere, _midSphere, _midSphereSoft, _smallSphere, _tinySphere, _cylinder, _cylinderSoft;

    /// <summary>Rounded boxes of each of <see cref="RoundLevels"/>, finer and coarser.</summary>
    private readonly Part[] _roundBox, _smallRoundBox;

    /// <summary>
    /// The roundnesses rounded boxes are made in (a shape's roundness is drawn at the nearest): their
    /// meshes are built once, so the vertex stage does no more work for a rounded box than for a
    /// sphere. Each is two more draw calls a frame (three with its soft edge), which the software
    /// renderer feels at small windows, so one does for now.
    /// </summary>
    public static readonly float[] RoundLevels = { 0.65f };
    private readonly Part[] _parts;

    /// <summary>How many of <see cref="_parts"/>, from the first, are the big shapes'.</summary>
    private readonly int _bigParts;
    private readonly uint _program;
    private readonly int _fringeLoc, _viewProjectionLoc, _sunLoc, _ambientLoc, _sunColorLoc, _skyLightLoc, _groundLightLoc, _eyeLoc, _rimLoc;

    public ShapeBatch()
    {
        _program = LoadProgram();
        _viewProjectionLoc = Uniform("viewProjection");
        _sunLoc = Uniform("sun");
        _ambientLoc = Uniform("ambient");
        _sunColorLoc = Uniform("sunColor");
        _skyLightLoc = Uniform("skyLight");
        _groundLightLoc = Uniform("groundLight");
        _eyeLoc = Uniform("eye");
        _rimLoc = Uniform("rim");
        _fringeLoc = Uniform("fringe");
        _box = Upload(ShapeMeshes.Box());
        _sphere = Upload(ShapeMeshes.Sphere(8, 12), fringe: true);
        // Only the big shapes get a soft edge: their outlines are where stair steps show, and the
        // ring is a second pass through their triangles on the main thread.
        _midSphere = Upload(ShapeMeshes.Sphere(6, 8), fringe: false);
        // The fighters' heads and hats in the middle distance (the rest framing) get the soft
        // edge too: the same meshes, drawn as parts of their own, so the many small round shapes
        // of the crowd and the props stay without it.
        _midSphereSoft = Upload(ShapeMeshes.Sphere(6, 8), fringe: true);
        _cylinderSoft = Upload(ShapeMeshes.Cylinder(14), fringe: true);
        _smallSphere = Upload(ShapeMeshes.Sphere(4, 6), fringe: false);
        _tinySphere = Upload(ShapeMeshes.Sphere(3, 4), fringe: false);
        _cylinder = Upload(ShapeMeshes.Cylinder(14), fringe: false);
        _roundBox = new Part[RoundLevels.Length];
        _smallRoundBox = new Part[RoundLevels.Length];
        for (var i = 0; i < RoundLevels.Length; i++)
        {
            var e = ShapeMeshes.RoundExponent(RoundLevels[i]);
            // The grid lines run where a rounded box bends: its flat middles need none.
            _roundBox[i] = Upload(ShapeMeshes.RoundBox(new[] { -1f, -0.7f, 0.7f, 1f }, e), fringe: true);
            _smallRoundBox[i] = Upload(ShapeMeshes.RoundBox(new[] { -1f, 0f, 1f }, e), fringe: false);
        }
        // The big round parts first (the near fighter's head and body: they cover the most pixels),
        // then the smaller ones, the plain boxes (floor, backdrops, barriers) last: where a fighter
        // already covers the floor, its pixels fail the depth test and are not shaded.
        _parts = new[] { _sphere }.Concat(_roundBox).Concat(new[] { _midSphereSoft, _midSphere, _smallSphere, _tinySphere }).Concat(_smallRoundBox).Concat(new[] { _cylinderSoft, _cylinder, _box }).ToArray();
        _bigParts = 1 + _roundBox.Length;
    }

    /// <summary>Round shapes at least this many pixels across are drawn from the finest sphere and rounded boxes.</summary>
    public const float LargePixels = 200f;

    /// <summary>Spheres and cylinders at least this many pixels across (a fighter's head or hat at the rest framing) get a soft edge.</summary>
    public const float SoftPixels = 110f;

    /// <summary>Round shapes smaller than this on screen use the coarsest sphere; the ones between, the middle one.</summary>
    public const float SmallPixels = 70f;

    /// <summary>Round shapes smaller than this (an onlooker's eye, a star) use a sphere of a few triangles.</summary>
    public const float TinyPixels = 14f;

    /// <summary>Triangles queued since the last <see cref="Begin"/>.</summary>
    public int Triangles
    {
        get
        {
            var t = 0;
            foreach (var p in _parts) t += p.Count * p.Triangles;
            return t;
        }
    }

    public void Begin()
    {
        foreach (var p in _parts) p.Count = 0;
    }

    /// <summary>Queues a shape; <paramref name="pixels"/> is about how wide it is on screen.</summary>
    public void Add(Shape s, in Matrix4x4 world, float pixels, Rgba? flat = null)
    {
        if (!ShapeInstance.From(s, world, out var instance)) return;
        if (flat is { } c)
        {
            // A part picture's shape: its own colour exactly, unlit.
            instance.Color = (uint)(c.R | (c.G << 8) | (c.B << 16) | (255 << 24));
            instance.OffsetLit.W = 0f;
        }
        var part = s.kind switch
        {
            ShapeKind.Box when s.roundness > 0f => (pixels >= LargePixels ? _roundBox : _smallRoundBox)[RoundLevel(s.roundness)],
            ShapeKind.Box => _box,
            ShapeKind.Cylinder => pixels >= SoftPixels ? _cylinderSoft : _cylinder,
            _ => pixels >= LargePixels ? _sphere : pixels >= SoftPixels ? _midSphereSoft : pixels >= SmallPixels ? _midSphere : pixels >= TinyPixels ? _smallSphere : _tinySphere,
        };
        if (part.Count == part.Queue.Length) Array.Resize(ref part.Queue, part.Count * 2);
        part.Queue[part.Count++] = instance;
    }

    private static int RoundLevel(float roundness)
    {
        var best = 0;
        for (var i = 1; i < RoundLevels.Length; i++)
        {
            if (MathF.Abs(RoundLevels[i] - roundness) < MathF.Abs(RoundLevels[best] - roundness)) best = i;
        }
        return best;
    }

    /// <summary>Draws what was queued with the camera set by BeginMode3D, lit by a sun shining along <paramref name="sun"/>.</summary>
    public void Flush(in SceneLight light)
    {
        var sun = light.Sun;
        var ambient = light.Ambient;
        var sunColor = light.SunColor;
        var skyLight = light.SkyLight;
        var groundLight = light.GroundLight;
        var eye = light.Eye;
        var rim = light.Rim;
        Rlgl.DrawRenderBatchActive();
        var viewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.EnableShader(_program);
        Rlgl.SetUniformMatrix(_viewProjectionLoc, viewProjection);
        Rlgl.SetUniform(_sunLoc, &sun, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(_ambientLoc, &ambient, (int)ShaderUniformDataType.Float, 1);
        Rlgl.SetUniform(_sunColorLoc, &sunColor, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(_skyLightLoc, &skyLight, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(_groundLightLoc, &groundLight, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(_eyeLoc, &eye, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(_rimLoc, &rim, (int)ShaderUniformDataType.Float, 1);
        var none = 0f;
        Rlgl.SetUniform(_fringeLoc, &none, (int)ShaderUniformDataType.Float, 1);
        Rlgl.EnableBackfaceCulling();
        // Shapes are opaque; without blending the software renderer writes their pixels without reading the frame.
        Rlgl.DisableColorBlend();
        DrawParts(fringeOnly: false);
        Rlgl.DisableShader();
        Rlgl.EnableColorBlend();
    }

    /// <summary>
    /// Softens the silhouettes of the round shapes drawn by the last <see cref="Flush"/>: their backs,
    /// grown by <paramref name="worldPerPixel"/> times their distance (about a pixel), blended half
    /// see-through and hidden by the shapes' own fronts, leave a ring of half coverage outside each
    /// outline. Draw it after the sky, so the ring blends over what is really behind.
    /// </summary>
    public void FlushFringe(float worldPerPixel)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(_program);
        Rlgl.SetUniform(_fringeLoc, &worldPerPixel, (int)ShaderUniformDataType.Float, 1);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        Rlgl.DisableDepthMask();
        Rlgl.EnableColorBlend();
        DrawParts(fringeOnly: true);
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
        Rlgl.DisableShader();
    }

    private void DrawParts(bool fringeOnly)
    {
        for (var i = 0; i < _parts.Length; i++)
        {
            // The big shapes' pixels are many: the software renderer's workers start filling them
            // while this thread goes on with the many small shapes.
            if (i == _bigParts && !fringeOnly)
            {
                GlDirect.StartFilling();
                Rlgl.EnableShader(_program);
            }
            var p = _parts[i];
            if (p.Count == 0 || (fringeOnly && !p.Fringe)) continue;
            Rlgl.EnableVertexArray(p.Vao);
            fixed (ShapeInstance* data = p.Queue)
            {
                for (var first = 0; first < p.Count; first += Capacity)
                {
                    var n = Math.Min(Capacity, p.Count - first);
                    Rlgl.UpdateVertexBuffer(p.InstanceVbo, data + first, n * ShapeInstance.Stride, 0);
                    Rlgl.DrawVertexArrayElementsInstanced(0, p.IndexCount, null, n);
                }
            }
        }
        Rlgl.DisableVertexArray();
    }

    private static uint LoadProgram()
    {
        var vs = Marshal.StringToCoTaskMemUTF8(VertexCode);
        var fs = Marshal.StringToCoTaskMemUTF8(FragmentCode);
        try
        {
            var id = Rlgl.LoadShaderCode((sbyte*)vs, (sbyte*)fs);
            if (id == 0 || id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException("The shape shader did not compile; see the log above.");
            return id;
        }
        finally
        {
            Marshal.FreeCoTaskMem(vs);
            Marshal.FreeCoTaskMem(fs);
        }
    }

    private int Uniform(string name)
    {
        var p = Marshal.StringToCoTaskMemUTF8(name);
        try { return Rlgl.GetLocationUniform(_program, (sbyte*)p); }
        finally { Marshal.FreeCoTaskMem(p); }
    }

    private static Part Upload(UnitMesh mesh, bool fringe = false)
    {
        var part = new Part { IndexCount = mesh.Indices.Length, Triangles = mesh.Triangles, Fringe = fringe };
        part.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(part.Vao);
        var vertices = mesh.Interleaved();
        fixed (float* v = vertices) part.MeshVbo = Rlgl.LoadVertexBuffer(v, vertices.Length * sizeof(float), false);
        Rlgl.SetVertexAttribute(0, 3, FloatType, false, 24, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 3, FloatType, false, 24, 12);
        Rlgl.EnableVertexAttribute(1);
        part.InstanceVbo = Rlgl.LoadVertexBuffer(null, Capacity * ShapeInstance.Stride, true);
        for (uint i = 0; i < 5; i++)
        {
            Rlgl.SetVertexAttribute(2 + i, 4, FloatType, false, ShapeInstance.Stride, (int)(i * 16));
            Rlgl.EnableVertexAttribute(2 + i);
            Rlgl.SetVertexAttributeDivisor(2 + i, 1);
        }
        Rlgl.SetVertexAttribute(7, 4, UnsignedByteType, true, ShapeInstance.Stride, 80);
        Rlgl.EnableVertexAttribute(7);
        Rlgl.SetVertexAttributeDivisor(7, 1);
        fixed (ushort* ix = mesh.Indices) part.Ebo = Rlgl.LoadVertexBufferElement(ix, mesh.Indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        return part;
    }

    public void Dispose()
    {
        foreach (var p in _parts)
        {
            Rlgl.UnloadVertexArray(p.Vao);
            Rlgl.UnloadVertexBuffer(p.MeshVbo);
            Rlgl.UnloadVertexBuffer(p.Ebo);
            Rlgl.UnloadVertexBuffer(p.InstanceVbo);
        }
        Rlgl.UnloadShaderProgram(_program);
    }
}
