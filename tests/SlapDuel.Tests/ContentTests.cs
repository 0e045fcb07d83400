/*
 * Plays duels through Harness and checks that the fighters' clips, hand volumes and face volumes
 * together produce the hits and endings the battle relies on. A typical test starts a battle, sets
 * the enemy's health to decide how the exchange ends, slaps at a chosen meter value, then steps
 * frame by frame until a log line, an animator state or a panel appears. Frame counts become
 * seconds by dividing by 60. The clip-length test needs no battle and compares the controllers'
 * lengths directly with the waits.
 */
using SlapDuel.Battle;
using SlapDuel.Content;
using SlapDuel.Platform;
using SlapDuel.Profile;

namespace SlapDuel.Tests;

/// <summary>The scene's clips and colliders make the duel happen: contacts come from geometry.</summary>
public class ContentTests
{
    /// <summary>
    /// Pairs each level with four meter values, each carrying the flip that the test feeds to the
    /// random draw from 0 to 2. Both flips occur twice per level, so neither answer to that draw
    /// goes untried on any level.
    /// </summary>
    public static TheoryData<int, float, int> LevelsAndGrades()
    {
        var data = new TheoryData<int, float, int>();
        for (var level = 0; level < LevelTable.LevelCount; level++)
        {
            data.Add(level, 10f, 0); // slow
            data.Add(level, 35f, 1); // medium
            data.Add(level, 45f, 0); // high
            data.Add(level, 55f, 1);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAndGrades))]
    public void The_slap_lands_on_the_enemy_face_and_the_armed_enemy_hand_lands_on_the_player_face(int level, float meter, int flip)
    {
        var h = new Harness(seed: level * 31 + flip);
        var gm = h.StartBattle(level);
        gm.enemyHealths[level] = 10_000; // never finished: the whole exchange runs
        // A draw from 0 to 2 gets flip and any other gets its lower bound, so the row decides the
        // exchange, not chance. It is set after StartBattle, so draws made while the battle starts
        // are not overridden.
        h.Engine.Services.Random.Override = (a, b) => a == 0 && b == 2 ? flip : a;
        h.SlapAt(meter);
        var press = h.Frame;
        var landed = h.StepUntil(() => h.Log.Contains(LogLines.EnemyFaceFunction), 2);
        // At 60 frames a second this allows 18 to 66 frames between press and contact.
        Assert.InRange((landed - press) / 60.0, 0.3, 1.1);

        var enemyHand = gm.enemyHandCubes[level].GetComponent<Collider>()!;
        var playerFace = gm.player.FindChild("Body/Head/Face")!.GetComponent<Collider>()!;
        // The enemy's answering swing is counted from the frame in which its animator has
        // AfterGotSlapped set.
        h.StepUntil(() => gm.enemies[level].GetComponent<Animator>()!.GetBool(AnimParams.AfterGotSlapped), 10);
        var swingStart = h.Frame;
        // Before the hand is armed the swing must not reach the face, so arming never finds it already there.
        while (!gm.enemyHandCubes[level].activeSelf)
        {
            Assert.False(enemyHand.Overlaps(playerFace), $"the enemy's hand reaches the face unarmed at frame {h.Frame - swingStart}");
            h.Step();
        }
        var armed = h.Frame;
        Assert.False(enemyHand.Overlaps(playerFace));
        var hit = h.StepUntil(() => h.Log.Contains(LogLines.PlayerFaceDetected), 2);
        // One frame is 0.0167 s, below the lower bound, so the hit must come at least two frames
        // after arming: the hand has to travel to the face.
        Assert.InRange((hit - armed) / 60.0, 0.02, 1.0);
    }

    [Fact]
    public void Fighters_at_rest_keep_their_hands_out_of_each_others_faces()
    {
        for (var level = 0; level < LevelTable.LevelCount; level++)
        {
            var h = new Harness();
            var gm = h.StartBattle(level);
            var enemyFace = gm.enemies[level].FindChild("Body/Head/Face")!.GetComponent<Collider>()!;
            var playerFace = gm.player.FindChild("Body/Head/Face")!.GetComponent<Collider>()!;
            // Both hands are switched on by hand, outside any swing, so an idle pose that strays
            // into a face would show up as a contact.
            gm.playerHandCube.SetActive(true);
            gm.enemyHandCubes[level].SetActive(true);
            // 180 steps are three seconds of idling at 60 frames a second.
            for (var i = 0; i < 180; i++)
            {
                h.Step();
                Assert.False(gm.playerHandCube.GetComponent<Collider>()!.Overlaps(enemyFace));
                Assert.False(gm.enemyHandCubes[level].GetComponent<Collider>()!.Overlaps(playerFace));
            }
            // The overlap checks see only where a step ends; the log also catches a contact
            // reported for the path swept within one.
            Assert.DoesNotContain(LogLines.EnemyFaceDetected, h.Log);
            Assert.DoesNotContain(LogLines.PlayerFaceDetected, h.Log);
        }
    }

    public static TheoryData<Manner> Manners() => new(Enum.GetValues<Manner>());

    /// <summary>
    /// The player's controller is the same in each row, so only the enemy's lengths can differ
    /// between manners.
    /// </summary>
    [Theory]
    [MemberData(nameof(Manners))]
    public void Every_reaction_and_celebration_clip_ends_before_the_wait_that_follows_it(Manner manner)
    {
        static float Length(AnimatorController c, string state) => c.Clip(state).Length;
        var player = FighterClips.Player;
        var enemy = FighterClips.EnemyFor(manner);
        // Follow-ups must be over when the enemy turn starts, so the brace can begin.
        Assert.True(Length(player, "FollowFastA") < 2.167f);
        Assert.True(Length(player, "FollowFastB") < 6.2f);
        Assert.True(Length(player, "FollowMediumA") < 4.767f);
        Assert.True(Length(player, "FollowMediumB") < 1.1f);
        Assert.True(Length(player, "FollowSlowA") < 7.4f);
        Assert.True(Length(player, "FollowSlowB") < 7.4f);
        // The enemy's reaction must be over by the earliest enemy turn (2.1 s after the contact).
        Assert.True(Length(enemy, "ReactSlow") + Length(player, "SlapSlow") < 2.1f + 1.4f);
        Assert.True(Length(enemy, "ReactFast") < 2.1f);
        // The pairs fit their waits: 2.533 s, 4 s, 7.4 s after the contact, less the rest of the swing.
        var rest = Length(enemy, "Strike") - FighterClips.StrikeSwingEnd;
        // The celebration has to share its wait with what is left of the strike after the swing: a
        // rest of 0.4 s would leave it less than 2.133 s here.
        Assert.True(rest + Length(enemy, "CelebrateMedium") < 2.533f);
        Assert.True(rest + Length(enemy, "CelebrateFast") < 4f);
        Assert.True(rest + Length(enemy, "CelebrateSlow") < 7.4f);
        Assert.True(Length(player, "HitMedium") < 2.533f);
        Assert.True(Length(player, "HitHigh") < 4f);
        Assert.True(Length(player, "HitSlow") < 7.4f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_battle_is_shaded_while_the_victory_or_defeat_panel_shows(bool playerWins)
    {
        var h = new Harness(seed: 12);
        if (!playerWins)
        {
            h.OnLastPointOfHealth();
        }
        var gm = h.StartBattle(0);
        // With 1 point the coming slap ends the duel; with 10,000 the enemy outlasts it and
        // strikes back at a player prepared to fall.
        gm.enemyHealths[0] = playerWins ? 1 : 10_000;
        var shade = h.Engine.Find("PanelShade")!;
        var panel = playerWins ? gm.levelCompletePanel : gm.levelFailedPanel;
        Assert.False(shade.activeSelf);
        h.SlapAt(55);
        h.StepUntil(() => panel.activeSelf, 20);
        // The shade is checked one step after the panel appears, so it need not switch on in the
        // very same frame.
        h.Step();
        Assert.True(shade.activeSelf);
        // The shade sits under the panel: the panel's buttons are still the ones pressed.
        var upgrade = h.Engine.Find("HealthUpgradeButton")!;
        Assert.True(upgrade.activeInHierarchy);
        h.Prefs.SetInt(PrefKeys.Coins, 1000);
        var before = h.Prefs.GetInt(PrefKeys.HealthUpgradeNumber);
        // The click is queued for the next frame, which the Step below then plays.
        h.Input.Click(h.Frame + 1, "HealthUpgradeButton");
        h.Step();
        Assert.Equal(before, h.Prefs.GetInt(PrefKeys.HealthUpgradeNumber));
        Assert.True(shade.activeSelf);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(3, true)] // the broadest fighter
    [InlineData(9, true)]
    [InlineData(0, false)]
    [InlineData(9, false)]
    public void A_knocked_out_fighter_falls_to_the_floor_of_the_arena_and_stays_down(int level, bool playerWins)
    {
        var h = new Harness(seed: 40 + level);
        if (!playerWins)
        {
            h.OnLastPointOfHealth();
        }
        var gm = h.StartBattle(level);
        gm.enemyHealths[level] = playerWins ? 1 : 10_000;
        var loser = playerWins ? gm.enemies[level] : gm.player;
        var panel = playerWins ? gm.levelCompletePanel : gm.levelFailedPanel;
        h.SlapAt(55);
        var animator = loser.GetComponent<Animator>()!;
        h.StepUntil(() => animator.stateName == "Lose", 20);
        // Entering the Lose state only begins the fall; the pose is measured once the knock-out
        // has run its full length.
        h.StepUntil(() => animator.stateTime >= FighterClips.KnockOutLength, 10);

        var body = loser.FindChild("Body")!.transform;
        var head = loser.FindChild("Body/Head")!.transform;
        var centre = gm.levels[level].transform.position;
        // Run twice, after the fall and again behind the panel, with the label naming the moment
        // in failure messages. Heights are world Y, so the floor is taken to lie at 0, while X and
        // Z are measured from the level's own position.
        void LyingOnTheFloor(string when)
        {
            Assert.True(body.position.Y is > 0.1f and < 0.35f, $"{when}: the body is {body.position.Y:F2} above the floor");
            Assert.True(head.position.Y is > 0.15f and < 0.45f, $"{when}: the head is {head.position.Y:F2} above the floor");
            foreach (var leg in new[] { "Hips/LegL", "Hips/LegR" })
            {
                // The foot end of a leg lies on the floor too, not standing or under it.
                var foot = loser.FindChild(leg)!.transform.TransformPoint(new System.Numerics.Vector3(0, -0.92f, 0));
                Assert.True(foot.Y is > -0.05f and < 0.3f, $"{when}: {leg}'s foot is {foot.Y:F2} above the floor");
            }
            // On the arena's floor, inside the crowd's barriers.
            Assert.InRange(head.position.X - centre.X, -2.55f, 2.55f);
            Assert.InRange(head.position.Z - centre.Z, -5.5f, 5.5f);
            // The root is checked as well as the head, since a lying body can have one inside the
            // barriers and the other beyond them.
            Assert.InRange(loser.transform.position.X - centre.X, -2.55f, 2.55f);
            Assert.InRange(loser.transform.position.Z - centre.Z, -5.5f, 5.5f);
        }
        LyingOnTheFloor("at the end of the fall");
        // Vector3 is a value type, so these keep the resting places while the transforms go on
        // changing.
        var (bodyAt, headAt) = (body.position, head.position);
        h.StepUntil(() => panel.activeSelf, 10);
        h.StepSeconds(5);
        LyingOnTheFloor("behind the panel");
        // The height bands alone would accept a body that slid or shifted within them, so the
        // distance moved is bounded too, with more leeway for the head.
        Assert.True(System.Numerics.Vector3.Distance(bodyAt, body.position) < 0.02f, "the knocked-out fighter got up again");
        Assert.True(System.Numerics.Vector3.Distance(headAt, head.position) < 0.05f, "the knocked-out fighter's head moved on");
    }
}
