/*
 * Checks frame pacing without real time passing: FrameLimiter.Wait sleeps and spins on a
 * FakeClock, and the tests add each frame's work to that clock by hand. After a rate is set, the
 * first Wait gives the zero point, so the timing tests call it once before they measure.
 * FrameRateTarget.For, SwapWatch and IdleWatch are checked apart from the limiter, with rates and
 * times passed in as plain numbers.
 */
using System.Diagnostics;
using Furrow.Game.Services;
using Furrow.Hosting;

namespace Furrow.Tests.Hosting;

public class FrameLimiterTests
{
    /// <summary>
    /// Whole ticks per millisecond, rounded down. At 10,000,000 ticks a second it is 10,000, which
    /// makes SpinStep 200 ticks, or 0.02 ms.
    /// </summary>
    private static readonly long Ms = Stopwatch.Frequency / 1000;

    /// <summary>A clock that moves only when slept or spun on; each sleep runs over by <see cref="Oversleep"/>.</summary>
    private sealed class FakeClock : IWaitClock
    {
        public long Now { get; set; } = 1_000 * Ms;
        public long Oversleep;
        public long Slept, Spun;
        public static readonly long SpinStep = Ms / 50;

        /// <summary>
        /// The overrun is added whatever the length asked for: with 2.5 ms of Oversleep, Sleep(5)
        /// moves Now by 7.5 ms, and Slept counts all of it.
        /// </summary>
        public void Sleep(int milliseconds)
        {
            long d = milliseconds * Ms + Oversleep;
            Now += d;
            Slept += d;
        }

