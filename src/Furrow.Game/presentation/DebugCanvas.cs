using Furrow.Engine;

namespace Furrow.Game.Presentation;

/// <summary>
/// A canvas kept across scene loads (debug read-outs): the first one registers and survives,
/// every later copy removes its own object at its creation hook.
/// </summary>
public sealed class DebugCanvas : Behaviour
{
    public static DebugCanvas? debugCanvas;

    protected override void Awake()
    {
        // One left over from another runtime (a test, a new session) does not count as live.
        if (debugCanvas.IsPresent() && debugCanvas!.Runtime == Runtime)
        {
            GameObject.Destroy();
            return;
        }
        debugCanvas = this;
        GameObject.DontDestroyOnLoad();
    }
}
