using System.Numerics;
using SlapDuel.Platform;
using static SlapDuel.Content.SceneBuilding;

namespace SlapDuel.Content;

/// <summary>Builds one level's arena around its centre: floor, mat, backdrop, a cheering crowd and the level's own props.</summary>
internal static class Arena
{
    public static void Create(GameObject level, LevelRow row, int index)
    {
        var look = row.Look;
        level.AddComponent(new SceneLighting
        {
            skyTop = look.SkyTop,
            skyBottom = look.SkyBottom,
            ambient = look.Ambient,
            sunDirection = Vector3.Normalize(new Vector3(-0.35f + 0.07f * index, -1f, -0.45f)),
        });
        Box(level, "Floor", V(0, -0.05f, 0), V(16, 0.1f, 12), look.Floor);
        Box(level, "Mat", V(0, 0.005f, 0), V(3.6f, 0.02f, 2.4f), look.Accent.Scale(0.85f));
        Box(level, "MatLine", V(0, 0.02f, 0), V(0.06f, 0.02f, 2.2f), new Rgba(250, 250, 250), unlit: true);
        Box(level, "BackdropEast", V(6.5f, 2.2f, 0), V(0.3f, 4.4f, 12), look.Wall);
        Box(level, "BackdropWest", V(-6.5f, 2.2f, 0), V(0.3f, 4.4f, 12), look.Wall.Scale(0.9f));
        Box(level, "Banner", V(6.3f, 3.2f, 0), V(0.05f, 0.9f, 4.2f), look.Accent, unlit: true);
        Crowd(level, look, index, 3.4f);
        Crowd(level, look, index + 17, -3.4f);
        Props(level, look, index);
    }

    private static readonly Rgba[] CrowdShirts =
    {
        Rgba.Hex(0xe63946), Rgba.Hex(0xf1c453), Rgba.Hex(0x2a9d8f), Rgba.Hex(0x457b9d), Rgba.Hex(0x9b5de5),
        Rgba.Hex(0xf15bb5), Rgba.Hex(0x00bbf9), Rgba.Hex(0xfb8500), Rgba.Hex(0x8ac926), Rgba.Hex(0xffffff),
    };

    private static readonly Rgba[] Skins =
    {
        Rgba.Hex(0xf1c27d), Rgba.Hex(0xe0ac69), Rgba.Hex(0xc68642), Rgba.Hex(0x8d5524), Rgba.Hex(0xffdbac),
    };

    /// <summary>A row of spectators behind a barrier, bobbing and waving out of step with each other.</summary>
    private static void Crowd(GameObject level, LevelLook look, int seed, float x)
    {
        var crowd = Obj(level, x > 0 ? "CrowdEast" : "CrowdWest", x, 0, 0);
        Box(crowd, "Barrier", V(-0.5f * MathF.Sign(x), 0.45f, 0), V(0.15f, 0.9f, 7.5f), look.Accent.Scale(0.7f));
        var clip = new AnimClip("Crowd", 1.2f, loop: true);
        for (var i = 0; i < 7; i++)
        {
            var z = -3f + i;
            var h = 0.85f + ((seed * 7 + i * 3) % 5) * 0.05f;
            var fan = Obj(crowd, "Fan" + i, MathF.Sign(x) * ((i % 2) * 0.5f), 0, z);
            var shirt = CrowdShirts[(seed + i * 3) % CrowdShirts.Length];
            Box(fan, "Body", V(0, 0.55f * h, 0), V(0.42f, 0.75f * h, 0.3f), shirt);
            var head = Ball(fan, "Head", V(0, 1.1f * h, 0), V(0.32f, 0.34f, 0.32f), Skins[(seed + i) % Skins.Length]);
            // Spectators are seen from afar: boxes for eyes and arms keep the crowd cheap to draw.
            Box(head, "EyeL", V(-0.07f, 0.03f, -0.14f * MathF.Sign(x)), V(0.05f, 0.06f, 0.04f), new Rgba(20, 20, 20), unlit: true);
            Box(head, "EyeR", V(0.07f, 0.03f, -0.14f * MathF.Sign(x)), V(0.05f, 0.06f, 0.04f), new Rgba(20, 20, 20), unlit: true);
            var arm = Obj(fan, "Arm", 0.25f, 0.85f * h, 0);
            arm.AddComponent(new Shape { kind = ShapeKind.Box, size = V(0.1f, 0.5f, 0.1f), offset = V(0, 0.22f, 0), color = shirt });
            var phase = (i * 0.37f) % 1.2f;
            var up = 0.06f + (i % 3) * 0.03f;
            clip.Track($"Fan{i}", TrackTarget.Position,
                K(0, fan.transform.localPosition.X, phase < 0.6f ? up : 0, z),
                K(0.6f, fan.transform.localPosition.X, phase < 0.6f ? 0 : up, z),
                K(1.2f, fan.transform.localPosition.X, phase < 0.6f ? up : 0, z));
            clip.Track($"Fan{i}/Arm", TrackTarget.Euler, K(0, 0, 0, -20 - i * 5), K(0.6f, 0, 0, 25), K(1.2f, 0, 0, -20 - i * 5));
        }
        var controller = new AnimatorController("Crowd").State("Cheer", clip, entry: true);
        crowd.AddComponent(new Animator { controller = controller, speed = 0.8f + (seed % 4) * 0.1f });
    }

