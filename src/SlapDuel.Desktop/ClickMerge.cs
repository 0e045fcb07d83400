using System.Numerics;

namespace SlapDuel.Desktop;

/// <summary>
/// The main button's presses from two sources made one: the window library's state, compared
/// once a drawn frame (it sees a press only while the button is still down), and the X server's
/// queue of presses (it sees every press, however short, but may be read a frame before or after
/// the state shows the same press). A press one source reports is the same press as one the other
/// reports in the same or the next drawn frame, so a press held across frames counts once; a press
/// only the queue saw (let go before the frame) counts too. One press is handed out a frame, at
/// the place it went down; presses beyond it wait for the frames after.
/// </summary>
public sealed class ClickMerge
{
    private const int MaxWaiting = 8;

    private readonly Queue<Vector2> _due = new();
    // The drawn frame in which each press of one source was counted, until the other reports it or the next frame ends.
    private readonly List<long> _queuedOnly = new();
    private readonly List<long> _stateOnly = new();
    private long _frame;

    /// <summary>The X server queued a press at <paramref name="at"/> (window pixels) since the last frame.</summary>
    public void Queued(Vector2 at)
    {
        if (Match(_stateOnly)) return;
        _queuedOnly.Add(_frame);
        if (_due.Count < MaxWaiting) _due.Enqueue(at);
    }

    /// <summary>
    /// The frame's end of the merge: <paramref name="statePressed"/> is the window library's
    /// "went down this frame", at <paramref name="pointer"/>. True with the place of the press
    /// this frame takes, if any.
    /// </summary>
    public bool Take(bool statePressed, Vector2 pointer, out Vector2 at)
    {
        if (statePressed && !Match(_queuedOnly))
        {
            _stateOnly.Add(_frame);
            if (_due.Count < MaxWaiting) _due.Enqueue(pointer);
        }
        // A press counted in an earlier frame than this one is no longer waited for.
        Expire(_queuedOnly);
        Expire(_stateOnly);
        _frame++;
        return _due.TryDequeue(out at);
    }

    private void Expire(List<long> counted)
    {
        for (var i = counted.Count - 1; i >= 0; i--)
        {
            if (counted[i] < _frame) counted.RemoveAt(i);
        }
    }

    /// <summary>The other source already counted this press (in this frame or the last): it is matched, and not counted again.</summary>
    private static bool Match(List<long> counted)
    {
        if (counted.Count == 0) return false;
        counted.RemoveAt(0);
        return true;
    }
}
