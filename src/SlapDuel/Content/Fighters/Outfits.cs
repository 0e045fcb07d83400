using System.Numerics;
using SlapDuel.Platform;
using static SlapDuel.Content.SceneBuilding;

namespace SlapDuel.Content;

/// <summary>
/// Dresses a built fighter in its <see cref="Outfit"/>: hats, hair, beards, coats, robes and what
/// they carry, hung on the body's own parts so they move, lean and fall with it, and the build that
/// goes with them (a belly, broad shoulders, a thick neck). Nothing here touches the head's height,
/// the face's collider, the shoulders' places or the hands, so every slap meets the face as before.
/// A beard stays under the mouth and a hat's brim over the brows, so every expression still reads.
/// </summary>
public static class Outfits
{
    private static readonly Rgba Gold = Rgba.Hex(0xd4af37);
    private static readonly Rgba White = Rgba.Hex(0xf4f1ea);
    private static readonly Rgba Dark = Rgba.Hex(0x1b1b24);

    /// <summary>The parts of a built fighter an outfit is hung on.</summary>
    private sealed record Figure(GameObject Root, GameObject Body, GameObject Head, GameObject ShoulderL, GameObject ShoulderR, GameObject Hips, EnemyLook Look)
    {
        public float G => Look.Girth;

        public GameObject Part(string path) => Root.FindChild(path) ?? throw new InvalidOperationException("a fighter has no part " + path);

        public Shape ShapeOf(string path) => Part(path).GetComponent<Shape>()!;

        public IEnumerable<GameObject> Shoulders => new[] { ShoulderL, ShoulderR };

        public IEnumerable<GameObject> Legs => new[] { Part("Hips/LegL"), Part("Hips/LegR") };
    }

    public static void Dress(GameObject root, EnemyLook look)
    {
        if (look.Outfit == Outfit.Plain) return;
        var f = new Figure(root, root.FindChild("Body")!, root.FindChild("Body/Head")!, root.FindChild("Body/ShoulderL")!, root.FindChild("Body/ShoulderR")!, root.FindChild("Hips")!, look);
        switch (look.Outfit)
        {
            case Outfit.Farmer: Farmer(f); break;
            case Outfit.Surfer: Surfer(f); break;
            case Outfit.Master: Master(f); break;
            case Outfit.Woolly: Woolly(f); break;
            case Outfit.Robed: Robed(f); break;
            case Outfit.Deejay: Deejay(f); break;
            case Outfit.Lumberjack: Lumberjack(f); break;
            case Outfit.Captain: Captain(f); break;
            case Outfit.Magma: Magma(f); break;
            case Outfit.Royal: Royal(f); break;
        }
    }

    /// <summary>A rounded box; one thinner than <see cref="Thin"/> one way is drawn plain, as its rounding would not show and costs triangles.</summary>
    private static GameObject Round(GameObject parent, string name, Vector3 pos, Vector3 size, Rgba color, float roundness = 0.6f, bool unlit = false)
    {
        var go = Obj(parent, name, pos.X, pos.Y, pos.Z);
        var thin = MathF.Min(size.X, MathF.Min(size.Y, size.Z)) <= Thin;
        go.AddComponent(new Shape { kind = ShapeKind.Box, size = size, color = color, roundness = thin ? 0f : roundness, unlit = unlit });
        return go;
    }

    /// <summary>Parts this thin (fighter units) one way are plain boxes.</summary>
    public const float Thin = 0.05f;

    private static GameObject Turned(GameObject o, float x, float y, float z)
    {
        o.transform.localEulerAngles = V(x, y, z);
        return o;
    }

    /// <summary>A band round an arm (a cuff, a check, a wristband) at a height along it from the shoulder: round, as the arm is.</summary>
    private static void Ring(GameObject shoulder, string name, float y, float width, float height, Rgba colour, bool unlit = false)
    {
        var ring = Obj(shoulder, name, 0, y, 0);
        ring.AddComponent(new Shape { kind = ShapeKind.Cylinder, size = V(width, height, width), color = colour, unlit = unlit });
    }

