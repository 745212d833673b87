using Furrow.Engine;
using Furrow.Game.Core;
using Furrow.Game.Fieldwork;
using Furrow.Game.Services;
using Furrow.Vehicles;

namespace Furrow.Game.Level;

/// <summary>
/// Runs a level: <see cref="CurrentLevel"/> strips the shared world down to the chosen level,
/// then this counts its time down and answers the HUD's and the panels' buttons.
/// The other gameplay components reach the level's vehicles, implements and panels through it.
/// </summary>
public sealed partial class Cutter : Behaviour
{
    /// <summary>True once the menu has started in this process; without it a level opens the menu instead.</summary>
    public static bool startingLvl;

    /// <summary>This scene's controller, for the components that act on the level.</summary>
    public static Cutter? ins;

    /// <summary>The countdown may run.</summary>
    public static bool runTimer;

    // Placement holders (their world position and rotation are read).
    public GameObject TractorPosition = null!;
    public GameObject TractorTop = null!;
    public GameObject TractorLevel8Transform = null!;

    public GameObject[] ArrowTriggers = [];
    public GameObject[] InstructionPanels = [];
    public GameObject[] Arrows = [];
    public GameObject[] Slider = [];
    public GameObject[] AttachBtn = [];
    public GameObject[] EquipmentActivators = [];
    public GameObject[] TractorEquipments = [];
    public GameObject[] GroundEquipments = [];

    public GameObject LevelSackOnceTrigger = null!;
    public GameObject DetachBtn = null!;
    public GameObject PausePanel = null!;
    public GameObject Trailer = null!;

    // Mounted implements and their ground copies.
    public GameObject Rower = null!, SeedLine = null!, SeedDrop = null!;
    public GameObject Rower2 = null!, SeedLine2 = null!, SeedDrop2 = null!;
    public GameObject WaterTank = null!, WaterTank2 = null!;
    public GameObject PestTank = null!, PestTank2 = null!;
    public GameObject Lorry = null!;
    public GameObject Lorry2 = null!;

    public GameObject Harvester = null!;
    public GameObject Camera = null!;
    public GameObject Tractor = null!;
    public GameObject WheatFulLength = null!;
    public GameObject Level3Trigger = null!;
    public GameObject Farms = null!;
    public GameObject Level5Trigger = null!;
    public GameObject Level8Trigger = null!;
    public GameObject WheatGreen = null!;
    public GameObject LevelFailPanel = null!;
    public GameObject WheatLightYellow = null!;
    public GameObject LevelComplete = null!;
    public GameObject HarvesterCam = null!;
    public GameObject TractorCam = null!;
    public GameObject ButtonTrigger = null!;
    public GameObject LevelLogsTrigger = null!;
    public GameObject TractorCutter = null!, GroundCutter = null!;
    public GameObject WheatLevel11 = null!;
    public GameObject Thresher = null!;
    public GameObject LevelBaleTrigger = null!;
    public GameObject Level11Trigger = null!;

    /// <summary>Remaining time of the level, in seconds.</summary>
    public float time;

    public Text TimeText = null!;

    public GameObject[] level_Data = [];

    public bool isTimer;

    public bool showAds;

    private int i;
    private int level;
    private int shownSeconds = -1;
    private int levelNum;

    public GameObject ScreenFadeObj = null!;
    public GameObject Dummyplayer = null!;
    public Text LevelNum = null!;

    /// <summary>The failure panel's line saying why the level failed ("Time is up", "You drove into the pond").</summary>
    public Text? LevelFailReason;

    /// <summary>The HUD's goal line; the level setup fills in what the level counts.</summary>
    public HudGoal? Goal;

    /// <summary>The HUD's card for a goal that has no progress bar of its own (the hauling levels, the thresher).</summary>
    public GameObject? GoalCard;

    /// <summary>Field A's outline for the field levels' work, shown once the implement is on.</summary>
    public GameObject? FieldArea;

    /// <summary>The level number the level was set up for.</summary>
    public int LevelNumber => level;

    /// <summary>The level number the last hitch read.</summary>
    public int HitchLevelNumber => levelNum;

    /// <summary>Where the steering button is in its cycle (keys, wheel, tilt as 0, 1, 2).</summary>
    public int SteeringModeIndex => i;

    protected override void Awake()
    {
        ins = this;
        runTimer = false;
        Runtime.Clock.TimeScale = 1f;
        if (!startingLvl) Runtime.Scenes.LoadScene(Core.GameScenes.Menu);
        i = 0;
        var steering = Runtime.Service<SteeringSettings>();
        steering.OnScreenWheel = false;
        steering.Tilt = false;
        LevelComplete.SetActive(false);
        showAds = true;
    }

    protected override void Start()
    {
        level = Runtime.Prefs.GetInt(PrefKeys.LevelNumber);
        Runtime.Service<Analytics>().ReportLevelStart(level);
        CurrentLevel();
        ShowTime();
    }

    protected override void Update()
    {
        if (isTimer && runTimer) Timer();
        if (time <= 0f)
        {
            // The clock stops counting either way; it only shows the failure if no other ending won.
            string reason = row is not null ? "Time is up" : "There is no level " + level + " on this farm";
            if (!LevelOutcome.TryFail(Runtime, reason))
            {
                Enabled = false;
                return;
            }
            ShowFailure(reason);
            Runtime.Service<Analytics>().ReportLevelFailed(level);
            if (showAds)
            {
                Runtime.Log.Log("LevelFail + ad");
                Runtime.Service<HostBridge>().Call("ChaPing");
                showAds = false;
            }
            // Like every failure, the time-out holds the vehicle still behind its panel.
            if (row is not null && PlayerVehicle.IsPresent()) PlayerVehicle.GetComponent<VehicleController>()?.Freeze();
            Enabled = false;
        }
    }

