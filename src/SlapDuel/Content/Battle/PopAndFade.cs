using System.Numerics;
using SlapDuel.Platform;

namespace SlapDuel.Content;

/// <summary>
/// A damage number that pops when shown, fades and hides itself again. Shown from a point of the
/// window (where a hand met a face), it rises from just above that point as it fades, and goes
/// back to its own place in the HUD when it hides.
/// </summary>
public sealed class PopAndFade : Behaviour
{
    public float seconds = 1.3f;

    /// <summary>How far a number shown from a point rises over its life, in reference pixels.</summary>
    public float rise = 60f;

    private float _age = -1f;
    private Rgba _color;
    private bool _fromPoint;
    private Label _label = null!;
    private UiRect? _rect;
    private Vector2 _homeAnchor, _homePivot, _homeOffset;

    /// <summary>The number rises from a point of the window rather than standing in its place in the HUD.</summary>
    public bool FromPoint => _fromPoint;

    protected override void Awake()
    {
        _label = gameObject.GetComponent<Label>()!;
        _rect = gameObject.GetComponent<UiRect>();
        _color = _label.color;
        if (_rect is { } r) (_homeAnchor, _homePivot, _homeOffset) = (r.anchor, r.pivot, r.offset);
    }

    /// <summary>
    /// The next showing (or this one, restarted) rises from a point of the window, given from 0 to 1
    /// across and down (the number's foot stands on it); kept clear of the window's edges and the HUD along them.
    /// </summary>
    public void RiseFrom(Vector2 viewport)
    {
        if (_rect is not { } r) return;
        if (!_fromPoint) (_homeAnchor, _homePivot, _homeOffset) = (r.anchor, r.pivot, r.offset);
        _fromPoint = true;
        r.anchor = new Vector2(Math.Clamp(viewport.X, 0.15f, 0.85f), Math.Clamp(viewport.Y, 0.36f, 0.72f));
        r.pivot = new Vector2(0.5f, 1f);
        r.offset = Vector2.Zero;
        if (_age >= 0f)
        {
            _label.color = _color.WithAlpha(255);
            _age = -1f;
        }
    }

    protected override void Update()
    {
        var label = _label;
        if (_age < 0f)
        {
            _age = 0f;
            _color = label.color; // the colour it was shown in
        }
        _age += time.deltaTime;
        var t = _age / seconds;
        var alpha = t < 0.6f ? 1f : Math.Max(0f, 1f - (t - 0.6f) / 0.4f);
        label.color = _color.WithAlpha((byte)(255 * alpha));
        label.scale = t < 0.12f ? 1f + 0.8f * (t / 0.12f) : Math.Max(1f, 1.8f - (t - 0.12f) * 3f);
        if (_fromPoint && _rect is { } r)
        {
            var up = Easing.QuadOut(Math.Min(1f, t));
            r.offset = new Vector2(0f, -rise * up);
        }
        if (_age >= seconds)
        {
            _age = -1f;
            label.color = _color.WithAlpha(255);
            GoHome();
            gameObject.SetActive(false);
        }
    }

    /// <summary>Ends the pop at once: the label hides, and its next showing pops afresh.</summary>
    public void End()
    {
        var label = _label;
        if (_age >= 0f) label.color = _color.WithAlpha(255);
        _age = -1f;
        label.scale = 1f;
        GoHome();
        gameObject.SetActive(false);
    }

    private void GoHome()
    {
        if (!_fromPoint || _rect is not { } r) return;
        (r.anchor, r.pivot, r.offset) = (_homeAnchor, _homePivot, _homeOffset);
        _fromPoint = false;
    }
}
