using SlapDuel.Platform;

namespace SlapDuel.Content;

/// <summary>The opponent of a level: name and build.</summary>
public sealed record EnemyLook(string Name, float Height, float Girth, Rgba Skin, Rgba Shirt, Rgba Pants, Rgba Hair, bool Hat);
