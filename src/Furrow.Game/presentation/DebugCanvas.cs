using Furrow.Engine;

namespace Furrow.Game.Presentation;

/// <summary>
/// The canvas of the debug read-outs (the frame-rate counter). It lives through scene loads, so
/// the read-out stays put while the game moves between menu and levels; see <see cref="PersistentSingleton"/>.
/// </summary>
public sealed class DebugCanvas : Behaviour
{
    public static DebugCanvas? debugCanvas;

    protected override void Awake() => PersistentSingleton.Register(ref debugCanvas, this);
}
