using SlapDuel.Battle;
using SlapDuel.Platform;
using SlapDuel.Profile;

namespace SlapDuel.Content;

/// <summary>
/// The battle's music: the battle theme in its arena's mood from the start of the scene, a rise
/// once a duel when the player's turn comes with a finisher in reach (the best slap the stored
/// power can give would end it), and silence once the duel is decided, so the victory and defeat
/// stings sound alone.
/// </summary>
public sealed class BattleMusic : Behaviour
{
    public GameObject slapButton = null!;
    public Func<int> enemyHealth = () => 1;
    public Func<int> playerHealth = () => 1;

    private bool _rose;
    private bool _ended;

    // The duel's healths mean something once its first turn came (the opening fills them).
    private bool _fighting;

    /// <summary>The most a slap can take off with the stored power: the best zone's top roll.</summary>
    public static int BestSlap(int power) => power * BestRoll / 100;

    private static readonly int BestRoll = SlapZones.All.Max(z => z.RollMax - 1);

    protected override void Start()
    {
        MusicState.Of(engine).Piece = MusicState.BattleFor(prefs.GetInt(PrefKeys.LevelToPlay));
    }

    protected override void Update()
    {
        if (_ended) return;
        _fighting |= slapButton.activeInHierarchy;
        if (!_fighting) return;
        var music = MusicState.Of(engine);
        var enemy = enemyHealth();
        if (enemy < 1 || playerHealth() < 1)
        {
            _ended = true;
            music.Piece = MusicPiece.None;
            return;
        }
        if (!_rose && slapButton.activeInHierarchy && enemy <= BestSlap(prefs.GetInt(PrefKeys.PlayerPower)))
        {
            _rose = true;
            music.Rise();
        }
    }
}
