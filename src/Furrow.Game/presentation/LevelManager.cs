using Furrow.Engine;

namespace Furrow.Game.Presentation;

/// <summary>
/// An object kept across scene loads (music, shared helpers): the first one registers and
/// survives, every later copy removes its own object at its creation hook.
/// </summary>
public sealed class LevelManager : Behaviour
{
    public static LevelManager? instance;

    protected override void Awake() => PersistentSingleton.Register(ref instance, this);
}
