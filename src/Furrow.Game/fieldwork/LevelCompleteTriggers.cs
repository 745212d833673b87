using System.Collections;
using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Level;
using Furrow.Vehicles;

namespace Furrow.Game.Fieldwork;

/// <summary>
/// A delivery point: the market, the field drop, the barn, the silo, the sawmill, the grain pit
/// or the far field. When the trailer's load carrier arrives, the tractor halts on the spot
/// and the level ends: after a short pause with the farmers cheering, or in level 14 after the
/// grain pit's unloading show.
/// </summary>
public sealed class LevelCompleteTriggers : Behaviour
{
    /// <summary>The completion panel follows this long after the farmers appear.</summary>
    public const float PanelDelay = 3f;

    /// <summary>Level 14's show: the grain tips out after this long, and pours for <see cref="PourSeconds"/>.</summary>
    public const float TipSeconds = 5f;
    public const float PourSeconds = 10f;

    public GameObject Tractor = null!;
    public GameObject LevelComp = null!;
    public GameObject TractorTransform = null!;
    public GameObject Particles = null!;
    public GameObject DroverCam = null!;
    public GameObject Cam = null!;
    public GameObject WheatFloor = null!;
    public GameObject Farmers = null!;
    public GameObject nextBtn = null!;
    private int LevelNumber;
    private int LevelToBe;

    /// <summary>How the level's row ends it here.</summary>
    private DropEnding ending;
    public Animator Anim = null!;
    public Animator AnimWheat = null!;

    /// <summary>The in-level interface hidden when the level ends, where the scene has no completion controller.</summary>
    public GameObject? Interface;

    private bool arrived;
    private bool recorded;

    /// <summary>The load has arrived here and the level is ending through this zone.</summary>
    public bool Arrived => arrived;

    protected override void Start()
    {
        LevelNumber = Runtime.Prefs.GetInt(PrefKeys.LevelNumber);
        LevelToBe = Runtime.Prefs.GetInt(PrefKeys.LevelUnlocked);
        ending = Runtime.LevelTable().Of(LevelNumber)?.Ending ?? DropEnding.Cheer;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (arrived || other.GameObject.Tag != OutsideFieldTrigger.FillTag) return;
        // The delivery claims the level before anything shows, so a time-out during the closing
        // show (18 s at the grain pit) cannot turn a delivered level into a failed one.
        if (!LevelOutcome.TryComplete(Runtime)) return;
        arrived = true;
        TaskEnding.StopCountdown();
        Freeze();
        GameObject.GetComponent<BoxCollider>()!.Enabled = false;
        GameObject.GetComponent<MeshRenderer>()!.Enabled = false;
        if (ending == DropEnding.Finish) nextBtn.SetActive(true);
        StartCoroutine(Delay());
    }

    public IEnumerator Delay()
    {
        yield return null;
        if (ending == DropEnding.PitShow)
        {
            Cutter.PlaceAt(Tractor, TractorTransform.Transform);
            AnimWheat.SetTrigger("WheatUp");
            Anim.SetTrigger("Trigger");
            DroverCam.SetActive(false);
            Cam.SetActive(true);
            HideInterface();
            StartCoroutine(DelayForAnim());
            yield break;
        }
        HideInterface();
        StartCoroutine(LevelComplete());
    }

    public IEnumerator DelayForAnim()
    {
        yield return new WaitForSeconds(TipSeconds);
        AnimWheat.SetTrigger("WheatEmpty");
        Particles.SetActive(true);
        WheatFloor.SetActive(true);
        StartCoroutine(DelayForAnim2());
    }

    public IEnumerator DelayForAnim2()
    {
        yield return new WaitForSeconds(PourSeconds);
        Particles.SetActive(false);
        DroverCam.SetActive(false);
        Farmers.SetActive(true);
        yield return new WaitForSeconds(PanelDelay);
        ShowPanel();
    }

    public IEnumerator LevelComplete()
    {
        TaskEnding.SendCompleteEvent(Runtime, LevelNumber);
        TaskEnding.StopCountdown();
        DroverCam.SetActive(false);
        // The drop's own view shows the farmers cheering where the load arrived.
        if (Cam.IsPresent()) Cam.SetActive(true);
        Farmers.SetActive(true);
        Freeze();
        yield return new WaitForSeconds(PanelDelay);
        ShowPanel();
    }

    /// <summary>
    /// The last level's finish button: the campaign is over, so it shows the completion panel at
    /// once (progress recorded) instead of moving on to a level that does not exist.
    /// </summary>
    public void Finish()
    {
        if (!arrived) return;
        nextBtn.SetActive(false);
        ShowPanel();
    }

    private void ShowPanel()
    {
        if (nextBtn.IsPresent()) nextBtn.SetActive(false);
        LevelComp.SetActive(true);
        if (recorded) return;
        recorded = true;
        TaskEnding.RecordProgress(Runtime, LevelNumber, LevelToBe);
    }

    private void Freeze() => Tractor.GetComponent<VehicleController>()!.Freeze();

    // The completion controller's interface object when the scene has one, else the HUD this zone was given.
    private void HideInterface()
    {
        var manager = LevelCompleteManager.ins;
        var ui = manager.IsPresent() && manager!.ui.IsPresent() ? manager.ui : Interface;
        if (ui.IsPresent()) ui!.SetActive(false);
    }
}
