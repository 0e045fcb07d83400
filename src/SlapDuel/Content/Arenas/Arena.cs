/*
 * Assembles a level's scenery under the given level object: lighting, floor, sky, mat, two crowds,
 * then the layout's props. Colours and the kind of props come from the level's row, while floor
 * pattern, sky feature and light tints come from a style picked by the level's index. Variety
 * comes from remainders of the index and loop counters, not from random numbers, so a level is
 * built the same way each time. The crowd's moving parts are handed to a CrowdCheer component on
 * each row.
 */
using System.Numerics;
using SlapDuel.Platform;
using static SlapDuel.Content.SceneBuilding;

namespace SlapDuel.Content;

/// <summary>
/// Builds one level's arena around its centre: floor with its lines, mat, what hangs in the sky, a
/// cheering crowd, and the arena's own layout of walls or open ground and props (see
/// <see cref="ArenaLayouts"/>), lit by the level's own sun and sky.
/// </summary>
public static class Arena
{
    /// <summary>
    /// The index must not be negative, as it feeds remainders used as array positions. Past the
    /// last style it wraps to the first, while the look still follows the row.
    /// </summary>
    public static void Create(GameObject level, LevelRow row, int index)
    {
        var look = row.Look;
        var style = ArenaStyles.Rows[index % ArenaStyles.Rows.Count];
        // The sun swings sideways with the index: x is -0.35 at level 0, 0 at level 5 and 0.28 at
        // level 9. The y of -1 keeps it shining downwards and the vector safe to normalise.
        level.AddComponent(new SceneLighting
        {
            skyTop = look.SkyTop,
            skyBottom = look.SkyBottom,
            ambient = look.Ambient,
            sunDirection = Vector3.Normalize(new Vector3(-0.35f + 0.07f * index, -1f, -0.45f)),
            sunColor = style.SunColor,
            skyLight = style.SkyLight,
            groundLight = style.GroundLight,
            rim = style.Rim,
        });
        // The layout gives the floor as two-dimensional vectors whose Y is the world's Z. Centred
        // at -0.05 and 0.1 thick, the floor has its top at exactly 0, the level everything else is
        // measured from.
        var (floorAt, floorSize) = ArenaLayouts.Floor(look.Props);
        Box(level, "Floor", V(floorAt.X, -0.05f, floorAt.Y), V(floorSize.X, 0.1f, floorSize.Y), look.Floor).GetComponent<Shape>()!.ground = true;
        FloorLines(level, style);
        Sky(level, style);
        // The mat's top is at 0.015, above the floor lines, and the white line's at 0.03, so no
        // two of these surfaces share a height and flicker.
        Box(level, "Mat", V(0, 0.005f, 0), V(3.6f, 0.02f, 2.4f), look.Accent.Scale(0.85f));
        Box(level, "MatLine", V(0, 0.02f, 0), V(0.06f, 0.02f, 2.2f), new Rgba(250, 250, 250), unlit: true);
        Crowd(level, look, index, 3.4f);
        // The offset of 17 gives the west row different shirts, skins and heights from the east
        // row's.
        Crowd(level, look, index + 17, -3.4f);
        ArenaLayouts.Build(level, look);
    }

    /// <summary>
    /// Onlookers step through this list by three. With ten colours the seven in a row all differ; a
    /// length divisible by three would repeat a shirt every few places.
    /// </summary>
    private static readonly Rgba[] CrowdShirts =
    {
        Rgba.Hex(0xe63946), Rgba.Hex(0xf1c453), Rgba.Hex(0x2a9d8f), Rgba.Hex(0x457b9d), Rgba.Hex(0x9b5de5),
        Rgba.Hex(0xf15bb5), Rgba.Hex(0x00bbf9), Rgba.Hex(0xfb8500), Rgba.Hex(0x8ac926), Rgba.Hex(0xffffff),
    };

    private static readonly Rgba[] Skins =
    {
        Rgba.Hex(0xf1c27d), Rgba.Hex(0xe0ac69), Rgba.Hex(0xc68642), Rgba.Hex(0x8d5524), Rgba.Hex(0xffdbac),
    };

