using System.Collections;
using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Level;

namespace Furrow.Game.Fieldwork;

/// <summary>
/// The combine's cutter. It sits on the header, whose trigger volume is the cutting edge, so a
/// clump touching the header and the combine's body is seen once. Its button lowers and raises
/// the header; while lowered every clump entering the volume is harvested. Enough clumps end the
/// harvesting level. The grain unloading into a tractor shares its fields and lives beside it.
/// </summary>
public sealed partial class ParticleSystemCutter : Behaviour
{

    /// <summary>0 and 1: the header and the reel ("Activate", "Stop"); 2: the grain dropper.</summary>
    public Animator[] anim = [];

    public Animator WheatStart = null!;
    public bool Lowered;
    public bool entering = true;
    public bool leaving;
    public ParticleSystem GrainDrop = null!;
    public Slider Slider = null!;
    public GameObject LevelCompletePanel = null!;
    public GameObject TractorWheat = null!;
    public GameObject HarvesterCam = null!;
    public GameObject TractorCam = null!;
    public GameObject Tractor = null!;
    public GameObject Harvester = null!;
    public GameObject LevelCompleteTrigger = null!;
    public GameObject GrainBtn = null!;
    public GameObject ArrowTrigger = null!;
    public GameObject ThresherBtn = null!;
    public GameObject HarvesterTransform = null!;
    public GameObject Farmers = null!;
    private int LevelNumber;
    private int LevelToBe;

    /// <summary>The progress that ends the level, from its row.</summary>
    private float threshold = float.PositiveInfinity;

    /// <summary>Straw and chaff thrown out while the header is down; may be unset.</summary>
    public ParticleSystem? Chaff;

    /// <summary>The HUD's goal, counted in clumps; may be unset.</summary>
    public HudGoal? Goal;

    /// <summary>The crop stand's work area, shown while the header is down; may be unset.</summary>
    public GameObject? WorkArea;

    /// <summary>The header has been lowered at least once: the stand is being worked.</summary>
    public bool Worked { get; private set; }

    protected override void Start()
    {
        LevelNumber = Runtime.Prefs.GetInt(PrefKeys.LevelNumber);
        LevelToBe = Runtime.Prefs.GetInt(PrefKeys.LevelUnlocked);
        threshold = CropWork.ThresholdOf(Runtime);
    }

    /// <summary>The cutter button: lowers the header, or raises it if it is down.</summary>
    public void CutterAnim()
    {
        if (entering)
        {
            anim[0].SetTrigger("Activate");
            anim[1].SetTrigger("Activate");
            leaving = true;
            Lowered = true;
            entering = false;
            Worked = true;
            ShowWork(true);
        }
        else if (leaving)
        {
            anim[0].SetTrigger("Stop");
            anim[1].SetTrigger("Stop");
            leaving = false;
            Lowered = false;
            entering = true;
            ShowWork(false);
        }
        ThresherBtn.SetActive(false);
    }

    private void ShowWork(bool on)
    {
        if (Chaff.IsPresent())
        {
            if (on) Chaff!.Play();
            else Chaff!.Stop();
        }
        if (WorkArea.IsPresent()) WorkArea!.SetActive(on);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Lowered || !CropWork.Take(other)) return;
        CropWork.Cut(other.GameObject);
        Slider.Value = Slider.Value + CropWork.Step;
        CropWork.Count(Goal);
    }

    protected override void Update()
    {
        if (!(Slider.Value >= threshold)) return;
        // Only the level played with the combine ends by its harvest; the number is read now.
        if (Runtime.LevelTable().Of(Runtime.Prefs.GetInt(PrefKeys.LevelNumber))?.Vehicle != LevelVehicle.Combine) return;
        if (!LevelOutcome.TryComplete(Runtime))
        {
            Enabled = false;
            return;
        }
        Enabled = false;
        if (Chaff.IsPresent()) Chaff!.Stop();
        if (WorkArea.IsPresent()) WorkArea!.SetActive(false);
        Farmers.SetActive(true);
        TaskEnding.Freeze(Harvester);
        HarvesterCam.SetActive(false);
        TaskEnding.HideInterface();
        StartCoroutine(Delay3());
    }

    private IEnumerator Delay3()
    {
        TaskEnding.SendCompleteEvent(Runtime, LevelNumber);
        TaskEnding.StopCountdown();
        yield return new WaitForSeconds(4f);
        TaskEnding.RecordProgress(Runtime, LevelNumber, LevelToBe);
        LevelCompletePanel.SetActive(true);
    }
}
