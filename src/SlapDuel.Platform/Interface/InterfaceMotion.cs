namespace SlapDuel.Platform;

/// <summary>
/// What moves in the interface without changing what it does: panels easing in and out (see
/// <see cref="PanelEase"/>) and the button under the pointer (see <see cref="Button.Look"/>).
/// </summary>
public sealed partial class Engine
{
    private readonly List<PanelEase> _eases = new();
    private long _hoverFrame = -1;
    private long _hoverStamp;
    private Button? _hovered;

    /// <summary>
    /// The button the pointer is over, on the layer that takes input (the topmost one drawn, unless a
    /// blocking panel is drawn over it), if it can take a press; none while a full-window advert is up.
    /// Worked out when first asked in a frame, as the last step left the layers.
    /// </summary>
    public Button? HoveredButton
    {
        get
        {
            if (_hoverFrame != Time.frameCount || _hoverStamp != _layerStamp)
            {
                _hoverFrame = Time.frameCount;
                _hoverStamp = _layerStamp;
                _hovered = Ads.FullWindowAdUp ? null : ButtonUnder(Input.Pointer);
            }
            return _hovered;
        }
    }

    private Button? ButtonUnder(System.Numerics.Vector2 point)
    {
        Button? hit = null;
        for (var i = _coverIndex; i < _drawOrder.Count; i++)
        {
            var o = _drawOrder[i];
            if (o.UiStamp != _layerStamp || !o.activeInHierarchy || o.IsDestroying) continue;
            var rect = o.GetComponent<UiRect>();
            if (rect is null || !rect.Resolve(ScreenSize).Contains(point)) continue;
            if (o.GetComponent<Button>() is { } b) hit = b.interactable ? b : null;
            else if (o.GetComponent<Panel>() is { } p && (p.blocksPointer || p.covers)) hit = null;
        }
        return hit;
    }

    /// <summary>Panels shown or hidden during the frame start their motion in it.</summary>
    private void ObserveEases()
    {
        var frame = Time.frameCount;
        for (var i = 0; i < _eases.Count; i++)
        {
            var e = _eases[i];
            if (e.leader is null && !e.gameObject.IsDestroyed) e.Observe(frame);
        }
    }

    /// <summary>A frame held behind a full-window advert: the motions under way wait for the game.</summary>
    private void HoldEases()
    {
        for (var i = 0; i < _eases.Count; i++)
        {
            var e = _eases[i];
            if (e.leader is null) e.Hold();
        }
    }

    /// <summary>The player pressed on: every motion under way ends at once (the press itself goes where it would anyway).</summary>
    private void SkipEases(InputSnapshot input)
    {
        if (!input.PointerPressed && input.NamedClicks.Count == 0 && !input.AnyGameKeyDown) return;
        for (var i = 0; i < _eases.Count; i++)
        {
            var e = _eases[i];
            if (e.leader is null && e.IsEasing) e.Skip();
        }
    }
}
