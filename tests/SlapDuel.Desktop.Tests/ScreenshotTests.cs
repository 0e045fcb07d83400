using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using SlapDuel.Ads;
using SlapDuel.Battle;
using SlapDuel.Content;
using SlapDuel.Platform;
using SlapDuel.Platform.Ads;
using SlapDuel.Profile;
using SlapDuel.Tests;
using StbImageSharp;
using Xunit.Abstractions;

namespace SlapDuel.Desktop.Tests;

/// <summary>
/// The pictures to look at before a release, written by one window run per size: the main menu,
/// the level path, the video in front of the loading screen, the loading screen, the battle with
/// its banner, the interstitial over the pause panel, the pause panel, the battle at the contact
/// frame of each slap grade (and the frame before it) with its part picture, the victory panel and
/// the defeat panel.
/// They land in artifacts/screenshots/WIDTHxHEIGHT/ (or under the folder SLAPDUEL_SCREENSHOTS
/// names). Every frame is found by playing the same run headless first and watching the game's
/// state (the contact's log line, the panels, the adverts), so the pictures follow the game when
/// its timings change; a screen is given a second to settle (panels ease in, counters count up)
/// before its picture. Each picture is then checked for what it must show, with cheap looks at
/// its pixels in the rectangles the game lays out.
/// </summary>
public sealed class ScreenshotTests(ITestOutputHelper output) : IDisposable
{
    private const int Seed = 17;

    /// <summary>Frames a screen is left before its picture: panels have eased in, counters counted up.</summary>
    private const int Settle = 60;

