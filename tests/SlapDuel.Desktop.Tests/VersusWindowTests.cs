using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using SlapDuel.Ads;
using SlapDuel.Content;
using SlapDuel.Platform;
using SlapDuel.Tests;
using SlapDuel.Versus;
using StbImageSharp;
using Xunit.Abstractions;

namespace SlapDuel.Desktop.Tests;

/// <summary>
/// A whole versus duel in the window, played by two players at one keyboard: from the menu to the
/// pick screen (a fighter changed on each side, another arena), then turns of A and L stopping
/// the meter, to the winner's panel. The run is rehearsed headless first to find each frame, then
/// played by the program from a script of the same presses; its pictures of the pick screen, a
/// turn of each player and the winner's panel land in artifacts/screenshots/WIDTHxHEIGHT/ and are
/// checked by their pixels.
/// </summary>
public sealed class VersusWindowTests(ITestOutputHelper output) : IDisposable
{
    private const int Seed = 23;
    private const int Settle = 60;

    private readonly string _data = Path.Combine(Path.GetTempPath(), "slapduel-versus-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    /// <summary>The shipped advert settings with every full-window advert failing to load: nothing stands in front of the duel but the banner.</summary>
    private string NoFullWindowAds() => GameProcess.ShippedAdSettings(_data, "ads.json", json => json["FailLoads"] = true);

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void Two_players_at_one_keyboard_play_a_versus_duel_to_its_winner(int width, int height)
    {
        var settingsPath = NoFullWindowAds();
        var settings = AdSettings.Load(settingsPath);
        var screen = new Vector2(width, height);
        var h = new Harness(seed: Seed, ads: settings.Network);
        Game.RegisterScenes(h.Engine, settings);
        h.Engine.ScreenSize = screen;
        var script = new StringBuilder("# a versus duel, as rehearsed\n");
        var shots = new List<(long Frame, string Name, Func<ImageResult, string?> Check)>();
        void Click(string button)
        {
            h.Input.Click(h.Frame + 1, button);
            script.Append(string.Create(CultureInfo.InvariantCulture, $"{h.Frame + 1} click {button}\n"));
            h.Step();
        }
        void Press(Key key)
        {
            h.Input.Press(h.Frame + 1, key);
            script.Append(string.Create(CultureInfo.InvariantCulture, $"{h.Frame + 1} key {key}\n"));
            h.Step();
        }
        ScreenRect RectOf(GameObject o) => o.GetComponent<UiRect>()!.Resolve(screen);

        h.Open(SceneIndex.MainMenu);
        h.Step(Settle);
        Click("VersusButton");
        h.StepUntil(() => h.Engine.FindAll<VersusPicker>().Any() && h.Engine.PendingLoad is null && h.Engine.Find("LoadingOverlay")?.activeInHierarchy != true, 20);
        h.Step(Settle);
        Click("RightNextButton");
        Click("RightNextButton");
        Click("LeftNextButton");
        Click("ArenaNextButton");
        h.Step(Settle);
        var picker = h.Engine.FindAll<VersusPicker>().Single();
        var leftChoice = RectOf(picker.leftName.gameObject);
        var fight = RectOf(h.Engine.Find("FightButton")!);
        Assert.Equal(("FARMER FRED", "MASTER KENJI", "SUNNY BEACH"), (picker.leftName.text, picker.rightName.text, picker.arenaName.text));
        shots.Add((h.Frame, "versus-pick", img => Lit(img, leftChoice, "the left player's choice") ?? Lit(img, fight, "FIGHT!")));

        Click("FightButton");
        h.StepUntil(() => h.Engine.FindAll<VersusDuel>().Any(d => d.AwaitingSlap) && h.Engine.PendingLoad is null, 20);
        var duel = h.Engine.FindAll<VersusDuel>().Single();
        var taken = new HashSet<Side>();
        var turns = 0;
        while (duel.Winner is null)
        {
            Assert.True(turns++ < 30, "the duel did not end in 30 turns");
            h.StepUntil(() => duel.AwaitingSlap, 10);
            var side = duel.Turn;
            if (taken.Add(side))
            {
                h.Step(30);
                var banner = RectOf(duel.turnBanner);
                var meter = RectOf(duel.meter);
                shots.Add((h.Frame, "versus-turn-" + side.ToString().ToLowerInvariant(), img => Lit(img, banner, "the turn's banner") ?? Lit(img, meter, "the meter") ?? World(img, screen)));
            }
            h.StepUntil(() => duel.hitBar.value is > 52 and < 56, 10);
            Press(VersusRules.SlapKeys(side).Key);
            h.StepUntil(() => duel.AwaitingSlap || duel.Winner != null, 10);
        }
        h.StepUntil(() => duel.winnerPanel.activeInHierarchy, 10);
        h.Step(Settle);
        var winner = RectOf(duel.winnerText.gameObject);
        var rematch = RectOf(h.Engine.Find("RematchButton")!);
        shots.Add((h.Frame, "versus-winner", img => Lit(img, winner, "the winner's title") ?? Lit(img, rematch, "REMATCH")));

        var size = string.Create(CultureInfo.InvariantCulture, $"{width}x{height}");
        var folder = Path.Combine(GameProcess.ShotsFolder, size);
        Directory.CreateDirectory(folder);
        var scriptPath = Path.Combine(_data, "script.txt");
        File.WriteAllText(scriptPath, script.ToString());
        var args = new List<string> { "--fixed-step", "--mute", "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--size", size, "--ad-settings", settingsPath, "--script", scriptPath };
        foreach (var (frame, name, _) in shots)
        {
            var path = Path.Combine(folder, name + ".png");
            File.Delete(path);
            args.Add("--screenshot");
            args.Add(string.Create(CultureInfo.InvariantCulture, $"{frame}:{path}"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: frame {frame}"));
        }
        args.Add("--exit-after");
        args.Add((shots.Max(s => s.Frame) + 5).ToString(CultureInfo.InvariantCulture));
        using (var game = GameProcess.Start(null, Path.Combine(_data, "profile"), args.ToArray()))
        {
            var (code, err) = game.Wait(TimeSpan.FromMinutes(5));
            Assert.True(code == 0, err);
        }

        var faults = new List<string>();
        foreach (var (_, name, check) in shots)
        {
            var path = Path.Combine(folder, name + ".png");
            if (!File.Exists(path))
            {
                faults.Add(name + ": no picture was written");
                continue;
            }
            if (check(GameProcess.Load(path)) is { } fault) faults.Add(name + ": " + fault);
        }
        Assert.True(faults.Count == 0, $"at {size} (pictures in {folder}):\n" + string.Join("\n", faults));
        // A versus duel leaves the campaign as it was: the program wrote no coins and no progress.
        var profile = Path.Combine(_data, "profile", "profile.json");
        if (File.Exists(profile))
        {
            var stored = JsonNode.Parse(File.ReadAllText(profile))!.AsObject();
            Assert.False(stored.ContainsKey("LevelsCompleted") && (int)stored["LevelsCompleted"]! > 0, "a versus win counted as campaign progress");
            Assert.False(stored.ContainsKey("Coins") && (int)stored["Coins"]! > 0, "a versus win paid coins");
        }
    }

    /// <summary>Light or gold text, or a bright face, on a widget: at least a few such pixels over its dark panel.</summary>
    private static string? Lit(ImageResult img, ScreenRect r, string what) =>
        Pictures.CountWhere(img, r, p => p.R + p.G > 400) >= 12 ? null : what + " does not show";

    /// <summary>The middle of the window shows the arena and the fighters, not one flat colour.</summary>
    private static string? World(ImageResult img, Vector2 screen)
    {
        var middle = new ScreenRect(screen.X * 0.3f, screen.Y * 0.25f, screen.X * 0.4f, screen.Y * 0.4f);
        var (r, g, b) = Pictures.Dominant(img, middle);
        var share = Pictures.Share(img, middle, (uint)(r << 16 | g << 8 | b), 12);
        return share < 0.8f ? null : "the middle of the window is one flat colour";
    }
}
