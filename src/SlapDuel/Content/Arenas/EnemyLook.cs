using SlapDuel.Platform;

namespace SlapDuel.Content;

/// <summary>
/// A fighter's look: name, build (height and girth), colours, what they wear over the common body
/// (see <see cref="Outfit"/>) and how they carry themselves between blows (see <see cref="Manner"/>).
/// </summary>
public sealed record EnemyLook(string Name, float Height, float Girth, Rgba Skin, Rgba Shirt, Rgba Pants, Rgba Hair, Outfit Outfit = Outfit.Plain, Manner Manner = Manner.Steady);
