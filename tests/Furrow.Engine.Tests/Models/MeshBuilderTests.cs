/*
 * Checks that MeshBuilder keeps triangles in the order they were added, can be built more than
 * once, and yields meshes with correct bounds and face normals.
 */
using System.Numerics;

namespace Furrow.Engine.Tests.Models;

public sealed class MeshBuilderTests
{
    /// <summary>
    /// Corners are stored three to a triangle, so triangle i starts at i * 3. The box adds two
    /// triangles for each of its six faces, 12 in all, and must not change the mesh built before
    /// it. The red value wraps at 256 on both sides of the comparison.
    /// </summary>
    [Fact]
    public void KeepsEveryTriangleInOrderAsItGrows_AndBuildsAgainAfterMore()
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 1000; i++)
            b.Triangle(new Vector3(i, 0, 0), new Vector3(i, 0, 1), new Vector3(i + 1, 0, 0), new Color32((byte)i, 0, 0));
        var first = b.Build("first");
        b.Box(Vector3.Zero, Vector3.One, Color32.White);
        var second = b.Build("second");

        Assert.Equal(1000, first.TriangleCount);
        Assert.Equal(1012, second.TriangleCount);
        for (int i = 0; i < 1000; i++)
        {
            Assert.Equal(new Vector3(i, 0, 0), first.Positions[i * 3]);
            Assert.Equal(new Vector3(i + 1, 0, 0), first.Positions[i * 3 + 2]);
            Assert.Equal((byte)i, first.Colors[i * 3 + 1].R);
            Assert.Equal(first.Positions[i * 3 + 1], second.Positions[i * 3 + 1]);
        }
        Assert.Equal(Color32.White, second.Colors[^1]);
        Assert.Equal(new Aabb(new Vector3(-0.5f), new Vector3(1000, 0.5f, 1)), second.Bounds);
    }

    /// <summary>
    /// Seen from above, the first two triangles run in opposite directions, so their normals are +Y
    /// and -Y. The third has three equal corners and a cross product of zero, which gives no
    /// direction, so up is used.
    /// </summary>
    [Fact]
    public void AFaceNormalFollowsTheWinding_AndATriangleWithNoAreaFacesUp()
    {
        var mesh = new MeshBuilder()
            .Triangle(Vector3.Zero, new Vector3(0, 0, 1), new Vector3(1, 0, 0), Color32.White)
            .Triangle(Vector3.Zero, new Vector3(1, 0, 0), new Vector3(0, 0, 1), Color32.White)
            .Triangle(Vector3.Zero, Vector3.Zero, Vector3.Zero, Color32.White)
            .Build("faces");
        Assert.Equal(Vector3.UnitY, mesh.FaceNormal(0));
        Assert.Equal(-Vector3.UnitY, mesh.FaceNormal(1));
        Assert.Equal(Vector3.UnitY, mesh.FaceNormal(2));
    }
}
