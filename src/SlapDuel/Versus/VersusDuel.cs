using SlapDuel.Battle;
using SlapDuel.Platform;

namespace SlapDuel.Versus;

/// <summary>
/// A duel between two people at one screen. They take turns: on a side's turn the meter swings
/// and that side's slap key (or its gamepad's A) stops it; the zone grades the slap exactly as in
/// the campaign, the striker's hand carries its collider into the other face, and the struck
/// fighter reels. The duel ends when a health runs out: the winner's panel offers a rematch (the
/// other side strikes first) and the menu. Nothing of the campaign is read or written: no
/// coins, no progress, no upgrades. Every scene reference is filled by the scene's builder.
/// </summary>
public sealed class VersusDuel : Behaviour
{
    /// <summary>Each side's fighter, slapping hand collider and marker, by <see cref="Side"/>.</summary>
    public GameObject[] fighters = Array.Empty<GameObject>();
    public GameObject[] hands = Array.Empty<GameObject>();
    public GameObject[] markers = Array.Empty<GameObject>();

    /// <summary>Each side's strike camera (it frames that side's slap) and the wide camera of the opening and the end.</summary>
    public GameObject[] strikeCameras = Array.Empty<GameObject>();
    public GameObject wideCamera = null!;

    public Slider hitBar = null!;
    public GameObject meterPin = null!;
    public GameObject meter = null!;

    public Slider[] healthBars = Array.Empty<Slider>();
    public Label[] healthTexts = Array.Empty<Label>();
    public Label[] damageTexts = Array.Empty<Label>();
    public ParticleEffect[] hitEffects = Array.Empty<ParticleEffect>();

    /// <summary>A frame round each side's panel, shown on that side's turn.</summary>
    public GameObject[] turnMarkers = Array.Empty<GameObject>();

    /// <summary>Whose turn it is and which key slaps, shown while the meter runs.</summary>
    public GameObject turnBanner = null!;
    public Label turnText = null!;

    public GameObject winnerPanel = null!;
    public Label winnerText = null!;
    public GameObject pausePanel = null!;

    /// <summary>What a side's slap keys are called, as the player bound them.</summary>
    public Func<Side, string> slapKeyText = side => VersusRules.SlapKeyText(side);

    public SoundSource slapSound = null!;
    public SoundSource applause = null!;
    public SoundSource cheer = null!;

    /// <summary>Seconds of the opening before the first turn, and of the reaction before the next one.</summary>
    public const float OpeningSeconds = 1.5f;
    public const float ReactionSeconds = 2.2f;

    /// <summary>The other side's strike arms its hand this long after the swing starts, when the wind-up is over.</summary>
    public const float RightArmsAfter = 1f;

    /// <summary>The winner's panel comes this long after the finishing slap lands.</summary>
    public const float PanelAfter = 3f;

    private readonly int[] _health = new int[2];
    private int _grade;

    public Side Turn { get; private set; }

    /// <summary>The meter runs and the side whose turn it is may slap.</summary>
    public bool AwaitingSlap { get; private set; }

    public Side? Winner { get; private set; }

    public int Slaps { get; private set; }

    public int Health(Side side) => _health[(int)side];

    private VersusSetup Setup => engine.State<VersusSetup>();

    private DuelEvents Duel => DuelEvents.Of(engine);

    /// <summary>Who a side strikes as, in what the duel tells the looks: the left side strikes with the campaign player's swings, the right as its opponents do.</summary>
    public static Striker StrikerOf(Side side) => side == Side.Left ? Striker.Player : Striker.Enemy;

    private Animator AnimatorOf(Side side) => fighters[(int)side].GetComponent<Animator>()!;

    protected override void Start() => StartCoroutine(Opening());

    private IEnumerator<Wait> Opening()
    {
        time.timeScale = 1f;
        foreach (var side in VersusRules.Sides)
        {
            var h = Setup.StartHealth(side);
            _health[(int)side] = h;
            healthBars[(int)side].maxValue = h;
            healthBars[(int)side].value = h;
            healthTexts[(int)side].text = HudText.Int(h);
            hands[(int)side].SetActive(false);
            damageTexts[(int)side].gameObject.SetActive(false);
        }
        PlaceBoth();
        meter.SetActive(false);
        turnBanner.SetActive(false);
        wideCamera.SetActive(true);
        yield return Wait.ForSeconds(OpeningSeconds);
        BeginTurn(Setup.FirstStriker);
    }

    private void PlaceBoth()
    {
        for (var i = 0; i < 2; i++)
        {
            fighters[i].transform.position = markers[i].transform.position;
            fighters[i].transform.eulerAngles = markers[i].transform.eulerAngles;
        }
    }

    private void BeginTurn(Side side)
    {
        Turn = side;
        wideCamera.SetActive(false);
        strikeCameras[(int)side].SetActive(true);
        strikeCameras[(int)VersusSetup.Other(side)].SetActive(false);
        for (var i = 0; i < turnMarkers.Length; i++) turnMarkers[i].SetActive(i == (int)side);
        meter.SetActive(true);
        foreach (var a in new[] { hitBar.gameObject.GetComponent<Animator>()!, meterPin.GetComponent<Animator>()! })
        {
            a.Rebind();
            a.enabled = true;
        }
        turnText.text = VersusRules.Word(side) + " PLAYER: SLAP WITH " + slapKeyText(side).ToUpperInvariant();
        turnBanner.SetActive(true);
        Duel.OnTurn.Raise(StrikerOf(side));
        AwaitingSlap = true;
        Log(VersusRules.TurnLine(side));
    }

