using System.Runtime.InteropServices;

namespace SlapDuel.Desktop;

/// <summary>How the program ends; the README lists them beside the options.</summary>
public static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>A mistake on the command line, in a script or an ad settings file.</summary>
    public const int Usage = 2;

    /// <summary>The machine around the game cannot be used: the data folder, the profile in it, the display.</summary>
    public const int Environment = 3;

    /// <summary>An error the game did not expect; its details are in the log.</summary>
    public const int Crash = 4;
}

/// <summary>
/// An error the game did not expect: written to the log, then one message that names the log. The
/// program makes one (see Program.Main) and the run tells it where its log is, once it is open.
/// </summary>
public sealed class CrashReport
{
    /// <summary>The log of this run, once it is open.</summary>
    public string? LogPath { get; set; }

    public int Report(Exception e, TextWriter err)
    {
        var where = LogPath;
        if (where != null)
        {
            try
            {
                File.AppendAllText(where, $"{GameLog.Stamp(DateTime.UtcNow)} The game stopped on an unexpected error at {DateTime.UtcNow:yyyy-MM-dd HH:mm:ss} UTC:\n{e}\n");
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                where = null;
            }
        }
        if (where != null)
        {
            err.WriteLine($"slapduel: the game stopped on an unexpected error ({e.GetType().Name}: {e.Message}). The details are in '{where}'.");
        }
        else
        {
            err.WriteLine($"slapduel: the game stopped on an unexpected error. The details:\n{e}");
        }
        return ExitCodes.Crash;
    }
}

/// <summary>
/// SIGTERM (a desktop logging out), SIGINT (Ctrl+C in the terminal), SIGQUIT (Ctrl+\ there) and
/// SIGHUP (the terminal closed) end the game as its close button does: the loops see <see cref="Requested"/> and stop,
/// and the profile and settings are saved on the way out. A second signal ends the program at once.
/// </summary>
public sealed class Shutdown : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private int _requested;

    /// <summary>A signal asked the game to close.</summary>
    public bool Requested => Volatile.Read(ref _requested) != 0;

    public static Shutdown Listen()
    {
        var s = new Shutdown();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGQUIT, PosixSignal.SIGHUP })
        {
            try
            {
                s._registrations.Add(PosixSignalRegistration.Create(signal, s.OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Not on this system: the window's close button still ends the game well.
            }
        }
        return s;
    }

    private void OnSignal(PosixSignalContext context)
    {
        // The first signal asks the game to close; if that hangs, the next one ends it as usual.
        context.Cancel = Interlocked.Exchange(ref _requested, 1) == 0;
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}

/// <summary>Whether there is a desktop to open the window on.</summary>
public static class Display
{
    /// <summary>Null when a window can be tried, else the one-line reason it cannot.</summary>
    public static string? Missing()
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())) return null;
        var display = System.Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(display))
        {
            // A local X display is a socket in /tmp/.X11-unix; without it the window library would crash.
            var colon = display.LastIndexOf(':');
            var host = colon >= 0 ? display[..colon] : display;
            var number = colon >= 0 ? display[(colon + 1)..].Split('.')[0] : "";
            if (host is "" or "unix" && int.TryParse(number, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out _)
                && !File.Exists("/tmp/.X11-unix/X" + number))
            {
                return $"the display '{display}' cannot be reached (no X server is listening there): start the game from a desktop session, or use --headless";
            }
            return null;
        }
        // The window library speaks X11 only: a Wayland desktop gives it a display through XWayland.
        if (System.Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is { Length: > 0 } wayland)
        {
            return $"the desktop is a Wayland session ('{wayland}') with no X display (DISPLAY is not set), and the game's window needs X11: run it under XWayland (turn XWayland on in the desktop's settings, or start the game from a session that sets DISPLAY)";
        }
        return "there is no display to open the window on (DISPLAY and WAYLAND_DISPLAY are not set): start the game from a desktop session, or use --headless";
    }

    /// <summary>
    /// The game reads keys, never typed text, so the X input method needs no compose table: by
    /// default the window library's input method reads the locale's whole table of compose
    /// sequences (twice, some thousands of lines), a tenth of an empty window's launch. Called
    /// before the game's windows open; a compose file the player names is left as it is.
    /// </summary>
    public static void SkipComposeTable()
    {
        if (!OperatingSystem.IsLinux() || System.Environment.GetEnvironmentVariable("XCOMPOSEFILE") is not null) return;
        try
        {
            // The C library's own environment, where the X library looks (the runtime keeps a copy of its own).
            NativeEnvironment.setenv("XCOMPOSEFILE", "/dev/null", 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to tell: the table is read as usual.
        }
    }

    private static class NativeEnvironment
    {
#pragma warning disable SYSLIB1054, CA2101
        [System.Runtime.InteropServices.DllImport("libc")]
        public static extern int setenv([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string name, [System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string value, int overwrite);
#pragma warning restore SYSLIB1054, CA2101
    }
}