    /// <summary>Arms in the shirt's colour down to the hands.</summary>
    private static void LongSleeves(Figure f, Rgba colour)
    {
        foreach (var s in f.Shoulders)
        {
            s.GetComponent<Shape>()!.color = colour;
            s.FindChild("Sleeve")!.GetComponent<Shape>()!.color = colour;
        }
    }

    private static void Hands(Figure f, Rgba colour)
    {
        f.ShapeOf("Body/ShoulderL/HandL").color = colour;
        f.ShapeOf("Body/ShoulderR/HandR").color = colour;
    }

    private static void Shoes(Figure f, Rgba colour)
    {
        foreach (var leg in f.Legs) leg.FindChild("Shoe")!.GetComponent<Shape>()!.color = colour;
    }

    /// <summary>A beard round the jaw, under the mouth; a full one reaches down onto the chest.</summary>
    private static void Beard(Figure f, Rgba colour, bool full, bool moustache = true)
    {
        Ball(f.Head, "Beard", V(0, -0.215f, 0.08f), V(0.36f, 0.24f, 0.3f), colour);
        if (full) Ball(f.Head, "BeardFull", V(0, -0.32f, 0.12f), V(0.38f, 0.3f, 0.26f), colour.Scale(0.94f));
        if (moustache) Round(f.Head, "Moustache", V(0, -0.088f, 0.238f), V(0.17f, 0.04f, 0.045f), colour.Scale(0.9f), 0.8f);
    }

    private static void Farmer(Figure f)
    {
        var denim = f.Look.Pants;
        var g = f.G;
        // Overalls: the bib and its straps over the checked shirt, the trousers' colour up to the waist.
        Round(f.Body, "OverallWaist", V(0, 0.2f, 0), V(0.58f * g, 0.26f, 0.37f * g), denim, 0.6f);
        Round(f.Body, "Bib", V(0, 0.42f, 0.165f * g), V(0.34f * g, 0.32f, 0.06f), denim, 0.4f);
        foreach (var side in new[] { -1f, 1f })
        {
            // A strap from the bib's top corner up the chest to the shoulder.
            Turned(Box(f.Body, side < 0 ? "StrapL" : "StrapR", V(0.14f * side * g, 0.62f, 0.19f * g), V(0.07f, 0.2f, 0.03f), denim), -12, 0, 0);
            Ball(f.Body, side < 0 ? "ButtonL" : "ButtonR", V(0.12f * side * g, 0.55f, 0.205f * g), V(0.05f, 0.05f, 0.03f), Gold);
        }
        f.Part("Body/Belt").SetActive(false);
        f.Part("Body/FrontStripe").SetActive(false);
        f.ShapeOf("Body/BackStripe").color = denim;
        // Checks on the shirt's sleeves.
        foreach (var s in f.Shoulders) Ring(s, "SleeveCheck", -0.12f, 0.18f * g, 0.04f, f.Look.Shirt.Scale(0.6f));
        // A wide straw hat tipped back, with a red band, and a stalk of straw at the corner of the mouth.
        var straw = Rgba.Hex(0xe6c36a);
        var hat = Turned(Obj(f.Head, "Hat", 0, 0.21f, -0.02f), -10, 0, 0);
        Cylinder(hat, "HatBrim", V(0, 0, 0), V(0.98f, 0.03f, 0.98f), straw);
        Cylinder(hat, "HatCrown", V(0, 0.1f, 0), V(0.46f, 0.2f, 0.46f), straw.Scale(0.95f));
        Cylinder(hat, "HatBand", V(0, 0.035f, 0), V(0.47f, 0.05f, 0.47f), Rgba.Hex(0xa4161a));
        Turned(Box(f.Head, "Straw", V(0.1f, -0.135f, 0.27f), V(0.014f, 0.014f, 0.17f), straw), 0, 35, 0);
        Shoes(f, Rgba.Hex(0x5a3a22));
    }

