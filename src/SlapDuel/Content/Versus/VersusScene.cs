using System.Numerics;
using SlapDuel.Battle;
using SlapDuel.Platform;
using SlapDuel.Versus;
using static SlapDuel.Content.SceneBuilding;
using static SlapDuel.Content.Widgets;

namespace SlapDuel.Content;

/// <summary>
/// A versus duel (build index <see cref="SceneIndex.Versus"/>): the picked arena, the two picked
/// fighters on their marks, a camera for each side's strike and a wide one, and a HUD framed
/// for two players: each side's name and health at its own top corner, one meter for the side
/// whose turn it is, the key that slaps, the winner's panel and a pause panel.
/// </summary>
public sealed class VersusScene : SceneDefinition
{
    public override string Name => "Versus";

    public override int SliceCount => 2;

    /// <summary>The fighter a pick stands for: the player's own, or one of the ten opponents.</summary>
    public static EnemyLook LookOf(int pick) => pick == VersusRules.OwnFighter ? EnemyLook.You : LevelTable.Rows[Math.Clamp(pick, 0, LevelTable.LevelCount - 1)].Enemy;

    public override IEnumerable<int> Build(Scene scene, Engine engine)
    {
        LevelTable.Validate(LevelTable.Rows);
        var setup = engine.State<VersusSetup>();
        var arenaIndex = Math.Clamp(setup.Arena, 0, LevelTable.LevelCount - 1);
        var row = LevelTable.Rows[arenaIndex];
        var duelObject = scene.Root("VersusDuel");
        var duel = duelObject.AddComponent<VersusDuel>();

        var stage = scene.Root("VersusStage");
        if (engine.Drawn) Arena.Create(stage, row, arenaIndex);
        var looks = PairLooks(setup.LeftFighter, setup.RightFighter);
        var half = HalfSpacing(looks);
        duel.fighters = new GameObject[2];
        duel.hands = new GameObject[2];
        duel.markers = new GameObject[2];
        duel.hitEffects = new ParticleEffect[2];
        foreach (var side in VersusRules.Sides)
        {
            var i = (int)side;
            var left = side == Side.Left;
            var marker = Obj(stage, left ? "LeftMarker" : "RightMarker", left ? -half : half, 0, 0);
            marker.transform.localEulerAngles = V(0, left ? 90 : 270, 0);
            // The left fighter swings as the campaign's player, the right one as its opponents.
            var parts = Fighter.Create(stage, left ? "LeftFighter" : "RightFighter", looks[i], left ? Tags.Player : Tags.Enemy, isPlayer: left);
            parts.HandCube.GetComponent<HandRelay>()!.enabled = false;
            parts.HandCube.AddComponent(new VersusHand { duel = duel, side = side, faceTag = left ? Tags.Enemy : Tags.Player });
            duel.fighters[i] = parts.Root;
            duel.hands[i] = parts.HandCube;
            duel.markers[i] = marker;
            var fx = Obj(parts.HeadFx, "HitFx").AddComponent(new ParticleEffect { color = new Rgba(255, 245, 160), endColor = new Rgba(255, 70, 40, 0), burst = 24, speed = 2.4f, lifetime = 0.6f, particleSize = 0.055f });
            duel.hitEffects[i] = fx;
        }

        var audio = scene.Root("Audio");
        duel.slapSound = Obj(audio, "SlapSound").AddComponent(new SoundSource { clip = SoundId.Slap.Clip() });
        duel.applause = Obj(audio, "CrowdApplause").AddComponent(new SoundSource { clip = SoundId.CrowdApplause.Clip() });
        duel.cheer = Obj(audio, "YaySound").AddComponent(new SoundSource { clip = SoundId.Cheer.Clip() });
        // The battle theme in the mood of the arena picked, as in the campaign.
        audio.AddComponent(new SceneMusic { piece = MusicState.BattleFor(arenaIndex) });
        yield return 1;

        BuildHud(scene, duel, duelObject, looks);
        BuildCameras(stage, duel, looks);
        LoadingOverlay.Create(scene);
        yield return 2;
    }

    /// <summary>
    /// The two picks' looks as they fight: both at the pair's mean height (each keeps its build
    /// and outfit), so either swing meets the other face as a campaign pair's does, scaled.
    /// </summary>
    public static EnemyLook[] PairLooks(int left, int right)
    {
        var l = LookOf(left);
        var r = LookOf(right);
        var height = (l.Height + r.Height) / 2f;
        return new[] { l with { Height = height }, r with { Height = height } };
    }

    /// <summary>
    /// Half the distance between the marks: the campaign's, scaled with the two fighters' mean
    /// height, since a fighter's reach grows with its height (two fighters of one height stand as
    /// a scaled campaign pair, whose swings meet the face).
    /// </summary>
    public static float HalfSpacing(EnemyLook[] looks) => Fighter.Spacing * (looks[0].Height + looks[1].Height) / 4f;

