using System.Collections;
using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Fieldwork;

namespace Furrow.Game.Level;

// Hitching and unhitching implements: the timed swap from ground implement to mounted one,
// the fade that hides it, and the detach button.
public sealed partial class Cutter
{
    /// <summary>
    /// The hitch sequence for attach index <paramref name="i"/>, first waiting <paramref name="delay"/>
    /// seconds. It is returned unstarted: the implement's trigger runs it as a sequence of its own.
    /// </summary>
    public IEnumerator Attach(int i, float delay)
    {
        Invoke(nameof(HideScreenFade), 2.5f);
        yield return new WaitForSeconds(delay);
        AlignTractor();
        levelNum = Runtime.Prefs.GetInt("LevelNumber");
        switch (i)
        {
            case 1: Rower2.SetActive(false); Trailer.SetActive(true); Rower.SetActive(true); Arrows[0].SetActive(false); AttachBtn[0].SetActive(false); break;
            case 2: Swap(SeedLine, SeedLine2, 1); break;
            case 3: Swap(SeedDrop, SeedDrop2, 2); break;
            case 4: Swap(WaterTank, WaterTank2, 3); break;
            case 5: Swap(PestTank, PestTank2, 4); break;
            case 6:
                Swap(Lorry, Lorry2, 5);
                switch (levelNum)
                {
                    case 7: Level5Trigger.SetActive(true); break;
                    case 10: LevelBaleTrigger.SetActive(true); break;
                    case 11: Level11Trigger.SetActive(true); break;
                    case 14: Level3Trigger.SetActive(true); break;
                    case 15: LevelSackOnceTrigger.SetActive(true); break;
                    default: break;
                }
                break;
            case 9:
                TractorCutter.SetActive(true);
                GroundCutter.SetActive(false);
                AttachBtn[8].SetActive(false);
                break;
            default: break; // no implement behind this index: only the alignment
        }
    }

    /// <summary>Lifts the screen fade and squares the tractor up with the direction arrow.</summary>
    public void HideScreenFade()
    {
        ScreenFadeObj.SetActive(false);
        AlignTractor();
    }

    /// <summary>Puts every implement back on the ground and takes every mounted one off.</summary>
    public void Detach()
    {
        Trailer.SetActive(false);
        foreach (var g in GroundEquipments) g.SetActive(true);
        foreach (var t in TractorEquipments) t.SetActive(false);
        DetachBtn.SetActive(false);
    }

    // Trailer first, then the mounted implement shown, the ground one hidden, its hint arrow and attach button hidden.
    private void Swap(GameObject mounted, GameObject ground, int arrow)
    {
        Trailer.SetActive(true);
        mounted.SetActive(true);
        ground.SetActive(false);
        Arrows[arrow].SetActive(false);
        AttachBtn[arrow].SetActive(false);
    }

    /// <summary>The tractor takes the direction arrow's rotation with its x component dropped (not renormalised).</summary>
    private void AlignTractor()
    {
        var arrow = TractorCam.GetComponentInChildren<LookAtTargetController11>(includeInactive: true)!;
        var q = arrow.Transform.Rotation;
        Tractor.Transform.Rotation = new Quaternion(0f, q.Y, q.Z, q.W);
    }
}
