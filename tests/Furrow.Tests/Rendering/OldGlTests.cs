/*
 * Forces an old GL on the game, lets a shell script play the user on its X display, and reads the
 * outcome from the script's stdout, the game's stderr and the disk. A second test calls the
 * wording of the offered version directly, with no window.
 */
using Furrow.Desktop;
using Furrow.TestSupport;

namespace Furrow.Tests.Rendering;

/// <summary>A GL below 3.3 is refused with a sentence and a notice window, not a crash inside raylib.</summary>
[Collection(HeadlessCollection.Name)]
public sealed class OldGlTests
{
    [Fact]
    public async Task UnderGl21_TheGameSaysWhatItNeeds_ShowsTheNotice_AndExitsTwo()
    {
        // Left uncreated, so that finding the folder afterwards would mean the game had made it.
        using var temp = new TempFolder("old-gl", create: false);
        // The game runs in the background so the script can find its window and press space; wait
        // then hands the game's own exit code to the echo.
        string script = $$"""
            {{XScript.Game($"--data-dir '{temp.Path}' --quit-after 2")}} & g=$!
            {{XScript.WaitForWindow}}
            [ -n "$w" ] && echo shown; sleep 0.3; xdotool key space; wait $g; echo "exit $?"
            """;
        var env = new Dictionary<string, string> { ["MESA_GL_VERSION_OVERRIDE"] = "2.1" };
        if (await XScript.Run(script, environment: env) is not { } run) return; // the window tests say how to install them

        Assert.Contains("exit 2", run.Stdout, StringComparison.Ordinal);
        Assert.Contains("shown", run.Stdout, StringComparison.Ordinal);
        Assert.Matches(@"Furrow needs OpenGL 3\.3; this system offers 2\.1 \(Mesa \S+\)\. Update the graphics driver, or use --headless\.", run.Stderr);
        Assert.False(Directory.Exists(temp.Path)); // refused before any folder was made
    }

    /// <summary>
    /// Version and maker are cut to their first words, and a renderer starting with the maker's
    /// name adds nothing: "Mesa DRI Intel(R)..." gives just "Mesa".
    /// </summary>
    [Theory]
    [InlineData("2.1 Mesa 22.3.6", "Mesa", "llvmpipe (LLVM 15.0.6, 256 bits)", "2.1 (Mesa llvmpipe)")]
    [InlineData("3.0 Mesa 21.2.6", "Mesa/X.org", "Mesa DRI Intel(R) HD Graphics", "3.0 (Mesa)")]
    [InlineData("2.1.2 NVIDIA 340.108", "NVIDIA Corporation", "GeForce 7300 GT/PCIe/SSE2", "2.1 (NVIDIA GeForce)")]
    [InlineData(null, null, null, "an unknown version")]
    public void WhatTheSystemOffers_ReadsAsVersionAndMaker(string? version, string? vendor, string? renderer, string expected) =>
        Assert.Equal(expected, GlProbe.Describe(version, vendor, renderer));
}
