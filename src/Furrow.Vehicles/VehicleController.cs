using Furrow.Engine;

namespace Furrow.Vehicles;

/// <summary>Drives a vehicle's rigid body from the player's input while enabled.</summary>
public class VehicleController : Behaviour
{
    /// <summary>Signed forward speed, metres per second.</summary>
    public float Speed { get; protected set; }
}
