using System.Globalization;
using System.Runtime.InteropServices;

namespace SlapDuel.Platform;

/// <summary>
/// What a save asks of the disk: the bytes written, the file made durable, the folder synced.
/// Tests put a full, failing or slow disk in its place.
/// </summary>
public class FileLayer
{
    /// <summary>The system's own disk.</summary>
    public static readonly FileLayer System = new();

    public virtual void Write(FileStream stream, ReadOnlySpan<byte> bytes) => stream.Write(bytes);

    /// <summary>Everything written to <paramref name="stream"/> reaches the disk.</summary>
    public virtual void Sync(FileStream stream) => stream.Flush(flushToDisk: true);

    /// <summary>A rename in <paramref name="folder"/> reaches the disk; false where the system cannot be asked.</summary>
    public virtual bool SyncFolder(string folder) => DurableFile.SyncFolder(folder);
}

/// <summary>
/// The game's files that must survive a crash or a power cut (the profile, the settings) are
/// written and set aside the same way: a whole new file beside the old one, made durable, then
/// renamed over it, so the file always holds either the old or the new contents; a file that
/// cannot be read as one is moved aside under a name of its own, never deleted.
/// </summary>
public static class DurableFile
{
    /// <summary>The name a new file is written under before it replaces the old one.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/>: into a temporary file made
    /// fresh (never opened through a link), synced, renamed over the old file, the folder synced.
    /// When anything fails the temporary file is removed, the old file is as it was, and the error
    /// comes back to the caller.
    /// </summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes, FileLayer disk)
    {
        var tmp = path + TempSuffix;
        try
        {
            RemoveStaleTemp(tmp);
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                disk.Write(fs, bytes);
                disk.Sync(fs);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(tmp); } catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            throw;
        }
        _ = disk.SyncFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    /// <summary>A temporary file left by a killed run, or anything else under that name (a link), is removed, never written through.</summary>
    public static void RemoveStaleTemp(string tmp)
    {
        if (File.Exists(tmp) || new FileInfo(tmp).LinkTarget != null) File.Delete(tmp);
    }

    /// <summary>
    /// Moves a damaged <paramref name="path"/> aside as <c>NAME.damaged-TIME</c> (a name not yet
    /// taken) and returns where it went; an <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when it cannot be moved, and then nothing moved.
    /// </summary>
    public static string MoveAside(string path)
    {
        var stamp = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var aside = stamp;
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside) || new FileInfo(aside).LinkTarget != null; n++)
        {
            aside = stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }
        File.Move(path, aside);
        return aside;
    }

    /// <summary>
    /// A rename is on disk only once its folder is: on Linux and the BSDs the folder is synced
    /// after the rename. Elsewhere (and where the folder cannot be opened) the system's own order holds.
    /// </summary>
    public static bool SyncFolder(string folder)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() || OperatingSystem.IsMacOS())) return false;
        try
        {
            var fd = NativeFolder.open(folder, 0); // O_RDONLY: enough to sync a folder
            if (fd < 0) return false;
            var synced = NativeFolder.fsync(fd) == 0;
            _ = NativeFolder.close(fd); // only reading: nothing of it is lost if the close fails
            return synced;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false; // no C library to ask: the rename stands as the system orders it
        }
    }

    private static class NativeFolder
    {
#pragma warning disable SYSLIB1054, CA2101, CA5392
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
#pragma warning restore SYSLIB1054, CA2101, CA5392
    }
}
