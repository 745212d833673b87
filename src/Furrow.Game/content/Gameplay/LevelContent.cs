/*
 * Builds the level-dependent objects of the world in two passes and stores them on the Cutter.
 * Build creates the prop groups, task and button zones, thresher and holders, plus empty route
 * groups; Routes then fills those groups with checkpoints. Both passes read the same level table.
 * Routes must run after Build, once the ground implements have their hitch guides and both camera
 * rigs hold their arrows.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Fieldwork;
using Furrow.Game.Level;

namespace Furrow.Game.Content.Gameplay;

/// <summary>
/// The per-level parts of the world: the 15 content groups, the 16 arrow trigger groups, the
/// task triggers and button zones, the thresher and the placement holders.
/// </summary>
internal static class LevelContent
{
    private static readonly Mesh ZoneLook = FarmMeshes.ZoneMarker;

    public static void Build(Runtime rt, Cutter c)
    {
        var data = rt.CreateObject("level_Data");
        c.level_Data = new GameObject[15];
        for (int n = 1; n <= 15; n++) c.level_Data[n - 1] = data.CreateChild("Level" + n);
        var table = rt.LevelTable();
        // Index is used as it stands, so it must be zero-based and below 15: the first level's
        // props go into level_Data[0], the object named Level1.
        foreach (var row in table.Rows)
            foreach (var props in row.Props) Props(c.level_Data[row.Index], props.Kind, props.Position, props.Count);

        // Entry k is a route group; level n uses entry n-1 up to level 8 and entry n from level 9 on.
        var routes = rt.CreateObject("ArrowTriggers");
        c.ArrowTriggers = new GameObject[16];
        for (int k = 0; k < 16; k++) c.ArrowTriggers[k] = routes.CreateChild("ArrowTriggers" + k).Inactive();

        var triggers = rt.CreateObject("TaskTriggers");
        // TaskTriggerSlot hands back a reference, so assigning to the call stores the zone on the
        // Cutter. Rows without a task trigger are passed over.
        foreach (var row in table.Rows)
            if (row.TaskTrigger is { } spot) c.TaskTriggerSlot(spot.Name) = Zone(triggers, spot);

        c.ButtonTrigger = triggers.CreateChild("ButtonTrigger");
        // One zone per crop edge: the cutting and the combine levels share the golden wheat's.
        foreach (var row in table.Rows)
            if (row.ButtonZone is { } spot && c.ButtonTrigger.Transform.Find(spot.Name) is null)
            {
                var zone = Zone(c.ButtonTrigger, spot);
                zone.AddComponent<ButtonActivator>();
                // Zone returns its object inactive. With the zone switched on here, activating the
                // parent ButtonTrigger is enough to bring it up.
                zone.SetActive(true);
            }
        c.ButtonTrigger.Inactive();

        c.Thresher = rt.CreateObject("Thresher").Place(MapLayout.Thresher, MapLayout.ThresherYaw).Draw(FarmMeshes.Thresher);
        c.Thresher.Box(FarmMeshes.ThresherSize, new Vector3(0f, FarmMeshes.ThresherSize.Y * 0.5f, 0f), trigger: false);
        var driveIn = c.Thresher.CreateChild("DriveIn");
        // ThresherDriveIn is a world position, so it goes to Position; Place would take it as
        // local to the moved and turned thresher.
        driveIn.Transform.Position = MapLayout.ThresherDriveIn;
        driveIn.Box(new Vector3(6f, 3f, 6f), new Vector3(0f, 1.5f, 0f), trigger: true);
        c.Thresher.Inactive();

        var holders = rt.CreateObject("Holders");
        foreach (var spot in Levels.Holders)
            c.HolderSlot(spot.Name) = holders.CreateChild(spot.Name).Place(spot.Position, spot.Yaw);
    }

    /// <summary>Volumes of the route steps a vehicle reaches by driving in.</summary>
    private static readonly Vector3 ViaVolume = new(9f, 3f, 9f);
    private static readonly Vector3 FieldVolume = new(12f, 3f, 16f);
    private static readonly Vector3 ButtonZoneVolume = new(7f, 3f, 7f);

    /// <summary>
    /// Each level's route in its arrow trigger group: a checkpoint per step, the implement steps
    /// being the implements' own hitch guides. The combine level's route turns the combine's arrow.
    /// </summary>
    public static void Routes(Cutter c)
    {
        var tractorArrow = c.TractorCam.GetComponentInChildren<LookAtTargetController11>(includeInactive: true)!;
        var combineArrow = c.HarvesterCam.GetComponentInChildren<LookAtTargetController11>(includeInactive: true)!;
        // A group that no row names still gets a controller, with the tractor's arrow as default.
        for (int k = 0; k < c.ArrowTriggers.Length; k++)
        {
            var route = c.ArrowTriggers[k].AddComponent<CheckpointController11>();
            route.Arrow = tractorArrow;
        }
        foreach (var row in c.Runtime.LevelTable().Rows)
        {
            var group = c.ArrowTriggers[row.ArrowGroup];
            var route = group.GetComponent<CheckpointController11>()!;
            if (row.Vehicle == LevelVehicle.Combine) route.Arrow = combineArrow;
            var steps = new Checkpoint11[row.Route.Length];
            for (int s = 0; s < steps.Length; s++)
                steps[s] = Step(group, c, row.Route[s], s);
            route.CheckpointsList = steps;
        }
    }

    private static Checkpoint11 Step(GameObject group, Cutter c, RouteStep step, int index)
    {
        // An implement step adds nothing to the group: it reuses the checkpoint on the ground
        // implement's hitch guide, so routes needing the same implement share one component. Item
        // indexes GroundEquipments (0 to 6), not the attach index, and the step's position and yaw
        // go unread.
        if (step.Kind == GuideKind.Implement)
            return c.GroundEquipments[step.Item].Transform.Find("HitchGuide")!.GameObject.GetComponent<Checkpoint11>()!;
        var o = group.CreateChild("Step" + index + step.Kind).Place(step.Position, step.Yaw);
        var guide = o.AddComponent<GuideTarget>();
        guide.Kind = step.Kind;
        // A step not reached by entry gets no collider here, only its guide, checkpoint and
        // perhaps a marker.
        if (step.ByEntry)
        {
            var volume = step.Kind switch
            {
                GuideKind.TaskZone => FieldVolume,
                GuideKind.ButtonZone => ButtonZoneVolume,
                _ => ViaVolume,
            };
            o.Box(volume, new Vector3(0f, volume.Y * 0.5f, 0f), trigger: true);
        }
        // A TaskZone reached by entry is marked like a plain checkpoint, otherwise with the zone
        // step marker. ButtonZone steps draw nothing, since the zones made in Build carry their
        // own marker.
        if (step.Kind == GuideKind.Checkpoint || (step.ByEntry && step.Kind == GuideKind.TaskZone)) o.Draw(FarmMeshes.CheckpointMarker, unlit: true);
        else if (step.Kind != GuideKind.ButtonZone) o.Draw(FarmMeshes.ZoneStepMarker, unlit: true);
        return o.AddComponent<Checkpoint11>();
    }

    /// <summary>A marked trigger volume on the ground, inactive.</summary>
    private static GameObject Zone(GameObject parent, Spot spot)
    {
        var z = parent.CreateChild(spot.Name).Place(spot.Position, spot.Yaw).Draw(ZoneLook, unlit: true);
        z.Box(spot.Size, new Vector3(0f, spot.Size.Y * 0.5f, 0f), trigger: true);
        return z.Inactive();
    }

    private static void Props(GameObject group, PropKind kind, Vector3 position, int count)
    {
        var (mesh, step) = kind switch
        {
            PropKind.Cow => (FarmMeshes.Cow, new Vector3(3.2f, 0f, 1.5f)),
            PropKind.Sack => (FarmMeshes.FertilizerBag, new Vector3(1.0f, 0f, 0f)),
            PropKind.Bale => (FarmMeshes.Bale, new Vector3(2.0f, 0f, 0.4f)),
            _ => (FarmMeshes.Log, new Vector3(0.8f, 0f, 0f)),
        };
        // Centres the row on the given position: three cows stand at -3.2, 0 and +3.2 in x from
        // it, four bales at -3, -1, 1 and 3.
        var start = position - step * ((count - 1) * 0.5f);
        // The yaw differs from copy to copy but repeats on every run, from -20 to just under 20:
        // -20, 3, -14, 9 for the first four. A count of zero creates nothing.
        for (int k = 0; k < count; k++)
            group.CreateChild(kind.ToString()).Place(start + step * k, k * 23f % 40f - 20f).Draw(mesh);
    }
}
