using System.Collections.Concurrent;
using System.Numerics;
using Furrow.Engine;

namespace Furrow.Game.Content.World;

/// <summary>
/// Builds the static scenery of the farm under a root object: the ground and roads, the
/// buildings, the boundary fence with tree lines behind it, the yard fences, the pond and the
/// railway crossing, and decoration. Everything that should stop a vehicle carries a solid box
/// collider. Static decoration is merged into a few meshes so the scene stays a few dozen
/// objects; the things with behaviour (vehicles, implements, crops, zones) are placed by the
/// gameplay scene from <see cref="MapLayout"/>.
/// </summary>
public static class WorldMap
{
    /// <summary>Height of the invisible part of the boundary wall, above the fence, so nothing climbs over.</summary>
    public const float BoundaryWallHeight = 3f;

    public static void Build(Runtime rt, GameObject root)
    {
        ArgumentNullException.ThrowIfNull(rt);
        ArgumentNullException.ThrowIfNull(root);
        SetEnvironment(rt.Environment);

        var ground = root.CreateChild("Ground");
        ground.Tag = "Ground";
        Draw(ground, Kept.GetOrAdd("WorldGround", _ => WorldGround.Build()));

        var shadows = new SoftShadows();
        Buildings(root.CreateChild("Buildings"), shadows);
        Boundary(root.CreateChild("Boundary"));
        YardFences(root.CreateChild("YardFences"));
        Pond(root.CreateChild("Pond"));
        Railway(root.CreateChild("Railway"));
        Decoration(root.CreateChild("Decoration"), shadows, rt.Environment.SunDirection);

        // Soft shadows under everything that stands, blended over the ground in one draw.
        var shade = root.CreateChild("Shadows").AddComponent<MeshRenderer>();
        shade.Mesh = Keep("GroundShadows", shadows);
        shade.Tint = ShadowTint;
        shade.Unlit = true;
    }

    /// <summary>Tint of the ground shadows: see-through, so the renderer blends them after the ground.</summary>
    public static readonly Color32 ShadowTint = new(255, 255, 255, 200);

    /// <summary>A warm late-morning light: low golden sun from the south-west, soft blue sky, hazy horizon.</summary>
    public static void SetEnvironment(SceneEnvironment env)
    {
        ArgumentNullException.ThrowIfNull(env);
        env.SunDirection = Vector3.Normalize(new Vector3(0.45f, -0.75f, 0.5f));
        env.SunColor = new Color32(255, 238, 205);
        env.AmbientColor = new Color32(146, 148, 160);
        env.SkyTop = new Color32(96, 152, 220);
        env.SkyHorizon = new Color32(214, 228, 236);
        env.FogColor = new Color32(210, 224, 232);
        env.FogStart = 120f;
        env.FogEnd = 520f;
    }

    // ---- Buildings ----------------------------------------------------------------------------

    private static void Buildings(GameObject parent, SoftShadows shadows)
    {
        // A soft dark apron round each building's foot, a little larger than its walls.
        foreach (var (at, size) in new[]
                 {
                     (MapLayout.Barn, MapLayout.BarnSize), (MapLayout.Sheds, MapLayout.ShedsSize), (MapLayout.Farmhouse, MapLayout.FarmhouseSize),
                     (MapLayout.Garage, MapLayout.GarageSize), (MapLayout.Sawmill, MapLayout.SawmillSize),
                     (MapLayout.FertilizerStore, MapLayout.FertilizerStoreSize),
                 })
            shadows.Add(at + new Vector3(1f, 0, 1f), size.X * 0.68f + 1f, size.Z * 0.68f + 1f, 0.45f);
        shadows.Add(MapLayout.Silo + new Vector3(1f, 0, 1f), MapLayout.SiloRadius + 2.5f, MapLayout.SiloRadius + 2.5f, 0.45f);
        Building(parent, "Barn", FarmMeshes.Barn, MapLayout.Barn, 0f, MapLayout.BarnSize);
        Building(parent, "Sheds", FarmMeshes.Sheds, MapLayout.Sheds, 0f, MapLayout.ShedsSize);
        Building(parent, "Farmhouse", FarmMeshes.Farmhouse, MapLayout.Farmhouse, 0f, MapLayout.FarmhouseSize);
        // The garage's doors face the pad to its east; the store and the sawmill face their roads.
        Building(parent, "Garage", FarmMeshes.Garage, MapLayout.Garage, 270f, MapLayout.GarageSize);
        Building(parent, "Sawmill", FarmMeshes.Sawmill, MapLayout.Sawmill, 0f, MapLayout.SawmillSize);
        Building(parent, "FertilizerStore", FarmMeshes.FertilizerStore, MapLayout.FertilizerStore, 180f, MapLayout.FertilizerStoreSize);
        float siloSide = MapLayout.SiloRadius * 2f + 1f;
        Building(parent, "Silo", FarmMeshes.Silo, MapLayout.Silo, 0f, new Vector3(siloSide, MapLayout.SiloHeight, siloSide));
        Solid(parent.Transform.Find("Silo")!.GameObject, FarmMeshes.SiloAugerFoot + new Vector3(0, 0.8f, 0), new Vector3(1.8f, 1.6f, 1.8f));
        var pit = Draw(parent.CreateChild("GrainPit"), FarmMeshes.GrainPit);
        pit.Transform.LocalPosition = MapLayout.GrainPit;
        // The market is open ground; only its stall at the back blocks.
        var market = Draw(parent.CreateChild("Market"), FarmMeshes.MarketStall);
        market.Transform.LocalPosition = MapLayout.Market;
        Solid(market, new Vector3(-MapLayout.MarketSize.X * 0.2f, 1.5f, MapLayout.MarketSize.Z * 0.5f - 1.5f), new Vector3(8f, 3f, 3f));
    }

