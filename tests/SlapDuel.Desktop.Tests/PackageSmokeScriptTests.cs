using System.Globalization;
using System.Text;
using SlapDuel.Battle;
using SlapDuel.Content;
using SlapDuel.Platform;
using SlapDuel.Profile;
using SlapDuel.Tests;

namespace SlapDuel.Desktop.Tests;

/// <summary>
/// The package's smoke test (scripts/smoke-package.sh) plays scripts/smoke-duel.txt in the
/// packaged program: a fresh profile, the menu, level 1 won with well-timed slaps, the victory
/// panel, with no advert over it. The script is a recording of that walk for one seed; these tests keep it true to the
/// game as it is now.
/// </summary>
public sealed class PackageSmokeScriptTests : IDisposable
{
    private const int Seed = 7;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "slapduel-smoke-script-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that never created the folder also ends quietly, since DirectoryNotFoundException
        // is an IOException.
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    private static string ScriptPath()
    {
        // Climbs from the test binaries until a folder holds SlapDuel.sln; past the root,
        // GetDirectoryName gives null and the next line throws.
        var dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "SlapDuel.sln"))) dir = Path.GetDirectoryName(dir);
        return Path.Combine(dir ?? throw new InvalidOperationException("the repository is not above the tests"), "scripts", "smoke-duel.txt");
    }

    /// <summary>The walk, rehearsed headless: what the script must say.</summary>
    internal static string Rehearse()
    {
        var h = new Harness(seed: Seed);
        var p = new Player(h);
        h.Open(SceneIndex.MainMenu);
        p.Press("PlayButton");
        p.Press("LevelButton1");
        p.Until(() => GameManager.instance?.slapButton.activeInHierarchy == true);
        while (!GameManager.instance!.isLevelCompleted)
        {
            p.SlapIn(51, 57);
            // One slap a turn: wait for the button to go before waiting for it to come back.
            p.Until(() => !GameManager.instance!.slapButton.activeInHierarchy);
            p.Until(() => GameManager.instance!.slapButton.activeInHierarchy || GameManager.instance.isLevelCompleted);
        }
        p.Until(() => GameManager.instance!.levelCompletePanel.activeSelf);
        // The victory asks for a full-window advert: the picture is taken once it has gone.
        p.Until(() => !h.Engine.Ads.FullWindowAdUp);
        var panel = h.Frame;
        Assert.Equal(1, h.Prefs.GetInt(PrefKeys.LevelsCompleted));
        var text = new StringBuilder();
        text.Append("# One duel of the package's smoke test: a fresh profile, the menu, level 1 won, the victory panel.\n");
        text.Append("# Recorded from the game with --seed ").Append(Seed.ToString(CultureInfo.InvariantCulture))
            .Append(" by PackageSmokeScriptTests; run with --fixed-step --seed ").Append(Seed.ToString(CultureInfo.InvariantCulture)).Append(".\n");
        text.Append("# seed ").Append(Seed.ToString(CultureInfo.InvariantCulture)).Append('\n');
        text.Append("# victory-panel ").Append((panel + 30).ToString(CultureInfo.InvariantCulture)).Append('\n');
        text.Append("# exit-after ").Append((panel + 60).ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var (frame, button) in p.Clicks) text.Append(frame.ToString(CultureInfo.InvariantCulture)).Append(" click ").Append(button).Append('\n');
        return text.ToString();
    }

    [Fact]
    public void The_smoke_duel_script_is_the_walk_that_wins_level_1_as_the_game_plays_now()
    {
        var wanted = Rehearse();
        var path = ScriptPath();
        // Writing comes before reading, so a rewriting run compares the new file with itself and
        // passes. The comparison is exact, line endings included.
        if (Environment.GetEnvironmentVariable("SLAPDUEL_WRITE_SMOKE_SCRIPT") == "1") File.WriteAllText(path, wanted);
        var have = File.Exists(path) ? File.ReadAllText(path) : "(missing)";
        Assert.True(wanted == have, $"scripts/smoke-duel.txt no longer wins level 1 as the game plays now; write it anew with SLAPDUEL_WRITE_SMOKE_SCRIPT=1 and this test. It should read:\n{wanted}");
    }

    [Fact]
    public void The_smoke_duel_script_played_by_the_program_headless_wins_level_1_and_pays_the_reward()
    {
        var path = ScriptPath();
        // The run length comes from the script's own header, so it follows a new recording; First
        // throws if that header is gone.
        var exitAfter = File.ReadLines(path).First(l => l.StartsWith("# exit-after ", StringComparison.Ordinal))["# exit-after ".Length..];
        var (code, err) = GameProcess.Run(_data, "--headless", "--fixed-step", "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--script", path, "--exit-after", exitAfter);
        Assert.True(code == 0, err);
        // Opened only after the program has exited, so these values are what it left on disk, not
        // state held in memory.
        using var store = PreferenceFile.Open(_data);
        Assert.Equal(1, store.GetInt(PrefKeys.LevelsCompleted));
        Assert.Equal(LevelTable.Rows[0].Reward, store.GetInt(PrefKeys.Coins));
    }
}
