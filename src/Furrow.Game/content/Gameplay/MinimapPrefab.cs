/*
 * Creates the minimap under the HUD and hands it the objects it works with, gathered from the
 * Cutter, the level table and a search of the scene. It must run after the level zones, delivery
 * triggers and camera rigs exist, because the lists are filled once, here.
 */
using Furrow.Engine;
using Furrow.Game.Fieldwork;
using Furrow.Game.Level;
using Furrow.Game.Presentation;
using Furrow.Vehicles;

namespace Furrow.Game.Content.Gameplay;

/// <summary>The HUD's minimap in the bottom-right corner, fed with the trucks, the zones and the camera arrows.</summary>
internal static class MinimapPrefab
{
    public static float Size => Minimap.ChasePlace.Size;

    public static Minimap Build(GameObject hud, Cutter c)
    {
        var o = hud.CreateChild("Minimap");
        var at = Minimap.ChasePlace;
        UiKit.Rect(o).Anchored(at.Anchor.X, at.Anchor.Y, at.Offset.X, at.Offset.Y, at.Size, at.Size);
        var map = o.AddComponent<Minimap>();
        map.Trucks = [c.Harvester, c.Tractor];

        var zones = new List<GameObject>();
        foreach (var row in c.Runtime.LevelTable().Rows)
            if (row.TaskTrigger is { } trigger) zones.Add(c.TaskTriggerSlot(trigger.Name));
        // Taken from the children rather than the table, so a button zone shared by several levels
        // is listed once.
        for (int k = 0; k < c.ButtonTrigger.Transform.ChildCount; k++) zones.Add(c.ButtonTrigger.Transform.GetChild(k).GameObject);
        var found = new List<OutsideFieldTrigger>();
        // Inactive objects must be included, since level zones start switched off.
        c.Runtime.FindObjectsOfType(found, includeInactive: true);
        // A task zone listed above may also carry this trigger; the check keeps it from being
        // entered twice.
        foreach (var z in found)
            if (!zones.Contains(z.GameObject)) zones.Add(z.GameObject);
        var deliveries = new List<LevelCompleteTriggers>();
        c.Runtime.FindObjectsOfType(deliveries, includeInactive: true);
        foreach (var d in deliveries) zones.Add(d.GameObject);
        map.Zones = zones.ToArray();

        map.Arrows =
        [
            c.TractorCam.GetComponentInChildren<LookAtTargetController11>(includeInactive: true)!,
            c.HarvesterCam.GetComponentInChildren<LookAtTargetController11>(includeInactive: true)!,
        ];
        // Tractor first, then combine, as in Arrows but the reverse of Trucks. An entry may be
        // null here.
        map.Cameras = [c.TractorCam.GetComponentInChildren<FollowCamera>(includeInactive: true), c.HarvesterCam.GetComponentInChildren<FollowCamera>(includeInactive: true)];
        return map;
    }
}
