using System.Numerics;
using SlapDuel.Platform;
using SlapDuel.Profile;

namespace SlapDuel.Content;

/// <summary>
/// The level to beat next stands out on the level path: gold among the won (green) and the locked
/// ones, with a "NEXT" tag and a glow behind it that breathes. Once every level is won, none does.
/// Enter, Space and the pad's A play it, as they play from the menu: a keyboard player who has not
/// moved the focus yet goes straight on (a focused control still takes Enter first); with every
/// level won they replay the level played last.
/// </summary>
public sealed class FrontierMarker : Behaviour
{
    /// <summary>The glow's size at rest, in reference pixels (a node is 120).</summary>
    public const float HaloSize = 150f;

    /// <summary>Steps of one breath of the glow.</summary>
    public const int BreathSteps = 90;

    public Button[] buttons = Array.Empty<Button>();
    public GameObject[] halos = Array.Empty<GameObject>();
    public GameObject[] tags = Array.Empty<GameObject>();

    private UiRect? _halo;

    /// <summary>The level index marked as the next to play, or -1 when every level is won.</summary>
    public int Frontier { get; private set; } = -1;

    protected override void Start()
    {
        var frontier = prefs.GetInt(PrefKeys.LevelsCompleted);
        Frontier = frontier >= 0 && frontier < buttons.Length ? frontier : -1;
        for (var i = 0; i < buttons.Length; i++)
        {
            buttons[i].color = i == frontier ? Art.Gold : i < frontier ? Art.Good : Art.Action;
            if (i < halos.Length) halos[i].SetActive(i == Frontier);
            if (i < tags.Length) tags[i].SetActive(i == Frontier);
        }
        _halo = Frontier >= 0 && Frontier < halos.Length ? halos[Frontier].GetComponent<UiRect>() : null;
        if (KeyedLevel(frontier) is { } keyed)
        {
            buttons[keyed].gameObject.AddComponent(new KeyBinding { key = Key.Enter });
            buttons[keyed].gameObject.AddComponent(new KeyBinding { key = Key.Space });
        }
    }

    /// <summary>The level Enter plays: the marked one; with every level won, the one played last; none for a damaged count.</summary>
    private int? KeyedLevel(int completed)
    {
        if (Frontier >= 0) return Frontier;
        var played = prefs.GetInt(PrefKeys.LevelToPlay);
        return completed >= buttons.Length && played >= 0 && played < buttons.Length ? played : null;
    }

    protected override void Update()
    {
        if (_halo is null) return;
        var breath = MathF.Sin(time.frameCount % BreathSteps / (float)BreathSteps * 2f * MathF.PI);
        var size = HaloSize + 10f * breath;
        _halo.size = new Vector2(size, size);
    }
}
