/*
 * Turns full-body poses into keyed clips and wires those clips into the state machines that
 * animate the player and each manner of enemy. The pose fields come first; small factories such as
 * Slap, Knocked and Hold place them on a timeline, and Clip splits every pose into one track per
 * body part. BuildPlayer and BuildEnemy name the states, give each a clip and join them by
 * triggers or by the end of a clip. The controllers are built once, as static fields, and
 * Fighter.Create hands them to the animators. Clips written to the same poses meet without a jump,
 * so a pose used at the end of one clip and the start of the next must be changed in one place.
 */
using System.Numerics;
using SlapDuel.Platform;
using static SlapDuel.Battle.AnimParams;
using static SlapDuel.Content.SceneBuilding;

namespace SlapDuel.Content;

/// <summary>
/// The fighters' state machines and clips. Every clip suits the fixed waits of the duel: a slap
/// lands within a second of its start, reactions and follow-ups end before the next step of the
/// turn, and the enemy's swing reaches the player's face only after its hand is armed (one
/// second after the swing begins).
/// </summary>
public static partial class FighterClips
{
    // Player's and enemy's right arm at the top of the wind-up and at the end of the swing.
    private static readonly Pose WindUp = Pose.Rest with { ArmR = V(-100, 85, 0), BodyRot = V(-4, 18, 0), BodyPos = V(0, 0.95f, -0.06f), Face = Expression.Focused };
    /// <summary>
    /// Made from WindUp, so it keeps the focused face while the arm goes 30 degrees further round
    /// (115 against 85) and the body sinks lower and further back. The player's high slap and the
    /// enemy's strike start their swing from it.
    /// </summary>
    private static readonly Pose BigWindUp = WindUp with { ArmR = V(-95, 115, 0), BodyRot = V(-8, 28, 0), BodyPos = V(0, 0.9f, -0.12f) };
    /// <summary>
    /// The arm crosses from yaw 85 or 115 to -60 while the body lunges to Z 0.62, and together they
    /// carry the hand's trigger box to the other fighter, who stands 1.5 away. A shorter lunge or a
    /// smaller turn changes where, and whether, the hand meets the face.
    /// </summary>
    private static readonly Pose SwingEnd = Pose.Rest with { ArmR = V(-108, -60, 0), BodyRot = V(14, -22, 0), BodyPos = V(0, 0.92f, 0.62f), Face = Expression.Focused };
    /// <summary>
    /// Slap and Strike end on this pose, and the player's Recover state and the enemy's Ready state
    /// hold it, so the body does not jump when the swing's clip gives way to the loop.
    /// </summary>
    private static readonly Pose Recover = Pose.Rest with { ArmR = V(-30, -20, 10), BodyRot = V(3, -6, 0), BodyPos = V(0, 0.95f, 0.1f) };

    /// <summary>
    /// Only the face differs from Rest, so a clip that adds arms or a lean with "with" leaves every
    /// other part at its resting place.
    /// </summary>
    private static readonly Pose Grin = Pose.Rest with { Face = Expression.Happy };
    /// <summary>
    /// Carries the slap's print at full size. A clip that wants the pained face without the print
    /// has to set Cheek to 0, as ShakeHand does.
    /// </summary>
    private static readonly Pose Grimace = Pose.Rest with { Face = Expression.Hurt, Cheek = 1 };
    private static readonly Pose Glum = Pose.Rest with { Face = Expression.Sad };

    public static readonly AnimatorController Player = BuildPlayer();
    // After the poses above, which the clips are made of (static fields start in the order they are written).
    private static readonly AnimatorController[] ByManner = Enum.GetValues<Manner>().Select(BuildEnemy).ToArray();

    /// <summary>The state machine of an opponent of the plain manner (see <see cref="EnemyFor"/>).</summary>
    public static readonly AnimatorController Enemy = ByManner[(int)Manner.Steady];

