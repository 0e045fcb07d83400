/*
 * Opens each panel the way play does, by a key, a finished duel or a posted notice, and checks
 * where the focus lands and what a key press then does. One helper turns a panel's name into a
 * harness with that panel showing, and the tests take over from there without touching the focus.
 * Presses are recorded through the engine's button event, and their effects are read from the
 * profile, the time scale and the notice queue. Every case gets a harness of its own, so nothing
 * carries over between panels.
 */
using SlapDuel.Battle;
using SlapDuel.Content;
using SlapDuel.Platform;
using SlapDuel.Profile;

namespace SlapDuel.Tests;

/// <summary>
/// Every panel opens with the focus on its main control, so a keyboard or gamepad player goes on
/// at once: Enter (and Space, where nothing else owns it) presses it, with the focus untouched.
/// </summary>
public class PanelFocusTests
{
    /// <summary>Opens the panel <paramref name="panel"/> names and returns the harness with it up.</summary>
    private static Harness Opened(string panel)
    {
        var h = new Harness();
        // The names are matched as plain text and there is no default case: a misspelt one returns
        // a harness with no panel opened, and the failure only shows in the caller's asserts.
        switch (panel)
        {
            case "victory":
            case "victory on the last level":
                // The defaults are written first, so that the slap power set after them is the one
                // that stands.
                PlayerProfile.writeProfileDefaults(h.Prefs);
                h.Prefs.SetInt(PrefKeys.GameFirstTime, 1);
                h.Prefs.SetInt(PrefKeys.PlayerPower, 100000); // one slap wins
                // Index 9 is the last level. There is no next one to go to, which is why the main
                // control there is the menu button and not NEXT.
                h.StartBattle(panel == "victory" ? 0 : 9);
                h.SlapAt(50);
                h.StepUntil(() => h.Battle.levelCompletePanel.activeSelf, 20);
                break;
            case "defeat":
                // The defeat needs both settings: the weak slap leaves the enemy standing to
                // strike back, and the player has a single point of health to lose.
                h.OnLastPointOfHealth();
                h.Prefs.SetInt(PrefKeys.PlayerPower, 1);
                h.StartBattle();
                h.SlapAt(50);
                h.StepUntil(() => h.Battle.levelFailedPanel.activeSelf, 40);
                break;
            case "pause":
                h.StartBattle();
                h.Input.Press(h.Frame + 1, Key.Escape);
                h.Step();
                break;
            case "exit":
                h.Open(SceneIndex.MainMenu);
                h.Input.Press(h.Frame + 1, Key.Escape);
                h.Step();
                break;
            case "notice":
                NoticePanel.Create(h.Engine);
                h.Open(SceneIndex.MainMenu);
                h.Engine.Services.Notices.Post("The profile was damaged and has been moved aside.");
                h.Step();
                break;
        }
        h.Step(); // the frame after it opened
        return h;
    }

    [Theory]
    [InlineData("victory", "NextButton")]
    [InlineData("victory on the last level", "CompleteMenuButton")]
    [InlineData("defeat", "RetryButton")]
    [InlineData("pause", "ResumeButton")]
    [InlineData("exit", "CancelQuitButton")]
    [InlineData("notice", NoticePanel.OkButton)]
    public void A_panel_opens_with_the_focus_on_its_main_control(string panel, string main)
    {
        var h = Opened(panel);
        Assert.Equal(main, h.Engine.FocusedButton?.gameObject.name);
    }

    [Theory]
    [InlineData("victory", Key.Enter)]
    [InlineData("victory", Key.Space)]
    [InlineData("victory on the last level", Key.Enter)]
    [InlineData("defeat", Key.Enter)]
    [InlineData("pause", Key.Enter)]
    [InlineData("pause", Key.Space)]
    [InlineData("exit", Key.Enter)]
    [InlineData("exit", Key.Space)]
    [InlineData("notice", Key.Enter)]
    public void A_key_presses_the_panels_main_control_at_once(string panel, Key key)
    {
        var h = Opened(panel);
        var pressed = new List<string>();
        // The handler notes whichever button is pressed, not just the focused one, so comparing
        // with a list of one name also rules out a second press in the same frame.
        h.Engine.Events.OnButtonPressed.Subscribe(h.Engine.FocusedButton!, b => pressed.Add(b.gameObject.name));
        // Read before the press, because NEXT moves the stored level on by one in the frame it is
        // pressed.
        var level = h.Prefs.GetInt(PrefKeys.LevelToPlay);
        h.Input.Press(h.Frame + 1, key);
        h.Step();
        switch (panel)
        {
            case "victory":
                Assert.Equal(new[] { "NextButton" }, pressed);
                Assert.Equal(level + 1, h.Prefs.GetInt(PrefKeys.LevelToPlay));
                break;
            case "victory on the last level":
                Assert.Equal(new[] { "CompleteMenuButton" }, pressed);
                break;
            case "defeat":
                Assert.Equal(new[] { "RetryButton" }, pressed);
                break;
            case "pause":
                Assert.Equal(new[] { "ResumeButton" }, pressed);
                Assert.False(h.Battle.pausePanel.activeSelf);
                Assert.Equal(1f, h.Engine.Time.timeScale);
                // Back in the duel, the focus is on SLAP! again.
                h.Step();
                // The focus returns a frame after the panel has closed, hence the extra step.
                Assert.Equal("SlapButton", h.Engine.FocusedButton?.gameObject.name);
                break;
            case "exit":
                Assert.Equal(new[] { "CancelQuitButton" }, pressed);
                Assert.False(h.Engine.QuitRequested);
                Assert.False(h.Engine.Find("ExitPanel")!.activeSelf);
                break;
            case "notice":
                // Checked through the queue: with a single notice posted, closing it leaves none
                // current.
                Assert.Null(h.Engine.Services.Notices.Current);
                break;
        }
    }

    [Fact]
    public void Escape_on_the_pause_and_exit_panels_keeps_them_up()
    {
        foreach (var panel in new[] { "pause", "exit" })
        {
            var h = Opened(panel);
            h.Input.Press(h.Frame + 1, Key.Escape);
            // Escape opened these panels, so a second press could be taken for a toggle; two steps
            // leave time for a late close or quit to show.
            h.Step(2);
            var shown = panel == "pause" ? h.Battle.pausePanel : h.Engine.Find("ExitPanel")!;
            Assert.True(shown.activeSelf, panel);
            Assert.False(h.Engine.QuitRequested);
        }
    }
}
