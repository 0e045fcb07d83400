using System.Reflection;
using Raylib_cs;

namespace SlapDuel.Desktop;

/// <summary>
/// Who the program is to the desktop: its name (the window's title, and so the X11 window class
/// the launcher's StartupWMClass names), its version (one property for the whole build) and its
/// icon, the same PNGs the desktop integration installs.
/// </summary>
public static class AppInfo
{
    /// <summary>The window's title; the window system takes the window's class from it too.</summary>
    public const string Name = "SlapDuel";

    /// <summary>
    /// The application id (reverse DNS, from the project page's domain): the Linux desktop entry,
    /// the installed icon and the metainfo are named by it, and the macOS app's bundle identifier is it.
    /// </summary>
    public const string Id = "org.slapduel.SlapDuel";

    /// <summary>The program's name on the command line, in its help and its messages (the packages' launcher is named so too).</summary>
    public const string CommandName = "slapduel";

    /// <summary>The icon's sizes, as shipped under assets/icons/hicolor/NxN/apps.</summary>
    public static readonly int[] IconSizes = { 16, 32, 48, 64, 128, 256 };

    public static string Version { get; } =
        typeof(AppInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(AppInfo).Assembly.GetName().Version?.ToString(3)
        ?? "0.0.0";

    /// <summary>
    /// The folder of what the program reads beside itself (its assets, the ad settings): the
    /// program's own folder, or in a macOS app (the program in SlapDuel.app/Contents/MacOS) the
    /// app's Contents/Resources, where macOS keeps what is not code.
    /// </summary>
    public static string ResourceFolder { get; } = ResourcesOf(AppContext.BaseDirectory);

    /// <summary>The resource folder for a program in <paramref name="programFolder"/> (see <see cref="ResourceFolder"/>).</summary>
    public static string ResourcesOf(string programFolder)
    {
        var folder = Path.TrimEndingDirectorySeparator(programFolder);
        if (Path.GetFileName(folder) == "MacOS" && Path.GetDirectoryName(folder) is { } contents && Path.GetFileName(contents) == "Contents")
        {
            var resources = Path.Combine(contents, "Resources");
            if (Directory.Exists(resources)) return resources;
        }
        return programFolder;
    }

    public static string IconPath(int size) =>
        Path.Combine(ResourceFolder, "assets", "icons", "hicolor", $"{size}x{size}", "apps", "slapduel.png");

    /// <summary>
    /// Gives the open window the game's icon in every shipped size (the window manager picks
    /// one). A missing or unreadable icon file leaves the default icon and says so in the log.
    /// </summary>
    public static void SetWindowIcon(List<string> notes) => SetWindowIcon(LoadIcons(notes));

    /// <summary>
    /// The icon's pictures, read from their files: work for the processor alone, so it may be done
    /// on a worker while the window opens. A missing or unreadable file is left out and noted.
    /// </summary>
    public static unsafe Image[] LoadIcons(List<string> notes)
    {
        var images = new List<Image>();
        foreach (var size in IconSizes)
        {
            var path = IconPath(size);
            if (!File.Exists(path))
            {
                notes.Add($"The window icon '{path}' is missing.");
                continue;
            }
            var image = Raylib.LoadImage(path);
            if (image.Data == null)
            {
                notes.Add($"The window icon '{path}' could not be read.");
                continue;
            }
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            images.Add(image);
        }
        return images.ToArray();
    }

    /// <summary>Gives the open window the pictures of <see cref="LoadIcons"/>, and lets them go.</summary>
    public static unsafe void SetWindowIcon(Image[] icons)
    {
        if (icons.Length == 0) return;
        fixed (Image* first = icons)
        {
            Raylib.SetWindowIcons(first, icons.Length);
        }
        foreach (var image in icons) Raylib.UnloadImage(image);
    }
}
