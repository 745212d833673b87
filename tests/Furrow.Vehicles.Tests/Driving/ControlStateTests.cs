/*
 * Checks what moves a vehicle and what must not: a kinematic body, a disabled controller, a freeze
 * that is undone, a direct placement and a repeated input script. Each test builds its own runtime
 * and vehicle through Rig, sets held actions on the runtime's input, advances simulated time and
 * then reads the transform, speed or body velocity. Held actions stay set until they are released,
 * so the order of holding, releasing and advancing decides what a later check measures.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Vehicles;
using Furrow.TestSupport;

namespace Furrow.Vehicles.Tests.Driving;

public class ControlStateTests
{
    [Fact]
    public void AKinematicVehicle_UnderFullThrottle_StaysPutToTheLastDigit()
    {
        var rt = new Runtime();
        var car = Rig.Vehicle(rt, position: new Vector3(3.1f, 0f, -7.3f), yaw: 33f);
        // A wall pressing into it would move a driven body; a kinematic one stays.
        Rig.Block(rt, new Vector3(3.1f, 1f, -6f), new Vector3(4f, 2f, 1f));
        car.Body!.IsKinematic = true;
        var position = car.Transform.Position;
        var rotation = car.Transform.Rotation;
        Rig.Hold(rt, GameAction.Throttle);
        Rig.Hold(rt, GameAction.Right);
        rt.Advance(3);
        // Equality is exact here, without a tolerance, so even a rounding change from rebuilding
        // the yaw of 33 degrees would fail.
        Assert.Equal(position, car.Transform.Position);
        Assert.Equal(rotation, car.Transform.Rotation);
        Assert.Equal(0f, car.Speed);
    }

    [Fact]
    public void ADisabledController_IgnoresInput()
    {
        var rt = new Runtime();
        var car = Rig.Vehicle(rt);
        car.Enabled = false;
        Rig.Hold(rt, GameAction.Throttle);
        Rig.Hold(rt, GameAction.Left);
        rt.Advance(3);
        Assert.Equal(Vector3.Zero, car.Transform.Position);
        Assert.Equal(Quaternion.Identity, car.Transform.Rotation);
        Assert.Equal(0f, car.Steer);
    }

    [Fact]
    public void DisabledWhileMoving_TheVehicleCoastsToRest_AndStillMeetsWalls()
    {
        var rt = new Runtime();
        var car = Rig.Vehicle(rt);
        // Far enough to let go before it, near enough to roll into it.
        var wall = Rig.Block(rt, new Vector3(0f, 1.5f, 31f), new Vector3(10f, 3f, 1f));
        Rig.Hold(rt, GameAction.Throttle);
        rt.Advance(4);
        float speed = car.Speed;
        car.Enabled = false;
        rt.Advance(0.5);
        // The lower bound shows the vehicle does not stop dead when its controller is disabled,
        // and the upper bound shows it has already lost at least 0.5 of its speed, although the
        // throttle is still held.
        Assert.InRange(car.Speed, 0.1f, speed - 0.5f);
        rt.AdvanceUntil(() => car.Speed == 0f, 5, "the let-go tractor rolling to rest");
        // It rolled on after being let go, to rest with its nose on the wall's face at z = 30.5.
        Assert.Equal(30.5f - 2.8f, car.Transform.Position.Z, 0.02f);
        // The box is centred 1.0 ahead of the origin and is 3.6 long, so the nose is 1.0 + 1.8 =
        // 2.8 ahead. Contact may leave a penetration of up to 0.01.
        Assert.False(Rig.Overlapping(car.GetComponent<BoxCollider>()!, wall, 0.01f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void MakingDrivable_WorksInEitherOrderOfTheTwoFlags(bool enableFirst)
    {
        var rt = new Runtime();
        var car = Rig.Vehicle(rt);
        car.Freeze();
        Rig.Hold(rt, GameAction.Throttle);
        rt.Advance(1);
        Assert.Equal(Vector3.Zero, car.Transform.Position);

        // Exactly one of the two assignments to Enabled runs, before or after the body stops being
        // kinematic. The throttle is still held from above, so the vehicle should drive off
        // without new input.
        if (enableFirst) car.Enabled = true;
        car.Body!.IsKinematic = false;
        if (!enableFirst) car.Enabled = true;
        rt.Advance(1);
        Assert.True(car.Transform.Position.Z > 1f);
        Assert.True(car.IsDriving);
    }

    [Fact]
    public void Placing_TeleportsAndClearsSpeed()
    {
        var rt = new Runtime();
        var car = Rig.Vehicle(rt);
        Rig.Block(rt, new Vector3(0f, 1.5f, 10f), new Vector3(20f, 3f, 1f));
        Rig.Hold(rt, GameAction.Throttle);
        rt.Advance(1.5);
        // Without this release the throttle would drive the vehicle away from the spot during the
        // second that follows the placement.
        Rig.Hold(rt, GameAction.Throttle, false);

        // Beyond the wall: a teleport is no sweep.
        var spot = new Vector3(4f, 0f, 20f);
        var facing = MathX.Yaw(90f);
        car.Place(spot, facing);
        Assert.Equal(0f, car.Speed);
        Assert.Equal(Vector3.Zero, car.Body!.Velocity);
        rt.Advance(1);
        Assert.Equal(spot, car.Transform.Position);
        Assert.True(MathX.Angle(facing, car.Transform.Rotation) < 1e-3f);
    }

    [Fact]
    public void TheSameInputTwice_GivesTheSamePath()
    {
        static List<Vector3> Drive()
        {
            var rt = new Runtime();
            Rig.Ground(rt);
            Rig.Block(rt, new Vector3(-8f, 1.5f, 14f), new Vector3(1f, 3f, 30f), yaw: 10f);
            var car = Rig.Vehicle(rt);
            var path = new List<Vector3>();
            // The callback runs after the step, so an action set at frame 300 first acts in step
            // 301. The 14 seconds give 840 frames and 1680 recorded vectors, covering forward
            // driving, coasting, reversing and both steering directions beside a slanted wall.
            Rig.Run(rt, 14, frame =>
            {
                rt.Input.Set(GameAction.Throttle, frame < 300 || frame > 560);
                rt.Input.Set(GameAction.Left, frame is > 60 and < 200);
                rt.Input.Set(GameAction.Reverse, frame is > 380 and < 520);
                rt.Input.Set(GameAction.Right, frame > 420);
                path.Add(car.Transform.Position);
                path.Add(car.Transform.Forward);
            });
            return path;
        }

        var first = Drive();
        // The lists are compared element by element with no tolerance. The count of distinct
        // vectors below keeps two motionless runs from passing as equal.
        Assert.Equal(first, Drive());
        Assert.True(first.Distinct().Count() > 500, "the path really went somewhere");
    }
}
