using System.Numerics;
using SlapDuel.Battle;
using SlapDuel.Content;
using SlapDuel.Platform;
using SlapDuel.Profile;

namespace SlapDuel.Tests;

/// <summary>
/// At the frame a hand lands, the drawn camera shows the striking hand and the struck face, both
/// inside the window (clear of the HUD's edges) and with no other part of either fighter between
/// them and the camera: on every level, for both battle controllers, both turns and the finishing blows.
/// </summary>
public class FramingTests
{
    public enum Blow
    {
        /// <summary>The player's slap that does not finish the enemy, then the enemy's answer.</summary>
        Exchange,

        /// <summary>The player's slap that ends the duel (seen through the close-up).</summary>
        Finisher,

        /// <summary>The enemy's slap that knocks the player out.</summary>
        KnockOut,
    }

    public static TheoryData<int, int, float, Blow> Strikes()
    {
        var data = new TheoryData<int, int, float, Blow>();
        for (var level = 0; level < LevelTable.LevelCount; level++)
        {
            data.Add(SceneIndex.Battle, level, 10f, Blow.Exchange);  // slow
            data.Add(SceneIndex.Battle, level, 35f, Blow.Exchange);  // medium
            data.Add(SceneIndex.Battle, level, 55f, Blow.Exchange);  // high
            data.Add(SceneIndex.Battle, level, 45f, Blow.Finisher);
            data.Add(SceneIndex.Battle, level, 25f, Blow.KnockOut);
            data.Add(SceneIndex.SecondBattle, level, 45f, Blow.Exchange);
            data.Add(SceneIndex.SecondBattle, level, 85f, Blow.Finisher);
            data.Add(SceneIndex.SecondBattle, level, 65f, Blow.KnockOut);
        }
        return data;
    }

    /// <summary>The window shapes the game is laid out for: the smallest, the usual and a wide one.</summary>
    private static readonly Vector2[] Windows = { new(800, 600), new(1280, 720), new(1920, 1080) };

    [Theory]
    [MemberData(nameof(Strikes))]
    public void The_camera_shows_the_hand_and_the_face_uncovered_when_the_hand_lands(int scene, int level, float meter, Blow blow)
    {
        var h = new Harness(seed: 11 + level);
        if (blow == Blow.KnockOut)
        {
            h.OnLastPointOfHealth();
        }
        h.Prefs.SetInt(PrefKeys.LevelToPlay, level);
        h.Open(scene);
        var d = Duel.Of(scene);
        h.StepUntil(() => d.SlapButton.activeSelf, 6);
        d.EnemyHealths[level] = blow == Blow.Finisher ? 1 : 10_000;
        d.SlapAt(h, meter);

        // The player's hand: armed when the slap starts, put away by the hit in the frame it lands.
        var playerHand = d.PlayerHandCube;
        h.StepUntil(() => playerHand.activeSelf, 1);
        h.StepUntil(() => !playerHand.activeSelf, 2);
        Assert.Equal(blow == Blow.Finisher ? 4 : meter is > 40 and <= 60 ? 3 : meter is <= 20 or > 80 ? 1 : 2, h.Prefs.GetInt(PrefKeys.PlayerSlapPower));
        Framed(h, "the player's slap", d.Player, playerHand.parent!, d.Enemies[level]);
        if (blow == Blow.Finisher) return;

        var enemyHand = d.EnemyHandCubes[level];
        h.StepUntil(() => enemyHand.activeSelf, 12);
        h.StepUntil(() => !enemyHand.activeSelf, 2);
        Framed(h, "the enemy's slap", d.Enemies[level], enemyHand.parent!, d.Player);
    }

    /// <summary>
    /// The projection the program draws with: a camera looking along +Z with up +Y has +X on the
    /// left of the picture (a right-handed world seen from behind), and a 90 degree view reaches
    /// as high as it is far, and as wide as that times the window's shape.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 5f, 0.5f, 0.5f)]
    [InlineData(0f, 5f, 5f, 0.5f, 0f)]       // the top edge
    [InlineData(0f, -2.5f, 5f, 0.5f, 0.75f)]
    [InlineData(-8.8888f, 0f, 5f, 1f, 0.5f)] // the right edge of a 16:9 window
    [InlineData(4.4444f, 0f, 5f, 0.25f, 0.5f)]
    public void A_point_projects_where_the_program_draws_it(float x, float y, float z, float across, float down)
    {
        var engine = new Engine(seed: 1);
        Camera? cam = null;
        engine.RegisterScene(0, new TestScene(s => cam = s.Root("Eye").AddComponent(new Camera { fieldOfView = 90f })));
        engine.LoadScene(0);
        var v = cam!.WorldToViewport(new Vector3(x, y, z), 16f / 9f);
        Assert.Equal(across, v.X, 3);
        Assert.Equal(down, v.Y, 3);
        Assert.Equal(z, v.Z, 3);
        Assert.True(cam.WorldToViewport(new Vector3(0, 0, -1), 16f / 9f).Z <= 0f, "a point behind the camera is in front of it");
    }