    /// <summary>A row of onlookers behind a barrier, facing the ring, each moving to its own rhythm and all cheering a hit.</summary>
    private static void Crowd(GameObject level, LevelLook look, int seed, float x)
    {
        // The sign mirrors the row: barrier towards the ring, onlookers facing it. An x of 0 would
        // collapse both, so it must be clearly east or west.
        var side = MathF.Sign(x);
        var crowd = Obj(level, x > 0 ? "CrowdEast" : "CrowdWest", x, 0, 0);
        Box(crowd, "Barrier", V(-0.5f * side, 0.45f, 0), V(0.15f, 0.9f, 7.5f), look.Accent.Scale(0.7f));
        Box(crowd, "BarrierRail", V(-0.5f * side, 0.93f, 0), V(0.22f, 0.07f, 7.6f), look.Accent.Scale(0.5f));
        var cheer = crowd.AddComponent(new CrowdCheer());
        var dark = new Rgba(20, 20, 20);
        for (var i = 0; i < 7; i++)
        {
            var z = -3f + i;
            // One number drives the variations below. Seed 17 and place 2 give 125, so the height
            // factor is 0.85 and the phase 4 * 0.57 = 2.28.
            var k = seed * 7 + i * 3;
            var h = 0.85f + (k % 5) * 0.05f;
            // Odd places stand half a unit further from the ring, staggering the row into two
            // ranks.
            var fan = Obj(crowd, "Fan" + i, side * ((i % 2) * 0.5f), 0, z);
            // Faces are built on the local +Z side, so the east row turns -90 degrees to look
            // towards -X and the west row 90 to look towards +X.
            fan.transform.localEulerAngles = V(0, -90f * side, 0);
            var body = Obj(fan, "Body");
            var shirt = CrowdShirts[(seed + i * 3) % CrowdShirts.Length];
            var skin = Skins[(seed + i) % Skins.Length];
            body.AddComponent(new Shape { kind = ShapeKind.Box, roundness = 0.7f, size = V(0.44f, 0.75f * h, 0.32f), offset = V(0, 0.55f * h, 0), color = shirt });
            // The head hangs from the body, not from the fan object, so it follows when the body
            // is moved. The height factor raises it without enlarging it.
            var head = Ball(body, "Head", V(0, 1.1f * h, 0), V(0.32f, 0.34f, 0.32f), skin);

            // Onlookers are seen from afar: small balls for eyes and a dark mouth keep them cheap to draw.
            Ball(head, "EyeL", V(-0.07f, 0.03f, 0.14f), V(0.05f, 0.07f, 0.04f), dark, unlit: true);
            Ball(head, "EyeR", V(0.07f, 0.03f, 0.14f), V(0.05f, 0.07f, 0.04f), dark, unlit: true);
            Ball(head, "Mouth", V(0, -0.08f, 0.145f), V(0.09f, 0.05f, 0.03f), Rgba.Hex(0x5a1420), unlit: true);
            // Hair, or a team cap in the arena's colour on every third head.
            Ball(head, k % 3 == 0 ? "Cap" : "Hair", V(0, 0.09f, -0.02f), V(0.35f, 0.2f, 0.34f), k % 3 == 0 ? look.Accent : CrowdHair[k % CrowdHair.Length]);
            // The arm's origin is the shoulder and its capsule hangs 0.2 below, so turning this
            // object swings the arm from the shoulder rather than its middle.
            var armL = Obj(body, "ArmL", -0.25f, 0.85f * h, 0);
            armL.AddComponent(new Shape { kind = ShapeKind.Capsule, size = V(0.11f, 0.5f, 0.11f), offset = V(0, -0.2f, 0), color = shirt });
            var armR = Obj(body, "ArmR", 0.25f, 0.85f * h, 0);
            armR.AddComponent(new Shape { kind = ShapeKind.Capsule, size = V(0.11f, 0.5f, 0.11f), offset = V(0, -0.2f, 0), color = shirt });
            // The body is animated inside the fan object, which keeps place and facing, so the
            // rest position is zero. The seed's share of k is a multiple of 7, so tempo depends on
            // place alone and the seven in a row all differ.
            cheer.onlookers.Add(new Onlooker
            {
                Body = body.transform,
                ArmL = armL.transform,
                ArmR = armR.transform,
                Home = Vector3.Zero,
                Tempo = 0.6f + (k % 7) * 0.09f,
                Phase = (k % 11) * 0.57f,
                Bob = 0.03f + (k % 4) * 0.02f,
                Sway = 2f + (k % 5) * 1.5f,
            });
        }
    }

