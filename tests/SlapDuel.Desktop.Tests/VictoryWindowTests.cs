using System.Globalization;
using System.Text;
using SlapDuel.Battle;
using SlapDuel.Content;
using SlapDuel.Profile;
using SlapDuel.Tests;

namespace SlapDuel.Desktop.Tests;

/// <summary>Level 1 won in the window, as a player sees the end of it.</summary>
public sealed class VictoryWindowTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "slapduel-victory-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The same seeded run without a window, started as <c>--level 0</c> starts it: the clicks that
    /// win level 1 with well-timed slaps, a frame of the victory cinematic (a second before the panel
    /// comes) and the frame at which the panel shows with no advert over it.
    /// </summary>
    private static (List<(long Frame, string Button)> Clicks, long Cinematic, long Panel) Rehearse(int seed)
    {
        var h = new Harness(seed: seed);
        h.Prefs.SetInt(PrefKeys.LevelToPlay, 0);
        GameRunner.OpenFirstScene(h.Engine);
        h.Step();
        GameRunner.AfterFrame(h.Engine, battle: true);
        var p = new Player(h);
        p.Until(() => GameManager.instance?.slapButton.activeInHierarchy == true);
        while (!GameManager.instance!.isLevelCompleted)
        {
            p.SlapIn(51, 57);
            p.Until(() => !GameManager.instance!.slapButton.activeInHierarchy);
            p.Until(() => GameManager.instance!.slapButton.activeInHierarchy || GameManager.instance.isLevelCompleted);
        }
        p.Until(() => GameManager.instance!.levelCompletePanel.activeInHierarchy);
        var cinematic = h.Frame - 60;
        p.Until(() => !h.Engine.Ads.FullWindowAdUp);
        return (p.Clicks, cinematic, h.Frame);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void The_victory_panel_stands_alone_over_the_knocked_out_enemy(int width, int height)
    {
        const int seed = 8;
        var (clicks, cinematicAt, panel) = Rehearse(seed);
        var script = new StringBuilder("# level 1 won with well-timed slaps, as rehearsed\n");
        foreach (var (frame, button) in clicks) script.Append(frame.ToString(CultureInfo.InvariantCulture)).Append(" click ").Append(button).Append('\n');
        var scriptPath = Path.Combine(Path.GetTempPath(), $"slapduel-victory-{Guid.NewGuid():N}.txt");
        File.WriteAllText(scriptPath, script.ToString());
        var size = $"{width}x{height}";
        var shot = Path.Combine(GameProcess.ShotsFolder, $"victory-{size}.png");
        // The knocked-out enemy on the floor in the cinematic, for anyone to look at after a run.
        var cinematic = Path.Combine(GameProcess.ShotsFolder, $"victory-{size}-cinematic.png");
        File.Delete(shot);
        File.Delete(cinematic);
        var at = panel + 90;
        var (code, err) = GameProcess.Run(_data, "--fixed-step", "--mute", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--level", "0", "--size", size,
            "--script", scriptPath, "--screenshot", $"{at.ToString(CultureInfo.InvariantCulture)}:{shot}",
            "--screenshot", $"{cinematicAt.ToString(CultureInfo.InvariantCulture)}:{cinematic}", "--exit-after", (at + 5).ToString(CultureInfo.InvariantCulture));
        File.Delete(scriptPath);
        Assert.True(code == 0, err);

        Assert.True(GameProcess.Colours(GameProcess.Load(cinematic)) > 40, "the victory cinematic looks blank");
        var img = GameProcess.Load(shot);
        Assert.Equal((width, height), (img.Width, img.Height));
        var scale = Math.Min(width / 1280f, height / 720f);
        int X(float x) => (int)(width / 2f + x * scale);
        int Y(float y) => (int)(height - y * scale);
        // The next-level button is on the panel; the power meter's coloured zones, just under the panel, are gone.
        Assert.True(GameProcess.Near(GameProcess.Pixel(img, (int)(width / 2 - 140 * scale), (int)(height / 2 + 40 * scale)), 0xff8c1a, 80), "the next-level button is missing");
        foreach (var x in new[] { -300f, -150f, 0f, 150f, 300f })
        {
            var px = GameProcess.Pixel(img, X(x), Y(140));
            var meter = GameProcess.Near(px, 0xe63946, 30) || GameProcess.Near(px, 0xffb703, 30) || GameProcess.Near(px, 0x566ea0, 30);
            Assert.False(meter, $"the power meter shows under the victory panel at {X(x)},{Y(140)}: {px}");
        }
        using var store = Platform.PreferenceFile.Open(_data);
        Assert.Equal(100, store.GetInt(PrefKeys.Coins));
    }
}
