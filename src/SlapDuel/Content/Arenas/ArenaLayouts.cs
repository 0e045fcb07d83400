using System.Numerics;
using SlapDuel.Platform;
using static SlapDuel.Content.SceneBuilding;

namespace SlapDuel.Content;

/// <summary>
/// Each arena's own layout around the common ring (floor, mat, two rows of onlookers): its walls
/// or its open ground, what lies beyond, and its props, chosen by the arena's kind of props. The
/// ring's middle, the crowd's rows and the floor between the barriers are left clear for the
/// fighters and a fall; everything stands at the ends of the rows, behind them or overhead.
/// Behind the enemy (towards +X) is what the player looks at all duel, behind the player (-X)
/// what the enemy's strikes are seen against. Props are a few dozen boxes, balls and cylinders
/// an arena, and at most two big surfaces (walls, the sea), as the old backdrops were.
/// </summary>
internal static class ArenaLayouts
{
    /// <summary>Where the floor lies (its middle, on X and Z) and how big it is: indoors the hall's floor, outdoors ground out to the horizon.</summary>
    public static (Vector2 Centre, Vector2 Size) Floor(PropKind kind) => kind switch
    {
        PropKind.HayBales or PropKind.Lanterns or PropKind.NeonStrips or PropKind.Columns => (Vector2.Zero, new Vector2(16, 12)),
        // The beach's sand stops at the water's edge; the pier's planks at the harbour's water.
        PropKind.PalmTrees => (new Vector2(-12, 0), new Vector2(40, 48)),
        PropKind.Crates => (Vector2.Zero, new Vector2(16, 12)),
        _ => (Vector2.Zero, new Vector2(48, 48)),
    };

    public static void Build(GameObject level, LevelLook look)
    {
        var props = Obj(level, "Props");
        switch (look.Props)
        {
            case PropKind.HayBales: Barn(props, look); break;
            case PropKind.PalmTrees: Beach(props, look); break;
            case PropKind.Lanterns: Dojo(props, look); break;
            case PropKind.Snowmen: Lake(props, look); break;
            case PropKind.Cacti: Market(props, look); break;
            case PropKind.NeonStrips: Club(props, look); break;
            case PropKind.Trees: Clearing(props, look); break;
            case PropKind.Crates: Harbour(props, look); break;
            case PropKind.LavaRocks: Volcano(props, look); break;
            case PropKind.Columns: Palace(props, look); break;
        }
    }

    private static GameObject Turn(GameObject o, float x, float y, float z)
    {
        o.transform.localEulerAngles = V(x, y, z);
        return o;
    }

    private static GameObject Round(GameObject parent, string name, Vector3 pos, Vector3 size, Rgba color, float roundness = 0.5f)
    {
        var go = Obj(parent, name, pos.X, pos.Y, pos.Z);
        go.AddComponent(new Shape { kind = ShapeKind.Box, size = size, color = color, roundness = MathF.Min(size.X, MathF.Min(size.Y, size.Z)) <= Outfits.Thin ? 0f : roundness });
        return go;
    }

    /// <summary>A hall's two long walls, behind each row of onlookers; the west one, behind the player, a shade apart.</summary>
    private static void Walls(GameObject p, Rgba colour, float height, float westShade)
    {
        Box(p, "WallEast", V(6.5f, height / 2, 0), V(0.3f, height, 12f), colour);
        Box(p, "WallWest", V(-6.5f, height / 2, 0), V(0.3f, height, 12f), colour.Scale(westShade));
    }

    private static void Shadowed(GameObject o, float w, float d) => o.AddComponent(new BlobShadow { size = new Vector2(w, d), darkness = 0.3f });

    /// <summary>A pine: a trunk and three tiers of needles narrowing upwards, snow on top if it is cold.</summary>
    private static void Pine(GameObject p, string name, Vector3 at, float scale, Rgba needles, bool snow)
    {
        var tree = Obj(p, name, at.X, at.Y, at.Z);
        tree.transform.localScale = new Vector3(scale);
        Cylinder(tree, "Trunk", V(0, 0.5f, 0), V(0.28f, 1f, 0.28f), Rgba.Hex(0x5b3a24));
        // Tiers of needles as rounded blocks, each turned from the one below: a stylised fir, lighter to draw than balls.
        Turn(Round(tree, "Tier1", V(0, 1.3f, 0), V(1.9f, 1f, 1.9f), needles, 0.65f), 0, 45, 0);
        Round(tree, "Tier2", V(0, 2.05f, 0), V(1.35f, 0.9f, 1.35f), needles.Scale(1.08f), 0.65f);
        Turn(Round(tree, "Tier3", V(0, 2.75f, 0), V(0.75f, 0.9f, 0.75f), snow ? new Rgba(245, 250, 255) : needles.Scale(1.15f), 0.65f), 0, 45, 0);
        Shadowed(tree, 2f * scale, 2f * scale);
    }

    private static void Bale(GameObject p, string name, Vector3 at, float turn = 0f)
    {
        var bale = Turn(Box(p, name, at + V(0, 0.35f, 0), V(1.2f, 0.7f, 0.8f), Rgba.Hex(0xe6c36a)), 0, turn, 0);
        Box(bale, "Twine", V(0.3f, 0, 0), V(0.04f, 0.72f, 0.82f), Rgba.Hex(0xb08a3e));
    }

