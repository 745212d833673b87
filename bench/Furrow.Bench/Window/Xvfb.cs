using System.Diagnostics;

namespace Furrow.Bench.Window;

/// <summary>A virtual X server on a given display number: the one already there, or one started (and stopped) here with a screen of the size given.</summary>
internal sealed class Xvfb : IDisposable
{
    private readonly Process? started;

    public Xvfb(int display, int width = 1280, int height = 720)
    {
        Display = ":" + display;
        string socket = $"/tmp/.X11-unix/X{display}", lockFile = $"/tmp/.X{display}-lock";
        if (ServerAlive(lockFile)) return;
        // A server that was killed outright leaves its socket and lock behind; a new one refuses the number while they exist.
        File.Delete(socket);
        File.Delete(lockFile);
        started = Process.Start(new ProcessStartInfo("Xvfb", $"{Display} -screen 0 {width}x{height}x24 -nolisten tcp")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        }) ?? throw new InvalidOperationException("could not start Xvfb");
        for (int i = 0; i < 50 && !File.Exists(socket); i++) Thread.Sleep(100);
    }

    public string Display { get; }

    private static bool ServerAlive(string lockFile)
    {
        if (!File.Exists(lockFile) || !int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid)) return false;
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException) { return false; }
    }

    public void Dispose()
    {
        if (started is null) return;
        // Asked to stop, the server removes its socket and lock itself.
        using (var term = Process.Start("kill", ["-TERM", started.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) term.WaitForExit();
        if (!started.WaitForExit(3000)) started.Kill();
        started.WaitForExit();
        started.Dispose();
    }
}
