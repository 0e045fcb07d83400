using SlapDuel.Platform;
using SlapDuel.Profile;

namespace SlapDuel.Content;

/// <summary>
/// The whoosh of a hand swinging: the player's as the strike starts (the moment the slap is
/// graded), loudest for a slow slap, which is mostly air; the enemy's as its hand is armed in
/// mid-swing.
/// </summary>
public sealed class SwingWhoosh : Behaviour
{
    public const float SlowVolume = 1f;
    public const float StrikeVolume = 0.55f;

    public SoundSource whoosh = null!;
    public GameObject[] enemyHands = Array.Empty<GameObject>();
    private int _grade;
    private bool[] _armed = Array.Empty<bool>();

    protected override void Start()
    {
        _grade = Prefs.GetInt(PrefKeys.PlayerSlapPower);
        _armed = new bool[enemyHands.Length];
        for (var i = 0; i < enemyHands.Length; i++) _armed[i] = enemyHands[i].activeSelf;
    }

    protected override void Update()
    {
        // A press writes 0 (grading pending); the graded slap starts the strike in the next frame.
        var grade = Prefs.GetInt(PrefKeys.PlayerSlapPower);
        if (grade != _grade && _grade == 0 && grade > 0)
        {
            whoosh.volume = grade == 1 ? SlowVolume : StrikeVolume;
            whoosh.Play();
        }
        _grade = grade;
        for (var i = 0; i < enemyHands.Length; i++)
        {
            var armed = enemyHands[i].activeSelf;
            if (armed && !_armed[i])
            {
                whoosh.volume = StrikeVolume;
                whoosh.Play();
            }
            _armed[i] = armed;
        }
    }
}
