using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using SlapDuel.Content;
using SlapDuel.Platform;
using SlapDuel.Tests;

namespace SlapDuel.Desktop.Tests;

/// <summary>
/// The options screen in the real window: its pictures at two sizes, the window size and the
/// full screen it sets, and keys bound with real presses through the X server (a bound key
/// slaps and the old one no longer does; a key already used is refused and changes nothing).
/// </summary>
public sealed class OptionsWindowTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "slapduel-options-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    private string Script(string name, params string[] lines)
    {
        Directory.CreateDirectory(_root);
        var path = Path.Combine(_root, name);
        File.WriteAllLines(path, lines);
        return path;
    }

    /// <summary>The centre of a widget of the options screen in a window of the size, learned from the same menu without a window.</summary>
    private static (int X, int Y) Centre(string name, int width, int height)
    {
        var h = new Harness();
        h.Open(SceneIndex.MainMenu);
        var r = h.Engine.Find(name)!.GetComponent<UiRect>()!.Resolve(new Vector2(width, height));
        return ((int)(r.X + r.W / 2), (int)(r.Y + r.H / 2));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void The_options_screen_opened_from_the_menu_shows_its_controls_at_every_size(int width, int height)
    {
        var size = string.Create(CultureInfo.InvariantCulture, $"{width}x{height}");
        var shot = Path.Combine(GameProcess.ShotsFolder, $"options-{size}.png");
        File.Delete(shot);
        var script = Script("open.txt", "30 click OptionsButton");
        var (code, err) = GameProcess.Run(Path.Combine(_root, "data"), "--fixed-step", "--mute", "--size", size, "--script", script, "--screenshot", $"100:{shot}", "--exit-after", "105");
        Assert.True(code == 0, err);
        var img = GameProcess.Load(shot);
        Assert.Equal((width, height), (img.Width, img.Height));
        // The card (dark), the red reset and the green back button, the blue controls, where the layout puts them.
        var (bx, by) = Centre("OptionsCard", width, height);
        // Between the title and the first row of controls.
        var card = GameProcess.Pixel(img, bx, by - (int)(236 * Canvas.ScaleFor(new Vector2(width, height))));
        Assert.True(GameProcess.Near(card, 0x18162c, 60), $"card pixel {card}");
        foreach (var (name, rgb) in new[] { ("ResetOptionsButton", 0xff3b3bu), ("ShakeButton", 0x3a86ffu), ("BindSlap", 0x3a86ffu), ("OptionsBackButton", 0x5ad45au) })
        {
            var (x, y) = Centre(name, width, height);
            // Beside the caption, inside the button.
            var px = GameProcess.Pixel(img, x - (int)(100 * Canvas.ScaleFor(new Vector2(width, height))), y);
            Assert.True(GameProcess.Near(px, rgb, 110), $"{name} pixel {px}");
        }
        Assert.True(GameProcess.Colours(img) > 12, "the picture is nearly blank");
    }

    [Fact]
    public void The_window_size_and_the_full_screen_chosen_take_effect_and_are_kept_for_the_next_run()
    {
        var w1 = Path.Combine(_root, "window.png");
        var w2 = Path.Combine(_root, "full.png");
        var script = Script("display.txt", "30 click OptionsButton", "40 click WindowSizeButton", "110 click DisplayButton");
        var data = Path.Combine(_root, "data");
        var (code, err) = GameProcess.Run(data, "--fixed-step", "--mute", "--script", script, "--screenshot", $"100:{w1}", "--screenshot", $"170:{w2}", "--exit-after", "175");
        Assert.True(code == 0, err);
        var window = GameProcess.Load(w1);
        Assert.Equal((1600, 900), (window.Width, window.Height));
        var full = GameProcess.Load(w2);
        Assert.True(full.Width > 1600 && full.Height > 900, $"full screen is {full.Width}x{full.Height}");
        var saved = File.ReadAllText(Path.Combine(data, DesktopSettings.FileName));
        Assert.Contains("\"Fullscreen\": true", saved, StringComparison.Ordinal);
        Assert.Contains("\"WindowWidth\": 1600", saved, StringComparison.Ordinal);
    }

    [Fact]
    public void A_key_bound_with_a_real_press_slaps_the_old_one_no_longer_does_and_a_used_key_is_refused()
    {
        using var display = new OwnXServer("1280x720x24");
        var data = Path.Combine(_root, "data");

        // Binding: the options, BIND SLAP, then Enter (CONFIRM's: refused, nothing changes), then Q.
        using (var game = new LiveGame(display, data, "--script", Script("bind.txt", "30 click OptionsButton", "60 click BindSlap")))
        {
            Thread.Sleep(3000);
            Assert.Equal(0, display.Run("xdotool", "key", "Return"));
            Assert.True(game.WaitFor(l => l == "Key refused: Enter is already CONFIRM", 10), "the duplicate was not refused: " + game.Log());
            Assert.Equal(0, display.Run("xdotool", "key", "q"));
            Thread.Sleep(1000);
            Assert.Equal(0, game.End());
        }
        var saved = File.ReadAllText(Path.Combine(data, DesktopSettings.FileName));
        Assert.Contains("\"SlapKey\": \"Q\"", saved, StringComparison.Ordinal);
        Assert.Contains("\"ConfirmKey\": \"Enter\"", saved, StringComparison.Ordinal);

        // The duel: Space while the slap button waits does nothing; Q slaps. Each round presses
        // Space, makes sure it did not slap, then presses Q: the first Q that finds the button
        // slaps, and the Space just before it found the button too (it waits for seconds).
        using (var game = new LiveGame(display, data, "--level", "0", "--seed", "5"))
        {
            Thread.Sleep(4000);
            var slapped = false;
            for (var round = 0; round < 40 && !slapped; round++)
            {
                Assert.Equal(0, display.Run("xdotool", "key", "space"));
                Thread.Sleep(400);
                Assert.True(game.Count(Battle.LogLines.GoingToSlap) == 0, "Space slapped: " + game.Log());
                Assert.Equal(0, display.Run("xdotool", "key", "q"));
                slapped = game.WaitFor(l => l == Battle.LogLines.GoingToSlap, 0.6);
            }
            Assert.True(slapped, "Q did not slap: " + game.Log());
            Assert.Equal(0, game.End());
        }
    }
}
