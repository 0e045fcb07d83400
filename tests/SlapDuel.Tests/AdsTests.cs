/*
 * Runs AdsManager inside a simulated engine and checks what it asks of the two networks in
 * engine.Ads: Banners, which serves banners and interstitials, and Videos. Start builds an engine
 * with one scene holding the manager, and Seconds moves simulated time on so that requested ads
 * can finish loading. Tests then call the manager's show, hide and policy methods and read the
 * networks, the log and the preferences. Preferences that affect start-up have to be set before
 * the scene loads, and a test that needs a loaded ad has to let the load delay pass first. The
 * last test checks messages from the settings parser and needs no engine.
 */
using SlapDuel.Ads;
using SlapDuel.Platform;
using SlapDuel.Platform.Ads;
using SlapDuel.Profile;

namespace SlapDuel.Tests;

public class AdsTests
{
    /// <summary>
    /// Returns the engine one frame after scene 0 was asked for. LoadScene only queues the scene,
    /// so the tick is what brings the manager to life, and AdsManager.instance is read after it.
    /// The ads-off preference is written earlier because start-up already decides whether the
    /// top-centre banner shows. Main and test identifiers all differ, so a test can tell which set
    /// was picked.
    /// </summary>
    private static (Engine Engine, AdsManager Ads) Start(bool isTest = true, int removeAds = 0, Action<Engine>? beforeStart = null)
    {
        // With a delay of one second nothing is loaded when Start returns, so tests that need a
        // loaded ad run 1.1 seconds more.
        var engine = new Engine(seed: 1, adOptions: new AdNetworkOptions { LoadDelaySeconds = 1 });
        if (removeAds != 0) engine.Prefs.SetInt(PrefKeys.RemoveAds, removeAds);
        engine.RegisterScene(0, new TestScene(s => s.Root("Ads").AddComponent(new AdsManager
        {
            isTest = isTest,
            MainAppId = "main-app",
            MainBannerId = "main-banner",
            MainInterstitialID = "main-inter",
            OrvixId = "game-7",
            TestAppId = "test-app",
            TestBannerId = "test-banner",
            TestInterstitialId = "test-inter",
        })));
        // A scene without a manager, used to check that the first one outlives the scene that
        // created it.
        engine.RegisterScene(1, new TestScene(s => s.Root("Elsewhere")));
        beforeStart?.Invoke(engine);
        engine.LoadScene(0);
        engine.Tick(1.0 / 60);
        return (engine, AdsManager.instance!);
    }

    /// <summary>
    /// Ticks whole frames at sixty a second and drops any fraction: 1.1 seconds is 66 frames,
    /// enough to pass the one-second load delay. This is simulated time, so nothing really waits.
    /// </summary>
    private static void Seconds(Engine e, double s)
    {
        for (var i = 0; i < (int)(s * 60); i++) e.Tick(1.0 / 60);
    }

    /// <summary>
    /// Throws if the name is unknown or occurs twice, so a mistyped name fails loudly. A null
    /// result means that the placement exists but its banner has not been requested.
    /// </summary>
    private static BannerView? Placement(AdsManager ads, string name) => ads.Placements().Single(p => p.Name == name).Banner;

    [Theory]
    [InlineData(true, "test-app", "test-banner", "test-inter")]
    [InlineData(false, "main-app", "main-banner", "main-inter")]
    public void Start_up_picks_the_identifiers_by_the_test_switch_and_starts_both_networks(bool isTest, string app, string banner, string inter)
    {
        var (engine, ads) = Start(isTest);
        Assert.Equal(app, engine.Ads.Banners.AppId);
        Assert.Equal("game-7", engine.Ads.Videos.GameId);
        Assert.Equal(isTest, engine.Ads.Videos.TestMode);
        Assert.Equal(inter, ads.CurrentInterstitial!.AdUnitId);
        Assert.All(engine.Ads.Banners.Banners, b => Assert.Equal(banner, b.AdUnitId));
        Assert.Contains(AdLogLines.ClaimedHandle, engine.Log.Lines);
        // Neither the application nor the banner identifier in use may appear in any log line.
        Assert.DoesNotContain(engine.Log.Lines, l => l.Contains(app, StringComparison.Ordinal) || l.Contains(banner, StringComparison.Ordinal));
    }

