using System.Numerics;
using SlapDuel.Ads;
using SlapDuel.Content;
using SlapDuel.Frontend;
using SlapDuel.Platform;
using SlapDuel.Platform.Ads;

namespace SlapDuel.Tests;

/// <summary>
/// A full-window advert is the interface's top layer: its close and skip buttons and its card are
/// reached by the pointer, by named clicks and by their keys through the engine's one routing, over
/// a notice over a panel, and nothing under it hears a thing, in that frame or after.
/// </summary>
public class AdLayerTests
{
    /// <summary>An engine with a scene under the advert: a window-wide game button, a covering panel and a notice above it, each recording what reaches it.</summary>
    private sealed class Under
    {
        public readonly Engine Engine = new(seed: 1, adOptions: new AdNetworkOptions { Creatives = AdCreatives.All, LoadDelaySeconds = 0 });
        public readonly ScriptedInput Input = new();
        public readonly List<string> Heard = new();
        public readonly List<string> AdEvents = new();
        public GameObject Panel = null!;
        public GameObject Notice = null!;

        public Under(bool panel = false, bool notice = false)
        {
            Engine.InputSource = Input;
            Engine.RegisterScene(0, new TestScene(s =>
            {
                var hud = s.Root("Hud");
                hud.AddComponent<Canvas>();
                // Under the whole window, with the keys the advert takes: what the game would have heard.
                var slap = Control(hud, "SlapButton", stretch: true);
                slap.gameObject.AddComponent(new KeyBinding { key = Key.Space });
                hud.AddComponent(new KeyBinding { key = Key.Escape, action = () => Heard.Add("hud escape") });
                Panel = Layer(s, "Panel", 5, "PanelButton");
                Panel.SetActive(panel);
                Notice = Layer(s, "Notice", NoticePanel.SortOrder, "NoticeOk");
                Notice.SetActive(notice);
                s.Root("Controller").AddComponent(new Recorder
                {
                    OnStart = r => r.engine.Events.OnButtonPressed.Subscribe(r, b => Heard.Add("told " + b.gameObject.name)),
                    OnUpdate = r =>
                    {
                        var input = r.engine.Input;
                        foreach (var key in new[] { Key.Escape, Key.Enter, Key.Space, Key.Tab })
                        {
                            if (input.GetKeyDown(key)) Heard.Add("update saw " + key);
                        }
                        if (input.PointerPressed) Heard.Add("update saw the pointer");
                        foreach (var click in input.NamedClicks) Heard.Add("update saw " + click);
                    },
                });
            }));
            Engine.LoadScene(0);
            Step();
        }

        private Button Control(GameObject parent, string name, bool stretch = false)
        {
            var o = new GameObject(name, parent);
            o.AddComponent(stretch ? new UiRect { stretchX = true, stretchY = true, size = Vector2.Zero } : new UiRect { size = new Vector2(200, 80) });
            var b = o.AddComponent<Button>();
            b.AddListener(() => Heard.Add(name));
            return b;
        }

        /// <summary>A canvas with a window-wide covering panel whose button has the focus and an Escape key.</summary>
        private GameObject Layer(Scene s, string name, int sortOrder, string button)
        {
            var root = s.Root(name + "Canvas");
            root.AddComponent(new Canvas { sortOrder = sortOrder });
            var shade = new GameObject(name, root);
            shade.AddComponent(new UiRect { stretchX = true, stretchY = true, size = Vector2.Zero });
            shade.AddComponent(new Panel { covers = true, blocksPointer = true });
            var b = Control(shade, button);
            b.focusWhenShown = true;
            b.gameObject.AddComponent(new KeyBinding { key = Key.Escape });
            return shade;
        }

        public long Next => Engine.Time.frameCount + 1;

        public void Step(int frames = 1)
        {
            for (var i = 0; i < frames; i++) Engine.Tick(FixedStepClock.StepSeconds);
        }

        /// <summary>An interstitial loads and shows: the next frame is held by it.</summary>
        public InterstitialAd ShowInterstitial()
        {
            var ad = Engine.Ads.Banners.CreateInterstitial("unit");
            ad.OnAdClosed += (_, _) => AdEvents.Add("closed");
            ad.OnAdLeavingApplication += (_, _) => AdEvents.Add("left");
            ad.LoadAd(AdRequest.Default());
            Step();
            ad.Show();
            Assert.True(Engine.Ads.FullWindowAdUp);
            return ad;
        }

