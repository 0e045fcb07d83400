/*
 * Plays each scene twice with seed 3 and the same input. Rehearse runs it headless and returns the
 * engine, whose creatives and rectangles say what to expect; Run starts the real program, which
 * writes the screenshots. The tests then look for the creative's colours inside those rectangles
 * of the pictures. Window size, settings, seed and input frames must agree between the two runs,
 * or the advert expected may not be the advert drawn. Settings copies, script and profile live
 * under _data, which Dispose deletes, while the pictures stay in the shared screenshots folder.
 */
using System.Globalization;
using System.Numerics;
using SlapDuel.Ads;
using SlapDuel.Content;
using SlapDuel.Platform;
using SlapDuel.Platform.Ads;
using StbImageSharp;

namespace SlapDuel.Desktop.Tests;

/// <summary>
/// Every kind of advert as a player sees it in the window, at two window sizes: the banners of
/// each size, the interstitial card and the three beats of a video. Each is drawn from the
/// creative its network served (checked against the same run rehearsed headless), and the test
/// marking stays on it. The screenshots are in artifacts/screenshots/ads-*.png.
/// </summary>
public sealed class AdLookTests : IDisposable
{
    /// <summary>
    /// A new GUID for each instance, and xUnit makes an instance per test case, so two cases never
    /// share a script or profile. The folder itself is made later, by SettingsWith or Run.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "slapduel-adlook-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A case that fails before making the folder ends up here too: the
        // DirectoryNotFoundException is an IOException, so it does not hide the real failure.
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    private static string Shipped => Path.Combine(AppContext.BaseDirectory, AdSettings.FileName);