    [Fact]
    public void A_run_that_ships_no_ad_settings_shows_the_test_ads_never_the_real_ones()
    {
        // The harness is given no ad settings, so the manager in the menu scene has to end up with
        // the built-in defaults.
        var h = new Harness();
        h.Open(Content.SceneIndex.MainMenu);
        var networks = h.Engine.Ads;
        Assert.True(networks.Banners.TestMode);
        Assert.True(networks.Videos.TestMode);
        Assert.Equal(AdSettings.Defaults.TestAppId, networks.Banners.AppId);
        Assert.All(networks.Banners.Banners, b => Assert.Equal(AdSettings.Defaults.TestBannerId, b.AdUnitId));
    }

    [Fact]
    public void Ten_placements_are_requested_hidden_and_the_top_centre_one_is_shown_and_survives_scene_loads()
    {
        // Ten banners exist while the bottom-centre placement still has none, because start-up
        // leaves that one unrequested.
        var (engine, ads) = Start();
        Assert.Equal(10, engine.Ads.Banners.Banners.Count);
        Assert.Null(Placement(ads, "BottomCenterBanner"));
        // Checked one frame in, well before the load delay has passed: a banner counts as visible
        // once it is told to show, whether or not its content has arrived.
        Assert.Equal(new[] { "TopCenterBanner" }, ads.Placements().Where(p => p.Banner?.IsVisible == true).Select(p => p.Name));
        Assert.Equal(AdSize.SmartBanner, Placement(ads, "SmartBanner")!.Size);
        Assert.Equal(AdPosition.Top, Placement(ads, "SmartBanner")!.Position);
        Assert.Equal(AdSize.MediumRectangle, Placement(ads, "TopRightLargeBanner")!.Size);
        Assert.Equal(AdPosition.BottomLeft, Placement(ads, "BottomLeftBanner")!.Position);
        Seconds(engine, 1.1);
        Assert.True(Placement(ads, "TopCenterBanner")!.IsLoaded);
        // The queued load takes effect on the next tick. The manager, its object and the visible
        // banner must all still be there afterwards.
        engine.LoadScene(1);
        engine.Tick(1.0 / 60);
        Assert.Same(ads, AdsManager.instance);
        Assert.False(ads.gameObject.isDestroyed);
        Assert.True(Placement(ads, "TopCenterBanner")!.IsVisible);
    }

    [Fact]
    public void With_ads_off_everything_is_still_requested_but_nothing_is_shown_while_hiding_still_works()
    {
        // The value 1 stops showing and nothing else: both networks still start, and the banners
        // and the interstitial are still requested.
        var (engine, ads) = Start(removeAds: 1);
        Assert.Equal(1, engine.Ads.Banners.Initializations);
        Assert.Equal(1, engine.Ads.Videos.Initializations);
        Assert.Equal(10, engine.Ads.Banners.Banners.Count);
        Assert.NotNull(ads.CurrentInterstitial);
        Assert.DoesNotContain(engine.Ads.Banners.Banners, b => b.IsVisible);
        ads.ShowSmartBanner();
        ads.ShowBottomLeftLargeBanner();
        Assert.DoesNotContain(engine.Ads.Banners.Banners, b => b.IsVisible);
        // A stored 2 lets the banner show, so the test for ads off cannot be a plain check for a
        // value other than zero. The flag goes back to 1 before hiding, to prove that hiding
        // ignores it.
        engine.Prefs.SetInt(PrefKeys.RemoveAds, 2);
        ads.ShowSmartBanner();
        Assert.True(Placement(ads, "SmartBanner")!.IsVisible);
        engine.Prefs.SetInt(PrefKeys.RemoveAds, 1);
        ads.HideSmartBanner();
        Assert.False(Placement(ads, "SmartBanner")!.IsVisible);
    }

