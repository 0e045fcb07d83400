/*
 * Checks the engine's layout, animation, path walking, sound and particles on small objects built
 * by hand, against numbers that can be worked out on paper. Widget, Swinger and Walker build the
 * shared fixtures; the tests then call Resolve with a window size, Sample with a time, or Advance
 * with a time step, so no clock is involved. Layout, track, animator and walker tests run without
 * an Engine. The sound and particle tests load a TestScene into one and tick it once before they
 * use the component.
 */
using System.Numerics;
using SlapDuel.Platform;

namespace SlapDuel.Tests;

/// <summary>
/// The engine's edges that a player sees move: where a widget lands for its anchor, pivot,
/// offset, stretch and parent in windows of any size; what a slider shows; when a label is
/// redrawn; a widget slid along its parent.
/// </summary>
public class EngineEdgeTests
{
    /// <summary>
    /// Offset and size are in units of a 1280 by 720 reference window, with y growing downwards. On
    /// a stretched axis the size is no length but the total margin taken off the parent: 40 leaves
    /// 1240 of 1280.
    /// </summary>
    private static UiRect Widget(GameObject o, Vector2 anchor, Vector2 pivot, Vector2 offset, Vector2 size, bool stretchX = false, bool stretchY = false)
    {
        var r = o.AddComponent<UiRect>();
        r.anchor = anchor;
        r.pivot = pivot;
        r.offset = offset;
        r.size = size;
        r.stretchX = stretchX;
        r.stretchY = stretchY;
        return r;
    }

