namespace Furrow.Tests;

/// <summary>
/// Server numbers for the tests' virtual X servers. xvfb-run's own choice (-a) takes the first
/// number without a lock file, so two servers started at once, by tests running side by side,
/// can pick the same one and the second fails to start. Each number handed out here is new in
/// this test process, taken from a range that depends on the process, and has no lock file.
/// </summary>
internal static class XServerNumbers
{
    private static int next = 300 + Environment.ProcessId % 100 * 20;

    /// <summary>The number a test uses as a display with no server behind it; never handed out.</summary>
    public const int NoServer = 999;

    public static int Next()
    {
        while (true)
        {
            int n = Interlocked.Increment(ref next);
            if (n > 32000) Interlocked.Exchange(ref next, 300);
            else if (n != NoServer && !File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}")) return n;
        }
    }

    /// <summary>The xvfb-run options for a server of its own with the given screen and extra server options.</summary>
    public static string[] XvfbRunArgs(string serverArgs) => ["-n", Next().ToString(System.Globalization.CultureInfo.InvariantCulture), "-s", serverArgs];
}
