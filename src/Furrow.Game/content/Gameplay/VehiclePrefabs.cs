using System.Numerics;
using Furrow.Engine;
using Furrow.Vehicles;

namespace Furrow.Game.Content.Gameplay;

/// <summary>The tractor with its hitch and mounted implements, the combine, and the parked look-alike.</summary>
internal static class VehiclePrefabs
{
    /// <summary>Layer of the player's vehicles: checkpoints react to it.</summary>
    public const int VehicleLayer = 8;

    /// <summary>Local spot behind the tractor where towed implements hang.</summary>
    public static readonly Vector3 RearMount = new(0f, 0f, -2.5f);

    /// <summary>Local spot ahead of the tractor where the cutter bar is carried.</summary>
    public static readonly Vector3 FrontMount = new(0f, 0f, 2.9f);

    /// <summary>
    /// A drivable vehicle at rest: solid body on the vehicle layer, rigid body kinematic and the
    /// controller disabled, until a level hands it to the player.
    /// </summary>
    public static GameObject Vehicle(Runtime rt, string name, Mesh look, Vector3 position, float yaw, Vector3 bodySize)
    {
        var v = rt.CreateObject(name).Place(position, yaw).Draw(look);
        v.Layer = VehicleLayer;
        v.Box(bodySize, new Vector3(0f, bodySize.Y * 0.5f, 0f), trigger: false);
        var body = v.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Mass = 3000f;
        v.AddComponent<VehicleController>().Enabled = false;
        return v;
    }

    public static GameObject Tractor(Runtime rt)
    {
        var t = Vehicle(rt, "Tractor", Looks.Tractor, MapLayout.TractorStart, MapLayout.TractorStartYaw, new Vector3(2.1f, 2.8f, 4f));
        t.Tag = "Player";
        var hitch = t.CreateChild("Hitch").Tagged("Attach", VehicleLayer).Place(new Vector3(0f, 0.7f, -2.1f));
        hitch.Box(new Vector3(0.9f, 0.9f, 0.9f), Vector3.Zero, trigger: true);
        return t;
    }

    public static GameObject Combine(Runtime rt) =>
        Vehicle(rt, "Harvester", Looks.Combine, MapLayout.CombineStart, MapLayout.CombineStartYaw, new Vector3(3f, 4f, 6f));

    /// <summary>The tractor as scenery, parked where the player's one starts (shown while the combine is driven).</summary>
    public static GameObject Dummy(Runtime rt)
    {
        var d = rt.CreateObject("Dummyplayer").Place(MapLayout.TractorStart, MapLayout.TractorStartYaw).Draw(Looks.Tractor);
        d.Box(new Vector3(2.1f, 2.8f, 4f), new Vector3(0f, 1.4f, 0f), trigger: false);
        return d.Inactive();
    }
}
