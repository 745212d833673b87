/*
 * Probes a built world with small boxes to check that fences are closed, gates are open and
 * working ground is clear, and compares repeated builds with each other. The runtime and scenery
 * come from a class fixture, so all tests here read the same world and must leave it unchanged;
 * those that need another build make their own Runtime. Most probes go through SolidNear to
 * SolidAt, which queries the static colliders and then tests their turned boxes. Other tests read
 * renderers, meshes or level routes directly.
 */
using System.Numerics;
using System.Reflection;
using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.Content.World;

namespace Furrow.Game.Tests.World;

public sealed class WorldMapTests : IClassFixture<BuiltWorld>
{
    private readonly Runtime rt;
    private readonly SharedScenery scenery;
    /// <summary>
    /// Scratch list for physics queries. Clear it before each query, or colliders from an earlier
    /// probe would count again.
    /// </summary>
    private readonly List<Collider> hits = new();

    public WorldMapTests(BuiltWorld world) => (rt, scenery) = (world.Runtime, world.Scenery);

    /// <summary>
    /// Works in two steps: the query gathers colliders around an axis-aligned box, then the test
    /// against WorldBox drops those that do not really meet it. Without the second step a fence set
    /// at an angle could seem to fill the empty corners of its bounds.
    /// </summary>
    private bool SolidAt(Vector3 center, Vector3 size)
    {
        hits.Clear();
        var half = size * 0.5f;
        rt.Physics.QueryStatic(new Aabb(center - half, center + half), hits, solidOnly: true);
        return hits.Exists(c => c.IsLive && !c.IsTrigger && c.WorldBox.Intersects(new Obb(center, Quaternion.Identity, half)));
    }

    /// <summary>
    /// Overwrites the point's height, so callers may pass any Y. The box is centred at 0.8 and 1.2
    /// high, so it spans 0.2 to 1.4: low enough to meet a fence, high enough to miss the ground
    /// surface at zero.
    /// </summary>
    private bool SolidNear(Vector3 groundPoint, float size = 0.6f) =>
        SolidAt(groundPoint with { Y = 0.8f }, new Vector3(size, 1.2f, size));

    [Fact]
    public void BoundaryFence_IsSolidAllTheWayRound()
    {
        float inset = MapLayout.BoundaryInset;
        float x0 = MapLayout.BoundsMin.X + inset, x1 = MapLayout.BoundsMax.X - inset;
        float z0 = MapLayout.BoundsMin.Z + inset, z1 = MapLayout.BoundsMax.Z - inset;
        var gaps = new List<Vector3>();
        // Walks all four sides at once, about 400 probes to a side; on a 400 m side they would
        // fall 1 m apart. Gaps are gathered rather than asserted one by one, so a failure shows
        // the whole hole.
        for (float t = 0; t <= 1f; t += 0.0025f)
        {
            foreach (var p in new[]
                     {
                         new Vector3(float.Lerp(x0, x1, t), 0, z0), new Vector3(float.Lerp(x0, x1, t), 0, z1),
                         new Vector3(x0, 0, float.Lerp(z0, z1, t)), new Vector3(x1, 0, float.Lerp(z0, z1, t)),
                     })
                if (!SolidNear(p, 0.3f)) gaps.Add(p);
        }
        Assert.Empty(gaps);
    }

