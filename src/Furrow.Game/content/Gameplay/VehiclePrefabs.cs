using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Fieldwork;
using Furrow.Vehicles;

namespace Furrow.Game.Content.Gameplay;

/// <summary>The tractor with its hitch, the combine, and the parked tractor shown while the combine is driven.</summary>
internal static class VehiclePrefabs
{
    /// <summary>Layer of the player's vehicles: checkpoints react to it.</summary>
    public const int VehicleLayer = 8;

    /// <summary>Local spot on the tractor where mounted implements couple (on the ground under the hitch).</summary>
    public static Vector3 HitchMount => FarmMeshes.TractorHitchPoint with { Y = 0f };

    /// <summary>
    /// A drivable vehicle at rest: solid body on the vehicle layer, rigid body kinematic and the
    /// controller disabled, until a level hands it to the player.
    /// </summary>
    private static (GameObject Vehicle, VehicleController Controller) Vehicle(Runtime rt, string name, Mesh? body, VehicleProfile profile,
        Vector3 position, float yaw, Vector3 size, Vector3 center)
    {
        var v = rt.CreateObject(name).Place(position, yaw);
        if (body is not null) v.Draw(body);
        v.Layer = VehicleLayer;
        v.Box(size, center, trigger: false);
        var rb = v.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var controller = v.AddComponent<VehicleController>();
        controller.Profile = profile;
        controller.Enabled = false;
        return (v, controller);
    }

    /// <summary>
    /// The player's tractor. It carries two bodies, the small tractor (shown) and the four-wheel
    /// one the garage swaps in, each with its own wheels; whichever body is shown sets the solid
    /// box, the hitch, the coupling point and the handling (<see cref="TractorLook"/>).
    /// </summary>
    public static GameObject Tractor(Runtime rt)
    {
        var (t, _) = Vehicle(rt, "Tractor", null, VehicleProfile.Tractor,
            MapLayout.TractorStart, MapLayout.TractorStartYaw, FarmMeshes.TractorSize, FarmMeshes.TractorCenter);
        t.Tag = "Player";
        var body = t.GetComponent<BoxCollider>()!;
        var hitch = t.CreateChild("Hitch").Tagged("Attach", VehicleLayer).Place(FarmMeshes.TractorHitchPoint);
        hitch.Box(new Vector3(0.9f, 0.9f, 0.9f), Vector3.Zero, trigger: true);
        t.CreateChild("Mount").Place(HitchMount);
        // The garage pad answers this sensor: it sits over the cab, clear of the hitch and the trailer.
        var sensor = t.CreateChild(OutsideFieldTrigger.ChangeSensorTag).Tagged(OutsideFieldTrigger.ChangeSensorTag, VehicleLayer);
        sensor.Box(new Vector3(1.6f, 1.2f, 1.6f), new Vector3(0f, 1.2f, 0.4f), trigger: true);

        var oldWheels = new[]
        {
            WheelObject(t, "WheelRearLeft", FarmMeshes.TractorRearWheelLeft, FarmMeshes.TractorRearWheel),
            WheelObject(t, "WheelRearRight", FarmMeshes.TractorRearWheelRight, FarmMeshes.TractorRearWheel),
            WheelObject(t, "WheelFrontLeft", FarmMeshes.TractorFrontWheelLeft, FarmMeshes.TractorFrontWheel),
            WheelObject(t, "WheelFrontRight", FarmMeshes.TractorFrontWheelRight, FarmMeshes.TractorFrontWheel),
        };
        var newWheels = new[]
        {
            WheelObject(t, "Wheel4RearLeft", FarmMeshes.FourWheelRearLeft, FarmMeshes.FourWheelTractorWheel).Inactive(),
            WheelObject(t, "Wheel4RearRight", FarmMeshes.FourWheelRearRight, FarmMeshes.FourWheelTractorWheel).Inactive(),
            WheelObject(t, "Wheel4FrontLeft", FarmMeshes.FourWheelFrontLeft, FarmMeshes.FourWheelTractorWheel).Inactive(),
            WheelObject(t, "Wheel4FrontRight", FarmMeshes.FourWheelFrontRight, FarmMeshes.FourWheelTractorWheel).Inactive(),
        };
        float rear = FarmMeshes.TractorRearWheelRadius, front = FarmMeshes.TractorFrontWheelRadius, big = FarmMeshes.FourWheelWheelRadius;

        var old = t.CreateChild("TractorMainOld").Draw(FarmMeshes.TractorBody);
        Look(old, t, body, FarmMeshes.TractorSize, FarmMeshes.TractorCenter, FarmMeshes.TractorHitchPoint, HitchMount,
            VehicleProfile.Tractor, oldWheels, [rear, rear, front, front]);
        var four = t.CreateChild("TractorMain4Wheel").Draw(FarmMeshes.FourWheelTractorBody);
        Look(four, t, body, FarmMeshes.FourWheelSize, FarmMeshes.FourWheelCenter, FarmMeshes.FourWheelHitchPoint,
            FarmMeshes.FourWheelHitchPoint with { Y = 0f }, VehicleProfile.FourWheelTractor, newWheels, [big, big, big, big]);
        four.Inactive();
        return t;
    }