    [Fact]
    public void The_bottom_centre_placement_does_nothing_until_it_is_requested()
    {
        // Calling show or hide before the request must neither throw nor create a banner, hence
        // the count staying at ten. After the request the banner starts hidden and needs its own
        // show call.
        var (engine, ads) = Start();
        ads.ShowBottomCentertBanner();
        ads.HideBottomCenterBanner();
        Assert.Equal(10, engine.Ads.Banners.Banners.Count);
        ads.RequestBottomCenterBanner();
        var banner = Placement(ads, "BottomCenterBanner")!;
        Assert.False(banner.IsVisible);
        Assert.Equal(AdPosition.Bottom, banner.Position);
        ads.ShowBottomCentertBanner();
        Assert.True(banner.IsVisible);
        ads.HideBottomCenterBanner();
        Assert.False(banner.IsVisible);
    }

    [Fact]
    public void Removing_all_ads_right_after_start_up_hides_every_requested_placement()
    {
        var (engine, ads) = Start();
        // Shows six more banners beside the top-centre one, so that the hiding is tested on
        // banners that are really visible.
        foreach (var show in new Action[] { ads.ShowTopLeftLargeBanner, ads.ShowTopRightLargeBanner, ads.ShowBottomLeftLargeBanner, ads.ShowBottomRightLargeBanner, ads.ShowTopRighttBanner, ads.ShowBottomRighttBanner })
        {
            show();
        }
        ads.RemoveAllAds();
        Assert.DoesNotContain(engine.Ads.Banners.Banners, b => b.IsVisible);
        // RemoveAllAds acts on the banners alone: the interstitial is kept and the stored flag
        // still reads 0, so the call does not record that ads are off.
        Assert.NotNull(ads.CurrentInterstitial);
        Assert.Equal(0, engine.Prefs.GetInt(PrefKeys.RemoveAds));
    }

    [Fact]
    public void A_second_service_is_destroyed_at_the_end_of_its_first_frame_and_the_first_keeps_serving()
    {
        var (engine, ads) = Start();
        var interstitial = ads.CurrentInterstitial;
        // Loads a scene that brings its own manager while the first is still alive. Its
        // identifiers are all "x", and one tick covers both its start-up and its removal.
        engine.RegisterScene(2, new TestScene(s =>
        {
            s.Root("Ads2").AddComponent(new AdsManager { isTest = true, TestAppId = "x", TestBannerId = "x", TestInterstitialId = "x" });
        }));
        engine.LoadScene(2);
        engine.Tick(1.0 / 60);
        Assert.Same(ads, AdsManager.instance);
        Assert.Null(engine.Find("Ads2"));
        Assert.Equal(2, engine.Ads.Banners.Initializations); // the duplicate initialised the networks again before it went
        // BannersCreated counts up and is not lowered by removal: ten from the first manager and
        // ten from the duplicate make 20, while Banners lists the ten that remain.
        Assert.Equal(20, engine.Ads.Banners.BannersCreated);
        Assert.Equal(10, engine.Ads.Banners.Banners.Count); // its own ten went with it
        Assert.Same(interstitial, ads.CurrentInterstitial);
        Assert.Single(engine.Log.Lines, l => l == AdLogLines.ClaimedHandle);
        // Its scene-start step never ran: it showed no top-centre banner of its own.
        Assert.Single(engine.Ads.Banners.Banners, b => b.IsVisible);
    }

    [Fact]
    public void Visiting_the_menu_again_and_again_leaves_the_networks_the_first_services_ads_only()
    {
        var h = new Harness();
        h.Open(Content.SceneIndex.MainMenu);
        h.Step(2);
        var ads = AdsManager.instance!;
        // Keeps the banners themselves, not just their number, so a later set of ten different
        // ones would fail. OfType drops the null of the unrequested bottom-centre placement.
        var placements = ads.Placements().Select(p => p.Banner).OfType<BannerView>().ToHashSet();
        var interstitial = ads.CurrentInterstitial;
        // Odd visits come back from the battle and even ones from level selection. The two steps
        // after each opening give the menu's duplicate manager time to start and be destroyed
        // before the counts are read.
        for (var visit = 1; visit <= 12; visit++)
        {
            h.Open(visit % 2 == 0 ? Content.SceneIndex.LevelSelection : Content.SceneIndex.Battle);
            h.Step(2);
            h.Open(Content.SceneIndex.MainMenu);
            h.Step(2);
            // Each visit's duplicate is gone with its own placements: the networks hold the ten of the first.
            Assert.Same(ads, AdsManager.instance);
            Assert.Equal(10, h.Engine.Ads.Banners.Banners.Count);
            Assert.True(placements.SetEquals(h.Engine.Ads.Banners.Banners));
            Assert.Same(interstitial, ads.CurrentInterstitial);
            Assert.Single(h.Engine.FindAll<AdsManager>());
        }
    }

