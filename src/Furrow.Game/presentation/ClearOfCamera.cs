using System.Numerics;
using Furrow.Engine;
using Furrow.Vehicles;

namespace Furrow.Game.Presentation;

/// <summary>
/// Hides a marker that hangs in the air (a hint arrow over an implement) while a vehicle camera
/// comes within <see cref="Reach"/> of it: backing onto the implement, the camera rises over it,
/// and the marker would fill the view just when the player needs to see the hitch.
/// </summary>
public sealed class ClearOfCamera : Behaviour
{
    /// <summary>Metres from the marker's centre inside which a camera hides it.</summary>
    public float Reach = 6f;

    private readonly List<FollowCamera> cameras = new();
    private MeshRenderer? look;

    protected override void Start()
    {
        Runtime.FindObjectsOfType(cameras, includeInactive: true);
        look = GetComponent<MeshRenderer>();
    }

    protected override void LateUpdate()
    {
        if (look is null) return;
        bool near = false;
        var at = Transform.Position;
        foreach (var cam in cameras)
            if (cam.IsAlive && cam.IsActiveAndEnabled && Vector3.DistanceSquared(cam.Transform.Position, at) < Reach * Reach) near = true;
        look.Enabled = !near;
    }
}
