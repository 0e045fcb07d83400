using System.Numerics;
using static SlapDuel.Content.SceneBuilding;

namespace SlapDuel.Content;

/// <summary>
/// A whole-body pose: where the body sits and leans, how the head turns, both arms from the
/// shoulders, the face's expression, the slap mark on the cheek, and where the legs' hip pivot has
/// moved from its standing place and how it turns (only a fall moves the legs), and how far the
/// left arm reaches (below 1 it is drawn in, bent, as a hand held to the cheek).
/// </summary>
internal readonly record struct Pose(
    Vector3 BodyPos,
    Vector3 BodyRot,
    Vector3 HeadRot,
    Vector3 ArmR,
    Vector3 ArmL,
    Expression Face,
    float Cheek,
    Vector3 HipsShift = default,
    Vector3 HipsRot = default,
    float ArmLReach = 1f)
{
    /// <summary>Where the body and the legs' hip pivot stand, in the fighter's own units.</summary>
    public static readonly Vector3 Standing = V(0, 0.95f, 0);

    public static readonly Pose Rest = new(Standing, Vector3.Zero, Vector3.Zero, V(0, 0, 8), V(0, 0, -8), Expression.Calm, 0f);

    public bool MovesLegs => HipsShift != Vector3.Zero || HipsRot != Vector3.Zero;
}
