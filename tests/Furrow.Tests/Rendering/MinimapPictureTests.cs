namespace Furrow.Tests.Rendering;

/// <summary>The minimap's picture is drawn anew as the vehicle moves across it, and copied on the frames between.</summary>
[Collection(HeadlessCollection.Name)]
public class MinimapPictureTests
{
    [Fact]
    public async Task WhileTheCombineDrives_TheMapIsRedrawnEveryFewFrames_NotEveryFrame()
    {
        using var run = await WindowRun.Play(6, "--level", "13", "--autopilot", "--profile");

        var profile = run.Report.GetProperty("profile");
        int frames = profile.GetProperty("frames").GetInt32();
        int pictures = profile.GetProperty("minimapPictures").GetInt32();
        // The combine covers a pixel of the map in a few frames: the picture follows it, but far from every frame.
        Assert.True(pictures >= 5, $"{pictures} pictures in {frames} frames: the map did not follow the combine");
        Assert.True(pictures < frames / 2, $"{pictures} pictures in {frames} frames: the picture is not kept");
    }
}
