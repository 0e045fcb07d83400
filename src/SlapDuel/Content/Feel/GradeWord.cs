using SlapDuel.Platform;
using SlapDuel.Profile;

namespace SlapDuel.Content;

/// <summary>
/// The word for the slap just graded, shown by the meter for a moment. The stored grade outlives
/// the battle (the last duel's finisher is still stored when the next level opens), so only a
/// grade written during this battle shows: the one stored when the scene starts is taken as seen.
/// </summary>
public sealed class GradeWord : Behaviour
{
    public Label word = null!;
    private int _last;

    /// <summary>Only the word on screen changes: an engine that is never drawn leaves it.</summary>
    protected override bool OnlyLooks => true;

    protected override void Start() => _last = Prefs.GetInt(PrefKeys.PlayerSlapPower);

    protected override void Update()
    {
        var grade = Prefs.GetInt(PrefKeys.PlayerSlapPower);
        if (grade == _last) return;
        _last = grade;
        word.text = grade switch { 1 => "SLOW", 2 => "MEDIUM", 3 => "HIGH!", 4 => "FINISHER!", _ => "" };
        word.color = grade switch { 3 or 4 => Art.Danger, 2 => Art.Gold, _ => Art.Paper };
        word.gameObject.SetActive(word.text.Length > 0);
    }
}
