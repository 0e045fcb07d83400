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

    /// <summary>Only the caption changes: an engine that is never drawn leaves it.</summary>
    protected override bool OnlyLooks => true;

    protected override void Update() => caption.text = Prefs.GetInt(key) == 0 ? onText : offText;
}
