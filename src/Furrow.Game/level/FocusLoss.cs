using Furrow.Engine;
using Furrow.Game.Services;

namespace Furrow.Game.Level;

/// <summary>
/// The window lost the player's attention (another window came to the front, or it was
/// minimised): a level in play pauses behind its pause panel, so the clock does not run on
/// unwatched. The menu, a level already paused, one that has ended and one still waiting for
/// its instructions to be read are left as they are. The settings switch turns it off.
/// </summary>
public static class FocusLoss
{
    /// <summary>Called by the host when the window loses focus; true when it paused the level.</summary>
    public static bool WindowLost(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.TryService<PlayerSettings>() is { PauseOnFocusLoss: false }) return false;
        var c = Cutter.ins;
        if (c is null || !c.IsAlive || c.Runtime != runtime) return false;
        if (runtime.Clock.TimeScale == 0f || LevelOutcome.HasEnded(runtime) || c.InstructionsShowing) return false;
        if (!c.PausePanel.IsPresent() || c.PausePanel.ActiveInHierarchy) return false;
        c.Pause();
        return true;
    }
}
