/*
 * Exercises the ad settings both as parsed text and as a file on disk. Parse wraps a row's extra
 * members together with the identifiers, and Read turns the resulting field back into text, so one
 * theory can check settings of different types against plain strings. A second theory steps just
 * outside the limits the first one accepts. The last test uses a temporary folder to take Load
 * through a missing path, an unreadable one, a good file and a broken one.
 */
using System.Globalization;
using SlapDuel.Ads;
using SlapDuel.Platform.Ads;

namespace SlapDuel.Tests;

/// <summary>
/// The ad settings file as a maintainer writes it: every setting lands where the networks read
/// it, what is left out has its default, the ends of every range are allowed and a step past
/// them is a clear message, and a missing or unreadable file says so.
/// </summary>
public class AdSettingsTests
{
    /// <summary>
    /// Seven different values, so that two identifiers swapped while reading would fail a test.
    /// </summary>
    private const string Ids = "\"MainAppId\": \"ma\", \"MainBannerId\": \"mb\", \"MainInterstitialID\": \"mi\", \"OrvixId\": \"o\", \"TestAppId\": \"ta\", \"TestBannerId\": \"tb\", \"TestInterstitialId\": \"ti\"";

    /// <summary>
    /// The comma is added only when there is something to follow it, because the parser refuses a
    /// trailing comma.
    /// </summary>
    private static AdSettings Parse(string? extra) => AdSettings.Parse("{" + Ids + (extra is null ? "" : ", " + extra) + "}", "ads.json");

    /// <summary>
    /// Numbers are written in the invariant culture, so 1.5 reads "1.5" on a machine that uses a
    /// decimal comma. An absent showcase size becomes "none", and a setting name missing from the
    /// switch throws, so a mistyped row cannot pass unnoticed.
    /// </summary>
    private static string Read(AdSettings s, string setting) => setting switch
    {
        "isTest" => s.isTest.ToString(),
        "FailLoads" => s.Network.FailLoads.ToString(),
        "LoadDelaySeconds" => s.Network.LoadDelaySeconds.ToString(CultureInfo.InvariantCulture),
        "VideoSeconds" => s.Network.VideoSeconds.ToString(CultureInfo.InvariantCulture),
        "VideoSkippableAfter" => s.Network.VideoSkippableAfter.ToString(CultureInfo.InvariantCulture),
        "MinSecondsBetweenFullWindowAds" => s.Network.MinSecondsBetweenFullWindowAds.ToString(CultureInfo.InvariantCulture),
        "FullWindowAdsPerSession" => s.Network.FullWindowAdsPerSession.ToString(CultureInfo.InvariantCulture),
        "ShowcaseBanners" => s.Network.ShowcaseBanners?.ToString() ?? "none",
        "AboutLink" => s.AboutLink,
        _ => throw new ArgumentException(setting),
    };

    // setting, the value the file gives it (null: left out), what the game then uses
    [Theory]
    [InlineData("isTest", null, "True")]
    [InlineData("isTest", "false", "False")]
    [InlineData("FailLoads", null, "False")]
    [InlineData("FailLoads", "true", "True")]
    [InlineData("LoadDelaySeconds", null, "1.5")]
    [InlineData("LoadDelaySeconds", "3", "3")]
    [InlineData("LoadDelaySeconds", "0", "0")]
    [InlineData("LoadDelaySeconds", "60", "60")]
    [InlineData("VideoSeconds", null, "5")]
    [InlineData("VideoSeconds", "1", "1")]
    [InlineData("VideoSeconds", "120", "120")]
    [InlineData("VideoSkippableAfter", null, "2")]
    [InlineData("VideoSkippableAfter", "0", "0")]
    [InlineData("VideoSkippableAfter", "120", "120")]
    [InlineData("MinSecondsBetweenFullWindowAds", "86400", "86400")]
    [InlineData("FullWindowAdsPerSession", "0", "0")]
    [InlineData("FullWindowAdsPerSession", "1000000", "1000000")]
    [InlineData("ShowcaseBanners", null, "none")]
    [InlineData("ShowcaseBanners", "\"Banner\"", "Banner")]
    [InlineData("ShowcaseBanners", "\"MediumRectangle\"", "MediumRectangle")]
    [InlineData("ShowcaseBanners", "\"SmartBanner\"", "SmartBanner")]
    [InlineData("AboutLink", null, "")]
    [InlineData("AboutLink", "\"https://example.org/\"", "https://example.org/")]
    public void Each_setting_lands_where_the_game_reads_it_and_a_left_out_one_has_its_default(string setting, string? value, string used)
    {
        // The value goes in as raw JSON, which is why the text rows carry their own escaped
        // quotes. LoadDelaySeconds with 60 becomes "LoadDelaySeconds": 60, is accepted as the top
        // of its range and reads back as "60"; a null value leaves the setting out altogether.
        var s = Parse(value is null ? null : $"\"{setting}\": {value}");
        Assert.Equal(used, Read(s, setting));
    }

