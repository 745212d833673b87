/*
 * Checks how DrawCollector sorts a scene's renderers into opaque and blended batches for one view.
 * Place puts cubes into a Runtime, Collect reads its renderers, and the tests then inspect the
 * batches and counters. The second test keeps one collector over several frames, where leftovers
 * from an earlier Collect would show.
 */
using System.Numerics;
using Furrow.Desktop;
using Furrow.Engine;

namespace Furrow.Tests.Rendering;

public class DrawCollectorTests
{
    /// <summary>
    /// At 10 m the view reaches about 5.8 m up and 10.3 m sideways, so cubes at x from -2 to 2 are
    /// well inside.
    /// </summary>
    private static readonly ViewVolume View = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, 16f / 9f, 0.01f, 200f);
    /// <summary>
    /// Shared by all placed objects, since batches are formed per mesh.
    /// </summary>
    private static readonly Mesh Cube = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color32.White).Build("cube");

    private static MeshRenderer Place(Runtime rt, Vector3 at, Color32? tint = null)
    {
        var o = rt.CreateObject("Thing");
        o.Transform.LocalPosition = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Cube;
        if (tint is { } t) r.Tint = t;
        return r;
    }

    /// <summary>
    /// Counts instances, not batches.
    /// </summary>
    private static int Drawn(DrawCollector c) => c.Opaque.Sum(b => b.Count) + c.Blended.Sum(b => b.Count);

    [Fact]
    public void Collect_BatchesByMeshAndTint_AndLeavesOutWhatIsOutOfView()
    {
        var rt = new Runtime();
        for (int i = 0; i < 5; i++) Place(rt, new Vector3(i - 2, 0, 10));
        Place(rt, new Vector3(0, 0, 12), new Color32(200, 0, 0));
        Place(rt, new Vector3(0, 0, 14), new Color32(255, 255, 255, 128));
        Place(rt, new Vector3(0, 0, -10));          // behind
        Place(rt, new Vector3(0, 0, 400));          // past the fog
        Place(rt, new Vector3(0, 0, 10)).Enabled = false;
        var c = new DrawCollector();
        c.Collect(rt.Render.Renderers, View);
        Assert.Equal(2, c.Opaque.Count);
        Assert.Equal(new[] { 5, 1 }, c.Opaque.Select(b => b.Count).OrderDescending());
        Assert.Equal(128, Assert.Single(c.Blended).Tint.A);
        // Kept is the five white cubes, the red one and the translucent one. Culled is the one
        // behind and the one past the fog. The disabled renderer counts in neither.
        Assert.Equal((7, 2), (c.Kept, c.Culled));
    }

    [Fact]
    public void Collect_FollowsMovesTintsAndRemovalsBetweenFrames()
    {
        var rt = new Runtime();
        var a = Place(rt, new Vector3(0, 0, 10));
        var b = Place(rt, new Vector3(1, 0, 10));
        var c = new DrawCollector();
        c.Collect(rt.Render.Renderers, View);
        // Both cubes share one batch, and the first transform is a's.
        Assert.Equal(10f, Assert.Single(c.Opaque).Transforms[0].M34, 3); // transposed: translation in the last column

        a.Transform.LocalPosition = new Vector3(0, 0, -10);  // moved behind the camera
        b.Tint = new Color32(0, 255, 0);
        c.Collect(rt.Render.Renderers, View);
        var batch = Assert.Single(c.Opaque);
        Assert.Equal((1, new Color32(0, 255, 0)), (batch.Count, batch.Tint));

        a.Transform.LocalPosition = new Vector3(0, 0, 20);   // and back in view, under a moved parent
        var parent = rt.CreateObject("Cart");
        // Passing false keeps the local position, so z becomes 20 + 5 = 25 once the parent moves,
        // and the collector must notice a move made only on the parent.
        a.Transform.SetParent(parent.Transform, false);
        parent.Transform.LocalPosition = new Vector3(0, 0, 5);
        c.Collect(rt.Render.Renderers, View);
        Assert.Equal(2, Drawn(c));
        var white = c.Opaque.Single(x => x.Tint == Color32.White);
        Assert.Equal(25f, white.Transforms[0].M34, 3);

        a.GameObject.Destroy();
        b.GameObject.SetActive(false);
        // The removals are checked after a step, as in a running game, where a frame passes
        // between changes and drawing.
        rt.Step(1f / 60f);
        c.Collect(rt.Render.Renderers, View);
        Assert.Equal(0, Drawn(c));
    }
}
