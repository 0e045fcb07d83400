using SlapDuel.Platform;

namespace SlapDuel.Versus;

/// <summary>
/// The versus pick screen: each player steps through the fighters (the player's own and the ten
/// opponents), then the arena and the handicap, and the picks stand in the middle of the screen
/// as they are chosen. Everything picked is kept by the engine for the run, never in the profile.
/// </summary>
public sealed class VersusPicker : Behaviour
{
    /// <summary>The fighters' names, the player's own first, then the opponents in level order.</summary>
    public string[] fighterNames = Array.Empty<string>();
    public string[] arenaNames = Array.Empty<string>();

    public Label leftName = null!;
    public Label rightName = null!;
    public Label arenaName = null!;
    public Label handicapText = null!;

    /// <summary>Each side's preview figures, one for each fighter name (only the picked one is shown), and the arenas' sets.</summary>
    public GameObject[] leftPreviews = Array.Empty<GameObject>();
    public GameObject[] rightPreviews = Array.Empty<GameObject>();
    public GameObject[] arenaPreviews = Array.Empty<GameObject>();

    private VersusSetup Setup => engine.State<VersusSetup>();

    protected override void Start()
    {
        time.timeScale = 1f;
        Show();
    }

    /// <summary>Steps a side's fighter by <paramref name="step"/> (either way, round the list).</summary>
    public void StepFighter(Side side, int step)
    {
        var count = fighterNames.Length;
        if (count == 0) return;
        var at = (side == Side.Left ? Setup.LeftFighter : Setup.RightFighter) - VersusRules.OwnFighter;
        var next = Wrap(at + step, count) + VersusRules.OwnFighter;
        if (side == Side.Left) Setup.LeftFighter = next;
        else Setup.RightFighter = next;
        Show();
    }

    public void StepArena(int step)
    {
        var count = arenaNames.Length;
        if (count == 0) return;
        Setup.Arena = Wrap(Setup.Arena + step, count);
        Show();
    }

    public void StepHandicap(int step)
    {
        Setup.Handicap = (Handicap)Wrap((int)Setup.Handicap + step, HandicapCount);
        Show();
    }

    private static readonly int HandicapCount = Enum.GetValues<Handicap>().Length;

    /// <summary>A choice stepped past either end of a list of <paramref name="count"/> comes round to the other end.</summary>
    private static int Wrap(int at, int count) => (at % count + count) % count;

    /// <summary>A new series with these picks: the left side strikes first.</summary>
    public void Confirm() => Setup.FirstStriker = Side.Left;

    public static string HandicapWords(Handicap h) => h switch
    {
        Handicap.LeftPlus25 => "LEFT +25 HEALTH",
        Handicap.LeftPlus50 => "LEFT +50 HEALTH",
        Handicap.RightPlus25 => "RIGHT +25 HEALTH",
        Handicap.RightPlus50 => "RIGHT +50 HEALTH",
        _ => "EVEN: 100 HEALTH EACH",
    };

    private void Show()
    {
        var s = Setup;
        s.LeftFighter = Math.Clamp(s.LeftFighter, VersusRules.OwnFighter, fighterNames.Length - 1 + VersusRules.OwnFighter);
        s.RightFighter = Math.Clamp(s.RightFighter, VersusRules.OwnFighter, fighterNames.Length - 1 + VersusRules.OwnFighter);
        s.Arena = Math.Clamp(s.Arena, 0, Math.Max(0, arenaNames.Length - 1));
        var l = s.LeftFighter - VersusRules.OwnFighter;
        var r = s.RightFighter - VersusRules.OwnFighter;
        leftName.text = fighterNames[l];
        rightName.text = fighterNames[r];
        arenaName.text = arenaNames[s.Arena];
        handicapText.text = HandicapWords(s.Handicap);
        for (var i = 0; i < leftPreviews.Length; i++) leftPreviews[i].SetActive(i == l);
        for (var i = 0; i < rightPreviews.Length; i++) rightPreviews[i].SetActive(i == r);
        for (var i = 0; i < arenaPreviews.Length; i++) arenaPreviews[i].SetActive(i == s.Arena);
    }
}
