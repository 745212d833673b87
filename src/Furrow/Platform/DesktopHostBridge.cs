using Furrow.Engine;
using Furrow.Game.Services;

namespace Furrow.Platform;

/// <summary>
/// The desktop's host bridge. "Version" is answered with the configured channel; the desktop
/// shows no advertisements, so "ChaPing" is only logged; the three service pages open in the
/// browser from the configured links (see <see cref="ServicePages"/> for what is allowed);
/// the exit request saves the progress and quits. URLs the game asks its host to open (the
/// promotion picture, link buttons) go through the same checks.
/// </summary>
public sealed class DesktopHostBridge : HostBridge
{
    private readonly IReadOnlyDictionary<string, string> links;
    private readonly ServicePages pages;
    private readonly bool openPages;

    /// <param name="channel">The channel "Version" is answered with ("Other" when blank).</param>
    /// <param name="links">Page addresses by name: "support", "moreGames", "privacy".</param>
    /// <param name="pages">Checks and opens pages.</param>
    /// <param name="openPages">
    /// False where there is no desktop (headless runs): links are checked the same way, and what
    /// would have opened is only logged.
    /// </param>
    public DesktopHostBridge(string channel, IReadOnlyDictionary<string, string> links, ServicePages pages, bool openPages = true)
    {
        Channel = string.IsNullOrWhiteSpace(channel) ? "Other" : channel.Trim();
        this.links = links;
        this.pages = pages;
        this.openPages = openPages;
    }

    protected override void Handle(string method)
    {
        var rt = BoundRuntime;
        switch (method)
        {
            case Methods.Version:
                ReceiveVersion(Channel);
                break;
            case Methods.ChaPing:
                rt?.Log.Log("Interstitial requested; the desktop version shows no advertisements.");
                break;
            case Methods.KeFu:
                OpenLink("support");
                break;
            case Methods.MoreGame:
                OpenLink("moreGames");
                break;
            case Methods.YinSiXieYi:
                OpenLink("privacy");
                break;
            case Methods.U3DToAndroidExit:
                if (rt is null) break;
                try { rt.Prefs.Flush(); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    rt.Log.Error($"Could not save progress before quitting: {e.Message}");
                }
                rt.Host.Quit();
                break;
            default:
                rt?.Log.Warning($"The host has no method '{method}'.");
                break;
        }
    }

    protected override void OnHostRequest(HostRequest request)
    {
        if (request.Kind == HostRequestKind.OpenUrl) Open(request.Argument);
    }

    private void OpenLink(string name)
    {
        if (!links.TryGetValue(name, out var link) || string.IsNullOrWhiteSpace(link))
        {
            BoundRuntime?.Log.Warning($"No '{name}' page is configured.");
            return;
        }
        Open(link);
    }

    private void Open(string link)
    {
        var log = BoundRuntime?.Log;
        if (!openPages)
        {
            if (pages.TryResolve(link, out var address, out var reason)) log?.Log($"Would open {ServicePages.Quote(address)} (no desktop to open it on).");
            else log?.Warning($"Refused to open '{ServicePages.Quote(link)}': {reason}.");
            return;
        }
        if (pages.TryOpen(link, out var error)) log?.Log($"Opened {ServicePages.Quote(link)} in the browser.");
        else log?.Warning(error);
    }
}
