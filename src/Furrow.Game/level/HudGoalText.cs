using Furrow.Engine;

namespace Furrow.Game.Level;

/// <summary>
/// Writes the level's goal in words and numbers ("Field worked 12 / 44") on a HUD text. Every
/// line the count can reach is written once, when the goal is set (at most a few hundred short
/// strings), so counting during play allocates nothing.
/// </summary>
public sealed class HudGoalText : Behaviour
{
    public HudGoal Goal = null!;
    public Text Text = null!;

    private int shownDone = -1, shownNeeded = -1;
    private string shownLabel = "";
    private string[] lines = [];

    /// <summary>The most lines kept ready; a goal counting further builds the line it shows.</summary>
    public const int MaxReadyLines = 4096;

    protected override void Update()
    {
        var g = Goal;
        if (!g.IsPresent() || g.Label.Length == 0) return;
        if (g.Done == shownDone && g.Needed == shownNeeded && ReferenceEquals(g.Label, shownLabel)) return;
        if (g.Needed != shownNeeded || !ReferenceEquals(g.Label, shownLabel)) lines = ReadyLines(g);
        shownDone = g.Done;
        shownNeeded = g.Needed;
        shownLabel = g.Label;
        Text.Value = (uint)g.Done < (uint)lines.Length ? lines[g.Done] : Line(g);
    }

    private static string[] ReadyLines(HudGoal g)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        string tail = " / " + g.Needed.ToString(inv);
        var ready = new string[Math.Clamp(g.Needed + 1, 0, MaxReadyLines)];
        for (int done = 0; done < ready.Length; done++) ready[done] = g.Label + " " + done.ToString(inv) + tail;
        return ready;
    }

    /// <summary>The goal line as the HUD shows it.</summary>
    public static string Line(HudGoal goal)
    {
        ArgumentNullException.ThrowIfNull(goal);
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        return goal.Label + " " + goal.Done.ToString(inv) + " / " + goal.Needed.ToString(inv);
    }
}
