using Furrow.Engine;

namespace Furrow.Game.Level;

/// <summary>
/// The pause key: pauses the level, or resumes it when the pause panel is up (the back key
/// resumes too). It does nothing while the instruction panel waits for its OK, nor once a level
/// has ended, where pausing means nothing; on the failure or completion panel it goes to the
/// main menu. A screen opened over the pause panel (settings, help, the quit question) takes
/// the keys first and closes itself.
/// </summary>
public sealed class PauseKey : Behaviour
{
    public Cutter Controller = null!;

    /// <summary>The screens opened from the pause panel; while one is up the keys are its own.</summary>
    public GameObject[] Overlays = [];

    protected override void Update()
    {
        var input = Runtime.Input;
        bool pause = input.Pressed(GameAction.Pause), back = input.Pressed(GameAction.Back);
        if (!pause && !back) return;
        var c = Controller;
        if (!c.IsPresent()) return;
        if (Runtime.Ui.Capturing) return;
        foreach (var o in Overlays)
            if (o.IsPresent() && o.ActiveInHierarchy) return;
        // On the completion or failure panel the way back is the main menu, as its button says.
        if (Shown(c.LevelFailPanel) || Shown(c.LevelComplete))
        {
            c.MainMenu();
            return;
        }
        if (LevelOutcome.HasEnded(Runtime) || c.InstructionsShowing) return;
        if (Shown(c.PausePanel)) c.Back();
        else if (pause) c.Pause();
    }

    private static bool Shown(GameObject? panel) => panel.IsPresent() && panel!.ActiveInHierarchy;
}
