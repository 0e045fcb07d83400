using System.Numerics;
using SlapDuel.Platform;

namespace SlapDuel.Content;

/// <summary>Widget builders laid out in the 1280x720 reference resolution.</summary>
internal static class Widgets
{
    public static GameObject Widget(GameObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 offset, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.AddComponent(new UiRect { anchor = anchor, pivot = pivot, offset = offset, size = size });
        return go;
    }

    public static GameObject Centered(GameObject parent, string name, float x, float y, float w, float h) =>
        Widget(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(w, h));

    public static Label Text(GameObject parent, string name, string text, Vector2 anchor, Vector2 pivot, Vector2 offset, Vector2 size, float fontSize, Rgba color, TextAlign align = TextAlign.Center)
    {
        var go = Widget(parent, name, anchor, pivot, offset, size);
        return go.AddComponent(new Label { text = text, fontSize = fontSize, color = color, align = align, outline = !OnDarkPanel(parent) });
    }

    /// <summary>
    /// The parent is a dark, nearly solid panel: a dark shadow under text on it would not show, so
    /// its texts are drawn without one (each shadow is a second pass over the text's pixels).
    /// </summary>
    private static bool OnDarkPanel(GameObject parent) =>
        parent.GetComponent<Platform.Panel>() is { } p && p.color.A >= 200 && 0.299f * p.color.R + 0.587f * p.color.G + 0.114f * p.color.B < 60f;

    public static Label CenteredText(GameObject parent, string name, string text, float x, float y, float w, float h, float fontSize, Rgba color) =>
        Text(parent, name, text, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(w, h), fontSize, color);

    public static GameObject Panel(GameObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 offset, Vector2 size, Rgba color)
    {
        var go = Widget(parent, name, anchor, pivot, offset, size);
        go.AddComponent(new Panel { color = color });
        return go;
    }

    /// <summary>
    /// A square panel over the whole window, at any window shape (a shade, a backdrop). With
    /// <paramref name="takesPresses"/> it is a layer of its own: it takes every click, key and the
    /// focus from what is under it.
    /// </summary>
    public static GameObject WindowPanel(GameObject parent, string name, Rgba color, bool takesPresses = false)
    {
        var go = Panel(parent, name, TopLeft, TopLeft, Vector2.Zero, Vector2.Zero, color);
        var area = go.GetComponent<UiRect>()!;
        area.stretchX = true;
        area.stretchY = true;
        var panel = go.GetComponent<Panel>()!;
        panel.roundness = 0f;
        panel.blocksPointer = takesPresses;
        panel.covers = takesPresses;
        return go;
    }

    /// <summary>A button with its caption as a child label named "Caption".</summary>
    public static Button Button(GameObject parent, string name, string caption, Vector2 anchor, Vector2 pivot, Vector2 offset, Vector2 size, Rgba color, float fontSize = Art.Body)
    {
        var go = Widget(parent, name, anchor, pivot, offset, size);
        var b = go.AddComponent(new Button { color = color, disabledColor = Art.Muted });
        Text(go, "Caption", caption, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(16, 8), fontSize, Art.Paper);
        return b;
    }

    /// <summary>The label that is the button's caption (see <see cref="Button(GameObject, string, string, Vector2, Vector2, Vector2, Vector2, Rgba, float)"/>).</summary>
    public static Label Caption(Button b) => b.gameObject.FindChild("Caption")!.GetComponent<Label>()!;

    public static Button CenteredButton(GameObject parent, string name, string caption, float x, float y, float w, float h, Rgba color, float fontSize = Art.Body) =>
        Button(parent, name, caption, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(w, h), color, fontSize);

    public static Slider Bar(GameObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 offset, Vector2 size, Rgba fill)
    {
        var go = Widget(parent, name, anchor, pivot, offset, size);
        return go.AddComponent(new Slider { fillColor = fill, backColor = new Rgba(12, 10, 24, 220), maxValue = 100, value = 100 });
    }

    /// <summary>The panel eases in and out when it is shown and hidden (grows and fades, or with <paramref name="grows"/> off only fades).</summary>
    public static PanelEase Eases(GameObject panel, bool grows = true) => panel.AddComponent(new PanelEase { grows = grows });

    /// <summary>A card on a fading shade grows as its shade comes and goes (it does not fade twice).</summary>
    public static PanelEase GrowsWith(GameObject card, PanelEase shade) => card.AddComponent(new PanelEase { leader = shade, fades = false });

    public static readonly Vector2 TopLeft = new(0, 0);
    public static readonly Vector2 TopRight = new(1, 0);
    public static readonly Vector2 TopCenter = new(0.5f, 0);
    public static readonly Vector2 BottomLeft = new(0, 1);
    public static readonly Vector2 BottomRight = new(1, 1);
    public static readonly Vector2 BottomCenter = new(0.5f, 1);
    public static readonly Vector2 Middle = new(0.5f, 0.5f);
    public static readonly Vector2 LeftMiddle = new(0, 0.5f);
    public static readonly Vector2 RightMiddle = new(1, 0.5f);
}