    /// <summary>Old Barn: plank walls in barn red, a big door with its white cross behind the enemy, rafters overhead, stacked bales, a hayloft with its ladder.</summary>
    private static void Barn(GameObject p, LevelLook look)
    {
        var wood = Rgba.Hex(0x5b3a1e);
        var white = Rgba.Hex(0xf2efe6);
        Walls(p, look.Wall, 4.4f, 0.9f);
        foreach (var side in new[] { -1f, 1f })
        {
            for (var k = -2; k <= 2; k++)
            {
                if (side > 0 && k == 0) continue; // the door
                Box(p, "Board" + (side > 0 ? "E" : "W") + k, V(6.33f * side, 2.2f, k * 2.3f), V(0.05f, 4.4f, 0.08f), look.Wall.Scale(0.7f));
            }
        }
        // The door, in its white frame with a cross.
        Box(p, "Door", V(6.33f, 1.55f, 0), V(0.05f, 3.1f, 3.2f), look.Wall.Scale(0.8f));
        Box(p, "DoorTop", V(6.3f, 3.1f, 0), V(0.06f, 0.18f, 3.3f), white);
        Box(p, "DoorLeft", V(6.3f, 1.55f, -1.6f), V(0.06f, 3.1f, 0.18f), white);
        Box(p, "DoorRight", V(6.3f, 1.55f, 1.6f), V(0.06f, 3.1f, 0.18f), white);
        Turn(Box(p, "DoorCross1", V(6.29f, 1.55f, 0), V(0.06f, 4.3f, 0.16f), white), 46, 0, 0);
        Turn(Box(p, "DoorCross2", V(6.29f, 1.55f, 0), V(0.06f, 4.3f, 0.16f), white), -46, 0, 0);
        // Tie beams across the hall, rafters up to the ridge.
        Box(p, "Ridge", V(0, 5.6f, 0), V(0.25f, 0.25f, 12f), wood);
        foreach (var z in new[] { -4.5f, 0f, 4.5f })
        {
            Box(p, "Beam" + z, V(0, 4.3f, z), V(13f, 0.22f, 0.22f), wood);
            Turn(Box(p, "RafterE" + z, V(3.25f, 4.95f, z), V(6.7f, 0.2f, 0.2f), wood), 0, 0, 10.5f);
            Turn(Box(p, "RafterW" + z, V(-3.25f, 4.95f, z), V(6.7f, 0.2f, 0.2f), wood), 0, 0, -10.5f);
        }
        // Bales stacked at the ends of the rows, a pitchfork against them.
        Bale(p, "BaleA", V(4.6f, 0, -4.6f));
        Bale(p, "BaleB", V(5.3f, 0, -5.4f), 90);
        Bale(p, "BaleC", V(4.9f, 0.7f, -5f), 10);
        Bale(p, "BaleD", V(-4.7f, 0, 4.7f), 80);
        Bale(p, "BaleE", V(-5.4f, 0, 5.2f));
        Bale(p, "BaleF", V(4.8f, 0, 4.9f), 20);
        var fork = Turn(Obj(p, "Pitchfork", 4.1f, 0, -4.3f), 0, 0, -18);
        Box(fork, "Handle", V(0, 1.0f, 0), V(0.05f, 2f, 0.05f), Rgba.Hex(0x9c6b3c));
        for (var t = -1; t <= 1; t++) Box(fork, "Tine" + t, V(0, 2.12f, t * 0.07f), V(0.02f, 0.26f, 0.02f), Rgba.Hex(0x8a8f96));
        // A hayloft on the west wall, hay on it, and its ladder.
        Box(p, "Loft", V(-5.6f, 2.7f, -2.5f), V(1.7f, 0.15f, 5f), wood);
        Box(p, "LoftHay", V(-5.8f, 3.05f, -3.2f), V(1.2f, 0.55f, 2.8f), Rgba.Hex(0xd9b45a));
        foreach (var z in new[] { -0.3f, 0.3f }) Box(p, "LadderRail" + z, V(-4.8f, 1.4f, z - 0.6f), V(0.06f, 2.8f, 0.06f), Rgba.Hex(0x9c6b3c));
        for (var r = 0; r < 4; r++) Box(p, "Rung" + r, V(-4.8f, 0.5f + r * 0.6f, -0.6f), V(0.05f, 0.05f, 0.6f), Rgba.Hex(0x9c6b3c));
    }

