using Furrow.Engine;
using Furrow.Game.Presentation;

namespace Furrow.Game.Services;

/// <summary>
/// The advertising service's keeper object: the first one survives every scene load, later
/// copies (the next visit of the scene that holds one) remove their own objects at once.
/// </summary>
public sealed class GoogleMobileAdsDemoScript : Behaviour
{
    public static GoogleMobileAdsDemoScript? instance;

    protected override void Awake() => PersistentSingleton.Register(ref instance, this);
}
