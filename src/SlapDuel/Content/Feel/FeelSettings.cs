using SlapDuel.Platform;

namespace SlapDuel.Content;

/// <summary>
/// The desktop's own settings as the scenes show and change them (saved by the program in a
/// settings file of their own, not in the profile). One per engine: the program sets them on
/// the engine it runs, and the hit feel and the pause panel read and change that engine's.
/// </summary>
public sealed class FeelSettings
{
    /// <summary>The settings of the engine the scenes run in.</summary>
    public static FeelSettings Of(Engine engine) => engine.State<FeelSettings>();

    /// <summary>How hard the camera punches on a hit: 1 full, 0.5 half, 0 off.</summary>
    public float CameraPunch { get; set; } = 1f;

    /// <summary>Losing the window's focus pauses a battle (no advert is asked for).</summary>
    public bool PauseOnFocusLoss { get; set; }

    public void NextPunch() => CameraPunch = CameraPunch >= 1f ? 0.5f : CameraPunch > 0f ? 0f : 1f;

    public string PunchCaption => CameraPunch >= 1f ? "Camera shake: full" : CameraPunch > 0f ? "Camera shake: half" : "Camera shake: off";
}
