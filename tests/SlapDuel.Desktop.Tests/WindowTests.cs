/*
 * Runs the game as a separate process with a scripted command line and judges it by its exit code,
 * its messages, the files in its data folder and the pixels of its screenshots. Scripts and
 * pictures are tied to frame numbers, which hold because those runs use a seed or a fixed step;
 * one frame is first found by playing the same duel in this process without a window. The test
 * classes cover the battle's look, refused input, the command-line tools, other window sizes and
 * full screen. Parallel running is turned off for the whole assembly.
 */
using SlapDuel.Battle;
using SlapDuel.Content;
using SlapDuel.Platform;
using SlapDuel.Profile;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace SlapDuel.Desktop.Tests;

public sealed class WindowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each theory row, so the random name gives every
    /// run a data folder that does not exist yet, and no profile carries over from one to the next.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "slapduel-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A missing folder raises DirectoryNotFoundException, which is an IOException, so a run
        // that never made its folder ends quietly here too.
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    /// <summary>The same seeded run without a window, to learn at which frames the duel reaches each turn.</summary>
    private static (long EnemyTurn, long Cinematic) Rehearse(int seed, int level, long slapFrame)
    {
        var input = new ScriptedInput().Click(slapFrame, "SlapButton");
        var engine = new Engine(new MemoryPreferenceStore(), new RecordingAudioDevice(), seed) { InputSource = input };
        Game.RegisterScenes(engine);
        engine.Prefs.SetInt(PrefKeys.LevelToPlay, level);
        GameRunner.OpenFirstScene(engine);
        // Zero means "not seen yet" for both numbers, and is also what the caller gets if the duel
        // never reached that camera.
        long enemyTurn = 0, cinematic = 0;
        for (var f = 1; f < 3000 && cinematic == 0; f++)
        {
            // Each tick has the fixed length that the window run gets from --fixed-step, so tick f
            // here is the same moment as frame f there.
            engine.Tick(GameRunner.FixedDelta);
            GameRunner.AfterFrame(engine, battle: true);
            var gm = GameManager.instance;
            var cam = engine.ActiveCamera;
            // Frames before the battle's manager and camera exist still count in f, because the
            // window run counts them as well.
            if (gm is null || cam is null) continue;
            // Only the first frame on the enemy's camera is taken, then moved 40 frames into the
            // turn: first seen at 500, it gives 540.
            if (enemyTurn == 0 && cam == gm.enemyCameraOnEachLevel[level]) enemyTurn = f + 40;
            // The cinematic is recognised by its camera's parent, and only after frame 400, so a
            // match earlier in the run is ignored.
            if (cam.gameObject.parent == gm.cinematicCameraOnEachLevel[level] && f > 400) cinematic = f + 60;
            // One slap need not end the duel. Once the enemy's turn is known, the search for a
            // cinematic stops after frame 1500 instead of running on to 3000.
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
        // Catches a rehearsal that never saw the enemy's turn, which returns 0, as well as one
        // that saw it before the slap at 320.
        Assert.True(enemyTurn > slap);
        var shots = GameProcess.ShotsFolder;
        var opening = Path.Combine(shots, "battle-opening.png");
        var hud = Path.Combine(shots, "battle-player-camera.png");
        var enemy = Path.Combine(shots, "battle-enemy-camera.png");
        // Pictures stay in a shared folder between runs, so an old one must go first or it could
        // pass for this run's.
        foreach (var f in new[] { opening, hud, enemy }) File.Delete(f);
        var script = Path.Combine(Path.GetTempPath(), $"slapduel-{Guid.NewGuid():N}.txt");
        File.WriteAllText(script, $"# slap once the opening is over\n{slap} click SlapButton\n");
        // The seed, level and slap frame must equal those given to Rehearse, or enemyTurn points
        // at some other moment. The HUD is pictured at 310, ten frames before the slap, while the
        // button is still there.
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
        // The same point must not be green during the opening; otherwise the health bar check
        // above could be met by the scenery.
        Assert.False(GameProcess.Near(GameProcess.Pixel(open, 150, 82), 0x4cd964));
        // During the enemy's turn the meter and the slap button are gone, and the view has moved.
        Assert.False(GameProcess.Near(GameProcess.Pixel(turn, 560, 640), 0xff8c1a, 60));
        Assert.True(GameProcess.Colours(turn) > 40);
        Assert.True(File.Exists(Path.Combine(_data, "profile.json")));
    }

    [Fact]
    public void A_run_that_stalls_plays_the_same_steps_as_a_fixed_step_run()
    {
        var script = Path.Combine(Path.GetTempPath(), $"slapduel-{Guid.NewGuid():N}.txt");
        File.WriteAllText(script, "# slap once the opening is over\n320 click SlapButton\n");
        // The two runs differ only in --fixed-step and their data folder, so a difference in their
        // logs comes from how time is stepped.
        string[] Args(bool fixedStep) => (fixedStep ? new[] { "--fixed-step" } : Array.Empty<string>())
            .Concat(new[] { "--mute", "--seed", "5", "--level", "0", "--size", "640x480", "--script", script, "--exit-after", "800" }).ToArray();
        var steady = Path.Combine(_data, "steady");
        var stalled = Path.Combine(_data, "stalled");
        Directory.CreateDirectory(steady);
        Directory.CreateDirectory(stalled);
        var (code, err) = GameProcess.Run(steady, Args(fixedStep: true));
        Assert.True(code == 0, err);
        var (code2, err2, stalls) = GameProcess.RunStalling(stalled, Args(fixedStep: false));
        Assert.True(code2 == 0, err2);

        var expected = GameProcess.LogLines(steady);
        // Requires that the slap really landed in the steady run, so that two empty or cut-short
        // logs cannot count as equal.
        Assert.Contains(LogLines.EnemyFaceDetected, expected);
        Assert.Equal(expected, GameProcess.LogLines(stalled));
        // The number of stalls is only required where a display is set; without one the logs are
        // still compared.
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Assert.True(stalls > 5, $"the game was stalled only {stalls} times");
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
        // Checked after all the cases, which share one folder: a refused command line must end
        // before a profile is written.
        Assert.False(File.Exists(Path.Combine(_data, "profile.json")));
    }
}

