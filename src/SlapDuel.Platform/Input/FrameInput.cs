namespace SlapDuel.Platform;

/// <summary>
/// Input that is gathered once per drawn frame and handed to the first simulation step after it.
/// A key that went down, a click or a pointer press reaches exactly one step, however many steps
/// the drawn frame runs, and none is lost when a drawn frame runs no step at all (a pointer press
/// keeps the place it was pressed at). Held keys and the pointer's position are the latest
/// gathered, for every step. Input planned by step (a
/// script) is polled by the step's own number, so a script plays the same however the steps fall
/// into drawn frames.
/// </summary>
public sealed class FrameInput : IInputSource
{
    private readonly IInputSource _perDrawnFrame;
    private readonly IInputSource? _perStep;
    private readonly InputSnapshot _gathering = new();
    private readonly InputSnapshot _pending = new();
    private readonly InputSnapshot _latest = new();

    public FrameInput(IInputSource perDrawnFrame, IInputSource? perStep = null)
    {
        _perDrawnFrame = perDrawnFrame;
        _perStep = perStep;
    }

    /// <summary>Reads the devices once for a drawn frame; <paramref name="nextStep"/> is the number of the step that will take it.</summary>
    public void Gather(long nextStep)
    {
        _gathering.Clear();
        _perDrawnFrame.Poll(_gathering, nextStep);
        _pending.AddPressesFrom(_gathering);
        _latest.Clear();
        _latest.HoldFrom(_gathering);
    }

    public void Poll(InputSnapshot snapshot, long frame)
    {
        snapshot.HoldFrom(_latest);
        snapshot.AddPressesFrom(_pending);
        _pending.Clear();
        _perStep?.Poll(snapshot, frame);
    }
}
