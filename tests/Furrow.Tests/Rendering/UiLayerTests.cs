using Furrow.Desktop;
using Furrow.TestSupport;
using Raylib_cs;

namespace Furrow.Tests.Rendering;

/// <summary>
/// The UI drawn into its layer and kept while it stands still: the layer must be drawn anew
/// when the screen changes, and show what drawing the UI straight onto the window shows.
/// </summary>
[Collection(HeadlessCollection.Name)]
public class UiLayerTests
{
    [Fact]
    public async Task AfterAClick_TheLayeredMenuShowsTheNewScreen_AsTheDirectOneDoes()
    {
        using var temp = new TempFolder("ui-layer");
        string script = temp.Write("settings.txt", "1.2 click Settings\n");
        // At half the 3D resolution the scene goes through its target, and the menu through the layer;
        // at full resolution a scripted run draws both straight onto the window.
        const string Half = """{ "renderScale": 50 }""", Full = """{ "renderScale": 100 }""";
        using var title = await WindowRun.PlayWithSettings(3, Half);
        using var layered = await WindowRun.PlayWithSettings(3, Half, "--input", script, "--profile");
        using var direct = await WindowRun.PlayWithSettings(3, Full, "--input", script);

        int layers = layered.Report.GetProperty("profile").GetProperty("uiLayers").GetInt32();
        Assert.True(layers >= 2, $"the layer was drawn {layers} times: not again for the settings screen");
        double toDirect = Screenshots.MeanDifference(layered.Screenshot, direct.Screenshot), toTitle = Screenshots.MeanDifference(layered.Screenshot, title.Screenshot);
        Assert.True(toDirect < toTitle / 3, $"off the directly drawn settings screen by {toDirect:F1} a pixel, off the title screen by {toTitle:F1}");
    }


    [Theory]
    [InlineData("Fuel 12", 7, "Fuel 12", 7, 255, true)]   // the same words set anew, in another string
    [InlineData("Fuel 12", 7, "Fuel 13", 7, 255, false)]  // one character changed
    [InlineData("Fuel 12", 4, "Fuel 12", 7, 255, false)]  // more of the text on the line
    [InlineData("Fuel 12", 7, "Fuel 12", 7, 128, false)]  // the same words, fainter
    public void TextSteps_AreEqualOnlyWhenTheyDrawTheSame(string a, int aLength, string b, int bLength, byte bAlpha, bool equal)
    {
        var x = new UiCommand { Op = UiOp.Text, Name = a, Length = aLength, A = 20, Color = Color.White };
        var y = new UiCommand { Op = UiOp.Text, Name = new string(b.AsSpan()), Length = bLength, A = 20, Color = new Color((byte)255, (byte)255, (byte)255, bAlpha) };
        Assert.Equal(equal, x.Equals(y));
    }
}
