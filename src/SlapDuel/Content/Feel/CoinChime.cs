using SlapDuel.Platform;
using SlapDuel.Profile;

namespace SlapDuel.Content;

/// <summary>A coin chime whenever the coins change: a reward paid, an upgrade bought.</summary>
public sealed class CoinChime : Behaviour
{
    public SoundSource chime = null!;
    private int _coins;

    protected override void Start() => _coins = prefs.GetInt(PrefKeys.Coins);

    protected override void Update()
    {
        var coins = prefs.GetInt(PrefKeys.Coins);
        if (coins != _coins) chime.Play();
        _coins = coins;
    }
}
