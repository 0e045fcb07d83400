using SlapDuel.Platform;

namespace SlapDuel.Versus;

/// <summary>On a versus fighter's slapping hand: a contact with the other side's face lands the blow.</summary>
public sealed class VersusHand : Behaviour
{
    public VersusDuel duel = null!;

    public Side side;

    /// <summary>The tag of the face this hand slaps.</summary>
    public string faceTag = "";

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag(faceTag)) return;
        duel.Hit(side);
    }
}
