/*
 * Drives an engine frame by frame to check how the two ad networks space and cap full-window ads.
 * Banners serves the interstitials and Videos the videos; both answer to one wait and one session
 * count, so showing either kind holds back the other. The first tests call the networks directly,
 * another goes through AdsManager's policies, and two check the limits as parsed from settings.
 * The last plays a bot's session with the shipped limits and again without them, then holds
 * docs/adverts.md to the counts. Time passes only through Tick, so each wait is a number of
 * frames.
 */
using System.Globalization;
using SlapDuel.Ads;
using SlapDuel.Battle;
using SlapDuel.Content;
using SlapDuel.Platform;
using SlapDuel.Platform.Ads;
using SlapDuel.Profile;
using SlapDuel.Tools;

namespace SlapDuel.Tests;

/// <summary>The networks' wait between full-window ads and their cap per session.</summary>
public class AdCapTests
{
    private const double Dt = 1.0 / 60.0;

    /// <summary>
    /// Zero turns a limit off, so a test can try the gap and the cap separately. Both networks are
    /// initialised because the tests expect either kind to fill.
    /// </summary>
    private static Engine Networks(double gap, int cap)
    {
        var engine = new Engine(seed: 1, adOptions: new AdNetworkOptions { LoadDelaySeconds = 1, MinSecondsBetweenFullWindowAds = gap, FullWindowAdsPerSession = cap });
        engine.Ads.Banners.Initialize("app");
        engine.Ads.Videos.Initialize("game", testMode: true);
        return engine;
    }

    private static void Seconds(Engine e, double s)
    {
        // Rounding guards against a product that lands a hair under a whole number: the 23.8 s
        // worked out in the first test must give 1428 frames, and a bare cast could drop one.
        for (var i = 0; i < (int)Math.Round(s * 60); i++) e.Tick(Dt);
    }

    /// <summary>
    /// Waits just past the one-second load delay and returns the ad whether or not it filled;
    /// callers assert which they expect. The 1.1 s also counts towards a wait that is running.
    /// </summary>
    private static InterstitialAd LoadedInterstitial(Engine e)
    {
        var ad = e.Ads.Banners.CreateInterstitial("inter");
        ad.LoadAd(AdRequest.Default());
        Seconds(e, 1.1);
        return ad;
    }

    [Fact]
    public void After_a_full_window_ad_neither_network_fills_until_the_wait_has_passed()
    {
        var e = Networks(gap: 30, cap: 0);
        var ad = LoadedInterstitial(e);
        Assert.True(ad.IsLoaded());
        Assert.True(e.Ads.Videos.IsReady());
        e.Ads.Videos.Show();
        Seconds(e, 10);
        Assert.False(e.Ads.Videos.IsShowing);

        // The wait runs from the end of the video: 29.9 s later nothing is filled, at 30 s both are.
        var next = LoadedInterstitial(e);
        // The video ended 5 s into the 10 s above and loading next took 1.1 s, so these 23.8 s
        // bring the time since its end to 29.9 s.
        Seconds(e, 30 - 1.1 - 0.1 - (10 - 5));
        Assert.False(next.IsLoaded());
        Assert.False(e.Ads.Videos.IsReady());
        next.Show();
        var results = new List<ShowResult>();
        e.Ads.Videos.Show(new ShowOptions { resultCallback = results.Add });
        Assert.False(e.Ads.FullWindowAdUp);
        Assert.Equal(new[] { ShowResult.Failed }, results);
        Assert.Equal((0, 1), (e.Ads.Banners.InterstitialsShown, e.Ads.Videos.VideosShown));
        // Crosses to 30.1 s. The load requested during the wait now completes without a second
        // LoadAd, so the wait delays a request, whereas the session cap fails it.
        Seconds(e, 0.2);
        Assert.True(next.IsLoaded());
        Assert.True(e.Ads.Videos.IsReady());

        // An interstitial starts the same wait for the video when it is closed, not when it opens.
        next.Show();
        // Forty seconds on screen outlasts the 30 s wait, so a wait counted from the opening would
        // already have run out here.
        Seconds(e, 40);
        Assert.False(e.Ads.Videos.IsReady());
        e.Ads.Banners.Close();
        Seconds(e, 29.9);
        Assert.False(e.Ads.Videos.IsReady());
        Seconds(e, 0.2);
        Assert.True(e.Ads.Videos.IsReady());
    }