    [Fact]
    public void A_shaken_view_projects_a_point_where_the_shaken_view_is_drawn_and_comes_back_as_it_dies_away()
    {
        var engine = new Engine(seed: 1);
        Camera? cam = null;
        engine.RegisterScene(0, new TestScene(s => cam = s.Root("Eye").AddComponent(new Camera { fieldOfView = 90f })));
        engine.LoadScene(0);
        engine.Tick(0.37); // a moment when the shake moves the view well off its place
        cam!.Punch(0.7f);
        cam.Punch(0.7f);
        Assert.Equal(1f, cam.shake); // punches add up to a full shake, no more
        var view = cam.ViewPosition((float)engine.Time.unscaledTime);
        Assert.True(Vector3.Distance(view, cam.transform.position) > 0.02f, "the shake does not move the view");
        // Straight ahead of the drawn view is the middle of the window; straight ahead of the camera is not.
        var ahead = cam.WorldToViewport(view + cam.transform.forward * 2f, 16f / 9f);
        Assert.Equal(0.5f, ahead.X, 4);
        Assert.Equal(0.5f, ahead.Y, 4);
        var still = cam.WorldToViewport(cam.transform.position + cam.transform.forward * 2f, 16f / 9f);
        Assert.True(Math.Abs(still.X - 0.5f) + Math.Abs(still.Y - 0.5f) > 0.005f, "the projection leaves out the shake");
        for (var i = 0; i < 30; i++) engine.Tick(1.0 / 60);
        Assert.Equal(0f, cam.shake);
        Assert.Equal(cam.transform.position, cam.ViewPosition((float)engine.Time.unscaledTime));
    }

    [Fact]
    public void The_player_camera_rests_while_the_meter_runs_frames_the_slap_and_the_enemy_camera_pushes_in_before_the_hand_is_armed()
    {
        var h = new Harness(seed: 5);
        var gm = h.StartBattle(2);
        gm.enemyHealths[2] = 10_000;
        var playerCam = gm.playerCameraOnEachLevel[2].transform;
        var playerFraming = gm.levels[2].components.OfType<StrikeFraming>().Single(f => f.view == playerCam.gameObject);
        h.Step();
        Assert.Equal(playerFraming.restPosition, playerCam.position);
        h.SlapAt(45);
        // Round to the strike within its move, well before the hand can land.
        h.Step((int)Math.Ceiling(playerFraming.seconds * 60) + 2);
        Assert.True(Vector3.Distance(playerFraming.strikePosition, playerCam.position) < 1e-3f);
        Assert.True(gm.playerHandCube.activeSelf, "the hand landed before the camera arrived");

        var enemyCam = gm.enemyCameraOnEachLevel[2];
        var enemyFraming = gm.levels[2].components.OfType<StrikeFraming>().Single(f => f.view == enemyCam.gameObject);
        h.StepUntil(() => h.Engine.ActiveCamera == enemyCam, 12);
        h.Step();
        Assert.True(enemyFraming.Progress < 0.1f, "the enemy's camera does not push in from its rest framing");
        h.StepUntil(() => enemyFraming.Progress >= 1f, 2);
        Assert.False(gm.enemyHandCubes[2].activeSelf, "the enemy's hand was armed before its camera arrived");
        Assert.True(Vector3.Distance(enemyFraming.strikePosition, enemyCam.transform.position) < 1e-3f);

        // The player's next turn: the camera is back at rest in the frame the slap button shows.
        h.StepUntil(() => gm.slapButton.activeSelf, 12);
        Assert.Same(gm.playerCameraOnEachLevel[2], h.Engine.ActiveCamera);
        Assert.Equal(playerFraming.restPosition, playerCam.position);
    }

