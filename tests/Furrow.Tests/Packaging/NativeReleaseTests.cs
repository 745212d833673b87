using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;
using Furrow.Game.Services;
using Furrow.TestSupport;

namespace Furrow.Tests.Packaging;

/// <summary>
/// The Linux release is compiled natively and trimmed; the suite runs the JIT build. Both must
/// play the same game: the autopilot's whole run of a level, as the report records it, must come
/// out the same from both, byte for byte, apart from the figures that depend on the process
/// (memory and wall-clock frame times).
/// </summary>
[Collection(HeadlessCollection.Name)]
public sealed class NativeReleaseTests
{
    [Fact]
    public void Release_IsANativeExecutable_ThatNamesItsVersion()
    {
        string furrow = Path.Combine(LinuxRelease.Folder, "furrow");
        byte[] head = new byte[4];
        using (var f = File.OpenRead(furrow)) f.ReadExactly(head);
        Assert.Equal("\u007fELF"u8.ToArray(), head);
        Assert.False(File.Exists(Path.Combine(LinuxRelease.Folder, "Furrow.dll")), "the release still ships the game as IL");
        Assert.False(File.Exists(Path.Combine(LinuxRelease.Folder, "libcoreclr.so")), "the release still ships the JIT runtime");
        var (exit, stdout, stderr) = Run(furrow, ["--version"]);
        Assert.True(exit == 0, stderr);
        Assert.Equal("Furrow " + GameInfo.Version, stdout.Trim());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(9)]
    [InlineData(13)]
    public async Task Autopilot_PlaysTheLevelAlike_NativeAndJit(int level)
    {
        using var temp = new TempFolder("native-" + level);
        string[] Args(string who) =>
            ["--headless", "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--autopilot",
             "--data-dir", temp.File(who), "--report", temp.File(who + ".json")];
        var native = Task.Run(() => Run(Path.Combine(LinuxRelease.Folder, "furrow"), Args("native")));
        var jit = Task.Run(() => GameProcess.Run(Args("jit")));
        foreach (var (who, (exit, _, stderr)) in new[] { ("native", await native), ("jit", await jit) })
            Assert.True(exit == 0, $"the {who} build exited {exit}: {stderr}");

        string nativeReport = Comparable(temp.File("native.json")), jitReport = Comparable(temp.File("jit.json"));
        Assert.Equal(jitReport, nativeReport);
        // Two runs that both went wrong the same way would also agree: this one finished the level.
        var report = JsonNode.Parse(nativeReport)!;
        Assert.Equal(0, (int)report["errorCount"]!);
        Assert.Equal(level, (int)report["prefs"]!["LevelUnlocked"]!);
        Assert.Contains(level + "=", (string)report["prefs"]!["BestTimes"]!, StringComparison.Ordinal);
    }

    // The report as written, less what the process rather than the game decides: its memory and
    // the wall-clock frame times (none headless, but a change there would not be a difference in play).
    private static string Comparable(string reportPath)
    {
        var report = JsonNode.Parse(File.ReadAllText(reportPath))!.AsObject();
        Assert.True(report.Remove("memory"), reportPath + " has no memory figures: the report changed, look again at what differs by build");
        report.Remove("frameTime");
        return report.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true });
    }

    private static (int Exit, string Stdout, string Stderr) Run(string file, string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
        foreach (string a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} {string.Join(' ', args)} did not exit");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}

/// <summary>
/// The Linux release, built once per test run by packaging/release.sh (a native compile takes a
/// while) into a folder removed when the run ends; the tests that need the release share it.
/// </summary>
internal static class LinuxRelease
{
    private static readonly Lazy<string> Built = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The archive a player downloads.</summary>
    public static string Archive => Built.Value;

    /// <summary>The release folder the archive was packed from, which release.sh leaves beside it.</summary>
    public static string Folder => Archive.EndsWith(".tar.gz", StringComparison.Ordinal) ? Archive[..^".tar.gz".Length] : Archive;

    private static string Build()
    {
        string repo = RepoRoot();
        string root = Path.Combine(Path.GetTempPath(), "furrow-linux-release-" + Guid.NewGuid().ToString("N"));
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(root, recursive: true); }
            catch (IOException) { }
        };
        var psi = new ProcessStartInfo("bash") { WorkingDirectory = repo, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { Path.Combine(repo, "packaging", "release.sh"), "--rid", "linux-x64", "--out", Path.Combine(root, "dist") }) psi.ArgumentList.Add(a);
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        psi.Environment["DOTNET_NOLOGO"] = "1";
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(10)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("release.sh did not finish in 10 min");
        }
        if (p.ExitCode != 0) throw new InvalidOperationException($"release.sh exited {p.ExitCode}:\n{output.Result}\n{err.Result}");
        return output.Result.Trim().Split('\n')[^1];
    }

    private static string RepoRoot([CallerFilePath] string here = "")
    {
        for (var d = new DirectoryInfo(Path.GetDirectoryName(here)!); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Furrow.sln"))) return d.FullName;
        throw new InvalidOperationException("Furrow.sln not found above " + here);
    }
}