    private static void Building(GameObject parent, string name, Mesh mesh, Vector3 at, float yaw, Vector3 footprint)
    {
        var o = Draw(parent.CreateChild(name), mesh);
        o.Transform.LocalPosition = at;
        o.Transform.LocalRotation = MapLayout.YawRotation(yaw);
        Solid(o, new Vector3(0f, footprint.Y * 0.5f, 0f), footprint);
    }

    // ---- The boundary: fence on all four sides, tree lines outside it -------------------------

    private static void Boundary(GameObject parent)
    {
        var min = MapLayout.BoundsMin;
        var max = MapLayout.BoundsMax;
        float inset = MapLayout.BoundaryInset;
        float x0 = min.X + inset, x1 = max.X - inset, z0 = min.Z + inset, z1 = max.Z - inset;
        var corners = new[] { new Vector3(x0, 0, z0), new Vector3(x1, 0, z0), new Vector3(x1, 0, z1), new Vector3(x0, 0, z1) };

        var fence = new MeshBuilder();
        for (int i = 0; i < 4; i++) FenceRun(fence, corners[i], corners[(i + 1) % 4]);
        var fenceObj = Draw(parent.CreateChild("Fence"), Keep("BoundaryFence", fence));
        float h = FarmMeshes.FenceHeight + BoundaryWallHeight;
        Solid(fenceObj, new Vector3(0f, h * 0.5f, z0), new Vector3(x1 - x0 + 2f, h, 1f));
        Solid(fenceObj, new Vector3(0f, h * 0.5f, z1), new Vector3(x1 - x0 + 2f, h, 1f));
        Solid(fenceObj, new Vector3(x0, h * 0.5f, 0f), new Vector3(1f, h, z1 - z0 + 2f));
        Solid(fenceObj, new Vector3(x1, h * 0.5f, 0f), new Vector3(1f, h, z1 - z0 + 2f));

        // The woods and hills have no colliders; on a later load their kept meshes serve.
        if (Kept.ContainsKey("DistantHills"))
        {
            DrawWoods(parent, new MeshBuilder(), new MeshBuilder(), new MeshBuilder(), new MeshBuilder(), new MeshBuilder());
            return;
        }

        // Three staggered rows of trees just outside the fence, so the map ends in a wood, not an edge.
        // One mesh a side, so the renderer can leave out the sides behind the camera.
        var north = new MeshBuilder();
        var south = new MeshBuilder();
        var east = new MeshBuilder();
        var west = new MeshBuilder();
        int n = 0;
        for (int row = 0; row < 3; row++)
        {
            float off = 3f + row * 7f;
            for (float t = min.X - 20f; t <= max.X + 20f; t += 9f)
            {
                float jitter = Hash(n) * 4f - 2f;
                float s = 0.9f + Hash(n + 7) * 0.5f;
                var mesh = (n % 3 == 0) ? FarmMeshes.Tree : FarmMeshes.PineTree;
                north.Append(mesh, MeshKit.Place(new Vector3(t + jitter + row * 3f, 0, max.Z - inset + off + jitter), n * 47f, s));
                south.Append(mesh, MeshKit.Place(new Vector3(t - jitter + row * 3f, 0, min.Z + inset - off - jitter), n * 31f, s));
                east.Append(mesh, MeshKit.Place(new Vector3(max.X - inset + off + jitter, 0, t + jitter + row * 3f), n * 53f, s));
                west.Append(mesh, MeshKit.Place(new Vector3(min.X + inset - off - jitter, 0, t - jitter + row * 3f), n * 29f, s));
                n++;
            }
        }
        // Soft hills beyond the woods, half lost in the haze, so the horizon is not a ruler line.
        var hills = new MeshBuilder();
        for (int i = 0; i < 20; i++)
        {
            // Five hills a side, their feet well beyond the tree lines so no slope reaches into the farm.
            int side = i / 5;
            float r = 45f + Hash(i + 320) * 35f;
            float height = 10f + Hash(i + 330) * 18f;
            float along = -240f + (i % 5) * 120f + Hash(i + 300) * 50f - 25f;
            float outward = max.X + 35f + r + Hash(i + 310) * 40f;
            var c = side switch
            {
                0 => new Vector3(along, 0, outward),
                1 => new Vector3(outward, 0, -along),
                2 => new Vector3(-along, 0, -outward),
                _ => new Vector3(-outward, 0, along),
            };
            float a = Hash(i + 350) * MathF.Tau;
            var colour = Color32.Lerp(Palette.GrassDark, Palette.Pine, Hash(i + 340) * 0.6f);
            var foot = MeshKit.Ring(c, r, r * 0.8f, 9, a);
            var shoulder = MeshKit.Ring(c + new Vector3(0, height * 0.6f, 0), r * 0.6f, r * 0.45f, 9, a + 0.3f);
            var top = new Vector3[9];
            Array.Fill(top, c + new Vector3(0, height, 0));
            hills.Loft(foot, shoulder, colour, bottomCap: false);
            hills.Loft(shoulder, top, colour.Scale(1.06f), bottomCap: false);
        }
        DrawWoods(parent, north, south, east, west, hills);
    }