    private static void Surfer(Figure f)
    {
        var g = f.G;
        var skin = f.Look.Skin;
        // Long sun-bleached hair to the nape, a fringe swept aside, sunglasses pushed up on the head.
        var hair = f.Look.Hair;
        var mop = f.Part("Body/Head/Hair");
        mop.transform.localPosition = V(0, 0.07f, -0.06f);
        mop.GetComponent<Shape>()!.size = V(0.6f, 0.48f, 0.56f);
        Ball(f.Head, "HairBack", V(0, -0.12f, -0.16f), V(0.5f, 0.42f, 0.28f), hair.Scale(0.95f));
        Turned(Ball(f.Head, "Fringe", V(0.08f, 0.2f, 0.13f), V(0.42f, 0.13f, 0.22f), hair), 0, 0, -12);
        var shades = Turned(Obj(f.Head, "Sunglasses", 0, 0.29f, 0.1f), -35, 0, 0);
        Round(shades, "Frame", V(0, 0, 0), V(0.34f, 0.04f, 0.03f), Rgba.Hex(0xff7f11), 0.5f);
        Round(shades, "LensL", V(-0.08f, 0, 0.012f), V(0.13f, 0.08f, 0.03f), Dark, 0.7f, unlit: true);
        Round(shades, "LensR", V(0.08f, 0, 0.012f), V(0.13f, 0.08f, 0.03f), Dark, 0.7f, unlit: true);
        // A flowered shirt worn open over a bare chest.
        f.ShapeOf("Body/Torso").color = skin;
        f.ShapeOf("Body/Chest").color = skin;
        f.Part("Body/FrontStripe").SetActive(false);
        f.Part("Body/Belt").SetActive(false);
        f.ShapeOf("Body/BackStripe").color = f.Look.Shirt;
        foreach (var side in new[] { -1f, 1f })
        {
            var panel = Round(f.Body, side < 0 ? "ShirtL" : "ShirtR", V(0.19f * side * g, 0.4f, 0), V(0.22f * g, 0.56f, 0.39f * g), f.Look.Shirt, 0.5f);
            Ball(panel, "Flower", V(0.01f * side, 0.1f, 0.19f * g), V(0.08f, 0.08f, 0.03f), White, unlit: true);
            Ball(panel, "Flower2", V(-0.02f * side, -0.14f, 0.19f * g), V(0.07f, 0.07f, 0.03f), Rgba.Hex(0xffd166), unlit: true);
        }
        Ball(f.Body, "Necklace", V(0, 0.68f, 0.12f), V(0.22f, 0.06f, 0.1f), White);
        // Board shorts above bare shins, and sandals.
        foreach (var leg in f.Legs)
        {
            leg.GetComponent<Shape>()!.color = skin;
            Capsule(leg, "Shorts", V(0, -0.2f, 0), V(0.25f * g, 0.5f, 0.25f * g), f.Look.Pants);
            var shoe = leg.FindChild("Shoe")!;
            shoe.transform.localPosition = V(0, -0.93f, 0.06f);
            shoe.GetComponent<Shape>()!.size = V(0.2f * g, 0.06f, 0.32f);
            shoe.GetComponent<Shape>()!.color = Rgba.Hex(0xffd166);
        }
    }

