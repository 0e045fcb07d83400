/*
 * Plays versus duels through the test harness, one stepped frame at a time, and checks turns,
 * damage, bindings, screen layout and the simulator. Duel tests share a path: OpenDuel writes the
 * picks into the engine's VersusSetup, opens the scene and steps to the first turn, then
 * SlapWhenMeterIn times a key press against the moving meter. VersusSetup outlives a scene, while
 * a VersusDuel belongs to the scene that was opened, so it is looked up again after another Open.
 * The binding, handicap and simulator tests need no harness and call their classes directly.
 */
using SlapDuel.Content;
using SlapDuel.Platform;
using SlapDuel.Tools;
using SlapDuel.Versus;

namespace SlapDuel.Tests;

/// <summary>Versus duels: two players at one keyboard, each with its own slap key, the campaign's zones and damage, nothing of the campaign touched.</summary>
public class VersusTests
{
    /// <summary>
    /// Single throws unless exactly one VersusDuel is found, so each lookup also checks that the
    /// scene holds just one.
    /// </summary>
    private static VersusDuel Duel(Harness h) => h.Engine.FindAll<VersusDuel>().Single();

    /// <summary>Opens the versus duel with these picks and waits for the first turn.</summary>
    private static VersusDuel OpenDuel(Harness h, Action<VersusSetup>? pick = null)
    {
        // The picks must be in the shared setup before the scene opens, because the duel starts
        // from them. With no pick given, the setup keeps its defaults.
        pick?.Invoke(h.Engine.State<VersusSetup>());
        h.Open(SceneIndex.Versus);
        var duel = Duel(h);
        h.StepUntil(() => duel.AwaitingSlap, 5);
        return duel;
    }

    /// <summary>Waits for the side's turn, then presses its key as the meter passes through the window.</summary>
    private static void SlapWhenMeterIn(Harness h, VersusDuel duel, Side side, float low, float high)
    {
        // Both bounds are exclusive. The press is queued for the next frame, so the meter may have
        // moved a little past the value tested here by the time the key counts; keep windows clear
        // of a grade's edge.
        h.StepUntil(() => duel.AwaitingSlap && duel.Turn == side && duel.hitBar.value > low && duel.hitBar.value < high, 30);
        h.Input.Press(h.Frame + 1, VersusRules.SlapKeys(side).Key);
        h.Step();
    }

    [Fact]
    public void Two_players_take_turns_with_their_own_keys_until_one_wins_and_the_profile_is_untouched()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Coins", 250);
        prefs.SetInt("LevelsCompleted", 3);
        // Taken before the harness exists, so a preference written while starting up would show in
        // the final comparison as well as one written by the duel.
        var before = prefs.Snapshot();
        var h = new Harness(seed: 11, prefs: prefs);
        var duel = OpenDuel(h, s => { s.LeftFighter = VersusRules.OwnFighter; s.RightFighter = 6; s.Arena = 4; });
        Assert.Equal(Side.Left, duel.Turn);
        Assert.Equal(100, duel.Health(Side.Left));
        Assert.Equal(100, duel.Health(Side.Right));

        // The right player's key does nothing on the left player's turn.
        h.Input.Press(h.Frame + 1, Key.L);
        // Two frames: one delivers the press, and the next is when a slap would have been graded.
        h.Step(2);
        Assert.True(duel.AwaitingSlap);
        Assert.Equal(0, duel.Slaps);

