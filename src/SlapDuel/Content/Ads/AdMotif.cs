namespace SlapDuel.Platform.Ads;

/// <summary>The picture an advert is drawn around: a product of the duelling world, in simple shapes.</summary>
public enum AdMotif
{
    Glove,
    Jar,
    Ticket,
    Can,
    Pillow,
}
