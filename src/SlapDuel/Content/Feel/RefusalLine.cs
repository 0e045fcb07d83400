using System.Numerics;
using SlapDuel.Platform;
using static SlapDuel.Content.Widgets;

namespace SlapDuel.Content;

/// <summary>
/// A refused press says why in a short line on the screen ("Win level 3 first", "50 more coins
/// needed") for a moment; the button itself shakes (the presentation reads
/// <see cref="Button.RefusedAtStep"/>) and the error sound plays (<see cref="RefusalSound"/>).
/// </summary>
public sealed class RefusalLine : Behaviour
{
    /// <summary>How long the line stays up, in real seconds (a pause does not hold it).</summary>
    public const double Seconds = 1.6;

    public Label line = null!;
    private double _shownAt = double.NegativeInfinity;

    /// <summary>A line under the middle of the canvas, hidden until a press is refused.</summary>
    public static RefusalLine Create(GameObject canvas, float y) => Create(canvas, new Vector2(0, y), Middle, 520);

    /// <summary>A line <paramref name="width"/> wide at <paramref name="offset"/> from a point of the canvas (the line's own same point), hidden until a press is refused.</summary>
    public static RefusalLine Create(GameObject canvas, Vector2 offset, Vector2 anchor, float width)
    {
        var box = Panel(canvas, "RefusalLine", anchor, anchor, offset, new Vector2(width, 56), Art.PanelBack);
        var label = Text(box, "RefusalText", "", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width - 20, 48), Art.Body, Art.Gold);
        box.SetActive(false);
        return canvas.AddComponent(new RefusalLine { line = label });
    }

    protected override void Awake() => engine.Events.OnPressRefused.Subscribe(this, Show);

    private void Show(string why)
    {
        line.text = why;
        line.gameObject.parent!.SetActive(true);
        _shownAt = engine.Time.unscaledTime;
    }

    protected override void Update()
    {
        var box = line.gameObject.parent!;
        if (box.activeSelf && engine.Time.unscaledTime - _shownAt >= Seconds) box.SetActive(false);
    }
}
