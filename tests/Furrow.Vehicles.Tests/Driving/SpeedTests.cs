/*
 * Pins down how speed builds, settles and dies away under throttle, reverse, brake and coasting.
 * Each measurement starts from a fresh runtime and vehicle, so runs can be compared without
 * carrying state over. Rig.Run samples speed after every frame where overshoot or the moment of
 * stopping matters, while the local helper functions repeat one drive with a single input varied.
 */
using Furrow.Engine;
using Furrow.Vehicles;
using Furrow.TestSupport;

namespace Furrow.Vehicles.Tests.Driving;

public class SpeedTests
{
    [Theory]
    // profile, top km/h, not yet at 95% by (s), at top by (s)
    [InlineData("Tractor", 25f, 2.5, 4.0)]
    [InlineData("FourWheelTractor", 24f, 3.0, 4.5)]
    [InlineData("Combine", 18f, 3.0, 5.0)]
    public void FullThrottleFromRest_ReachesTopSpeedInTime_AndNoMore(string profile, float topKmh, double stillBelowAt, double atTopBy)
    {
        var rt = new Runtime();
        var car = Rig.Vehicle(rt, Rig.ProfileNamed(profile));
        Rig.Hold(rt, GameAction.Throttle);
        float fastest = 0f;
        float speedAtBelow = 0f, speedAtTop = 0f;
        Rig.Run(rt, 10, frame =>
        {
            fastest = MathF.Max(fastest, car.SpeedKmh);
            // Seconds become a frame number at 60 frames each, so 2.5 s is sampled after frame 150
            // and 4.0 s after frame 240.
            if (frame == (int)(stillBelowAt * 60)) speedAtBelow = car.SpeedKmh;
            if (frame == (int)(atTopBy * 60)) speedAtTop = car.SpeedKmh;
        });
        // For the 25 km/h tractor this means 12.5 to 23.75 km/h, which rejects both a sluggish
        // start and a jump straight to top speed.
        Assert.InRange(speedAtBelow, 0.5f * topKmh, 0.95f * topKmh);
        Assert.InRange(speedAtTop, topKmh - 0.01f, topKmh + 0.01f);
        // The maximum over the whole run catches an overshoot between the sampled frames that the
        // final speed alone would hide.
        Assert.InRange(fastest, topKmh - 0.01f, topKmh + 0.01f);
        Assert.Equal(topKmh, car.SpeedKmh, 0.01f);
        Assert.True(car.Transform.Position.Z > 30f, "drove forward along its heading");
    }

    [Theory]
    [InlineData("Tractor", -10f)]
    [InlineData("Combine", -8f)]
    public void FullReverse_TopsOutAtTheReverseSpeed(string profile, float topKmh)
    {
        var rt = new Runtime();
        var car = Rig.Vehicle(rt, Rig.ProfileNamed(profile));
        Rig.Hold(rt, GameAction.Reverse);
        float slowest = 0f;
        // Reverse speed is negative, so the minimum holds the fastest backward speed and exposes
        // any overshoot past the limit.
        Rig.Run(rt, 6, _ => slowest = MathF.Min(slowest, car.SpeedKmh));
        Assert.Equal(topKmh, car.SpeedKmh, 0.01f);
        Assert.InRange(slowest, topKmh - 0.01f, 0f);
        Assert.True(car.Transform.Position.Z < -5f);
    }

