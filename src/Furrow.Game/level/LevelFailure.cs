using Furrow.Engine;
using Furrow.Game.Services;
using Furrow.Vehicles;

namespace Furrow.Game.Level;

/// <summary>
/// What every failure zone does once it has won the level's outcome: the failure panel with the
/// reason, the failure reported, the countdown stopped and the player's vehicle held still, so
/// nothing goes on behind the panel.
/// </summary>
public static class LevelFailure
{
    /// <summary>Shows <paramref name="panel"/> naming <paramref name="reason"/> and stops the level.</summary>
    public static void Show(Runtime runtime, GameObject panel, int level, string reason)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(panel);
        var c = Cutter.ins;
        if (c.IsPresent() && c!.LevelFailReason.IsPresent()) c.LevelFailReason!.Value = reason;
        panel.SetActive(true);
        runtime.Service<Analytics>().ReportLevelFailed(level);
        Cutter.StopCountdown();
        if (c.IsPresent() && c!.PlayerVehicle.IsPresent() && c.PlayerVehicle.GetComponent<VehicleController>() is { } drive) drive.Freeze();
    }
}
