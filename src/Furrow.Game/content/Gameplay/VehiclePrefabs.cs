using System.Numerics;
using Furrow.Engine;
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
    private static (GameObject Vehicle, VehicleController Controller) Vehicle(Runtime rt, string name, Mesh body, VehicleProfile profile,
        Vector3 position, float yaw, Vector3 size, Vector3 center)
    {
        var v = rt.CreateObject(name).Place(position, yaw).Draw(body);
        v.Layer = VehicleLayer;
        v.Box(size, center, trigger: false);
        var rb = v.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var controller = v.AddComponent<VehicleController>();
        controller.Profile = profile;
        controller.Enabled = false;
        return (v, controller);
    }

    public static GameObject Tractor(Runtime rt)
    {
        var (t, controller) = Vehicle(rt, "Tractor", FarmMeshes.TractorBody, VehicleProfile.Tractor,
            MapLayout.TractorStart, MapLayout.TractorStartYaw, FarmMeshes.TractorSize, FarmMeshes.TractorCenter);
        t.Tag = "Player";
        TractorWheels(t, controller);
        var hitch = t.CreateChild("Hitch").Tagged("Attach", VehicleLayer).Place(FarmMeshes.TractorHitchPoint);
        hitch.Box(new Vector3(0.9f, 0.9f, 0.9f), Vector3.Zero, trigger: true);
        return t;
    }

    public static GameObject Combine(Runtime rt)
    {
        var (h, controller) = Vehicle(rt, "Harvester", FarmMeshes.CombineBody, VehicleProfile.Combine,
            MapLayout.CombineStart, MapLayout.CombineStartYaw, FarmMeshes.CombineSize, FarmMeshes.CombineCenter);
        var header = h.CreateChild("Header").Place(FarmMeshes.CombineHeaderPivot).Draw(FarmMeshes.CombineHeader);
        header.CreateChild("Reel").Place(FarmMeshes.CombineReelOnHeader).Draw(FarmMeshes.CombineReel);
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
