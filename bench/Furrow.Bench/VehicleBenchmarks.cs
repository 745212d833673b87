using System.Numerics;
using BenchmarkDotNet.Attributes;
using Furrow.Engine;
using Furrow.Vehicles;

namespace Furrow.Bench;

/// <summary>
/// Driving cost per frame: a tractor with a mounted implement and four hooked wheels circling at
/// full throttle inside a yard fenced with solid rails and scattered with trees, followed by the
/// chase camera, its engine sound updated; one frame of 1/60 s each call. It should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class VehicleBenchmarks
{
    private Runtime runtime = null!;

    /// <summary>Solid obstacles in the yard besides its fence.</summary>
    [Params(50, 500)]
    public int Obstacles { get; set; } = 50;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime();
        var ground = runtime.CreateObject("Ground");
        var g = ground.AddComponent<BoxCollider>();
        g.Size = new Vector3(400, 1, 400);
        g.Center = new Vector3(0, -0.5f, 0);
        for (int side = 0; side < 4; side++)
        {
            for (int i = 0; i < 20; i++)
            {
                var rail = runtime.CreateObject("Fence");
                float along = -38f + i * 4f;
                rail.Transform.Position = side switch
                {
                    0 => new Vector3(along, 0.6f, -40f),
                    1 => new Vector3(along, 0.6f, 40f),
                    2 => new Vector3(-40f, 0.6f, along),
                    _ => new Vector3(40f, 0.6f, along),
                };
                if (side >= 2) rail.Transform.Rotation = MathX.Yaw(90f);
                rail.AddComponent<BoxCollider>().Size = new Vector3(4.2f, 1.2f, 0.2f);
            }
        }
        var random = runtime.Random;
        // Trees everywhere but on the tractor's circle (radius about 13 m, found by driving it), so it keeps driving.
        var circleCentre = new Vector2(3.8f, -8.6f);
        for (int i = 0; i < Obstacles; i++)
        {
            Vector2 spot;
            do spot = new Vector2(random.Range(-36f, 36f), random.Range(-36f, 36f));
            while (MathF.Abs(Vector2.Distance(spot, circleCentre) - 13f) < 5f);
            var tree = runtime.CreateObject("Tree");
            tree.Transform.Position = new Vector3(spot.X, 1.5f, spot.Y);
            tree.AddComponent<BoxCollider>().Size = new Vector3(0.7f, 3f, 0.7f);
        }

        var tractor = runtime.CreateObject("Tractor");
        tractor.AddComponent<Rigidbody>();
        var box = tractor.AddComponent<BoxCollider>();
        box.Size = new Vector3(2.2f, 2.5f, 3.9f);
        box.Center = new Vector3(0f, 1.25f, 0.25f);
        var controller = tractor.AddComponent<VehicleController>();
        foreach (var (x, z, steers) in new[] { (-0.9f, -0.75f, false), (0.9f, -0.75f, false), (-0.7f, 1.45f, true), (0.7f, 1.45f, true) })
        {
            var w = tractor.CreateChild("Wheel");
            w.Transform.LocalPosition = new Vector3(x, 0.6f, z);
            controller.AddWheel(w.Transform, 0.6f, steers);
        }
        var implement = tractor.CreateChild("Trailer");
        implement.Transform.LocalPosition = new Vector3(0f, 0f, -2f);
        var ib = implement.AddComponent<BoxCollider>();
        ib.Size = new Vector3(2.2f, 1.6f, 3.4f);
        ib.Center = new Vector3(0f, 0.8f, -1.7f);

        var cam = runtime.CreateObject("Camera");
        cam.AddComponent<Engine.Camera>();
        cam.AddComponent<FollowCamera>().Target = tractor;

        runtime.Input.Set(GameAction.Throttle, true);
        runtime.Input.Set(GameAction.Right, true);
        runtime.Advance(5); // at speed, pools and lists at size
    }

    [Benchmark]
    public void Frame() => runtime.Step(1f / 60f);
}
