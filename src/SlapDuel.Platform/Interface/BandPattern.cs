namespace SlapDuel.Platform;

/// <summary>How a band of a slider is marked besides its colour, so the bands read without colour.</summary>
public enum BandPattern
{
    Plain,
    Stripes,
    Dots,
}
