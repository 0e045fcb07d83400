using System.Numerics;
using SlapDuel.Battle;
using SlapDuel.Platform;
using static SlapDuel.Content.SceneBuilding;

namespace SlapDuel.Content;

/// <summary>The parts of a built fighter that the battle needs.</summary>
public sealed record FighterParts(GameObject Root, GameObject Face, GameObject HandCube, GameObject HeadFx);

/// <summary>
/// Builds a fighter from primitives, facing +Z of its root: legs from a hip pivot, a body that leans and lunges,
/// a head with eyes, brows and a mouth that react, and two arms swung from the shoulders. The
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
            leg.AddComponent(new Shape { kind = ShapeKind.Capsule, size = V(0.19f * g, 0.95f, 0.19f * g), offset = V(0, -0.47f, 0), color = look.Pants });
            Box(leg, "Shoe", V(0, -0.92f, 0.07f), V(0.2f * g, 0.1f, 0.32f), dark);
        }

        var body = Obj(root, "Body", 0, 0.95f, 0);
        Box(body, "Hips", V(0, 0.05f, 0), V(0.5f * g, 0.22f, 0.3f * g), look.Pants);
        Box(body, "Torso", V(0, 0.36f, 0), V(0.56f * g, 0.5f, 0.33f * g), look.Shirt);
        Box(body, "Chest", V(0, 0.58f, 0.01f), V(0.62f * g, 0.2f, 0.34f * g), look.Shirt.Scale(1.08f));
        Box(body, "Belt", V(0, 0.14f, 0), V(0.52f * g, 0.05f, 0.31f * g), dark);
        Capsule(body, "Neck", V(0, 0.74f, 0), V(0.14f, 0.16f, 0.14f), look.Skin);

        var head = Obj(body, "Head", 0, 0.9f, 0);
        head.AddComponent(new Shape { kind = ShapeKind.Sphere, size = V(0.5f, 0.54f, 0.5f), color = look.Skin });
        Ball(head, "Hair", V(0, 0.1f, -0.04f), V(0.54f, 0.42f, 0.5f), look.Hair);
        if (look.Hat)
        {
            Box(head, "HatBrim", V(0, 0.25f, 0), V(0.62f, 0.04f, 0.62f), look.Shirt.Scale(0.7f));
            Box(head, "HatTop", V(0, 0.38f, 0), V(0.38f, 0.24f, 0.38f), look.Shirt.Scale(0.7f));
        }
        Ball(head, "EarL", V(-0.25f, 0, 0), V(0.09f, 0.14f, 0.09f), look.Skin.Scale(0.92f));
        Ball(head, "EarR", V(0.25f, 0, 0), V(0.09f, 0.14f, 0.09f), look.Skin.Scale(0.92f));
        foreach (var side in new[] { -1f, 1f })
        {
            var s = side < 0 ? "L" : "R";
            var eye = Ball(head, "Eye" + s, V(0.1f * side, 0.05f, 0.2f), V(0.12f, 0.12f, 0.08f), new Rgba(250, 250, 250), unlit: true);
            Ball(eye, "Pupil", V(0, 0, 0.035f), V(0.06f, 0.06f, 0.04f), dark, unlit: true);
            var brow = Box(head, "Brow" + s, V(0.1f * side, 0.15f, 0.22f), V(0.13f, 0.035f, 0.03f), look.Hair.Scale(0.6f));
            brow.transform.localEulerAngles = V(0, 0, -8f * side);
        }
        Ball(head, "Nose", V(0, -0.02f, 0.25f), V(0.08f, 0.1f, 0.08f), look.Skin.Scale(0.9f));
        Box(head, "Mouth", V(0, -0.12f, 0.22f), V(0.15f, 0.04f, 0.03f), Rgba.Hex(0x8b1e2d), unlit: true);
        // The red print of a slap on the cheek: grown by the hit reactions, gone again after.
        var cheek = Ball(head, "Cheek", V(-0.17f, -0.06f, 0.15f), V(0.16f, 0.14f, 0.08f), Rgba.Hex(0xe63946), unlit: true);
        cheek.transform.localScale = Vector3.Zero;

        var face = Obj(head, "Face");
        face.tag = faceTag;
        face.AddComponent(new SphereCollider { radius = FaceRadius, center = V(0, 0, 0.03f) });
        var headFx = Obj(head, "HitPoint", -0.15f, 0, 0.2f);

        GameObject handCube = null!;
        foreach (var side in new[] { -1f, 1f })
        {
            var s = side < 0 ? "L" : "R";
            var shoulder = Obj(body, "Shoulder" + s, 0.36f * side * g, 0.6f, 0);
            Ball(shoulder, "Delt", V(0, 0, 0), V(0.2f * g, 0.2f, 0.2f * g), look.Shirt);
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

        var animator = root.AddComponent<Animator>();
        animator.controller = isPlayer ? FighterClips.Player : FighterClips.Enemy;
        root.AddComponent<PathFollower>();
        return new FighterParts(root, face, handCube, headFx);
    }
}
