using Furrow.Engine;

namespace Furrow.Game.Services;

/// <summary>The bridge to the application hosting the game: requests are host-activity method names.</summary>
public class HostBridge
{
    private readonly List<string> requests = new();

    /// <summary>Every request in the order it was made.</summary>
    public IReadOnlyList<string> Requests => requests;

    /// <summary>Calls a host-activity method by name, without arguments.</summary>
    public virtual void Call(string method) => requests.Add(method);
}
