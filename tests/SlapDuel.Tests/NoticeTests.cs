/*
 * Checks the notice panel over a running battle and across a scene change, with input fed through
 * the harness. The battle tests go through one helper that creates the panel, starts a battle,
 * posts a text and steps a frame, so they begin with the notice showing. Input is scheduled for
 * the frame after the current one, and the next step plays it. What must not happen underneath is
 * read from the battle's own state: the pause panel, the slap button and the time scale.
 */
using System.Numerics;
using SlapDuel.Content;
using SlapDuel.Platform;
using SlapDuel.Profile;

namespace SlapDuel.Tests;

/// <summary>The notice the player closes: on top of every screen, taking the input meant for what is under it.</summary>
public class NoticeTests
{
    /// <summary>
    /// The post needs the one step after it before the panel shows the text, so callers get the
    /// panel already up and can press at once.
    /// </summary>
    private static (Harness H, GameObject Panel) BattleWithNotice(string text)
    {
        var h = new Harness();
        NoticePanel.Create(h.Engine);
        h.StartBattle();
        h.Engine.Notices.Post(text);
        h.Step();
        return (h, h.Engine.Find("NoticePanel")!);
    }

    [Theory]
    [InlineData("Enter")]   // also the gamepad's A
    [InlineData("Escape")]  // also the gamepad's B and Start
    [InlineData("Space")]
    [InlineData("OK button")]
    public void The_player_closes_the_notice_and_the_screen_under_it_does_not_act_on_that_input(string how)
    {
        var (h, panel) = BattleWithNotice("The profile could not be saved.");
        Assert.True(panel.activeInHierarchy);
        Assert.Equal("The profile could not be saved.", h.Engine.Find("NoticeText")!.GetComponent<Label>()!.text);
        var ok = h.Centre(NoticePanel.OkButton);
        h.Input.At(h.Frame + 1, s =>
        {
            if (how == "OK button")
            {
                s.Pointer = ok;
                s.PointerPressed = true;
            }
            else
            {
                // The text is parsed as a Key member, so a new row must spell a key's exact name;
                // "OK button" is the one exception, handled above.
                s.PressKey(Enum.Parse<Key>(how));
            }
        });
        h.Step();
        Assert.False(panel.activeInHierarchy);
        Assert.Null(h.Engine.Notices.Current);
        Assert.False(h.Battle.pausePanel.activeSelf);          // Escape did not pause
        Assert.True(h.Battle.slapButton.activeSelf);           // Space and Enter did not slap
        Assert.Equal(1f, h.Engine.Time.timeScale);
    }

    [Fact]
    public void Under_a_notice_the_screen_gets_no_keys_and_no_clicks_and_the_next_notice_waits_its_turn()
    {
        var (h, panel) = BattleWithNotice("first");
        // Posted while "first" is still up, so it queues: the first Enter below swaps the text
        // with the panel still active, and the second Enter hides it.
        h.Engine.Notices.Post("second");
        var slap = h.Centre("SlapButton");
        h.Input.At(h.Frame + 1, s =>
        {
            s.Pointer = slap; // the slap button lies under the notice's shade
            s.PointerPressed = true;
            s.PressKey(Key.Tab);
            s.PressKey(Key.Down);
        });
        h.Step();
        Assert.True(h.Battle.slapButton.activeSelf);
        // The focus stays on the notice's OK, the one control on top.
        Assert.Equal(NoticePanel.OkButton, h.Engine.FocusedButton?.gameObject.name);
        Assert.True(panel.activeInHierarchy);
        h.Input.Press(h.Frame + 1, Key.Enter);
        h.Step();
        Assert.True(panel.activeInHierarchy);
        Assert.Equal("second", h.Engine.Find("NoticeText")!.GetComponent<Label>()!.text);
        h.Input.Press(h.Frame + 1, Key.Enter);
        h.Step();
        Assert.False(panel.activeInHierarchy);
        // With the notices gone, the same press slaps.
        h.Input.At(h.Frame + 1, s =>
        {
            // The position is the one clicked in vain under the notice, which shows that the
            // earlier click was stopped by the notice and did not simply miss the button.
            s.Pointer = slap;
            s.PointerPressed = true;
        });
        h.Step(2);
        Assert.False(h.Battle.slapButton.activeSelf);
    }

    [Theory]
    [InlineData("Escape Enter")]
    [InlineData("Escape Space Enter")]
    [InlineData("click Escape")]
    public void Presses_in_one_frame_close_one_notice_and_the_next_one_shows(string presses)
    {
        var (h, panel) = BattleWithNotice("first");
        h.Engine.Notices.Post("second");
        var ok = h.Centre(NoticePanel.OkButton);
        h.Together(presses, ok);
        // The second step gives a leftover press a frame in which it could wrongly close "second"
        // too.
        h.Step(2);
        Assert.True(panel.activeInHierarchy);
        Assert.Equal("second", h.Engine.Notices.Current);
        Assert.Equal(NoticePanel.OkButton, h.Engine.FocusedButton?.gameObject.name);
        Assert.False(h.Battle.pausePanel.activeSelf);
    }

    [Fact]
    public void A_notice_posted_on_the_menu_stays_up_across_a_scene_change_and_long_text_wraps()
    {
        var h = new Harness();
        NoticePanel.Create(h.Engine);
        h.Open(SceneIndex.MainMenu);
        var message = "The profile file '/home/player/.local/share/SlapDuel/profile.json' is damaged (it is not UTF-8 text). It was moved aside and the game starts with a fresh profile.";
        h.Engine.Notices.Post(message);
        h.Step();
        h.Prefs.SetInt(PrefKeys.LevelToPlay, 0);
        h.Engine.LoadScene(SceneIndex.Battle);
        h.Step(3);
        Assert.True(h.Engine.Find("NoticePanel")!.activeInHierarchy);
        var shown = h.Engine.Find("NoticeText")!.GetComponent<Label>()!.text;
        // Wrapping turns spaces into line breaks and changes nothing else, so putting the spaces
        // back must give the posted message.
        Assert.Equal(message, shown.Replace('\n', ' '));
        // A line may exceed the limit only when it holds no space, as a long path does, since
        // there is nowhere to break it.
        Assert.All(shown.Split('\n'), line => Assert.True(line.Length <= NoticePanel.LineLength || !line.Contains(' ', StringComparison.Ordinal), line));
    }
}
