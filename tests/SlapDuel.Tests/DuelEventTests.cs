using SlapDuel.Battle;
using SlapDuel.Content;
using SlapDuel.Platform;
using SlapDuel.Profile;

namespace SlapDuel.Tests;

/// <summary>
/// What the duel tells the looks: each turn, strike, hit, victory and defeat once, in the frame it
/// happens, with whose hand it is, the grade and whether the blow ends the duel; and the looks
/// react to those events, not to a sound that happens to play.
/// </summary>
public class DuelEventTests
{
    /// <summary>Every duel event from now on, with the frame it was raised in.</summary>
    private static List<(long Frame, string What)> Listen(Harness h, Component owner)
    {
        var heard = new List<(long, string)>();
        var duel = DuelEvents.Of(h.Engine);
        duel.OnTurn.Subscribe(owner, s => heard.Add((h.Frame, $"turn {s}")));
        duel.OnStrike.Subscribe(owner, s => heard.Add((h.Frame, $"strike {s.Striker} {s.Grade} level {s.Level}")));
        duel.OnHit.Subscribe(owner, s => heard.Add((h.Frame, $"hit {s.Striker} {s.Grade}{(s.Finished ? " finished" : "")} level {s.Level}")));
        duel.OnVictory.Subscribe(owner, l => heard.Add((h.Frame, $"victory level {l}")));
        duel.OnDefeat.Subscribe(owner, l => heard.Add((h.Frame, $"defeat level {l}")));
        return heard;
    }

    private static List<long> SlapFrames(Harness h) =>
        h.Audio.Events.Where(e => e.Sound == SoundId.Slap && e.Action == "play").Select(e => e.Frame).ToList();

    [Fact]
    public void A_round_of_the_duel_tells_each_turn_strike_and_hit_once_in_the_frame_it_happens()
    {
        var h = new Harness(seed: 5);
        var gm = h.StartBattle(1);
        var heard = Listen(h, gm);
        var graded = h.Frame;
        h.SlapAt(45); // zone 4: a high slap
        h.StepUntil(() => !gm.slapButton.activeSelf, 1);
        h.StepUntil(() => gm.slapButton.activeSelf, 30);
        Assert.Equal(
            new[] { "strike Player 3 level 1", "hit Player 3 level 1", "turn Enemy", "strike Enemy 3 level 1", "hit Enemy 3 level 1", "turn Player" },
            heard.Select(e => e.What));
        // Each hit is told in the frame its slap sounds; the strikes come before their hits.
        var slaps = SlapFrames(h).Where(f => f > graded).ToList();
        Assert.Equal(slaps, heard.Where(e => e.What.StartsWith("hit", StringComparison.Ordinal)).Select(e => e.Frame));
        Assert.True(heard[0].Frame < heard[1].Frame && heard[3].Frame < heard[4].Frame);
        Assert.Equal(gm.slapButton.activeSelf, heard[^1].What == "turn Player");
    }

    [Fact]
    public void The_finisher_and_the_victory_are_told_once_and_the_knock_out_and_the_defeat_too()
    {
        var h = new Harness(seed: 6);
        var gm = h.StartBattle();
        var heard = Listen(h, gm);
        gm.enemyHealths[0] = 1;
        h.SlapAt(45);
        h.StepUntil(() => gm.levelCompletePanel.activeSelf, 15);
        Assert.Equal(new[] { $"strike Player {SlapZones.FinisherGrade} level 0", $"hit Player {SlapZones.FinisherGrade} finished level 0", "victory level 0" }, heard.Select(e => e.What));
        // The victory is told as its cinematic takes over from the HUD.
        Assert.Equal(SlapFrames(h)[^1] + 60, heard[^1].Frame);

        var lost = new Harness(seed: 6);
        lost.OnLastPointOfHealth();
        var gm2 = lost.StartBattle();
        var told = Listen(lost, gm2);
        lost.SlapAt(10);
        lost.StepUntil(() => gm2.levelFailedPanel.activeSelf, 30);
        Assert.Equal(new[] { "strike Player 1 level 0", "hit Player 1 level 0", "turn Enemy", "strike Enemy 1 level 0", "hit Enemy 1 finished level 0", "defeat level 0" }, told.Select(e => e.What));
        Assert.Equal(told[4].Frame, told[5].Frame);
    }

