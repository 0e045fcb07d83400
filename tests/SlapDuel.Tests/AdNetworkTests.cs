/*
 * Drives an AdPlatform through its public calls and checks the state and events it reports at
 * chosen seconds. Platform() wires it to a Clock whose Now the test sets; for banners and
 * interstitials the tests then call ads.Update() to complete due loads, while a video's IsReady,
 * Progress and SecondsLeft follow the clock without it. Unless options say otherwise, a load takes
 * 1.5 seconds and a video runs for 5. Interstitials and videos share ads.Cap, which counts
 * full-window ads and decides whether another is filled, so some tests show a video first just to
 * bring the cap into the state they need.
 */
using System.Numerics;
using SlapDuel.Content;
using SlapDuel.Platform;
using SlapDuel.Platform.Ads;

namespace SlapDuel.Tests;

/// <summary>
/// The two ad networks as a player meets them, on a clock the test turns by hand: where a banner
/// sits, when a load completes, which events an interstitial raises, how a video counts down and
/// can be skipped (what the ad's buttons and keys do while it covers the window: AdLayerTests).
/// </summary>
public class AdNetworkTests
{
    /// <summary>
    /// A class rather than a struct, because the test and the platform's time callback must share
    /// one instance: with a struct the returned tuple would hold a copy, and setting Now on it
    /// would not move the platform's time.
    /// </summary>
    private sealed class Clock
    {
        /// <summary>
        /// Seconds, starting at 0. Tests set it outright or add to it, and nothing advances it
        /// between two statements.
        /// </summary>
        public double Now;
    }

    private static (AdPlatform Ads, Clock Clock) Platform(Action<AdNetworkOptions>? set = null)
    {
        var options = new AdNetworkOptions { Creatives = AdCreatives.All };
        // Runs after the default creatives are set and before the platform is built, so a test can
        // override any option and the platform already sees the change when it is constructed.
        set?.Invoke(options);
        var clock = new Clock();
        return (new AdPlatform(options, () => clock.Now), clock);
    }

    private static readonly Vector2 Reference = new(1280, 720);

    // A window twice the reference (scale 2), and a tall one where the smart banner is 90 high.
    [Theory]
    [InlineData(AdSize.Banner, AdPosition.TopLeft, 1280, 720, 0, 0, 320, 50)]
    [InlineData(AdSize.Banner, AdPosition.Top, 1280, 720, 480, 0, 320, 50)]
    [InlineData(AdSize.Banner, AdPosition.TopRight, 1280, 720, 960, 0, 320, 50)]
    [InlineData(AdSize.Banner, AdPosition.Left, 1280, 720, 0, 335, 320, 50)]
    [InlineData(AdSize.Banner, AdPosition.Center, 1280, 720, 480, 335, 320, 50)]
    [InlineData(AdSize.Banner, AdPosition.Right, 1280, 720, 960, 335, 320, 50)]
    [InlineData(AdSize.Banner, AdPosition.BottomLeft, 1280, 720, 0, 670, 320, 50)]
    [InlineData(AdSize.Banner, AdPosition.Bottom, 1280, 720, 480, 670, 320, 50)]
    [InlineData(AdSize.Banner, AdPosition.BottomRight, 1280, 720, 960, 670, 320, 50)]
    [InlineData(AdSize.MediumRectangle, AdPosition.Center, 1280, 720, 490, 235, 300, 250)]
    [InlineData(AdSize.MediumRectangle, AdPosition.BottomRight, 2560, 1440, 1960, 940, 600, 500)]
    [InlineData(AdSize.SmartBanner, AdPosition.Top, 1280, 720, 0, 0, 1280, 50)]
    [InlineData(AdSize.SmartBanner, AdPosition.Bottom, 1280, 721, 0, 631, 1280, 90)]
    [InlineData(AdSize.SmartBanner, AdPosition.Bottom, 2560, 1440, 0, 1260, 2560, 180)]
    public void A_banner_sits_at_its_position_in_its_size_scaled_with_the_window(AdSize size, AdPosition position, float w, float h, float x, float y, float bw, float bh)
    {
        var (ads, _) = Platform();
        // Centred places halve what is left over: (1280 - 320) / 2 = 480 and (720 - 50) / 2 = 335.
        // In the doubled window a 300x250 ad becomes 600x500, so its bottom right place is 2560 -
        // 600 = 1960 and 1440 - 500 = 940. The smart banner's height goes by the window's own
        // height before scaling: 720 gives 50, 721 gives 90, and 1440 gives 90 x 2 = 180 although
        // it is 720 in reference units.
        var rect = ads.Banners.CreateBanner("unit", size, position).Rect(new Vector2(w, h));
        Assert.Equal(x, rect.X, 3);
        Assert.Equal(y, rect.Y, 3);
        Assert.Equal(bw, rect.W, 3);
        Assert.Equal(bh, rect.H, 3);
    }