    [Fact]
    public void ReleasingTheThrottle_CoastsToRest_AndStaysThere()
    {
        var rt = new Runtime();
        // With wheels hooked, as in the game, it pivots about its rear axle rather than its origin.
        var car = Rig.Vehicle(rt).WithWheels();
        Rig.Hold(rt, GameAction.Throttle);
        Rig.Hold(rt, GameAction.Right);
        rt.Advance(6);
        Rig.Hold(rt, GameAction.Right, false);
        Rig.Hold(rt, GameAction.Throttle, false);
        // The value -1 means not yet stopped. It lets the callback record just the first frame at
        // zero speed, and a vehicle that never stops fails the range check below.
        double stoppedAt = -1;
        float last = car.Speed;
        Rig.Run(rt, 8, frame =>
        {
            Assert.True(car.Speed <= last, "coasting never speeds up");
            last = car.Speed;
            if (stoppedAt < 0 && car.Speed == 0f) stoppedAt = frame / 60.0;
        });
        // A farm tractor on soft ground rolls a few seconds, not a long glide.
        Assert.InRange(stoppedAt, 2.0, 4.5);
        var rest = car.Transform.Position;
        var facing = car.Transform.Rotation;
        rt.Advance(3);
        // Position and rotation must match exactly after three more seconds, so leftover creep or
        // turning from the earlier right-hand steering would show.
        Assert.Equal(rest, car.Transform.Position);
        Assert.Equal(facing, car.Transform.Rotation);
        Assert.Equal(0f, car.Body!.Velocity.Length());
    }

    [Fact]
    public void BrakeAndCounterThrottle_StopSoonerThanCoasting()
    {
        // Drives for six seconds, lets go of the throttle and counts simulated time until speed is
        // no longer positive. Passing null holds nothing more and so measures plain coasting.
        float TimeToStop(GameAction? stopWith)
        {
            var rt = new Runtime();
            var car = Rig.Vehicle(rt);
            Rig.Hold(rt, GameAction.Throttle);
            rt.Advance(6);
            Rig.Hold(rt, GameAction.Throttle, false);
            if (stopWith is { } a) Rig.Hold(rt, a);
            // The loop tests for speed above zero rather than for exactly zero, so it also ends if
            // the held reverse action carries the speed past zero within one step.
            double start = rt.Clock.Time;
            while (car.Speed > 0f) rt.Step(Rig.Frame);
            return (float)(rt.Clock.Time - start);
        }

        float coast = TimeToStop(null), brake = TimeToStop(GameAction.Brake), reverse = TimeToStop(GameAction.Reverse);
        Assert.InRange(brake, 0.5f, 1.5f);
        Assert.InRange(reverse, 0.5f, 1.5f);
        Assert.True(coast > 2f * brake);
    }

    [Fact]
    public void AnalogThrottle_HoldsAShareOfTopSpeed()
    {
        var rt = new Runtime();
        var car = Rig.Vehicle(rt);
        rt.Input.Throttle = 0.4f;
        float target = 0.4f * VehicleProfile.Tractor.MaxForwardSpeed;
        rt.AdvanceUntil(() => MathF.Abs(car.Speed - target) < 0.001f, 6, "the tractor settling at part throttle");
        // One more second separates holding the target speed from merely passing through it.
        rt.Advance(1);
        Assert.Equal(target, car.Speed, 0.001f);
    }

    [Fact]
    public void AnalogBrake_SlowsByItsShare_AndFullyPressedMatchesTheBrakeKey()
    {
        // Returns the speed left after half a second of braking from a six-second run-up. The key
        // and the analog value are set separately, so either can act alone, and zero with no key
        // gives the coasting baseline.
        float SpeedAfterBraking(float analog, bool key)
        {
            var rt = new Runtime();
            var car = Rig.Vehicle(rt);
            Rig.Hold(rt, GameAction.Throttle);
            rt.Advance(6);
            Rig.Hold(rt, GameAction.Throttle, false);
            Rig.Hold(rt, GameAction.Brake, key);
            rt.Input.Brake = analog;
            rt.Advance(0.5);
            return car.Speed;
        }

        float half = SpeedAfterBraking(0.5f, false), full = SpeedAfterBraking(1f, false), keyed = SpeedAfterBraking(0f, true);
        Assert.Equal(keyed, full, 0.001f);
        // The margin of 1 m/s keeps a half press clearly apart from a full one, and the next check
        // keeps it apart from no press.
        Assert.True(half > full + 1f, $"half brake {half} m/s, full {full} m/s");
        Assert.True(half < SpeedAfterBraking(0f, false), "a half-pressed brake slows more than coasting");
    }
}
