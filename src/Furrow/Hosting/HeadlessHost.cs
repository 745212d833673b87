using System.Runtime;
using Furrow.Engine;
using Furrow.Cli;

namespace Furrow.Hosting;

/// <summary>
/// Runs the game without a window, graphics or sound, as fast as the CPU allows, until the game
/// quits, --quit-after passes or the process is interrupted (Ctrl+C, SIGTERM or SIGHUP, which all
/// end the run as a quit does). Frames are exactly 1/60 s of unscaled time, or as --frame-times
/// paces them.
/// </summary>
public static class HeadlessHost
{
    public const float FrameSeconds = FramePacing.FixedFrameSeconds;

    /// <summary>What a headless run may allocate before its first collection (see <see cref="Run"/>).</summary>
    public const long UncollectedBytes = 64L << 20;

    /// <param name="controlInput">Stands in for standard input under --control (tests).</param>
    /// <param name="controlOutput">Stands in for standard output under --control (tests).</param>
    /// <remarks>
    /// A headless run is short and allocates little once its scenes are built: a whole level by
    /// the autopilot, some 40 MB in all. It runs without collections until it has allocated
    /// <see cref="UncollectedBytes"/>, so none stops the game's thread, or the workers making the
    /// scenery, to copy the freshly built scene from one generation to the next (10 to 20 ms of a
    /// level run); a longer run (a soak, a long control session) collects as usual from there on.
    /// Either way the process collects as usual again once the run is over.
    /// </remarks>
    public static int Run(LaunchOptions options, TextReader? controlInput = null, Stream? controlOutput = null)
    {
        bool held = HoldCollections();
        try
        {
            using var session = GameSession.Start(options, RunSetup.Load(options), new SessionHost(1280, 720, null, null, controlInput, controlOutput));
            // A driver waiting on its input is woken, so the loop sees the signal.
            using (var signals = new ExitSignals(() => session.Driver?.Channel?.Interrupt()))
                Play(session, signals: signals);
            return session.Finish(null) ? 0 : 1;
        }
        finally
        {
            if (held) ResumeCollections(collect: false);
        }
    }

    private static long heldSince = -1;

    private static bool HoldCollections()
    {
        if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) return false;
        try
        {
            if (!GC.TryStartNoGCRegion(UncollectedBytes)) return false;
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException)
        {
            return false; // a runtime that cannot hold so much collects as any process does
        }
        heldSince = GC.GetTotalAllocatedBytes();
        return true;
    }

    // The runtime lets a run held this way go on allocating past its budget: the loop lets go
    // itself, with one compacting collection so the collector sizes its generations afresh
    // (without it, a soak of an hour of game time kept close to twice the memory).
    private static void ResumeCollections(bool collect)
    {
        if (heldSince < 0) return;
        heldSince = -1;
        if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();
        if (collect) GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    /// <summary>
    /// Steps a started session frame by frame, paced as its options say, until the game quits,
    /// --quit-after passes, a signal arrives, or <paramref name="afterFrame"/> (asked after every
    /// frame, for tests and tools that watch a run) answers false. The session is left open.
    /// </summary>
    public static void Play(GameSession session, Func<Runtime, bool>? afterFrame = null, ExitSignals? signals = null)
    {
        ArgumentNullException.ThrowIfNull(session);
        var options = session.Options;
        var rt = session.Runtime;
        // Fixed frames are counted rather than summed as float seconds: --quit-after 10 is
        // exactly 600 of them. Jittered ones end on the clock (the session's quit check).
        long frameLimit = options.QuitAfter is { } q && options.Pacing.IsFixed ? (long)Math.Ceiling(q * 60 - 1e-6) : long.MaxValue;
        long frames = 0;
        var clock = options.Pacing.Start();
        var channel = session.Driver?.Channel;
        while (frames < frameLimit && !session.ShouldQuit && signals?.Requested != true)
        {
            // Under --control the game runs only the frames its driver asks for.
            if (channel is not null && !channel.BeforeFrame()) continue;
            rt.Step(clock.Next());
            frames++;
            if (heldSince >= 0 && frames % 60 == 0 && GC.GetTotalAllocatedBytes() - heldSince > UncollectedBytes) ResumeCollections(collect: true);
            channel?.AfterFrame();
            if (afterFrame is not null && !afterFrame(rt)) break;
        }
    }
}
