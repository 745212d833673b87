using Furrow.Engine;

namespace Furrow.Game.Level;

/// <summary>
/// Writes the level's goal in words and numbers ("Field worked 12 / 44") on a HUD text. The text
/// is rebuilt only when a figure changes, so the frame stays free of garbage.
/// </summary>
public sealed class HudGoalText : Behaviour
{
    public HudGoal Goal = null!;
    public Text Text = null!;

    private int shownDone = -1, shownNeeded = -1;
    private string shownLabel = "";

    protected override void Update()
    {
        var g = Goal;
        if (!g.IsPresent() || g.Label.Length == 0) return;
        if (g.Done == shownDone && g.Needed == shownNeeded && ReferenceEquals(g.Label, shownLabel)) return;
        shownDone = g.Done;
        shownNeeded = g.Needed;
        shownLabel = g.Label;
        Text.Value = Line(g);
    }

    /// <summary>The goal line as the HUD shows it.</summary>
    public static string Line(HudGoal goal)
    {
        ArgumentNullException.ThrowIfNull(goal);
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        return goal.Label + " " + goal.Done.ToString(inv) + " / " + goal.Needed.ToString(inv);
    }
}
