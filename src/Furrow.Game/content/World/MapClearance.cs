using System.Numerics;

namespace Furrow.Game.Content.World;

/// <summary>
/// The parts of the map that must stay clear of decoration: roads, yards, fields, buildings, the
/// pond and the railway, as rectangles on the ground (x, z). Trees and bushes go only where none
/// of these is near. Things that stand (trees, props) also keep off the ways vehicles drive: each
/// road's verge, the corners of every junction, and the straight legs of the levels' routes,
/// which the direction arrow leads the player along across the meadow.
/// </summary>
/// <remarks>
/// The widths come from driving the tractor and the four-wheel tractor, each with the trailer,
/// through every junction turn at working speed (5.5 m/s) with a driver that steers for a point
/// 4 to 9 m ahead on the road's middle (the junction test does it): the small tractor stays on the
/// road with a 6 m look-ahead and runs up to 1.7 m off it with a 4 m one; the four-wheel one,
/// which turns no tighter than about 10 m at that speed, runs 2.1 m and 4.6 m off the road on the
/// outside of the turn, never more than 18.4 m from the junction's middle, and never cuts the
/// inside corner. The clearances below are those figures and a margin.
/// </remarks>
internal static class MapClearance
{
    private static readonly (Vector2 Min, Vector2 Max)[] Areas = BuildAreas();
    private static readonly int RoadCount = MapLayout.Roads.Length;
    private static readonly (Vector2 Min, Vector2 Max)[] Junctions = BuildJunctions();
    private static readonly (Vector2 From, Vector2 To)[] Legs = BuildLegs();
    private static readonly Vector2[] Bends = BuildBends();

    /// <summary>Clear ground round each crop field, metres.</summary>
    internal const float CropHeadland = 12f;

    /// <summary>The strip beside each road's edge that nothing solid stands in, metres.</summary>
    public const float Verge = 3f;

    /// <summary>Within this distance of a junction's middle, along and across its roads, the turns are made, metres.</summary>
    public const float JunctionReach = 20f;

    /// <summary>How far beyond the road's edges the ground stays clear round a junction: the widest turn measured (4.6 m) and a margin.</summary>
    public const float JunctionClearance = 6.5f;

    /// <summary>Half the width of the clear way along a route's straight leg: the four-wheel tractor's half width and room to wander.</summary>
    public const float LegHalfWidth = 5f;

    /// <summary>Radius of the clear ground round each point where a route's legs meet (a bend taken more slowly than a junction).</summary>
    public const float BendRadius = 10f;

