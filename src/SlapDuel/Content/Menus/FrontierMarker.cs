using SlapDuel.Platform;
using SlapDuel.Profile;

namespace SlapDuel.Content;

/// <summary>The level to beat next stands out on the level path.</summary>
public sealed class FrontierMarker : Behaviour
{
    public Button[] buttons = Array.Empty<Button>();

    protected internal override void Start()
    {
        var frontier = Prefs.GetInt(PrefKeys.LevelsCompleted);
        for (var i = 0; i < buttons.Length; i++)
        {
            buttons[i].color = i == frontier ? Art.Gold : i < frontier ? Art.Good : Art.Action;
        }
    }
}
