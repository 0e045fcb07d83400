namespace SlapDuel.Platform;

/// <summary>
/// The game's clock. The engine steps only whole frames of exactly one step
/// (<see cref="FixedStepClock.StepSeconds"/>); the time scale read at the start of a frame applies
/// to that whole frame. The times are worked out from the counts of steps rather than added up, so
/// the millionth step is as exact as the first and long waits never drift by a frame.
/// </summary>
public sealed class GameTime
{
    private long _steps;
    private double _scaledSteps; // steps weighted by their time scale: whole numbers at the scales 0 and 1

    /// <summary>1 is normal speed, 0 stops game time (waits, animations, paths, particles).</summary>
    public float timeScale { get; set; } = 1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float deltaTime { get; private set; }

    public float unscaledDeltaTime { get; private set; }

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public long frameCount { get; private set; }

    /// <summary>Scaled seconds since the engine started.</summary>
    public double time { get; private set; }

    public double unscaledTime { get; private set; }

    /// <summary>Begins a frame of one step; a held frame (a full-window ad up) passes no game time.</summary>
    internal void BeginFrame(bool held = false)
    {
        frameCount++;
        double scale = held ? 0f : timeScale;
        _steps++;
        _scaledSteps += scale;
        unscaledDeltaTime = (float)FixedStepClock.StepSeconds;
        deltaTime = (float)(FixedStepClock.StepSeconds * scale);
        unscaledTime = _steps / (double)FixedStepClock.StepsPerSecond;
        time = _scaledSteps / FixedStepClock.StepsPerSecond;
    }
}
