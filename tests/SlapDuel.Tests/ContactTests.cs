using System.Numerics;
using SlapDuel.Platform;

namespace SlapDuel.Tests;

/// <summary>Trigger volumes are tested over the paths they swept in a step, and a contact begun is reported once.</summary>
public class ContactTests
{
    private static (Engine Engine, Recorder Mover, GameObject Target) Open(bool moverSphere, bool targetSphere, float size)
    {
        var engine = new Engine(seed: 1);
        Recorder? mover = null;
        GameObject? target = null;
        engine.RegisterScene(0, new TestScene(s =>
        {
            var m = s.Root("Mover");
            m.AddComponent<Collider>(moverSphere ? new SphereCollider { radius = size / 2 } : new BoxCollider { size = new Vector3(size) });
            mover = m.AddComponent<Recorder>();
            target = s.Root("Target");
            target.AddComponent<Collider>(targetSphere ? new SphereCollider { radius = size / 2 } : new BoxCollider { size = new Vector3(size) });
        }));
        engine.LoadScene(0);
        return (engine, mover!, target!);
    }

    private static int Contacts(Recorder r) => r.Events.Count(e => e.What == "contact Target");

    /// <summary>
    /// A small volume (0.2 across) and a target of the same size: the mover's place before the
    /// step, its place after, the target's before and after, and whether they met on the way.
    /// </summary>
    public static TheoryData<bool, bool, Vector3, Vector3, Vector3, Vector3, bool> Paths()
    {
        var data = new TheoryData<bool, bool, Vector3, Vector3, Vector3, Vector3, bool>();
        var o = Vector3.Zero;
        foreach (var (ms, ts) in new[] { (true, true), (true, false), (false, true), (false, false) })
        {
            data.Add(ms, ts, new(0, 0, -10), new(0, 0, 10), o, o, true);           // jumps clean through in one step
            data.Add(ms, ts, new(0, 0.15f, -10), new(0, 0.15f, 10), o, o, true);   // grazes it
            data.Add(ms, ts, new(0, 1f, -10), new(0, 1f, 10), o, o, false);        // passes beside it
            data.Add(ms, ts, new(-5, 0, 0), new(5, 0, 0), new(5, 0, 0), new(-5, 0, 0), true);      // both move and swap places
            data.Add(ms, ts, new(0, 0, 0.5f), new(0, 0, 10.5f), new(0, 0, 0), new(0, 0, 10), false); // both run the same way, never closer
            // Either volume, the one tested first or the other, jumps through the still one either
            // way: the box that holds each path reaches back over all of it.
            data.Add(ms, ts, new(0, 0, 10), new(0, 0, -10), o, o, true);
            data.Add(ms, ts, o, o, new(0, 0, -10), new(0, 0, 10), true);
            data.Add(ms, ts, o, o, new(10, 0, 0), new(-10, 0, 0), true);
        }
        // Past a box's edge: the sphere's path misses the edge by more than its radius, though it
        // crosses the box grown by the radius on every side.
        data.Add(true, false, new(0.18f, 0.18f, -10), new(0.18f, 0.18f, 10), o, o, false);
        data.Add(true, false, new(0.16f, 0.16f, -10), new(0.16f, 0.16f, 10), o, o, true);
        return data;
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public void A_volume_that_passes_another_within_one_step_is_seen_once(bool moverSphere, bool targetSphere, Vector3 from, Vector3 to, Vector3 targetFrom, Vector3 targetTo, bool meets)
    {
        var (engine, mover, target) = Open(moverSphere, targetSphere, 0.2f);
        mover.transform.position = from;
        target.transform.position = targetFrom;
        engine.Tick(FixedStepClock.StepSeconds);
        Assert.Equal(0, Contacts(mover));
        mover.transform.position = to;
        target.transform.position = targetTo;
        engine.Tick(FixedStepClock.StepSeconds);
        Assert.Equal(meets ? 1 : 0, Contacts(mover));
        // Standing still, or going on the same way, reports nothing more.
        engine.Tick(FixedStepClock.StepSeconds);
        mover.transform.position = to + (to - from) * 0.01f;
        target.transform.position = targetTo + (targetTo - targetFrom) * 0.01f;
        engine.Tick(FixedStepClock.StepSeconds);
        Assert.Equal(meets ? 1 : 0, Contacts(mover));
    }

    [Fact]
    public void A_contact_is_reported_once_while_the_volumes_go_on_touching_and_again_only_after_they_part()
    {
        var (engine, mover, target) = Open(true, false, 0.2f);
        target.transform.position = Vector3.Zero;
        foreach (var z in new[] { -1f, -0.1f, 0f, 0.1f, 2f, 3f, 0f, 0f })
        {
            mover.transform.position = new Vector3(0, 0, z);
            engine.Tick(FixedStepClock.StepSeconds);
        }
        // In at -0.1, touching through 0.1 and on the way out, clear on the way from 2 to 3, back in at 0: two contacts.
        Assert.Equal(2, Contacts(mover));
    }

    [Fact]
    public void A_volume_switched_on_somewhere_else_starts_its_path_there_not_where_it_was_switched_off()
    {
        var (engine, mover, target) = Open(false, true, 0.2f);
        target.transform.position = Vector3.Zero;
        mover.transform.position = new Vector3(0, 0, -5);
        engine.Tick(FixedStepClock.StepSeconds);
        mover.gameObject.SetActive(false);
        engine.Tick(FixedStepClock.StepSeconds);
        mover.transform.position = new Vector3(0, 0, 5);
        mover.gameObject.SetActive(true);
        engine.Tick(FixedStepClock.StepSeconds);
        engine.Tick(FixedStepClock.StepSeconds);
        Assert.Equal(0, Contacts(mover));
        // The target's own path counts the same way: switched off, moved through the mover and back on.
        target.SetActive(false);
        engine.Tick(FixedStepClock.StepSeconds);
        target.transform.position = new Vector3(0, 0, 10);
        target.SetActive(true);
        engine.Tick(FixedStepClock.StepSeconds);
        Assert.Equal(0, Contacts(mover));
    }

    private static GameObject Volume(Scene s, string name, Vector3 at, float radius = 0.1f)
    {
        var o = s.Root(name);
        o.transform.position = at;
        o.AddComponent<Collider>(new SphereCollider { radius = radius });
        return o;
    }

    [Fact]
    public void A_second_hand_that_reaches_a_face_the_first_still_touches_is_seen()
    {
        var engine = new Engine(seed: 1);
        Recorder face = null!;
        GameObject right = null!;
        engine.RegisterScene(0, new TestScene(s =>
        {
            // Both hands are made before the face, so the face is the second volume of both pairs.
            Volume(s, "Left", Vector3.Zero);
            right = Volume(s, "Right", new Vector3(5, 0, 0));
            face = Volume(s, "Face", Vector3.Zero).AddComponent<Recorder>();
        }));
        engine.LoadScene(0);
        engine.Tick(FixedStepClock.StepSeconds);
        right.transform.position = new Vector3(0.05f, 0, 0);
        engine.Tick(FixedStepClock.StepSeconds);
        engine.Tick(FixedStepClock.StepSeconds);
        Assert.Equal(new[] { "contact Left", "contact Right" }, face.Events.Where(e => e.What.StartsWith("contact", StringComparison.Ordinal)).Select(e => e.What));
    }

    [Fact]
    public void A_hand_swung_through_a_face_in_one_long_frame_is_seen_though_the_straight_line_misses_it()
    {
        var engine = new Engine(seed: 1);
        var faces = new List<Recorder>();
        engine.RegisterScene(0, new TestScene(s =>
        {
            // An arm of length 1 turns a quarter round its shoulder; a face waits half way along
            // the arc (on either side, whichever way the turn goes). The chord from the start to
            // the end of the swing passes 0.08 inside the arc there, more than the two radii.
            var shoulder = s.Root("Shoulder");
            var hand = new GameObject("Hand", shoulder);
            hand.transform.localPosition = new Vector3(0, 0, 1);
            hand.AddComponent<Collider>(new SphereCollider { radius = 0.03f });
            var swing = new AnimClip("Swing", 0.3f).Track("", TrackTarget.Euler,
                new Key3(0, Vector3.Zero, Ease.Linear), new Key3(0.05f, Vector3.Zero, Ease.Linear), new Key3(0.3f, new Vector3(0, 90, 0), Ease.Linear));
            shoulder.AddComponent(new Animator { controller = new AnimatorController("Arm").State("Swing", swing, entry: true) });
            var mid = MathF.Sqrt(0.5f);
            faces.Add(Volume(s, "FaceA", new Vector3(mid, 0, mid), 0.03f).AddComponent<Recorder>());
            faces.Add(Volume(s, "FaceB", new Vector3(-mid, 0, mid), 0.03f).AddComponent<Recorder>());
        }));
        engine.LoadScene(0);
        engine.Tick(FixedStepClock.StepSeconds); // the arm still at rest
        engine.Tick(0.3); // a stall: the whole swing in one frame
        Assert.Equal(1, faces.Sum(f => f.Events.Count(e => e.What == "contact Hand")));
    }
}
