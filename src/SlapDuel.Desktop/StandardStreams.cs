using System.Runtime.InteropServices;
using System.Text;

namespace SlapDuel.Desktop;

/// <summary>
/// Standard output and standard error as the program writes to them, whatever they are: closed
/// (started with <c>2&gt;&amp;-</c>), a full device, a pipe whose reader left. A write that fails
/// never ends the game or a tool: what was for standard error goes to the log once there is one.
/// A standard stream that is closed when the program starts is opened on /dev/null first, so the
/// first file the program opens (the profile) can never take its place and receive the lines
/// that libraries write there.
/// </summary>
internal static partial class StandardStreams
{
    private static readonly object Gate = new();
    private static Action<string>? _log;
    private static readonly List<string> Waiting = new();

    /// <summary>The lines held for the log until it opens; past this many, the oldest go.</summary>
    private const int MostWaiting = 200;

    /// <summary>Called first thing in the program.</summary>
    public static void Guard()
    {
        var errorClosed = false;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() || OperatingSystem.IsMacOS())
        {
            try
            {
                for (var fd = 0; fd <= 2; fd++)
                {
                    if (fcntl(fd, FGetFd) != -1) continue;
                    if (fd == 2) errorClosed = true;
                    var opened = open("/dev/null", ReadWrite);
                    if (opened >= 0 && opened != fd)
                    {
                        dup2(opened, fd);
                        close(opened);
                    }
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // No C library to ask: the streams are taken as they are.
            }
        }
        // The console's writers are synchronised themselves, and these hold no lock of their own
        // while a line goes to the log (the log may be writing to standard error as it does).
        Console.SetOut(new Careful(Console.Out, toLog: false));
        Console.SetError(new Careful(Console.Error, toLog: true) { Broken = errorClosed });
    }

    /// <summary>The log is open: what standard error could not take goes there from now on (the lines held so far first).</summary>
    public static void LogTo(Action<string>? log)
    {
        string[] held;
        lock (Gate)
        {
            _log = log;
            if (log is null) return;
            held = [.. Waiting];
            Waiting.Clear();
        }
        foreach (var line in held) log(line);
    }

    [ThreadStatic]
    private static bool _logging;

    private static void ToLog(string line)
    {
        // The log's own complaint that it cannot be written comes back here: it is dropped.
        if (_logging) return;
        _logging = true;
        try
        {
            Hand(line);
        }
        finally
        {
            _logging = false;
        }
    }

    private static void Hand(string line)
    {
        Action<string>? log;
        lock (Gate)
        {
            log = _log;
            if (log is null)
            {
                if (Waiting.Count == MostWaiting) Waiting.RemoveAt(0);
                Waiting.Add(line);
                return;
            }
        }
        log(line);
    }

    /// <summary>A standard stream that never throws: once a write fails, its lines go to the log (standard error's) or nowhere.</summary>
    private sealed class Careful(TextWriter inner, bool toLog) : TextWriter
    {
        private readonly StringBuilder _line = new();

        private volatile bool _broken;

        public bool Broken
        {
            get => _broken;
            set => _broken = value;
        }

        public override Encoding Encoding => inner.Encoding;

        public override void Write(char value)
        {
            if (!Try(w => w.Write(value))) Held(value.ToString());
        }

        public override void Write(string? value)
        {
            if (value is null) return;
            if (!Try(w => w.Write(value))) Held(value);
        }

        public override void WriteLine(string? value)
        {
            if (!Try(w => w.WriteLine(value))) Held(value + "\n");
        }

        public override void WriteLine()
        {
            if (!Try(w => w.WriteLine())) Held("\n");
        }

        public override void Flush() => Try(w => w.Flush());

        /// <summary>Writes to the stream; false when it is (or has just turned out) unusable.</summary>
        private bool Try(Action<TextWriter> write)
        {
            if (Broken) return false;
            try
            {
                write(inner);
                return true;
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
            {
                Broken = true;
                return false;
            }
        }

        /// <summary>Text the stream did not take: standard error's goes to the log line by line (each whole line once it ends).</summary>
        private void Held(string text)
        {
            if (!toLog) return;
            List<string>? lines = null;
            lock (_line)
            {
                foreach (var c in text)
                {
                    if (c == '\n')
                    {
                        (lines ??= new()).Add(_line.ToString().TrimEnd('\r'));
                        _line.Clear();
                    }
                    else
                    {
                        _line.Append(c);
                    }
                }
            }
            foreach (var line in lines ?? []) ToLog(line);
        }
    }

    private const int FGetFd = 1, ReadWrite = 2;

    [LibraryImport("libc", SetLastError = true)]
    private static partial int fcntl(int fd, int command);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc")]
    private static partial int dup2(int from, int to);

    [LibraryImport("libc")]
    private static partial int close(int fd);
}