    [Theory]
    [InlineData(false, 1.5, false, true, false)]  // ready exactly when the delay is over
    [InlineData(false, 1.4, true, false, false)]  // a moment before, still loading
    [InlineData(true, 1.5, false, false, true)]   // a network that fills nothing reports the failure
    public void A_banner_loads_after_the_delay_or_fails(bool failLoads, double after, bool loading, bool loaded, bool failed)
    {
        var (ads, clock) = Platform(o => o.FailLoads = failLoads);
        var banner = ads.Banners.CreateBanner("unit", AdSize.Banner, AdPosition.Top);
        banner.LoadAd(AdRequest.Default());
        // Holds for the failing network as well: a load is pending until its delay is over, and a
        // failure is not reported at the moment of the request.
        Assert.True(banner.IsLoading);
        clock.Now = after;
        ads.Update();
        Assert.Equal(loading, banner.IsLoading);
        Assert.Equal(loaded, banner.IsLoaded);
        Assert.Equal(failed, banner.FailedToLoad);
        // The advert is handed out only with a successful load, so a banner that is still loading
        // or has failed has none to draw.
        Assert.Equal(loaded, banner.Creative is not null);
    }

    /// <summary>
    /// Drawing needs two independent things, Show and a finished load, and they may come in either
    /// order: here Show comes first and the banner appears as soon as the load completes.
    /// </summary>
    [Fact]
    public void A_banner_is_drawn_only_once_shown_and_loaded_and_never_after_it_is_destroyed()
    {
        var (ads, clock) = Platform();
        var banner = ads.Banners.CreateBanner("unit", AdSize.Banner, AdPosition.Top);
        banner.Show();
        Assert.False(banner.IsDrawn); // shown but not loaded
        banner.LoadAd(AdRequest.Default());
        clock.Now = 2;
        ads.Update();
        Assert.True(banner.IsDrawn);
        banner.Hide();
        Assert.False(banner.IsDrawn);
        // Shown again so that the banner is on screen when it is destroyed; on a hidden banner the
        // checks after Destroy would pass whatever Destroy did.
        banner.Show();
        Assert.Single(ads.Banners.Banners);
        banner.Destroy();
        Assert.False(banner.IsDrawn);
        Assert.False(banner.IsVisible);
        Assert.Empty(ads.Banners.Banners);
        // Calls on a destroyed banner are ignored rather than throwing, so a caller that still
        // holds the old reference cannot bring it back. BannersCreated stays at 1 because it
        // counts creations, not the banners still alive.
        banner.Show();
        banner.LoadAd(AdRequest.Default());
        Assert.False(banner.IsVisible);
        Assert.False(banner.IsLoading);
        Assert.Equal(1, ads.Banners.BannersCreated);
    }

