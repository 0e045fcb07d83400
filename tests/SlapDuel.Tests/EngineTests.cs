/*
 * Checks the engine's frame loop and the parts that hang on it: scene loads, hooks, sequences,
 * transforms, contacts, animation, pointer input, cameras and end-of-frame writes. A test usually
 * registers a TestScene, calls LoadScene, and then drives time by hand with Tick, where one tick
 * of 1.0 / 60 runs one frame. Recorder behaviours placed in the scene note what happened and in
 * which frame, and the assertions compare those notes with frame counts read from the engine. A
 * scene must be registered before it is loaded, and its objects are used only after the tick that
 * follows the load. A few tests, such as those for the slider, the log and the random source, need
 * no engine.
 */
using System.Numerics;
using SlapDuel.Platform;

namespace SlapDuel.Tests;

/// <summary>A scene built from a callback, for engine tests.</summary>
internal sealed class TestScene(Action<Scene> build, int slices = 1) : SceneDefinition
{
    public override string Name => "Test";

    public override int SliceCount => slices;

    /// <summary>
    /// Being an iterator, this runs nothing until the engine asks for the first slice. The callback
    /// then makes the whole scene in that one slice, and the remaining slices only take up frames.
    /// </summary>
    public override IEnumerable<int> Build(Scene scene, Engine engine)
    {
        build(scene);
        // Yields the index of each slice but the last, which the line after the loop gives. With 4
        // slices that is 0, 1, 2 and then 3; with the default of 1 the loop yields nothing and
        // only 0 comes out.
        for (var i = 0; i < slices - 1; i++) yield return i;
        yield return slices - 1;
    }
}

/// <summary>Records the frame of each step of a sequence.</summary>
internal sealed class Recorder : Behaviour
{
    /// <summary>
    /// Kept in the order the marks were made. The frame is read at the moment of marking, so two
    /// marks in one frame carry the same number.
    /// </summary>
    public List<(string What, long Frame)> Events { get; } = new();

    public void Mark(string what) => Events.Add((what, time.frameCount));

    /// <summary>
    /// "start" is marked by the first step, before any wait is issued. Each later mark carries the
    /// length of the wait that has just ended, which is how tests tell several sequences on one
    /// recorder apart.
    /// </summary>
    public IEnumerator<Wait> Waits(params float[] seconds)
    {
        Mark("start");
        foreach (var s in seconds)
        {
            yield return Wait.ForSeconds(s);
            Mark("after " + s);
        }
    }

    /// <summary>
    /// Starts a second sequence from inside a resumed one, to show in which frame the inner
    /// sequence's own wait falls due.
    /// </summary>
    public IEnumerator<Wait> StartsAnother()
    {
        yield return Wait.NextFrame;
        Mark("outer resumed");
        StartCoroutine(Waits(0));
    }

    /// <summary>
    /// The three callbacks let a test give a recorder its behaviour after it has been made. Left
    /// null, the hooks do only their own marking.
    /// </summary>
    public Action<Recorder>? OnStart { get; set; }

    public Action<Recorder>? OnUpdate { get; set; }

    public Action<Recorder, Collider>? OnContact { get; set; }

    protected internal override void Awake() => Mark("awake");

    protected internal override void Start()
    {
        Mark("start hook");
        OnStart?.Invoke(this);
    }

    /// <summary>
    /// Unlike the other hooks this marks nothing by itself, so Events does not fill with a line per
    /// frame. A test that wants updates recorded marks them in its callback.
    /// </summary>
    protected internal override void Update() => OnUpdate?.Invoke(this);

    protected internal override void OnTriggerEnter(Collider other)
    {
        Mark("contact " + other.gameObject.name);
        OnContact?.Invoke(this, other);
    }
}

