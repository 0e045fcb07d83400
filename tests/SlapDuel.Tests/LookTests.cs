/*
 * Checks the look of a duel through the state of its objects, such as expressions, transforms,
 * colours and active flags, with no picture compared. The tests that play a battle build a
 * Harness, take the GameManager from StartBattle, set the enemy's health to decide how long the
 * duel lasts, slap, and step until a log line, face or animator state appears. The others read the
 * level, arena, pose and clip tables directly, and several compare every pair of rows so that no
 * two levels look alike. FaceOf and All fetch the components they inspect. Each test makes its own
 * objects, so none depends on another having run.
 */
using System.Numerics;
using SlapDuel.Battle;
using SlapDuel.Content;
using SlapDuel.Platform;
using SlapDuel.Profile;

namespace SlapDuel.Tests;

/// <summary>What the fighters' faces, the crowd, the shadows and the arenas show as the duel goes.</summary>
public class LookTests
{
    /// <summary>
    /// The path is relative to the fighter's root. Nulls are waved through, so renaming Body or
    /// Head breaks the callers with a null reference and not with a readable assertion.
    /// </summary>
    private static FighterFace FaceOf(GameObject fighter) => fighter.FindChild("Body/Head")!.GetComponent<FighterFace>()!;

    /// <summary>
    /// Searches the root as well as everything under it. It takes one T from each object, so a
    /// second T on the same object would not be counted, and OfType drops the objects that have
    /// none.
    /// </summary>
    private static List<T> All<T>(GameObject root) where T : class =>
        root.SelfAndDescendants().Select(o => o.GetComponent<T>()).OfType<T>().ToList();