    /// <summary>One countdown step: scaled frame time off the remaining time, then the display.</summary>
    public void Timer()
    {
        time -= Runtime.Clock.DeltaTime;
        ShowTime();
    }

    // The text changes once a second, and comes from a table made when the first level is set up,
    // so the countdown allocates nothing while a level is played.
    private void ShowTime()
    {
        int whole = time > 0f ? (int)time : 0;
        if (whole == shownSeconds && TimeText.Value.Length > 0) return;
        shownSeconds = whole;
        var texts = CountdownTexts.Value;
        TimeText.Value = whole < texts.Length ? texts[whole] : FormatCountdown(time);
    }

    /// <summary>Countdown texts for every whole second up to half an hour, longer than any level.</summary>
    private static readonly Lazy<string[]> CountdownTexts = new(() =>
    {
        var texts = new string[30 * 60 + 1];
        for (int i = 0; i < texts.Length; i++) texts[i] = FormatCountdown(i);
        return texts;
    });

    /// <summary>The OK button of instruction panel <paramref name="i"/>: hide it and start the countdown.</summary>
    public void InstructionOk(int i)
    {
        InstructionPanels[i].SetActive(false);
        isTimer = true;
        runTimer = true;
    }

    /// <summary>The arrow slider, used as a switch: 0 (or less) shows the direction arrow, anything above hides it.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "The level controller's operation, bound to the arrow slider.")]
    public void ArrowVisibility(Slider slider)
    {
        LookAtTargetController11.ShowDirectionalArrow = !(slider.Value > 0f);
    }

    /// <summary>An instruction panel is up: the level has not begun, and waits for its OK.</summary>
    public bool InstructionsShowing
    {
        get
        {
            foreach (var p in InstructionPanels)
                if (p.IsPresent() && p.ActiveInHierarchy) return true;
            return false;
        }
    }

    /// <summary>Freezes the level under the pause panel. Once the level has ended there is nothing to pause.</summary>
    public void Pause()
    {
        if (LevelOutcome.HasEnded(Runtime)) return;
        // The instruction panel is modal: pausing behind it would let resuming start the clock unread.
        if (InstructionsShowing) return;
        Runtime.Clock.TimeScale = 0f;
        isTimer = false;
        runTimer = false;
        Runtime.Log.Log("paused + ad");
        Runtime.Service<HostBridge>().Call("ChaPing");
        Runtime.Audio.MasterVolume = 0f;
        PausePanel.SetActive(true);
    }

    /// <summary>Resume from the pause panel. It starts the countdown even if it was never started or was stopped.</summary>
    public void Back()
    {
        Runtime.Clock.TimeScale = 1f;
        isTimer = true;
        runTimer = true;
        Runtime.Audio.MasterVolume = 1f;
        PausePanel.SetActive(false);
    }

    /// <summary>Plays the same level again from its start.</summary>
    public void Restart()
    {
        Runtime.Clock.TimeScale = 1f;
        Runtime.Audio.MasterVolume = 1f;
        Runtime.Scenes.LoadScene(Runtime.Scenes.ActiveIndex);
    }

    /// <summary>
    /// One level on and reload the scene; time scale and volume are left to the reloaded scene.
    /// After the last level this stores 16, which opens a scene with nothing set up.
    /// </summary>
    public void Next()
    {
        int current = Runtime.Prefs.GetInt(PrefKeys.LevelNumber);
        Runtime.Prefs.SetInt(PrefKeys.LevelNumber, current + 1);
        Runtime.Scenes.ReloadActive();
    }

    public void MainMenu()
    {
        Runtime.Scenes.LoadScene(Core.GameScenes.Menu);
        Runtime.Audio.MasterVolume = 1f;
    }

    public void Quit() => Runtime.Host.Quit();

    /// <summary>Cycles the steering mode: default, on-screen wheel, tilt, default.</summary>
    public void ChangeControls()
    {
        int old = i;
        i++;
        var steering = Runtime.Service<SteeringSettings>();
        switch (old)
        {
            case 0:
                steering.OnScreenWheel = true;
                steering.Tilt = false;
                break;
            case 1:
                steering.OnScreenWheel = false;
                steering.Tilt = true;
                break;
            case 2:
                steering.OnScreenWheel = false;
                steering.Tilt = false;
                i = 0;
                break;
        }
    }

    /// <summary>The failure panel, naming why the level failed.</summary>
    public void ShowFailure(string reason)
    {
        if (LevelFailReason.IsPresent()) LevelFailReason!.Value = reason;
        LevelFailPanel.SetActive(true);
    }

    /// <summary>The countdown stops where it is; resuming from the pause panel would start it again.</summary>
    public static void StopCountdown() => runTimer = false;

    /// <summary>The vehicle the player is driving in this level: the combine where the row says so, else the tractor.</summary>
    public GameObject PlayerVehicle => row?.Vehicle == Content.LevelVehicle.Combine && Harvester.IsPresent() ? Harvester : Tractor;

    /// <summary>
    /// The countdown text: whole minutes, a colon, whole seconds of the remainder, each at least
    /// two digits. A remainder just below zero (the time-out frame) shows 00:00 rather than a
    /// minus sign in the minutes.
    /// </summary>
    public static string FormatCountdown(float seconds)
    {
        if (!(seconds > 0f)) seconds = 0f;
        int minutes = (int)MathF.Floor(seconds / 60f);
        int rest = (int)(seconds - minutes * 60f);
        if (rest >= 60) rest = 59;
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}:{1}", minutes.ToString("00", System.Globalization.CultureInfo.InvariantCulture), rest.ToString("00", System.Globalization.CultureInfo.InvariantCulture));
    }
}
