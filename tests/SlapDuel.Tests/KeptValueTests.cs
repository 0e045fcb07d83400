/*
 * Compares what the engine keeps between steps with the same value worked out from public state:
 * world matrices, active flags, liveness, joined number texts, track segments and animator poses.
 * The tests on kept scene values build a small scene with Open, read the value once so that there
 * is something to keep, make one change, and read again. Without that first read a stale value
 * could not show itself, so the early reads and asserts are part of the setup. The pose tests at
 * the end play one script with different reading habits and require the same result from each.
 */
using System.Numerics;
using SlapDuel.Platform;

namespace SlapDuel.Tests;

/// <summary>
/// The engine keeps world matrices, active-in-hierarchy flags and the key segment of each
/// animated track from one step to the next. What it keeps must be exactly what working it out
/// afresh gives, after any change on the way up to the root.
/// </summary>
public class KeptValueTests
{
    /// <summary>Root A, A/B, A/B/Leaf and another root D, all in a loaded scene, every one moved off the identity.</summary>
    private static (Engine Engine, GameObject A, GameObject B, GameObject Leaf, GameObject D) Open()
    {
        // The four locals are filled by the scene callback, so they can be handed out only after
        // the load has run it. Rotations, the offset of B and its uneven scale make the matrix
        // products depend on order, so a product taken the wrong way round gives a different leaf
        // matrix.
        var engine = new Engine(seed: 1);
        GameObject a = null!, b = null!, leaf = null!, d = null!;
        engine.RegisterScene(0, new TestScene(s =>
        {
            a = s.Root("A");
            b = new GameObject("B", a);
            leaf = new GameObject("Leaf", b);
            d = s.Root("D");
            a.transform.localPosition = new Vector3(1, 2, 3);
            a.transform.localEulerAngles = new Vector3(10, 20, 30);
            b.transform.localPosition = new Vector3(0, 1.5f, -2);
            b.transform.localEulerAngles = new Vector3(-35, 5, 80);
            b.transform.localScale = new Vector3(1, 2, 0.5f);
            leaf.transform.localPosition = new Vector3(0.25f, 0, 1);
            leaf.transform.localEulerAngles = new Vector3(0, 45, 0);
            d.transform.localPosition = new Vector3(-4, 0, 7);
            d.transform.localEulerAngles = new Vector3(0, 180, 0);
        }));
        engine.LoadScene(0);
        engine.Tick(1.0 / 60);
        return (engine, a, b, leaf, d);
    }

    /// <summary>The world matrix composed from scratch from the public local values.</summary>
    private static Matrix4x4 FromScratch(Transform t)
    {
        // System.Numerics uses row vectors, so the child's matrix stands on the left and each
        // parent is multiplied on the right: leaf, then B, then A. The result is compared without
        // a tolerance.
        var m = Local(t);
        for (var p = t.parent; p != null; p = p.parent) m *= Local(p);
        return m;
    }

