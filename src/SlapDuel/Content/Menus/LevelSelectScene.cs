using System.Numerics;
using SlapDuel.Frontend;
using SlapDuel.Platform;
using static SlapDuel.Content.MenuAudio;
using static SlapDuel.Content.Widgets;

namespace SlapDuel.Content;

/// <summary>Level selection (build index 1): a path of ten level nodes; locked ones look locked.</summary>
public sealed class LevelSelectScene : SceneDefinition
{
    public override string Name => "LevelSelection";

    public override IEnumerable<int> Build(Scene scene, Engine engine)
    {
        var canvasObj = scene.Root("LevelCanvas");
        canvasObj.AddComponent(new Canvas());
        WindowPanel(canvasObj, "Backdrop", Rgba.Hex(0x2b2d42));
        var manager = canvasObj.AddComponent<levelSelectionManager>();
        CenteredText(canvasObj, "Title", "CHOOSE YOUR OPPONENT", 0, -250, 900, 70, Art.Title, Art.Gold);
        var buttons = new Button[LevelTable.LevelCount];
        var halos = new GameObject[buttons.Length];
        var tags = new GameObject[buttons.Length];
        // The path's dots first, so the level nodes are drawn over them.
        for (var i = 1; i < buttons.Length; i++)
        {
            var (x, y) = PathNode(i);
            var (px, py) = PathNode(i - 1);
            for (var d = 1; d < 4; d++)
            {
                var t = d / 4f;
                var dot = Panel(canvasObj, "PathDot" + i + "_" + d, Middle, Middle, new Vector2(px + (x - px) * t, py + (y - py) * t), new Vector2(14, 14), new Rgba(255, 255, 255, 90));
                dot.GetComponent<Platform.Panel>()!.roundness = 1f;
            }
        }
        for (var i = 0; i < buttons.Length; i++)
        {
            var (x, y) = PathNode(i);
            var number = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // The glow behind the level to play next (the frontier marker shows the one it belongs to).
            var halo = Panel(canvasObj, "LevelHalo" + number, Middle, Middle, new Vector2(x, y), new Vector2(FrontierMarker.HaloSize, FrontierMarker.HaloSize), Art.Gold.WithAlpha(110));
            halo.GetComponent<Platform.Panel>()!.roundness = 0.35f;
            halo.SetActive(false);
            halos[i] = halo;
            var level = i;
            var b = CenteredButton(canvasObj, "LevelButton" + number, number, x, y, 120, 120, Art.Action, Art.Title);
            b.interactable = i == 0;
            // A locked level says what opens it (its controller unlocks the won ones and the next).
            if (i > 0)
            {
                b.refusal = "Win level " + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + " first";
                LockBadge.Add(b);
            }
            b.AddListener(() => manager.selectLevel(level));
            b.AddListener(() => Navigation.Go(canvasObj, SceneIndex.Battle));
            var tag = Panel(b.gameObject, "NextTag" + number, TopCenter, Middle, new Vector2(0, -2), new Vector2(84, 28), Art.Paper);
            tag.GetComponent<Platform.Panel>()!.roundness = 0.5f;
            CenteredText(tag, "NextTagText" + number, "NEXT", 0, 0, 76, 24, Art.Small * 0.9f, Art.Ink).outline = false;
            tag.SetActive(false);
            tags[i] = tag;
            CenteredText(canvasObj, "LevelName" + number, LevelTable.Rows[i].Enemy.Name, x, y + 82, 210, 30, Art.Small, Art.Paper);
            buttons[i] = b;
        }
        manager.levelButtons = buttons;
        canvasObj.AddComponent(new FrontierMarker { buttons = buttons, halos = halos, tags = tags });
        var backButton = Button(canvasObj, "BackButton", "BACK", BottomLeft, BottomLeft, new Vector2(Art.Margin, -Art.Margin), new Vector2(200, 64), Art.Muted);
        backButton.AddListener(() => Navigation.Go(canvasObj, SceneIndex.MainMenu));
        backButton.gameObject.AddComponent(new KeyBinding { key = Key.Escape });
        MenuClicks(scene);
        RefusalLine.Create(canvasObj, -182);
        LoadingOverlay.Create(scene);
        yield return 0;
    }

    /// <summary>
    /// Where a level's node sits on the path, from the middle of the screen: two rows that wind
    /// like a path, left to right, then right to left.
    /// </summary>
    private static (float X, float Y) PathNode(int level)
    {
        var row = level / 5;
        var col = row == 0 ? level % 5 : 4 - level % 5;
        return (-440 + col * 220, -80 + row * 230 + (col % 2 == 0 ? 0 : 40));
    }
}
