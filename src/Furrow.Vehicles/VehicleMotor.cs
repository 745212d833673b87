using Furrow.Engine;

namespace Furrow.Vehicles;

/// <summary>
/// Runs a vehicle's motion every fixed step whether or not its controller is enabled, so a vehicle
/// taken from the player still coasts to rest. Added by the controller; goes when it goes.
/// </summary>
internal sealed class VehicleMotor : Behaviour
{
    internal VehicleController? Controller { get; set; }

    protected override void FixedUpdate()
    {
        var c = Controller;
        if (c is null || !c.IsAlive)
        {
            Runtime.Destroy(this);
            return;
        }
        c.Simulate(GameClock.FixedDeltaTime);
    }

    protected override void Update()
    {
        var c = Controller;
        if (c is not null && c.IsAlive) c.UpdateSound(Runtime.Clock.DeltaTime);
    }
}
