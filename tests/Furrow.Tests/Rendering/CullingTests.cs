using System.Numerics;
using Furrow.Desktop;
using Furrow.Engine;

namespace Furrow.Tests.Rendering;

public class CullingTests
{
    // Camera at the origin looking along +z, 60 degrees tall, 16:9, fog complete at 200 m.
    private static readonly ViewVolume View = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, 16f / 9f, 0.01f, 200f);

    private static Aabb Box(float x, float y, float z, float half = 0.5f) =>
        new(new Vector3(x - half, y - half, z - half), new Vector3(x + half, y + half, z + half));

    [Theory]
    [InlineData(0, 0, 10, true)]        // straight ahead
    [InlineData(0, 0, -10, false)]      // behind the camera
    [InlineData(0, 0, 0, true)]         // around the camera, cut by the near plane
    [InlineData(11f, 0, 10, true)]       // its left side just inside the right edge (10.8 m out at 10.5 m)
    [InlineData(12f, 0, 10, false)]      // wholly right of the view
    [InlineData(-12f, 0, 10, false)]     // wholly left of it
    [InlineData(0, 6.2f, 10, true)]     // its lower edge just inside the top of the view
    [InlineData(0, 7f, 10, false)]      // wholly above it
    [InlineData(0, 0, 199.7f, true)]    // reaching into the fog's last metre
    [InlineData(0, 0, 201f, false)]     // wholly past the end of the fog
    public void MayContain_KeepsAnythingTouchingTheView(float x, float y, float z, bool expected) =>
        Assert.Equal(expected, View.MayContain(Box(x, y, z)));

    [Fact]
    public void WorldBounds_HoldTheTurnedScaledMesh()
    {
        var mesh = new MeshBuilder().Box(new Vector3(0, 2, 0), new Vector3(1, 4, 1), Color32.White).Build("post");
        var m = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(10, 0, 5);
        var world = ViewVolume.WorldBounds(mesh.Bounds, m);
        foreach (var p in mesh.Positions)
        {
            var w = Vector3.Transform(p, m);
            Assert.True(world.Expanded(1e-4f).Contains(w), $"{w} outside {world}");
        }
        // Laid on its side, the 8 m post now reaches 8 m along -x from its foot.
        Assert.Equal(2f, world.Min.X, 3);
        Assert.Equal(10f, world.Max.X, 3);
    }

    [Fact]
    public void TallObjectWithItsOriginBelowTheView_IsKept()
    {
        // A mast standing 20 m below the view's bottom edge at 10 m, reaching up into it.
        var mesh = new MeshBuilder().Box(new Vector3(0, 15, 0), new Vector3(0.4f, 30, 0.4f), Color32.White).Build("mast");
        var world = ViewVolume.WorldBounds(mesh.Bounds, Matrix4x4.CreateTranslation(0, -20, 10));
        Assert.False(View.MayContain(new Aabb(new Vector3(-0.2f, -20, 9.8f), new Vector3(0.2f, -19, 10.2f))));
        Assert.True(View.MayContain(world));
    }

    [Fact]
    public void SceneVolume_IsNoDeeperThanTheFog()
    {
        var env = new SceneEnvironment { FogStart = 10, FogEnd = 50 };
        var v = SceneRenderer.VolumeOf(env, Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, 1280, 720);
        Assert.True(v.MayContain(Box(0, 0, 49)));
        Assert.False(v.MayContain(Box(0, 0, 52)));
        // Without fog only raylib's own far plane limits the view.
        env.FogEnd = env.FogStart;
        v = SceneRenderer.VolumeOf(env, Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, 1280, 720);
        Assert.True(v.MayContain(Box(0, 0, 900)));
        Assert.False(v.MayContain(Box(0, 0, 1002)));
    }

    [Fact]
    public void MeshPieces_PartitionALargeMeshWithBoundsHoldingTheirTriangles()
    {
        var b = new MeshBuilder();
        for (int x = 0; x < 20; x++)
            for (int z = 0; z < 20; z++)
                b.Box(new Vector3(x * 10f, 0, z * 10f), new Vector3(1, 1, 1), Color32.White);
        var mesh = b.Build("yard");
        var pieces = MeshPieces.Split(mesh);
        Assert.NotNull(pieces);
        Assert.True(pieces!.Length > 1);
        var seen = new bool[mesh.TriangleCount];
        foreach (var piece in pieces)
            foreach (int t in piece.Triangles)
            {
                Assert.False(seen[t]);
                seen[t] = true;
                for (int k = 0; k < 3; k++) Assert.True(piece.Bounds.Contains(mesh.Positions[t * 3 + k]));
            }
        Assert.All(seen, Assert.True);
        // A small mesh is drawn whole.
        Assert.Null(MeshPieces.Split(new MeshBuilder().Box(Vector3.Zero, new Vector3(300, 1, 300), Color32.White).Build("slab")));
    }
}
