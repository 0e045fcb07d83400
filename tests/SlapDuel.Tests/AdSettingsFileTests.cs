/*
 * Passes short JSON texts to AdSettings.Parse and checks either the message of the
 * SettingsException it throws or the values it returns. Most tests build their text from Required,
 * which holds the seven identifiers, and append the settings under test, so the outcome turns on
 * the appended part and not on a missing identifier. The name given as the second argument comes
 * back at the front of the message. The cases also fix which mistake is reported when a text holds
 * several, so changing the order of checks in the parser shows up here.
 */
using SlapDuel.Ads;
using SlapDuel.Platform.Ads;

namespace SlapDuel.Tests;

/// <summary>The ad settings file's typed reading: each kind of mistake names its setting, and a sound file reads every field.</summary>
public sealed class AdSettingsFileTests
{
    /// <summary>
    /// Bare name and value pairs without braces or a trailing comma, because the tests add those.
    /// Each value is a different letter, so two identifiers read into each other's fields would
    /// fail the comparison in the sound-file test.
    /// </summary>
    private const string Required = "\"MainAppId\": \"a\", \"MainBannerId\": \"b\", \"MainInterstitialID\": \"c\", \"OrvixId\": \"d\", \"TestAppId\": \"e\", \"TestBannerId\": \"f\", \"TestInterstitialId\": \"g\"";

    /// <summary>
    /// Several rows sit on an edge: 1e400 is well-formed JSON but too large for a double, 61 is one
    /// past its limit, 1.5 is a number but not a whole one. Setting names and size names are
    /// matched by case, and "2" is refused although .NET's enum parsing accepts digits. A lone
    /// surrogate escape in a value counts as a wrong kind of text.
    /// </summary>
    [Theory]
    [InlineData("\"AboutLink\": null", "\"AboutLink\" must be a text in quotes")]
    [InlineData("\"AboutLink\": 5", "\"AboutLink\" must be a text in quotes")]
    [InlineData("\"FailLoads\": 1", "\"FailLoads\" must be true or false")]
    [InlineData("\"VideoSeconds\": \"5\"", "\"VideoSeconds\" must be a number from 1 to 120")]
    [InlineData("\"VideoSeconds\": 1e400", "\"VideoSeconds\" must be a number from 1 to 120")]
    [InlineData("\"LoadDelaySeconds\": 61", "\"LoadDelaySeconds\" must be a number from 0 to 60")]
    [InlineData("\"FullWindowAdsPerSession\": 1000001", "\"FullWindowAdsPerSession\" must be a whole number from 0 to 1000000")]
    [InlineData("\"ShowcaseBanners\": 1", "\"ShowcaseBanners\" must be \"Banner\"")]
    [InlineData("\"isTest\": [true]", "\"isTest\" must be true or false")]
    [InlineData("\"istest\": true", "unknown setting \"istest\"")]
    [InlineData("\"AboutLink\": \"\\ud800\"", "\"AboutLink\" must be a text in quotes")]
    [InlineData("\"FullWindowAdsPerSession\": 1.5", "\"FullWindowAdsPerSession\" must be a whole number from 0 to 1000000")]
    [InlineData("\"ShowcaseBanners\": \"smartbanner\"", "\"ShowcaseBanners\" must be \"Banner\"")]
    [InlineData("\"ShowcaseBanners\": \"2\"", "\"ShowcaseBanners\" must be \"Banner\"")]
    public void A_setting_of_the_wrong_kind_or_range_is_named(string setting, string says)
    {
        var e = Assert.Throws<SettingsException>(() => AdSettings.Parse("{" + Required + ", " + setting + "}", "ads.json"));
        // Compares just the start of the message, since the parser may add more after the expected
        // words. A message shorter than the expected text makes the slice throw, which fails the
        // test too.
        Assert.Equal("ads.json: " + says, e.Message[..("ads.json: " + says).Length]);
    }

