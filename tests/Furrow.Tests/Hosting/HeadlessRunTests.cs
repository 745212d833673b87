/*
 * Runs the whole program headless inside the test process and checks what it leaves behind: the
 * JSON report and the log file. RunHeadless calls Program.Main with a fresh data folder, requires
 * exit code 0 and returns the parsed report for the test to examine. The last test skips
 * Program.Main and builds a report straight from a small UI runtime, so that it can set the exact
 * buttons and preferences it expects to read back.
 */
using System.Text.Json;
using Furrow.Hosting;
using Furrow.TestSupport;

namespace Furrow.Tests.Hosting;

[Collection(HeadlessCollection.Name)]
public sealed class HeadlessRunTests : IDisposable
{
    private readonly TempFolder temp = new("headless");
    private int runs;

    public void Dispose() => temp.Dispose();

    // Each run gets a data folder of its own inside the test's folder.
    private JsonElement RunHeadless(params string[] extra)
    {
        // The counter goes up before use, so the first folder is run1 and runs still names the
        // latest one afterwards; the log test relies on that to find its file.
        string dir = temp.File("run" + ++runs);
        string report = Path.Combine(dir, "report.json");
        var args = new List<string> { "--headless", "--data-dir", dir, "--report", report };
        args.AddRange(extra);
        Assert.Equal(0, Program.Main(args.ToArray()));
        // The document is not disposed, because the returned element reads from its memory.
        return JsonDocument.Parse(File.ReadAllText(report)).RootElement;
    }

    [Fact]
    public void QuitAfterTenSeconds_RunsSixHundredFrames_AndReportsTheRun()
    {
        var r = RunHeadless("--quit-after", "10");
        // Headless frames have a fixed length of 1/60 s, so 10 s is exactly 600 frames however
        // fast the machine is.
        Assert.Equal(600, r.GetProperty("frames").GetInt32());
        Assert.Equal(10.0, r.GetProperty("unscaledTime").GetDouble(), 3);
        Assert.Equal(0, r.GetProperty("scene").GetInt32());
        Assert.Equal(JsonValueKind.Null, r.GetProperty("frameTime").ValueKind);
        foreach (var key in new[] { "version", "timeScale", "ui", "prefs", "log", "host", "analytics", "vehicles", "audio", "errors" })
            Assert.True(r.TryGetProperty(key, out _), key);
        Assert.False(r.GetProperty("audio").GetProperty("paused").GetBoolean());
        // The run went without collections, and the process collects again now that it is over.
        Assert.Equal("NoGCRegion", r.GetProperty("memory").GetProperty("gcLatency").GetString());
        Assert.NotEqual(System.Runtime.GCLatencyMode.NoGCRegion, System.Runtime.GCSettings.LatencyMode);
    }

    [Fact]
    public void TheLogFile_StartsWithAHeader()
    {
        RunHeadless("--quit-after", "0.1");
        string dir = temp.File("run" + runs);
        var lines = File.ReadAllLines(Path.Combine(dir, "logs", "furrow.log"));
        Assert.Matches(@"^Furrow \S+, log started \d{4}-\d\d-\d\d \d\d:\d\d:\d\d UTC$", lines[0]);
        Assert.StartsWith("System: ", lines[1]);
        Assert.Equal("Graphics: none (headless)", lines[2]);
        Assert.StartsWith("Window: none (headless", lines[3]);
        Assert.Equal($"Folders: settings {dir}, progress {dir}, logs {Path.Combine(dir, "logs")}", lines[4]);
        Assert.Equal("", lines[5]); // then the entries
    }

    [Fact]
    public void ScriptErrors_AppearInTheReport()
    {
        // The click is due at 0.5 s, inside the 1 s run. A failed script line is only reported:
        // RunHeadless still requires exit code 0.
        string script = temp.Write("script.txt", "0.5 click NoSuchButtonAnywhere\n");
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
        // Text outside ASCII, to show that it survives the trip through JSON.
        ui.Runtime.Prefs.SetString("Name", "关卡");
        // One step, which is the single frame that the report must count at the end.
        ui.Runtime.Step(1f / 60f);
        var r = JsonDocument.Parse(RunReport.Build(ui.Runtime, ["input line 4: boom"], null)).RootElement;
        var go = r.GetProperty("ui").EnumerateArray().Single(e => e.GetProperty("path").GetString() == "Canvas/Go");
        Assert.Equal(("button", "Start", true), (go.GetProperty("kind").GetString(), go.GetProperty("text").GetString(), go.GetProperty("interactable").GetBoolean()));
        Assert.Equal(3, r.GetProperty("prefs").GetProperty("Level").GetInt32());
        Assert.Equal("关卡", r.GetProperty("prefs").GetProperty("Name").GetString());
        Assert.Equal(["input line 4: boom"], r.GetProperty("errors").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(1, r.GetProperty("frames").GetInt32());
    }
}
