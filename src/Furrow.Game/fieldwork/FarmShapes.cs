using Furrow.Engine;
using Furrow.Game.Core;
using Furrow.Game.Level;

namespace Furrow.Game.Fieldwork;

/// <summary>
/// A patch of field A (levels 1 to 3). The right mounted implement passing over it in the right
/// level turns it to its next surface (rows, then lines, then seed) and counts it toward the
/// level's 44; then its volume switches off so it counts once.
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

    protected override void Start()
    {
        switch (Runtime.Prefs.GetInt(PrefKeys.LevelNumber))
        {
            case 2: PlaneRow.SetActive(true); break;
            case 3: PlaneStraight.SetActive(true); break;
            default: break;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        int level = Runtime.Prefs.GetInt(PrefKeys.LevelNumber);
        if (Array.IndexOf(PlotTags, Tag) < 0) return;
        if (!PatchWork.Apply(level, other.Tag, 1, 2, 3, PlaneRow, PlaneStraight, PlaneSeed)) return;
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
/// the same way as field A's patches, in levels 5, 9 and 13.
/// </summary>
public sealed class Farm2 : Behaviour
{
    public GameObject PlaneRow = null!;
    public GameObject PlaneStraight = null!;
    public GameObject PlaneSeed = null!;

    protected override void Start()
    {
        switch (Runtime.Prefs.GetInt(PrefKeys.LevelNumber))
        {
            case 6 or 7 or 8 or 9: PlaneRow.SetActive(true); break;
            case 10 or 11 or 12 or 13: PlaneStraight.SetActive(true); break;
            default: break;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        int level = Runtime.Prefs.GetInt(PrefKeys.LevelNumber);
        if (!PatchWork.Apply(level, other.Tag, 5, 9, 13, PlaneRow, PlaneStraight, PlaneSeed)) return;
        PatchWork.Count(GameObject);
    }
}

/// <summary>The work rule both patch kinds share: which implement, in which level, gives which surface.</summary>
internal static class PatchWork
{
    /// <summary>
    /// Applies the surface change for <paramref name="implementTag"/> in <paramref name="level"/>,
    /// given the patch kind's levels for cultivating, lining and seeding. False if nothing applies.
    /// </summary>
    public static bool Apply(int level, string implementTag, int cultivate, int line, int seed, GameObject row, GameObject straight, GameObject seeded)
    {
        if (level == cultivate && implementTag == "Rower")
        {
            row.SetActive(true);
            return true;
        }
        if (level == line && implementTag == "SeedLine")
        {
            row.SetActive(false);
            straight.SetActive(true);
            return true;
        }
        if (level == seed && implementTag == "SeedDrop")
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