    /// <summary>Sunny Beach: the sand runs down to the sea behind the enemy; umbrellas and towels, surfboards stuck upright, a lifeguard's tower behind the player, two palms.</summary>
    private static void Beach(GameObject p, LevelLook look)
    {
        // The sea from the water's edge out to the horizon, with lines of surf.
        Box(p, "Sea", V(30f, -0.02f, 0), V(44f, 0.06f, 80f), look.Wall);
        Box(p, "WetSand", V(7.6f, 0.004f, 0), V(0.9f, 0.01f, 48f), Rgba.Hex(0xc9b27a));
        Box(p, "Surf", V(8.3f, 0.02f, 0), V(0.35f, 0.02f, 48f), Rgba.Hex(0xf4fbff), unlit: true);
        Box(p, "Surf2", V(11.5f, 0.02f, 0), V(0.3f, 0.02f, 60f), Rgba.Hex(0xd8f1ff), unlit: true);
        Box(p, "Surf3", V(17f, 0.02f, 0), V(0.3f, 0.02f, 70f), Rgba.Hex(0xc6e9fb), unlit: true);
        // Umbrellas over towels, in bright stripes.
        var umbrellas = new[] { (V(4.9f, 0, -4.7f), Rgba.Hex(0xff4d4d), Rgba.Hex(0xfff3e0)), (V(-5f, 0, 4.8f), Rgba.Hex(0x2a9d8f), Rgba.Hex(0xffd166)), (V(5.4f, 0, 4.4f), Rgba.Hex(0xffd166), Rgba.Hex(0xff7f50)) };
        for (var i = 0; i < umbrellas.Length; i++)
        {
            var (at, a, b) = umbrellas[i];
            var u = Obj(p, "Umbrella" + i, at.X, 0, at.Z);
            Turn(Cylinder(u, "Pole", V(0, 1.1f, 0), V(0.06f, 2.3f, 0.06f), new Rgba(240, 240, 240)), 0, 0, 6);
            Turn(Cylinder(u, "Canopy", V(0.2f, 2.2f, 0), V(2.1f, 0.1f, 2.1f), a), 0, 0, 6);
            Turn(Cylinder(u, "Top", V(0.21f, 2.3f, 0), V(0.9f, 0.12f, 0.9f), b), 0, 0, 6);
            Turn(Box(u, "Towel", V(0.9f, 0.012f, 0.2f), V(0.8f, 0.01f, 1.7f), b), 0, 20, 0);
            Shadowed(u, 2.2f, 2.2f);
        }
        // Surfboards stuck in the sand.
        var boards = new[] { Rgba.Hex(0xff6f61), Rgba.Hex(0x3aa0e8), Rgba.Hex(0xf4d35e) };
        for (var i = 0; i < boards.Length; i++)
        {
            Turn(Round(p, "Surfboard" + i, V(4.3f + i * 0.55f, 1.0f, 5.6f - i * 0.1f), V(0.5f, 2.1f, 0.08f), boards[i], 0.9f), 0, 10 * i, -6 + 5 * i);
        }
        // A lifeguard's tower behind the player, a red hut on legs.
        var tower = Obj(p, "LifeguardTower", -5.6f, 0, -3.6f);
        foreach (var (x, z) in new[] { (-0.6f, -0.6f), (0.6f, -0.6f), (-0.6f, 0.6f), (0.6f, 0.6f) }) Box(tower, "Leg", V(x, 1.1f, z), V(0.1f, 2.2f, 0.1f), Rgba.Hex(0xf2efe6));
        Box(tower, "Deck", V(0, 2.2f, 0), V(1.6f, 0.12f, 1.6f), Rgba.Hex(0xf2efe6));
        Box(tower, "Hut", V(0, 2.75f, 0), V(1.2f, 1f, 1.2f), Rgba.Hex(0xe63946));
        Box(tower, "Roof", V(0, 3.32f, 0), V(1.6f, 0.14f, 1.6f), Rgba.Hex(0xf2efe6));
        Box(tower, "Flag", V(0, 3.9f, 0.25f), V(0.03f, 0.4f, 0.5f), Rgba.Hex(0xffd166), unlit: true);
        Box(tower, "FlagPole", V(0, 3.7f, 0), V(0.04f, 0.8f, 0.04f), Rgba.Hex(0xf2efe6));
        Turn(Box(tower, "Ramp", V(1.5f, 1.1f, 0), V(0.08f, 2.6f, 0.7f), Rgba.Hex(0xd9c9a0)), 0, 0, 50);
        Shadowed(tower, 2f, 2f);
        // Two palms leaning over the sand, and a ball left on it.
        foreach (var (name, at, lean) in new[] { ("PalmA", V(-5.2f, 0, -5.8f), 10f), ("PalmB", V(6.3f, 0, -6.2f), -12f) })
        {
            var palm = Turn(Obj(p, name, at.X, 0, at.Z), 0, 0, lean);
            Cylinder(palm, "Trunk", V(0, 1.6f, 0), V(0.26f, 3.2f, 0.26f), Rgba.Hex(0x8b5a2b));
            for (var l = 0; l < 5; l++) Turn(Box(palm, "Leaf" + l, V(0, 3.2f, 0), V(1.9f, 0.07f, 0.42f), Rgba.Hex(0x2d6a4f)), 0, l * 72f, -18);
        }
        Ball(p, "BeachBall", V(2.4f, 0.22f, 4.4f), V(0.44f, 0.44f, 0.44f), Rgba.Hex(0xff4d6d));
    }

