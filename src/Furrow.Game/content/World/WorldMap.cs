using System.Numerics;
using Furrow.Engine;

namespace Furrow.Game.Content.World;

/// <summary>
/// Builds the static scenery of the farm under a root object: the ground and roads, the
/// buildings, the boundary fence with tree lines behind it, the yard fences, the pond and the
/// railway crossing, and decoration. Everything that should stop a vehicle carries a solid box
/// collider. Static decoration is merged into a few meshes so the scene stays a few dozen
/// objects; the things with behaviour (vehicles, implements, crops, zones) are placed by the
/// gameplay scene from <see cref="MapLayout"/>. The merged meshes come from the session's
/// <see cref="SharedScenery"/>: made on the first build, the same ones on every later build.
/// </summary>
public sealed partial class WorldMap
{
    /// <summary>Height of the invisible part of the boundary wall, above the fence, so nothing climbs over.</summary>
    public const float BoundaryWallHeight = 3f;

    private readonly SharedScenery scenery;

    private WorldMap(SharedScenery scenery) => this.scenery = scenery;

    public static void Build(Runtime rt, GameObject root, SharedScenery scenery)
    {
        ArgumentNullException.ThrowIfNull(rt);
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(scenery);
        Prepare(scenery);
        new WorldMap(scenery).BuildInto(rt, root);
    }

    /// <summary>
    /// Starts making the biggest meshes that place nothing in the world (the ground, the woods
    /// round the farm, the meadow's tufts) on worker threads, so a build finds them ready while it
    /// places fences and buildings; a session about to start a level can call it even sooner.
    /// They come out the same whichever thread makes them, and the objects that show them are
    /// still placed by the build, in its own order.
    /// </summary>
    public static void Prepare(SharedScenery scenery)
    {
        ArgumentNullException.ThrowIfNull(scenery);
        scenery.Prepare("WorldGround", WorldGround.Build);
        // The woods are by far the biggest: a side on each worker, so they are ready with the others.
        for (int side = 0; side < WoodsSides.Length; side++)
        {
            int s = side;
            scenery.Prepare(WoodsSideName(s), () => new WorldMap(scenery).BoundaryWoodsSide(s));
        }
        scenery.Prepare("BoundaryWoods", () => new WorldMap(scenery).BoundaryWoods());
        scenery.Prepare("MeadowTufts", () => MeadowTufts(TuftSeed));
    }

    private void BuildInto(Runtime rt, GameObject root)
    {
        SetEnvironment(rt.Environment);

        var ground = root.CreateChild("Ground");
        ground.Tag = "Ground";
        Draw(ground, scenery.Get("WorldGround", WorldGround.Build));

        var shadows = new SoftShadows();
        Buildings(root.CreateChild("Buildings"), shadows);
        Boundary(root.CreateChild("Boundary"));
        YardFences(root.CreateChild("YardFences"));
        Pond(root.CreateChild("Pond"));
        Railway(root.CreateChild("Railway"));
        Decoration(root.CreateChild("Decoration"), shadows, rt.Environment.SunDirection);

        // Soft shadows under everything that stands, blended over the ground in one draw.
        var shade = root.CreateChild("Shadows").AddComponent<MeshRenderer>();
        shade.Mesh = scenery.Get("GroundShadows", () => shadows.Build("GroundShadows"));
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
        env.SunColor = new Color32(236, 220, 188);
        env.AmbientColor = new Color32(164, 166, 178);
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
        // The sawmill's log pile and timber stack stand out in front of its open side.
        var mill = parent.Transform.Find("Sawmill")!.GameObject;
        var mh = MapLayout.SawmillSize * 0.5f;
        Solid(mill, new Vector3(mh.X - 3f, 0.8f, -mh.Z - 2.5f), new Vector3(3.4f, 1.6f, 2.6f));
        Solid(mill, new Vector3(-mh.X + 2.5f, 0.6f, -mh.Z - 2.5f), new Vector3(3f, 1.2f, 2f));
        Building(parent, "FertilizerStore", FarmMeshes.FertilizerStore, MapLayout.FertilizerStore, 180f, MapLayout.FertilizerStoreSize);
        var store = parent.Transform.Find("FertilizerStore")!.GameObject;
        foreach (var x in new[] { -5f, 5f })
            Solid(store, new Vector3(x, 0.55f, -MapLayout.FertilizerStoreSize.Z * 0.5f - 1.2f), new Vector3(1.3f, 1.1f, 1.3f));
        float siloSide = MapLayout.SiloRadius * 2f + 1f;
        Building(parent, "Silo", FarmMeshes.Silo, MapLayout.Silo, 0f, new Vector3(siloSide, MapLayout.SiloHeight, siloSide));
        Solid(parent.Transform.Find("Silo")!.GameObject, FarmMeshes.SiloAugerFoot + new Vector3(0, 0.8f, 0), new Vector3(1.8f, 1.6f, 1.8f));
        var pit = Draw(parent.CreateChild("GrainPit"), FarmMeshes.GrainPit);
        pit.Transform.LocalPosition = MapLayout.GrainPit;
        // The market is open ground; only its stall at the back blocks.
        var market = Draw(parent.CreateChild("Market"), FarmMeshes.MarketStall);
        market.Transform.LocalPosition = MapLayout.Market;
        // The stall, its sign posts and the crates in front of it.
        Solid(market, new Vector3(-MapLayout.MarketSize.X * 0.2f, 1.5f, MapLayout.MarketSize.Z * 0.5f - 3.3f), new Vector3(8.2f, 3f, 6.6f));
    }

