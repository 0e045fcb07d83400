/*
 * Builds the main menu, the level selection and the second battle scene in code, with the helpers
 * they share. Each menu scene's Build creates its objects, wires the buttons to a manager
 * component on its canvas, and finishes with the click sound and a hidden loading overlay. Buttons
 * that change scene call Navigation.Go, which looks up the overlay's loading component and hands
 * it the target's build index. SecondBattleScene supplies only a name, an index and the wiring of
 * hand contacts, and leaves the rest to its base class.
 */
using System.Numerics;
using SlapDuel.Ads;
using SlapDuel.Frontend;
using SlapDuel.Platform;
using SlapDuel.Profile;
using static SlapDuel.Content.Build;
using static SlapDuel.Content.MenuAudio;
using static SlapDuel.Content.Ui;

namespace SlapDuel.Content;

/// <summary>Every scene change of the game goes through the scene's loading screen.</summary>
internal static class Navigation
{
    /// <summary>
    /// The object passed in must already belong to an engine, since its Engine is used without a
    /// null check. The button listeners meet this by calling only on a click, long after the canvas
    /// was made.
    /// </summary>
    public static void Go(GameObject from, int buildIndex)
    {
        var engine = from.Engine!;
        // The loop serves as "first one or none": the first loading component found takes the
        // request and the method returns, so two overlays can't both start a load. With none
        // found, the scene is loaded directly, without a progress screen.
        foreach (var l in engine.FindAll<loading>())
        {
            l.load_screen(buildIndex);
            return;
        }
        engine.LoadScene(buildIndex);
    }
}

/// <summary>The menus' buttons click as the battle's do.</summary>
internal static class MenuAudio
{
    public static void MenuClicks(Scene scene)
    {
        var audio = scene.Root("Audio");
        var click = Obj(audio, "ClickSound").AddComponent(new SoundSource { clip = SoundId.Click });
        audio.AddComponent<ButtonClicks>().click = click;
    }
}

/// <summary>The loading overlay every scene carries, with its progress bar.</summary>
internal static class LoadingOverlay
{
    /// <summary>
    /// The loading component goes on the root, while only its child overlay is switched off at the
    /// end, so the component's own object stays active and can show the overlay when a load is
    /// asked for.
    /// </summary>
    public static loading Create(Scene scene)
    {
        var root = scene.Root("LoadingScreen");
        root.AddComponent(new Canvas { sortOrder = 100 });
        var manager = root.AddComponent<loading>();
        var overlay = Panel(root, "LoadingOverlay", TopLeft, TopLeft, Vector2.Zero, Vector2.Zero, new Rgba(16, 14, 34, 255));
        // The panel is made with zero size and gets its extent from stretching on both axes, so
        // dropping either flag would leave that axis at zero.
        overlay.GetComponent<UiRect>()!.stretchX = true;
        overlay.GetComponent<UiRect>()!.stretchY = true;
        overlay.GetComponent<Platform.Panel>()!.roundness = 0f;
        overlay.GetComponent<Platform.Panel>()!.covers = true;
        CenteredText(overlay, "LoadingTitle", "SLAP DUEL", 0, -90, 700, 90, Art.Title * 1.3f, Art.Gold);
        CenteredText(overlay, "LoadingCaption", "Loading...", 0, 10, 400, 40, Art.Body, Art.Paper);
        var bar = Bar(overlay, "LoadingSlider", Middle, Middle, new Vector2(0, 70), new Vector2(560, 30), Art.Action);
        // The bar's range is 0 to 1, so progress has to be given as a fraction, not a percentage.
        bar.minValue = 0;
        bar.maxValue = 1;
        bar.value = 0;
        CenteredText(overlay, "LoadingTip", "Tip: stop the meter in the red middle for the hardest slaps.", 0, 150, 900, 34, Art.Small, Art.Paper);
        overlay.SetActive(false);
        manager.load = overlay;
        manager.slider = bar;
        return manager;
    }
}

/// <summary>The main menu (build index 0): the ad service, a living arena behind the title, and the menu's buttons.</summary>
public sealed class MenuScene(AdSettings settings, string version = "") : SceneDefinition
{
    public override string Name => "MainMenu";