    [Fact]
    public void A_slap_sound_that_is_not_a_hit_freezes_no_one_and_shakes_no_camera()
    {
        var h = new Harness();
        var gm = h.StartBattle();
        gm.slapSound.Play();
        h.Step();
        Assert.Equal(0f, h.Engine.ActiveCamera!.shake);
        Assert.Equal(1f, gm.enemies[0].GetComponent<Animator>()!.speed);
        Assert.Equal(1f, gm.player.GetComponent<Animator>()!.speed);
    }

    [Fact]
    public void The_strike_camera_and_the_crowd_follow_the_duels_events_not_the_slap_button_or_a_face()
    {
        var h = new Harness(seed: 5);
        var gm = h.StartBattle(2);
        gm.enemyHealths[2] = 10_000;
        var playerCam = gm.playerCameraOnEachLevel[2].gameObject;
        var framing = gm.levels[2].components.OfType<StrikeFraming>().Single(f => f.view == playerCam);
        var crowds = gm.levels[2].SelfAndDescendants().SelectMany(o => o.components.OfType<CrowdCheer>()).ToList();
        var faces = gm.enemies[2]!.SelfAndDescendants().Select(o => o.GetComponent<FighterFace>()).OfType<FighterFace>().ToList();
        Assert.Equal(2, crowds.Count);
        Assert.NotEmpty(faces);

        // A slap button hidden by something else than a slap, and a hurt face no hand made: nothing moves.
        gm.slapButton.SetActive(false);
        foreach (var face in faces) face.Expression = Expression.Hurt;
        h.Step(30);
        Assert.Equal(0f, framing.Progress);
        Assert.All(crowds, c => Assert.Equal(0, c.Cheers));
        gm.slapButton.SetActive(true);
        foreach (var face in faces) face.Expression = Expression.Calm;
        h.Step();

        // A real slap: the camera comes round from the frame after the duel tells of the swing, and
        // the crowd cheers once in the frame of the hit, whatever the faces do after it.
        var swings = new List<long>();
        var hits = new List<long>();
        DuelEvents.Of(h.Engine).OnSwing.Subscribe(gm, s => swings.Add(h.Frame));
        DuelEvents.Of(h.Engine).OnHit.Subscribe(gm, s => hits.Add(h.Frame));
        h.SlapAt(45);
        h.StepUntil(() => swings.Count == 1, 1);
        Assert.False(gm.slapButton.activeSelf);
        Assert.Equal(0f, framing.Progress);
        h.Step();
        Assert.True(framing.Progress > 0f, "the camera did not come round with the swing");
        h.StepUntil(() => hits.Count == 1, 3);
        Assert.All(crowds, c => Assert.Equal(1, c.Cheers));
        Assert.All(crowds, c => Assert.Equal(1f, c.Excitement));
        h.StepUntil(() => hits.Count == 2, 15);
        h.Step();
        Assert.All(crowds, c => Assert.Equal(2, c.Cheers));
        // The other levels' crowds, in set-ups not shown, stay still.
        Assert.All(gm.levels.Where((_, i) => i != 2).SelectMany(l => l.SelfAndDescendants()).SelectMany(o => o.components.OfType<CrowdCheer>()), c => Assert.Equal(0, c.Cheers));
    }

    [Fact]
    public void A_stored_grade_written_outside_a_slap_shows_no_word_and_swings_no_hand()
    {
        var h = new Harness();
        var gm = h.StartBattle();
        var whooshes = h.Audio.Plays(SoundId.Whoosh);
        h.Prefs.SetInt(PrefKeys.PlayerSlapPower, 0);
        h.Step();
        h.Prefs.SetInt(PrefKeys.PlayerSlapPower, 3);
        h.Step(3);
        Assert.False(h.Engine.Find("GradeWord")!.activeInHierarchy);
        Assert.Equal(whooshes, h.Audio.Plays(SoundId.Whoosh));
        _ = gm;
    }
}
