/*
 * Plays whole games in the real window and checks the saved profile and the screenshots. Each test
 * first walks the game headless in a Harness to learn the frame of every click, writes those
 * clicks to a script file, and has the program replay it with --fixed-step. The replay matches
 * only while the rehearsal and the program use the same seed and the same ad settings, because a
 * click meant for one frame finds its button only if the game has reached the same point.
 */
using System.Globalization;
using System.Text;
using SlapDuel.Platform;
using SlapDuel.Tests;

namespace SlapDuel.Desktop.Tests;

public sealed class FlowWindowTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "slapduel-flow-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    /// <summary>The ad networks as the program beside these tests runs them (their waits and caps change when ads come).</summary>
    private static Platform.Ads.AdNetworkOptions ShippedAds => Ads.AdSettings.Load(Path.Combine(AppContext.BaseDirectory, Ads.AdSettings.FileName)).Network;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void The_whole_flow_played_in_the_window_ends_with_the_progress_saved(int width, int height)
    {
        // Rehearse the walk headless with the same seed to learn every click's frame, then play it in the window.
        const int seed = 21;
        var rehearsal = new Harness(seed: seed, ads: ShippedAds);
        var clicks = Walks.WinThenLose(rehearsal).Clicks;
        var script = new StringBuilder("# the whole flow, as rehearsed\n");
        // One line for each click, frame first, as in "120 click PlayButton". The invariant
        // culture keeps the numbers the same on any machine.
        foreach (var (frame, button) in clicks) script.Append(frame.ToString(CultureInfo.InvariantCulture)).Append(" click ").Append(button).Append('\n');
        var scriptPath = Path.Combine(Path.GetTempPath(), $"slapduel-flow-{Guid.NewGuid():N}.txt");
        File.WriteAllText(scriptPath, script.ToString());

        var shots = GameProcess.ShotsFolder;
        var size = $"{width}x{height}";
        var args = new List<string> { "--fixed-step", "--mute", "--size", size, "--seed", seed.ToString(CultureInfo.InvariantCulture), "--script", scriptPath };
        var named = new[] { ("PlayButton", "menu"), ("LevelButton1", "level-selection"), ("NextButton", "victory"), ("FailedMenuButton", "defeat"), ("ConfirmQuitButton", "exit-panel") };
        foreach (var (button, name) in named)
        {
            // The picture is taken one frame before the button is clicked, while the panel that
            // holds it is still up.
            var frame = clicks.First(c => c.Button == button).Frame - 1;
            var path = Path.Combine(shots, $"flow-{size}-{name}.png");
            // Removes the picture of an earlier run, which could otherwise pass for a new one.
            // Deleting a file that is not there does nothing.
            File.Delete(path);
            args.Add("--screenshot");
            args.Add($"{frame.ToString(CultureInfo.InvariantCulture)}:{path}");
        }
        args.Add("--exit-after");
        args.Add((clicks[^1].Frame + 120).ToString(CultureInfo.InvariantCulture));
        var (code, err) = GameProcess.Run(_data, args.ToArray());
        Assert.True(code == 0, err);

        // Opened only after the program has ended, so the values come from what it left on disk.
        using var store = PreferenceFile.Open(_data);
        Assert.Equal(1, store.GetInt(Profile.PrefKeys.LevelsCompleted));
        Assert.Equal(100, store.GetInt(Profile.PrefKeys.Coins));
        // The walk wins once and then loses, so the defeat must not move the level or the coins
        // past what the win gave.
        Assert.Equal(1, store.GetInt(Profile.PrefKeys.LevelToPlay));
        foreach (var (_, name) in named)
        {
            var img = GameProcess.Load(Path.Combine(shots, $"flow-{size}-{name}.png"));
            Assert.Equal((width, height), (img.Width, img.Height));
            Assert.True(GameProcess.Colours(img) > 20, name + " looks blank");
        }
        // The victory panel's title and the defeat panel stand in the middle of the window.
        var victory = GameProcess.Load(Path.Combine(shots, $"flow-{size}-victory.png"));
        // The layout is based on 1280x720 and scaled by the tighter side. At 800x600 that is
        // min(0.625, 0.833) = 0.625, so the point checked is (312, 325); at 1280x720 it is (500,
        // 400).
        var scale = Math.Min(width / 1280f, height / 720f);
        Assert.True(GameProcess.Near(GameProcess.Pixel(victory, (int)(width / 2 - 140 * scale), (int)(height / 2 + 40 * scale)), 0xff8c1a, 80), "the next-level button is missing");
    }

    [Fact]
    public void The_quick_duel_and_the_pause_panel_in_the_window()
    {
        const int seed = 4;
        var clicks = Walks.QuickDuel(new Harness(seed: seed, ads: ShippedAds)).Clicks;
        var slap = clicks.First(c => c.Button == "SlapButton").Frame;
        var script = new StringBuilder();
        foreach (var (frame, button) in clicks)
        {
            // Pause right before the first slap, and resume: the rest of the run is the same, shifted.
            var at = frame >= slap ? frame + 40 : frame;
            // With the first slap at frame 500, the pause comes at 499, the resume at 539 and the
            // slap at 540. Later clicks move by the same 40 frames, while earlier ones keep
            // theirs.
            script.Append(at.ToString(CultureInfo.InvariantCulture)).Append(" click ").Append(button).Append('\n');
        }
        // These two lines go after all the others, so the script is not in frame order.
        script.Append((slap - 1).ToString(CultureInfo.InvariantCulture)).Append(" click PauseButton\n");
        script.Append((slap + 39).ToString(CultureInfo.InvariantCulture)).Append(" click ResumeButton\n");
        var scriptPath = Path.Combine(Path.GetTempPath(), $"slapduel-quick-{Guid.NewGuid():N}.txt");
        File.WriteAllText(scriptPath, script.ToString());
        var pausedShot = Path.Combine(GameProcess.ShotsFolder, "quick-duel-paused.png");
        var wonShot = Path.Combine(GameProcess.ShotsFolder, "quick-duel-won.png");
        // The rehearsed frame plus the shift of 40, less one to catch the panel before its button
        // is clicked.
        var won = clicks.First(c => c.Button == "CompleteMenuButton").Frame + 40 - 1;
        // The first picture falls at slap + 20, inside the pause. The run ends 100 frames after
        // the last rehearsed click, which is 60 after the shifted one.
        var (code, err) = GameProcess.Run(_data, "--fixed-step", "--mute", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--script", scriptPath,
            "--screenshot", $"{(slap + 20).ToString(CultureInfo.InvariantCulture)}:{pausedShot}", "--screenshot", $"{won.ToString(CultureInfo.InvariantCulture)}:{wonShot}",
            "--exit-after", (clicks[^1].Frame + 100).ToString(CultureInfo.InvariantCulture));
        Assert.True(code == 0, err);
        using var store = PreferenceFile.Open(_data);
        Assert.Equal(100, store.GetInt(Profile.PrefKeys.Coins));
        var paused = GameProcess.Load(pausedShot);
        // No --size is passed, so this fixed point holds only for the default window size and must
        // move if that changes.
        Assert.True(GameProcess.Near(GameProcess.Pixel(paused, 500, 220), 0xff8c1a, 80), "the resume button is missing from the pause panel");
        Assert.True(GameProcess.Colours(GameProcess.Load(wonShot)) > 20);
    }
}