    private static void DrawWoods(GameObject parent, MeshBuilder north, MeshBuilder south, MeshBuilder east, MeshBuilder west, MeshBuilder hills)
    {
        var lines = parent.CreateChild("TreeLines");
        Draw(lines.CreateChild("North"), Keep("BoundaryTreesNorth", north));
        Draw(lines.CreateChild("South"), Keep("BoundaryTreesSouth", south));
        Draw(lines.CreateChild("East"), Keep("BoundaryTreesEast", east));
        Draw(lines.CreateChild("West"), Keep("BoundaryTreesWest", west));
        // Kept last, so that once it is kept every other mesh of the woods is too.
        Draw(parent.CreateChild("Hills"), Keep("DistantHills", hills));
    }

    // ---- Fences around the yards --------------------------------------------------------------

    private static void YardFences(GameObject parent)
    {
        var mesh = new MeshBuilder();
        var o = parent.CreateChild("Fences");

        // The cow pen, with its gate on the east side toward the loading zone.
        var pen = MapLayout.CowPen;
        var half = MapLayout.CowPenSize * 0.5f;
        FenceBox(mesh, o, pen - half, pen + half, gapSide: 1, gapWidth: 7f);

        // A post-and-rail fence along the back of the farmyard, behind the barn and sheds.
        var yard = MapLayout.FarmyardCenter;
        var yh = MapLayout.FarmyardSize * 0.5f;
        FenceLine(mesh, o, new Vector3(yard.X - yh.X, 0, yard.Z + yh.Z + 2f), new Vector3(yard.X + yh.X, 0, yard.Z + yh.Z + 2f));

        // The bale yard and the log yard are open to the road side only.
        var bale = MapLayout.BaleYard;
        var bh = MapLayout.BaleYardSize * 0.5f;
        FenceLine(mesh, o, new Vector3(bale.X - bh.X, 0, bale.Z - bh.Z), new Vector3(bale.X + bh.X, 0, bale.Z - bh.Z));
        FenceLine(mesh, o, new Vector3(bale.X - bh.X, 0, bale.Z - bh.Z), new Vector3(bale.X - bh.X, 0, bale.Z + bh.Z));

        Draw(o, Keep("YardFences", mesh));
    }

    // ---- The pond: water in a square fence with a gap on its north side -------------------------

    private static void Pond(GameObject parent)
    {
        var water = Draw(parent.CreateChild("Water"), FarmMeshes.Pond);
        water.Transform.LocalPosition = MapLayout.Pond;
        var fences = parent.CreateChild("Fence");
        var mesh = new MeshBuilder();
        float r = MapLayout.PondRadius + 4f;
        FenceBox(mesh, fences, MapLayout.Pond - new Vector3(r, 0, r), MapLayout.Pond + new Vector3(r, 0, r), gapSide: 2, gapWidth: 8f);
        Draw(fences, Keep("PondFence", mesh));
    }

    // ---- The railway: track, crossing, warning posts, a fence on both sides open at the road ----

