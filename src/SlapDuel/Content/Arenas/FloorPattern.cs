namespace SlapDuel.Content;

/// <summary>The lines drawn on an arena's floor.</summary>
public enum FloorPattern
{
    /// <summary>Boards running across the arena.</summary>
    Planks,

    /// <summary>A grid of square tiles or mats.</summary>
    Tiles,

    /// <summary>Rings around the middle, like ripples or a target.</summary>
    Rings,

    /// <summary>Loose patches scattered about (sand, snow, grass, ash).</summary>
    Patches,
}