    /// <summary>Quiet Dojo: paper screens in dark wooden frames on both sides, paper lanterns hung along them, a rack of staffs behind the enemy, a scroll, a drum and a small tree behind the player.</summary>
    private static void Dojo(GameObject p, LevelLook look)
    {
        var paper = Rgba.Hex(0xf3ead2);
        var frame = Rgba.Hex(0x3b2a1f);
        foreach (var side in new[] { -1f, 1f })
        {
            var s = side > 0 ? "E" : "W";
            // Lit from behind at dusk, the paper glows.
            Box(p, "Screen" + s, V(6.5f * side, 1.8f, 0), V(0.2f, 3.6f, 12f), side > 0 ? paper : paper.Scale(0.9f), unlit: true);
            for (var k = -3; k <= 3; k++) Box(p, "Stile" + s + k, V(6.38f * side, 1.8f, k * 1.8f), V(0.07f, 3.6f, 0.08f), frame);
            foreach (var y in new[] { 0.15f, 1.35f, 2.45f, 3.6f }) Box(p, "Rail" + s + y, V(6.38f * side, y, 0), V(0.07f, y > 3f ? 0.22f : 0.07f, 12f), frame);
            // Lanterns hung from the top rail.
            foreach (var z in new[] { -4.5f, 4.5f })
            {
                Box(p, "Cord" + s + z, V(6.0f * side, 3.35f, z), V(0.02f, 0.5f, 0.02f), frame);
                Ball(p, "Lantern" + s + z, V(6.0f * side, 2.8f, z), V(0.42f, 0.6f, 0.42f), Rgba.Hex(0xe85d3a), unlit: true);
            }
        }
        // A rack of staffs against the east screen.
        var rack = Obj(p, "StaffRack", 6.0f, 0, -3.2f);
        foreach (var z in new[] { -0.7f, 0.7f }) Box(rack, "Post" + z, V(0, 0.8f, z), V(0.1f, 1.6f, 0.1f), frame);
        Box(rack, "Bar", V(0, 1.45f, 0), V(0.1f, 0.08f, 1.6f), frame);
        for (var i = 0; i < 4; i++) Turn(Cylinder(rack, "Staff" + i, V(0.1f, 1.1f, -0.5f + i * 0.33f), V(0.05f, 2.2f, 0.05f), Rgba.Hex(0xc49a6c)), 0, 0, -8);
        // A scroll on the west screen, a drum on its stand, a small tree on a low table.
        Box(p, "Scroll", V(-6.33f, 2.1f, -3f), V(0.03f, 1.7f, 0.75f), Rgba.Hex(0xfaf4e4));
        Box(p, "ScrollInk", V(-6.31f, 2.25f, -3f), V(0.02f, 0.9f, 0.1f), Rgba.Hex(0x222222));
        Box(p, "ScrollRod", V(-6.31f, 2.97f, -3f), V(0.05f, 0.05f, 0.9f), frame);
        var drum = Obj(p, "Drum", 5.2f, 0, 4.9f);
        Box(drum, "Stand", V(0, 0.35f, 0), V(0.9f, 0.7f, 0.3f), frame);
        Turn(Cylinder(drum, "Barrel", V(0, 1.05f, 0), V(1f, 0.7f, 1f), Rgba.Hex(0x8b3a1a)), 90, 0, 0);
        Shadowed(drum, 1.2f, 1f);
        Box(p, "LowTable", V(-5.2f, 0.25f, 4.8f), V(1.2f, 0.12f, 0.7f), frame);
        Cylinder(p, "Pot", V(-5.2f, 0.42f, 4.8f), V(0.35f, 0.22f, 0.35f), Rgba.Hex(0x2b3a67));
        Ball(p, "Bonsai", V(-5.2f, 0.75f, 4.8f), V(0.6f, 0.4f, 0.5f), Rgba.Hex(0x40916c));
        foreach (var z in new[] { -5.9f, 5.9f }) foreach (var x in new[] { -6.2f, 6.2f }) Box(p, "Pillar" + x + z, V(x, 2f, z), V(0.3f, 4f, 0.3f), frame);
    }

    /// <summary>Frozen Lake: ice out to a snowy bank, firs in snow, two snowmen, an ice-fishing hut by its hole.</summary>
    private static void Lake(GameObject p, LevelLook look)
    {
        var snow = new Rgba(245, 250, 255);
        Ball(p, "Bank", V(9.5f, -0.3f, -2f), V(6f, 1.8f, 14f), snow);
        Pine(p, "PineA", V(7.6f, 0, -5.2f), 1.3f, Rgba.Hex(0x1f5138), snow: true);
        Pine(p, "PineB", V(8.8f, 0, 2.4f), 1.6f, Rgba.Hex(0x1f5138), snow: true);
        foreach (var (name, at) in new[] { ("SnowmanA", V(4.6f, 0, 4.8f)), ("SnowmanB", V(-4.6f, 0, -4.9f)) })
        {
            var man = Obj(p, name, at.X, 0, at.Z);
            Ball(man, "Base", V(0, 0.45f, 0), V(0.9f, 0.9f, 0.9f), snow);
            Ball(man, "Middle", V(0, 1.15f, 0), V(0.65f, 0.65f, 0.65f), snow);
            Ball(man, "Top", V(0, 1.65f, 0), V(0.45f, 0.45f, 0.45f), snow);
            Turn(Ball(man, "Carrot", V(0.25f, 1.65f, 0), V(0.22f, 0.08f, 0.08f), Rgba.Hex(0xff7f11)), 0, 0, 0);
            Box(man, "Scarf", V(0, 1.42f, 0), V(0.5f, 0.1f, 0.5f), look.Accent);
            Shadowed(man, 1f, 1f);
        }
        // The fisher's hut, red with a white roof, by a round hole with a stool and a rod.
        var hut = Obj(p, "FishingHut", 5.6f, 0, -4.4f);
        Box(hut, "Walls", V(0, 0.8f, 0), V(1.6f, 1.6f, 1.5f), Rgba.Hex(0xb22222));
        Turn(Box(hut, "RoofL", V(0, 1.8f, -0.42f), V(1.8f, 0.1f, 1f), snow), -30, 0, 0);
        Turn(Box(hut, "RoofR", V(0, 1.8f, 0.42f), V(1.8f, 0.1f, 1f), snow), 30, 0, 0);
        Box(hut, "HutDoor", V(-0.81f, 0.65f, 0), V(0.03f, 1.2f, 0.6f), Rgba.Hex(0x5b3a24));
        Shadowed(hut, 1.9f, 1.8f);
        Cylinder(p, "IceHole", V(4.2f, 0.006f, -5.8f), V(0.7f, 0.01f, 0.7f), Rgba.Hex(0x1d3557));
        Box(p, "Stool", V(3.6f, 0.22f, -5.6f), V(0.32f, 0.44f, 0.32f), Rgba.Hex(0x6b4226));
        Turn(Box(p, "Rod", V(3.95f, 0.55f, -5.7f), V(0.03f, 1.1f, 0.03f), Rgba.Hex(0x333333)), 0, 0, -35);
    }

