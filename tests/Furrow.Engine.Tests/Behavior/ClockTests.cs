/*
 * Checks how the runtime's clock turns host time into scaled time, unscaled time and fixed steps.
 * Each test builds a fresh runtime and drives it by hand with Step or Advance, then reads the
 * clock or the number of FixedUpdate calls made on a small counting component. Fixed steps follow
 * scaled time, so the time scale changes how many run.
 */
namespace Furrow.Engine.Tests.Behavior;

public sealed class ClockTests
{
    private sealed class FixedCounter : Behaviour
    {
        public int Steps;

        protected internal override void FixedUpdate() => Steps++;
    }

    /// <summary>
    /// Steps are scaled seconds divided by 0.02: at scale 0.5, one second gives 0.5 s of scaled
    /// time and so 25 steps. Unscaled time still reads 1 s.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0, 50)]
    [InlineData(0.5f, 1.0, 25)]
    [InlineData(2f, 1.0, 100)]
    [InlineData(0f, 1.0, 0)]
    public void FixedSteps_Count0Point02SecondsOfScaledTime(float scale, double seconds, int steps)
    {
        var rt = Rt.New();
        var c = rt.CreateObject("c").AddComponent<FixedCounter>();
        rt.Clock.TimeScale = scale;
        rt.Advance(seconds);
        Assert.Equal(steps, c.Steps);
        Assert.Equal(seconds * scale, rt.Clock.Time, 4);
        Assert.Equal(seconds, rt.Clock.UnscaledTime, 4);
    }

    [Fact]
    public void ALongFrame_RunsAtMostTheCapOfFixedSteps()
    {
        var rt = Rt.New();
        var c = rt.CreateObject("c").AddComponent<FixedCounter>();
        // Five seconds would need 250 steps of 0.02 s, so this frame hits the cap.
        rt.Step(5f);
        Assert.Equal(Runtime.MaxFixedStepsPerFrame, c.Steps);
        rt.Step(0.02f);
        Assert.Equal(Runtime.MaxFixedStepsPerFrame + 1, c.Steps); // the dropped time does not come back
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void TimeScale_RejectsNegativeAndNonFinite(float given, float kept)
    {
        var rt = Rt.New();
        rt.Clock.TimeScale = given;
        Assert.Equal(kept, rt.Clock.TimeScale);
    }

    [Fact]
    public void FrameTimes_ScaledAndUnscaled()
    {
        var rt = Rt.New();
        rt.Clock.TimeScale = 0.5f;
        rt.Step(0.1f);
        Assert.Equal((0.05f, 0.1f, 1L), (rt.Clock.DeltaTime, rt.Clock.UnscaledDeltaTime, rt.Clock.Frame));
        rt.Step(-3f); // a host clock going backwards counts as no time
        Assert.Equal(0f, rt.Clock.UnscaledDeltaTime);
    }
}