/// <summary>
/// The class has no fields, and each test makes its own engine or objects, so the tests can run in
/// any order.
/// </summary>
public class EngineTests
{
    /// <summary>
    /// A long session's log keeps its newest lines, in order, and hands every line to its sinks:
    /// past 20,000 kept lines the oldest half goes, however the list grew to get there.
    /// </summary>
    [Fact]
    public void A_long_sessions_log_keeps_its_newest_lines_in_order_and_hands_on_every_line()
    {
        var log = new DebugLog();
        var sunk = 0;
        // Counts each line handed on, which must include those the log later drops from its own
        // list.
        log.AddSink(_ => sunk++);
        for (var i = 0; i < 45_001; i++) log.Write(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(45_001, sunk);
        Assert.InRange(log.Lines.Count, 10_001, 20_000);
        Assert.Equal("45000", log.Lines[^1]);
        var first = int.Parse(log.Lines[0], System.Globalization.CultureInfo.InvariantCulture);
        // The last line is 45000 and the numbers run without gaps, so the first follows from the
        // count: with 15,001 lines kept it would be 30000.
        Assert.Equal(45_001 - log.Lines.Count, first);
        // Samples every 997th line, enough to catch a block that is missing or out of order
        // without comparing each one.
        for (var k = 0; k < log.Lines.Count; k += 997) Assert.Equal((first + k).ToString(System.Globalization.CultureInfo.InvariantCulture), log.Lines[k]);
    }

    /// <summary>
    /// Gives an engine with one frame already run, so the recorder has had its creation and start
    /// hooks before the test begins. The recorder is made before anything that the extra callback
    /// adds, and so comes first in creation order.
    /// </summary>
    private static (Engine Engine, Recorder Rec) Open(Action<Scene>? extra = null)
    {
        var engine = new Engine(seed: 1);
        Recorder? rec = null;
        engine.RegisterScene(0, new TestScene(s =>
        {
            rec = s.Root("Recorder").AddComponent<Recorder>();
            extra?.Invoke(s);
        }));
        engine.LoadScene(0);
        engine.Tick(1.0 / 60);
        // The scene callback fills in the recorder, and that has happened by the end of the first
        // tick.
        return (engine, rec!);
    }

    /// <summary>
    /// First throws when nothing matches, so an event that never happened fails the test instead of
    /// giving a frame number.
    /// </summary>
    private static long FrameOf(Recorder rec, string what) => rec.Events.First(e => e.What == what).Frame;

    /// <summary>
    /// A behaviour's every-frame hook that shows or hides another's object: the other takes part
    /// from that moment, in the same frame if it comes later in creation order, whether or not
    /// anything else comes after the one that showed it.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]    // shown by one before it, the last taking part: updated in the same frame
    [InlineData(true, false, false)]  // hidden by one before it: not updated in that frame
    [InlineData(false, true, false)]  // shown by one after it: its turn had passed, so from the next frame
    [InlineData(false, false, true)]  // hidden by one after it: it had had its turn in that frame
    public void A_hook_that_shows_or_hides_another_behaviour_takes_effect_at_once(bool switcherFirst, bool show, bool updatedInThatFrame)
    {
        Recorder? switcher = null, target = null;
        var (engine, _) = Open(s =>
        {
            // Creation order decides whose hook runs first in a frame, so the switcher is made
            // either before or after the target.
            if (switcherFirst) switcher = s.Root("Switcher").AddComponent<Recorder>();
            target = s.Root("Target").AddComponent<Recorder>();
            if (!switcherFirst) switcher = s.Root("Switcher").AddComponent<Recorder>();
        });
        target!.OnUpdate = r => r.Mark("update");
        engine.Tick(1.0 / 60); // both started
        // Puts the target in the opposite state, and two frames then let that settle before the
        // switch is made.
        target.gameObject.SetActive(!show);
        engine.Tick(1.0 / 60);
        engine.Tick(1.0 / 60);
        // Names the coming frame, so that the switcher acts in that one only and the frame after
        // it shows the settled result.
        var frame = engine.Time.frameCount + 1;
        switcher!.OnUpdate = r =>
        {
            if (r.time.frameCount == frame) target.gameObject.SetActive(show);
        };
        // Drops the updates from before the switch, which would otherwise mix with those being
        // checked.
        target.Events.Clear();
        engine.Tick(1.0 / 60);
        engine.Tick(1.0 / 60);
        var updates = target.Events.Where(e => e.What == "update").Select(e => e.Frame).ToList();
        Assert.Equal(updatedInThatFrame, updates.Contains(frame));
        // One frame later creation order no longer matters: the target is updated exactly when it
        // was left shown.
        Assert.Equal(show, updates.Contains(frame + 1));
    }

    /// <summary>
    /// At 60 frames a second, 2.167 seconds is 130.02 frames, so frame 131 is the first at or past
    /// it. As a float 1.1 is stored slightly above 1.1, and the expected 66 means that this tiny
    /// excess must not cost a frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 60)]   // one second at normal speed: 60 frames later
    [InlineData(2f, 1f, 30)]   // double speed halves it
    [InlineData(1f, 5f, 300)]  // the opening's five seconds
    [InlineData(1f, 2.167f, 131)] // a single-precision wait resumes on the frame it names, not one later
    [InlineData(1f, 1.1f, 66)]
    [InlineData(1f, 0f, 1)]    // a wait of 0 is the next frame
    public void A_scaled_wait_resumes_in_the_first_frame_at_or_past_its_time(float scale, float seconds, int frames)
    {
        var (engine, rec) = Open();
        engine.Time.timeScale = scale;
        // The first step runs inside this call, so the wait is issued in the current frame and the
        // expected count starts from there.
        rec.StartCoroutine(rec.Waits(seconds));
        var started = engine.Time.frameCount;
        // The limit of 400 ticks lies above the longest case, 300, and ends the loop if the wait
        // never resumes; FrameOf then fails the test.
        for (var i = 0; i < 400 && rec.Events.Count(e => e.What.StartsWith("after", StringComparison.Ordinal)) == 0; i++) engine.Tick(1.0 / 60);
        Assert.Equal(started + frames, FrameOf(rec, "after " + seconds));
    }

    [Fact]
    public void At_time_scale_zero_a_scaled_wait_never_advances_but_a_frame_wait_does()
    {
        var (engine, rec) = Open();
        engine.Time.timeScale = 0f;
        rec.StartCoroutine(rec.Waits(0.5f));
        // A wait of 0 counts frames and not scaled time, so it must end even while time stands
        // still.
        rec.StartCoroutine(rec.Waits(0f));
        for (var i = 0; i < 120; i++) engine.Tick(1.0 / 60);
        Assert.DoesNotContain(rec.Events, e => e.What == "after 0.5");
        Assert.Contains(rec.Events, e => e.What == "after 0");
        engine.Time.timeScale = 1f;
        var resumedAt = engine.Time.frameCount;
        for (var i = 0; i < 40; i++) engine.Tick(1.0 / 60);
        // Half a second is 30 frames counted from the moment time runs again: the 120 frames at
        // scale zero have added nothing to the wait.
        Assert.Equal(resumedAt + 30, FrameOf(rec, "after 0.5"));
    }

    [Fact]
    public void The_first_step_runs_inside_the_starting_call_and_a_wait_issued_in_a_frame_never_resumes_in_it()
    {
        var (engine, rec) = Open();
        var frame = engine.Time.frameCount;
        // This runs the outer sequence only as far as its first wait, so nothing is marked yet.
        rec.StartCoroutine(rec.StartsAnother());
        Assert.DoesNotContain(rec.Events, e => e.What == "outer resumed");
        engine.Tick(1.0 / 60);
        // The outer sequence resumed in frame+1 and started an inner one there; the inner one's
        // next-frame wait, issued during the resume phase, waits for frame+2.
        Assert.Equal(frame + 1, FrameOf(rec, "outer resumed"));
        // The inner sequence marks "start" inside the StartCoroutine call, in the frame that
        // resumed the outer one. The match is on the whole text, so the recorder's "start hook"
        // does not count.
        Assert.Equal(frame + 1, rec.Events.Last(e => e.What == "start").Frame);
        Assert.DoesNotContain(rec.Events, e => e.What == "after 0");
        engine.Tick(1.0 / 60);
        Assert.Equal(frame + 2, FrameOf(rec, "after 0"));
    }

    [Fact]
    public void Destroying_an_object_stops_its_sequences_and_hooks_at_once_and_removes_it_at_the_end_of_the_frame()
    {
        var (engine, rec) = Open();
        var updates = 0;
        rec.OnUpdate = _ => updates++;
        // This wait would need six frames. It gets one before the object is destroyed, and the 20
        // ticks afterwards would be ample for it to resume if it were still alive.
        rec.StartCoroutine(rec.Waits(0.1f));
        engine.Tick(1.0 / 60);
        Assert.Equal(1, updates);
        engine.Destroy(rec.gameObject);
        // Destruction has two stages: the mark is set inside the call, while isDestroyed turns
        // true only once a frame has ended.
        Assert.True(rec.gameObject.isDestroying);
        Assert.False(rec.gameObject.isDestroyed);
        for (var i = 0; i < 20; i++) engine.Tick(1.0 / 60);
        Assert.Equal(1, updates);
        Assert.True(rec.gameObject.isDestroyed);
        Assert.DoesNotContain(rec.Events, e => e.What == "after 0.1");
        Assert.Null(engine.Find("Recorder"));
    }

    [Fact]
    public void Creation_hooks_run_in_creation_order_before_any_start_hook_and_inactive_objects_are_not_started()
    {
        // Shared by the three recorders, so it shows their start hooks in the order they ran
        // across objects.
        var order = new List<string>();
        var engine = new Engine(seed: 1);
        engine.RegisterScene(0, new TestScene(s =>
        {
            var a = s.Root("A").AddComponent<Recorder>();
            var b = s.Root("B").AddComponent<Recorder>();
            var hidden = s.Root("Hidden");
            hidden.SetActive(false);
            // C is not switched off itself; it is inactive only through its parent. Showing the
            // parent is therefore enough to bring its start hook.
            var c = new GameObject("C", hidden).AddComponent<Recorder>();
            foreach (var r in new[] { a, b, c }) r.OnStart = x => order.Add("start " + x.gameObject.name);
        }));
        engine.LoadScene(0);
        engine.Tick(1.0 / 60);
        var recs = engine.FindAll<Recorder>().ToList();
        Assert.All(recs, r => Assert.Equal("awake", r.Events[0].What));
        Assert.Equal(new[] { "start A", "start B" }, order);
        engine.Find("Hidden")!.SetActive(true);
        engine.Tick(1.0 / 60);
        // Only C is added: A and B do not get their start hooks a second time.
        Assert.Equal(new[] { "start A", "start B", "start C" }, order);
    }

    [Fact]
    public void A_new_scene_replaces_the_open_one_but_keeps_objects_that_survive_scene_loads()
    {
        var engine = new Engine(seed: 1);
        engine.RegisterScene(0, new TestScene(s => { s.Root("Keeper"); s.Root("Gone"); }));
        engine.RegisterScene(1, new TestScene(s => s.Root("Fresh")));
        engine.LoadScene(0);
        engine.Tick(1.0 / 60);
        var keeper = engine.Find("Keeper")!;
        var gone = engine.Find("Gone")!;
        // Must come before the next load, because the objects of the open scene are dropped when
        // the new one takes its place.
        engine.DontDestroyOnLoad(keeper);
        engine.LoadScene(1);
        engine.Tick(1.0 / 60);
        Assert.Same(keeper, engine.Find("Keeper"));
        Assert.True(gone.isDestroyed);
        Assert.NotNull(engine.Find("Fresh"));
        Assert.Equal(1, engine.ActiveScene!.buildIndex);
    }

    /// <summary>An engine one frame into scene 0, with scene 1 built in four slices to load next.</summary>
    private static Engine FirstSceneThenFourSlices()
    {
        var engine = new Engine(seed: 1);
        engine.RegisterScene(0, new TestScene(s => s.Root("First")));
        engine.RegisterScene(1, new TestScene(s => s.Root("Second"), slices: 4));
        engine.LoadScene(0);
        engine.Tick(1.0 / 60);
        return engine;
    }

    [Fact]
    public void An_asynchronous_load_holds_at_exactly_0_9_until_allowed_then_activates_next_frame()
    {
        var engine = FirstSceneThenFourSlices();
        var load = engine.LoadSceneAsync(1)!;
        // Without permission to activate, the load may build the scene but must not swap it in.
        load.allowSceneActivation = false;
        var seen = new List<float>();
        // Four ticks build the four slices, and the rest show that progress stays put while the
        // load is held.
        for (var i = 0; i < 8; i++)
        {
            engine.Tick(1.0 / 60);
            seen.Add(load.progress);
        }
        // Pairs each reading with the one after it, so progress may pause but must not fall.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.First <= p.Second));
        Assert.Equal(0.9f, seen[^1]);
        Assert.True(seen[0] < 0.9f);
        // The open scene stays whole for as long as the load is held.
        Assert.NotNull(engine.Find("First"));
        load.allowSceneActivation = true;
        engine.Tick(1.0 / 60);
        Assert.True(load.isDone);
        Assert.Null(engine.Find("First"));
        Assert.NotNull(engine.Find("Second"));
        // An index that names no scene starts no load and leaves the open scene where it is; the
        // log says which index it was (the wording is the maintainers', not the game's).
        var logged = engine.Log.Lines.Count;
        Assert.Null(engine.LoadSceneAsync(7));
        Assert.Null(engine.PendingLoad);
        engine.Tick(1.0 / 60);
        Assert.Equal(1, engine.ActiveScene!.buildIndex);
        Assert.Contains(engine.Log.Lines.Skip(logged), l => l.Contains('7', StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0f, 100f, 50f, 50f)]
    [InlineData(0f, 30f, 50f, 30f)]     // a lower maximum clamps the value
    [InlineData(0f, 100f, -7f, 0f)]    // a value below the minimum is clamped
    public void A_slider_clamps_its_value_into_its_range(float min, float max, float value, float expected)
    {
        var s = new Slider { minValue = min, maxValue = 100 };
        // Starts at the top of the range, so a lower maximum arrives beneath the current value. In
        // the second case 100 is set, the maximum drops to 30, and asking for 50 then gives 30.
        s.value = 100;
        s.maxValue = max;
        s.value = value;
        Assert.Equal(expected, s.value);
    }

    /// <summary>
    /// The order of the two assignments matters: a value is clamped against the maximum in force
    /// when it is set, so 125 becomes 100 until the maximum has been raised.
    /// </summary>
    [Fact]
    public void Filling_a_slider_maximum_first_keeps_a_value_above_the_old_maximum()
    {
        var s = new Slider { maxValue = 100 };
        s.value = 125;
        Assert.Equal(100, s.value);
        s.maxValue = 125;
        s.value = 125;
        Assert.Equal(125, s.value);
    }

    [Fact]
    public void World_position_and_rotation_compose_through_parents_and_can_be_set()
    {
        var parent = new GameObject("Parent");
        parent.transform.localPosition = new Vector3(10, 0, 0);
        parent.transform.localEulerAngles = new Vector3(0, 90, 0);
        var child = new GameObject("Child", parent);
        child.transform.localPosition = new Vector3(0, 0, 1);
        // The parent's quarter turn about Y carries the child's local +Z onto world +X, so one
        // unit ahead of a parent at x = 10 is (11, 0, 0).
        var p = child.transform.position;
        Assert.Equal(11f, p.X, 3);
        Assert.Equal(0f, p.Z, 3);
        // World values are set on a child whose parent is moved and turned, so they have to be
        // converted into the parent's space. Setting the rotation afterwards must leave the
        // position alone.
        child.transform.position = new Vector3(3, 4, 5);
        child.transform.eulerAngles = new Vector3(10, 200, 30);
        Assert.Equal(new Vector3(3, 4, 5), Round(child.transform.position));
        var e = child.transform.eulerAngles;
        Assert.Equal(10f, e.X, 2);
        Assert.Equal(200f, e.Y, 2);
        Assert.Equal(30f, e.Z, 2);
        parent.SetActive(false);
        // Activity in the hierarchy depends on the parents too, while the child's own flag stays
        // as it was set.
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);
    }

    /// <summary>
    /// Rounds to three decimals, because Vector3 equality is exact and positions that pass through
    /// a rotation pick up small float errors.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));

    [Fact]
    public void Trigger_contacts_are_reported_once_when_an_overlap_begins_and_only_between_active_colliders()
    {
        GameObject mover = null!;
        GameObject target = null!;
        var (engine, rec) = Open(s =>
        {
            target = s.Root("Target");
            target.AddComponent(new SphereCollider { radius = 0.5f });
            target.transform.localPosition = new Vector3(0, 0, 5);
        });
        mover = rec.gameObject;
        mover.AddComponent(new BoxCollider { size = Vector3.One });
        // The mover's centre goes from 0 to 6 and meets the target's at 5. However many frames the
        // overlap lasts, only its beginning is reported.
        for (var z = 0; z <= 6; z++)
        {
            mover.transform.localPosition = new Vector3(0, 0, z);
            engine.Tick(1.0 / 60);
        }
        Assert.Single(rec.Events, e => e.What == "contact Target");
        target.SetActive(false);
        mover.transform.localPosition = new Vector3(0, 0, 5);
        engine.Tick(1.0 / 60);
        // The target comes back with the mover already on top of it. That begins a new overlap, so
        // the total becomes two although nothing moved in this frame.
        target.SetActive(true);
        engine.Tick(1.0 / 60);
        Assert.Equal(2, rec.Events.Count(e => e.What == "contact Target"));
    }

    [Fact]
    public void An_animator_takes_parameter_and_end_transitions_holds_when_disabled_and_rebinds_to_its_bind_pose()
    {
        var (engine, rec) = Open();
        var root = rec.gameObject;
        var arm = new GameObject("Arm", root);
        // This is the bind pose, set before the animator first runs. It differs from the zero
        // angles of the idle clip, so the final check can tell a rebind from an idle frame.
        arm.transform.localEulerAngles = new Vector3(0, 0, 5);
        var swing = new AnimClip("Swing", 1f).Track("Arm", TrackTarget.Euler, new Key3(0, Vector3.Zero, Ease.Linear), new Key3(1, new Vector3(90, 0, 0), Ease.Linear));
        var idle = new AnimClip("Idle", 1f, loop: true).Track("Arm", TrackTarget.Euler, new Key3(0, Vector3.Zero));
        // Idle and Done play the same clip, so only the state's name shows which of them is
        // current.
        var controller = new AnimatorController("Test").Parameter("Go").State("Idle", idle, entry: true).State("Swing", swing).State("Done", idle)
            .When("Idle", "Go", "Swing").AtEnd("Swing", "Done");
        var animator = root.AddComponent(new Animator { controller = controller });
        engine.Tick(1.0 / 60);
        animator.SetBool("Go", true);
        for (var i = 0; i < 30; i++) engine.Tick(1.0 / 60);
        Assert.Equal("Swing", animator.stateName);
        // Thirty frames are half of the one-second swing, about 45 of its 90 degrees. The margin
        // of 5 degrees allows some three frames, at 1.5 degrees each, for the start of the
        // transition.
        Assert.InRange(arm.transform.localEulerAngles.X, 40f, 50f);
        animator.enabled = false;
        var held = arm.transform.localEulerAngles;
        for (var i = 0; i < 30; i++) engine.Tick(1.0 / 60);
        // Exact equality is right here, since a disabled animator must not write to the arm at
        // all.
        Assert.Equal(held, arm.transform.localEulerAngles);
        animator.enabled = true;
        // About 30 frames of the swing were left when it was held, so 40 carry it past its end and
        // into Done.
        for (var i = 0; i < 40; i++) engine.Tick(1.0 / 60);
        Assert.Equal("Done", animator.stateName);
        // No tick follows before the checks, so the parameter, the state and the pose must all be
        // reset inside this call, and the idle clip has no chance to overwrite the pose.
        animator.Rebind();
        Assert.False(animator.GetBool("Go"));
        Assert.Equal("Idle", animator.stateName);
        Assert.Equal(new Vector3(0, 0, 5), arm.transform.localEulerAngles);
    }

    [Fact]
    public void A_click_reaches_only_an_active_interactable_button_and_runs_its_bindings_in_order()
    {
        var calls = new List<string>();
        Button button = null!;
        var (engine, _) = Open(s =>
        {
            var canvas = s.Root("Canvas");
            canvas.AddComponent<Canvas>();
            var go = new GameObject("Go", canvas);
            go.AddComponent(new UiRect { anchor = new Vector2(0.5f, 0.5f), size = new Vector2(200, 100) });
            button = go.AddComponent<Button>();
            button.AddListener(() => calls.Add("first"));
            button.AddListener(() => calls.Add("second"));
        });
        // The script presses the button by name, then at (640, 360) on the button, then at (10,
        // 10) beside it, and by name again once it is no longer interactable.
        var input = new ScriptedInput()
            .Click(3, "Go")
            .At(4, s => { s.Pointer = new Vector2(640, 360); s.PointerPressed = true; })
            .At(5, s => { s.Pointer = new Vector2(10, 10); s.PointerPressed = true; })
            .Click(7, "Go");
        engine.InputSource = input;
        // One tick was spent in Open, so these five take in the scripted frames 3 to 5. The click
        // in frame 7 falls in the two ticks after the button is switched off.
        for (var i = 0; i < 5; i++) engine.Tick(1.0 / 60);
        button.interactable = false;
        engine.Tick(1.0 / 60);
        engine.Tick(1.0 / 60);
        // Two presses count, by name and by position, and each runs both listeners in the order
        // they were added.
        Assert.Equal(new[] { "first", "second", "first", "second" }, calls);
    }

    [Fact]
    public void The_random_source_is_repeatable_by_seed_and_an_empty_range_gives_its_start()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        Assert.Equal(Enumerable.Range(0, 50).Select(_ => a.Range(0, 100)), Enumerable.Range(0, 50).Select(_ => b.Range(0, 100)));
        Assert.Equal(7, a.Range(7, 7));
        // For integers the upper bound is left out, so 59 is the largest result of Range(35, 60).
        Assert.All(Enumerable.Range(0, 500).Select(_ => a.Range(35, 60)), v => Assert.InRange(v, 35, 59));
        // The looks' draws (the sparks' directions and speeds) spread over their whole range.
        var floats = Enumerable.Range(0, 500).Select(_ => a.Range(-0.2f, 1f)).ToList();
        Assert.All(floats, v => Assert.InRange(v, -0.2f, 1f));
        // About one draw in six should fall below 0 and one in twelve above 0.9. The seed is
        // fixed, so the outcome is the same in each run.
        Assert.True(floats.Min() < 0f && floats.Max() > 0.9f);
    }

