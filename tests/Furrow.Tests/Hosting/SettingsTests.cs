/*
 * Checks how Settings.Load reads a JSON file and what it does when the file or one of its values
 * is bad. Load returns usable settings in each case and reports trouble through its warning, while
 * WriteIfMissing creates a file of defaults but leaves an existing one alone.
 */
using Furrow.Hosting;
using Furrow.TestSupport;

namespace Furrow.Tests.Hosting;

public sealed class SettingsTests : IDisposable
{
    private readonly TempFolder temp = new("settings");

    public void Dispose() => temp.Dispose();

    private string Write(string json) => temp.Write("settings.json", json);

    [Fact]
    public void Load_ReadsValues_AndKeepsDefaultsForTheRest()
    {
        // The unknown key "extra" must pass without a warning.
        var s = Settings.Load(Write("""{ "channel": "Steam", "showFps": true, "uiScale": 1.5, "pauseWhenUnfocused": false, "padConfirmOnRight": true, "links": { "privacy": "https://a.example/p" }, "extra": 1 }"""), out var warning);
        Assert.Null(warning);
        Assert.Equal(("Steam", true, 1.5f, false), (s.Channel, s.ShowFps, s.UiScale, s.PauseOnFocusLoss));
        Assert.True(new Settings().PauseOnFocusLoss); // on unless the player switched it off
        Assert.True(s.SwapConfirmBack && !new Settings().SwapConfirmBack);
        Assert.Equal("https://a.example/p", s.Links["privacy"]);
        // Only privacy is in the file, so links are merged into the defaults one by one, not
        // replaced as a set.
        Assert.True(s.Links.ContainsKey("support") && s.Links.ContainsKey("moreGames"));
    }

    [Fact]
    public void Load_BrokenFile_WarnsAndUsesDefaultsWithoutTouchingIt()
    {
        string path = Write("{ not json");
        var s = Settings.Load(path, out var warning);
        Assert.Contains("could not be read", warning);
        Assert.Equal("Other", s.Channel);
        // The path exists, though its content is broken, so the player's text must stay as it was.
        s.WriteIfMissing(path);
        Assert.Equal("{ not json", File.ReadAllText(path));
    }

    [Fact]
    public void Load_BadValue_FallsBackForThatValueOnly()
    {
        var s = Settings.Load(Write("""{ "uiScale": 9, "showFps": "yes", "channel": "Web" }"""), out var warning);
        // A scale of 9 is refused and becomes 1, text in place of a boolean becomes false, and the
        // good channel is kept. One warning names both bad keys.
        Assert.Equal((1f, false, "Web"), (s.UiScale, s.ShowFps, s.Channel));
        Assert.Contains("uiScale", warning);
        Assert.Contains("showFps", warning);
    }

    [Fact]
    public void WriteIfMissing_WritesDefaultsThatLoadBack()
    {
        string path = temp.File("settings.json");
        new Settings().WriteIfMissing(path);
        var s = Settings.Load(path, out var warning);
        Assert.Null(warning);
        Assert.Equal("Other", s.Channel);
    }
}
