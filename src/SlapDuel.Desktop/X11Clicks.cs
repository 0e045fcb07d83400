using System.Numerics;
using System.Runtime.InteropServices;

namespace SlapDuel.Desktop;

/// <summary>
/// Mouse presses on the game's window as the X server saw them, in order, however quickly each
/// was let go. The window library keeps only each button's state, compared once a frame, so a
/// press released before the next frame never shows there; the X Input extension's raw button
/// events do not miss it. They are read on a connection of the game's own, on a thread of its
/// own, and each press is placed where the pointer is the moment it is read (a few milliseconds
/// after it went down), inside the game's window and only when that window is the one under the
/// pointer. Both libraries are looked for when the game starts: without them (not X11, or an X
/// server without the extension) <see cref="Start"/> gives nothing and the frame's button state
/// is all there is.
/// </summary>
internal sealed unsafe class X11Clicks : IDisposable
{
    /// <summary>Presses kept for the frames to come; more than this between two frames are not kept.</summary>
    private const int MaxWaiting = 8;

    private const int GenericEvent = 35;
    private const int XIRawButtonPress = 15;
    private const int XIAllMasterDevices = 1;

    private readonly Api _x;
    private readonly nint _display;
    private readonly nuint _window;
    private readonly nuint _root;
    private readonly int _opcode;
    private readonly byte[] _buttons = new byte[32];
    private readonly Queue<Vector2> _presses = new();
    private readonly Thread _reader;
    private volatile bool _stop;
    private bool _reading;

    private X11Clicks(Api x, nint display, nuint window, int opcode)
    {
        _x = x;
        _display = display;
        _window = window;
        _opcode = opcode;
        _root = x.DefaultRootWindow(display);
        // The pointer's buttons as the player mapped them (a left-handed mouse): raw events carry the device's own numbers.
        fixed (byte* map = _buttons)
        {
            var n = x.GetPointerMapping(display, map, _buttons.Length);
            for (var i = n; i < _buttons.Length; i++) _buttons[i] = (byte)(i + 1);
        }
        _reader = new Thread(Read) { IsBackground = true, Name = "X presses" };
    }

