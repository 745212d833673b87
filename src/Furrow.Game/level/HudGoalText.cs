using System.Globalization;
using Furrow.Engine;

namespace Furrow.Game.Level;

/// <summary>
/// Writes the level's goal in words and numbers ("Field worked 12 / 44", "Threshed 1 / 3 · Bales
/// 0 / 3", "Steps 1 / 3 · Load the cows at the pen") on a HUD text. Every line the main count can
/// reach is written once, when the rest of the goal changes (at most a few hundred short strings),
/// so counting during play allocates nothing.
/// </summary>
public sealed class HudGoalText : Behaviour
{
    public HudGoal Goal = null!;
    public Text Text = null!;

    private int shownDone = -1, shownNeeded = -1, shownLeadDone = -1, shownLeadNeeded = -1;
    private string shownLabel = "", shownLead = "", shownNext = "";
    private string[] lines = [];

    /// <summary>The most lines kept ready; a goal counting further builds the line it shows.</summary>
    public const int MaxReadyLines = 4096;

    /// <summary>Between the parts of a goal line.</summary>
    public const string Separator = " · ";

    protected override void Update()
    {
        var g = Goal;
        if (!g.IsPresent() || g.Label.Length == 0) return;
        bool sameRest = g.Needed == shownNeeded && ReferenceEquals(g.Label, shownLabel) && ReferenceEquals(g.LeadLabel, shownLead)
            && g.LeadDone == shownLeadDone && g.LeadNeeded == shownLeadNeeded && ReferenceEquals(g.Next, shownNext);
        if (sameRest && g.Done == shownDone) return;
        if (!sameRest) lines = ReadyLines(g);
        shownDone = g.Done;
        shownNeeded = g.Needed;
        shownLabel = g.Label;
        shownLead = g.LeadLabel;
        shownLeadDone = g.LeadDone;
        shownLeadNeeded = g.LeadNeeded;
        shownNext = g.Next;
        Text.Value = (uint)g.Done < (uint)lines.Length ? lines[g.Done] : Line(g);
    }

    private static string[] ReadyLines(HudGoal g)
    {
        var ready = new string[Math.Clamp(g.Needed + 1, 0, MaxReadyLines)];
        for (int done = 0; done < ready.Length; done++) ready[done] = Line(g, done);
        return ready;
    }

    /// <summary>The goal line as the HUD shows it.</summary>
    public static string Line(HudGoal goal)
    {
        ArgumentNullException.ThrowIfNull(goal);
        return Line(goal, goal.Done);
    }

    private static string Line(HudGoal g, int done)
    {
        var inv = CultureInfo.InvariantCulture;
        string count = g.Label + " " + done.ToString(inv) + " / " + g.Needed.ToString(inv);
        if (g.LeadLabel.Length > 0) count = g.LeadLabel + " " + g.LeadDone.ToString(inv) + " / " + g.LeadNeeded.ToString(inv) + Separator + count;
        return g.Next.Length > 0 ? count + Separator + g.Next : count;
    }
}

/// <summary>Fills a HUD bar with the share of the level's goal done.</summary>
public sealed class HudGoalFill : Behaviour
{
    public HudGoal Goal = null!;
    public Image Fill = null!;

    protected override void Update()
    {
        if (Goal.IsPresent()) Fill.Fill = Goal.Share;
    }
}
