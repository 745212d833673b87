
namespace Furrow.Tests.Rendering;

/// <summary>
/// Level 1 of the real game drawn in a window on Xvfb (Mesa's software GL), once instanced and
/// once copy by copy: both must show the same picture, and the frame profile in the report must
/// show culling and distance detail at work and no multisampling on the software GL.
/// </summary>
[Collection(HeadlessCollection.Name)]
public class WindowRenderingTests
{
    [Fact]
    public async Task Level_IsCulled_AndLooksTheSameWithoutInstancing()
    {
        using var instanced = await WindowRun.Play(4, "--level", "1", "--profile");
        using var oneByOne = await WindowRun.Play(4, "--level", "1", "--profile", "--no-instancing");

        var profile = instanced.Report.GetProperty("profile");
        Assert.False(profile.GetProperty("multisampled").GetBoolean());
        Assert.True(profile.GetProperty("instancing").GetBoolean());
        Assert.False(oneByOne.Report.GetProperty("profile").GetProperty("instancing").GetBoolean());
        var last = profile.GetProperty("lastFrame");
        // From level 1's start some of the farm is behind or beside the camera, and the far crops are drawn coarse.
        Assert.True(last.GetProperty("renderersDrawn").GetInt32() > 100, last.ToString());
        Assert.True(last.GetProperty("renderersOutOfView").GetInt32() > 0, last.ToString());
        Assert.True(last.GetProperty("renderersCoarse").GetInt32() > 0, last.ToString());
        foreach (var phase in new[] { "step", "collect", "submit", "ui", "present", "frame" })
            Assert.True(profile.GetProperty("phasesMs").GetProperty(phase).GetProperty("median").GetDouble() > 0, phase);
        Assert.True(oneByOne.Report.GetProperty("profile").GetProperty("drawCalls").GetProperty("median").GetDouble() >
                    profile.GetProperty("drawCalls").GetProperty("median").GetDouble(), "copy by copy takes more calls");

        // Same level, same moment: only the fog's rounding and the HUD's clock may differ between the two paths.
        double diff = Screenshots.MeanDifference(instanced.Screenshot, oneByOne.Screenshot);
        Assert.True(diff < 6, $"mean difference {diff:F1} per pixel");
    }
}