    /// <summary>A side's slap key went down: it stops the meter on that side's turn and does nothing otherwise (one press, one slap).</summary>
    public void SlapBy(Side side)
    {
        if (!AwaitingSlap || side != Turn || Winner != null) return;
        AwaitingSlap = false;
        Slaps++;
        Log(VersusRules.SlapLine(side));
        StartCoroutine(Strike(side));
    }

    private IEnumerator<Wait> Strike(Side side)
    {
        hitBar.gameObject.GetComponent<Animator>()!.enabled = false;
        meterPin.GetComponent<Animator>()!.enabled = false;
        turnBanner.SetActive(false);
        Duel.OnSwing.Raise(StrikerOf(side));
        yield return Wait.NextFrame;

        var other = VersusSetup.Other(side);
        var (zone, damage) = VersusRules.Grade(hitBar.value, engine.Services.Random);
        _health[(int)other] -= damage;
        _grade = _health[(int)other] < 1 ? SlapZones.FinisherGrade : zone.Grade;
        damageTexts[(int)other].text = engine.Services.Texts.Join("-", damage);
        if (side == Side.Left)
        {
            // The left fighter slaps with the campaign player's swings, one for each grade.
            AnimatorOf(Side.Left).SetBool(zone.Parameter, true);
            hands[(int)side].SetActive(true);
            yield break;
        }
        // The right fighter winds up as the campaign's opponents do, while the left one braces.
        AnimatorOf(Side.Left).SetBool(AnimParams.AfterHittingSlap, true);
        AnimatorOf(Side.Right).SetBool(AnimParams.AfterGotSlapped, true);
        yield return Wait.ForSeconds(RightArmsAfter);
        hands[(int)side].SetActive(true);
    }

    /// <summary>The striker's hand met the other face: the blow lands.</summary>
    public void Hit(Side striker)
    {
        if (!hands[(int)striker].activeSelf) return;
        hands[(int)striker].SetActive(false);
        StartCoroutine(Landed(striker));
    }

    private IEnumerator<Wait> Landed(Side striker)
    {
        var struck = VersusSetup.Other(striker);
        var health = Math.Max(0, _health[(int)struck]);
        healthTexts[(int)struck].text = HudText.Int(health);
        healthBars[(int)struck].value = health;
        damageTexts[(int)struck].gameObject.SetActive(true);
        hitEffects[(int)struck].Play();
        slapSound.Play();
        Duel.OnHit.Raise(new DuelHit(StrikerOf(striker), _grade, _grade == SlapZones.FinisherGrade, Setup.Arena));
        var struckAnimator = AnimatorOf(struck);
        if (_grade == SlapZones.FinisherGrade)
        {
            Winner = striker;
            Log(VersusRules.WinLine(striker));
            struckAnimator.SetBool(struck == Side.Left ? AnimParams.GameLost : AnimParams.EnemyLost, true);
            AnimatorOf(striker).SetBool(striker == Side.Left ? AnimParams.PlayerWon : AnimParams.EnemyWin, true);
            meter.SetActive(false);
            yield return Wait.ForSeconds(1f);

            applause.Play();
            cheer.Play();
            strikeCameras[(int)striker].SetActive(false);
            wideCamera.SetActive(true);
            yield return Wait.ForSeconds(PanelAfter - 1f);

            winnerText.text = VersusRules.Word(striker) + " PLAYER WINS!";
            winnerPanel.SetActive(true);
            yield break;
        }
        // The same reaction for a grade as in the campaign: the harder the slap, the longer the reel.
        string reaction = struck == Side.Left
            ? _grade switch { 1 => AnimParams.GotSlappedMedium, 2 => AnimParams.GotSlappedHigh, _ => AnimParams.GotSlappedSlow }
            : _grade switch { 1 => AnimParams.GotSlowSlapped, 2 => AnimParams.GotMediumSlapped, _ => AnimParams.GotFastSlapped };
        struckAnimator.SetBool(reaction, true);
        yield return Wait.ForSeconds(1f);

        applause.Play();
        yield return Wait.ForSeconds(ReactionSeconds - 1f);

        AnimatorOf(Side.Left).Rebind();
        AnimatorOf(Side.Right).Rebind();
        PlaceBoth();
        damageTexts[0].gameObject.SetActive(false);
        damageTexts[1].gameObject.SetActive(false);
        BeginTurn(struck);
    }

    /// <summary>Stops time and shows the pause panel; the back key on it resumes.</summary>
    public void Pause()
    {
        if (Winner != null) return;
        time.timeScale = 0f;
        pausePanel.SetActive(true);
    }

    public void Resume()
    {
        pausePanel.SetActive(false);
        time.timeScale = 1f;
    }

    /// <summary>The same picks again, the other side striking first.</summary>
    public void Rematch() => Setup.Rematch();
}
