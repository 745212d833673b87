using System.Numerics;
using Furrow.Desktop;
using Furrow.Engine;

namespace Furrow.Tests.Rendering;

public class LevelOfDetailTests
{
    private static readonly ViewVolume View = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, 16f / 9f, 0.01f, 300f);
    private static readonly Mesh Full = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color32.White).Build("full");
    private static readonly Mesh Coarse = new MeshBuilder().Triangle(new Vector3(-0.5f, 0, 0), new Vector3(0, 0.5f, 0), new Vector3(0.5f, 0, 0), Color32.White).Build("coarse");

    private static MeshRenderer Place(Runtime rt, float z, float lodDistance = 30f)
    {
        var o = rt.CreateObject("Clump");
        o.Transform.LocalPosition = new Vector3(0, 0, z);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Full;
        r.WithLod(Coarse, lodDistance);
        return r;
    }

    private static int CountOf(DrawCollector c, Mesh m) => c.Opaque.Where(b => b.Mesh == m).Sum(b => b.Count);

    [Theory]
    [InlineData(10f, 1, 0)]
    [InlineData(30.2f, 1, 0)]  // the near face is 29.7 m away: distances are to the box, not its middle
    [InlineData(31f, 0, 1)]
    [InlineData(250f, 0, 1)]
    public void Collect_DrawsTheCoarseMeshOnlyBeyondTheDistance(float z, int full, int coarse)
    {
        var rt = new Runtime();
        Place(rt, z);
        var c = new DrawCollector();
        c.Collect(rt.Render.Renderers, View, Vector3.Zero);
        Assert.Equal((full, coarse), (CountOf(c, Full), CountOf(c, Coarse)));
        Assert.Equal(coarse, c.Coarse);
    }

    [Fact]
    public void Collect_MovesRenderersBetweenBatchesAsTheEyeMoves_AndWithoutAnEyeDrawsFullDetail()
    {
        var rt = new Runtime();
        for (int i = 0; i < 6; i++) Place(rt, 10f + i * 10f); // 10 .. 60 m
        var plain = Place(rt, 55f);
        plain.WithLod(null, 5f);                               // cleared: full at any distance
        var c = new DrawCollector();
        c.Collect(rt.Render.Renderers, View, Vector3.Zero);
        Assert.Equal((4, 3), (CountOf(c, Full), CountOf(c, Coarse)));

        c.Collect(rt.Render.Renderers, View, new Vector3(0, 0, 30f)); // every clump within 30 m now
        Assert.Equal((7, 0), (CountOf(c, Full), CountOf(c, Coarse)));

        plain.LodMesh = Coarse;
        plain.LodDistance = 1f;
        c.Collect(rt.Render.Renderers, View, new Vector3(0, 0, 30f));
        Assert.Equal((6, 1), (CountOf(c, Full), CountOf(c, Coarse)));

        c.Collect(rt.Render.Renderers, View);
        Assert.Equal((7, 0), (CountOf(c, Full), CountOf(c, Coarse)));
        Assert.Equal(0, c.Coarse);
    }

    [Theory]
    [InlineData(80f, 720, 60f, 1, 0)]   // inside the draw distance: coarse (beyond 30 m) but drawn
    [InlineData(100f, 720, 60f, 0, 1)]  // beyond 90 m: left out, counted with the culled
    [InlineData(100f, 1440, 60f, 1, 0)] // twice the pixels: everything keeps its size twice as far
    [InlineData(100f, 720, 30f, 1, 0)]  // a narrow view magnifies the same way
    public void Collect_LeavesOutRenderersBeyondTheirDrawDistance_ScaledByTheirSizeOnScreen(float z, int height, float fov, int drawn, int culled)
    {
        var rt = new Runtime();
        Place(rt, z).DrawDistance = 90f;
        var c = new DrawCollector();
        c.Collect(rt.Render.Renderers, View, Vector3.Zero, DrawCollector.DetailScale(fov, height));
        Assert.Equal((drawn, culled), (c.Kept, c.Culled));
    }

    [Fact]
    public void DetailScale_IsOneAtTheReferenceView()
    {
        Assert.Equal(1f, DrawCollector.DetailScale(60f, 720), 4);
        Assert.Equal(1.5f, DrawCollector.DetailScale(60f, 1080), 4);
    }

    [Fact]
    public void CoarsePieces_FollowTheCellsOfTheFullMesh_OrAreRefusedWhenTheyDoNotLineUp()
    {
        // A row of posts 200 m long, cut into pieces (3 m apart, so none straddles a cell edge);
        // its coarse twin has one triangle per post.
        var full = new MeshBuilder();
        var coarse = new MeshBuilder();
        for (int i = 0; i <= 66; i++)
        {
            var at = new Vector3(i * 3f, 0, 0);
            full.Box(at + new Vector3(0, 0.5f, 0), new Vector3(0.2f, 1f, 0.2f), Color32.White);
            coarse.Triangle(at, at + new Vector3(0, 1f, 0), at + new Vector3(0.1f, 0, 0), Color32.White);
        }
        var fullMesh = full.Build("posts");
        var pieces = MeshPieces.Split(fullMesh)!;
        var lists = SceneRenderer.LodPieceTriangles(fullMesh, coarse.Build("postsFar"))!;
        Assert.Equal(pieces.Length, lists.Length);
        Assert.Equal(67, lists.Sum(l => l.Length));
        for (int i = 0; i < pieces.Length; i++)
            Assert.Equal(pieces[i].Triangles.Length / 12, lists[i].Length); // twelve box triangles to one

        // A coarse triangle beyond every piece: no coarse pieces, so the full mesh is drawn throughout.
        coarse.Triangle(new Vector3(0, 0, 500f), new Vector3(0, 1f, 500f), new Vector3(0.1f, 0, 500f), Color32.White);
        Assert.Null(SceneRenderer.LodPieceTriangles(fullMesh, coarse.Build("stray")));
    }
}
