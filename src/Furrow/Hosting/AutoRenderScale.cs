using Furrow.Game.Services;

namespace Furrow.Hosting;

/// <summary>
/// The 3D resolution of the "auto" choice: judged over short runs of frames, it steps down while
/// the frames take a good part of their budget and climbs back, more slowly, while they are
/// short, between 50% and 100% of the window. The gap between the two thresholds keeps it from
/// hunting: a step up costs about a fifth more pixels, which a frame at the lower threshold has room for.
/// <para>
/// A frame's cost is the longer of its work time and the processor time the whole process spent
/// on it spread over <see cref="CoreAllowance"/> cores: a software GL rasterises on every core,
/// so its frames can be short while the machine is kept busy.
/// </para>
/// </summary>
public sealed class AutoRenderScale
{
    /// <summary>Frames judged together: a quarter of a second at 60 frames a second.</summary>
    public const int WindowFrames = 15;

    /// <summary>Runs of short frames in a row before a step up.</summary>
    public const int RunsBeforeRaise = 4;

    /// <summary>A run whose median frame takes more than this share of the budget lowers the resolution; below the other share it may raise it.</summary>
    public const double LowerAbove = 0.65, RaiseBelow = 0.4;

    public const int Step = 5;

    /// <summary>The cores a frame's processor time is spread over when it is judged.</summary>
    public const double CoreAllowance = 2;

    private readonly double[] window = new double[WindowFrames];
    private readonly double[] sorted = new double[WindowFrames];
    private int count, shortRuns;

    /// <summary>The 3D resolution now, in percent of the window.</summary>
    public int Percent { get; private set; } = PlayerSettings.MaxRenderScale;

    /// <summary>
    /// Adds one frame's work time and the processor time the process spent in it, against the
    /// frame's budget (all in milliseconds); returns the resolution to draw the next frame at.
    /// </summary>
    public int Add(double frameMs, double processorMs, double budgetMs)
    {
        window[count++] = Math.Max(frameMs, processorMs / CoreAllowance);
        if (count < WindowFrames) return Percent;
        count = 0;
        window.CopyTo(sorted, 0);
        Array.Sort(sorted);
        double median = sorted[WindowFrames / 2];
        if (median > LowerAbove * budgetMs)
        {
            shortRuns = 0;
            // Far over the budget it steps twice as far, so a heavy level settles within a second or two.
            Percent = Math.Max(PlayerSettings.MinRenderScale, Percent - (median > budgetMs ? 2 * Step : Step));
        }
        else if (median < RaiseBelow * budgetMs && Percent < PlayerSettings.MaxRenderScale)
        {
            if (++shortRuns < RunsBeforeRaise) return Percent;
            shortRuns = 0;
            Percent = Math.Min(PlayerSettings.MaxRenderScale, Percent + Step);
        }
        else shortRuns = 0;
        return Percent;
    }

    /// <summary>Starts the judging afresh (a new scene, or a wait in which frames said nothing of the load).</summary>
    public void Restart()
    {
        count = 0;
        shortRuns = 0;
    }
}
