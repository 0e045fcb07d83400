using SlapDuel.Platform;

namespace SlapDuel.Content;

/// <summary>
/// The word over the meter's number says what the number is: the stored POWER while the slap
/// button waits, the slap's DAMAGE once the duel has written it there. The number's label keeps
/// the duel's own text; only the caption beside it changes.
/// </summary>
public sealed class PowerCaption : Behaviour
{
    public const string Power = "POWER";
    public const string Damage = "DAMAGE";

    public Label caption = null!;
    public Label number = null!;
    public GameObject slapButton = null!;

    private string _power = "";

    protected override bool onlyLooks => true;

    protected override void Update()
    {
        // While the button waits the number is the power (a purchase may change it); after the
        // press, a new number is the damage the slap did.
        if (slapButton.activeSelf) _power = number.text;
        caption.text = !slapButton.activeSelf && number.text != _power ? Damage : Power;
    }
}
