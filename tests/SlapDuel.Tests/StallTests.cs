using SlapDuel.Battle;
using SlapDuel.Content;
using SlapDuel.Platform;
using SlapDuel.Profile;
using SlapDuel.Tools;

namespace SlapDuel.Tests;

/// <summary>
/// Slow and uneven frames on a real desktop: the hands never pass a face unseen, however long a
/// step is, and a duel with stalls while a hand swings plays to its end.
/// </summary>
public class StallTests
{
    public static TheoryData<int, double> LevelsAndStepLengths()
    {
        var data = new TheoryData<int, double>();
        for (var level = 0; level < LevelTable.LevelCount; level++)
        {
            foreach (var seconds in new[] { 1 / 60.0, 0.06, 0.1, 0.25 }) data.Add(level, seconds);
        }
        return data;
    }

    /// <summary>
    /// The high slap is the fastest swing, and level 3's opponent, the shortest, has the smallest
    /// face. Stepped at up to a quarter of a second, the long steps starting at each of the first
    /// frames of the swing, both hands land exactly once on every level.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelsAndStepLengths))]
    public void The_fastest_slap_lands_once_on_every_face_at_any_step_length(int level, double seconds)
    {
        Assert.Equal(2, Enumerable.Range(0, LevelTable.LevelCount).MinBy(l => LevelTable.Rows[l].Enemy.Height));
        for (var offset = 0; offset < 6; offset++)
        {
            var h = new Harness(seed: level * 7 + offset);
            var gm = h.StartBattle(level);
            gm.enemyHealths[level] = 10_000; // the whole exchange runs
            h.SlapAt(55f);
            h.Step(offset);
            for (var t = 0.0; t < 12 && h.Lines(LogLines.PlayerFaceDetected) == 0; t += seconds) h.Engine.Tick(seconds);
            var where = $"level {level + 1}, steps of {seconds:F3} s from swing frame {offset}";
            Assert.Contains("This is High slap", h.Log);
            Assert.True(h.Lines(LogLines.EnemyFaceDetected) == 1, $"{where}: the slap was seen {h.Lines(LogLines.EnemyFaceDetected)} times");
            Assert.True(h.Lines(LogLines.PlayerFaceDetected) == 1, $"{where}: the enemy's strike was seen {h.Lines(LogLines.PlayerFaceDetected)} times");
        }
    }

    /// <summary>How the reproduction's frames are driven: through the step clock as the desktop now does, or one tick per drawn frame of its whole length.</summary>
    public enum Pacing
    {
        StepClock,
        WholeFrameTicks,
    }

    public static TheoryData<int, int, Pacing, int> Stalls()
    {
        var data = new TheoryData<int, int, Pacing, int>();
        foreach (var scene in new[] { SceneIndex.Battle, SceneIndex.SecondBattle })
        {
            foreach (var level in new[] { 2, 9 }) // levels 3 and 10
            {
                foreach (var pacing in new[] { Pacing.StepClock, Pacing.WholeFrameTicks })
                {
                    foreach (var every in new[] { 1, 2, 3 }) data.Add(scene, level, pacing, every);
                }
            }
        }
        return data;
    }

    /// <summary>
    /// The duels that froze: on levels 3 and 10, a stall of 0.1 s every few drawn frames while a
    /// hand swings (the hand used to pass the face between two contact tests, "Enemy face
    /// detected" never came, and nobody acted again). Now every slap is seen once and the duel
    /// ends in a victory or a defeat.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stalls))]
    public void A_duel_with_stalls_while_a_hand_swings_plays_to_its_end(int scene, int level, Pacing pacing, int every)
    {
        var h = new Harness(seed: 40 + level + every);
        h.Prefs.SetInt(PrefKeys.GameFirstTime, 1);
        PlayerProfile.writeProfileDefaults(h.Prefs);
        h.Prefs.SetInt(PrefKeys.LevelToPlay, level);
        var bot = new DuelBot(h.Engine, 5 + every, aim: 55, spread: 6) { BuysUpgrades = false };
        var input = new FrameInput(bot);
        h.Engine.InputSource = input;
        h.Open(scene);
        var clock = new FixedStepClock();
        var swinging = 0;
        int playerSwings = 0, enemySwings = 0;
        bool playerHand = false, enemyHand = false;
        void Tick(double seconds)
        {
            h.Engine.Tick(seconds);
            if (DuelView.Current() is not { Destroyed: false } d) return;
            if (d.PlayerHand && !playerHand) playerSwings++;
            if (d.EnemyHand && !enemyHand) enemySwings++;
            (playerHand, enemyHand) = (d.PlayerHand, d.EnemyHand);
        }

        for (var drawn = 0; drawn < 40_000; drawn++)
        {
            var gm = DuelView.Current();
            if (gm is { CompletePanel: true } or { FailedPanel: true })
            {
                // Every swing was seen once: the player's on the enemy's face, the enemy's on the player's.
                Assert.Equal(playerSwings, h.Lines(LogLines.EnemyFaceDetected));
                Assert.Equal(enemySwings, h.Lines(LogLines.PlayerFaceDetected));
                Assert.True(playerSwings > 1);
                Assert.Equal(gm.CompletePanel, gm.Won);
                return;
            }
            swinging = gm is { PlayerHand: true } or { EnemyHand: true } ? swinging + 1 : 0;
            var frame = swinging > 0 && swinging % every == 0 ? 0.1 : 1 / 60.0;
            input.Gather(h.Frame + 1);
            if (pacing == Pacing.StepClock)
            {
                clock.Add(frame);
                while (clock.TakeStep()) Tick(FixedStepClock.StepSeconds);
            }
            else
            {
                Tick(frame);
            }
        }
        var last = h.Log.Count == 0 ? "" : h.Log[^1];
        Assert.Fail($"the duel on level {level + 1} froze: no end after 40000 drawn frames (last line: \"{last}\")");
    }
}
