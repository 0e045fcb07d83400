namespace SlapDuel.Platform;

/// <summary>
/// Draws a slider as a face of coloured bands in a frame rather than as a filled bar (a meter
/// whose pin is a widget of its own). Words on the bands are labels, children of the slider.
/// </summary>
public sealed class SliderBands : Component
{
    public IReadOnlyList<SliderBand> bands { get; set; } = Array.Empty<SliderBand>();

    /// <summary>The frame around the face, a few pixels wider than the slider.</summary>
    public Rgba frameColor { get; set; } = new(12, 10, 24, 230);

    /// <summary>The line at the start of each band.</summary>
    public Rgba dividerColor { get; set; } = new(0, 0, 0, 120);

    public Rgba stripeColor { get; set; } = new(255, 255, 255, 70);

    public Rgba dotColor { get; set; } = new(0, 0, 0, 60);
}
