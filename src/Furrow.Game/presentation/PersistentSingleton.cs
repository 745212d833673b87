using Furrow.Engine;

namespace Furrow.Game.Presentation;

/// <summary>
/// Keeps one copy of an object that should live through scene loads. The menu scene makes a new
/// copy each time it is entered; the first one to wake keeps itself and survives the loads, and
/// each later one removes itself as it wakes, before any of its other code runs.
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