public sealed class BadInputTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "slapduel-bad-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Writes the text straight to the profile's path, not through PreferenceFile, so a test can
    /// plant values and shapes that the game should refuse.
    /// </summary>
    private string Profile(string json)
    {
        Directory.CreateDirectory(_data);
        var path = Path.Combine(_data, PreferenceFile.FileName);
        File.WriteAllText(path, json);
        return path;
    }

    [Theory]
    [InlineData("{\"LevelToPlay\": 12}", "stores level 12 to play")]
    [InlineData("{\"LevelToPlay\": -1}", "stores level -1 to play")]
    public void An_out_of_range_stored_level_is_a_clear_message_and_nothing_is_written(string json, string says)
    {
        var path = Profile(json);
        var (code, err) = GameProcess.Run(_data, "--headless", "--exit-after", "5");
        Assert.Equal(2, code);
        Assert.Contains(says, err, StringComparison.Ordinal);
        // The text must be unchanged to the character, so even rewriting the same values in
        // another layout fails.
        Assert.Equal(json, File.ReadAllText(path));
    }

    /// <summary>
    /// Each row gives a script, the frame at which the overlay stands, its backdrop colour and a
    /// frame by which it has gone. For the interstitial, 320 falls between Escape at 300 and the
    /// close click at 330, and 360 is 30 frames after that click.
    /// </summary>
    [Theory]
    // The back key on the menu opens the exit panel and an interstitial; its close button is pressed at 330.
    [InlineData("interstitial", "300 key Escape\n330 pointer 1225 55\n", 320, 0x0a0a14u, 360)]
    // Play goes through the loading screen, with a video in front of it first.
    [InlineData("video", "300 click PlayButton\n", 320, 0x000000u, 700)]
    [InlineData("loading", "300 click PlayButton\n", 600, 0x100e22u, 700)]
    public void A_full_window_overlay_hides_everything_under_it_and_the_game_shows_again_after(string name, string script, int shownAt, uint backdrop, int afterAt)
    {
        // Works out the close button for a 1280x720 window, so a moved button is reported here and
        // not as an overlay that stays up.
        var close = new Platform.Ads.AdPlatform(new Platform.Ads.AdNetworkOptions(), () => 0).CloseButton(new System.Numerics.Vector2(1280, 720));
        Assert.True(close.Contains(new System.Numerics.Vector2(1225, 55)), "the script's click misses the close button");
        var shots = GameProcess.ShotsFolder;
        var shown = Path.Combine(shots, $"overlay-{name}.png");
        var after = Path.Combine(shots, $"overlay-{name}-after.png");
        foreach (var f in new[] { shown, after }) File.Delete(f);
        var path = Path.Combine(Path.GetTempPath(), $"slapduel-{Guid.NewGuid():N}.txt");
        File.WriteAllText(path, script);
        var (code, err) = GameProcess.Run(_data, "--fixed-step", "--mute", "--seed", "3", "--size", "1280x720", "--script", path,
            "--screenshot", $"{shownAt}:{shown}", "--screenshot", $"{afterAt}:{after}", "--exit-after", (afterAt + 5).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(code == 0, err);

        var img = GameProcess.Load(shown);
        // Away from the overlay's own content, the window is its backdrop: nothing under it shows through.
        foreach (var (x, y) in new[] { (40, 120), (60, 360), (1240, 700), (640, 700) })
        {
            Assert.True(GameProcess.Near(GameProcess.Pixel(img, x, y), backdrop, 3), $"something shows through the {name} at {x},{y}: {GameProcess.Pixel(img, x, y)}");
        }
        // A bare backdrop would pass the four points above, so the overlay must also draw
        // something of its own.
        Assert.True(GameProcess.Colours(img) > 3, $"the {name} has nothing on it");
        var back = GameProcess.Load(after);
        // Under the interstitial the exit panel is up, dimming the menu: its green STAY button shows then.
        var (px, py) = name == "interstitial" ? (760, 485) : (60, 360);
        Assert.False(GameProcess.Near(GameProcess.Pixel(back, px, py), backdrop, 20), $"the {name} is still up");
        Assert.True(GameProcess.Colours(back) > 20, $"the window after the {name} looks blank");
    }

    [Fact]
    public void A_stored_level_out_of_range_plays_when_a_level_is_given()
    {
        // Level 12 alone stops the game when it has to use the stored level; here --level 3 takes
        // its place, so the run must end normally.
        Profile("{\"LevelToPlay\": 12, \"LevelsCompleted\": 99}");
        var (code, err) = GameProcess.Run(_data, "--headless", "--level", "3", "--exit-after", "30");
        Assert.True(code == 0, err);
    }

    [Fact]
    public void A_damaged_profile_is_moved_aside_with_a_message_and_the_game_starts()
    {
        // This is well-formed JSON, but Sound holds a list, so the damage lies in the kind of
        // value and not in the syntax.
        Profile("{\"Coins\": 12, \"Sound\": [1]}");
        var (code, err) = GameProcess.Run(_data, "--headless", "--exit-after", "30");
        Assert.True(code == 0, err);
        Assert.Contains("is damaged", err, StringComparison.Ordinal);
        Assert.Single(Directory.GetFiles(_data, "profile.json.damaged-*"));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_a_clear_message()
    {
        // A plain file stands where a parent folder is needed, so creating "sub" under it fails
        // whatever the user's rights.
        Directory.CreateDirectory(_data);
        var file = Path.Combine(_data, "a-file");
        File.WriteAllText(file, "not a folder");
        var (code, err) = GameProcess.Run(Path.Combine(file, "sub"), "--headless", "--exit-after", "5");
        Assert.Equal(ExitCodes.Environment, code);
        Assert.Contains("cannot be created", err, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("10 jump SlapButton", "script.txt:1: unknown action 'jump'")]
    [InlineData("# fine\nzero click X", "script.txt:2: 'zero' is not a frame number")]
    [InlineData("5 key Shift", "script.txt:1: unknown key 'Shift'")]
    [InlineData("5 click", "script.txt:1: wrong number of words for 'click'")]
    [InlineData("5 pointer 1 y", "script.txt:1: pointer needs two pixel numbers")]
    public void A_script_with_a_mistake_names_the_line(string script, string says)
    {
        var path = Path.Combine(Path.GetTempPath(), "script.txt");
        File.WriteAllText(path, script.Replace("\\n", "\n", StringComparison.Ordinal));
        var (code, err) = GameProcess.Run(_data, "--headless", "--script", path);
        Assert.Equal(2, code);
        Assert.Contains(says, err, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(_data, PreferenceFile.FileName)));
    }

    [Fact]
    public void The_prefs_command_reads_and_writes_the_profile_with_the_games_lock()
    {
        Assert.Equal(0, GameProcess.Tool("prefs", "set", "RemoveAds", "1", "--data-dir", _data).Code);
        Assert.Equal(0, GameProcess.Tool("prefs", "set", "Coins", "-40", "--data-dir", _data).Code);
        var (code, output) = GameProcess.Tool("prefs", "get", "RemoveAds", "--data-dir", _data);
        Assert.Equal((0, "1"), (code, output.Trim()));
        // A new profile got the first battle's defaults before the first set, so what was set stays.
        var listed = GameProcess.Tool("prefs", "list", "--data-dir", _data).Output.Trim().Split('\n');
        Assert.Contains("Coins = -40", listed);
        Assert.Contains("RemoveAds = 1", listed);
        Assert.Contains("GameFirstTime = 1", listed);
        Assert.Contains("Player Health = 100", listed);
        var bad = GameProcess.Tool("prefs", "set", "Coinz", "5", "--data-dir", _data);
        Assert.Equal(2, bad.Code);
        Assert.Contains("'Coinz' is not a key of the profile", bad.Output, StringComparison.Ordinal);
        // This process holds the profile open while the tool tries to reset it. Leaving the block
        // releases the lock, which the successful reset below depends on.
        using (PreferenceFile.Open(_data))
        {
            var locked = GameProcess.Tool("prefs", "reset", "--data-dir", _data);
            Assert.Equal(ExitCodes.Environment, locked.Code);
            Assert.Contains("already in use", locked.Output, StringComparison.Ordinal);
        }
        Assert.Equal(0, GameProcess.Tool("prefs", "reset", "--data-dir", _data).Code);
        // After a reset the list is empty: the defaults seen above are not put back by reset or
        // list.
        Assert.Equal("", GameProcess.Tool("prefs", "list", "--data-dir", _data).Output.Trim());
    }

    [Fact]
    public void The_simulate_command_prints_figures_for_every_level()
    {
        var (code, output) = GameProcess.Tool("simulate", "--runs", "2", "--seed", "3");
        Assert.Equal(0, code);
        // Skips the two heading lines and keeps rows that start with a digit, one for each of the
        // ten levels.
        var rows = output.Split('\n').Skip(2).Where(l => l.Length > 0 && char.IsDigit(l.TrimStart()[0])).ToList();
        Assert.Equal(10, rows.Count);
        Assert.Contains("win rate", output, StringComparison.Ordinal);
        Assert.Equal(2, GameProcess.Tool("simulate", "--runs", "0").Code);
    }
}

public sealed class WindowSizeTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "slapduel-sizes-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void The_menu_and_the_battle_draw_at_other_window_sizes(int width, int height)
    {
        var size = $"{width}x{height}";
        var menu = Path.Combine(GameProcess.ShotsFolder, $"size-{size}-menu.png");
        var battle = Path.Combine(GameProcess.ShotsFolder, $"size-{size}-battle.png");
        var run1 = GameProcess.Run(_data, "--fixed-step", "--mute", "--size", size, "--screenshot", $"120:{menu}", "--exit-after", "125");
        Assert.True(run1.Code == 0, run1.Err);
        var run2 = GameProcess.Run(_data, "--fixed-step", "--mute", "--size", size, "--level", "3", "--screenshot", $"330:{battle}", "--exit-after", "335");
        Assert.True(run2.Code == 0, run2.Err);
        // The layout is scaled by the tighter side. At 800x600 that is min(0.625, 0.833) = 0.625,
        // so the health bar point 150,82 becomes 93,51; at 1920x1080 it is 1.5, giving 225,123.
        var scale = Math.Min(width / 1280f, height / 720f);
        foreach (var path in new[] { menu, battle })
        {
            var img = GameProcess.Load(path);
            Assert.Equal((width, height), (img.Width, img.Height));
            Assert.True(GameProcess.Colours(img) > 40, path + " looks blank");
        }
        var hud = GameProcess.Load(battle);
        var bar = GameProcess.Pixel(hud, (int)(150 * scale), (int)(82 * scale));
        Assert.True(GameProcess.Near(bar, 0x4cd964), $"health bar pixel {bar} at {size}");
    }
}