    /// <summary>
    /// Each key gives a whole pose, so every clip drives the body, head, arms, face and cheek at
    /// the same times, and a part that a key does not mention goes to the value of the pose it was
    /// made from. The factories here list their keys in rising time, from 0 to the clip's length;
    /// fractions of the length keep that order, while fixed times limit how short a clip may be.
    /// </summary>
    private static AnimClip Clip(string name, float length, bool loop, params (float T, Pose P, Ease E)[] keys)
    {
        var clip = new AnimClip(name, length, loop);
        // Takes one vector out of every pose and keeps the key's time and ease. The middle key of
        // the default Idle, for example, becomes (0, 0.93, 0) at 1.2 s on the body's position
        // track.
        Key3[] Track(Func<Pose, Vector3> pick) => keys.Select(k => new Key3(k.T, pick(k.P), k.E)).ToArray();
        // The paths are counted from the fighter's root and must match the object names that
        // Fighter.Create gives: Body, Head, ShoulderR, ShoulderL, Cheek and Hips.
        clip.Track("Body", TrackTarget.Position, Track(p => p.BodyPos));
        clip.Track("Body", TrackTarget.Euler, Track(p => p.BodyRot));
        clip.Track("Body/Head", TrackTarget.Euler, Track(p => p.HeadRot));
        clip.Track("Body/ShoulderR", TrackTarget.Euler, Track(p => p.ArmR));
        clip.Track("Body/ShoulderL", TrackTarget.Euler, Track(p => p.ArmL));
        // The face changes at once at each key: expressions do not blend into each other.
        clip.Track("Body/Head", TrackTarget.Float, keys.Select(k => new Key3(k.T, V((float)k.P.Face, 0, 0), Ease.Step)).ToArray());
        // Fighter.Create builds the print at scale zero, so Cheek is its visible size: 0 hides it,
        // 1 shows it whole, and 0.6 leaves it fading.
        clip.Track("Body/Head/Cheek", TrackTarget.Scale, Track(p => new Vector3(p.Cheek)));
        // The legs hang from their own pivot and get tracks only when some key moves them. Of the
        // poses written here only those from Fallen do, and the Lose state that plays them has no
        // way out, so no later clip has to stand the legs up again.
        if (keys.Any(k => k.P.MovesLegs))
        {
            // HipsShift is an offset from the standing place, which is added back here. Fallen
            // subtracts the same Pose.Standing, so the hips end exactly at the height and depth it
            // was given.
            clip.Track("Hips", TrackTarget.Position, Track(p => Pose.Standing + p.HipsShift));
            clip.Track("Hips", TrackTarget.Euler, Track(p => p.HipsRot));
        }
        return clip;
    }

    /// <summary>
    /// The first and last keys are the same pose, so the loop closes without a jump. The bob is how
    /// far the body sinks halfway through: 0.02 takes it from 0.95 to 0.93.
    /// </summary>
    private static AnimClip Idle(string name, float bob = 0.02f) => Clip(name, 2.4f, true,
        (0f, Pose.Rest, Ease.Smooth),
        (1.2f, Pose.Rest with { BodyPos = V(0, 0.95f - bob, 0), BodyRot = V(2, 0, 0), HeadRot = V(-3, 0, 0) }, Ease.Smooth),
        (2.4f, Pose.Rest, Ease.Smooth));

    /// <summary>Wind-up, release, follow-through and back to the guard.</summary>
    private static AnimClip Slap(string name, Pose windUp, float windTime, float swingTime, float length) => Clip(name, length, false,
        (0f, Pose.Rest, Ease.Out),
        (windTime, windUp, Ease.In),
        (windTime + swingTime, SwingEnd, Ease.Out),
        (windTime + swingTime + 0.2f, SwingEnd with { ArmR = V(-95, -75, 0) }, Ease.Smooth),
        (length, Recover, Ease.Smooth));

