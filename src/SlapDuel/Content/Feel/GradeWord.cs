using SlapDuel.Battle;
using SlapDuel.Platform;

namespace SlapDuel.Content;

/// <summary>
/// The word for the slap just graded, shown by the meter for a moment, from the frame after the
/// duel tells of the graded strike. Only a slap of this battle shows: the grade the store keeps
/// from the last duel (its finisher, when the next level opens) is never shown.
/// </summary>
public sealed class GradeWord : Behaviour
{
    public Label word = null!;

    // The grade told of and not yet shown; -1 for none.
    private int _pending = -1;

    /// <summary>Only the word on screen changes: an engine that is never drawn leaves it.</summary>
    protected override bool onlyLooks => true;

    protected override void Awake() => DuelEvents.Of(engine).OnStrike.Subscribe(this, s =>
    {
        if (s.Striker == Striker.Player) _pending = s.Grade;
    });

    protected override void Update()
    {
        if (_pending < 0) return;
        var grade = _pending;
        _pending = -1;
        word.text = grade switch { 1 => "SLOW", 2 => "MEDIUM", 3 => "HIGH!", SlapZones.FinisherGrade => "FINISHER!", _ => "" };
        word.color = grade switch { 3 or SlapZones.FinisherGrade => Art.Danger, 2 => Art.Gold, _ => Art.Paper };
        word.gameObject.SetActive(word.text.Length > 0);
    }
}