        /// <summary>A video shows and plays for the given seconds.</summary>
        public void ShowVideo(double seconds)
        {
            Engine.Ads.Videos.Initialize("game", testMode: false);
            Engine.Ads.Videos.Show(new ShowOptions { resultCallback = r => AdEvents.Add(r.ToString()) });
            Assert.True(Engine.Ads.Videos.IsShowing);
            Step((int)Math.Round(seconds * FixedStepClock.StepsPerSecond));
        }

        public Vector2 Centre(ScreenRect r) => new(r.X + r.W / 2, r.Y + r.H / 2);

        public void Point(long frame, Vector2 at) => Input.At(frame, s =>
        {
            s.Pointer = at;
            s.PointerPressed = true;
        });
    }

    public enum Press
    {
        Nothing,
        Escape,
        Enter,
        Space,
        OtherKey,
        PointerOnClose,
        PointerOnCard,
        PointerOnSkip,
        AdClose,
        AdSkip,
        AdBody,
    }

    /// <summary>The press, with a click of the game's button in the same frame (what the game would have heard).</summary>
    private static void Plan(Under u, Press press)
    {
        var f = u.Next;
        var screen = u.Engine.ScreenSize;
        switch (press)
        {
            case Press.Escape: u.Input.Press(f, Key.Escape); break;
            case Press.Enter: u.Input.Press(f, Key.Enter); break;
            case Press.Space: u.Input.Press(f, Key.Space); break;
            case Press.OtherKey: u.Input.Press(f, Key.Left); break;
            case Press.PointerOnClose: u.Point(f, u.Centre(u.Engine.Ads.CloseButton(screen))); break;
            case Press.PointerOnCard: u.Point(f, screen / 2); break;
            case Press.PointerOnSkip: u.Point(f, u.Centre(u.Engine.Ads.SkipButton(screen))); break;
            case Press.AdClose: u.Input.Click(f, AdPlatform.CloseName); break;
            case Press.AdSkip: u.Input.Click(f, AdPlatform.SkipName); break;
            case Press.AdBody: u.Input.Click(f, AdPlatform.BodyName); break;
        }
        u.Input.Click(f, "SlapButton");
    }

    [Theory]
    [InlineData(Press.Nothing, false, false)]
    [InlineData(Press.OtherKey, false, false)]
    [InlineData(Press.Escape, true, false)]
    [InlineData(Press.Enter, true, false)]
    [InlineData(Press.Space, true, false)]
    [InlineData(Press.PointerOnClose, true, false)]
    [InlineData(Press.PointerOnCard, true, true)]
    [InlineData(Press.PointerOnSkip, true, true)] // no video under it: the card
    [InlineData(Press.AdClose, true, false)]
    [InlineData(Press.AdBody, true, true)]
    [InlineData(Press.AdSkip, false, false)]
    public void Over_an_interstitial_the_keys_and_the_close_button_close_it_and_a_click_on_the_card_leaves(Press press, bool closed, bool left)
    {
        var u = new Under();
        u.ShowInterstitial();
        Plan(u, press);
        u.Step();
        Assert.Equal(closed, u.Engine.Ads.Banners.Showing is null);
        Assert.Equal(closed ? (left ? new[] { "left", "closed" } : new[] { "closed" }) : [], u.AdEvents);
        u.Step(3);
        Assert.Empty(u.Heard); // the game hears nothing of it, nor the frames after
    }

