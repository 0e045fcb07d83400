using System.Globalization;
using System.Text;
using SlapDuel.Battle;
using SlapDuel.Content;
using SlapDuel.Profile;
using SlapDuel.Tests;
using Xunit.Abstractions;

namespace SlapDuel.Desktop.Tests;

/// <summary>
/// The contact of each grade of slap, on every level, judged by its pixels: at the frame the hand
/// lands the window's picture and its part picture are written, and in the part picture most of
/// the struck head is seen, nothing of the striker but its palm covers it, and the palm touches
/// the cheek rather than the neck, the collar or the shoulder. The pictures land in
/// contact/LEVEL/ under the screenshots folder.
/// </summary>
public sealed class ContactPictureTests(ITestOutputHelper output) : IDisposable
{
    private const int Seed = 23;

    private readonly string _data = Path.Combine(Path.GetTempPath(), "slapduel-contact-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    /// <summary>The slaps played, in order: a slow, a medium and a high one that leave the enemy standing, then the finisher.</summary>
    private static readonly (string Word, float Low, float High)[] Slaps = { ("slow", 92, 98), ("medium", 22, 28), ("high", 42, 48), ("finisher", 52, 58) };

    /// <summary>
    /// A stored power that lets the slow, medium and high slaps (at most 19%, 39% and 79% of it)
    /// leave the enemy standing and a fourth high one (with them, at least 160%) finish it.
    /// </summary>
    private static int PowerFor(int health) => (int)MathF.Ceiling(health / 1.45f);

    /// <summary>Enough health for the player to stand through three of the enemy's turns on any level.</summary>
    private const int Health = 1000;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void The_palm_lands_on_a_cheek_the_camera_sees_at_every_grade(int level)
    {
        var power = PowerFor(LevelTable.Rows[level].EnemyHealth);
        var (clicks, contacts) = Rehearse(level, power);
        var folder = Path.Combine(GameProcess.ShotsFolder, "contact", string.Create(CultureInfo.InvariantCulture, $"level-{level + 1:D2}"));
        Directory.CreateDirectory(folder);
        var profile = Path.Combine(_data, "profile");
        foreach (var (key, value) in new[] { (PrefKeys.PlayerPower, power), (PrefKeys.PlayerHealth, Health) })
        {
            var (code, text) = GameProcess.Tool("--data-dir", profile, "prefs", "set", key, value.ToString(CultureInfo.InvariantCulture));
            Assert.True(code == 0, text);
        }
        var script = new StringBuilder("# a slap of each grade, as rehearsed\n");
        foreach (var (frame, button) in clicks) script.Append(string.Create(CultureInfo.InvariantCulture, $"{frame} click {button}\n"));
        var scriptPath = Path.Combine(_data, "script.txt");
        File.WriteAllText(scriptPath, script.ToString());
        var args = new List<string> { "--fixed-step", "--mute", "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--level", level.ToString(CultureInfo.InvariantCulture), "--size", "1280x720", "--script", scriptPath };
        var enemy = string.Create(CultureInfo.InvariantCulture, $"Level{level + 1}/Enemy");
        args.Add("--part-alone");
        args.Add(enemy + "/Body/Head");
        foreach (var (word, frame) in contacts)
        {
            var shot = Path.Combine(folder, word + ".png");
            var parts = Path.Combine(folder, word + "-parts.png");
            foreach (var old in new[] { shot, parts, PartPictures.AlonePath(parts) }) File.Delete(old);
            args.AddRange(["--screenshot", string.Create(CultureInfo.InvariantCulture, $"{frame}:{shot}"), "--part-picture", string.Create(CultureInfo.InvariantCulture, $"{frame}:{parts}")]);
        }
        args.AddRange(["--exit-after", (contacts.Max(c => c.Frame) + 2).ToString(CultureInfo.InvariantCulture)]);
        var (exit, err) = GameProcess.Run(profile, args.ToArray());
        Assert.True(exit == 0, err);

        var faults = new List<string>();
        foreach (var (word, _) in contacts)
        {
            var parts = Path.Combine(folder, word + "-parts.png");
            Assert.True(File.Exists(Path.Combine(folder, word + ".png")) && File.Exists(parts) && File.Exists(PartPictures.AlonePath(parts)), $"level {level + 1}, {word}: the pictures were not written");
            var c = PartPictures.Judge(parts, enemy, "PlayerRig/Player");
            output.WriteLine($"level {level + 1}, {word}: {c.Describe()}");
            faults.AddRange(PartPictures.Faults(c).Select(f => $"level {level + 1}, {word}: {f}"));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults) + $"\n(pictures in {folder})");
    }

    /// <summary>The same seeded run without a window, started as <c>--level</c> starts it: the clicks and each grade's contact frame.</summary>
    private static (List<(long Frame, string Button)> Clicks, List<(string Word, long Frame)> Contacts) Rehearse(int level, int power)
    {
        var h = new Harness(seed: Seed);
        PlayerProfile.checkGameFirstTime(h.Prefs);
        h.Prefs.SetInt(PrefKeys.PlayerPower, power);
        h.Prefs.SetInt(PrefKeys.PlayerHealth, Health);
        h.Prefs.SetInt(PrefKeys.LevelToPlay, level);
        GameRunner.OpenFirstScene(h.Engine);
        h.Step();
        GameRunner.AfterFrame(h.Engine, battle: true);
        var p = new Player(h);
        var contacts = new List<(string, long)>();
        p.Until(() => GameManager.instance?.slapButton.activeInHierarchy == true);
        var gm = GameManager.instance!;
        foreach (var (word, low, high) in Slaps)
        {
            p.Until(() => gm.slapButton.activeInHierarchy, 40);
            var seen = h.Log.Count;
            p.SlapIn(low, high);
            p.Until(() => h.Log.Skip(seen).Contains(LogLines.EnemyFaceFunction), 5);
            var grade = h.Prefs.GetInt(PrefKeys.PlayerSlapPower);
            Assert.True(grade == Array.FindIndex(Slaps, s => s.Word == word) + 1, $"level {level + 1}: the {word} slap was graded {grade}");
            contacts.Add((word, h.Frame));
        }
        Assert.True(gm.enemyHealths[level] < 1, $"level {level + 1}: the finisher left the enemy {gm.enemyHealths[level]} health");
        return (p.Clicks, contacts);
    }
}
