namespace SlapDuel.Content;

/// <summary>
/// The desktop's own settings as the scenes show and change them (saved by the program in a
/// settings file of their own, not in the profile).
/// </summary>
public static class FeelSettings
{
    /// <summary>How hard the camera punches on a hit: 1 full, 0.5 half, 0 off.</summary>
    public static float CameraPunch { get; set; } = 1f;

    /// <summary>Losing the window's focus pauses a battle (no advert is asked for).</summary>
    public static bool PauseOnFocusLoss { get; set; }

    public static void NextPunch() => CameraPunch = CameraPunch >= 1f ? 0.5f : CameraPunch > 0f ? 0f : 1f;

    public static string PunchCaption => CameraPunch >= 1f ? "PUNCH FULL" : CameraPunch > 0f ? "PUNCH HALF" : "PUNCH OFF";
}
