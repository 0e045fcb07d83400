using SlapDuel.Content;
using SlapDuel.Platform;
using SlapDuel.Profile;

namespace SlapDuel.Tests;

/// <summary>
/// One press, one control: presses that arrive in the same frame (Space with Enter, a click with a
/// key) press a control once, wherever the focus is; Space and Enter together are one press, so
/// the one that came second does not press what the first one opened. The arrows move the focus to
/// the nearest control that way, measured between the controls' centres.
/// </summary>
public class OnePressTests
{
    /// <summary>The presses of one frame, by name: "Space", "Enter", "click" (the pointer on the control named).</summary>
    private static void Together(Harness h, string presses, string at)
    {
        h.Together(presses, h.Centre(at));
        h.Step();
    }

    [Theory]
    [InlineData("Space Enter")]
    [InlineData("click Enter")]
    [InlineData("click Space Enter")]
    public void Presses_in_one_frame_flip_a_toggle_on_the_pause_panel_once(string presses)
    {
        var h = new Harness();
        h.StartBattle();
        h.Input.Press(h.Frame + 1, Key.Escape);
        h.Step(2);
        h.FocusOn("SoundButton");
        var before = h.Prefs.GetInt(PrefKeys.Sound);
        Together(h, presses, "SoundButton");
        h.Step();
        Assert.NotEqual(before, h.Prefs.GetInt(PrefKeys.Sound));
        Assert.True(h.Battle.pausePanel.activeSelf);
    }

    [Theory]
    [InlineData("Space Enter", false)]
    [InlineData("click Enter", false)]
    [InlineData("click Space", false)]
    [InlineData("Space Enter", true)]
    [InlineData("click Enter", true)]
    public void Presses_in_one_frame_press_play_and_a_level_once(string presses, bool focused)
    {
        var h = new Harness();
        h.Open(SceneIndex.MainMenu);
        if (focused) h.FocusOn("PlayButton");
        var pressed = new List<string>();
        h.Engine.Events.OnButtonPressed.Subscribe(h.Engine.Find("PlayButton")!.GetComponent<Button>()!, b => pressed.Add(b.gameObject.name));
        Together(h, presses, "PlayButton");
        Assert.Equal(new[] { "PlayButton" }, pressed);

        h.Open(SceneIndex.LevelSelection);
        if (focused) h.FocusOn("LevelButton1");
        pressed.Clear();
        h.Engine.Events.OnButtonPressed.Subscribe(h.Engine.Find("LevelButton1")!.GetComponent<Button>()!, b => pressed.Add(b.gameObject.name));
        Together(h, presses, "LevelButton1");
        Assert.Equal(new[] { "LevelButton1" }, pressed);
    }

    [Fact]
    public void Space_and_Enter_together_open_the_exit_panel_and_leave_it_up()
    {
        // QUIT has the focus: the first of the two keys opens the exit panel, and the second is the
        // same press, so it does not go on to STAY, where the panel put the focus.
        var h = new Harness();
        h.Open(SceneIndex.MainMenu);
        h.FocusOn("QuitButton");
        var pressed = new List<string>();
        h.Engine.Events.OnButtonPressed.Subscribe(h.Engine.FocusedButton!, b => pressed.Add(b.gameObject.name));
        Together(h, "Space Enter", "QuitButton");
        h.Step();
        Assert.Equal(new[] { "QuitButton" }, pressed);
        Assert.True(h.Engine.Find("ExitPanel")!.activeSelf);
        Assert.Equal("CancelQuitButton", h.Engine.FocusedButton?.gameObject.name);
    }

    [Theory]
    [InlineData("PauseButton")]
    [InlineData("HealthUpgradeButton")]
    public void In_a_battle_Space_and_Enter_together_slap_once_and_press_nothing_else(string focus)
    {
        var h = new Harness();
        var gm = h.StartBattle();
        h.Prefs.SetInt(PrefKeys.Coins, 5000);
        h.FocusOn(focus);
        var pressed = new List<string>();
        h.Engine.Events.OnButtonPressed.Subscribe(h.Engine.FocusedButton!, b => pressed.Add(b.gameObject.name));
        Together(h, "Space Enter", focus);
        h.Step(3);
        Assert.Equal(new[] { "SlapButton" }, pressed);
        Assert.False(gm.pausePanel.activeSelf);
        Assert.Equal(5000, h.Prefs.GetInt(PrefKeys.Coins));
    }
}