    /// <summary>
    /// Gives each level one outcome by parity: index 0 is won by the player, 1 by the enemy, 2 by
    /// the player, and so on. A level added to the table gets its row without an edit here.
    /// </summary>
    public static TheoryData<int, bool> LevelsAndWinners()
    {
        var data = new TheoryData<int, bool>();
        for (var level = 0; level < LevelTable.LevelCount; level++)
        {
            data.Add(level, level % 2 == 0);
        }
        // These two rows reverse what the loop gave levels 1 and 8, so those two are played to
        // both outcomes.
        data.Add(1, true);
        data.Add(8, false);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAndWinners))]
    public void Faces_wince_at_a_hit_and_show_the_winner_happy_and_the_loser_knocked_out(int level, bool playerWins)
    {
        var h = new Harness(seed: 70 + level);
        if (!playerWins)
        {
            // Comes before StartBattle, whereas the enemy's health is written into the battle that
            // is already running.
            h.OnLastPointOfHealth();
        }
        var gm = h.StartBattle(level);
        // With 1 point the first slap finishes the enemy. With 10,000 the enemy outlasts it and
        // gets its turn to strike the player down.
        gm.enemyHealths[level] = playerWins ? 1 : 10_000;
        var enemy = FaceOf(gm.enemies[level]);
        var player = FaceOf(gm.player);
        Assert.Equal(Expression.Calm, enemy.Expression);
        Assert.Equal(Expression.Calm, player.Expression);

        h.SlapAt(45);
        // The swing is fierce, then the contact makes the enemy's face wince (or go out cold at once on a finishing slap).
        h.StepUntil(() => player.Expression == Expression.Focused, 1);
        h.StepUntil(() => h.Log.Contains(LogLines.EnemyFaceFunction), 2);
        // Both expressions must be accepted, because the rows the player wins end on this very
        // slap while the others leave the enemy standing.
        h.StepUntil(() => enemy.Expression is Expression.Hurt or Expression.KnockedOut, 0.5);
        // A wincing face passes by its eye being less than half open, a knocked-out one by its
        // crossed eyes, whatever its eye opening says.
        Assert.True(enemy.Pose.EyeOpenL < 0.5f || enemy.Pose.CrossedEyes, "a slapped face keeps its eyes open");

        var winner = playerWins ? player : enemy;
        var loser = playerWins ? enemy : player;
        var panel = playerWins ? gm.levelCompletePanel : gm.levelFailedPanel;
        // The limit is long because in the rows the enemy wins, the loser goes down only after the
        // enemy has taken its own turn.
        h.StepUntil(() => loser.Expression == Expression.KnockedOut, 20);
        Assert.True(loser.Pose.CrossedEyes);
        // Crosses replace the eyes instead of lying over them, so the eye object must be off while
        // the cross is shown.
        Assert.False(loser.eyeL.gameObject.activeSelf);
        Assert.True(loser.crossL.activeInHierarchy);
        h.StepUntil(() => panel.activeSelf, 15);
        h.StepUntil(() => winner.Expression == Expression.Happy, 10);
        Assert.True(winner.teeth.activeInHierarchy, "the winner grins");
        Assert.True(winner.Pose.MouthCorners > 0);
        // The loser stays out cold behind the panel.
        h.StepSeconds(2);
        Assert.Equal(Expression.KnockedOut, loser.Expression);
    }

    [Fact]
    public void A_weak_slap_leaves_the_player_glum_or_hurt_and_the_enemy_braces_with_a_focused_face()
    {
        var h = new Harness(seed: 5);
        var gm = h.StartBattle(2);
        // Enough health that the slow slap cannot end the duel, since the test needs the enemy's
        // answering strike.
        gm.enemyHealths[2] = 10_000;
        var player = FaceOf(gm.player);
        var enemy = FaceOf(gm.enemies[2]);
        // Gathers each expression the player shows along the way. A glum or hurt look may have
        // passed by the time the enemy strikes, so reading the face once at the end could miss it.
        var seen = new HashSet<Expression>();
        h.SlapAt(10); // slow
        h.StepUntil(() =>
        {
            // The condition does the recording too: it runs at each check, and the wait stops when
            // the enemy's animator enters Strike.
            seen.Add(player.Expression);
            return gm.enemies[2].GetComponent<Animator>()!.stateName == "Strike";
        }, 12);
        Assert.True(seen.Contains(Expression.Sad) || seen.Contains(Expression.Hurt), $"the player showed only {string.Join(", ", seen)}");
        h.StepUntil(() => enemy.Expression == Expression.Focused, 2);
    }

    /// <summary>
    /// Starting j at i + 1 gives each unordered pair once and never pairs an expression with
    /// itself: four values would make 3 + 2 + 1 = 6 rows. The values come from the enum, so a new
    /// expression is compared with all the others at once.
    /// </summary>
    public static TheoryData<Expression, Expression> ExpressionPairs()
    {
        var data = new TheoryData<Expression, Expression>();
        var all = Enum.GetValues<Expression>();
        for (var i = 0; i < all.Length; i++)
        {
            for (var j = i + 1; j < all.Length; j++) data.Add(all[i], all[j]);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ExpressionPairs))]
    public void No_two_expressions_look_alike(Expression a, Expression b)
    {
        var pa = FacePose.Of(a);
        var pb = FacePose.Of(b);
        // Faces are small on screen: they must differ in the mouth or the eyes, not by a hair.
        var mouth = MathF.Abs(pa.MouthCorners - pb.MouthCorners) >= 0.2f || MathF.Abs(pa.MouthOpen - pb.MouthOpen) >= 0.2f || pa.Teeth != pb.Teeth;
        // One eye is enough to tell two faces apart, so a wink counts. Openings of 1.0 and 0.85
        // differ by only 0.15 and do not count, while crossed eyes count whatever the openings
        // are.
        var eyes = MathF.Abs(pa.EyeOpenL - pb.EyeOpenL) >= 0.2f || MathF.Abs(pa.EyeOpenR - pb.EyeOpenR) >= 0.2f || pa.CrossedEyes != pb.CrossedEyes;
        Assert.True(mouth || eyes, $"{a} and {b} look the same");
    }

    [Fact]
    public void A_clip_track_sets_the_face_and_rounds_a_value_between_two_expressions_to_the_nearer()
    {
        var h = new Harness();
        var gm = h.StartBattle(0);
        var face = FaceOf(gm.player);
        // Goes through the interface so that the face is driven by a plain float, the expression's
        // enum number, and has to turn it back into an expression itself.
        IAnimatableFloat track = face;
        // 0.4 past Sad is nearer to Sad than to the next value, so it must round down.
        track.AnimatedValue = (float)Expression.Sad + 0.4f;
        Assert.Equal(Expression.Sad, face.Expression);
        Assert.True(face.tear.activeSelf);
        Assert.InRange(face.lipL.localEulerAngles.Z, 1f, 90f); // the left half turns its outer end down
        // Values beyond either end are held to the range: 99 gives KnockedOut and -3 gives Calm,
        // so an overshooting track cannot produce an undefined expression.
        track.AnimatedValue = 99f;
        Assert.Equal(Expression.KnockedOut, face.Expression);
        track.AnimatedValue = -3f;
        Assert.Equal(Expression.Calm, face.Expression);
        // Returning to Calm has to undo what the earlier expressions switched on: the tear of Sad
        // and the crosses of KnockedOut go, and the eyes come back.
        Assert.False(face.tear.activeSelf);
        Assert.True(face.eyeL.gameObject.activeSelf);
        Assert.False(face.crossL.activeSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(9)]
    public void The_crowd_moves_out_of_step_and_cheers_each_hit(int level)
    {
        var h = new Harness(seed: 11);
        var gm = h.StartBattle(level);
        // The enemy must survive the slap, because the second cheer checked below comes from its
        // hit on the player.
        gm.enemyHealths[level] = 10_000;
        var crowds = All<CrowdCheer>(gm.levels[level]);
        Assert.Equal(2, crowds.Count);
        var fans = crowds.SelectMany(c => c.onlookers).ToList();
        Assert.Equal(14, fans.Count);

        // At rest every onlooker moves, and they do not all move alike.
        var before = fans.Select(f => f.Body.localPosition.Y + f.Body.localEulerAngles.Z).ToArray();
        h.StepSeconds(0.4);
        var after = fans.Select(f => f.Body.localPosition.Y + f.Body.localEulerAngles.Z).ToArray();
        // Height and tilt are added into one number per onlooker, so a change in either shows. The
        // comparison is exact: the smallest movement is enough.
        for (var i = 0; i < fans.Count; i++) Assert.NotEqual(before[i], after[i]);
        // Onlookers in step would share a few values; at least 10 of the 14 must differ.
        Assert.True(after.Distinct().Count() >= 10, "the onlookers move in step");
        Assert.All(fans, f => Assert.True(f.Body.localPosition.Y >= 0f, "an onlooker sank into the floor"));
        Assert.All(crowds, c => Assert.Equal(0, c.Cheers));
        // The highest arm at rest is the baseline, so an arm counts as thrown up only when it
        // passes even that one by 60 degrees.
        var restingArm = fans.Max(f => f.ArmR.localEulerAngles.Z);

        h.SlapAt(45);
        h.StepUntil(() => h.Log.Contains(LogLines.EnemyFaceFunction), 2);
        h.StepUntil(() => crowds.All(c => c.Cheers == 1), 0.5);
        h.StepSeconds(0.3);
        Assert.All(crowds, c => Assert.True(c.Excitement > 0.5f));
        // Arms go up over the heads.
        Assert.True(fans.Count(f => f.ArmR.localEulerAngles.Z > restingArm + 60f) >= 12, "the crowd did not throw its arms up");
        // Some of the cheer has already run during the 0.3 s above, so this wait surely passes its
        // end. Excitement must then be exactly zero, not merely small.
        h.StepSeconds(CrowdCheer.CheerSeconds + 0.2);
        Assert.All(crowds, c => Assert.Equal(0f, c.Excitement));

        // The enemy's hit on the player is cheered too.
        h.StepUntil(() => h.Log.Contains(LogLines.PlayerFaceDetected), 15);
        h.StepSeconds(0.3);
        // Cheers is a running count: one for the player's slap and one for the enemy's.
        Assert.All(crowds, c => Assert.Equal(2, c.Cheers));
    }

    /// <summary>
    /// Heights are measured from the ground at 0.5, with a fade height of 3. At 1.5 the shadow is
    /// half faded, so 0.45 becomes 0.225, and its 1 by 1 size becomes 0.8.
    /// </summary>
    [Theory]
    [InlineData(0.0f, 0.45f, 1f)]
    [InlineData(1.5f, 0.225f, 0.8f)]   // half way to gone: half as dark, smaller
    [InlineData(3.0f, 0f, 0f)]          // at the fade height: gone
    [InlineData(7.0f, 0f, 0f)]
    [InlineData(-1.0f, 0f, 0f)]         // under the ground: not drawn
    public void A_shadow_lies_on_the_ground_under_its_object_and_fades_as_it_rises(float height, float darkness, float sizeFactor)
    {
        var o = new GameObject("Thing");
        o.transform.position = new Vector3(2f, 0.5f + height, -1f);
        var shadow = o.AddComponent(new BlobShadow { size = new Vector2(1f, 1f), darkness = 0.45f, groundHeight = 0.5f, fadeHeight = 3f });
        var (centre, size, dark) = shadow.OnGround();
        Assert.Equal(new Vector3(2f, 0.5f, -1f), centre);
        Assert.Equal(darkness, dark, 3);
        // Size is compared only while something is drawn; in the rows with no darkness the size
        // factor is not used.
        if (darkness > 0) Assert.Equal(sizeFactor, size.X, 3);
    }

    [Fact]
    public void Every_fighter_casts_a_shadow_that_follows_its_body_when_it_falls()
    {
        var h = new Harness(seed: 3);
        var gm = h.StartBattle(4);
        // One point of health makes the slap a knockout, which is what brings the body down.
        gm.enemyHealths[4] = 1;
        var shadow = gm.enemies[4].FindChild("Body")!.GetComponent<BlobShadow>()!;
        Assert.NotNull(gm.player.FindChild("Body")!.GetComponent<BlobShadow>());
        var standing = shadow.OnGround();
        Assert.True(standing.Darkness > 0.3f);
        h.SlapAt(45);
        var animator = gm.enemies[4].GetComponent<Animator>()!;
        h.StepUntil(() => animator.stateName == "Lose", 20);
        // Waits out the whole knock-out clip, so the shadow is measured under a body that has come
        // to rest and not in mid-fall.
        h.StepUntil(() => animator.stateTime >= FighterClips.KnockOutLength, 10);
        var lying = shadow.OnGround();
        // Only X and Z are compared: the shadow stays on the ground, so its movement is across the
        // floor.
        Assert.True(Vector2.Distance(new Vector2(standing.Centre.X, standing.Centre.Z), new Vector2(lying.Centre.X, lying.Centre.Z)) > 0.2f, "the shadow stayed where the fighter stood");
        Assert.True(lying.Darkness >= standing.Darkness, "a fighter lying on the floor casts a fainter shadow than one standing");
    }

    [Fact]
    public void Each_opponent_has_an_outfit_and_a_manner_of_their_own()
    {
        var enemies = LevelTable.Rows.Select(r => r.Enemy).ToList();
        Assert.Equal(enemies.Count, enemies.Select(e => e.Outfit).Distinct().Count());
        Assert.Equal(enemies.Count, enemies.Select(e => e.Manner).Distinct().Count());
        // Plain and Steady are kept out of the level table; Plain serves below as the undressed
        // body that the outfits are measured against.
        Assert.DoesNotContain(enemies, e => e.Outfit == Outfit.Plain || e.Manner == Manner.Steady);
        // Dressed on the common body: each adds parts of its own, and the face's collider and the slapping hand stay where they were.
        var plain = new GameObject("Plain");
        // Same look as the first enemy but for the outfit, so its part names are those of the
        // common body.
        var bare = Fighter.Create(plain, "Bare", enemies[0] with { Outfit = Outfit.Plain }, Tags.Enemy, isPlayer: false);
        var bareParts = bare.Root.SelfAndDescendants().Select(o => o.name).ToHashSet();
        var added = new List<HashSet<string>>();
        foreach (var look in enemies)
        {
            var holder = new GameObject("Holder");
            var dressed = Fighter.Create(holder, "Dressed", look, Tags.Enemy, isPlayer: false);
            var parts = dressed.Root.SelfAndDescendants().Where(o => o.GetComponent<Shape>() != null).Select(o => o.name).ToHashSet();
            // What remains are the names of visible parts that the bare body lacks. Names are
            // compared, not shapes, so an outfit that reuses a body part's name gets no credit for
            // it.
            parts.ExceptWith(bareParts);
            Assert.True(parts.Count >= 5, $"{look.Name} wears only {parts.Count} parts of their own");
            added.Add(parts);
            var face = dressed.Face.GetComponent<SphereCollider>()!;
            Assert.Equal(Fighter.FaceRadius, face.radius);
            Assert.Equal(new Vector3(0, 0.9f, 0), dressed.Face.parent!.transform.localPosition);
            Assert.Equal(new Vector3(0, -0.7f, 0), dressed.HandCube.parent!.transform.localPosition);
        }
        for (var i = 0; i < added.Count; i++)
        {
            for (var j = i + 1; j < added.Count; j++)
            {
                // Two outfits may share some parts; only identical sets fail.
                Assert.False(added[i].SetEquals(added[j]), $"{enemies[i].Name} and {enemies[j].Name} wear the same parts");
            }
        }
    }

    [Fact]
    public void Every_opponents_idle_keeps_the_face_in_place_and_the_hands_away_from_it_and_moves_its_own_way()
    {
        var paths = new List<Vector3[]>();
        for (var level = 0; level < LevelTable.LevelCount; level++)
        {
            var h = new Harness(seed: 9);
            var gm = h.StartBattle(level);
            var enemy = gm.enemies[level];
            var face = enemy.FindChild("Body/Head/Face")!.transform;
            var hands = new[] { enemy.FindChild("Body/ShoulderL/HandL")!.transform, enemy.FindChild("Body/ShoulderR/HandR")!.transform };
            var root = enemy.transform;
            var start = face.position;
            var path = new List<Vector3>();
            for (var f = 0; f < 240; f++)
            {
                h.Step();
                // The whole recording must be idle, or the paths compared below would mix in
                // another animation.
                Assert.Equal("Idle", enemy.GetComponent<Animator>()!.stateName);
                Assert.True(Vector3.Distance(face.position, start) < 0.07f, $"level {level + 1}: the face moved {Vector3.Distance(face.position, start):F3} in the idle");
                foreach (var hand in hands)
                {
                    Assert.True(Vector3.Distance(hand.position, face.position) > 0.45f, $"level {level + 1}: a hand comes up to the face in the idle");
                }
                // Sampling every eighth of 240 steps gives 30 moments, and with two hands that
                // makes 60 points per level.
                if (f % 8 == 0)
                {
                    // Hand positions are brought into the fighter's own space, so that where a
                    // fighter stands or faces does not pass for a different manner of moving.
                    Matrix4x4.Invert(root.localToWorldMatrix, out var toRoot);
                    path.Add(Vector3.Transform(hands[0].position, toRoot));
                    path.Add(Vector3.Transform(hands[1].position, toRoot));
                }
            }
            paths.Add(path.ToArray());
        }
        for (var i = 0; i < paths.Count; i++)
        {
            for (var j = i + 1; j < paths.Count; j++)
            {
                // The paths have equal length and the same order, so Zip matches the same hand at
                // the same moment. The average lets two idles cross now and then, provided they
                // differ overall.
                var apart = paths[i].Zip(paths[j], Vector3.Distance).Average();
                Assert.True(apart > 0.06f, $"levels {i + 1} and {j + 1} idle alike: their hands are {apart:F3} apart on average");
            }
        }
    }

    [Fact]
    public void Every_opponents_taunt_is_their_own_and_starts_and_ends_at_rest()
    {
        var manners = LevelTable.Rows.Select(r => r.Enemy.Manner).ToList();
        var arms = new List<Vector3[]>();
        foreach (var manner in manners)
        {
            var clip = FighterClips.EnemyFor(manner).Clip("CelebrateSlow");
            // Exactly one rotation track is expected for each shoulder, and the two keep the
            // clip's order.
            var tracks = clip.Tracks.Where(t => t.Target == TrackTarget.Euler && t.Path is "Body/ShoulderR" or "Body/ShoulderL").ToList();
            Assert.Equal(2, tracks.Count);
            foreach (var t in tracks)
            {
                // From rest and back to it: the arms hang as the guard has them at both ends.
                Assert.Equal(t.Sample(0f), t.Sample(clip.Length));
            }
            // Samples at k/24 of each clip's own length, so taunts of different lengths are
            // compared phase by phase. The end is left out because it equals the start, which
            // leaves 24 moments of two arms, 48 vectors.
            arms.Add(Enumerable.Range(0, 24).SelectMany(k => tracks.Select(t => t.Sample(clip.Length * k / 24f))).ToArray());
        }
        for (var i = 0; i < arms.Count; i++)
        {
            for (var j = i + 1; j < arms.Count; j++)
            {
                // The vectors hold Euler angles, so their distance is in degrees.
                var apart = arms[i].Zip(arms[j], Vector3.Distance).Average();
                Assert.True(apart > 20f, $"{manners[i]} and {manners[j]} taunt alike: their arms are {apart:F0} degrees apart on average");
            }
        }
    }

    [Fact]
    public void Each_arena_has_its_own_props_sky_floor_and_light()
    {
        Assert.Equal(LevelTable.LevelCount, ArenaStyles.Rows.Count);
        var rows = LevelTable.Rows;
        Assert.Equal(rows.Count, rows.Select(r => r.Look.Props).Distinct().Count());
        for (var i = 0; i < rows.Count; i++)
        {
            for (var j = i + 1; j < rows.Count; j++)
            {
                // The two tables run in parallel by level, which is why their lengths are checked
                // first.
                var (a, b) = (ArenaStyles.Rows[i], ArenaStyles.Rows[j]);
                // Told apart at a glance: more than a prop differs.
                var differences = new[]
                {
                    a.Sky != b.Sky, a.Floor != b.Floor, a.SunColor != b.SunColor, a.FloorLines != b.FloorLines,
                    rows[i].Look.SkyTop != rows[j].Look.SkyTop, rows[i].Look.Floor != rows[j].Look.Floor,
                }.Count(d => d);
                // Four of the six traits must differ. Props are not among them, as they were
                // already found distinct above.
                Assert.True(differences >= 4, $"levels {i + 1} and {j + 1} look too alike");
            }
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void An_arena_is_dressed_in_a_layout_of_its_own_and_leaves_the_ring_clear(int level)
    {
        var h = new Harness();
        var gm = h.StartBattle(level);
        var props = All<Shape>(gm.levels[level].FindChild("Props")!);
        // A few dozen parts, no more: the arena's budget is a few hundred triangles over the crowd's.
        Assert.InRange(props.Count, 20, 75);
        // Arenas have positions of their own, so it is subtracted from each corner to make the
        // ring's limits below hold for every level.
        var centre = gm.levels[level].transform.position;
        foreach (var s in props)
        {
            // The shape's bounds in the arena, from the corners of its box (a ball or a cylinder lies inside it).
            var lo = new Vector3(float.MaxValue);
            var hi = new Vector3(float.MinValue);
            for (var c = 0; c < 8; c++)
            {
                // The three low bits of c choose the side on X, Y and Z: c = 5, binary 101, is the
                // corner at +X, -Y, +Z. All eight are needed because a rotated prop can have its
                // extremes at any corner.
                var corner = s.offset + s.size / 2 * new Vector3((c & 1) == 0 ? -1 : 1, (c & 2) == 0 ? -1 : 1, (c & 4) == 0 ? -1 : 1);
                var w = Vector3.Transform(corner, s.transform.localToWorldMatrix) - centre;
                lo = Vector3.Min(lo, w);
                hi = Vector3.Max(hi, w);
            }
            // An overlap test, not a test of the centre: a wide prop standing outside but reaching
            // in is caught, while one that just touches the limit at 2.9 or 3.75 is not.
            var inRing = lo.X < 2.9f && hi.X > -2.9f && lo.Z < 3.75f && hi.Z > -3.75f;
            // Inside the barriers only what lies flat on the floor, hangs overhead, or is a thin beam of light.
            var flat = hi.Y < 0.03f;
            var overhead = lo.Y > 3f;
            var light = s.unlit && MathF.Min(s.size.X, s.size.Z) <= 0.06f;
            Assert.True(!inRing || flat || overhead || light, $"{s.gameObject.name} of level {level + 1} stands in the ring, from {lo} to {hi}");
        }
        // Not one layout in another palette: most of its parts are ones no other arena has.
        var names = props.Select(s => s.gameObject.name).ToHashSet();
        // Parts are compared by distinct name, so a repeated post counts once. Fewer than half may
        // be shared: of 30 names, 14 pass and 15 fail. Each level is a case of its own, so every
        // pair is judged from both sides.
        for (var other = 0; other < LevelTable.LevelCount; other++)
        {
            if (other == level) continue;
            var h2 = new Harness();
            var gm2 = h2.StartBattle(other);
            var theirs = All<Shape>(gm2.levels[other].FindChild("Props")!).Select(s => s.gameObject.name).ToHashSet();
            var shared = names.Intersect(theirs).Count();
            Assert.True(shared * 2 < names.Count, $"levels {level + 1} and {other + 1} share {shared} of {names.Count} props");
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(8)]
    public void A_built_arena_is_lit_by_its_own_style_and_dressed_with_its_floor_lines_and_sky(int level)
    {
        var h = new Harness();
        var gm = h.StartBattle(level);
        var arena = gm.levels[level];
        // The expected values come from the table row and the actual ones from the component on
        // the built arena, so this catches a builder that ignores or mixes up a level's style.
        var style = ArenaStyles.Rows[level];
        var light = arena.GetComponent<SceneLighting>()!;
        Assert.Equal(style.SunColor, light.sunColor);
        Assert.Equal(style.SkyLight, light.skyLight);
        Assert.Equal(style.GroundLight, light.groundLight);
        Assert.Equal(style.Rim, light.rim);
        Assert.NotEmpty(All<Shape>(arena.FindChild("FloorLines")!));
        Assert.NotEmpty(All<Shape>(arena.FindChild("Sky")!));
        // Every line lies flat on the floor, under the fighters' feet.
        Assert.All(All<Shape>(arena.FindChild("FloorLines")!), s => Assert.InRange(s.transform.position.Y + s.size.Y / 2, -0.01f, 0.012f));
    }
}