    /// <summary>True when <paramref name="p"/> is inside the fence and at least <paramref name="margin"/> from every kept area.</summary>
    /// <param name="besideRoads">Allow the point next to a road (for avenue trees), though never on one or its verge.</param>
    /// <param name="stands">Something a vehicle would meet (a tree, a prop): it keeps off the ways vehicles drive too.</param>
    public static bool IsOpenGround(Vector3 p, float margin, bool besideRoads = false, bool stands = true)
    {
        if (!MapLayout.InsideBounds(p)) return false;
        var min = MapLayout.BoundsMin;
        var max = MapLayout.BoundsMax;
        float inset = MapLayout.BoundaryInset + margin;
        if (p.X < min.X + inset || p.X > max.X - inset || p.Z < min.Z + inset || p.Z > max.Z - inset) return false;
        for (int i = 0; i < Areas.Length; i++)
        {
            var (a, b) = Areas[i];
            float m = besideRoads && i < RoadCount ? (stands ? Verge : 0.5f) : margin;
            if (p.X > a.X - m && p.X < b.X + m && p.Z > a.Y - m && p.Z < b.Y + m) return false;
        }
        if (!stands) return true;
        var q = new Vector2(p.X, p.Z);
        foreach (var (a, b) in Junctions)
            if (q.X > a.X && q.X < b.X && q.Y > a.Y && q.Y < b.Y) return false;
        foreach (var (from, to) in Legs)
            if (DistanceToSegment(q, from, to) < LegHalfWidth) return false;
        foreach (var bend in Bends)
            if (Vector2.Distance(q, bend) < BendRadius) return false;
        return true;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var d = b - a;
        float len2 = d.LengthSquared();
        float t = len2 > 1e-6f ? Math.Clamp(Vector2.Dot(p - a, d) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + d * t);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>
    /// Round every point where two roads meet, each road's strip widened by <see cref="JunctionClearance"/>
    /// either side, for <see cref="JunctionReach"/> each way: the junction's corners, inside and out.
    /// </summary>
    private static (Vector2, Vector2)[] BuildJunctions()
    {
        var list = new List<(Vector2, Vector2)>();
        var roads = MapLayout.Roads;
        float across = MapLayout.RoadWidth * 0.5f + JunctionClearance;
        for (int i = 0; i < roads.Length; i++)
        for (int k = i + 1; k < roads.Length; k++)
        {
            if (Meeting(roads[i], roads[k]) is not { } at) continue;
            foreach (var road in new[] { roads[i], roads[k] })
            {
                bool alongX = MathF.Abs(road.Start.Z - road.End.Z) < 0.01f;
                var half = alongX ? new Vector2(JunctionReach, across) : new Vector2(across, JunctionReach);
                list.Add((at - half, at + half));
            }
        }
        return list.ToArray();
    }

    /// <summary>Where two straight roads, one along x and one along z, meet or cross, if they do.</summary>
    private static Vector2? Meeting((Vector3 Start, Vector3 End) a, (Vector3 Start, Vector3 End) b)
    {
        bool aAlongX = MathF.Abs(a.Start.Z - a.End.Z) < 0.01f, bAlongX = MathF.Abs(b.Start.Z - b.End.Z) < 0.01f;
        if (aAlongX == bAlongX) return null;
        var (h, v) = aAlongX ? (a, b) : (b, a);
        var at = new Vector2(v.Start.X, h.Start.Z);
        const float slack = 0.01f;
        bool onH = at.X >= MathF.Min(h.Start.X, h.End.X) - slack && at.X <= MathF.Max(h.Start.X, h.End.X) + slack;
        bool onV = at.Y >= MathF.Min(v.Start.Z, v.End.Z) - slack && at.Y <= MathF.Max(v.Start.Z, v.End.Z) + slack;
        return onH && onV ? at : null;
    }

    /// <summary>Every level's route as straight legs, from where its vehicle starts (when not in the farmyard) through each step.</summary>
    private static (Vector2, Vector2)[] BuildLegs()
    {
        var list = new List<(Vector2, Vector2)>();
        foreach (var row in Levels.Rows)
        {
            var points = RoutePoints(row);
            for (int i = 1; i < points.Count; i++) list.Add((points[i - 1], points[i]));
        }
        return list.ToArray();
    }

    private static Vector2[] BuildBends()
    {
        var list = new List<Vector2>();
        foreach (var row in Levels.Rows)
        {
            var points = RoutePoints(row);
            for (int i = 1; i < points.Count - 1; i++) list.Add(points[i]);
        }
        return list.ToArray();
    }

    private static List<Vector2> RoutePoints(LevelRow row)
    {
        var points = new List<Vector2>();
        Vector3? start = row.Vehicle == LevelVehicle.Combine ? MapLayout.CombineStart
            : row.Holder == "TractorTop" ? MapLayout.HillRoadStart
            : row.Holder == "TractorLevel8Transform" ? MapLayout.StoreRoadStart
            : null;
        if (start is { } s) points.Add(Flat(s));
        foreach (var step in row.Route) points.Add(Flat(step.Position));
        return points;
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
        // The farmhouse's forecourt down to the main road: the way out of the yard's west end.
        Around(MapLayout.Farmhouse + new Vector3(0f, 0f, -8f), new Vector3(24f, 0f, 12f));
        for (int p = 0; p < MapLayout.FieldAPlotCount; p++) Rect(MapLayout.FieldAPlotOrigin(p), MapLayout.FieldAPlotSize);
        Rect(MapLayout.FieldBOrigin, MapLayout.FieldBSize);
        Around(MapLayout.FarField, MapLayout.FarFieldSize);
        // Crop fields keep a headland: the machines turn there between passes.
        var headland = new Vector3(CropHeadland, 0, CropHeadland);
        foreach (var (o, size) in new[] { (MapLayout.GreenWheatOrigin, MapLayout.GreenWheatSize), (MapLayout.LightYellowWheatOrigin, MapLayout.CropFieldSize), (MapLayout.FullGrownWheatOrigin, MapLayout.CropFieldSize) })
            Rect(o - headland, size + headland * 2f);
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
