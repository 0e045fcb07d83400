using System.Numerics;
using SlapDuel.Battle;
using SlapDuel.Platform;

namespace SlapDuel.Content;

/// <summary>
/// What a hit feels like, on top of the duel's rules. At the frame a hand lands: the fighters
/// freeze for a few frames (a hit-stop, longer for a harder slap), the struck head flashes and
/// squashes, sparks burst where the hand meets the face, the damage number rises from there,
/// and the camera punches (nothing else shakes it; a contact's vibration only rumbles a
/// gamepad). The blow that ends the duel freezes longest and plays in slow motion through a
/// close-up: the player's until the victory cinematic takes over, the enemy's for a moment
/// before the defeat's cinematic shows the fall. Only the fighters' animation speed, the struck
/// head's look, the sparks, the number's place and the cameras change; no wait or rule of the
/// duel moves, and every frame count is counted in steps, so a fixed-step run plays it alike.
/// It learns of each hit, and of the victory, from the duel's events.
/// </summary>
public sealed class HitFeel : Behaviour
{
    /// <summary>The hit-stop of a medium slap and of the enemy's slaps, in steps.</summary>
    public const int HitStopFrames = 6;

    /// <summary>The hit-stop of the blow that ends the duel, in steps, before its slow motion.</summary>
    public const int FinisherStopFrames = 14;

    /// <summary>How many steps the struck head's flash and squash take to fade once the hit-stop is over.</summary>
    public const int FlashFadeFrames = 9;

    /// <summary>How long the enemy's finishing blow is held in its close-up, in seconds of game time.</summary>
    public const float KnockOutHold = 1.5f;

    /// <summary>How far the struck head is knocked away from the hand at the contact, in world units.</summary>
    public const float SnapDistance = 0.045f;

    /// <summary>How far over the contact the damage number starts, in the struck fighter's units (over the top of the head).</summary>
    public const float NumberAbove = 0.42f;

    public Animator[] fighters = Array.Empty<Animator>();
    public GameObject[] closeUps = Array.Empty<GameObject>();
    public GameObject[] knockOutCloseUps = Array.Empty<GameObject>();
    public float slowMotion = 0.3f;

    public GameObject[] enemies = Array.Empty<GameObject>();
    public GameObject[] enemyHands = Array.Empty<GameObject>();
    public GameObject player = null!;
    public GameObject playerHand = null!;

    /// <summary>The sparks burst where the hand meets the face.</summary>
    public ParticleEffect sparks = null!;

    /// <summary>The damage numbers over the enemy and over the player.</summary>
    public PopAndFade? enemyPop, playerPop;

    private int _stop;
    private bool _finisher;
    private float _knockOutLeft;
    private GameObject? _knockOutCloseUp;

    // The player's finishing close-up, once on, and whether the victory's cinematic has since begun.
    private GameObject? _closeUp;
    private bool _won;

    private GameObject? _struckHead;
    private Vector3 _headScale, _headPlace, _snap;
    private readonly List<(Shape Shape, Rgba Color)> _flashed = new();
    private int _flash;

    /// <summary>How many steps of hit-stop a slap of the given grade gets (1 slow to 3 high, the finisher's longest).</summary>
    public static int HitStopFor(int grade) => grade switch
    {
        1 => 4,
        3 => 9,
        SlapZones.FinisherGrade => FinisherStopFrames,
        _ => HitStopFrames,
    };

    protected override void Awake()
    {
        var duel = DuelEvents.Of(engine);
        duel.OnHit.Subscribe(this, OnHit);
        duel.OnVictory.Subscribe(this, _ => _won = true);
    }

    private void OnHit(DuelHit hit)
    {
        if (!enabled) return;
        var level = Math.Clamp(hit.Level, 0, Math.Max(0, closeUps.Length - 1));
        var enemyTurn = hit.Striker == Striker.Enemy;
        var ends = hit.Finished;
        _stop = ends ? FinisherStopFrames : enemyTurn ? HitStopFrames : HitStopFor(hit.Grade);
        if (ends && !_finisher)
        {
            _finisher = true;
            if (!enemyTurn && level < closeUps.Length)
            {
                _closeUp = closeUps[level];
                _closeUp.SetActive(true);
            }
            if (enemyTurn && level < knockOutCloseUps.Length)
            {
                _knockOutCloseUp = knockOutCloseUps[level];
                _knockOutCloseUp.SetActive(true);
                _knockOutLeft = KnockOutHold;
            }
        }

        // The one place that shakes the camera, by the punch setting (off is no shake at all); the
        // camera that shows the hit is the one punched, a close-up included.
        var cam = engine.ActiveCamera;
        var punch = FeelSettings.Of(engine).CameraPunch;
        if (cam != null && punch > 0f) cam.Punch(0.7f * punch);

        var struck = enemyTurn ? player : level < enemies.Length ? enemies[level] : null;
        var hand = enemyTurn ? (level < enemyHands.Length ? enemyHands[level] : null) : playerHand;
        var head = struck?.FindChild("Body/Head");
        if (struck is null || hand is null || head is null) return;
        var contact = Contact(hand.transform.position, head);
        if (sparks != null)
        {
            sparks.transform.position = contact;
            sparks.Play();
        }
        var pop = enemyTurn ? playerPop : enemyPop;
        if (pop != null && cam != null)
        {
            // The number leaves the contact upwards: it starts just over the struck head, so the
            // frozen frames show the face, and rises from there.
            var screen = engine.ScreenSize;
            var aspect = screen.Y > 0 ? screen.X / screen.Y : 16f / 9f;
            var at = cam.WorldToViewport(contact + new Vector3(0f, NumberAbove * struck.transform.lossyScale.Y, 0f), aspect);
            if (at.Z > 0f) pop.RiseFrom(new Vector2(at.X, at.Y));
        }
        Flash(head, hand.transform.position);
    }

