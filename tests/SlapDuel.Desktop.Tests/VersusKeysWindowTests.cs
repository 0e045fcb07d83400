/*
 * Starts the game in a window on an X server of its own, with a settings file that gives the left
 * player the key Q, and lets a script click through the menu to the versus duel. The test then
 * follows the game by its log: it waits for the left player's turn, sends keys with xdotool and
 * looks for the slap's line.
 */
using SlapDuel.Versus;

namespace SlapDuel.Desktop.Tests;

/// <summary>A versus slap bound to a key of the player's own, pressed for real through the X server.</summary>
public sealed class VersusKeysWindowTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "slapduel-versus-keys-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void The_left_players_bound_key_slaps_and_the_default_one_no_longer_does()
    {
        using var display = new OwnXServer("1280x720x24");
        var data = Path.Combine(_root, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, DesktopSettings.FileName), "{\"LeftSlapKey\": \"Q\"}");
        var adsPath = GameProcess.ShippedAdSettings(_root, "ads.json", ads => ads["FailLoads"] = true);
        var script = Path.Combine(_root, "script.txt");
        File.WriteAllLines(script, ["30 click VersusButton", "300 click FightButton"]);

        using var game = new LiveGame(display, data, "--ad-settings", adsPath, "--seed", "3", "--script", script);
        Assert.True(game.WaitFor(l => l == VersusRules.TurnLine(Side.Left), 40), "the versus duel never reached the left player's turn: " + game.Log());
        // Four taps, 300 ms apart, land in the left player's own turn, so a missing slap means the
        // key is unbound and not that the turn was wrong. The count of zero must be read before Q
        // is sent.
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(0, display.Run("xdotool", "key", "a"));
            Thread.Sleep(300);
        }
        Assert.Equal(0, game.Count(VersusRules.SlapLine(Side.Left)));
        Assert.Equal(0, display.Run("xdotool", "key", "q"));
        Assert.True(game.WaitFor(l => l == VersusRules.SlapLine(Side.Left), 10), "Q did not slap for the left player: " + game.Log());
        Assert.Equal(0, game.End());
    }
}
