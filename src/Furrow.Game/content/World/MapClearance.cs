using System.Numerics;

namespace Furrow.Game.Content.World;

/// <summary>
/// The parts of the map that must stay clear of decoration: roads, yards, fields, buildings, the
/// pond and the railway, as rectangles on the ground (x, z). Trees and bushes go only where none
/// of these is near.
/// </summary>
internal static class MapClearance
{
    private static readonly (Vector2 Min, Vector2 Max)[] Areas = BuildAreas();
    private static readonly int RoadCount = MapLayout.Roads.Length;

    /// <summary>Clear ground round each crop field, metres.</summary>
    internal const float CropHeadland = 12f;

    /// <summary>True when <paramref name="p"/> is inside the fence and at least <paramref name="margin"/> from every kept area.</summary>
    /// <param name="besideRoads">Allow the point next to a road (for avenue trees), though never on one.</param>
    public static bool IsOpenGround(Vector3 p, float margin, bool besideRoads = false)
    {
        if (!MapLayout.InsideBounds(p)) return false;
        var min = MapLayout.BoundsMin;
        var max = MapLayout.BoundsMax;
        float inset = MapLayout.BoundaryInset + margin;
        if (p.X < min.X + inset || p.X > max.X - inset || p.Z < min.Z + inset || p.Z > max.Z - inset) return false;
        for (int i = 0; i < Areas.Length; i++)
        {
            var (a, b) = Areas[i];
            float m = besideRoads && i < RoadCount ? 0.5f : margin;
            if (p.X > a.X - m && p.X < b.X + m && p.Z > a.Y - m && p.Z < b.Y + m) return false;
        }
        return true;
    }

    private static (Vector2, Vector2)[] BuildAreas()
    {
        var list = new List<(Vector2, Vector2)>();
        void Rect(Vector3 origin, Vector3 size) => list.Add((new Vector2(origin.X, origin.Z), new Vector2(origin.X + size.X, origin.Z + size.Z)));
        void Around(Vector3 center, Vector3 size) => Rect(center - size * 0.5f, size);
        void Point(Vector3 center, float radius) => Around(center, new Vector3(radius * 2f, 0, radius * 2f));

        foreach (var (s, e) in MapLayout.Roads)
        {
            var lo = Vector3.Min(s, e) - new Vector3(MapLayout.RoadWidth * 0.5f, 0, MapLayout.RoadWidth * 0.5f);
            var hi = Vector3.Max(s, e) + new Vector3(MapLayout.RoadWidth * 0.5f, 0, MapLayout.RoadWidth * 0.5f);
            Rect(lo, hi - lo);
        }
        // The farmyard reaches out to the farmhouse and the hay behind the barn.
        Around(MapLayout.FarmyardCenter, MapLayout.FarmyardSize + new Vector3(40f, 0, 10f));
        for (int p = 0; p < MapLayout.FieldAPlotCount; p++) Rect(MapLayout.FieldAPlotOrigin(p), MapLayout.FieldAPlotSize);
        Rect(MapLayout.FieldBOrigin, MapLayout.FieldBSize);
        Around(MapLayout.FarField, MapLayout.FarFieldSize);
        // Crop fields keep a headland: the machines turn there between passes.
        var headland = new Vector3(CropHeadland, 0, CropHeadland);
        foreach (var o in new[] { MapLayout.GreenWheatOrigin, MapLayout.LightYellowWheatOrigin, MapLayout.FullGrownWheatOrigin })
            Rect(o - headland, MapLayout.CropFieldSize + headland * 2f);
        // And the lane along their north edges, by the button zones, that the machines come in on.
        Rect(new Vector3(MapLayout.GreenWheatOrigin.X - CropHeadland, 0, MapLayout.GreenWheatEntry.Z - 8f),
            new Vector3(MapLayout.FullGrownWheatOrigin.X + MapLayout.CropFieldSize.X - MapLayout.GreenWheatOrigin.X + CropHeadland * 2f, 0, 22f));
        Around(MapLayout.ThresherYard, MapLayout.ThresherYardSize);
        Around(MapLayout.CowPen, MapLayout.CowPenSize);
        Around(MapLayout.Market, MapLayout.MarketSize);
        Around(MapLayout.Garage, MapLayout.GarageSize);
        Point(MapLayout.GaragePad, 8f);
        Around(MapLayout.BaleYard, MapLayout.BaleYardSize);
        Around(MapLayout.LogYard, MapLayout.LogYardSize);
        Around(MapLayout.Sawmill, MapLayout.SawmillSize + new Vector3(8f, 0, 12f));
        Around(MapLayout.FertilizerStore, MapLayout.FertilizerStoreSize + new Vector3(8f, 0, 14f));
        Around((MapLayout.Silo + MapLayout.GrainPit) * 0.5f, new Vector3(40f, 0, 28f));
        Point(MapLayout.Pond, MapLayout.PondRadius + 6f);
        Rect(new Vector3(MapLayout.RailwayStart.X - 6f, 0, MapLayout.BoundsMin.Z), new Vector3(12f, 0, MapLayout.RailwayEnd.Z - MapLayout.BoundsMin.Z + 4f));
        // Zones and starting points that lie off the yards above.
        foreach (var p in new[]
                 {
                     MapLayout.TractorStart, MapLayout.CombineStart, MapLayout.CombineParking, MapLayout.CombineUnloadZone,
                     MapLayout.CowPenZone, MapLayout.MarketZone, MapLayout.BaleYardZone, MapLayout.SiloZone, MapLayout.FertilizerZone,
                     MapLayout.FieldDropZone, MapLayout.FarFieldDrop, MapLayout.StoreRoadStart, MapLayout.LogYardZone,
                     MapLayout.SawmillZone, MapLayout.HillRoadStart, MapLayout.GreenWheatEntry, MapLayout.LightYellowWheatEntry,
                     MapLayout.FullGrownWheatEntry, MapLayout.SackStack, MapLayout.BarnDrop, MapLayout.ThresherCamera,
                 })
            Point(p, 10f);
        return list.ToArray();
    }
}
