using Furrow.Engine;

namespace Furrow.Game.Presentation;

/// <summary>
/// A canvas kept across scene loads (debug read-outs): the first one registers and survives,
/// every later copy removes its own object at its creation hook.
/// </summary>
public sealed class DebugCanvas : Behaviour
{
    public static DebugCanvas? debugCanvas;

    protected override void Awake() => PersistentSingleton.Register(ref debugCanvas, this);
}
