using System.Collections;
using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Services;
using Furrow.Vehicles;

namespace Furrow.Game.Level;

/// <summary>
/// Ends the field levels. The patches bump <see cref="i"/> as they are worked; once it reaches
/// the level row's patch count the interface goes, the vehicles stop, the farmers cheer, and three seconds on the
/// completion panel comes up and the progress is recorded.
/// </summary>
/// <remarks>
/// The other levels' endings reach the in-level interface through <see cref="ins"/> to hide
/// it (<see cref="HideInterface"/> does it safely) and record progress with <see cref="RecordProgress"/>.
/// </remarks>
public sealed class LevelCompleteManager : Behaviour
{
    /// <summary>Seconds between the farmers and the completion panel.</summary>
    public const float PanelDelay = 3.0f;

    /// <summary>Own tags under which this component counts every trigger its object meets.</summary>
    public static readonly string[] CountingTags = ["Rower", "SeedLine", "SeedDrop", "WaterTank", "PestTank"];

    public GameObject LevelCompletePanel = null!;
    public GameObject Farmers = null!;
    public GameObject? Harvester;
    public GameObject? Tractor;
    public GameObject? HarvesterCam;
    public GameObject? TractorCam;
    public GameObject ui = null!;

    /// <summary>The completion counter: field patches worked in this scene.</summary>
    public static int i;

    public Slider Slider = null!;
    private int LevelNumber;
    private int LevelToBe;
    public GameObject FarmIndicators = null!;

    /// <summary>The completion controller of the current scene.</summary>
    public static LevelCompleteManager? ins;

    private bool farmIndicatorHide;

    // Wired in the scene for the rating prompt; nothing here reads them.
    public GameObject? ratebtn;
    public GameObject? ratePanal;
    public GameObject? thanksForUrRating;
    public GameObject? rating;

    /// <summary>The HUD's goal line, kept at the counter in the levels that count patches.</summary>
    public HudGoal? Goal;

    private bool countsPatches;

    /// <summary>The counter value that completes this level: its row's patch count; a level that counts something else never ends here.</summary>
    private int needed = int.MaxValue;

    /// <summary>Whether a level shows the field indicators: those whose goal is field or crop work.</summary>
    public static bool ShowsFieldIndicators(LevelRow? row) => row?.GoalKind is GoalKind.Patches or GoalKind.Crops;

    private LevelRow? row;

    protected override void Start()
    {
        ins = this;
        i = 0;
        LevelNumber = Runtime.Prefs.GetInt(PrefKeys.LevelNumber);
        LevelToBe = Runtime.Prefs.GetInt(PrefKeys.LevelUnlocked);
        row = Runtime.LevelTable().Of(LevelNumber);
        countsPatches = row?.GoalKind == GoalKind.Patches;
        if (countsPatches) needed = row!.Needed;
    }

    protected override void Update()
    {
        Slider.Value = i;
        if (countsPatches && Goal.IsPresent()) Goal!.Done = i < needed ? i : needed;
        if (i >= needed)
        {
            StartCoroutine(LevelComplete());
            Enabled = false;
            return;
        }
        if (!farmIndicatorHide)
        {
            FarmIndicators.SetActive(ShowsFieldIndicators(row));
            farmIndicatorHide = true;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Array.IndexOf(CountingTags, Tag) < 0) return;
        i++;
        Slider.Value = i;
    }

    public IEnumerator LevelComplete()
    {
        if (!LevelOutcome.TryComplete(Runtime)) yield break;
        Runtime.Log.Log("levelComplete +ad");
        Runtime.Service<HostBridge>().Call("ChaPing");
        Runtime.Service<Analytics>().ReportLevelComplete(LevelNumber);
        Cutter.StopCountdown();
        if (HarvesterCam.IsPresent()) HarvesterCam!.SetActive(false);
        if (TractorCam.IsPresent()) TractorCam!.SetActive(false);
        Farmers.SetActive(true);
        ui.SetActive(false);
        Freeze(Harvester);
        Freeze(Tractor);
        yield return new WaitForSeconds(PanelDelay);
        LevelCompletePanel.SetActive(true);
        RecordProgress(Runtime, LevelNumber, LevelToBe);
    }

    /// <summary>Records a completed level: it is written as unlocked unless a higher level already is.</summary>
    public static void RecordProgress(Runtime runtime, int levelNumber, int unlocked)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (levelNumber >= unlocked) runtime.Prefs.SetInt(PrefKeys.LevelUnlocked, levelNumber);
    }

    /// <summary>Hides the in-level interface of the current scene, if there is one.</summary>
    public static void HideInterface()
    {
        var m = ins;
        if (m.IsPresent() && m!.ui.IsPresent()) m.ui.SetActive(false);
    }

    public void CustomLink(string link) => Runtime.Host.OpenUrl(link);

    private static void Freeze(GameObject? vehicle)
    {
        if (!vehicle.IsPresent()) return;
        var controller = vehicle!.GetComponent<VehicleController>();
        if (controller is not null) controller.Freeze();
        else if (vehicle.GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
    }
}
