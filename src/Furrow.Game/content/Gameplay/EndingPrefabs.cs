using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Level;

namespace Furrow.Game.Content.Gameplay;

/// <summary>
/// How levels end: the completion controller with its farmers and field indicators, the pond's
/// failure zone and the railway's hazards, and the hazard watch on both vehicles.
/// </summary>
internal static class EndingPrefabs
{
    /// <summary>The pond's failure volume: the water, a little inside the fence.</summary>
    private static readonly Vector3 PondVolume = new(MapLayout.PondRadius * 2f, 3f, MapLayout.PondRadius * 2f);

    /// <summary>Cheering farmers: where each stands in the group (x across, z toward the vehicle) and their shirts.</summary>
    private static readonly (float X, float Z, int Look)[] Crowd = [(-2.25f, 0.2f, 0), (-0.75f, 0.6f, 1), (0.75f, 0.5f, 2), (2.25f, 0f, 0)];

    public static void Build(Runtime rt, Cutter c, GameObject hud)
    {
        var controller = rt.CreateObject("LevelCompleteManager");
        var m = controller.AddComponent<LevelCompleteManager>();
        m.LevelCompletePanel = c.LevelComplete;
        m.Farmers = Farmers(rt);
        m.Harvester = c.Harvester;
        m.Tractor = c.Tractor;
        m.HarvesterCam = c.HarvesterCam;
        m.TractorCam = c.TractorCam;
        m.ui = hud;
        m.Slider = c.Slider[1].GetComponent<Slider>()!;
        m.FarmIndicators = FieldIndicators(rt);
        m.Goal = c.Goal;

        var hazards = rt.CreateObject("Hazards");
        var pond = hazards.CreateChild("PondWater").Place(MapLayout.Pond);
        pond.Box(PondVolume, new Vector3(0f, PondVolume.Y * 0.5f, 0f), trigger: true);
        pond.AddComponent<FailTrigger>().LevelFailPanel = c.LevelFailPanel;

        // The whole track between its fences is out of bounds, the crossing included.
        var rail = hazards.CreateChild("RailwayTrack").Tagged(fail.HazardTag);
        var start = MapLayout.RailwayStart;
        var end = MapLayout.RailwayEnd;
        rail.Place(new Vector3(start.X, 0f, (start.Z + end.Z) * 0.5f));
        rail.Box(new Vector3(MapLayout.RailwayWidth, 2.5f, end.Z - start.Z), new Vector3(0f, 1.25f, 0f), trigger: true);

        c.Tractor.AddComponent<fail>();
        c.Harvester.AddComponent<fail>();
    }

    private static GameObject Farmers(Runtime rt)
    {
        var group = rt.CreateObject("Farmers");
        foreach (var (x, z, look) in Crowd)
            group.CreateChild("Farmer").Place(new Vector3(x, 0f, z), 180f + x * 8f).Draw(FarmMeshes.FarmerVariant(look, cheering: true));
        var view = group.CreateChild("FarmersView");
        var cam = view.AddComponent<Engine.Camera>();
        cam.Depth = 2f;
        cam.FieldOfView = 50f;
        var cheer = group.AddComponent<CheeringFarmers>();
        cheer.View = view.Transform;
        return group.Inactive();
    }

    /// <summary>Flags at the corners of the patch fields, there in the field levels.</summary>
    private static GameObject FieldIndicators(Runtime rt)
    {
        var group = rt.CreateObject("FarmIndicators");
        var aMin = MapLayout.FieldAPlotOrigin(0);
        var aMax = MapLayout.FieldAPlotOrigin(MapLayout.FieldAPlotCount - 1) + MapLayout.FieldAPlotSize;
        var bMin = MapLayout.FieldBOrigin;
        var bMax = MapLayout.FieldBOrigin + MapLayout.FieldBSize;
        foreach (var (min, max) in new[] { (aMin, aMax), (bMin, bMax) })
            foreach (var corner in new[] { min, new Vector3(max.X, 0f, min.Z), max, new Vector3(min.X, 0f, max.Z) })
                group.CreateChild("Flag").Place(corner).Draw(FarmMeshes.FieldFlag);
        return group.Inactive();
    }
}
