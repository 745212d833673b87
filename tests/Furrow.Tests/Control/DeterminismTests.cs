using System.Text.Json;
using System.Text.Json.Nodes;
using Furrow.Hosting;
using Furrow.TestSupport;

namespace Furrow.Tests.Control;

/// <summary>
/// The whole game, run twice headless with the same inputs, ends in the same state: the reports
/// match byte for byte once the figures measured on the wall clock (frame times, memory) are left out.
/// Window-like frame times repeat too, for the same seed.
/// </summary>
[Collection(HeadlessCollection.Name)]
public sealed class DeterminismTests
{
    // Measured on the machine, not produced by the game.
    private static readonly string[] WallClockFields = ["frameTime", "memory", "profile"];

    [Theory]
    [InlineData("3", "11", "fixed")]
    [InlineData("9", "4", "fixed")]
    [InlineData("9", "4", "jitter:5")]
    public void TwoRunsWithTheSameInput_WriteTheSameReport(string level, string seed, string pacing)
    {
        string a = RunOnce(level, seed, pacing), b = RunOnce(level, seed, pacing);
        Assert.Equal(a, b);
        // And the run did something worth comparing: it entered the level and drove about in it.
        var r = JsonNode.Parse(a)!;
        Assert.Contains(r["analytics"]!.AsArray(), e => (string)e!["name"]! == "LevelStart" && (int?)e["level"] == int.Parse(level, System.Globalization.CultureInfo.InvariantCulture));
        // Fixed frames end on the 5,400th; jittered ones on the first past 90 s.
        if (pacing == "fixed") Assert.Equal(90 * 60, (int)r["frames"]!);
        else Assert.InRange((double)r["unscaledTime"]!, 90, 90 + FramePacing.MaxFrameSeconds);
    }

    private static string RunOnce(string level, string seed, string pacing)
    {
        using var temp = new TempFolder("same", create: false);
        string dir = temp.Path;
        string report = Path.Combine(dir, "report.json");
        int code = Program.Main(["--headless", "--frame-times", pacing, "--level", level, "--monkey", seed, "--quit-after", "90", "--data-dir", dir, "--report", report]);
        Assert.Equal(0, code);
        var node = JsonNode.Parse(File.ReadAllText(report))!.AsObject();
        foreach (var f in WallClockFields) node.Remove(f);
        return node.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }
}
