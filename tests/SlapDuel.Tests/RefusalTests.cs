/*
 * Presses buttons in a simulated game with a pointer aimed at their place on screen, then compares
 * what the player sees and hears with what the game stored. PointAt makes the press and LineShown
 * reads the message that answers it. The level tests write the number of completed levels before
 * opening the selection scene, while the upgrade test changes the coins in a running battle.
 */
using System.Numerics;
using SlapDuel.Battle;
using SlapDuel.Content;
using SlapDuel.Platform;
using SlapDuel.Profile;

namespace SlapDuel.Tests;

/// <summary>A press the game refuses says why, shakes its button and sounds the soft error, and changes nothing else.</summary>
public class RefusalTests
{
    /// <summary>
    /// Queues the press at the centre of the button's resolved rectangle for the next frame, then
    /// steps once, so on return h.Frame is the frame that handled it. With X = 100 and W = 40 the
    /// pointer lands at 120.
    /// </summary>
    private static void PointAt(Harness h, GameObject o)
    {
        var r = o.GetComponent<UiRect>()!.Resolve(h.Engine.ScreenSize);
        h.Input.At(h.Frame + 1, s =>
        {
            s.Pointer = new Vector2(r.X + r.W / 2, r.Y + r.H / 2);
            s.PointerPressed = true;
        });
        h.Step();
    }

    /// <summary>
    /// Null covers both a missing box and a hidden one, so callers can't tell them apart.
    /// </summary>
    private static string? LineShown(Harness h) =>
        h.Engine.Find("RefusalLine") is { activeInHierarchy: true } box ? box.GetComponentInChildren<Label>()!.text : null;

    /// <summary>
    /// The line names the level just before the pressed one, not the next one to win: with 3
    /// completed, level 4 is open, yet pressing 6 asks for level 5.
    /// </summary>
    [Theory]
    [InlineData(0, 2, "Win level 1 first")]
    [InlineData(0, 10, "Win level 9 first")]
    [InlineData(3, 6, "Win level 5 first")]
    public void A_locked_level_says_what_opens_it_and_goes_nowhere(int completed, int level, string why)
    {
        var h = new Harness(seed: 3);
        h.Prefs.SetInt(PrefKeys.LevelsCompleted, completed);
        h.Open(SceneIndex.LevelSelection);
        h.Step(2);
        var before = h.Prefs.Snapshot();
        var button = h.Engine.Find("LevelButton" + level)!;
        Assert.False(button.GetComponent<Button>()!.interactable);
        PointAt(h, button);
        var pressedAt = h.Frame;
        Assert.Equal(why, LineShown(h));
        Assert.Equal(pressedAt, button.GetComponent<Button>()!.RefusedAtStep);
        Assert.Equal(1, h.Audio.Plays(SoundId.Error));
        Assert.Equal(0, h.Audio.Plays(SoundId.Click)); // no press: no click
        // These steps give a wrongly started scene load time to show before the checks below.
        h.Step(30);
        Assert.Equal(SceneIndex.LevelSelection, h.Engine.ActiveScene!.buildIndex);
        Assert.Null(h.Engine.PendingLoad);
        Assert.Equal(before, h.Prefs.Snapshot());
        // The line goes after a moment, pause or not.
        h.StepSeconds(RefusalLine.Seconds);
        Assert.Null(LineShown(h));
    }

    [Fact]
    public void An_open_level_is_pressed_as_before()
    {
        var h = new Harness(seed: 3);
        h.Open(SceneIndex.LevelSelection);
        h.Step(2);
        PointAt(h, h.Engine.Find("LevelButton1")!);
        Assert.Null(LineShown(h));
        Assert.Equal(0, h.Audio.Plays(SoundId.Error));
        Assert.NotNull(h.Engine.PendingLoad);
    }

    [Fact]
    public void An_unaffordable_upgrade_says_how_many_coins_are_missing_and_shakes_its_button()
    {
        var h = new Harness(seed: 5);
        h.StartBattle();
        h.Prefs.SetInt(PrefKeys.Coins, 50);
        // The battle runs once with the new balance before the snapshot, so a later difference can
        // only come from the press.
        h.Step();
        var before = h.Prefs.Snapshot();
        var button = h.Engine.Find("HealthUpgradeButton")!;
        PointAt(h, button);
        Assert.Equal("50 more coins needed", LineShown(h));
        Assert.Equal(h.Frame, button.GetComponent<Button>()!.RefusedAtStep);
        Assert.Equal(before, h.Prefs.Snapshot());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(9)]
    public void The_level_path_shows_a_padlock_on_every_locked_level_and_only_there(int completed)
    {
        var h = new Harness(seed: 3);
        h.Prefs.SetInt(PrefKeys.LevelsCompleted, completed);
        h.Open(SceneIndex.LevelSelection);
        h.Step(2);
        // Button names count levels from 1. With 4 completed, levels 1 to 5 are open and 6 onwards
        // are locked.
        for (var level = 1; level <= LevelTable.LevelCount; level++)
        {
            var node = h.Engine.Find("LevelButton" + level)!;
            var locked = !node.GetComponent<Button>()!.interactable;
            Assert.Equal(level > completed + 1, locked);
            Assert.Equal(locked, node.FindChild("Lock") is { activeInHierarchy: true });
        }
    }
}
