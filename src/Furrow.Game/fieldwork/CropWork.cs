using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Level;

namespace Furrow.Game.Fieldwork;

/// <summary>
/// What the crop tools share: the tag a crop clump carries, how much one clump is worth, the
/// progress at which a crop task is done (from the level's row), and taking a clump out of play before it is counted.
/// </summary>
public static class CropWork
{
    public const string CropTag = "Wheat";

    /// <summary>Progress one worked clump adds.</summary>
    public const float Step = 0.02f;

    /// <summary>
    /// Progress at which the crop task of the level being played is done: its row's
    /// <see cref="LevelRow.Threshold"/>. A level that counts something else is never ended by crop work.
    /// </summary>
    public static float ThresholdOf(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.LevelTable().Of(runtime.Prefs.GetInt(PrefKeys.LevelNumber)) is { GoalKind: GoalKind.Crops } row ? row.Threshold : float.PositiveInfinity;
    }

    /// <summary>
    /// True when <paramref name="other"/> is a crop clump still in play. Its collider is switched
    /// off at once, so a clump that touches two of a tool's volumes in the same physics step (or a
    /// tool and its vehicle) is worked by the first one only.
    /// </summary>
    public static bool Take(Collider other)
    {
        if (!other.IsLive || !other.CompareTag(CropTag)) return false;
        other.Enabled = false;
        return true;
    }

    /// <summary>A cut clump goes; its stubble, if the field grew one for it, stays.</summary>
    public static void Cut(GameObject crop)
    {
        var remains = crop.GetComponent<CropRemains>();
        if (remains is not null && remains.Stubble.IsPresent()) remains.Stubble!.SetActive(true);
        crop.Destroy();
    }

    /// <summary>One more clump on the HUD's goal, if the level shows one.</summary>
    public static void Count(HudGoal? goal)
    {
        if (goal.IsPresent()) goal!.Done++;
    }
}

/// <summary>The stubble a cut clump leaves: a hidden object of its own at the clump's foot, so it outlives the clump.</summary>
public sealed class CropRemains : Component
{
    public GameObject? Stubble;
}
