using Furrow.Engine;
using Furrow.Game.Core;
using Furrow.Game.Level;
using Furrow.Game.Services;

namespace Furrow.Game.Menu;

/// <summary>
/// The menu scene's controller: the title screen's buttons, the level selection, the hint and
/// loading screens, the rating and quit panels and the service buttons. Every public operation
/// is a button's action; the menu scene wires each button to the operation it is named after.
/// </summary>
public sealed class MenuManager : Behaviour
{
    public GameObject level_Screen = null!;
    public GameObject[] level_Buttons = [];
    public GameObject loading_Screen = null!;
    public GameObject quit_Panel = null!;
    public GameObject LevelPanle = null!;
    public GameObject HintPanle = null!;
    public GameObject rate_panal = null!;
    public GameObject thanksForRate = null!;
    public GameObject rateBtn = null!;
    public GameObject _kefu = null!;
    public GameObject _yinsi = null!;
    public GameObject _more = null!;

    private HostBridge Bridge
    {
        get
        {
            var bridge = Runtime.Service<HostBridge>();
            bridge.Bind(Runtime);
            return bridge;
        }
    }

    protected override void Awake() => Bridge.Call(HostBridge.Methods.Version);

    protected override void Start()
    {
        Invoke(nameof(DelayUpdateVersion), 0.4f);
        Cutter.startingLvl = true;
        Runtime.Clock.TimeScale = 1f;
        UnLockLevel();
        Runtime.Audio.MasterVolume = 1f;
    }

    protected override void Update()
    {
        if (Runtime.Prefs.GetInt(PrefKeys.one) == 1) RateButton().Interactable = false;
    }

    public void OnClickPlay()
    {
        Runtime.Log.Log("OnClickPlay button + ad");
        Bridge.Call(HostBridge.Methods.ChaPing);
        level_Screen.SetActive(true);
        Runtime.Service<Analytics>().ReportGameStart();
    }

    public void OnClickBackLevelScreen() => level_Screen.SetActive(false);

    /// <summary>Level button <paramref name="i"/> (1 to 15): remember the level, then the hint panel.</summary>
    public void OnClickLevel(int i)
    {
        Runtime.Prefs.SetInt(PrefKeys.LevelNumber, i);
        LevelToHint();
    }

    public void LevelToHint()
    {
        Runtime.Log.Log("LevelToHint + ad");
        Bridge.Call(HostBridge.Methods.ChaPing);
        LevelPanle.SetActive(false);
        HintPanle.SetActive(true);
    }

    public void HintToLevel()
    {
        LevelPanle.SetActive(true);
        HintPanle.SetActive(false);
    }

    public void EnterGame()
    {
        loading_Screen.SetActive(true);
        StartCoroutine(LoadAfterAFrame());
    }

    // Building the farm takes a moment: one frame shows the loading screen before it starts.
    private System.Collections.IEnumerator LoadAfterAFrame()
    {
        yield return null;
        Runtime.Scenes.LoadScene(GameScenes.Gameplay);
    }

    public void OnClickRateUs()
    {
        Runtime.Log.Log("RateUs");
        Bridge.Call(HostBridge.Methods.KeFu);
    }

    public void OnClickMoreGames()
    {
        Runtime.Log.Log("moreGame");
        Bridge.Call(HostBridge.Methods.MoreGame);
    }

    public void OnClickPrivacyPolicy()
    {
        Runtime.Log.Log("PrivacyPolicy");
        Bridge.Call(HostBridge.Methods.YinSiXieYi);
    }

    /// <summary>The title screen's Exit: the host ends the game its own way (the desktop saves progress, then closes).</summary>
    public void OnClickQuit()
    {
        Runtime.Log.Log("Quit");
        Bridge.Call(HostBridge.Methods.U3DToAndroidExit);
    }

    public void OnClickYes() => Runtime.Host.Quit();

    public void OnClickNo() => quit_Panel.SetActive(false);

    public void Myrate() => rate_panal.SetActive(true);

    /// <summary>A star of the rating panel: thank the player, remember the rating, close in 2 s.</summary>
    public void star1()
    {
        thanksForRate.SetActive(true);
        Runtime.Prefs.SetInt(PrefKeys.one, 1);
        Invoke(nameof(close), 2.0f);
    }

    public void close()
    {
        rate_panal.SetActive(false);
        thanksForRate.SetActive(false);
    }

    public void CustomLink(string link) => Runtime.Host.OpenUrl(link);

    public void DelayUpdateVersion() => Bridge.UpdateVersionButtons(_kefu, _more, _yinsi);

    public void UnLockLevel()
    {
        foreach (var b in level_Buttons) ButtonOf(b).Interactable = true;
    }

    // The field names the object that holds the button; the button may sit on it or below it.
    private Button RateButton() => ButtonOf(rateBtn);

    private static Button ButtonOf(GameObject o) =>
        o.GetComponent<Button>() ?? o.GetComponentInChildren<Button>(includeInactive: true)
        ?? throw new InvalidOperationException($"{o.Path} carries no button.");
}