    [Fact]
    public void Only_the_opened_handler_writes_to_the_log()
    {
        // The interstitial has to be loaded or showing it would do nothing. The log is cleared
        // first, so the start-up lines do not count.
        var (engine, ads) = Start();
        Seconds(engine, 1.1);
        engine.Log.Clear();
        ads.showInterstitialOnly();
        Assert.Equal(new[] { AdLogLines.InterstitialOpened }, engine.Log.Lines);
        engine.Ads.Banners.ClickThrough();
        Assert.Single(engine.Log.Lines);
        // Calls the other handlers directly, with no sender, and the count must stay at the one
        // line written on opening.
        ads.HandleInterstitialFailedToLoad(null, new AdFailedToLoadEventArgs("no fill"));
        ads.HandleInterstitialLoaded(null, EventArgs.Empty);
        ads.HandleInterstitialClosed(null, EventArgs.Empty);
        ads.HandleInterstitialLeftApplication(null, EventArgs.Empty);
        Assert.Single(engine.Log.Lines);
    }

    /// <summary>
    /// Videos with and without a callback are kept apart because policies differ in which they use:
    /// showOrvixOnly passes one, showInterstitialMediation does not.
    /// </summary>
    public enum Shows { Nothing, Video, VideoWithCallback, Interstitial }

    /// <summary>
    /// Each row gives the policy, whether a video is ready, whether the interstitial is loaded,
    /// what should show, how many new interstitials are requested, and the log line expected, or
    /// null for none. For example, showInterstitialFirstThenShowOrvix with just a video ready shows
    /// it with a callback and requests one interstitial. LevelComplete with nothing ready shows
    /// nothing but still requests one. A new policy needs rows here to be covered.
    /// </summary>
    public static TheoryData<string, bool, bool, Shows, int, string?> PolicyTable() => new()
    {
        { nameof(AdsManager.showInterstitialMediation), true, false, Shows.Video, 0, AdLogLines.VideoShown },
        { nameof(AdsManager.showInterstitialMediation), false, true, Shows.Interstitial, 0, AdLogLines.InterstitialShown },
        { nameof(AdsManager.showInterstitialMediation), true, true, Shows.Video, 0, AdLogLines.VideoShown },
        { nameof(AdsManager.showInterstitialMediation), false, false, Shows.Nothing, 0, null },
        { nameof(AdsManager.showInterstitialFirstThenShowOrvix), true, true, Shows.Interstitial, 1, AdLogLines.InterstitialShownFirst },
        { nameof(AdsManager.showInterstitialFirstThenShowOrvix), true, false, Shows.VideoWithCallback, 1, AdLogLines.VideoShownFirst },
        { nameof(AdsManager.showInterstitialFirstThenShowOrvix), false, false, Shows.Nothing, 0, AdLogLines.AdNotReady },
        { nameof(AdsManager.showOrvixFirstThenInterstitial), true, true, Shows.Video, 0, null },
        { nameof(AdsManager.showOrvixFirstThenInterstitial), false, true, Shows.Interstitial, 1, null },
        { nameof(AdsManager.LevelComplete), false, false, Shows.Nothing, 1, null },
        { nameof(AdsManager.LevelFail), true, false, Shows.Video, 0, null },
        { nameof(AdsManager.ShowInterstitial), true, true, Shows.Interstitial, 1, null },
        { nameof(AdsManager.ShowInterstitial), false, false, Shows.Nothing, 1, null },
        { nameof(AdsManager.showInterstitialOnly), false, true, Shows.Interstitial, 1, null },
        { nameof(AdsManager.showInterstitialOnly), true, false, Shows.Nothing, 0, null },
        { nameof(AdsManager.showOrvixOnly), true, true, Shows.VideoWithCallback, 0, null },
        { nameof(AdsManager.showOrvixOnly), false, true, Shows.Nothing, 0, AdLogLines.AdNotReady },
        { nameof(AdsManager.LevelPause), true, true, Shows.Video, 0, null },
        { nameof(AdsManager.LevelPause), false, true, Shows.Nothing, 0, null },
    };

