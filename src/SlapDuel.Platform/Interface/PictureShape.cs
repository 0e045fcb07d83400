namespace SlapDuel.Platform;

public enum PictureShapeKind
{
    /// <summary>A filled box with rounded corners (<see cref="PictureShape.Roundness"/> 0 square, 1 fully round ends).</summary>
    Box,

    /// <summary>The outline of a rounded box, <see cref="PictureShape.Line"/> thick (never thinner than a pixel).</summary>
    Outline,

    /// <summary>A filled circle of radius <see cref="PictureShape.Width"/>, which may breathe (<see cref="PictureShape.Pulse"/>).</summary>
    Disc,

    /// <summary>A filled ellipse of radii <see cref="PictureShape.Width"/> and <see cref="PictureShape.Height"/>, its centre on whole pixels.</summary>
    Ellipse,

    /// <summary>A filled triangle: (X, Y), (Width, Height) and (X3, Y3) are its corners, in either turn.</summary>
    Triangle,

    /// <summary>A filled regular polygon of <see cref="PictureShape.Sides"/> sides and radius <see cref="PictureShape.Width"/>, turned and turning.</summary>
    Polygon,
}

/// <summary>
/// One piece of a flat picture, drawn in a square of side s around a centre: every length is a
/// fraction of s, every position an offset from the centre in fractions of s. A picture is a
/// list of pieces drawn in order, later over earlier; <c>t</c> below is the time in seconds.
/// </summary>
public readonly record struct PictureShape(PictureShapeKind Kind, Rgba Colour, float X, float Y, float Width, float Height)
{
    public float Roundness { get; init; }

    public float Line { get; init; }

    public float X3 { get; init; }

    public float Y3 { get; init; }

    public int Sides { get; init; }

    /// <summary>A polygon's turn in degrees at t = 0.</summary>
    public float Turn { get; init; }

    /// <summary>A polygon's turn in degrees a second.</summary>
    public float Spin { get; init; }

    /// <summary>A disc's radius grows by Pulse × sin(t × PulseRate + PulsePhase).</summary>
    public float Pulse { get; init; }

    public float PulseRate { get; init; }

    public float PulsePhase { get; init; }

    /// <summary>A box from its top-left corner.</summary>
    public static PictureShape Box(float x, float y, float w, float h, float roundness, Rgba colour) =>
        new(PictureShapeKind.Box, colour, x, y, w, h) { Roundness = roundness };

    public static PictureShape Outline(float x, float y, float w, float h, float roundness, float line, Rgba colour) =>
        new(PictureShapeKind.Outline, colour, x, y, w, h) { Roundness = roundness, Line = line };

    /// <summary>A disc from its centre.</summary>
    public static PictureShape Disc(float x, float y, float radius, Rgba colour) => new(PictureShapeKind.Disc, colour, x, y, radius, 0);

    /// <summary>A disc from its centre whose radius breathes with time.</summary>
    public static PictureShape Twinkle(float x, float y, float radius, float pulse, float rate, float phase, Rgba colour) =>
        new(PictureShapeKind.Disc, colour, x, y, radius, 0) { Pulse = pulse, PulseRate = rate, PulsePhase = phase };

    public static PictureShape Ellipse(float x, float y, float rx, float ry, Rgba colour) => new(PictureShapeKind.Ellipse, colour, x, y, rx, ry);

    public static PictureShape Triangle(float ax, float ay, float bx, float by, float cx, float cy, Rgba colour) =>
        new(PictureShapeKind.Triangle, colour, ax, ay, bx, by) { X3 = cx, Y3 = cy };

    /// <summary>A regular polygon from its centre.</summary>
    public static PictureShape Polygon(float x, float y, int sides, float radius, float turn, float spin, Rgba colour) =>
        new(PictureShapeKind.Polygon, colour, x, y, radius, 0) { Sides = sides, Turn = turn, Spin = spin };
}
