using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.Core;

namespace Furrow.Game.Level;

/// <summary>
/// Work that belongs to a mounted implement in the level whose row hitches it (sinking the
/// cultivator's tines). With a button, the button shows once the implement is on the tractor and
/// goes once pressed; without one, the work is done by itself as the hitch's fade lifts. Either
/// way it happens once.
/// </summary>
public sealed class MountedImplementButton : Behaviour
{
    public GameObject Mounted = null!;

    /// <summary>The implement index the work belongs to.</summary>
    public int Implement;

    /// <summary>The HUD button that offers the work; unset: no button, the work is done at the hitch.</summary>
    public GameObject? ButtonObject;

    /// <summary>What is done at the hitch when there is no button; may be unset.</summary>
    public Action? Work;

    /// <summary>The hitch's screen fade: the work waits until it has lifted, so the player sees it. Unset: the level controller's.</summary>
    public GameObject? Fade;

    private bool pressed;
    private bool ownLevel;

    protected override void Start()
    {
        ownLevel = Runtime.LevelTable().Of(Runtime.Prefs.GetInt(PrefKeys.LevelNumber))?.Implement == Implement;
        if (!Fade.IsPresent()) Fade = Runtime.FindObjectOfType<Cutter>(includeInactive: true)?.ScreenFadeObj;
    }

    protected override void Update()
    {
        bool due = !pressed && ownLevel && Mounted.IsPresent() && Mounted.ActiveInHierarchy && !LevelOutcome.HasEnded(Runtime);
        if (!ButtonObject.IsPresent())
        {
            if (!due || Fade.IsPresent() && Fade!.ActiveInHierarchy) return;
            pressed = true;
            Work?.Invoke();
            return;
        }
        if (ButtonObject!.ActiveSelf != due) ButtonObject.SetActive(due);
    }

    /// <summary>The button was pressed: it has done its work.</summary>
    public void Pressed() => pressed = true;

    /// <summary>The work has been done.</summary>
    public bool Done => pressed;
}
