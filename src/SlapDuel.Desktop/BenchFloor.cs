using System.Globalization;
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace SlapDuel.Desktop;

/// <summary>
/// The floor the battle's frame is measured against: the plainest raylib calls drawing as much as
/// the battle's frame drew (its triangles, the pixels it filled with overdraw, its glyphs), as the
/// game counted them in the same run. One mesh uploaded once, seen by a camera that maps a world
/// unit to a pixel, holds the triangles and covers the window; rectangles over the whole window
/// fill the pixels the battle filled beyond that; the glyphs are raylib's own font's, in lines.
/// What the floor frame costs is then what drawing that much costs the renderer at the least.
/// </summary>
internal sealed unsafe class BenchFloor : IDisposable
{
    private const int GlyphsPerLine = 60;
    private const int GlyphSize = 20;

    private readonly Mesh _mesh;
    private readonly Material _material;
    private readonly Camera3D _camera;
    private readonly Matrix4x4 _place;
    private readonly byte[][] _lines;
    private readonly int _width;
    private readonly int _height;
    private readonly uint[] _counters = new uint[2];
    private int _wholeRects;
    private int _lastRectHeight;

    private BenchFloor(Mesh mesh, int width, int height, float meshHeight, byte[][] lines)
    {
        _mesh = mesh;
        _material = Raylib.LoadMaterialDefault();
        _width = width;
        _height = height;
        _lines = lines;
        _camera = new Camera3D(new Vector3(0, 0, 10), Vector3.Zero, Vector3.UnitY, height, CameraProjection.Orthographic);
        // The plane lies flat in x and z: stood up to face the camera, its top at the window's top.
        _place = Matrix4x4.Transpose(Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, height / 2f - meshHeight / 2f, 0));
    }

    /// <summary>What the last counted floor frame drew.</summary>
    public (long Triangles, long Pixels, long Glyphs) Counted { get; private set; }

    /// <summary>
    /// A floor for a window of <paramref name="width"/> by <paramref name="height"/> drawing as many
    /// <paramref name="triangles"/>, <paramref name="pixels"/> and <paramref name="glyphs"/> as
    /// a counted battle frame; its rectangles are then sized by counting its own frame.
    /// </summary>
    public static BenchFloor Make(long triangles, long pixels, long glyphs, int width, int height)
    {
        var lines = new List<byte[]>();
        for (var left = glyphs; left > 0; left -= GlyphsPerLine)
        {
            var n = (int)Math.Min(GlyphsPerLine, left);
            var text = new StringBuilder(n + 1);
            for (var i = 0; i < n; i++) text.Append((char)('A' + (i * 7 % 26)));
            lines.Add(Encoding.ASCII.GetBytes(text.Append('\0').ToString()));
        }
        // The mesh takes the triangles the glyphs' quads and the rectangles do not.
        var meshTriangles = Math.Max(2, triangles - 2 * glyphs - 2 * (pixels / ((long)width * height) + 1));
        var across = Math.Max(1, (int)Math.Round(Math.Sqrt(meshTriangles / 2.0 * width / height)));
        var down = Math.Max(1, (int)Math.Round(meshTriangles / 2.0 / across));
        var meshHeight = (float)Math.Min(height, Math.Max(1, pixels / (double)width));
        var mesh = Raylib.GenMeshPlane(width, meshHeight, across, down);
        var floor = new BenchFloor(mesh, width, height, meshHeight, lines.ToArray());
        // The rectangles fill what the mesh and the glyphs leave of the battle's pixels.
        floor.DrawCounted();
        var rest = Math.Max(0, pixels - floor.Counted.Pixels);
        floor._wholeRects = (int)(rest / ((long)width * height));
        floor._lastRectHeight = (int)(rest % ((long)width * height) / width);
        floor.DrawCounted();
        return floor;
    }

    /// <summary>One floor frame.</summary>
    public void Draw() => Frame(counting: false);

    /// <summary>One floor frame, counting what it drew into <see cref="Counted"/> (never timed).</summary>
    public void DrawCounted() => Frame(counting: true);

    private void Frame(bool counting)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        if (counting) GlDirect.BeginCounting(_counters);
        Raylib.BeginMode3D(_camera);
        Raylib.DrawMesh(_mesh, _material, _place);
        Raylib.EndMode3D();
        for (var i = 0; i < _wholeRects; i++) Raylib.DrawRectangle(0, 0, _width, _height, new Color(40, 90, 160, 255));
        if (_lastRectHeight > 0) Raylib.DrawRectangle(0, 0, _width, _lastRectHeight, new Color(160, 90, 40, 255));
        for (var i = 0; i < _lines.Length; i++)
        {
            fixed (byte* text = _lines[i]) Raylib.DrawText((sbyte*)text, 8, 8 + (i * (GlyphSize + 4) % Math.Max(1, _height - GlyphSize - 8)), GlyphSize, Color.White);
        }
        if (counting)
        {
            var (triangles, pixels) = GlDirect.EndCounting(_counters);
            var glyphs = 0L;
            foreach (var line in _lines)
            {
                fixed (byte* text = line) glyphs += Glyphs.Count(text);
            }
            Counted = (triangles, pixels, glyphs);
        }
        Raylib.EndDrawing();
    }

    public string Describe((long Triangles, long Pixels, long Glyphs) battle) => string.Create(CultureInfo.InvariantCulture,
        $"floor: triangles={Counted.Triangles} pixels={Counted.Pixels} glyphs={Counted.Glyphs} (the battle's frame: triangles={battle.Triangles} pixels={battle.Pixels} glyphs={battle.Glyphs}); pixels of the window={_width * (long)_height}");

    public void Dispose()
    {
        GlDirect.DeleteCounters(_counters);
        Raylib.UnloadMesh(_mesh);
        Raylib.UnloadMaterial(_material);
    }
}
