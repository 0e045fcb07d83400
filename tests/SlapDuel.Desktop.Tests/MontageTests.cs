using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using SlapDuel.Content;
using SlapDuel.Platform;
using StbImageSharp;
using Xunit.Abstractions;
using Camera = SlapDuel.Platform.Camera;

namespace SlapDuel.Desktop.Tests;

/// <summary>
/// The ten opponents and the ten arenas, each drawn by the game's own renderer in a window of this
/// test's own (on an X server of its own) and laid side by side in one picture each (artifacts/screenshots/montage/): the
/// opponents at rest, in their idle, against a plain backdrop (and, to look at, each in their
/// taunt), and the arenas from high over a corner with both fighters in them. No two may look alike at thumbnail size: the opponents are compared by
/// their silhouettes and colours, the arenas by the shapes of their pictures with the colours
/// taken out, so ten palettes over one layout would fail.
/// </summary>
public sealed class MontageTests(ITestOutputHelper output)
{
    /// <summary>The studio's backdrop and sky: one flat colour no outfit wears.</summary>
    private static readonly Rgba Backdrop = new(96, 112, 128);

    private const int Width = 1280;
    private const int Height = 720;

    /// <summary>A scene built by a function, for the pictures of this test.</summary>
    private sealed class Built(Action<Scene> build) : SceneDefinition
    {
        public override string Name => "Montage";

        public override IEnumerable<int> Build(Scene scene, Engine engine)
        {
            build(scene);
            yield return 0;
        }
    }

    private static GameObject CameraAt(GameObject parent, Vector3 position, Vector3 target, float fov)
    {
        var cam = new GameObject("MontageCamera", parent);
        cam.transform.position = position;
        var d = target - position;
        cam.transform.eulerAngles = new Vector3(-MathF.Asin(d.Y / d.Length()) * 180f / MathF.PI, MathF.Atan2(d.X, d.Z) * 180f / MathF.PI, 0);
        cam.AddComponent(new Camera { fieldOfView = fov, priority = 10 });
        return cam;
    }

    /// <summary>Draws each scene after its settling frames and returns its pictures, cropped (each also written to the folder).</summary>
    private static List<ImageResult> Draw(IReadOnlyList<Action<Scene>> scenes, int settle, Rectangle crop, string folder, string prefix)
    {
        var pictures = new List<ImageResult>();
        for (var i = 0; i < scenes.Count; i++)
        {
            var engine = new Engine(seed: 5) { ScreenSize = new Vector2(Width, Height) };
            engine.RegisterScene(0, new Built(scenes[i]));
            engine.LoadScene(0);
            for (var f = 0; f < settle; f++) engine.Tick(1.0 / 60.0);
            using var renderer = new Renderer(engine);
            renderer.Draw();
            renderer.Draw();
            var image = Raylib.LoadImageFromScreen();
            Raylib.ImageCrop(ref image, crop);
            var path = TilePath(folder, prefix, i);
            Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            pictures.Add(GameProcess.Load(path));
        }
        return pictures;
    }

