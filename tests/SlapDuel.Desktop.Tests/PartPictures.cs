using System.Globalization;
using StbImageSharp;

namespace SlapDuel.Desktop.Tests;

/// <summary>
/// Reads a part picture (every shape of the world in a flat colour of its own, with the list of
/// which object each colour is, and the struck head drawn alone) and judges the contact it shows:
/// how much of the struck head is seen, what covers it, and what the palm touches. The slapping
/// arm and its palm are the blow itself and may hide a little of the cheek they land on; nothing
/// else of the striker (its head above all) may hide any of the struck head.
/// </summary>
internal static class PartPictures
{
    /// <summary>What a contact's part picture shows, in pixels.</summary>
    public sealed record Contact(int HeadAlone, int HeadSeen, int CoveredByStriker, string? Coverer, int CoveredByBlow, int Palm, int PalmOnCheek, int PalmOnHeadAbove, int PalmOnBody)
    {
        public float HeadShare => HeadAlone == 0 ? 0 : HeadSeen / (float)HeadAlone;

        public float BlowShare => HeadAlone == 0 ? 0 : CoveredByBlow / (float)HeadAlone;

        public string Describe() => string.Create(CultureInfo.InvariantCulture,
            $"head {HeadSeen} of {HeadAlone} pixels seen ({HeadShare:P0}), {CoveredByBlow} ({BlowShare:P0}) behind the slapping arm and palm, {CoveredByStriker} covered by the rest of the striker{(Coverer is null ? "" : " (" + Coverer + ")")}; palm {Palm} pixels, touching the cheek at {PalmOnCheek}, the head above the cheek at {PalmOnHeadAbove}, the body (neck, collar, shoulders) at {PalmOnBody}");
    }

    /// <summary>The most of the struck head the slapping arm and its palm may hide: the blow is in front of the cheek it lands on.</summary>
    public const float MostBehindTheBlow = 0.25f;

    /// <summary>The colours of a part picture's list and the object each one is.</summary>
    public static Dictionary<uint, string> List(string picture)
    {
        var list = new Dictionary<uint, string>();
        foreach (var line in File.ReadLines(Path.ChangeExtension(picture, ".parts.txt")))
        {
            if (line.StartsWith('#') && line.Length > 8 && line[7] == '\t')
            {
                list[uint.Parse(line.AsSpan(1, 6), NumberStyles.HexNumber, CultureInfo.InvariantCulture)] = line[8..];
            }
        }
        return list;
    }

    public static string AlonePath(string picture) => Path.ChangeExtension(picture, null) + "-alone.png";

    private static bool Under(string path, string root) => path == root || path.StartsWith(root + "/", StringComparison.Ordinal);

    /// <summary>
    /// Judges the contact in the part picture at <paramref name="picture"/>: <paramref name="struck"/>
    /// is the struck fighter's object path (its head is Body/Head), <paramref name="striker"/> the
    /// striker's, whose palm is Body/ShoulderR/HandR. The cheek is the struck head's pixels from a
    /// third of the way down the head as drawn alone (below the brow) to its bottom.
    /// </summary>
    public static Contact Judge(string picture, string struck, string striker)
    {
        var list = List(picture);
        var full = GameProcess.Load(picture);
        var alone = GameProcess.Load(AlonePath(picture));
        var head = struck + "/Body/Head";
        var palm = striker + "/Body/ShoulderR/HandR";
        var arm = striker + "/Body/ShoulderR";
        string? At(ImageResult img, int x, int y)
        {
            var (r, g, b) = GameProcess.Pixel(img, x, y);
            return list.GetValueOrDefault((uint)(r << 16 | g << 8 | b));
        }
        int w = full.Width, h = full.Height;
        var top = h;
        var bottom = -1;
        var headAlone = 0;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                if (At(alone, x, y) is { } p && Under(p, head))
                {
                    headAlone++;
                    top = Math.Min(top, y);
                    bottom = Math.Max(bottom, y);
                }
            }
        }
        var cheekFrom = top + (bottom - top) / 3;
        int seen = 0, covered = 0, blow = 0, palmPixels = 0, onCheek = 0, onAbove = 0, onBody = 0;
        var coverers = new Dictionary<string, int>();
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var here = At(full, x, y);
                var headHere = At(alone, x, y) is { } a && Under(a, head);
                if (headHere && here != null && Under(here, head)) seen++;
                else if (headHere && here != null && Under(here, arm)) blow++;
                else if (headHere && here != null && Under(here, striker))
                {
                    covered++;
                    coverers[here] = coverers.GetValueOrDefault(here) + 1;
                }
                if (here is null || !Under(here, palm)) continue;
                palmPixels++;
                // What the palm's pixel meets around it: the struck head (the cheek or above it) or the rest of the struck fighter.
                bool cheek = false, above = false, body = false;
                for (var dy = -1; dy <= 1; dy++)
                {
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if (nx < 0 || ny < 0 || nx >= w || ny >= h || At(full, nx, ny) is not { } n) continue;
                        if (Under(n, head))
                        {
                            if (ny >= cheekFrom) cheek = true;
                            else above = true;
                        }
                        else if (Under(n, struck))
                        {
                            body = true;
                        }
                    }
                }
                if (cheek) onCheek++;
                if (above) onAbove++;
                if (body) onBody++;
            }
        }
        var coverer = coverers.Count == 0 ? null : coverers.MaxBy(c => c.Value).Key;
        return new Contact(headAlone, seen, covered, coverer, blow, palmPixels, onCheek, onAbove, onBody);
    }

    /// <summary>What is wrong with a contact, empty when the palm lands on a cheek that can be seen.</summary>
    public static IEnumerable<string> Faults(Contact c)
    {
        if (c.HeadAlone == 0) yield return "the struck head is not in the picture";
        else if (c.HeadShare < 0.6f) yield return string.Create(CultureInfo.InvariantCulture, $"only {c.HeadShare:P0} of the struck head is seen (at least 60%)");
        if (c.CoveredByStriker > 0) yield return string.Create(CultureInfo.InvariantCulture, $"{c.CoveredByStriker} pixels of the struck head are covered by the striker ({c.Coverer})");
        if (c.BlowShare > MostBehindTheBlow) yield return string.Create(CultureInfo.InvariantCulture, $"the slapping arm and palm hide {c.BlowShare:P0} of the struck head (at most {MostBehindTheBlow:P0})");
        if (c.Palm == 0) yield return "the palm is not seen";
        else if (c.PalmOnCheek == 0) yield return "the palm does not touch the cheek";
        else if (c.PalmOnBody > c.PalmOnCheek) yield return "the palm touches the neck, collar or shoulder more than the cheek";
    }
}