    private static void Building(GameObject parent, string name, Mesh mesh, Vector3 at, float yaw, Vector3 footprint)
    {
        var o = Draw(parent.CreateChild(name), mesh);
        o.Transform.LocalPosition = at;
        o.Transform.LocalRotation = MapLayout.YawRotation(yaw);
        Solid(o, new Vector3(0f, footprint.Y * 0.5f, 0f), footprint);
    }

    // ---- The boundary: fence on all four sides, tree lines outside it -------------------------

    private void Boundary(GameObject parent)
    {
        var min = MapLayout.BoundsMin;
        var max = MapLayout.BoundsMax;
        float inset = MapLayout.BoundaryInset;
        float x0 = min.X + inset, x1 = max.X - inset, z0 = min.Z + inset, z1 = max.Z - inset;
        var corners = new[] { new Vector3(x0, 0, z0), new Vector3(x1, 0, z0), new Vector3(x1, 0, z1), new Vector3(x0, 0, z1) };

        var fence = new MeshBuilder();
        for (int i = 0; i < 4; i++) FenceRun(fence, corners[i], corners[(i + 1) % 4]);
        var fenceObj = DrawLod(parent.CreateChild("Fence"), "BoundaryFence", fence);
        float h = FarmMeshes.FenceHeight + BoundaryWallHeight;
        Solid(fenceObj, new Vector3(0f, h * 0.5f, z0), new Vector3(x1 - x0 + 2f, h, 1f));
        Solid(fenceObj, new Vector3(0f, h * 0.5f, z1), new Vector3(x1 - x0 + 2f, h, 1f));
        Solid(fenceObj, new Vector3(x0, h * 0.5f, 0f), new Vector3(1f, h, z1 - z0 + 2f));
        Solid(fenceObj, new Vector3(x1, h * 0.5f, 0f), new Vector3(1f, h, z1 - z0 + 2f));

        // The woods and hills have no colliders, so a later build takes their meshes without planting again.
        var woods = scenery.Get("BoundaryWoods", BoundaryWoods);
        var lines = parent.CreateChild("TreeLines");
        string[] sides = { "North", "South", "East", "West" };
        for (int i = 0; i < sides.Length; i++) Foliage(DrawLod(lines.CreateChild(sides[i]), woods.Sides[i]));
        Draw(parent.CreateChild("Hills"), woods.Hills);
    }

    /// <summary>The tree lines outside the fence (north, south, east, west, each with its coarse twin) and the hills beyond.</summary>
    private sealed record WoodsMeshes(LodMeshes[] Sides, Mesh Hills);

    private static readonly string[] WoodsSides = { "North", "South", "East", "West" };

    private static string WoodsSideName(int side) => "BoundaryTrees" + WoodsSides[side];

    private WoodsMeshes BoundaryWoods()
    {
        var sides = new LodMeshes[WoodsSides.Length];
        for (int side = 0; side < sides.Length; side++)
        {
            int s = side;
            sides[s] = scenery.Get(WoodsSideName(s), () => BoundaryWoodsSide(s));
        }
        return new WoodsMeshes(sides, DistantHills(MapLayout.BoundsMax));
    }

    private LodMeshes BoundaryWoodsSide(int side) => WoodsSide(side, MapLayout.BoundsMin, MapLayout.BoundsMax, MapLayout.BoundaryInset);

    /// <summary>
    /// One side's tree line (north, south, east, west): three staggered rows of trees just outside
    /// the fence, so the map ends in a wood, not an edge; one mesh a side, so the renderer can leave
    /// out the sides behind the camera. Every side walks the same rows and counts the same trees,
    /// so a tree's hash number is the same whichever side is made first, or alone.
    /// </summary>
    private LodMeshes WoodsSide(int side, Vector3 min, Vector3 max, float inset)
    {
        var trees = new MeshBuilder();
        int n = 0;
        for (int row = 0; row < 3; row++)
        {
            float off = 3f + row * 7f;
            for (float t = min.X - 20f; t <= max.X + 20f; t += 9f)
            {
                float jitter = Hash(n) * 4f - 2f;
                float s = 0.9f + Hash(n + 7) * 0.5f;
                var mesh = (n % 3 == 0) ? FarmMeshes.Tree : FarmMeshes.PineTree;
                var at = side switch
                {
                    0 => MeshKit.Place(new Vector3(t + jitter + row * 3f, 0, max.Z - inset + off + jitter), n * 47f, s),
                    1 => MeshKit.Place(new Vector3(t - jitter + row * 3f, 0, min.Z + inset - off - jitter), n * 31f, s),
                    2 => MeshKit.Place(new Vector3(max.X - inset + off + jitter, 0, t + jitter + row * 3f), n * 53f, s),
                    _ => MeshKit.Place(new Vector3(min.X + inset - off - jitter, 0, t - jitter + row * 3f), n * 29f, s),
                };
                AppendLod(trees, mesh, at);
                n++;
            }
        }
        return Lod(WoodsSideName(side), trees);
    }

    private static Mesh DistantHills(Vector3 max)
    {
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
        return hills.Build("DistantHills");
    }

    // ---- Small helpers -------------------------------------------------------------------------

    private Mesh Keep(string name, MeshBuilder builder) => scenery.Mesh(name, builder);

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
