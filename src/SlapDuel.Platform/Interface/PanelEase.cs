namespace SlapDuel.Platform;

/// <summary>
/// A panel that comes and goes with a short motion instead of popping: shown, it grows from a
/// little smaller and fades in; hidden, it shrinks a little and fades out. The motion is only
/// drawn: the panel's active flag changes at once, so a panel that is easing in already takes
/// input and covers what is under it, and a panel easing out is gone for input (its after-image
/// is drawn until the motion ends). Any press of the player's (a click, a key, a named click)
/// ends every motion at once. The engine counts the motion in its steps of 1/60 s of unscaled
/// time, so it runs at time scale 0 (the pause panel), stands still while a full-window advert
/// holds the game, and is the same in every run.
/// </summary>
public sealed class PanelEase : Component
{
    /// <summary>Steps of a whole motion: a quarter second.</summary>
    public const int DefaultSteps = 15;

    private bool _observed;
    private bool _shown;
    private long _changedAt;

    public int steps { get; set; } = DefaultSteps;

    /// <summary>The size the panel grows from (and shrinks towards when it goes), as a share of its own.</summary>
    public float fromScale { get; set; } = 0.86f;

    /// <summary>Whether the panel grows and shrinks; a full-window shade only fades.</summary>
    public bool grows { get; set; } = true;

    /// <summary>Whether the panel fades; a card on a fading shade only grows, or it would fade twice.</summary>
    public bool fades { get; set; } = true;

    /// <summary>Another panel whose coming and going this one follows (a card on its shade); the engine watches only the leader.</summary>
    public PanelEase? leader { get; set; }

    private PanelEase Timing => leader ?? this;

    /// <summary>Steps since the panel was last shown or hidden, counting the step that did it as the first; past the end once skipped.</summary>
    private long Age => Timing._observed ? engine.Time.frameCount - Timing._changedAt + 1 : long.MaxValue;

    /// <summary>How far the current motion has gone, 0 to 1 (1 when at rest).</summary>
    public float Progress
    {
        get
        {
            var t = Timing;
            var age = Age;
            return age >= t.steps || t.steps <= 0 ? 1f : MathF.Max(0f, age / (float)t.steps);
        }
    }

    /// <summary>The motion is under way (shown or hidden less than its steps ago, and not skipped).</summary>
    public bool IsEasing => Progress < 1f;

    /// <summary>Hidden, and its after-image is still drawn.</summary>
    public bool Leaving => !Timing._shown && IsEasing;

    /// <summary>The opacity it is drawn with, 0 to 1.</summary>
    public float Alpha
    {
        get
        {
            if (!fades) return 1f;
            var p = Progress;
            // In fast then settling; out slowly at first, the mirror of the way in, so a panel turned back halfway does not jump.
            return Timing._shown ? Easing.QuadOut(p) : 1f - Easing.QuadIn(p);
        }
    }

    /// <summary>The size it is drawn at, as a share of its own (about its centre).</summary>
    public float Scale
    {
        get
        {
            if (!grows) return 1f;
            var p = Progress;
            if (p >= 1f) return 1f;
            if (!Timing._shown) return 1f + (fromScale - 1f) * 0.5f * Easing.QuadIn(p);
            // Out with a touch of overshoot, settling at exactly its own size.
            return fromScale + (1f - fromScale) * Easing.BackOut(p, 1.4f);
        }
    }

    /// <summary>Ends the motion at once, at its end.</summary>
    public void Skip()
    {
        if (leader is { } l)
        {
            l.Skip();
            return;
        }
        if (_observed) _changedAt = long.MinValue / 2;
    }

    /// <summary>
    /// Notes whether the panel is shown now; a change starts the motion in this step. The state it
    /// is first seen in is taken as it is, with no motion.
    /// </summary>
    internal void Observe(long frame)
    {
        var shown = gameObject.activeInHierarchy;
        if (!_observed)
        {
            _observed = true;
            _shown = shown;
            _changedAt = long.MinValue / 2;
            return;
        }
        if (shown == _shown) return;
        // Turned back halfway (shown again while it was going): the new motion starts from where the old one was.
        var done = Progress;
        _shown = shown;
        _changedAt = done >= 1f ? frame : frame + 1 - (long)MathF.Round((1f - done) * steps);
    }

    /// <summary>A step in which the game was held (a full-window advert): a motion under way waits.</summary>
    internal void Hold()
    {
        if (_observed && IsEasing) _changedAt++;
    }
}