    private readonly string _data = Path.Combine(Path.GetTempPath(), "slapduel-shots-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    /// <summary>What a picture must show, learned from the rehearsal at its frame; each fault found is added to the list.</summary>
    private delegate void Check(ImageResult img, List<string> faults);

    private sealed record Shot(long Frame, string Name, Check[] Checks);

    /// <summary>One slap of the won duel: its pictures and the enemy's health before and after it.</summary>
    private sealed record Slap(string Grade, string Before, string Contact, string After, int HealthBefore, int HealthAfter);

    /// <summary>
    /// The shipped advert settings without the networks' caps, so that the pause asks for an
    /// interstitial and gets one in the same run as the video in front of the first load.
    /// </summary>
    private string UncappedAds() => GameProcess.ShippedAdSettings(_data, "ads-uncapped.json", json =>
    {
        json["MinSecondsBetweenFullWindowAds"] = 0;
        json["FullWindowAdsPerSession"] = 0;
    });

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void Every_screen_at_its_moment_shows_what_it_should(int width, int height)
    {
        var settingsPath = UncappedAds();
        var settings = AdSettings.Load(settingsPath);
        var screen = new Vector2(width, height);
        var walk = new Walk(new Harness(seed: Seed, ads: settings.Network), settings, screen);
        walk.Play();

        var size = string.Create(CultureInfo.InvariantCulture, $"{width}x{height}");
        var folder = Path.Combine(GameProcess.ShotsFolder, size);
        Directory.CreateDirectory(folder);
        var script = new StringBuilder("# the screenshot walk, as rehearsed\n");
        foreach (var (frame, button) in walk.Clicks) script.Append(string.Create(CultureInfo.InvariantCulture, $"{frame} click {button}\n"));
        var scriptPath = Path.Combine(_data, "script.txt");
        File.WriteAllText(scriptPath, script.ToString());
        var args = new List<string> { "--fixed-step", "--mute", "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--size", size, "--ad-settings", settingsPath, "--script", scriptPath };
        Assert.True(walk.Shots.Select(s => s.Frame).Distinct().Count() == walk.Shots.Count, "two pictures fall on one frame");
        foreach (var shot in walk.Shots)
        {
            var path = Path.Combine(folder, shot.Name + ".png");
            File.Delete(path);
            args.Add("--screenshot");
            args.Add(string.Create(CultureInfo.InvariantCulture, $"{shot.Frame}:{path}"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{shot.Name}: frame {shot.Frame}"));
        }
        // Each grade's contact also as a part picture, its struck head (level 1's enemy's) drawn alone beside it.
        var contacts = walk.Shots.Where(s => s.Name.StartsWith("battle-contact-", StringComparison.Ordinal)).ToList();
        args.AddRange(["--part-alone", "Level1/Enemy/Body/Head"]);
        foreach (var shot in contacts)
        {
            var parts = Path.Combine(folder, shot.Name + "-parts.png");
            File.Delete(parts);
            File.Delete(PartPictures.AlonePath(parts));
            args.AddRange(["--part-picture", string.Create(CultureInfo.InvariantCulture, $"{shot.Frame}:{parts}")]);
        }
        var last = walk.Shots.Max(s => s.Frame);
        args.Add("--exit-after");
        args.Add((last + 5).ToString(CultureInfo.InvariantCulture));
        using (var game = GameProcess.Start(null, Path.Combine(_data, "profile"), args.ToArray()))
        {
            var (code, err) = game.Wait(TimeSpan.FromMinutes(8));
            Assert.True(code == 0, err);
        }

        var faults = new List<string>();
        var pictures = new Dictionary<string, ImageResult>();
        foreach (var shot in walk.Shots)
        {
            var path = Path.Combine(folder, shot.Name + ".png");
            if (!File.Exists(path))
            {
                faults.Add(shot.Name + ": no picture was written");
                continue;
            }
            var img = pictures[shot.Name] = GameProcess.Load(path);
            if ((img.Width, img.Height) != (width, height))
            {
                faults.Add(string.Create(CultureInfo.InvariantCulture, $"{shot.Name}: the picture is {img.Width}x{img.Height}"));
                continue;
            }
            var found = new List<string>();
            foreach (var check in shot.Checks) check(img, found);
            faults.AddRange(found.Select(f => shot.Name + ": " + f));
        }
        if (pictures.Count == walk.Shots.Count) faults.AddRange(walk.Across(pictures, output.WriteLine));
        foreach (var shot in contacts)
        {
            var parts = Path.Combine(folder, shot.Name + "-parts.png");
            if (!File.Exists(parts) || !File.Exists(PartPictures.AlonePath(parts)))
            {
                faults.Add(shot.Name + ": no part picture was written");
                continue;
            }
            var c = PartPictures.Judge(parts, "Level1/Enemy", "PlayerRig/Player");
            output.WriteLine($"{shot.Name}: {c.Describe()}");
            faults.AddRange(PartPictures.Faults(c).Select(f => shot.Name + ": " + f));
        }
        Assert.True(faults.Count == 0, $"at {size} (pictures in {folder}):\n" + string.Join("\n", faults));

        // The checks tell the screens apart: each picture's checks find faults in a picture of another screen.
        foreach (var shot in walk.Shots.Where(s => s.Checks.Length > 0))
        {
            var other = shot.Name == "advert-video" ? "advert-interstitial" : "advert-video";
            var found = new List<string>();
            foreach (var check in shot.Checks) check(pictures[other], found);
            Assert.True(found.Count > 0, $"the checks of {shot.Name} pass on the picture {other}");
        }
    }

    /// <summary>
    /// The run rehearsed headless: menu, level path, level 1 (pause, then a slap of each grade
    /// down to the finisher), its victory, level 2 lost. Notes each picture's frame and what the
    /// game shows there, and every click, to be replayed in the window.
    /// </summary>
    private sealed class Walk(Harness h, AdSettings settings, Vector2 screen)
    {
        private readonly Player _p = new(h);
        private readonly List<Slap> _slaps = new();
        private bool _videoTaken;
        private bool _loadingTaken;
        private bool _interstitialTaken;
        private long? _skippableSince;
        private long? _adSince;
        private (ScreenRect Rect, uint Fill) _enemyBar;
        private ScreenRect _enemyNumber;
        private ScreenRect _meterRect;

        public List<Shot> Shots { get; } = new();

        public List<(long Frame, string Button)> Clicks => _p.Clicks;

        private Engine E => h.Engine;

        private AdPlatform Ads => h.Engine.Ads;

        private float Scale => Canvas.ScaleFor(screen);

        private static GameManager Gm => GameManager.instance ?? throw new InvalidOperationException("no battle");

        public void Play()
        {
            Game.RegisterScenes(E, settings);
            E.ScreenSize = screen;
            h.Open(SceneIndex.MainMenu);
            Until(() => Ads.Banners.Banners.Any(b => b.IsDrawn));
            h.Step(Settle);
            Take("menu", Banners(), ButtonShows("PlayButton"), ButtonShows("QuickDuelButton"), ButtonShows("QuitButton"));
            _p.Press("QuitButton");
            SettleThroughAdverts();
            Take("exit-panel", PanelShows(Child(Named("ExitPanel"), "ExitCard")), TextShows(Child(Child(Named("ExitPanel"), "ExitCard"), "ExitTitle")), ButtonShows("ConfirmQuitButton"), ButtonShows("CancelQuitButton"), Covered("PlayButton"));
            _p.Press("CancelQuitButton");
            SettleThroughAdverts();

            Travel("PlayButton", () => E.Find("LevelButton1")?.activeInHierarchy == true);
            h.Step(Settle);
            Take("level-path", Banners(), ButtonShows("LevelButton1"), ButtonShows("LevelButton2"), ButtonShows("LevelButton10"), ButtonShows("BackButton"));

            Travel("LevelButton1", () => GameManager.instance?.slapButton.activeInHierarchy == true);
            h.Step(Settle);
            _enemyBar = (RectOf(Gm.enemyHealthSlider.gameObject), Pictures.Rgb(Gm.enemyHealthSlider.fillColor));
            _enemyNumber = RectOf(Gm.enemyHealthTexts.gameObject);
            _meterRect = RectOf(Named("HitBar"));
            Take("battle", Banners(), WorldShows(), ButtonShows("SlapButton"), BarFill("EnemyHealthSlider", Gm.enemyHealthSlider, 0.5f), BarFill("PlayerHealthSlider", Gm.playerHealthSlider, 0.5f));
            Pause();
            foreach (var (grade, word, low, high) in new[] { (1, "slow", 6f, 14f), (2, "medium", 32f, 38f), (3, "high", 42f, 48f), (4, "finisher", 52f, 58f) })
            {
                SlapFor(grade, word, low, high);
            }
            // The slow, medium and high slaps leave at most 6 + 20 + 27 of the enemy's 60 and at
            // least 25; the last slap, 28 or more, finishes it.
            Assert.True(Gm.isLevelCompleted, "level 1 was not won by its fourth slap");
            Until(() => Gm.levelCompletePanel.activeInHierarchy);
            h.Step(Settle);
            Take("victory", PanelShows(Gm.levelCompletePanel), TextShows(Child(Gm.levelCompletePanel, "Title")), ButtonShows("NextButton"), ButtonShows("ReplayButton"), ButtonShows("CompleteMenuButton"));

            Travel("NextButton", () => GameManager.instance is { } gm && !gm.gameObject.isDestroyed && gm.levelNumberText.text == "2" && gm.slapButton.activeInHierarchy);
            Lose();
            h.Step(Settle);
            Take("defeat", PanelShows(Gm.levelFailedPanel), TextShows(Child(Gm.levelFailedPanel, "Title")), ButtonShows("RetryButton"), ButtonShows("FailedMenuButton"), BarEmpty("PlayerHealthSlider", Gm.playerHealthSlider));
            Assert.True(_videoTaken, "no video showed on the way into a battle");
            Assert.True(_interstitialTaken, "no interstitial showed on the way through the menus and the duels");
            Assert.True(_loadingTaken, "the loading screen never showed without an advert in front of it");
        }

        private void Take(string name, params Check[] checks) => TakeAt(h.Frame, name, checks);

        private void TakeAt(long frame, string name, params Check[] checks) => Shots.Add(new Shot(frame, name, checks));

        /// <summary>
        /// Presses a button that leaves the screen and follows the way to the next one: an advert
        /// in front of the loading screen, the loading screen alone (pictured the first time,
        /// halfway through), arrival.
        /// </summary>
        private void Travel(string button, Func<bool> arrived)
        {
            _p.Press(button);
            var loading = new List<long>();
            Check[]? loadingChecks = null;
            h.StepUntil(() =>
            {
                if (Advert()) return false;
                if (E.Find("LoadingOverlay") is { activeInHierarchy: true } overlay)
                {
                    loading.Add(h.Frame);
                    loadingChecks ??= [PanelShows(overlay), TextShows(Child(overlay, "LoadingTitle"))];
                }
                return arrived() && E.PendingLoad is null;
            }, 60);
            if (!_loadingTaken && loadingChecks != null)
            {
                TakeAt(loading[loading.Count / 2], "loading", loadingChecks);
                _loadingTaken = true;
            }
        }

        /// <summary>
        /// Whether a full-window advert is up in this frame. The first video is pictured once it
        /// can be skipped and the first interstitial a third of a second after it came; then each
        /// advert is closed as a player closes it (a video skipped as soon as it can be).
        /// </summary>
        private bool Advert()
        {
            if (!Ads.FullWindowAdUp)
            {
                _adSince = null;
                return false;
            }
            _adSince ??= h.Frame;
            if (Ads.Videos.IsShowing && !_videoTaken)
            {
                if (Ads.Videos.CanSkip) _skippableSince ??= h.Frame;
                if (h.Frame >= _skippableSince + 10)
                {
                    Take("advert-video", Video());
                    _videoTaken = true;
                }
                return true;
            }
            if (Ads.Banners.Showing != null && !_interstitialTaken)
            {
                if (h.Frame >= _adSince + 20)
                {
                    Take("advert-interstitial", Interstitial());
                    _interstitialTaken = true;
                }
                return true;
            }
            _p.CloseAds();
            return true;
        }

        /// <summary>Lets a screen settle for <see cref="Settle"/> frames without an advert over it, picturing and closing those that come.</summary>
        private void SettleThroughAdverts()
        {
            var quiet = 0;
            h.StepUntil(() => !Advert() && quiet++ >= Settle, 30);
        }

        /// <summary>Steps until the condition holds with no advert up, picturing and closing the adverts that come.</summary>
        private void Until(Func<bool> condition, double seconds = 30) => h.StepUntil(() => !Advert() && condition(), seconds);

        /// <summary>The pause panel (with what advert it asks for closed), then the duel resumed.</summary>
        private void Pause()
        {
            _p.Press("PauseButton");
            Until(() => true);
            h.Step(Settle);
            var card = Named("PauseCard");
            // The card's rows of buttons cover most of it.
            Take("pause", PanelShows(card, 0.3f), TextShows(Child(card, "Title")), ButtonShows("ResumeButton"), ButtonShows("PauseMenuButton"), Covered("SlapButton"));
            _p.Press("ResumeButton");
        }

        /// <summary>A slap stopped in a meter range, pictured at its contact with the face and the frame before.</summary>
        private void SlapFor(int grade, string word, float low, float high)
        {
            var gm = Gm;
            Until(() => gm.slapButton.activeInHierarchy);
            var level = h.Prefs.GetInt(PrefKeys.LevelToPlay);
            var healthBefore = gm.enemyHealths[level];
            var seen = h.Log.Count;
            _p.SlapIn(low, high);
            Until(() => Contacted(ref seen), 10);
            Assert.True(grade == h.Prefs.GetInt(PrefKeys.PlayerSlapPower), $"the {word} slap was graded {h.Prefs.GetInt(PrefKeys.PlayerSlapPower)}");
            var before = "battle-before-contact-" + word;
            var contact = "battle-contact-" + word;
            TakeAt(h.Frame - 1, before);
            // The word for the grade, while the meter shows it.
            var gradeWord = E.Find("GradeWord");
            Take(contact, gradeWord is { activeInHierarchy: true } && gradeWord.GetComponent<Label>()!.text.Length > 0 ? [TextShows(gradeWord, 20)] : []);
            if (grade == 2)
            {
                // The hit playing out a moment later: the enemy reels with a hand to its cheek.
                h.Step(40);
                Take("battle-reaction", WorldShows(), Banners());
            }
            if (grade == 4)
            {
                // The close-up a moment later, the HUD stepped aside for it.
                h.Step(30);
                Take("finisher-close-up", MeterAside(), Banners());
            }
            var after = grade == 4 ? "victory" : "battle-before-contact-" + (grade switch { 1 => "medium", 2 => "high", _ => "finisher" });
            _slaps.Add(new Slap(word, before, contact, after, healthBefore, Math.Max(0, gm.enemyHealths[level])));
            Until(() => gm.slapButton.activeInHierarchy || gm.isLevelCompleted);
        }

        /// <summary>The contact's log line has come since the last look.</summary>
        private bool Contacted(ref int seen)
        {
            var lines = h.Log;
            var found = false;
            for (; seen < lines.Count; seen++) found |= lines[seen] == LogLines.EnemyFaceFunction;
            return found;
        }

        /// <summary>Level 2 lost: slaps that cannot finish the enemy (never more than 13 while it has over 20, then at most 6).</summary>
        private void Lose()
        {
            var gm = Gm;
            while (!gm.levelFailedPanel.activeSelf)
            {
                Assert.False(gm.isLevelCompleted, "level 2 was won where it should be lost");
                if (gm.enemyHealths[1] > 20) _p.SlapIn(22, 28);
                else _p.SlapIn(92, 98);
                Until(() => gm.slapButton.activeInHierarchy || gm.levelFailedPanel.activeSelf, 60);
            }
            Until(() => gm.levelFailedPanel.activeInHierarchy);
        }

        // ----- what a picture must show, read from the game at the picture's frame -----

        private GameObject Named(string name) => E.Find(name) ?? throw new InvalidOperationException($"the scene has no object named {name} any more: the screenshot walk needs its new name");

        private static GameObject Child(GameObject parent, string name) => parent.FindChild(name) ?? throw new InvalidOperationException($"{parent.name} has no child named {name} any more: the screenshot walk needs its new name");

        private ScreenRect RectOf(GameObject o) => o.GetComponent<UiRect>()!.Resolve(screen);

        private static string Hex(Rgba c) => string.Create(CultureInfo.InvariantCulture, $"#{c.R:x2}{c.G:x2}{c.B:x2}");

        private static string Show(ScreenRect r) => string.Create(CultureInfo.InvariantCulture, $"({r.X:F0},{r.Y:F0} {r.W:F0}x{r.H:F0})");

        /// <summary>A button in its colour (or its locked colour) over most of its middle.</summary>
        private Check ButtonShows(string name)
        {
            var o = Named(name);
            Assert.True(o.activeInHierarchy, name + " is not shown");
            var b = o.GetComponent<Button>()!;
            var rect = RectOf(o);
            var colour = b.interactable ? b.color : b.disabledColor;
            return (img, faults) =>
            {
                var share = Pictures.Share(img, Pictures.Inset(rect, 0.2f), Pictures.Rgb(colour), 80);
                if (share < 0.35f) faults.Add(string.Create(CultureInfo.InvariantCulture, $"{name} ({(b.interactable ? "" : "locked, ")}{Hex(colour)}) hardly shows in its rectangle {Show(rect)}: {share:P0} of it"));
            };
        }

        /// <summary>
        /// The world is drawn: the middle of the window, where the fighters stand in front of the
        /// arena, is not the bare sky (a renderer that lost its state halfway through the world
        /// leaves only the sky and the shadows there).
        /// </summary>
        private Check WorldShows()
        {
            var light = E.FindAll<SceneLighting>().FirstOrDefault(l => l.gameObject.activeInHierarchy);
            Assert.True(light != null, "the battle has no lighting set-up in view");
            var middle = new ScreenRect(screen.X * 0.3f, screen.Y * 0.22f, screen.X * 0.4f, screen.Y * 0.26f);
            // The sky's colour halfway down that band, give or take its gradient over the band.
            var sky = Rgba.Lerp(light.skyTop, light.skyBottom, 0.35f);
            var change = Math.Abs(light.skyTop.R - light.skyBottom.R) + Math.Abs(light.skyTop.G - light.skyBottom.G) + Math.Abs(light.skyTop.B - light.skyBottom.B);
            var tolerance = (int)(0.13f * change) + 24;
            return (img, faults) =>
            {
                var share = Pictures.Share(img, middle, Pictures.Rgb(sky), tolerance);
                if (share > 0.6f) faults.Add(string.Create(CultureInfo.InvariantCulture, $"the middle of the battle {Show(middle)} is bare sky ({Hex(sky)}) over {share:P0} of it: the world is not drawn"));
            };
        }

        /// <summary>A panel's colour over much of its rectangle, as it comes out over what lies behind it.</summary>
        private Check PanelShows(GameObject o, float least = 0.45f)
        {
            var panel = o.GetComponent<Platform.Panel>()!;
            var rect = RectOf(o);
            var colour = panel.color;
            // What shows through a panel that is not opaque moves its pixels away from its own colour.
            var tolerance = 40 + (int)((255 - colour.A) / 255f * 260);
            return (img, faults) =>
            {
                var share = Pictures.Share(img, Pictures.Inset(rect, 0.03f), Pictures.Rgb(colour), tolerance);
                // About 0.6 to 0.75 of the panels' own pictures; under 0.3 of the duel without them.
                if (share < least) faults.Add(string.Create(CultureInfo.InvariantCulture, $"the panel {o.name} ({Hex(colour)}, alpha {colour.A}) hardly shows in {Show(rect)}: {share:P0} of it"));
            };
        }

        /// <summary>A label's letters: pixels of its colour in its rectangle.</summary>
        private Check TextShows(GameObject o, int least = 40)
        {
            var label = o.GetComponent<Label>()!;
            var rect = RectOf(o);
            var colour = label.color;
            var text = label.text;
            return (img, faults) =>
            {
                var n = Pictures.Count(img, rect, Pictures.Rgb(colour), 60);
                if (n < least * Scale) faults.Add(string.Create(CultureInfo.InvariantCulture, $"the text \"{text}\" ({o.name}, {Hex(colour)}) hardly shows in {Show(rect)}: {n} pixels of its colour"));
            };
        }

        /// <summary>A health bar's fill colour, in its rectangle, over at least a share of it.</summary>
        private Check BarFill(string name, Slider bar, float least)
        {
            var rect = RectOf(bar.gameObject);
            var colour = bar.fillColor;
            var full = bar.NormalizedValue;
            return (img, faults) =>
            {
                var share = Pictures.Share(img, rect, Pictures.Rgb(colour), 40);
                if (share < least * full) faults.Add(string.Create(CultureInfo.InvariantCulture, $"the bar {name} ({full:P0} full) shows {share:P0} of its fill colour {Hex(colour)} in {Show(rect)}"));
            };
        }

        /// <summary>A health bar run out: next to none of its fill colour left in its rectangle.</summary>
        private Check BarEmpty(string name, Slider bar)
        {
            var rect = RectOf(bar.gameObject);
            var colour = bar.fillColor;
            return (img, faults) =>
            {
                var share = Pictures.Share(img, rect, Pictures.Rgb(colour), 40);
                if (share > 0.03f) faults.Add(string.Create(CultureInfo.InvariantCulture, $"the bar {name} should be empty but shows {share:P0} of its fill colour {Hex(colour)} in {Show(rect)}"));
            };
        }

        /// <summary>The power meter has left its place: none of its zones' colours where it stood.</summary>
        private Check MeterAside()
        {
            var rect = _meterRect;
            var bands = Named("HitBar").GetComponent<SliderBands>()!.bands.Select(b => Pictures.Rgb(b.Color)).Distinct().ToList();
            return (img, faults) =>
            {
                foreach (var band in bands)
                {
                    var share = Pictures.Share(img, rect, band, 30);
                    if (share > 0.08f) faults.Add(string.Create(CultureInfo.InvariantCulture, $"the meter still shows in {Show(rect)} during the close-up: {share:P0} of its zone colour {band:x6}"));
                }
            };
        }

        /// <summary>A button under a panel that covers the window does not show bright through it.</summary>
        private Check Covered(string name)
        {
            var o = Named(name);
            var rect = RectOf(o);
            var colour = o.GetComponent<Button>()!.color;
            return (img, faults) =>
            {
                var share = Pictures.Share(img, Pictures.Inset(rect, 0.2f), Pictures.Rgb(colour), 40);
                if (share > 0.1f) faults.Add(string.Create(CultureInfo.InvariantCulture, $"{name} shows bright through the panel over it in {Show(rect)}: {share:P0}"));
            };
        }

        /// <summary>Every banner drawn: its product's colours and the test marking.</summary>
        private Check Banners()
        {
            var drawn = Ads.Banners.Banners.Where(b => b.IsDrawn).Select(b => (b.Position, Rect: b.Rect(screen), Creative: b.Creative!)).ToList();
            var scale = Scale;
            return (img, faults) =>
            {
                if (drawn.Count == 0) faults.Add("no banner is drawn");
                foreach (var (position, r, c) in drawn)
                {
                    if (!GameProcess.Near(Pictures.Dominant(img, r), Pictures.Rgb(c.Back), 12)) faults.Add($"the {position} banner at {Show(r)} is not the {c.Product} advert: mostly {Pictures.Dominant(img, r)}");
                    if (Pictures.Count(img, r, Pictures.Rgb(c.Accent), 30) <= 20) faults.Add($"the {position} banner shows none of {c.Product}'s own colour");
                    if (!Pictures.BannerMarked(img, r, scale)) faults.Add($"the {position} banner has lost its test marking");
                }
            };
        }

        /// <summary>The interstitial card of its product, its close button and its test marking; nothing of the game around it.</summary>
        private Check Interstitial()
        {
            var c = Ads.Banners.Showing!.Creative!;
            var card = AdOverlay.Card(screen);
            var close = Ads.CloseButton(screen);
            var height = (int)screen.Y;
            return (img, faults) =>
            {
                if (!GameProcess.Near(Pictures.Dominant(img, card), Pictures.Rgb(c.Back), 12)) faults.Add($"the card is not the {c.Product} advert");
                if (Pictures.CountWhere(img, new ScreenRect(card.X, card.Y + card.H * 0.88f, card.W, card.H * 0.12f), Pictures.MarkRed) <= 20) faults.Add("the card has lost its test marking");
                if (Pictures.Count(img, close, 0xf0f0f0, 10) <= close.W * close.H * 0.4f) faults.Add("the close button is not clear");
                if (!GameProcess.Near(GameProcess.Pixel(img, 10, height / 2), 0x0a0a14, 3)) faults.Add("the game shows around the card");
            };
        }

        /// <summary>The video of its product over the whole window, its test marking and its skip button.</summary>
        private Check Video()
        {
            var c = Ads.Videos.Creative!;
            var pic = AdOverlay.Picture(screen);
            var skip = Ads.SkipButton(screen);
            var scale = Scale;
            var (width, height) = ((int)screen.X, (int)screen.Y);
            return (img, faults) =>
            {
                if (!GameProcess.Near(Pictures.Dominant(img, pic), Pictures.Rgb(c.Back), 12)) faults.Add($"the video is not the {c.Product} advert");
                if (Pictures.CountWhere(img, new ScreenRect(0, 40 * scale, width, 40 * scale), p => p.R > 150 && p.R - p.G > 80 && p.R - p.B > 80) <= 20) faults.Add("the video has lost its test marking");
                if (!GameProcess.Near(GameProcess.Pixel(img, 4, height / 2), 0x000000, 3)) faults.Add("the game shows beside the video");
                // Once in, the product stays inside the picture (only its slide in is clipped to it).
                var besideLeft = new ScreenRect(0, pic.Y, MathF.Floor(pic.X) - 1, pic.H);
                if (Pictures.CountWhere(img, besideLeft, p => !GameProcess.Near(p, 0x000000, 3)) > 0) faults.Add("the video's product reaches out of its picture");
                if (Pictures.Count(img, skip, 0xf0f0f0, 10) <= skip.W * skip.H * 0.4f) faults.Add("no skip button once the video can be skipped");
            };
        }

        /// <summary>
        /// What the pictures must show together: the enemy's health number changes from the frame
        /// before each contact to the contact, its bar drops by the slap's damage between the frame
        /// before the contact and the next slap (empty after the finisher) and never shows more
        /// health at the contact than before, and no two grades make the same picture.
        /// </summary>
        public IEnumerable<string> Across(IReadOnlyDictionary<string, ImageResult> pictures, Action<string> note)
        {
            var (rect, fill) = _enemyBar;
            int Fill(string name) => Pictures.Count(pictures[name], rect, fill, 40);
            foreach (var s in _slaps)
            {
                int before = Fill(s.Before), at = Fill(s.Contact), after = Fill(s.After);
                note(string.Create(CultureInfo.InvariantCulture, $"{s.Grade}: enemy health {s.HealthBefore} to {s.HealthAfter}; its bar's fill {before} pixels before the contact, {at} at it, {after} after"));
                if (at > before * 1.05f + 10) yield return $"{s.Contact}: the enemy's bar grew at the contact ({before} to {at} pixels of fill)";
                if (s.HealthAfter == s.HealthBefore) continue;
                // The enemy's health number changes at the contact, not before it.
                var number = Pictures.Changed(pictures[s.Before], pictures[s.Contact], _enemyNumber);
                note(string.Create(CultureInfo.InvariantCulture, $"{s.Grade}: {number:P0} of the enemy's health number changed from the frame before the contact to the contact"));
                if (number < 0.03f) yield return $"{s.Contact}: the enemy's health number in {Show(_enemyNumber)} is the same as the frame before: this is not the frame of the contact";
                var drop = before * (s.HealthBefore - s.HealthAfter) / (float)s.HealthBefore;
                if (before - after < drop * 0.5f) yield return string.Create(CultureInfo.InvariantCulture, $"{s.After}: the enemy's bar did not drop after the {s.Grade} slap ({s.HealthBefore} to {s.HealthAfter} health; {before} to {after} pixels of fill, {drop:F0} fewer expected)");
            }
            for (var i = 0; i < _slaps.Count; i++)
            {
                for (var j = i + 1; j < _slaps.Count; j++)
                {
                    var changed = Pictures.Changed(pictures[_slaps[i].Contact], pictures[_slaps[j].Contact], new ScreenRect(0, 0, screen.X, screen.Y));
                    note(string.Create(CultureInfo.InvariantCulture, $"{_slaps[i].Contact} and {_slaps[j].Contact}: {changed:P1} of the picture differs"));
                    if (changed < 0.01f) yield return string.Create(CultureInfo.InvariantCulture, $"{_slaps[i].Contact} and {_slaps[j].Contact} are nearly the same picture ({changed:P1} of it differs)");
                }
            }
        }
    }
}
