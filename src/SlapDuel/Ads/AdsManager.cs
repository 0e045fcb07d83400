/*
 * Runs the game's banners, interstitial and video network start-up from one engine behaviour.
 * Awake chooses the identifiers, starts the banner network, creates the placements and the
 * interstitial, then starts the video network; Start shows the first banner and so depends on
 * Awake having filled the fields. Each placement is a nullable field with its own request, show
 * and hide methods, which go through the shared Request, Show and Hide helpers, and the Show
 * helper checks the ads-off preference. Update watches for scene changes to refresh the banners,
 * and OnDestroy releases whatever the fields hold.
 */
using SlapDuel.Platform;
using SlapDuel.Platform.Ads;
using SlapDuel.Profile;

namespace SlapDuel.Ads;

/// <summary>
/// The game's one ad service. It claims its handle when first created, picks its identifiers,
/// starts both networks, requests ten banner placements and the interstitial, shows the
/// top-centre banner and then survives every scene change. The display policies are in the
/// other half of this class.
/// </summary>
public sealed partial class AdsManager : Behaviour
{
    /// <summary>
    /// The single-instance handle, kept per engine like the battle controllers' (see
    /// <see cref="InstanceHandle{T}"/>): the one of the engine running on the calling thread.
    /// </summary>
    public static AdsManager? instance => InstanceHandle.InRunningEngine<AdsManager>();

    /// <summary>
    /// Awake uses this to pick the identifiers and to set the mode of both networks, so it must be
    /// set before Awake; changing it later does not alter what was already chosen.
    /// </summary>
    public bool isTest;
    /// <summary>
    /// This and the next two are filled by Awake from either the test or the main set, and the ad
    /// requests read them from here.
    /// </summary>
    private string AppId = "";
    private string BannerId = "";
    private string InterstitialID = "";
    public string MainAppId = "";
    public string MainBannerId = "";
    public string MainInterstitialID = "";
    /// <summary>
    /// Serves test mode as well: Awake passes it to the video network along with isTest instead of
    /// swapping in a test identifier.
    /// </summary>
    public string OrvixId = "";
    private BannerView? SmartBanner;
    private BannerView? TopLeftBanner;
    private BannerView? TopRightBanner;
    private BannerView? TopRightLargeBanner;
    private BannerView? TopCenterBanner;
    private BannerView? BottomLeftBanner;
    private BannerView? BottomLeftLargeBanner;
    private BannerView? BottomRightBanner;
    private BannerView? BottomRightLargeBanner;
    /// <summary>
    /// LoadAllAds does not request this placement, so the field stays null, and showing or hiding
    /// it does nothing, until RequestBottomCenterBanner is called.
    /// </summary>
    private BannerView? BottomCenterBanner;
    private BannerView? TopLeftLargeBanner;
    private InterstitialAd? Interstitial;

    /// <summary>The banner network's published test identifiers, supplied as settings.</summary>
    public string TestAppId = "";
    public string TestBannerId = "";
    public string TestInterstitialId = "";

    private BannerNetwork Banners => engine.Ads.Banners;

    private VideoNetwork Videos => engine.Ads.Videos;

    /// <summary>
    /// Read from the store at each use, so a change takes effect at the next show call. Only the
    /// value 1 means off; a banner already on screen stays there until it is hidden.
    /// </summary>
    private bool AdsOff => prefs.GetInt(PrefKeys.RemoveAds) == 1;

    /// <summary>The interstitial the service holds now (tests and the overlay read it).</summary>
    internal InterstitialAd? CurrentInterstitial => Interstitial;

    internal string ChosenAppId => AppId;

    internal string ChosenBannerId => BannerId;

    internal string ChosenInterstitialId => InterstitialID;

    /// <summary>
    /// Pairs each banner field with its name, requested or not, so callers must expect null.
    /// OnDestroy releases the banners through this list: a new placement has to be added here, or
    /// its banner would not be destroyed with the service.
    /// </summary>
    internal IEnumerable<(string Name, BannerView? Banner)> Placements()
    {
        yield return (nameof(SmartBanner), SmartBanner);
        yield return (nameof(TopLeftBanner), TopLeftBanner);
        yield return (nameof(TopRightBanner), TopRightBanner);
        yield return (nameof(TopRightLargeBanner), TopRightLargeBanner);
        yield return (nameof(TopCenterBanner), TopCenterBanner);
        yield return (nameof(BottomLeftBanner), BottomLeftBanner);
        yield return (nameof(BottomLeftLargeBanner), BottomLeftLargeBanner);
        yield return (nameof(BottomRightBanner), BottomRightBanner);
        yield return (nameof(BottomRightLargeBanner), BottomRightLargeBanner);
        yield return (nameof(BottomCenterBanner), BottomCenterBanner);
        yield return (nameof(TopLeftLargeBanner), TopLeftLargeBanner);
    }

