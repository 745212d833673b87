using Furrow.Cli;

namespace Furrow.Hosting;

/// <summary>
/// Runs the game without a window, graphics or sound: frames of exactly 1/60 s of unscaled time,
/// as fast as the CPU allows, until the game quits, --quit-after passes or the process is
/// interrupted (Ctrl+C, SIGTERM or SIGHUP, which all end the run as a quit does).
/// </summary>
public static class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;

    /// <param name="controlInput">Stands in for standard input under --control (tests).</param>
    /// <param name="controlOutput">Stands in for standard output under --control (tests).</param>
    public static int Run(LaunchOptions options, TextReader? controlInput = null, Stream? controlOutput = null)
    {
        using var session = GameSession.Start(options, RunSetup.Load(options), new SessionHost(1280, 720, null, null, controlInput, controlOutput));
        var rt = session.Runtime;
        // A driver waiting on its input is woken, so the loop sees the signal.
        using (var signals = new ExitSignals(() => session.Driver?.Channel?.Interrupt()))
        {
            // Counting frames rather than summing float seconds: --quit-after 10 is exactly 600 frames.
            long frameLimit = options.QuitAfter is { } q ? (long)Math.Ceiling(q * 60 - 1e-6) : long.MaxValue;
            long frames = 0;
            var channel = session.Driver?.Channel;
            while (frames < frameLimit && !session.ShouldQuit && !signals.Requested)
            {
                // Under --control the game runs only the frames its driver asks for.
                if (channel is not null && !channel.BeforeFrame()) continue;
                rt.Step(FrameSeconds);
                frames++;
                channel?.AfterFrame();
            }
        }
        return session.Finish(null) ? 0 : 1;
    }
}
