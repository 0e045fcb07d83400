using SlapDuel.Ads;
using SlapDuel.Platform;

namespace SlapDuel.Content;

/// <summary>
/// The pause panel's advert button says whether pressing it would show one: after an advert the
/// networks wait minutes before the next, and a button that silently does nothing reads as broken.
/// The press still asks the ad service either way.
/// </summary>
public sealed class AdOfferCaption : Behaviour
{
    public const string ReadyText = "Show an advert now (it helps the game)";
    public const string WaitingText = "No advert ready just now";

    public Label caption = null!;

    /// <summary>Only the caption changes: an engine that is never drawn leaves it.</summary>
    protected override bool onlyLooks => true;

    protected override void Update() => caption.text = AdRequests.MediationReady ? ReadyText : WaitingText;
}
