using System.Collections;
using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Level;
using Furrow.Vehicles;

namespace Furrow.Game.Fieldwork;

/// <summary>
/// The thresher, on its drive-in trigger. Backing the tractor's hitch in parks the tractor and
/// hands the view to the thresher camera; then three rounds of carrying a heap and threshing it,
/// each started by a button that shows when the last step is over, and three presses of the bale
/// button end the level.
/// </summary>
public sealed class ThresherControl : Behaviour
{
    /// <summary>How far each bale lowers the threshed wheat.</summary>
    public const float LowerPerBale = 0.95f;

    /// <summary>
    /// Seconds the bale button rests after each of the first two bales, while the bale drops: one
    /// press makes one bale, and a press is a new showing of the button to anyone watching it.
    /// </summary>
    public const float BaleRest = 0.6f;

    /// <summary>The threshing passes a level runs before the bales.</summary>
    public const int PassCount = 3;

    /// <summary>Seconds from the walk button to the start-thresher button: the worker's carry.</summary>
    public const float CarrySeconds = 8f;

    /// <summary>Seconds from the start-thresher button to the next button, pass by pass.</summary>
    public static readonly float[] PassSeconds = [9f, 7f, 11f];

    private static readonly string[] PassWords = ["Threshing: pass 1 of 3", "Threshing: pass 2 of 3", "Threshing: pass 3 of 3"];

    public GameObject Farmers = null!;
    public GameObject ReverseOnly = null!;
    public GameObject Arrow = null!;
    public GameObject LevelComplete = null!;
    public GameObject Man = null!;
    public GameObject WHeat1 = null!;
    public GameObject Wheat2 = null!;
    public GameObject Particle1 = null!;
    public GameObject Particle2 = null!;
    public GameObject HandWheet = null!;
    public GameObject FloorWheet = null!;
    public GameObject FloorWheet2 = null!;
    public GameObject FloorWheet3 = null!;
    public GameObject Tractor = null!;
    public GameObject CameraMain = null!;
    public GameObject Camera2 = null!;
    public GameObject ButtonWalk = null!;
    public GameObject ButtonStartThresser = null!;
    public GameObject ButtonSpawnBails = null!;
    public Transform ThresherTransform = null!;
    public Animator ManAnim = null!;
    public Animator ShaftAnim = null!;
    public Animator UpperShaftAnim = null!;
    public Animator CameraAnim = null!;
    public GameObject[] Strawbale = [];

    /// <summary>The HUD's goal, counted in bales; may be unset.</summary>
    public HudGoal? Goal;
    private int LevelNumber;
    private int LevelToBe;
    private int i;
    private int j;

    /// <summary>Bales that end the level: its row's count, or one per bale in the yard where the level counts none.</summary>
    private int balesNeeded = 3;

    /// <summary>Threshing passes finished (0 to 3).</summary>
    public int Passes => i;

    /// <summary>Bales shown so far (0 to 3).</summary>
    public int Bales => j;

    protected override void Start()
    {
        LevelNumber = Runtime.Prefs.GetInt(PrefKeys.LevelNumber);
        LevelToBe = Runtime.Prefs.GetInt(PrefKeys.LevelUnlocked);
        balesNeeded = Runtime.LevelTable().Of(LevelNumber) is { GoalKind: GoalKind.Bales } row ? Math.Min(row.Needed, Strawbale.Length) : Strawbale.Length;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Attach")) Park();
        if (other.CompareTag("Front")) ReverseOnly.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other) => ReverseOnly.SetActive(false);

    // The tractor is held by its kinematic body from here to the end of the level.
    private void Park()
    {
        Arrow.SetActive(false);
        // The HUD stays up: the clock keeps running through the threshing and the player must see it.
        Cutter.PlaceAt(Tractor, ThresherTransform);
        Tractor.GetComponent<Rigidbody>()!.IsKinematic = true;
        Camera2.SetActive(true);
        CameraMain.SetActive(false);
        Man.SetActive(true);
        FloorWheet.SetActive(true);
        ButtonWalk.SetActive(true);
        GetComponent<BoxCollider>()!.Enabled = false;
    }