    [Theory]
    [InlineData(Press.Nothing, 3, false)]
    [InlineData(Press.Escape, 1, false)]  // too early to skip
    [InlineData(Press.PointerOnSkip, 1, false)]
    [InlineData(Press.AdSkip, 1, false)]
    [InlineData(Press.Escape, 3, true)]
    [InlineData(Press.Enter, 3, true)]
    [InlineData(Press.Space, 3, true)]
    [InlineData(Press.OtherKey, 3, false)]
    [InlineData(Press.PointerOnSkip, 3, true)]
    [InlineData(Press.PointerOnCard, 3, false)]
    [InlineData(Press.AdSkip, 3, true)]
    [InlineData(Press.AdClose, 3, false)]
    [InlineData(Press.AdBody, 3, false)]
    public void Over_a_video_the_keys_and_the_skip_button_skip_it_once_it_can_be_skipped(Press press, double after, bool skipped)
    {
        var u = new Under();
        u.ShowVideo(after);
        Plan(u, press);
        u.Step();
        Assert.Equal(!skipped, u.Engine.Ads.Videos.IsShowing);
        Assert.Equal(skipped ? new[] { "Skipped" } : [], u.AdEvents);
        if (skipped) u.Step(3);
        Assert.Empty(u.Heard);
    }