    [Fact]
    public void The_identifiers_are_read_each_into_its_own_place()
    {
        var s = Parse(null);
        // Main and test identifiers are compared apart, so a test identifier landing in a main
        // field fails.
        Assert.Equal(("ma", "mb", "mi", "o"), (s.MainAppId, s.MainBannerId, s.MainInterstitialID, s.OrvixId));
        Assert.Equal(("ta", "tb", "ti"), (s.TestAppId, s.TestBannerId, s.TestInterstitialId));
    }

    [Theory]
    [InlineData("\"LoadDelaySeconds\": -0.01", "\"LoadDelaySeconds\" must be a number from 0 to 60")]
    [InlineData("\"LoadDelaySeconds\": 60.01", "\"LoadDelaySeconds\" must be a number from 0 to 60")]
    [InlineData("\"LoadDelaySeconds\": \"1\"", "\"LoadDelaySeconds\" must be a number")]
    [InlineData("\"VideoSeconds\": 0.99", "\"VideoSeconds\" must be a number from 1 to 120")]
    [InlineData("\"VideoSkippableAfter\": 120.5", "\"VideoSkippableAfter\" must be a number from 0 to 120")]
    [InlineData("\"FullWindowAdsPerSession\": 1000001", "\"FullWindowAdsPerSession\" must be a whole number from 0 to 1000000")]
    [InlineData("\"FullWindowAdsPerSession\": -1", "\"FullWindowAdsPerSession\" must be a whole number")]
    [InlineData("\"FailLoads\": 1", "\"FailLoads\" must be true or false")]
    [InlineData("\"ShowcaseBanners\": 1", "\"ShowcaseBanners\" must be")]
    [InlineData("\"ShowcaseBanners\": \"mediumrectangle\"", "\"ShowcaseBanners\" must be")]
    [InlineData("\"AboutLink\": 5", "\"AboutLink\" must be a text in quotes")]
    public void A_value_out_of_its_range_or_of_the_wrong_kind_is_a_clear_message(string setting, string says)
    {
        // The numeric rows lie just past a limit, such as 60.01 against 60 or 0.99 against 1, or
        // have the wrong kind. Some rows expect only the beginning of the message, hence Contains.
        var e = Assert.Throws<SettingsException>(() => Parse(setting));
        Assert.Contains(says, e.Message, StringComparison.Ordinal);
        // The message must open with the name handed to Parse, so the reader knows which file to
        // correct.
        Assert.StartsWith("ads.json: ", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_or_unreadable_file_is_a_clear_message_and_a_good_one_is_read()
    {
        // A fresh GUID keeps runs at the same time out of each other's folder.
        var dir = Path.Combine(Path.GetTempPath(), "slapduel-adsettings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Nothing exists at this path yet. The same path is used throughout: first absent,
            // then a folder, then a good file, then a broken one.
            var missing = Path.Combine(dir, AdSettings.FileName);
            var e = Assert.Throws<SettingsException>(() => AdSettings.Load(missing));
            Assert.Equal($"The ad settings file '{missing}' is missing; it ships beside the program.", e.Message);
            // A missing parent folder raises a different exception in .NET than a missing file
            // does, yet the user must get the same message.
            var noFolder = Path.Combine(dir, "gone", AdSettings.FileName);
            Assert.Contains("is missing", Assert.Throws<SettingsException>(() => AdSettings.Load(noFolder)).Message, StringComparison.Ordinal);
            // A folder where the file should be cannot be read as one.
            Directory.CreateDirectory(missing);
            var unreadable = Assert.Throws<SettingsException>(() => AdSettings.Load(missing));
            // Only the part before the colon is compared, since the reason after it may vary with
            // the system.
            Assert.StartsWith($"The ad settings file '{missing}' cannot be read: ", unreadable.Message, StringComparison.Ordinal);
            // The folder has to go before a file can be written under the same name.
            Directory.Delete(missing);
            File.WriteAllText(missing, "{" + Ids + ", \"isTest\": false}");
            var s = AdSettings.Load(missing);
            // False is not the default, so it proves the file's content was read.
            Assert.False(s.isTest);
            Assert.Equal("o", s.OrvixId);
            File.WriteAllText(missing, "{");
            // Load names the full path in a parse error, where the tests that call Parse pass a
            // bare file name.
            Assert.StartsWith(missing + ": not valid JSON", Assert.Throws<SettingsException>(() => AdSettings.Load(missing)).Message, StringComparison.Ordinal);
        }
        finally
        {
            // Recursive because the settings file, or the folder standing in for it, may still be
            // inside when an assertion fails midway.
            Directory.Delete(dir, recursive: true);
        }
    }
}
