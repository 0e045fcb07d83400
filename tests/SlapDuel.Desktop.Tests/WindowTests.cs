using SlapDuel.Battle;
using SlapDuel.Content;
using SlapDuel.Platform;
using SlapDuel.Profile;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace SlapDuel.Desktop.Tests;

public sealed class WindowTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "slapduel-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    /// <summary>The same seeded run without a window, to learn at which frames the duel reaches each turn.</summary>
    private static (long EnemyTurn, long Cinematic) Rehearse(int seed, int level, long slapFrame)
    {
        GameManager.instance = null;
        var input = new ScriptedInput().Click(slapFrame, "SlapButton");
        var engine = new Engine(new MemoryPreferenceStore(), new RecordingAudioDevice(), seed) { InputSource = input };
        Game.RegisterScenes(engine);
        engine.Prefs.SetInt(PrefKeys.LevelToPlay, level);
        GameRunner.OpenFirstScene(engine);
        long enemyTurn = 0, cinematic = 0;
        for (var f = 1; f < 3000 && cinematic == 0; f++)
        {
            engine.Tick(GameRunner.FixedDelta);
            GameRunner.AfterFrame(engine, battle: true);
            var gm = GameManager.instance;
            var cam = engine.ActiveCamera;
            if (gm is null || cam is null) continue;
            if (enemyTurn == 0 && cam == gm.enemyCameraOnEachLevel[level]) enemyTurn = f + 40;
            if (cam.gameObject.Parent == gm.cinematicCameraOnEachLevel[level] && f > 400) cinematic = f + 60;
            if (f > 1500 && enemyTurn > 0 && cinematic == 0) break;
        }
        return (enemyTurn, cinematic);
    }

    [Fact]
    public void The_window_shows_the_opening_then_the_filled_hud_and_the_three_cameras_of_a_duel()
    {
        const int seed = 5;
        const long slap = 320;
        var (enemyTurn, _) = Rehearse(seed, 0, slap);
        Assert.True(enemyTurn > slap);
        var shots = GameProcess.ShotsFolder;
        var opening = Path.Combine(shots, "battle-opening.png");
        var hud = Path.Combine(shots, "battle-player-camera.png");
        var enemy = Path.Combine(shots, "battle-enemy-camera.png");
        foreach (var f in new[] { opening, hud, enemy }) File.Delete(f);
        var script = Path.Combine(Path.GetTempPath(), $"slapduel-{Guid.NewGuid():N}.txt");
        File.WriteAllText(script, $"# slap once the opening is over\n{slap} click SlapButton\n");
        var (code, err) = GameProcess.Run(_data, "--fixed-step", "--mute", "--seed", "5", "--level", "0", "--size", "1280x720", "--script", script,
            "--screenshot", $"200:{opening}", "--screenshot", $"310:{hud}", "--screenshot", $"{enemyTurn}:{enemy}", "--exit-after", (enemyTurn + 5).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(code == 0, err);

        var open = GameProcess.Load(opening);
        var filled = GameProcess.Load(hud);
        var turn = GameProcess.Load(enemy);
        Assert.Equal((1280, 720), (filled.Width, filled.Height));
        Assert.True(GameProcess.Colours(open) > 40, "the opening looks blank");
        Assert.True(GameProcess.Colours(filled) > 40, "the battle looks blank");
        // The player's health bar (green) and the slap button (orange) are drawn once the opening is over, not before.
        var bar = GameProcess.Pixel(filled, 150, 82);
        var button = GameProcess.Pixel(filled, 560, 640);
        Assert.True(GameProcess.Near(bar, 0x4cd964), $"health bar pixel {bar}");
        Assert.True(GameProcess.Near(button, 0xff8c1a, 60), $"slap button pixel {button}");
        Assert.False(GameProcess.Near(GameProcess.Pixel(open, 150, 82), 0x4cd964));
        // During the enemy's turn the meter and the slap button are gone, and the view has moved.
        Assert.False(GameProcess.Near(GameProcess.Pixel(turn, 560, 640), 0xff8c1a, 60));
        Assert.True(GameProcess.Colours(turn) > 40);
        Assert.True(File.Exists(Path.Combine(_data, "profile.json")));
    }

    [Fact]
    public void A_bad_command_line_is_one_clear_message_and_exit_code_2()
    {
        var cases = new (string[] Args, string Says)[]
        {
            (new[] { "--level", "12" }, "--level 12 is not a level"),
            (new[] { "--size", "big" }, "--size 'big' is not a window size"),
            (new[] { "--bogus" }, "--bogus"),
            (new[] { "--screenshot", "abc" }, "--screenshot 'abc' must be FRAME:PATH"),
            (new[] { "--ad-settings", "/nonexistent/adsettings.json" }, "The ad settings file '/nonexistent/adsettings.json' is missing"),
        };
        foreach (var (args, says) in cases)
        {
            var (code, err) = GameProcess.Run(_data, args);
            Assert.Equal(2, code);
            Assert.Contains(says, err, StringComparison.Ordinal);
        }
        Assert.False(File.Exists(Path.Combine(_data, "profile.json")));
    }
}
