namespace Furrow.Engine;

/// <summary>
/// Turns the real time a window host measured between frames into the frame length it hands
/// to <see cref="Runtime.Step"/>. A long stall (a dragged window, a breakpoint, a slow disk)
/// would otherwise arrive as one huge frame and make the game jump; the pacer caps each frame
/// at <see cref="MaxFrameSeconds"/> and drops the rest, so play resumes where it stopped.
/// The host owns the wall clock; this type only does the arithmetic, so it is testable.
/// </summary>
public sealed class FramePacer
{
    private float maxFrame = 0.1f;
    private float targetFps;

    /// <summary>Longest frame passed on, in seconds (default 0.1: at most 5 fixed steps of catch-up).</summary>
    public float MaxFrameSeconds
    {
        get => maxFrame;
        set => maxFrame = value > 0f && float.IsFinite(value) ? value : 0.1f;
    }

    /// <summary>Frames per second the host aims at when it paces itself; 0 means as fast as it can.</summary>
    public float TargetFps
    {
        get => targetFps;
        set => targetFps = value > 0f && float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Real seconds dropped so far by the cap.</summary>
    public double DroppedSeconds { get; private set; }

    /// <summary>How many frames were capped.</summary>
    public long CappedFrames { get; private set; }

    /// <summary>The frame length to step the runtime with, from the measured real seconds.</summary>
    public float NextFrame(double measuredSeconds)
    {
        if (!(measuredSeconds > 0) || !double.IsFinite(measuredSeconds)) return 0f;
        if (measuredSeconds <= maxFrame) return (float)measuredSeconds;
        DroppedSeconds += measuredSeconds - maxFrame;
        CappedFrames++;
        return maxFrame;
    }

    /// <summary>Seconds the host should still wait before its next frame to hold <see cref="TargetFps"/>; 0 when it is due.</summary>
    public double WaitBeforeNextFrame(double secondsSinceFrameStart)
    {
        if (targetFps <= 0f) return 0;
        double left = 1.0 / targetFps - secondsSinceFrameStart;
        return left > 0 ? left : 0;
    }
}