    /// <summary>Where a hand meets a face: halfway from the hand to the face's volume at its nearest point to the hand.</summary>
    public static Vector3 Contact(Vector3 hand, GameObject head)
    {
        if (head.FindChild("Face") is not { } face || face.GetComponent<SphereCollider>() is not { } sphere) return Vector3.Lerp(hand, head.transform.position, 0.5f);
        var centre = face.transform.TransformPoint(sphere.center);
        var toHand = hand - centre;
        var met = toHand.LengthSquared() > 1e-8f ? centre + Vector3.Normalize(toHand) * sphere.radius * face.transform.lossyScale.Y : centre;
        return Vector3.Lerp(hand, met, 0.5f);
    }

    /// <summary>Starts the struck head's flash and squash (a head still flashing from an earlier hit is put back first).</summary>
    private void Flash(GameObject head, Vector3 hand)
    {
        Restore();
        _struckHead = head;
        _headScale = head.transform.localScale;
        _headPlace = head.transform.localPosition;
        // The head is knocked away from the hand, along the ground, in its body's own terms.
        var away = head.transform.position - hand;
        away.Y = 0f;
        _snap = Vector3.Zero;
        if (head.parent is { } body && away.LengthSquared() > 1e-8f && Matrix4x4.Invert(body.transform.localToWorldMatrix, out var toBody))
        {
            _snap = Vector3.TransformNormal(Vector3.Normalize(away) * SnapDistance, toBody);
        }
        // The skin flashes (the head and what is of its colour, ears and nose); hair, hat and the
        // features keep theirs, so the face stays readable through the flash.
        // A player who turned flashes off sees the squash without the flash.
        var skin = FeelSettings.Of(engine).Flashes ? head.GetComponent<Shape>()?.color : null;
        foreach (var o in head.SelfAndDescendants())
        {
            if (o.GetComponent<Shape>() is { unlit: false } shape && skin is { } c && Near(shape.color, c)) _flashed.Add((shape, shape.color));
        }
        _flash = _stop + FlashFadeFrames;
        Look(1f);
    }

    private static bool Near(Rgba a, Rgba b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) <= 60;

    private void Look(float k)
    {
        if (_struckHead is null) return;
        var white = new Rgba(255, 250, 240);
        foreach (var (shape, color) in _flashed) shape.color = Rgba.Lerp(color, white, 0.6f * k);
        // The cheek squashed in along the blow (the head narrower across and taller), the
        // head knocked a little way off, both springing back as the flash fades.
        _struckHead.transform.localScale = _headScale * new Vector3(1f - 0.12f * k, 1f + 0.08f * k, 1f);
        _struckHead.transform.localPosition = _headPlace + _snap * k;
    }

    private void Restore()
    {
        if (_struckHead is null) return;
        foreach (var (shape, color) in _flashed) shape.color = color;
        _struckHead.transform.localScale = _headScale;
        _struckHead.transform.localPosition = _headPlace;
        _flashed.Clear();
        _struckHead = null;
    }

    protected override void Update()
    {
        var closeUp = _closeUp is { activeSelf: true };
        if (closeUp && _won)
        {
            // The victory cinematic has taken over: the close-up is over.
            _closeUp!.SetActive(false);
            closeUp = false;
        }
        if (_knockOutCloseUp is { } ko && ko.activeSelf)
        {
            // The defeat's cinematic is on beneath it: it shows the fall once the hold is over.
            _knockOutLeft -= time.deltaTime;
            if (_knockOutLeft <= 0f) ko.SetActive(false);
            else closeUp = true;
        }
        var speed = _stop > 0 ? 0f : closeUp ? slowMotion : 1f;
        if (_stop > 0) _stop--;
        foreach (var f in fighters) f.speed = speed;

        if (_struckHead != null)
        {
            _flash--;
            if (_flash <= 0) Restore();
            else Look(Math.Min(1f, _flash / (float)FlashFadeFrames));
        }
    }
}
