using System.Numerics;
using System.Text;
using SlapDuel.Platform;
using static SlapDuel.Content.Widgets;

namespace SlapDuel.Content;

/// <summary>
/// The notice the player closes (a damaged profile, a save that failed): a card with the message
/// and an OK button on a canvas above every other, over a shade that keeps the pointer off the
/// screen under it. It is made once and outlives every scene change.
/// </summary>
public static class NoticePanel
{
    /// <summary>Above the loading screen and every panel of the scenes.</summary>
    public const int SortOrder = 1000;

    /// <summary>Characters a line of the message holds before it wraps.</summary>
    public const int LineLength = 58;

    public const string OkButton = "NoticeOkButton";

    public static GameObject Create(Engine engine)
    {
        var root = new GameObject("NoticeCanvas");
        root.AddComponent(new Canvas { sortOrder = SortOrder });
        // Nothing under a notice takes a press, a key or the focus.
        var shade = WindowPanel(root, "NoticePanel", new Rgba(8, 6, 20, 170), takesPresses: true);
        var card = Panel(shade, "NoticeCard", Middle, Middle, Vector2.Zero, new Vector2(780, 380), Art.PanelBack.WithAlpha(250));
        card.GetComponent<Platform.Panel>()!.blocksPointer = true;
        CenteredText(card, "NoticeTitle", "HEADS UP", 0, -140, 700, 56, Art.Heading, Art.Gold);
        var text = CenteredText(card, "NoticeText", "", 0, -5, 720, 190, Art.Small, Art.Paper);
        // OK closes the notice: a click, Enter, Space or pad A (it has the focus), Escape or pad B and
        // Start (its key). The shade covers, so nothing under it hears a key or a click meanwhile.
        var ok = CenteredButton(card, OkButton, "OK", 0, 135, 220, 66, Art.Good);
        ok.focusWhenShown = true;
        ok.gameObject.AddComponent(new KeyBinding { key = Key.Escape });
        GrowsWith(card, Eases(shade, grows: false));
        var view = root.AddComponent(new NoticeView { panel = shade, text = text });
        ok.AddListener(view.Close);
        shade.SetActive(false);
        engine.Instantiate(root);
        engine.DontDestroyOnLoad(root);
        return root;
    }

    /// <summary>The message broken into lines at spaces, so it reads at the card's text size.</summary>
    public static string Wrap(string message)
    {
        var sb = new StringBuilder();
        var line = 0;
        foreach (var word in message.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line > 0 && line + 1 + word.Length > LineLength)
            {
                sb.Append('\n');
                line = 0;
            }
            else if (line > 0)
            {
                sb.Append(' ');
                line++;
            }
            sb.Append(word);
            line += word.Length;
        }
        return sb.ToString();
    }
}
