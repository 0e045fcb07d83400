using SlapDuel.Platform;
using SlapDuel.Profile;

namespace SlapDuel.Content;

/// <summary>A damage number that pops when shown, fades and hides itself again.</summary>
public sealed class PopAndFade : Behaviour
{
    public float seconds = 1.3f;
    private float _age = -1f;
    private Rgba _color;

    protected internal override void Awake() => _color = gameObject.GetComponent<Label>()!.color;

    protected internal override void Update()
    {
        var label = gameObject.GetComponent<Label>()!;
        if (_age < 0f)
        {
            _age = 0f;
            _color = label.color; // the colour it was shown in
        }
        _age += Time.deltaTime;
        var t = _age / seconds;
        var alpha = t < 0.6f ? 1f : Math.Max(0f, 1f - (t - 0.6f) / 0.4f);
        label.color = _color.WithAlpha((byte)(255 * alpha));
        label.scale = t < 0.12f ? 1f + 0.8f * (t / 0.12f) : Math.Max(1f, 1.8f - (t - 0.12f) * 3f);
        if (_age >= seconds)
        {
            _age = -1f;
            label.color = _color.WithAlpha(255);
            gameObject.SetActive(false);
        }
    }

    /// <summary>Ends the pop at once: the label hides, and its next showing pops afresh.</summary>
    public void End()
    {
        var label = gameObject.GetComponent<Label>()!;
        if (_age >= 0f) label.color = _color.WithAlpha(255);
        _age = -1f;
        label.scale = 1f;
        gameObject.SetActive(false);
    }
}

/// <summary>
/// Damage numbers end when the HUD around them is hidden (the victory cinematic), so an old number
/// does not come back with the HUD and the victory panel.
/// </summary>
public sealed class PopsEndWithTheHud : Behaviour
{
    public GameObject canvas = null!;
    public PopAndFade[] pops = Array.Empty<PopAndFade>();

    protected internal override void Update()
    {
        if (canvas.activeSelf) return;
        foreach (var pop in pops)
        {
            if (pop.gameObject.activeSelf) pop.End();
        }
    }
}

/// <summary>Sets the meter's swing speed for the level being played.</summary>
public sealed class MeterSpeed : Behaviour
{
    public const float ClipSeconds = 2f;
    public Animator[] animators = Array.Empty<Animator>();

    protected internal override void Start()
    {
        var level = Math.Clamp(Prefs.GetInt(PrefKeys.LevelToPlay), 0, LevelTable.LevelCount - 1);
        var speed = ClipSeconds / LevelTable.Rows[level].MeterSeconds;
        foreach (var a in animators) a.speed = speed;
    }
}

/// <summary>Writes the level's opponent and arena names on the HUD.</summary>
public sealed class LevelNameplate : Behaviour
{
    public Label enemyName = null!;
    public Label arenaName = null!;

    protected internal override void Start()
    {
        var level = Math.Clamp(Prefs.GetInt(PrefKeys.LevelToPlay), 0, LevelTable.LevelCount - 1);
        enemyName.text = LevelTable.Rows[level].Enemy.Name;
        arenaName.text = LevelTable.Rows[level].Look.Arena;
    }
}

/// <summary>Shows a stored on/off setting on its button's caption.</summary>
public sealed class SettingCaption : Behaviour
{
    public string key = PrefKeys.Sound;
    public Label caption = null!;
    public string onText = "";
    public string offText = "";

    protected internal override void Update() => caption.text = Prefs.GetInt(key) == 0 ? onText : offText;
}

/// <summary>Greys out a shop button the coins do not cover; it still calls the purchase, which refuses.</summary>
public sealed class AffordableTint : Behaviour
{
    public string priceKey = PrefKeys.HealthCoinsRequired;
    public Button button = null!;
    public Rgba color;

    protected internal override void Update() =>
        button.color = Prefs.GetInt(PrefKeys.Coins) >= Prefs.GetInt(priceKey) ? color : Art.Muted;
}
