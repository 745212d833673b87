using System.Diagnostics;
using Furrow.Engine;
using Furrow.Game.Services;

namespace Furrow.Platform;

/// <summary>What the desktop's service adapters need from the launcher.</summary>
/// <param name="Channel">Distribution channel the host bridge answers "Version" with.</param>
/// <param name="JournalPath">The analytics journal (JSON lines) in the data folder.</param>
/// <param name="AssetsDir">Folder of files shipped with the game (local service pages).</param>
/// <param name="Links">Service page addresses by name: "support", "moreGames", "privacy".</param>
/// <param name="SetClipboard">Puts text on the system clipboard; null where there is none (headless).</param>
/// <param name="OpenPages">
/// Whether pages really open in the browser. Null: only where there is a clipboard, i.e. in the
/// window, so headless and scripted runs never start a browser.
/// </param>
/// <param name="Launch">Starts the browser process; null starts it for real (tests pass a recorder).</param>
public sealed record DesktopServiceConfig(
    string Channel,
    string JournalPath,
    string AssetsDir,
    IReadOnlyDictionary<string, string> Links,
    Action<string>? SetClipboard,
    bool? OpenPages = null,
    Action<ProcessStartInfo>? Launch = null);

/// <summary>Installs the desktop's host bridge, analytics journal and share adapter into a runtime.</summary>
public static class DesktopServices
{
    public static void Install(Runtime runtime, DesktopServiceConfig config)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(config);

        bool open = config.OpenPages ?? config.SetClipboard is not null;
        var pages = new ServicePages(config.AssetsDir, config.Launch);
        runtime.TryService<HostBridge>()?.Unbind();
        var bridge = new DesktopHostBridge(config.Channel, config.Links, pages, open);
        bridge.Bind(runtime);
        runtime.SetService<HostBridge>(bridge);

        runtime.SetService<Analytics>(new JournalAnalytics(config.JournalPath, runtime.Log));
        runtime.SetService<AndroidIntents>(new DesktopIntents(runtime, config.SetClipboard));
    }
}