    /// <summary>A market stall: a counter with goods, two poles and a striped awning.</summary>
    private static void Stall(GameObject p, string name, Vector3 at, float turn, Rgba stripeA, Rgba stripeB, Rgba goods)
    {
        var stall = Turn(Obj(p, name, at.X, at.Y, at.Z), 0, turn, 0);
        var wood = Rgba.Hex(0x8b5a2b);
        Box(stall, "Counter", V(0, 0.45f, 0), V(2.2f, 0.9f, 0.9f), wood);
        foreach (var x in new[] { -1.05f, 1.05f }) Box(stall, "Pole" + x, V(x, 1.25f, -0.4f), V(0.08f, 2.5f, 0.08f), wood);
        for (var k = 0; k < 4; k++)
        {
            Turn(Box(stall, "Stripe" + k, V(-0.84f + k * 0.56f, 2.35f, 0.1f), V(0.56f, 0.05f, 1.4f), k % 2 == 0 ? stripeA : stripeB), -14, 0, 0);
        }
        // Sacks of spice and fruit on the counter.
        for (var k = 0; k < 2; k++) Round(stall, "Goods" + k, V(-0.45f + k * 0.9f, 1.06f, 0.1f), V(0.6f, 0.3f, 0.5f), goods.Scale(1f - k * 0.1f), 0.65f);
        Box(stall, "Crate", V(1.45f, 0.3f, 0.3f), V(0.55f, 0.6f, 0.55f), Rgba.Hex(0xb5651d));
        Shadowed(stall, 2.6f, 1.4f);
    }

    /// <summary>Desert Market: a town wall with a gate and a domed tower behind the enemy, stalls with striped awnings along both ends, a rug on a line, cacti.</summary>
    private static void Market(GameObject p, LevelLook look)
    {
        var adobe = look.Wall;
        Box(p, "TownWall", V(7f, 1.6f, 0), V(0.6f, 3.2f, 16f), adobe);
        Box(p, "Gate", V(6.68f, 1.1f, -1.5f), V(0.05f, 2.2f, 1.6f), Rgba.Hex(0x3a2414));
        Turn(Cylinder(p, "GateArch", V(6.68f, 2.2f, -1.5f), V(1.6f, 0.05f, 1.6f), Rgba.Hex(0x3a2414)), 0, 0, 90);
        Box(p, "Tower", V(7.2f, 2.6f, 3.8f), V(1.6f, 5.2f, 1.6f), adobe.Scale(1.05f));
        Ball(p, "Dome", V(7.2f, 5.3f, 3.8f), V(1.7f, 1.4f, 1.7f), look.Accent);
        Stall(p, "StallA", V(4.7f, 0, -4.9f), 0, Rgba.Hex(0xe63946), Rgba.Hex(0xfff3e0), Rgba.Hex(0xff9f1c));
        Stall(p, "StallB", V(-4.8f, 0, 4.9f), 180, Rgba.Hex(0x2a7f62), Rgba.Hex(0xffe3a3), Rgba.Hex(0xd62828));
        Stall(p, "StallC", V(-4.8f, 0, -5f), 0, Rgba.Hex(0x1d3557), Rgba.Hex(0xf6a34b), Rgba.Hex(0x8ac926));
        // A rug hung out on a line between two posts.
        foreach (var z in new[] { 3.9f, 6.1f }) Box(p, "LinePost" + z, V(5.2f, 1.2f, z), V(0.08f, 2.4f, 0.08f), Rgba.Hex(0x8b5a2b));
        Box(p, "Rug", V(5.2f, 1.55f, 5f), V(0.04f, 1.5f, 1.9f), Rgba.Hex(0x9b2226));
        Box(p, "RugBorder", V(5.18f, 1.55f, 5f), V(0.04f, 1.2f, 1.5f), Rgba.Hex(0xe9c46a));
        foreach (var (name, at, h) in new[] { ("CactusA", V(-7.5f, 0, -2f), 2.4f), ("CactusB", V(-8f, 0, 2.6f), 1.8f) })
        {
            var c = Obj(p, name, at.X, 0, at.Z);
            Capsule(c, "Stem", V(0, h / 2, 0), V(0.42f, h, 0.42f), Rgba.Hex(0x2a7f62));
            Turn(Capsule(c, "Arm", V(0.3f, h * 0.55f, 0), V(0.24f, 0.8f, 0.24f), Rgba.Hex(0x2a7f62)), 0, 0, -30);
        }
    }