    private static void BuildCameras(GameObject stage, VersusDuel duel, EnemyLook[] looks)
    {
        var half = HalfSpacing(looks);
        var leftHead = Fighter.HeadHeight * looks[0].Height;
        var rightHead = Fighter.HeadHeight * looks[1].Height;
        // Each side's strike is seen from behind the striker's free shoulder, looking between the
        // heads at the struck face; the camera rests further back while the meter runs and comes
        // round when the slap starts.
        var leftCam = Obj(stage, "LeftStrikeCamera");
        leftCam.SetActive(false);
        var rightCam = Obj(stage, "RightStrikeCamera");
        rightCam.SetActive(false);
        var framings = new[]
        {
            stage.AddComponent(new StrikeFraming
            {
                view = leftCam,
                restPosition = V(-half - 2.3f, 2.4f, 1.55f),
                restTarget = V(half, 1.5f, -0.35f),
                strikePosition = V(-2.4f, 1.95f, 2.45f),
                strikeTarget = V(half - 0.3f, rightHead - 0.15f, -0.2f),
                restFieldOfView = 48f,
                strikeFieldOfView = 36f,
                striker = Striker.Player,
                restsUntilSwing = true,
                seconds = 0.35f,
            }),
            stage.AddComponent(new StrikeFraming
            {
                view = rightCam,
                restPosition = V(half + 1.9f, rightHead + 0.55f, -2.6f),
                restTarget = V(0, 1.5f, 0f),
                strikePosition = V(2.4f, 2.15f, -2.55f),
                strikeTarget = V(-half + 0.25f, leftHead - 0.2f, -0.05f),
                restFieldOfView = 46f,
                strikeFieldOfView = 36f,
                striker = Striker.Enemy,
                restsUntilSwing = true,
                seconds = 0.8f,
            }),
        };
        leftCam.AddComponent(new Camera { fieldOfView = 48f });
        rightCam.AddComponent(new Camera { fieldOfView = 46f });
        foreach (var f in framings) f.Apply();
        duel.strikeCameras = new[] { leftCam, rightCam };

        // The wide camera sways round the two fighters for the opening and the end, from the side
        // where the left player stands on the left of the window, as the HUD has them.
        var rig = Obj(stage, "WideRig");
        var wide = Obj(rig, "WideCamera", 0, 2.6f, 4.8f);
        LookAt(wide.transform, V(0, 1.3f, 0));
        wide.AddComponent(new Camera { fieldOfView = 45f });
        rig.AddComponent(new Animator
        {
            controller = new AnimatorController("WideOrbit").State("Orbit",
                new AnimClip("Sway", 12f, loop: true).Track("", TrackTarget.Euler, K(0, 0, -25, 0), K(6, 0, 25, 0), K(12, 0, -25, 0)), entry: true),
        });
        rig.SetActive(false);
        duel.wideCamera = rig;
    }

    /// <summary>A side's slap keys as the player bound them: "A or pad 1".</summary>
    public static string KeyText(ControlBindings b, Side side) => VersusRules.SlapKeyText(side, b.KeyOf(side == Side.Left ? ControlAction.LeftSlap : ControlAction.RightSlap));