    // anchor, pivot, offset, size, stretch, window -> rectangle in window pixels
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 30f, false, false, 1280f, 720f, 590f, 345f, 100f, 30f)]   // centred
    [InlineData(0f, 0f, 0f, 0f, 10f, 20f, 100f, 30f, false, false, 1280f, 720f, 10f, 20f, 100f, 30f)]           // top-left, pushed in
    [InlineData(1f, 1f, 1f, 1f, -10f, -20f, 100f, 30f, false, false, 1280f, 720f, 1170f, 670f, 100f, 30f)]      // bottom-right, pulled in
    [InlineData(1f, 0f, 1f, 0f, 0f, 0f, 100f, 30f, false, false, 2560f, 1440f, 2360f, 0f, 200f, 60f)]           // twice the reference: twice the size
    [InlineData(0.5f, 1f, 0.5f, 1f, 0f, -40f, 100f, 30f, false, false, 2560f, 720f, 1230f, 650f, 100f, 30f)]    // a wide window scales by its height
    [InlineData(0f, 0.5f, 0f, 0.5f, 0f, 0f, 40f, 30f, true, false, 1280f, 720f, 0f, 345f, 1240f, 30f)]          // stretched across, less the margins
    [InlineData(0.5f, 0f, 0.5f, 0f, 0f, 0f, 100f, 20f, false, true, 1280f, 720f, 590f, 0f, 100f, 700f)]         // stretched down
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, true, true, 640f, 360f, 0f, 0f, 640f, 360f)]                   // full window at half scale
    public void A_widget_lands_where_its_anchor_pivot_offset_and_size_put_it(float ax, float ay, float px, float py, float ox, float oy, float w, float h, bool sx, bool sy,
        float screenW, float screenH, float x, float y, float rw, float rh)
    {
        // The corner is the window size times the anchor, plus the scaled offset, less the scaled
        // size times the pivot. Centred: 1280 * 0.5 - 100 * 0.5 = 590 across and 720 * 0.5 - 30 *
        // 0.5 = 345 down. Bottom-right: 1280 - 10 - 100 = 1170 and 720 - 20 - 30 = 670.
        var r = Widget(new GameObject("w"), new(ax, ay), new(px, py), new(ox, oy), new(w, h), sx, sy);
        Assert.Equal(new ScreenRect(x, y, rw, rh), r.Resolve(new Vector2(screenW, screenH)));
    }

    [Theory]
    [InlineData(1280f, 720f, 140f, 220f, 50f, 20f)]
    [InlineData(2560f, 1440f, 280f, 440f, 100f, 40f)]
    public void A_child_is_placed_in_its_parents_rectangle_not_the_windows(float screenW, float screenH, float x, float y, float w, float h)
    {
        // A 400x300 panel at (100, 200); a child anchored at its top-left, pushed 40, 20 in.
        var parent = new GameObject("panel");
        Widget(parent, Vector2.Zero, Vector2.Zero, new(100, 200), new(400, 300));
        var child = new GameObject("child", parent);
        var r = Widget(child, Vector2.Zero, Vector2.Zero, new(40, 20), new(50, 20));
        // The offsets of parent and child add up before scaling: 100 + 40 = 140 across and 200 +
        // 20 = 220 down, and twice that in the doubled window.
        Assert.Equal(new ScreenRect(x, y, w, h), r.Resolve(new Vector2(screenW, screenH)));
        // A stretched grandchild spans the child less its margins, centred on it.
        var grand = new GameObject("grand", child);
        var g = Widget(grand, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(10, 4), stretchX: true, stretchY: true);
        // The width alone gives the scale here because both windows keep the reference's
        // proportions.
        var scale = screenW / 1280f;
        // The margins are split between the two sides: 10 across moves the left edge in by 5 and
        // narrows the width by 10. At scale 1 that gives 145, 222, 40 and 16.
        Assert.Equal(new ScreenRect(x + 5 * scale, y + 2 * scale, w - 10 * scale, h - 4 * scale), g.Resolve(new Vector2(screenW, screenH)));
    }

    [Fact]
    public void A_child_without_a_rectangle_of_its_parent_is_placed_in_the_window()
    {
        // The holder has no UiRect, so the child falls back to the window: its right edge sits at
        // 1280 and its left at 1280 - 100 = 1180.
        var parent = new GameObject("holder");
        var child = new GameObject("child", parent);
        var r = Widget(child, new(1, 0), new(1, 0), Vector2.Zero, new(100, 30));
        Assert.Equal(new ScreenRect(1180, 0, 100, 30), r.Resolve(new Vector2(1280, 720)));
    }

    [Theory]
    [InlineData(0f, 100f, 25f, 0.25f)]
    [InlineData(50f, 150f, 100f, 0.5f)]
    [InlineData(10f, 10f, 10f, 0f)]    // an empty range shows nothing, never a division by zero
    [InlineData(0f, 1f, 1f, 1f)]
    public void A_slider_shows_its_value_as_the_part_of_its_range(float min, float max, float value, float shown)
    {
        // The part shown is (value - minValue) / (maxValue - minValue), for example (100 - 50) /
        // (150 - 50) = 0.5.
        var s = new Slider { minValue = min, maxValue = max, value = value };
        Assert.Equal(shown, s.NormalizedValue, 5);
    }

    [Fact]
    public void A_label_is_redrawn_only_when_its_text_changes()
    {
        var label = new Label();
        Assert.Equal("", label.text);
        // Version is compared with this first reading, so the test depends on how far it moves and
        // not on where it starts.
        var v = label.Version;
        label.text = "";
        Assert.Equal(v, label.Version);
        label.text = "12";
        Assert.Equal(v + 1, label.Version);
        label.text = "12";
        Assert.Equal(v + 1, label.Version);
        // Null is stored as an empty text. It still counts as a change here, because the label
        // held "12" before.
        label.text = null!;
        Assert.Equal("", label.text);
        Assert.Equal(v + 2, label.Version);
    }

    [Fact]
    public void A_slide_moves_the_widget_along_its_parent_and_keeps_its_height()
    {
        var o = new GameObject("banner");
        var r = Widget(o, new(0.2f, 0.7f), Vector2.Zero, Vector2.Zero, new(10, 10));
        // AnimatedValue reads and writes the X of the anchor of the UiRect on the same object, so
        // it shows 0.2 before anything is written, and a write leaves Y at 0.7. Without a UiRect a
        // write is dropped and it reads 0.
        var slide = o.AddComponent<AnchorSlide>();
        Assert.Equal(0.2f, slide.AnimatedValue);
        slide.AnimatedValue = 0.9f;
        Assert.Equal(new Vector2(0.9f, 0.7f), r.anchor);
        var bare = new GameObject("bare").AddComponent<AnchorSlide>();
        bare.AnimatedValue = 0.5f; // nothing to move
        Assert.Equal(0f, bare.AnimatedValue);
    }

    [Theory]
    [InlineData(10f, 10f, true)]
    [InlineData(9.99f, 10f, false)]
    [InlineData(110f, 10f, false)]   // the right edge is outside
    [InlineData(109.99f, 59.99f, true)]
    [InlineData(50f, 60f, false)]    // the bottom edge is outside
    public void A_rectangle_holds_its_top_left_edge_and_not_its_far_edges(float px, float py, bool inside)
    {
        // The rectangle spans 10 up to but not including 110 across, and 10 up to 60 down. With
        // that rule a point on the edge shared by two neighbours belongs to one of them, not both.
        Assert.Equal(inside, new ScreenRect(10, 10, 100, 50).Contains(new Vector2(px, py)));
    }

    // One segment from 0 to 10 over a second, sampled a quarter in, by the ease that leaves the first key.
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 2.5f)]
    [InlineData(Ease.Smooth, 0.25f, 1.5625f)]
    [InlineData(Ease.In, 0.25f, 0.15625f)]
    [InlineData(Ease.Out, 0.25f, 5.78125f)]
    [InlineData(Ease.Step, 0.25f, 0f)]
    [InlineData(Ease.Step, 1.01f, 10f)]     // past the next key the step has been taken
    [InlineData(Ease.Linear, -1f, 0f)]      // before the first key: its value
    [InlineData(Ease.Linear, 0f, 0f)]
    [InlineData(Ease.Linear, 1f, 10f)]
    [InlineData(Ease.Linear, 3f, 10f)]      // after the last key: its value
    public void A_track_eases_between_its_keys_and_holds_its_ends(Ease ease, float t, float expected)
    {
        // With t the part of the segment that has passed, a quarter gives t = 0.25 for Linear, 3t²
        // - 2t³ = 0.15625 for Smooth, t³ = 0.015625 for In and 1 - (1 - t)³ = 0.578125 for Out,
        // each times 10. Step stays at the first key until the next is reached.
        var track = new AnimTrack("", TrackTarget.Position, new Key3(0, Vector3.Zero, ease), new Key3(1, new Vector3(10, 0, 0), ease));
        Assert.Equal(expected, track.Sample(t).X, 4);
    }

    [Fact]
    public void A_track_with_three_keys_follows_the_segment_the_time_falls_in()
    {
        // At 2 s the time is halfway from the key at 1 to the key at 3, so the result is the
        // midpoint of (10, 0, 0) and (0, 20, 0).
        var track = new AnimTrack("", TrackTarget.Position, new Key3(0, Vector3.Zero, Ease.Linear), new Key3(1, new Vector3(10, 0, 0), Ease.Linear), new Key3(3, new Vector3(0, 20, 0), Ease.Linear));
        Assert.Equal(new Vector3(5, 10, 0), track.Sample(2f));
        // The constructor refuses keys whose times run backwards, and a track without keys.
        Assert.Throws<ArgumentException>(() => new AnimTrack("x", TrackTarget.Position, new Key3(1, Vector3.Zero), new Key3(0.5f, Vector3.One)));
        Assert.Throws<ArgumentException>(() => new AnimTrack("x", TrackTarget.Position));
    }

    /// <summary>An arm swung by a one-second clip, then an idle state; the swing's hit event at 0.5 s.</summary>
    private static (Animator Animator, GameObject Arm, List<string> Events) Swinger(bool loop = false)
    {
        var root = new GameObject("Fighter");
        // Tracks find their target by its path below the object that carries the Animator, so this
        // child has to be named Arm.
        var arm = new GameObject("Arm", root);
        // The arm moves evenly from 0 to 10 in one second, so its X is ten times the clip's time
        // and shows how far the swing has played.
        var swing = new AnimClip("Swing", 1f, loop).Track("Arm", TrackTarget.Position, new Key3(0, Vector3.Zero, Ease.Linear), new Key3(1, new Vector3(10, 0, 0), Ease.Linear))
            .Event(0.5f, "hit");
        var idle = new AnimClip("Idle", 1f).Track("Arm", TrackTarget.Position, new Key3(0, new Vector3(0, 5, 0))).Event(0f, "settled");
        // Go is declared but no transition uses it. Swing goes to Idle at its end, or to Stopped
        // when Stop is set; the last two share a clip, so stateName has to tell them apart.
        var controller = new AnimatorController("Test").Parameter("Go").Parameter("Stop")
            .State("Swing", swing, entry: true).State("Idle", idle).State("Stopped", idle)
            .AtEnd("Swing", "Idle").When("Swing", "Stop", "Stopped");
        var animator = root.AddComponent(new Animator { controller = controller });
        var events = new List<string>();
        animator.ClipEvent += events.Add;
        return (animator, arm, events);
    }

    [Theory]
    [InlineData(new[] { 0.25f, 0.25f }, "Swing", 0.5f, 5f, 1)]             // the event at exactly its time, once
    [InlineData(new[] { 0.25f, 0.2f }, "Swing", 0.45f, 4.5f, 0)]            // not yet
    [InlineData(new[] { 0.6f, 0.6f }, "Idle", 0.2f, 0f, 1)]                 // the end taken, the rest carried into the next state
    [InlineData(new[] { 1f }, "Idle", 0f, 0f, 1)]                         // at exactly the clip's length
    [InlineData(new[] { 0.25f, 0.25f, 0.25f, 0.24f }, "Swing", 0.99f, 9.9f, 1)] // a moment before the end
    public void A_clip_fires_its_events_once_and_hands_over_at_its_end(float[] steps, string state, float stateTime, float armX, int hits)
    {
        var (animator, arm, events) = Swinger();
        // Steps of 0.6 and 0.6 reach 1.2 s: the swing ends at 1 and Idle starts with the remaining
        // 0.2. The arm's X is then 0, because Idle's own key places it. A single step of 1 s
        // passes the event at 0.5 on the way and still fires it.
        foreach (var dt in steps) animator.Advance(dt);
        Assert.Equal(state, animator.stateName);
        Assert.Equal(armX, arm.transform.localPosition.X, 3);
        Assert.Equal(hits, events.Count(e => e == "hit"));
        Assert.Equal(state == "Idle", events.Contains("settled")); // an event at 0 fires on entering the state
        Assert.Equal(stateTime, animator.stateTime, 3);
    }

    [Fact]
    public void A_looping_clip_wraps_and_fires_its_event_every_round()
    {
        // The controller is the same as in the other tests, with its end transition to Idle;
        // looping makes the clip wrap instead of taking it.
        var (animator, arm, events) = Swinger(loop: true);
        animator.Advance(0.75f);
        animator.Advance(0.5f); // 1.25 s in: a quarter into the second round
        Assert.Equal("Swing", animator.stateName);
        Assert.Equal(2.5f, arm.transform.localPosition.X, 3);
        animator.Advance(0.5f);
        Assert.Equal(1, events.Count(e => e == "hit")); // the event time is in the clip's own time
    }

    [Fact]
    public void A_parameter_takes_its_transition_at_the_next_advance_from_the_start_of_the_new_state()
    {
        var (animator, arm, _) = Swinger();
        animator.Advance(0.3f);
        animator.SetBool("Go", true); // no transition listens to it
        animator.Advance(0.1f);
        Assert.Equal("Swing", animator.stateName);
        animator.SetBool("Stop", true);
        Assert.True(animator.GetBool("Stop"));
        // A name the controller does not declare is ignored rather than added, so it reads false
        // afterwards.
        animator.SetBool("Unknown", true); // does nothing
        Assert.False(animator.GetBool("Unknown"));
        // The transition is taken before time is added: the swing had reached 0.4 s, yet the new
        // state stands at 0.1, which is the whole of this step.
        animator.Advance(0.1f);
        Assert.Equal("Stopped", animator.stateName);
        Assert.Equal(0.1f, animator.stateTime, 4);
        Assert.Equal(5f, arm.transform.localPosition.Y, 3);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 2.5f)]
    [InlineData(2f, 0.25f, 5f)]
    [InlineData(0f, 0.5f, 0f)]
    public void An_animator_plays_at_its_speed(float speed, float dt, float armX)
    {
        // Speed multiplies the time step: 0.5 * 0.5 s plays 0.25 s and moves the arm to 2.5, 2 *
        // 0.25 s moves it to 5, and a speed of 0 holds it at the start.
        var (animator, arm, _) = Swinger();
        animator.speed = speed;
        animator.Advance(dt);
        Assert.Equal(armX, arm.transform.localPosition.X, 3);
        animator.Rebind();
        Assert.Equal(speed, animator.speed); // kept across a rebind
    }

    [Fact]
    public void A_clip_end_hands_over_to_the_first_state_too()
    {
        var root = new GameObject("Fighter");
        var arm = new GameObject("Arm", root);
        var rest = new AnimClip("Rest", 1f, loop: true).Track("Arm", TrackTarget.Position, new Key3(0, new Vector3(0, 5, 0)));
        var slap = new AnimClip("Slap", 0.5f).Track("Arm", TrackTarget.Position, new Key3(0, Vector3.Zero, Ease.Linear), new Key3(0.5f, new Vector3(10, 0, 0), Ease.Linear));
        // Rest is registered first but Slap is the entry, so the end of the slap has to lead back
        // to the first state in the list. A step of 0.6 s passes the slap's 0.5 s and lands there.
        var controller = new AnimatorController("Test").State("Rest", rest).State("Slap", slap, entry: true).AtEnd("Slap", "Rest");
        var animator = root.AddComponent(new Animator { controller = controller });
        animator.Advance(0.6f);
        Assert.Equal("Rest", animator.stateName);
        Assert.Equal(new Vector3(0, 5, 0), arm.transform.localPosition);
    }

    [Fact]
    public void A_parameter_set_before_the_first_frame_is_kept_and_an_animator_without_a_controller_does_nothing()
    {
        var (animator, _, _) = Swinger();
        Assert.False(animator.GetBool("Stop"));
        // Set before any Advance has run: starting the entry state must not clear it, or the first
        // Advance would stay in Swing.
        animator.SetBool("Stop", true);
        Assert.True(animator.GetBool("Stop"));
        animator.Advance(0.1f);
        Assert.Equal("Stopped", animator.stateName);

        // Without a controller no parameter is declared, so setting one is lost, and advancing or
        // rebinding must not throw.
        var empty = new GameObject("Empty").AddComponent<Animator>();
        empty.SetBool("Go", true);
        empty.Advance(0.1f);
        empty.Rebind();
        Assert.False(empty.GetBool("Go"));
        Assert.Equal("", empty.stateName);
    }

    [Fact]
    public void A_sound_source_plays_until_stopped_and_one_outside_a_scene_is_silent()
    {
        SoundSource speaker = null!;
        var engine = new Engine(seed: 1);
        // The callback runs when the scene is built, and speaker is null until then, so LoadScene
        // has to come before any use of it.
        engine.RegisterScene(0, new TestScene(s => speaker = s.Root("Speaker").AddComponent<SoundSource>()));
        engine.LoadScene(0);
        engine.Tick(1.0 / 60);
        Assert.False(speaker.isPlaying);
        speaker.Play();
        Assert.True(speaker.isPlaying);
        speaker.Stop();
        Assert.False(speaker.isPlaying);
        Assert.False(new GameObject("Loose").AddComponent<SoundSource>().isPlaying);
    }

    [Fact]
    public void A_clip_that_animates_a_missing_object_names_it()
    {
        var root = new GameObject("Fighter");
        var clip = new AnimClip("Swing", 1f).Track("Arm/Hand", TrackTarget.Position, new Key3(0, Vector3.Zero));
        var animator = root.AddComponent(new Animator { controller = new AnimatorController("Test").State("Swing", clip, entry: true) });
        // Building the clip and the animator succeeds without the child; the path is looked up on
        // advancing. The message must carry the whole path, so that a misspelt track can be found.
        var e = Assert.Throws<InvalidOperationException>(() => animator.Advance(0.1f));
        Assert.Contains("Arm/Hand", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The path measures 7 units over the ground, 4 along Z and then 3 along X, which takes 3.5 s
    /// at the default speed. The walker starts at height 1 and keeps it, whatever heights the
    /// points have.
    /// </summary>
    private static PathFollower Walker(bool turns = true, float speed = 2f)
    {
        var path = new GameObject("Path").AddComponent<WaypointPath>();
        path.points.Add(new Vector3(0, 0, 4));   // straight ahead
        path.points.Add(new Vector3(3, 7, 4));   // then to the right (its height is not walked to)
        var walker = new GameObject("Fighter").AddComponent<PathFollower>();
        walker.transform.position = new Vector3(0, 1, 0);
        walker.speed = speed;
        walker.turns = turns;
        walker.enabled = true;
        walker.Assign(path);
        return walker;
    }

    // seconds walked at 2 units a second in a number of steps -> where the walker stands, the point it walks to, its facing
    [Theory]
    [InlineData(0.5f, 1, 0f, 1f, 1f, 0, 0f)]
    [InlineData(2f, 1, 0f, 1f, 4f, 1, 0f)]      // exactly at the first point: the next one is the target
    [InlineData(2.5f, 1, 1f, 1f, 4f, 1, 90f)]   // the distance left over carries round the corner in the same step
    [InlineData(2.5f, 5, 1f, 1f, 4f, 1, 90f)]
    [InlineData(4f, 1, 3f, 1f, 4f, 2, 90f)]     // at the end it stops, and is finished
    [InlineData(9f, 3, 3f, 1f, 4f, 2, 90f)]
    public void A_walker_follows_its_path_at_its_speed_and_faces_the_way_it_goes(float seconds, int steps, float x, float y, float z, int next, float yaw)
    {
        var walker = Walker();
        // The same walk is cut into different numbers of steps to show that the result does not
        // depend on the frame rate: 2.5 s at 2 units a second is 5 units, 4 to the corner and 1
        // beyond it, in one step or in five.
        for (var i = 0; i < steps; i++) walker.Advance(seconds / steps);
        Assert.Equal(x, walker.transform.position.X, 3);
        Assert.Equal(y, walker.transform.position.Y, 3);
        Assert.Equal(z, walker.transform.position.Z, 3);
        Assert.Equal(next, walker.nextPoint);
        // nextPoint counts past the last point at the end of the path, so with two points a value
        // of 2 means finished.
        Assert.Equal(next == 2, walker.finished);
        // Facing is compared where the walker is part of the way along the second leg; heading
        // along positive X is a yaw of 90 degrees.
        if (next == 1 && x > 0) Assert.Equal(yaw, walker.transform.eulerAngles.Y, 2);
    }

    [Fact]
    public void A_walker_stands_still_while_disabled_keeps_its_facing_when_it_does_not_turn_and_restarts_on_a_new_path()
    {
        var walker = Walker(turns: false);
        walker.transform.eulerAngles = new Vector3(0, 180, 0);
        walker.enabled = false;
        walker.Advance(1);
        Assert.Equal(new Vector3(0, 1, 0), walker.transform.position);
        walker.enabled = true;
        // A zero or negative step must leave the walker where it is, not walk it backwards.
        walker.Advance(0);
        walker.Advance(-1);
        Assert.Equal(new Vector3(0, 1, 0), walker.transform.position);
        walker.Advance(2.5f);
        Assert.Equal(new Vector3(1, 1, 4), walker.transform.position);
        Assert.Equal(180f, walker.transform.eulerAngles.Y, 2);
        // Assigning a path starts it over even when it is the one already being walked: nextPoint
        // had reached 1 and returns to 0.
        walker.Assign(walker.path!);
        Assert.Equal(0, walker.nextPoint);
        Assert.False(walker.finished);
    }

    /// <summary>
    /// A burst above Capacity is cut down to it, and an empty burst still counts as played.
    /// </summary>
    [Theory]
    [InlineData(24, 24)]
    [InlineData(100, ParticleEffect.Capacity)]
    [InlineData(0, 0)]
    public void A_burst_lives_for_its_lifetime_and_is_capped(int burst, int alive)
    {
        var engine = new Engine(seed: 3);
        engine.RegisterScene(0, new TestScene(s => s.Root("Sparks").AddComponent(new ParticleEffect { burst = burst, lifetime = 0.5f })));
        engine.LoadScene(0);
        engine.Tick(1.0 / 60);
        var sparks = engine.Find("Sparks")!.GetComponent<ParticleEffect>()!;
        sparks.Play();
        Assert.Equal(alive, sparks.aliveCount);
        Assert.Equal(1, sparks.playCount);
        sparks.Advance(0.49f);
        Assert.Equal(alive, sparks.aliveCount);
        // An empty burst has no first particle to look at. For the others, having left the origin
        // shows that Advance moves them.
        if (alive > 0) Assert.NotEqual(Vector3.Zero, sparks.Positions[0]);
        // 0.49 + 0.01 reaches the lifetime of 0.5 s, and a particle is gone at that moment, not a
        // step later.
        sparks.Advance(0.01f);
        Assert.Equal(0, sparks.aliveCount);
    }
}
