/*
 * Tests AdvanceUntil against the runtime's unscaled clock and TempFolder against the real file
 * system.
 */
using Furrow.TestSupport;
using Xunit.Sdk;

namespace Furrow.Engine.Tests;

/// <summary>The helpers every test project leans on must themselves be right, or a test could pass on a broken wait or leak files.</summary>
public sealed class TestSupportTests
{
    [Fact]
    public void AdvanceUntil_StopsOnTheFrameTheConditionHolds_AndFailsNamingWhatNeverCame()
    {
        var rt = new Runtime();
        double waited = rt.AdvanceUntil(() => rt.Clock.UnscaledTime >= 0.5, 2, "half a second");
        // The wait may overshoot by at most a frame and a half, 0.025 s at 60 frames a second.
        Assert.InRange(waited, 0.5, 0.5 + 1.5 / 60);

        var e = Assert.Throws<FailException>(() => rt.AdvanceUntil(() => false, 0.25, "a thing that never happens"));
        Assert.Contains("a thing that never happens", e.Message);
        // The clock runs on from the first wait, so 0.5 + 0.25 = 0.75.
        Assert.InRange(rt.Clock.UnscaledTime, 0.75, 0.75 + 1.5 / 60);
    }

    [Fact]
    public void TempFolder_GoesWithEverythingInIt_EvenWhatATestMadeReadOnly()
    {
        string path;
        using (var temp = new TempFolder("selftest"))
        {
            path = temp.Path;
            string file = temp.Write("deep/inside/file.txt", "x");
            File.SetAttributes(file, FileAttributes.ReadOnly);
            // On Unix, deleting a file needs write permission on its folder, so a read-only folder
            // is the harder case for Dispose.
            if (!OperatingSystem.IsWindows())
                File.SetUnixFileMode(Path.Combine(path, "deep", "inside"), UnixFileMode.UserRead | UnixFileMode.UserExecute);
            Assert.StartsWith(Path.Combine(Path.GetTempPath(), "furrow-selftest-"), path);
        }
        Assert.False(Directory.Exists(path));

        // With create: false only the path is handed out.
        using var reserved = new TempFolder("reserved", create: false);
        Assert.False(Directory.Exists(reserved.Path));
    }
}