    private static void Master(Figure f)
    {
        var g = f.G;
        var jacket = f.Look.Shirt;
        // A white training jacket: long wide sleeves, the collar crossed left over right.
        LongSleeves(f, jacket);
        foreach (var s in f.Shoulders)
        {
            var sleeve = s.FindChild("Sleeve")!;
            sleeve.transform.localPosition = V(0, -0.24f, 0);
            sleeve.GetComponent<Shape>()!.size = V(0.2f * g, 0.5f, 0.2f * g);
        }
        f.Part("Body/FrontStripe").SetActive(false);
        f.Part("Body/BackStripe").SetActive(false);
        var lapel = jacket.Scale(0.82f);
        Turned(Round(f.Body, "LapelR", V(0.04f, 0.48f, 0.185f * g), V(0.08f, 0.44f, 0.03f), lapel, 0.3f), 0, 0, 28);
        Turned(Round(f.Body, "LapelL", V(-0.05f, 0.5f, 0.19f * g), V(0.08f, 0.38f, 0.03f), lapel, 0.3f), 0, 0, -28);
        // The black belt, thicker, with its two tails.
        var belt = f.Part("Body/Belt");
        belt.GetComponent<Shape>()!.size = V(0.55f * g, 0.08f, 0.36f * g);
        Turned(Round(f.Body, "BeltTailL", V(-0.06f, 0.04f, 0.19f * g), V(0.05f, 0.2f, 0.02f), Dark, 0.3f), 0, 0, -10);
        Turned(Round(f.Body, "BeltTailR", V(0.06f, 0.04f, 0.19f * g), V(0.05f, 0.2f, 0.02f), Dark, 0.3f), 0, 0, 10);
        // Wide dark trousers that flare to the ankles, hung on the legs' pivot so they fall with them.
        Round(f.Hips, "WideTrousers", V(0, -0.42f, 0), V(0.52f * g, 0.8f, 0.34f * g), f.Look.Pants, 0.35f);
        // Grey hair in a top-knot, a plain headband above the brows, a small grey beard.
        var grey = f.Look.Hair;
        Cylinder(f.Head, "Headband", V(0, 0.215f, -0.02f), V(0.54f, 0.06f, 0.53f), Rgba.Hex(0x2b3a67));
        Turned(Round(f.Head, "HeadbandTail", V(0.04f, 0.16f, -0.28f), V(0.05f, 0.18f, 0.02f), Rgba.Hex(0x2b3a67), 0.3f), 20, 0, 15);
        Ball(f.Head, "TopKnot", V(0, 0.32f, -0.07f), V(0.17f, 0.15f, 0.17f), grey);
        Ball(f.Head, "Goatee", V(0, -0.26f, 0.17f), V(0.13f, 0.15f, 0.1f), grey);
        Shoes(f, Rgba.Hex(0x3a2a1a));
    }

    private static void Woolly(Figure f)
    {
        var g = f.G;
        var wool = f.Look.Shirt;
        // A belly under a patterned jumper with long sleeves, and mittens.
        Ball(f.Body, "Belly", V(0, 0.27f, 0.08f * g), V(0.62f * g, 0.52f, 0.42f * g), wool);
        LongSleeves(f, wool);
        Hands(f, White);
        f.Part("Body/FrontStripe").SetActive(false);
        f.Part("Body/BackStripe").SetActive(false);
        Cylinder(f.Body, "JumperBand", V(0, 0.55f, 0.005f), V(0.68f * g, 0.08f, 0.42f * g), White);
        foreach (var s in f.Shoulders) Ring(s, "Cuff", -0.58f, 0.16f * g, 0.05f, White);
        // A bobble hat with a turned-up cuff, and a big fair beard.
        Ball(f.Head, "Beanie", V(0, 0.21f, -0.03f), V(0.57f, 0.4f, 0.55f), wool);
        Cylinder(f.Head, "BeanieCuff", V(0, 0.21f, -0.02f), V(0.56f, 0.08f, 0.55f), White);
        Ball(f.Head, "Bobble", V(0, 0.43f, -0.04f), V(0.19f, 0.19f, 0.19f), White);
        Beard(f, f.Look.Hair, full: true);
        Shoes(f, Rgba.Hex(0x4b3b2a));
    }

