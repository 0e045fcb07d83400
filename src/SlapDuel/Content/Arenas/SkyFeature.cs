namespace SlapDuel.Content;

/// <summary>What hangs in an arena's sky.</summary>
public enum SkyFeature
{
    Sun,
    SunAndClouds,
    Moon,
    StormClouds,
    Embers,
}
