using System.Diagnostics;
using Furrow.Engine;
using Furrow.Game.Core;
using Furrow.Game.Services;
using Furrow.Hosting;
using Raylib_cs;

namespace Furrow.Desktop;

/// <summary>
/// The window's frame limiter in the game: holds the loop to the player's frame rate limit (the
/// display's refresh rate by default) unless the GL's swap already waits for vsync, and drops to
/// a low rate on a still screen (the menu, a paused level) while the player at the window does
/// nothing. Not while profiling: a profile measures the frames as they are drawn. A software GL
/// rasterises inside the present, so its long presents say nothing of vsync; it has no display
/// beat to wait for either, and its swap is taken never to block.
/// </summary>
internal sealed class FramePacer(bool profiling, bool softwareGl)
{
    /// <summary>Frames between readings of the display's refresh rate (the window may move to another monitor).</summary>
    private const int RateReadFrames = 60;

    private readonly FrameLimiter limiter = new(SystemWaitClock.Instance);
    private readonly SwapWatch swap = new();
    private readonly IdleWatch idle = new();
    private int displayRate;
    private int sinceRateRead = RateReadFrames;
    private bool? vsync;

    /// <summary>The rate held to at present; 0 when the limiter does not wait.</summary>
    public double Rate => limiter.Rate;

    /// <summary>The screen stands still and the player has let it be: the last frame's scene may be shown again.</summary>
    public bool Idle { get; private set; }

    /// <summary>The swap was seen waiting for vsync, so a present's length is not the frame's work.</summary>
    public bool SwapBlocks => swap.Blocks;

    /// <summary>How long a frame may take at the rate held to while the player plays (60 a second where nothing holds it), in milliseconds.</summary>
    public double BudgetMs { get; private set; } = 1000.0 / FrameRateTarget.UnknownDisplayRate;

    /// <summary>The display's refresh rate as last read; 0 when it cannot be told.</summary>
    public int DisplayRate => displayRate;

    /// <summary>Call after presenting: waits for the next frame when it is early, and returns the ticks waited.</summary>
    /// <param name="presentTicks">How long the present took: a long one means the swap waits for vsync.</param>
    /// <param name="activity">The player did something this frame.</param>
    /// <param name="player">A player is at the window (no script or driver): only then may a still screen idle.</param>
    public long Wait(Runtime rt, long presentTicks, bool activity, bool player)
    {
        var p = rt.Service<PlayerSettings>();
        if (vsync != p.VSync)
        {
            vsync = p.VSync;
            swap.Reset();
        }
        if (++sinceRateRead >= RateReadFrames)
        {
            sinceRateRead = 0;
            displayRate = Math.Max(0, Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()));
        }
        if (!softwareGl) swap.Add(presentTicks / (double)Stopwatch.Frequency, displayRate);
        bool still = rt.Scenes.ActiveIndex == GameScenes.Menu || rt.Clock.TimeScale == 0f;
        Idle = player && !profiling && idle.Update(Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency, activity, still);
        bool blocks = p.VSync && swap.Blocks;
        double playing = FrameRateTarget.For(p.FrameRateLimit, displayRate, blocks, idle: false);
        BudgetMs = 1000.0 / (playing > 0 ? playing : displayRate > 0 ? displayRate : FrameRateTarget.UnknownDisplayRate);
        limiter.SetRate(FrameRateTarget.For(p.FrameRateLimit, displayRate, blocks, Idle));
        return limiter.Wait();
    }
}
