using System.Numerics;
using Furrow.Engine;
using Furrow.Vehicles;

namespace Furrow.Vehicles.Tests;

/// <summary>The smallest worlds the driving tests need: a runtime, a vehicle, a wall or two.</summary>
internal static class Rig
{
    public const float Frame = 1f / 60f;

    public static VehicleProfile ProfileNamed(string name) => name switch
    {
        "Tractor" => VehicleProfile.Tractor,
        "FourWheelTractor" => VehicleProfile.FourWheelTractor,
        "Combine" => VehicleProfile.Combine,
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, null),
    };

    /// <summary>A driven vehicle with a body-sized solid box, its origin on the ground at the rear axle.</summary>
    public static VehicleController Vehicle(Runtime rt, VehicleProfile? profile = null, Vector3 position = default, float yaw = 0f, string name = "Tractor")
    {
        var o = rt.CreateObject(name);
        o.Transform.Position = position;
        o.Transform.Rotation = MathX.Yaw(yaw);
        o.AddComponent<Rigidbody>();
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 2.2f, 3.6f);
        box.Center = new Vector3(0f, 1.15f, 1.0f);
        var c = o.AddComponent<VehicleController>();
        if (profile is not null) c.Profile = profile;
        return c;
    }

    /// <summary>Hooks four wheels where the game's tractor has them: rear axle fixed, front axle steering.</summary>
    public static VehicleController WithWheels(this VehicleController car)
    {
        foreach (var (x, z, radius, steers) in new[] { (-0.9f, -0.75f, 0.8f, false), (0.9f, -0.75f, 0.8f, false), (-0.7f, 1.45f, 0.46f, true), (0.7f, 1.45f, 0.46f, true) })
        {
            var w = car.GameObject.CreateChild("Wheel");
            w.Transform.LocalPosition = new Vector3(x, radius, z);
            car.AddWheel(w.Transform, radius, steers);
        }
        return car;
    }

    /// <summary>A static solid box, or a trigger, standing on the ground.</summary>
    public static BoxCollider Block(Runtime rt, Vector3 center, Vector3 size, float yaw = 0f, bool trigger = false, string name = "Wall")
    {
        var o = rt.CreateObject(name);
        o.Transform.Position = center;
        o.Transform.Rotation = MathX.Yaw(yaw);
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>A ground slab whose top is at y = 0, as the game's scenes have.</summary>
    public static BoxCollider Ground(Runtime rt) => Block(rt, new Vector3(0f, -0.5f, 0f), new Vector3(400f, 1f, 400f), name: "Ground");

    public static void Hold(Runtime rt, GameAction action, bool held = true) => rt.Input.Set(action, held);

    /// <summary>Runs frames of 1/60 s, calling <paramref name="each"/> after every one with the frames run so far.</summary>
    public static void Run(Runtime rt, double seconds, Action<int> each)
    {
        int frames = (int)Math.Round(seconds * 60);
        for (int i = 1; i <= frames; i++)
        {
            rt.Step(Frame);
            each(i);
        }
    }

    public static bool Overlapping(Collider a, Collider b, float tolerance) =>
        a.WorldBox.Penetration(b.WorldBox, out _, out float depth) && depth > tolerance;
}
