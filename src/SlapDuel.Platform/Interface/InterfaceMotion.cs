namespace SlapDuel.Platform;

/// <summary>
/// The button under the pointer (see <see cref="Button.Look"/>): it moves in the interface
/// without changing what it does. The panels' motion is <see cref="PanelMotion"/>'s.
/// </summary>
public sealed partial class Engine
{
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
}
