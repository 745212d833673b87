using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Fieldwork;

namespace Furrow.Game.Level;

/// <summary>
/// Counts a hauling level's steps on the HUD's goal (hitch the trailer, load, deliver) and names
/// the next one. It reads what the player can see done rather than the route, so a player who
/// goes another way than the arrow still sees the count move: the trailer hitched, the delivery
/// point open (the load is aboard), the level complete.
/// </summary>
public sealed class HaulSteps : Behaviour
{
    /// <summary>The goal's words in a level of steps.</summary>
    public const string Label = "Steps";

    public HudGoal Goal = null!;

    /// <summary>The trailer mounted on the tractor: showing once it is hitched.</summary>
    public GameObject? Trailer;

    private readonly List<LevelCompleteTriggers> deliveries = new();
    private LevelRow? row;
    private bool hitchStep;

    protected override void Start()
    {
        row = Runtime.LevelTable().Of(Runtime.Prefs.GetInt(PrefKeys.LevelNumber));
        if (row is null || row.Steps.Length == 0)
        {
            Enabled = false;
            return;
        }
        // The levels that start with the trailer on count no hitch.
        hitchStep = row.Steps.Length > 2;
        Runtime.FindObjectsOfType(deliveries, includeInactive: true);
    }

    protected override void Update()
    {
        if (row is null || !Goal.IsPresent()) return;
        int steps = row.Steps.Length;
        int done = StepsDone(steps);
        Goal.Done = done;
        Goal.Next = done < steps ? row.Steps[done] : row.HudLabel;
    }

    private int StepsDone(int steps)
    {
        if (LevelOutcome.Of(Runtime) is { Result: LevelResult.Complete }) return steps;
        foreach (var d in deliveries)
            if (d.IsAlive && d.GameObject.ActiveInHierarchy) return steps - 1;
        return hitchStep && Trailer.IsPresent() && Trailer!.ActiveInHierarchy ? 1 : 0;
    }
}
