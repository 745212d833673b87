using System.Runtime.InteropServices;

namespace Furrow.Hosting;

/// <summary>
/// Turns Ctrl+C, SIGTERM and SIGHUP (a closed terminal, a session logging out, `kill`) into a
/// request to quit that the frame loop reads, so the run ends the usual way: progress flushed,
/// report written, exit code 0. Signals belong to the process, so the latch does too: a signal that
/// arrives while the run is still starting (listened for from the entry point on) is seen by the loop.
/// On Windows the same three come as Ctrl+C, a shutdown or log-off, and the console window being
/// closed; Windows ends the process as soon as the handler of the last two returns, so there it
/// waits (a few seconds at most, as Windows allows) for the run to finish saving.
/// </summary>
public sealed class ExitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private static volatile bool requested;
    private static readonly ManualResetEventSlim Finished = new(false);

    // Windows allows about five seconds after a console close before it ends the process.
    private static readonly TimeSpan WindowsGrace = TimeSpan.FromSeconds(4.5);

    /// <param name="onSignal">Also called when a signal arrives (on another thread), to wake anything that waits.</param>
    public ExitSignals(Action? onSignal = null)
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, ctx =>
                {
                    ctx.Cancel = true;
                    requested = true;
                    onSignal?.Invoke();
                    if (OperatingSystem.IsWindows() && ctx.Signal != PosixSignal.SIGINT) Finished.Wait(WindowsGrace);
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
    }

    /// <summary>True once one of the signals arrived in this process.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Asked of the listener that catches the signals.")]
    public bool Requested => requested;

    /// <summary>The same, for a loop that does not own a listener (the entry point keeps one for the whole run).</summary>
    public static bool Arrived => requested;

    public void Dispose()
    {
        Finished.Set();
        foreach (var r in registrations) r.Dispose();
    }
}
