using System.Text.Json;
using Furrow.TestSupport;

namespace Furrow.Tests.Rendering;

/// <summary>The window keeps the player's size: out of full screen, and after a drag, which the settings then keep.</summary>
[Collection(HeadlessCollection.Name)]
public sealed class WindowSizeTests
{
    [Fact]
    public async Task LeavingFullScreen_ReturnsToTheSettingsSize_AndADraggedSizeIsSaved()
    {
        using var temp = new TempFolder("window-size");
        temp.Write("settings.json", """{ "width": 1000, "height": 600 }""");
        string game = XScript.Game($"--data-dir '{temp.Path}' --quit-after 9");
        string script = $$"""
            {{game}} & g=$!
            {{XScript.WaitForWindow}}
            sleep 2; xdotool key F11; sleep 1.5; xdotool getwindowgeometry $w | grep Geometry
            xdotool key F11; sleep 1.5; xdotool getwindowgeometry $w | grep Geometry
            xdotool windowsize $w 900 500; sleep 2
            wait $g; echo "exit $?"
            """;
        // A screen of its own size, so full screen, the game's default and the settings' size all differ.
        if (await XScript.Run(script, "1600x900") is not { } run) return; // the window tests say how to install them

        Assert.Contains("exit 0", run.Stdout, StringComparison.Ordinal);
        var sizes = run.Stdout.Split('\n').Where(l => l.Contains("Geometry", StringComparison.Ordinal)).Select(l => l.Trim()).ToList();
        Assert.Equal(["Geometry: 1600x900", "Geometry: 1000x600"], sizes);
        using var settings = JsonDocument.Parse(File.ReadAllText(temp.File("settings.json")));
        Assert.Equal((900, 500), (settings.RootElement.GetProperty("width").GetInt32(), settings.RootElement.GetProperty("height").GetInt32()));
    }
}
