using System.Globalization;
using System.Text;
using Raylib_cs;
using SlapDuel.Platform;

namespace SlapDuel.Desktop;

/// <summary>
/// A picture of the world as the frame's camera sees it, with every shape in a flat colour of its
/// own on black, so each pixel says which shape is in front there. Beside it a list of which
/// object each colour is (names from the object's root, joined by /), and optionally a second
/// picture of one object's shapes alone, which shows how much of it the others cover. Drawn off
/// the window, in a picture of the window's size without blending, so no colour mixes with
/// another.
/// </summary>
internal static class PartPicture
{
    /// <summary>The flat colour of the shape at <paramref name="index"/> (from 0): distinct for every index below 2^24 - 1, never black.</summary>
    public static Rgba ColourOf(int index)
    {
        // An odd multiplier turns the numbers round the 24 bits of the colour one to one, so
        // neighbouring shapes get far-apart colours.
        var v = (uint)((index + 1) * 2654435761u) & 0xffffffu;
        if (v == 0) v = 0x808080;
        return new Rgba((byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    /// <summary>The object's names from its root down, joined by /.</summary>
    public static string PathOf(GameObject o)
    {
        var name = o.name;
        for (var p = o.parent; p != null; p = p.parent) name = p.name + "/" + name;
        return name;
    }

    /// <summary>Where the list of colours goes for the picture at <paramref name="path"/>.</summary>
    public static string ListPath(string path) => Path.ChangeExtension(path, ".parts.txt");

    /// <summary>Where the picture of the one object alone goes for the picture at <paramref name="path"/>.</summary>
    public static string AlonePath(string path) => Path.ChangeExtension(path, null) + "-alone.png";

    public static void Write(string path, int w, int h, List<Shape> shapes, Platform.Camera? camera, float time, ScenePass scene, string? alone)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var ids = new Dictionary<Shape, Rgba>(shapes.Count);
        var list = new StringBuilder("# colour\tobject (a part picture's shapes, in the order they were gathered)\n");
        for (var i = 0; i < shapes.Count; i++)
        {
            var c = ColourOf(i);
            ids[shapes[i]] = c;
            list.Append(string.Create(CultureInfo.InvariantCulture, $"#{c.R:x2}{c.G:x2}{c.B:x2}\t{PathOf(shapes[i].gameObject)}\n"));
        }
        File.WriteAllText(ListPath(full), list.ToString());
        Draw(full, w, h, shapes, camera, time, scene, s => ids[s]);
        if (alone is null) return;
        Draw(AlonePath(full), w, h, shapes, camera, time, scene, s => Under(s.gameObject, alone) ? ids[s] : null);
    }

    /// <summary>The object is the one at <paramref name="path"/> or under it.</summary>
    private static bool Under(GameObject o, string path)
    {
        var at = PathOf(o);
        return at == path || at.StartsWith(path + "/", StringComparison.Ordinal);
    }

    private static void Draw(string path, int w, int h, List<Shape> shapes, Platform.Camera? camera, float time, ScenePass scene, Func<Shape, Rgba?> colour)
    {
        var target = Raylib.LoadRenderTexture(w, h);
        try
        {
            Raylib.BeginTextureMode(target);
            Rlgl.DisableColorBlend();
            Raylib.ClearBackground(Color.Black);
            if (camera != null) scene.DrawFlat(w, h, shapes, camera, time, colour);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.ImageFlipVertical(ref image);
            Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }
}
