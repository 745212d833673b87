using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Content;

namespace Furrow.Game.Tests.World;

public sealed class FarmMeshesTests
{
    /// <summary>
    /// The cases come from All, so a mesh added there is tested without any change here. Names are
    /// passed instead of meshes, which gives each case a readable label.
    /// </summary>
    public static TheoryData<string> MeshNames()
    {
        var data = new TheoryData<string>();
        foreach (var m in FarmMeshes.All()) data.Add(m.Name);
        return data;
    }

    private static Mesh ByName(string name) => FarmMeshes.All().Single(m => m.Name == name);

    [Theory]
    [MemberData(nameof(MeshNames))]
    public void EveryMesh_IsAFiniteTriangleListWithNoDegenerateFaces(string name)
    {
        var mesh = ByName(name);
        Assert.True(mesh.TriangleCount > 0);
        // There is no index list: each three positions in a row form one triangle.
        for (int i = 0; i < mesh.Positions.Length; i += 3)
        {
            var a = mesh.Positions[i];
            var b = mesh.Positions[i + 1];
            var c = mesh.Positions[i + 2];
            // One sum covers nine coordinates, because a NaN or an infinity in any of them leaves
            // the sum not finite.
            Assert.True(float.IsFinite(a.X + a.Y + a.Z + b.X + b.Y + b.Z + c.X + c.Y + c.Z), $"{name}: vertex {i} is not finite");
            var cross = Vector3.Cross(b - a, c - a);
            // The length of the cross product is twice the triangle's area, so it is near zero
            // when two corners coincide or all three lie on one line.
            Assert.True(cross.Length() > 1e-9f, $"{name}: triangle {i / 3} is degenerate");
        }
    }

    [Theory]
    [MemberData(nameof(MeshNames))]
    public void EveryMesh_EnclosesPositiveVolume_SoItsFacesPointOutward(string name)
    {
        // The renderer culls back faces; a piece built inside out shows its inside or vanishes.
        var mesh = ByName(name);
        var p = mesh.Positions;
        double volume = 0, area = 0;
        for (int i = 0; i < p.Length; i += 3)
        {
            // Each triangle forms a tetrahedron with the origin, and its signed volume is added
            // up. Over a closed mesh the parts outside cancel and the enclosed volume remains,
            // positive when the faces wind outward. The corners (1,0,0), (0,1,0) and (0,0,1) give
            // 1/6; swapping two of them gives -1/6.
            volume += Vector3.Dot(p[i], Vector3.Cross(p[i + 1], p[i + 2])) / 6.0;
            area += Vector3.Cross(p[i + 1] - p[i], p[i + 2] - p[i]).Length() * 0.5;
        }
        // Open flat pieces (patch tops, markers) have no volume; they must face up instead.
        // Thin closed slabs (the attach pad, the zone outline) still enclose a little.
        if (mesh.Bounds.Extents.Y < 0.05f && Math.Abs(volume) < 1e-3)
            Assert.True(Enumerable.Range(0, mesh.TriangleCount).Average(t => mesh.FaceNormal(t).Y) > 0.5f, $"{name} faces down");
        else
            Assert.True(volume > 0, $"{name} encloses {volume:F3} m3");
        Assert.True(area > 0);
    }

    [Fact]
    public void CropClumps_StayWithinTheTriangleBudget_AndLookDifferentPerStage()
    {
        var crops = new[] { FarmMeshes.CropGreen, FarmMeshes.CropLightYellow, FarmMeshes.CropFullGrown, FarmMeshes.CropSprayed, FarmMeshes.CropWatered, FarmMeshes.CropStubble };
        foreach (var c in crops)
            Assert.True(c.TriangleCount < FarmMeshes.CropTriangleBudget, $"{c.Name} has {c.TriangleCount} triangles");
        // Growth shows in height; sprayed and watered crops change colour, stubble is short.
        Assert.True(FarmMeshes.CropGreen.Bounds.Max.Y < FarmMeshes.CropLightYellow.Bounds.Max.Y);
        Assert.True(FarmMeshes.CropLightYellow.Bounds.Max.Y < FarmMeshes.CropFullGrown.Bounds.Max.Y);
        Assert.True(FarmMeshes.CropStubble.Bounds.Max.Y < 0.3f);
        // Distinct keeps the colours in the order they first appear, and the arrays are compared
        // element by element, so a different set or a different order counts as a change of look.
        Assert.NotEqual(FarmMeshes.CropGreen.Colors.Distinct().ToArray(), FarmMeshes.CropSprayed.Colors.Distinct().ToArray());
        Assert.NotEqual(FarmMeshes.CropLightYellow.Colors.Distinct().ToArray(), FarmMeshes.CropWatered.Colors.Distinct().ToArray());
    }