    /// <summary>
    /// As an iterator, this runs nothing until the caller enumerates it, and its one yield comes
    /// after the whole scene is built.
    /// </summary>
    public override IEnumerable<int> Build(Scene scene, Engine engine)
    {
        var adsObject = scene.Root("AdsManager");
        adsObject.AddComponent(new AdsManager
        {
            isTest = settings.isTest,
            MainAppId = settings.MainAppId,
            MainBannerId = settings.MainBannerId,
            MainInterstitialID = settings.MainInterstitialID,
            OrvixId = settings.OrvixId,
            TestAppId = settings.TestAppId,
            TestBannerId = settings.TestBannerId,
            TestInterstitialId = settings.TestInterstitialId,
        });

        // Two fighters sizing each other up in the first arena, seen by a slowly circling camera.
        var stage = scene.Root("Stage");
        Arena.Create(stage, LevelTable.Rows[0], 0);
        var left = Fighter.Create(stage, "MenuPlayer", new EnemyLook("You", 1f, 1f, Rgba.Hex(0xf5c99b), Rgba.Hex(0x3a86ff), Rgba.Hex(0x22223b), Rgba.Hex(0x5a3825), false), Battle.Tags.Player, true);
        // The fighters stand half a spacing either side of the origin with yaws of 90 and 270,
        // half a turn apart. The camera rig turns about that same origin, so moving the pair off
        // centre would make the orbit lopsided.
        left.Root.transform.localPosition = V(-Fighter.Spacing / 2, 0, 0);
        left.Root.transform.localEulerAngles = V(0, 90, 0);
        var right = Fighter.Create(stage, "MenuEnemy", LevelTable.Rows[3].Enemy, Battle.Tags.Enemy, false);
        right.Root.transform.localPosition = V(Fighter.Spacing / 2, 0, 0);
        right.Root.transform.localEulerAngles = V(0, 270, 0);
        var rig = Obj(stage, "MenuCameraRig");
        var cam = Obj(rig, "MenuCamera", 0, 2.4f, -4.8f);
        // The aim point lies on the rig's vertical axis, so this aim, set once, stays right at
        // every angle of the orbit.
        LookAt(cam.transform, V(0, 1.4f, 0));
        cam.AddComponent(new Camera { fieldOfView = 45 });
        rig.AddComponent(new Animator
        {
            controller = new AnimatorController("MenuOrbit").State("Orbit",
                new AnimClip("Orbit", 40f, loop: true).Track("", TrackTarget.Euler, K(0, 0, -40, 0, Ease.Linear), K(40, 0, 320, 0, Ease.Linear)), entry: true),
        });

        var canvasObj = scene.Root("MenuCanvas");
        canvasObj.AddComponent(new Canvas());
        var menu = canvasObj.AddComponent<mainMenuManager>();
        CenteredText(canvasObj, "Title", "SLAP DUEL", 0, -220, 800, 110, 92, Art.Gold);
        CenteredText(canvasObj, "Subtitle", "Ten arenas. One hand. No mercy.", 0, -150, 700, 40, Art.Body, Art.Paper);
        var play = CenteredButton(canvasObj, "PlayButton", "PLAY", 0, -50, 360, 84, Art.Action, Art.Heading);
        play.AddListener(() => Navigation.Go(canvasObj, SceneIndex.LevelSelection));
        CenteredButton(canvasObj, "QuickDuelButton", "QUICK DUEL", 0, 50, 360, 64, Art.Calm).AddListener(() => Navigation.Go(canvasObj, SceneIndex.SecondBattle));
        var sound = CenteredButton(canvasObj, "SoundButton", "", -95, 135, 170, 56, Art.Muted);
        // The stored value is read at each click, not at build time: 0 becomes 1, and anything
        // else becomes 0.
        sound.AddListener(() => menu.setSoundPreferences(menu.Prefs.GetInt(PrefKeys.Sound) == 0 ? 1 : 0));
        // The button was made with an empty caption; this component is given the same preference
        // key that the click writes, so the two must be changed together.
        canvasObj.AddComponent(new SettingCaption { key = PrefKeys.Sound, caption = Caption(sound), onText = "SOUND ON", offText = "SOUND OFF" });
        var vibrate = CenteredButton(canvasObj, "VibrateButton", "", 95, 135, 170, 56, Art.Muted);
        vibrate.AddListener(() => menu.setVibratePreferences(menu.Prefs.GetInt(PrefKeys.Vibrate) == 0 ? 1 : 0));
        canvasObj.AddComponent(new SettingCaption { key = PrefKeys.Vibrate, caption = Caption(vibrate), onText = "RUMBLE ON", offText = "RUMBLE OFF" });
        var link = CenteredButton(canvasObj, "LinkButton", "ABOUT", -95, 205, 170, 52, Art.Muted, Art.Small);
        link.AddListener(() => menu.linkOpener(settings.AboutLink));
        CenteredButton(canvasObj, "QuitButton", "QUIT", 95, 205, 170, 52, Art.Danger, Art.Small).AddListener(menu.showExitPanelFunction);
        // The default version is empty, and then no label is made, rather than a lone "v".
        if (version.Length > 0)
        {
            Text(canvasObj, "VersionLabel", "v" + version, BottomRight, BottomRight, new Vector2(-12, -8), new Vector2(220, 22), Art.Small * 0.8f, Art.Paper.WithAlpha(170), TextAlign.Right);
        }

        var exitCanvas = scene.Root("ExitCanvas");
        exitCanvas.AddComponent(new Canvas { sortOrder = 5 });
        var exit = Panel(exitCanvas, "ExitPanel", Middle, Middle, Vector2.Zero, new Vector2(560, 300), Art.PanelBack.WithAlpha(250));
        exit.GetComponent<Platform.Panel>()!.blocksPointer = true;
        exit.GetComponent<Platform.Panel>()!.covers = true;
        // The back key while the panel is up is the panel's: it asks again, as on the menu.
        exit.AddComponent(new KeyBinding { key = Key.Escape, action = menu.showExitPanelFunction });
        CenteredText(exit, "ExitTitle", "LEAVE THE ARENA?", 0, -80, 520, 60, Art.Heading, Art.Paper);
        CenteredButton(exit, "ConfirmQuitButton", "QUIT", -120, 50, 200, 66, Art.Danger).AddListener(menu.quitApplication);
        CenteredButton(exit, "CancelQuitButton", "STAY", 120, 50, 200, 66, Art.Good).AddListener(() => exit.SetActive(false));
        exit.SetActive(false);
        // The buttons above were bound to the manager before this panel existed, so the manager
        // must receive it here, before Build ends and a click can ask for it.
        menu.exitPanel = exit;
        play.gameObject.AddComponent(new KeyBinding { key = Key.Enter });
        play.gameObject.AddComponent(new KeyBinding { key = Key.Space });
        MenuClicks(scene);
        LoadingOverlay.Create(scene);
        yield return 0;
    }

