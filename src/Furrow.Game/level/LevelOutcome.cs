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
/// The latch lives on the level controller's object, so a scene load makes a fresh one. A small
/// test scene without a latch lets every claim through, which keeps component tests free of the
/// whole level controller.
/// </remarks>
public sealed class LevelOutcome : Behaviour
{
    /// <summary>The latch of the gameplay scene being played, or null outside one.</summary>
    public static LevelOutcome? Current { get; private set; }

    public LevelResult Result { get; private set; }

    /// <summary>Why the level failed, for the failure panel; null unless it failed.</summary>
    public string? Reason { get; private set; }

    public bool Ended => Result != LevelResult.Playing;

    /// <summary>The level has ended in the current scene (false when there is no latch).</summary>
    public static bool HasEnded => Current.IsPresent() && Current!.Ended;

    /// <summary>Claims the level's outcome as a completion. False if another ending got there first.</summary>
    public static bool TryComplete() => Claim(LevelResult.Complete, null);

    /// <summary>Claims the level's outcome as a failure, with the reason the panel shows.</summary>
    public static bool TryFail(string reason) => Claim(LevelResult.Failed, reason);

    private static bool Claim(LevelResult result, string? reason)
    {
        var latch = Current;
        if (!latch.IsPresent()) return true;
        if (latch!.Ended) return false;
        latch.Result = result;
        latch.Reason = reason;
        return true;
    }

    protected override void Awake() => Current = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Current, this)) Current = null;
    }
}
