using System.Numerics;
using SlapDuel.Battle;
using SlapDuel.Platform;

namespace SlapDuel.Content;

/// <summary>
/// Moves a battle camera between two framings: the one it rests in and the one that shows a strike,
/// where the hand and the struck face are both in view and nothing of either fighter stands between
/// them and the camera. While the camera is off it waits in its rest framing, so it is switched on
/// there. It follows what the duel tells (<see cref="DuelEvents"/>) of its striker: the player's
/// camera rests from the player's turn until the slap is under way and then comes round to the
/// strike; the enemy's camera, which waits for nothing, pushes in from its rest framing as soon as
/// it is on. Either arrives before the hand can land; the player's eases back to its rest framing a
/// moment after the hand has landed (to show both fighters play the blow out), the enemy's holds
/// the strike framing until it is switched off. It sits on the level's set-up, not on the camera,
/// so it keeps watch while the camera is off. Only the camera moves; nothing of the duel reads it.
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

    /// <summary>Whose strikes the camera frames: the turns, swings and hits it follows are this striker's.</summary>
    public Striker striker;

    /// <summary>The camera rests from its striker's turn until the slap is under way; off: it frames the strike whenever it is on.</summary>
    public bool restsUntilSwing;

    /// <summary>How long the move from rest to the strike takes, in seconds of game time.</summary>
    public float seconds = 0.35f;

    /// <summary>
    /// Once the striker's hand has landed and <see cref="holdAfterHit"/> has passed, the camera
    /// eases back to its rest framing over <see cref="backSeconds"/>, to show both fighters play
    /// the blow out. Off: it holds the strike.
    /// </summary>
    public bool backAfterHit;

    public float holdAfterHit = 1.1f;
    public float backSeconds = 0.9f;

    private float _t;
    private bool _swinging;
    private bool _landed;
    private float _sinceHit;

    protected override bool onlyLooks => true;

    /// <summary>How far the camera is from its rest framing to the strike's (0 to 1).</summary>
    public float Progress => _t;

    protected override void Awake()
    {
        var duel = DuelEvents.Of(engine);
        duel.OnTurn.Subscribe(this, s =>
        {
            if (s != striker) return;
            _swinging = false;
            _landed = false;
        });
        duel.OnSwing.Subscribe(this, s =>
        {
            if (s != striker) return;
            _swinging = true;
            _landed = false;
            _sinceHit = 0f;
        });
        duel.OnHit.Subscribe(this, hit =>
        {
            if (hit.Striker == striker && _swinging) _landed = true;
        });
    }

    protected override void Update()
    {
        if (!view.activeSelf)
        {
            _landed = false;
            if (_t != 0f)
            {
                _t = 0f;
                Apply();
            }
            return;
        }
        var strike = !restsUntilSwing || _swinging;
        var back = false;
        if (backAfterHit && strike && _landed)
        {
            _sinceHit += time.deltaTime;
            back = _sinceHit >= holdAfterHit;
        }
        var step = seconds > 0f ? time.deltaTime / seconds : 1f;
        if (back) _t = MathF.Max(0f, _t - (backSeconds > 0f ? time.deltaTime / backSeconds : 1f));
        else _t = strike ? MathF.Min(1f, _t + step) : MathF.Max(0f, _t - step);
        Apply();
    }

    /// <summary>Puts the camera where the current progress says (also used by the builder for the first frame).</summary>
    public void Apply()
    {
        var k = Easing.Smooth(_t);
        var t = view.transform;
        t.position = Vector3.Lerp(restPosition, strikePosition, k);
        SceneBuilding.LookAt(t, Vector3.Lerp(restTarget, strikeTarget, k));
        if (restFieldOfView > 0f && strikeFieldOfView > 0f && view.GetComponent<Camera>() is { } cam)
        {
            cam.fieldOfView = restFieldOfView + (strikeFieldOfView - restFieldOfView) * k;
        }
    }
}