    /// <summary>The tractor's old wheels, then its four-wheel ones (the garage swap's two wheel sets).</summary>
    public static (GameObject[] Old, GameObject[] FourWheel) TractorWheelSets(GameObject tractor) =>
        (tractor.GetComponentInChildren<TractorLook>(includeInactive: true)!.Wheels,
         tractor.Transform.Find("TractorMain4Wheel")!.GameObject.GetComponent<TractorLook>()!.Wheels);

    private static GameObject WheelObject(GameObject t, string name, Vector3 at, Mesh mesh) => t.CreateChild(name).Place(at).Draw(mesh);

    private static void Look(GameObject bodyObject, GameObject tractor, BoxCollider body, Vector3 size, Vector3 center, Vector3 hitch,
        Vector3 mount, VehicleProfile profile, GameObject[] wheels, float[] radii)
    {
        var look = bodyObject.AddComponent<TractorLook>();
        look.Tractor = tractor;
        look.Body = body;
        look.Hitch = tractor.Transform.Find("Hitch")!;
        look.Mount = tractor.Transform.Find("Mount")!;
        look.BodySize = size;
        look.BodyCenter = center;
        look.HitchPoint = hitch;
        look.MountPoint = mount;
        look.Profile = profile;
        look.Wheels = wheels;
        look.WheelRadii = radii;
        // Front axle (the last two) steers.
        look.WheelSteers = [false, false, true, true];
    }

    /// <summary>The header's solid box in the header's space: its full width, from the auger to the reel's front.</summary>
    private static readonly Vector3 HeaderBodySize = new(FarmMeshes.CombineHeaderWidth, 1.1f, 1.9f);
    private static readonly Vector3 HeaderBodyCenter = new(0f, 0f, 1.05f);

    public static GameObject Combine(Runtime rt)
    {
        var (h, controller) = Vehicle(rt, "Harvester", FarmMeshes.CombineBody, VehicleProfile.Combine,
            MapLayout.CombineStart, MapLayout.CombineStartYaw, FarmMeshes.CombineSize, FarmMeshes.CombineCenter);
        var header = h.CreateChild("Header").Place(FarmMeshes.CombineHeaderPivot).Draw(FarmMeshes.CombineHeader);
        header.CreateChild("Reel").Place(FarmMeshes.CombineReelOnHeader).Draw(FarmMeshes.CombineReel);
        // The header is solid too: nothing drives through it, and it meets what the combine meets.
        // Its bottom rides clear of the ground, so kerbs and low things pass under it.
        header.CreateChild("HeaderBody").Box(HeaderBodySize, HeaderBodyCenter, trigger: false);
        h.CreateChild("Pipe").Place(FarmMeshes.CombinePipePivot).Draw(FarmMeshes.CombinePipe);
        Wheel(h, controller, FarmMeshes.CombineFrontWheelLeft, FarmMeshes.CombineFrontWheel, FarmMeshes.CombineFrontWheelRadius, steers: false);
        Wheel(h, controller, FarmMeshes.CombineFrontWheelRight, FarmMeshes.CombineFrontWheel, FarmMeshes.CombineFrontWheelRadius, steers: false);
        // A combine steers with its rear axle.
        Wheel(h, controller, FarmMeshes.CombineRearWheelLeft, FarmMeshes.CombineRearWheel, FarmMeshes.CombineRearWheelRadius, steers: true);
        Wheel(h, controller, FarmMeshes.CombineRearWheelRight, FarmMeshes.CombineRearWheel, FarmMeshes.CombineRearWheelRadius, steers: true);
        return h;
    }

    /// <summary>The tractor as scenery, parked where the player's one starts.</summary>
    public static GameObject Dummy(Runtime rt)
    {
        var d = rt.CreateObject("Dummyplayer").Place(MapLayout.TractorStart, MapLayout.TractorStartYaw).Draw(FarmMeshes.TractorBody);
        d.Box(FarmMeshes.TractorSize, FarmMeshes.TractorCenter, trigger: false);
        TractorWheels(d, null);
        return d.Inactive();
    }

    private static void TractorWheels(GameObject t, VehicleController? controller)
    {
        Wheel(t, controller, FarmMeshes.TractorRearWheelLeft, FarmMeshes.TractorRearWheel, FarmMeshes.TractorRearWheelRadius, steers: false);
        Wheel(t, controller, FarmMeshes.TractorRearWheelRight, FarmMeshes.TractorRearWheel, FarmMeshes.TractorRearWheelRadius, steers: false);
        Wheel(t, controller, FarmMeshes.TractorFrontWheelLeft, FarmMeshes.TractorFrontWheel, FarmMeshes.TractorFrontWheelRadius, steers: true);
        Wheel(t, controller, FarmMeshes.TractorFrontWheelRight, FarmMeshes.TractorFrontWheel, FarmMeshes.TractorFrontWheelRadius, steers: true);
    }

    private static void Wheel(GameObject vehicle, VehicleController? controller, Vector3 at, Mesh mesh, float radius, bool steers)
    {
        var w = vehicle.CreateChild("Wheel").Place(at).Draw(mesh);
        controller?.AddWheel(w.Transform, radius, steers);
    }
}
