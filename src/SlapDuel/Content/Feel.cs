using SlapDuel.Battle;
using SlapDuel.Platform;
using SlapDuel.Profile;

namespace SlapDuel.Content;

/// <summary>
/// The desktop's own settings as the scenes show and change them (saved by the program in a
/// settings file of their own, not in the profile).
/// </summary>
public static class FeelSettings
{
    /// <summary>How hard the camera punches on a hit: 1 full, 0.5 half, 0 off.</summary>
    public static float CameraPunch { get; set; } = 1f;

    /// <summary>Losing the window's focus pauses a battle (no advert is asked for).</summary>
    public static bool PauseOnFocusLoss { get; set; }

    public static void NextPunch() => CameraPunch = CameraPunch >= 1f ? 0.5f : CameraPunch > 0f ? 0f : 1f;

    public static string PunchCaption => CameraPunch >= 1f ? "PUNCH FULL" : CameraPunch > 0f ? "PUNCH HALF" : "PUNCH OFF";
}

/// <summary>Shows a desktop setting on its button's caption.</summary>
public sealed class FeelCaption : Behaviour
{
    public Label caption = null!;
    public bool focusPause;

    protected internal override void Update() =>
        caption.text = focusPause ? (FeelSettings.PauseOnFocusLoss ? "FOCUS PAUSE ON" : "FOCUS PAUSE OFF") : FeelSettings.PunchCaption;
}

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
        if (cam != null && FeelSettings.CameraPunch > 0f) cam.Shake = Math.Min(1f, cam.Shake + 0.7f * FeelSettings.CameraPunch);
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

/// <summary>
/// The word for the slap just graded, shown by the meter for a moment. The stored grade outlives
/// the battle (the last duel's finisher is still stored when the next level opens), so only a
/// grade written during this battle shows: the one stored when the scene starts is taken as seen.
/// </summary>
public sealed class GradeWord : Behaviour
{
    public Label word = null!;
    private int _last;

    protected internal override void Start() => _last = Prefs.GetInt(PrefKeys.PlayerSlapPower);

    protected internal override void Update()
    {
        var grade = Prefs.GetInt(PrefKeys.PlayerSlapPower);
        if (grade == _last) return;
        _last = grade;
        word.text = grade switch { 1 => "SLOW", 2 => "MEDIUM", 3 => "HIGH!", 4 => "FINISHER!", _ => "" };
        word.color = grade switch { 3 or 4 => Art.Danger, 2 => Art.Gold, _ => Art.Paper };
        word.gameObject.SetActive(word.text.Length > 0);
    }
}

/// <summary>Plays a sound once when its panel first shows (the victory and defeat jingles).</summary>
public sealed class PanelJingle : Behaviour
{
    public SoundSource jingle = null!;

    protected internal override void Start() => jingle.Play();
}

/// <summary>A click for every button pressed in the scene.</summary>
public sealed class ButtonClicks : Behaviour
{
    public SoundSource click = null!;

    protected internal override void Awake() => Engine.Events.OnButtonPressed.Subscribe(this, _ => click.Play());
}

/// <summary>The first battle teaches the slap in a line, until the first slap.</summary>
public sealed class FirstBattleHint : Behaviour
{
    public GameObject hint = null!;
    public GameObject slapButton = null!;
    private bool _slapped;
    private bool _firstTimer;

    protected internal override void Start() =>
        _firstTimer = Prefs.GetInt(PrefKeys.LevelsCompleted) == 0 && Prefs.GetInt(PrefKeys.LevelToPlay) == 0;

    protected internal override void Update()
    {
        if (_firstTimer && slapButton.activeSelf && hint.activeSelf == false && !_slapped) hint.SetActive(true);
        if (hint.activeSelf && !slapButton.activeSelf)
        {
            _slapped = true;
            hint.SetActive(false);
        }
    }
}
