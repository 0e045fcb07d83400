using SlapDuel.Battle;
using SlapDuel.Platform;

namespace SlapDuel.Content;

/// <summary>
/// The whoosh of a hand swinging: the player's as the strike starts (the moment the slap is
/// graded), loudest for a slow slap, which is mostly air; the enemy's as its hand is armed in
/// mid-swing. It plays in the frame after the duel tells of the strike.
/// </summary>
public sealed class SwingWhoosh : Behaviour
{
    public const float SlowVolume = 1f;
    public const float StrikeVolume = 0.55f;

    public SoundSource whoosh = null!;

    // The volume of the swing told of and not yet heard; 0 for none.
    private float _pending;

    protected override void Awake() => DuelEvents.Of(engine).OnStrike.Subscribe(this, OnStrike);

    private void OnStrike(DuelStrike strike)
    {
        // A meter stopped in no zone grades nothing, and nothing swings.
        if (strike.Striker == Striker.Player && strike.Grade <= 0) return;
        _pending = strike.Striker == Striker.Player && strike.Grade == 1 ? SlowVolume : StrikeVolume;
    }

    protected override void Update()
    {
        if (_pending <= 0f) return;
        whoosh.volume = _pending;
        whoosh.Play();
        _pending = 0f;
    }
}
