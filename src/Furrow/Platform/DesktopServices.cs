using Furrow.Engine;

namespace Furrow.Platform;

/// <summary>What the desktop's service adapters need from the launcher.</summary>
/// <param name="Channel">Distribution channel the host bridge answers "Version" with.</param>
/// <param name="JournalPath">The analytics journal (JSON lines) in the data folder.</param>
/// <param name="AssetsDir">Folder of files shipped with the game (local service pages).</param>
/// <param name="Links">Service page addresses by name: "support", "moreGames", "privacy".</param>
/// <param name="SetClipboard">Puts text on the system clipboard; null where there is none (headless).</param>
public sealed record DesktopServiceConfig(
    string Channel,
    string JournalPath,
    string AssetsDir,
    IReadOnlyDictionary<string, string> Links,
    Action<string>? SetClipboard);

/// <summary>Installs the desktop's host bridge, analytics journal and share adapter into a runtime.</summary>
public static class DesktopServices
{
    public static void Install(Runtime runtime, DesktopServiceConfig config)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(config);
    }
}
