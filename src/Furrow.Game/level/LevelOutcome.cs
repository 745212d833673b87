using Furrow.Engine;

namespace Furrow.Game.Level;

/// <summary>How a level ended, if it has.</summary>
public enum LevelResult
{
    Playing,
    Complete,
    Failed,
}

/// <summary>
/// The gameplay scene's one-outcome latch. Several things can end a level (the countdown, a
/// failure zone, the completion counter, a crop tool, a completion zone) and nothing else keeps
/// them from firing together, so every ending claims the latch before its first visible effect
/// and does nothing when it loses: a failed level can no longer complete and unlock the next
/// one, and a delivered level cannot time out during its closing show.
/// </summary>
/// <remarks>
/// The latch lives on the level controller's object and is its runtime's service while it lives,
/// so a scene load makes a fresh one and one runtime never sees another's. A small
/// test scene without a latch lets every claim through, which keeps component tests free of the
/// whole level controller.
/// </remarks>
public sealed class LevelOutcome : Behaviour
{
    public LevelResult Result { get; private set; }

    /// <summary>Why the level failed, for the failure panel; null unless it failed.</summary>
    public string? Reason { get; private set; }

    public bool Ended => Result != LevelResult.Playing;

    /// <summary>The latch of the gameplay scene <paramref name="runtime"/> is playing, or null outside one.</summary>
    public static LevelOutcome? Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.TryService<LevelOutcome>() is { IsAlive: true } latch ? latch : null;
    }

    /// <summary>The level has ended in the scene being played (false when there is no latch).</summary>
    public static bool HasEnded(Runtime runtime) => Of(runtime)?.Ended == true;

    /// <summary>Claims the level's outcome as a completion. False if another ending got there first.</summary>
    public static bool TryComplete(Runtime runtime) => Claim(runtime, LevelResult.Complete, null);

    /// <summary>Claims the level's outcome as a failure, with the reason the panel shows.</summary>
    public static bool TryFail(Runtime runtime, string reason) => Claim(runtime, LevelResult.Failed, reason);

    private static bool Claim(Runtime runtime, LevelResult result, string? reason)
    {
        var latch = Of(runtime);
        if (latch is null) return true;
        if (latch.Ended) return false;
        latch.Result = result;
        latch.Reason = reason;
        return true;
    }

    protected override void Awake() => Runtime.SetService(this);

    protected override void OnDestroy() => Runtime.RemoveService(this);
}
