using System.Numerics;
using SlapDuel.Battle;
using SlapDuel.Platform;
using static SlapDuel.Content.SceneBuilding;

namespace SlapDuel.Content;

/// <summary>
/// The battle scene: all ten level set-ups side by side (each inactive until the controller
/// picks one), one player, one HUD, the sounds and the battle controller with every per-level
/// table filled. Built in eleven slices: the shared part, then one per level.
/// </summary>
public abstract class BattleSceneBase<TController> : SceneDefinition where TController : BattleController<TController>, new()
{
    /// <summary>Set-ups stand this far apart along X.</summary>
    public const float LevelSpacing = 40f;

    public override int SliceCount => LevelTable.LevelCount + 1;

    /// <summary>The build index of this scene, which its replay buttons load again.</summary>
    private protected abstract int OwnIndex { get; }

    /// <summary>Called with the built scene's controller and player, for a scene's own extra bindings.</summary>
    private protected virtual void Bind(Scene scene, TController gm) { }

    public override IEnumerable<int> Build(Scene scene, Engine engine)
    {
        LevelTable.Validate(LevelTable.Rows);
        var gmObject = scene.Root("GameManager");
        var gm = gmObject.AddComponent<TController>();

        var playerLook = EnemyLook.You;
        var playerRoot = scene.Root("PlayerRig");
        var player = Fighter.Create(playerRoot, "Player", playerLook, Tags.Player, isPlayer: true);
        gm.player = player.Root;
        var playerFollower = player.Root.GetComponent<PathFollower>()!;
        playerFollower.speed = 0.6f;
        playerFollower.turns = false;
        gm.playerHandCube = player.HandCube;
        gm.playerParticleSystems = new[]
        {
            Effect(player.HeadFx, "PlayerHitFx0", new Rgba(255, 240, 140), new Rgba(255, 90, 40, 0)),
            Effect(player.HeadFx, "PlayerHitFx1", new Rgba(255, 255, 255), new Rgba(120, 200, 255, 0)),
            Effect(player.HeadFx, "PlayerHitFx2", new Rgba(255, 150, 200), new Rgba(255, 60, 120, 0)),
        };

        var audio = scene.Root("Audio");
        gm.slapSound = Sound(audio, "SlapSound", SoundId.Slap);
        gm.crowdApplaudsSound = Sound(audio, "CrowdApplause", SoundId.CrowdApplause);
        gm.yaySoundEffect = Sound(audio, "YaySound", SoundId.Cheer);

        BattleHud.Create(scene, gm, gmObject, OwnIndex, engine.Drawn);
        gm.yaySoundEffect.gameObject.AddComponent<ButtonClicks>().click = Sound(audio, "ClickSound", SoundId.Click);
        gm.levelCompletePanel.AddComponent<PanelJingle>().jingle = Sound(audio, "VictoryJingle", SoundId.VictoryJingle);
        gm.levelFailedPanel.AddComponent<PanelJingle>().jingle = Sound(audio, "DefeatJingle", SoundId.DefeatJingle);
        audio.AddComponent(new SwingWhoosh { whoosh = Sound(audio, "WhooshSound", SoundId.Whoosh) });
        audio.AddComponent(new CoinChime { chime = Sound(audio, "CoinSound", SoundId.Coin) });
        audio.AddComponent(new RefusalSound { error = Sound(audio, "ErrorSound", SoundId.Error) });
        var feel = gmObject.AddComponent(new HitFeel
        {
            player = gm.player,
            playerHand = gm.playerHandCube.parent!,
            // Streaks flying out of the contact like the rays of a star, and a bright ring spreading from it.
            sparks = Obj(gmObject, "ContactSparks").AddComponent(new ParticleEffect
            {
                color = new Rgba(255, 255, 255),
                endColor = new Rgba(255, 200, 60, 0),
                burst = 16,
                speed = 5f,
                lifetime = 0.3f,
                particleSize = 0.028f,
                gravity = 0f,
                look = ParticleLook.Streaks,
                ringRadius = 0.34f,
            }),
            enemyPop = gm.enemyDeductionText.gameObject.GetComponent<PopAndFade>(),
            playerPop = gm.playerDeductionText.gameObject.GetComponent<PopAndFade>(),
        });
        var closeUps = new GameObject[LevelTable.LevelCount];
        var knockOutCloseUps = new GameObject[LevelTable.LevelCount];
        LoadingOverlay.Create(scene);
        audio.AddComponent(new BattleMusic
        {
            slapButton = gm.slapButton,
            enemyHealth = () => gm.enemyHealths.Length == 0 ? 1 : gm.enemyHealths[Math.Clamp(gm.prefs.GetInt(Profile.PrefKeys.LevelToPlay), 0, gm.enemyHealths.Length - 1)],
            playerHealth = () => gm.playerHealth,
        });

        var n = LevelTable.LevelCount;
        gm.playerCameraOnEachLevel = new Camera[n];
        gm.enemyCameraOnEachLevel = new Camera[n];
        gm.enemies = new GameObject[n];
        gm.enemiesParticleSystems = new GameObject[n];
        gm.playerPositionOnEachLevel = new GameObject[n];
        gm.enemyPositionsOnEachLevel = new GameObject[n];
        gm.enemyHandCubes = new GameObject[n];
        gm.cinematicCameraOnEachLevel = new GameObject[n];
        gm.levels = new GameObject[n];
        gm.playerPaths = new WaypointPath[n];
        gm.enemyHealths = new int[n];
        gm.levelRewards = new int[n];
        gm.enemyMaxPowerOnEachLevel = new int[n];
        yield return 0;

        // Every level gets its arena (floor, backdrop, crowd, props), but in an engine that is never
        // drawn: there each keeps everything the duel uses (fighters, markers, cameras, paths,
        // effects) and no scenery, which nothing of the duel stands on or reads. Such an engine
        // (the simulator's) loads a battle for each duel, of the level stored to play: the other
        // levels' set-ups, which nothing of that duel reaches, keep only their rows of the table.
        var only = engine.Drawn ? -1 : engine.Prefs.GetInt(Profile.PrefKeys.LevelToPlay);
        if (only >= n) only = -1;
        for (var i = 0; i < n; i++)
        {
            if (only >= 0 && i != only) TableRow(gm, i);
            else (closeUps[i], knockOutCloseUps[i]) = BuildLevel(scene, gm, i, engine.Drawn);
            if (i == n - 1)
            {
                feel.closeUps = closeUps;
                feel.knockOutCloseUps = knockOutCloseUps;
                gmObject.AddComponent(new HudStepAside
                {
                    closeUps = closeUps.Concat(knockOutCloseUps).ToArray(),
                    widgets =
                    [
                        (gm.powerSlider.GetComponent<UiRect>()!, new Vector2(0, 300)),
                        (gm.canvas.FindChild("HealthUpgradeButton")!.GetComponent<UiRect>()!, new Vector2(-320, 0)),
                        (gm.canvas.FindChild("PowerUpgradeButton")!.GetComponent<UiRect>()!, new Vector2(-320, 0)),
                    ],
                });
                feel.enemies = gm.enemies;
                feel.enemyHands = gm.enemyHandCubes.Select(c => c?.parent!).ToArray();
                feel.fighters = gm.enemies.OfType<GameObject>().Select(e => e.GetComponent<Animator>()!).Append(gm.player.GetComponent<Animator>()!).ToArray();
                Bind(scene, gm);
            }
            yield return i + 1;
        }
    }

