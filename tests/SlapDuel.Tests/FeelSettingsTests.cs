/*
 * Checks that feel settings belong to the engine they are fetched through, so one game's camera
 * punch cannot leak into another. Games are built as separate Harness objects, a stored grade and
 * a direct faceDetectionWithHand call produce a hit, and the shake is read from that engine's
 * active camera. Games run in turn, then on two threads, and a last case compares the state
 * objects by identity.
 */
using SlapDuel.Content;
using SlapDuel.Platform;
using SlapDuel.Profile;

namespace SlapDuel.Tests;

/// <summary>The desktop's feel settings belong to one engine: two games in one process keep their own.</summary>
public class FeelSettingsTests
{
    [Fact]
    public void The_pause_panel_changes_the_punch_of_its_own_engine_only()
    {
        var halved = new Harness();
        var gm = halved.StartBattle();
        gm.pauseFunction();
        // The click is booked by frame number, one ahead of the current frame, so it must be
        // queued before the steps that reach it.
        halved.Input.Click(halved.Frame + 1, "PunchButton");
        halved.Step(2);
        Assert.Equal(0.5f, FeelSettings.Of(halved.Engine).CameraPunch);

        var other = new Harness();
        Assert.Equal(1f, FeelSettings.Of(other.Engine).CameraPunch);
        Assert.False(FeelSettings.Of(other.Engine).PauseOnFocusLoss);
        var gm2 = other.StartBattle();
        other.Prefs.SetInt(PrefKeys.PlayerSlapPower, 2);
        gm2.enemyHealths[0] = 40;
        gm2.faceDetectionWithHand();
        Assert.Equal(0.7f, other.Engine.ActiveCamera!.shake, 3); // a full punch, not the other game's half
        Assert.Equal(0.5f, FeelSettings.Of(halved.Engine).CameraPunch);
    }

    [Fact]
    public void Games_on_two_threads_at_once_each_shake_by_their_own_punch()
    {
        static float Shake(float punch)
        {
            var h = new Harness();
            FeelSettings.Of(h.Engine).CameraPunch = punch;
            var gm = h.StartBattle();
            h.Prefs.SetInt(PrefKeys.PlayerSlapPower, 2);
            gm.enemyHealths[0] = 40;
            gm.faceDetectionWithHand();
            return h.Engine.ActiveCamera!.shake;
        }
        // Each thread writes only its own slot, and both are joined before the results are read.
        var results = new float[2];
        var threads = new[] { new Thread(() => results[0] = Shake(0f)), new Thread(() => results[1] = Shake(1f)) };
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        Assert.Equal(0f, results[0]);
        Assert.Equal(0.7f, results[1], 3);
    }

    [Fact]
    public void An_engine_keeps_one_state_object_of_each_kind()
    {
        var a = new Engine();
        var b = new Engine();
        Assert.Same(FeelSettings.Of(a), a.State<FeelSettings>());
        Assert.NotSame(FeelSettings.Of(a), FeelSettings.Of(b));
    }
}
