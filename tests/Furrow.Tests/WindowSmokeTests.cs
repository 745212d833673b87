using System.Diagnostics;
using System.Text.Json;
using Raylib_cs;

namespace Furrow.Tests;

/// <summary>
/// Starts the real executable in a window on a virtual X server (Xvfb, Mesa's software GL), lets
/// it draw for a few seconds (the showcase, and the game itself from the menu into level 1), and
/// checks the screenshot and the report it leaves.
/// </summary>
[Collection(HeadlessCollection.Name)]
public class WindowSmokeTests
{
    [Theory]
    [InlineData("2", "", 2, 3)]
    [InlineData("", "1", 1, 5)]
    public async Task Window_DrawsTheScene_AndLeavesAScreenshotAndAReport(string sceneVariable, string level, int scene, int seconds)
    {
        string xvfbRun = new[] { "/usr/bin/xvfb-run", "/usr/local/bin/xvfb-run" }.FirstOrDefault(File.Exists)
            ?? throw new InvalidOperationException("The window smoke test needs Xvfb: apt-get install xvfb (bash .ci/run installs it).");
        string dir = Path.Combine(Path.GetTempPath(), "furrow-smoke-" + Guid.NewGuid().ToString("N"));
        string shot = Path.Combine(dir, "shot.png"), report = Path.Combine(dir, "report.json");
        var psi = new ProcessStartInfo(xvfbRun)
        {
            ArgumentList = { "-a", "-s", "-screen 0 1280x720x24", "dotnet", Path.Combine(AppContext.BaseDirectory, "Furrow.dll"),
                "--data-dir", dir, "--size", "1280x720", "--quit-after", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--screenshot", shot, "--report", report },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (level.Length > 0)
        {
            psi.ArgumentList.Add("--level");
            psi.ArgumentList.Add(level);
        }
        psi.Environment["FURROW_SCENE"] = sceneVariable;
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await p.WaitForExitAsync(timeout.Token);
        string errors = await stderr;
        Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}: {errors}");

        var img = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((1280, 720), (img.Width, img.Height));
            var colours = new HashSet<(byte, byte, byte)>();
            for (int y = 8; y < img.Height; y += 24)
                for (int x = 8; x < img.Width; x += 24)
                {
                    var c = Raylib.GetImageColor(img, x, y);
                    colours.Add((c.R, c.G, c.B));
                }
            Assert.True(colours.Count > 40, $"only {colours.Count} colours: the frame looks flat");
        }
        finally { Raylib.UnloadImage(img); }

        var r = JsonDocument.Parse(File.ReadAllText(report)).RootElement;
        Assert.Equal(scene, r.GetProperty("scene").GetInt32());
        Assert.True(r.GetProperty("frames").GetInt32() > 3);
        Assert.InRange(r.GetProperty("unscaledTime").GetDouble(), seconds, seconds + 1.0);
        Assert.True(r.GetProperty("frameTime").GetProperty("medianMs").GetDouble() > 0);
        Assert.Contains(r.GetProperty("ui").EnumerateArray(), e => e.TryGetProperty("text", out var t) && t.GetString() == "关卡 1");
        Assert.Empty(r.GetProperty("errors").EnumerateArray());
        Assert.True(File.Exists(Path.Combine(dir, "settings.json")));
    }
}