    /// <summary>Neon Club: dark walls with strips of light, the deejay's booth and speaker stacks behind the enemy, a bar behind the player, a mirror ball and its beams overhead.</summary>
    private static void Club(GameObject p, LevelLook look)
    {
        var pink = Rgba.Hex(0xff2e88);
        var cyan = Rgba.Hex(0x00e5ff);
        Walls(p, look.Wall, 4.4f, 1.2f);
        foreach (var side in new[] { -1f, 1f })
        {
            var s = side > 0 ? "E" : "W";
            Box(p, "StripLow" + s, V(6.33f * side, 1.2f, 0), V(0.04f, 0.07f, 12f), side > 0 ? pink : cyan, unlit: true);
            Box(p, "StripHigh" + s, V(6.33f * side, 3.6f, 0), V(0.04f, 0.07f, 12f), side > 0 ? cyan : pink, unlit: true);
            foreach (var z in new[] { -5f, 5f }) Box(p, "StripUp" + s + z, V(6.33f * side, 2.4f, z), V(0.04f, 2.4f, 0.07f), side > 0 ? pink : cyan, unlit: true);
        }
        // The booth, its decks and the stacks of speakers either side.
        var booth = Obj(p, "Booth", 5.5f, 0, 0);
        Box(booth, "Desk", V(0, 0.6f, 0), V(1f, 1.2f, 2.8f), Rgba.Hex(0x1a1426));
        Box(booth, "DeskGlow", V(-0.51f, 0.6f, 0), V(0.02f, 0.08f, 2.7f), pink, unlit: true);
        foreach (var z in new[] { -0.7f, 0.7f }) Cylinder(booth, "Deck" + z, V(0, 1.24f, z), V(0.6f, 0.06f, 0.6f), Rgba.Hex(0x2d2d3a));
        Box(booth, "Mixer", V(0, 1.25f, 0), V(0.5f, 0.1f, 0.45f), cyan, unlit: true);
        foreach (var z in new[] { -2.4f, 2.4f })
        {
            Box(booth, "Speaker" + z, V(0.1f, 0.8f, z), V(0.9f, 1.6f, 1f), Rgba.Hex(0x111111));
            Box(booth, "SpeakerTop" + z, V(0.1f, 2.05f, z), V(0.8f, 0.9f, 0.9f), Rgba.Hex(0x161616));
            Turn(Cylinder(booth, "Cone" + z, V(-0.36f, 0.8f, z), V(0.6f, 0.04f, 0.6f), Rgba.Hex(0x3a3a4a)), 0, 0, 90);
        }
        // The bar along the west wall, its stools.
        Box(p, "Bar", V(-5.6f, 0.55f, -4.2f), V(0.8f, 1.1f, 3f), Rgba.Hex(0x2a1d3f));
        Box(p, "BarTop", V(-5.6f, 1.12f, -4.2f), V(0.95f, 0.06f, 3.1f), cyan, unlit: true);
        for (var k = 0; k < 3; k++) Box(p, "Stool" + k, V(-4.8f, 0.4f, -5.2f + k * 1f), V(0.36f, 0.8f, 0.36f), Rgba.Hex(0x3a2c54));
        // The mirror ball and its beams.
        Box(p, "BallCord", V(0, 5f, 0), V(0.02f, 1.2f, 0.02f), Rgba.Hex(0x888888));
        Ball(p, "MirrorBall", V(0, 4.3f, 0), V(0.7f, 0.7f, 0.7f), Rgba.Hex(0xdfe6f0));
        var beams = new[] { (V(1.2f, 2.6f, 1.6f), 30f, 40f, pink), (V(-1.4f, 2.6f, -1.4f), -30f, -35f, cyan), (V(1.5f, 2.6f, -1.2f), -25f, 35f, Rgba.Hex(0xffe066)) };
        for (var i = 0; i < beams.Length; i++)
        {
            var (at, rx, rz, c) = beams[i];
            Turn(Box(p, "Beam" + i, at, V(0.05f, 3.6f, 0.05f), c, unlit: true), rx, 0, rz);
        }
    }

    /// <summary>Pine Clearing: a ring of tall pines, a log cabin behind the enemy, stumps with an axe in one, a woodpile and a log for a bench.</summary>
    private static void Clearing(GameObject p, LevelLook look)
    {
        var needles = Rgba.Hex(0x2d5a3a);
        Pine(p, "PineA", V(7.6f, 0, -4.8f), 1.7f, needles, snow: false);
        Pine(p, "PineB", V(8.8f, 0, 4.2f), 1.9f, needles, snow: false);
        Pine(p, "PineC", V(-7.4f, 0, -4.6f), 1.8f, needles, snow: false);
        Pine(p, "PineD", V(-8.4f, 0, 3.6f), 2f, needles, snow: false);
        Pine(p, "PineE", V(2.6f, 0, -8.6f), 1.6f, needles, snow: false);
        // The cabin: walls of logs, a pitched roof and a chimney.
        var log = Rgba.Hex(0x7a4a26);
        var cabin = Obj(p, "Cabin", 9.5f, 0, -0.5f);
        Box(cabin, "Walls", V(0, 1.2f, 0), V(2.6f, 2.4f, 3.6f), log);
        for (var r = 0; r < 4; r++) Box(cabin, "Log" + r, V(-1.32f, 0.3f + r * 0.6f, 0), V(0.06f, 0.08f, 3.6f), log.Scale(0.7f));
        Turn(Box(cabin, "RoofL", V(-0.75f, 2.85f, 0), V(1.9f, 0.14f, 4f), Rgba.Hex(0x4a2f1a)), 0, 0, 35);
        Turn(Box(cabin, "RoofR", V(0.75f, 2.85f, 0), V(1.9f, 0.14f, 4f), Rgba.Hex(0x4a2f1a)), 0, 0, -35);
        Box(cabin, "CabinDoor", V(-1.31f, 0.8f, 0.6f), V(0.04f, 1.6f, 0.8f), Rgba.Hex(0x3a2414));
        Box(cabin, "CabinWindow", V(-1.31f, 1.5f, -0.9f), V(0.04f, 0.6f, 0.7f), Rgba.Hex(0xffe8a3), unlit: true);
        Box(cabin, "Chimney", V(0.6f, 3.3f, 1.2f), V(0.45f, 1.2f, 0.45f), Rgba.Hex(0x6b6b6b));
        // Stumps, one with an axe in it.
        foreach (var (name, at) in new[] { ("StumpA", V(4.5f, 0, 4.6f)), ("StumpB", V(-4.4f, 0, -4.9f)) })
        {
            Cylinder(p, name, V(at.X, 0.25f, at.Z), V(0.7f, 0.5f, 0.7f), Rgba.Hex(0x8b5a2b));
        }
        var axe = Turn(Obj(p, "StuckAxe", 4.5f, 0.5f, 4.6f), 0, 30, 25);
        Box(axe, "Handle", V(0, 0.45f, 0), V(0.05f, 0.9f, 0.05f), Rgba.Hex(0x9c6b3c));
        Box(axe, "Blade", V(0, 0.02f, 0.08f), V(0.04f, 0.14f, 0.22f), Rgba.Hex(0xaab1b8));
        // A woodpile against a pine, a fallen log for a bench.
        for (var k = 0; k < 3; k++)
        {
            var row = k < 2 ? 0 : 1;
            var x = row == 0 ? (k - 0.5f) * 0.36f : 0f;
            Turn(Cylinder(p, "Firewood" + k, V(-5.6f + x, 0.18f + row * 0.32f, 4.8f), V(0.34f, 1.1f, 0.34f), log.Scale(1.1f)), 90, 0, 0);
        }
        Turn(Cylinder(p, "BenchLog", V(5.3f, 0.25f, -4.9f), V(0.5f, 2.4f, 0.5f), log), 0, 0, 90);
    }