    private static void Robed(Figure f)
    {
        var g = f.G;
        var robe = f.Look.Shirt;
        // A long robe to the ankles with a gold hem, a sash with a hanging end, long sleeves.
        Round(f.Body, "Robe", V(0, -0.2f, 0), V(0.6f * g, 1.24f, 0.4f * g), robe, 0.55f);
        Cylinder(f.Body, "RobeHem", V(0, -0.68f, 0), V(0.63f * g, 0.06f, 0.43f * g), Gold);
        Cylinder(f.Body, "Sash", V(0, 0.16f, 0), V(0.63f * g, 0.1f, 0.43f * g), f.Look.Pants);
        Turned(Round(f.Body, "SashEnd", V(0.14f * g, 0.02f, 0.2f * g), V(0.08f, 0.26f, 0.03f), f.Look.Pants, 0.3f), 0, 0, 8);
        Round(f.Body, "Placket", V(0, 0.42f, 0.18f * g), V(0.06f, 0.46f, 0.03f), Gold, 0.3f);
        // What the robe covers is not drawn.
        f.Part("Body/FrontStripe").SetActive(false);
        f.Part("Body/Belt").SetActive(false);
        f.Part("Body/Hips").SetActive(false);
        LongSleeves(f, robe);
        // A wrapped turban above the brows, with a jewel and a plume, and a trim dark beard.
        var cloth = Rgba.Hex(0xf2ead3);
        Round(f.Head, "Turban", V(0, 0.31f, -0.02f), V(0.58f, 0.32f, 0.58f), cloth, 0.65f);
        Ball(f.Head, "Jewel", V(0, 0.28f, 0.27f), V(0.08f, 0.09f, 0.05f), Rgba.Hex(0xd62828), unlit: true);
        Turned(Round(f.Head, "Plume", V(0.02f, 0.44f, 0.22f), V(0.04f, 0.2f, 0.03f), White, 0.5f), -15, 0, -10);
        Round(f.Head, "Beard", V(0, -0.215f, 0.1f), V(0.3f, 0.2f, 0.24f), f.Look.Hair, 0.65f);
        Round(f.Head, "Moustache", V(0, -0.088f, 0.238f), V(0.17f, 0.04f, 0.045f), f.Look.Hair.Scale(0.9f));
        Shoes(f, Gold.Scale(0.8f));
    }

    private static void Deejay(Figure f)
    {
        var g = f.G;
        var hoodie = f.Look.Shirt;
        // A hoodie with its hood down, a front pocket and drawstrings; long sleeves.
        LongSleeves(f, hoodie);
        f.Part("Body/FrontStripe").SetActive(false);
        f.Part("Body/BackStripe").SetActive(false);
        Ball(f.Body, "Hood", V(0, 0.7f, -0.17f * g), V(0.44f, 0.24f, 0.2f), hoodie.Scale(0.8f));
        Round(f.Body, "Pocket", V(0, 0.28f, 0.175f * g), V(0.32f * g, 0.14f, 0.04f), hoodie.Scale(0.78f), 0.5f);
        Round(f.Body, "StringL", V(-0.06f, 0.56f, 0.2f * g), V(0.02f, 0.15f, 0.02f), White, 0.3f);
        Round(f.Body, "StringR", V(0.06f, 0.56f, 0.2f * g), V(0.02f, 0.15f, 0.02f), White, 0.3f);
        // Short dark hair with a bright crest, big headphones over it.
        f.ShapeOf("Body/Head/Hair").color = Rgba.Hex(0x2a2030);
        Round(f.Head, "Crest", V(0, 0.29f, -0.01f), V(0.11f, 0.2f, 0.44f), f.Look.Hair, 0.7f, unlit: true);
        var phones = Rgba.Hex(0x17171f);
        Round(f.Head, "HeadphoneBand", V(0, 0.28f, 0.04f), V(0.5f, 0.045f, 0.07f), phones, 0.6f);
        foreach (var side in new[] { -1f, 1f })
        {
            var s = side < 0 ? "L" : "R";
            Turned(Round(f.Head, "HeadphoneArm" + s, V(0.27f * side, 0.17f, 0.03f), V(0.045f, 0.2f, 0.06f), phones, 0.5f), 0, 0, -12 * side);
            Turned(Cylinder(f.Head, "EarCup" + s, V(0.28f * side, 0.02f, 0.01f), V(0.22f, 0.1f, 0.22f), phones), 0, 0, 90);
            Round(f.Head, "EarCupLight" + s, V(0.335f * side, 0.02f, 0.01f), V(0.02f, 0.12f, 0.12f), Rgba.Hex(0x00e5ff), unlit: true);
        }
        Shoes(f, White);
    }

