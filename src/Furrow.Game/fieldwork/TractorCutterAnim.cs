using System.Collections;
using Furrow.Engine;
using Furrow.Game.Core;
using Furrow.Game.Level;

namespace Furrow.Game.Fieldwork;

/// <summary>
/// The cutter bar mounted on the tractor: lowered by its button (and never raised again), it cuts
/// every crop clump that enters its volume, drops straw heaps as the work goes on, and ends the
/// level when enough clumps are cut. Its progress lives in its slider.
/// </summary>
public sealed class TractorCutterAnim : Behaviour
{
    /// <summary>
    /// Progress at which the first and the second straw heap drop. A heap drops once the progress
    /// has got there, not only while it sits in a narrow band: several clumps often fall to the
    /// bar in one physics step, and the progress would jump over a band one clump wide.
    /// </summary>
    public const double FirstStrawAt = 5.44, SecondStrawAt = 10.44;

    public Animator anim = null!;
    public GameObject cutter_Button = null!;
    private bool lowered;
    public Slider WheatSlider = null!;
    public GameObject[] StrawDrops = [];
    public GameObject LevelComplete = null!;
    public GameObject ButtonActivator = null!;
    public GameObject Tractor = null!;
    public GameObject TractorCam = null!;
    public GameObject Farmer = null!;
    private int LevelNumber;
    private int LevelToBe;

    /// <summary>The progress that ends the level, from its row.</summary>
    private float threshold = float.PositiveInfinity;

    /// <summary>Cut straw flying off the bar while it is down; may be unset.</summary>
    public ParticleSystem? Straw;

    /// <summary>The HUD's goal, counted in clumps; may be unset.</summary>
    public HudGoal? Goal;

    /// <summary>The crop stand's work area, shown while the bar is down; may be unset.</summary>
    public GameObject? WorkArea;

    public bool IsLowered => lowered;

    protected override void Start()
    {
        LevelNumber = Runtime.Prefs.GetInt(PrefKeys.LevelNumber);
        LevelToBe = Runtime.Prefs.GetInt(PrefKeys.LevelUnlocked);
        threshold = CropWork.ThresholdOf(Runtime);
        lowered = false;
    }

    /// <summary>The lower-cutter button.</summary>
    public void TractorCutterDown()
    {
        anim.SetTrigger("TractorCutterDown");
        cutter_Button.SetActive(false);
        lowered = true;
        ButtonActivator.SetActive(false);
        if (Straw.IsPresent()) Straw!.Play();
        if (WorkArea.IsPresent()) WorkArea!.SetActive(true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!lowered || !CropWork.Take(other)) return;
        CropWork.Cut(other.GameObject);
        WheatSlider.Value = WheatSlider.Value + CropWork.Step;
        CropWork.Count(Goal);
    }

    protected override void Update()
    {
        double progress = WheatSlider.Value;
        if (progress >= FirstStrawAt) StrawDrops[0].SetActive(true);
        if (progress >= SecondStrawAt) StrawDrops[1].SetActive(true);
        if (!(WheatSlider.Value >= threshold)) return;
        if (!LevelOutcome.TryComplete(Runtime))
        {
            Enabled = false;
            return;
        }
        Enabled = false;
        if (WorkArea.IsPresent()) WorkArea!.SetActive(false);
        if (Straw.IsPresent()) Straw!.Stop();
        TaskEnding.RecordProgress(Runtime, LevelNumber, LevelToBe);
        StrawDrops[2].SetActive(true);
        Farmer.SetActive(true);
        TaskEnding.DisableController(Tractor);
        // The tractor stays a dynamic body here, unlike the other tools' endings.
        TaskEnding.SetKinematic(Tractor, false);
        TractorCam.SetActive(false);
        TaskEnding.HideInterface();
        StartCoroutine(Delay());
    }

    private IEnumerator Delay()
    {
        TaskEnding.SendCompleteEvent(Runtime, LevelNumber);
        TaskEnding.StopCountdown();
        yield return new WaitForSeconds(4f);
        LevelComplete.SetActive(true);
    }
}
