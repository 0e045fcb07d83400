using System.Globalization;

namespace SlapDuel.Platform;

/// <summary>
/// A small file of the game's own (its settings) read as the profile is: only a regular file, or
/// a link to one, is opened (a pipe would hang the game, a device never ends), only up to its
/// size limit, and nothing that grows while it is read can flood the game.
/// </summary>
public static class SmallFile
{
    /// <summary>
    /// Null when the file at <paramref name="path"/> may be read, else what it is instead ("it is a
    /// link to nothing", "it is empty or not a regular file", "it is N bytes, far larger than
    /// <paramref name="kind"/> can be", "it is a folder, not a file"). The file is not opened.
    /// </summary>
    public static string? Refusal(string path, long maxBytes, string kind)
    {
        if (Directory.Exists(path)) return "it is a folder, not a file";
        var info = new FileInfo(path);
        if (info.LinkTarget != null) info = File.ResolveLinkTarget(path, returnFinalTarget: true) as FileInfo ?? info; // what the link leads to
        if (!info.Exists) return "it is a link to nothing";
        // Anything that is not a regular file (a pipe, a device) reports no size: never opened.
        if (info.Length == 0) return "it is empty or not a regular file";
        if (info.Length > maxBytes) return $"it is {info.Length.ToString(CultureInfo.InvariantCulture)} bytes, far larger than {kind} can be";
        return null;
    }

    /// <summary>At most one byte more than <paramref name="maxBytes"/>, so a file that grows while it is read is still found too large.</summary>
    public static byte[] ReadBounded(string path, int maxBytes)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
        var buffer = new byte[maxBytes + 1];
        var total = 0;
        int n;
        while (total < buffer.Length && (n = fs.Read(buffer, total, buffer.Length - total)) > 0) total += n;
        return buffer.AsSpan(0, total).ToArray();
    }
}