    /// <summary>Stormy Harbour: the pier over dark water, a warehouse behind the player, a moored boat and a lighthouse behind the enemy, bollards, crates, barrels and lamps.</summary>
    private static void Harbour(GameObject p, LevelLook look)
    {
        Box(p, "Water", V(0, -0.7f, 0), V(80f, 0.1f, 80f), Rgba.Hex(0x2c3e50));
        Box(p, "PierSide", V(0, -0.35f, 0), V(16.2f, 0.6f, 12.2f), Rgba.Hex(0x3d3325));
        Box(p, "Warehouse", V(-6.5f, 2.2f, 0), V(0.3f, 4.4f, 12f), look.Wall);
        Box(p, "WarehouseDoor", V(-6.33f, 1.5f, 2f), V(0.05f, 3f, 2.6f), Rgba.Hex(0x1f2933));
        Box(p, "Sign", V(-6.32f, 3.6f, -2f), V(0.05f, 0.6f, 3f), look.Accent, unlit: true);
        // Bollards along the edges, rope from one to the next.
        foreach (var z in new[] { -5.4f, -1.8f, 1.8f, 5.4f })
        {
            Cylinder(p, "Bollard" + z, V(7.6f, 0.32f, z), V(0.36f, 0.64f, 0.36f), Rgba.Hex(0x1f1f1f));
        }
        Box(p, "Rope", V(7.6f, 0.5f, 0), V(0.05f, 0.05f, 10.8f), Rgba.Hex(0xc2a878));
        // A boat moored off the pier, with its cabin and mast.
        var boat = Obj(p, "Boat", 11f, -0.45f, 0.5f);
        Round(boat, "Hull", V(0, 0.4f, 0), V(2.4f, 1.1f, 6.4f), Rgba.Hex(0x9b2226), 0.7f);
        Box(boat, "Gunwale", V(0, 0.96f, 0), V(2.3f, 0.08f, 6f), Rgba.Hex(0xf2efe6));
        Box(boat, "Wheelhouse", V(0, 1.6f, -1f), V(1.5f, 1.3f, 1.8f), Rgba.Hex(0xf2efe6));
        Box(boat, "Window", V(-0.76f, 1.8f, -1f), V(0.02f, 0.4f, 1.2f), Rgba.Hex(0x98c1d9), unlit: true);
        Cylinder(boat, "Mast", V(0, 3.6f, 1.4f), V(0.14f, 5.6f, 0.14f), Rgba.Hex(0xd9c9a0));
        // The lighthouse far off, white and red with its lamp lit.
        var light = Obj(p, "Lighthouse", 34f, 0, -16f);
        Cylinder(light, "Tower", V(0, 6f, 0), V(2.4f, 12f, 2.4f), Rgba.Hex(0xf2efe6));
        Cylinder(light, "Band", V(0, 7f, 0), V(2.45f, 2f, 2.45f), Rgba.Hex(0xc1121f));
        Ball(light, "Lamp", V(0, 12.8f, 0), V(1.6f, 1.6f, 1.6f), Rgba.Hex(0xffe066), unlit: true);
        // Crates and barrels at the ends of the rows, two lamps.
        foreach (var (name, at, turn) in new[] { ("CrateA", V(4.6f, 0, -4.7f), 10f), ("CrateB", V(-4.7f, 0, 4.8f), -15f), ("CrateC", V(5.2f, 0, 5.1f), 30f) })
        {
            Turn(Box(p, name, at + V(0, 0.45f, 0), V(0.9f, 0.9f, 0.9f), Rgba.Hex(0x9c6644)), 0, turn, 0);
            Turn(Box(p, name + "Top", at + V(0.1f, 1.25f, 0.05f), V(0.7f, 0.7f, 0.7f), Rgba.Hex(0xb08968)), 0, turn + 20, 0);
        }
        foreach (var (name, at) in new[] { ("BarrelA", V(5.6f, 0, -4.1f)), ("BarrelB", V(-5.5f, 0, 4f)) })
        {
            Cylinder(p, name, at + V(0, 0.5f, 0), V(0.6f, 1f, 0.6f), Rgba.Hex(0x1d3557));
        }
        foreach (var z in new[] { -5.6f, 5.6f })
        {
            Box(p, "LampPost" + z, V(6.8f, 1.6f, z), V(0.1f, 3.2f, 0.1f), Rgba.Hex(0x1f1f1f));
            Ball(p, "LampGlow" + z, V(6.8f, 3.3f, z), V(0.35f, 0.35f, 0.35f), Rgba.Hex(0xffd166), unlit: true);
        }
    }