    private static readonly Rgba[] CrowdHair =
    {
        Rgba.Hex(0x2b1d14), Rgba.Hex(0x6b4226), Rgba.Hex(0xe6c27a), Rgba.Hex(0x111111), Rgba.Hex(0xb55239), Rgba.Hex(0x9a9a9a),
    };

    /// <summary>Thin lines on the floor in the arena's pattern; kept narrow, as they are drawn over the floor.</summary>
    private static void FloorLines(GameObject level, ArenaStyle style)
    {
        var lines = Obj(level, "FloorLines");
        var c = style.FloorLines;
        // A pattern without a case here leaves the holder object empty and the floor bare.
        switch (style.Floor)
        {
            case FloorPattern.Planks:
                for (var i = -7; i <= 7; i++)
                {
                    if (Math.Abs(i) <= 2) continue; // under the mat
                    Box(lines, "Plank" + i, V(i * 0.5f, 0.003f, 0), V(0.035f, 0.006f, 12f), c);
                }
                // In C# an odd negative i leaves -1, so the ends fall at three depths: 1.8, 2.9
                // and 4.0.
                for (var i = -3; i <= 3; i++) Box(lines, "PlankEnd" + i, V(i * 1.7f + 0.4f, 0.003f, 2.9f + (i % 2) * 1.1f), V(0.5f, 0.006f, 0.035f), c);
                break;
            case FloorPattern.Tiles:
                for (var i = -6; i <= 6; i++)
                {
                    // Both directions share one height; being one colour, they show no seam where
                    // they cross.
                    Box(lines, "TileX" + i, V(i * 1.1f, 0.003f, 0), V(0.05f, 0.006f, 12f), c);
                    Box(lines, "TileZ" + i, V(0, 0.003f, i * 1.1f), V(16f, 0.006f, 0.05f), c);
                }
                break;
            case FloorPattern.Rings:
                for (var r = 1; r <= 4; r++)
                {
                    var ring = Obj(lines, "Ring" + r);
                    // Diameters run from 3.9 to 8.4 in steps of 1.5. Under an ember sky the discs
                    // are unlit, so shading does not dull them.
                    ring.AddComponent(new Shape { kind = ShapeKind.Cylinder, size = V(2.4f + r * 1.5f, 0.004f, 2.4f + r * 1.5f), color = c, unlit = style.Sky == SkyFeature.Embers });
                    ring.transform.localPosition = V(0, -0.002f * r, 0);
                }
                break;
            case FloorPattern.Patches:
                for (var i = 0; i < 6; i++)
                {
                    // Remainders scatter the six patches in a fixed way; x starts at -5.5, -1.5,
                    // 2.5 and so on.
                    var px = -5.5f + (i * 37 % 11);
                    var pz = -4.5f + (i * 23 % 9);
                    // Pushes a patch out from under the mat, away from the centre. With these
                    // numbers only patch 1 qualifies, moving from x -1.5 to -5.
                    if (MathF.Abs(px) < 2.2f && MathF.Abs(pz) < 1.6f) px += 3.5f * (px < 0 ? -1 : 1);
                    Cylinder(lines, "Patch" + i, V(px, 0.002f, pz), V(0.8f + (i % 3) * 0.4f, 0.004f, 0.6f + (i % 2) * 0.5f), c);
                }
                break;
        }
    }