    [Fact]
    public void A_child_of_a_scaled_parent_is_scaled_with_it_and_so_is_its_trigger()
    {
        var parent = new GameObject("Parent");
        parent.transform.localScale = new Vector3(2, 3, 4);
        var child = new GameObject("Child", parent);
        child.transform.localScale = new Vector3(0.5f, 2, 1);
        // Scales multiply axis by axis: 2 × 0.5, 3 × 2 and 4 × 1.
        Assert.Equal(new Vector3(1, 6, 4), child.transform.lossyScale);
        // A sphere of radius 1 on the child reaches as far as its largest world scale.
        GameObject face = null!;
        var (engine, rec) = Open(s =>
        {
            face = s.Root("Face");
            face.transform.position = new Vector3(0, 0, 5);
            face.AddComponent(new SphereCollider { radius = 0.1f });
        });
        var big = new GameObject("Big", rec.gameObject);
        rec.gameObject.transform.localScale = new Vector3(2, 2, 2);
        // Two nested scales of 2 make a radius of 4. With the face's 0.1 the reach is 4.1, short
        // of a face at 5 but past one at 3.95; the child's own scale alone would reach only 2.1.
        big.transform.localScale = new Vector3(2, 2, 2);
        big.AddComponent(new SphereCollider { radius = 1f });
        // The contact is looked for on the object that holds the collider, so that object gets a
        // recorder of its own.
        var hand = big.AddComponent<Recorder>();
        engine.Tick(1.0 / 60);
        Assert.DoesNotContain(hand.Events, e => e.What == "contact Face");
        face.transform.position = new Vector3(0, 0, 3.95f);
        engine.Tick(1.0 / 60);
        Assert.Contains(hand.Events, e => e.What == "contact Face");
    }

