/*
 * Runs an AdsManager inside a small engine scene and checks its banner placements and its
 * interstitial through the calls a screen makes. Start() returns once the first loads have had
 * time to finish, so the tests begin with loaded ads. The Placements table pairs each placement
 * with its show and hide methods, which Call invokes by name, and Visible reads the outcome back
 * from the service. The later tests cover replacing an ad by requesting it again, and a second
 * service arriving with another scene.
 */
using SlapDuel.Ads;
using SlapDuel.Platform;
using SlapDuel.Platform.Ads;
using SlapDuel.Profile;

namespace SlapDuel.Tests;

/// <summary>
/// Each of the ad service's banner placements, as a screen asks for it: its show and hide calls
/// move that banner and no other, it has its own size and corner, and with ads removed no call
/// shows anything.
/// </summary>
public class AdPlacementTests
{
    private static (Engine Engine, AdsManager Ads) Start(int removeAds = 0)
    {
        var engine = new Engine(seed: 1, adOptions: new AdNetworkOptions { LoadDelaySeconds = 0.5 });
        // Stored before the scene is loaded, so the service already finds the setting when it
        // starts.
        if (removeAds != 0) engine.Prefs.SetInt(PrefKeys.RemoveAds, removeAds);
        engine.RegisterScene(0, new TestScene(s => s.Root("Ads").AddComponent(new AdsManager { isTest = true, TestBannerId = "b", TestInterstitialId = "i", TestAppId = "a" })));
        engine.LoadScene(0);
        engine.Tick(1.0 / 60);
        var ads = AdsManager.instance!;
        ads.RequestBottomCenterBanner(); // the one placement the service does not request itself
        // Sixty ticks make one second, twice the 0.5 second load delay, so the banner requested
        // just above is loaded too when Start returns.
        for (var i = 0; i < 60; i++) engine.Tick(1.0 / 60);
        return (engine, ads);
    }

    /// <summary>
    /// GetMethod finds only public methods and returns null for an unknown name, and the null
    /// argument list means the method must take no parameters. Passing names made with nameof turns
    /// a renamed method into a compile error instead of a failure here.
    /// </summary>
    private static void Call(AdsManager ads, string method) => typeof(AdsManager).GetMethod(method)!.Invoke(ads, null);

    /// <summary>
    /// Single makes a missing or repeated placement name fail at once. The placement must have been
    /// requested already, otherwise its banner is null.
    /// </summary>
    private static BannerView Placement(AdsManager ads, string name) => ads.Placements().Single(p => p.Name == name).Banner!;

    /// <summary>
    /// Goes by IsVisible, not IsDrawn, so a banner that was shown but is still loading counts as
    /// well. A placement without a banner is left out.
    /// </summary>
    private static string[] Visible(AdsManager ads) => ads.Placements().Where(p => p.Banner?.IsVisible == true).Select(p => p.Name).ToArray();