    private static void Lumberjack(Figure f)
    {
        var g = f.G;
        var flannel = f.Look.Shirt;
        var check = Rgba.Hex(0x2b0d12);
        // A broad axe-man's build: big shoulders over a narrower waist.
        foreach (var s in f.Shoulders) s.FindChild("Delt")!.GetComponent<Shape>()!.size = V(0.28f * g, 0.27f, 0.26f * g);
        f.ShapeOf("Body/Hips").size = V(0.46f * g, 0.26f, 0.3f * g);
        // A flannel shirt, long-sleeved, in dark checks front and back.
        LongSleeves(f, flannel);
        f.Part("Body/FrontStripe").SetActive(false);
        f.Part("Body/BackStripe").SetActive(false);
        // Inside the torso's rounded corners, so the checks lie on the cloth and never stand off it.
        foreach (var x in new[] { -0.13f, 0.13f }) Round(f.Body, "CheckDown" + (x < 0 ? "L" : "R"), V(x * g, 0.34f, 0), V(0.05f, 0.4f, 0.36f * g), check);
        Round(f.Body, "CheckAcross", V(0, 0.3f, 0), V(0.54f * g, 0.05f, 0.36f * g), check);
        foreach (var s in f.Shoulders)
        {
            Ring(s, "SleeveCheck", -0.2f, 0.15f * g, 0.05f, check);
        }
        // An axe slung across the back, its head over the right shoulder.
        var axe = Turned(Obj(f.Body, "Axe", -0.06f, 0.4f, -0.27f * g), 0, 0, -38);
        Round(axe, "Handle", V(0, 0, 0), V(0.05f, 1.05f, 0.05f), Rgba.Hex(0x9c6b3c), 0.6f);
        Round(axe, "Blade", V(0.09f, 0.44f, 0), V(0.22f, 0.16f, 0.035f), Rgba.Hex(0xaab1b8), 0.3f);
        // A big beard, and work boots.
        Beard(f, f.Look.Hair.Scale(0.8f), full: true);
        Shoes(f, Rgba.Hex(0x5a3a22));
    }

    private static void Captain(Figure f)
    {
        var g = f.G;
        var coat = f.Look.Shirt;
        // A long double-breasted coat with gold buttons and epaulettes, long sleeves with gold cuffs.
        Round(f.Body, "CoatSkirt", V(0, -0.16f, 0), V(0.6f * g, 0.62f, 0.4f * g), coat, 0.5f);
        LongSleeves(f, coat);
        f.Part("Body/FrontStripe").SetActive(false);
        f.ShapeOf("Body/BackStripe").color = coat.Scale(0.8f);
        foreach (var x in new[] { -0.1f, 0.1f })
        {
            foreach (var y in new[] { 0.3f, 0.5f }) Ball(f.Body, "Button", V(x * g, y, 0.185f * g), V(0.05f, 0.05f, 0.03f), Gold);
        }
        foreach (var s in f.Shoulders)
        {
            Round(s, "Epaulette", V(0, 0.1f, 0), V(0.24f * g, 0.05f, 0.22f * g), Gold, 0.5f);
            Ring(s, "Cuff", -0.58f, 0.16f * g, 0.05f, Gold);
        }
        // A white peaked cap with a black peak and a badge, and a long braid down the back.
        var cap = Turned(Obj(f.Head, "Cap", 0, 0.22f, 0), -6, 0, 0);
        Cylinder(cap, "CapTop", V(0, 0.06f, -0.01f), V(0.54f, 0.12f, 0.54f), White);
        Cylinder(cap, "CapBand", V(0, -0.01f, 0), V(0.5f, 0.06f, 0.5f), Dark);
        Turned(Round(cap, "CapPeak", V(0, -0.03f, 0.25f), V(0.32f, 0.025f, 0.16f), Dark, 0.6f), 15, 0, 0);
        Ball(cap, "Badge", V(0, 0.03f, 0.26f), V(0.08f, 0.07f, 0.03f), Gold);
        Turned(Capsule(f.Head, "Braid", V(0, -0.22f, -0.23f), V(0.11f, 0.5f, 0.11f), f.Look.Hair), 14, 0, 0);
        Shoes(f, Dark);
    }