    /// <summary>
    /// Relies on the button having a child named "Caption". If that child were missing, this would
    /// throw during Build; a child without a Label would instead pass null on to the caller.
    /// </summary>
    private static Label Caption(Button b) => b.gameObject.FindChild("Caption")!.GetComponent<Label>()!;
}

/// <summary>Level selection (build index 1): a path of ten level nodes; locked ones look locked.</summary>
public sealed class LevelSelectScene : SceneDefinition
{
    public override string Name => "LevelSelection";

    public override IEnumerable<int> Build(Scene scene, Engine engine)
    {
        var canvasObj = scene.Root("LevelCanvas");
        canvasObj.AddComponent(new Canvas());
        var back = Panel(canvasObj, "Backdrop", TopLeft, TopLeft, Vector2.Zero, Vector2.Zero, Rgba.Hex(0x2b2d42));
        back.GetComponent<UiRect>()!.stretchX = true;
        back.GetComponent<UiRect>()!.stretchY = true;
        back.GetComponent<Platform.Panel>()!.roundness = 0;
        var manager = canvasObj.AddComponent<levelSelectionManager>();
        CenteredText(canvasObj, "Title", "CHOOSE YOUR OPPONENT", 0, -250, 900, 70, Art.Title, Art.Gold);
        var buttons = new Button[LevelTable.LevelCount];
        for (var i = 0; i < buttons.Length; i++)
        {
            // Two rows that wind like a path: left to right, then right to left.
            var row = i / 5;
            // Only row 0 runs left to right. Index 4 gives column 4 at (440, -80), and index 5
            // gives column 4 again at (440, 150), straight below it, since y grows downwards. Odd
            // columns sit 40 lower, which makes the path wave.
            var col = row == 0 ? i % 5 : 4 - i % 5;
            var x = -440 + col * 220;
            var y = -80 + row * 230 + (col % 2 == 0 ? 0 : 40);
            if (i > 0)
            {
                // The previous node's place is worked out again with the same formula as above, so
                // a change to the layout must be made in both. The dots fall at a quarter, half
                // and three quarters of the way: from (-440, -80) to (-220, -40) they are at
                // (-385, -70), (-330, -60) and (-275, -50).
                var pr = (i - 1) / 5;
                var pc = pr == 0 ? (i - 1) % 5 : 4 - (i - 1) % 5;
                var px = -440 + pc * 220;
                var py = -80 + pr * 230 + (pc % 2 == 0 ? 0 : 40);
                for (var d = 1; d < 4; d++)
                {
                    var t = d / 4f;
                    var dot = Panel(canvasObj, "PathDot" + i + "_" + d, Middle, Middle, new Vector2(px + (x - px) * t, py + (y - py) * t), new Vector2(14, 14), new Rgba(255, 255, 255, 90));
                    dot.GetComponent<Platform.Panel>()!.roundness = 1f;
                }
            }
            // The listener needs its own copy, because a for loop's variable is shared by all
            // closures and would hold the final count by the time of a click.
            var level = i;
            var b = CenteredButton(canvasObj, "LevelButton" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), x, y, 120, 120, Art.Action, Art.Title);
            // Only the first level starts enabled; Build itself doesn't look at saved progress.
            b.interactable = i == 0;
            // The manager's listener is added before the one that navigates, so the choice is
            // registered first; keep this order. Names and captions count from 1 but the index
            // from 0, so "LevelButton1" selects level 0.
            b.AddListener(() => manager.selectLevel(level));
            b.AddListener(() => Navigation.Go(canvasObj, SceneIndex.Battle));
            CenteredText(canvasObj, "LevelName" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), LevelTable.Rows[i].Enemy.Name, x, y + 82, 210, 30, Art.Small, Art.Paper);
            buttons[i] = b;
        }
        // The manager and the marker share this one array, in level order, so a button's position
        // in it is its level index.
        manager.levelButtons = buttons;
        canvasObj.AddComponent(new FrontierMarker { buttons = buttons });
        var backButton = Button(canvasObj, "BackButton", "BACK", BottomLeft, BottomLeft, new Vector2(Art.Margin, -Art.Margin), new Vector2(200, 64), Art.Muted);
        backButton.AddListener(() => Navigation.Go(canvasObj, SceneIndex.MainMenu));
        backButton.gameObject.AddComponent(new KeyBinding { key = Key.Escape });
        MenuClicks(scene);
        LoadingOverlay.Create(scene);
        yield return 0;
    }
}

/// <summary>The second battle scene (build index 3), driven by <see cref="Battle.GameManager1"/>; its hand contacts are delivered by the scene's own bindings.</summary>
public sealed class SecondBattleScene : BattleSceneBase<Battle.GameManager1>
{
    public override string Name => "QuickDuel";

    private protected override int OwnIndex => SceneIndex.SecondBattle;

    private protected override void Bind(Scene scene, Battle.GameManager1 gm)
    {
        // Each binding's tag names the side being hit, not the hand's owner: the player's hand
        // reacts to Enemy and the enemy's hands to Player. The manager's hand cubes must be set
        // before this runs.
        gm.playerHandCube.AddComponent(new ContactBinding { tag = Battle.Tags.Enemy, onContact = gm.faceDetectionWithHand });
        foreach (var hand in gm.enemyHandCubes) hand.AddComponent(new ContactBinding { tag = Battle.Tags.Player, onContact = gm.enemySlapToPlayer });
    }
}
