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

    /// <summary>The mean difference of two same-sized screenshots per sampled pixel (R+G+B, sampled on an 8-pixel grid).</summary>
    public static double MeanDifference(string first, string second)
    {
        var a = Raylib.LoadImage(first);
        var b = Raylib.LoadImage(second);
        try
        {
            long diff = 0, samples = 0;
            for (int y = 4; y < a.Height; y += 8)
                for (int x = 4; x < a.Width; x += 8)
                {
                    var ca = Raylib.GetImageColor(a, x, y);
                    var cb = Raylib.GetImageColor(b, x, y);
                    diff += Math.Abs(ca.R - cb.R) + Math.Abs(ca.G - cb.G) + Math.Abs(ca.B - cb.B);
                    samples++;
                }
            return diff / (double)samples;
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }
}
