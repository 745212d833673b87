using System.Collections;
using Furrow.Engine;
using Furrow.Game.Core;
using Furrow.Game.Level;

namespace Furrow.Game.Fieldwork;

/// <summary>
/// The sprayer (and the water tank, which works the same way): once its button is pressed, every
/// crop clump that enters its volume takes the treated look for good and counts once. Enough
/// clumps end the level.
/// </summary>
public sealed class WheatColorChange : Behaviour
{
    public GameObject LevelComplete = null!;
    public GameObject Farmers = null!;
    public GameObject Tractor = null!;
    public GameObject TractorCam = null!;

    /// <summary>The treated look a worked clump is given.</summary>
    public Mesh Mat = null!;

    private bool spray;

    /// <summary>The spray (or water) effect, shown when the work starts.</summary>
    public GameObject Spray = null!;

    /// <summary>A one-shot spray button, hidden when pressed; unset where a <see cref="ToolSwitch"/> works the tool.</summary>
    public GameObject? spraybtn;

    private float WheatSprayed;

    public Slider Slider = null!;

    private int LevelNumber;
    private int LevelToBe;

    /// <summary>The progress that ends the level, from its row.</summary>
    private float threshold = float.PositiveInfinity;

    /// <summary>The HUD's goal, counted in clumps; may be unset.</summary>
    public HudGoal? Goal;

    /// <summary>The crop stand's work area, shown while the tool works; may be unset.</summary>
    public GameObject? WorkArea;

    /// <summary>Progress so far (the sum of the steps).</summary>
    public float Sprayed => WheatSprayed;

    public bool IsSpraying => spray;

    protected override void Start()
    {
        LevelNumber = Runtime.Prefs.GetInt(PrefKeys.LevelNumber);
        LevelToBe = Runtime.Prefs.GetInt(PrefKeys.LevelUnlocked);
        threshold = CropWork.ThresholdOf(Runtime);
    }

    /// <summary>The spray (or water) button: the effect starts and stays on until <see cref="StopSpray"/>.</summary>
    public void StartSpray()
    {
        Spray.SetActive(true);
        spray = true;
        if (spraybtn.IsPresent()) spraybtn!.SetActive(false);
        if (WorkArea.IsPresent()) WorkArea!.SetActive(true);
    }

    /// <summary>The switch turned off: no more clumps are treated until it is turned on again; those done stay done.</summary>
    public void StopSpray()
    {
        Spray.SetActive(false);
        spray = false;
        if (WorkArea.IsPresent()) WorkArea!.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!spray || !CropWork.Take(other)) return;
        // The clump keeps standing in its new colour; its coarse far look was of the old colour.
        var look = other.GameObject.GetComponent<MeshRenderer>();
        if (look is not null)
        {
            look.Mesh = Mat;
            look.WithLod(null, 0f);
        }
        WheatSprayed += CropWork.Step;
        Slider.Value = WheatSprayed;
        CropWork.Count(Goal);
    }

    protected override void Update()
    {
        if (!(WheatSprayed >= threshold)) return;
        if (!LevelOutcome.TryComplete(Runtime))
        {
            Enabled = false;
            return;
        }
        Enabled = false;
        if (WorkArea.IsPresent()) WorkArea!.SetActive(false);
        Farmers.SetActive(true);
        TaskEnding.Freeze(Tractor);
        TractorCam.SetActive(false);
        TaskEnding.HideInterface();
        StartCoroutine(Delay3());
    }

    private IEnumerator Delay3()
    {
        TaskEnding.SendCompleteEvent(Runtime, LevelNumber);
        TaskEnding.StopCountdown();
        yield return new WaitForSeconds(4f);
        LevelComplete.SetActive(true);
        TaskEnding.RecordProgress(Runtime, LevelNumber, LevelToBe);
    }
}
