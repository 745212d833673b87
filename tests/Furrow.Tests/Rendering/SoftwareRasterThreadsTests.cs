using Furrow.Desktop;

namespace Furrow.Tests.Rendering;

/// <summary>The software rasteriser's threads follow the window's pixels, unless the player chose a number.</summary>
public sealed class SoftwareRasterThreadsTests
{
    [Theory]
    [InlineData(null, 15, 1280L * 720, "6")]
    [InlineData("", 64, 1280L * 720, "6")]
    [InlineData(null, 15, 1920L * 1080, "14")]   // a larger window keeps its frames as short as before
    [InlineData(null, 15, 640L * 360, "4")]      // never fewer than four
    [InlineData(null, 8, 1920L * 1080, null)]    // as many as the cores: the rasteriser's own choice
    [InlineData(null, 15, null, null)]           // full screen: its size is the monitor's
    [InlineData("12", 15, 1280L * 720, null)]    // the player's number stands
    public void Threads_FollowTheWindow_UnlessThePlayerSetThem(string? existing, int processors, long? pixels, string? expected) =>
        Assert.Equal(expected, SoftwareRasterThreads.Choose(existing, processors, pixels));
}
