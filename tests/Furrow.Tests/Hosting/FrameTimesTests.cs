/*
 * Nearest rank picks a recorded value: for 1 to 100 the median is 50, not 50.5.
 */
using Furrow.Hosting;

namespace Furrow.Tests.Hosting;

public class FrameTimesTests
{
    [Fact]
    public void Percentiles_UseNearestRank()
    {
        var t = new FrameTimes();
        for (int i = 1; i <= 100; i++) t.Add(i);
        Assert.Equal((50.0, 99.0), (t.Median, t.P99));
    }
}
