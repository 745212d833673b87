using System.Collections;
using Furrow.Engine;
using Furrow.Game.Core;
using Furrow.Vehicles;

namespace Furrow.Game.Fieldwork;

// The combine's grain unloading: parked and frozen beside the tractor, the view moves to the
// tractor, the pipe swings out and pours for ten seconds, then the tractor is the player's to
// drive the grain to its delivery point.
public sealed partial class ParticleSystemCutter : Behaviour
{
    // The fields it uses are declared with the cutter's, beside it.

    /// <summary>Seconds from the press until the grain falls, and how long it falls.</summary>
    public const float PipeSwingSeconds = 6f;
    public const float PourSeconds = 10f;

    /// <summary>The grain-drop button: park and freeze the combine, give the view to the tractor, start unloading.</summary>
    public void RotateGrainDropper()
    {
        anim[2].SetTrigger("Activate");
        LevelCompleteTrigger.SetActive(true);
        HarvesterCam.SetActive(false);
        TractorCam.SetActive(true);
        Level.Cutter.PlaceAt(Harvester, HarvesterTransform.Transform);
        Harvester.GetComponent<VehicleController>()!.Freeze();
        GrainBtn.SetActive(false);
        StartCoroutine(Delay1());
    }

    public IEnumerator Delay1()
    {
        yield return new WaitForSeconds(PipeSwingSeconds);
        GrainDrop.Play();
        TractorWheat.SetActive(true);
        WheatStart.SetTrigger("WheatStart");
        StartCoroutine(Delay2());
    }

    public IEnumerator Delay2()
    {
        yield return new WaitForSeconds(PourSeconds);
        // From here on the minimap follows the tractor that took the grain.
        Runtime.Prefs.SetInt(PrefKeys.Truck, 2);
        GrainDrop.Stop();
        // A level that ended during the pour keeps its vehicles still.
        if (Level.LevelOutcome.HasEnded(Runtime)) yield break;
        Tractor.GetComponent<VehicleController>()!.MakeDrivable();
        ArrowTrigger.SetActive(true);
    }
}
