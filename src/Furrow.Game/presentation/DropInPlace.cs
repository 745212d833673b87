using Furrow.Engine;

namespace Furrow.Game.Presentation;

/// <summary>
/// Something a moving machine leaves behind (a straw heap): it rides along hidden, and on its first
/// frame shown it lets go of the machine and stays on the ground where it was dropped.
/// </summary>
public sealed class DropInPlace : Behaviour
{
    // On its first frame shown rather than while it is being shown, so the hierarchy is not
    // changed in the middle of an activation.
    protected override void Update()
    {
        Enabled = false;
        var t = Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        t.SetParent(null);
        t.Position = position with { Y = 0f };
        t.Rotation = rotation;
    }
}
