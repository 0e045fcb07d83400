using System.Globalization;
using SlapDuel.Platform;

namespace SlapDuel.Desktop;

/// <summary>A problem with what the player gave us (command line, a settings or script file): one clear message, exit code 2.</summary>
public sealed class UsageException : Exception
{
    public UsageException(string message) : base(message) { }
}

/// <summary>Everything the command line asked for.</summary>
public sealed class RunOptions
{
    public string DataDir { get; set; } = DataFolder.Default();
    public bool DataDirGiven { get; set; }
    public int? Level { get; set; }
    public int? Seed { get; set; }
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool SizeGiven { get; set; }
    public bool Mute { get; set; }
    public bool LogConsole { get; set; }
    public bool FixedStep { get; set; }
    public ScriptedInput? Script { get; set; }
    public List<(long Frame, string Path)> Screenshots { get; } = new();

    /// <summary>Part pictures of the world (see <see cref="PartPicture"/>), by frame.</summary>
    public List<(long Frame, string Path)> PartPictures { get; } = new();

    /// <summary>The object (a path of names from its root) whose shapes each part picture also draws alone.</summary>
    public string? PartAlone { get; set; }
    public long? ExitAfter { get; set; }
    public bool Headless { get; set; }
    public int? BenchFrames { get; set; }
    public bool BenchSession { get; set; }
    public string? AdSettingsPath { get; set; }
    public string? BenchStartup { get; set; }

    /// <summary>A window size written WIDTHxHEIGHT, or what is wrong with the text.</summary>
    public static ((int W, int H)? Size, string? Problem) ReadSize(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w >= 320 && h >= 240 && w <= 7680 && h <= 4320)
        {
            return ((w, h), null);
        }
        return (null, $"--size '{text}' is not a window size: write it as WIDTHxHEIGHT, from 320x240 to 7680x4320 (for example 1280x720).");
    }

    /// <summary>A picture written FRAME:PATH for the option named <paramref name="option"/>, or what is wrong with the text.</summary>
    public static ((long Frame, string Path)? Shot, string? Problem) ReadFramePicture(string option, string text)
    {
        var colon = text.IndexOf(':', StringComparison.Ordinal);
        if (colon > 0 && long.TryParse(text.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out var frame) && frame >= 1 && colon < text.Length - 1)
        {
            var path = text[(colon + 1)..];
            if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                return (null, $"{option} '{text}': the file must end in .png.");
            }
            return ((frame, path), null);
        }
        return (null, $"{option} '{text}' must be FRAME:PATH, a frame number from 1 and a .png file (for example 400:shot.png).");
    }
}

/// <summary>Where the profile, the log and the settings live.</summary>
public static class DataFolder
{
    public static string Default()
    {
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(baseDir))
        {
            baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        return Path.Combine(baseDir, "SlapDuel");
    }
}

/// <summary>
/// Scripted input, one action a line: "FRAME click OBJECTNAME" presses the active button with
/// that object name, "FRAME key KEY" puts a key down (Space, Enter, Escape, Up, Down, Left,
/// Right, Tab, F11), "FRAME pointer X Y" clicks at a window pixel. Blank lines are skipped, and a
/// # at the start of a line or after a space starts a comment that runs to the end of the line.
/// </summary>
public static class ScriptFile
{
    /// <summary>A script is a few hundred lines; one far larger is not a script.</summary>
    public const int MaxFileBytes = 4 << 20;

    public static ScriptedInput Load(string path)
    {
        string[] lines;
        try
        {
            var info = new FileInfo(path);
            if (Directory.Exists(path)) throw new UsageException($"--script '{path}' is a folder, not a script file.");
            if (info.Exists && info.Length > MaxFileBytes) throw new UsageException($"--script '{path}' is {info.Length.ToString(CultureInfo.InvariantCulture)} bytes, far larger than a script can be.");
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"--script '{path}' cannot be read: {e.Message}");
        }
        return Parse(lines, path, SlapDuel.Game.ButtonNames());
    }

    /// <summary>The line without its comment: from a # that starts the line or follows a space or tab.</summary>
    public static string WithoutComment(string line)
    {
        for (var i = 0; i < line.Length; i++)
        {
            if (line[i] == '#' && (i == 0 || line[i - 1] is ' ' or '\t')) return line[..i];
        }
        return line;
    }

    public static ScriptedInput Parse(IReadOnlyList<string> lines, string name, IReadOnlySet<string>? buttons = null)
    {
        var script = new ScriptedInput();
        for (var i = 0; i < lines.Count; i++)
        {
            var line = WithoutComment(lines[i]).Trim();
            if (line.Length == 0) continue;
            var where = $"{name}:{(i + 1).ToString(CultureInfo.InvariantCulture)}";
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (!long.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1)
            {
                throw new UsageException($"{where}: '{words[0]}' is not a frame number (a whole number from 1).");
            }
            if (words.Length < 2) throw new UsageException($"{where}: frame {words[0]} has no action (click, key or pointer).");
            switch (words[1].ToLowerInvariant())
            {
                case "click" when words.Length == 3:
                    var button = words[2];
                    if (buttons != null && !buttons.Contains(button))
                    {
                        throw new UsageException($"{where}: no button of the game is named '{button}' (for example SlapButton, PlayButton, ResumeButton; the names are the objects' names in the scenes).");
                    }
                    script.Click(frame, button);
                    break;
                case "key" when words.Length == 3:
                    if (!Enum.TryParse<Key>(words[2], ignoreCase: true, out var key) || key == Key.None || !Enum.IsDefined(key) || char.IsDigit(words[2][0]) || words[2][0] == '-')
                    {
                        throw new UsageException($"{where}: unknown key '{words[2]}' (use Space, Enter, Escape, Pause, Up, Down, Left, Right, Tab or F11).");
                    }
                    script.Press(frame, key);
                    break;
                case "pointer" when words.Length == 4:
                    if (!float.TryParse(words[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var x) || !float.TryParse(words[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
                        || !float.IsFinite(x) || !float.IsFinite(y))
                    {
                        throw new UsageException($"{where}: pointer needs two pixel numbers, X and Y ('{words[2]} {words[3]}' is not).");
                    }
                    script.At(frame, s =>
                    {
                        s.Pointer = new System.Numerics.Vector2(x, y);
                        s.PointerPressed = true;
                    });
                    break;
                case "click":
                case "key":
                case "pointer":
                    throw new UsageException($"{where}: wrong number of words for '{words[1]}' (click NAME, key KEY, pointer X Y).");
                default:
                    throw new UsageException($"{where}: unknown action '{words[1]}' (use click, key or pointer).");
            }
        }
        return script;
    }
}
