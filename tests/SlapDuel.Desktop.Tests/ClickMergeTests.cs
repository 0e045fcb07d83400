using System.Numerics;

namespace SlapDuel.Desktop.Tests;

/// <summary>
/// The main button's presses from the window's button state and from the X server's queue made
/// one: each frame's events are written as "q" (the queue gave a press at x = 10 times its place
/// in the frame) and "s" (the state says the button went down this frame, the pointer at 500).
/// </summary>
public sealed class ClickMergeTests
{
    [Theory]
    // A held click both see in the same frame: one press, where the queue placed it.
    [InlineData(new[] { "qs" }, "10")]
    // The queue read a frame before the state showed the same press, or a frame after: one press.
    [InlineData(new[] { "q", "s" }, "10 -")]
    [InlineData(new[] { "s", "q" }, "500 -")]
    // Let go before the frame looked: only the queue saw it, and it counts.
    [InlineData(new[] { "q", "", "" }, "10 - -")]
    // Without the queue (no X server, another system) the state alone counts.
    [InlineData(new[] { "s", "", "s" }, "500 - 500")]
    // Two quick clicks between two frames: one each frame, each at its own place.
    [InlineData(new[] { "qq", "" }, "10 20")]
    // A quick click, then two frames later a held one: two presses.
    [InlineData(new[] { "q", "", "qs" }, "10 - 10")]
    // A queued press long unmatched is not taken for a later press of the state.
    [InlineData(new[] { "q", "", "", "s" }, "10 - - 500")]
    public void Each_press_counts_once_at_the_place_it_went_down(string[] frames, string expected)
    {
        var merge = new ClickMerge();
        var taken = new List<string>();
        foreach (var frame in frames)
        {
            var queued = 0;
            foreach (var c in frame)
            {
                if (c == 'q') merge.Queued(new Vector2(10 * ++queued, 7));
            }
            taken.Add(merge.Take(frame.Contains('s', StringComparison.Ordinal), new Vector2(500, 7), out var at) ? at.X.ToString(System.Globalization.CultureInfo.InvariantCulture) : "-");
        }
        Assert.Equal(expected, string.Join(' ', taken));
    }
}