    private static void Props(GameObject level, LevelLook look, int index)
    {
        var props = Obj(level, "Props");
        for (var i = 0; i < 4; i++)
        {
            var z = i < 2 ? -4.8f : 4.8f;
            var x = (i % 2 == 0 ? -1 : 1) * 4.2f;
            var p = Obj(props, "Prop" + i, x, 0, z);
            switch (look.Props)
            {
                case PropKind.HayBales:
                    Box(p, "Bale", V(0, 0.4f, 0), V(1.2f, 0.8f, 0.8f), Rgba.Hex(0xe9c46a));
                    Box(p, "Bale2", V(0.2f, 1.1f, 0), V(0.9f, 0.6f, 0.7f), Rgba.Hex(0xd4a84f));
                    break;
                case PropKind.PalmTrees:
                    Cylinder(p, "Trunk", V(0, 1.5f, 0), V(0.25f, 3f, 0.25f), Rgba.Hex(0x8b5a2b));
                    for (var l = 0; l < 4; l++)
                    {
                        var leaf = Box(p, "Leaf" + l, V(0, 3.05f, 0), V(1.6f, 0.08f, 0.4f), Rgba.Hex(0x2d6a4f));
                        leaf.transform.localEulerAngles = V(0, l * 45f, -12);
                    }
                    break;
                case PropKind.Lanterns:
                    Cylinder(p, "Post", V(0, 1f, 0), V(0.12f, 2f, 0.12f), Rgba.Hex(0x3d2b1f));
                    Ball(p, "Lantern", V(0, 2.2f, 0), V(0.5f, 0.65f, 0.5f), Rgba.Hex(0xff4d4d), unlit: true);
                    break;
                case PropKind.Snowmen:
                    Ball(p, "Base", V(0, 0.45f, 0), V(0.9f, 0.9f, 0.9f), new Rgba(245, 250, 255));
                    Ball(p, "Middle", V(0, 1.15f, 0), V(0.65f, 0.65f, 0.65f), new Rgba(245, 250, 255));
                    Ball(p, "Top", V(0, 1.65f, 0), V(0.45f, 0.45f, 0.45f), new Rgba(245, 250, 255));
                    Ball(p, "Carrot", V(0, 1.65f, 0.25f), V(0.08f, 0.08f, 0.22f), Rgba.Hex(0xff7f11));
                    break;
                case PropKind.Cacti:
                    Capsule(p, "Cactus", V(0, 1.1f, 0), V(0.4f, 2.2f, 0.4f), Rgba.Hex(0x2a7f62));
                    var armC = Capsule(p, "CactusArm", V(0.35f, 1.3f, 0), V(0.25f, 0.8f, 0.25f), Rgba.Hex(0x2a7f62));
                    armC.transform.localEulerAngles = V(0, 0, -25);
                    break;
                case PropKind.NeonStrips:
                    Box(p, "Neon", V(0, 2.2f, 0), V(0.12f, 3.2f, 0.12f), i % 2 == 0 ? Rgba.Hex(0xff2e88) : Rgba.Hex(0x00e5ff), unlit: true);
                    Box(p, "Speaker", V(0, 0.6f, 0), V(0.8f, 1.2f, 0.7f), Rgba.Hex(0x111111));
                    break;
                case PropKind.Trees:
                    Cylinder(p, "Trunk", V(0, 0.8f, 0), V(0.3f, 1.6f, 0.3f), Rgba.Hex(0x6b4226));
                    Ball(p, "Crown", V(0, 2.3f, 0), V(1.4f, 1.9f, 1.4f), Rgba.Hex(0x2d6a4f));
                    Ball(p, "Crown2", V(0, 3.2f, 0), V(0.9f, 1.2f, 0.9f), Rgba.Hex(0x40916c));
                    break;
                case PropKind.Crates:
                    Box(p, "Crate", V(0, 0.45f, 0), V(0.9f, 0.9f, 0.9f), Rgba.Hex(0x9c6644));
                    Box(p, "Crate2", V(0.1f, 1.25f, 0.05f), V(0.7f, 0.7f, 0.7f), Rgba.Hex(0xb08968));
                    Cylinder(p, "Barrel", V(-0.9f, 0.5f, 0), V(0.6f, 1f, 0.6f), Rgba.Hex(0x1d3557));
                    break;
                case PropKind.LavaRocks:
                    Ball(p, "Rock", V(0, 0.5f, 0), V(1.4f, 1f, 1.1f), Rgba.Hex(0x2b2b2b));
                    Ball(p, "Glow", V(0.2f, 0.9f, 0.1f), V(0.5f, 0.3f, 0.5f), Rgba.Hex(0xff5a1f), unlit: true);
                    break;
                case PropKind.Columns:
                    Cylinder(p, "Column", V(0, 2f, 0), V(0.6f, 4f, 0.6f), new Rgba(250, 245, 235));
                    Box(p, "Capital", V(0, 4.05f, 0), V(0.9f, 0.2f, 0.9f), Rgba.Hex(0xd4af37));
                    Box(p, "Flag", V(0, 3f, 0.35f), V(0.5f, 1.2f, 0.04f), look.Accent, unlit: true);
                    break;
            }
        }
    }
}
