using System.Numerics;
using SlapDuel.Ads;
using SlapDuel.Frontend;
using SlapDuel.Platform;
using SlapDuel.Profile;
using static SlapDuel.Content.MenuAudio;
using static SlapDuel.Content.SceneBuilding;
using static SlapDuel.Content.Widgets;

namespace SlapDuel.Content;

/// <summary>The main menu (build index 0): the ad service, a living arena behind the title, and the menu's buttons.</summary>
public sealed class MenuScene(AdSettings settings, string version = "") : SceneDefinition
{
    /// <summary>Where the title and the buttons stand across the window: a column left of the middle (reference pixels).</summary>
    private const float Column = -330f;

    public override string Name => "MainMenu";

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
        var left = Fighter.Create(stage, "MenuPlayer", EnemyLook.You, Battle.Tags.Player, true);
        left.Root.transform.localPosition = V(-Fighter.Spacing / 2, 0, 0);
        left.Root.transform.localEulerAngles = V(0, 90, 0);
        var right = Fighter.Create(stage, "MenuEnemy", LevelTable.Rows[3].Enemy, Battle.Tags.Enemy, false);
        right.Root.transform.localPosition = V(Fighter.Spacing / 2, 0, 0);
        right.Root.transform.localEulerAngles = V(0, 270, 0);
        var rig = Obj(stage, "MenuCameraRig");
        // The camera looks past the fighters on their left, so they stand in the right part of the
        // window, clear of the title and the buttons on the left, at every window shape.
        var cam = Obj(rig, "MenuCamera", 0, 2.4f, -4.8f);
        LookAt(cam.transform, V(1.5f, 1.4f, 0));
        cam.AddComponent(new Camera { fieldOfView = 45 });
        rig.AddComponent(new Animator
        {
            controller = new AnimatorController("MenuOrbit").State("Orbit",
                new AnimClip("Orbit", 40f, loop: true).Track("", TrackTarget.Euler, K(0, 0, -40, 0, Ease.Linear), K(40, 0, 320, 0, Ease.Linear)), entry: true),
        });

        var canvasObj = scene.Root("MenuCanvas");
        canvasObj.AddComponent(new Canvas());
        var menu = canvasObj.AddComponent<mainMenuManager>();
        CenteredText(canvasObj, "Title", "SLAP DUEL", Column, -220, 600, 110, 84, Art.Gold);
        CenteredText(canvasObj, "Subtitle", "Ten arenas. One hand. No mercy.", Column, -150, 600, 40, Art.Body, Art.Paper);
        var play = CenteredButton(canvasObj, "PlayButton", "PLAY", Column, -50, 360, 84, Art.Action, Art.Heading);
        play.AddListener(() => Navigation.Go(canvasObj, SceneIndex.LevelSelection));
        CenteredButton(canvasObj, "QuickDuelButton", "QUICK DUEL", Column - 95, 50, 170, 64, Art.Calm, Art.Small).AddListener(() => Navigation.Go(canvasObj, SceneIndex.SecondBattle));
        // Two players at one screen: the pick screen first.
        CenteredButton(canvasObj, "VersusButton", "VERSUS", Column + 95, 50, 170, 64, Art.Calm).AddListener(() => Navigation.Go(canvasObj, SceneIndex.VersusPick));
        var sound = CenteredButton(canvasObj, "SoundButton", "", Column - 95, 135, 170, 56, Art.Muted);
        sound.AddListener(() => menu.setSoundPreferences(menu.prefs.GetInt(PrefKeys.Sound) == 0 ? 1 : 0));
        canvasObj.AddComponent(SettingCaption.Sound(Caption(sound)));
        var vibrate = CenteredButton(canvasObj, "VibrateButton", "", Column + 95, 135, 170, 56, Art.Muted);
        vibrate.AddListener(() => menu.setVibratePreferences(menu.prefs.GetInt(PrefKeys.Vibrate) == 0 ? 1 : 0));
        canvasObj.AddComponent(new SettingCaption { key = PrefKeys.Vibrate, caption = Caption(vibrate), onText = "RUMBLE ON", offText = "RUMBLE OFF" });
        var link = CenteredButton(canvasObj, "LinkButton", "ABOUT", Column - 95, 205, 170, 52, Art.Muted, Art.Small);
        link.AddListener(() => menu.linkOpener(settings.AboutLink));
        CenteredButton(canvasObj, "QuitButton", "QUIT", Column + 95, 205, 170, 52, Art.Danger, Art.Small).AddListener(menu.showExitPanelFunction);
        // The options under the rest: the arrows reach the buttons above it as they did without it.
        var options = OptionsPanel.Create(scene);
        CenteredButton(canvasObj, "OptionsButton", "OPTIONS", Column, 270, 360, 52, Art.Calm, Art.Small).AddListener(() => options.SetActive(true));
        if (version.Length > 0)
        {
            Text(canvasObj, "VersionLabel", "v" + version, BottomRight, BottomRight, new Vector2(-12, -8), new Vector2(220, 22), Art.Small * 0.8f, Art.Paper.WithAlpha(170), TextAlign.Right);
        }

        var exitCanvas = scene.Root("ExitCanvas");
        exitCanvas.AddComponent(new Canvas { sortOrder = 5 });
        // The question dims the whole menu behind it, and its card stands below the title and the
        // subtitle, so neither is cut through.
        var exit = WindowPanel(exitCanvas, "ExitPanel", new Rgba(8, 6, 20, 160), takesPresses: true);
        // The back key while the panel is up is the panel's: it asks again, as on the menu.
        exit.AddComponent(new KeyBinding { key = Key.Escape, action = menu.showExitPanelFunction });
        var card = Panel(exit, "ExitCard", Middle, Middle, new Vector2(0, 75), new Vector2(560, 270), Art.PanelBack.WithAlpha(250));
        CenteredText(card, "ExitTitle", "LEAVE THE ARENA?", 0, -62, 520, 60, Art.Heading, Art.Paper);
        CenteredButton(card, "ConfirmQuitButton", "QUIT", -120, 50, 200, 66, Art.Danger).AddListener(menu.quitApplication);
        // The panel opens on the choice that keeps playing: Enter, Space or pad A stays.
        var stay = CenteredButton(card, "CancelQuitButton", "STAY", 120, 50, 200, 66, Art.Good);
        stay.AddListener(() => exit.SetActive(false));
        stay.focusWhenShown = true;
        GrowsWith(card, Eases(exit, grows: false));
        exit.SetActive(false);
        menu.exitPanel = exit;
        play.gameObject.AddComponent(new KeyBinding { key = Key.Enter });
        play.gameObject.AddComponent(new KeyBinding { key = Key.Space });
        MenuClicks(scene);
        LoadingOverlay.Create(scene);
        yield return 0;
    }
}
