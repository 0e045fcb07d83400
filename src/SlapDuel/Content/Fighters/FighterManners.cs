using SlapDuel.Platform;
using static SlapDuel.Content.SceneBuilding;

namespace SlapDuel.Content;

/// <summary>
/// Each opponent's own idle and taunt (see <see cref="Manner"/>). An idle keeps the head where it
/// stands within a few centimetres and the hands low and away from the face, so a slap meets the
/// face whatever moment of the idle it comes in; a taunt starts and ends at rest, so it hands over
/// to the next state without a jump.
/// </summary>
public static partial class FighterClips
{
    /// <summary>The state machine of an opponent with this manner: the same states, waits and strikes as every other, with their own idle and taunt.</summary>
    public static AnimatorController EnemyFor(Manner manner) => ByManner[(int)manner];

    /// <summary>Every opponent's state machine, one a manner.</summary>
    public static IReadOnlyList<AnimatorController> Enemies => ByManner;

    /// <summary>A loop between two poses, eased both ways.</summary>
    private static AnimClip Between(string name, float length, Pose a, Pose b) => Clip(name, length, true,
        (0f, a, Ease.Smooth),
        (length * 0.5f, b, Ease.Smooth),
        (length, a, Ease.Smooth));

    /// <summary>A taunt: from rest through the poses, evenly spread over the first 85% of the clip, and back to rest.</summary>
    private static AnimClip Beats(string name, float length, params Pose[] poses)
    {
        var keys = new List<(float, Pose, Ease)> { (0f, Pose.Rest, Ease.Smooth) };
        for (var i = 0; i < poses.Length; i++) keys.Add((length * 0.85f * (i + 1) / poses.Length, poses[i], Ease.Smooth));
        keys.Add((length, Pose.Rest, Ease.Smooth));
        return Clip(name, length, false, keys.ToArray());
    }

    private static Pose Arms(Pose p, float rx, float rz, float lx, float lz) => p with { ArmR = V(rx, 0, rz), ArmL = V(lx, 0, lz) };

    private static Pose Body(Pose p, float y, float z = 0f) => p with { BodyPos = V(0, y, z) };

    private static AnimClip IdleOf(Manner manner, string name)
    {
        var rest = Pose.Rest;
        return manner switch
        {
            // Hands on the hips, rocking from the heels to the toes and back.
            Manner.Farmhand => Between(name, 2.6f,
                Arms(rest, -8, 30, -8, -30) with { BodyRot = V(-1, 0, 0), BodyPos = V(0, 0.95f, -0.01f) },
                Arms(rest, -8, 34, -8, -34) with { BodyRot = V(2, 0, 0), BodyPos = V(0, 0.95f, 0.01f), HeadRot = V(-4, 6, 0) }),
            // Riding a board: a sway from side to side, arms a little out for balance.
            Manner.Wave => Between(name, 2.2f,
                Arms(rest, 0, 28, 0, -12) with { BodyRot = V(0, 3, 2.5f), HeadRot = V(0, 0, -3) },
                Arms(rest, 0, 12, 0, -28) with { BodyRot = V(0, -3, -2.5f), HeadRot = V(0, 0, 3) }),
            // Hands together in front, a slow and even breath.
            Manner.Calm => Between(name, 3.6f,
                Arms(rest, -32, -22, -32, 22),
                Body(Arms(rest, -34, -22, -34, 22), 0.962f) with { HeadRot = V(-3, 0, 0) }),
            // Cold: hands rubbed together in front, a shiver through the body.
            Manner.Shiver => Between(name, 0.5f,
                Arms(rest, -58, -26, -50, 16) with { BodyRot = V(0, 0, 1.5f) },
                Body(Arms(rest, -50, -16, -58, 26), 0.942f) with { BodyRot = V(0, 0, -1.5f) }),
            // Hands behind the back, looking about the market, chin up.
            Manner.Stately => Between(name, 3.2f,
                Arms(rest, 26, -8, 26, 8) with { HeadRot = V(-6, 10, 0), BodyRot = V(-2, 4, 0) },
                Arms(rest, 26, -8, 26, 8) with { HeadRot = V(-6, -10, 0), BodyRot = V(-2, -4, 0) }),
            // On the beat: a nod and a bounce, the right hand scratching at the hip.
            Manner.Beat => Between(name, 0.5f,
                Arms(rest, -28, -6, 0, -16),
                Body(Arms(rest, -28, 10, 0, -20), 0.93f) with { HeadRot = V(10, 0, 0) }),
            // Loose shoulders rolled back, the weight shifted from foot to foot.
            Manner.Chopper => Between(name, 2.4f,
                Arms(rest, 6, 14, 6, -24) with { BodyRot = V(0, 6, 2) },
                Arms(rest, 6, 24, 6, -14) with { BodyRot = V(0, -6, -2), BodyPos = V(0, 0.965f, 0) }),
            // A fist on the hip, the other hand behind, rolling with a deck that is not there.
            Manner.Deck => Between(name, 3f,
                Arms(rest, -6, 32, 24, 6) with { BodyRot = V(1, 0, 2), HeadRot = V(0, 0, -3) },
                Arms(rest, -6, 36, 24, 6) with { BodyRot = V(-1, 0, -2), HeadRot = V(0, 0, 3) }),
            // Fists clenched at the sides, heaving with heavy breath.
            Manner.Seethe => Between(name, 1.3f,
                Arms(rest, -10, 26, -10, -26),
                Body(Arms(rest, -14, 34, -14, -34), 0.97f) with { HeadRot = V(-3, 0, 0) }),
            // Hands folded on the belly, chin up, surveying the court.
            Manner.Regal => Between(name, 3.4f,
                Arms(rest, -40, -26, -40, 26) with { HeadRot = V(-8, 7, 0) },
                Arms(rest, -40, -26, -40, 26) with { HeadRot = V(-8, -7, 0), BodyPos = V(0, 0.958f, 0) }),
            _ => Idle(name, 0.03f),
        };
    }

