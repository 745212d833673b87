using Furrow.Engine;
using Furrow.Game.Content;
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

    /// <summary>The operation buttons: 0 the cutter, 1 spray, 2 water; a level's row says which it offers.</summary>
    public GameObject[] Buttons = [];

    private Cutter? controllerObj;

    protected override void Start() => controllerObj = Runtime.FindObjectOfType<Cutter>(includeInactive: true);

    protected override void OnTriggerEnter(Collider other)
    {
        int button = Runtime.LevelTable().Of(Runtime.Prefs.GetInt(PrefKeys.LevelNumber))?.Operation ?? -1;
        if (button < 0 || LevelOutcome.HasEnded(Runtime)) return;
        Buttons[button].SetActive(true);
        Invoke(nameof(HideFader), FaderDelay);
    }

    public void HideFader() => controllerObj!.ScreenFadeObj.SetActive(false);
}