    [Theory]
    [InlineData(AdSize.Banner, false, true)]
    [InlineData(AdSize.Banner, true, true)]
    [InlineData(AdSize.MediumRectangle, true, false)]
    public void A_look_at_one_size_draws_every_loaded_banner_of_it_shown_or_not_and_no_other(AdSize showcase, bool shown, bool drawn)
    {
        // With ShowcaseBanners set, size replaces Show as the condition for drawing. The rows
        // cover a matching banner that was never shown (drawn), one that was shown (drawn), and a
        // shown banner of another size (not drawn). Loading is still required, hence the check
        // before the clock moves.
        var (ads, clock) = Platform(o => o.ShowcaseBanners = showcase);
        var banner = ads.Banners.CreateBanner("unit", AdSize.Banner, AdPosition.Top);
        if (shown) banner.Show();
        banner.LoadAd(AdRequest.Default());
        Assert.False(banner.IsDrawn);
        clock.Now = 2;
        ads.Update();
        Assert.Equal(drawn, banner.IsDrawn);
    }

    [Fact]
    public void Banners_of_one_size_take_turns_with_the_adverts_and_each_size_keeps_its_own_turns()
    {
        var (ads, clock) = Platform();
        var views = new[]
        {
            ads.Banners.CreateBanner("a", AdSize.Banner, AdPosition.Top),
            ads.Banners.CreateBanner("b", AdSize.Banner, AdPosition.Bottom),
            ads.Banners.CreateBanner("c", AdSize.MediumRectangle, AdPosition.Center),
        };
        foreach (var v in views) v.LoadAd(AdRequest.Default());
        clock.Now = 2;
        ads.Update();
        // Turns are counted per size: the two 320x50 banners get adverts 0 and 1, and the medium
        // rectangle starts at 0 again although it is the third banner loaded. One counter for all
        // sizes would give it advert 2.
        Assert.Equal(AdCreatives.Serve(0), views[0].Creative);
        Assert.Equal(AdCreatives.Serve(1), views[1].Creative);
        Assert.Equal(AdCreatives.Serve(0), views[2].Creative);
    }

    /// <summary>Every event an interstitial raises, in order.</summary>
    private static List<string> Listen(InterstitialAd ad)
    {
        // The handlers append to the returned list as events arrive, so a test must subscribe
        // before it calls LoadAd and can read the list at any later point. The failure entry
        // carries the network's message, which makes its wording part of what is checked.
        var heard = new List<string>();
        ad.OnAdLoaded += (_, _) => heard.Add("loaded");
        ad.OnAdFailedToLoad += (_, e) => heard.Add("failed: " + e.Message);
        ad.OnAdOpening += (_, _) => heard.Add("opening");
        ad.OnAdClosed += (_, _) => heard.Add("closed");
        ad.OnAdLeavingApplication += (_, _) => heard.Add("left");
        return heard;
    }

    public enum Ending
    {
        Close,
        ClickThrough,
    }

    [Theory]
    [InlineData(Ending.Close, new[] { "loaded", "opening", "closed" })]
    [InlineData(Ending.ClickThrough, new[] { "loaded", "opening", "left", "closed" })]
    public void An_interstitial_loads_opens_and_closes_with_its_events(Ending ending, string[] events)
    {
        var (ads, clock) = Platform();
        var ad = ads.Banners.CreateInterstitial("unit");
        var heard = Listen(ad);
        // Showing too early is dropped, not queued: the ad does not open by itself when the load
        // completes, and no "opening" is heard until the second Show.
        ad.Show(); // not loaded: nothing
        Assert.Null(ads.Banners.Showing);
        ad.LoadAd(AdRequest.Default());
        clock.Now = 1.4;
        ads.Update();
        Assert.False(ad.IsLoaded());
        clock.Now = 1.5;
        ads.Update();
        Assert.True(ad.IsLoaded());
        Assert.NotNull(ad.Creative);
        ad.Show();
        Assert.Same(ad, ads.Banners.Showing);
        Assert.True(ads.FullWindowAdUp);
        Assert.False(ad.IsLoaded()); // a shown interstitial must be loaded again
        Assert.Equal(1, ads.Banners.InterstitialsShown);
        // ClickThrough also closes the ad, raising "left" before "closed", so no separate Close is
        // needed to clear the screen.
        if (ending == Ending.Close) ads.Banners.Close();
        else ads.Banners.ClickThrough();
        Assert.Null(ads.Banners.Showing);
        Assert.False(ads.FullWindowAdUp);
        ads.Banners.Close(); // nothing on screen: nothing more is raised
        ads.Banners.ClickThrough();
        Assert.Equal(events, heard);
        // An interstitial counts once against the cap it shares with videos, and neither the
        // refused first Show nor the calls after closing add to it.
        Assert.Equal(1, ads.Cap.Shown);
    }

