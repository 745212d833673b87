using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Level;

namespace Furrow.Game.Fieldwork;

/// <summary>
/// A patch of field A (the levels that count patches). The right mounted implement passing over
/// it in the right level turns it to its next surface (rows, then lines, then seed) and counts it
/// toward the level's goal; then its volume switches off so it counts once. Which surface a level
/// works follows from its row: the cultivator's level cultivates, the line marker's lines, the
/// seed drill's seeds.
/// </summary>
public sealed class FarmShapes : Behaviour
{
    /// <summary>Tags of field A's three plots; a patch outside them never reacts.</summary>
    public static readonly string[] PlotTags = ["Part1", "Part2", "Part3"];

    public GameObject PlaneRow = null!;
    public GameObject PlaneStraight = null!;
    public GameObject PlaneSeed = null!;
    public GameObject? LevelCompletePanel;

    /// <summary>Entry 0 lowers the cultivator ("RowerDown").</summary>
    public Animator[] Anim = [];

    /// <summary>The field stage a level works here (0 cultivate, 1 line, 2 seed: its row's implement), or -1.</summary>
    public static int StageOf(LevelRow? row) => row is { GoalKind: GoalKind.Patches, Implement: >= 0 and <= 2 } ? row.Implement : -1;

    protected override void Start()
    {
        // The surface the earlier stages left: rows to line, lines to seed.
        switch (StageOf(Runtime.LevelTable().Of(Runtime.Prefs.GetInt(PrefKeys.LevelNumber))))
        {
            case 1: PlaneRow.SetActive(true); break;
            case 2: PlaneStraight.SetActive(true); break;
            default: break;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        int stage = StageOf(Runtime.LevelTable().Of(Runtime.Prefs.GetInt(PrefKeys.LevelNumber)));
        if (Array.IndexOf(PlotTags, Tag) < 0) return;
        if (!PatchWork.Apply(stage, other.Tag, PlaneRow, PlaneStraight, PlaneSeed)) return;
        PatchWork.Count(GameObject);
    }

    /// <summary>A scene button's handler: 1 lowers the cultivator; other values do nothing.</summary>
    public void AnimTriggers(int i)
    {
        if (i == 1) Anim[0].SetTrigger("RowerDown");
    }
}

/// <summary>
/// A patch of field B, which the levels 5 to 13 show at their stage of the year; it reacts in
/// the same way as field A's patches, in levels 5, 9 and 13. Each level's row gives the surface
/// shown and the stage worked (<see cref="LevelRow.FieldB"/>).
/// </summary>
public sealed class Farm2 : Behaviour
{
    public GameObject PlaneRow = null!;
    public GameObject PlaneStraight = null!;
    public GameObject PlaneSeed = null!;

    private LevelRow? Row => Runtime.LevelTable().Of(Runtime.Prefs.GetInt(PrefKeys.LevelNumber));

    protected override void Start()
    {
        switch (Row?.FieldB.Shown ?? 0)
        {
            case 1: PlaneRow.SetActive(true); break;
            case 2: PlaneStraight.SetActive(true); break;
            default: break;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        int stage = Row?.FieldB.Worked ?? -1;
        if (!PatchWork.Apply(stage, other.Tag, PlaneRow, PlaneStraight, PlaneSeed)) return;
        PatchWork.Count(GameObject);
    }
}

/// <summary>The work rule both patch kinds share: which implement, in which level, gives which surface.</summary>
internal static class PatchWork
{
    /// <summary>
    /// Applies the surface change for <paramref name="implementTag"/> at the patch's
    /// <paramref name="stage"/> (0 cultivating, 1 lining, 2 seeding, -1 none). False if nothing applies.
    /// </summary>
    public static bool Apply(int stage, string implementTag, GameObject row, GameObject straight, GameObject seeded)
    {
        if (stage == 0 && implementTag == "Rower")
        {
            row.SetActive(true);
            return true;
        }
        if (stage == 1 && implementTag == "SeedLine")
        {
            row.SetActive(false);
            straight.SetActive(true);
            return true;
        }
        if (stage == 2 && implementTag == "SeedDrop")
        {
            row.SetActive(false);
            straight.SetActive(true);
            seeded.SetActive(true);
            return true;
        }
        return false;
    }

    /// <summary>One more patch on the completion counter, and the patch's volume off so it never counts again.</summary>
    public static void Count(GameObject patch)
    {
        LevelCompleteManager.i++;
        patch.GetComponent<BoxCollider>()!.Enabled = false;
    }
}
