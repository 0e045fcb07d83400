namespace SlapDuel.Platform;

/// <summary>One band of a slider's face: where it lies along the slider (0 to 1), its colour and its marking.</summary>
public readonly record struct SliderBand(float From, float To, Rgba Color, BandPattern Pattern = BandPattern.Plain);