    [Fact]
    public void An_object_destroyed_by_an_earlier_creation_hook_gets_no_hooks_of_its_own()
    {
        var engine = new Engine(seed: 1);
        Recorder? doomed = null;
        engine.RegisterScene(0, new TestScene(s =>
        {
            var first = s.Root("First").AddComponent<DestroysInAwake>();
            doomed = s.Root("Duplicate").AddComponent<Recorder>();
            // The target is set after the component is added, which works because creation hooks
            // run only when the scene has been built. First is made before Duplicate, so its hook
            // also runs first.
            first.Target = doomed.gameObject;
        }));
        engine.LoadScene(0);
        engine.Tick(1.0 / 60);
        engine.Tick(1.0 / 60);
        // The list is empty even of "awake", the mark a recorder makes in its earliest hook.
        Assert.Empty(doomed!.Events);
        Assert.True(doomed.gameObject.isDestroyed);
    }

    [Fact]
    public void A_sequence_of_an_object_marked_for_destruction_neither_starts_nor_resumes()
    {
        var (engine, rec) = Open();
        rec.StartCoroutine(rec.Waits(0f));
        // Destroyed by its own every-frame hook in the frame its next-frame wait is due.
        rec.OnUpdate = r => r.engine.Destroy(r.gameObject);
        engine.Tick(1.0 / 60);
        Assert.DoesNotContain(rec.Events, e => e.What == "after 0");
        var (engine2, rec2) = Open();
        engine2.Destroy(rec2.gameObject);
        rec2.StartCoroutine(rec2.Waits(0f));
        engine2.Tick(1.0 / 60);
        // Not even the first step may run for a marked object, so "start" must be missing too. The
        // "start hook" mark from Open is a different text and does not match.
        Assert.DoesNotContain(rec2.Events, e => e.What is "start" or "after 0");
    }

