using System.Globalization;
using SlapDuel.Content;
using SlapDuel.Platform;
using SlapDuel.Tests;

namespace SlapDuel.Desktop.Tests;

public sealed class InputWindowTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "slapduel-input-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void With_the_exit_panel_up_a_click_on_the_about_button_under_it_opens_no_link()
    {
        // Where ABOUT is drawn in a 1280x720 window, learned from the same menu without a window.
        var h = new Harness();
        h.Open(SceneIndex.MainMenu);
        var r = h.Engine.Find("LinkButton")!.GetComponent<UiRect>()!.Resolve(new System.Numerics.Vector2(1280, 720));
        var at = string.Create(CultureInfo.InvariantCulture, $"{r.X + r.W / 2} {r.Y + r.H / 2}");

        // The desktop's opener is a stand-in that writes down every address it is handed.
        var bin = Path.Combine(_root, "bin");
        Directory.CreateDirectory(bin);
        var opened = Path.Combine(_root, "opened.txt");
        var opener = Path.Combine(bin, "xdg-open");
        File.WriteAllText(opener, "#!/bin/sh\nprintf '%s\\n' \"$1\" >> \"$SLAPDUEL_OPENED\"\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        var script = Path.Combine(_root, "script.txt");
        File.WriteAllText(script, string.Join('\n',
            $"30 pointer {at}",          // ABOUT on the bare menu: the link opens
            "40 key Escape",              // the exit panel (no advert has loaded yet)
            $"60 pointer {at}",           // ABOUT lies outside the panel but under it: nothing
            "70 click LinkButton",        // nor by name
            "75 key Enter",               // nor does Enter start a game under it
            "80 click CancelQuitButton",  // the panel goes
            $"100 pointer {at}",          // ABOUT opens the link again
            ""));
        var shot = Path.Combine(GameProcess.ShotsFolder, "exit-panel-over-menu.png");
        File.Delete(shot);
        var env = new Dictionary<string, string>
        {
            ["PATH"] = bin + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH"),
            ["SLAPDUEL_OPENED"] = opened,
        };
        var data = Path.Combine(_root, "data");
        var (code, err) = GameProcess.RunWith(env, data, "--fixed-step", "--mute", "--size", "1280x720", "--script", script,
            "--screenshot", $"65:{shot}", "--exit-after", "160");
        Assert.True(code == 0, err);

        // The opener runs beside the game: give the last one a moment to write.
        string[] lines = Array.Empty<string>();
        for (var i = 0; i < 50 && lines.Length < 2; i++)
        {
            if (File.Exists(opened)) lines = File.ReadAllLines(opened);
            if (lines.Length < 2) Thread.Sleep(100);
        }
        Thread.Sleep(300);
        lines = File.ReadAllLines(opened);
        var about = Ads.AdSettings.Load(Path.Combine(AppContext.BaseDirectory, Ads.AdSettings.FileName)).AboutLink;
        Assert.Equal(new[] { about, about }, lines);
        // The panel was up over the menu when ABOUT was clicked under it.
        var panel = GameProcess.Pixel(GameProcess.Load(shot), 640, 350);
        Assert.True(GameProcess.Near(panel, 0x18162c, 60), $"exit panel pixel {panel}");
    }

    /// <summary>
    /// Real key presses through the X server, each made while the game is stopped (as a busy
    /// desktop stalls it), so its press and its release reach the game between the same two
    /// frames: Down three times reaches the sound button, Enter presses it. A tap the game missed
    /// would leave the sound on, or start a game. Runs on a display of its own.
    /// </summary>
    [Fact]
    public void Keys_tapped_while_the_game_was_stalled_still_count()
    {
        using var display = new OwnXServer("1280x720x24");
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display.Display };
        var data = Path.Combine(_root, "data");
        using var game = GameProcess.Start(env, data, "--mute", "--size", "1280x720");
        var pid = game.GameId() ?? throw new InvalidOperationException("the game ended at once");
        Assert.True(display.Run("xdotool", "search", "--sync", "--onlyvisible", "--pid", pid.ToString(CultureInfo.InvariantCulture)) == 0, "the game's window never showed");
        display.Run("xdotool", "mousemove", "640", "360");
        Thread.Sleep(1500); // the menu's first frames
        foreach (var key in new[] { "Down", "Down", "Down", "Return" }) StalledInput.Key(display, pid, key);
        GameProcess.Signal(pid, GameProcess.SigTerm);
        var (code, err) = game.Wait(TimeSpan.FromSeconds(60));
        Assert.True(code == 0, err);
        var saved = Directory.EnumerateFiles(data, "*.json").Select(File.ReadAllText).FirstOrDefault(t => t.Contains("\"Sound\"", StringComparison.Ordinal));
        Assert.True(saved != null, "no sound setting was saved: " + err);
        Assert.Contains("\"Sound\": 1", saved, StringComparison.Ordinal);
    }

    /// <summary>
    /// Real clicks through the X server, each pressed and let go back to back while the game is
    /// stopped (as a busy desktop stalls it, or a touchpad's tap is shorter than a frame), so the
    /// button is up again before the game's next frame looks at it: PLAY, an open level, SLAP! and
    /// NEXT LEVEL each still take their click. One slap wins (the profile's power is made huge);
    /// each step is read back from what the game saved and logged.
    /// </summary>
    [Fact]
    public void Clicks_let_go_before_the_next_frame_still_press_play_a_level_slap_and_next_level()
    {
        var data = Path.Combine(_root, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "profile.json"), """
            { "GameFirstTime": 1, "Player Health": 100000, "Player Power": 100000, "Coins": 0, "LevelsCompleted": 1, "LevelToPlay": 0, "RemoveAds": 1 }
            """);
        var screen = new System.Numerics.Vector2(1280, 720);
        var h = new Harness();
        h.Open(SceneIndex.MainMenu);
        var play = h.Centre("PlayButton", screen);
        h.Open(SceneIndex.LevelSelection);
        var level2 = h.Centre("LevelButton2", screen);
        h.StartBattle();
        var slap = h.Centre("SlapButton", screen);
        var next = h.Centre("NextButton", screen);

        using var display = new OwnXServer("1280x720x24");
        using var game = GameProcess.Start(new Dictionary<string, string?> { ["DISPLAY"] = display.Display }, data, "--mute", "--size", "1280x720");
        var pid = game.GameId() ?? throw new InvalidOperationException("the game ended at once");
        Assert.True(display.Run("xdotool", "search", "--sync", "--onlyvisible", "--pid", pid.ToString(CultureInfo.InvariantCulture)) == 0, "the game's window never showed");
        Thread.Sleep(1500); // the menu's first frames
        var log = Path.Combine(data, "slapduel.log");

        StalledInput.Click(display, pid, play);
        Assert.True(Eventually(() =>
        {
            // Where level 2 lies on the menu nothing takes a click: it is taken once the level path is up.
            StalledInput.Click(display, pid, level2);
            return Stored(data, "LevelToPlay") == 1;
        }, 30), "PLAY, then level 2, did not take their clicks");
        Assert.True(Eventually(() =>
        {
            // The opening runs five seconds before the slap button shows: click until it has taken one.
            StalledInput.Click(display, pid, slap);
            return File.ReadAllText(log).Contains("Going To Slap Now", StringComparison.Ordinal);
        }, 60), "SLAP! never took a click");
        // A strong player's slap wins at once, unless the meter stood in its lowest zone, which sets
        // the power back to a new player's: then the duel goes on (the player's health is too high
        // to lose it), and each turn's SLAP! is clicked the same way until the level is won. No
        // click slaps more than once.
        var slapClicks = 1;
        Assert.True(Eventually(() =>
        {
            if (Stored(data, "LevelsCompleted") == 2) return true;
            StalledInput.Click(display, pid, slap);
            slapClicks++;
            return false;
        }, 300), "the slaps did not win the level: " + File.ReadAllText(log) + State(game) + " profile: " + File.ReadAllText(Path.Combine(data, "profile.json")) + " files: " + string.Join(", ", Directory.GetFiles(data).Select(Path.GetFileName)));
        Assert.True(Eventually(() =>
        {
            StalledInput.Click(display, pid, next);
            return Stored(data, "LevelToPlay") == 2;
        }, 60), "NEXT LEVEL never took a click");

        GameProcess.Signal(pid, GameProcess.SigTerm);
        var (code, err) = game.Wait(TimeSpan.FromSeconds(60));
        Assert.True(code == 0, err);
        Assert.InRange(GameProcess.LogLines(data).Count(l => l == "Going To Slap Now"), 1, slapClicks);
    }

    /// <summary>
    /// A click held for a few frames is seen both by the window's button state and by the X
    /// server's queue of presses; it presses the sound button once (twice would turn it back).
    /// A click let go at once presses it once too.
    /// </summary>
    [Fact]
    public void A_held_click_and_a_quick_click_each_press_the_sound_button_once()
    {
        var data = Path.Combine(_root, "data");
        var h = new Harness();
        h.Open(SceneIndex.MainMenu);
        var sound = h.Centre("SoundButton", new System.Numerics.Vector2(1280, 720));
        using var display = new OwnXServer("1280x720x24");
        using var game = GameProcess.Start(new Dictionary<string, string?> { ["DISPLAY"] = display.Display }, data, "--mute", "--size", "1280x720");
        var pid = game.GameId() ?? throw new InvalidOperationException("the game ended at once");
        Assert.True(display.Run("xdotool", "search", "--sync", "--onlyvisible", "--pid", pid.ToString(CultureInfo.InvariantCulture)) == 0, "the game's window never showed");
        Thread.Sleep(1500);
        var first = Stored(data, "Sound");
        var at = StalledInput.Coordinates(sound);
        Assert.Equal(0, display.Run("xdotool", "mousemove", at[0], at[1], "mousedown", "1", "sleep", "0.15", "mouseup", "1"));
        Assert.True(Eventually(() => Stored(data, "Sound") is { } s && s != first, 5), "the held click did not press the sound button");
        Thread.Sleep(500);
        var held = Stored(data, "Sound");
        Assert.NotEqual(first, held);
        StalledInput.Click(display, pid, sound);
        Assert.True(Eventually(() => Stored(data, "Sound") != held, 5), "the quick click did not press the sound button");
        Thread.Sleep(500);
        Assert.Equal(first ?? 0, Stored(data, "Sound"));
        GameProcess.Signal(pid, GameProcess.SigTerm);
        var (code, err) = game.Wait(TimeSpan.FromSeconds(60));
        Assert.True(code == 0, err);
    }

    /// <summary>Whether the game still runs, and what it said if it ended.</summary>
    private static string State(GameProcess.Running game)
    {
        if (!game.HasExited) return " (the game still runs)";
        var (code, err) = game.Wait(TimeSpan.FromSeconds(5));
        return $" (the game ended with {code}: {err})";
    }

    /// <summary>A key's value in the profile the game saved, or null while it has none.</summary>
    private static int? Stored(string data, string key)
    {
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "profile.json")));
            return doc.RootElement.TryGetProperty(key, out var v) ? v.GetInt32() : null;
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException)
        {
            return null;
        }
    }

    private static bool Eventually(Func<bool> condition, double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        do
        {
            if (condition()) return true;
            Thread.Sleep(200);
        }
        while (DateTime.UtcNow < until);
        return condition();
    }
}
