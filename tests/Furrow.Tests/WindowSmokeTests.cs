/*
 * Plays the game through WindowRun, then judges the run from what it left on disk: the screenshot
 * must be varied enough to be a drawn scene, and the report must show the expected scene,
 * plausible timings and no errors.
 */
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

        var img = Raylib.LoadImage(run.Screenshot);
        try
        {
            Assert.Equal((1280, 720), (img.Width, img.Height));
            var colours = new HashSet<(byte, byte, byte)>();
            // Sampling every 24th pixel from 8 gives 53 columns by 30 rows, 1590 samples, of which
            // more than 40 must differ in colour. A blank or single-colour frame fails.
            for (int y = 8; y < img.Height; y += 24)
                for (int x = 8; x < img.Width; x += 24)
                {
                    var c = Raylib.GetImageColor(img, x, y);
                    colours.Add((c.R, c.G, c.B));
                }
            Assert.True(colours.Count > 40, $"only {colours.Count} colours: the frame looks flat");
        }
        finally { Raylib.UnloadImage(img); }

        var r = run.Report;
        Assert.Equal(scene, r.GetProperty("scene").GetInt32());
        Assert.True(r.GetProperty("frames").GetInt32() > 3);
        // The run may overshoot its quit time by up to a second, but must not end early.
        Assert.InRange(r.GetProperty("unscaledTime").GetDouble(), seconds, seconds + 1.0);
        Assert.True(r.GetProperty("frameTime").GetProperty("medianMs").GetDouble() > 0);
        Assert.True(r.GetProperty("memory").GetProperty("peakResidentMb").GetDouble() > 0);
        // The level's label is looked for only in scene 1; entries without text are skipped.
        if (scene == 1) Assert.Contains(r.GetProperty("ui").EnumerateArray(), e => e.TryGetProperty("text", out var t) && t.GetString() == "关卡 1");
        Assert.Empty(r.GetProperty("errors").EnumerateArray());
        Assert.True(File.Exists(Path.Combine(run.Dir, "settings.json")));
    }
}
