namespace SlapDuel.Platform;

/// <summary>
/// Turns the real time between drawn frames into simulation steps of exactly 1/60 s. Real time
/// adds up across drawn frames and each drawn frame runs as many steps as are due: none when
/// the display draws faster than the steps, several after a slow frame. After a stall at most
/// <see cref="MaxCatchUpSeconds"/> is caught up and the rest is dropped, so the game never races
/// through a freeze. The rules only ever see whole steps, so an uneven desktop plays exactly
/// what a run of one step per drawn frame plays.
/// </summary>
public sealed class FixedStepClock
{
    public const int StepsPerSecond = 60;

    /// <summary>One step of the rules: a tick of exactly this many seconds is counted as one whole step.</summary>
    public const double StepSeconds = 1.0 / StepsPerSecond;

    /// <summary>The most real time one drawn frame catches up (15 steps).</summary>
    public const double MaxCatchUpSeconds = 0.25;

    /// <summary>
    /// How early a step may run: a drawn frame a little short of a step still runs one, and the
    /// time is taken from the next drawn frame. A display whose frames wobble around 1/60 s then
    /// draws one step each (not none, then two), and over time the steps keep exactly to real
    /// time. It also absorbs the rounding of real time measured in floating point.
    /// </summary>
    public const double EarlySeconds = 0.002;

    private double _pending;

    /// <summary>Real time added but not yet stepped: after the due steps are taken, under a step, and at most <see cref="EarlySeconds"/> below zero.</summary>
    public double PendingSeconds => _pending;

    /// <summary>Real time thrown away after stalls longer than the catch-up allows.</summary>
    public double DroppedSeconds { get; private set; }

    /// <summary>Steps taken so far.</summary>
    public long StepsTaken { get; private set; }

    /// <summary>Steps due now.</summary>
    public int StepsDue => _pending + EarlySeconds < StepSeconds ? 0 : 1 + (int)((_pending + EarlySeconds - StepSeconds) / StepSeconds);

    /// <summary>Adds the real time of a drawn frame. A negative, zero or unmeasurable time adds nothing.</summary>
    public void Add(double elapsedSeconds)
    {
        if (double.IsNaN(elapsedSeconds) || elapsedSeconds <= 0) return;
        var total = _pending + elapsedSeconds;
        if (total > MaxCatchUpSeconds)
        {
            DroppedSeconds += double.IsInfinity(total) ? 0 : total - MaxCatchUpSeconds;
            total = MaxCatchUpSeconds;
        }
        _pending = total;
    }

    /// <summary>Takes one due step; false when none is due. What is left waits for the next drawn frame.</summary>
    public bool TakeStep()
    {
        if (_pending + EarlySeconds < StepSeconds) return false;
        _pending -= StepSeconds;
        StepsTaken++;
        return true;
    }
}
