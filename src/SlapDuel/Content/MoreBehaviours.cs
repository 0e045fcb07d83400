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

/// <summary>A scene binding on a hand: a contact with a face of the given tag calls the scene's controller.</summary>
public sealed class ContactBinding : Behaviour
{
    public string tag = "";
    public Action? onContact;

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.CompareTag(tag)) onContact?.Invoke();
    }
}
