using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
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

    /// <summary>
    /// Reads the settings: JSON syntax and the names first (an unknown setting is a mistake, so a
    /// misspelt one is never silently left out), then the typed fields, then their ranges. Every
    /// mistake is one <see cref="SettingsException"/> naming the file and the setting.
    /// </summary>
    public static AdSettings Parse(string json, string where)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(json);
        var given = Names(bytes, where);
        AdSettingsFile file;
        try
        {
            file = JsonSerializer.Deserialize(bytes, AdSettingsJson.Default.AdSettingsFile)!;
        }
        catch (JsonException e) when (e.Path is { Length: > 2 } path && path.StartsWith("$.", StringComparison.Ordinal))
        {
            // The syntax is sound (checked above): a value of the wrong kind.
            throw new SettingsException($"{where}: {Expected(path[2..])}.");
        }
        foreach (var (name, isNull) in given)
        {
            if (isNull) throw new SettingsException($"{where}: {Expected(name)}.");
        }

        string Text(string name, string? value) => value ?? throw new SettingsException($"{where}: the setting \"{name}\" is missing.");
        double Number(string name, double? value, double fallback)
        {
            if (value is not { } d) return fallback;
            var (min, max) = Ranges[name];
            if (d < min || d > max) throw new SettingsException($"{where}: {Expected(name)}.");
            return d;
        }
        int Count(string name, int? value)
        {
            if (value is not { } n) return 0;
            var (min, max) = Ranges[name];
            if (n < min || n > max) throw new SettingsException($"{where}: {Expected(name)}.");
            return n;
        }
        AdSize? showcase = null;
        if (file.ShowcaseBanners is { } look)
        {
            // Only a size's own name: not a number, not another spelling.
            if (Array.IndexOf(Enum.GetNames<AdSize>(), look) < 0 || !Enum.TryParse<AdSize>(look, out var size))
            {
                throw new SettingsException($"{where}: {Expected(nameof(AdSettingsFile.ShowcaseBanners))}.");
            }
            showcase = size;
        }
        var network = new AdNetworkOptions
        {
            LoadDelaySeconds = Number(nameof(AdSettingsFile.LoadDelaySeconds), file.LoadDelaySeconds, 1.5),
            FailLoads = file.FailLoads ?? false,
            VideoSeconds = Number(nameof(AdSettingsFile.VideoSeconds), file.VideoSeconds, 5),
            VideoSkippableAfter = Number(nameof(AdSettingsFile.VideoSkippableAfter), file.VideoSkippableAfter, 2),
            MinSecondsBetweenFullWindowAds = Number(nameof(AdSettingsFile.MinSecondsBetweenFullWindowAds), file.MinSecondsBetweenFullWindowAds, 0),
            FullWindowAdsPerSession = Count(nameof(AdSettingsFile.FullWindowAdsPerSession), file.FullWindowAdsPerSession),
            ShowcaseBanners = showcase,
        };
        return new AdSettings
        {
            isTest = file.isTest ?? true,
            MainAppId = Text(nameof(AdSettingsFile.MainAppId), file.MainAppId),
            MainBannerId = Text(nameof(AdSettingsFile.MainBannerId), file.MainBannerId),
            MainInterstitialID = Text(nameof(AdSettingsFile.MainInterstitialID), file.MainInterstitialID),
            OrvixId = Text(nameof(AdSettingsFile.OrvixId), file.OrvixId),
            TestAppId = Text(nameof(AdSettingsFile.TestAppId), file.TestAppId),
            TestBannerId = Text(nameof(AdSettingsFile.TestBannerId), file.TestBannerId),
            TestInterstitialId = Text(nameof(AdSettingsFile.TestInterstitialId), file.TestInterstitialId),
            AboutLink = file.AboutLink ?? "",
            Network = network,
        };
    }

    /// <summary>The numbers' ranges, by setting.</summary>
    private static readonly Dictionary<string, (double Min, double Max)> Ranges = new(StringComparer.Ordinal)
    {
        [nameof(AdSettingsFile.LoadDelaySeconds)] = (0, 60),
        [nameof(AdSettingsFile.VideoSeconds)] = (1, 120),
        [nameof(AdSettingsFile.VideoSkippableAfter)] = (0, 120),
        [nameof(AdSettingsFile.MinSecondsBetweenFullWindowAds)] = (0, 86_400),
        [nameof(AdSettingsFile.FullWindowAdsPerSession)] = (0, 1_000_000),
    };

    /// <summary>What the setting must be, by the kind of its field in the file.</summary>
    private static string Expected(string name)
    {
        var kind = AdSettingsJson.Default.AdSettingsFile.Properties.FirstOrDefault(p => p.Name == name)?.PropertyType;
        if (name == nameof(AdSettingsFile.ShowcaseBanners)) return $"\"{name}\" must be \"Banner\", \"MediumRectangle\" or \"SmartBanner\"";
        if (kind == typeof(string)) return $"\"{name}\" must be a text in quotes";
        if (kind == typeof(bool?)) return $"\"{name}\" must be true or false";
        var (min, max) = Ranges[name];
        var range = string.Create(CultureInfo.InvariantCulture, $"from {min} to {max}");
        return kind == typeof(int?) ? $"\"{name}\" must be a whole number {range}" : $"\"{name}\" must be a number {range}";
    }

    /// <summary>
    /// The names at the top of the file, and whether each is given as null; the file must be one
    /// JSON object of known settings.
    /// </summary>
    private static List<(string Name, bool IsNull)> Names(byte[] bytes, string where)
    {
        var known = AdSettingsJson.Default.AdSettingsFile.Properties.Select(p => p.Name).ToHashSet(StringComparer.Ordinal);
        var names = new List<(string, bool)>();
        try
        {
            var reader = new Utf8JsonReader(bytes);
            while (reader.Read())
            {
                if (reader.TokenType is not JsonTokenType.PropertyName)
                {
                    if (reader.CurrentDepth == 0 && reader.TokenType is not (JsonTokenType.StartObject or JsonTokenType.EndObject)) throw new SettingsException($"{where}: the settings must be a JSON object.");
                    continue;
                }
                if (reader.CurrentDepth != 1) continue;
                var name = reader.GetString()!;
                if (!known.Contains(name)) throw new SettingsException($"{where}: unknown setting \"{name}\".");
                reader.Read();
                names.Add((name, reader.TokenType == JsonTokenType.Null));
                reader.Skip();
            }
        }
        catch (JsonException e)
        {
            throw new SettingsException($"{where}: not valid JSON ({e.Message}).");
        }
        catch (InvalidOperationException e)
        {
            throw new SettingsException($"{where}: not valid JSON ({e.Message}).");
        }
        return names;
    }
}

/// <summary>The ad settings file as it is written; a setting left out is null.</summary>
internal sealed class AdSettingsFile
{
#pragma warning disable IDE1006 // the file's own spelling
    public bool? isTest { get; set; }
#pragma warning restore IDE1006
    public string? MainAppId { get; set; }
    public string? MainBannerId { get; set; }
    public string? MainInterstitialID { get; set; }
    public string? OrvixId { get; set; }
    public string? TestAppId { get; set; }
    public string? TestBannerId { get; set; }
    public string? TestInterstitialId { get; set; }
    public string? AboutLink { get; set; }
    public double? LoadDelaySeconds { get; set; }
    public bool? FailLoads { get; set; }
    public double? VideoSeconds { get; set; }
    public double? VideoSkippableAfter { get; set; }
    public double? MinSecondsBetweenFullWindowAds { get; set; }
    public int? FullWindowAdsPerSession { get; set; }
    public string? ShowcaseBanners { get; set; }
}

[JsonSourceGenerationOptions(GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(AdSettingsFile))]
internal sealed partial class AdSettingsJson : JsonSerializerContext
{
}