    // time scale, length of each tick, ticks -> frames run, scaled time, and whether a 0.1 s wait has resumed
    [Theory]
    [InlineData(0.5f, 0.1, 1, 6, 0.05, false)]
    [InlineData(0.5f, 0.1, 2, 12, 0.1, true)]
    [InlineData(2f, 0.03, 2, 3, 0.1, true)]      // 3.6 steps: three run, the rest waits
    [InlineData(0f, 0.1, 3, 18, 0.0, false)]
    [InlineData(1f, 0.001, 16, 0, 0.0, false)]   // under a step: no frame yet
    [InlineData(1f, 0.001, 17, 1, 1 / 60.0, false)]
    public void A_tick_of_any_length_runs_the_whole_steps_it_holds_at_the_time_scale(float scale, double delta, int ticks, int frames, double time, bool resumed)
    {
        var (engine, rec) = Open();
        engine.Time.timeScale = scale;
        // Open has already run a frame, so time and frames are measured as differences from here.
        var before = engine.Time.time;
        var frameBefore = engine.Time.frameCount;
        rec.StartCoroutine(rec.Waits(0.1f));
        // What is left of a tick carries over to the next. Two ticks of 0.03 s hold 1.8 steps
        // each: the first runs one step, the second runs two, and 0.6 of a step remains.
        for (var i = 0; i < ticks; i++) engine.Tick(delta);
        Assert.Equal(frames, engine.Time.frameCount - frameBefore);
        Assert.Equal(time, engine.Time.time - before, 6);
        // The frame length takes on the new scale only when a step runs, so it is not checked
        // where no frame has run.
        if (frames > 0) Assert.Equal((float)(FixedStepClock.StepSeconds * scale), engine.Time.deltaTime, 6);
        Assert.Equal(resumed, rec.Events.Any(e => e.What == "after 0.1"));
    }

