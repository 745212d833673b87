/*
 * Feeds timed input scripts to Program.Main inside the test process and judges each run by its
 * exit code and JSON report. Run writes the script, starts the game and returns the parsed report,
 * from which Strings, Events and Ui take the parts a test compares. The caller owns the data
 * folder: two runs given the same one share saved progress, and a new one starts without any. The
 * report describes the state when the run ends, so the run length decides what a test sees.
 */
using System.Text.Json;
using Furrow.Game.Core;
using Furrow.TestSupport;

namespace Furrow.Tests.Playthrough;

/// <summary>
/// Whole headless runs of the real game driven by input scripts, read back from the run report:
/// the road from the menu through a level and out again, and progress kept between two runs.
/// </summary>
[Collection(HeadlessCollection.Name)]
public sealed class RoadTests
{
    private static JsonElement Run(string dataDir, string script, double seconds)
    {
        // Unique names let two runs share a folder without overwriting each other's script or
        // report.
        string scriptPath = Path.Combine(dataDir, "road-" + Guid.NewGuid().ToString("N") + ".txt");
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(scriptPath, script);
        string report = Path.Combine(dataDir, "report-" + Guid.NewGuid().ToString("N") + ".json");
        int code = Program.Main(["--headless", "--data-dir", dataDir, "--input", scriptPath,
            "--quit-after", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--report", report]);
        // Checked before the report is read, so a failed run shows up as an exit code rather than
        // as a missing file.
        Assert.Equal(0, code);
        return JsonDocument.Parse(File.ReadAllText(report)).RootElement;
    }

    private static List<string> Strings(JsonElement r, string name) =>
        r.GetProperty(name).EnumerateArray().Select(e => e.ValueKind == JsonValueKind.String ? e.GetString()! : e.ToString()).ToList();

    /// <summary>
    /// The level is null when the event carries none, which keeps GameStart distinct from an event
    /// for level 0.
    /// </summary>
    private static List<(string Name, int? Level)> Events(JsonElement r) =>
        r.GetProperty("analytics").EnumerateArray().Select(e => (
            e.GetProperty("name").GetString()!,
            e.TryGetProperty("level", out var l) && l.ValueKind == JsonValueKind.Number ? l.GetInt32() : (int?)null)).ToList();

    /// <summary>
    /// JsonElement is a struct, so a plain FirstOrDefault would return an empty element for no
    /// match. Casting to the nullable type makes it null, which the tests rely on to show that a
    /// panel is absent.
    /// </summary>
    private static JsonElement? Ui(JsonElement r, string pathEnd) =>
        r.GetProperty("ui").EnumerateArray().Cast<JsonElement?>()
            .FirstOrDefault(e => e!.Value.GetProperty("path").GetString()!.EndsWith(pathEnd, StringComparison.Ordinal));

    [Fact]
    public void MenuLevelPauseRestartMenuAndTimeOut_RunAsAPlayerWouldSeeThem()
    {
        using var temp = new TempFolder("road");
        string dir = temp.Path;
        const string script = """
            # title screen -> level selection -> hint -> game
            0.5 click OnClickPlay
            1.0 click Level1
            1.5 click EnterGame
            # read the instructions, drive a little, pause and resume
            3.0 click InstructionOk
            3.2 hold throttle 2
            6.0 click Pause
            7.0 click Back
            # pause again and restart the level, then go back to the menu
            8.0 press pause
            9.0 click Restart
            10.5 click InstructionOk
            11.0 click Pause
            11.5 click MainMenu
            # level 2, left to run out of time
            13.0 click OnClickPlay
            13.5 click Level2
            14.0 click EnterGame
            16.0 click InstructionOk
            """;
        // The last click comes at 16 s; 240 s then let level 2's clock run out and 5 s are to
        // spare, 261 s in all. A shorter run could end before the failure panel appears.
        var r = Run(dir, script, 16 + 240 + 5);

        Assert.Empty(Strings(r, "errors"));
        Assert.Equal(1, r.GetProperty("scene").GetInt32());
        Assert.Equal(2, r.GetProperty("prefs").GetProperty(PrefKeys.LevelNumber).GetInt32());

        var events = Events(r);
        // GameStart appears twice because the menu is entered at launch and again through
        // MainMenu. Restart gives the second LevelStart for level 1. Other event names are
        // filtered out, so new ones don't break the comparison.
        Assert.Equal(
            [("GameStart", null), ("LevelStart", 1), ("LevelStart", 1), ("GameStart", null), ("LevelStart", 2), ("LevelFailed", 2)],
            events.Where(e => e.Name is "GameStart" or "LevelStart" or "LevelFailed").ToList());

        var log = Strings(r, "log");
        foreach (var line in new[] { "OnClickPlay button + ad", "LevelToHint + ad", "paused + ad", "LevelFail + ad" })
            Assert.Contains(line, log);
        // The failure must be handled once, although the run goes on after the clock reaches zero.
        Assert.Equal(1, log.Count(l => l == "LevelFail + ad"));

        // The time-out leaves the failure panel up with the clock at zero, and the game unpaused.
        Assert.NotNull(Ui(r, "LevelFailPanel"));
        Assert.Null(Ui(r, "PausePanel"));
        Assert.Equal("00:00", Ui(r, "TimeText")!.Value.GetProperty("text").GetString());
        // Level 1 was left from the pause panel through MainMenu, not Back, so a scale of 1 also
        // shows that the pause didn't carry over into level 2.
        Assert.Equal(1.0, r.GetProperty("timeScale").GetDouble());
        Assert.Contains("ChaPing", Strings(r, "host"));
    }

    [Fact]
    public void SecondRun_WithTheSameDataFolder_SeesTheKeysTheFirstWrote()
    {
        using var temp = new TempFolder("road");
        string dir = temp.Path;
        // Level7 is clicked but EnterGame isn't: choosing a level is enough to store its number.
        var first = Run(dir, """
            0.5 click audiolistenerMUTe
            1.0 click OnClickPlay
            1.5 click Level7
            """, 3);
        Assert.Empty(Strings(first, "errors"));
        Assert.True(first.GetProperty("audio").GetProperty("paused").GetBoolean());

        // A script holding only a comment sends no input, so the values reported by this run come
        // from the folder.
        var second = Run(dir, "# nothing: just look\n", 1);
        Assert.Empty(Strings(second, "errors"));
        var prefs = second.GetProperty("prefs");
        Assert.Equal(7, prefs.GetProperty(PrefKeys.LevelNumber).GetInt32());
        Assert.Equal("off", prefs.GetProperty(PrefKeys.audio1).GetString());
        // Back in the menu, the stored "off" mutes the game again.
        Assert.True(second.GetProperty("audio").GetProperty("paused").GetBoolean());
        Assert.Equal(0, second.GetProperty("scene").GetInt32());
    }
}
