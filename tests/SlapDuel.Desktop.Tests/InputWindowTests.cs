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
        using var display = OwnDisplay.Start(1280, 720);
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display.Name };
        var data = Path.Combine(_root, "data");
        using var game = GameProcess.Start(env, data, "--mute", "--size", "1280x720");
        var pid = game.GameId() ?? throw new InvalidOperationException("the game ended at once");
        Assert.True(display.Run("xdotool", "search", "--sync", "--onlyvisible", "--pid", pid.ToString(CultureInfo.InvariantCulture)) == 0, "the game's window never showed");
        display.Run("xdotool", "mousemove", "640", "360");
        Thread.Sleep(1500); // the menu's first frames
        foreach (var key in new[] { "Down", "Down", "Down", "Return" })
        {
            Assert.True(GameProcess.Signal(pid, GameProcess.SigStop));
            try
            {
                Assert.Equal(0, display.Run("xdotool", "key", key));
                Thread.Sleep(150);
            }
            finally
            {
                GameProcess.Signal(pid, GameProcess.SigCont);
            }
            Thread.Sleep(400);
        }
        GameProcess.Signal(pid, GameProcess.SigTerm);
        var (code, err) = game.Wait(TimeSpan.FromSeconds(60));
        Assert.True(code == 0, err);
        var saved = Directory.EnumerateFiles(data, "*.json").Select(File.ReadAllText).FirstOrDefault(t => t.Contains("\"Sound\"", StringComparison.Ordinal));
        Assert.True(saved != null, "no sound setting was saved: " + err);
        Assert.Contains("\"Sound\": 1", saved, StringComparison.Ordinal);
    }
}
