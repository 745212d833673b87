using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Control;
using Furrow.Game.Fieldwork;
using Furrow.Game.Level;
using Furrow.Game.Tests.Level;
using Furrow.Vehicles;

namespace Furrow.Game.Tests.Control;

/// <summary>
/// A flat yard with one tractor (rear axle fixed, hitch 1.55 m behind its origin as on the
/// game's tractor), a direction arrow and the autopilot at the wheel.
/// </summary>
internal sealed class DrivingRig
{
    public const float Frame = 1f / 60f;

    public DrivingRig(Vector2 at, float yaw)
    {
        GameplayFixture.ResetStatics();
        Runtime = new Runtime(new RuntimeOptions { Prefs = new MemoryPrefs() });
        var ground = Runtime.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);

        var o = Runtime.CreateObject("Tractor");
        o.Transform.Position = new Vector3(at.X, 0f, at.Y);
        o.Transform.Rotation = MathX.Yaw(yaw);
        o.AddComponent<Rigidbody>();
        Vehicle = o.AddComponent<VehicleController>();
        foreach (var (x, z, radius, steers) in new[] { (-0.9f, -0.75f, 0.8f, false), (0.9f, -0.75f, 0.8f, false), (-0.7f, 1.45f, 0.46f, true), (0.7f, 1.45f, 0.46f, true) })
        {
            var w = o.CreateChild("Wheel");
            w.Transform.LocalPosition = new Vector3(x, radius, z);
            Vehicle.AddWheel(w.Transform, radius, steers);
        }
        Hitch = o.CreateChild("Hitch");
        Hitch.Tag = "Attach";
        Hitch.Transform.LocalPosition = new Vector3(0f, 0.55f, -1.55f);

        Arrow = Runtime.CreateObject("Arrow").AddComponent<LookAtTargetController11>();
        Runtime.InputSource = new FreshAxes(Pilot);
    }

    public Runtime Runtime { get; }

    public VehicleController Vehicle { get; }

    public GameObject Hitch { get; }

    public LookAtTargetController11 Arrow { get; }

    public AutopilotInput Pilot { get; } = new();

    public Vector2 Position => Driving.Flat(Vehicle.Transform.Position);

    public Vector2 HitchPosition => Driving.Flat(Hitch.Transform.Position);

    public float Yaw => ObservationBuilder.YawOf(Vehicle.Transform.Forward);

    /// <summary>Points the arrow at a new marked place.</summary>
    public GuideTarget Guide(GuideKind kind, Vector2 point, float yaw = 0f)
    {
        var g = Runtime.CreateObject("Guide " + kind).AddComponent<GuideTarget>();
        g.Kind = kind;
        g.Transform.Position = new Vector3(point.X, 0f, point.Y);
        g.Transform.Rotation = MathX.Yaw(yaw);
        Arrow.Target = g.Transform;
        return g;
    }

    /// <summary>Runs up to <paramref name="seconds"/>; stops early, returning true, once <paramref name="until"/> holds.</summary>
    public bool Run(double seconds, Func<bool> until)
    {
        int frames = (int)Math.Round(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            Runtime.Step(Frame);
            if (until()) return true;
        }
        return false;
    }
}

/// <summary>Clears the analog axes each frame before the driver sets them, as the desktop's input does.</summary>
internal sealed class FreshAxes(IInputSource inner) : IInputSource
{
    public void Poll(Runtime runtime, InputState input)
    {
        input.Steer = 0f;
        input.Throttle = 0f;
        input.BrakeOrReverse = 0f;
        input.Brake = 0f;
        inner.Poll(runtime, input);
    }
}
