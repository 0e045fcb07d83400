using System.Numerics;
using SlapDuel.Battle;
using SlapDuel.Platform;

namespace SlapDuel.Content;

/// <summary>
/// The power meter's face, drawn from its zones: a band for each zone in its grade's colour and
/// marking (stripes for high, dots for medium), and over each run of zones of one grade its word,
/// so the meter reads without colour.
/// </summary>
internal static class MeterFace
{
    private static readonly Rgba High = new(230, 57, 70);
    private static readonly Rgba Medium = new(255, 183, 3);
    private static readonly Rgba Slow = new(86, 110, 160);
    // The words are dark on the yellow band and white on the red and the blue ones, big enough
    // to read at 800x600 (where the HUD is drawn at 0.625 of its size).
    private static readonly Rgba Word = new(255, 255, 255, 240);
    private static readonly Rgba WordOnMedium = Art.Ink;
    private const float WordSize = 24f;

    /// <summary>
    /// Gives the meter's bar (a slider with a widget rectangle) its bands and its words. Dress it
    /// after its marker is made: the words are drawn over the marker, so a stop on a word never hides it.
    /// </summary>
    public static void Dress(GameObject bar)
    {
        bar.AddComponent(new SliderBands { bands = Bands(SlapZones.All) });
        var size = bar.GetComponent<UiRect>()!.size;
        foreach (var (from, to, grade) in Runs(SlapZones.All))
        {
            var label = Widgets.Text(bar, "MeterWord", GradeWord(grade), new Vector2((from + to) / 2, 0.5f), Widgets.Middle, Vector2.Zero, new Vector2(size.X * (to - from), size.Y), WordSize, grade == 2 ? WordOnMedium : Word);
            label.outline = false;
        }
    }

    /// <summary>One band per zone, along the meter from 0 to 1.</summary>
    public static SliderBand[] Bands(IReadOnlyList<SlapZone> zones)
    {
        var bands = new SliderBand[zones.Count];
        for (var i = 0; i < zones.Count; i++)
        {
            var z = zones[i];
            var (color, pattern) = z.Grade switch
            {
                3 => (High, BandPattern.Stripes),
                2 => (Medium, BandPattern.Dots),
                _ => (Slow, BandPattern.Plain),
            };
            bands[i] = new SliderBand(z.Low / 100f, z.High / 100f, color, pattern);
        }
        return bands;
    }

    /// <summary>The runs of neighbouring zones of one grade, along the meter from 0 to 1.</summary>
    public static List<(float From, float To, int Grade)> Runs(IReadOnlyList<SlapZone> zones)
    {
        var runs = new List<(float From, float To, int Grade)>();
        foreach (var z in zones.OrderBy(z => z.Low))
        {
            if (runs.Count > 0 && runs[^1].Grade == z.Grade && runs[^1].To == z.Low / 100f)
            {
                runs[^1] = (runs[^1].From, z.High / 100f, z.Grade);
            }
            else
            {
                runs.Add((z.Low / 100f, z.High / 100f, z.Grade));
            }
        }
        return runs;
    }

    private static string GradeWord(int grade) => grade switch { 3 => "HIGH", 2 => "MEDIUM", _ => "SLOW" };
}
