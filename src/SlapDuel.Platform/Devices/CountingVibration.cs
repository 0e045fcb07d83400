/*
 * Counts the calls to vibrate and buzzes nothing.
 */
namespace SlapDuel.Platform;

public sealed class CountingVibration : IVibration
{
    public int Count { get; private set; }

    public void Vibrate() => Count++;
}