    /// <summary>
    /// Scale is applied first, then rotation, then translation, so an object's own scale and
    /// rotation do not affect its own offset from the parent.
    /// </summary>
    private static Matrix4x4 Local(Transform t) =>
        Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);

    /// <summary>
    /// Each name must have a case of the same spelling in Change. A name without one would change
    /// nothing, and the NotEqual check in the theory would then fail.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "root position", "root angles", "middle scale", "middle world position", "middle world angles",
        "middle to another root", "middle to no parent", "leaf position", "leaf angles", "root angles unchanged",
    };

    /// <summary>
    /// Applies one named change to A, B or the leaf. The leaf's matrix is what gets checked, so
    /// most cases test that a change higher up reaches a descendant that was not touched itself.
    /// </summary>
    private static void Change(string change, GameObject a, GameObject b, GameObject leaf, GameObject d)
    {
        switch (change)
        {
            case "root position": a.transform.localPosition = new Vector3(5, -1, 0); break;
            case "root angles": a.transform.localEulerAngles = new Vector3(0, 91, 0); break;
            case "middle scale": b.transform.localScale = new Vector3(3, 3, 3); break;
            // World setters have to turn the value into local terms under A's rotation and offset.
            // FromScratch then reads those local values back, so it sees what the setter stored.
            case "middle world position": b.transform.position = new Vector3(9, 9, 9); break;
            case "middle world angles": b.transform.eulerAngles = new Vector3(15, 250, 5); break;
            // Only the parent link changes here. The leaf's world matrix is required to differ
            // afterwards, so the test relies on SetParent not holding the world placement in
            // place.
            case "middle to another root": b.SetParent(d); break;
            case "middle to no parent": b.SetParent(null); break;
            case "leaf position": leaf.transform.localPosition = new Vector3(0, 0, -3); break;
            case "leaf angles": leaf.transform.localEulerAngles = new Vector3(60, 0, 0); break;
            // Writes back the angles just read. The matrix must still agree with a fresh one, but
            // it is not required to differ from the earlier one, which is why this name is left
            // out of the NotEqual check.
            case "root angles unchanged": a.transform.localEulerAngles = a.transform.localEulerAngles; break;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_kept_world_matrix_is_the_one_worked_out_afresh_after_a_change_on_the_way_up(string change)
    {
        var (engine, a, b, leaf, d) = Open();
        // This read gives the engine a matrix to keep. The repeated read two lines on checks that
        // asking again without a change gives the same answer.
        var before = leaf.transform.localToWorldMatrix;
        Assert.Equal(FromScratch(leaf.transform), before);
        Assert.Equal(before, leaf.transform.localToWorldMatrix);

        Change(change, a, b, leaf, d);
        Assert.Equal(FromScratch(leaf.transform), leaf.transform.localToWorldMatrix);
        // Checks position separately from the matrix: the leaf's local offset taken through B's
        // world matrix must be the leaf's world position.
        Assert.Equal(Vector3.Transform(leaf.transform.localPosition, FromScratch(b.transform)), leaf.transform.position);
        // Guards the test itself, since a change that left the leaf where it was would let a stale
        // matrix pass.
        if (change != "root angles unchanged") Assert.NotEqual(before, leaf.transform.localToWorldMatrix);

        // And again after a step of the engine, and after a second change of the same kind.
        engine.Tick(1.0 / 60);
        Assert.Equal(FromScratch(leaf.transform), leaf.transform.localToWorldMatrix);
        // The second change moves A in every case. After B has gone to D or to no parent, A is no
        // longer above the leaf, and the leaf's matrix must then be right without following A.
        a.transform.localPosition += new Vector3(0, 0, 1);
        Assert.Equal(FromScratch(leaf.transform), leaf.transform.localToWorldMatrix);
    }

    [Fact]
    public void A_world_matrix_under_an_object_outside_the_engine_follows_that_object()
    {
        var (_, _, b, leaf, _) = Open();
        var loose = new GameObject("Loose");
        b.SetParent(loose);
        // Read for its effect only: the matrix is worked out under Loose before Loose moves, so
        // the move has to make it out of date.
        _ = leaf.transform.localToWorldMatrix;
        loose.transform.localPosition = new Vector3(100, 0, 0);
        Assert.Equal(FromScratch(leaf.transform), leaf.transform.localToWorldMatrix);
        // Loose has no rotation or scale of its own, so the X values simply add. The 3 allows for
        // rounding by comparing to three decimals.
        Assert.Equal(100f + b.transform.localPosition.X, b.transform.position.X, 3);
    }

    /// <summary>
    /// The reference answer: an object is active when its own flag and that of each ancestor are
    /// set. The walk ends at the first cleared flag or past the root.
    /// </summary>
    private static bool WalkActive(GameObject o)
    {
        for (var p = o; p != null; p = p.parent)
        {
            if (!p.activeSelf) return false;
        }
        return true;
    }

    [Theory]
    [InlineData("root off")]
    [InlineData("root off and on")]
    [InlineData("middle to an inactive root")]
    [InlineData("middle back from an inactive root")]
    [InlineData("leaf off under an inactive root")]
    [InlineData("middle under an object outside the engine, which goes off")]
    public void A_kept_active_in_hierarchy_follows_every_flag_and_parent_on_the_way_up(string change)
    {
        var (engine, a, b, leaf, d) = Open();
        // Besides checking the start, this read gives the engine a true flag to keep before the
        // change. The asserts inside the cases do the same between two changes.
        Assert.True(leaf.activeInHierarchy);
        var loose = new GameObject("Loose");
        switch (change)
        {
            case "root off": a.SetActive(false); break;
            case "root off and on":
                a.SetActive(false);
                Assert.False(leaf.activeInHierarchy);
                a.SetActive(true);
                break;
            case "middle to an inactive root":
                d.SetActive(false);
                // D is not yet above the leaf, so switching it off must leave the leaf active. The
                // reparenting that follows is what has to turn the flag.
                Assert.True(leaf.activeInHierarchy);
                b.SetParent(d);
                break;
            case "middle back from an inactive root":
                d.SetActive(false);
                b.SetParent(d);
                Assert.False(leaf.activeInHierarchy);
                b.SetParent(a);
                break;
            case "leaf off under an inactive root":
                a.SetActive(false);
                Assert.False(leaf.activeInHierarchy);
                leaf.SetActive(false);
                // A comes back on while the leaf's own flag stays off, so the leaf must remain
                // inactive even though its ancestors are all active again.
                a.SetActive(true);
                break;
            case "middle under an object outside the engine, which goes off":
                b.SetParent(loose);
                Assert.True(leaf.activeInHierarchy);
                loose.SetActive(false);
                break;
        }
        // B is checked along with the leaf, because a flag could be right at the bottom and stale
        // in the middle.
        Assert.Equal(WalkActive(leaf), leaf.activeInHierarchy);
        Assert.Equal(WalkActive(b), b.activeInHierarchy);
        engine.Tick(1.0 / 60);
        Assert.Equal(WalkActive(leaf), leaf.activeInHierarchy);
    }

    /// <summary>
    /// An empty behaviour, so nothing but the enabled flag and the state of its object can affect
    /// whether it is live.
    /// </summary>
    private sealed class Idle : Behaviour
    {
    }

    [Theory]
    [InlineData("behaviour off")]
    [InlineData("animator off")]
    [InlineData("collider off")]
    [InlineData("root off")]
    [InlineData("leaf destroyed")]
    [InlineData("behaviour off and on")]
    public void Kept_liveness_follows_enabled_flags_active_flags_and_destroy_marks(string change)
    {
        var (engine, a, _, leaf, _) = Open();
        var behaviour = leaf.AddComponent<Idle>();
        var animator = leaf.AddComponent(new Animator());
        var collider = leaf.AddComponent(new SphereCollider());
        Component[] parts = { behaviour, animator, collider };
        // Reads each component as live before the change, so that a kept true has to be dropped
        // where the change calls for it.
        Assert.All(parts, p => Assert.True(p.isLive));
        switch (change)
        {
            case "behaviour off": behaviour.enabled = false; break;
            case "animator off": animator.enabled = false; break;
            case "collider off": collider.enabled = false; break;
            case "root off": a.SetActive(false); break;
            // The object may be only marked at first and gone after the tick. The expected value
            // tests both isDestroying and isDestroyed, so it holds at either stage.
            case "leaf destroyed": engine.Destroy(leaf); break;
            case "behaviour off and on":
                behaviour.enabled = false;
                Assert.False(behaviour.isLive);
                behaviour.enabled = true;
                break;
        }
        // Reads the enabled flag through the concrete type, one arm for each of the three kinds
        // attached above. A component of another kind counts as enabled.
        static bool Enabled(Component c) => c switch
        {
            Behaviour b => b.enabled,
            Animator an => an.enabled,
            Collider col => col.enabled,
            _ => true,
        };
        // All three are checked though a case may switch off just one: with the animator off, the
        // behaviour and collider on the same leaf must stay live.
        foreach (var p in parts)
        {
            var o = p.gameObject;
            Assert.Equal(o.activeInHierarchy && !o.isDestroying && !o.isDestroyed && Enabled(p), p.isLive);
        }
        engine.Tick(1.0 / 60);
        Assert.All(parts, p => Assert.Equal(p.gameObject.activeInHierarchy && !p.gameObject.isDestroyed && !p.gameObject.isDestroying && Enabled(p), p.isLive));
    }

    /// <summary>
    /// The prefix is put in front of the number as it is, so "-" with -7 gives "--7". int.MinValue
    /// is included because it has no positive counterpart in an int and breaks code that negates
    /// first.
    /// </summary>
    [Theory]
    [InlineData("-", 12, "-12")]
    [InlineData("-", -7, "--7")]
    [InlineData("", int.MinValue, "-2147483648")]
    [InlineData("The current power of player is: ", 35, "The current power of player is: 35")]
    public void A_kept_number_text_is_the_text_written_afresh_and_the_same_one_each_time(string prefix, int value, string text)
    {
        var texts = new NumberTexts();
        var first = texts.Join(prefix, value);
        Assert.Equal(text, first);
        // Same compares references: the second call must return the very string that the first one
        // made.
        Assert.Same(first, texts.Join(prefix, value));
        // Builds the prefix anew from its characters, so the lookup has to go by content and not
        // depend on being given the same string object.
        Assert.Equal(text, texts.Join(new string(prefix.ToCharArray()), value));
    }

    [Fact]
    public void Number_texts_beyond_what_is_kept_are_still_right()
    {
        var texts = new NumberTexts();
        // Runs 50 values past the limit, so the last ones are asked for when the prefix has
        // already had its full count. The line after asks for one of those again.
        for (var v = 0; v < NumberTexts.PerPrefix + 50; v++) Assert.Equal("x" + v, texts.Join("x", v));
        Assert.Equal("x" + (NumberTexts.PerPrefix + 10), texts.Join("x", NumberTexts.PerPrefix + 10));
    }

    [Theory]
    [InlineData("forward in small steps")]
    [InlineData("backward")]
    [InlineData("jumps both ways, past both ends and onto keys")]
    public void A_track_sampled_from_its_last_segment_gives_what_a_sample_from_the_start_gives(string walk)
    {
        // Keys with a repeated time (a jump), a step and every ease.
        var track = new AnimTrack("X", TrackTarget.Position,
            new Key3(0.1f, new Vector3(0, 0, 0), Ease.Linear),
            new Key3(0.4f, new Vector3(1, 2, 3), Ease.In),
            new Key3(0.4f, new Vector3(-1, 0, 5), Ease.Out),
            new Key3(0.7f, new Vector3(2, 2, 2), Ease.Step),
            new Key3(0.9f, new Vector3(4, 0, 1)),
            new Key3(1.2f, new Vector3(0, 1, 0)));
        // The first two walks cover times before the first key at 0.1 and after the last at 1.2:
        // forward ends near 1.48, backward near -0.08. The third lands on the doubled key at 0.4
        // twice, from different sides, and includes NaN and a negative time.
        var times = walk switch
        {
            "forward in small steps" => Enumerable.Range(0, 90).Select(i => i / 60f).ToArray(),
            "backward" => Enumerable.Range(0, 90).Select(i => 1.4f - i / 60f).ToArray(),
            _ => new[] { 0.5f, 0.1f, 0.4f, 1.2f, 1.3f, 0.41f, 0.05f, 0.4f, 0.7f, 0.69f, 0.9f, float.NaN, 0.8f, -1f, 1.19f, 0.2f },
        };
        // One segment is carried through the whole walk, so each sample starts from where the last
        // one ended. Resetting it inside the loop would leave the carried position untested.
        var segment = 0;
        foreach (var t in times)
        {
            Assert.Equal(track.Sample(t), track.Sample(t, ref segment));
        }
    }
}

/// <summary>
/// An animator's pose waits until one of its transforms is read or written. A run whose
/// transforms nobody looks at until the end must end exactly where a run that looks at them
/// every step ends, through transitions, rebinds, a disabled animator and writes of its own.
/// </summary>
public class WaitingPoseTests
{
    private static (Engine Engine, Animator Animator, GameObject Root) Open()
    {
        var engine = new Engine(seed: 1);
        Animator animator = null!;
        GameObject root = null!;
        engine.RegisterScene(0, new TestScene(s =>
        {
            root = s.Root("Root");
            var arm = new GameObject("Arm", root);
            new GameObject("Hand", arm);
            // Wave moves the arm and turns the hand; Reach moves the arm only, so a Wave pose that
            // waits must land before a Reach pose replaces it; Rest holds everything still.
            var wave = new AnimClip("Wave", 0.5f, loop: true)
                .Track("Arm", TrackTarget.Position, new Key3(0, Vector3.Zero), new Key3(0.25f, new Vector3(0, 1, 0)), new Key3(0.5f, Vector3.Zero))
                .Track("Arm/Hand", TrackTarget.Euler, new Key3(0, Vector3.Zero, Ease.In), new Key3(0.5f, new Vector3(0, 0, 90)));
            // Has no track for the hand, so during Reach the hand must keep the angles that Wave
            // gave it last.
            var reach = new AnimClip("Reach", 0.4f)
                .Track("Arm", TrackTarget.Position, new Key3(0, Vector3.Zero, Ease.Linear), new Key3(0.4f, new Vector3(0, 0, 2)));
            // Stretches the arm's Y scale from 1 to 1.5 over a second and sets the hand to a fixed
            // angle. It leaves the arm's position alone, so that value has to survive from before.
            var rest = new AnimClip("Rest", 1f, loop: true)
                .Track("Arm", TrackTarget.Scale, new Key3(0, Vector3.One), new Key3(1, new Vector3(1, 1.5f, 1)))
                .Track("Arm/Hand", TrackTarget.Euler, new Key3(0, new Vector3(10, 0, 0)));
            // Reach goes back to Wave when its clip ends, while Rest is given no way out, so a run
            // that enters Rest stays there.
            var controller = new AnimatorController("Test").Parameter("Reach").Parameter("Rest")
                .State("Wave", wave, entry: true).State("Reach", reach).State("Rest", rest)
                .When("Wave", "Reach", "Reach").AtEnd("Reach", "Wave").When("Wave", "Rest", "Rest");
            animator = root.AddComponent(new Animator { controller = controller });
        }));
        engine.LoadScene(0);
        engine.Tick(1.0 / 60);
        return (engine, animator, root);
    }

    /// <summary>
    /// Reading is what makes a waiting pose land, so calling this has an effect on the animator. It
    /// takes local and world values, because either kind of read must bring the pose up to date.
    /// </summary>
    private static string Pose(GameObject root)
    {
        var arm = root.FindChild("Arm")!.transform;
        var hand = root.FindChild("Arm/Hand")!.transform;
        return string.Join(" ", arm.localPosition, arm.localEulerAngles, arm.localScale, hand.localPosition, hand.localEulerAngles,
            hand.localRotation, hand.localToWorldMatrix, hand.position, hand.lossyScale);
    }

    /// <summary>Plays a fixed script; the pose is read after every step when <paramref name="watch"/>, and the hand's angles alone after every step when <paramref name="handOnly"/>.</summary>
    private static List<string> Play(bool watch, bool handOnly = false)
    {
        var (engine, animator, root) = Open();
        var seen = new List<string>();
        var hand = root.FindChild("Arm/Hand")!.transform;
        for (var step = 0; step < 240; step++)
        {
            // Reach is up for steps 17 to 19 only, while its clip lasts 24 steps (0.4 s at 60 a
            // second), so the return to Wave does not start it again. The later cases write to
            // animated transforms, stop the animator for 30 steps and rebind it.
            switch (step)
            {
                case 17: animator.SetBool("Reach", true); break;
                case 20: animator.SetBool("Reach", false); break;
                case 70: hand.localEulerAngles = new Vector3(0, 45, 0); break;
                case 100: animator.enabled = false; break;
                case 130: animator.enabled = true; break;
                case 150: animator.Rebind(); break;
                case 160: root.transform.eulerAngles = new Vector3(0, 30, 0); break;
                case 170: root.FindChild("Arm")!.transform.position = new Vector3(1, 2, 3); break;
                case 200: animator.SetBool("Rest", true); break;
            }
            engine.Tick(1.0 / 60);
            if (handOnly) _ = hand.localEulerAngles;
            // Without watch the pose is read at steps 59, 119, 179 and 239 only. Step 119 falls
            // while the animator is disabled.
            if (watch || step % 60 == 59) seen.Add(step + ": " + Pose(root));
        }
        // A watched run has 240 entries. Cutting it to the same four steps makes the lists
        // comparable, with the step number taken from the text before the colon.
        return seen.Where(s => int.Parse(s[..s.IndexOf(':')], System.Globalization.CultureInfo.InvariantCulture) % 60 == 59).ToList();
    }

    [Fact]
    public void A_pose_read_only_now_and_then_is_exactly_the_pose_read_every_step()
    {
        var watched = Play(watch: true);
        var unwatched = Play(watch: false);
        // Makes sure there is something to compare, as two empty lists would also be equal.
        Assert.Equal(4, watched.Count);
        Assert.Equal(watched, unwatched);
        // The hand read every step takes its part of each pose; the arm's part waits.
        Assert.Equal(watched, Play(watch: false, handOnly: true));
    }

    [Fact]
    public void A_waiting_pose_lands_before_a_pose_that_leaves_some_of_its_properties_alone()
    {
        var (engine, animator, root) = Open();
        var hand = root.FindChild("Arm/Hand")!.transform;
        for (var i = 0; i < 10; i++) engine.Tick(1.0 / 60);
        animator.SetBool("Reach", true);
        // The step that takes Wave to Reach poses Wave (arm and hand), then Reach (the arm only).
        engine.Tick(1.0 / 60);
        // Adds the step time up one by one, since a float sum can differ in its last bits from 11
        // times the step and the comparison below is exact. Eleven steps are about 0.183 s, well
        // inside Wave's 0.5 s.
        var waved = 0f;
        for (var i = 0; i < 11; i++) waved += engine.Time.deltaTime;
        // Tracks[1] is the hand's track, the second one added to Wave. If Reach's pose had
        // replaced the waiting Wave pose, the hand would still show an older angle.
        Assert.Equal(animator.controller!.Clip("Wave").Tracks[1].Sample(waved), hand.localEulerAngles);
        Assert.Equal("Reach", animator.stateName);
    }
}
