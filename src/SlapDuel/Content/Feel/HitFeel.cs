using SlapDuel.Platform;
using SlapDuel.Profile;

namespace SlapDuel.Content;

/// <summary>
/// What a hit feels like, on top of the duel's rules: the fighters freeze for a few frames (a
/// hit-stop), the camera punches (nothing else shakes it; a contact's vibration only rumbles a
/// gamepad), and a finishing slap plays in slow motion through a close-up
/// until the victory cinematic takes over. Only the fighters' animation speed and the cameras
/// change; no wait or rule of the duel moves.
/// </summary>
public sealed class HitFeel : Behaviour
{
    public const int HitStopFrames = 4;

    public SoundSource slapSound = null!;
    public Animator[] fighters = Array.Empty<Animator>();
    public GameObject[] closeUps = Array.Empty<GameObject>();
    public GameObject canvas = null!;
    public float slowMotion = 0.3f;
    private int _stop;
    private bool _finisher;

    protected internal override void Awake() => Engine.Events.OnSoundPlayed.Subscribe(this, OnSound);

    private void OnSound(SoundSource s)
    {
        if (s != slapSound) return;
        _stop = HitStopFrames;
        var level = Math.Clamp(Prefs.GetInt(PrefKeys.LevelToPlay), 0, closeUps.Length - 1);
        if (Prefs.GetInt(PrefKeys.PlayerSlapPower) == 4 && closeUps.Length > 0 && !_finisher)
        {
            _finisher = true;
            closeUps[level].SetActive(true);
        }
        // The one place that shakes the camera, by the punch setting (off is no shake at all); the
        // camera that shows the hit is the one punched, the finisher's close-up included.
        var cam = Engine.ActiveCamera;
        var punch = FeelSettings.Of(Engine).CameraPunch;
        if (cam != null && punch > 0f) cam.Shake = Math.Min(1f, cam.Shake + 0.7f * punch);
    }

    protected internal override void Update()
    {
        var level = Math.Clamp(Prefs.GetInt(PrefKeys.LevelToPlay), 0, Math.Max(0, closeUps.Length - 1));
        var closeUp = closeUps.Length > 0 && closeUps[level].activeSelf;
        if (closeUp && !canvas.activeSelf)
        {
            // The victory cinematic has taken over (it hides the HUD): the close-up is over.
            closeUps[level].SetActive(false);
            closeUp = false;
        }
        var speed = _stop > 0 ? 0f : closeUp ? slowMotion : 1f;
        if (_stop > 0) _stop--;
        foreach (var f in fighters) f.speed = speed;
    }
}
