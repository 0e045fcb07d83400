namespace SlapDuel.Platform;

/// <summary>
/// Panels easing in and out (see <see cref="PanelEase"/>): the motions start in the frame a panel
/// is shown or hidden, wait while a full-window advert holds the game, and end at any press.
/// Only the leaders are watched; a card on its shade follows it.
/// </summary>
internal sealed class PanelMotion(ComponentRegistry parts)
{
    /// <summary>Panels shown or hidden during the frame start their motion in it.</summary>
    public void Observe(long frame)
    {
        var eases = parts.Eases;
        for (var i = 0; i < eases.Count; i++)
        {
            var e = eases[i];
            if (e.leader is null && !e.gameObject.isDestroyed) e.Observe(frame);
        }
    }

    /// <summary>A frame held behind a full-window advert: the motions under way wait for the game.</summary>
    public void Hold()
    {
        var eases = parts.Eases;
        for (var i = 0; i < eases.Count; i++)
        {
            var e = eases[i];
            if (e.leader is null) e.Hold();
        }
    }

    /// <summary>The player pressed on: every motion under way ends at once (the press itself goes where it would anyway).</summary>
    public void Skip(InputSnapshot input)
    {
        if (!input.PointerPressed && input.NamedClicks.Count == 0 && !input.AnyGameKeyDown) return;
        var eases = parts.Eases;
        for (var i = 0; i < eases.Count; i++)
        {
            var e = eases[i];
            if (e.leader is null && e.IsEasing) e.Skip();
        }
    }
}