    private static void BuildHud(Scene scene, VersusDuel duel, GameObject duelObject, EnemyLook[] looks)
    {
        var canvasObj = scene.Root("VersusCanvas");
        canvasObj.AddComponent(new Canvas());
        duel.healthBars = new Slider[2];
        duel.healthTexts = new Label[2];
        duel.damageTexts = new Label[2];
        duel.turnMarkers = new GameObject[2];
        foreach (var side in VersusRules.Sides)
        {
            var i = (int)side;
            var left = side == Side.Left;
            var corner = left ? TopLeft : TopRight;
            var sign = left ? 1f : -1f;
            var align = left ? TextAlign.Left : TextAlign.Right;
            var name = left ? "Left" : "Right";
            // A gold frame behind the panel of the side whose turn it is.
            var marker = Panel(canvasObj, name + "TurnFrame", corner, corner, new Vector2(sign * (Art.Margin - 5), Art.Margin - 5), new Vector2(400, 110), Art.Gold);
            marker.SetActive(false);
            duel.turnMarkers[i] = marker;
            var panel = Panel(canvasObj, name + "Panel", corner, corner, new Vector2(sign * Art.Margin, Art.Margin), new Vector2(390, 100), Art.PanelBack);
            Text(panel, name + "Name", looks[i].Name.ToUpperInvariant(), corner, corner, new Vector2(sign * 16, 8), new Vector2(260, 32), Art.Body, Art.Paper, align);
            KeyHint.On(Text(panel, name + "Keys", "", corner, corner, new Vector2(sign * 16, 12), new Vector2(358, 28), Art.Small, Art.Gold, left ? TextAlign.Right : TextAlign.Left), b => KeyText(b, side));
            duel.healthBars[i] = Bar(panel, name + "HealthSlider", corner, corner, new Vector2(sign * 16, 48), new Vector2(270, 30), left ? Art.PlayerBar : Art.EnemyBar);
            duel.healthTexts[i] = Text(panel, name + "HealthText", "", corner, corner, new Vector2(sign * 294, 44), new Vector2(84, 38), Art.Body, Art.Paper, align);
            duel.damageTexts[i] = Text(canvasObj, name + "DamageText", "", corner, corner, new Vector2(sign * 160, 130), new Vector2(200, 70), Art.Title, left ? Art.Danger : Art.Gold);
            duel.damageTexts[i].gameObject.AddComponent<PopAndFade>();
        }

        duel.slapKeyText = side => KeyText(ControlBindings.Of(duel.engine), side);
        var meter = Widget(canvasObj, "PowerSlider", BottomCenter, BottomCenter, new Vector2(0, -40), new Vector2(660, 70));
        var (bar, pin, animators) = PowerMeter.Build(meter);
        duel.meter = meter;
        duel.hitBar = bar;
        duel.meterPin = pin;
        // Both players get the meter of the campaign's middle level.
        var speed = MeterSpeed.ClipSeconds / LevelTable.Rows[LevelTable.LevelCount / 2].MeterSeconds;
        foreach (var a in animators) a.speed = speed;

        var banner = Panel(canvasObj, "TurnBanner", BottomCenter, BottomCenter, new Vector2(0, -130), new Vector2(720, 56), Art.PanelBack);
        duel.turnText = Text(banner, "TurnText", "", Middle, Middle, Vector2.Zero, new Vector2(700, 44), Art.Body, Art.Paper);
        duel.turnBanner = banner;

        // Each side's slap key is heard wherever the focus is; a key of the side whose turn it is not does nothing.
        foreach (var side in VersusRules.Sides)
        {
            var (key, pad) = VersusRules.SlapKeys(side);
            canvasObj.AddComponent(new KeyBinding { key = key, ownsKey = true, action = () => duel.SlapBy(side) });
            canvasObj.AddComponent(new KeyBinding { key = pad, ownsKey = true, action = () => duel.SlapBy(side) });
        }
        canvasObj.AddComponent(new KeyBinding { key = Key.Escape, action = duel.Pause });

        var panels = scene.Root("VersusPanels");
        panels.AddComponent(new Canvas { sortOrder = 5 });
        var win = Panel(panels, "WinnerPanel", Middle, Middle, Vector2.Zero, new Vector2(600, 340), Art.PanelBack);
        duel.winnerText = CenteredText(win, "WinnerText", "", 0, -100, 560, 70, Art.Title, Art.Gold);
        CenteredText(win, "WinnerHint", "Rematch: the other side strikes first", 0, -40, 560, 34, Art.Small, Art.Paper);
        var rematch = CenteredButton(win, "RematchButton", "REMATCH", 0, 40, 320, 72, Art.Action, Art.Heading);
        rematch.AddListener(duel.Rematch);
        rematch.AddListener(() => Navigation.Go(duelObject, SceneIndex.Versus));
        rematch.focusWhenShown = true;
        CenteredButton(win, "WinnerMenuButton", "MENU", 0, 125, 200, 56, Art.Muted).AddListener(() => Navigation.Go(duelObject, SceneIndex.MainMenu));
        win.GetComponent<Platform.Panel>()!.covers = true;
        Eases(win);
        win.SetActive(false);
        duel.winnerPanel = win;

        var pauseCanvas = scene.Root("VersusPauseCanvas");
        pauseCanvas.AddComponent(new Canvas { sortOrder = 10 });
        var pause = Panel(pauseCanvas, "VersusPausePanel", Middle, Middle, Vector2.Zero, new Vector2(520, 300), Art.PanelBack.WithAlpha(245));
        pause.GetComponent<Platform.Panel>()!.blocksPointer = true;
        pause.GetComponent<Platform.Panel>()!.covers = true;
        CenteredText(pause, "Title", "PAUSED", 0, -95, 480, 70, Art.Title, Art.Paper);
        var resume = CenteredButton(pause, "VersusResumeButton", "RESUME", 0, 0, 320, 66, Art.Action, Art.Heading);
        resume.AddListener(duel.Resume);
        resume.focusWhenShown = true;
        CenteredButton(pause, "VersusMenuButton", "MAIN MENU", 0, 90, 320, 56, Art.Muted).AddListener(() => Navigation.Go(duelObject, SceneIndex.MainMenu));
        pause.AddComponent(new KeyBinding { key = Key.Escape, action = duel.Resume });
        Eases(pause);
        pause.SetActive(false);
        duel.pausePanel = pause;
    }
}
