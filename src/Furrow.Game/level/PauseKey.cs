using Furrow.Engine;

namespace Furrow.Game.Level;

/// <summary>
/// The pause key: pauses the level, or resumes it when the pause panel is up. It does nothing
/// once a level has ended (failure or completion panel shown), where pausing means nothing.
/// </summary>
public sealed class PauseKey : Behaviour
{
    public Cutter Controller = null!;

    protected override void Update()
    {
        if (!Runtime.Input.Pressed(GameAction.Pause)) return;
        var c = Controller;
        if (!c.IsPresent()) return;
        if (LevelOutcome.HasEnded || Shown(c.LevelFailPanel) || Shown(c.LevelComplete)) return;
        if (Shown(c.PausePanel)) c.Back();
        else c.Pause();
    }

    private static bool Shown(GameObject? panel) => panel.IsPresent() && panel!.ActiveInHierarchy;
}
