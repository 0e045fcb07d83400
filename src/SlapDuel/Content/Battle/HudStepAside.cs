using System.Numerics;
using SlapDuel.Platform;

namespace SlapDuel.Content;

/// <summary>
/// The HUD makes room for the close-ups of the blows that end a duel: while the finisher's or the
/// knock-out's close-up is on, the power meter (its grade word and its POWER with it) slides off
/// the bottom of the window and the upgrade buttons off its left side, and they slide back once the
/// close-up is over. Only where they are drawn moves, eased over real time (the close-ups play in
/// slow motion); which of them are shown stays the duel's.
/// </summary>
public sealed class HudStepAside : Behaviour
{
    /// <summary>How long the slide out or back takes, in real seconds.</summary>
    public const float Seconds = 0.25f;

    /// <summary>The close-up cameras (each level's finisher's and knock-out's).</summary>
    public GameObject[] closeUps = Array.Empty<GameObject>();

    /// <summary>What steps aside, and how far (reference pixels) when it is all the way out.</summary>
    public (UiRect Rect, Vector2 Away)[] widgets = Array.Empty<(UiRect, Vector2)>();

    private Vector2[] _rest = Array.Empty<Vector2>();
    private float _k;

    /// <summary>How far the HUD has stepped aside, from 0 (in its place) to 1 (out of the window).</summary>
    public float Progress => _k;

    /// <summary>Only where widgets are drawn moves: an engine that is never drawn leaves it.</summary>
    protected override bool onlyLooks => true;

    protected override void Awake()
    {
        _rest = new Vector2[widgets.Length];
        for (var i = 0; i < widgets.Length; i++) _rest[i] = widgets[i].Rect.offset;
    }

    protected override void Update()
    {
        var on = false;
        // A level that was not built (an engine that is never drawn builds only the one it plays) has no close-ups.
        foreach (var c in closeUps) on |= c is { activeSelf: true };
        var step = time.unscaledDeltaTime / Seconds;
        var k = on ? MathF.Min(1f, _k + step) : MathF.Max(0f, _k - step);
        if (k == _k) return;
        _k = k;
        var eased = Easing.Smooth(k);
        for (var i = 0; i < widgets.Length; i++) widgets[i].Rect.offset = _rest[i] + widgets[i].Away * eased;
    }
}
