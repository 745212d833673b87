using Furrow.Engine;

namespace Furrow.Game.Presentation;

/// <summary>
/// A holder for what should outlast a scene (music, shared helpers). It lives through scene
/// loads, one copy only; see <see cref="PersistentSingleton"/>.
/// </summary>
public sealed class LevelManager : Behaviour
{
    public static LevelManager? instance;

    protected override void Awake() => PersistentSingleton.Register(ref instance, this);
}
