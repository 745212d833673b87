namespace Furrow.Game.Core;

/// <summary>
/// The keys the game keeps in the persistent store. Names are case-sensitive and must never
/// change: the player's progress from earlier runs is stored under them.
/// </summary>
public static class PrefKeys
{
    /// <summary>Integer: the level chosen in the menu (1 to 15); one more on moving to the next level.</summary>
    public const string LevelNumber = "LevelNumber";

    /// <summary>Integer: the highest level recorded as completed.</summary>
    public const string LevelUnlocked = "LevelUnlocked";

    /// <summary>Integer: 1 once the player has rated the game; the rate button stays off from then on.</summary>
    public const string one = "one";

    /// <summary>String: "off" keeps all audio paused; anything else, unset included, means sound on.</summary>
    public const string audio1 = "audio1";

    /// <summary>Integer: which truck the minimap follows; 2 after the grain has been unloaded.</summary>
    public const string Truck = "Truck";

    /// <summary>String: the host's distribution channel, written by the host bridge.</summary>
    public const string VersionNum = "VersionNum";
}