    /// <summary>Volcano Rim: dark rock, a river of lava behind the enemy and a pool behind the player, jagged rocks, the smoking cone far off.</summary>
    private static void Volcano(GameObject p, LevelLook look)
    {
        var lava = Rgba.Hex(0xff5a1f);
        var rock = Rgba.Hex(0x2b2222);
        Box(p, "LavaRiver", V(7.4f, 0.01f, 0), V(2.6f, 0.02f, 48f), lava, unlit: true);
        Box(p, "LavaCrust", V(7.4f, 0.02f, 0), V(0.5f, 0.02f, 48f), Rgba.Hex(0xffc247), unlit: true);
        foreach (var x in new[] { 6f, 8.8f }) Box(p, "RiverBank" + x, V(x, 0.12f, 0), V(0.4f, 0.24f, 48f), rock);
        Cylinder(p, "LavaPool", V(-5.4f, 0.01f, -4.6f), V(2.2f, 0.02f, 1.6f), lava);
        Cylinder(p, "PoolRim", V(-5.4f, -0.01f, -4.6f), V(2.6f, 0.04f, 2f), rock);
        var spikes = new[] { (V(4.8f, 0, -4.8f), 1.8f, 12f), (V(5.4f, 0, 4.6f), 2.4f, -10f), (V(-4.8f, 0, 4.9f), 2f, 8f), (V(-6.8f, 0, 1.5f), 2.8f, -6f), (V(6f, 0, -6.8f), 3f, 6f) };
        for (var i = 0; i < spikes.Length; i++)
        {
            var (at, h, lean) = spikes[i];
            Turn(Box(p, "Spike" + i, at + V(0, h / 2, 0), V(0.6f, h, 0.6f), rock), lean, 45 + i * 20, lean * 0.6f);
            Turn(Round(p, "Boulder" + i, at + V(0.6f, 0.3f, 0.4f), V(0.9f, 0.6f, 0.8f), rock.Scale(1.3f), 0.65f), 0, 30 * i, 8);
        }
        Box(p, "Crack", V(-3.6f, 0.006f, 4.2f), V(2.2f, 0.01f, 0.1f), lava, unlit: true);
        // The cone far off behind the enemy, glowing at its top, smoke over it.
        Ball(p, "Cone", V(44f, -6f, -14f), V(40f, 30f, 34f), Rgba.Hex(0x1f1414));
        Ball(p, "Crater", V(44f, 8.6f, -14f), V(9f, 1.6f, 8f), lava, unlit: true);
        for (var k = 0; k < 2; k++) Ball(p, "Smoke" + k, V(44f + k * 2.5f, 12f + k * 3.5f, -14f - k), V(7f + k * 2f, 4f + k, 6f + k * 2f), Rgba.Hex(0x4a3a3a));
    }

    /// <summary>Golden Palace: columns at the ends of gold walls, a red carpet up to the throne on its dais behind the enemy, banners, a chandelier.</summary>
    private static void Palace(GameObject p, LevelLook look)
    {
        var marble = new Rgba(250, 245, 235);
        var gold = Rgba.Hex(0xd4af37);
        Walls(p, look.Wall, 4.8f, 0.9f);
        foreach (var side in new[] { -1f, 1f })
        {
            foreach (var z in new[] { -4.8f, 4.8f })
            {
                var c = Obj(p, "Column" + side + z, 5.7f * side, 0, z);
                Box(c, "Base", V(0, 0.15f, 0), V(0.8f, 0.3f, 0.8f), gold);
                Cylinder(c, "Shaft", V(0, 2.2f, 0), V(0.55f, 4f, 0.55f), marble);
                Box(c, "Capital", V(0, 4.3f, 0), V(0.85f, 0.25f, 0.85f), gold);
            }
            foreach (var z in new[] { -3.2f, 3.2f })
            {
                Box(p, "Banner" + side + z, V(6.33f * side, 2.9f, z), V(0.04f, 2.2f, 1f), look.Accent);
                Box(p, "BannerTrim" + side + z, V(6.31f * side, 2.9f, z), V(0.04f, 1.7f, 0.55f), gold, unlit: true);
            }
        }
        // The throne on its dais.
        var throne = Obj(p, "Throne", 5.6f, 0, 0);
        Box(throne, "Dais", V(0, 0.15f, 0), V(1.6f, 0.3f, 2.8f), marble);
        Box(throne, "DaisStep", V(-0.9f, 0.08f, 0), V(0.4f, 0.16f, 2.6f), look.Accent);
        Box(throne, "Seat", V(0, 0.65f, 0), V(1f, 0.7f, 1.2f), gold);
        Box(throne, "Cushion", V(-0.05f, 1.03f, 0), V(0.9f, 0.12f, 1f), look.Accent);
        Box(throne, "Back", V(0.42f, 1.9f, 0), V(0.2f, 2.6f, 1.3f), gold);
        Box(throne, "BackCloth", V(0.31f, 1.8f, 0), V(0.04f, 1.8f, 0.9f), look.Accent);
        Ball(throne, "Crest", V(0.42f, 3.3f, 0), V(0.3f, 0.5f, 0.6f), gold);
        foreach (var z in new[] { -0.62f, 0.62f }) Box(throne, "Arm" + z, V(-0.05f, 1.2f, z), V(0.9f, 0.14f, 0.14f), gold);
        // The carpet up to the dais, on both sides of the mat.
        foreach (var side in new[] { -1f, 1f })
        {
            Box(p, "CarpetEdge" + side, V(3.75f * side, 0.004f, 0), V(3.9f, 0.01f, 1.6f), gold);
            Box(p, "Carpet" + side, V(3.75f * side, 0.007f, 0), V(3.9f, 0.01f, 1.4f), look.Accent);
        }
        // A chandelier over the ring.
        Box(p, "Chain", V(0, 5.3f, 0), V(0.04f, 1.4f, 0.04f), gold);
        Cylinder(p, "Chandelier", V(0, 4.55f, 0), V(1.6f, 0.12f, 1.6f), gold);
        for (var k = 0; k < 4; k++)
        {
            var a = k * MathF.PI / 2f + MathF.PI / 4f;
            Ball(p, "Candle" + k, V(0.7f * MathF.Cos(a), 4.72f, 0.7f * MathF.Sin(a)), V(0.1f, 0.18f, 0.1f), Rgba.Hex(0xfff1b0), unlit: true);
        }
    }
}