    [Fact]
    public void Once_the_sessions_cap_is_reached_nothing_is_filled_and_interstitial_loads_fail()
    {
        // With no gap, only the cap can block a fill. One interstitial and one video use it up
        // together, and the minute that passes later does not lift it.
        var e = Networks(gap: 0, cap: 2);
        var first = LoadedInterstitial(e);
        first.Show();
        e.Ads.Banners.Close();
        e.Ads.Videos.Show();
        e.Ads.Videos.Finish();
        Assert.Equal(2, e.Ads.Cap.Shown);
        Seconds(e, 60);
        Assert.False(e.Ads.Videos.IsReady());

        var late = e.Ads.Banners.CreateInterstitial("inter");
        var failures = new List<string>();
        late.OnAdFailedToLoad += (_, a) => failures.Add(a.Message);
        late.LoadAd(AdRequest.Default());
        Seconds(e, 1.1);
        Assert.Equal(new[] { "No fill" }, failures);
        Assert.False(late.IsLoaded());
        late.Show();
        e.Ads.Videos.Show();
        Assert.False(e.Ads.FullWindowAdUp);
        Assert.Equal((1, 1), (e.Ads.Banners.InterstitialsShown, e.Ads.Videos.VideosShown));
    }

    [Fact]
    public void Without_a_wait_or_cap_the_networks_fill_back_to_back_as_they_always_did()
    {
        var e = Networks(gap: 0, cap: 0);
        for (var i = 0; i < 30; i++)
        {
            var ad = LoadedInterstitial(e);
            Assert.True(e.Ads.Videos.IsReady());
            e.Ads.Videos.Show();
            e.Ads.Videos.Finish();
            Assert.True(ad.IsLoaded());
            ad.Show();
            e.Ads.Banners.Close();
        }
        Assert.Equal((30, 30), (e.Ads.Banners.InterstitialsShown, e.Ads.Videos.VideosShown));
    }

    [Fact]
    public void The_policies_see_a_capped_request_as_one_the_network_did_not_fill()
    {
        var engine = new Engine(seed: 1, adOptions: new AdNetworkOptions { LoadDelaySeconds = 1, MinSecondsBetweenFullWindowAds = 60 });
        Game.RegisterScenes(engine);
        engine.LoadScene(SceneIndex.MainMenu);
        // Two seconds outlast the load delay, so the first mediation call finds a video ready;
        // finishing that video starts the 60 s wait.
        Seconds(engine, 2);
        var ads = AdsManager.instance!;
        ads.showInterstitialMediation();
        Assert.True(engine.Ads.Videos.IsShowing);
        engine.Ads.Videos.Finish();
        engine.Log.Clear();
        var interstitial = ads.CurrentInterstitial;
        // Within the wait: the mediation shows nothing and logs nothing; the other policies fall back as for no fill.
        ads.showInterstitialMediation();
        ads.showInterstitialOnly();
        ads.showOrvixOnly();
        ads.showInterstitialFirstThenShowOrvix();
        Assert.False(engine.Ads.FullWindowAdUp);
        Assert.Equal(new[] { AdLogLines.AdNotReady, AdLogLines.AdNotReady }, engine.Log.Lines);
        Assert.Same(interstitial, ads.CurrentInterstitial);
        Seconds(engine, 60.5);
        ads.showInterstitialMediation();
        Assert.True(engine.Ads.Videos.IsShowing);
        Assert.Equal(AdLogLines.VideoShown, engine.Log.Lines[^1]);
    }

