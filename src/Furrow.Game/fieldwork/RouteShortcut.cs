using Furrow.Engine;

namespace Furrow.Game.Fieldwork;

/// <summary>
/// On a place the route leads to (a field): a vehicle that arrives here before it has passed the
/// route's waypoints takes the route straight to this place's step, so the arrow never sends a
/// player who found their own way back to a junction behind them.
/// </summary>
public sealed class RouteShortcut : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer != Checkpoint11.VehicleLayer) return;
        CheckpointController11.Of(Runtime)?.SkipTo(GameObject);
    }
}