    private static void Railway(GameObject parent)
    {
        var track = new MeshBuilder();
        var start = MapLayout.RailwayStart;
        var end = MapLayout.RailwayEnd;
        float len = end.Z - start.Z;
        int sections = (int)MathF.Ceiling(len / FarmMeshes.RailSectionLength);
        for (int i = 0; i < sections; i++)
            track.Append(FarmMeshes.RailSection, MeshKit.Place(new Vector3(start.X, 0, start.Z + (i + 0.5f) * FarmMeshes.RailSectionLength)));
        // Boards level with the rails where the road crosses, and a buffer stop at the track's end.
        var cross = MapLayout.RailwayCrossing;
        track.Box(cross + new Vector3(0, 0.22f, 0), new Vector3(3.4f, 0.3f, MapLayout.RoadWidth), Palette.WoodDark, top: Palette.Wood);
        track.Box(new Vector3(end.X, 0.7f, end.Z + 1f), new Vector3(3f, 1.4f, 0.8f), Palette.WarnRed);
        track.Box(new Vector3(end.X, 1.2f, end.Z + 0.5f), new Vector3(3.2f, 0.4f, 0.3f), Palette.WarnWhite);
        var trackObj = Draw(parent.CreateChild("Track"), Keep("RailTrack", track));
        Solid(trackObj, new Vector3(end.X, 0.7f, end.Z + 1f), new Vector3(3f, 1.4f, 0.8f));

        // Warning posts at the roadside on both sides of the track, barriers raised beside them.
        float side = MapLayout.RailwayWidth * 0.5f + 2f;
        float roadEdge = MapLayout.RoadWidth * 0.5f + 1.2f;
        var signs = new MeshBuilder();
        signs.Append(FarmMeshes.CrossingSign, MeshKit.Place(cross + new Vector3(-side, 0, -roadEdge), 270f));
        signs.Append(FarmMeshes.CrossingSign, MeshKit.Place(cross + new Vector3(side, 0, roadEdge), 90f));
        signs.Append(FarmMeshes.CrossingBarrier, MeshKit.Place(cross + new Vector3(-side - 1f, 0, roadEdge + 0.5f), 180f));
        signs.Append(FarmMeshes.CrossingBarrier, MeshKit.Place(cross + new Vector3(side + 1f, 0, -roadEdge - 0.5f), 0f));
        var signObj = Draw(parent.CreateChild("Signs"), Keep("CrossingSigns", signs));
        Solid(signObj, cross + new Vector3(-side, 1.6f, -roadEdge), new Vector3(0.4f, 3.2f, 0.4f));
        Solid(signObj, cross + new Vector3(side, 1.6f, roadEdge), new Vector3(0.4f, 3.2f, 0.4f));

        // A goods wagon standing on the track north of the crossing, so the line reads as live.
        var wagon = Draw(parent.CreateChild("Wagon"), FarmMeshes.RailWagon);
        wagon.Transform.LocalPosition = new Vector3(start.X, 0, cross.Z + 28f);
        Solid(wagon, new Vector3(0, 1.8f, 0), new Vector3(2.8f, 3.6f, 9f));

        // Fences both sides of the line, open only where the road crosses.
        var fenceObj = parent.CreateChild("Fence");
        var fence = new MeshBuilder();
        float gap = MapLayout.RoadWidth * 0.5f + 2f;
        float top = end.Z, bottom = MapLayout.BoundsMin.Z + MapLayout.BoundaryInset;
        foreach (var x in new[] { start.X - side - 1f, start.X + side + 1f })
        {
            FenceLine(fence, fenceObj, new Vector3(x, 0, bottom), new Vector3(x, 0, cross.Z - gap));
            FenceLine(fence, fenceObj, new Vector3(x, 0, cross.Z + gap), new Vector3(x, 0, top));
        }
        FenceLine(fence, fenceObj, new Vector3(start.X - side - 1f, 0, top), new Vector3(start.X + side + 1f, 0, top));
        Draw(fenceObj, Keep("RailFence", fence));
    }

    // ---- Decoration: trees in the open, hay, bales, logs, bushes --------------------------------