    [Theory]
    [InlineData(true, 0)]   // the network fills nothing
    [InlineData(false, 1)]  // the session's one full-window ad was shown already
    public void An_interstitial_that_will_not_be_filled_raises_the_failure_and_stays_unloaded(bool failLoads, int perSession)
    {
        var (ads, clock) = Platform(o =>
        {
            o.FailLoads = failLoads;
            o.FullWindowAdsPerSession = perSession;
        });
        // Uses up the allowance of one with a video. The cap counts at Show, so SessionDone is
        // already true while the video is still up, and the interstitial requested next meets a
        // closed cap.
        if (perSession > 0)
        {
            ads.Videos.Initialize("game", testMode: false);
            clock.Now = 2;
            ads.Videos.Show();
            Assert.True(ads.Cap.SessionDone);
        }
        var ad = ads.Banners.CreateInterstitial("unit");
        var heard = Listen(ad);
        ad.LoadAd(AdRequest.Default());
        clock.Now += 2;
        ads.Update();
        // The second update checks that the failure is raised once; a load left pending after
        // failing would add a second entry to the list.
        ads.Update();
        Assert.Equal(new[] { "failed: No fill" }, heard);
        Assert.False(ad.IsLoaded());
    }

    [Fact]
    public void A_destroyed_interstitial_never_loads_and_raises_nothing()
    {
        var (ads, clock) = Platform();
        var ad = ads.Banners.CreateInterstitial("unit");
        var heard = Listen(ad);
        // Destroy comes while the load is pending, so the update at 5 seconds must drop a load
        // that is long overdue. The LoadAd after it covers the other order, a request made on an
        // ad already destroyed.
        ad.LoadAd(AdRequest.Default());
        ad.Destroy();
        clock.Now = 5;
        ads.Update();
        ad.LoadAd(AdRequest.Default());
        ads.Update();
        Assert.Empty(heard);
        Assert.False(ad.IsLoaded());
        Assert.True(ad.IsDestroyed);
    }

    [Theory]
    [InlineData(0, 0.0, true)]
    [InlineData(10, 9.9, false)]  // the wait after an ad has not passed
    [InlineData(10, 10.0, true)]  // it has, to the moment
    public void After_a_full_window_ad_the_networks_wait_before_they_fill_another(double gap, double afterGone, bool fills)
    {
        var (ads, clock) = Platform(o =>
        {
            o.MinSecondsBetweenFullWindowAds = gap;
            // Without a load delay, IsReady after the show depends on the wait alone; with the
            // usual 1.5 seconds the row with no wait would not be ready at once.
            o.LoadDelaySeconds = 0;
        });
        ads.Videos.Initialize("game", testMode: false);
        // Two seconds is less than the 10 second wait, yet the video is ready: the wait applies
        // only once a full-window ad has been shown.
        clock.Now = 2;
        Assert.True(ads.Videos.IsReady());
        ads.Videos.Show();
        clock.Now = 100; // however long it is up, nothing else is filled meanwhile when there is a wait
        Assert.Equal(gap <= 0, ads.Cap.Fills());
        // The wait runs from here, not from Show at 2 seconds: with a gap of 10 the cap fills
        // again at 110, so 109.9 is still too early. The video is still up at 100, past its
        // length, because no Update has run to end it.
        ads.Videos.Finish();
        clock.Now += afterGone;
        Assert.Equal(fills, ads.Cap.Fills());
        Assert.Equal(fills, ads.Videos.IsReady());
    }