    private static string TilePath(string folder, string prefix, int i) => Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"{prefix}{i + 1}.png"));

    /// <summary>Both montages, drawn once in one window: a window is opened once in a process, on the thread that draws in it.</summary>
    private static readonly Lazy<(List<ImageResult> Opponents, List<ImageResult> Arenas, string Folder)> Drawn = new(DrawBoth, LazyThreadSafetyMode.ExecutionAndPublication);

    private static (List<ImageResult>, List<ImageResult>, string) DrawBoth()
    {
        var folder = Path.Combine(GameProcess.ShotsFolder, "montage");
        Directory.CreateDirectory(folder);
        // The window opens on an X server of the test's own: the C library's DISPLAY (the one the
        // window reads; the runtime's copy, which the other tests' programs get, is left alone)
        // names it while the window is open.
        using var x = new OwnXServer();
        var display = CEnvironment.Get("DISPLAY");
        CEnvironment.Set("DISPLAY", x.Display);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(0);
        Raylib.InitWindow(Width, Height, "montage");
        try
        {
            Assert.True(Raylib.IsWindowReady(), "no window for the montage");
            // A tall box about the figure, from the middle of the window.
            var opponents = Draw(OpponentScenes(), settle: 45, new Rectangle(Width / 2 - 260, Height / 2 - 340, 520, 680), folder, "opponent");
            Montage(Enumerable.Range(0, opponents.Count).Select(i => TilePath(folder, "opponent", i)).ToList(),
                LevelTable.Rows.Select(r => r.Enemy.Name).ToList(), 260, 340, Path.Combine(folder, "opponents.png"));
            // Each taunt at its height, to look at beside the idles (its difference from the others is a unit test's).
            Draw(OpponentScenes(taunting: true), settle: 170, new Rectangle(Width / 2 - 260, Height / 2 - 340, 520, 680), folder, "taunt");
            Montage(Enumerable.Range(0, opponents.Count).Select(i => TilePath(folder, "taunt", i)).ToList(),
                LevelTable.Rows.Select(r => r.Enemy.Name).ToList(), 260, 340, Path.Combine(folder, "taunts.png"));
            var arenas = Draw(ArenaScenes(), settle: 30, new Rectangle(0, 0, Width, Height), folder, "arena");
            Montage(Enumerable.Range(0, arenas.Count).Select(i => TilePath(folder, "arena", i)).ToList(),
                LevelTable.Rows.Select(r => r.Look.Arena).ToList(), 384, 216, Path.Combine(folder, "arenas.png"));
            return (opponents, arenas, folder);
        }
        finally
        {
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
            CEnvironment.Set("DISPLAY", display);
        }
    }

    /// <summary>The pictures in rows of five, each scaled to the tile, with their names under them, into one PNG.</summary>
    private static void Montage(IReadOnlyList<string> tiles, IReadOnlyList<string> names, int tileW, int tileH, string path)
    {
        const int columns = 5;
        const int caption = 28;
        var rows = (tiles.Count + columns - 1) / columns;
        var sheet = Raylib.GenImageColor(columns * tileW, rows * (tileH + caption), new Color(24, 24, 32, 255));
        for (var i = 0; i < tiles.Count; i++)
        {
            var tile = Raylib.LoadImage(tiles[i]);
            var x = i % columns * tileW;
            var y = i / columns * (tileH + caption);
            Raylib.ImageDraw(ref sheet, tile, new Rectangle(0, 0, tile.Width, tile.Height), new Rectangle(x, y, tileW, tileH), Color.White);
            Raylib.ImageDrawText(ref sheet, names[i], x + 8, y + tileH + 4, 20, Color.RayWhite);
            Raylib.UnloadImage(tile);
        }
        Raylib.ExportImage(sheet, path);
        Raylib.UnloadImage(sheet);
    }

    [Fact]
    public void The_ten_opponents_at_rest_look_nothing_alike_at_thumbnail_size()
    {
        var (pictures, _, folder) = Drawn.Value;

        // Thumbnails of 26 by 34 cells: a cell is the figure's where most of it is not the backdrop.
        var thumbs = pictures.Select(p => Thumbnail(p, 26, 34)).ToList();
        var faults = new List<string>();
        for (var i = 0; i < thumbs.Count; i++)
        {
            for (var j = i + 1; j < thumbs.Count; j++)
            {
                var (shape, colour) = Differences(thumbs[i], thumbs[j]);
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Name(i)} / {Name(j)}: silhouettes differ over {shape:P0}, colours over {colour:P0} of their figures"));
                // Told apart at a glance: the outline differs over a clear share, or the outline is
                // near and much of the figure wears other colours.
                if (shape < 0.12f && shape + colour < 0.45f) faults.Add(string.Create(CultureInfo.InvariantCulture, $"{Name(i)} and {Name(j)} look alike: silhouettes differ over {shape:P0}, colours over {colour:P0}"));
            }
        }
        Assert.True(faults.Count == 0, $"pictures in {folder}:\n" + string.Join("\n", faults));
    }

    [Fact]
    public void The_ten_arenas_have_layouts_of_their_own_not_one_layout_in_ten_palettes()
    {
        var (_, pictures, folder) = Drawn.Value;

        // The layout with the palette taken out: each picture's brightness, 64 by 36, measured
        // against its own mean and spread. Ten palettes over one layout correlate up to 0.93 (and
        // most pairs over 0.7); arenas of their own stay under 0.6.
        var layouts = pictures.Select(p => Normalised(p, 64, 36)).ToList();
        var faults = new List<string>();
        for (var i = 0; i < layouts.Count; i++)
        {
            for (var j = i + 1; j < layouts.Count; j++)
            {
                var same = Correlation(layouts[i], layouts[j]);
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{LevelTable.Rows[i].Look.Arena} / {LevelTable.Rows[j].Look.Arena}: layouts correlate {same:F2}"));
                if (same > 0.7f) faults.Add(string.Create(CultureInfo.InvariantCulture, $"{LevelTable.Rows[i].Look.Arena} and {LevelTable.Rows[j].Look.Arena} look like one layout: their pictures' shapes correlate {same:F2}"));
            }
        }
        Assert.True(faults.Count == 0, $"pictures in {folder}:\n" + string.Join("\n", faults));
    }

    /// <summary>Each opponent alone at rest in its idle, against the plain backdrop, seen from the front and a little to the side.</summary>
    private static List<Action<Scene>> OpponentScenes(bool taunting = false) => LevelTable.Rows.Select(row => (Action<Scene>)(scene =>
    {
        var studio = scene.Root("Studio");
        studio.AddComponent(new SceneLighting { skyTop = Backdrop, skyBottom = Backdrop });
        var enemy = Fighter.Create(studio, "Enemy", row.Enemy, Battle.Tags.Enemy, isPlayer: false);
        if (taunting)
        {
            var taunt = FighterClips.EnemyFor(row.Enemy.Manner).Clip("CelebrateSlow");
            enemy.Root.GetComponent<Animator>()!.controller = new AnimatorController("Taunt").State("Taunt", taunt, entry: true);
        }
        foreach (var shadow in enemy.Root.SelfAndDescendants().Select(o => o.GetComponent<BlobShadow>()).OfType<BlobShadow>()) shadow.darkness = 0f;
        CameraAt(studio, new Vector3(1.2f, 1.25f, 4.6f), new Vector3(0, 1.08f, 0), 34f);
    })).ToList();

    /// <summary>Each arena with both fighters on their marks, from high over a corner.</summary>
    private static List<Action<Scene>> ArenaScenes() => Enumerable.Range(0, LevelTable.LevelCount).Select(i => (Action<Scene>)(scene =>
    {
        var row = LevelTable.Rows[i];
        var level = scene.Root("Level");
        Arena.Create(level, row, i);
        var half = Fighter.Spacing / 2f;
        var player = Fighter.Create(level, "Player", EnemyLook.You, Battle.Tags.Player, isPlayer: true);
        player.Root.transform.localPosition = new Vector3(-half, 0, 0);
        player.Root.transform.localEulerAngles = new Vector3(0, 90, 0);
        var enemy = Fighter.Create(level, "Enemy", row.Enemy, Battle.Tags.Enemy, isPlayer: false);
        enemy.Root.transform.localPosition = new Vector3(half, 0, 0);
        enemy.Root.transform.localEulerAngles = new Vector3(0, 270, 0);
        CameraAt(level, new Vector3(-6.5f, 5.2f, 7.5f), new Vector3(0.8f, 0.6f, -0.8f), 58f);
    })).ToList();

    private static string Name(int i) => LevelTable.Rows[i].Enemy.Name;

    /// <summary>Each cell's mean colour, and whether most of its pixels are not the backdrop.</summary>
    private static (Vector3 Colour, bool Figure)[] Thumbnail(ImageResult img, int w, int h)
    {
        var cells = new (Vector3, bool)[w * h];
        var back = new Vector3(Backdrop.R, Backdrop.G, Backdrop.B);
        for (var cy = 0; cy < h; cy++)
        {
            for (var cx = 0; cx < w; cx++)
            {
                int x0 = cx * img.Width / w, x1 = (cx + 1) * img.Width / w, y0 = cy * img.Height / h, y1 = (cy + 1) * img.Height / h;
                var sum = Vector3.Zero;
                int figure = 0, n = 0;
                for (var y = y0; y < y1; y++)
                {
                    for (var x = x0; x < x1; x++)
                    {
                        var p = GameProcess.Pixel(img, x, y);
                        var c = new Vector3(p.R, p.G, p.B);
                        n++;
                        if (Vector3.Distance(c, back) < 18f) continue;
                        figure++;
                        sum += c;
                    }
                }
                cells[cy * w + cx] = (figure > 0 ? sum / figure : back, figure * 2 > n);
            }
        }
        return cells;
    }

    /// <summary>Over the cells either figure covers: the share where only one covers it, and the share both cover in clearly other colours.</summary>
    private static (float Shape, float Colour) Differences((Vector3 Colour, bool Figure)[] a, (Vector3 Colour, bool Figure)[] b)
    {
        int union = 0, one = 0, colour = 0;
        for (var i = 0; i < a.Length; i++)
        {
            if (!a[i].Figure && !b[i].Figure) continue;
            union++;
            if (a[i].Figure != b[i].Figure) one++;
            else if (Vector3.Distance(a[i].Colour, b[i].Colour) > 70f) colour++;
        }
        return union == 0 ? (0, 0) : (one / (float)union, colour / (float)union);
    }

    private static float[] Normalised(ImageResult img, int w, int h)
    {
        var cells = new float[w * h];
        for (var cy = 0; cy < h; cy++)
        {
            for (var cx = 0; cx < w; cx++)
            {
                int x0 = cx * img.Width / w, x1 = (cx + 1) * img.Width / w, y0 = cy * img.Height / h, y1 = (cy + 1) * img.Height / h;
                float sum = 0;
                var n = 0;
                for (var y = y0; y < y1; y += 2)
                {
                    for (var x = x0; x < x1; x += 2)
                    {
                        var p = GameProcess.Pixel(img, x, y);
                        sum += 0.3f * p.R + 0.59f * p.G + 0.11f * p.B;
                        n++;
                    }
                }
                cells[cy * w + cx] = sum / n;
            }
        }
        var mean = cells.Average();
        var spread = MathF.Sqrt(cells.Select(c => (c - mean) * (c - mean)).Average());
        return cells.Select(c => (c - mean) / MathF.Max(spread, 1f)).ToArray();
    }

    private static float Correlation(float[] a, float[] b)
    {
        float sum = 0;
        for (var i = 0; i < a.Length; i++) sum += a[i] * b[i];
        return sum / a.Length;
    }
}