    private static void Decoration(GameObject parent, SoftShadows shadows, Vector3 sun)
    {
        var props = new MeshBuilder();
        var propObj = parent.CreateChild("Props");

        // Hay stacks behind the barn, a water trough in the cow pen.
        Prop(props, propObj, FarmMeshes.HayStack, MapLayout.Barn + new Vector3(-13f, 0, 2f), 10f, new Vector3(3.2f, 2.5f, 2.4f));
        Prop(props, propObj, FarmMeshes.HayStack, MapLayout.Barn + new Vector3(-13f, 0, -4f), 80f, new Vector3(3.2f, 2.5f, 3.2f));
        Prop(props, propObj, FarmMeshes.WaterTrough, MapLayout.CowPen + new Vector3(-6f, 0, 5f), 0f, new Vector3(2.4f, 0.7f, 0.8f));
        props.Append(FarmMeshes.Cow, MeshKit.Place(MapLayout.CowPen + new Vector3(-7f, 0, -4f), 60f));
        props.Append(FarmMeshes.Cow, MeshKit.Place(MapLayout.CowPen + new Vector3(-2f, 0, 4f), 200f));

        // A stack of bales at the back of the bale yard and stacked logs at the back of the log yard.
        var by = MapLayout.BaleYard;
        for (int i = 0; i < 5; i++)
        for (int layer = 0; layer < 2 - i % 2; layer++)
            props.Append(FarmMeshes.Bale, MeshKit.Place(by + new Vector3(-7f + i * 1.4f * 1.0f + layer * 0.7f, layer * 1.3f, -6f), 90f));
        Solid(propObj, by + new Vector3(-4f, 1.3f, -6f), new Vector3(8f, 2.6f, 1.6f));
        var ly = MapLayout.LogYard;
        props.Append(FarmMeshes.LogPile, MeshKit.Place(ly + new Vector3(-6f, 0, 4f), 90f));
        props.Append(FarmMeshes.LogPile, MeshKit.Place(ly + new Vector3(2f, 0, 4f), 90f));
        Solid(propObj, ly + new Vector3(-2f, 0.9f, 4f), new Vector3(13f, 1.8f, 3.4f));
        // Farmyard clutter along the walls, clear of the implement row and the driving space.
        Barrels(props, propObj, new Vector3(37f, 0, 70f));
        Barrels(props, propObj, new Vector3(-14.5f, 0, 79f));
        FuelTank(props, propObj, new Vector3(37f, 0, 78f));
        Prop(props, propObj, FarmMeshes.FertilizerPallet, new Vector3(-14.5f, 0, 75f), 0f, new Vector3(1.2f, 1.1f, 1.0f));
        Bench(props, propObj, MapLayout.Farmhouse + new Vector3(2.5f, 0, -MapLayout.FarmhouseSize.Z * 0.5f - 1.6f));
        Windmill(props, propObj, MapLayout.Farmhouse + new Vector3(-14f, 0, 22f));
        shadows.Add(MapLayout.Farmhouse + new Vector3(-13.5f, 0, 22.5f), 2.6f, 2.6f, 0.35f);
        shadows.Add(MapLayout.Barn + new Vector3(-12.5f, 0, -1f), 2.5f, 5.5f, 0.4f);
        CowShelter(props, propObj, MapLayout.CowPen + new Vector3(-MapLayout.CowPenSize.X * 0.5f + 2.5f, 0, 0));
        Draw(propObj, Keep("YardProps", props));

        // Trees and bushes scattered over the open meadow, kept clear of roads, yards and fields.
        // Meadow trees go into one mesh per quarter of the map, for the same reason as the tree lines.
        var trees = new[] { new MeshBuilder(), new MeshBuilder(), new MeshBuilder(), new MeshBuilder() };
        var bushes = new MeshBuilder();
        var trunks = parent.CreateChild("Trees");
        int k = 0;
        for (float x = -185f; x <= 185f; x += 14f)
        for (float z = -185f; z <= 185f; z += 14f, k++)
        {
            var p = new Vector3(x + Hash(k) * 10f - 5f, 0, z + Hash(k + 101) * 10f - 5f);
            float pick = Hash(k + 211);
            if (pick > 0.3f || !MapClearance.IsOpenGround(p, 6f)) continue;
            if (pick < 0.12f)
            {
                bushes.Append(FarmMeshes.Bush, MeshKit.Place(p, k * 41f, 0.8f + Hash(k + 5) * 0.6f));
                continue;
            }
            var mesh = pick < 0.22f ? FarmMeshes.Tree : FarmMeshes.PineTree;
            float scale = 0.85f + Hash(k + 3) * 0.4f;
            Quarter(trees, p).Append(mesh, MeshKit.Place(p, k * 37f, scale));
            shadows.AddCast(p, 2.2f * scale, 2.2f * scale, 7f * scale, sun);
            Solid(trunks, p + new Vector3(0, 1.5f, 0), new Vector3(1f, 3f, 1f));
        }
        // Along the forest road the meadow turns into woodland: pines close together.
        for (float x = -185f; x <= 185f; x += 7f)
        for (float z = MapLayout.ForestRoadStart.Z - 30f; z <= 192f; z += 7f, k++)
        {
            var p = new Vector3(x + Hash(k) * 4f - 2f, 0, z + Hash(k + 101) * 4f - 2f);
            if (Hash(k + 211) > 0.55f || !MapClearance.IsOpenGround(p, 4f)) continue;
            float scale = 0.9f + Hash(k + 3) * 0.5f;
            Quarter(trees, p).Append(Hash(k + 17) < 0.8f ? FarmMeshes.PineTree : FarmMeshes.Tree, MeshKit.Place(p, k * 37f, scale));
            shadows.AddCast(p, 2.2f * scale, 2.2f * scale, 8f * scale, sun);
            Solid(trunks, p + new Vector3(0, 1.5f, 0), new Vector3(1f, 3f, 1f));
        }
        // Avenues of round trees line the main road west of the yard and the middle road south of it.
        Avenue(trees, trunks, shadows, sun, new Vector3(-104f, 0, MapLayout.MainRoadStart.Z), new Vector3(-50f, 0, MapLayout.MainRoadStart.Z), 12f);
        Avenue(trees, trunks, shadows, sun, new Vector3(0, 0, 20f), new Vector3(0, 0, -126f), 12f);
        // Tufts of long grass and clumps of flowers break up the open meadow.
        // Pure decoration with no colliders: on a later load the kept meshes serve and the loops are skipped.
        var tufts = new[] { new MeshBuilder(), new MeshBuilder(), new MeshBuilder(), new MeshBuilder() };
        var flowerColours = new[] { Palette.WarnWhite, Palette.ArrowYellow, Palette.CowPink, Palette.ImplementBlue.Scale(1.2f) };
        bool tuftsKept = Kept.ContainsKey("MeadowTuftsNorthEast");
        for (float x = -190f; x <= 190f && !tuftsKept; x += 4f)
        for (float z = -190f; z <= 190f; z += 4f, k++)
        {
            var p = new Vector3(x + Hash(k) * 3.6f - 1.8f, 0, z + Hash(k + 101) * 3.6f - 1.8f);
            float pick = Hash(k + 211);
            if (pick > 0.6f || !MapClearance.IsOpenGround(p, 1.5f)) continue;
            var b = Quarter(tufts, p);
            float a = Hash(k + 7) * MathF.Tau;
            if (pick < 0.12f)
            {
                var c = flowerColours[k % flowerColours.Length];
                for (int f = 0; f < 3; f++)
                {
                    var at = p + new Vector3(MathF.Cos(a + f * 2.1f) * 0.35f, 0, MathF.Sin(a + f * 2.1f) * 0.35f);
                    var tip = at + new Vector3(0, 0.28f, 0);
                    b.Loft(MeshKit.Ring(at, 0.12f, 0.12f, 3, a + f), new[] { tip, tip, tip }, c, bottomCap: false);
                }
                continue;
            }
            var top = p + new Vector3(0.05f, 0.45f + Hash(k + 9) * 0.4f, 0);
            b.Loft(MeshKit.Ring(p, 0.55f, 0.45f, 3, a), new[] { top, top, top }, pick < 0.35f ? Palette.GrassDark : Palette.GrassLight, bottomCap: false);
        }
        var meadow = parent.CreateChild("Meadow");
        string[] quarters = { "SouthWest", "SouthEast", "NorthWest", "NorthEast" };
        for (int q = 0; q < 4; q++) Draw(meadow.CreateChild(quarters[q]), Keep("MeadowTufts" + quarters[q], tufts[q]));
        for (int q = 0; q < 4; q++) Draw(trunks.CreateChild(quarters[q]), Keep("MeadowTrees" + quarters[q], trees[q]));
        Draw(parent.CreateChild("Bushes"), Keep("MeadowBushes", bushes));
    }

