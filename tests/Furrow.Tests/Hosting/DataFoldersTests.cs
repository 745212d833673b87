/*
 * Checks where DataFolders places the game's files: Resolve follows the XDG variables and falls
 * back to folders under the home directory, while Under gathers everything below one given folder.
 */
using Furrow.Hosting;

namespace Furrow.Tests.Hosting;

public class DataFoldersTests
{
    /// <summary>
    /// In the last row an empty config value and a relative data path both count as unset, so
    /// "relative/data" gives way to /home/p/.local/share/furrow.
    /// </summary>
    [Theory]
    [InlineData("/x/config", "/x/data", "/x/state", "/x/config/furrow", "/x/data/furrow", "/x/state/furrow")]
    [InlineData(null, null, null, "/home/p/.config/furrow", "/home/p/.local/share/furrow", "/home/p/.local/state/furrow")]
    [InlineData("", "relative/data", null, "/home/p/.config/furrow", "/home/p/.local/share/furrow", "/home/p/.local/state/furrow")]
    public void Unix_FollowsXdgWithTheUsualFallbacks(string? config, string? data, string? state, string c, string d, string s)
    {
        var env = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = config, ["XDG_DATA_HOME"] = data, ["XDG_STATE_HOME"] = state };
        // Variables come through a lookup function, so the test never alters the real process
        // environment.
        var f = DataFolders.Resolve(k => env.GetValueOrDefault(k), PlatformKind.Unix, "/home/p");
        Assert.Equal((c, d, s), (f.Config, f.Data, f.State));
        Assert.Equal(Path.Combine(d, "progress.json"), f.ProgressFile);
        Assert.Equal(Path.Combine(c, "settings.json"), f.SettingsFile);
        Assert.Equal(Path.Combine(s, "furrow.log"), f.LogFile);
    }

    [Fact]
    public void DataDir_PutsEverythingUnderOneFolder()
    {
        var f = DataFolders.Under("/tmp/run1");
        Assert.All(new[] { f.SettingsFile, f.ProgressFile, f.JournalFile, f.LogFile, f.Screenshots }, p => Assert.StartsWith("/tmp/run1/", p));
    }
}
