using System.Diagnostics;

namespace Furrow.Hosting;

/// <summary>The time the frame limiter reads and waits on: the stopwatch and the thread's sleep in the window, a fake in tests.</summary>
public interface IWaitClock
{
    /// <summary>Now, in <see cref="Stopwatch"/> ticks.</summary>
    long Now { get; }

    /// <summary>Gives the processor away for about this many whole milliseconds (the system may oversleep).</summary>
    void Sleep(int milliseconds);

    /// <summary>One short turn of a busy wait, letting other threads run.</summary>
    void Spin();
}

/// <summary>The real clock: the stopwatch, and the thread's sleep.</summary>
public sealed class SystemWaitClock : IWaitClock
{
    public static readonly SystemWaitClock Instance = new();

    public long Now => Stopwatch.GetTimestamp();

    public void Sleep(int milliseconds) => Thread.Sleep(milliseconds);

    public void Spin() => Thread.Yield();
}

/// <summary>
/// Holds the frame loop to a frame rate when nothing else does (the GL does not block on vsync,
/// vsync is off, or the rate asked for is below the display's), so a frame that finished early
/// gives the processor back instead of drawing the same picture again at once.
/// <para>
/// Frames start on a steady cadence, one period after the other, so waking a little late does
/// not slow the average rate; a frame that ran past the next one's time starts the cadence
/// again from its end rather than hurrying the next one to catch up. The wait sleeps the bulk of
/// the gap and busy-waits only its last fraction of a millisecond: a sleep can run over, and by
/// how much is learned from the sleeps themselves, so the margin left for spinning is as small
/// as this machine allows.
/// </para>
/// </summary>
public sealed class FrameLimiter(IWaitClock clock)
{
    /// <summary>The margin spun rather than slept before anything is known of this machine's sleeps.</summary>
    public static readonly long StartMarginTicks = Stopwatch.Frequency / 1000;

    /// <summary>The least and most margin kept: a little for a wake-up's own cost, and no more than a frame's worth of spinning on a busy machine.</summary>
    public static readonly long MinMarginTicks = Stopwatch.Frequency / 5000, MaxMarginTicks = Stopwatch.Frequency / 250;

    private static readonly long TicksPerMs = Stopwatch.Frequency / 1000;

    private long period;
    private long nextStart;
    private long margin = StartMarginTicks;

    /// <summary>The frames a second held to; 0 when the limiter does not wait.</summary>
    public double Rate { get; private set; }

    /// <summary>How far past its time the last wait ended, in ticks: the wait's own error (0 when it did not wait).</summary>
    public long LateTicks { get; private set; }

    /// <summary>How much of a gap is left to spinning at present, in ticks.</summary>
    public long MarginTicks => margin;

    /// <summary>Holds frames to <paramref name="framesPerSecond"/>; 0 or less stops waiting. The cadence starts again when the rate changes.</summary>
    public void SetRate(double framesPerSecond)
    {
        double rate = framesPerSecond > 0 && double.IsFinite(framesPerSecond) ? framesPerSecond : 0;
        if (rate == Rate) return;
        Rate = rate;
        period = rate > 0 ? (long)Math.Round(Stopwatch.Frequency / rate) : 0;
        nextStart = 0;
    }

    /// <summary>Call when a frame's work is done: waits until the next frame is due, and returns the ticks waited.</summary>
    public long Wait()
    {
        long now = clock.Now;
        if (period == 0) return 0;
        if (nextStart == 0 || now >= nextStart)
        {
            // The first frame, or one that ran past the next one's time: the cadence starts from
            // now, rather than cutting the next frame short to catch up (an uneven pair of frames
            // shows more than one late frame does).
            nextStart = now + period;
            LateTicks = 0;
            return 0;
        }
        long due = nextStart;
        nextStart += period;
        long begin = now;
        while (true)
        {
            long left = due - now;
            if (left <= 0) break;
            long sleepable = left - margin;
            if (sleepable >= TicksPerMs)
            {
                int ms = (int)(sleepable / TicksPerMs);
                clock.Sleep(ms);
                long woke = clock.Now;
                Learn(woke - now - ms * TicksPerMs);
                now = woke;
            }
            else
            {
                clock.Spin();
                now = clock.Now;
            }
        }
        LateTicks = now - due;
        // A wake-up so late that the frame is due again already: the cadence starts from here.
        if (now - nextStart > 0) nextStart = now + period;
        return now - begin;
    }

    // The margin follows the worst recent oversleep up at once and eases back down slowly, so one
    // slow wake-up on a busy machine costs a little spinning for a while, not a missed frame each time.
    private void Learn(long oversleep)
    {
        long wanted = oversleep + oversleep / 4 + MinMarginTicks;
        margin = wanted > margin ? wanted : margin - (margin - wanted) / 32;
        margin = Math.Clamp(margin, MinMarginTicks, MaxMarginTicks);
    }
}