    /// <summary>A water-pumping windmill: a tapering lattice tower with a bladed wheel and a tail vane on top.</summary>
    private static void Windmill(MeshBuilder b, GameObject colliders, Vector3 at)
    {
        const float height = 11f;
        var steel = Palette.Steel;
        var legs = new[] { new Vector3(-1.6f, 0, -1.6f), new Vector3(1.6f, 0, -1.6f), new Vector3(1.6f, 0, 1.6f), new Vector3(-1.6f, 0, 1.6f) };
        var top = at + new Vector3(0, height, 0);
        for (int i = 0; i < 4; i++)
        {
            var foot = at + legs[i];
            var head = top + legs[i] * 0.15f;
            Beam(b, foot, head, 0.12f, steel);
            Beam(b, Vector3.Lerp(foot, head, 0.3f), Vector3.Lerp(at + legs[(i + 1) % 4], top + legs[(i + 1) % 4] * 0.15f, 0.3f), 0.07f, steel);
            Beam(b, Vector3.Lerp(foot, head, 0.65f), Vector3.Lerp(at + legs[(i + 1) % 4], top + legs[(i + 1) % 4] * 0.15f, 0.65f), 0.07f, steel);
        }
        b.Box(top + new Vector3(0, 0.2f, 0), new Vector3(0.8f, 0.4f, 0.8f), Palette.SteelDark);
        // The wheel faces south-west, into the prevailing wind, its tail vane behind it.
        var wheelCenter = top + new Vector3(-0.5f, 0.6f, -0.5f);
        var facing = Vector3.Normalize(new Vector3(-1, 0, -1));
        var across = Vector3.Normalize(new Vector3(1, 0, -1));
        for (int i = 0; i < 12; i++)
        {
            float a = MathF.Tau * i / 12f;
            var dir = across * MathF.Cos(a) + Vector3.UnitY * MathF.Sin(a);
            var inner = wheelCenter + dir * 0.4f;
            var outer = wheelCenter + dir * 2.2f;
            var twist = Vector3.Cross(dir, facing) * 0.22f;
            b.Face(wheelCenter + facing, Palette.WarnWhite, inner - twist * 0.5f, outer - twist, outer + twist, inner + twist * 0.5f);
            b.Face(wheelCenter - facing, Palette.WarnRed, inner - twist * 0.5f, outer - twist, outer + twist, inner + twist * 0.5f);
        }
        Beam(b, wheelCenter, wheelCenter - facing * 2.6f, 0.08f, Palette.SteelDark);
        var tail = wheelCenter - facing * 2.6f;
        b.Face(tail + across, Palette.WarnRed, tail + Vector3.UnitY * 0.9f, tail - facing * 1.6f + Vector3.UnitY * 0.6f, tail - facing * 1.6f - Vector3.UnitY * 0.5f, tail - Vector3.UnitY * 0.5f);
        b.Face(tail - across, Palette.WarnRed, tail + Vector3.UnitY * 0.9f, tail - facing * 1.6f + Vector3.UnitY * 0.6f, tail - facing * 1.6f - Vector3.UnitY * 0.5f, tail - Vector3.UnitY * 0.5f);
        b.Append(FarmMeshes.WaterTrough, MeshKit.Place(at + new Vector3(2.8f, 0, 0), 90f));
        Solid(colliders, at + new Vector3(0, 1.5f, 0), new Vector3(3.6f, 3f, 3.6f));
        Solid(colliders, at + new Vector3(2.8f, 0.35f, 0), new Vector3(0.8f, 0.7f, 2.4f));
    }

    /// <summary>A square beam from <paramref name="a"/> to <paramref name="c"/>.</summary>
    private static void Beam(MeshBuilder b, Vector3 a, Vector3 c, float thickness, Color32 colour)
    {
        var d = c - a;
        float len = d.Length();
        var rot = MathX.LookRotation(d / len, MathF.Abs(d.Y) > 0.99f * len ? Vector3.UnitX : Vector3.UnitY);
        b.Box((a + c) * 0.5f, new Vector3(thickness, thickness, len), colour, rot);
    }

