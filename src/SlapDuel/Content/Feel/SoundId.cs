namespace SlapDuel.Platform;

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
