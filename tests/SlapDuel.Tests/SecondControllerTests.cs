/*
 * Holds GameManager1 to the same duel as GameManager, then pins down where the two differ. Record
 * plays a scripted duel in either scene and turns each frame into one string, so equal play gives
 * equal lists. The other tests open a scene through Harness and read the static instance handles,
 * which show which controller is present and which one receives the Escape key or a hand contact.
 */
using System.Text;
using SlapDuel.Battle;
using SlapDuel.Content;
using SlapDuel.Platform;
using SlapDuel.Profile;

namespace SlapDuel.Tests;

public class SecondControllerTests
{

    /// <summary>What a duel did frame by frame: log lines, store, HUD texts, sounds and the fighters' states.</summary>
    private static List<string> Record(int scene, int seed, int level, float[] meters, int frames)
    {
        var h = new Harness(seed: seed);
        h.Prefs.SetInt(PrefKeys.LevelToPlay, level);
        var slaps = 0;
        // Clicks on each frame where the button is showing, until the scripted slaps run out. The
        // loop below advances the shared counter, not this callback.
        h.Engine.InputSource = new InputFrom((snapshot, frame) =>
        {
            var slapButton = h.Engine.Find("SlapButton");
            if (slapButton is { activeInHierarchy: true } && slaps < meters.Length) snapshot.ClickButton("SlapButton");
        });
        h.Open(scene);
        var meter = h.Engine.Find("HitBar")!.GetComponent<Slider>()!;
        // With its animator stopped, the meter keeps the value written below instead of swinging.
        meter.gameObject.GetComponent<Animator>()!.speed = 0;
        var labels = h.Engine.FindAll<Label>().ToList();
        // Keeps only the fighters' animators, by their controller, so other animations stay out of
        // the trace.
        var animators = h.Engine.FindAll<Animator>().Where(a => a.controller == FighterClips.Player || FighterClips.Enemies.Contains(a.controller)).ToList();
        var trace = new List<string>();
        var logged = 0;
        for (var f = 0; f < frames; f++)
        {
            if (h.Engine.Find("SlapButton") is { activeInHierarchy: true } && slaps < meters.Length) meter.value = meters[slaps];
            var before = h.Engine.Find("SlapButton")?.activeInHierarchy == true;
            h.Step();
            // A slap counts once the button vanishes during a step, so each entry of meters serves
            // one slap, however many frames the button was up.
            if (before && h.Engine.Find("SlapButton")?.activeInHierarchy == false) slaps++;
            var sb = new StringBuilder().Append(h.Frame).Append(':');
            // The index lives across frames, so each log line lands in the frame that wrote it.
            for (; logged < h.Log.Count; logged++) sb.Append(h.Log[logged]).Append('|');
            // Sorting by ordinal key keeps the store's own enumeration order out of the
            // comparison.
            foreach (var (k, v) in h.Prefs.Snapshot().OrderBy(kv => kv.Key, StringComparer.Ordinal)) sb.Append(k).Append('=').Append(v).Append(',');
            foreach (var l in labels) sb.Append(l.text).Append(l.gameObject.activeInHierarchy ? '+' : '-');
            foreach (var a in animators) sb.Append(a.stateName).Append(';');
            sb.Append(h.Audio.Events.Count);
            trace.Add(sb.ToString());
        }
        return trace;
    }

    [Theory]
    [InlineData(3, 0, new[] { 55f, 55f, 55f, 55f })]  // high slaps to a victory
    [InlineData(8, 9, new[] { 95f, 25f, 65f, 5f })]   // every grade, to a defeat
    public void The_second_controller_plays_the_same_duel_as_the_first(int seed, int level, float[] meters)
    {
        var first = Record(SceneIndex.Battle, seed, level, meters, 2400);
        var second = Record(SceneIndex.SecondBattle, seed, level, meters, 2400);
        // Two duels in which nothing happened would also match, so the first trace must show a
        // landed slap and the expected ending: the crowd line for level 9, the completed-level
        // line for level 0.
        Assert.Contains(first, l => l.Contains(LogLines.EnemyFaceFunction, StringComparison.Ordinal));
        Assert.Contains(first, l => l.Contains(level == 9 ? LogLines.CrowdAfter : LogLines.LevelCompletedIncrement, StringComparison.Ordinal));
        for (var i = 0; i < first.Count; i++)
        {
            Assert.True(first[i] == second[i], $"frame {i + 1} differs:\n{first[i]}\n{second[i]}");
        }
    }

    [Fact]
    public void The_back_key_does_not_pause_the_second_controller()
    {
        var h = new Harness();
        h.Open(SceneIndex.SecondBattle);
        var gm = GameManager1.instance!;
        // The press is booked for the next frame; two steps cover it and one frame after.
        h.Input.Press(h.Frame + 1, Key.Escape);
        h.Step(2);
        Assert.Equal(1f, h.Engine.Time.timeScale);
        Assert.False(h.Engine.Find("PausePanel")!.activeSelf);
        Assert.Null(GameManager.instance);
        _ = gm;
    }

    [Fact]
    public void A_scene_with_both_controllers_fills_both_handles_and_hand_contacts_go_only_to_the_first()
    {
        var h = new Harness();
        var gm = h.StartBattle();
        // No step runs before the asserts, so adding the component must fill its handle at once,
        // without disturbing the first controller's.
        var second = h.Engine.Instantiate(new GameObject("Second")).AddComponent<GameManager1>();
        Assert.Same(second, GameManager1.instance);
        Assert.Same(gm, GameManager.instance);
        // A slap power of 2 has to come out as the medium reaction asserted at the end. The relay
        // is called directly, so no slap needs to be played to make contact.
        h.Prefs.SetInt(PrefKeys.PlayerSlapPower, 2);
        var relay = gm.playerHandCube.GetComponent<characterCollisionController>()!;
        var face = gm.enemies[0].FindChild("Body/Head/Face")!.GetComponent<Collider>()!;
        relay.OnTriggerEnter(face);
        Assert.True(gm.enemyDeductionText.gameObject.activeSelf);
        Assert.True(gm.enemies[0].GetComponent<Animator>()!.GetBool(AnimParams.GotMediumSlapped));
    }

    [Fact]
    public void In_the_second_scene_the_relays_report_to_nobody_and_the_scene_bindings_deliver_the_hits()
    {
        var h = new Harness();
        h.Open(SceneIndex.SecondBattle);
        var gm = GameManager1.instance!;
        h.StepUntil(() => gm.slapButton.activeSelf, 6);
        h.Input.Click(h.Frame + 1, "SlapButton");
        // With GameManager.instance null, the relays have no controller to report to, so these log
        // lines can only come from the scene's own bindings to GameManager1.
        h.StepUntil(() => h.Log.Contains(LogLines.EnemyFaceDetected), 2);
        Assert.Contains(LogLines.EnemyFaceFunction, h.Log);
        Assert.Null(GameManager.instance);
    }
}