    // placement, its show call, its hide call, its size, its position (the call names are the game's, spelled as bound)
    public static TheoryData<string, string, string, AdSize, AdPosition> Placements => new()
    {
        { "SmartBanner", nameof(AdsManager.ShowSmartBanner), nameof(AdsManager.HideSmartBanner), AdSize.SmartBanner, AdPosition.Top },
        { "TopLeftBanner", nameof(AdsManager.ShowTopLeftBanner), nameof(AdsManager.HideTopLeftBanner), AdSize.Banner, AdPosition.TopLeft },
        { "TopRightBanner", nameof(AdsManager.ShowTopRighttBanner), nameof(AdsManager.HideTopRightBanner), AdSize.Banner, AdPosition.TopRight },
        { "TopRightLargeBanner", nameof(AdsManager.ShowTopRightLargeBanner), nameof(AdsManager.HideTopRightLargeBanner), AdSize.MediumRectangle, AdPosition.TopRight },
        { "TopCenterBanner", nameof(AdsManager.ShowTopCentertBanner), nameof(AdsManager.HideTopCenterBanner), AdSize.Banner, AdPosition.Top },
        { "BottomLeftBanner", nameof(AdsManager.ShowBottomLeftBanner), nameof(AdsManager.HideBottomLeftBanner), AdSize.Banner, AdPosition.BottomLeft },
        { "BottomLeftLargeBanner", nameof(AdsManager.ShowBottomLeftLargeBanner), nameof(AdsManager.HideBottomLeftLargeBanner), AdSize.MediumRectangle, AdPosition.BottomLeft },
        { "BottomRightBanner", nameof(AdsManager.ShowBottomRighttBanner), nameof(AdsManager.HideBottomRightBanner), AdSize.Banner, AdPosition.BottomRight },
        { "BottomRightLargeBanner", nameof(AdsManager.ShowBottomRightLargeBanner), nameof(AdsManager.HideBottomRightLargeBanner), AdSize.MediumRectangle, AdPosition.BottomRight },
        { "BottomCenterBanner", nameof(AdsManager.ShowBottomCentertBanner), nameof(AdsManager.HideBottomCenterBanner), AdSize.Banner, AdPosition.Bottom },
        { "TopLeftLargeBanner", nameof(AdsManager.ShowTopLeftLargeBanner), nameof(AdsManager.HideTopLeftLargeBanner), AdSize.MediumRectangle, AdPosition.TopLeft },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Each_placement_shows_and_hides_its_own_banner_only_in_its_size_and_corner(string name, string show, string hide, AdSize size, AdPosition position)
    {
        var (_, ads) = Start();
        var banner = Placement(ads, name);
        Assert.Equal(size, banner.Size);
        Assert.Equal(position, banner.Position);
        Assert.True(banner.IsLoaded);
        Assert.Equal("b", banner.AdUnitId);
        ads.HideTopCenterBanner(); // the one shown at start-up
        Call(ads, show);
        Assert.Equal(new[] { name }, Visible(ads));
        Assert.True(banner.IsDrawn);
        // Every other placement shown too; hiding this one leaves the rest.
        foreach (var row in Placements) Call(ads, (string)row[1]);
        // The count is the number of rows in Placements, so a new placement changes both this 11
        // and the 10 after the hide call.
        Assert.Equal(11, Visible(ads).Length);
        Call(ads, hide);
        Assert.Equal(10, Visible(ads).Length);
        Assert.DoesNotContain(name, Visible(ads));
        Assert.False(banner.IsDrawn);
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void With_ads_removed_no_placement_shows(string name, string show, string hide, AdSize size, AdPosition position)
    {
        // The theory shares its rows with the test above and must accept all five values; the
        // discard marks the three it does not use as deliberate.
        _ = (hide, size, position);
        var (_, ads) = Start(removeAds: 1);
        Assert.True(Placement(ads, name).IsLoaded); // still requested and loaded
        Call(ads, show);
        // Nothing was hidden first, so this also checks that the top centre banner, normally
        // visible after start-up, stayed hidden.
        Assert.Empty(Visible(ads));
    }

    [Fact]
    public void Removing_all_ads_hides_every_placement_the_bottom_centre_one_too()
    {
        var (engine, ads) = Start();
        foreach (var row in Placements) Call(ads, (string)row[1]);
        Assert.Equal(11, Visible(ads).Length);
        ads.RemoveAllAds();
        Assert.Empty(Visible(ads));
        // Looks past the service at the platform's own list, which would also reveal a drawn
        // banner that no placement refers to any more.
        Assert.DoesNotContain(engine.Ads.Banners.Banners, b => b.IsDrawn);
    }

    [Fact]
    public void Requesting_a_placement_again_replaces_its_banner_with_a_hidden_fresh_one()
    {
        var (engine, ads) = Start();
        var old = Placement(ads, "SmartBanner");
        // The old banner is visible when it is replaced, so the checks below show that visibility
        // is not carried over: the caller has to show the placement again after a new request.
        ads.ShowSmartBanner();
        ads.RequestSmartBanner();
        var fresh = Placement(ads, "SmartBanner");
        Assert.NotSame(old, fresh);
        Assert.False(fresh.IsVisible);
        Assert.True(fresh.IsLoading);
        ads.ShowSmartBanner();
        Assert.True(fresh.IsVisible);
        Assert.False(fresh.IsDrawn); // shown once loaded
        // Forty ticks are about 0.67 seconds, just past the 0.5 second delay.
        for (var i = 0; i < 40; i++) engine.Tick(1.0 / 60);
        Assert.True(fresh.IsDrawn);
    }

    [Fact]
    public void Each_interstitial_request_replaces_the_last_one_which_can_no_longer_show()
    {
        var (engine, ads) = Start();
        var first = ads.CurrentInterstitial!;
        Assert.True(first.IsLoaded());
        ads.RequestInterstitial();
        var second = ads.CurrentInterstitial!;
        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
        Assert.False(first.IsLoaded());
        // A reference kept from before the new request is harmless: Show on the replaced ad puts
        // nothing on screen, although that ad had finished loading.
        first.Show();
        Assert.Null(engine.Ads.Banners.Showing);
        Assert.Equal("i", second.AdUnitId);
    }

    [Fact]
    public void A_second_service_takes_its_interstitial_with_it_so_it_never_loads_or_shows()
    {
        var (engine, ads) = Start();
        var duplicate = new AdsManager { isTest = true, TestBannerId = "b2", TestInterstitialId = "i2", TestAppId = "a2" };
        engine.RegisterScene(1, new TestScene(s => s.Root("Ads2").AddComponent(duplicate)));
        engine.LoadScene(1);
        engine.Tick(1.0 / 60);
        // The duplicate is gone after one tick, but it had already requested an interstitial under
        // its own id, so that ad has to be destroyed along with it.
        Assert.True(duplicate.gameObject.isDestroyed);
        var its = duplicate.CurrentInterstitial!;
        Assert.Equal("i2", its.AdUnitId);
        Assert.True(its.IsDestroyed);
        // One second is enough for a 0.5 second load to finish, so an interstitial left pending
        // would show up as loaded here. The first service must keep its own loaded one through the
        // scene change.
        for (var i = 0; i < 60; i++) engine.Tick(1.0 / 60);
        Assert.False(its.IsLoaded());
        Assert.True(ads.CurrentInterstitial!.IsLoaded());
        Assert.DoesNotContain(engine.Ads.Banners.Banners, b => b.AdUnitId == "b2");
    }
}
