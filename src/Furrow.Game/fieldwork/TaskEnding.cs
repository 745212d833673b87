using Furrow.Engine;
using Furrow.Game.Core;
using Furrow.Game.Level;
using Furrow.Game.Services;
using Furrow.Vehicles;

namespace Furrow.Game.Fieldwork;

/// <summary>The steps the field tasks repeat when they end a level themselves.</summary>
internal static class TaskEnding
{
    /// <summary>The analytics custom event of a finished task: "Complete" and the level number.</summary>
    public static void SendCompleteEvent(Runtime rt, int level) =>
        rt.Service<Analytics>().CustomEvent("Complete" + level.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>The countdown stops where it is; resuming from the pause panel would start it again.</summary>
    public static void StopCountdown() => Cutter.StopCountdown();

    /// <summary>Records the level as completed unless a higher one already is (both read when the level began).</summary>
    public static void RecordProgress(Runtime rt, int level, int unlocked) => LevelCompleteManager.RecordProgress(rt, level, unlocked);

    /// <summary>Hides the in-level interface of the scene's completion controller.</summary>
    public static void HideInterface() => LevelCompleteManager.HideInterface();

    /// <summary>Takes the vehicle from the player and holds it still.</summary>
    public static void Freeze(GameObject vehicle) => vehicle.GetComponent<VehicleController>()!.Freeze();

    public static void DisableController(GameObject vehicle) => vehicle.GetComponent<VehicleController>()!.Enabled = false;

    public static void SetKinematic(GameObject vehicle, bool kinematic) => vehicle.GetComponent<Rigidbody>()!.IsKinematic = kinematic;
}