    private static void Framed(Harness h, string what, GameObject striker, GameObject hand, GameObject struck)
    {
        var cam = h.Engine.ActiveCamera!;
        var at = $"{what} at frame {h.Frame} through {cam.gameObject.name}";
        var handAt = hand.transform.position;
        // Where the hand meets the face: the point of the head's surface towards the hand.
        var head = struck.FindChild("Body/Head")!.GetComponent<Shape>()!;
        var m = head.transform.localToWorldMatrix;
        Matrix4x4.Invert(m, out var toHead);
        var half = head.size / 2f;
        var towards = Vector3.Normalize((Vector3.Transform(handAt, toHead) - head.offset) / half);
        var met = Vector3.Transform(towards * half + head.offset, m);
        var nose = struck.FindChild("Body/Head/Nose")!.transform.position;
        foreach (var window in Windows)
        {
            foreach (var (name, point) in new[] { ("hand", handAt), ("face", met), ("nose", nose) })
            {
                var v = cam.WorldToViewport(point, window.X / window.Y);
                Assert.True(v.Z > 0.3f, $"{at}: the {name} is behind the camera");
                // Inside the window, clear of the health panels along the top and the meter along the bottom.
                Assert.True(v.X is > 0.06f and < 0.94f && v.Y is > 0.18f and < 0.74f,
                    $"{at}: the {name} is at {v.X:F2},{v.Y:F2} of a {window.X}x{window.Y} window");
            }
        }
        // Everything of either fighter may cover them but the hand itself and the features of the
        // struck face (what of the struck head lies in front of its centre: eyes, nose, mouth, the
        // slap's print), which are the face. Hair, ears and a hat count.
        var handShape = hand.GetComponent<Shape>()!;
        bool OnTheFace(Shape s) => s != head && Under(s.gameObject, head.gameObject)
            && Vector3.Transform(s.transform.position, toHead).Z > 0.05f;
        var shapes = striker.SelfAndDescendants().Concat(struck.SelfAndDescendants())
            .Where(o => o.activeInHierarchy)
            .Select(o => o.GetComponent<Shape>())
            .OfType<Shape>()
            .Where(s => s != handShape && !OnTheFace(s))
            .ToList();
        Uncovered(at, "the striking hand", cam.transform.position, handAt, 0.12f, shapes);
        Uncovered(at, "the struck face", cam.transform.position, met, 0.02f, shapes);
    }

    /// <summary>Walks the line of sight from the camera to a point, up to a little short of it, and fails on the first fighter shape in the way.</summary>
    private static void Uncovered(string at, string what, Vector3 from, Vector3 to, float shortOf, List<Shape> shapes)
    {
        var line = to - from;
        var length = line.Length();
        var dir = line / length;
        foreach (var s in shapes)
        {
            Matrix4x4.Invert(s.transform.localToWorldMatrix, out var toLocal);
            for (var t = 0f; t < length - shortOf; t += 0.005f)
            {
                var p = Vector3.Transform(from + dir * t, toLocal) - s.offset;
                if (Inside(s, p))
                {
                    Assert.Fail($"{at}: {Path(s.gameObject)} covers {what}, {length - t:F2} in front of it");
                }
            }
        }
    }

    private static bool Inside(Shape s, Vector3 p)
    {
        var half = s.size / 2f;
        if (half.X <= 0 || half.Y <= 0 || half.Z <= 0) return false;
        switch (s.kind)
        {
            case ShapeKind.Box:
                return MathF.Abs(p.X) <= half.X && MathF.Abs(p.Y) <= half.Y && MathF.Abs(p.Z) <= half.Z;
            case ShapeKind.Sphere:
                return Sq(p.X / half.X) + Sq(p.Y / half.Y) + Sq(p.Z / half.Z) <= 1f;
            case ShapeKind.Cylinder:
                return Sq(p.X / half.X) + Sq(p.Z / half.Z) <= 1f && MathF.Abs(p.Y) <= half.Y;
            default:
                // A capsule: round ends as wide as the capsule, the straight part between them.
                var cap = MathF.Max(0f, half.Y - half.X);
                var y = p.Y - Math.Clamp(p.Y, -cap, cap);
                return Sq(p.X / half.X) + Sq(y / half.X) + Sq(p.Z / half.Z) <= 1f;
        }
    }

    private static float Sq(float v) => v * v;

    private static bool Under(GameObject o, GameObject ancestor)
    {
        for (var p = o.parent; p != null; p = p.parent) if (p == ancestor) return true;
        return false;
    }

    private static string Path(GameObject o)
    {
        var name = o.name;
        for (var p = o.parent; p != null; p = p.parent) name = p.name + "/" + name;
        return name;
    }

    /// <summary>The parts of either battle controller this test reads.</summary>
    private sealed record Duel(GameObject Player, GameObject PlayerHandCube, GameObject SlapButton, GameObject[] Enemies, GameObject[] EnemyHandCubes, int[] EnemyHealths, Slider HitBar, GameObject Pin)
    {
        public static Duel Of(int scene) => scene == SceneIndex.Battle ? From(GameManager.instance!) : From(GameManager1.instance!);

        private static Duel From<T>(BattleController<T> gm) where T : BattleController<T> =>
            new(gm.player, gm.playerHandCube, gm.slapButton, gm.enemies, gm.enemyHandCubes, gm.enemyHealths, gm.hitBar, gm.powerSliderPin);

        /// <summary>Clicks the slap button with the meter held at a value.</summary>
        public void SlapAt(Harness h, float value)
        {
            HitBar.gameObject.GetComponent<Animator>()!.enabled = false;
            Pin.GetComponent<Animator>()!.enabled = false;
            HitBar.value = value;
            h.Input.Click(h.Frame + 1, "SlapButton");
            h.Step();
        }
    }
}
