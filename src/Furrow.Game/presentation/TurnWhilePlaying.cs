using Furrow.Engine;

namespace Furrow.Game.Presentation;

/// <summary>
/// Turns its object steadily about its local x axis while an animator plays a given clip: reels
/// and shafts that are switched on and off by animation triggers but must turn without the
/// ease-in and ease-out of a tween. The angle is kept here, so it continues where it stopped.
/// </summary>
public sealed class TurnWhilePlaying : Behaviour
{
    public Animator Source = null!;

    /// <summary>The clip during which the object turns.</summary>
    public AnimationClip Running = null!;

    /// <summary>Degrees per second.</summary>
    public float Speed = 360f;

    private float angle;

    public float Angle => angle;

    protected override void LateUpdate()
    {
        if (!ReferenceEquals(Source.Current, Running)) return;
        angle = (angle + Speed * Runtime.Clock.DeltaTime) % 360f;
        Transform.LocalRotation = MathX.Euler(angle, 0f, 0f);
    }
}
