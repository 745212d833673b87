using Furrow.Game.Services;
using Furrow.Hosting;

namespace Furrow.Tests.Hosting;

public class AutoRenderScaleTests
{
    private const double Budget = 1000.0 / 60;

    /// <summary>Frames whose cost falls with the pixels drawn: a fixed part and a part per pixel at full resolution.</summary>
    private static int Settle(AutoRenderScale auto, double fixedMs, double fullPixelsMs, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            double share = auto.Percent / 100.0;
            auto.Add(fixedMs + fullPixelsMs * share * share, 0, Budget);
        }
        return auto.Percent;
    }

    [Fact]
    public void HeavyFrames_LowerTheResolution_ToWhereTheyFit_AndNoFurtherThanHalf()
    {
        var auto = new AutoRenderScale();
        // 4 + 20 ms at full size: within budget from about 65%.
        int settled = Settle(auto, 4, 20, 60 * 5);
        Assert.InRange(settled, 55, 75);
        Assert.True(4 + 20 * settled * settled / 10000.0 <= AutoRenderScale.LowerAbove * Budget);
        // It stays there rather than hunting up and down.
        var seen = new HashSet<int>();
        for (int i = 0; i < 60 * 5; i++)
        {
            Settle(auto, 4, 20, 1);
            seen.Add(auto.Percent);
        }
        Assert.True(seen.Count <= 2, string.Join(", ", seen));

        Assert.Equal(PlayerSettings.MinRenderScale, Settle(new AutoRenderScale(), 30, 40, 60 * 10));
    }

    [Fact]
    public void ShortFramesThatKeepManyCoresBusy_LowerItToo()
    {
        var auto = new AutoRenderScale();
        for (int i = 0; i < 60 * 5; i++)
        {
            double share = auto.Percent / 100.0;
            // 6 ms of work, but 6 cores busy at full resolution.
            auto.Add(6, 6 * 6 * share * share, Budget);
        }
        Assert.True(auto.Percent < 80, $"{auto.Percent}%");
        Assert.Equal(PlayerSettings.MaxRenderScale, Settle(new AutoRenderScale(), 4, 2, 60 * 5));
    }

    [Fact]
    public void ShortFrames_RaiseItBackSlowly_ToFullResolution()
    {
        var auto = new AutoRenderScale();
        Settle(auto, 30, 40, 60 * 10);
        Assert.Equal(PlayerSettings.MinRenderScale, auto.Percent);
        // The load goes away: a quarter-second run of short frames alone does not raise it.
        Settle(auto, 1, 3, AutoRenderScale.WindowFrames);
        Assert.Equal(PlayerSettings.MinRenderScale, auto.Percent);
        Assert.Equal(PlayerSettings.MaxRenderScale, Settle(auto, 1, 3, 60 * 10));
    }
}
