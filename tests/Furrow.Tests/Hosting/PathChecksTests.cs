using Furrow.Hosting;

namespace Furrow.Tests.Hosting;

public class PathChecksTests
{
    /// <summary>
    /// Paths a Windows player may type for --data-dir, --report or --screenshot: drives, shares,
    /// either slash and the long-path form are taken; device names (in any part, with any
    /// extension or case), forbidden characters and names Windows would silently shorten are refused.
    /// </summary>
    [Theory]
    [InlineData(@"C:\Users\p\Furrow", null)]
    [InlineData(@"D:/games/furrow/report.json", null)]
    [InlineData(@"\\server\share\furrow", null)]
    [InlineData(@"\\?\C:\very\long\path", null)]
    [InlineData(@"relative\folder\..\run.json", null)]
    [InlineData(@"C:\runs\console.json", null)]
    [InlineData("NUL", "device name")]
    [InlineData(@"C:\runs\nul.json", "device name")]
    [InlineData(@"C:\CON\report.json", "device name")]
    [InlineData(@"out\com1", "device name")]
    [InlineData(@"out\LPT9.txt", "device name")]
    [InlineData(@"\\.\PhysicalDrive0", "device path")]
    [InlineData(@"C:\runs\a|b.json", "does not allow")]
    [InlineData(@"C:\runs\what?.json", "does not allow")]
    [InlineData(@"C:\runs\D:x.json", "does not allow")]
    [InlineData(@"C:\runs\report.json.", "dot or a space")]
    [InlineData(@"C:\runs \report.json", "dot or a space")]
    public void WindowsPaths_AreRefusedOnlyWhereWindowsWouldNotTakeThem(string path, string? refusal)
    {
        string? why = PathChecks.WhyNotAWindowsPath(path);
        if (refusal is null) Assert.Null(why);
        else Assert.Contains(refusal, why, StringComparison.Ordinal);
    }
}