        var turns = 0;
        // The cap of 30 only keeps a duel that never ends from looping forever; the expected
        // length is checked after the loop.
        while (duel.Winner is null && turns < 30)
        {
            var side = duel.Turn;
            var other = VersusSetup.Other(side);
            var health = duel.Health(other);
            SlapWhenMeterIn(h, duel, side, 51, 57);
            turns++;
            // Graded the frame after the press, as the campaign's slap is.
            Assert.Equal(health, duel.Health(other));
            h.Step();
            // A high slap: 60 to 100% of the power of 35, taken off the other side at once.
            Assert.InRange(health - duel.Health(other), 21, 35);
            // A winning slap brings no further turn, so the wait must also end on a winner.
            h.StepUntil(() => duel.AwaitingSlap || duel.Winner != null, 8);
            if (duel.Winner is null) Assert.Equal(other, duel.Turn);
        }
        Assert.NotNull(duel.Winner);
        // From 100 health, slaps of 35 need three hits (105) and slaps of 21 need five (105). Left
        // strikes first, so its third hit is turn 5 at the earliest, and its fifth is turn 9,
        // before Right could land a fifth on turn 10.
        Assert.InRange(turns, 5, 9);
        h.StepUntil(() => duel.winnerPanel.activeSelf, 5);
        Assert.Equal(duel.Winner == Side.Left ? "LEFT PLAYER WINS!" : "RIGHT PLAYER WINS!", duel.winnerText.text);
        Assert.Equal(before, prefs.Snapshot());
    }

    [Fact]
    public void A_rematch_keeps_the_picks_and_the_other_side_strikes_first()
    {
        var h = new Harness(seed: 5);
        var duel = OpenDuel(h, s => { s.LeftFighter = 2; s.RightFighter = 9; s.Arena = 7; s.Handicap = Handicap.RightPlus25; });
        Assert.Equal(125, duel.Health(Side.Right));
        Assert.Equal(100, duel.Health(Side.Left));
        // Called while the first duel still waits for its opening slap, so the change of first
        // striker does not depend on who won.
        duel.Rematch();
        h.Open(SceneIndex.Versus);
        duel = Duel(h);
        h.StepUntil(() => duel.AwaitingSlap, 5);
        Assert.Equal(Side.Right, duel.Turn);
        Assert.Equal(125, duel.Health(Side.Right));
        var setup = h.Engine.State<VersusSetup>();
        Assert.Equal((2, 9, 7), (setup.LeftFighter, setup.RightFighter, setup.Arena));
    }

    [Fact]
    public void A_key_and_a_pad_pressed_together_slap_once()
    {
        var h = new Harness(seed: 3);
        var duel = OpenDuel(h);
        h.Input.Press(h.Frame + 1, Key.A);
        h.Input.Press(h.Frame + 1, Key.Pad1A);
        h.Input.Press(h.Frame + 2, Key.A);
        // Three frames cover both press frames and the grading after them. The pad press in the
        // same frame and the repeated A one frame later must both add nothing to the count.
        h.Step(3);
        Assert.Equal(1, duel.Slaps);
    }

    [Fact]
    public void The_versus_slaps_are_bound_like_the_other_actions_and_their_hints_follow()
    {
        var b = new ControlBindings();
        Assert.Equal(("A or pad 1", "L or pad 2"), (VersusScene.KeyText(b, Side.Left), VersusScene.KeyText(b, Side.Right)));
        // Bind returns a message naming the current holder when it refuses, and null when it
        // succeeds.
        Assert.Equal("A is already VERSUS LEFT", b.Bind(ControlAction.Slap, "A", pad: false));
        Assert.Equal("Space is already SLAP", b.Bind(ControlAction.RightSlap, "Space", pad: false));
        Assert.Null(b.Bind(ControlAction.LeftSlap, "Q", pad: false));
        Assert.Equal("Q or pad 1", VersusScene.KeyText(b, Side.Left));
        // The same call was refused above; it succeeds now because moving the left slap to Q
        // released A.
        Assert.Null(b.Bind(ControlAction.Slap, "A", pad: false));
        b.Reset();
        Assert.Equal("A", b.KeyOf(ControlAction.LeftSlap));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void The_pick_screens_choosers_and_buttons_stand_apart_inside_the_window(int width, int height)
    {
        var h = new Harness();
        var screen = new System.Numerics.Vector2(width, height);
        h.Engine.ScreenSize = screen;
        h.Open(SceneIndex.VersusPick);
        var names = new[] { "LeftChooser", "RightChooser", "ArenaChooser", "HandicapChooser", "FightButton", "VersusBackButton" };
        var rects = names.Select(n => h.Engine.Find(n)!.GetComponent<UiRect>()!.Resolve(screen)).ToArray();
        // The focus ring stands a few pixels round a button: each box keeps clear of the others by more.
        var gap = 6 * Canvas.ScaleFor(screen);
        for (var i = 0; i < rects.Length; i++)
        {
            var r = rects[i];
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.W <= width && r.Y + r.H <= height, $"{names[i]} is not inside the window");
            // Starting at i + 1 compares each pair once and never a box with itself.
            for (var j = i + 1; j < rects.Length; j++)
            {
                var o = rects[j];
                // A clear gap along one axis is enough. With a gap of 6, a box at X 100 and 200
                // wide needs its right-hand neighbour to start at 306 or later, unless they are
                // clear of each other vertically.
                var apart = r.X + r.W + gap <= o.X || o.X + o.W + gap <= r.X || r.Y + r.H + gap <= o.Y || o.Y + o.H + gap <= r.Y;
                Assert.True(apart, $"{names[i]} and {names[j]} touch or overlap at {width}x{height}");
            }
        }
    }

    [Fact]
    public void The_pick_screens_choices_step_round_their_lists_either_way()
    {
        var h = new Harness();
        h.Open(SceneIndex.VersusPick);
        var picker = h.Engine.FindAll<VersusPicker>().Single();
        var setup = h.Engine.State<VersusSetup>();
        Assert.Equal((VersusRules.OwnFighter, 0, 0, Handicap.Even), (setup.LeftFighter, setup.RightFighter, setup.Arena, setup.Handicap));

        // Back from the first is the last; on from the last is the first again.
        picker.StepFighter(Side.Left, -1);
        picker.StepFighter(Side.Right, -2);
        picker.StepArena(-1);
        picker.StepHandicap(-1);
        // The own fighter comes just before fighter 0 in the list, so Right needs two steps back
        // to reach the last one, while Left, starting on the own fighter, needs one.
        Assert.Equal((LevelTable.LevelCount - 1, LevelTable.LevelCount - 1, LevelTable.LevelCount - 1, Handicap.RightPlus50), (setup.LeftFighter, setup.RightFighter, setup.Arena, setup.Handicap));
        Assert.Equal((picker.fighterNames[^1], picker.arenaNames[^1], "RIGHT +50 HEALTH"), (picker.leftName.text, picker.arenaName.text, picker.handicapText.text));
        picker.StepFighter(Side.Left, 1);
        picker.StepFighter(Side.Right, 2);
        picker.StepArena(1);
        picker.StepHandicap(1);
        Assert.Equal((VersusRules.OwnFighter, 0, 0, Handicap.Even), (setup.LeftFighter, setup.RightFighter, setup.Arena, setup.Handicap));
        // The name list starts with the own fighter, so fighter 0 has its name at index 1.
        Assert.Equal((picker.fighterNames[0], picker.fighterNames[1]), (picker.leftName.text, picker.rightName.text));
    }

    [Theory]
    [InlineData(Handicap.Even, 100, 100)]
    [InlineData(Handicap.LeftPlus50, 150, 100)]
    [InlineData(Handicap.RightPlus25, 100, 125)]
    public void The_handicap_gives_its_side_more_health(Handicap handicap, int left, int right)
    {
        var setup = new VersusSetup { Handicap = handicap };
        Assert.Equal((left, right), (setup.StartHealth(Side.Left), setup.StartHealth(Side.Right)));
    }

    /// <summary>Every pick on either side, against a small and a big opponent: each side's slap of each grade lands on the other face.</summary>
    public static TheoryData<int> Picks()
    {
        var data = new TheoryData<int>();
        for (var p = VersusRules.OwnFighter; p < LevelTable.LevelCount; p++) data.Add(p);
        return data;
    }

    [Theory]
    [MemberData(nameof(Picks))]
    public void Every_fighter_reaches_the_other_face_from_either_side(int pick)
    {
        // Three opponents, both seatings and three meter values make 18 duels per pick, each in a
        // new harness so that health and turn order start afresh.
        foreach (var other in new[] { 2, 3, 9 })
        {
            foreach (var (left, right) in new[] { (pick, other), (other, pick) })
            {
                foreach (var meter in new[] { 10f, 25f, 55f })
                {
                    var h = new Harness(seed: 9);
                    var duel = OpenDuel(h, s => { s.LeftFighter = left; s.RightFighter = right; });
                    // Left must come first, as it has the opening turn; the other order would wait
                    // for a turn that cannot come until Left has slapped.
                    foreach (var side in new[] { Side.Left, Side.Right })
                    {
                        SlapWhenMeterIn(h, duel, side, meter - 3, meter + 3);
                        var struck = VersusSetup.Other(side);
                        var landed = false;
                        // Checked after every frame, so a damage text that shows only briefly
                        // still counts as a hit.
                        for (var f = 0; f < 240 && !landed; f++)
                        {
                            h.Step();
                            landed = duel.damageTexts[(int)struck].gameObject.activeSelf;
                        }
                        Assert.True(landed, $"{VersusScene.LookOf(left).Name} (left) and {VersusScene.LookOf(right).Name} (right): the {side} side's slap at {meter} missed");
                        h.StepUntil(() => duel.AwaitingSlap, 6);
                    }
                }
            }
        }
    }

    [Fact]
    public void The_simulator_repeats_for_a_seed_and_two_equal_players_win_about_half_each()
    {
        var a = VersusSimulator.Run(200, seed: 1, leftSpread: 8, rightSpread: 8);
        var b = VersusSimulator.Run(200, seed: 1, leftSpread: 8, rightSpread: 8);
        Assert.Equal(a, b);
        Assert.Equal(0, a.Stalled);
        Assert.Equal(200, a.LeftWins + a.RightWins);
        // For 200 even chances the standard deviation is about 7 wins, so 20 either side of 100
        // leaves nearly three deviations.
        Assert.InRange(a.LeftWins, 80, 120);

        // A smaller spread means steadier timing, so 4 against 30 should win clearly more than
        // half.
        var skilled = VersusSimulator.Run(100, seed: 1, leftSpread: 4, rightSpread: 30);
        Assert.True(skilled.LeftWins > 60, $"the careful player won only {skilled.LeftWins} of 100");
    }
}
