/*
 * Holds what AppInfo, the menu and the shipped settings report against the repository files that
 * state the same facts on their own: the build properties, changelog, desktop entry, metainfo and
 * credits. A name, version, icon or link changed in one place fails here until the others follow.
 * Repo finds those files by walking up from the test output, so these tests must run from inside a
 * source tree. The asset folder test needs no repository and builds its own small folder trees
 * under the temp path.
 */
using System.Text.RegularExpressions;
using SlapDuel.Content;
using SlapDuel.Platform;
using SlapDuel.Tests;
using StbImageSharp;

namespace SlapDuel.Desktop.Tests;

/// <summary>The program's name, version and icon, as the window, the menu and the desktop entry show them.</summary>
public sealed class AppInfoTests
{
    /// <summary>
    /// Climbs until a folder holds SlapDuel.sln. At the root GetDirectoryName returns null, which
    /// ends the loop and leads to the exception.
    /// </summary>
    private static string Repo()
    {
        var dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "SlapDuel.sln"))) dir = Path.GetDirectoryName(dir);
        return dir ?? throw new InvalidOperationException("the repository is not above the tests");
    }

    /// <summary>
    /// Takes the first Version element. With no match the group is an empty string, which the
    /// version pattern in the test below then rejects.
    /// </summary>
    private static string PropsVersion() =>
        Regex.Match(File.ReadAllText(Path.Combine(Repo(), "Directory.Build.props")), "<Version>([^<]+)</Version>").Groups[1].Value;

    [Fact]
    public void The_version_option_prints_the_one_version_of_the_build_and_nothing_else()
    {
        var version = PropsVersion();
        // Guards the comparisons that follow: two empty versions would be equal too. The pattern
        // has no end anchor, so a suffix after the three numbers is accepted.
        Assert.Matches(@"^\d+\.\d+\.\d+", version);
        Assert.Equal(version, AppInfo.Version);
        var (code, output) = GameProcess.Tool("--version");
        Assert.Equal(0, code);
        Assert.Equal("slapduel " + version, output.Trim());
        // The changelog has a dated entry for it (the metainfo's releases are written from those).
        Assert.Matches($@"(?m)^## {Regex.Escape(version)} \(\d{{4}}-\d{{2}}-\d{{2}}\)$", File.ReadAllText(Path.Combine(Repo(), "CHANGELOG.md")));
    }

    [Theory]
    [InlineData("1.2.3", "v1.2.3")]
    [InlineData("", null)]
    public void The_main_menu_shows_the_version_small_in_its_corner(string version, string? shown)
    {
        var h = new Harness();
        // Registers the scenes with the row's version before the menu is opened, so the menu is
        // built with it.
        Game.RegisterScenes(h.Engine, null, version);
        h.Open(SceneIndex.MainMenu);
        h.Step(2);
        // With an empty version, a missing object, a missing label and a null text all give null
        // here, and the placement checks below run only if there is a label.
        var label = h.Engine.Find("VersionLabel")?.GetComponent<Label>();
        Assert.Equal(shown, label?.text);
        if (label != null)
        {
            var rect = label.gameObject.GetComponent<UiRect>()!;
            Assert.Equal(new System.Numerics.Vector2(1, 1), rect.anchor);
            Assert.True(label.fontSize < Art.Small, "the version is a small label");
        }
    }

    [Fact]
    public void Every_icon_size_ships_beside_the_program_as_a_square_png_of_that_size()
    {
        foreach (var size in AppInfo.IconSizes)
        {
            var path = AppInfo.IconPath(size);
            Assert.True(File.Exists(path), path + " is missing");
            using var stream = File.OpenRead(path);
            var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((size, size), (image.Width, image.Height));
            // Drawn, not blank: several colours, transparent corners around the round badge.
            var colours = new HashSet<int>();
            // Packs red, green and blue of each four-byte pixel into one number and leaves alpha
            // out, so differing transparency alone does not add a colour.
            for (var i = 0; i < image.Data.Length; i += 4) colours.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
            Assert.True(colours.Count > 8, $"the {size}px icon looks blank");
            // Byte 3 is the alpha of the first pixel, the top left one; the other corners are not
            // looked at.
            Assert.Equal(0, image.Data[3]);
        }
        // Pins the list itself, order included; without this an empty or shortened IconSizes would
        // pass the loop above.
        Assert.Equal(new[] { 16, 32, 48, 64, 128, 256 }, AppInfo.IconSizes);
    }

    [Fact]
    public void The_desktop_entry_names_the_window_class_the_icon_and_the_command_the_package_has()
    {
        var entry = File.ReadAllLines(Path.Combine(Repo(), "packaging", "linux", AppInfo.Id + ".desktop"));
        // Returns the text after the equals sign. Single throws if the key is missing or stands
        // twice in the file, and the sign in the prefix keeps Name from matching a translated
        // Name[de].
        string Key(string k) => entry.Single(l => l.StartsWith(k + "=", StringComparison.Ordinal))[(k.Length + 1)..];
        // The window's title is its X11 class too; the launcher groups the window by it.
        Assert.Equal(AppInfo.Name, Key("StartupWMClass"));
        Assert.Equal(AppInfo.Name, Key("Name"));
        // The icon is installed under the application id (install.sh renames the shipped PNGs).
        Assert.Equal(AppInfo.Id, Key("Icon"));
        Assert.EndsWith(Path.Combine("apps", "slapduel.png"), AppInfo.IconPath(256), StringComparison.Ordinal);
        Assert.Equal("slapduel", Key("Exec"));
        Assert.Equal("slapduel", Key("TryExec"));
        var metainfo = File.ReadAllText(Path.Combine(Repo(), "packaging", "linux", AppInfo.Id + ".metainfo.xml"));
        Assert.Contains($"<id>{AppInfo.Id}</id>", metainfo, StringComparison.Ordinal);
        Assert.Contains($"<launchable type=\"desktop-id\">{AppInfo.Id}.desktop</launchable>", metainfo, StringComparison.Ordinal);
        Assert.Equal("Application", Key("Type"));
    }

    /// <summary>
    /// The first two rows differ by the trailing separator alone. The third has no Resources
    /// folder, and the last two have one beside the program but no Contents folder above it; all
    /// three must return the path unchanged.
    /// </summary>
    [Theory]
    [InlineData("SlapDuel.app/Contents/MacOS/", true, "SlapDuel.app/Contents/Resources")]
    [InlineData("SlapDuel.app/Contents/MacOS", true, "SlapDuel.app/Contents/Resources")]
    [InlineData("SlapDuel.app/Contents/MacOS/", false, "SlapDuel.app/Contents/MacOS/")]
    [InlineData("slapduel-1.1.0-linux-x64/", true, "slapduel-1.1.0-linux-x64/")]
    [InlineData("Other/MacOS/", true, "Other/MacOS/")]
    public void The_assets_are_read_from_a_macOS_apps_Resources_and_elsewhere_from_beside_the_program(string program, bool resourcesThere, string expected)
    {
        var root = Path.Combine(Path.GetTempPath(), "slapduel-resources-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, program));
            // The separator is trimmed first because GetDirectoryName of a/MacOS/ is a/MacOS, the
            // folder itself, and Resources would land inside it instead of beside it.
            var parent = Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(Path.Combine(root, program)))!;
            if (resourcesThere) Directory.CreateDirectory(Path.Combine(parent, "Resources"));
            // Compared as text, so an unchanged path must keep its trailing separator.
            Assert.Equal(Path.Combine(root, expected), AppInfo.ResourcesOf(Path.Combine(root, program)));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void The_about_button_opens_the_game_s_own_page_the_credits_name()
    {
        var shipped = Ads.AdSettings.Load(Path.Combine(Repo(), "src", "SlapDuel.Desktop", "adsettings.json"));
        var credits = File.ReadAllText(Path.Combine(Repo(), "packaging", "CREDITS.md"));
        // Reads up to the next white space. If the line is missing the result is empty, and the
        // https check fails before two empty links can be found equal.
        var page = Regex.Match(credits, @"Project page: (\S+)").Groups[1].Value;
        Assert.StartsWith("https://", page, StringComparison.Ordinal);
        Assert.Equal(page, shipped.AboutLink);
        // The built-in defaults carry the link as well as the settings file, so a new page has to
        // be entered in three places.
        Assert.Equal(page, Ads.AdSettings.Defaults.AboutLink);
    }
}
