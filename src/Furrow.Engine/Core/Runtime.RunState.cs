namespace Furrow.Engine;

/// <summary>
/// What a runtime carries from one frame into the next beyond its scene: the clock, the part of a
/// physics step not yet run, the random source and last frame's held input. A run started from
/// the same state, the same scene and the same frames repeats exactly.
/// </summary>
public readonly record struct RunState(
    double Time,
    double UnscaledTime,
    long Frame,
    float TimeScale,
    double FixedAccumulator,
    (uint A, uint B, uint C, uint D) Random,
    uint HeldBits,
    bool PointerHeld);

public sealed partial class Runtime
{
    /// <summary>The state the next frame starts from (see <see cref="RunState"/>).</summary>
    public RunState CaptureRunState() => new(Clock.Time, Clock.UnscaledTime, Clock.Frame, Clock.TimeScale, fixedAccumulator,
        Random.State, Input.HeldBits, Input.PointerHeld);

    /// <summary>Puts the runtime back into a captured state, so the next frame starts as it did then.</summary>
    public void RestoreRunState(in RunState state)
    {
        Clock.Restore(state.Time, state.UnscaledTime, state.Frame, state.TimeScale);
        fixedAccumulator = state.FixedAccumulator;
        Random.State = state.Random;
        Input.HeldBits = state.HeldBits;
        Input.SetPointerHeld(state.PointerHeld);
    }
}
