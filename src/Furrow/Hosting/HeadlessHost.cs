using Furrow.Cli;

namespace Furrow.Hosting;

/// <summary>
/// Runs the game without a window, graphics or sound: frames of exactly 1/60 s of unscaled time,
/// as fast as the CPU allows, until the game quits, --quit-after passes or the process is interrupted.
/// </summary>
public static class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;

    public static int Run(LaunchOptions options)
    {
        using var session = GameSession.Start(options, RunSetup.Load(options), new SessionHost(1280, 720, null, null));
        var rt = session.Runtime;
        bool interrupted = false;
        ConsoleCancelEventHandler onCancel = (_, e) => { e.Cancel = true; interrupted = true; };
        Console.CancelKeyPress += onCancel;
        try
        {
            // Counting frames rather than summing float seconds: --quit-after 10 is exactly 600 frames.
            long frameLimit = options.QuitAfter is { } q ? (long)Math.Ceiling(q * 60 - 1e-6) : long.MaxValue;
            long frames = 0;
            while (frames < frameLimit && !rt.Host.QuitRequested && !interrupted)
            {
                rt.Step(FrameSeconds);
                frames++;
            }
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }
        session.Finish(null);
        return 0;
    }
}
