namespace SlapDuel.Platform;

/// <summary>Fills the snapshot at the start of every frame.</summary>
public interface IInputSource
{
    void Poll(InputSnapshot snapshot, long frame);
}
