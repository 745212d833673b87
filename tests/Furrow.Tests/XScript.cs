using System.Diagnostics;

namespace Furrow.Tests;

/// <summary>
/// A bash script run on a virtual X server of its own (xvfb-run), for window tests that act on
/// the game from outside: xdotool's keys, focus and resizing. Null when Xvfb or xdotool is missing.
/// </summary>
internal static class XScript
{
    public static async Task<(string Stdout, string Stderr)?> Run(string script, string screen = "1280x720", int timeoutSeconds = 60,
        IDictionary<string, string>? environment = null)
    {
        string? xvfbRun = new[] { "/usr/bin/xvfb-run", "/usr/local/bin/xvfb-run" }.FirstOrDefault(File.Exists);
        if (xvfbRun is null || !File.Exists("/usr/bin/xdotool") || OperatingSystem.IsWindows()) return null;
        var psi = new ProcessStartInfo(xvfbRun, [.. XServerNumbers.XvfbRunArgs($"-screen 0 {screen}x24"), "bash", "-c", script])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (environment is not null)
            foreach (var (k, v) in environment) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using (var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            try { await p.WaitForExitAsync(timeout.Token); }
            catch (OperationCanceledException) { p.Kill(entireProcessTree: true); }
        }
        return (await stdout, await stderr);
    }

    /// <summary>The game's command, quoted for the script.</summary>
    public static string Game(string args) => $"dotnet '{Path.Combine(AppContext.BaseDirectory, "Furrow.dll")}' {args}";

    /// <summary>Script lines that wait up to 10 s for the game's window and keep its id in $w.</summary>
    public const string WaitForWindow = "for i in $(seq 100); do w=$(xdotool search --name '^Furrow$' 2>/dev/null | head -1); [ -n \"$w\" ] && break; sleep 0.1; done";
}
