using SlapDuel.Platform;

namespace SlapDuel.Content;

/// <summary>Shows a desktop setting on its button's caption.</summary>
public sealed class FeelCaption : Behaviour
{
    public Label caption = null!;
    public bool focusPause;

    /// <summary>Only the caption changes: an engine that is never drawn leaves it.</summary>
    protected override bool onlyLooks => true;

    protected override void Update()
    {
        var feel = FeelSettings.Of(engine);
        caption.text = focusPause ? (feel.PauseOnFocusLoss ? "Pause when the window loses focus: on" : "Pause when the window loses focus: off") : feel.PunchCaption;
    }
}
