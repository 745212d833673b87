using Furrow.Engine;
using Furrow.Game.Core;

namespace Furrow.Game.Services;

/// <summary>
/// The bridge to the application hosting the game. Requests are host-activity method names
/// (<see cref="Methods"/>), sent without arguments; the game never waits for an answer. The
/// one answer the bridge handles itself is the host's version name, stored under "VersionNum",
/// from which it shows or hides the menu's service buttons.
/// <para>
/// This base bridge records every request (and, once bound, every URL-open and quit request of
/// the runtime's host, in the same list) and answers "Version" with <see cref="Channel"/> when
/// one is set. Hosts derive from it and carry the requests out in <see cref="Handle"/>.
/// </para>
/// </summary>
public class HostBridge
{
    private readonly List<string> requests = new();
    private Runtime? runtime;

    /// <summary>Every request in the order it was made.</summary>
    public IReadOnlyList<string> Requests => requests;

    /// <summary>The version name this bridge answers "Version" with; empty: no answer.</summary>
    public string Channel { get; set; } = "";

    /// <summary>The runtime the bridge serves, once bound.</summary>
    protected Runtime? BoundRuntime => runtime;

    /// <summary>
    /// Ties the bridge to a runtime: its store keeps the version answer, and its host's requests
    /// join <see cref="Requests"/> as "OpenUrl &lt;url&gt;" and "Quit". Binding again is harmless.
    /// </summary>
    public void Bind(Runtime rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        if (runtime == rt) return;
        Unbind();
        runtime = rt;
        rt.Host.Requested += RecordHostRequest;
    }

    /// <summary>Stops listening to the bound runtime's host (a replaced bridge).</summary>
    public void Unbind()
    {
        if (runtime is null) return;
        runtime.Host.Requested -= RecordHostRequest;
        runtime = null;
    }

    /// <summary>Calls a host-activity method by name, without arguments.</summary>
    public void Call(string method)
    {
        ArgumentNullException.ThrowIfNull(method);
        requests.Add(method);
        Handle(method);
    }

    /// <summary>What the host does with a request; this bridge only answers the version.</summary>
    protected virtual void Handle(string method)
    {
        if (method == Methods.Version && Channel.Length > 0) ReceiveVersion(Channel);
    }

    /// <summary>The host hands over its version name; it is kept for this and later runs.</summary>
    public void ReceiveVersion(string versionName)
    {
        RequireRuntime().Prefs.SetString(PrefKeys.VersionNum, versionName ?? "");
    }

    /// <summary>
    /// Shows or hides the customer-service, more-games and privacy-policy buttons, in that
    /// order, by the stored version name. An unknown or missing name leaves them as they are.
    /// </summary>
    public void UpdateVersionButtons(GameObject kefu, GameObject more, GameObject yinsi)
    {
        if (!TryGetVersionButtons(RequireRuntime().Prefs.GetString(PrefKeys.VersionNum), out var shown)) return;
        kefu.SetActive(shown.Support);
        more.SetActive(shown.MoreGames);
        yinsi.SetActive(shown.Privacy);
    }

    /// <summary>Which service buttons a version name shows; false for a name the table does not know.</summary>
    public static bool TryGetVersionButtons(string versionName, out (bool Support, bool MoreGames, bool Privacy) shown)
    {
        switch (versionName)
        {
            case "Vivo":
            case "HuaWei":
                shown = (true, false, true);
                return true;
            case "Oppo":
                shown = (true, true, true);
                return true;
            case "Other":
                shown = (false, false, false);
                return true;
            default:
                shown = default;
                return false;
        }
    }

    private void RecordHostRequest(HostRequest r)
    {
        requests.Add(r.Kind == HostRequestKind.OpenUrl ? "OpenUrl " + r.Argument : "Quit");
        OnHostRequest(r);
    }

    /// <summary>What the host does with a URL-open or quit request of the runtime, after it is recorded.</summary>
    protected virtual void OnHostRequest(HostRequest request) { }

    private Runtime RequireRuntime() =>
        runtime ?? throw new InvalidOperationException("The host bridge is not bound to a runtime; GameScenes.Register binds it.");

    /// <summary>The host-activity methods the game calls.</summary>
    public static class Methods
    {
        public const string Version = "Version";
        public const string ChaPing = "ChaPing";
        public const string KeFu = "KeFu";
        public const string MoreGame = "MoreGame";
        public const string YinSiXieYi = "YinSiXieYi";
        public const string U3DToAndroidExit = "U3DToAndroidExit";
    }
}