public sealed class FullscreenTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "slapduel-full-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void F11_fills_the_screen_the_battle_lays_out_for_it_and_the_choice_is_remembered()
    {
        var script = Path.Combine(Path.GetTempPath(), $"slapduel-f11-{Guid.NewGuid():N}.txt");
        // F11 comes at frame 60, well before the picture at 330, so the battle has time to lay
        // itself out at the new size.
        File.WriteAllText(script, "60 key F11\n");
        var shot = Path.Combine(GameProcess.ShotsFolder, "fullscreen-battle.png");
        var (code, err) = GameProcess.Run(_data, "--fixed-step", "--mute", "--level", "0", "--script", script, "--screenshot", $"330:{shot}", "--exit-after", "335");
        Assert.True(code == 0, err);
        var img = GameProcess.Load(shot);
        // Full screen is the display's size: larger than the 1280x720 window on each side, or on one
        // where the display is no wider or taller (xvfb-run's own screen is 1280x1024).
        Assert.True(img.Width >= 1280 && img.Height >= 720 && img.Width * img.Height > 1280 * 720, $"still {img.Width}x{img.Height}");
        // On a 1280x1024 screen the width decides: min(1, 1.42) = 1, and the bar is looked for at
        // 150,82 as in the window.
        var scale = Math.Min(img.Width / 1280f, img.Height / 720f);
        Assert.True(GameProcess.Near(GameProcess.Pixel(img, (int)(150 * scale), (int)(82 * scale)), 0x4cd964), "the health bar is not where the layout puts it");
        Assert.Contains("\"Fullscreen\": true", File.ReadAllText(Path.Combine(_data, DesktopSettings.FileName)), StringComparison.Ordinal);
    }
}