    /// <summary>
    /// Reads the public static fields of MapLayout by reflection, so a new Vector3 or Vector3[]
    /// field becomes a test case by itself. A new field that is not a spot on free ground must
    /// either carry a skipped name ending or prefix, or be added to the lists below.
    /// </summary>
    public static TheoryData<string, Vector3> LayoutPoints()
    {
        var data = new TheoryData<string, Vector3>();
        foreach (var f in typeof(MapLayout).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            // Sizes, bounds and steps are measures rather than places, and the two camera points
            // are for viewing, not for standing on.
            if (f.Name.EndsWith("Size", StringComparison.Ordinal) || f.Name.StartsWith("Bounds", StringComparison.Ordinal) ||
                f.Name.EndsWith("Step", StringComparison.Ordinal) || f.Name is "ThresherCamera" or "ThresherCameraTarget")
                continue;
            // Buildings stand on their own spot by design; everything else must be free ground.
            // The track's ends run under the boundary fence and into the buffer stop.
            if (f.Name is "Barn" or "Sheds" or "Farmhouse" or "Garage" or "Sawmill" or "FertilizerStore" or "Silo" or "RailwayStart" or "RailwayEnd")
                continue;
            // Fields of other types match neither pattern and drop out silently. Array entries are
            // named by index, such as BaleSpots[2], so a failure points at the exact entry.
            if (f.GetValue(null) is Vector3 v) data.Add(f.Name, v);
            if (f.GetValue(null) is Vector3[] arr)
                for (int i = 0; i < arr.Length; i++) data.Add($"{f.Name}[{i}]", arr[i]);
        }
        // These positions come from a method, which the search over fields cannot reach.
        for (int i = 0; i < MapLayout.ImplementCount; i++) data.Add($"Implement{i}", MapLayout.ImplementPosition(i));
        return data;
    }

    [Theory]
    [MemberData(nameof(LayoutPoints))]
    public void LayoutPoint_LiesInsideTheFenceOnFreeGround(string name, Vector3 point)
    {
        Assert.True(MapLayout.InsideBounds(point), $"{name} {point} is outside the fence");
        // The probe is 2 m square, so a point needs about a metre of clear ground on each side,
        // not just a free centre.
        Assert.False(SolidNear(point, 2f), $"{name} {point} stands on a solid collider");
    }

    [Fact]
    public void WorkAreas_HoldNoSolidColliders()
    {
        // Vehicles must be able to drive over every patch and crop of every field.
        var areas = new List<(string, Vector3, Vector3)>();
        // Each entry is a name, the corner with the lowest X and Z, and a size. Places stored by
        // their centre must first be moved back by half their size, as the far field and farmyard
        // are below.
        for (int p = 0; p < MapLayout.FieldAPlotCount; p++) areas.Add(($"plot {p}", MapLayout.FieldAPlotOrigin(p), MapLayout.FieldAPlotSize));
        areas.Add(("field B", MapLayout.FieldBOrigin, MapLayout.FieldBSize));
        areas.Add(("green wheat", MapLayout.GreenWheatOrigin, MapLayout.GreenWheatSize));
        areas.Add(("light-yellow wheat", MapLayout.LightYellowWheatOrigin, MapLayout.CropFieldSize));
        areas.Add(("full-grown wheat", MapLayout.FullGrownWheatOrigin, MapLayout.CropFieldSize));
        areas.Add(("far field", MapLayout.FarField - MapLayout.FarFieldSize * 0.5f, MapLayout.FarFieldSize));
        // Only a strip 12 m deep, starting at the yard's low-Z edge, is checked here; the rest of
        // the yard may hold solids.
        areas.Add(("farmyard", MapLayout.FarmyardCenter - new Vector3(MapLayout.FarmyardSize.X * 0.5f, 0, MapLayout.FarmyardSize.Z * 0.5f), new Vector3(MapLayout.FarmyardSize.X, 0, 12f)));
        foreach (var (name, origin, size) in areas)
        {
            // Adding 2 m to the size leaves a margin of 1 m on each side of the area. The box
            // spans heights 0.25 to 1.75, so flat ground does not count as an obstacle.
            var center = origin + size * 0.5f;
            Assert.False(SolidAt(center with { Y = 1f }, new Vector3(size.X + 2f, 1.5f, size.Z + 2f)), $"{name} holds a solid collider");
        }
    }

    [Fact]
    public void Rebuilding_FromTheSameScenery_SharesTheSameMeshes()
    {
        // The host uploads each mesh once and keeps it: fresh meshes on every restart would pile up.
        var again = new Runtime(new RuntimeOptions { Prefs = new MemoryPrefs() });
        // The runtime is new but the scenery is the fixture's own, so the meshes should come from
        // it rather than be made again.
        WorldMap.Build(again, again.CreateObject("World"), scenery);
        var first = rt.Render.Renderers.Select(r => r.Mesh!).ToList();
        var second = again.Render.Renderers.Select(r => r.Mesh!).ToList();
        Assert.Equal(first.Count, second.Count);
        // Same compares references, so a mesh with equal contents but made anew still fails.
        // Comparing by index also requires both builds to add their renderers in the same order.
        for (int i = 0; i < first.Count; i++) Assert.Same(first[i], second[i]);
        Assert.Equal(rt.Physics.StaticCount, again.Physics.StaticCount);
    }

