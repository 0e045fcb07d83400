namespace SlapDuel.Platform;

/// <summary>A short buzz of the device on a hand contact.</summary>
public interface IVibration
{
    void Vibrate();
}
