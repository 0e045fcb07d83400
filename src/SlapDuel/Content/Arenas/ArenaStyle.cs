using SlapDuel.Platform;

namespace SlapDuel.Content;

/// <summary>
/// How an arena is lit and dressed beyond its colours: the sun's colour, the light from the sky
/// and from the ground, how strongly edges catch the sky, what hangs in the sky, the lines on the
/// floor and their colour.
/// </summary>
public sealed record ArenaStyle(
    Rgba SunColor,
    Rgba SkyLight,
    Rgba GroundLight,
    float Rim,
    SkyFeature Sky,
    Rgba SkyFeatureColor,
    FloorPattern Floor,
    Rgba FloorLines);
