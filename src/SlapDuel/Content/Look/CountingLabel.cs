using System.Globalization;
using SlapDuel.Platform;

namespace SlapDuel.Content;

/// <summary>
/// Shows a number label's value counting to each new value rather than jumping (the coins going
/// up by a reward, down by a price). The label the game writes keeps exactly the text it was
/// given at every step, for the rules and the tests that read it; it is only hidden, and this
/// widget, drawn in its place with its look, shows the count. The first value seen is shown as
/// it is (or counted up from 0 with <see cref="fromZero"/>), and text that is not a number is
/// shown as it is. The count runs in the engine's steps of unscaled time.
/// </summary>
public sealed class CountingLabel : Behaviour
{
    /// <summary>Steps a count takes from its start to the new value.</summary>
    public int steps = 45;

    /// <summary>The first value seen counts up from 0 (a reward on a panel that just opened).</summary>
    public bool fromZero;

    public Label source = null!;
    public Label shown = null!;

    private int _version = -1;
    private bool _seen;
    private bool _counting;
    private int _from;
    private int _to;
    private int _current;
    private long _startedAt;

    /// <summary>A counting widget over <paramref name="label"/>, in its place and look; the label itself is hidden.</summary>
    public static CountingLabel Over(Label label, int steps = 45, bool fromZero = false)
    {
        var go = label.gameObject;
        var rect = go.GetComponent<UiRect>()!;
        var twin = new GameObject(go.name + "Shown", go.parent);
        twin.AddComponent(new UiRect { anchor = rect.anchor, pivot = rect.pivot, offset = rect.offset, size = rect.size, stretchX = rect.stretchX, stretchY = rect.stretchY });
        var shown = twin.AddComponent(new Label { text = "", fontSize = label.fontSize, color = label.color, align = label.align, outline = label.outline, shadowColor = label.shadowColor });
        label.hidden = true;
        return twin.AddComponent(new CountingLabel { source = label, shown = shown, steps = steps, fromZero = fromZero });
    }

    /// <summary>The value the widget shows now, when the label holds a number.</summary>
    public int Current => _current;

    /// <summary>A count is under way.</summary>
    public bool IsCounting => _counting;

    /// <summary>Only the shown count changes (the label the game writes is its own): an engine that is never drawn leaves it.</summary>
    protected override bool onlyLooks => true;

    protected override void Update() => Refresh(time.frameCount);

    private void Refresh(long frame)
    {
        if (source.Version != _version)
        {
            _version = source.Version;
            if (!int.TryParse(source.text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var target))
            {
                _counting = false;
                shown.text = source.text;
                return;
            }
            var first = !_seen;
            _seen = true;
            if (first && !fromZero)
            {
                Settle(target);
                return;
            }
            _from = first ? 0 : _current;
            _to = target;
            _startedAt = frame;
            _counting = _from != _to;
            if (!_counting)
            {
                Settle(target);
                return;
            }
        }
        if (!_counting) return;
        var t = (frame - _startedAt + 1) / (float)Math.Max(1, steps);
        if (t >= 1f)
        {
            Settle(_to);
            return;
        }
        // Fast at first, slowing into the new value.
        var k = Easing.CubicOut(t);
        var value = (int)Math.Round(_from + ((double)_to - _from) * k);
        if (value == _current) return;
        _current = value;
        shown.text = engine.Services.Texts.Join("", value);
    }

    private void Settle(int value)
    {
        _counting = false;
        _current = value;
        shown.text = source.text; // exactly what the game wrote
    }
}
