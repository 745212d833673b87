using Furrow.Cli;
using Furrow.Desktop;
using Furrow.Hosting;
using Furrow.TestSupport;

namespace Furrow.Tests.Hosting;

/// <summary>
/// The window makes its font atlases before it opens, at the UI scale it foretells from the
/// settings and the command line: the guess is worth something only when it is the scale the
/// first frame then has.
/// </summary>
[Collection(HeadlessCollection.Name)]
public sealed class WindowPreloadTests
{
    [Theory]
    [InlineData(null, null, null)]
    [InlineData("""{"uiScale": 2}""", null, null)]
    [InlineData("""{"uiScale": 0.75, "width": 1920, "height": 1080}""", null, null)]
    [InlineData("""{"width": 640, "height": 360}""", null, null)]
    [InlineData("""{"width": 1920, "height": 1080, "uiScale": 1.5}""", 1024, 768)]
    [InlineData("""{"uiScale": 9}""", null, null)] // out of range: the settings' own limit applies
    [InlineData("""{"uiScale": "big"}""", null, null)] // a bad value: the default
    public void TheForetoldScale_IsTheFirstFramesScale(string? settingsFile, int? width, int? height)
    {
        using var temp = new TempFolder("preload");
        if (settingsFile is not null) temp.Write("settings.json", settingsFile);
        var options = new LaunchOptions { DataDir = temp.Path, Width = width, Height = height };
        float foretold = WindowPreload.ExpectedScale(options);

        // The window opens at the size asked for (it fits any monitor here), and the session gets that size.
        options.Headless = true;
        var setup = RunSetup.Load(options);
        using var session = GameSession.Start(options, setup, new SessionHost(width ?? setup.Settings.Width, height ?? setup.Settings.Height, null, null));
        session.Runtime.Step(HeadlessHost.FrameSeconds);
        Assert.Equal(session.Runtime.Ui.Scale, foretold);
    }
}