    /// <summary>The walk button: the worker carries the next floor heap to the intake.</summary>
    public void StartWalking()
    {
        HudWait.Of(Runtime)?.Show("The worker carries the wheat to the thresher", CarrySeconds);
        ManAnim.SetTrigger("Start");
        ButtonWalk.SetActive(false);
        StartCoroutine(Delay());
    }

    private IEnumerator Delay()
    {
        yield return new WaitForSeconds(1f);
        var heap = i switch { 0 => FloorWheet, 1 => FloorWheet2, 2 => FloorWheet3, _ => null };
        heap?.SetActive(false);
        HandWheet.SetActive(true);
        yield return new WaitForSeconds(7f);
        HandWheet.SetActive(false);
        ManAnim.ResetTrigger("Start");
        ButtonStartThresser.SetActive(true);
    }

    /// <summary>The start-thresher button: both shafts turn and the pass of the current heap runs.</summary>
    public void StartThressher()
    {
        if (i is >= 0 and < PassCount) HudWait.Of(Runtime)?.Show(PassWords[i], PassSeconds[i]);
        ShaftAnim.SetTrigger("Start");
        UpperShaftAnim.SetTrigger("Start");
        ButtonStartThresser.SetActive(false);
        StartCoroutine(Delay2());
    }

    private IEnumerator Delay2()
    {
        int pass = i;
        if (pass is < 0 or > 2) yield break;
        yield return new WaitForSeconds(1.5f);
        Particles(true);
        yield return new WaitForSeconds(0.5f);
        switch (pass)
        {
            case 0:
                WHeat1.SetActive(true);
                Wheat2.SetActive(true);
                break;
            case 1:
                WheatAnimator(WHeat1).SetTrigger("Start");
                WheatAnimator(Wheat2).SetTrigger("Start");
                break;
            default:
                WheatAnimator(WHeat1).SetTrigger("Start2");
                WheatAnimator(Wheat2).SetTrigger("Start2");
                break;
        }
        yield return new WaitForSeconds(5f);
        Particles(false);
        if (pass == 0) yield return new WaitForSeconds(2f);
        if (pass == 2)
        {
            yield return new WaitForSeconds(2f);
            CameraAnim.SetTrigger("Start");
            yield return new WaitForSeconds(2f);
            WheatAnimator(WHeat1).Enabled = false;
            ButtonSpawnBails.SetActive(true);
        }
        else ButtonWalk.SetActive(true);
        i++;
        if (Goal.IsPresent()) Goal!.LeadDone = i;
    }

    private static Animator WheatAnimator(GameObject wheat) => wheat.GetComponent<Animator>()!;

    private void Particles(bool on)
    {
        Particle1.SetActive(on);
        Particle2.SetActive(on);
    }

    /// <summary>The bale button: one bale per press; the last the level needs (the third) ends it.</summary>
    public void SpawnBails()
    {
        if (j < 0 || j >= balesNeeded) return;
        if (j == balesNeeded - 1 && !LevelOutcome.TryComplete(Runtime)) return;
        Strawbale[j].SetActive(true);
        var p = WHeat1.Transform.Position;
        WHeat1.Transform.Position = p with { Y = p.Y - LowerPerBale };
        // Past the last bale the count moves on too, so a further press cannot end the level again.
        if (Goal.IsPresent()) Goal!.Done = j + 1;
        if (j++ < balesNeeded - 1)
        {
            ButtonSpawnBails.SetActive(false);
            Invoke(nameof(OfferBale), BaleRest);
            return;
        }
        ButtonSpawnBails.SetActive(false);
        LevelCompleteManager.HideInterface();
        StartCoroutine(LevelCompleteFunc());
    }

    /// <summary>The bale button again, for the next bale.</summary>
    public void OfferBale()
    {
        if (j < balesNeeded) ButtonSpawnBails.SetActive(true);
    }

    private IEnumerator LevelCompleteFunc()
    {
        TaskEnding.SendCompleteEvent(Runtime, LevelNumber);
        TaskEnding.StopCountdown();
        yield return new WaitForSeconds(1f);
        Camera2.SetActive(false);
        Farmers.SetActive(true);
        yield return new WaitForSeconds(4f);
        LevelComplete.SetActive(true);
        TaskEnding.RecordProgress(Runtime, LevelNumber, LevelToBe);
    }
}