    /// <summary>
    /// Keeps a pose alive while the duel waits for its next trigger: only the head sways, by wobble
    /// degrees in yaw and roll, and it returns to the pose at 1.6 s so that the loop is seamless.
    /// </summary>
    private static AnimClip Hold(string name, Pose pose, float wobble = 2f) => Clip(name, 1.6f, true,
        (0f, pose, Ease.Smooth),
        (0.8f, pose with { HeadRot = pose.HeadRot + V(0, wobble, wobble) }, Ease.Smooth),
        (1.6f, pose, Ease.Smooth));

    /// <summary>The head snaps aside, the body staggers back and the cheek shows the print.</summary>
    private static AnimClip Knocked(string name, float strength, float length) => Clip(name, length, false,
        (0f, Pose.Rest, Ease.Out),
        (0.08f, Grimace with { HeadRot = V(-10 * strength, -35 * strength, 18 * strength), BodyPos = V(0, 0.93f, -0.12f * strength), BodyRot = V(-8 * strength, -10 * strength, 0), ArmL = V(-20, 0, -40), ArmR = V(-20, 0, 40) }, Ease.Smooth),
        (length * 0.45f, Grimace with { HeadRot = V(5, 12 * strength, -6), BodyPos = V(0, 0.95f, -0.05f) }, Ease.Smooth),
        (length, Grimace with { Face = Expression.Dazed, Cheek = 0.6f, HeadRot = V(4, 4, 0) }, Ease.Smooth));

    /// <summary>
    /// Loops because the Win states have no way out. The jumps value scales the hop of 0.12: the
    /// player's 1 lifts the body to 1.07, the enemy's 0.6 to about 1.02.
    /// </summary>
    private static AnimClip Cheer(string name, float length, float jumps) => Clip(name, length, true,
        (0f, Grin with { ArmR = V(0, 0, 150), ArmL = V(0, 0, -150) }, Ease.Smooth),
        (length * 0.5f, Grin with { ArmR = V(0, 0, 170), ArmL = V(0, 0, -170), BodyPos = V(0, 0.95f + 0.12f * jumps, 0), HeadRot = V(-15, 0, 0) }, Ease.Smooth),
        (length, Grin with { ArmR = V(0, 0, 150), ArmL = V(0, 0, -150) }, Ease.Smooth));

    /// <summary>
    /// The keys are fractions of the length, so the same motion serves the player in 1.9 s and the
    /// enemy in 3.3 s. It does not loop, since an AtEnd transition follows it.
    /// </summary>
    private static AnimClip Flex(string name, float length) => Clip(name, length, false,
        (0f, Pose.Rest, Ease.Smooth),
        (length * 0.25f, Grin with { ArmR = V(0, 0, 90), ArmL = V(0, 0, -90) }, Ease.Smooth),
        (length * 0.4f, Grin with { ArmR = V(-60, 0, 95), ArmL = V(-60, 0, -95), BodyRot = V(-6, 0, 0) }, Ease.Smooth),
        (length * 0.7f, Grin with { ArmR = V(-70, 0, 95), ArmL = V(-70, 0, -95), BodyRot = V(-6, 0, 0) }, Ease.Smooth),
        (length, Pose.Rest, Ease.Smooth));

    /// <summary>
    /// One motion with two meanings: the face alone turns the player's shrug, or the enemy's laugh,
    /// into the sigh after a slow slap. The head tips 12 degrees to one side and then the other.
    /// </summary>
    private static AnimClip Shrug(string name, float length, bool glum = false) => Clip(name, length, false,
        (0f, Pose.Rest, Ease.Smooth),
        (length * 0.3f, (glum ? Glum : Grin) with { ArmR = V(-40, 0, 45), ArmL = V(-40, 0, -45), HeadRot = V(0, 0, 12), BodyPos = V(0, 0.98f, 0) }, Ease.Smooth),
        (length * 0.6f, (glum ? Glum : Grin) with { ArmR = V(-40, 0, 45), ArmL = V(-40, 0, -45), HeadRot = V(0, 0, -12), BodyPos = V(0, 0.98f, 0) }, Ease.Smooth),
        (length, Pose.Rest, Ease.Smooth));

