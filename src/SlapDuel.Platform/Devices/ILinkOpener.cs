namespace SlapDuel.Platform;

/// <summary>Hands a checked web address to the desktop.</summary>
public interface ILinkOpener
{
    /// <summary>False when the desktop has nothing to open it with (no opener program), so the game can tell the player.</summary>
    bool Open(Uri address);
}
