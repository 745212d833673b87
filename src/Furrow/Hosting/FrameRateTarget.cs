using Furrow.Game.Services;

namespace Furrow.Hosting;

/// <summary>
/// The frame rate the window's limiter holds to, from the player's choice, the display's refresh
/// rate, whether the GL already blocks on vsync, and whether the picture is standing still.
/// </summary>
public static class FrameRateTarget
{
    /// <summary>The display's rate where it cannot be read (a virtual display, say).</summary>
    public const int UnknownDisplayRate = 60;

    /// <summary>
    /// The rate of a screen where nothing moves: the first touch of a key or the pointer is
    /// answered within a tenth of a second, and every frame after it at the full rate again.
    /// </summary>
    public const int IdleRate = 10;

    /// <summary>Frames a second to hold to; 0 when the limiter should not wait at all.</summary>
    public static double For(FrameRateLimit limit, int displayRate, bool vsyncBlocks, bool idle)
    {
        int display = displayRate > 0 ? displayRate : UnknownDisplayRate;
        double rate = limit switch
        {
            FrameRateLimit.Fps30 => 30,
            FrameRateLimit.Fps60 => 60,
            FrameRateLimit.Fps120 => 120,
            FrameRateLimit.Fps144 => 144,
            FrameRateLimit.Unlimited => 0,
            _ => display,
        };
        // A swap that waits for the display already paces every rate at or above the display's;
        // waiting on top of it would only drift against the display's own beat.
        if (vsyncBlocks && (rate == 0 || rate >= display)) rate = 0;
        if (idle) rate = rate == 0 ? IdleRate : Math.Min(rate, IdleRate);
        return rate;
    }
}

/// <summary>
/// Tells from the present calls themselves whether the GL blocks on vsync: where it does, most
/// presents wait a good part of a display period; where it does not (a virtual display, many
/// compositors, vsync off), they return at once. Decided afresh over every window of frames, so
/// switching vsync or moving to another display is followed within a second.
/// </summary>
public sealed class SwapWatch
{
    public const int WindowFrames = 30;

    /// <summary>A present longer than this share of a display period counts as one that waited.</summary>
    public const double WaitShare = 0.3;

    private int frames, waited;

    public bool Blocks { get; private set; }

    /// <summary>Adds one frame's present time; <paramref name="displayRate"/> is the display's refresh rate (0 when unknown).</summary>
    public void Add(double presentSeconds, int displayRate)
    {
        double period = 1.0 / (displayRate > 0 ? displayRate : FrameRateTarget.UnknownDisplayRate);
        if (presentSeconds > WaitShare * period) waited++;
        if (++frames < WindowFrames) return;
        Blocks = waited * 2 > frames;
        frames = waited = 0;
    }

    /// <summary>Forgets what was seen (vsync was switched): until a window of frames says otherwise, the swap is taken not to block.</summary>
    public void Reset()
    {
        Blocks = false;
        frames = waited = 0;
    }
}

/// <summary>
/// Whether the screen stands still: a screen that holds the game (the title menu, a paused level)
/// with no input from the player for <see cref="QuietSeconds"/>. Any input wakes it at once.
/// </summary>
public sealed class IdleWatch
{
    public const double QuietSeconds = 1.5;

    private double quietSince = double.NegativeInfinity;
    private bool wasStill;

    public bool Idle { get; private set; }

    /// <param name="now">Seconds of real time.</param>
    /// <param name="activity">The player did anything this frame (a key, the pointer, a pad, a resize).</param>
    /// <param name="stillScreen">The screen is one where the world is stopped: the menu, or a paused level.</param>
    public bool Update(double now, bool activity, bool stillScreen)
    {
        if (activity || !stillScreen || !wasStill || double.IsNegativeInfinity(quietSince)) quietSince = now;
        wasStill = stillScreen;
        Idle = stillScreen && !activity && now - quietSince >= QuietSeconds;
        return Idle;
    }
}
