/*
 * Tests the parts around a game run: where its folders lie, how settings load, how frame times are
 * summed up, and what a headless run reports. The folder, settings and frame time tests call their
 * classes directly, while the run tests go through Program.Main or build a report from a
 * UiFixture's runtime. Files go under the system temp folder with unique names, so tests do not
 * meet in one place. HeadlessCollection, at the end, is what test classes join to keep whole runs
 * from overlapping.
 */
using System.Text.Json;
using Furrow.Cli;
using Furrow.Engine;
using Furrow.Hosting;

namespace Furrow.Tests;

public class DataFoldersTests
{
    /// <summary>
    /// The last row holds the edge cases: an empty variable counts as unset, and a relative path is
    /// ignored, so both end at the same fallbacks as null.
    /// </summary>
    [Theory]
    [InlineData("/x/config", "/x/data", "/x/state", "/x/config/furrow", "/x/data/furrow", "/x/state/furrow")]
    [InlineData(null, null, null, "/home/p/.config/furrow", "/home/p/.local/share/furrow", "/home/p/.local/state/furrow")]
    [InlineData("", "relative/data", null, "/home/p/.config/furrow", "/home/p/.local/share/furrow", "/home/p/.local/state/furrow")]
    public void Unix_FollowsXdgWithTheUsualFallbacks(string? config, string? data, string? state, string c, string d, string s)
    {
        var env = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = config, ["XDG_DATA_HOME"] = data, ["XDG_STATE_HOME"] = state };
        // The variables come in through a lookup function, so the test never changes the real
        // environment of the process.
        var f = DataFolders.Resolve(k => env.GetValueOrDefault(k), PlatformKind.Unix, "/home/p");
        Assert.Equal((c, d, s), (f.Config, f.Data, f.State));
        Assert.Equal(Path.Combine(d, "progress.json"), f.ProgressFile);
        Assert.Equal(Path.Combine(c, "settings.json"), f.SettingsFile);
        Assert.Equal(Path.Combine(s, "furrow.log"), f.LogFile);
    }

    [Fact]
    public void DataDir_PutsEverythingUnderOneFolder()
    {
        var f = DataFolders.Under("/tmp/run1");
        // The closing slash matters: without it a sibling folder such as /tmp/run10 would pass
        // too.
        Assert.All(new[] { f.SettingsFile, f.ProgressFile, f.JournalFile, f.LogFile, f.Screenshots }, p => Assert.StartsWith("/tmp/run1/", p));
    }
}

public class SettingsTests
{
    private static string Write(string json)
    {
        string p = Path.Combine(Path.GetTempPath(), "furrow-settings-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(p, json);
        return p;
    }

    [Fact]
    public void Load_ReadsValues_AndKeepsDefaultsForTheRest()
    {
        var s = Settings.Load(Write("""{ "channel": "Steam", "showFps": true, "uiScale": 1.5, "links": { "privacy": "https://a.example/p" }, "extra": 1 }"""), out var warning);
        Assert.Null(warning);
        Assert.Equal(("Steam", true, 1.5f), (s.Channel, s.ShowFps, s.UiScale));
        Assert.Equal("https://a.example/p", s.Links["privacy"]);
        // Only privacy is in the file, so the other two links must have survived from the
        // defaults.
        Assert.True(s.Links.ContainsKey("support") && s.Links.ContainsKey("moreGames"));
    }

    [Fact]
    public void Load_BrokenFile_WarnsAndUsesDefaultsWithoutTouchingIt()
    {
        string path = Write("{ not json");
        var s = Settings.Load(path, out var warning);
        Assert.Contains("could not be read", warning);
        Assert.Equal("Other", s.Channel);
        // The file exists, so this must do nothing, even though its content could not be parsed.
        s.WriteIfMissing(path);
        Assert.Equal("{ not json", File.ReadAllText(path));
    }

    [Fact]
    public void Load_BadValue_FallsBackForThatValueOnly()
    {
        // Two bad values and one good one: each bad one falls back alone, and the one warning has
        // to name both.
        var s = Settings.Load(Write("""{ "uiScale": 9, "showFps": "yes", "channel": "Web" }"""), out var warning);
        Assert.Equal((1f, false, "Web"), (s.UiScale, s.ShowFps, s.Channel));
        Assert.Contains("uiScale", warning);
        Assert.Contains("showFps", warning);
    }

    [Fact]
    public void WriteIfMissing_WritesDefaultsThatLoadBack()
    {
        // Only a name is made here, not a file, so WriteIfMissing finds nothing and has to write.
        string path = Path.Combine(Path.GetTempPath(), "furrow-settings-" + Guid.NewGuid().ToString("N") + ".json");
        new Settings().WriteIfMissing(path);
        var s = Settings.Load(path, out var warning);
        Assert.Null(warning);
        Assert.Equal("Other", s.Channel);
    }
}

public class FrameTimesTests
{
    [Fact]
    public void Percentiles_UseNearestRank()
    {
        var t = new FrameTimes();
        for (int i = 1; i <= 100; i++) t.Add(i);
        // Nearest rank picks a real sample: of 1 to 100 the median is the 50th value, 50, and P99
        // the 99th, 99. Interpolating between neighbours would give a median of 50.5.
        Assert.Equal((50.0, 99.0), (t.Median, t.P99));
    }
}

[Collection(HeadlessCollection.Name)]
public class HeadlessRunTests
{
    private static JsonElement RunHeadless(params string[] extra)
    {
        // Nothing here creates this folder; the run itself must do so before it can write its
        // report.
        string dir = Path.Combine(Path.GetTempPath(), "furrow-headless-" + Guid.NewGuid().ToString("N"));
        string report = Path.Combine(dir, "report.json");
        var args = new List<string> { "--headless", "--data-dir", dir, "--report", report };
        args.AddRange(extra);
        // Main runs in the test process, so a failed run shows as a wrong exit code before the
        // report is read.
        Assert.Equal(0, Program.Main(args.ToArray()));
        return JsonDocument.Parse(File.ReadAllText(report)).RootElement;
    }

