/*
 * Starts a battle in the test harness and checks that the power meter agrees with SlapZones.All.
 * Two tests read the meter as built: one compares the HitBar's bands with the zones, the other its
 * word labels at three window sizes. The other two land a slap at 45 and follow the GradeWord
 * label through its pop, once to its natural end and once cut short. StartBattle has to come first
 * in each, because the objects are then looked up by name in the running scene.
 */
using System.Numerics;
using SlapDuel.Battle;
using SlapDuel.Content;
using SlapDuel.Platform;

namespace SlapDuel.Tests;

/// <summary>The power meter is drawn from what the battle scene gives it: its bands and words follow the zones of the rules.</summary>
public class MeterFaceTests
{
    [Fact]
    public void The_meters_bands_are_its_zones_in_their_grades_colour_and_marking_with_no_gap()
    {
        var h = new Harness();
        h.StartBattle();
        var bands = h.Engine.Find("HitBar")!.GetComponent<SliderBands>()!.bands;
        // Sorted by lower edge so that zone i pairs with band i, whatever order the rules list
        // them in.
        var zones = SlapZones.All.OrderBy(z => z.Low).ToArray();
        Assert.Equal(zones.Length, bands.Count);
        Assert.Equal(0f, bands[0].From);
        Assert.Equal(1f, bands[^1].To);
        var looks = new Dictionary<int, (Rgba, BandPattern)>();
        for (var i = 0; i < zones.Length; i++)
        {
            // Zones are in hundredths of the meter and bands in fractions of it, so a zone edge at
            // 40 must appear as 0.4.
            Assert.Equal(zones[i].Low / 100f, bands[i].From, 5);
            Assert.Equal(zones[i].High / 100f, bands[i].To, 5);
            // Compared without a tolerance: neighbouring bands must share the very same edge
            // value.
            if (i > 0) Assert.Equal(bands[i - 1].To, bands[i].From);
            // One look per grade, and every grade its own.
            var look = (bands[i].Color, bands[i].Pattern);
            if (looks.TryGetValue(zones[i].Grade, out var seen)) Assert.Equal(seen, look);
            else Assert.DoesNotContain(look, looks.Values);
            looks[zones[i].Grade] = look;
        }
        Assert.Equal(BandPattern.Stripes, looks[3].Item2);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void Over_every_zone_the_meter_names_its_grade_in_one_word_for_each_run_of_one_grade(int w, int hgt)
    {
        var h = new Harness();
        h.StartBattle();
        var screen = new Vector2(w, hgt);
        var bar = h.Engine.Find("HitBar")!;
        var face = bar.GetComponent<UiRect>()!.Resolve(screen);
        // Children without a label are dropped and the rest keep their child order, which must run
        // left to right for the checks below to hold.
        var words = bar.children.Select(c => (Rect: c.GetComponent<UiRect>()!.Resolve(screen), Label: c.GetComponent<Label>())).Where(c => c.Label != null).ToArray();
        Assert.Equal(new[] { "SLOW", "MEDIUM", "HIGH", "MEDIUM", "SLOW" }, words.Select(x => x.Label!.text));
        foreach (var zone in SlapZones.All)
        {
            // Halfway across the zone: edges of 40 and 60 would give 100 / 200, the middle of the
            // face.
            var x = face.X + face.W * (zone.Low + zone.High) / 200f;
            var over = words.Where(c => c.Rect.Contains(new Vector2(x, face.Y + face.H / 2))).ToArray();
            Assert.Single(over);
            Assert.Equal(zone.GradeWord.ToUpperInvariant(), over[0].Label!.text);
        }
        // The words tile the face: they start and end where it does and leave no gap between them.
        Assert.Equal(face.X, words[0].Rect.X, 2);
        Assert.Equal(face.X + face.W, words[^1].Rect.X + words[^1].Rect.W, 2);
        for (var i = 1; i < words.Length; i++) Assert.Equal(words[i - 1].Rect.X + words[i - 1].Rect.W, words[i].Rect.X, 2);
    }

    [Fact]
    public void The_grade_word_pops_larger_and_fades_then_hides_drawn_at_its_own_size_again()
    {
        var h = new Harness();
        h.StartBattle();
        h.SlapAt(45);
        var word = h.Engine.Find("GradeWord")!;
        h.StepUntil(() => word.activeInHierarchy);
        var label = word.GetComponent<Label>()!;
        var largest = 1f;
        byte faintest = 255;
        // The extremes are gathered while the word is up, because hiding it restores the scale and
        // alpha they are read from.
        h.StepUntil(() =>
        {
            largest = Math.Max(largest, label.scale);
            faintest = Math.Min(faintest, label.color.A);
            return !word.activeInHierarchy;
        }, 3);
        Assert.InRange(largest, 1.5f, 1.8f);
        Assert.True(faintest < 60, $"the word only faded to alpha {faintest}");
        Assert.Equal(1f, label.scale);
        Assert.Equal(255, label.color.A);
    }

    [Fact]
    public void A_pop_ended_early_leaves_its_label_at_its_own_size_and_colour()
    {
        var h = new Harness();
        h.StartBattle();
        h.SlapAt(45);
        var word = h.Engine.Find("GradeWord")!;
        h.StepUntil(() => word.activeInHierarchy);
        var label = word.GetComponent<Label>()!;
        // Waits until the label is visibly enlarged; ended at scale 1, the pop would prove nothing
        // about the reset.
        h.StepUntil(() => label.scale > 1.2f, 1);
        // No step follows, so End itself must hide the word and restore its label.
        word.GetComponent<PopAndFade>()!.End();
        Assert.False(word.activeSelf);
        Assert.Equal(1f, label.scale);
        Assert.Equal(255, label.color.A);
    }
}
