using System.Numerics;
using SlapDuel.Platform;

namespace SlapDuel.Content;

/// <summary>
/// Moves a battle camera between two framings: the one it rests in and the one that shows a strike,
/// where the hand and the struck face are both in view and nothing of either fighter stands between
/// them and the camera. While the camera is off it waits in its rest framing, so it is switched on
/// there. The player's camera rests while the slap button waits and comes round to the strike when
/// the slap starts; the enemy's camera, which has no cue, pushes in from its rest framing as soon
/// as it is on. Either arrives before the hand can land and holds the strike framing until it is
/// switched off. It sits on the level's set-up, not on the camera, so it keeps watch while the
/// camera is off. Only the camera moves; nothing of the duel reads it.
/// </summary>
public sealed class StrikeFraming : Behaviour
{
    /// <summary>The camera's object.</summary>
    public GameObject view = null!;

    /// <summary>Where the camera rests and the point it looks at there.</summary>
    public Vector3 restPosition, restTarget;

    /// <summary>Where the camera frames the strike and the point it looks at there.</summary>
    public Vector3 strikePosition, strikeTarget;

    /// <summary>The field of view at rest and at the strike (a strike is seen closer); 0 leaves the camera's own.</summary>
    public float restFieldOfView, strikeFieldOfView;

    /// <summary>The camera rests while this object is active (the slap button); none: it frames the strike whenever it is on.</summary>
    public GameObject? restWhile;

    /// <summary>How long the move from rest to the strike takes, in seconds of game time.</summary>
    public float seconds = 0.35f;

    private float _t;

    protected override bool OnlyLooks => true;

    /// <summary>How far the camera is from its rest framing to the strike's (0 to 1).</summary>
    public float Progress => _t;

    protected override void Update()
    {
        if (!view.activeSelf)
        {
            if (_t != 0f)
            {
                _t = 0f;
                Apply();
            }
            return;
        }
        var strike = restWhile is null || !restWhile.activeSelf;
        var step = seconds > 0f ? Time.deltaTime / seconds : 1f;
        _t = strike ? MathF.Min(1f, _t + step) : MathF.Max(0f, _t - step);
        Apply();
    }

    /// <summary>Puts the camera where the current progress says (also used by the builder for the first frame).</summary>
    public void Apply()
    {
        var k = _t * _t * (3f - 2f * _t);
        var t = view.transform;
        t.position = Vector3.Lerp(restPosition, strikePosition, k);
        SceneBuilding.LookAt(t, Vector3.Lerp(restTarget, strikeTarget, k));
        if (restFieldOfView > 0f && strikeFieldOfView > 0f && view.GetComponent<Camera>() is { } cam)
        {
            cam.fieldOfView = restFieldOfView + (strikeFieldOfView - restFieldOfView) * k;
        }
    }
}
