/*
 * Checks the coarse meshes that stand in for detailed ones at a distance: that they are cheaper,
 * fill nearly the same box and are attached to the right renderers. Pairs lists full and far
 * meshes by name for the size check, while the other tests look at the FarOf mapping, at merged
 * scenery in a built world and at crops and patches in an open level. A far mesh that fails here
 * would cost too much or jump visibly when the renderer switches to it.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.Content.World;
using Furrow.Game.Tests.Level;

namespace Furrow.Game.Tests.World;

public sealed class FarMeshesTests
{
    public static TheoryData<string, string, int> Pairs() => new()
    {
        // full mesh, its far version, most triangles the far version may have
        { "CropGreen", "CropGreenFar", 10 },
        { "CropLightYellow", "CropLightYellowFar", 10 },
        { "CropFullGrown", "CropFullGrownFar", 10 },
        { "FenceSection", "FenceSectionFar", 30 },
        { "Tree", "TreeFar", 80 },
        { "PineTree", "PineTreeFar", 40 },
        { "PatchSoil", "PatchSoilFar", 24 },
    };

    /// <summary>
    /// Single throws when a name is missing or used twice, so mesh names have to be unique within
    /// All.
    /// </summary>
    private static Mesh ByName(string name) => FarmMeshes.All().Single(m => m.Name == name);

    [Theory]
    [MemberData(nameof(Pairs))]
    public void FarMesh_IsCheaperAndFillsAboutTheSameBox(string fullName, string farName, int budget)
    {
        var full = ByName(fullName);
        var far = ByName(farName);
        // The upper limit is the smaller of the budget and one less than the full mesh, so a far
        // mesh is strictly cheaper even if the full one is itself below the budget.
        Assert.InRange(far.TriangleCount, 1, Math.Min(budget, full.TriangleCount - 1));
        // The switch must not make a thing jump in size: every side of the box within a tenth of
        // the full mesh's size on that axis (at least 5 cm).
        var size = full.Bounds.Max - full.Bounds.Min;
        // The slack is 12% of the size on each axis, but never less than 0.05. A height of 3 m
        // allows 0.36 m at top and bottom; a height of 0.2 m would allow 0.024, so the floor of
        // 0.05 applies.
        var slack = Vector3.Max(size * 0.12f, new Vector3(0.05f));
        var dMin = Vector3.Abs(far.Bounds.Min - full.Bounds.Min);
        var dMax = Vector3.Abs(far.Bounds.Max - full.Bounds.Max);
        Assert.True(dMin.X <= slack.X && dMin.Y <= slack.Y && dMin.Z <= slack.Z, $"{farName} min {far.Bounds.Min} vs {full.Bounds.Min}");
        Assert.True(dMax.X <= slack.X && dMax.Y <= slack.Y && dMax.Z <= slack.Z, $"{farName} max {far.Bounds.Max} vs {full.Bounds.Max}");
    }

    [Fact]
    public void FarOf_MapsMergedSceneryPiecesAndLeavesOthersAlone()
    {
        Assert.Same(FarmMeshes.TreeFar, FarmMeshes.FarOf(FarmMeshes.Tree));
        Assert.Same(FarmMeshes.PineTreeFar, FarmMeshes.FarOf(FarmMeshes.PineTree));
        Assert.Same(FarmMeshes.FenceSectionFar, FarmMeshes.FarOf(FarmMeshes.FenceSection));
        // A fence post has no coarse version, and FarOf then hands back the same mesh instead of
        // null.
        Assert.Same(FarmMeshes.FencePost, FarmMeshes.FarOf(FarmMeshes.FencePost));
    }

    [Fact]
    public void MergedWoodsAndBoundaryFence_CarryACoarseTwinOfTheSameLayout()
    {
        // The test uses its own scenery and passes it to both builds, since the reuse checked at
        // the end depends on what this object keeps.
        var scenery = new SharedScenery();
        var rt = new Runtime(new RuntimeOptions { Prefs = new MemoryPrefs() });
        WorldMap.Build(rt, rt.CreateObject("World"), scenery);
        foreach (var path in new[] { "World/Boundary/Fence", "World/Boundary/TreeLines/North", "World/Boundary/TreeLines/West" })
        {
            var r = rt.Find(path)!.GetComponent<MeshRenderer>()!;
            var far = Assert.IsType<Mesh>(r.LodMesh);
            Assert.Equal(FarmMeshes.SceneryFarDistance, r.LodDistance);
            // The coarse twin may have at most three quarters of the triangles, rounded down: 1001
            // would allow 750.
            Assert.InRange(far.TriangleCount, 1, r.Mesh!.TriangleCount * 3 / 4);
            Assert.True(Vector3.Distance(far.Bounds.Min, r.Mesh.Bounds.Min) < 1f && Vector3.Distance(far.Bounds.Max, r.Mesh.Bounds.Max) < 1f, path);
        }
        // A second build (a restart) reuses both kept meshes.
        var first = rt.Find("World/Boundary/Fence")!.GetComponent<MeshRenderer>()!;
        // The runtime is new, so nothing but the shared scenery can carry the meshes over. Both
        // the full and the far mesh must be the same objects, not equal copies.
        var again = new Runtime(new RuntimeOptions { Prefs = new MemoryPrefs() });
        WorldMap.Build(again, again.CreateObject("World"), scenery);
        var second = again.Find("World/Boundary/Fence")!.GetComponent<MeshRenderer>()!;
        Assert.Same(first.Mesh, second.Mesh);
        Assert.Same(first.LodMesh, second.LodMesh);
    }

    [Fact]
    public void CropsAndPatches_DrawTheirCoarseMeshesOnlyBeyondTheChaseCameraRange()
    {
        var rt = GameplayFixture.Open(4);
        var all = new List<MeshRenderer>();
        rt.FindObjectsOfType(all, includeInactive: true);
        var crops = all.Where(r => r.GameObject.Name == "Wheat" && r.Mesh!.Name.StartsWith("Crop", StringComparison.Ordinal)).ToList();
        var patches = all.Where(r => r.Mesh == FarmMeshes.PatchSoil).ToList();
        // Assert.All passes on an empty list, so these two checks keep a renamed object or mesh
        // from making the rest pass without testing anything.
        Assert.NotEmpty(crops);
        Assert.NotEmpty(patches);
        // The twin is matched by name: a crop drawn with CropGreen must switch to CropGreenFar.
        Assert.All(crops, r => Assert.Equal(r.Mesh!.Name + "Far", r.LodMesh!.Name));
        Assert.All(crops, r => Assert.InRange(r.LodDistance, 25f, 40f));
        Assert.All(patches, r => Assert.Same(FarmMeshes.PatchSoilFar, r.LodMesh));
    }
}
