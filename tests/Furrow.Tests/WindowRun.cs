using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Furrow.Tests;

/// <summary>
/// Runs the real executable in a window on a virtual X server of its own (xvfb-run, Mesa's
/// software GL) at 1280x720, with a data folder, a screenshot and a report in a temporary folder
/// that goes when the run is disposed.
/// </summary>
internal sealed class WindowRun : IDisposable
{
    private WindowRun(string dir, JsonElement report)
    {
        Dir = dir;
        Report = report;
    }

    public string Dir { get; }

    public string Screenshot => Path.Combine(Dir, "shot.png");

    public JsonElement Report { get; }

    /// <summary>Plays <paramref name="seconds"/> of unscaled time with the extra options given and waits for the exit.</summary>
    public static Task<WindowRun> Play(double seconds, params string[] extra) => Play(seconds, null, extra);

    /// <summary>As <see cref="Play(double, string[])"/>, starting from the settings file <paramref name="settings"/> (JSON).</summary>
    public static Task<WindowRun> PlayWithSettings(double seconds, string settings, params string[] extra) => Play(seconds, settings, extra);

    private static async Task<WindowRun> Play(double seconds, string? settings, string[] extra)
    {
        string xvfbRun = new[] { "/usr/bin/xvfb-run", "/usr/local/bin/xvfb-run" }.FirstOrDefault(File.Exists)
            ?? throw new InvalidOperationException("The window tests need Xvfb: apt-get install xvfb (bash .ci/run installs it).");
        string dir = Path.Combine(Path.GetTempPath(), "furrow-window-" + Guid.NewGuid().ToString("N"));
        try
        {
            if (settings is not null)
            {
                Directory.CreateDirectory(dir);
                File.WriteAllText(Path.Combine(dir, "settings.json"), settings);
            }
            var psi = new ProcessStartInfo(xvfbRun)
            {
                ArgumentList = { "dotnet", Path.Combine(AppContext.BaseDirectory, "Furrow.dll"),
                    "--data-dir", dir, "--quit-after", seconds.ToString(CultureInfo.InvariantCulture),
                    "--screenshot", Path.Combine(dir, "shot.png"), "--report", Path.Combine(dir, "report.json") },
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            // 1280x720, the screen's own size, unless the test asks for another.
            if (!extra.Contains("--size"))
            {
                psi.ArgumentList.Add("--size");
                psi.ArgumentList.Add("1280x720");
            }
            foreach (var a in extra) psi.ArgumentList.Add(a);
            string[] server = XServerNumbers.XvfbRunArgs("-screen 0 1280x720x24");
            for (int i = 0; i < server.Length; i++) psi.ArgumentList.Insert(i, server[i]);
            using var p = Process.Start(psi)!;
            var stderr = p.StandardError.ReadToEndAsync();
            _ = p.StandardOutput.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
            try { await p.WaitForExitAsync(timeout.Token); }
            catch (OperationCanceledException)
            {
                // Leave no server or game behind.
                p.Kill(entireProcessTree: true);
                throw new TimeoutException($"the window run did not end within 2 minutes: {await stderr}");
            }
            Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}: {await stderr}");
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "report.json")));
            return new WindowRun(dir, doc.RootElement.Clone());
        }
        catch
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
            throw;
        }
    }

    public void Dispose()
    {
        if (Directory.Exists(Dir)) Directory.Delete(Dir, recursive: true);
    }
}