    /// <summary>
    /// Starts reading the presses on the game's window, the one of this process that is
    /// <paramref name="width"/> by <paramref name="height"/> pixels; null where that cannot be done
    /// (not X11, no X libraries, no X Input 2.2, no such window), and the game goes on without.
    /// </summary>
    public static X11Clicks? Start(int width, int height)
    {
        if (!Possible || LoadedApi.Value is not { } x) return null;
        var display = x.OpenDisplay(null);
        if (display == 0) return null;
        X11Clicks? clicks = null;
        try
        {
            ErrorHandler.Install(x, display);
            var window = FindWindow(x, display, width, height);
            if (window == 0) return null;
            int opcode, ev, err, major = 2, minor = 2;
            fixed (byte* name = "XInputExtension\0"u8)
            {
                if (x.QueryExtension(display, name, &opcode, &ev, &err) == 0) return null;
            }
            // 2.2: raw events come whatever grabs other programs hold.
            if (x.XIQueryVersion(display, &major, &minor) != 0 || major < 2 || (major == 2 && minor < 2)) return null;
            clicks = new X11Clicks(x, display, window, opcode);
            var mask = stackalloc byte[4];
            mask[0] = 0;
            mask[1] = (byte)(1 << (XIRawButtonPress - 8));
            mask[2] = 0;
            mask[3] = 0;
            var selection = new EventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = mask };
            if (x.XISelectEvents(display, clicks._root, &selection, 1) != 0) return null;
            x.Flush(display);
            ErrorHandler.Reader = clicks._reader;
            clicks._reader.Start();
            clicks._reading = true;
            return clicks;
        }
        finally
        {
            // Given up on: the connection goes (once reading, it is the reader's to close).
            if (clicks is not { _reading: true }) x.CloseDisplay(display);
        }
    }

    /// <summary>Whether presses could be read here at all: on Linux, with an X display, and the X libraries there.</summary>
    public static bool Possible => OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } && LoadedApi.Value != null;

    private static readonly Lazy<Api?> LoadedApi = new(Api.Load);

    /// <summary>
    /// The window of this process (as the window library marks it, with the process's id) of the
    /// given size, among the screen's own windows and their children (a window manager's frames).
    /// </summary>
    private static nuint FindWindow(Api x, nint display, int width, int height)
    {
        nuint atom;
        fixed (byte* name = "_NET_WM_PID\0"u8) atom = x.InternAtom(display, name, 1);
        if (atom == 0) return 0;
        var pid = (nuint)Environment.ProcessId;
        var root = x.DefaultRootWindow(display);
        nuint found = 0;
        Visit(root, 0);
        return found;

        void Visit(nuint window, int depth)
        {
            nuint r, parent;
            nuint* children;
            uint count;
            if (x.QueryTree(display, window, &r, &parent, &children, &count) == 0) return;
            try
            {
                for (var i = 0; i < count && found == 0; i++)
                {
                    var c = children[i];
                    if (Pid(c) == pid && Sized(c)) found = c;
                    else if (depth < 1) Visit(c, depth + 1);
                }
            }
            finally
            {
                if (children != null) x.Free(children);
            }
        }

        nuint Pid(nuint window)
        {
            nuint type, items, after;
            int format;
            byte* data;
            if (x.GetWindowProperty(display, window, atom, 0, 1, 0, 6 /* CARDINAL */, &type, &format, &items, &after, &data) != 0) return 0;
            var value = data != null && items == 1 && format == 32 ? *(nuint*)data : 0;
            if (data != null) x.Free(data);
            return value;
        }

        bool Sized(nuint window)
        {
            nuint r;
            int wx, wy;
            uint w, h, border, bits;
            return x.GetGeometry(display, window, &r, &wx, &wy, &w, &h, &border, &bits) != 0 && w == (uint)width && h == (uint)height;
        }
    }

    /// <summary>The next press not yet taken, in the window's pixels, if any.</summary>
    public bool TryTake(out Vector2 at)
    {
        lock (_presses)
        {
            return _presses.TryDequeue(out at);
        }
    }

    private void Read()
    {
        var fd = _x.ConnectionNumber(_display);
        var e = stackalloc byte[192]; // an XEvent
        while (!_stop)
        {
            while (!_stop && _x.Pending(_display) > 0)
            {
                _x.NextEvent(_display, e);
                var cookie = (Cookie*)e;
                if (cookie->Head.Type != GenericEvent || cookie->Head.Extension != _opcode || cookie->Head.EvType != XIRawButtonPress) continue;
                if (_x.GetEventData(_display, cookie) == 0) continue;
                var detail = ((RawEvent*)cookie->Data)->Detail;
                _x.FreeEventData(_display, cookie);
                if (detail >= 1 && detail <= _buttons.Length && _buttons[detail - 1] == 1) Place();
            }
            var poll = new PollFd { Fd = fd, Events = 1 };
            Native.poll(&poll, 1, 100);
        }
    }

    /// <summary>A press of the main button: where the pointer is on the game's window, if the window is what it is over.</summary>
    private void Place()
    {
        nuint root, child;
        int rootX, rootY, x, y;
        uint buttons;
        if (_x.QueryPointer(_display, _root, &root, &child, &rootX, &rootY, &x, &y, &buttons) == 0 || child == 0) return;
        // The window under the pointer, among the screen's own windows, must hold the game's window.
        if (TopLevel(_window) != child) return;
        if (_x.QueryPointer(_display, _window, &root, &child, &rootX, &rootY, &x, &y, &buttons) == 0) return;
        int width, height;
        if (!Size(out width, out height) || x < 0 || y < 0 || x >= width || y >= height) return;
        lock (_presses)
        {
            if (_presses.Count < MaxWaiting) _presses.Enqueue(new Vector2(x, y));
        }
    }

    /// <summary>The window's ancestor that is a child of the root (a window manager's frame, or the window itself).</summary>
    private nuint TopLevel(nuint window)
    {
        for (var depth = 0; depth < 16; depth++)
        {
            nuint root, parent;
            nuint* children;
            uint count;
            if (_x.QueryTree(_display, window, &root, &parent, &children, &count) == 0) return 0;
            if (children != null) _x.Free(children);
            if (parent == root || parent == 0) return window;
            window = parent;
        }
        return 0;
    }

    private bool Size(out int width, out int height)
    {
        nuint root;
        int x, y;
        uint w, h, border, depth;
        var ok = _x.GetGeometry(_display, _window, &root, &x, &y, &w, &h, &border, &depth) != 0;
        width = (int)w;
        height = (int)h;
        return ok;
    }

    public void Dispose()
    {
        if (_stop || !_reading) return;
        _stop = true;
        // A reader that met the loss of its connection stays stopped, and the connection with it.
        if (_reader.Join(1000) && !ErrorHandler.Lost) _x.CloseDisplay(_display);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    /// <summary>What every event of an extension starts with.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct GenericHeader
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Cookie
    {
        public GenericHeader Head;
        public uint CookieId;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct RawEvent
    {
        public GenericHeader Head;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    private static class Native
    {
#pragma warning disable SYSLIB1054
        [DllImport("libc")]
        public static extern int poll(PollFd* fds, nuint count, int timeout);
#pragma warning restore SYSLIB1054
    }

    /// <summary>
    /// An X error on the presses' own connection (a window gone while it was asked about) is that
    /// request's failure, not the program's end; errors on any other connection go to the handler
    /// that was there before, as they always did. The same for the connection's loss (the X server
    /// ended): met by the reader, its thread stops there for good and the program goes on, for
    /// the window's own connection meets the same loss and the game ends its own way (saving what
    /// it holds), or plays on without the presses; met anywhere else, it is the handler before's.
    /// </summary>
    private static class ErrorHandler
    {
        private static nint _ours;
        private static bool _installed;
        private static delegate* unmanaged<nint, nint, int> _before;
        private static delegate* unmanaged<nint, int> _ioBefore;

        /// <summary>The reader's thread, the one that parks when its connection is lost.</summary>
        public static Thread? Reader { get; set; }

        /// <summary>The reader met the loss of its connection and stopped for good.</summary>
        public static volatile bool Lost;

        public static void Install(Api x, nint display)
        {
            _ours = display;
            Lost = false;
            if (_installed) return;
            _installed = true;
            _before = x.SetErrorHandler(&OnError);
            _ioBefore = x.SetIOErrorHandler(&OnConnectionLost);
        }

        [UnmanagedCallersOnly]
        private static int OnError(nint display, nint error) => display == _ours || _before == null ? 0 : _before(display, error);

        [UnmanagedCallersOnly]
        private static int OnConnectionLost(nint display)
        {
            if (display == _ours && Thread.CurrentThread == Reader)
            {
                // Returning would end the program (the X library exits after this handler).
                Lost = true;
                while (true) Thread.Sleep(Timeout.Infinite);
            }
            return _ioBefore == null ? 0 : _ioBefore(display);
        }
    }

    /// <summary>The X library's and the X Input library's entry points, found at run time.</summary>
    private sealed class Api
    {
        public delegate* unmanaged<byte*, nint> OpenDisplay;
        public delegate* unmanaged<nint, int> CloseDisplay;
        public delegate* unmanaged<nint, nuint> DefaultRootWindow;
        public delegate* unmanaged<nint, int> ConnectionNumber;
        public delegate* unmanaged<nint, int> Pending;
        public delegate* unmanaged<nint, void*, int> NextEvent;
        public delegate* unmanaged<nint, Cookie*, int> GetEventData;
        public delegate* unmanaged<nint, Cookie*, void> FreeEventData;
        public delegate* unmanaged<nint, int> Flush;
        public delegate* unmanaged<void*, int> Free;
        public delegate* unmanaged<nint, byte*, int*, int*, int*, int> QueryExtension;
        public delegate* unmanaged<nint, nuint, nuint*, nuint*, int*, int*, int*, int*, uint*, int> QueryPointer;
        public delegate* unmanaged<nint, nuint, nuint*, nuint*, nuint**, uint*, int> QueryTree;
        public delegate* unmanaged<nint, nuint, nuint*, int*, int*, uint*, uint*, uint*, uint*, int> GetGeometry;
        public delegate* unmanaged<nint, byte*, int, int> GetPointerMapping;
        public delegate* unmanaged<nint, byte*, int, nuint> InternAtom;
        public delegate* unmanaged<nint, nuint, nuint, nint, nint, int, nuint, nuint*, int*, nuint*, nuint*, byte**, int> GetWindowProperty;
        public delegate* unmanaged<delegate* unmanaged<nint, nint, int>, delegate* unmanaged<nint, nint, int>> SetErrorHandler;
        public delegate* unmanaged<delegate* unmanaged<nint, int>, delegate* unmanaged<nint, int>> SetIOErrorHandler;
        public delegate* unmanaged<nint, int*, int*, int> XIQueryVersion;
        public delegate* unmanaged<nint, nuint, EventMask*, int, int> XISelectEvents;

        public static Api? Load()
        {
            if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;
            if (!NativeLibrary.TryLoad("libXi.so.6", out var xi)) return null;
            try
            {
                return new Api
                {
                    OpenDisplay = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay"),
                    CloseDisplay = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay"),
                    DefaultRootWindow = (delegate* unmanaged<nint, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow"),
                    ConnectionNumber = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XConnectionNumber"),
                    Pending = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XPending"),
                    NextEvent = (delegate* unmanaged<nint, void*, int>)NativeLibrary.GetExport(x11, "XNextEvent"),
                    GetEventData = (delegate* unmanaged<nint, Cookie*, int>)NativeLibrary.GetExport(x11, "XGetEventData"),
                    FreeEventData = (delegate* unmanaged<nint, Cookie*, void>)NativeLibrary.GetExport(x11, "XFreeEventData"),
                    Flush = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XFlush"),
                    Free = (delegate* unmanaged<void*, int>)NativeLibrary.GetExport(x11, "XFree"),
                    QueryExtension = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension"),
                    QueryPointer = (delegate* unmanaged<nint, nuint, nuint*, nuint*, int*, int*, int*, int*, uint*, int>)NativeLibrary.GetExport(x11, "XQueryPointer"),
                    QueryTree = (delegate* unmanaged<nint, nuint, nuint*, nuint*, nuint**, uint*, int>)NativeLibrary.GetExport(x11, "XQueryTree"),
                    GetGeometry = (delegate* unmanaged<nint, nuint, nuint*, int*, int*, uint*, uint*, uint*, uint*, int>)NativeLibrary.GetExport(x11, "XGetGeometry"),
                    GetPointerMapping = (delegate* unmanaged<nint, byte*, int, int>)NativeLibrary.GetExport(x11, "XGetPointerMapping"),
                    InternAtom = (delegate* unmanaged<nint, byte*, int, nuint>)NativeLibrary.GetExport(x11, "XInternAtom"),
                    GetWindowProperty = (delegate* unmanaged<nint, nuint, nuint, nint, nint, int, nuint, nuint*, int*, nuint*, nuint*, byte**, int>)NativeLibrary.GetExport(x11, "XGetWindowProperty"),
                    SetErrorHandler = (delegate* unmanaged<delegate* unmanaged<nint, nint, int>, delegate* unmanaged<nint, nint, int>>)NativeLibrary.GetExport(x11, "XSetErrorHandler"),
                    SetIOErrorHandler = (delegate* unmanaged<delegate* unmanaged<nint, int>, delegate* unmanaged<nint, int>>)NativeLibrary.GetExport(x11, "XSetIOErrorHandler"),
                    XIQueryVersion = (delegate* unmanaged<nint, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion"),
                    XISelectEvents = (delegate* unmanaged<nint, nuint, EventMask*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents"),
                };
            }
            catch (EntryPointNotFoundException)
            {
                return null;
            }
        }
    }
}
