using SlapDuel.Platform;

namespace SlapDuel.Content;

/// <summary>A scene binding on a hand: a contact with a face of the given tag calls the scene's controller.</summary>
public sealed class ContactBinding : Behaviour
{
    public string tag = "";
    public Action? onContact;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.CompareTag(tag)) onContact?.Invoke();
    }
}
