using System.Numerics;
using Furrow.Engine;
using Furrow.Vehicles;

namespace Furrow.Game.Fieldwork;

/// <summary>
/// One body of the player's tractor (the small two-wheel-drive one or the big four-wheel one).
/// Showing a body makes the tractor drive as that machine: its solid box, its hitch, where the
/// implements couple, its handling and the wheels that roll and steer all follow the body. So the
/// garage swap only has to show one body and hide the other.
/// </summary>
public sealed class TractorLook : Behaviour
{
    /// <summary>The tractor this body belongs to (the object with the vehicle controller).</summary>
    public GameObject Tractor = null!;

    /// <summary>The tractor's solid box, in the tractor's own space.</summary>
    public Vector3 BodySize, BodyCenter;

    /// <summary>Where the hitch collider sits, in the tractor's own space.</summary>
    public Vector3 HitchPoint;

    /// <summary>Where mounted implements and the trailer couple, in the tractor's own space.</summary>
    public Vector3 MountPoint;

    public VehicleProfile Profile = VehicleProfile.Tractor;

    /// <summary>The wheels of this body, with their rolling radius and whether they steer.</summary>
    public GameObject[] Wheels = [];
    public float[] WheelRadii = [];
    public bool[] WheelSteers = [];

    /// <summary>The tractor's solid box, its hitch collider and its coupling holder.</summary>
    public BoxCollider Body = null!;
    public Transform Hitch = null!;
    public Transform Mount = null!;

    /// <summary>This body is the one the tractor drives with.</summary>
    public bool Fitted { get; private set; }

    protected override void OnEnable() => Fit();

    protected override void OnDisable() => Fitted = false;

    private void Fit()
    {
        Body.Size = BodySize;
        Body.Center = BodyCenter;
        Hitch.LocalPosition = HitchPoint;
        Mount.LocalPosition = MountPoint;
        var controller = Tractor.GetComponent<VehicleController>()!;
        controller.Profile = Profile;
        controller.ClearWheels();
        for (int k = 0; k < Wheels.Length; k++)
            controller.AddWheel(Wheels[k].Transform, WheelRadii[k], WheelSteers[k]);
        Fitted = true;
    }
}
