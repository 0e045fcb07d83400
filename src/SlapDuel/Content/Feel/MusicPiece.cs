namespace SlapDuel.Content;

/// <summary>The game's music: a theme for the menus and three moods of the battle's theme.</summary>
public enum MusicPiece
{
    /// <summary>No music (the duel is decided, or an advert covers the window).</summary>
    None,

    /// <summary>The menus' theme, relaxed.</summary>
    Menu,

    /// <summary>The battle theme in the first arenas: bright, in a major key.</summary>
    BattleBright,

    /// <summary>The battle theme in the middle arenas: the same tune in a minor key, slower and darker.</summary>
    BattleTense,

    /// <summary>The battle theme in the last arenas: faster, minor, with heavy drums.</summary>
    BattleFierce,
}