    [Fact]
    public void An_asynchronous_load_builds_a_slice_a_frame_shows_it_in_its_progress_and_activates_the_frame_after_the_last()
    {
        var engine = FirstSceneThenFourSlices();
        var load = engine.LoadSceneAsync(1)!;
        var seen = new List<float>();
        for (var i = 0; i < 5; i++)
        {
            engine.Tick(1.0 / 60);
            seen.Add(load.progress);
            Assert.NotNull(engine.Find("First")); // not before the whole scene is built
        }
        // Each of the first three slices adds a quarter of 0.9. The fourth stops at 0.89, so 0.9
        // is not shown until the frame after the last slice, and the swap comes one frame later
        // still.
        Assert.Equal(new[] { 0.225f, 0.45f, 0.675f, 0.89f, 0.9f }, seen.Select(p => MathF.Round(p, 3)));
        engine.Tick(1.0 / 60);
        Assert.True(load.isDone);
        Assert.Equal(1f, load.progress);
        Assert.NotNull(engine.Find("Second"));
        Assert.Null(engine.Find("First"));
    }

    [Fact]
    public void The_lists_of_roots_follow_the_objects_made_destroyed_moved_and_carried_into_the_next_scene()
    {
        var engine = new Engine(seed: 1);
        engine.RegisterScene(0, new TestScene(s => { s.Root("Keeper"); s.Root("Gone"); }));
        engine.RegisterScene(1, new TestScene(s => s.Root("Fresh")));
        engine.LoadScene(0);
        engine.Tick(1.0 / 60);
        // Held in a variable so that its roots can still be read after another scene has replaced
        // it.
        var first = engine.ActiveScene!;
        var made = engine.Instantiate(new GameObject("Made"));
        Assert.Contains(made, first.roots);
        Assert.Contains(made, engine.Roots);
        // The object leaves both lists only when the frame ends, hence the tick before they are
        // checked.
        engine.Destroy(made);
        engine.Tick(1.0 / 60);
        Assert.DoesNotContain(made, first.roots);
        Assert.DoesNotContain(made, engine.Roots);

        // A child destroyed on its own leaves its parent, which stays with its other children.
        var keeper = engine.Find("Keeper")!;
        var child = new GameObject("Child", keeper);
        var sibling = new GameObject("Sibling", keeper);
        engine.Destroy(child);
        engine.Tick(1.0 / 60);
        Assert.True(child.isDestroyed);
        Assert.Null(child.parent);
        Assert.Equal(new[] { sibling }, keeper.children);
        Assert.False(keeper.isDestroyed);
        Assert.Contains(keeper, engine.Roots);

        // Moved to another parent, an object is listed under that one only.
        var gone = engine.Find("Gone")!;
        sibling.SetParent(gone);
        // Changing the parent updates both lists of children at once, without a tick.
        Assert.Empty(keeper.children);
        Assert.Equal(new[] { sibling }, gone.children);

        engine.DontDestroyOnLoad(keeper);
        engine.LoadScene(1);
        engine.Tick(1.0 / 60);
        var second = engine.ActiveScene!;
        Assert.Empty(first.roots); // the replaced scene holds nothing
        // The names are sorted first, so the test fixes which objects are roots but not their
        // order.
        Assert.Equal(new[] { "Fresh", "Keeper" }, second.roots.Select(r => r.name).Order());
        Assert.Equal(new[] { "Fresh", "Keeper" }, engine.Roots.Select(r => r.name).Order());
    }