    [Fact]
    public void Building_FromAFreshScenery_PlacesExactlyWhatALaterBuildPlaces()
    {
        // What a build places must not depend on whether an earlier build made the meshes.
        var later = new Runtime(new RuntimeOptions { Prefs = new MemoryPrefs() });
        WorldMap.Build(later, later.CreateObject("World"), scenery);
        var fresh = new Runtime(new RuntimeOptions { Prefs = new MemoryPrefs() });
        // The new SharedScenery forces the meshes to be made during this build, while the build
        // above reuses the fixture's scenery.
        WorldMap.Build(fresh, fresh.CreateObject("World"), new SharedScenery());

        // Turns each renderer into a line of text with its path, mesh name and triangle counts, so
        // a failure shows which object differs. A renderer without a LodMesh leaves the last part
        // blank. The lists are compared in order.
        static List<string> Drawn(Runtime r) => r.Render.Renderers
            .Select(m => $"{m.GameObject.Path} {m.Mesh!.Name} {m.Mesh.TriangleCount} {m.LodMesh?.TriangleCount}").ToList();
        Assert.Equal(Drawn(later), Drawn(fresh));
        Assert.Equal(later.Physics.StaticCount, fresh.Physics.StaticCount);
    }

    [Fact]
    public void TheSceneryMadeOnWorkers_IsTheSameEveryTime()
    {
        // The big pieces are made side by side on workers, in whatever order the threads run: what
        // comes out must not depend on it, vertex for vertex.
        static List<(string, int)> Meshes()
        {
            var r = new Runtime(new RuntimeOptions { Prefs = new MemoryPrefs() });
            // Each call needs its own SharedScenery; with a shared one the later calls would get
            // the first call's meshes back and compare them with themselves.
            WorldMap.Build(r, r.CreateObject("World"), new SharedScenery());
            var all = new List<(string, int)>();
            foreach (var m in r.Render.Renderers)
                foreach (var mesh in new[] { m.Mesh!, m.LodMesh })
                {
                    if (mesh is null) continue;
                    // HashCode uses a seed chosen at random for each process, so these numbers can
                    // only be compared within one run. Do not store them as expected values.
                    // Points and colours are added in order, so the same vertices in another order
                    // count as a change.
                    var hash = new HashCode();
                    foreach (var p in mesh.Positions) hash.Add(p);
                    foreach (var c in mesh.Colors) hash.Add(c);
                    all.Add(($"{m.GameObject.Path} {mesh.Name}", hash.ToHashCode()));
                }
            return all;
        }
        var first = Meshes();
        // Makes sure the list really holds the boundary trees, so that the comparisons below
        // cannot pass on a world that lacks them.
        Assert.Contains(first, m => m.Item1.EndsWith("BoundaryTreesWestFar", StringComparison.Ordinal));
        Assert.Equal(first, Meshes());
        Assert.Equal(first, Meshes());
    }

