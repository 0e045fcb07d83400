using SlapDuel.Platform;

namespace SlapDuel.Content;

/// <summary>How one level looks: its arena's colours and the kind of props it stands among.</summary>
public sealed record LevelLook(
    string Arena,
    Rgba Floor,
    Rgba Wall,
    Rgba Accent,
    Rgba SkyTop,
    Rgba SkyBottom,
    float Ambient,
    PropKind Props);
