using System.Numerics;
using SlapDuel.Platform;

namespace SlapDuel.Content;

/// <summary>
/// Moves a battle camera between two framings: the one it rests in and the one that shows a strike
/// from the side the hand lands on, so that the hand and the struck face are both in view and
/// nothing of either fighter stands between them and the camera. The player's camera rests behind
/// the player while the slap button waits and swings round to the strike when the slap starts;
/// the enemy's camera pushes in from its rest framing each time it is switched on. The camera
/// arrives before the hand can land, and holds the strike framing until it is switched off. Only
/// the camera moves; nothing of the duel reads it.
/// </summary>
public sealed class StrikeFraming : Behaviour
{
    /// <summary>Where the camera rests and the point it looks at there.</summary>
    public Vector3 restPosition, restTarget;

    /// <summary>Where the camera frames the strike and the point it looks at there.</summary>
    public Vector3 strikePosition, strikeTarget;

    /// <summary>The camera rests while this object is active (the slap button); none: it frames the strike whenever it is on.</summary>
    public GameObject? restWhile;

    /// <summary>How long the move from rest to the strike takes, in seconds of game time.</summary>
    public float seconds = 0.35f;

    private float _t;
    private long _seen = -2;

    /// <summary>How far the camera is from its rest framing to the strike's (0 to 1).</summary>
    public float Progress => _t;

    protected internal override void Update()
    {
        var strike = restWhile is null || !restWhile.activeSelf;
        if (Time.frameCount - _seen > 1)
        {
            // Switched on again: a camera that frames on a cue takes its framing at once; one that
            // pushes in starts from its rest framing.
            _t = restWhile is null ? 0f : strike ? 1f : 0f;
        }
        _seen = Time.frameCount;
        var step = seconds > 0f ? Time.deltaTime / seconds : 1f;
        _t = strike ? MathF.Min(1f, _t + step) : MathF.Max(0f, _t - step);
        Apply();
    }

    /// <summary>Puts the camera where the current progress says (also used by the builder for the first frame).</summary>
    public void Apply()
    {
        var k = _t * _t * (3f - 2f * _t);
        transform.position = Vector3.Lerp(restPosition, strikePosition, k);
        SceneBuilding.LookAt(transform, Vector3.Lerp(restTarget, strikeTarget, k));
    }
}