    /// <summary>
    /// Each row adds one bad setting to JSON that is otherwise valid. The quoted "2" has its own
    /// row because .NET's enum parsing accepts numerals as well as names. Messages are matched as
    /// substrings, so a row may give just the start of one.
    /// </summary>
    [Theory]
    [InlineData("\"MinSecondsBetweenFullWindowAds\": -1", "\"MinSecondsBetweenFullWindowAds\" must be a number from 0 to 86400")]
    [InlineData("\"FullWindowAdsPerSession\": 2.5", "\"FullWindowAdsPerSession\" must be a whole number from 0 to 1000000")]
    [InlineData("\"FullWindowAdsPerSession\": \"5\"", "\"FullWindowAdsPerSession\" must be a whole number")]
    [InlineData("\"ShowcaseBanners\": \"Huge\"", "\"ShowcaseBanners\" must be \"Banner\", \"MediumRectangle\" or \"SmartBanner\"")]
    [InlineData("\"ShowcaseBanners\": \"2\"", "\"ShowcaseBanners\" must be")]
    public void Bad_cap_settings_are_a_clear_message(string setting, string says)
    {
        var json = Settings(setting);
        var e = Assert.Throws<SettingsException>(() => AdSettings.Parse(json, "ads.json"));
        Assert.Contains(says, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_settings_file_without_the_caps_means_no_cap_and_the_shipped_file_sets_one()
    {
        var none = AdSettings.Parse(Settings(null), "ads.json").Network;
        Assert.Equal((0.0, 0), (none.MinSecondsBetweenFullWindowAds, none.FullWindowAdsPerSession));
        var shipped = ShippedSettings().Network;
        Assert.True(shipped.MinSecondsBetweenFullWindowAds > 0);
        Assert.True(shipped.FullWindowAdsPerSession > 0);
    }

    /// <summary>
    /// The extra text is pasted in as raw JSON, so it must be a complete member with its own quotes
    /// and no leading comma.
    /// </summary>
    private static string Settings(string? extra) =>
        "{\"MainAppId\": \"a\", \"MainBannerId\": \"b\", \"MainInterstitialID\": \"c\", \"OrvixId\": \"d\", \"TestAppId\": \"e\", \"TestBannerId\": \"f\", \"TestInterstitialId\": \"g\"" +
        (extra is null ? "" : ", " + extra) + "}";

    internal static string RepoFile(params string[] parts)
    {
        // Climbs from the test binaries to the folder holding SlapDuel.sln. GetDirectoryName
        // returns null at the root, which ends the loop and leads to the exception below.
        var dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "SlapDuel.sln"))) dir = Path.GetDirectoryName(dir);
        return Path.Combine(new[] { dir ?? throw new InvalidOperationException("the repository is not above the tests") }.Concat(parts).ToArray());
    }

    internal static AdSettings ShippedSettings() => AdSettings.Load(RepoFile("src", "SlapDuel.Desktop", AdSettings.FileName));

    /// <summary>What a player sees of the ads in a quarter of an hour, and when.</summary>
    internal sealed record SessionAds(int Interstitials, int Videos, int Duels, List<(double Opened, double Gone)> Shows);

    /// <summary>
    /// Fifteen minutes of play (54,000 frames) as a player spends them: from the menu to the next
    /// level to play, duels played by the modelled player, the next level after a win (the last
    /// one again once the campaign is won), another try after a loss, a pause in two duels of
    /// three; interstitials closed at once, videos skipped as soon as they can be.
    /// </summary>
    internal static SessionAds PlayFifteenMinutes(AdSettings settings, int seed)
    {
        var engine = new Engine(new MemoryPreferenceStore(), new RecordingAudioDevice(), seed, settings.Network);
        Game.RegisterScenes(engine, settings);
        var bot = new DuelBot(engine, seed);
        var shows = new List<(double Opened, double Gone)>();
        var duels = 0;
        // Frame numbers kept between calls of Extra: no press is made before waitUntil, and
        // pausedAt is -1 while no pause is waiting to be resumed.
        long waitUntil = 0, pausedAt = -1;
        var pausedThisDuel = false;
        GameManager? duel = null;
        bot.Extra = (input, frame) =>
        {
            if (engine.Ads.FullWindowAdUp || engine.PendingLoad != null || frame < waitUntil) return;
            bool Ready(string name) => engine.Find(name)?.GetComponent<Button>() is { interactable: true } b && b.gameObject.activeInHierarchy;
            void Press(string name)
            {
                input.ClickButton(name);
                waitUntil = frame + 90; // a player takes a moment before the next press
            }
            var gm = GameManager.instance;
            // A different GameManager object marks a new duel. Duels 1 and 2 get a pause; duel 3
            // starts with pausedThisDuel already true, which skips it.
            if (gm != duel && gm != null)
            {
                duel = gm;
                duels++;
                pausedThisDuel = duels % 3 == 0;
            }
            if (Ready("PlayButton")) Press("PlayButton");
            else if (Ready("LevelButton1"))
            {
                // Nothing completed gives level 1; a finished campaign gives LevelCount + 1, which
                // is clamped back to the last level.
                var next = Math.Clamp(engine.Prefs.GetInt(PrefKeys.LevelsCompleted) + 1, 1, LevelTable.LevelCount);
                Press("LevelButton" + next.ToString(CultureInfo.InvariantCulture));
            }
            else if (Ready("NextButton")) Press("NextButton");
            else if (Ready("ReplayButton")) Press("ReplayButton"); // the last level won: play it again
            else if (Ready("RetryButton")) Press("RetryButton");
            else if (pausedAt >= 0 && frame > pausedAt + 120 && Ready("ResumeButton"))
            {
                Press("ResumeButton");
                pausedAt = -1;
            }
            else if (!pausedThisDuel && gm != null && gm.slapButton.activeInHierarchy)
            {
                // Setting both values with the key press keeps it to one pause a duel and lets the
                // branch above resume once more than 120 frames, two seconds, have passed.
                input.PressKey(Key.Escape);
                pausedThisDuel = true;
                pausedAt = frame;
            }
        };
        engine.InputSource = bot;
        engine.LoadScene(SceneIndex.MainMenu);
        var up = false;
        var opened = 0.0;
        for (var f = 0; f < 54_000; f++)
        {
            engine.Tick(Dt);
            // Compares the flag with the previous frame's: a rise notes the time, a fall adds an
            // entry. An ad still up after the last frame is in the shown counts but has no entry
            // in Shows.
            if (engine.Ads.FullWindowAdUp != up)
            {
                up = engine.Ads.FullWindowAdUp;
                if (up) opened = engine.Time.unscaledTime;
                else shows.Add((opened, engine.Time.unscaledTime));
            }
        }
        return new SessionAds(engine.Ads.Banners.InterstitialsShown, engine.Ads.Videos.VideosShown, duels, shows);
    }

    [Fact]
    public void Fifteen_minutes_of_play_with_the_shipped_settings_show_the_ads_the_readme_says()
    {
        var shipped = ShippedSettings();
        var session = PlayFifteenMinutes(shipped, seed: 1);
        var options = shipped.Network;
        var all = session.Interstitials + session.Videos;
        // Guards the checks below: a bot stuck in a menu would show few ads and could keep within
        // the limits without playing.
        Assert.True(session.Duels >= 10, $"only {session.Duels} duels in 15 minutes: the session did not play");
        Assert.InRange(all, 1, options.FullWindowAdsPerSession);
        for (var i = 1; i < session.Shows.Count; i++)
        {
            // Measured from the previous ad's end, where the wait starts; the small tolerance
            // absorbs rounding in the times.
            var gap = session.Shows[i].Opened - session.Shows[i - 1].Gone;
            Assert.True(gap >= options.MinSecondsBetweenFullWindowAds - 1e-6, $"ad {i + 1} came {gap:F1} s after the last");
        }

        // The same session without the caps, for the adverts page's comparison.
        var uncapped = PlayFifteenMinutes(AdSettingsWithout(shipped), seed: 1);
        Assert.True(uncapped.Interstitials + uncapped.Videos > all);

        var readme = File.ReadAllText(RepoFile("docs", "adverts.md"));
        // The page must hold both sentences word for word, with "1 video" but "0 videos". Changing
        // the shipped settings, the seed or the bot's play can move the counts, and the failure
        // message then gives the new wording.
        static string N(int n, string what) => n.ToString(CultureInfo.InvariantCulture) + " " + what + (n == 1 ? "" : "s");
        var says = $"{N(session.Interstitials, "interstitial")} and {N(session.Videos, "video")} in 15 minutes";
        var before = $"{N(uncapped.Interstitials, "interstitial")} and {N(uncapped.Videos, "video")} without the caps";
        Assert.True(readme.Contains(says, StringComparison.Ordinal), $"docs/adverts.md should say \"{says}\" ({session.Duels} duels), and \"{before}\" ({uncapped.Duels} duels)");
        Assert.True(readme.Contains(before, StringComparison.Ordinal), $"docs/adverts.md should say \"{before}\" ({uncapped.Duels} duels)");
    }

    /// <summary>
    /// Copies field by field and leaves the two limits unset. A new setting that affects play has
    /// to be copied here too, or the compared sessions would differ in more than the limits.
    /// </summary>
    private static AdSettings AdSettingsWithout(AdSettings s) => new()
    {
        isTest = s.isTest,
        MainAppId = s.MainAppId,
        MainBannerId = s.MainBannerId,
        MainInterstitialID = s.MainInterstitialID,
        OrvixId = s.OrvixId,
        TestAppId = s.TestAppId,
        TestBannerId = s.TestBannerId,
        TestInterstitialId = s.TestInterstitialId,
        AboutLink = s.AboutLink,
        Network = new AdNetworkOptions
        {
            LoadDelaySeconds = s.Network.LoadDelaySeconds,
            FailLoads = s.Network.FailLoads,
            VideoSeconds = s.Network.VideoSeconds,
            VideoSkippableAfter = s.Network.VideoSkippableAfter,
        },
    };
}
