using System.Numerics;
using Furrow.Engine;

namespace Furrow.Vehicles;

/// <summary>
/// A wheel mesh the controller turns: it rolls about the vehicle's axle with the distance driven,
/// and a steering wheel also turns about the vehicle's up axis by the steering angle. The pose it
/// had when hooked is its rest pose; the controller writes its local rotation every fixed step.
/// </summary>
public sealed class WheelHook
{
    internal WheelHook(Transform wheel, float radius, bool steers, float axleZ)
    {
        AxleZ = axleZ;
        Wheel = wheel;
        Radius = radius > 0.01f ? radius : 0.01f;
        Steers = steers;
        RestRotation = wheel.LocalRotation;
    }

    public Transform Wheel { get; }

    /// <summary>Rolling radius, metres.</summary>
    public float Radius { get; }

    /// <summary>Front wheels turn with the steering.</summary>
    public bool Steers { get; }

    public Quaternion RestRotation { get; }

    /// <summary>Where the wheel sits along the vehicle, metres forward of its origin.</summary>
    public float AxleZ { get; }

    /// <summary>Roll angle, radians, growing forward.</summary>
    public float Spin { get; private set; }

    internal void Apply(float distance, float steerDegrees)
    {
        if (!Wheel.GameObject.IsAlive) return;
        // Wrapped so a long drive keeps full float precision in the angle.
        Spin = (Spin + distance / Radius) % (2f * MathF.PI);
        var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitX, Spin);
        var rotation = roll * RestRotation;
        if (Steers) rotation = MathX.Yaw(steerDegrees) * rotation;
        Wheel.LocalRotation = rotation;
    }
}
