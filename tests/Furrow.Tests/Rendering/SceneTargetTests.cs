using Furrow.Desktop;

namespace Furrow.Tests.Rendering;

public class SceneTargetTests
{
    [Theory]
    // window,     scene,      texture now, made for,   texture wanted
    // The first texture is just big enough.
    [InlineData(1280, 720, 1216, 684, 0, 0, 0, 0, 1216, 684)]
    // Stepping down keeps the texture made: the smaller scene goes in its corner.
    [InlineData(1280, 720, 1088, 612, 1216, 684, 1280, 720, 1216, 684)]
    [InlineData(1280, 720, 640, 360, 1216, 684, 1280, 720, 1216, 684)]
    [InlineData(1280, 720, 1216, 684, 1216, 684, 1280, 720, 1216, 684)]
    // Climbing past it makes the whole window's, so it grows once at most.
    [InlineData(1280, 720, 1248, 702, 1216, 684, 1280, 720, 1280, 720)]
    // A window of another size starts over at the size asked, smaller or bigger than the texture.
    [InlineData(1920, 1080, 960, 540, 1216, 684, 1280, 720, 960, 540)]
    [InlineData(1920, 1080, 1728, 972, 1216, 684, 1280, 720, 1728, 972)]
    public void TextureFor_GrowsOnlyWithinOneWindowSize(int winW, int winH, int w, int h, int curW, int curH, int madeW, int madeH, int wantW, int wantH) =>
        Assert.Equal((wantW, wantH), SceneTarget.TextureFor(w, h, (winW, winH), (curW, curH), (madeW, madeH)));
}
