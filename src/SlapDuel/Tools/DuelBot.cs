using SlapDuel.Platform;

namespace SlapDuel.Tools;

/// <summary>
/// A modelled player at the controls of a headless game: presses the slap button when the meter
/// is near where it aims (with a human's error), buys upgrades when it can afford them, and
/// closes the ads that get in the way. It drives the game only through input, as a player does.
/// </summary>
public sealed class DuelBot : IInputSource
{
    private readonly Engine _engine;
    private readonly Random _random;
    private float _aim = float.NaN;
    private long _lastPoll;

    public DuelBot(Engine engine, int seed, float aim = 55f, float spread = 8f)
    {
        _engine = engine;
        _random = new Random(seed);
        Aim = aim;
        Spread = spread;
    }

    /// <summary>Where on the meter the player tries to stop it.</summary>
    public float Aim { get; set; }

    /// <summary>How far off the player's stops land, as a standard deviation in meter units.</summary>
    public float Spread { get; set; }

    /// <summary>Buy an upgrade whenever the coins cover one (health and power in turn).</summary>
    public bool BuysUpgrades { get; set; } = true;

    /// <summary>Extra input of the caller's (pauses, scene changes) polled after the bot's.</summary>
    public Action<InputSnapshot, long>? Extra { get; set; }

    public int Slaps { get; private set; }

    private bool _healthNext = true;
    private GameObject? _slapButton, _healthButton, _pausePanel;
    private Slider? _meter;
    private Scene? _scene;

    /// <summary>Finds the battle's widgets once per scene.</summary>
    private void Resolve()
    {
        if (_scene == _engine.ActiveScene) return;
        _scene = _engine.ActiveScene;
        _slapButton = _engine.Find("SlapButton");
        _healthButton = _engine.Find("HealthUpgradeButton");
        _pausePanel = _engine.Find("PausePanel");
        _meter = _engine.Find("HitBar")?.GetComponent<Slider>();
    }

    public void Poll(InputSnapshot snapshot, long frame)
    {
        var gap = frame - _lastPoll;
        _lastPoll = frame;
        var ads = _engine.Ads;
        if (ads.Banners.Showing != null) snapshot.ClickButton("AdClose");
        else if (ads.Videos.CanSkip) snapshot.ClickButton("AdSkip");
        Extra?.Invoke(snapshot, frame);
        if (ads.FullWindowAdUp) return;
        Resolve();

        if (BuysUpgrades && _healthButton is { activeInHierarchy: true })
        {
            var coins = _engine.Prefs.GetInt(Profile.PrefKeys.Coins);
            var key = _healthNext ? Profile.PrefKeys.HealthCoinsRequired : Profile.PrefKeys.PowerCoinsRequired;
            if (coins >= _engine.Prefs.GetInt(key))
            {
                snapshot.ClickButton(_healthNext ? "HealthUpgradeButton" : "PowerUpgradeButton");
                _healthNext = !_healthNext;
            }
        }

        var button = _slapButton;
        var meter = _meter;
        if (button is not { activeInHierarchy: true } || meter is null || _pausePanel is { activeInHierarchy: true })
        {
            _aim = float.NaN;
            return;
        }
        if (float.IsNaN(_aim))
        {
            // Box-Muller: a normal draw around the aim.
            var u1 = 1.0 - _random.NextDouble();
            var u2 = _random.NextDouble();
            var n = Math.Sqrt(-2 * Math.Log(u1)) * Math.Cos(2 * Math.PI * u2);
            _aim = Math.Clamp(Aim + (float)n * Spread, 0.5f, 99.5f);
        }
        // A player who sees the meter seldom (a slow desktop draws a frame for several steps)
        // stops it less precisely: the window grows with the steps since the last look.
        var window = 1.5f * Math.Clamp(gap, 1, 30);
        if (Math.Abs(meter.value - _aim) <= window)
        {
            snapshot.ClickButton("SlapButton");
            Slaps++;
            _aim = float.NaN;
        }
    }
}
