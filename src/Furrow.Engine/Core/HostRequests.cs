namespace Furrow.Engine;

public enum HostRequestKind { OpenUrl, Quit }

public readonly record struct HostRequest(HostRequestKind Kind, string Argument);

/// <summary>
/// Requests the game hands to whatever hosts it: open a URL, quit. The runtime only records
/// them; the host carries them out (the desktop opens the browser, ends its loop).
/// </summary>
public sealed class HostRequests
{
    private readonly List<HostRequest> requests = new();

    public IReadOnlyList<HostRequest> All => requests;

    public bool QuitRequested { get; private set; }

    /// <summary>Raised for every request as it is made.</summary>
    public event Action<HostRequest>? Requested;

    public void OpenUrl(string url) => Add(new HostRequest(HostRequestKind.OpenUrl, url ?? ""));

    public void Quit()
    {
        QuitRequested = true;
        Add(new HostRequest(HostRequestKind.Quit, ""));
    }

    private void Add(HostRequest r)
    {
        requests.Add(r);
        Requested?.Invoke(r);
    }
}
