using Furrow.Engine;

namespace Furrow.Game.Presentation;

/// <summary>
/// The rule of the objects kept across scene loads: the first instance stores itself and marks its
/// object to survive; every later copy destroys its own object at its creation hook.
/// </summary>
public static class PersistentSingleton
{
    /// <summary>Claims <paramref name="slot"/> for <paramref name="self"/>, or removes a later copy; true when it claimed.</summary>
    public static bool Register<T>(ref T? slot, T self) where T : Behaviour
    {
        // One left over from another runtime (a test, a new session) does not count as live.
        if (!slot.IsPresent() || slot!.Runtime != self.Runtime)
        {
            slot = self;
            self.GameObject.DontDestroyOnLoad();
            return true;
        }
        if (slot != self) self.GameObject.Destroy();
        return false;
    }
}
