namespace SlapDuel.Platform;

/// <summary>
/// The game's clock. The time scale read at the start of a frame applies to that whole frame;
/// scaled time is kept in double precision so long waits never drift by a frame. A frame of
/// exactly one step (<see cref="FixedStepClock.StepSeconds"/>) is counted as a whole step, and
/// the times are worked out from those counts rather than added up, so the millionth step is as
/// exact as the first; frames of any other length are added as they come.
/// </summary>
public sealed class GameTime
{
    private long _steps;
    private double _scaledSteps; // steps weighted by their time scale: whole numbers at the scales 0 and 1
    private double _otherUnscaled;
    private double _otherScaled;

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

    /// <summary>The scale in force for this frame (read at its start).</summary>
    public float FrameScale { get; private set; } = 1f;

    internal void BeginFrame(double unscaledDelta, bool held = false)
    {
        frameCount++;
        FrameScale = timeScale;
        double scale = held ? 0f : FrameScale;
        // Exact comparison on purpose: only a frame of exactly one step is counted as one.
        if (unscaledDelta == FixedStepClock.StepSeconds)
        {
            _steps++;
            _scaledSteps += scale;
        }
        else
        {
            _otherUnscaled += unscaledDelta;
            _otherScaled += unscaledDelta * scale;
        }
        unscaledDeltaTime = (float)unscaledDelta;
        deltaTime = (float)(unscaledDelta * scale);
        unscaledTime = _steps / (double)FixedStepClock.StepsPerSecond + _otherUnscaled;
        time = _scaledSteps / FixedStepClock.StepsPerSecond + _otherScaled;
    }
}
