using Furrow.Engine;

namespace Furrow.Game.Presentation;

/// <summary>
/// Keeps its object's world rotation equal to <see cref="SetParentTyre"/>'s every frame (a
/// mudguard or hub cap that turns with a steered wheel). Position and scale are left alone.
/// </summary>
public sealed class ParentTyre : Behaviour
{
    public GameObject SetParentTyre = null!;

    protected override void Update() => Transform.Rotation = SetParentTyre.Transform.Rotation;
}
