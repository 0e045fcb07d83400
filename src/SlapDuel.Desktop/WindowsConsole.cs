using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace SlapDuel.Desktop;

/// <summary>
/// The Windows program is a GUI program (no console window opens beside the game), so Windows
/// gives it no console: started from a command prompt, its help, its version and its messages
/// would go nowhere. It writes to the console of the prompt it was started from instead. Output
/// sent to a file or a pipe is left as it is; started from Explorer, there is no console to use.
/// </summary>
[SupportedOSPlatform("windows")]
internal static partial class WindowsConsole
{
    private const int AttachParentProcess = -1;
    private const int StdOutput = -11;
    private const int StdError = -12;

    /// <summary>Called first of all, before anything is written.</summary>
    public static void UseParentConsole()
    {
        var outMissing = !Usable(GetStdHandle(StdOutput));
        var errMissing = !Usable(GetStdHandle(StdError));
        if (!outMissing && !errMissing) return;
        if (!AttachConsole(AttachParentProcess)) return;
        if (outMissing && Writer(StdOutput) is { } output) Console.SetOut(output);
        if (errMissing && Writer(StdError) is { } error) Console.SetError(error);
    }

    private static bool Usable(nint handle) => handle != 0 && handle != -1;

    /// <summary>The attached console's stream: its standard handle, or the console's screen itself when Windows set none.</summary>
    private static TextWriter? Writer(int which)
    {
        var handle = GetStdHandle(which);
        var owned = false;
        if (!Usable(handle))
        {
            const uint genericWrite = 0x40000000, shareWrite = 0x2, openExisting = 3;
            handle = CreateFileW("CONOUT$", genericWrite, shareWrite, 0, openExisting, 0, 0);
            owned = true;
            if (!Usable(handle)) return null;
        }
        try
        {
            var stream = new FileStream(new SafeFileHandle(handle, ownsHandle: owned), FileAccess.Write, 1);
            return TextWriter.Synchronized(new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true });
        }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException)
        {
            return null; // a handle the runtime cannot write to: the program goes on without a console
        }
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("kernel32.dll", SetLastError = true, StringMarshalling = StringMarshalling.Utf16)]
    private static partial nint CreateFileW(string name, uint access, uint share, nint security, uint creation, uint flags, nint template);
}
