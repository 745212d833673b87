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

    /// <param name="controlInput">Stands in for standard input under --control (tests).</param>
    /// <param name="controlOutput">Stands in for standard output under --control (tests).</param>
    public static int Run(LaunchOptions options, TextReader? controlInput = null, Stream? controlOutput = null)
    {
        using var session = GameSession.Start(options, RunSetup.Load(options), new SessionHost(1280, 720, null, null, controlInput, controlOutput));
        // A driver waiting on its input is woken, so the loop sees the signal.
        using (var signals = new ExitSignals(() => session.Driver?.Channel?.Interrupt()))
            Play(session, signals: signals);
        return session.Finish(null) ? 0 : 1;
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
            channel?.AfterFrame();
            if (afterFrame is not null && !afterFrame(rt)) break;
        }
    }
}
