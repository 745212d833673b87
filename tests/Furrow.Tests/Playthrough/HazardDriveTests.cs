using System.Text.Json;
using Furrow.TestSupport;

namespace Furrow.Tests.Playthrough;

/// <summary>
/// The failure zones played as a player would: a timed drive from level 8's start on the store
/// road, through the pond fence's gap into the water, and along the south road over the railway.
/// </summary>
[Collection(HeadlessCollection.Name)]
public sealed class HazardDriveTests
{
    // Down the store road, a stop and a right turn onto the track north of the pond, a stop at
    // the fence's gap, a left turn and straight on into the water.
    private const string IntoThePond = """
        2.0 click InstructionOk
        2.5 hold throttle 11.84
        14.34 hold brake 1.5
        15.84 hold throttle 5.61
        15.84 hold right 2.37
        21.45 hold brake 1.5
        22.95 hold throttle 30
        22.95 hold left 2.37
        """;

    // Down the store road to the south road, a stop and a left turn, then east over the crossing.
    private const string OverTheRailway = """
        2.0 click InstructionOk
        2.5 hold throttle 18.4
        20.9 hold brake 1.5
        22.4 hold throttle 40
        22.4 hold left 2.37
        """;

    public static TheoryData<string, string, double> Drives() => new()
    {
        { IntoThePond, "You drove into the pond", 32 },
        { OverTheRailway, "You crossed the railway", 52 },
    };

    [Theory]
    [MemberData(nameof(Drives))]
    public void DrivingIntoAHazard_FailsTheLevel_AndThePanelSaysWhy(string script, string reason, double seconds)
    {
        using var temp = new TempFolder("hazard", create: false);
        string dir = temp.Path;
        Directory.CreateDirectory(dir);
        string scriptPath = Path.Combine(dir, "drive.txt");
        File.WriteAllText(scriptPath, script);
        string report = Path.Combine(dir, "report.json");
        int code = Program.Main(["--headless", "--level", "8", "--data-dir", dir, "--input", scriptPath,
            "--quit-after", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--report", report]);
        Assert.Equal(0, code);
        var r = JsonDocument.Parse(File.ReadAllText(report)).RootElement;

        Assert.Empty(r.GetProperty("errors").EnumerateArray());
        var ui = r.GetProperty("ui").EnumerateArray().ToList();
        Assert.Contains(ui, e => e.GetProperty("path").GetString()!.EndsWith("LevelFailPanel", StringComparison.Ordinal));
        var shown = ui.Single(e => e.GetProperty("path").GetString() is { } path
            && path.Contains("LevelFailPanel/", StringComparison.Ordinal) && path.EndsWith("/Reason", StringComparison.Ordinal));
        Assert.Equal(reason, shown.GetProperty("text").GetString());

        var events = r.GetProperty("analytics").EnumerateArray().Select(e => e.GetProperty("name").GetString()).ToList();
        Assert.Single(events, e => e == "LevelFailed");
        Assert.DoesNotContain("LevelComplete", events);
        Assert.False(r.GetProperty("prefs").TryGetProperty("LevelUnlocked", out _));

        // The tractor is held where it failed.
        var tractor = r.GetProperty("vehicles").EnumerateArray().First(v => v.GetProperty("name").GetString() == "Tractor");
        Assert.True(tractor.GetProperty("kinematic").GetBoolean());
    }
}
