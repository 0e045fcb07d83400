using System.Globalization;

namespace SlapDuel.Desktop.Tests;

/// <summary>
/// Real presses through the X server, each made while the game is stopped (as a busy desktop
/// stalls it, or a touchpad's tap is shorter than a frame): the press and its release reach the
/// game between the same two frames.
/// </summary>
internal static class StalledInput
{
    public static string[] Coordinates(System.Numerics.Vector2 at) =>
        new[] { ((int)at.X).ToString(CultureInfo.InvariantCulture), ((int)at.Y).ToString(CultureInfo.InvariantCulture) };

    /// <summary>One click, pressed and let go at once while the game is stopped.</summary>
    public static void Click(OwnXServer display, int pid, System.Numerics.Vector2 at)
    {
        var xy = Coordinates(at);
        Assert.Equal(0, display.Run("xdotool", "mousemove", xy[0], xy[1]));
        Thread.Sleep(100);
        While(pid, () => Assert.Equal(0, display.Run("xdotool", "click", "1")));
    }

    /// <summary>One key tap (an X key name: Return, Escape, Down...) while the game is stopped.</summary>
    public static void Key(OwnXServer display, int pid, string key) =>
        While(pid, () => Assert.Equal(0, display.Run("xdotool", "key", key)));

    private static void While(int pid, Action press)
    {
        Assert.True(GameProcess.Signal(pid, GameProcess.SigStop));
        try
        {
            press();
            Thread.Sleep(120);
        }
        finally
        {
            GameProcess.Signal(pid, GameProcess.SigCont);
        }
        Thread.Sleep(350);
    }
}