    private static AnimClip Nod(string name, float length) => Clip(name, length, false,
        (0f, Pose.Rest, Ease.Smooth),
        (length * 0.35f, Grin with { HeadRot = V(20, 0, 0) }, Ease.Smooth),
        (length * 0.7f, Grin with { HeadRot = V(-8, 0, 0) }, Ease.Smooth),
        (length, Pose.Rest, Ease.Smooth));

    /// <summary>
    /// The fighter here has hurt its own hand and was not slapped, so each Grimace key clears the
    /// cheek's print. The shaking is the arm's roll going 20, 45, 10, 45 degrees.
    /// </summary>
    private static AnimClip ShakeHand(string name, float length) => Clip(name, length, false,
        (0f, Pose.Rest, Ease.Smooth),
        (length * 0.2f, Grimace with { Cheek = 0, ArmR = V(-80, 0, 20) }, Ease.Smooth),
        (length * 0.35f, Grimace with { Cheek = 0, ArmR = V(-80, 0, 45) }, Ease.Smooth),
        (length * 0.5f, Grimace with { Cheek = 0, ArmR = V(-80, 0, 10) }, Ease.Smooth),
        (length * 0.65f, Grimace with { Cheek = 0, ArmR = V(-80, 0, 45) }, Ease.Smooth),
        (length, Pose.Rest, Ease.Smooth));

    /// <summary>
    /// Five equal beats: the body twists 20 degrees one way and then the other, rising to 1.02 on
    /// every second beat. At the player's 4.5 s a beat lasts 0.9 s.
    /// </summary>
    private static AnimClip Taunt(string name, float length) => Clip(name, length, false,
        (0f, Pose.Rest, Ease.Smooth),
        (length * 0.2f, Grin with { ArmR = V(-90, 0, 0), ArmL = V(0, 0, -60), BodyRot = V(0, 20, 0) }, Ease.Smooth),
        (length * 0.4f, Grin with { ArmR = V(-90, 0, 20), ArmL = V(0, 0, -60), BodyRot = V(0, -20, 0), BodyPos = V(0, 1.02f, 0) }, Ease.Smooth),
        (length * 0.6f, Grin with { ArmR = V(-90, 0, 0), ArmL = V(0, 0, -60), BodyRot = V(0, 20, 0) }, Ease.Smooth),
        (length * 0.8f, Grin with { ArmR = V(-90, 0, 20), ArmL = V(0, 0, -60), BodyRot = V(0, -20, 0), BodyPos = V(0, 1.02f, 0) }, Ease.Smooth),
        (length, Pose.Rest, Ease.Smooth));