    protected override void Awake()
    {
        if (InstanceHandle.Of<AdsManager>(engine).Claim(this))
        {
            Log(AdLogLines.ClaimedHandle);
        }
        else
        {
            // Destroying the object does not end this method. A duplicate still runs the steps
            // below and creates its own placements, which its OnDestroy releases.
            engine.Destroy(gameObject);
        }
        if (isTest)
        {
            AppId = TestAppId;
            BannerId = TestBannerId;
            InterstitialID = TestInterstitialId;
        }
        else
        {
            AppId = MainAppId;
            BannerId = MainBannerId;
            InterstitialID = MainInterstitialID;
        }
        // The mode is set before the network starts, and both come before LoadAllAds, which
        // creates its ads through this network with the identifiers chosen above.
        Banners.TestMode = isTest;
        Banners.Initialize(AppId);
        LoadAllAds();
        Videos.Initialize(OrvixId, isTest);
    }

    /// <summary>
    /// The scene seen at the previous Update; null before the first one.
    /// </summary>
    private Scene? _scene;

    /// <summary>A new screen refreshes the banners: each shows the next advert of its turn.</summary>
    protected override void Update()
    {
        var scene = engine.ActiveScene;
        // Scenes are compared by reference. For the frames A, A, B the banners refresh once, at B.
        // The first scene is only remembered, and a frame without a scene clears the memory, so
        // the scene after it counts as a first one again.
        if (_scene != null && scene != null && !ReferenceEquals(scene, _scene)) Banners.Refresh();
        _scene = scene;
    }

    protected override void Start()
    {
        // Awake has already requested this placement, so the field is filled by now. The call goes
        // through Show, so nothing appears when ads are off.
        ShowTopCentertBanner();
        engine.DontDestroyOnLoad(gameObject);
    }

    /// <summary>
    /// A service that goes (a later duplicate, at the end of its first frame) takes its placements
    /// and its interstitial with it: the networks keep nothing that leads back to it.
    /// </summary>
    protected override void OnDestroy()
    {
        // A placement that was never requested is null and is skipped.
        foreach (var (_, banner) in Placements()) banner?.Destroy();
        Interstitial?.Destroy();
    }

    public void LoadAllAds()
    {
        RequestSmartBanner();
        RequestTopCenterBanner();
        RequestTopLeftLargeBanner();
        RequestTopRightLargeBanner();
        RequestBottomLeftLargeBanner();
        RequestBottomRightLargeBanner();
        RequestBottomLeftBanner();
        RequestBottomRightBanner();
        RequestTopLeftBanner();
        RequestTopRightBanner();
        RequestInterstitial();
    }

    /// <summary>A new banner for a placement, loaded with a default request and hidden until shown.</summary>
    private BannerView Request(AdSize size, AdPosition position)
    {
        var banner = Banners.CreateBanner(BannerId, size, position);
        banner.LoadAd(AdRequest.Default());
        banner.Hide();
        return banner;
    }

    /// <summary>
    /// The gate for the show methods below. With ads off the call is dropped, not remembered, so
    /// the banner appears only if it is shown again after the preference changes. A null banner is
    /// ignored.
    /// </summary>
    private void Show(BannerView? banner)
    {
        if (AdsOff) return;
        banner?.Show();
    }

    /// <summary>
    /// Has no ads-off check, because hiding must work whatever the preference says.
    /// </summary>
    private static void Hide(BannerView? banner) => banner?.Hide();

    public void RequestSmartBanner() => SmartBanner = Request(AdSize.SmartBanner, AdPosition.Top);
    public void RequestTopLeftBanner() => TopLeftBanner = Request(AdSize.Banner, AdPosition.TopLeft);
    public void RequestTopRightBanner() => TopRightBanner = Request(AdSize.Banner, AdPosition.TopRight);
    /// <summary>
    /// Shares its corner with the smaller top-right banner but is a separate object, so showing one
    /// does not hide the other. The same holds for the other three corners.
    /// </summary>
    public void RequestTopRightLargeBanner() => TopRightLargeBanner = Request(AdSize.MediumRectangle, AdPosition.TopRight);
    public void RequestTopCenterBanner() => TopCenterBanner = Request(AdSize.Banner, AdPosition.Top);
    public void RequestBottomLeftBanner() => BottomLeftBanner = Request(AdSize.Banner, AdPosition.BottomLeft);
    public void RequestBottomLeftLargeBanner() => BottomLeftLargeBanner = Request(AdSize.MediumRectangle, AdPosition.BottomLeft);
    public void RequestBottomRightBanner() => BottomRightBanner = Request(AdSize.Banner, AdPosition.BottomRight);
    public void RequestBottomRightLargeBanner() => BottomRightLargeBanner = Request(AdSize.MediumRectangle, AdPosition.BottomRight);
    public void RequestBottomCenterBanner() => BottomCenterBanner = Request(AdSize.Banner, AdPosition.Bottom);
    public void RequestTopLeftLargeBanner() => TopLeftLargeBanner = Request(AdSize.MediumRectangle, AdPosition.TopLeft);