    /// <summary>
    /// Both a second object after the first and a trailing comma count as bad JSON, while a bare
    /// text or null is valid JSON of the wrong shape. A lone surrogate in a name is a syntax error
    /// here, unlike one in a value.
    /// </summary>
    [Theory]
    [InlineData("{} {}", "not valid JSON")]
    [InlineData("{\"MainAppId\": \"a\",}", "not valid JSON")]
    [InlineData("\"text\"", "must be a JSON object")]
    [InlineData("null", "must be a JSON object")]
    [InlineData("{\"\\ud800\": 1}", "not valid JSON")]
    public void A_file_that_is_not_one_object_of_settings_is_refused(string json, string says)
    {
        var e = Assert.Throws<SettingsException>(() => AdSettings.Parse(json, "ads.json"));
        Assert.Contains(says, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_sound_file_reads_every_field_and_leaves_the_rest_at_their_defaults()
    {
        var s = AdSettings.Parse("{" + Required + ", \"isTest\": false, \"AboutLink\": \"https://x/\", \"VideoSeconds\": 7.5, \"FailLoads\": true, \"ShowcaseBanners\": \"SmartBanner\", \"FullWindowAdsPerSession\": 3}", "ads.json");
        Assert.Equal((false, "a", "b", "c", "d", "e", "f", "g", "https://x/"), (s.isTest, s.MainAppId, s.MainBannerId, s.MainInterstitialID, s.OrvixId, s.TestAppId, s.TestBannerId, s.TestInterstitialId, s.AboutLink));
        // The text sets neither the load delay, the skip time nor the gap between ads, so 1.5, 2.0
        // and 0.0 are the defaults showing through beside the values it does set.
        Assert.Equal((1.5, true, 7.5, 2.0, 0.0, 3, (AdSize?)AdSize.SmartBanner),
            (s.Network.LoadDelaySeconds, s.Network.FailLoads, s.Network.VideoSeconds, s.Network.VideoSkippableAfter, s.Network.MinSecondsBetweenFullWindowAds, s.Network.FullWindowAdsPerSession, s.Network.ShowcaseBanners));
        // With the identifiers alone the test switch reads true, so leaving it out selects test
        // ads.
        var plain = AdSettings.Parse("{" + Required + "}", "ads.json");
        Assert.True(plain.isTest);
        Assert.Equal("", plain.AboutLink);
        Assert.Null(plain.Network.ShowcaseBanners);
    }

    // The file is read in one pass; which mistake is named when there are several does not depend on that.
    [Theory]
    [InlineData("\"VideoSeconds\": \"x\", \"bogus\": 1", "unknown setting \"bogus\"")]
    [InlineData("\"bogus\": 1, \"VideoSeconds\": }", "unknown setting \"bogus\"")]
    [InlineData("\"VideoSeconds\": }, \"bogus\": 1", "not valid JSON")]
    [InlineData("\"AboutLink\": null, \"VideoSeconds\": \"x\"", "\"VideoSeconds\" must be a number")]
    [InlineData("\"VideoSeconds\": \"x\", \"FailLoads\": 1", "\"VideoSeconds\" must be a number")]
    [InlineData("\"VideoSeconds\": \"x\", \"VideoSeconds\": 7", "the setting \"VideoSeconds\" is given twice")]
    [InlineData("\"VideoSeconds\": 7, \"VideoSeconds\": null", "the setting \"VideoSeconds\" is given twice")]
    [InlineData("\"VideoSeconds\": \"x\", \"VideoSeconds\": 7, \"bogus\": 1", "the setting \"VideoSeconds\" is given twice")]
    [InlineData("\"bogus\": 1, \"VideoSeconds\": 7, \"VideoSeconds\": 7", "unknown setting \"bogus\"")]
    [InlineData("\"VideoSeconds\": 200, \"LoadDelaySeconds\": 61", "\"LoadDelaySeconds\" must be a number from 0 to 60")]
    [InlineData("\"AboutLink\": {\"AboutLink\": \"a\"}", "\"AboutLink\" must be a text in quotes")]
    public void With_several_mistakes_the_shape_comes_first_then_the_first_wrong_kind_then_a_null_then_the_ranges(string settings, string says)
    {
        // Syntax is judged as far as reading gets: an unknown name before a broken value is
        // reported, but a broken value before the unknown name gives the JSON error. Ranges wait
        // until the end and follow a fixed order, not the file's: with VideoSeconds 200 written
        // before LoadDelaySeconds 61, the delay is the one named.
        var e = Assert.Throws<SettingsException>(() => AdSettings.Parse("{" + Required + ", " + settings + "}", "ads.json"));
        Assert.StartsWith("ads.json: " + says, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_setting_given_twice_is_refused_as_the_profile_refuses_a_key_twice_and_names_inside_a_value_are_not_settings()
    {
        // Spelt another way (an escape) it is still the same name.
        Assert.Equal("ads.json: the setting \"AboutLink\" is given twice.", Assert.Throws<SettingsException>(() => AdSettings.Parse("{" + Required + ", \"AboutLink\": \"https://a/\", \"VideoSeconds\": 9, \"About\\u004cink\": \"https://b/\"}", "ads.json")).Message);
        Assert.Equal("ads.json: the setting \"MainAppId\" is given twice.", Assert.Throws<SettingsException>(() => AdSettings.Parse("{" + Required + ", \"MainAppId\": \"z\"}", "ads.json")).Message);
        // The inner "bogus" and the second "MainAppId" belong to the value, so neither is
        // reported. Five identifiers are absent as well, which shows that a wrong kind is named
        // before a missing setting.
        Assert.Equal("ads.json: \"MainAppId\" must be a text in quotes.", Assert.Throws<SettingsException>(() => AdSettings.Parse("{\"MainAppId\": [{\"bogus\": 1, \"MainAppId\": 2}], \"MainBannerId\": \"b\"}", "ads.json")).Message);
        var s = AdSettings.Parse("{" + Required + ", \"VideoSeconds\": 9, \"AboutLink\": \"https://b/\"}", "ads.json");
        Assert.Equal((9.0, "https://b/", "a"), (s.Network.VideoSeconds, s.AboutLink, s.MainAppId));
    }

    [Theory]
    [InlineData(new byte[] { 0xC3, 0x28 }, "it is not UTF-8 text")]
    [InlineData(new byte[] { 0xED, 0xA0, 0x80 }, "it is not UTF-8 text")]
    [InlineData(new byte[] { 0xFF }, "it is not UTF-8 text")]
    public void A_byte_that_is_not_UTF_8_inside_a_value_is_refused(byte[] bad, string says)
    {
        // The prefix stops inside an open text value, so the bad bytes land in that value before
        // the closing quote and brace follow. Bytes are passed instead of a string because a C#
        // string could not carry these sequences unchanged.
        var bytes = System.Text.Encoding.UTF8.GetBytes("{" + Required + ", \"AboutLink\": \"https://x/");
        var e = Assert.Throws<SettingsException>(() => AdSettings.Parse([.. bytes, .. bad, .. "\"}"u8], "ads.json"));
        Assert.Equal("ads.json: " + says + ".", e.Message);
        // A byte-order mark in front is UTF-8's own, and allowed.
        Assert.Equal("a", AdSettings.Parse([0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes("{" + Required + "}")], "ads.json").MainAppId);
    }
}
