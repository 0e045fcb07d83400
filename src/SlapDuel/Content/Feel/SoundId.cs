using SlapDuel.Platform;

namespace SlapDuel.Content;

public enum SoundId
{
    Slap,
    CrowdApplause,
    Cheer,
    Click,
    VictoryJingle,
    DefeatJingle,

    /// <summary>A hand swinging through the air.</summary>
    Whoosh,

    /// <summary>Coins paid or spent.</summary>
    Coin,

    /// <summary>A press the game refused (too few coins, a locked level).</summary>
    Error,
}

/// <summary>The game's sounds as the engine's sources carry them.</summary>
public static class SoundClips
{
    public static SoundClip Clip(this SoundId id) => new((int)id);

    public static SoundId Sound(this SoundClip clip) => (SoundId)clip.Id;
}