    /// <summary>The shipped settings with one more line (a showcase of a banner size).</summary>
    private string SettingsWith(string? line)
    {
        var json = File.ReadAllText(Shipped).TrimEnd();
        // Cuts the text at its last brace and closes it again after the new line: { "A": 1 } with
        // "B": 2 becomes { "A": 1, "B": 2 }. The object must already hold a property, since a
        // comma is put in front of the addition.
        if (line != null) json = json[..json.LastIndexOf('}')].TrimEnd() + ",\n  " + line + "\n}\n";
        Directory.CreateDirectory(_data);
        var path = Path.Combine(_data, "ads.json");
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>The same run headless: the engine at a frame, to learn what the networks serve.</summary>
    private static Engine Rehearse(string settingsPath, Vector2 screen, int frames, Action<ScriptedInput>? script = null)
    {
        var settings = AdSettings.Load(settingsPath);
        var input = new ScriptedInput();
        script?.Invoke(input);
        // Seed 3 is the one Run passes as --seed; change both together, or the rehearsal stops
        // predicting the window's adverts.
        var engine = new Engine(new MemoryPreferenceStore(), new RecordingAudioDevice(), 3, settings.Network) { InputSource = input, ScreenSize = screen };
        Game.RegisterScenes(engine, settings);
        engine.LoadScene(SceneIndex.MainMenu);
        // A step is a sixtieth of a second, so 150 frames are 2.5 seconds of game time. The script
        // was filled in before the first tick, so its frames count from the start.
        for (var f = 0; f < frames; f++) engine.Tick(1.0 / 60);
        return engine;
    }

    /// <summary>
    /// Writes the script, starts the program with one --screenshot FRAME:PATH pair per shot and
    /// fails the test with the program's error text if it exits with anything but 0. At least one
    /// shot is needed, as Max throws on an empty list.
    /// </summary>
    private string Run(string settings, int width, int height, string script, params (int Frame, string Name)[] shots)
    {
        var scriptPath = Path.Combine(_data, "script.txt");
        Directory.CreateDirectory(_data);
        File.WriteAllText(scriptPath, script);
        var args = new List<string> { "--fixed-step", "--mute", "--seed", "3", "--size", $"{width}x{height}", "--ad-settings", settings, "--script", scriptPath };
        foreach (var (frame, name) in shots)
        {
            var path = Path.Combine(GameProcess.ShotsFolder, name);
            // Removes the picture of an earlier run, so a run that writes nothing cannot pass on
            // an old file. Deleting a file that is not there does nothing.
            File.Delete(path);
            args.Add("--screenshot");
            args.Add($"{frame.ToString(CultureInfo.InvariantCulture)}:{path}");
        }
        args.Add("--exit-after");
        // Leaves five frames after the last shot before the program ends: a shot at 330 gives
        // --exit-after 335.
        args.Add((shots.Max(s => s.Frame) + 5).ToString(CultureInfo.InvariantCulture));
        var (code, err) = GameProcess.Run(Path.Combine(_data, "profile"), args.ToArray());
        Assert.True(code == 0, err);
        return GameProcess.ShotsFolder;
    }

    /// <summary>The colour most of a rectangle shows.</summary>
    private static (byte R, byte G, byte B) Dominant(ImageResult img, ScreenRect r)
    {
        // Samples every second pixel both ways, starting two pixels inside the edges so that
        // blended borders stay out. Exact colours are counted, so this suits flat backgrounds.
        // Unlike Count it does not clip to the image, and a rectangle too small to yield a sample
        // makes MaxBy throw.
        var counts = new Dictionary<(byte, byte, byte), int>();
        for (var y = (int)r.Y + 2; y < (int)(r.Y + r.H) - 2; y += 2)
        {
            for (var x = (int)r.X + 2; x < (int)(r.X + r.W) - 2; x += 2)
            {
                var p = GameProcess.Pixel(img, x, y);
                counts[p] = counts.GetValueOrDefault(p) + 1;
            }
        }
        return counts.MaxBy(kv => kv.Value).Key;
    }

    /// <summary>Pixels of a rectangle within a small distance of a colour.</summary>
    private static int Count(ImageResult img, ScreenRect r, uint rgb, int tolerance = 24)
    {
        var n = 0;
        // Clipped to the image, so a rectangle that hangs over the edge is counted by its visible
        // part and one wholly outside gives 0.
        for (var y = Math.Max(0, (int)r.Y); y < Math.Min(img.Height, (int)(r.Y + r.H)); y++)
        {
            for (var x = Math.Max(0, (int)r.X); x < Math.Min(img.Width, (int)(r.X + r.W)); x++)
            {
                if (GameProcess.Near(GameProcess.Pixel(img, x, y), rgb, tolerance)) n++;
            }
        }
        return n;
    }

    /// <summary>
    /// Packs the colour as 0xRRGGBB, the form the literals here use, and drops alpha: 255, 200, 0
    /// becomes 0xffc800.
    /// </summary>
    private static uint Rgb(Rgba c) => (uint)(c.R << 16 | c.G << 8 | c.B);

    /// <summary>Pixels of a rectangle that pass a test.</summary>
    private static int CountWhere(ImageResult img, ScreenRect r, Func<(byte R, byte G, byte B), bool> test)
    {
        var n = 0;
        for (var y = Math.Max(0, (int)r.Y); y < Math.Min(img.Height, (int)(r.Y + r.H)); y++)
        {
            for (var x = Math.Max(0, (int)r.X); x < Math.Min(img.Width, (int)(r.X + r.W)); x++)
            {
                if (test(GameProcess.Pixel(img, x, y))) n++;
            }
        }
        return n;
    }

    /// <summary>The red of the test marking's letters, as small letters come out on white (edges lighter, pinker).</summary>
    private static bool MarkRed((byte R, byte G, byte B) p) => p.R > 190 && p.G is > 50 and < 200 && p.B is > 50 and < 210 && p.R - p.G > 50;

    /// <summary>The test marking in a banner's top right corner: red letters on a white pill.</summary>
    private static bool Marked(ImageResult img, ScreenRect banner, float scale)
    {
        // The height has a floor in pixels because small windows scale the marking down: at scale
        // 1 it is 18 + 4 = 22, at scale 0.5 the floor of 15 wins over 9 and gives 19.
        var corner = new ScreenRect(banner.X + banner.W - 100 * scale, banner.Y, 100 * scale, MathF.Max(18 * scale, 15f) + 4);
        // Both colours are required, so red in the advert's own artwork is not enough without
        // near-white around it.
        return CountWhere(img, corner, MarkRed) >= 3 && Count(img, corner, 0xfafafa, 6) >= 40;
    }

    [Theory]
    [InlineData(AdSize.Banner, 1280, 720)]
    [InlineData(AdSize.Banner, 800, 600)]
    [InlineData(AdSize.MediumRectangle, 1280, 720)]
    [InlineData(AdSize.MediumRectangle, 800, 600)]
    [InlineData(AdSize.SmartBanner, 1280, 720)]
    [InlineData(AdSize.SmartBanner, 800, 600)]
    public void Every_banner_of_a_size_shows_its_product_in_its_colours_with_the_test_marking(AdSize size, int width, int height)
    {
        var settings = SettingsWith($"\"ShowcaseBanners\": \"{size}\"");
        var screen = new Vector2(width, height);
        var engine = Rehearse(settings, screen, 150);
        // Banners not drawn at frame 150 have nothing to find in the picture. The NotEmpty check
        // keeps the loop below from passing without looking at a single banner.
        var drawn = engine.Ads.Banners.Banners.Where(b => b.IsDrawn).ToList();
        Assert.NotEmpty(drawn);
        var name = $"ads-{size.ToString().ToLowerInvariant()}-{width}x{height}.png";
        // The script is a lone remark, so no input is sent, and the shot is taken at the frame
        // count the rehearsal ran.
        Run(settings, width, height, "# the menu, its banners loaded\n", (150, name));
        var img = GameProcess.Load(Path.Combine(GameProcess.ShotsFolder, name));
        var products = new HashSet<string>();
        foreach (var b in drawn)
        {
            var r = b.Rect(screen);
            var c = b.Creative!;
            products.Add(c.Product);
            // The background must be what the rectangle shows most, within 12. The accent needs
            // just over 20 pixels at a looser 30, since it covers less and its edges blend.
            Assert.True(GameProcess.Near(Dominant(img, r), Rgb(c.Back), 12), $"the {b.Position} banner is not the {c.Product} advert: {Dominant(img, r)}");
            Assert.True(Count(img, r, Rgb(c.Accent), 30) > 20, $"the {b.Position} banner shows none of {c.Product}'s own colour");
            Assert.True(Marked(img, r, Canvas.ScaleFor(screen)), $"the {b.Position} banner has lost its test marking");
            Assert.True(Count(img, r, 0xffc800, 10) > 30, $"the {b.Position} banner has lost its yellow badge");
        }
        // Three banners with five creatives must show three products; with more banners than
        // creatives, each creative must appear before one may repeat.
        Assert.True(products.Count == Math.Min(drawn.Count, AdCreatives.All.Count), "two banners on screen show the same product");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void The_interstitial_is_a_card_of_its_product_with_the_close_button_and_the_marking(int width, int height)
    {
        var screen = new Vector2(width, height);
        // The back key on the menu opens the exit panel, and the panel asks for an interstitial.
        var engine = Rehearse(Shipped, screen, 330, s => s.Press(300, Key.Escape));
        // Read 30 frames, half a second, after the Escape at 300. The script text given to Run
        // repeats that frame by hand, so the two must be changed together.
        var shown = engine.Ads.Banners.Showing;
        Assert.NotNull(shown);
        var c = shown.Creative!;
        var name = $"ads-interstitial-{width}x{height}.png";
        Run(Shipped, width, height, "300 key Escape\n", (330, name));
        var img = GameProcess.Load(Path.Combine(GameProcess.ShotsFolder, name));
        var card = AdOverlay.Card(screen);
        Assert.True(GameProcess.Near(Dominant(img, card), Rgb(c.Back), 12), $"the card is not the {c.Product} advert");
        Assert.True(Count(img, card, Rgb(c.Accent), 30) > 500, "the card shows little of the product");
        // Searches the bottom 12% of the card alone: on a card 500 high, the 60 pixels from 440
        // down.
        Assert.True(CountWhere(img, new ScreenRect(card.X, card.Y + card.H * 0.88f, card.W, card.H * 0.12f), MarkRed) > 20, "the card has lost its test marking");
        var close = engine.Ads.CloseButton(screen);
        // The button's light colour must fill over 40% of its rectangle: more than 1000 pixels of
        // a 50 by 50 button.
        Assert.True(Count(img, close, 0xf0f0f0, 10) > close.W * close.H * 0.4f, "the close button is not clear");
        // A point 10 pixels from the left edge at half height, beside the card, must be the
        // near-black backdrop rather than the menu.
        Assert.True(GameProcess.Near(GameProcess.Pixel(img, 10, height / 2), 0x0a0a14, 3), "the game shows around the card");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void The_video_plays_its_products_three_beats_with_the_countdown_skip_and_marking(int width, int height)
    {
        var screen = new Vector2(width, height);
        // Play goes through the loading screen, with a video in front of it (5 seconds, skippable after 2).
        var engine = Rehearse(Shipped, screen, 302, s => s.Click(300, "PlayButton"));
        // Frame 302 is two frames after the click, and the video must already be up by then; its
        // creative is what the pictures are compared with.
        Assert.True(engine.Ads.Videos.IsShowing);
        var c = engine.Ads.Videos.Creative!;
        // Counted from the click at 300, the shots fall at 0.75, 2.3 and 4.3 seconds: the first
        // before the 2 seconds that allow skipping, the others after it and within the 5 second
        // video.
        var beats = new[] { (345, "hook"), (440, "product"), (560, "promise") };
        Run(Shipped, width, height, "300 click PlayButton\n", beats.Select(b => (b.Item1, $"ads-video-{b.Item2}-{width}x{height}.png")).ToArray());
        var pic = AdOverlay.Picture(screen);
        var scale = Canvas.ScaleFor(screen);
        var images = beats.Select(b => GameProcess.Load(Path.Combine(GameProcess.ShotsFolder, $"ads-video-{b.Item2}-{width}x{height}.png"))).ToArray();
        foreach (var img in images)
        {
            Assert.True(GameProcess.Near(Dominant(img, pic), Rgb(c.Back), 12), $"the video is not the {c.Product} advert");
            // Looks in a strip across the full width, 40 to 80 scaled units from the top. The red
            // asked for is purer than MarkRed's: at least 80 above both green and blue.
            Assert.True(CountWhere(img, new ScreenRect(0, 40 * scale, screen.X, 40 * scale), p => p.R > 150 && p.R - p.G > 80 && p.R - p.B > 80) > 20, "the video has lost its test marking");
            Assert.True(GameProcess.Near(GameProcess.Pixel(img, 4, height / 2), 0x000000, 3), "the game shows beside the video");
        }
        // It moves: the three beats are different pictures.
        for (var i = 1; i < images.Length; i++)
        {
            var changed = 0;
            // Compares one byte in 51, which is one pixel in 17 at three bytes a pixel. The index
            // serves both pictures, so they must be the same size.
            for (var k = 0; k < images[i].Data.Length; k += 3 * 17)
            {
                if (images[i].Data[k] != images[i - 1].Data[k]) changed++;
            }
            // More than a twentieth of the samples must differ. At 1280x720 with three bytes a
            // pixel that is over 2710 of some 54,000, so a few flickering pixels do not count as a
            // new beat.
            Assert.True(changed > images[i].Data.Length / (3 * 17) / 20, $"beat {i + 1} looks like beat {i}");
        }
        // The skip button shows once the video can be skipped.
        var skip = engine.Ads.SkipButton(screen);
        // Up to 49 light pixels are let through, as the picture itself may hold some; the next
        // check wants over 40% of the button's area.
        Assert.True(Count(images[0], skip, 0xf0f0f0, 10) < 50, "the skip button shows before the video can be skipped");
        Assert.True(Count(images[1], skip, 0xf0f0f0, 10) > skip.W * skip.H * 0.4f, "no skip button once the video can be skipped");
    }
}