    /// <summary>
    /// Knocked out: the head snaps aside and the fighter reels, sways, then topples backwards about
    /// the feet and lands on its back, bounces once and stays down, lying on the floor with its arms
    /// splayed. The clip holds its last pose until the scene ends.
    /// </summary>
    private static AnimClip KnockedOut(string name)
    {
        // Where the hips are and how far the body and the legs have turned back, at each moment of the fall.
        static Pose Fallen(Pose face, float hipY, float hipZ, float bodyTilt, float legTilt) => face with
        {
            BodyPos = V(0, hipY, hipZ),
            BodyRot = V(-bodyTilt, 0, 0),
            HipsShift = V(0, hipY, hipZ) - Pose.Standing,
            HipsRot = V(-legTilt, 0, 0),
        };
        // The later poses of the fall are made from this one, so the print stays on the cheek
        // throughout. Because expressions step at their keys, the face stays dazed through the
        // start of the topple and turns to KnockedOut only at 1.0 s.
        var dazed = Grimace with { Face = Expression.Dazed };
        var reel = dazed with { HeadRot = V(-15, -40, 20), BodyRot = V(-12, -12, 0), BodyPos = V(0, 0.94f, -0.08f), ArmR = V(-30, 0, 70), ArmL = V(-30, 0, -70) };
        var sway = dazed with { HeadRot = V(12, 22, -12), BodyRot = V(-5, 8, 0), BodyPos = V(0, 0.93f, -0.05f), ArmR = V(0, 0, 25), ArmL = V(0, 0, -25) };
        var falling = dazed with { Face = Expression.KnockedOut, HeadRot = V(-20, 10, 0), ArmR = V(-60, 0, 60), ArmL = V(-60, 0, -60) };
        var down = dazed with { Face = Expression.KnockedOut, HeadRot = V(0, 35, 0), ArmR = V(0, 0, 75), ArmL = V(0, 0, -70), Cheek = 1f };
        // From 0.75 s on, Fallen moves the body and the hips to the same point, which keeps the
        // torso and legs joined while both tilt back. The hips drop from 0.92 to 0.2 at the
        // landing, rise to 0.27 at 1.3 s for the bounce and settle at 1.5 s; after that only the
        // head rolls a little.
        return Clip(name, KnockOutLength, false,
            (0f, Grimace, Ease.Out),
            (0.18f, reel, Ease.Smooth),
            (0.5f, sway, Ease.Smooth),
            (0.75f, Fallen(sway, 0.92f, -0.2f, 15, 15), Ease.In),
            (1.0f, Fallen(falling, 0.6f, -0.5f, 50, 50), Ease.In),
            (KnockOutLanding, Fallen(down, LyingHipHeight, -0.6f, 86, 84), Ease.Out),
            (1.3f, Fallen(down, LyingHipHeight + 0.07f, -0.6f, 80, 80), Ease.Smooth),
            (1.5f, Fallen(down, LyingHipHeight, -0.6f, 86, 84), Ease.Smooth),
            (KnockOutLength, Fallen(down with { HeadRot = V(0, 38, 4) }, LyingHipHeight, -0.6f, 86, 84), Ease.Smooth));
    }

    /// <summary>A knocked-out fighter lands at this time of its clip and lies still by its end.</summary>
    public const float KnockOutLanding = 1.18f;
    /// <summary>
    /// Has to stay above 1.5, the key where the bounce settles, just as KnockOutLanding has to stay
    /// between the keys at 1.0 and 1.3; otherwise the keys of KnockedOut would be out of order.
    /// </summary>
    public const float KnockOutLength = 2.2f;

    /// <summary>How high a fighter lying on its back holds its hips (its own units): the back of the torso on the floor.</summary>
    public const float LyingHipHeight = 0.2f;

    private static AnimClip Brace(string name) => Hold(name, Pose.Rest with { Face = Expression.Focused, BodyPos = V(0, 0.93f, -0.04f), ArmL = V(-40, 0, -20) }, 1.5f);