    [Theory]
    [MemberData(nameof(PolicyTable))]
    public void Each_policy_prefers_falls_back_and_replaces_the_interstitial_as_it_should(string policy, bool videoReady, bool interstitialLoaded, Shows shows, int requests, string? line)
    {
        // Runs each row a second time with ads off, where the expected result becomes nothing
        // shown, nothing requested and no policy line. Each round gets a fresh engine so the first
        // cannot affect the second.
        foreach (var adsOff in new[] { false, true })
        {
            var (engine, ads) = Start(removeAds: adsOff ? 1 : 0);
            Seconds(engine, 1.1);
            engine.Ads.Videos.SetReady(videoReady);
            // Destroying the loaded interstitial stands for one that is not ready, while the
            // manager still refers to it.
            if (!interstitialLoaded) ads.CurrentInterstitial!.Destroy();
            var created = engine.Ads.Banners.InterstitialsCreated;
            // Taken before the call because a policy may put a new interstitial in its place, and
            // the checks below are about the old one.
            var before = ads.CurrentInterstitial;
            engine.Log.Clear();
            // The policy is looked up by name, so it must stay public, without parameters and
            // without overloads. An exception inside it arrives wrapped in a
            // TargetInvocationException.
            typeof(AdsManager).GetMethod(policy)!.Invoke(ads, null);
            var expect = adsOff ? Shows.Nothing : shows;
            Assert.Equal(expect is Shows.Video or Shows.VideoWithCallback, engine.Ads.Videos.IsShowing);
            if (engine.Ads.Videos.IsShowing) Assert.Equal(expect == Shows.VideoWithCallback, engine.Ads.Videos.LastShowHadCallback);
            // The null check matters when nothing is showing: two nulls would otherwise compare as
            // equal and count as a shown interstitial.
            Assert.Equal(expect == Shows.Interstitial, engine.Ads.Banners.Showing == before && before != null);
            Assert.Equal(adsOff ? 0 : requests, engine.Ads.Banners.InterstitialsCreated - created);
            // Opening an interstitial writes a line of its own, so that line is tolerated in rows
            // that expect none from the policy.
            if (adsOff || line is null) Assert.DoesNotContain(engine.Log.Lines, l => l != AdLogLines.InterstitialOpened);
            else Assert.Contains(line, engine.Log.Lines);
            // A request for a new interstitial destroys the old one, even when the old one is the
            // ad now showing. The check above on Showing still holds then, so destroying it does
            // not take it off the screen.
            if (!adsOff && requests > 0) Assert.True(before!.IsDestroyed);
        }
    }

    [Fact]
    public void Mediation_keeps_preferring_the_video_and_leaves_the_interstitial_loaded()
    {
        // The first video is finished and a new one made ready, so both calls face the same
        // choice. The interstitial stays loaded because mediation leaves it alone when a video is
        // available.
        var (engine, ads) = Start();
        Seconds(engine, 1.1);
        ads.showInterstitialMediation();
        engine.Ads.Videos.Finish();
        engine.Ads.Videos.SetReady(true);
        ads.showInterstitialMediation();
        Assert.Equal(2, engine.Ads.Videos.VideosShown);
        Assert.True(ads.CurrentInterstitial!.IsLoaded());
        Assert.Equal(2, engine.Log.Lines.Count(l => l == AdLogLines.VideoShown));
    }

    /// <summary>
    /// RemoveAD is a different key from RemoveAds. With it absent or 0 the interstitial is
    /// destroyed, with 3 it is kept, and ads are off in all three rows.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(3, false)]
    public void Releasing_the_interstitial_follows_its_own_flag_whatever_the_ads_off_flag_says(int? removeAd, bool destroyed)
    {
        var (engine, ads) = Start(removeAds: 1);
        if (removeAd is { } v) engine.Prefs.SetInt(PrefKeys.RemoveAD, v);
        ads.DestroyInterstitial();
        Assert.Equal(destroyed, ads.CurrentInterstitial!.IsDestroyed);
        // False for the kept interstitial as well, since only one frame of the one-second load
        // delay has passed.
        Assert.False(ads.CurrentInterstitial.IsLoaded());
    }

