using System.Numerics;
using BenchmarkDotNet.Attributes;
using Furrow.Engine;

namespace Furrow.Bench;

/// <summary>
/// One physics step of a field: a grid of static crop triggers, the ground and three moving
/// bodies (tractor, combine, trailer; or three times as many) driving through the crops, so every step brings enters and exits.
/// The cost should follow the moving colliders, not the number of crops.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    private Runtime runtime = null!;
    private Transform[] bodies = null!;
    private float lane;

    [Params(1_000, 3_000, 10_000)]
    public int Crops { get; set; }

    /// <summary>Moving bodies, each with a body box and a cutter trigger; the cost should follow this.</summary>
    [Params(3, 9)]
    public int Bodies { get; set; } = 3;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime();
        var ground = runtime.CreateObject("Ground");
        var g = ground.AddComponent<BoxCollider>();
        g.Size = new Vector3(2000, 1, 2000);
        g.Center = new Vector3(0, -0.5f, 0);
        int side = (int)MathF.Ceiling(MathF.Sqrt(Crops));
        for (int i = 0; i < Crops; i++)
        {
            var crop = runtime.CreateObject("Crop");
            crop.Transform.Position = new Vector3((i % side) * 1.5f, 0.5f, (i / side) * 1.5f);
            var c = crop.AddComponent<BoxCollider>();
            c.IsTrigger = true;
            c.Size = new Vector3(0.8f, 1f, 0.8f);
            crop.AddComponent<CropCounter>();
        }
        bodies = new Transform[Bodies];
        for (int i = 0; i < bodies.Length; i++)
        {
            var vehicle = runtime.CreateObject("Vehicle" + i);
            vehicle.AddComponent<Rigidbody>().IsKinematic = true;
            vehicle.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 2f, 4f);
            var cutter = vehicle.CreateChild("Cutter");
            cutter.Transform.LocalPosition = new Vector3(0, 0.5f, 2.5f);
            var t = cutter.AddComponent<BoxCollider>();
            t.IsTrigger = true;
            t.Size = new Vector3(3f, 1f, 1f);
            vehicle.Transform.Rotation = MathX.Yaw(30f * i);
            bodies[i] = vehicle.Transform;
        }
        for (int i = 0; i < 200; i++) Step(); // reach the steady state: pools and sets at size
    }

    [Benchmark]
    public void Step()
    {
        lane += 0.15f;
        if (lane > 35f) lane = 0f; // stays inside the smallest field, so every size sees the same crop density
        for (int i = 0; i < bodies.Length; i++)
            bodies[i].Position = new Vector3(4f + (i % 3) * 12f + lane * 0.2f, 1f, 2f + lane + (i / 3) * 3f);
        runtime.Physics.Step();
    }

    private sealed class CropCounter : Behaviour
    {
        public int Hits { get; private set; }

        protected internal override void OnTriggerEnter(Collider other) => Hits++;

        protected internal override void OnTriggerExit(Collider other) => Hits--;
    }
}
