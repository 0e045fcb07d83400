using System.Globalization;
using System.Text.Json;
using SlapDuel.Platform.Ads;

namespace SlapDuel.Ads;

public sealed class SettingsException : Exception
{
    public SettingsException(string message) : base(message) { }
}

/// <summary>
/// The ad service's settings: the production identifiers, the video network's game id, the
/// banner network's published test identifiers, the test switch (on unless turned off) and how
/// the simulated networks behave. Read from a JSON file shipped beside the program.
/// </summary>
public sealed class AdSettings
{
    public const string FileName = "adsettings.json";

    public bool isTest { get; init; } = true;
    public string MainAppId { get; init; } = "";
    public string MainBannerId { get; init; } = "";
    public string MainInterstitialID { get; init; } = "";
    public string OrvixId { get; init; } = "";
    public string TestAppId { get; init; } = "";
    public string TestBannerId { get; init; } = "";
    public string TestInterstitialId { get; init; } = "";

    /// <summary>The page the menu's link button opens.</summary>
    public string AboutLink { get; init; } = "";

    public AdNetworkOptions Network { get; init; } = new();

    /// <summary>Settings for tests and runs that ship none: test mode with dummy identifiers.</summary>
    public static AdSettings Defaults { get; } = new()
    {
        OrvixId = "0000000",
        TestAppId = "test-app",
        TestBannerId = "test-banner",
        TestInterstitialId = "test-interstitial",
        AboutLink = "https://www.slapduel.org/",
    };

    private static readonly string[] Texts = { "MainAppId", "MainBannerId", "MainInterstitialID", "OrvixId", "TestAppId", "TestBannerId", "TestInterstitialId", "AboutLink" };
    private static readonly string[] Numbers = { "LoadDelaySeconds", "VideoSeconds", "VideoSkippableAfter", "MinSecondsBetweenFullWindowAds", "FullWindowAdsPerSession" };

    public static AdSettings Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new SettingsException($"The ad settings file '{path}' is missing; it ships beside the program.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SettingsException($"The ad settings file '{path}' cannot be read: {e.Message}");
        }
        return Parse(text, path);
    }

    public static AdSettings Parse(string json, string where)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new SettingsException($"{where}: not valid JSON ({e.Message}).");
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new SettingsException($"{where}: the settings must be a JSON object.");
            var known = new HashSet<string>(Texts.Concat(Numbers).Append("isTest").Append("FailLoads").Append("ShowcaseBanners"), StringComparer.Ordinal);
            foreach (var p in root.EnumerateObject())
            {
                if (!known.Contains(p.Name)) throw new SettingsException($"{where}: unknown setting \"{p.Name}\".");
            }
            string Text(string name)
            {
                if (!root.TryGetProperty(name, out var v)) throw new SettingsException($"{where}: the setting \"{name}\" is missing.");
                if (v.ValueKind != JsonValueKind.String) throw new SettingsException($"{where}: \"{name}\" must be a text in quotes.");
                return v.GetString()!;
            }
            bool Flag(string name, bool fallback)
            {
                if (!root.TryGetProperty(name, out var v)) return fallback;
                if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw new SettingsException($"{where}: \"{name}\" must be true or false.");
                return v.GetBoolean();
            }
            double Number(string name, double fallback, double min, double max)
            {
                if (!root.TryGetProperty(name, out var v)) return fallback;
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || d < min || d > max)
                {
                    throw new SettingsException($"{where}: \"{name}\" must be a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}.");
                }
                return d;
            }
            int Count(string name, int min, int max)
            {
                if (!root.TryGetProperty(name, out var v)) return 0;
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var n) || n < min || n > max)
                {
                    throw new SettingsException($"{where}: \"{name}\" must be a whole number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}.");
                }
                return n;
            }
            AdSize? showcase = null;
            if (root.TryGetProperty("ShowcaseBanners", out var look))
            {
                // Only a size's own name: not a number, not another spelling.
                if (look.ValueKind != JsonValueKind.String || Array.IndexOf(Enum.GetNames<AdSize>(), look.GetString()) < 0 || !Enum.TryParse<AdSize>(look.GetString(), out var size))
                {
                    throw new SettingsException($"{where}: \"ShowcaseBanners\" must be \"Banner\", \"MediumRectangle\" or \"SmartBanner\".");
                }
                showcase = size;
            }
            var network = new AdNetworkOptions
            {
                LoadDelaySeconds = Number("LoadDelaySeconds", 1.5, 0, 60),
                FailLoads = Flag("FailLoads", false),
                VideoSeconds = Number("VideoSeconds", 5, 1, 120),
                VideoSkippableAfter = Number("VideoSkippableAfter", 2, 0, 120),
                MinSecondsBetweenFullWindowAds = Number("MinSecondsBetweenFullWindowAds", 0, 0, 86_400),
                FullWindowAdsPerSession = Count("FullWindowAdsPerSession", 0, 1_000_000),
                ShowcaseBanners = showcase,
            };
            return new AdSettings
            {
                isTest = Flag("isTest", true),
                MainAppId = Text("MainAppId"),
                MainBannerId = Text("MainBannerId"),
                MainInterstitialID = Text("MainInterstitialID"),
                OrvixId = Text("OrvixId"),
                TestAppId = Text("TestAppId"),
                TestBannerId = Text("TestBannerId"),
                TestInterstitialId = Text("TestInterstitialId"),
                AboutLink = root.TryGetProperty("AboutLink", out _) ? Text("AboutLink") : "",
                Network = network,
            };
        }
    }
}