    [Fact]
    public void A_video_shown_with_a_callback_writes_the_same_line_however_it_ends()
    {
        var (engine, ads) = Start();
        Seconds(engine, 1.1);
        ads.showOrvixOnly();
        engine.Ads.Videos.Finish();
        engine.Ads.Videos.SetReady(true);
        ads.showOrvixOnly();
        // The first video ends by finishing, the second by skipping. The wait of 2.1 seconds goes
        // just past the two seconds that the settings test expects as the default skip time.
        Seconds(engine, 2.1);
        engine.Ads.Videos.Skip();
        Assert.Equal(2, engine.Log.Lines.Count(l => l == AdLogLines.ShowResult));
        Assert.False(engine.Ads.Videos.IsShowing);
    }

    [Fact]
    public void While_a_full_window_ad_is_up_the_game_is_held_and_goes_on_where_it_stood_when_it_closes()
    {
        var (engine, ads) = Start();
        Seconds(engine, 1.1);
        var rec = engine.Instantiate(new GameObject("Rec")).AddComponent<Recorder>();
        rec.StartCoroutine(rec.Waits(0.5f));
        ads.showInterstitialOnly();
        // Read once the ad is up. The 180 frames that follow must leave game time at this value,
        // so the half-second wait started above cannot end.
        var time = engine.Time.time;
        Seconds(engine, 3);
        Assert.Equal(time, engine.Time.time);
        Assert.DoesNotContain(rec.Events, e => e.What == "after 0.5");
        // The click is set for the next frame because the tick advances the frame count. Once the
        // ad is closed, 0.6 seconds is enough for the whole half-second wait.
        engine.InputSource = new ScriptedInput().Click(engine.Time.frameCount + 1, "AdClose");
        engine.Tick(1.0 / 60);
        Assert.Null(engine.Ads.Banners.Showing);
        Seconds(engine, 0.6);
        Assert.Contains(rec.Events, e => e.What == "after 0.5");
    }

    [Fact]
    public void A_failing_network_never_loads_and_every_policy_quietly_shows_nothing()
    {
        // Built by hand instead of through Start, because the network must be told to fail. Two
        // seconds are run against a delay of 0.5, so the failed loads are already due when the
        // policies are called.
        var engine = new Engine(seed: 1, adOptions: new AdNetworkOptions { LoadDelaySeconds = 0.5, FailLoads = true });
        engine.RegisterScene(0, new TestScene(s => s.Root("Ads").AddComponent(new AdsManager { isTest = true })));
        engine.LoadScene(0);
        Seconds(engine, 2);
        var ads = AdsManager.instance!;
        ads.showInterstitialMediation();
        ads.showInterstitialOnly();
        Assert.False(engine.Ads.FullWindowAdUp);
        Assert.DoesNotContain(engine.Ads.Banners.Banners, b => b.IsLoaded);
    }

    /// <summary>
    /// The first row also lacks every identifier, yet the wrong kind is what gets named. With a
    /// correct isTest the first missing identifier is named instead.
    /// </summary>
    [Theory]
    [InlineData("{\"isTest\": \"yes\"}", "\"isTest\" must be true or false")]
    [InlineData("{\"isTest\": true}", "\"MainAppId\" is missing")]
    [InlineData("[]", "must be a JSON object")]
    [InlineData("{", "not valid JSON")]
    [InlineData("{\"Colour\": 1}", "unknown setting \"Colour\"")]
    public void A_malformed_settings_file_is_a_clear_message(string json, string says)
    {
        var e = Assert.Throws<SettingsException>(() => AdSettings.Parse(json, "adsettings.json"));
        Assert.Contains(says, e.Message, StringComparison.Ordinal);
        Assert.StartsWith("adsettings.json", e.Message, StringComparison.Ordinal);
    }
}
