using System.Diagnostics;
using System.Text.RegularExpressions;
using Raylib_cs;

namespace Furrow.Tests.Rendering;

/// <summary>
/// The showcase drawn in a real window on Xvfb (Mesa's software GL), once instanced and once
/// copy by copy: both must show the same field, and the frame profile must show culling at work
/// and no multisampling on the software GL.
/// </summary>
[Collection(HeadlessCollection.Name)]
public partial class WindowRenderingTests
{
    [GeneratedRegex(@"last frame (\d+) renderers drawn, (\d+) out of view")]
    private static partial Regex Visibility();

    private static async Task<(string Output, string Shot)> Run(bool instancing)
    {
        string xvfbRun = new[] { "/usr/bin/xvfb-run", "/usr/local/bin/xvfb-run" }.FirstOrDefault(File.Exists)
            ?? throw new InvalidOperationException("The window rendering tests need Xvfb: apt-get install xvfb (bash .ci/run installs it).");
        string dir = Path.Combine(Path.GetTempPath(), "furrow-render-" + Guid.NewGuid().ToString("N"));
        string shot = Path.Combine(dir, "shot.png");
        var psi = new ProcessStartInfo(xvfbRun)
        {
            ArgumentList = { "-a", "-s", "-screen 0 1280x720x24", "dotnet", Path.Combine(AppContext.BaseDirectory, "Furrow.dll"),
                "--data-dir", dir, "--size", "1280x720", "--quit-after", "2", "--screenshot", shot },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.Environment["FURROW_SCENE"] = "2";
        psi.Environment["FURROW_PROFILE"] = "1";
        psi.Environment.Remove("FURROW_MSAA");
        if (!instancing) psi.Environment["FURROW_NO_INSTANCING"] = "1";
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await p.WaitForExitAsync(timeout.Token);
        Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}: {await stderr}");
        return (await stdout, shot);
    }

    [Fact]
    public async Task Showcase_IsCulled_AndLooksTheSameWithoutInstancing()
    {
        var instanced = await Run(instancing: true);
        var oneByOne = await Run(instancing: false);

        var m = Visibility().Match(instanced.Output);
        Assert.True(m.Success, instanced.Output);
        int drawn = int.Parse(m.Groups[1].Value), culled = int.Parse(m.Groups[2].Value);
        // The camera sees most of the 3,000 clumps; those off the screen's sides are left out.
        Assert.InRange(drawn, 1_500, 3_028);
        Assert.InRange(culled, 1, 1_500);
        Assert.Equal(3_029, drawn + culled);
        Assert.Contains("not multisampled", instanced.Output);

        var a = Raylib.LoadImage(instanced.Shot);
        var b = Raylib.LoadImage(oneByOne.Shot);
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
            // Same scene, same frame: only the fog's rounding may differ between the two paths.
            Assert.True(diff / (double)samples < 6, $"mean difference {diff / (double)samples:F1} per pixel");
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }
}
