/*
 * Start decides once, from the stored profile, whether the hint applies; Update then follows the
 * slap button, showing the hint when the button is up and hiding it when the button goes.
 */
using SlapDuel.Platform;
using SlapDuel.Profile;

namespace SlapDuel.Content;

/// <summary>The first battle teaches the slap in a line, until the first slap.</summary>
public sealed class FirstBattleHint : Behaviour
{
    public GameObject hint = null!;
    public GameObject slapButton = null!;
    private bool _slapped;
    private bool _firstTimer;

    protected override void Start() =>
        _firstTimer = prefs.GetInt(PrefKeys.LevelsCompleted) == 0 && prefs.GetInt(PrefKeys.LevelToPlay) == 0;

    protected override void Update()
    {
        if (_firstTimer && slapButton.activeSelf && hint.activeSelf == false && !_slapped) hint.SetActive(true);
        if (hint.activeSelf && !slapButton.activeSelf)
        {
            // Latched, so the button's return on a later turn cannot show it again.
            _slapped = true;
            hint.SetActive(false);
        }
    }
}
