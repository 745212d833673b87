using Furrow.Desktop;

namespace Furrow.Tests.Rendering;

/// <summary>The software rasteriser gets a few threads unless the player chose a number.</summary>
public sealed class SoftwareRasterThreadsTests
{
    [Theory]
    [InlineData(null, 15, "6")]
    [InlineData("", 64, "6")]
    [InlineData(null, 4, "4")]
    [InlineData(null, 1, "1")]
    [InlineData("12", 15, null)]
    [InlineData("1", 2, null)]
    public void ThreadsAreCapped_UnlessThePlayerSetThem(string? existing, int processors, string? expected) =>
        Assert.Equal(expected, SoftwareRasterThreads.Choose(existing, processors));
}