    [Fact]
    public void QuitAfterTenSeconds_RunsSixHundredFrames_AndReportsTheRun()
    {
        var r = RunHeadless("--quit-after", "10");
        // 10 s at 60 frames a second is exactly 600; a run paced by the wall clock could not
        // promise that.
        Assert.Equal(600, r.GetProperty("frames").GetInt32());
        Assert.Equal(10.0, r.GetProperty("unscaledTime").GetDouble(), 3);
        Assert.Equal(0, r.GetProperty("scene").GetInt32());
        Assert.Equal(JsonValueKind.Null, r.GetProperty("frameTime").ValueKind);
        // Checks presence only, so a key whose value is null passes; the key is also the failure
        // message.
        foreach (var key in new[] { "version", "timeScale", "ui", "prefs", "log", "host", "analytics", "vehicles", "audio", "errors" })
            Assert.True(r.TryGetProperty(key, out _), key);
        Assert.False(r.GetProperty("audio").GetProperty("paused").GetBoolean());
    }

    [Fact]
    public void ScriptErrors_AppearInTheReport()
    {
        string script = Path.GetTempFileName();
        File.WriteAllText(script, "0.5 click NoSuchButtonAnywhere\n");
        // The script acts at 0.5 s, so the run must last longer than that for the error to arise.
        var r = RunHeadless("--quit-after", "1", "--input", script);
        var errors = r.GetProperty("errors").EnumerateArray().Select(e => e.GetString()).ToList();
        Assert.Contains(errors, e => e!.StartsWith("input line 1: no active, interactable button is named or labelled 'NoSuchButtonAnywhere'", StringComparison.Ordinal));
    }

    [Fact]
    public void Report_ListsUiVehiclesPrefsAndErrorsOfARuntime()
    {
        var ui = new UiFixture();
        ui.AddButton("Go", "Start");
        ui.Runtime.Prefs.SetInt("Level", 3);
        ui.Runtime.Prefs.SetString("Name", "关卡");
        // This single step is the 1 that the frames check at the end expects.
        ui.Runtime.Step(1f / 60f);
        var r = JsonDocument.Parse(RunReport.Build(ui.Runtime, ["input line 4: boom"], null)).RootElement;
        // Single fails when the button is missing and also when it is listed twice.
        var go = r.GetProperty("ui").EnumerateArray().Single(e => e.GetProperty("path").GetString() == "Canvas/Go");
        Assert.Equal(("button", "Start", true), (go.GetProperty("kind").GetString(), go.GetProperty("text").GetString(), go.GetProperty("interactable").GetBoolean()));
        Assert.Equal(3, r.GetProperty("prefs").GetProperty("Level").GetInt32());
        Assert.Equal("关卡", r.GetProperty("prefs").GetProperty("Name").GetString());
        Assert.Equal(["input line 4: boom"], r.GetProperty("errors").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(1, r.GetProperty("frames").GetInt32());
    }
}

/// <summary>Whole runs touch process-wide state (the console, the environment): one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HeadlessCollection
{
    /// <summary>
    /// A constant because attribute arguments must be constants; classes join the collection by
    /// this exact string.
    /// </summary>
    public const string Name = "Whole runs";
}
