using Furrow.Engine;

namespace Furrow.Game.Presentation;

/// <summary>
/// Moves <see cref="Arrow"/> between two places, one place per call of <see cref="ChangePosition"/>
/// (the action of a button): first to <see cref="Position2"/>, then back to <see cref="Position1"/>.
/// Only the position is copied; the rotation stays.
/// </summary>
public sealed class CameraChange : Behaviour
{
    public GameObject Arrow = null!;
    public GameObject Position1 = null!;
    public GameObject Position2 = null!;

    private int i;

    /// <summary>0: the next call goes to <see cref="Position2"/>; 1: to <see cref="Position1"/>.</summary>
    public int NextPlace => i;

    public void ChangePosition()
    {
        if (i == 0)
        {
            Arrow.Transform.Position = Position2.Transform.Position;
            i++;
        }
        else if (i == 1)
        {
            Arrow.Transform.Position = Position1.Transform.Position;
            i = 0;
        }
    }
}