    /// <summary>
    /// The path of a turn runs from Idle through a slap, Recover, a follow-up and Wait to Brace,
    /// then through a hit to Dazed. No transition leads back to Idle, and Win and Lose have no way
    /// out.
    /// </summary>
    private static AnimatorController BuildPlayer()
    {
        var c = new AnimatorController("Player");
        // These are the names the transitions below wait for, shared with the battle through
        // AnimParams. A new trigger needs its entry here as well as its When.
        foreach (var p in new[] { SlowSlap, MediumSlap, HighSlap, PlayerWon, AfterSlowSlap, AfterSlowSlap0, AfterMediumSlap, AfterMediumSlap0, AfterFastSlap, AfterFastSlap0, AfterHittingSlap, GotSlappedMedium, GotSlappedHigh, GotSlappedSlow, GameLost })
        {
            c.Parameter(p);
        }
        // A slap's swing ends at windTime + swingTime: 0.84 s for the slow one, 0.62 s for the
        // medium and 0.71 s for the high, each inside the second that the duel allows. Lengthening
        // a wind-up uses up that margin.
        c.State("Idle", Idle("Player Idle"), entry: true)
            .State("SlapSlow", Slap("Player Slow Slap", WindUp, 0.5f, 0.34f, 1.4f))
            .State("SlapMedium", Slap("Player Medium Slap", WindUp, 0.38f, 0.24f, 1.2f))
            .State("SlapHigh", Slap("Player High Slap", BigWindUp, 0.55f, 0.16f, 1.3f))
            .State("Recover", Hold("Player Recover", Recover))
            .State("Win", Cheer("Player Win", 0.9f, 1f))
            .State("FollowFastA", Flex("Player Flex", 1.9f))
            .State("FollowFastB", Taunt("Player Dance", 4.5f))
            .State("FollowMediumA", Shrug("Player Shrug", 2.6f))
            .State("FollowMediumB", Nod("Player Nod", 0.9f))
            .State("FollowSlowA", ShakeHand("Player Shake Hand", 2.4f))
            .State("FollowSlowB", Shrug("Player Sigh", 2.2f, glum: true))
            .State("Wait", Idle("Player Wait"))
            .State("Brace", Brace("Player Brace"))
            .State("HitMedium", Knocked("Player Hit Medium", 1f, 1.6f))
            .State("HitHigh", Knocked("Player Hit High", 1.4f, 2.2f))
            .State("HitSlow", Knocked("Player Hit Hard", 1.8f, 3f))
            .State("Dazed", Hold("Player Dazed", Grimace with { Face = Expression.Dazed, Cheek = 0.5f }, 4f))
            .State("Lose", KnockedOut("Player Knocked Out"));
        // AfterHittingSlap leads to Brace from Idle, Recover and Wait, so the player braces
        // whether or not a follow-up was played; a follow-up that is running must reach its end
        // first. GotSlappedSlow leads to the hardest reaction, with strength 1.8 over 3 s, against
        // 1 for medium and 1.4 for high.
        c.When("Idle", GameLost, "Lose")
            .When("Idle", SlowSlap, "SlapSlow")
            .When("Idle", MediumSlap, "SlapMedium")
            .When("Idle", HighSlap, "SlapHigh")
            .When("Idle", AfterHittingSlap, "Brace")
            .AtEnd("SlapSlow", "Recover").AtEnd("SlapMedium", "Recover").AtEnd("SlapHigh", "Recover")
            .When("Recover", PlayerWon, "Win")
            .When("Recover", AfterFastSlap, "FollowFastA")
            .When("Recover", AfterFastSlap0, "FollowFastB")
            .When("Recover", AfterMediumSlap, "FollowMediumA")
            .When("Recover", AfterMediumSlap0, "FollowMediumB")
            .When("Recover", AfterSlowSlap, "FollowSlowA")
            .When("Recover", AfterSlowSlap0, "FollowSlowB")
            .When("Recover", AfterHittingSlap, "Brace")
            .AtEnd("FollowFastA", "Wait").AtEnd("FollowFastB", "Wait").AtEnd("FollowMediumA", "Wait")
            .AtEnd("FollowMediumB", "Wait").AtEnd("FollowSlowA", "Wait").AtEnd("FollowSlowB", "Wait")
            .When("Wait", AfterHittingSlap, "Brace")
            .When("Brace", GameLost, "Lose")
            .When("Brace", GotSlappedMedium, "HitMedium")
            .When("Brace", GotSlappedHigh, "HitHigh")
            .When("Brace", GotSlappedSlow, "HitSlow")
            .AtEnd("HitMedium", "Dazed").AtEnd("HitHigh", "Dazed").AtEnd("HitSlow", "Dazed")
            .When("Dazed", GameLost, "Lose");
        return c;
    }

    /// <summary>The enemy's swing: a slow, readable wind-up, then the release. The hand is armed at 1 s.</summary>
    private static AnimClip Strike() => Clip("Enemy Strike", StrikeLength, false,
        (0f, Pose.Rest, Ease.Smooth),
        (0.5f, WindUp with { ArmR = V(-95, 60, 0) }, Ease.Smooth),
        (1.15f, BigWindUp, Ease.In),
        (StrikeSwingEnd, SwingEnd, Ease.Out),
        (1.55f, SwingEnd with { ArmR = V(-95, -75, 0) }, Ease.Smooth),
        (StrikeLength, Recover, Ease.Smooth));

