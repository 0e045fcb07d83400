using SlapDuel.Platform;

namespace SlapDuel.Content;

/// <summary>
/// The desktop's own settings as the scenes show and change them (saved by the program in a
/// settings file of their own, not in the profile). One per engine: the program sets them on
/// the engine it runs, and the hit feel, the pause panel and the options screen read and change
/// that engine's; the program follows what changed (the levels, the window).
/// </summary>
public sealed class FeelSettings
{
    /// <summary>A volume moves in steps of this many percent.</summary>
    public const int VolumeStep = 10;

    public const int DefaultMaster = 100, DefaultMusic = 70, DefaultEffects = 100;

    /// <summary>The window sizes the options screen offers, smallest first.</summary>
    public static readonly IReadOnlyList<(int Width, int Height)> WindowSizes = new[] { (800, 600), (1024, 576), (1280, 720), (1600, 900), (1920, 1080) };

    /// <summary>The settings of the engine the scenes run in.</summary>
    public static FeelSettings Of(Engine engine) => engine.State<FeelSettings>();

    /// <summary>How hard the camera punches on a hit: 1 full, 0.5 half, 0 off.</summary>
    public float CameraPunch { get; set; } = 1f;

    /// <summary>Losing the window's focus pauses a battle (no advert is asked for).</summary>
    public bool PauseOnFocusLoss { get; set; }

    /// <summary>The whole mix, the music and the effects, each in percent (0 to 100).</summary>
    public int MasterVolume { get; set; } = DefaultMaster;

    public int MusicVolume { get; set; } = DefaultMusic;

    public int EffectsVolume { get; set; } = DefaultEffects;

    /// <summary>Flashes on (the struck head's flash and any flash of the screen); off for players sensitive to them.</summary>
    public bool Flashes { get; set; } = true;

    /// <summary>Full screen, or a window of <see cref="WindowWidth"/> by <see cref="WindowHeight"/>.</summary>
    public bool Fullscreen { get; set; }

    public int WindowWidth { get; set; } = 1280;

    public int WindowHeight { get; set; } = 720;

    /// <summary>The size of the screen the window is on (0 by 0 while unknown): the options offer only the window sizes that fit on it.</summary>
    public (int Width, int Height) Screen { get; set; }

    public void NextPunch() => CameraPunch = CameraPunch >= 1f ? 0.5f : CameraPunch > 0f ? 0f : 1f;

    public string PunchCaption => CameraPunch >= 1f ? "Camera shake: full" : CameraPunch > 0f ? "Camera shake: half" : "Camera shake: off";

    /// <summary>The camera shake as the options screen names it.</summary>
    public string ShakeWord => CameraPunch >= 1f ? "FULL" : CameraPunch > 0f ? "HALF" : "OFF";

    /// <summary>A volume one step up (<paramref name="steps"/> above 0) or down, onto the steps' grid, kept from 0 to 100.</summary>
    public static int Stepped(int volume, int steps) =>
        Math.Clamp(steps > 0 ? volume / VolumeStep * VolumeStep + VolumeStep : (volume + VolumeStep - 1) / VolumeStep * VolumeStep - VolumeStep, 0, 100);

    /// <summary>
    /// The next window size the options screen offers after the one set (the first after the last,
    /// or after a size not on the list); a size larger than the screen is not offered, as its
    /// window would run off the screen's edge with the options' own buttons.
    /// </summary>
    public void NextWindowSize()
    {
        var next = WindowSizes[0];
        for (var i = 0; i < WindowSizes.Count; i++)
        {
            if (!Fits(WindowSizes[i])) continue;
            if (WindowSizes[i].Width > WindowWidth || (WindowSizes[i].Width == WindowWidth && WindowSizes[i].Height > WindowHeight))
            {
                next = WindowSizes[i];
                break;
            }
        }
        (WindowWidth, WindowHeight) = next;
    }

    private bool Fits((int Width, int Height) size) => Screen.Width <= 0 || Screen.Height <= 0 || (size.Width <= Screen.Width && size.Height <= Screen.Height);

    /// <summary>Every setting back to how a new player finds it.</summary>
    public void Reset()
    {
        var fresh = new FeelSettings();
        CameraPunch = fresh.CameraPunch;
        PauseOnFocusLoss = fresh.PauseOnFocusLoss;
        MasterVolume = fresh.MasterVolume;
        MusicVolume = fresh.MusicVolume;
        EffectsVolume = fresh.EffectsVolume;
        Flashes = fresh.Flashes;
        Fullscreen = fresh.Fullscreen;
        WindowWidth = fresh.WindowWidth;
        WindowHeight = fresh.WindowHeight;
    }
}