    public void ShowSmartBanner() => Show(SmartBanner);
    public void ShowTopLeftBanner() => Show(TopLeftBanner);
    public void ShowTopRighttBanner() => Show(TopRightBanner);
    public void ShowTopRightLargeBanner() => Show(TopRightLargeBanner);
    public void ShowTopCentertBanner() => Show(TopCenterBanner);
    public void ShowBottomLeftBanner() => Show(BottomLeftBanner);
    public void ShowBottomLeftLargeBanner() => Show(BottomLeftLargeBanner);
    public void ShowBottomRighttBanner() => Show(BottomRightBanner);
    public void ShowBottomRightLargeBanner() => Show(BottomRightLargeBanner);
    public void ShowBottomCentertBanner() => Show(BottomCenterBanner);
    public void ShowTopLeftLargeBanner() => Show(TopLeftLargeBanner);

    public void HideSmartBanner() => Hide(SmartBanner);
    public void HideTopLeftBanner() => Hide(TopLeftBanner);
    public void HideTopRightBanner() => Hide(TopRightBanner);
    public void HideTopRightLargeBanner() => Hide(TopRightLargeBanner);
    public void HideTopCenterBanner() => Hide(TopCenterBanner);
    public void HideBottomLeftBanner() => Hide(BottomLeftBanner);
    public void HideBottomLeftLargeBanner() => Hide(BottomLeftLargeBanner);
    public void HideBottomRightBanner() => Hide(BottomRightBanner);
    public void HideBottomRightLargeBanner() => Hide(BottomRightLargeBanner);
    public void HideBottomCenterBanner() => Hide(BottomCenterBanner);
    public void HideTopLeftLargeBanner() => Hide(TopLeftLargeBanner);

    /// <summary>
    /// Hides the eleven placements without destroying them or writing the preference, so a later
    /// show call can bring one back unless RemoveAds is 1. The interstitial is left as it is.
    /// </summary>
    public void RemoveAllAds()
    {
        HideSmartBanner();
        HideTopLeftBanner();
        HideTopRightBanner();
        HideTopCenterBanner();
        HideBottomLeftBanner();
        HideBottomRightBanner();
        HideBottomCenterBanner();
        HideTopLeftLargeBanner();
        HideTopRightLargeBanner();
        HideBottomLeftLargeBanner();
        HideBottomRightLargeBanner();
    }

    public void RequestInterstitial()
    {
        // The field keeps one interstitial at a time: the previous one is destroyed before its
        // reference is overwritten, since OnDestroy can reach only the one held last.
        Interstitial?.Destroy();
        Interstitial = Banners.CreateInterstitial(InterstitialID);
        // The handlers are attached before LoadAd, so an event raised as soon as loading starts
        // still finds them.
        Interstitial.OnAdLoaded += HandleInterstitialLoaded;
        Interstitial.OnAdFailedToLoad += HandleInterstitialFailedToLoad;
        Interstitial.OnAdOpening += HandleInterstitialOpened;
        Interstitial.OnAdClosed += HandleInterstitialClosed;
        Interstitial.OnAdLeavingApplication += HandleInterstitialLeftApplication;
        Interstitial.LoadAd(AdRequest.Default());
    }

    public void HandleInterstitialLoaded(object? sender, EventArgs args) { }

    /// <summary>
    /// A failed load is not retried here; the same object stays in the field until
    /// RequestInterstitial replaces it.
    /// </summary>
    public void HandleInterstitialFailedToLoad(object? sender, AdFailedToLoadEventArgs args) { }

    public void HandleInterstitialOpened(object? sender, EventArgs args) => Log(AdLogLines.InterstitialOpened);

    public void HandleInterstitialClosed(object? sender, EventArgs args) { }

    public void HandleInterstitialLeftApplication(object? sender, EventArgs args) { }
}
