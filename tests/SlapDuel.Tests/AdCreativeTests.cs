/*
 * Checks which adverts the networks hand out and whether each one is legible. The first test runs
 * the main menu and follows the adverts through banners, interstitials and videos, telling them
 * apart by product name. The theory then takes each entry of AdCreatives.All by index and measures
 * its texts and, through Contrast and Luminance, its colours.
 */
using SlapDuel.Ads;
using SlapDuel.Content;
using SlapDuel.Platform;
using SlapDuel.Platform.Ads;

namespace SlapDuel.Tests;

/// <summary>The adverts the networks serve: which one each ad carries, and that each can be read.</summary>
public class AdCreativeTests
{
    private static void Seconds(Engine e, double s)
    {
        for (var i = 0; i < (int)Math.Round(s * 60); i++) e.Tick(1.0 / 60);
    }

    [Fact]
    public void Banners_side_by_side_show_different_products_and_each_full_window_ad_the_next_one()
    {
        var engine = new Engine(seed: 1, adOptions: new AdNetworkOptions { LoadDelaySeconds = 1 });
        Game.RegisterScenes(engine);
        engine.LoadScene(SceneIndex.MainMenu);
        Assert.All(engine.Ads.Banners.Banners, b => Assert.Null(b.Creative));
        Seconds(engine, 1.5);
        // Banners are compared only within one size, so a product may appear again in another
        // size.
        foreach (var size in Enum.GetValues<AdSize>())
        {
            var products = engine.Ads.Banners.Banners.Where(b => b.Size == size).Select(b => b.Creative!.Product).ToList();
            Assert.Equal(products.Count, products.Distinct().Count());
        }

        var ads = AdsManager.instance!;
        var cards = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            Seconds(engine, 1.5);
            cards.Add(ads.CurrentInterstitial!.Creative!.Product);
            ads.showInterstitialOnly();
            Assert.Equal(cards[^1], engine.Ads.Banners.Showing!.Creative!.Product);
            engine.Ads.Banners.Close();
        }
        Assert.Equal(3, cards.Distinct().Count());

        var videos = new List<string>();
        // Shows as many videos as there are adverts, then compares sorted names: each product must
        // come up exactly once, whichever one the run starts with.
        for (var i = 0; i < AdCreatives.All.Count; i++)
        {
            Seconds(engine, 1.6);
            ads.showOrvixOnly();
            Assert.True(engine.Ads.Videos.IsShowing);
            videos.Add(engine.Ads.Videos.Creative!.Product);
            engine.Ads.Videos.Finish();
        }
        Assert.Equal(AdCreatives.All.Select(c => c.Product).OrderBy(p => p), videos.OrderBy(p => p));
    }

    private static double Luminance(Rgba c)
    {
        static double Channel(byte v)
        {
            var s = v / 255.0;
            return s <= 0.03928 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
        }
        return 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
    }

    /// <summary>
    /// Luminance runs from 0 for black to 1 for white, so the ratio runs from 1 for equal colours
    /// to 1.05 / 0.05 = 21. Dividing the larger by the smaller makes the argument order irrelevant.
    /// </summary>
    private static double Contrast(Rgba a, Rgba b)
    {
        var (l1, l2) = (Luminance(a), Luminance(b));
        return (Math.Max(l1, l2) + 0.05) / (Math.Min(l1, l2) + 0.05);
    }

    public static TheoryData<int> Creatives() => new(Enumerable.Range(0, AdCreatives.All.Count));

    [Theory]
    [MemberData(nameof(Creatives))]
    public void Every_advert_reads_its_words_stand_out_and_its_picture_stands_out(int index)
    {
        var c = AdCreatives.All[index];
        Assert.Equal(index, c.Index);
        foreach (var text in new[] { c.Product, c.Tagline, c.Action, c.Hook })
        {
            Assert.False(string.IsNullOrWhiteSpace(text));
            Assert.True(text.Length <= 30, $"\"{text}\" is too long for a banner");
        }
        Assert.True(Contrast(c.Ink, c.Back) >= 4.5, $"{c.Product}: its words are hard to read on its background ({Contrast(c.Ink, c.Back):F1}:1)");
        Assert.True(Contrast(c.Accent, c.Back) >= 1.8, $"{c.Product}: its picture melts into its background ({Contrast(c.Accent, c.Back):F1}:1)");
        // Names must be unique because the first test counts distinct adverts by product alone.
        Assert.Single(AdCreatives.All, o => o.Product == c.Product);
    }
}
