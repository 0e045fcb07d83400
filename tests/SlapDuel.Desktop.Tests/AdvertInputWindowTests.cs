using SlapDuel.Content;
using SlapDuel.Tests;

namespace SlapDuel.Desktop.Tests;

/// <summary>
/// The interstitial that comes with the menu's exit panel, played with real input through the X
/// server: a quick click on its close button, or Enter on it, closes it and does nothing else; the
/// exit panel under it then takes the next press as a player expects (Enter on STAY, whose
/// focus nobody moved; a quick click on QUIT ends the game). Had a press reached the panel
/// as well, or missed the advert, the game would not be where the next press expects it.
/// </summary>
public sealed class AdvertInputWindowTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "slapduel-advert-input-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("click")]
    [InlineData("enter")]
    public void The_exit_panels_interstitial_closes_on_one_press_and_the_panel_takes_the_next(string close)
    {
        var screen = new System.Numerics.Vector2(1280, 720);
        var h = new Harness();
        h.Open(SceneIndex.MainMenu);
        var quit = h.Centre("ConfirmQuitButton", screen);
        var closeButton = h.Engine.Ads.CloseButton(screen);
        var x = new System.Numerics.Vector2(closeButton.X + closeButton.W / 2, closeButton.Y + closeButton.H / 2);
        // Adverts at once and without a wait between them, so the second exit panel brings one too.
        var ads = GameProcess.ShippedAdSettings(_root, "adsettings.json", json =>
        {
            json["LoadDelaySeconds"] = 0.5;
            json["MinSecondsBetweenFullWindowAds"] = 0;
        });

        using var display = new OwnXServer("1280x720x24");
        using var game = new LiveGame(display, Path.Combine(_root, "data"), "--ad-settings", ads);
        Thread.Sleep(2500); // the menu's first frames, and the interstitial loaded
        var pid = game.Id;

        StalledInput.Key(display, pid, "Escape");
        Assert.True(game.WaitForCount(Ads.AdLogLines.InterstitialOpened, 1, 10), "no interstitial came with the exit panel: " + game.Log());
        if (close == "click") StalledInput.Click(display, pid, x);
        else StalledInput.Key(display, pid, "Return");
        // Enter on the exit panel presses STAY, where its focus opened: the panel goes.
        StalledInput.Key(display, pid, "Return");
        Assert.False(game.HasExited, "the game ended: " + game.Log());
        // The panel again, with its advert; this time the advert is let go by its close button
        // and the panel's QUIT takes a quick click.
        StalledInput.Key(display, pid, "Escape");
        Assert.True(game.WaitForCount(Ads.AdLogLines.InterstitialOpened, 2, 10), "no second interstitial: " + game.Log());
        StalledInput.Click(display, pid, x);
        StalledInput.Click(display, pid, quit);
        Assert.True(game.WaitForExit(20), "QUIT did not end the game: " + game.Log());
        Assert.Equal(0, game.ExitCode);
        Assert.Equal(2, game.Count(Ads.AdLogLines.InterstitialOpened));
    }
}