    [Fact]
    public void An_advert_over_a_notice_over_a_panel_takes_every_press_and_then_the_notice_and_then_the_panel_take_theirs()
    {
        var u = new Under(panel: true, notice: true);
        Assert.Equal("NoticeOk", u.Engine.FocusedButton?.gameObject.name);
        u.ShowInterstitial();
        u.Step();
        Assert.Null(u.Engine.FocusedButton); // no focus under the advert, and none moves onto its buttons
        Assert.Same(u.Notice, u.Engine.TopCover); // the game's layer on top, under the advert
        Assert.False(u.Engine.Reaches(u.Engine.Find("NoticeOk")!));

        // Everything at once, over the notice's button: only the advert hears it, and the close button takes it once.
        var f = u.Next;
        u.Point(f, u.Engine.ScreenSize / 2);
        u.Input.Click(f, "NoticeOk").Click(f, "PanelButton").Press(f, Key.Tab).Press(f, Key.Escape).Press(f, Key.Enter);
        u.Point(f + 1, u.Engine.ScreenSize / 2);
        u.Step(2);
        Assert.Equal(new[] { "left", "closed" }, u.AdEvents); // the pointer on the card first, which goes
        Assert.Equal(new[] { "told NoticeOk", "NoticeOk" }, u.Heard); // the next frame's press is the notice's

        u.Notice.SetActive(false);
        u.Input.Press(u.Next, Key.Escape);
        u.Step(2);
        Assert.Equal(new[] { "told NoticeOk", "NoticeOk", "told PanelButton", "PanelButton" }, u.Heard);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void A_key_that_closes_an_interstitial_does_nothing_else_in_its_frame(Key key)
    {
        var u = new Under(panel: true);
        u.ShowInterstitial();
        var f = u.Next;
        // The key, then a named click of the panel's button and a second press of the same kind the
        // routing would hand on to the panel had the closing not used the frame's input up.
        u.Input.Press(f, key).Click(f, "PanelButton").Press(f, Key.Escape).Press(f, Key.Enter).Press(f, Key.Space);
        u.Step();
        Assert.Equal(new[] { "closed" }, u.AdEvents);
        Assert.Empty(u.Heard);
        Assert.Equal("PanelButton", u.Engine.FocusedButton?.gameObject.name); // back on the panel once the advert went
        u.Input.Press(u.Next, key);
        u.Step();
        Assert.Equal(new[] { "told PanelButton", "PanelButton" }, u.Heard); // its binding, or the focused control's Enter and Space
    }

    [Fact]
    public void Named_clicks_on_the_advert_are_handed_out_in_order_and_none_after_the_one_that_closed_it()
    {
        var u = new Under();
        u.ShowInterstitial();
        u.Input.Click(u.Next, AdPlatform.SkipName).Click(u.Next, AdPlatform.CloseName).Click(u.Next, AdPlatform.BodyName).Click(u.Next, "SlapButton");
        u.Step(2);
        Assert.Equal(new[] { "closed" }, u.AdEvents); // closed, never left for the advertiser after
        Assert.Empty(u.Heard);

        u.ShowVideo(3);
        u.Input.Click(u.Next, AdPlatform.CloseName).Click(u.Next, AdPlatform.SkipName).Click(u.Next, "SlapButton");
        u.Step(2);
        Assert.Equal(new[] { "closed", "Skipped" }, u.AdEvents);
        Assert.Empty(u.Heard);
    }

    [Fact]
    public void An_advert_a_creation_hook_shows_hears_nothing_of_that_frame_and_holds_the_next()
    {
        var u = new Under();
        var ad = u.Engine.Ads.Banners.CreateInterstitial("unit");
        ad.LoadAd(AdRequest.Default());
        ad.OnAdClosed += (_, _) => u.AdEvents.Add("closed");
        u.Step();
        // A root joins as the frame's input is taken, before its dispatch (as a scene activated at the
        // frame's start would), and shows the advert from its creation hook.
        var f = u.Next;
        u.Input.At(f, _ => u.Engine.Instantiate(new GameObject("Shows")).AddComponent(new ShowsInAwake { Ad = ad }));
        u.Input.Press(f, Key.Escape).Click(f, "SlapButton");
        u.Step();
        Assert.Same(ad, u.Engine.Ads.Banners.Showing);
        Assert.Empty(u.Heard);
        u.Input.Press(u.Next, Key.Escape);
        u.Step();
        Assert.Equal(new[] { "closed" }, u.AdEvents);
        Assert.Empty(u.Heard);
    }

    private sealed class ShowsInAwake : Behaviour
    {
        public InterstitialAd Ad { get; set; } = null!;

        protected internal override void Awake() => Ad.Show();
    }

    [Theory]
    [InlineData(1280, 720, 1190, 20, 70, 70, 1060, 620, 200, 70)]
    [InlineData(2560, 1440, 2380, 40, 140, 140, 2120, 1240, 400, 140)]
    public void The_ad_buttons_sit_in_the_corners_scaled_with_the_window_where_a_press_reaches_them(float w, float h, float cx, float cy, float cw, float ch, float sx, float sy, float sw, float sh)
    {
        var u = new Under();
        u.Engine.ScreenSize = new Vector2(w, h);
        Assert.Equal(new ScreenRect(cx, cy, cw, ch), u.Engine.Ads.CloseButton(u.Engine.ScreenSize));
        Assert.Equal(new ScreenRect(sx, sy, sw, sh), u.Engine.Ads.SkipButton(u.Engine.ScreenSize));
        // Just inside the close button's far corner closes; just outside it, the card leaves.
        u.ShowInterstitial();
        u.Point(u.Next, new Vector2(cx + cw - 0.5f, cy + ch - 0.5f));
        u.Step();
        Assert.Equal(new[] { "closed" }, u.AdEvents);
        u.ShowInterstitial();
        u.Point(u.Next, new Vector2(cx + cw - 0.5f, cy + ch + 0.5f));
        u.Step();
        Assert.Equal(new[] { "closed", "left", "closed" }, u.AdEvents);
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("Enter")]
    [InlineData("OK button")]
    public void An_interstitial_over_the_games_notice_takes_the_press_meant_for_the_notice_and_the_notice_takes_the_next(string how)
    {
        var h = new Harness();
        NoticePanel.Create(h.Engine);
        h.Open(SceneIndex.MainMenu);
        h.Step(120); // the adverts have loaded
        h.Engine.Services.Notices.Post("The profile could not be saved.");
        h.Step();
        var notice = h.Engine.Find("NoticePanel")!;
        var menu = h.Engine.FindAll<mainMenuManager>().Single();
        var ok = h.Engine.Find(NoticePanel.OkButton)!.GetComponent<UiRect>()!.Resolve(h.Engine.ScreenSize);
        AdsManager.instance!.showInterstitialOnly();
        Assert.NotNull(h.Engine.Ads.Banners.Showing);
        void PressIt() => h.Input.At(h.Frame + 1, s =>
        {
            if (how != "OK button")
            {
                s.PressKey(Enum.Parse<Key>(how));
                return;
            }
            s.Pointer = new Vector2(ok.X + ok.W / 2, ok.Y + ok.H / 2); // on the card, under the advert
            s.PointerPressed = true;
        });
        PressIt();
        h.Step();
        Assert.Null(h.Engine.Ads.Banners.Showing);
        Assert.True(notice.activeInHierarchy, "the press that closed the advert reached the notice under it");
        PressIt();
        h.Step();
        Assert.False(notice.activeInHierarchy);
        Assert.Null(h.Engine.Services.Notices.Current);
        Assert.False(menu.exitPanel.activeSelf); // the menu under the notice heard neither
        Assert.Null(h.Engine.Ads.Banners.Showing);
    }
}
