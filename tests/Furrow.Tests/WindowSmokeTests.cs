using Raylib_cs;

namespace Furrow.Tests;

/// <summary>
/// The real executable in a window: the menu, and the game played from the menu into level 1,
/// each drawn for a few seconds, leaving a screenshot and a report.
/// </summary>
[Collection(HeadlessCollection.Name)]
public class WindowSmokeTests
{
    [Theory]
    [InlineData("", 0, 3)]
    [InlineData("1", 1, 5)]
    public async Task Window_DrawsTheScene_AndLeavesAScreenshotAndAReport(string level, int scene, int seconds)
    {
        using var run = await WindowRun.Play(seconds, level.Length > 0 ? ["--level", level] : []);

        Screenshots.AssertSceneDrawn(run.Screenshot);

        var r = run.Report;
        Assert.Equal(scene, r.GetProperty("scene").GetInt32());
        Assert.True(r.GetProperty("frames").GetInt32() > 3);
        Assert.InRange(r.GetProperty("unscaledTime").GetDouble(), seconds, seconds + 1.0);
        Assert.True(r.GetProperty("frameTime").GetProperty("medianMs").GetDouble() > 0);
        Assert.True(r.GetProperty("memory").GetProperty("peakResidentMb").GetDouble() > 0);
        if (scene == 1) Assert.Contains(r.GetProperty("ui").EnumerateArray(), e => e.TryGetProperty("text", out var t) && t.GetString() == "关卡 1");
        Assert.Empty(r.GetProperty("errors").EnumerateArray());
        Assert.True(File.Exists(Path.Combine(run.Dir, "settings.json")));
        var header = File.ReadLines(Path.Combine(run.Dir, "logs", "furrow.log")).Take(5).ToList();
        Assert.Matches(@"^Graphics: .+ / .+ / \d+\.\d", header[2]); // vendor / renderer / version, as the GL gives them
        Assert.Equal("Window: 1280x720", header[3]);
    }

    /// <summary>
    /// A size the command line accepts but the monitor cannot show opens at the work area's size
    /// (the virtual screen's 1280x720 here), saying so in the log, without the memory a window of
    /// the size asked for would take; a size that fits is kept.
    /// </summary>
    [Theory]
    [InlineData("16384x16384", 1280, 720)]
    [InlineData("1600x700", 1280, 700)]
    [InlineData("800x600", 800, 600)]
    public async Task AWindowLargerThanTheMonitor_OpensAtTheWorkAreasSize(string size, int width, int height)
    {
        using var run = await WindowRun.Play(1, "--size", size);

        var img = Raylib.LoadImage(run.Screenshot);
        try { Assert.Equal((width, height), (img.Width, img.Height)); }
        finally { Raylib.UnloadImage(img); }
        var log = run.Report.GetProperty("log").EnumerateArray().Select(e => e.GetString()!).ToList();
        bool shrunk = size != $"{width}x{height}";
        Assert.Equal(shrunk, log.Any(l => l.StartsWith($"Window size {size} is larger than the monitor's work area", StringComparison.Ordinal)));
        Assert.InRange(run.Report.GetProperty("memory").GetProperty("peakResidentMb").GetDouble(), 1, 600);
    }
}
