using System.Diagnostics;

namespace Furrow.Bench.Window;

/// <summary>A virtual X server on a given display number: the one already there, or one started (and stopped) here.</summary>
internal sealed class Xvfb : IDisposable
{
    private readonly Process? started;

    public Xvfb(int display)
    {
        Display = ":" + display;
        if (File.Exists($"/tmp/.X11-unix/X{display}")) return;
        started = Process.Start(new ProcessStartInfo("Xvfb", $"{Display} -screen 0 1280x720x24 -nolisten tcp")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        }) ?? throw new InvalidOperationException("could not start Xvfb");
        for (int i = 0; i < 50 && !File.Exists($"/tmp/.X11-unix/X{display}"); i++) Thread.Sleep(100);
    }

    public string Display { get; }

    public void Dispose()
    {
        if (started is null) return;
        started.Kill();
        started.WaitForExit();
        started.Dispose();
    }
}
