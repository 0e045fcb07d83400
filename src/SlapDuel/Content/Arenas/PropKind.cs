namespace SlapDuel.Content;

/// <summary>
/// Each level's look picks one of these for its scenery.
/// </summary>
public enum PropKind
{
    HayBales,
    PalmTrees,
    Lanterns,
    Snowmen,
    Cacti,
    NeonStrips,
    Trees,
    Crates,
    LavaRocks,
    Columns,
}