    private static AnimClip TauntOf(Manner manner, string name, float length)
    {
        var grin = Grin;
        return manner switch
        {
            // Bent over laughing, slapping a knee three times.
            Manner.Farmhand => Beats(name, length,
                Arms(grin, -30, 6, -10, -20) with { BodyRot = V(20, 0, 0), HeadRot = V(-15, 0, 6) },
                Arms(grin, -55, -10, -10, -20) with { BodyRot = V(24, 0, 0), HeadRot = V(-15, 0, -6) },
                Arms(grin, -30, 6, -10, -20) with { BodyRot = V(20, 0, 0), HeadRot = V(-15, 0, 6) },
                Arms(grin, -55, -10, -10, -20) with { BodyRot = V(24, 0, 0), HeadRot = V(-15, 0, -6) },
                Arms(grin, -30, 6, -10, -20) with { BodyRot = V(18, 0, 0), HeadRot = V(-10, 0, 4) },
                Arms(grin, -55, -10, -10, -20) with { BodyRot = V(22, 0, 0), HeadRot = V(-10, 0, -4) }),
            // Turned side-on riding a wave, arms out, then a shaka.
            Manner.Wave => Beats(name, length,
                Body(Arms(grin, 0, 80, 0, -75), 0.9f) with { BodyRot = V(0, 55, 8) },
                Body(Arms(grin, 0, 70, 0, -85), 0.92f) with { BodyRot = V(0, 60, -8) },
                Body(Arms(grin, 0, 80, 0, -75), 0.9f) with { BodyRot = V(0, 55, 8) },
                Arms(grin, -100, 30, 0, -12) with { HeadRot = V(0, 0, 10) },
                Arms(grin, -100, 50, 0, -12) with { HeadRot = V(0, 0, -10) }),
            // A bow from the waist, then a beckoning hand: come on.
            Manner.Calm => Beats(name, length,
                Arms(Pose.Rest, 10, 4, 10, -4) with { BodyRot = V(35, 0, 0), HeadRot = V(10, 0, 0) },
                Arms(Pose.Rest, 10, 4, 10, -4) with { BodyRot = V(35, 0, 0), HeadRot = V(10, 0, 0) },
                Arms(Pose.Rest with { Face = Expression.Focused }, -85, 0, -30, -20),
                Arms(Pose.Rest with { Face = Expression.Focused }, -110, 0, -30, -20),
                Arms(Pose.Rest with { Face = Expression.Focused }, -85, 0, -30, -20),
                Arms(grin, -110, 0, -30, -20)),
            // Both fists drum the chest, then arms up in a roar.
            Manner.Shiver => Beats(name, length,
                Arms(grin, -75, -40, -55, 30) with { BodyRot = V(-8, 0, 0) },
                Arms(grin, -55, -30, -75, 40) with { BodyRot = V(-8, 0, 0) },
                Arms(grin, -75, -40, -55, 30) with { BodyRot = V(-8, 0, 0) },
                Arms(grin, -55, -30, -75, 40) with { BodyRot = V(-8, 0, 0) },
                Body(Arms(grin, -10, 150, -10, -150), 1.0f) with { HeadRot = V(-15, 0, 0) }),
            // A hand to the beard, then a finger wagged: tut, tut.
            Manner.Stately => Beats(name, length,
                Arms(grin, -70, -34, 26, 8) with { HeadRot = V(-6, 0, 8) },
                Arms(grin, -76, -30, 26, 8) with { HeadRot = V(-6, 0, -4) },
                Arms(grin, -105, -14, 26, 8) with { HeadRot = V(0, 10, 0) },
                Arms(grin, -105, 6, 26, 8) with { HeadRot = V(0, -10, 0) },
                Arms(grin, -105, -14, 26, 8) with { HeadRot = V(0, 10, 0) },
                Arms(grin, -105, 6, 26, 8) with { HeadRot = V(0, -10, 0) }),
            // Raise the roof: both hands pumped over the head, bouncing.
            Manner.Beat => Beats(name, length,
                Body(Arms(grin, -160, -10, -160, 10), 0.99f) with { HeadRot = V(-12, 0, 0) },
                Body(Arms(grin, -175, -10, -175, 10), 0.92f) with { HeadRot = V(8, 0, 0) },
                Body(Arms(grin, -160, -10, -160, 10), 0.99f) with { HeadRot = V(-12, 0, 0) },
                Body(Arms(grin, -175, -10, -175, 10), 0.92f) with { HeadRot = V(8, 0, 0) },
                Body(Arms(grin, -160, -10, -160, 10), 0.99f) with { HeadRot = V(-12, 0, 0) },
                Body(Arms(grin, -175, -10, -175, 10), 0.92f) with { HeadRot = V(8, 0, 0) }),
            // Chops with both arms from over the shoulder, as at a log, twice, then a flex.
            Manner.Chopper => Beats(name, length,
                Arms(Pose.Rest with { Face = Expression.Focused }, -150, -25, -150, 35) with { BodyRot = V(-6, -25, 0) },
                Arms(Pose.Rest with { Face = Expression.Focused }, -35, -20, -35, 20) with { BodyRot = V(18, 10, 0) },
                Arms(Pose.Rest with { Face = Expression.Focused }, -150, -25, -150, 35) with { BodyRot = V(-6, -25, 0) },
                Arms(grin, -35, -20, -35, 20) with { BodyRot = V(18, 10, 0) },
                Arms(grin, -90, 70, -90, -70) with { BodyRot = V(-4, 0, 0) }),
            // A salute, a finger pointed at the other fighter, then hands on the hips.
            Manner.Deck => Beats(name, length,
                Arms(Pose.Rest with { Face = Expression.Focused }, -135, -40, 0, -8) with { HeadRot = V(-4, 0, 0) },
                Arms(Pose.Rest with { Face = Expression.Focused }, -135, -40, 0, -8) with { HeadRot = V(-4, 0, 0) },
                Arms(grin, -90, 0, 0, -8),
                Arms(grin, -8, 32, -8, -32) with { HeadRot = V(-10, 0, 6) },
                Arms(grin, -8, 32, -8, -32) with { HeadRot = V(-10, 0, -6) }),
            // A roar with both arms up, then two blows at the ground.
            Manner.Seethe => Beats(name, length,
                Arms(grin, -10, 140, -10, -140) with { BodyRot = V(-10, 0, 0), HeadRot = V(-15, 0, 0) },
                Arms(grin, -10, 150, -10, -150) with { BodyRot = V(-12, 0, 0), HeadRot = V(-18, 0, 0) },
                Body(Arms(Pose.Rest with { Face = Expression.Focused }, -160, -20, -160, 20), 0.97f) with { BodyRot = V(-8, 0, 0) },
                Body(Arms(grin, -60, -10, -60, 10), 0.88f) with { BodyRot = V(38, 0, 0) },
                Body(Arms(Pose.Rest with { Face = Expression.Focused }, -160, -20, -160, 20), 0.97f) with { BodyRot = V(-8, 0, 0) },
                Body(Arms(grin, -60, -10, -60, 10), 0.88f) with { BodyRot = V(38, 0, 0) }),
            // The slow wave of a monarch, then a finger to the floor: kneel.
            Manner.Regal => Beats(name, length,
                Arms(grin, -120, 20, -40, 26) with { HeadRot = V(-10, 0, 0) },
                Arms(grin, -120, 40, -40, 26) with { HeadRot = V(-10, 0, 0) },
                Arms(grin, -120, 20, -40, 26) with { HeadRot = V(-10, 0, 0) },
                Arms(grin, -120, 40, -40, 26) with { HeadRot = V(-10, 0, 0) },
                Arms(Pose.Rest with { Face = Expression.Focused }, -40, -6, -40, 26) with { BodyRot = V(8, 0, 0), HeadRot = V(12, 0, 0) }),
            _ => Taunt(name, length),
        };
    }
}
