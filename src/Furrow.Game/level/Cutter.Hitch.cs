using System.Collections;
using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Fieldwork;
using Furrow.Vehicles;

namespace Furrow.Game.Level;

// Hitching and unhitching implements. Counted from the hitch's contact: the fade is up at once,
// at 1.0 s the implements swap and the tractor turns to the arrow, at 2.5 s the fade lifts and
// the tractor is squared up again. Every wait is in game time, so a pause holds the sequence.
public sealed partial class Cutter
{
    /// <summary>Seconds from a hitch's contact until its fade lifts.</summary>
    public const float HitchFadeSeconds = 2.5f;

    /// <summary>
    /// The hitch sequence for attach index <paramref name="i"/>, first waiting <paramref name="delay"/>
    /// seconds. It is returned unstarted: the implement's trigger runs it as a sequence of its own.
    /// </summary>
    public IEnumerator Attach(int i, float delay)
    {
        Invoke(nameof(HideScreenFade), HitchFadeSeconds);
        yield return new WaitForSeconds(delay);
        AlignTractor();
        levelNum = Runtime.Prefs.GetInt(PrefKeys.LevelNumber);
        switch (i)
        {
            case 1: Rower2.SetActive(false); Trailer.SetActive(true); Rower.SetActive(true); Arrows[0].SetActive(false); AttachBtn[0].SetActive(false); break;
            case 2: Swap(SeedLine, SeedLine2, 1); break;
            case 3: Swap(SeedDrop, SeedDrop2, 2); break;
            case 4: Swap(WaterTank, WaterTank2, 3); break;
            case 5: Swap(PestTank, PestTank2, 4); break;
            case 6:
                Swap(Lorry, Lorry2, 5);
                ArmTask(levelNum, 5);
                break;
            case 9:
                TractorCutter.SetActive(true);
                GroundCutter.SetActive(false);
                // Its hint arrow goes too, or it would hang over the empty spot.
                Arrows[6].SetActive(false);
                AttachBtn[8].SetActive(false);
                break;
            default: break; // no implement behind this index: only the alignment
        }
        // A field level's work starts with the implement on: the field is now the ground to work.
        if (i is 1 or 2 or 3 && Runtime.LevelTable().Of(levelNum)?.GoalKind == GoalKind.Patches && FieldArea.IsPresent()) FieldArea!.SetActive(true);
    }

    /// <summary>A level whose own implement is <paramref name="implement"/> arms its row's task trigger once that implement is on.</summary>
    private void ArmTask(int levelNumber, int implement)
    {
        if (Runtime.LevelTable().Of(levelNumber) is { TaskTrigger: { } spot } hitched && hitched.Implement == implement)
            TaskTriggerSlot(spot.Name).SetActive(true);
    }

    /// <summary>Lifts the screen fade and squares the tractor up with the direction arrow.</summary>
    public void HideScreenFade()
    {
        ScreenFadeObj.SetActive(false);
        AlignTractor();
    }

    /// <summary>Puts every implement back on the ground and takes every mounted one off; those the level removed stay gone.</summary>
    public void Detach()
    {
        Trailer.SetActive(false);
        foreach (var g in GroundEquipments)
            if (g.IsPresent()) g.SetActive(true);
        foreach (var t in TractorEquipments)
            if (t.IsPresent()) t.SetActive(false);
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

    /// <summary>
    /// The tractor turns to the heading the direction arrow shows, on the ground: only the
    /// arrow's yaw is taken, so its downward tilt toward a target never tips the tractor. The
    /// tractor stops there, since the player cannot see under the fade. The heading is the one
    /// the arrow settles on (toward its target), not wherever its smooth turn has got to: that
    /// depends on how many frames it has had, and so would the tractor's way on.
    /// </summary>
    private void AlignTractor()
    {
        var arrow = TractorCam.GetComponentInChildren<LookAtTargetController11>(includeInactive: true)!;
        var f = arrow.Target is { } target && target.GameObject.IsAlive ? target.Position - arrow.Transform.Position : arrow.Transform.Forward;
        f.Y = 0f;
        if (f.LengthSquared() < 1e-8f) return; // an arrow pointing straight down shows no heading
        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(f.X, f.Z));
        var controller = Tractor.GetComponent<VehicleController>();
        if (controller is not null) controller.Place(Tractor.Transform.Position, heading);
        else Tractor.Transform.Rotation = heading;
    }
}