    [Fact]
    public void PatchSurfaces_CoverTheirPatchAndDifferFromEachOther()
    {
        // Patches are centred on their origin, so the edges must lie half a patch away on either
        // side, within 1 cm.
        var half = MapLayout.PatchSize * 0.5f;
        // One mean colour is kept for each stage and the loops below compare all six pairs, so a
        // new look has to stand apart from each of the others and not just from its neighbours.
        var looks = new Vector3[4];
        for (int stage = 0; stage < 4; stage++)
        {
            var m = FarmMeshes.PatchSurface(stage);
            Assert.InRange(m.Bounds.Min.X, -half - 0.01f, -half + 0.01f);
            Assert.InRange(m.Bounds.Max.Z, half - 0.01f, half + 0.01f);
            Assert.InRange(m.Bounds.Max.Y, 0.05f, 0.3f);
            looks[stage] = SeenFromAbove(m);
        }
        // Each stage must read differently from the chase camera: its colour seen from above changes.
        for (int i = 0; i < 4; i++)
        for (int j = i + 1; j < 4; j++)
            Assert.True(Vector3.Distance(looks[i], looks[j]) > 6f, $"stages {i} and {j} look alike: {looks[i]} vs {looks[j]}");
        // Stages run from 0 to 3; the first number past the end must throw rather than return some
        // other surface.
        Assert.Throws<ArgumentOutOfRangeException>(() => FarmMeshes.PatchSurface(4));
    }

    /// <summary>Mean colour of the surface seen straight down, weighted by each face's projected area.</summary>
    private static Vector3 SeenFromAbove(Mesh m)
    {
        var sum = Vector3.Zero;
        // A face counts by its projected area times 1 + 4 * (sum of its three corner heights). A
        // flat face at 0.1 m therefore weighs 2.2 times as much as an equal one at ground level.
        float weight = 0;
        for (int i = 0; i < m.Positions.Length; i += 3)
        {
            var cross = Vector3.Cross(m.Positions[i + 1] - m.Positions[i], m.Positions[i + 2] - m.Positions[i]);
            // The Y part of the cross product is twice the area seen from above. The factor of two
            // cancels in the final division, while upright and downward faces can't be seen from
            // there and are skipped.
            if (cross.Y <= 0) continue;
            // The first corner's colour stands for the whole face.
            var c = m.Colors[i];
            // Faces higher up hide what lies under them; count the top layer only roughly by height.
            float w = cross.Y * (1f + 4f * (m.Positions[i].Y + m.Positions[i + 1].Y + m.Positions[i + 2].Y));
            sum += new Vector3(c.R, c.G, c.B) * w;
            weight += w;
        }
        // With no upward face the weight stays zero and the result is NaN. Comparisons with NaN
        // are false, so the distance check would then fail and not pass by accident.
        return sum / weight;
    }

    /// <summary>
    /// An implement's origin is its coupling and it extends towards negative Z, so its length is
    /// read from Bounds.Min.Z with the sign turned.
    /// </summary>
    [Fact]
    public void Implements_CoupleAtTheOriginAndTrailBehindIt()
    {
        for (int i = 0; i < MapLayout.ImplementCount; i++)
        {
            var m = FarmMeshes.Implement(i);
            Assert.True(m.Bounds.Max.Z < 0.3f, $"{m.Name} reaches {m.Bounds.Max.Z} m ahead of its hitch");
            Assert.InRange(-m.Bounds.Min.Z, FarmMeshes.ImplementLengths[i] - 0.5f, FarmMeshes.ImplementLengths[i] + 0.5f);
            Assert.InRange(m.Bounds.Max.X - m.Bounds.Min.X, FarmMeshes.ImplementWidths[i] - 0.5f, FarmMeshes.ImplementWidths[i] + 0.5f);
            Assert.True(m.Bounds.Min.Y > -0.02f, $"{m.Name} sinks into the ground");
            // Mounted at the tractor's mount point, the coupling must meet the tractor's hitch.
            var coupling = m.Positions.Where(p => p.Z > -0.3f).ToArray();
            // Min and Max throw on an empty sequence, so this gives a plain failure first if no
            // vertex lies near the coupling.
            Assert.NotEmpty(coupling);
            // The implement's origin sits at the mount point, so the hitch height in the
            // implement's own space is the hitch's Y minus the mount's Y. It must fall within the
            // coupling's height range, with 10 cm to spare at each end.
            Assert.InRange(FarmMeshes.TractorHitchPoint.Y - FarmMeshes.TractorImplementMount.Y, coupling.Min(p => p.Y) - 0.1f, coupling.Max(p => p.Y) + 0.1f);
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => FarmMeshes.Implement(7));
    }