    /// <summary>Builds one level's set-up; returns its close-up cameras for the player's finishing slap and the enemy's.</summary>
    private static (GameObject Finisher, GameObject KnockOut) BuildLevel(Scene scene, TController gm, int i, bool dressed)
    {
        var row = LevelTable.Rows[i];
        var cx = i * LevelSpacing;
        var level = scene.Root("Level" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        level.transform.localPosition = V(cx, 0, 0);
        level.SetActive(false);
        if (dressed) Arena.Create(level, row, i);

        var half = Fighter.Spacing / 2f;
        var playerMarker = Obj(level, "PlayerMarker", -half, 0, 0);
        playerMarker.transform.localEulerAngles = V(0, 90, 0);
        var enemyMarker = Obj(level, "EnemyMarker", half, 0, 0);
        enemyMarker.transform.localEulerAngles = V(0, 270, 0);

        var enemy = Fighter.Create(level, "Enemy", row.Enemy, Tags.Enemy, isPlayer: false);
        enemy.Root.transform.localPosition = enemyMarker.transform.localPosition;
        enemy.Root.transform.localEulerAngles = enemyMarker.transform.localEulerAngles;
        // The loser of the duel staggers a step aside along its path, facing its opponent, and falls
        // backwards onto the mat: the path ends where a fighter lying on its back stays clear of the
        // crowd's barrier and on the floor.
        var enemyPath = Obj(level, "EnemyExitPath").AddComponent<WaypointPath>();
        enemyPath.points.AddRange(new[] { V(cx + half + 0.1f, 0, 0.35f) });
        var enemyFollower = enemy.Root.GetComponent<PathFollower>()!;
        enemyFollower.Assign(enemyPath);
        enemyFollower.speed = 0.6f;
        enemyFollower.turns = false;

        var playerPath = Obj(level, "PlayerExitPath").AddComponent<WaypointPath>();
        playerPath.points.AddRange(new[] { V(cx - half - 0.1f, 0, -0.35f) });

        // The player's slap is seen from the side of the struck cheek, a little in front of the
        // enemy and above the heads: the palm comes onto the cheek towards the camera, the slapping
        // arm runs away from the face below it, and the player's own head stays out of the line.
        // The camera rests behind the player, higher and further back, while the meter runs and
        // swings round to that side when the slap starts; the finisher's close-up looks the same
        // way, closer in. The enemy's strike is framed from behind its shoulder on the side away
        // from its slapping arm, at the height of the heads, looking between the two heads at the
        // player's face nearly from the front: its camera pushes in from a wide framing over the
        // wind-up, and the knock-out's close-up looks the same way.
        var enemyHead = Fighter.HeadHeight * row.Enemy.Height;
        // The palm lands at one height on every enemy: the camera looks down more steeply at a
        // shorter one, so the slapping arm, which then rises to the face, stays under the cheek.
        var lookDown = MathF.Max(0f, 1f - row.Enemy.Height) * 4f;
        var playerCam = Obj(level, "PlayerCamera");
        playerCam.SetActive(false);
        var playerFraming = level.AddComponent(new StrikeFraming
        {
            view = playerCam,
            restPosition = V(cx - half - 2.3f, 2.4f, 1.55f),
            restTarget = V(cx + half, 1.5f, -0.35f),
            strikePosition = V(cx - 0.3f, 2.35f + lookDown, -2.4f),
            strikeTarget = V(cx + half - 0.12f, enemyHead - 0.1f, -0.22f),
            restFieldOfView = 48f,
            strikeFieldOfView = 36f,
            striker = Striker.Player,
            restsUntilSwing = true,
            seconds = 0.35f,
            backAfterHit = true,
        });
        var enemyCam = Obj(level, "EnemyCamera");
        enemyCam.SetActive(false);
        var enemyFraming = level.AddComponent(new StrikeFraming
        {
            view = enemyCam,
            restPosition = V(cx + half + 1.9f, enemyHead + 0.55f, -2.6f),
            restTarget = V(cx, 1.5f, 0f),
            strikePosition = V(cx + 2.4f, 2.15f, -2.55f),
            strikeTarget = V(cx - half + 0.25f, Fighter.HeadHeight - 0.2f, -0.05f),
            restFieldOfView = 46f,
            strikeFieldOfView = 36f,
            striker = Striker.Enemy,
            seconds = 0.9f,
        });

        // The cinematic camera circles the arena on a rig: round during the opening and again at the end.
        var rig = Obj(level, "CinematicRig");
        var cinematic = Obj(rig, "CinematicCamera", 0, 2.7f, -4.6f);
        LookAt(cinematic.transform, V(cx, 1.3f, 0));
        var orbit = new AnimClip("Orbit", 24f, loop: true)
            .Track("", TrackTarget.Euler, K(0, 0, -30, 0, Ease.Linear), K(24, 0, 330, 0, Ease.Linear))
            .Track("CinematicCamera", TrackTarget.Position, K(0, 0, 3.4f, -5.4f), K(5, 0, 2.2f, -3.8f), K(12, 0, 2.9f, -4.8f), K(24, 0, 3.4f, -5.4f));
        rig.AddComponent(new Animator { controller = new AnimatorController("Orbit").State("Orbit", orbit, entry: true) });

        var playerCamera = playerCam.AddComponent(new Camera { fieldOfView = 48f });
        var enemyCamera = enemyCam.AddComponent(new Camera { fieldOfView = 46f });
        playerFraming.Apply();
        enemyFraming.Apply();
        cinematic.AddComponent(new Camera { fieldOfView = 45f });

        gm.levels[i] = level;
        gm.playerCameraOnEachLevel[i] = playerCamera;
        gm.enemyCameraOnEachLevel[i] = enemyCamera;
        gm.cinematicCameraOnEachLevel[i] = rig;
        gm.enemies[i] = enemy.Root;
        gm.enemyHandCubes[i] = enemy.HandCube;
        gm.enemiesParticleSystems[i] = Effect(enemy.HeadFx, "EnemyHitFx", new Rgba(255, 245, 160), new Rgba(255, 70, 40, 0));
        gm.playerPositionOnEachLevel[i] = playerMarker;
        gm.enemyPositionsOnEachLevel[i] = enemyMarker;
        gm.playerPaths[i] = playerPath;
        TableRow(gm, i);

        var closeUp = Obj(level, "FinisherCamera", -0.1f, 2.25f + lookDown, -1.9f);
        LookAt(closeUp.transform, V(cx + half - 0.12f, enemyHead - 0.08f, -0.22f));
        closeUp.AddComponent(new Camera { fieldOfView = 29f, priority = 5 });
        closeUp.SetActive(false);
        var knockOut = Obj(level, "KnockOutCamera", 2.1f, 2.1f, -2.25f);
        LookAt(knockOut.transform, V(cx - half + 0.1f, Fighter.HeadHeight - 0.05f, -0.05f));
        knockOut.AddComponent(new Camera { fieldOfView = 29f, priority = 5 });
        knockOut.SetActive(false);
        return (closeUp, knockOut);
    }

    /// <summary>What the controller keeps of a level from the level table.</summary>
    private static void TableRow(TController gm, int i)
    {
        var row = LevelTable.Rows[i];
        gm.enemyHealths[i] = row.EnemyHealth;
        gm.levelRewards[i] = row.Reward;
        gm.enemyMaxPowerOnEachLevel[i] = row.EnemyTopPower;
    }

    private static GameObject Effect(GameObject parent, string name, Rgba start, Rgba end)
    {
        var go = Obj(parent, name);
        go.AddComponent(new ParticleEffect { color = start, endColor = end, burst = 14, speed = 2.6f, lifetime = 0.55f, particleSize = 0.03f, gravity = -1.5f, look = ParticleLook.Streaks });
        return go;
    }

    private static SoundSource Sound(GameObject parent, string name, SoundId id) =>
        Obj(parent, name).AddComponent(new SoundSource { clip = id.Clip() });
}
