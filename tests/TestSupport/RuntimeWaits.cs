using Furrow.Engine;

namespace Furrow.TestSupport;

/// <summary>Waiting in tests for something to happen, rather than for a guessed number of seconds.</summary>
public static class RuntimeWaits
{
    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds, for at most <paramref name="maxSeconds"/>
    /// of unscaled time, and fails the test naming <paramref name="what"/> if it never does. The
    /// condition is checked before the first frame. Returns the seconds it took.
    /// </summary>
    public static double AdvanceUntil(this Runtime rt, Func<bool> condition, double maxSeconds, string what, float frame = 1f / 60f)
    {
        ArgumentNullException.ThrowIfNull(rt);
        ArgumentNullException.ThrowIfNull(condition);
        double start = rt.Clock.UnscaledTime, end = start + maxSeconds + 1e-9;
        while (!condition())
        {
            if (rt.Clock.UnscaledTime >= end)
                Assert.Fail($"Waited {maxSeconds:0.###} s for {what}, and it did not happen.");
            rt.Step(frame);
        }
        return rt.Clock.UnscaledTime - start;
    }
}
