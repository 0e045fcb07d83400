using SlapDuel.Platform;

namespace SlapDuel.Content;

/// <summary>The opponent of a level: name and build.</summary>
public sealed record EnemyLook(string Name, float Height, float Girth, Rgba Skin, Rgba Shirt, Rgba Pants, Rgba Hair, bool Hat)
{
    /// <summary>The player's own fighter.</summary>
    public static readonly EnemyLook You = new EnemyLook("You", 1f, 1f, Rgba.Hex(0xf5c99b), Rgba.Hex(0x3a86ff), Rgba.Hex(0x22223b), Rgba.Hex(0x5a3825), false);
}
