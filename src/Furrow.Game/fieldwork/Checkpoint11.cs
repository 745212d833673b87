using Furrow.Engine;

namespace Furrow.Game.Fieldwork;

/// <summary>
/// One place on a level's route. Driving a vehicle into its volume tells whoever listens; a step
/// without a volume (an implement to hitch, a zone whose job must be done) is told by the game.
/// </summary>
public sealed class Checkpoint11 : Behaviour
{
    /// <summary>Layer of the player's vehicles and their hitch.</summary>
    public const int VehicleLayer = 8;

    /// <summary>Raised when a vehicle arrives here.</summary>
    public event Action? CheckpointActivated;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer != VehicleLayer) return;
        CheckpointActivated?.Invoke();
    }

    /// <summary>Counts the step as reached without a vehicle entering it: the job it stands for is done.</summary>
    public void Reach() => CheckpointActivated?.Invoke();
}
