namespace SlapDuel.Platform;

/// <summary>
/// The game's clock. The time scale read at the start of a frame applies to that whole frame;
/// scaled time is kept in double precision so long waits never drift by a frame.
/// </summary>
public sealed class GameTime
{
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
        unscaledDeltaTime = (float)unscaledDelta;
        var scaled = held ? 0.0 : unscaledDelta * FrameScale;
        deltaTime = (float)scaled;
        unscaledTime += unscaledDelta;
        time += scaled;
    }
}
