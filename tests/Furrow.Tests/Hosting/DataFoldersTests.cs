/*
 * Checks which folders are chosen for settings, progress, logs and screenshots on each platform.
 * Resolve is given a lookup function, a platform and a home folder, so these tests set no real
 * environment variables and cover Windows and macOS rules on any machine. Under skips that choice
 * and puts everything below one given folder.
 */
using Furrow.Hosting;

namespace Furrow.Tests.Hosting;

public class DataFoldersTests
{
    /// <summary>
    /// The rows are absolute paths, variables not set, and values that must count as not set: an
    /// empty string and a relative path both lead to the fallback under the home folder.
    /// </summary>
    [Theory]
    [InlineData("/x/config", "/x/data", "/x/state", "/x/config/furrow", "/x/data/furrow", "/x/state/furrow")]
    [InlineData(null, null, null, "/home/p/.config/furrow", "/home/p/.local/share/furrow", "/home/p/.local/state/furrow")]
    [InlineData("", "relative/data", null, "/home/p/.config/furrow", "/home/p/.local/share/furrow", "/home/p/.local/state/furrow")]
    public void Unix_FollowsXdgWithTheUsualFallbacks(string? config, string? data, string? state, string c, string d, string s)
    {
        var env = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = config, ["XDG_DATA_HOME"] = data, ["XDG_STATE_HOME"] = state };
        var f = DataFolders.Resolve(k => env.GetValueOrDefault(k), PlatformKind.Unix, "/home/p");
        Assert.Equal((c, d, s), (f.Config, f.Data, f.State));
        // Each file has its own base: progress goes with data, settings with config and the log
        // with state.
        Assert.Equal(Path.Combine(d, "progress.json"), f.ProgressFile);
        Assert.Equal(Path.Combine(c, "settings.json"), f.SettingsFile);
        Assert.Equal(Path.Combine(s, "furrow.log"), f.LogFile);
    }

    /// <summary>
    /// Windows keeps settings and progress in the roaming profile and logs on the machine; macOS in
    /// Library; both put screenshots in the pictures folder. A relative or missing variable falls
    /// back to the profile's usual place.
    /// </summary>
    [Theory]
    [InlineData(PlatformKind.Windows, @"C:\Users\p\AppData\Roaming", @"C:\Users\p\AppData\Local", @"C:\Users\p\AppData\Roaming\Furrow", @"C:\Users\p\AppData\Local\Furrow", @"D:\Pics\Furrow")]
    [InlineData(PlatformKind.Windows, null, "relative", "/home/p/AppData/Roaming/Furrow", "/home/p/AppData/Local/Furrow", @"D:\Pics\Furrow")]
    [InlineData(PlatformKind.MacOS, "/ignored", "/ignored", "/home/p/Library/Application Support/Furrow", "/home/p/Library/Logs/Furrow", @"D:\Pics\Furrow")]
    [InlineData(PlatformKind.Unix, null, null, "/home/p/.local/share/furrow", "/home/p/.local/state/furrow", "/home/p/.local/share/furrow/screenshots")]
    public void WindowsAndMacOS_UseTheirOwnFolders(PlatformKind platform, string? appData, string? localAppData, string data, string logs, string shots)
    {
        // The macOS row sets both variables to show that they have no effect there.
        var env = new Dictionary<string, string?> { ["APPDATA"] = appData, ["LOCALAPPDATA"] = localAppData };
        // Path.Combine on this (Linux) machine joins with '/', so Windows paths are compared by their parts.
        static string Norm(string p) => p.Replace('\\', '/');
        // The pictures folder is passed for every platform; the Unix row expects screenshots under
        // the data folder regardless.
        var f = DataFolders.Resolve(k => env.GetValueOrDefault(k), platform, "/home/p", @"D:\Pics");
        Assert.Equal(Norm(data), Norm(f.Data));
        // Unix is left out because its config folder is separate from data, while the other two
        // use one folder for both.
        if (platform != PlatformKind.Unix) Assert.Equal(Norm(data), Norm(f.Config));
        Assert.Equal(Norm(logs), Norm(f.State));
        Assert.Equal(Norm(shots), Norm(f.Screenshots));
    }

    [Fact]
    public void DataDir_PutsEverythingUnderOneFolder()
    {
        var f = DataFolders.Under("/tmp/run1");
        // The slash at the end of the prefix matters: a sibling such as /tmp/run10 would not pass.
        Assert.All(new[] { f.SettingsFile, f.ProgressFile, f.JournalFile, f.LogFile, f.Screenshots }, p => Assert.StartsWith("/tmp/run1/", p));
    }
}