        public void Spin()
        {
            Now += SpinStep;
            Spun += SpinStep;
        }
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.3)]
    [InlineData(2.5)] // a busy machine's late wake-ups
    public void FramesStartOnTheirCadence_NeverEarly_SleepingMostOfTheGap(double oversleepMs)
    {
        var clock = new FakeClock { Oversleep = (long)(oversleepMs * Ms) };
        var limiter = new FrameLimiter(clock);
        limiter.SetRate(60);
        long period = Stopwatch.Frequency / 60;
        limiter.Wait();
        long first = clock.Now;
        var random = new Random(5);
        const int frames = 600;
        for (int i = 1; i <= frames; i++)
        {
            // The upper bound is exclusive, so work takes 1 to 12 ms, under the 16.7 ms period,
            // and cannot itself overrun a frame.
            clock.Now += random.Next(1, 13) * Ms; // the frame's own work
            limiter.Wait();
            // Measured from the first frame, not the previous one, so small errors that add up
            // over 600 frames would show.
            long late = clock.Now - (first + i * period);
            Assert.True(late >= -1, $"frame {i} started {-late} ticks early");
            // Once the first oversleep has taught it the margin, a frame starts within a spin of its time.
            if (i > 5) Assert.True(late <= 2 * FakeClock.SpinStep, $"frame {i} started {late * 1000.0 / Stopwatch.Frequency:F3} ms late");
        }
        Assert.True(clock.Slept > 4 * clock.Spun, $"slept {clock.Slept}, spun {clock.Spun}");
        Assert.InRange(limiter.MarginTicks, FrameLimiter.MinMarginTicks, FrameLimiter.MaxMarginTicks);
    }

    [Fact]
    public void ALongFrame_RestartsTheCadence_WithoutHurryingTheNextFrames()
    {
        var clock = new FakeClock();
        var limiter = new FrameLimiter(clock);
        limiter.SetRate(60);
        long period = Stopwatch.Frequency / 60;
        limiter.Wait();
        clock.Now += 20 * Ms; // past the next frame's time, by less than a period
        Assert.Equal(0, limiter.Wait());
        long resumed = clock.Now;
        clock.Now += 2 * Ms;
        limiter.Wait();
        // The old cadence would put the next frame at 33.3 ms, only 13.3 ms after the late one at
        // 20 ms; a full period here shows that the schedule moved.
        Assert.InRange(clock.Now - resumed, period - 1, period + 2 * FakeClock.SpinStep);
    }

    [Fact]
    public void Unlimited_NeverWaits_AndANewRateTakesHoldAtOnce()
    {
        var clock = new FakeClock();
        var limiter = new FrameLimiter(clock);
        limiter.SetRate(0);
        for (int i = 0; i < 10; i++)
        {
            clock.Now += Ms;
            Assert.Equal(0, limiter.Wait());
        }
        Assert.Equal((0L, 0L), (clock.Slept, clock.Spun));

        limiter.SetRate(30);
        limiter.Wait();
        long start = clock.Now;
        clock.Now += Ms;
        limiter.Wait();
        Assert.InRange(clock.Now - start, Stopwatch.Frequency / 30 - 1, Stopwatch.Frequency / 30 + 2 * FakeClock.SpinStep);
    }

    /// <summary>
    /// Where idle is set, the idle rate wins. Otherwise a blocking swap gives 0 (no limit) unless
    /// the chosen rate is below the display's: on a 60 Hz display 144 gives 0, but 30 stays 30.
    /// </summary>
    [Theory]
    [InlineData(FrameRateLimit.Display, 144, false, false, 144)]
    [InlineData(FrameRateLimit.Display, 0, false, false, FrameRateTarget.UnknownDisplayRate)]
    [InlineData(FrameRateLimit.Display, 60, true, false, 0)] // the swap already waits for the display
    [InlineData(FrameRateLimit.Fps144, 60, true, false, 0)]
    [InlineData(FrameRateLimit.Fps30, 60, true, false, 30)] // below the display's rate: the limiter still holds it
    [InlineData(FrameRateLimit.Fps120, 60, false, false, 120)]
    [InlineData(FrameRateLimit.Unlimited, 60, false, false, 0)]
    [InlineData(FrameRateLimit.Unlimited, 60, false, true, FrameRateTarget.IdleRate)]
    [InlineData(FrameRateLimit.Display, 60, true, true, FrameRateTarget.IdleRate)]
    [InlineData(FrameRateLimit.Fps30, 0, false, true, FrameRateTarget.IdleRate)]
    public void TheTargetRate_FollowsTheChoiceTheDisplayVsyncAndAStillScreen(FrameRateLimit limit, int display, bool blocks, bool idle, double expected) =>
        Assert.Equal(expected, FrameRateTarget.For(limit, display, blocks, idle));

    [Fact]
    public void TheSwapWatch_TellsABlockingSwapFromOneThatReturnsAtOnce()
    {
        var watch = new SwapWatch();
        for (int i = 0; i < SwapWatch.WindowFrames; i++) watch.Add(0.012, 60);
        Assert.True(watch.Blocks);
        // One swap in three is still long, so a minority of slow swaps must not count as blocking.
        // There is no Reset before this, so a window of new frames has to displace the old
        // verdict.
        for (int i = 0; i < SwapWatch.WindowFrames; i++) watch.Add(i % 3 == 0 ? 0.012 : 0.001, 60);
        Assert.False(watch.Blocks);
        for (int i = 0; i < SwapWatch.WindowFrames; i++) watch.Add(0.012, 0); // an unknown display counts as 60 Hz
        Assert.True(watch.Blocks);
        watch.Reset();
        Assert.False(watch.Blocks);
    }

    [Fact]
    public void AStillScreen_IdlesAfterAQuietSpell_AndInputOrMovementWakesIt()
    {
        var watch = new IdleWatch();
        Assert.False(watch.Update(0, activity: false, stillScreen: true));
        // Time is passed in, so nothing really waits. The call at 0 starts the spell, and these
        // two fall 0.1 s either side of its end.
        Assert.False(watch.Update(IdleWatch.QuietSeconds - 0.1, false, true));
        Assert.True(watch.Update(IdleWatch.QuietSeconds + 0.1, false, true));
        Assert.False(watch.Update(2, activity: true, stillScreen: true));
        Assert.False(watch.Update(2 + IdleWatch.QuietSeconds - 0.1, false, true)); // the quiet spell starts again
        Assert.True(watch.Update(2 + IdleWatch.QuietSeconds + 0.1, false, true));
        // A level in play never idles, and coming back to a still screen starts the spell afresh.
        Assert.False(watch.Update(10, false, stillScreen: false));
        Assert.False(watch.Update(20, false, stillScreen: false));
        Assert.False(watch.Update(20.5, false, true));
        Assert.True(watch.Update(20.5 + IdleWatch.QuietSeconds, false, true));
    }
}