    [Fact]
    public void DistantHills_RiseOnlyBeyondTheWoods()
    {
        // The hills have no colliders, so a slope reaching inside the fence would be a hill you drive through.
        var hills = rt.Render.Renderers.Single(r => r.Mesh!.Name == "DistantHills");
        // With an identity transform the mesh's own positions are world positions, which lets the
        // check below read them directly.
        Assert.Equal(Matrix4x4.Identity, hills.Transform.LocalToWorld);
        float limit = MapLayout.BoundsMax.X + 20f;
        // Taking the larger of |X| and |Z| measures against a square, not a circle. With a limit
        // of 220, a point at (200, 200) fails although it is 283 m from the middle, while (230, 0)
        // passes.
        Assert.All(hills.Mesh!.Positions, p => Assert.True(MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)) > limit, $"hill point {p} inside {limit} m"));
    }

    [Fact]
    public void Roads_AreFreeOfSolidCollidersAlongTheirLength()
    {
        var blocked = new List<Vector3>();
        foreach (var (start, end) in MapLayout.Roads)
        {
            float len = Vector3.Distance(start, end);
            for (float d = 0; d <= len; d += 2f)
            {
                var p = Vector3.Lerp(start, end, d / len);
                // The probe is 2 m narrower than the road, so on a road along an axis the outer
                // metre at each edge is not checked and something may stand right at the edge.
                if (SolidNear(p, MapLayout.RoadWidth - 2f)) blocked.Add(p);
            }
        }
        Assert.Empty(blocked);
    }

    [Fact]
    public void TreesAndProps_KeepOffTheVergesAndTheRoutesLegs()
    {
        // What the verges and the direction arrow's straight legs hold is what a vehicle meets there.
        var standing = new List<Collider>();
        foreach (var group in new[] { "World/Decoration/Trees", "World/Decoration/Props" })
        {
            var found = new List<Collider>();
            rt.Find(group)!.GetComponentsInChildren(found);
            standing.AddRange(found.Where(c => !c.IsTrigger));
        }
        // Guards against a passing test on empty groups: with few or no colliders found, the loop
        // below would have nothing to reject.
        Assert.True(standing.Count > 100, $"only {standing.Count} trees and props found");
        // And the trees are drawn as foliage the renderer thins out in front of the vehicle.
        var woods = rt.Render.Renderers.Where(r => r.Mesh!.Name.StartsWith("MeadowTrees", StringComparison.Ordinal) || r.Mesh.Name.StartsWith("BoundaryTrees", StringComparison.Ordinal)).ToList();
        // The count is exact, so splitting or joining the tree meshes means changing this number
        // too.
        Assert.Equal(8, woods.Count);
        Assert.All(woods, r => Assert.True(r.FadesInSight, r.Mesh!.Name));
        var legs = new List<(Vector2, Vector2, int)>();
        // Joins each route point to the one before it. A route with a single point yields no leg.
        foreach (var row in Levels.Rows)
            for (int i = 1; i < row.Route.Length; i++)
                legs.Add((Flat(row.Route[i - 1].Position), Flat(row.Route[i].Position), row.Number));
        var wrong = new List<string>();
        foreach (var c in standing)
        {
            var b = c.WorldBox;
            var centre = Flat(b.Center);
            // Treats the collider as a circle as wide as its longer half side, whichever way it is
            // turned. Half extents of 0.5 and 2 give a reach of 2, so a centre 5 m from a leg
            // counts as 3 m clear.
            float reach = MathF.Max(b.HalfExtents.X, b.HalfExtents.Z);
            float offRoad = RoadNetwork.OffRoad(centre) - reach;
            if (offRoad < MapClearance.Verge) wrong.Add($"{c.GameObject.Path} at {centre} stands {offRoad:0.0} m from a road");
            foreach (var (from, to, level) in legs)
            {
                // The hundredth of a metre allowed below is for rounding, so a tree placed exactly
                // at the limit still passes.
                float d = DistanceToSegment(centre, from, to) - reach;
                if (d < MapClearance.LegHalfWidth - 0.01f) wrong.Add($"{c.GameObject.Path} at {centre} stands {d:0.0} m from level {level}'s leg {from} to {to}");
            }
        }
        // Complaints are joined into the message so that one run lists every misplaced tree and
        // prop.
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>
    /// Projects p onto the line and clamps t so the nearest point stays between a and b. With a
    /// (0,0) and b (10,0), p (5,3) gives t 0.5 and distance 3; p (13,4) gives t 1.3, clamped to 1,
    /// and distance 5. The small floor on the squared length stops a leg of no length dividing by
    /// zero; the result is then the distance to a.
    /// </summary>
    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var d = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, d) / MathF.Max(d.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector2.Distance(p, a + d * t);
    }

    /// <summary>
    /// The machines turn round in a crop stand's headland, the tools swinging wide of the
    /// tractor, and only the tractor is solid: a fence there would have a tool drawn through it.
    /// </summary>
    [Fact]
    public void NoFence_StandsInACropStandsHeadland()
    {
        var fences = new List<BoxCollider>();
        rt.FindObjectsOfType(fences);
        // Fences are known by the word Fence in their object path, so a solid box named otherwise
        // is not checked. The NotEmpty below catches a rename that would leave nothing to test.
        fences.RemoveAll(b => b.IsTrigger || !b.GameObject.Path.Contains("Fence", StringComparison.Ordinal));
        Assert.NotEmpty(fences);
        float reach = MapClearance.CropHeadland;
        foreach (var stand in Levels.CropFields)
        {
            // Position is the stand's low corner, so the headland is taken off there and added
            // beyond the far corner. The box reaches 3 m above the stand.
            var turning = new Aabb(stand.Position - new Vector3(reach, 0f, reach), stand.Position + stand.Size + new Vector3(reach, 3f, reach));
            // WorldBounds is axis-aligned, so a fence at an angle is judged by a box larger than
            // itself; the check errs on the strict side.
            foreach (var f in fences)
                Assert.False(f.WorldBounds.Intersects(turning), $"{f.GameObject.Path} ({f.WorldBounds.Min}..{f.WorldBounds.Max}) stands within {reach} m of {stand.Name}");
        }
    }

    [Fact]
    public void Pond_IsFencedWithOneGapOnItsNorthSide()
    {
        var pond = MapLayout.Pond;
        // Half the side of the square fence line round the pond. With a radius of 10 it is 14, and
        // the loop below runs from -13.5 to 13.5 in steps of a metre.
        float r = MapLayout.PondRadius + 4f;
        Assert.False(SolidNear(pond + new Vector3(0, 0, r)), "the gap is closed");
        Assert.False(SolidNear(pond), "the water itself must be reachable, not walled");
        for (float t = -r + 0.5f; t <= r - 0.5f; t += 1f)
        {
            Assert.True(SolidNear(pond + new Vector3(t, 0, -r)), $"south fence open at {t}");
            Assert.True(SolidNear(pond + new Vector3(-r, 0, t)), $"west fence open at {t}");
            Assert.True(SolidNear(pond + new Vector3(r, 0, t)), $"east fence open at {t}");
            // The north side is left unchecked within 5 m of its middle, where the gap lies; the
            // probe at its centre above shows that it is open.
            if (MathF.Abs(t) > 5f) Assert.True(SolidNear(pond + new Vector3(t, 0, r)), $"north fence open at {t}");
        }
    }

    [Fact]
    public void CowPen_IsFencedWithItsGateFacingTheLoadingZone()
    {
        var pen = MapLayout.CowPen;
        var half = MapLayout.CowPenSize * 0.5f;
        var gate = pen + new Vector3(half.X, 0, 0);
        // The gate is in the middle of the pen's +X side, so the zone must lie farther along X and
        // within 3 m of the gate in Z.
        Assert.True(MathF.Abs(MapLayout.CowPenZone.Z - gate.Z) < 3f && MapLayout.CowPenZone.X > gate.X, "the loading zone is not in front of the gate");
        Assert.False(SolidNear(gate), "the gate is closed");
        Assert.True(SolidNear(pen + new Vector3(-half.X, 0, 0)), "the back of the pen is open");
        Assert.True(SolidNear(pen + new Vector3(0, 0, half.Z)), "the north side is open");
        Assert.True(SolidNear(pen + new Vector3(0, 0, -half.Z)), "the south side is open");
        // Probes the gate's own side a metre short of the corner, so a pen with that whole side
        // missing does not pass as one with an open gate.
        Assert.True(SolidNear(gate + new Vector3(0, 0, half.Z - 1f)), "the fence beside the gate is open");
    }

    [Fact]
    public void Railway_IsFencedOnBothSidesAndOpenOnlyWhereTheRoadCrosses()
    {
        var cross = MapLayout.RailwayCrossing;
        // The fence lines stand 3 m outside the track's width, one on each side. The track runs
        // along Z, so X stays fixed while z walks its length.
        float side = MapLayout.RailwayWidth * 0.5f + 3f;
        foreach (var x in new[] { cross.X - side, cross.X + side })
        {
            Assert.False(SolidNear(new Vector3(x, 0, cross.Z)), $"the road is closed at x {x}");
            // Starts 4 m past the track's first end and skips the stretch round the crossing: half
            // the road's width and 2.5 m more each way. With a 6 m road, no fence is demanded
            // within 5.5 m of the crossing.
            for (float z = MapLayout.RailwayStart.Z + 4f; z < MapLayout.RailwayEnd.Z; z += 1f)
                if (MathF.Abs(z - cross.Z) > MapLayout.RoadWidth * 0.5f + 2.5f)
                    Assert.True(SolidNear(new Vector3(x, 0, z), 0.3f), $"rail fence open at ({x}, {z})");
        }
        Assert.False(SolidNear(cross), "the crossing itself is blocked");
    }

    [Fact]
    public void VehicleStartsAndImplementRow_HaveRoomToStandAndTurn()
    {
        // Each pose is a name, position, yaw and size to keep clear. Some sizes are enlarged: the
        // road starts get 6 m more length, shared between front and back, and the combines get the
        // header's width added to their own.
        var poses = new (string, Vector3, float, Vector3)[]
        {
            ("tractor", MapLayout.TractorStart, MapLayout.TractorStartYaw, FarmMeshes.TractorSize),
            ("store road", MapLayout.StoreRoadStart, MapLayout.StoreRoadStartYaw, FarmMeshes.TractorSize + new Vector3(0, 0, 6f)),
            ("hill road", MapLayout.HillRoadStart, MapLayout.HillRoadStartYaw, FarmMeshes.TractorSize + new Vector3(0, 0, 6f)),
            ("combine", MapLayout.CombineStart, MapLayout.CombineStartYaw, FarmMeshes.CombineSize + new Vector3(FarmMeshes.CombineHeaderWidth, 0, 3f)),
            ("parked combine", MapLayout.CombineParking, MapLayout.CombineParkingYaw, FarmMeshes.CombineSize + new Vector3(FarmMeshes.CombineHeaderWidth, 0, 3f)),
            ("thresher parking", MapLayout.ThresherParking, MapLayout.ThresherParkingYaw, FarmMeshes.TractorSize),
        };
        foreach (var (name, at, yaw, size) in poses)
        {
            // A margin of a metre all round: room to pull away.
            var box = new Obb(at + new Vector3(0, 1.2f, 0), MapLayout.YawRotation(yaw), ((size + new Vector3(2f, 0, 2f)) * 0.5f) with { Y = 1f });
            hits.Clear();
            // The query takes the turned box's axis-aligned bounds, so the exact test below is
            // needed to ignore neighbours that touch only the corners.
            rt.Physics.QueryStatic(box.Bounds, hits, solidOnly: true);
            Assert.False(hits.Exists(c => c.WorldBox.Intersects(box)), $"{name} is boxed in by {string.Join(", ", hits.Select(h => h.GameObject.Path))}");
        }
        for (int i = 0; i < MapLayout.ImplementCount; i++)
        {
            var at = MapLayout.ImplementPosition(i);
            // Lengths and widths are indexed like the positions, so a new implement needs an entry
            // in each at the same index.
            var length = FarmMeshes.ImplementLengths[i];
            // The implement trails north of its hitch (it is turned to face south).
            var center = at + new Vector3(0, 1f, length * 0.5f);
            Assert.False(SolidAt(center, new Vector3(FarmMeshes.ImplementWidths[i], 1.5f, length)), $"implement {i} overlaps a solid");
        }
    }

    [Fact]
    public void ImplementRow_LeavesEachImplementItsOwnSpace()
    {
        // Neighbours stand one step apart, so half of each width must fit into it: widths of 3 and
        // 4 need a step of 3.5. The extra hundredth lets two that just touch pass.
        float step = MapLayout.ImplementRowStep.Length();
        for (int i = 0; i + 1 < MapLayout.ImplementCount; i++)
            Assert.True((FarmMeshes.ImplementWidths[i] + FarmMeshes.ImplementWidths[i + 1]) * 0.5f < step + 0.01f,
                $"implements {i} and {i + 1} overlap");
    }
}
