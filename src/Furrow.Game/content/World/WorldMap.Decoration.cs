using System.Numerics;
using Furrow.Engine;

namespace Furrow.Game.Content.World;

// Decoration: trees, meadow tufts, yard clutter and the ground shadows they cast.
public sealed partial class WorldMap
{
    // ---- Decoration: trees in the open, hay, bales, logs, bushes --------------------------------

    private void Decoration(GameObject parent, SoftShadows shadows, Vector3 sun)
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
            props.Append(FarmMeshes.Bale, MeshKit.Place(by + new Vector3(-7f + i * 1.4f + layer * 0.7f, layer * 1.3f, -6f), 90f));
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
        // The bench sits behind the house, off the forecourt a trailer crosses from the sack stack down to the road.
        Bench(props, propObj, MapLayout.Farmhouse + new Vector3(-2.5f, 0, MapLayout.FarmhouseSize.Z * 0.5f + 1.6f));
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
        for (float x = MeadowFrom; x <= MeadowTo; x += MeadowTreeStep)
        for (float z = MeadowFrom; z <= MeadowTo; z += MeadowTreeStep, k++)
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
            AppendLod(Quarter(trees, p), mesh, MeshKit.Place(p, k * 37f, scale));
            shadows.AddCast(p, 2.2f * scale, 2.2f * scale, 7f * scale, sun);
            Trunk(trunks, p, scale);
        }
        // Along the forest road the meadow turns into woodland: pines close together.
        for (float x = MeadowFrom; x <= MeadowTo; x += WoodlandStep)
        for (float z = WoodlandFrom; z <= WoodlandTo; z += WoodlandStep, k++)
        {
            var p = new Vector3(x + Hash(k) * 4f - 2f, 0, z + Hash(k + 101) * 4f - 2f);
            if (Hash(k + 211) > 0.55f || !MapClearance.IsOpenGround(p, 4f)) continue;
            float scale = 0.9f + Hash(k + 3) * 0.5f;
            AppendLod(Quarter(trees, p), Hash(k + 17) < 0.8f ? FarmMeshes.PineTree : FarmMeshes.Tree, MeshKit.Place(p, k * 37f, scale));
            shadows.AddCast(p, 2.2f * scale, 2.2f * scale, 8f * scale, sun);
            Trunk(trunks, p, scale);
        }
        // Avenues of round trees line the main road west of the yard and the middle road south of it.
        Avenue(trees, trunks, shadows, sun, new Vector3(-104f, 0, MapLayout.MainRoadStart.Z), new Vector3(-50f, 0, MapLayout.MainRoadStart.Z), 12f);
        Avenue(trees, trunks, shadows, sun, new Vector3(0, 0, 20f), new Vector3(0, 0, -126f), 12f);
        // Tufts of long grass and clumps of flowers break up the open meadow.
        // Pure decoration with no colliders, so a later build takes the meshes without scattering again.
        // The tufts may have been scattered in the background from the same count (see Prepare).
        if (k != TuftSeed) throw new InvalidOperationException($"The meadow's tufts start at {TuftSeed}, but the trees counted {k}.");
        var tufts = scenery.Get("MeadowTufts", () => MeadowTufts(TuftSeed));
        var meadow = parent.CreateChild("Meadow");
        // Past this a tuft is two or three pixels high: the meadow's own greens carry on without it.
        for (int q = 0; q < 4; q++) Draw(meadow.CreateChild(Quarters[q]), tufts[q]).GetComponent<MeshRenderer>()!.DrawDistance = TuftDrawDistance;
        for (int q = 0; q < 4; q++) Foliage(DrawLod(trunks.CreateChild(Quarters[q]), "MeadowTrees" + Quarters[q], trees[q]));
        Draw(parent.CreateChild("Bushes"), Keep("MeadowBushes", bushes));
    }

    /// <summary>Trees are thinned out where they stand between the chase camera and the vehicle.</summary>
    private static GameObject Foliage(GameObject o)
    {
        o.GetComponent<MeshRenderer>()!.FadesInSight = true;
        return o;
    }

    private static readonly string[] Quarters = { "SouthWest", "SouthEast", "NorthWest", "NorthEast" };

    // The grid of places tried for meadow trees, and the closer one for the woodland by the forest road.
    private const float MeadowFrom = -185f, MeadowTo = 185f, MeadowTreeStep = 14f, WoodlandStep = 7f, WoodlandTo = 192f;
    private static readonly float WoodlandFrom = MapLayout.ForestRoadStart.Z - 30f;

    /// <summary>
    /// The tufts' first hash number: one past the last place tried for a tree, counted over the
    /// same grids as the tree loops, so the tufts can be scattered before (or beside) the trees.
    /// </summary>
    private static readonly int TuftSeed = CountTreePlaces();

    private static int CountTreePlaces()
    {
        int k = 0;
        for (float x = MeadowFrom; x <= MeadowTo; x += MeadowTreeStep)
        for (float z = MeadowFrom; z <= MeadowTo; z += MeadowTreeStep) k++;
        for (float x = MeadowFrom; x <= MeadowTo; x += WoodlandStep)
        for (float z = WoodlandFrom; z <= WoodlandTo; z += WoodlandStep) k++;
        return k;
    }

    /// <summary>Tufts of long grass and clumps of flowers over the open meadow, one mesh a quarter (in <see cref="Quarters"/>' order).</summary>
    private static Mesh[] MeadowTufts(int k)
    {
        var tufts = new[] { new MeshBuilder(), new MeshBuilder(), new MeshBuilder(), new MeshBuilder() };
        var flowerColours = new[] { Palette.WarnWhite, Palette.ArrowYellow, Palette.CowPink, Palette.ImplementBlue.Scale(1.2f) };
        for (float x = -190f; x <= 190f; x += 4f)
        for (float z = -190f; z <= 190f; z += 4f, k++)
        {
            var p = new Vector3(x + Hash(k) * 3.6f - 1.8f, 0, z + Hash(k + 101) * 3.6f - 1.8f);
            float pick = Hash(k + 211);
            if (pick > 0.6f || !MapClearance.IsOpenGround(p, 1.5f, stands: false)) continue;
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
            // Low and close to the meadow's own greens: texture, not obstacles.
            var top = p + new Vector3(0.05f, 0.3f + Hash(k + 9) * 0.3f, 0);
            var tuft = pick < 0.35f ? Color32.Lerp(Palette.Grass, Palette.GrassDark, 0.7f) : Palette.GrassLight;
            b.Loft(MeshKit.Ring(p, 0.45f, 0.38f, 3, a), new[] { top, top, top }, tuft, bottomCap: false);
        }
        var meshes = new Mesh[4];
        for (int q = 0; q < 4; q++) meshes[q] = tufts[q].Build("MeadowTufts" + Quarters[q]);
        return meshes;
    }

    /// <summary>Metres (at 720 pixels high) beyond which the meadow's tufts are not drawn.</summary>
    public const float TuftDrawDistance = 90f;

    private static MeshBuilder Quarter(MeshBuilder[] quarters, Vector3 p) => quarters[(p.X >= 0 ? 1 : 0) + (p.Z >= 0 ? 2 : 0)];

    private void Avenue(MeshBuilder[] trees, GameObject trunks, SoftShadows shadows, Vector3 sun, Vector3 from, Vector3 to, float spacing)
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
            AppendLod(Quarter(trees, p), FarmMeshes.Tree, MeshKit.Place(p, i * 67f, scale));
            shadows.AddCast(p, 2.4f * scale, 2.4f * scale, 7f * scale, sun);
            Trunk(trunks, p, scale);
        }
    }

    /// <summary>Radius of a tree's trunk at its foot at scale 1, metres (the round tree's; the pine's is a little less).</summary>
    public const float TrunkRadius = 0.3f;

    /// <summary>
    /// The solid part of a tree: its trunk only, a slim post a vehicle slides round, never the
    /// crown, which hangs over the tractor's cab without stopping it.
    /// </summary>
    private static void Trunk(GameObject trunks, Vector3 p, float scale)
    {
        float side = 2f * TrunkRadius * scale + 0.1f;
        Solid(trunks, p + new Vector3(0, 1.5f, 0), new Vector3(side, 3f, side));
    }

    private static void Prop(MeshBuilder b, GameObject colliders, Mesh mesh, Vector3 at, float yaw, Vector3 size)
    {
        b.Append(mesh, MeshKit.Place(at, yaw));
        var turned = MathF.Abs(MathF.Sin(yaw * MathF.PI / 180f)) > 0.7f ? new Vector3(size.Z, size.Y, size.X) : size;
        Solid(colliders, at + new Vector3(0, size.Y * 0.5f, 0), turned);
    }
}