    /// <summary>The enemy's swing is over at this time of its clip, and the clip at <see cref="StrikeLength"/>.</summary>
    public const float StrikeSwingEnd = 1.4f;
    /// <summary>
    /// Must stay above 1.55, the follow-through key, while StrikeSwingEnd belongs between 1.15 and
    /// 1.55. The release itself takes 0.25 s, from 1.15 to 1.4.
    /// </summary>
    public const float StrikeLength = 1.9f;

    /// <summary>
    /// The manner changes only the two idles and the slow-slap taunt; strikes, reactions and the
    /// fall are the same for all, so the duel's waits fit every opponent. ByManner keeps the
    /// results in enum order and is indexed by the enum's number, so the values of Manner must
    /// count up from 0 without gaps.
    /// </summary>
    private static AnimatorController BuildEnemy(Manner manner)
    {
        var c = new AnimatorController(manner == Manner.Steady ? "Enemy" : "Enemy " + manner);
        foreach (var p in new[] { GotSlowSlapped, GotMediumSlapped, GotFastSlapped, EnemyLost, AfterGotSlapped, MediumSlapCelebration, FastSlapCelebration, SlowSlapCelebration, EnemyWin })
        {
            c.Parameter(p);
        }
        // Strength scales the snap of the head: 35 degrees of yaw becomes 24.5 for a slow slap,
        // 38.5 for a medium one and 56 for a fast one. Dazed holds the cheek at 0.6, the value
        // Knocked ends on, so the print does not change size between them.
        c.State("Idle", IdleOf(manner, "Enemy Idle"), entry: true)
            .State("ReactSlow", Knocked("Enemy Hit Slow", 0.7f, 1.0f))
            .State("ReactMedium", Knocked("Enemy Hit Medium", 1.1f, 1.3f))
            .State("ReactFast", Knocked("Enemy Hit Fast", 1.6f, 1.6f))
            .State("Dazed", Hold("Enemy Dazed", Grimace with { Face = Expression.Dazed, Cheek = 0.6f }, 4f))
            .State("Lose", KnockedOut("Enemy Knocked Out"))
            .State("Strike", Strike())
            .State("Ready", Hold("Enemy Ready", Recover with { Face = Expression.Focused }))
            .State("CelebrateMedium", Shrug("Enemy Laugh", 1.9f))
            .State("CelebrateFast", Flex("Enemy Flex", 3.3f))
            .State("CelebrateSlow", TauntOf(manner, "Enemy Taunt", 6.8f))
            .State("After", IdleOf(manner, "Enemy After"))
            .State("Win", Cheer("Enemy Win", 1.1f, 0.6f));
        // AfterGotSlapped starts the strike from Idle or Dazed, but not from a reaction, which has
        // to run out first. After the strike the enemy waits in Ready for a celebration or for
        // EnemyWin; once a celebration has begun, the win can be taken up only from After.
        c.When("Idle", EnemyLost, "Lose")
            .When("Idle", GotSlowSlapped, "ReactSlow")
            .When("Idle", GotMediumSlapped, "ReactMedium")
            .When("Idle", GotFastSlapped, "ReactFast")
            .When("Idle", AfterGotSlapped, "Strike")
            .AtEnd("ReactSlow", "Dazed").AtEnd("ReactMedium", "Dazed").AtEnd("ReactFast", "Dazed")
            .When("Dazed", EnemyLost, "Lose")
            .When("Dazed", AfterGotSlapped, "Strike")
            .AtEnd("Strike", "Ready")
            .When("Ready", EnemyWin, "Win")
            .When("Ready", MediumSlapCelebration, "CelebrateMedium")
            .When("Ready", FastSlapCelebration, "CelebrateFast")
            .When("Ready", SlowSlapCelebration, "CelebrateSlow")
            .AtEnd("CelebrateMedium", "After").AtEnd("CelebrateFast", "After").AtEnd("CelebrateSlow", "After")
            .When("After", EnemyWin, "Win");
        return c;
    }
}
