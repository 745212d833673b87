using System.Numerics;
using BenchmarkDotNet.Attributes;
using Furrow.Desktop;
using Furrow.Engine;

namespace Furrow.Bench;

/// <summary>
/// The renderer's CPU side for one frame of a field: 3,000 wheat clumps sharing one mesh, a
/// moving tractor and some scenery, culled against the camera's view and batched. Still (nothing
/// moves), with the camera and the tractor moving each frame, and moving with the clumps' level
/// of detail chosen by distance (so clumps cross between the full and the coarse batch).
/// </summary>
[MemoryDiagnoser]
public class RenderCollectBench
{
    private Runtime runtime = null!;
    private DrawCollector collector = null!;
    private Transform tractor = null!;
    private float t;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime();
        var clump = new MeshBuilder().Cone(Vector3.Zero, 0.2f, 0.8f, 5, Color32.White).Build("clump");
        var coarse = new MeshBuilder().Cone(Vector3.Zero, 0.2f, 0.8f, 3, Color32.White).Build("clumpFar");
        var box = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color32.White).Build("box");
        var field = runtime.CreateObject("Field");
        for (int i = 0; i < 3_000; i++)
        {
            var c = field.CreateChild("Crop");
            c.Transform.LocalPosition = new Vector3(i % 60 - 30, 0, i / 60);
            var r = c.AddComponent<MeshRenderer>();
            r.Mesh = clump;
            r.WithLod(coarse, 30f);
        }
        for (int i = 0; i < 28; i++)
        {
            var o = runtime.CreateObject("Shed");
            o.Transform.LocalPosition = new Vector3(i * 7 - 100, 0, 70);
            o.AddComponent<MeshRenderer>().Mesh = box;
        }
        var tr = runtime.CreateObject("Tractor");
        tr.AddComponent<MeshRenderer>().Mesh = box;
        tractor = tr.Transform;
        collector = new DrawCollector();
        for (int i = 0; i < 10; i++) collector.Collect(runtime.Render.Renderers, View(0));
        for (int i = 0; i < 10; i++) collector.Collect(runtime.Render.Renderers, View(0), Eye(i * 0.3f));
    }

    private static Vector3 Eye(float t) => new(0, 8, -20 + MathF.Sin(t) * 15);

    private static ViewVolume View(float turn) =>
        new(new Vector3(0, 8, -20), Vector3.Normalize(new Vector3(MathF.Sin(turn) * 0.5f, -0.3f, 1)), Vector3.UnitY, 60, 16f / 9f, 0.01f, 260f);

    [Benchmark]
    public int Still()
    {
        collector.Collect(runtime.Render.Renderers, View(0));
        return collector.Kept;
    }

    [Benchmark]
    public int Moving()
    {
        t += 1f / 60f;
        tractor.LocalPosition = new Vector3(MathF.Sin(t) * 20, 0, 10);
        collector.Collect(runtime.Render.Renderers, View(t));
        return collector.Kept;
    }

    [Benchmark]
    public int MovingWithDetail()
    {
        t += 1f / 60f;
        tractor.LocalPosition = new Vector3(MathF.Sin(t) * 20, 0, 10);
        collector.Collect(runtime.Render.Renderers, View(t), Eye(t));
        return collector.Coarse;
    }
}