    [Fact]
    public void Of_two_cameras_of_the_same_priority_the_first_made_is_drawn_and_a_higher_priority_wins()
    {
        Camera first = null!, second = null!;
        var (engine, _) = Open(s =>
        {
            first = s.Root("First").AddComponent<Camera>();
            second = s.Root("Second").AddComponent<Camera>();
        });
        // Each change below is seen by the next read of ActiveCamera with no tick between, so the
        // choice must follow the current priorities and activity.
        Assert.Same(first, engine.ActiveCamera);
        second.priority = 1;
        Assert.Same(second, engine.ActiveCamera);
        second.gameObject.SetActive(false);
        Assert.Same(first, engine.ActiveCamera);
    }

    // shake given, seconds of frames -> shake left
    [Theory]
    [InlineData(1f, 0.2, 0.5f)]
    [InlineData(1f, 0.4, 0f)]
    [InlineData(0.5f, 1.0, 0f)]  // it never goes below nothing
    public void A_camera_shake_dies_away_over_real_time(float shake, double seconds, float left)
    {
        Camera camera = null!;
        var (engine, _) = Open(s => camera = s.Root("Camera").AddComponent<Camera>());
        camera.shake = shake;
        engine.Time.timeScale = 0f; // the game's time stopped (a pause) does not hold it
        // Rounds to whole frames before the cast, which would otherwise drop a frame if the
        // product came out just under a whole number. The cases fit a loss of 2.5 a second: 12
        // frames take 0.5 from a shake of 1.
        for (var i = 0; i < (int)Math.Round(seconds * 60); i++) engine.Tick(1.0 / 60);
        Assert.Equal(left, camera.shake, 4);
    }