    [Theory]
    [InlineData(0, 3, true)]
    [InlineData(2, 1, true)]
    [InlineData(2, 2, false)]
    public void A_session_cap_stops_filling_once_reached(int perSession, int shown, bool fills)
    {
        var (ads, clock) = Platform(o => o.FullWindowAdsPerSession = perSession);
        ads.Videos.Initialize("game", testMode: false);
        for (var i = 0; i < shown; i++)
        {
            // Each Finish starts loading the next video, so the clock must move by more than the
            // 1.5 second delay before every Show. A cap of 0 means no limit, which is why three
            // videos pass in the first row.
            clock.Now += 2;
            ads.Videos.Show();
            Assert.True(ads.Videos.IsShowing, $"video {i + 1}");
            ads.Videos.Finish();
        }
        clock.Now += 2;
        Assert.Equal(shown, ads.Cap.Shown);
        Assert.Equal(!fills, ads.Cap.SessionDone);
        Assert.Equal(fills, ads.Cap.Fills());
    }

    [Fact]
    public void A_video_is_ready_after_the_delay_counts_down_and_readies_the_next_after_the_show()
    {
        var (ads, clock) = Platform();
        var videos = ads.Videos;
        Assert.False(videos.IsReady()); // not started
        Assert.Equal((0, 0), (videos.Progress, videos.SecondsLeft)); // no countdown before the first video
        videos.Initialize("game", testMode: true);
        Assert.Equal("game", videos.GameId);
        Assert.True(videos.TestMode);
        // No Update is needed between setting the clock and asking: IsReady compares the load's
        // due time with the clock itself.
        clock.Now = 1.4;
        Assert.False(videos.IsReady());
        clock.Now = 1.5;
        Assert.True(videos.IsReady());
        var results = new List<ShowResult>();
        videos.Show(new ShowOptions { resultCallback = results.Add });
        Assert.True(videos.IsShowing);
        Assert.True(videos.LastShowHadCallback);
        Assert.False(videos.IsReady()); // one at a time
        Assert.Equal(AdCreatives.Serve(2), videos.Creative);
        Assert.Equal(1.5, videos.ShowStartedAt);
        // Halfway through the 5 seconds, so progress is 2.5 / 5 = 0.5 and 2.5 seconds remain, both
        // measured from ShowStartedAt.
        clock.Now = 1.5 + 2.5;
        Assert.Equal(0.5, videos.Progress, 6);
        Assert.Equal(2.5, videos.SecondsLeft, 6);
        clock.Now = 1.5 + 4.99;
        ads.Update();
        Assert.True(videos.IsShowing);
        Assert.Empty(results);
        clock.Now = 1.5 + 5;
        // The video ends inside Update, which also calls the result callback. At 4.99 seconds the
        // same call leaves it running and the list empty.
        ads.Update();
        Assert.False(videos.IsShowing);
        Assert.Equal(new[] { ShowResult.Finished }, results);
        Assert.Equal(0, videos.Progress);
        Assert.Equal(0, videos.SecondsLeft);
        Assert.False(videos.IsReady()); // the next one loads first
        // The next load starts when the video ends at 6.5, so it is ready at 8.0.
        clock.Now += 1.5;
        Assert.True(videos.IsReady());
        videos.Show();
        Assert.False(videos.LastShowHadCallback);
        Assert.Equal(AdCreatives.Serve(3), videos.Creative);
        Assert.Equal(2, videos.VideosShown);
    }

