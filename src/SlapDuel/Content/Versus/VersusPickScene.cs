using System.Globalization;
using System.Numerics;
using SlapDuel.Battle;
using SlapDuel.Platform;
using SlapDuel.Versus;
using static SlapDuel.Content.MenuAudio;
using static SlapDuel.Content.SceneBuilding;
using static SlapDuel.Content.Widgets;

namespace SlapDuel.Content;

/// <summary>
/// The versus pick screen (build index <see cref="SceneIndex.VersusPick"/>): each player's fighter
/// at its side of the screen, the arena and the handicap below, FIGHT! and BACK. The picked
/// fighters stand face to face in the picked arena behind the choices.
/// </summary>
public sealed class VersusPickScene : SceneDefinition
{
    public override string Name => "VersusPick";

    public override int SliceCount => 2;

    public override IEnumerable<int> Build(Scene scene, Engine engine)
    {
        LevelTable.Validate(LevelTable.Rows);
        var picks = LevelTable.LevelCount + 1;
        var canvasObj = scene.Root("VersusPickCanvas");
        canvasObj.AddComponent(new Canvas());
        var picker = canvasObj.AddComponent<VersusPicker>();
        picker.fighterNames = new string[picks];
        for (var p = 0; p < picks; p++) picker.fighterNames[p] = VersusScene.LookOf(p + VersusRules.OwnFighter).Name.ToUpperInvariant();
        picker.arenaNames = LevelTable.Rows.Select(r => r.Look.Arena.ToUpperInvariant()).ToArray();

        // The preview: every fighter on both marks (only the picked ones shown) in every arena (only the picked one shown).
        var stage = scene.Root("PickStage");
        picker.arenaPreviews = new GameObject[LevelTable.LevelCount];
        for (var i = 0; i < LevelTable.LevelCount; i++)
        {
            var set = Obj(stage, "PickArena" + (i + 1).ToString(CultureInfo.InvariantCulture));
            if (engine.Drawn) Arena.Create(set, LevelTable.Rows[i], i);
            set.SetActive(false);
            picker.arenaPreviews[i] = set;
        }
        yield return 1;

        var half = Fighter.Spacing / 2f;
        picker.leftPreviews = new GameObject[picks];
        picker.rightPreviews = new GameObject[picks];
        for (var p = 0; p < picks; p++)
        {
            var look = VersusScene.LookOf(p + VersusRules.OwnFighter);
            var left = Fighter.Create(stage, "PickLeft" + p.ToString(CultureInfo.InvariantCulture), look, Tags.Player, isPlayer: true);
            left.Root.transform.localPosition = V(-half - 0.3f, 0, 0);
            left.Root.transform.localEulerAngles = V(0, 60, 0);
            var right = Fighter.Create(stage, "PickRight" + p.ToString(CultureInfo.InvariantCulture), look, Tags.Enemy, isPlayer: false);
            right.Root.transform.localPosition = V(half + 0.3f, 0, 0);
            right.Root.transform.localEulerAngles = V(0, 300, 0);
            left.Root.SetActive(false);
            right.Root.SetActive(false);
            picker.leftPreviews[p] = left.Root;
            picker.rightPreviews[p] = right.Root;
        }
        // Seen from the side of the arena where the left player stands on the left of the window.
        var cam = Obj(stage, "PickCamera", 0, 1.9f, 4.6f);
        LookAt(cam.transform, V(0, 1.25f, 0));
        cam.AddComponent(new Camera { fieldOfView = 42f });

        CenteredText(canvasObj, "Title", "VERSUS", 0, -255, 700, 80, Art.Title, Art.Gold);
        CenteredText(canvasObj, "Subtitle", "Two players, one screen: take turns, slap hard.", 0, -200, 900, 36, Art.Small, Art.Paper);
        picker.leftName = Chooser(canvasObj, "Left", b => "LEFT PLAYER (" + VersusScene.KeyText(b, Side.Left) + ")", -400, -120, 300, step => picker.StepFighter(Side.Left, step));
        picker.rightName = Chooser(canvasObj, "Right", b => "RIGHT PLAYER (" + VersusScene.KeyText(b, Side.Right) + ")", 400, -120, 300, step => picker.StepFighter(Side.Right, step));
        picker.arenaName = Chooser(canvasObj, "Arena", _ => "ARENA", 0, 110, 380, picker.StepArena);
        picker.handicapText = Chooser(canvasObj, "Handicap", _ => "HANDICAP", 0, 200, 380, picker.StepHandicap);

        var fight = CenteredButton(canvasObj, "FightButton", "FIGHT!", 120, 290, 220, 66, Art.Action, Art.Heading);
        fight.AddListener(picker.Confirm);
        fight.AddListener(() => Navigation.Go(canvasObj, SceneIndex.Versus));
        fight.focusWhenShown = true;
        var back = CenteredButton(canvasObj, "VersusBackButton", "BACK", -120, 290, 180, 58, Art.Muted);
        back.AddListener(() => Navigation.Go(canvasObj, SceneIndex.MainMenu));
        back.gameObject.AddComponent(new KeyBinding { key = Key.Escape });
        MenuClicks(scene);
        LoadingOverlay.Create(scene);
        yield return 2;
    }

    /// <summary>A caption over a name with a button either side that steps the choice back or on; returns the name's label.</summary>
    private static Label Chooser(GameObject canvas, string prefix, Func<ControlBindings, string> caption, float x, float y, float width, Action<int> step)
    {
        var box = Panel(canvas, prefix + "Chooser", Middle, Middle, new Vector2(x, y), new Vector2(width + 150, 100), Art.PanelBack);
        KeyHint.On(CenteredText(box, prefix + "Caption", "", 0, -26, width + 130, 30, Art.Small, Art.Gold), caption);
        var name = CenteredText(box, prefix + "Choice", "", 0, 16, width, 40, Art.Body, Art.Paper);
        CenteredButton(box, prefix + "PrevButton", "<", -(width / 2 + 40), 16, 56, 52, Art.Calm).AddListener(() => step(-1));
        CenteredButton(box, prefix + "NextButton", ">", width / 2 + 40, 16, 56, 52, Art.Calm).AddListener(() => step(1));
        return name;
    }
}
