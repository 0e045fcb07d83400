using System.Numerics;
using SlapDuel.Battle;
using SlapDuel.Platform;
using static SlapDuel.Content.SceneBuilding;

namespace SlapDuel.Content;

/// <summary>The parts of a built fighter that the battle needs.</summary>
public sealed record FighterParts(GameObject Root, GameObject Face, GameObject HandCube, GameObject HeadFx);

/// <summary>
/// Builds a fighter from primitives, facing +Z of its root: legs from a hip pivot, a body that leans and lunges,
/// a head with a face whose expression the clips set (see <see cref="FighterFace"/>), two arms swung from
/// the shoulders, and a soft shadow on the floor under the body. The
/// right hand carries a trigger box that the slap clips carry into the other fighter's face.
/// </summary>
public static class Fighter
{
    /// <summary>Distance between the two fighters' markers.</summary>
    public const float Spacing = 1.5f;

    public const float HeadHeight = 1.85f;
    public const float FaceRadius = 0.27f;

    public static FighterParts Create(GameObject parent, string name, EnemyLook look, string faceTag, bool isPlayer)
    {
        var root = Obj(parent, name);
        root.transform.localScale = new Vector3(look.Height);
        var g = look.Girth;
        var dark = Rgba.Hex(0x1b1b24);

        // The legs hang from a hip pivot of their own, so a knocked-out fighter can lie down whole.
        var hips = Obj(root, "Hips", 0, 0.95f, 0);
        foreach (var side in new[] { -1f, 1f })
        {
            var leg = Obj(hips, side < 0 ? "LegL" : "LegR", 0.14f * side * g, 0, 0);
            leg.AddComponent(new Shape { kind = ShapeKind.Capsule, size = V(0.2f * g, 0.95f, 0.2f * g), offset = V(0, -0.47f, 0), color = look.Pants });
            Rounded(leg, "Shoe", V(0, -0.9f, 0.06f), V(0.22f * g, 0.13f, 0.34f), dark.Scale(1.6f), 0.7f);
        }

        var body = Obj(root, "Body", 0, 0.95f, 0);
        // A soft shadow on the floor follows the body, wherever it lunges or falls.
        body.AddComponent(new BlobShadow { size = V2(0.95f * g, 0.75f * g), darkness = 0.5f, groundHeight = 0f });
        Rounded(body, "Hips", V(0, 0.06f, 0), V(0.5f * g, 0.26f, 0.32f * g), look.Pants, 0.75f);
        Rounded(body, "Torso", V(0, 0.36f, 0), V(0.56f * g, 0.54f, 0.35f * g), look.Shirt, 0.6f);
        Rounded(body, "Chest", V(0, 0.57f, 0.01f), V(0.64f * g, 0.26f, 0.37f * g), look.Shirt.Scale(1.08f), 0.75f);
        Rounded(body, "Belt", V(0, 0.15f, 0), V(0.53f * g, 0.055f, 0.34f * g), dark, 0.5f);
        // A stripe across the back and one down the front: the player is seen from behind most of the duel.
        Rounded(body, "BackStripe", V(0, 0.44f, -0.17f * g), V(0.5f * g, 0.07f, 0.04f), look.Shirt.Scale(0.8f), 0.4f);
        Rounded(body, "FrontStripe", V(0, 0.42f, 0.17f * g), V(0.07f, 0.4f, 0.04f), look.Shirt.Scale(0.62f), 0.4f);
        Capsule(body, "Neck", V(0, 0.74f, 0), V(0.15f, 0.18f, 0.15f), look.Skin);

        var head = Obj(body, "Head", 0, 0.9f, 0);
        head.AddComponent(new Shape { kind = ShapeKind.Sphere, size = V(0.5f, 0.54f, 0.5f), color = look.Skin });
        Ball(head, "Hair", V(0, 0.1f, -0.04f), V(0.54f, 0.42f, 0.5f), look.Hair);
        Ball(head, "EarL", V(-0.25f, 0, 0), V(0.09f, 0.14f, 0.09f), look.Skin.Scale(0.92f));
        Ball(head, "EarR", V(0.25f, 0, 0), V(0.09f, 0.14f, 0.09f), look.Skin.Scale(0.92f));
        var face = head.AddComponent(new FighterFace());
        foreach (var side in new[] { -1f, 1f })
        {
            var s = side < 0 ? "L" : "R";
            var eye = Ball(head, "Eye" + s, V(0.1f * side, 0.05f, 0.2f), V(0.12f, 0.13f, 0.08f), new Rgba(250, 250, 250), unlit: true);
            Ball(eye, "Pupil", V(0, 0, 0.035f), V(0.065f, 0.065f, 0.04f), dark, unlit: true);
            // Crosses in place of the eyes, for a knocked-out fighter.
            var cross = Obj(head, "Cross" + s, 0.1f * side, 0.05f, 0.235f);
            Rounded(cross, "Bar1", V(0, 0, 0), V(0.11f, 0.025f, 0.02f), dark, 0.5f).transform.localEulerAngles = V(0, 0, 45);
            Rounded(cross, "Bar2", V(0, 0, 0), V(0.11f, 0.025f, 0.02f), dark, 0.5f).transform.localEulerAngles = V(0, 0, -45);
            cross.SetActive(false);
            var brow = Rounded(head, "Brow" + s, V(0.1f * side, 0.15f, 0.225f), V(0.13f, 0.035f, 0.03f), look.Hair.Scale(0.6f), 0.6f);
            var lip = Rounded(head, "Lip" + s, V(0.042f * side, -0.12f, 0.228f), V(0.09f, 0.028f, 0.03f), Rgba.Hex(0x8b1e2d), 0.6f, unlit: true);
            if (side < 0)
            {
                face.eyeL = eye.transform;
                face.crossL = cross;
                face.browL = brow.transform;
                face.lipL = lip.transform;
            }
            else
            {
                face.eyeR = eye.transform;
                face.crossR = cross;
                face.browR = brow.transform;
                face.lipR = lip.transform;
            }
        }
        face.browRestL = face.browL.localPosition;
        face.browRestR = face.browR.localPosition;
        face.lipRestL = face.lipL.localPosition;
        face.lipRestR = face.lipR.localPosition;
        Ball(head, "Nose", V(0, -0.02f, 0.25f), V(0.08f, 0.1f, 0.08f), look.Skin.Scale(0.9f));
        face.mouthOpen = Ball(head, "MouthOpen", V(0, -0.145f, 0.215f), V(0.11f, 0.09f, 0.04f), Rgba.Hex(0x3a0d14), unlit: true).transform;
        face.teeth = Rounded(head, "Teeth", V(0, -0.125f, 0.226f), V(0.085f, 0.03f, 0.02f), new Rgba(250, 250, 245), 0.5f, unlit: true);
        face.tear = Ball(head, "Tear", V(-0.14f, -0.04f, 0.2f), V(0.035f, 0.06f, 0.03f), Rgba.Hex(0x7cc6ff), unlit: true);
        face.Expression = Expression.Calm;
        // The red print of a slap on the cheek: grown by the hit reactions, gone again after.
        var cheek = Ball(head, "Cheek", V(-0.17f, -0.06f, 0.15f), V(0.16f, 0.14f, 0.08f), Rgba.Hex(0xe63946), unlit: true);
        cheek.transform.localScale = Vector3.Zero;

        var faceCollider = Obj(head, "Face");
        faceCollider.tag = faceTag;
        faceCollider.AddComponent(new SphereCollider { radius = FaceRadius, center = V(0, 0, 0.03f) });
        var headFx = Obj(head, "HitPoint", -0.15f, 0, 0.2f);

        GameObject handCube = null!;
        foreach (var side in new[] { -1f, 1f })
        {
            var s = side < 0 ? "L" : "R";
            var shoulder = Obj(body, "Shoulder" + s, 0.36f * side * g, 0.6f, 0);
            Ball(shoulder, "Delt", V(0, 0, 0), V(0.21f * g, 0.21f, 0.21f * g), look.Shirt);
            // A short sleeve over the upper arm, then the bare arm down to the hand.
            Capsule(shoulder, "Sleeve", V(0, -0.1f, 0), V(0.17f * g, 0.26f, 0.17f * g), look.Shirt);
            shoulder.AddComponent(new Shape { kind = ShapeKind.Capsule, size = V(0.13f * g, 0.66f, 0.13f * g), offset = V(0, -0.33f, 0), color = look.Skin });
            var hand = Ball(shoulder, "Hand" + s, V(0, -0.7f, 0), V(0.17f, 0.2f, 0.12f), look.Skin.Scale(0.96f));
            if (side > 0)
            {
                handCube = Obj(hand, "HandCube");
                handCube.AddComponent(new BoxCollider { size = V(0.22f, 0.24f, 0.22f) });
                handCube.AddComponent<Behaviour>(isPlayer ? new characterCollisionController() : new enemyCollisionController());
                handCube.SetActive(false);
            }
        }

        Outfits.Dress(root, look);
        var animator = root.AddComponent<Animator>();
        animator.controller = isPlayer ? FighterClips.Player : FighterClips.EnemyFor(look.Manner);
        root.AddComponent<PathFollower>();
        return new FighterParts(root, faceCollider, handCube, headFx);
    }

    private static GameObject Rounded(GameObject parent, string name, Vector3 pos, Vector3 size, Rgba color, float roundness, bool unlit = false)
    {
        var go = Obj(parent, name, pos.X, pos.Y, pos.Z);
        go.AddComponent(new Shape { kind = ShapeKind.Box, size = size, color = color, roundness = roundness, unlit = unlit });
        return go;
    }

    private static Vector2 V2(float x, float z) => new(x, z);
}
