using System.Globalization;
using System.Text.Json;
using SlapDuel.Platform;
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

    /// <summary>An ad settings file is a kilobyte or two; anything past this is not one.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>
    /// The settings in the file at <paramref name="path"/>, read by the rules every file of the
    /// game is read by: a regular file (a folder, a pipe, a device or a link to one is refused
    /// before it is opened), at most <see cref="MaxFileBytes"/>, UTF-8 text, each setting once.
    /// Every mistake is one <see cref="SettingsException"/>.
    /// </summary>
    public static AdSettings Load(string path)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!Directory.Exists(path) && !info.Exists && info.LinkTarget is null) throw new FileNotFoundException(null, path);
            if (SmallFile.Refusal(path, MaxFileBytes, "an ad settings file") is { } refused) throw new SettingsException($"The ad settings file '{path}' cannot be read: {refused}.");
            bytes = SmallFile.ReadBounded(path, MaxFileBytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new SettingsException($"The ad settings file '{path}' is missing; it ships beside the program.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SettingsException($"The ad settings file '{path}' cannot be read: {e.Message}");
        }
        return Parse(bytes, path);
    }

    /// <summary>The settings in <paramref name="json"/>, as <see cref="Parse(byte[], string)"/> reads them.</summary>
    public static AdSettings Parse(string json, string where) => Parse(System.Text.Encoding.UTF8.GetBytes(json), where);

    /// <summary>
    /// Reads the settings: the file must be UTF-8 text and one JSON object of known settings, each
    /// once (the first unknown or repeated name or syntax mistake is the answer), then each value must
    /// be of its setting's kind (the first one that is not is named; a null is never a value), then
    /// in range. Every mistake is one <see cref="SettingsException"/> naming the file and the setting.
    /// </summary>
    public static AdSettings Parse(byte[] bytes, string where)
    {
        if (bytes.Length > MaxFileBytes) throw new SettingsException($"{where}: it is larger than an ad settings file can be.");
        var text = new ReadOnlyMemory<byte>(bytes);
        if (text.Span.StartsWith("\uFEFF"u8)) text = text[3..];
        if (!System.Text.Unicode.Utf8.IsValid(text.Span)) throw new SettingsException($"{where}: it is not UTF-8 text.");
        var file = Read(text, where);

        string Text(string name, string? value) => value ?? throw new SettingsException($"{where}: the setting \"{name}\" is missing.");
        double Number(string name, double? value, double fallback)
        {
            if (value is not { } d) return fallback;
            var (min, max) = Range(name);
            if (d < min || d > max) throw new SettingsException($"{where}: {Expected(name)}.");
            return d;
        }
        int Count(string name, int? value)
        {
            if (value is not { } n) return 0;
            var (min, max) = Range(name);
            if (n < min || n > max) throw new SettingsException($"{where}: {Expected(name)}.");
            return n;
        }
        AdSize? showcase = null;
        if (file.ShowcaseBanners is { } look)
        {
            // Only a size's own name: not a number, not another spelling.
            showcase = look switch
            {
                nameof(AdSize.Banner) => AdSize.Banner,
                nameof(AdSize.MediumRectangle) => AdSize.MediumRectangle,
                nameof(AdSize.SmartBanner) => AdSize.SmartBanner,
                _ => throw new SettingsException($"{where}: {Expected(nameof(AdSettingsFile.ShowcaseBanners))}."),
            };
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
    private static (double Min, double Max) Range(string name) => name switch
    {
        nameof(AdSettingsFile.LoadDelaySeconds) => (0, 60),
        nameof(AdSettingsFile.VideoSeconds) => (1, 120),
        nameof(AdSettingsFile.VideoSkippableAfter) => (0, 120),
        nameof(AdSettingsFile.MinSecondsBetweenFullWindowAds) => (0, 86_400),
        nameof(AdSettingsFile.FullWindowAdsPerSession) => (0, 1_000_000),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "not a number setting"),
    };

    /// <summary>What a setting's value must be.</summary>
    private enum Kind
    {
        Text,
        Flag,
        Number,
        Whole,
    }

    /// <summary>Every setting the file may hold, and its kind (null for a name that is not a setting).</summary>
    private static Kind? KindOf(string name) => name switch
    {
        nameof(AdSettingsFile.isTest) => Kind.Flag,
        nameof(AdSettingsFile.MainAppId) => Kind.Text,
        nameof(AdSettingsFile.MainBannerId) => Kind.Text,
        nameof(AdSettingsFile.MainInterstitialID) => Kind.Text,
        nameof(AdSettingsFile.OrvixId) => Kind.Text,
        nameof(AdSettingsFile.TestAppId) => Kind.Text,
        nameof(AdSettingsFile.TestBannerId) => Kind.Text,
        nameof(AdSettingsFile.TestInterstitialId) => Kind.Text,
        nameof(AdSettingsFile.AboutLink) => Kind.Text,
        nameof(AdSettingsFile.LoadDelaySeconds) => Kind.Number,
        nameof(AdSettingsFile.FailLoads) => Kind.Flag,
        nameof(AdSettingsFile.VideoSeconds) => Kind.Number,
        nameof(AdSettingsFile.VideoSkippableAfter) => Kind.Number,
        nameof(AdSettingsFile.MinSecondsBetweenFullWindowAds) => Kind.Number,
        nameof(AdSettingsFile.FullWindowAdsPerSession) => Kind.Whole,
        nameof(AdSettingsFile.ShowcaseBanners) => Kind.Text,
        _ => null,
    };

    /// <summary>What the setting must be, by its kind.</summary>
    private static string Expected(string name)
    {
        if (name == nameof(AdSettingsFile.ShowcaseBanners)) return $"\"{name}\" must be \"Banner\", \"MediumRectangle\" or \"SmartBanner\"";
        var kind = KindOf(name);
        if (kind == Kind.Text) return $"\"{name}\" must be a text in quotes";
        if (kind == Kind.Flag) return $"\"{name}\" must be true or false";
        var (min, max) = Range(name);
        var range = string.Create(CultureInfo.InvariantCulture, $"from {min} to {max}");
        return kind == Kind.Whole ? $"\"{name}\" must be a whole number {range}" : $"\"{name}\" must be a number {range}";
    }

    /// <summary>
    /// The settings the file gives. Its shape comes first, checked over its tokens in one pass:
    /// one JSON object of known settings, each given once, and the first unknown or repeated name
    /// or syntax mistake is the answer. Then the first value of the wrong kind is named, then the
    /// first null. What passes is read into the file's model by its generated serializer.
    /// </summary>
    private static AdSettingsFile Read(ReadOnlyMemory<byte> text, string where)
    {
        string? wrongKind = null;
        string? givenNull = null;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            var reader = new Utf8JsonReader(text.Span);
            while (reader.Read())
            {
                if (reader.TokenType is not JsonTokenType.PropertyName)
                {
                    if (reader.CurrentDepth == 0 && reader.TokenType is not (JsonTokenType.StartObject or JsonTokenType.EndObject)) throw new SettingsException($"{where}: the settings must be a JSON object.");
                    continue;
                }
                if (reader.CurrentDepth != 1) continue;
                var name = reader.GetString()!;
                if (KindOf(name) is not { } kind) throw new SettingsException($"{where}: unknown setting \"{name}\".");
                if (!seen.Add(name)) throw new SettingsException($"{where}: the setting \"{name}\" is given twice.");
                reader.Read();
                if (reader.TokenType == JsonTokenType.Null) givenNull ??= name;
                else if (wrongKind is null && !IsOfKind(kind, ref reader)) wrongKind = name;
                reader.Skip();
            }
        }
        catch (JsonException e)
        {
            throw new SettingsException($"{where}: not valid JSON ({e.Message}).");
        }
        catch (InvalidOperationException e)
        {
            // A name escaped as half of a surrogate pair ("\ud800") is not text.
            throw new SettingsException($"{where}: not valid JSON ({e.Message}).");
        }
        if ((wrongKind ?? givenNull) is { } bad) throw new SettingsException($"{where}: {Expected(bad)}.");
        try
        {
            return JsonSerializer.Deserialize(text.Span, AdSettingsJson.Default.AdSettingsFile) ?? new AdSettingsFile();
        }
        catch (JsonException e)
        {
            // Every value was checked above: this is a fault of the reading itself, named as it is.
            throw new SettingsException($"{where}: not valid JSON ({e.Message}).");
        }
    }

    /// <summary>Whether the reader's value (not null) is of the setting's kind.</summary>
    private static bool IsOfKind(Kind kind, ref Utf8JsonReader reader)
    {
        switch (kind)
        {
            case Kind.Flag:
                return reader.TokenType is JsonTokenType.True or JsonTokenType.False;
            case Kind.Number:
                // Only a number that is finite: 1e400 is not a setting's value.
                return reader.TokenType == JsonTokenType.Number && reader.TryGetDouble(out var d) && double.IsFinite(d);
            case Kind.Whole:
                return reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out _);
            default:
                if (reader.TokenType != JsonTokenType.String) return false;
                try
                {
                    reader.GetString();
                    return true;
                }
                catch (InvalidOperationException)
                {
                    // Half of a surrogate pair ("\ud800") is not text.
                    return false;
                }
        }
    }
}

/// <summary>The ad settings file's model, read by a serializer generated for it (no reflection).</summary>
[System.Text.Json.Serialization.JsonSourceGenerationOptions(AllowDuplicateProperties = false, UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow)]
[System.Text.Json.Serialization.JsonSerializable(typeof(AdSettingsFile))]
internal sealed partial class AdSettingsJson : System.Text.Json.Serialization.JsonSerializerContext;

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