    [Theory]
    [InlineData(1.99, false)]
    [InlineData(2.0, true)]
    public void A_video_can_be_skipped_once_it_has_run_long_enough(double after, bool skipped)
    {
        var (ads, clock) = Platform();
        ads.Videos.Initialize("game", testMode: false);
        clock.Now = 2;
        var results = new List<ShowResult>();
        ads.Videos.Show(new ShowOptions { resultCallback = results.Add });
        clock.Now = 2 + after;
        Assert.Equal(skipped, ads.Videos.CanSkip);
        // Skip checks the elapsed time itself: at 1.99 seconds it does nothing and reports
        // nothing, while from 2 seconds it ends the video and calls back with Skipped without
        // waiting for an Update.
        ads.Videos.Skip();
        Assert.Equal(!skipped, ads.Videos.IsShowing);
        Assert.Equal(skipped ? new[] { ShowResult.Skipped } : Array.Empty<ShowResult>(), results);
    }

    [Fact]
    public void A_video_that_is_not_ready_tells_its_caller_it_failed_and_shows_nothing()
    {
        var (ads, _) = Platform(o => o.FailLoads = true);
        ads.Videos.Initialize("game", testMode: false);
        var results = new List<ShowResult>();
        ads.Videos.Show(new ShowOptions { resultCallback = results.Add });
        // The callback runs inside Show, so a caller waiting for a result gets one even when no
        // video starts. The failed attempt counts neither as a video shown nor towards the cap.
        Assert.Equal(new[] { ShowResult.Failed }, results);
        Assert.False(ads.Videos.IsShowing);
        Assert.Equal(0, ads.Videos.VideosShown);
        Assert.Equal(0, ads.Cap.Shown);
        Assert.False(ads.Videos.CanSkip);
    }

    [Fact]
    public void Interstitials_loading_together_all_load_in_the_same_update_each_with_the_next_advert()
    {
        var (ads, clock) = Platform();
        var cards = Enumerable.Range(0, 3).Select(i => ads.Banners.CreateInterstitial("unit" + i)).ToArray();
        var loaded = new List<string>();
        foreach (var c in cards)
        {
            c.OnAdLoaded += (sender, _) => loaded.Add(((InterstitialAd)sender!).AdUnitId);
            c.LoadAd(AdRequest.Default());
        }
        // All three loads fall due at the same moment, and one Update must complete them all, in
        // the order they were requested. Interstitial adverts are numbered from 3 here, so the
        // cards get 3, 4 and 5.
        clock.Now = 1.5;
        ads.Update();
        Assert.Equal(new[] { "unit0", "unit1", "unit2" }, loaded);
        Assert.Equal(new[] { AdCreatives.Serve(3), AdCreatives.Serve(4), AdCreatives.Serve(5) }, cards.Select(c => c.Creative));
        ads.Update(); // each loads once
        Assert.Equal(3, loaded.Count);
    }

    [Fact]
    public void A_banner_loaded_again_after_a_failure_no_longer_reports_it()
    {
        var (ads, clock) = Platform(o => o.FailLoads = true);
        var banner = ads.Banners.CreateBanner("unit", AdSize.Banner, AdPosition.Top);
        banner.LoadAd(AdRequest.Default());
        clock.Now = 2;
        ads.Update();
        Assert.True(banner.FailedToLoad);
        // The options are read while the platform runs, so a change made after construction
        // applies to the next load.
        ads.Options.FailLoads = false;
        banner.LoadAd(AdRequest.Default());
        // The old failure is cleared by LoadAd itself, not by the later success. The new load
        // starts at 2 seconds and is due at 3.5, so the update at 4 completes it.
        Assert.False(banner.FailedToLoad);
        Assert.True(banner.IsLoading);
        clock.Now = 4;
        ads.Update();
        Assert.True(banner.IsLoaded);
    }

    [Fact]
    public void A_load_without_a_request_is_refused()
    {
        var (ads, _) = Platform();
        // Assert.Throws accepts only this exact exception type, so a NullReferenceException from
        // deeper inside would fail the test.
        Assert.Throws<ArgumentNullException>(() => ads.Banners.CreateBanner("unit", AdSize.Banner, AdPosition.Top).LoadAd(null!));
        Assert.Throws<ArgumentNullException>(() => ads.Banners.CreateInterstitial("unit").LoadAd(null!));
    }
}
