using Furrow.Engine;
using Furrow.Game.Core;

namespace Furrow.Game.Services;

/// <summary>
/// The kept runs as the game's screens see them (a runtime service the host fills in): whether a
/// level has a best run to watch, whether that run has been checked to reproduce its time, and how
/// to start watching it. Without a host that keeps runs, no level has one.
/// </summary>
public sealed class ReplayLibrary
{
    public Func<int, bool> HasBest { get; set; } = _ => false;

    /// <summary>The best run has been played back and reproduced its time to the frame.</summary>
    public Func<int, bool> Verified { get; set; } = _ => false;

    /// <summary>Starts watching the best run of a level.</summary>
    public Action<int>? WatchBest { get; set; }
}

/// <summary>
/// On a panel that offers "Watch best": shows the button while the level named in the store
/// (the one played, or chosen on the level grid) has a best run, and says when it is verified.
/// </summary>
public sealed class WatchBestButton : Behaviour
{
    public Button Button = null!;

    public static string Caption(bool verified) => verified ? "Watch best  ✓ verified" : "Watch best";

    protected override void OnEnable()
    {
        var library = Runtime.TryService<ReplayLibrary>();
        int level = Runtime.Prefs.GetInt(PrefKeys.LevelNumber);
        bool has = library is not null && library.WatchBest is not null && library.HasBest(level);
        Button.GameObject.SetActive(has);
        if (has && Button.GetComponentInChildren<Text>() is { } label) label.Value = Caption(library!.Verified(level));
    }

    /// <summary>What the button does: watch the best run of the level in the store.</summary>
    public static void Watch(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        int level = runtime.Prefs.GetInt(PrefKeys.LevelNumber);
        runtime.TryService<ReplayLibrary>()?.WatchBest?.Invoke(level);
    }
}
