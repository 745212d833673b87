using Furrow.Engine;
using Furrow.Game.Core;

namespace Furrow.Game.Level;

/// <summary>
/// A zone at a crop's edge: driving into it offers the level's operation button (spray, water,
/// lower the cutter). The hitch arms these zones in the levels that have such a button.
/// </summary>
public sealed class ButtonActivator : Behaviour
{
    /// <summary>Seconds after entering the zone at which the screen fade is lifted.</summary>
    public const float FaderDelay = 3.0f;

    /// <summary>The operation buttons: 0 the cutter (levels 6 and 13), 1 spray (level 4), 2 water (level 5).</summary>
    public GameObject[] Buttons = [];

    private Cutter? controllerObj;

    /// <summary>The operation button a level offers, or -1.</summary>
    public static int ButtonOf(int level) => level switch
    {
        4 => 1,
        5 => 2,
        6 => 0,
        13 => 0,
        _ => -1,
    };

    protected override void Start() => controllerObj = Runtime.FindObjectOfType<Cutter>(includeInactive: true);

    protected override void OnTriggerEnter(Collider other)
    {
        int button = ButtonOf(Runtime.Prefs.GetInt(PrefKeys.LevelNumber));
        if (button < 0 || LevelOutcome.HasEnded(Runtime)) return;
        Buttons[button].SetActive(true);
        Invoke(nameof(HideFader), FaderDelay);
    }

    public void HideFader() => controllerObj!.ScreenFadeObj.SetActive(false);
}
