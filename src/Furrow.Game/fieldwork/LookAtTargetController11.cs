using System.Numerics;
using Furrow.Engine;

namespace Furrow.Game.Fieldwork;

/// <summary>
/// The green arrow over the vehicle that points the player to the next place to go. It turns after
/// the vehicle has moved each frame; the arrow switch hides it and shows it again.
/// </summary>
public sealed class LookAtTargetController11 : Behaviour
{
    /// <summary>Shared visibility flag of every arrow; the arrow slider writes it.</summary>
    public static bool ShowDirectionalArrow = true;

    /// <summary>What the arrow points at; may be unset.</summary>
    public Transform? Target;

    /// <summary>Turn gradually (true) or snap (false).</summary>
    public bool smooth = true;

    /// <summary>How fast a smooth arrow catches up with its target's direction: higher is snappier.</summary>
    public float damping = 6.0f;

    public Slider[] farmingSliders = [];

    public MeshRenderer? arrowRenderer;

    protected override void Start() => ShowDirectionalArrow = true;

    protected override void LateUpdate()
    {
        if (ShowDirectionalArrow && Target is not null && Target.GameObject.IsAlive)
        {
            // Hidden by the switch (or while it had nothing to point at), it shows again now.
            if (arrowRenderer.IsPresent() && !arrowRenderer!.Enabled) arrowRenderer.Enabled = true;
            var d = Target.Position - Transform.Position;
            var q = MathX.LookRotation(d, Vector3.UnitY);
            if (!smooth)
            {
                Transform.Rotation = q;
                return;
            }
            // Eased by time, not by frame: the arrow turns alike at 20 frames a second and at 144.
            Transform.Rotation = MathX.Slerp(Transform.Rotation, q, MathX.Damp(damping, Runtime.Clock.DeltaTime));
        }
        else if (arrowRenderer.IsPresent())
        {
            arrowRenderer!.Enabled = false;
        }
    }
}
