using Furrow.Engine;

namespace Furrow.Game.Services;

/// <summary>
/// The advertising service's keeper object: the first one survives every scene load, later
/// copies (the next visit of the scene that holds one) remove their own objects at once.
/// </summary>
public sealed class GoogleMobileAdsDemoScript : Behaviour
{
    public static GoogleMobileAdsDemoScript? instance;

    protected override void Awake()
    {
        // A keeper left over from another runtime (a test, a new session) does not count as live.
        if (!instance.IsPresent() || instance!.Runtime != Runtime)
        {
            instance = this;
            GameObject.DontDestroyOnLoad();
            return;
        }
        if (instance != this) GameObject.Destroy();
    }
}
