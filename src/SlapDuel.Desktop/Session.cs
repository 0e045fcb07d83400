using Raylib_cs;
using SlapDuel.Content;
using SlapDuel.Platform;

namespace SlapDuel.Desktop;

/// <summary>
/// What a run of the program opened and must leave well, closed in one place. Every way a run
/// ends goes through <see cref="Close"/>: the close button, QUIT, <c>--exit-after</c>, a signal
/// (see <see cref="Shutdown"/>), the end of a benchmark, the notice window, and an error on the way
/// (the caller's <c>finally</c>). In that order: the desktop settings take the window's last size,
/// the profile is saved (a failed save is said, and turns a clean exit into exit code 3), the
/// settings are saved, then the renderer, the sound device and the window are closed.
/// </summary>
internal sealed class Session
{
    private DesktopSettings? _settings;
    private FeelSettings? _feel;
    private ControlBindings? _bindings;
    private string _settingsPath = "";
    private bool _keepWindowSize;
    private bool _closed;
    private bool _saved;

    /// <param name="prefs">The profile of the run, saved at its end (none for the notice window).</param>
    public Session(PreferenceFile? prefs) => Prefs = prefs;

    /// <summary>The profile of the run, saved at its end; a window run gives it once it is open, after the window.</summary>
    public PreferenceFile? Prefs { get; set; }

    public Renderer? Renderer { get; set; }

    public RaylibAudio? Audio { get; set; }

    /// <summary>What must be finished before a run that cannot open its window ends (the workers that open the profile).</summary>
    public Action? BeforeLeaving { get; set; }

    /// <summary>The window is open and ready; only then is it closed.</summary>
    public bool WindowOpen { get; private set; }

    /// <summary>Opens the game's window; false when the display would not give one.</summary>
    public bool OpenWindow(int width, int height, string title, ConfigFlags flags)
    {
        // The window library crashes on a display it cannot open a window on: it is asked first.
        if (X11Display.WhyNoWindow() is not null) return false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        // A window the library cannot open ends the run there, with what it holds saved.
        X11Display.Opening(() =>
        {
            BeforeLeaving?.Invoke();
            Save(ExitCodes.Environment);
        }, () => Raylib.InitWindow(width, height, title));
        WindowOpen = Raylib.IsWindowReady();
        // A display that goes away from now on ends the run with what it holds saved.
        // Before the profile is the session's, the workers that open it finish and save it.
        if (WindowOpen)
        {
            X11Display.LeaveWhenLost(() =>
            {
                if (Prefs is null) BeforeLeaving?.Invoke();
                Save(ExitCodes.Environment);
            });
        }
        return WindowOpen;
    }

    /// <summary>
    /// The player played in the window: the settings they changed (the options, the keys)
    /// and, unless <paramref name="keepWindowSize"/> (a size from the command line), the window's
    /// size are saved at the end. A benchmark or a start-up measurement never calls this.
    /// </summary>
    public void SaveSettingsAtEnd(DesktopSettings settings, FeelSettings feel, ControlBindings bindings, string path, bool keepWindowSize)
    {
        _settings = settings;
        _feel = feel;
        _bindings = bindings;
        _settingsPath = path;
        _keepWindowSize = keepWindowSize;
    }

    /// <summary>Ends the run; <paramref name="code"/> is the exit code so far, and the one to exit with comes back. A second call does nothing.</summary>
    public int Close(int code)
    {
        if (_closed) return code;
        _closed = true;
        try
        {
            code = Save(code);
        }
        finally
        {
            Renderer?.Dispose();
            Renderer = null;
            Audio?.Dispose();
            Audio = null;
            if (WindowOpen) Raylib.CloseWindow();
            WindowOpen = false;
        }
        return code;
    }

    /// <summary>
    /// Saves the window's last size into the settings, the profile and the settings; a failed save
    /// is said, and turns a clean exit into exit code 3. Nothing of the window is touched but its
    /// size as last seen, so a display that went away still has the run saved (see X11Display).
    /// </summary>
    private int Save(int code)
    {
        if (_saved) return code;
        _saved = true;
        if (_settings is { } settings)
        {
            settings.Capture(_feel!);
            settings.Capture(_bindings!);
            if (WindowOpen && !settings.Fullscreen && !_keepWindowSize)
            {
                // A window made smaller (or larger) than the settings accept, where no window
                // manager held it to its least size, is saved at the nearest size they do accept.
                settings.WindowWidth = Math.Clamp(Raylib.GetScreenWidth(), DesktopSettings.MinWidth, DesktopSettings.MaxWidth);
                settings.WindowHeight = Math.Clamp(Raylib.GetScreenHeight(), DesktopSettings.MinHeight, DesktopSettings.MaxHeight);
            }
            else if (WindowOpen && !_keepWindowSize)
            {
                // Full screen: the window's size to come back to is the one the options hold.
                settings.WindowWidth = _feel!.WindowWidth;
                settings.WindowHeight = _feel.WindowHeight;
            }
        }
        if (Prefs != null && !Prefs.Flush())
        {
            Console.Error.WriteLine($"slapduel: the profile could not be saved to '{Prefs.PathOnDisk}': what changed since its last save is lost. The file there is whole and holds that save.");
            if (code == ExitCodes.Ok) code = ExitCodes.Environment;
        }
        if (_settings is { } toSave)
        {
            try
            {
                toSave.Save(_settingsPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"slapduel: the settings could not be saved to '{_settingsPath}': {e.Message}");
            }
        }
        return code;
    }
}
