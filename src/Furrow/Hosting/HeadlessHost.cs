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

    public static int Run(LaunchOptions options)
    {
        using var session = GameSession.Start(options, new SessionHost(1280, 720, null, null));
        var rt = session.Runtime;
        using (var signals = new ExitSignals())
        {
            // Counting frames rather than summing float seconds: --quit-after 10 is exactly 600 frames.
            long frameLimit = options.QuitAfter is { } q ? (long)Math.Ceiling(q * 60 - 1e-6) : long.MaxValue;
            long frames = 0;
            while (frames < frameLimit && !rt.Host.QuitRequested && !signals.Requested)
            {
                rt.Step(FrameSeconds);
                frames++;
            }
        }
        return session.Finish(null) ? 0 : 1;
    }
}
