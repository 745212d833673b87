using System.Numerics;
using Furrow.Engine;
using Furrow.Vehicles;

namespace Furrow.Vehicles.Tests.Driving;

public class TurningTests
{
    /// <summary>Drives at a steady analog throttle and full right lock; the path's centre and radius.</summary>
    private static (float Radius, float Roundness, float WorstSideSlip) Circle(VehicleProfile profile, float throttle)
    {
        var rt = new Runtime();
        var car = Rig.Vehicle(rt, profile);
        rt.Input.Throttle = throttle;
        Rig.Hold(rt, GameAction.Right);
        // The run-up lets speed and steering settle first. Positions from the widening start of
        // the turn would otherwise stretch the extents and distort the radius.
        rt.Advance(12);
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue, slip = 0f;
        // The sampling must cover at least one full lap. The combine at 0.15 of 18 km/h covers
        // about 90 m in 120 s, while a circle of 8 m radius is about 50 m round.
        Rig.Run(rt, 120, _ =>
        {
            var p = car.Transform.Position;
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z);
            var v = car.Body!.Velocity;
            // Normalizing a zero velocity would give NaN, so near-standstill frames are skipped.
            // For flat unit directions, the Y part of the cross product is the sine of the angle
            // between travel and heading, zero when there is no side slip.
            if (v.Length() > 0.1f)
                slip = MathF.Max(slip, MathF.Abs(Vector3.Cross(Vector3.Normalize(v), car.Transform.Forward).Y));
        });
        // Half the extent along each axis is a radius. The two agree on a circle, so their
        // difference serves as the measure of roundness.
        float rx = (maxX - minX) / 2f, rz = (maxZ - minZ) / 2f;
        return ((rx + rz) / 2f, MathF.Abs(rx - rz), slip);
    }

    [Theory]
    // full lock at walking pace: the tightest circle each machine drives
    [InlineData("Tractor", 3.4f, 3.9f)]
    [InlineData("FourWheelTractor", 4.7f, 5.3f)]
    [InlineData("Combine", 3.6f, 4.1f)]
    public void FullLockAtLowSpeed_DrivesACircleOfTheMachinesRadius(string profile, float min, float max)
    {
        var (radius, roundness, slip) = Circle(Rig.ProfileNamed(profile), 0.15f);
        Assert.InRange(radius, min, max);
        Assert.True(roundness < 0.05f, $"a circle, not an oval: {roundness}");
        // No sliding: the body moves along its heading, give or take one step's turn.
        Assert.True(slip < 0.02f, $"side slip {slip}");
    }

    [Theory]
    [InlineData("Tractor")]
    [InlineData("FourWheelTractor")]
    public void TractorSteeringNarrowsWithSpeed(string profile)
    {
        var p = Rig.ProfileNamed(profile);
        float slow = Circle(p, 0.15f).Radius, fast = Circle(p, 1f).Radius;
        Assert.True(fast > 2.5f * slow, $"slow {slow} fast {fast}");
    }

    /// <summary>
    /// The combine works its stand in passes a header width apart (5.6 m) and turns round on the
    /// headland at the speed it cuts at, which is its top speed when the throttle is held. Its
    /// rear-wheel steering keeps nearly full lock at that speed, so a U-turn lands it on the pass
    /// after next (two header widths over) and it never needs more room than its 32 m stand.
    /// </summary>
    [Fact]
    public void TheCombine_AtWorkingSpeed_TurnsRoundOntoThePassAfterNext()
    {
        const float header = 5.6f, stand = 32f;
        var p = VehicleProfile.Combine;
        var (radius, roundness, _) = Circle(p, 1f);
        Assert.True(2f * radius <= 2f * header, $"turning circle at working speed {2f * radius:F1} m");
        Assert.True(2f * radius < stand / 2f, $"turning circle {2f * radius:F1} m in a {stand} m stand");
        Assert.True(roundness < 0.1f, $"a circle, not an oval: {roundness}");
        // At speed, still a little wider than at a crawl: the steering eases off, it does not give up.
        Assert.True(radius > Circle(p, 0.15f).Radius * 1.1f);
    }

    [Fact]
    public void StandingStill_SteeringTurnsTheWheelsButNotTheVehicle()
    {
        var rt = new Runtime();
        var car = Rig.Vehicle(rt);
        var front = rt.CreateObject("FrontWheel", car.GameObject);
        var rear = rt.CreateObject("RearWheel", car.GameObject);
        car.AddWheel(front.Transform, 0.4f, steers: true);
        car.AddWheel(rear.Transform, 0.7f, steers: false);
        var rotation = car.Transform.Rotation;
        Rig.Hold(rt, GameAction.Left);
        rt.Advance(1);
        Assert.Equal(rotation, car.Transform.Rotation);
        Assert.Equal(-VehicleProfile.Tractor.MaxSteerAngle, car.SteerAngle, 0.001f);
        // DeltaAngle gives a signed difference, so a yaw read as 325 degrees compares as -35. Left
        // is negative.
        Assert.Equal(-VehicleProfile.Tractor.MaxSteerAngle, MathX.DeltaAngle(0f, front.Transform.EulerAngles.Y), 0.01f);
        // The fixed wheel must show neither steering nor roll, since the vehicle has covered no
        // distance.
        Assert.Equal(Quaternion.Identity, rear.Transform.LocalRotation);
    }

    [Fact]
    public void Wheels_RollForwardByDistanceOverRadius()
    {
        var rt = new Runtime();
        var car = Rig.Vehicle(rt);
        var rear = rt.CreateObject("RearWheel", car.GameObject);
        var hook = car.AddWheel(rear.Transform, 0.7f, steers: false);
        rt.Input.Throttle = 0.2f;
        while (car.Odometer < 1.0f) rt.Step(Rig.Frame);
        // Spin is in radians: just past 1 m on a 0.7 m radius it is about 1.43, or 82 degrees.
        // Stopping there keeps the direction check below meaningful, because the top of the wheel
        // is then almost fully forward.
        Assert.Equal(car.Odometer / 0.7f, hook.Spin, 0.001f);
        // Rolling forward carries the top of the wheel toward the front.
        Assert.True(Vector3.Transform(Vector3.UnitY, rear.Transform.LocalRotation).Z > 0.5f);
    }

    [Theory]
    // fixed axle z, steered axle z: a tractor steers in front, the combine behind
    [InlineData(-0.75f, 1.45f)]
    [InlineData(1.2f, -2.6f)]
    public void WithWheelsHooked_TheVehicleTurnsAboutItsFixedAxle(float fixedZ, float steeredZ)
    {
        var rt = new Runtime();
        var car = Rig.Vehicle(rt);
        var fixedWheel = rt.CreateObject("Fixed", car.GameObject);
        fixedWheel.Transform.LocalPosition = new Vector3(1f, 0.6f, fixedZ);
        var steered = rt.CreateObject("Steered", car.GameObject);
        steered.Transform.LocalPosition = new Vector3(1f, 0.5f, steeredZ);
        car.AddWheel(fixedWheel.Transform, 0.6f, steers: false);
        car.AddWheel(steered.Transform, 0.5f, steers: true);
        rt.Input.Throttle = 0.15f;
        Rig.Hold(rt, GameAction.Right);
        rt.Advance(12);

        float axleMin = float.MaxValue, axleMax = float.MinValue, originMin = float.MaxValue, originMax = float.MinValue;
        Rig.Run(rt, 60, _ =>
        {
            var t = car.Transform;
            // Takes the point on the vehicle's centre line at the fixed axle. It should trace the
            // turning circle itself, while the origin lies off the pivot by fixedZ.
            float axleX = (t.Position + t.Forward * fixedZ).X;
            axleMin = MathF.Min(axleMin, axleX); axleMax = MathF.Max(axleMax, axleX);
            originMin = MathF.Min(originMin, t.Position.X); originMax = MathF.Max(originMax, t.Position.X);
        });
        float axleRadius = (axleMax - axleMin) / 2f, originRadius = (originMax - originMin) / 2f;
        // The turning radius is the wheelbase divided by the tangent of the steering angle. The
        // wheelbase comes from the tractor profile in both rows, though the hooked axles are 2.2
        // and 3.8 apart, so the wheels move the pivot without changing the radius. With a radius
        // of 3.6 and fixedZ of 1.2, the origin's circle would be sqrt(12.96 + 1.44), about 3.79.
        float expected = VehicleProfile.Tractor.Wheelbase / MathF.Tan(car.SteerAngle * MathX.Deg2Rad);
        Assert.Equal(expected, axleRadius, 0.05f);
        // The origin is off the pivot, so it swings round a wider circle.
        Assert.Equal(MathF.Sqrt(expected * expected + fixedZ * fixedZ), originRadius, 0.05f);
        // Steered wheels point into the turn in front, out of it behind.
        // (read from the axle's direction, which the roll leaves alone)
        float shown = MathX.DeltaAngle(90f, MathX.YawOf(Vector3.Transform(Vector3.UnitX, steered.Transform.LocalRotation)));
        Assert.Equal(steeredZ > fixedZ ? car.SteerAngle : -car.SteerAngle, shown, 0.01f);
    }
}
