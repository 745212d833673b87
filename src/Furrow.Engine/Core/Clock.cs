namespace Furrow.Engine;

/// <summary>
/// The game clock. Hosts advance it once a frame with the unscaled duration of that frame;
/// everything the game waits for counts scaled time, so a time scale of 0 holds it all.
/// </summary>
public sealed class GameClock
{
    /// <summary>Length of one fixed (physics) step, in seconds of scaled time.</summary>
    public const float FixedDeltaTime = 0.02f;

    private float timeScale = 1f;

    /// <summary>Multiplier from unscaled to scaled time. Negative values are treated as 0.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value > 0f && float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Scaled duration of the current frame, in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Unscaled (real) duration of the current frame, in seconds.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the runtime started.</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled seconds since the runtime started.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Number of the current frame; the first frame is 1.</summary>
    public long Frame { get; private set; }

    /// <summary>Puts the clock back where a recorded run found it.</summary>
    internal void Restore(double time, double unscaledTime, long frame, float scale)
    {
        Time = time;
        UnscaledTime = unscaledTime;
        Frame = frame;
        TimeScale = scale;
    }

    internal void BeginFrame(float unscaledDelta)
    {
        if (!(unscaledDelta >= 0f) || !float.IsFinite(unscaledDelta)) unscaledDelta = 0f;
        Frame++;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * timeScale;
        Time += DeltaTime;
        UnscaledTime += unscaledDelta;
    }
}
