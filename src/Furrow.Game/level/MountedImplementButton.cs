using Furrow.Engine;
using Furrow.Game.Core;

namespace Furrow.Game.Level;

/// <summary>
/// A HUD button that belongs to a mounted implement in one level (lowering the cultivator): it
/// shows once the implement is on the tractor and goes once pressed.
/// </summary>
public sealed class MountedImplementButton : Behaviour
{
    public GameObject Mounted = null!;
    public int Level;
    public GameObject ButtonObject = null!;

    private bool pressed;
    private int level = -1;

    protected override void Start() => level = Runtime.Prefs.GetInt(PrefKeys.LevelNumber);

    protected override void Update()
    {
        bool show = !pressed && level == Level && Mounted.IsPresent() && Mounted.ActiveInHierarchy && !LevelOutcome.HasEnded(Runtime);
        if (ButtonObject.ActiveSelf != show) ButtonObject.SetActive(show);
    }

    /// <summary>The button was pressed: it has done its work.</summary>
    public void Pressed() => pressed = true;
}
