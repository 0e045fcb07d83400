using SlapDuel.Platform;

namespace SlapDuel.Content;

/// <summary>
/// A fighter's look: name, build (height and girth), colours, what they wear over the common body
/// (see <see cref="Outfit"/>) and how they carry themselves between blows (see <see cref="Manner"/>).
/// </summary>
public sealed record EnemyLook(string Name, float Height, float Girth, Rgba Skin, Rgba Shirt, Rgba Pants, Rgba Hair, Outfit Outfit = Outfit.Plain, Manner Manner = Manner.Steady)
{
    /// <summary>The player's own fighter.</summary>
    public static readonly EnemyLook You = new("You", 1f, 1f, Rgba.Hex(0xf5c99b), Rgba.Hex(0x3a86ff), Rgba.Hex(0x22223b), Rgba.Hex(0x5a3825));
}