    [Fact]
    public void A_walker_and_a_burst_in_a_scene_move_with_the_frames()
    {
        PathFollower walker = null!;
        ParticleEffect sparks = null!;
        var (engine, _) = Open(s =>
        {
            var path = s.Root("Path").AddComponent<WaypointPath>();
            path.points.Add(new Vector3(0, 0, 10));
            walker = s.Root("Walker").AddComponent(new PathFollower { speed = 3f, enabled = true });
            walker.Assign(path);
            sparks = s.Root("Sparks").AddComponent(new ParticleEffect { burst = 4, lifetime = 0.6f });
        });
        // Read after Open, so the distance walked in the first frame is left out: 30 frames at
        // speed 3 then add 1.5.
        var z = walker.transform.position.Z;
        sparks.Play();
        for (var i = 0; i < 30; i++) engine.Tick(1.0 / 60);
        Assert.Equal(z + 1.5f, walker.transform.position.Z, 3);
        // Half a second is still within the lifetime of 0.6, so the whole burst is alive.
        Assert.Equal(4, sparks.aliveCount);
        Assert.NotEqual(sparks.transform.position, sparks.alivePositions[0]);
        // This makes 37 frames, about 0.617 s. At 36 the age would sit right on the lifetime,
        // where float rounding could decide the result.
        for (var i = 0; i < 7; i++) engine.Tick(1.0 / 60);
        Assert.Equal(0, sparks.aliveCount); // past its lifetime
    }

    [Fact]
    public void The_store_gets_its_write_at_the_end_of_every_frame_also_while_an_advert_holds_the_game()
    {
        var store = new CountingStore();
        // With no load delay a video can be shown after a single tick.
        var engine = new Engine(store, seed: 1, adOptions: new Platform.Ads.AdNetworkOptions { LoadDelaySeconds = 0 });
        engine.RegisterScene(0, new TestScene(s => s.Root("Any")));
        engine.LoadScene(0);
        engine.Tick(1.0 / 60);
        Assert.Equal(1, store.Ends);
        engine.Ads.Videos.Initialize("game", testMode: true);
        engine.Tick(1.0 / 60);
        engine.Ads.Videos.Show();
        Assert.True(engine.Ads.FullWindowAdUp);
        engine.Tick(1.0 / 60);
        engine.Tick(1.0 / 60);
        Assert.True(engine.Ads.FullWindowAdUp);
        // One write for each of the four ticks, the last two of them run while the advert is up.
        Assert.Equal(4, store.Ends);
    }
}

/// <summary>
/// Sets a button on one canvas under a panel on another, and presses the same point with the panel
/// shown and then hidden.
/// </summary>
public class InterfaceBlockingTests
{
    [Fact]
    public void A_blocking_panel_drawn_over_a_button_keeps_pointer_presses_from_it()
    {
        var pressed = 0;
        var engine = new Engine(seed: 1);
        GameObject blocker = null!;
        engine.RegisterScene(0, new TestScene(s =>
        {
            var hud = s.Root("Hud");
            hud.AddComponent<Canvas>();
            var go = new GameObject("Go", hud);
            go.AddComponent(new UiRect { size = new System.Numerics.Vector2(200, 100) });
            go.AddComponent<Button>().AddListener(() => pressed++);
            var top = s.Root("Top");
            // The higher sort order draws this canvas over the button's, and drawing order decides
            // which of them gets the pointer.
            top.AddComponent(new Canvas { sortOrder = 5 });
            blocker = new GameObject("Blocker", top);
            blocker.AddComponent(new UiRect { size = new System.Numerics.Vector2(400, 400) });
            blocker.AddComponent(new Panel { blocksPointer = true });
        }));
        engine.LoadScene(0);
        // The first press falls within the first two ticks and the second within the two that
        // follow the hiding of the blocker.
        engine.InputSource = new ScriptedInput()
            .At(2, s => { s.Pointer = new System.Numerics.Vector2(640, 360); s.PointerPressed = true; })
            .At(4, s => { s.Pointer = new System.Numerics.Vector2(640, 360); s.PointerPressed = true; });
        engine.Tick(1.0 / 60);
        engine.Tick(1.0 / 60);
        Assert.Equal(0, pressed);
        // An inactive panel no longer blocks, so the same press at the same point now reaches the
        // button.
        blocker.SetActive(false);
        engine.Tick(1.0 / 60);
        engine.Tick(1.0 / 60);
        Assert.Equal(1, pressed);
    }
}

/// <summary>Destroys another object from its creation hook (as a duplicate ad service does itself).</summary>
internal sealed class DestroysInAwake : Behaviour
{
    /// <summary>
    /// Has to be set before the creation hooks run; left null, the hook does nothing.
    /// </summary>
    public GameObject? Target { get; set; }

    protected internal override void Awake()
    {
        if (Target != null) engine.Destroy(Target);
    }
}

/// <summary>A store in memory that counts the end-of-frame writes.</summary>
internal sealed class CountingStore : IPreferenceStore
{
    /// <summary>
    /// Does the real keeping of values; the members of IPreferenceStore pass through to it, except
    /// EndFrame.
    /// </summary>
    private readonly MemoryPreferenceStore _inner = new();

    public int Ends { get; private set; }

    public int GetInt(string key) => _inner.GetInt(key);

    public void SetInt(string key, int value) => _inner.SetInt(key, value);

    public void DeleteAll() => _inner.DeleteAll();

    public bool HasKey(string key) => _inner.HasKey(key);

    public IReadOnlyDictionary<string, int> Snapshot() => _inner.Snapshot();

    /// <summary>
    /// Only counts the call and does not pass it on, so Ends equals the number of times the engine
    /// has closed a frame.
    /// </summary>
    public void EndFrame() => Ends++;
}
