namespace SlapDuel.Desktop.Tests;

/// <summary>
/// In the window, each panel opens with the focus on its main control: one Enter, the focus never
/// moved, does the panel's main action. Each case is a scripted run on its own profile; what
/// follows the Enter shows it reached that action, and only that one (a press that went elsewhere
/// or nowhere leaves a different profile or log).
/// </summary>
public sealed class PanelKeysWindowTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "slapduel-panel-keys-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    // Frames: the opening ends before 400; a slap at 400 that wins shows the victory panel before
    // 900; one that loses shows the defeat panel before 1400. Enter on SLAP! at the turn's start slaps.
    [Theory]
    // Victory: NEXT LEVEL raises the level to play.
    [InlineData("victory", "Player Power=100000", "--level 0", "400 key Enter|900 key Enter", 960, "LevelToPlay=1", "")]
    // Victory on the last level: MENU goes to the main menu, whose sound button then takes a click.
    [InlineData("last victory", "Player Power=100000", "--level 9", "400 key Enter|900 key Enter|1020 click SoundButton", 1080, "Sound=1", "")]
    // Defeat: TRY AGAIN plays the level again, whose slap button then takes the next Enter.
    [InlineData("defeat", "Player Power=1|Player Health=1", "--level 0", "400 key Enter|1400 key Enter|1900 key Enter", 1960, "", "Going To Slap Now=2")]
    // Pause: RESUME lets the opening end, so the slap button comes and takes the next Enter.
    [InlineData("pause", "", "--level 0", "100 key Escape|130 key Enter|500 key Enter", 560, "", "Going To Slap Now=1")]
    // The exit panel: STAY closes it (QUIT would end the run), and the menu under it takes a click.
    [InlineData("exit", "", "", "30 key Escape|60 key Enter|90 click SoundButton", 120, "Sound=1", "")]
    // A notice (the settings file was damaged): OK closes it, and the menu under it takes a click.
    [InlineData("notice", "", "", "30 key Enter|60 click SoundButton", 120, "Sound=1", "")]
    public void One_Enter_on_a_panel_just_opened_does_its_main_action(string panel, string profile, string args, string script, int frames, string stored, string logged)
    {
        var data = Path.Combine(_root, panel.Replace(' ', '-'));
        Directory.CreateDirectory(data);
        foreach (var kv in ("RemoveAds=1|" + profile).Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            var (code0, out0) = GameProcess.Tool("prefs", "set", kv.Split('=')[0], kv.Split('=')[1], "--data-dir", data);
            Assert.True(code0 == 0, out0);
        }
        if (panel == "notice") File.WriteAllText(Path.Combine(data, DesktopSettings.FileName), "{ damaged");
        var path = Path.Combine(data, "script.txt");
        File.WriteAllText(path, script.Replace('|', '\n') + "\n");
        var all = new List<string> { "--fixed-step", "--mute", "--seed", "7", "--size", "800x600", "--script", path, "--exit-after", frames.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        all.AddRange(args.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        var (code, err) = GameProcess.Run(data, all.ToArray());
        Assert.True(code == 0, err);

        if (stored.Length > 0)
        {
            var (key, value) = (stored.Split('=')[0], stored.Split('=')[1]);
            var (c, got) = GameProcess.Tool("prefs", "get", key, "--data-dir", data);
            Assert.True(c == 0, got);
            Assert.True(value == got.Trim(), $"{panel}: {key} is {got.Trim()}, not {value}");
        }
        if (logged.Length > 0)
        {
            var (line, count) = (logged.Split('=')[0], int.Parse(logged.Split('=')[1], System.Globalization.CultureInfo.InvariantCulture));
            var log = GameProcess.LogLines(data);
            Assert.True(count == log.Count(l => l == line), $"{panel}: '{line}' {log.Count(l => l == line)} times, not {count}");
        }
    }
}
