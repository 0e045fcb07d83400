using SlapDuel.Platform;

namespace SlapDuel.Desktop.Tests;

/// <summary>Every way a run in the window ends saves what it should and nothing else.</summary>
public sealed class RunEndTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "slapduel-end-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    private string SettingsPath => Path.Combine(_data, DesktopSettings.FileName);

    [Theory]
    [InlineData("--bench-startup", "game", "3")]
    // The frame bench plays level 5 (stored as 4), through the profile as a player would.
    [InlineData("--bench-frames", "10", "4")]
    public void A_benchmark_saves_the_profile_and_leaves_the_settings_alone(string bench, string value, string level)
    {
        var (code, err) = GameProcess.Run(_data, "--mute", "--level", "3", "--size", "640x480", bench, value);
        Assert.True(code == 0, err);
        Assert.Equal(level, GameProcess.Tool("prefs", "get", "LevelToPlay", "--data-dir", _data).Output.Trim());
        Assert.False(File.Exists(SettingsPath), "a benchmark wrote the desktop settings");
    }

    [Theory]
    // A size on the command line is for this run: the stored one stays.
    [InlineData(true, 1000, 700)]
    // Without one, the window's last size is stored for the next run.
    [InlineData(false, 800, 600)]
    public void Play_that_ends_saves_the_settings_with_the_windows_size_unless_the_size_was_given(bool sizeGiven, int width, int height)
    {
        Directory.CreateDirectory(_data);
        File.WriteAllText(SettingsPath, sizeGiven ? "{\"WindowWidth\": 1000, \"WindowHeight\": 700}" : "{\"WindowWidth\": 800, \"WindowHeight\": 600, \"CameraPunch\": 0.5}");
        var args = new List<string> { "--mute", "--fixed-step", "--exit-after", "20" };
        if (sizeGiven) args.AddRange(["--size", "640x480"]);
        var (code, err) = GameProcess.Run(_data, [.. args]);
        Assert.True(code == 0, err);
        var saved = DesktopSettings.Load(SettingsPath, new List<string>());
        Assert.Equal((width, height), (saved.WindowWidth, saved.WindowHeight));
        Assert.Equal(sizeGiven ? 1f : 0.5f, saved.CameraPunch);
        Assert.Contains("\"WindowWidth\"", File.ReadAllText(SettingsPath), StringComparison.Ordinal); // written by the game, in full
        Assert.Contains("\"PauseOnFocusLoss\"", File.ReadAllText(SettingsPath), StringComparison.Ordinal);
    }
}