    /// <summary>What hangs in the sky, far off to the open side of the arena, drawn unlit as the sky's own light.</summary>
    private static void Sky(GameObject level, ArenaStyle style)
    {
        // Ahead and to the left of the player's view, past the open end of the backdrop.
        var sky = Obj(level, "Sky");
        // Turns the whole sky at once: features are placed far along local +Z, which this yaw
        // points towards +X and -Z.
        sky.transform.localEulerAngles = V(0, 118f, 0);
        var c = style.SkyFeatureColor;
        switch (style.Sky)
        {
            case SkyFeature.Sun:
                Ball(sky, "Sun", V(-8f, 9f, 40f), V(7f, 7f, 7f), c, unlit: true);
                // The halo is a flat ball set one unit further away, so the sun covers its middle
                // and only a paler ring shows.
                Ball(sky, "SunHalo", V(-8f, 9f, 41f), V(10f, 10f, 1f), Rgba.Lerp(c, new Rgba(255, 255, 255), 0.3f).Scale(0.97f), unlit: true);
                break;
            case SkyFeature.SunAndClouds:
                Ball(sky, "Sun", V(-10f, 10f, 42f), V(6f, 6f, 6f), c, unlit: true);
                Clouds(sky, new Rgba(250, 250, 255), 0.9f);
                break;
            case SkyFeature.Moon:
                Ball(sky, "Moon", V(-6f, 9f, 40f), V(5f, 5f, 5f), c, unlit: true);
                // A dark ball slightly nearer the viewer, shifted right and up, covers part of the
                // moon and leaves a crescent.
                Ball(sky, "MoonShade", V(-4.8f, 9.6f, 38.5f), V(4.2f, 4.2f, 3f), c.Scale(0.25f), unlit: true);
                for (var i = 0; i < 12; i++)
                {
                    // Stars are evenly spaced sideways, and the remainder cycles them through five
                    // heights from 6 to 16.4, hiding the regular step.
                    Ball(sky, "Star" + i, V(-24f + i * 4.3f, 6f + (i * 7 % 5) * 2.6f, 44f), V(0.35f, 0.35f, 0.35f), new Rgba(255, 250, 230), unlit: true);
                }
                break;
            case SkyFeature.StormClouds:
                Clouds(sky, c, 1.4f);
                for (var i = 0; i < 2; i++)
                {
                    var bolt = Box(sky, "Lightning" + i, V(-12f + i * 16f, 7f, 40f), V(0.35f, 7f, 0.35f), new Rgba(235, 240, 255), unlit: true);
                    bolt.transform.localEulerAngles = V(0, 0, 12f - i * 20f);
                }
                break;
            case SkyFeature.Embers:
                for (var i = 0; i < 14; i++)
                {
                    // Multiplying by 5 before the remainder visits all seven heights out of order,
                    // and depth cycles through 26, 30 and 34, so the embers look scattered.
                    Ball(sky, "Ember" + i, V(-18f + i * 2.7f, 5f + (i * 5 % 7) * 1.8f, 26f + (i % 3) * 4f), V(0.3f, 0.3f, 0.3f), c, unlit: true);
                }
                Ball(sky, "Glow", V(0f, -2f, 46f), V(60f, 14f, 2f), c.Scale(0.7f), unlit: true);
                break;
        }
    }

    private static void Clouds(GameObject sky, Rgba c, float size)
    {
        // The size scales the puffs and their spacing but not the 13 units between clouds. A cloud
        // is 8.4 times the size wide, 11.8 at 1.4, so a size above about 1.5 closes the sideways
        // gaps.
        for (var i = 0; i < 4; i++)
        {
            var cloud = Obj(sky, "Cloud" + i, -22f + i * 13f, 6f + (i % 2) * 3f, 42f + (i % 3) * 3f);
            for (var k = 0; k < 3; k++)
            {
                // Puffs are 4 wide but 2.2 apart, so they overlap into one cloud; the middle one
                // is raised and slightly brighter.
                Ball(cloud, "Puff" + k, V((k - 1) * 2.2f * size, (k == 1 ? 0.8f : 0f) * size, 0), V(4f * size, 2.6f * size, 2.5f * size), k == 1 ? c : c.Scale(0.93f), unlit: true);
            }
        }
    }
}