    /// <summary>An open lean-to for the cows on the west side of their pen.</summary>
    private static void CowShelter(MeshBuilder b, GameObject colliders, Vector3 at)
    {
        var depth = 4f;
        var width = MapLayout.CowPenSize.Z - 4f;
        b.Box(at + new Vector3(-depth * 0.5f + 0.1f, 1.4f, 0), new Vector3(0.2f, 2.8f, width), Palette.Wood);
        foreach (var z in new[] { -width * 0.5f, 0f, width * 0.5f })
            b.Box(at + new Vector3(depth * 0.5f - 0.15f, 1.2f, z), new Vector3(0.2f, 2.4f, 0.2f), Palette.WoodDark);
        b.Box(at + new Vector3(0, 2.65f, 0), new Vector3(depth + 0.6f, 0.14f, width + 0.6f), Palette.Corrugated,
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.12f), Palette.RoofRed);
        b.Append(FarmMeshes.HayStack, MeshKit.Place(at + new Vector3(-0.6f, 0, width * 0.25f), 90f, 0.6f));
        Solid(colliders, at + new Vector3(-depth * 0.5f + 0.1f, 1.4f, 0), new Vector3(0.4f, 2.8f, width));
    }

    private static void Barrels(MeshBuilder b, GameObject colliders, Vector3 at)
    {
        var offsets = new[] { new Vector3(-0.35f, 0, -0.3f), new Vector3(0.35f, 0, -0.25f), new Vector3(0f, 0, 0.35f) };
        var colours = new[] { Palette.ImplementBlue, Palette.WarnRed, Palette.ImplementGreen };
        for (int i = 0; i < offsets.Length; i++)
        {
            var c = at + offsets[i];
            b.Cylinder(c + new Vector3(0, 0.45f, 0), 0.3f, 0.9f, 8, colours[i], null, colours[i].Scale(0.8f));
            b.Cylinder(c + new Vector3(0, 0.3f, 0), 0.31f, 0.05f, 8, Palette.SteelDark);
            b.Cylinder(c + new Vector3(0, 0.65f, 0), 0.31f, 0.05f, 8, Palette.SteelDark);
        }
        Solid(colliders, at + new Vector3(0, 0.45f, 0), new Vector3(1.4f, 0.9f, 1.4f));
    }

    private static void FuelTank(MeshBuilder b, GameObject colliders, Vector3 at)
    {
        var toX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        foreach (var x in new[] { -0.9f, 0.9f })
            b.Box(at + new Vector3(x, 0.6f, 0), new Vector3(0.12f, 1.2f, 1.0f), Palette.SteelDark);
        b.Cylinder(at + new Vector3(0, 1.65f, 0), 0.6f, 2.6f, 10, Palette.ImplementGreen, toX, Palette.ImplementGreen.Scale(0.85f));
        b.Box(at + new Vector3(0.4f, 0.8f, 0.6f), new Vector3(0.3f, 0.5f, 0.2f), Palette.WarnRed);
        Solid(colliders, at + new Vector3(0, 1.1f, 0), new Vector3(2.8f, 2.2f, 1.4f));
    }

    private static void Bench(MeshBuilder b, GameObject colliders, Vector3 at)
    {
        b.Box(at + new Vector3(0, 0.45f, 0), new Vector3(1.8f, 0.08f, 0.45f), Palette.WoodLight);
        b.Box(at + new Vector3(0, 0.75f, 0.2f), new Vector3(1.8f, 0.35f, 0.06f), Palette.WoodLight);
        foreach (var x in new[] { -0.75f, 0.75f })
            b.Box(at + new Vector3(x, 0.22f, 0), new Vector3(0.08f, 0.45f, 0.4f), Palette.WoodDark);
        // Flower boxes either side of the bench.
        foreach (var x in new[] { -1.6f, 1.6f })
        {
            b.Box(at + new Vector3(x, 0.2f, 0.1f), new Vector3(0.9f, 0.4f, 0.4f), Palette.WoodDark);
            b.Box(at + new Vector3(x, 0.45f, 0.1f), new Vector3(0.8f, 0.14f, 0.3f), Palette.LeafLight);
            for (int k = 0; k < 3; k++)
                b.Box(at + new Vector3(x - 0.25f + k * 0.25f, 0.56f, 0.1f), new Vector3(0.1f, 0.1f, 0.1f), k == 1 ? Palette.ArrowYellow : Palette.WarnRed);
        }
        Solid(colliders, at + new Vector3(0, 0.4f, 0.1f), new Vector3(4.2f, 0.8f, 0.6f));
    }

    /// <summary>Trees both sides of a straight road, a little way off its edge, where the ground is free.</summary>
    private static MeshBuilder Quarter(MeshBuilder[] quarters, Vector3 p) => quarters[(p.X >= 0 ? 1 : 0) + (p.Z >= 0 ? 2 : 0)];

    private static void Avenue(MeshBuilder[] trees, GameObject trunks, SoftShadows shadows, Vector3 sun, Vector3 from, Vector3 to, float spacing)
    {
        var d = to - from;
        float len = d.Length();
        var dir = d / len;
        var side = new Vector3(dir.Z, 0, -dir.X) * (MapLayout.RoadWidth * 0.5f + 3.5f);
        int i = 0;
        for (float t = 0; t <= len; t += spacing, i++)
        foreach (var s in new[] { side, -side })
        {
            var p = from + dir * t + s;
            if (!MapClearance.IsOpenGround(p, 3f, besideRoads: true)) continue;
            float scale = 0.95f + Hash(i + 900) * 0.2f;
            Quarter(trees, p).Append(FarmMeshes.Tree, MeshKit.Place(p, i * 67f, scale));
            shadows.AddCast(p, 2.4f * scale, 2.4f * scale, 7f * scale, sun);
            Solid(trunks, p + new Vector3(0, 1.5f, 0), new Vector3(1f, 3f, 1f));
        }
    }

    private static void Prop(MeshBuilder b, GameObject colliders, Mesh mesh, Vector3 at, float yaw, Vector3 size)
    {
        b.Append(mesh, MeshKit.Place(at, yaw));
        var turned = MathF.Abs(MathF.Sin(yaw * MathF.PI / 180f)) > 0.7f ? new Vector3(size.Z, size.Y, size.X) : size;
        Solid(colliders, at + new Vector3(0, size.Y * 0.5f, 0), turned);
    }

    // ---- Fence helpers -------------------------------------------------------------------------

    /// <summary>Fence sections from <paramref name="a"/> to <paramref name="b"/> (straight, level), the last one cut to fit, with a closing post.</summary>
    private static void FenceRun(MeshBuilder mesh, Vector3 a, Vector3 b)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 0.01f) return;
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI - 90f;
        int n = (int)MathF.Ceiling(len / FarmMeshes.FenceSectionLength);
        float scale = len / (n * FarmMeshes.FenceSectionLength);
        var dir = d / len;
        for (int i = 0; i < n; i++)
        {
            var at = a + dir * (i * FarmMeshes.FenceSectionLength * scale);
            var m = Matrix4x4.CreateScale(scale, 1f, 1f) * Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(at);
            mesh.Append(FarmMeshes.FenceSection, m);
        }
        mesh.Append(FarmMeshes.FencePost, MeshKit.Place(b));
    }

    /// <summary>A fence run that also blocks: a thin solid box along it on <paramref name="colliders"/>.</summary>
    private static void FenceLine(MeshBuilder mesh, GameObject colliders, Vector3 a, Vector3 b)
    {
        FenceRun(mesh, a, b);
        var mid = (a + b) * 0.5f;
        var d = b - a;
        float h = FarmMeshes.FenceHeight;
        var size = MathF.Abs(d.X) > MathF.Abs(d.Z) ? new Vector3(MathF.Abs(d.X) + 0.3f, h, 0.4f) : new Vector3(0.4f, h, MathF.Abs(d.Z) + 0.3f);
        Solid(colliders, new Vector3(mid.X, h * 0.5f, mid.Z), size);
    }

    /// <summary>A rectangle of fence from <paramref name="min"/> to <paramref name="max"/> with a centred gap on one side (0 south, 1 east, 2 north, 3 west).</summary>
    private static void FenceBox(MeshBuilder mesh, GameObject colliders, Vector3 min, Vector3 max, int gapSide, float gapWidth)
    {
        var c = new[] { new Vector3(min.X, 0, min.Z), new Vector3(max.X, 0, min.Z), new Vector3(max.X, 0, max.Z), new Vector3(min.X, 0, max.Z) };
        for (int i = 0; i < 4; i++)
        {
            var a = c[i];
            var b = c[(i + 1) % 4];
            if (i != gapSide)
            {
                FenceLine(mesh, colliders, a, b);
                continue;
            }
            var mid = (a + b) * 0.5f;
            var dir = Vector3.Normalize(b - a);
            FenceLine(mesh, colliders, a, mid - dir * (gapWidth * 0.5f));
            FenceLine(mesh, colliders, mid + dir * (gapWidth * 0.5f), b);
        }
    }

    // ---- Small helpers -------------------------------------------------------------------------

    // The scenery is the same on every load of the scene, so its merged meshes are made once and
    // shared: a restart then neither rebuilds nor re-uploads them (the host keeps what it uploads).
    private static readonly ConcurrentDictionary<string, Mesh> Kept = new();

    private static Mesh Keep(string name, MeshBuilder builder) => Kept.GetOrAdd(name, n => builder.Build(n));

    private static Mesh Keep(string name, SoftShadows shadows) => Kept.GetOrAdd(name, n => shadows.Build(n));

    private static GameObject Draw(GameObject o, Mesh mesh)
    {
        o.AddComponent<MeshRenderer>().Mesh = mesh;
        return o;
    }

    /// <summary>A solid (non-trigger) box on <paramref name="o"/>, in its local space.</summary>
    private static void Solid(GameObject o, Vector3 center, Vector3 size)
    {
        var box = o.AddComponent<BoxCollider>();
        box.Center = center;
        box.Size = size;
    }

    /// <summary>A fixed pseudo-random number in [0, 1) for decoration, the same on every build.</summary>
    private static float Hash(int i)
    {
        uint h = (uint)i * 2654435761u;
        h ^= h >> 15;
        h *= 2246822519u;
        h ^= h >> 13;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }
}
