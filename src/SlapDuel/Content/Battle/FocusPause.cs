using SlapDuel.Battle;
using SlapDuel.Platform;

namespace SlapDuel.Content;

/// <summary>
/// The window losing its focus pauses the battle with its panel, as the pause button does but
/// asking for no advert, when the desktop's setting says so (<see cref="FeelSettings.PauseOnFocusLoss"/>).
/// Only while the duel's HUD is up and the panel is not already open.
/// </summary>
public sealed class FocusPause : Behaviour
{
    public GameManager gm = null!;

    protected override void Awake() => engine.Events.OnFocusChanged.Subscribe(this, focused =>
    {
        if (focused || !FeelSettings.Of(engine).PauseOnFocusLoss || !gm.canvas.activeSelf || gm.pausePanel.activeSelf) return;
        gm.pausePanel.SetActive(true);
        gm.changeTimeScale(0);
    });
}
