using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.Core;

namespace Furrow.Game.Level;

/// <summary>
/// A HUD button that belongs to a mounted implement (lowering the cultivator) in the level whose
/// row hitches it: it shows once the implement is on the tractor and goes once pressed.
/// </summary>
public sealed class MountedImplementButton : Behaviour
{
    public GameObject Mounted = null!;

    /// <summary>The implement index the button belongs to.</summary>
    public int Implement;

    public GameObject ButtonObject = null!;

    private bool pressed;
    private bool ownLevel;

    protected override void Start() => ownLevel = Runtime.LevelTable().Of(Runtime.Prefs.GetInt(PrefKeys.LevelNumber))?.Implement == Implement;

    protected override void Update()
    {
        bool show = !pressed && ownLevel && Mounted.IsPresent() && Mounted.ActiveInHierarchy && !LevelOutcome.HasEnded(Runtime);
        if (ButtonObject.ActiveSelf != show) ButtonObject.SetActive(show);
    }

    /// <summary>The button was pressed: it has done its work.</summary>
    public void Pressed() => pressed = true;
}