    [Fact]
    public void VehicleWheels_TouchTheGroundUnderTheirBodies()
    {
        // Each row holds a wheel's hub position on the vehicle, the wheel mesh centred on that hub
        // and the body it belongs to.
        var wheels = new (Vector3 At, Mesh Wheel, Mesh Body)[]
        {
            (FarmMeshes.TractorRearWheelLeft, FarmMeshes.TractorRearWheel, FarmMeshes.TractorBody),
            (FarmMeshes.TractorFrontWheelRight, FarmMeshes.TractorFrontWheel, FarmMeshes.TractorBody),
            (FarmMeshes.FourWheelFrontLeft, FarmMeshes.FourWheelTractorWheel, FarmMeshes.FourWheelTractorBody),
            (FarmMeshes.CombineFrontWheelLeft, FarmMeshes.CombineFrontWheel, FarmMeshes.CombineBody),
            (FarmMeshes.CombineRearWheelRight, FarmMeshes.CombineRearWheel, FarmMeshes.CombineBody),
        };
        foreach (var (at, wheel, body) in wheels)
        {
            // The wheel's lowest point (tread lugs included) sits on the ground.
            Assert.InRange(at.Y + wheel.Bounds.Min.Y, -0.08f, 0.02f);
            // The hub must also lie between the front and back ends of the body.
            Assert.InRange(at.Z, body.Bounds.Min.Z, body.Bounds.Max.Z);
        }
    }

    [Fact]
    public void CombinePipe_SwungOutAtTheParkingSpot_PoursOverTheUnloadZone()
    {
        var body = MapLayout.YawRotation(MapLayout.CombineParkingYaw);
        var pipe = MapLayout.YawRotation(FarmMeshes.CombinePipeUnloadYaw);
        var spout = MapLayout.CombineParking + Vector3.Transform(FarmMeshes.CombinePipePivot + Vector3.Transform(FarmMeshes.CombinePipeSpout, pipe), body);
        var zone = MapLayout.CombineUnloadZone;
        // The trailer's outline and its in-place check stand on this point: the grain must fall on it.
        Assert.True(Vector2.Distance(new Vector2(spout.X, spout.Z), new Vector2(zone.X, zone.Z)) < 0.1f, $"spout at {spout}, zone at {zone}");
        // High enough to clear the trailer's walls.
        Assert.True(spout.Y > FarmMeshes.TrailerBedCenter.Y + FarmMeshes.TrailerBedSize.Y + 1f);
        // Folded, the pipe stays within the combine's length.
        var folded = FarmMeshes.CombinePipePivot + FarmMeshes.CombinePipeSpout;
        Assert.InRange(folded.Z, FarmMeshes.CombineBody.Bounds.Min.Z, FarmMeshes.CombineHeaderPivot.Z + 1f);
    }

    [Fact]
    public void Buildings_FillTheFootprintsTheirCollidersUse()
    {
        // Each mesh is paired with the MapLayout size it has to match, so resizing one without the
        // other fails here.
        var cases = new (Mesh Mesh, Vector3 Size)[]
        {
            (FarmMeshes.Barn, MapLayout.BarnSize), (FarmMeshes.Farmhouse, MapLayout.FarmhouseSize),
            (FarmMeshes.Garage, MapLayout.GarageSize), (FarmMeshes.Sawmill, MapLayout.SawmillSize),
            (FarmMeshes.Sheds, MapLayout.ShedsSize),
        };
        foreach (var (mesh, size) in cases)
        {
            // Extents are half sizes, so they are doubled before being compared with full widths.
            var e = mesh.Bounds.Extents * 2f;
            // Roofs overhang and doors stand proud by up to a metre or two; the walls cover the footprint.
            Assert.InRange(e.X, size.X - 0.01f, size.X + 2.5f);
            // The range is lopsided on purpose: a mesh may stand up to 5 m beyond the footprint
            // along Z but fall short by just 1 cm, which would otherwise leave a blocked strip
            // with no wall to see.
            Assert.InRange(e.Z, size.Z - 0.01f, size.Z + 5f);
            // The top is compared directly with the height, so the mesh has to be modelled with
            // its base at ground level; it may end 0.5 m lower or 1.5 m higher.
            Assert.InRange(mesh.Bounds.Max.Y, size.Y - 0.5f, size.Y + 1.5f);
        }
    }
}
