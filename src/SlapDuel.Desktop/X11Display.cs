using System.Globalization;
using System.Runtime.InteropServices;

namespace SlapDuel.Desktop;

/// <summary>
/// The X display the window opens on, as the game asks for it. Two things the window library does
/// not do for the game are done here. A window it cannot open (a display that refuses the
/// connection, one without OpenGL, without a colour visual, or with an OpenGL older than 3.3)
/// crashes it rather than fails: the connection is tried first, and the library's other failures
/// are caught in its log before it goes on, each told in one line that says what the display
/// offers. And a display that goes away while the game runs ends the game with its progress and
/// settings saved (Xlib's own handlers end the program at once, with exit code 1 and nothing saved).
/// </summary>
internal static unsafe partial class X11Display
{
    private const string Xlib = "libX11.so.6";
    private const string Xcb = "libxcb.so.1";

    /// <summary>The OpenGL version the game draws with.</summary>
    public const int NeedMajor = 3, NeedMinor = 3;

    private static string? _checked;
    private static bool _checkedOnce;

    /// <summary>
    /// Null when the window can be tried on the X display, else the one-line reason it cannot: a
    /// display that refuses the connection. Asked once a run (the answer is kept); it costs one
    /// connection. What else can keep the window from opening (no OpenGL, no colour visual, an
    /// OpenGL older than the game's) is found as the window library meets it (see <see cref="Opening"/>).
    /// </summary>
    public static string? WhyNoWindow()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (_checkedOnce) return _checked;
        _checkedOnce = true;
        try
        {
            // The X protocol's library writes the server's reason for a refusal straight to
            // standard error, and the window library would crash after it: a connection is tried
            // first, its reason caught on the way and told in the game's one line.
            var (refused, reason) = TryConnect();
            if (refused) _checked = Refused(reason);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _checked = NoLibrary(e);
        }
        return _checked;
    }

    private static string DisplayName => Environment.GetEnvironmentVariable("DISPLAY") ?? "";

    private static string Refused(string reason)
    {
        var why = reason.Length > 0
            ? $" (\"{reason}\"): it asks for an authorisation this session does not give (see XAUTHORITY)"
            : " for two seconds";
        return $"the X display '{DisplayName}' refused the connection{why}, so the window cannot open; start the game from the desktop session that owns the display, or use --headless";
    }

    private static string NoLibrary(Exception e) => $"the X library the window needs is not installed ({e.Message}): install libX11 and an OpenGL driver (Mesa), or use --headless";

    /// <summary>
    /// Why the window library could not open its window, found by asking the display as it does:
    /// the connection, OpenGL (GLX) on the display, a visual in colour, then a context of the
    /// game's OpenGL version. Null when all of that is there (the reason is then the library's own).
    /// </summary>
    public static string? Diagnose()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        try
        {
            var (refused, reason) = TryConnect();
            if (refused) return Refused(reason);
            var display = XOpenDisplay(null);
            if (display == 0) return Refused("");
            var previous = XSetErrorHandler(&OnCheckError);
            try
            {
                return CheckGl(display, DisplayName);
            }
            finally
            {
                XSync(display, 0);
                XSetErrorHandler(previous);
                XCloseDisplay(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return NoLibrary(e);
        }
    }

    private static Action? _settle;
    private static bool _opening;
    private static readonly List<string> LibraryErrors = new();

    /// <summary>The window library's errors after which it has no window (API, version, pixel format and platform unavailable).</summary>
    private static readonly string[] WindowlessErrors = ["GLFW: Error: 65542 ", "GLFW: Error: 65543 ", "GLFW: Error: 65545 ", "GLFW: Error: 65550 "];

    /// <summary>
    /// Opens the window through <paramref name="open"/>. The window library of this game goes on
    /// past a window it could not open, into a crash: its log says so first, and there the run
    /// ends, with <paramref name="settle"/> called (the workers' files written and closed), one
    /// line that says why, and exit code 3. Its other lines go to standard output, as before.
    /// </summary>
    public static void Opening(Action settle, Action open)
    {
        _settle = settle;
        _opening = true;
        LibraryErrors.Clear();
        Raylib_cs.Raylib.SetTraceLogCallback(&OnLibraryLog);
        try
        {
            open();
        }
        finally
        {
            _opening = false;
            _settle = null;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void OnLibraryLog(int level, sbyte* text, sbyte* args)
    {
        // Nothing may be thrown back into the library: a line that cannot be read is left out.
        string message;
        try
        {
            message = Raylib_cs.Logging.GetLogMessage((nint)text, (nint)args);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or OutOfMemoryException)
        {
            return;
        }
        if (_opening && message.StartsWith("GLFW: ", StringComparison.Ordinal))
        {
            LibraryErrors.Add(message["GLFW: ".Length..]);
            // It says it failed, or it names an error that leaves it without a window (the
            // display, the API, the version or the pixel format not there); it would go on into
            // the window it does not have.
            if (message.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal) || WindowlessErrors.Any(e => message.StartsWith(e, StringComparison.Ordinal))) WindowFailed();
        }
        var kind = level switch
        {
            <= 2 => "DEBUG",
            3 => "INFO",
            4 => "WARNING",
            5 => "ERROR",
            _ => "FATAL",
        };
        // Standard output is the program's careful one (see StandardStreams): a closed one takes nothing.
        Console.Out.WriteLine(kind + ": " + message);
    }

    /// <summary>The window library could not open the window: the run ends here, before it crashes.</summary>
    private static void WindowFailed()
    {
        var where = DisplayName.Length > 0 ? $" on the X display '{DisplayName}'" : "";
        var why = Diagnose() ?? $"the window could not be opened{where} ({string.Join("; ", LibraryErrors)})";
        try
        {
            _settle?.Invoke();
        }
        catch (Exception e)
        {
            why += $" (and closing the profile failed: {e.GetType().Name}: {e.Message})";
        }
        try
        {
            Console.Error.WriteLine("slapduel: " + why + ".");
            Console.Error.Flush();
        }
        catch (IOException)
        {
            // No one to tell.
        }
        EndNow();
    }

    /// <summary>The connection the check made, kept open for the rest of the run (see <see cref="TryConnect"/>).</summary>
    private static nint _held;

    /// <summary>
    /// Connects; true with the server's reason (one line) when the connection was refused. An X
    /// server started for one program (xvfb-run) resets itself when its last client leaves, and
    /// refuses connections, without a reason, for the moment that takes: such a refusal is tried
    /// again for up to two seconds. The first connection made is kept open until the program
    /// ends, so the game's own windows (the notice window after the hidden one) never leave the
    /// server without a client, and never meet it resetting.
    /// </summary>
    private static (bool Refused, string Reason) TryConnect()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            var (connection, error, reason) = ConnectOnce();
            if (error == 0)
            {
                if (_held == 0) _held = connection;
                else xcb_disconnect(connection);
                return (false, "");
            }
            xcb_disconnect(connection);
            if (reason.Length > 0 || clock.Elapsed > TimeSpan.FromSeconds(2)) return (true, reason);
            Thread.Sleep(100);
        }
    }

    /// <summary>One connection: it, its error (0 when it works), and what the library wrote to standard error meanwhile.</summary>
    private static (nint Connection, int Error, string Reason) ConnectOnce()
    {
        int* ends = stackalloc int[2];
        var piped = OperatingSystem.IsLinux() && pipe2(ends, ONonBlock) == 0;
        var saved = piped ? dup(2) : -1;
        var redirected = saved >= 0 && dup2(ends[1], 2) >= 0;
        int error;
        nint connection;
        try
        {
            connection = xcb_connect(null, out _);
            error = xcb_connection_has_error(connection);
        }
        finally
        {
            if (redirected) dup2(saved, 2);
            if (saved >= 0) close(saved);
        }
        var reason = "";
        if (piped)
        {
            close(ends[1]);
            var buffer = new byte[4096];
            var length = 0;
            fixed (byte* b = buffer)
            {
                nint n;
                while (length < buffer.Length && (n = read(ends[0], b + length, buffer.Length - length)) > 0) length += (int)n;
            }
            close(ends[0]);
            reason = string.Join(' ', System.Text.Encoding.UTF8.GetString(buffer, 0, length).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
            // Anything else written meanwhile (not the reason for a refusal) is passed on.
            if (error == 0 && length > 0) Console.Error.Write(System.Text.Encoding.UTF8.GetString(buffer, 0, length));
        }
        return (connection, error, reason);
    }

    private const int ONonBlock = 0x800;

    [LibraryImport("libc")]
    private static partial int pipe2(int* ends, int flags);

    [LibraryImport("libc")]
    private static partial int dup(int fd);

    [LibraryImport("libc")]
    private static partial int dup2(int from, int to);

    [LibraryImport("libc")]
    private static partial int close(int fd);

    [LibraryImport("libc")]
    private static partial nint read(int fd, byte* buffer, nint count);

    private static int _checkError;

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int OnCheckError(nint display, XErrorEvent* e)
    {
        _checkError = e->error_code;
        return 0;
    }

    private static string? CheckGl(nint display, string name)
    {
        var needs = string.Create(CultureInfo.InvariantCulture, $"the game needs OpenGL {NeedMajor}.{NeedMinor}");
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl) && !NativeLibrary.TryLoad("libGLX.so.0", out gl))
        {
            return $"no OpenGL library (libGL.so.1) is installed, and {needs}: install an OpenGL driver (Mesa), or use --headless";
        }
        var glx = new Glx(gl);
        int errorBase, eventBase;
        if (glx.QueryExtension(display, &errorBase, &eventBase) == 0)
        {
            var depth = XDefaultDepth(display, XDefaultScreen(display));
            var deep = depth < 24 ? string.Create(CultureInfo.InvariantCulture, $", its screen is {depth} bits deep") : "";
            return $"the X display '{name}' offers no OpenGL (its X server has no GLX{deep}), and {needs}: start the game on a display with OpenGL, or use --headless";
        }
        var screen = XDefaultScreen(display);
        // What the window library asks of a window: colour (RGBA), double-buffered, drawn on a window.
        int* wanted = stackalloc int[]
        {
            GlxXRenderable, 1, GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit, GlxDoubleBuffer, 1,
            GlxRedSize, 1, GlxGreenSize, 1, GlxBlueSize, 1, 0,
        };
        int count;
        var configs = glx.ChooseFBConfig(display, screen, wanted, &count);
        if (configs == null || count == 0)
        {
            if (configs != null) XFree(configs);
            var depth = XDefaultDepth(display, screen);
            return string.Create(CultureInfo.InvariantCulture, $"the X display '{name}' offers no OpenGL visual in colour for a window (its screen is {depth} bits deep), and {needs} with red, green and blue: start the game on a display of 24 bits, or use --headless");
        }
        var config = configs[0];
        XFree(configs);
        if (TryContext(glx, display, config, NeedMajor, NeedMinor)) return null;
        var offered = Offered(glx, display, config);
        return $"the X display '{name}' offers {offered}, but {needs}: update the graphics driver (Mesa), or use --headless";
    }

    /// <summary>Whether a core context of that version can be made (it is made and thrown away).</summary>
    private static bool TryContext(Glx glx, nint display, nint config, int major, int minor)
    {
        var create = (delegate* unmanaged<nint, nint, nint, int, int*, nint>)glx.GetProcAddress("glXCreateContextAttribsARB");
        if (create == null) return false;
        int* attributes = stackalloc int[]
        {
            GlxContextMajorVersion, major, GlxContextMinorVersion, minor, GlxContextProfileMask, GlxContextCoreProfileBit, 0,
        };
        _checkError = 0;
        var context = create(display, config, 0, 1, attributes);
        XSync(display, 0);
        if (context == 0 || _checkError != 0)
        {
            if (context != 0) glx.DestroyContext(display, context);
            return false;
        }
        glx.DestroyContext(display, context);
        return true;
    }

    /// <summary>The OpenGL the display does give ("OpenGL 2.1 Mesa ... (renderer)"), read from a context of its own choosing.</summary>
    private static string Offered(Glx glx, nint display, nint config)
    {
        _checkError = 0;
        var context = glx.CreateNewContext(display, config, GlxRgbaType, 0, 1);
        XSync(display, 0);
        if (context == 0 || _checkError != 0) return "no OpenGL context at all";
        int* size = stackalloc int[] { GlxPbufferWidth, 1, GlxPbufferHeight, 1, 0 };
        var surface = glx.CreatePbuffer(display, config, size);
        XSync(display, 0);
        try
        {
            if (surface == 0 || _checkError != 0 || glx.MakeContextCurrent(display, surface, surface, context) == 0) return "an OpenGL whose version it does not tell";
            var version = glx.String(GlVersion) ?? "of no version";
            var renderer = glx.String(GlRenderer);
            glx.MakeContextCurrent(display, 0, 0, 0);
            return "OpenGL " + version + (renderer is null ? "" : " (" + renderer + ")");
        }
        finally
        {
            if (surface != 0) glx.DestroyPbuffer(display, surface);
            glx.DestroyContext(display, context);
            XSync(display, 0);
        }
    }

    /// <summary>What a lost display leaves to do: save what the run holds. Called once, on the thread that met the loss.</summary>
    private static Action? _onLost;

    private static int _lost;

    /// <summary>
    /// From now on a display that goes away (the X server ended, the connection closed, the window
    /// destroyed under the game) calls <paramref name="save"/>, says so in one line and ends the
    /// program with exit code 3. The window must be open: its library has set up its own handling.
    /// </summary>
    public static void LeaveWhenLost(Action save)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        _onLost = save;
        try
        {
            XSetIOErrorHandler(&OnConnectionLost);
            XSetErrorHandler(&OnRequestFailed);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X library: the window is not an X window, and nothing here can go away.
        }
    }

    /// <summary>The X connection is gone; Xlib ends the program if this returns, so it never does.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int OnConnectionLost(nint display)
    {
        Leave("the connection to the X display '" + (Environment.GetEnvironmentVariable("DISPLAY") ?? "") + "' was lost (the X server ended or closed the game's window)");
        return 0;
    }

    /// <summary>A request the game's window made failed: its window (or the display under it) is gone, and drawing cannot go on.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int OnRequestFailed(nint display, XErrorEvent* e)
    {
        Leave(string.Create(CultureInfo.InvariantCulture, $"the game's window on the X display '{Environment.GetEnvironmentVariable("DISPLAY") ?? ""}' is gone (X error {ErrorName(e->error_code)} on request {e->request_code})"));
        return 0;
    }

    private static void Leave(string what)
    {
        // A second loss met while saving (a library's own clean-up) ends the program at once.
        if (Interlocked.Exchange(ref _lost, 1) != 0) EndNow();
        var saved = "the progress and the settings were saved";
        try
        {
            _onLost?.Invoke();
        }
        catch (Exception e)
        {
            saved = $"saving the progress failed ({e.GetType().Name}: {e.Message})";
        }
        try
        {
            Console.Error.WriteLine($"slapduel: {what}: {saved}.");
            Console.Error.Flush();
        }
        catch (IOException)
        {
            // No one to tell.
        }
        // Nothing of the window may be touched any more: its library's clean-up would meet the
        // same lost display. The files are written and closed; the program ends here.
        EndNow();
    }

    /// <summary>Ends the program with exit code 3 at once: nothing of the window library runs again (its clean-up would meet what failed).</summary>
    private static void EndNow()
    {
        if (OperatingSystem.IsWindows()) Environment.Exit(ExitCodes.Environment);
        _exit(ExitCodes.Environment);
    }

    private static string ErrorName(byte code) => code switch
    {
        2 => "BadValue",
        3 => "BadWindow",
        4 => "BadPixmap",
        8 => "BadMatch",
        9 => "BadDrawable",
        11 => "BadAlloc",
        13 => "BadGC",
        _ => code.ToString(CultureInfo.InvariantCulture),
    };

    [StructLayout(LayoutKind.Sequential)]
    private struct XErrorEvent
    {
        public int type;
        public nint display;
        public nuint resourceid;
        public nuint serial;
        public byte error_code;
        public byte request_code;
        public byte minor_code;
    }

    private const int GlxRgbaType = 0x8014, GlxXRenderable = 0x8012, GlxDrawableType = 0x8010, GlxRenderType = 0x8011;
    private const int GlxWindowBit = 1, GlxRgbaBit = 1, GlxDoubleBuffer = 5, GlxRedSize = 8, GlxGreenSize = 9, GlxBlueSize = 10;
    private const int GlxPbufferWidth = 0x8041, GlxPbufferHeight = 0x8040;
    private const int GlxContextMajorVersion = 0x2091, GlxContextMinorVersion = 0x2092, GlxContextProfileMask = 0x9126, GlxContextCoreProfileBit = 1;
    private const int GlVersion = 0x1F02, GlRenderer = 0x1F01;

    /// <summary>The few GLX and GL calls the check makes, from the OpenGL library the window library loads too.</summary>
    private readonly struct Glx(nint library)
    {
        private readonly delegate* unmanaged<nint, int*, int*, int> _query = (delegate* unmanaged<nint, int*, int*, int>)NativeLibrary.GetExport(library, "glXQueryExtension");
        private readonly delegate* unmanaged<nint, int, int*, int*, nint*> _choose = (delegate* unmanaged<nint, int, int*, int*, nint*>)NativeLibrary.GetExport(library, "glXChooseFBConfig");
        private readonly delegate* unmanaged<byte*, nint> _proc = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(library, "glXGetProcAddressARB");
        private readonly delegate* unmanaged<nint, nint, int, nint, int, nint> _newContext = (delegate* unmanaged<nint, nint, int, nint, int, nint>)NativeLibrary.GetExport(library, "glXCreateNewContext");
        private readonly delegate* unmanaged<nint, nint, void> _destroy = (delegate* unmanaged<nint, nint, void>)NativeLibrary.GetExport(library, "glXDestroyContext");
        private readonly delegate* unmanaged<nint, nint, int*, nint> _pbuffer = (delegate* unmanaged<nint, nint, int*, nint>)NativeLibrary.GetExport(library, "glXCreatePbuffer");
        private readonly delegate* unmanaged<nint, nint, void> _destroyPbuffer = (delegate* unmanaged<nint, nint, void>)NativeLibrary.GetExport(library, "glXDestroyPbuffer");
        private readonly delegate* unmanaged<nint, nint, nint, nint, int> _current = (delegate* unmanaged<nint, nint, nint, nint, int>)NativeLibrary.GetExport(library, "glXMakeContextCurrent");
        private readonly nint _library = library;

        public int QueryExtension(nint display, int* errorBase, int* eventBase) => _query(display, errorBase, eventBase);

        public nint* ChooseFBConfig(nint display, int screen, int* attributes, int* count) => _choose(display, screen, attributes, count);

        public nint GetProcAddress(string name)
        {
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* p = bytes) return _proc(p);
        }

        public nint CreateNewContext(nint display, nint config, int type, nint share, int direct) => _newContext(display, config, type, share, direct);

        public void DestroyContext(nint display, nint context) => _destroy(display, context);

        public nint CreatePbuffer(nint display, nint config, int* attributes) => _pbuffer(display, config, attributes);

        public void DestroyPbuffer(nint display, nint surface) => _destroyPbuffer(display, surface);

        public int MakeContextCurrent(nint display, nint draw, nint read, nint context) => _current(display, draw, read, context);

        /// <summary>glGetString of the current context, or null.</summary>
        public string? String(int name)
        {
            if (!NativeLibrary.TryGetExport(_library, "glGetString", out var f)) return null;
            var text = ((delegate* unmanaged<int, byte*>)f)(name);
            return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
        }
    }

    [LibraryImport(Xcb)]
    private static partial nint xcb_connect(byte* displayName, out int screen);

    [LibraryImport(Xcb)]
    private static partial int xcb_connection_has_error(nint connection);

    [LibraryImport(Xcb)]
    private static partial void xcb_disconnect(nint connection);

    [LibraryImport(Xlib)]
    private static partial nint XOpenDisplay(byte* name);

    [LibraryImport(Xlib)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(Xlib)]
    private static partial int XDefaultScreen(nint display);

    [LibraryImport(Xlib)]
    private static partial int XDefaultDepth(nint display, int screen);

    [LibraryImport(Xlib)]
    private static partial int XSync(nint display, int discard);

    [LibraryImport(Xlib)]
    private static partial int XFree(void* data);

    [LibraryImport(Xlib)]
    private static partial nint XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, XErrorEvent*, int> handler);

    [LibraryImport(Xlib)]
    private static partial nint XSetErrorHandler(nint handler);

    [LibraryImport(Xlib)]
    private static partial nint XSetIOErrorHandler(delegate* unmanaged[Cdecl]<nint, int> handler);

    [LibraryImport("libc")]
    private static partial void _exit(int code);
}
