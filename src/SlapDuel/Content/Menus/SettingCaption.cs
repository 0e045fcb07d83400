using SlapDuel.Platform;
using SlapDuel.Profile;

namespace SlapDuel.Content;

/// <summary>Shows a stored on/off setting on its button's caption.</summary>
public sealed class SettingCaption : Behaviour
{
    public string key = PrefKeys.Sound;
    public Label caption = null!;
    public string onText = "";
    public string offText = "";

    /// <summary>What the caption says instead while this run plays no sound at all (<see cref="EngineServices.MutedRun"/>); none: the setting as stored.</summary>
    public string? mutedText;

    /// <summary>Only the caption changes: an engine that is never drawn leaves it.</summary>
    protected override bool onlyLooks => true;

    protected override void Update() => caption.text = mutedText != null && engine.Services.MutedRun ? mutedText : prefs.GetInt(key) == 0 ? onText : offText;

    /// <summary>The caption of the sound setting: SOUND ON or OFF as stored, MUTED while the run plays no sound (the setting is still kept and changed).</summary>
    public static SettingCaption Sound(Label caption) => new() { key = PrefKeys.Sound, caption = caption, onText = "SOUND ON", offText = "SOUND OFF", mutedText = "MUTED" };
}