    private static void Magma(Figure f)
    {
        var g = f.G;
        var skin = f.Look.Skin;
        var flame = Rgba.Hex(0xff7a00);
        // The biggest build: bare arms, a thick neck, rock guards on the shoulders.
        foreach (var s in f.Shoulders)
        {
            s.FindChild("Sleeve")!.SetActive(false);
            s.FindChild("Delt")!.GetComponent<Shape>()!.color = skin;
            Turned(Round(s, "RockGuard", V(0, 0.08f, 0), V(0.32f * g, 0.22f, 0.3f * g), Rgba.Hex(0x3b3535), 0.65f), 0, 20, 6);
            Ring(s, "Wristband", -0.58f, 0.17f * g, 0.09f, flame, unlit: true);
        }
        f.ShapeOf("Body/Neck").size = V(0.24f, 0.2f, 0.24f);
        // A dark vest with flames up the front.
        f.Part("Body/FrontStripe").SetActive(false);
        f.ShapeOf("Body/BackStripe").color = flame;
        Turned(Round(f.Body, "FlameL", V(-0.1f * g, 0.36f, 0.18f * g), V(0.07f, 0.34f, 0.03f), flame, 0.5f, unlit: true), 0, 0, -18);
        Turned(Round(f.Body, "FlameR", V(0.1f * g, 0.36f, 0.18f * g), V(0.07f, 0.34f, 0.03f), flame, 0.5f, unlit: true), 0, 0, 18);
        // A bare head with a crest like a flame.
        f.Part("Body/Head/Hair").SetActive(false);
        Ball(f.Head, "Crest", V(0, 0.27f, 0.0f), V(0.14f, 0.28f, 0.42f), flame, unlit: true);
        Ball(f.Head, "CrestTip", V(0, 0.36f, -0.04f), V(0.08f, 0.2f, 0.24f), Rgba.Hex(0xffd23f), unlit: true);
        Shoes(f, Dark);
    }

    private static void Royal(Figure f)
    {
        var g = f.G;
        var red = f.Look.Shirt;
        // A long cape behind, a white fur collar, a gold chain and medallion, a belly, long sleeves.
        Turned(Round(f.Body, "Cape", V(0, -0.16f, -0.22f * g), V(0.74f * g, 1.6f, 0.06f), red.Scale(0.85f), 0.4f), -6, 0, 0);
        Round(f.Body, "FurCollar", V(0, 0.66f, -0.01f), V(0.62f * g, 0.1f, 0.4f * g), White, 0.8f);
        Ball(f.Body, "Belly", V(0, 0.28f, 0.07f * g), V(0.56f * g, 0.46f, 0.38f * g), red);
        Round(f.Body, "Chain", V(0, 0.52f, 0.19f * g), V(0.3f * g, 0.03f, 0.03f), Gold, 0.5f);
        Ball(f.Body, "Medallion", V(0, 0.45f, 0.215f * g), V(0.1f, 0.1f, 0.04f), Gold);
        f.Part("Body/FrontStripe").SetActive(false);
        f.Part("Body/BackStripe").SetActive(false);
        LongSleeves(f, red);
        foreach (var s in f.Shoulders) Ring(s, "Cuff", -0.58f, 0.17f * g, 0.07f, White);
        // A jewelled gold crown, and a white beard.
        var crown = Obj(f.Head, "Crown", 0, 0.3f, -0.01f);
        Cylinder(crown, "CrownBand", V(0, 0, 0), V(0.44f, 0.12f, 0.44f), Gold);
        for (var k = 0; k < 5; k++)
        {
            var a = k * 72f;
            var r = a * MathF.PI / 180f;
            Turned(Round(crown, "CrownPoint" + k, V(0.19f * MathF.Sin(r), 0.1f, 0.19f * MathF.Cos(r)), V(0.08f, 0.14f, 0.03f), Gold, 0.3f), 0, a, 0);
        }
        Ball(crown, "JewelFront", V(0, 0, 0.22f), V(0.07f, 0.07f, 0.03f), Rgba.Hex(0xd62828), unlit: true);
        Ball(crown, "JewelSide", V(0.21f, 0, 0.06f), V(0.03f, 0.06f, 0.06f), Rgba.Hex(0x1e6fd9), unlit: true);
        Beard(f, f.Look.Hair, full: true);
        Shoes(f, Dark);
    }
}
