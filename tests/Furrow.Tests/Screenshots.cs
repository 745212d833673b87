using Raylib_cs;

namespace Furrow.Tests;

/// <summary>Checks on a screenshot the game saved: its size, and that it shows a scene rather than a flat fill.</summary>
internal static class Screenshots
{
    /// <summary>
    /// The picture is <paramref name="width"/> x <paramref name="height"/> and, sampled on a 24-pixel
    /// grid, shows more than 40 colours: a drawn scene does, a blank or single-colour frame does not.
    /// </summary>
    public static void AssertSceneDrawn(string path, int width = 1280, int height = 720)
    {
        var img = Raylib.LoadImage(path);
        try
        {
            Assert.Equal((width, height), (img.Width, img.Height));
            var colours = new HashSet<(byte, byte, byte)>();
            for (int y = 8; y < img.Height; y += 24)
                for (int x = 8; x < img.Width; x += 24)
                {
                    var c = Raylib.GetImageColor(img, x, y);
                    colours.Add((c.R, c.G, c.B));
                }
            Assert.True(colours.Count > 40, $"only {colours.Count} colours: the frame looks flat");
        }
        finally { Raylib.UnloadImage(img); }
    }
}
