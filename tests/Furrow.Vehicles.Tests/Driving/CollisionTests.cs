/*
 * Drives vehicles into walls, trunks, a parked machine and non-blocking objects, each case in a
 * new Runtime, and checks where the body ends up. Many cases test Rig.Overlapping or the body's
 * box on each frame of the drive, because a final position alone would not show a solid that was
 * entered and left again. Blocked tells that contact was made, and the speed and position
 * afterwards tell whether the vehicle stopped, slid on or backed away. Unless a yaw is given,
 * vehicles face +Z, so distances along the drive are read straight from Z.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Vehicles;
using Furrow.TestSupport;

namespace Furrow.Vehicles.Tests.Driving;

public class CollisionTests
{
    [Theory]
    [InlineData(1.0f)]  // a barn wall
    [InlineData(0.08f)] // a thin fence rail, thinner than one step's travel at top speed
    public void AWall_StopsTheVehicle_WithoutPassingOrJitter(float thickness)
    {
        var rt = new Runtime();
        Rig.Ground(rt);
        var car = Rig.Vehicle(rt);
        var wall = Rig.Block(rt, new Vector3(0f, 1.5f, 30f), new Vector3(12f, 3f, thickness));
        var body = car.GetComponent<BoxCollider>()!;
        Rig.Hold(rt, GameAction.Throttle);
        Rig.Run(rt, 8, _ => Assert.False(Rig.Overlapping(body, wall, 0.01f), "never into the wall"));
        Assert.True(car.Blocked);
        Assert.Equal(0f, car.Speed, 0.1f);
        // Centre plus half length is the nose only because the vehicle is still at yaw 0. It must
        // rest on the near face: 29.5 for the 1 m wall, 29.96 for the rail.
        float nose = body.WorldBox.Center.Z + body.WorldBox.HalfExtents.Z;
        Assert.Equal(30f - thickness / 2f, nose, 0.02f);

        // Held against it, it sits still: no creeping through, no shaking.
        var resting = car.Transform.Position;
        // Each frame is compared with the first resting position and not with the frame before, so
        // a slow creep adds up and is caught.
        Rig.Run(rt, 2, _ => Assert.True(Vector3.Distance(resting, car.Transform.Position) < 1e-3f));
    }

    [Theory]
    [InlineData(0f, 0.6f)]    // a tree trunk met square on
    [InlineData(0.2f, 0.6f)]  // nearly square on: too little off centre to be eased round it
    [InlineData(0f, 12f)]     // a long wall
    [InlineData(2f, 12f)]     // a wall met off the centre line
    public void PressedAgainstASolid_ReverseBacksAwayPromptly_AndNeverPassesIt(float offset, float width)
    {
        var rt = new Runtime();
        Rig.Ground(rt);
        var car = Rig.Vehicle(rt);
        var tree = Rig.Block(rt, new Vector3(offset, 2f, 25f), new Vector3(width, 4f, 0.6f), name: "Tree");
        var body = car.GetComponent<BoxCollider>()!;
        Rig.Hold(rt, GameAction.Throttle);
        rt.AdvanceUntil(() => car.Blocked, 8, "the tractor reaching the tree");
        // Held against it a while, steering this way and that, as a player would before giving up on W.
        Rig.Hold(rt, GameAction.Left);
        // Steering while pressed could swing a corner of the nose into the solid, so the overlap
        // is checked in both directions.
        Rig.Run(rt, 1, _ => Assert.False(Rig.Overlapping(body, tree, 0.01f)));
        Rig.Hold(rt, GameAction.Left, false);
        Rig.Hold(rt, GameAction.Right);
        Rig.Run(rt, 1, _ => Assert.False(Rig.Overlapping(body, tree, 0.01f)));
        Rig.Hold(rt, GameAction.Right, false);
        Rig.Hold(rt, GameAction.Throttle, false);
        Rig.Hold(rt, GameAction.Reverse);
        // Taken after the steering, so that the distance below counts only what reversing
        // achieved.
        var pressed = car.Transform.Position;
        Rig.Run(rt, 0.5, _ => Assert.False(Rig.Overlapping(body, tree, 0.01f)));
        float away = pressed.Z - car.Transform.Position.Z;
        Assert.True(away > 0.05f, $"backed {away} m in half a second, speed {car.Speed}");
        Assert.True(car.Speed < -0.3f, $"reversing at {car.Speed} m/s");
    }

    [Theory]
    [InlineData(0f, 0.6f)]    // a trunk a little off the centre line
    [InlineData(0f, -1.0f)]   // caught by the other corner of the nose
    [InlineData(25f, 1.15f)]  // driving at an angle, the trunk only just on the way
    [InlineData(-40f, -0.8f)]
    public void ATrunkMetOffCentre_TheVehicleSlidesRoundIt_AndDrivesOn(float yaw, float offset)
    {
        var rt = new Runtime();
        Rig.Ground(rt);
        var car = Rig.Vehicle(rt, yaw: yaw);
        var body = car.GetComponent<BoxCollider>()!;
        var heading = car.Transform.Forward with { Y = 0f };
        // The heading turned a quarter to the right: (0, 0, 1) gives (1, 0, 0). A positive offset
        // therefore puts the trunk on the vehicle's right at any yaw.
        var right = new Vector3(heading.Z, 0f, -heading.X);
        // The trunk stands 20 m ahead of the body's middle, shifted sideways by the offset.
        var ahead = body.WorldBox.Center with { Y = 0f };
        // Measured from the middle of the collision box and not from the vehicle's origin, so the
        // offsets say how far off the body's centre line the trunk is met.
        var trunk = Rig.Block(rt, ahead + heading * 20f + right * offset + new Vector3(0f, 1.5f, 0f), new Vector3(0.6f, 3f, 0.6f), name: "Trunk");
        var axis = trunk.Transform.Position;
        bool touched = false;
        Rig.Hold(rt, GameAction.Throttle);
        Rig.Run(rt, 9, _ =>
        {
            // Contact ends once the vehicle is round the trunk, so it is remembered from any
            // frame.
            touched |= car.Blocked;
            // If the axis were inside the box, the closest point would be the axis itself and the
            // distance 0. The 0.05 m limit keeps the axis outside but, with a trunk 0.3 m from
            // axis to face, lets the body cut its edge.
            var core = body.WorldBox.ClosestPoint(axis with { Y = 1f });
            Assert.True(Vector3.Distance(core, axis with { Y = 1f }) > 0.05f, "the trunk's axis never gets inside the vehicle");
        });
        Assert.True(touched, "the vehicle met the trunk");
        // Signed distance along the starting heading: about -20 at the start, positive once the
        // body's middle is past the trunk.
        float past = Vector3.Dot(body.WorldBox.Center - axis, heading);
        Assert.True(past > 10f, $"only {past:0.0} m past the trunk");
        Assert.True(car.Speed > 4f, $"going on at {car.Speed:0.0} m/s");
    }

    [Fact]
    public void MetAtAGlancingAngle_TheVehicleSlidesAlongTheWall()
    {
        var rt = new Runtime();
        Rig.Ground(rt);
        // Heading 20 degrees off the wall's line, toward it.
        var car = Rig.Vehicle(rt, position: new Vector3(6f, 0f, 0f), yaw: -20f);
        // The wall's face lies at x = 0 and runs from z = 0 to 80. From x = 6 at 20 degrees, the
        // vehicle's origin would reach it after about 16.5 m of Z, its front corner sooner.
        var wall = Rig.Block(rt, new Vector3(-0.5f, 1.5f, 40f), new Vector3(1f, 3f, 80f));
        var body = car.GetComponent<BoxCollider>()!;
        Rig.Hold(rt, GameAction.Throttle);
        float firstContactZ = float.NaN;
        Rig.Run(rt, 10, _ =>
        {
            Assert.False(Rig.Overlapping(body, wall, 0.01f));
            // Only the first contact is stored; NaN means there has been none yet.
            if (car.Blocked && float.IsNaN(firstContactZ)) firstContactZ = car.Transform.Position.Z;
        });
        Assert.False(float.IsNaN(firstContactZ), "reached the wall");
        Assert.True(car.Transform.Position.Z - firstContactZ > 15f, $"slid on from {firstContactZ} to {car.Transform.Position.Z}");
        // The origin is still on the open side of the wall's face.
        Assert.True(car.Transform.Position.X > 0f);
        Assert.True(car.Speed > 3f, $"kept going along it at {car.Speed} m/s");
    }

    [Fact]
    public void TriggersAndTheGround_NeverBlock()
    {
        var rt = new Runtime();
        Rig.Ground(rt);
        // The trigger fills z = 9 to 15 right across the vehicle's path, and the solid kerb beyond
        // it is 0.2 m high.
        Rig.Block(rt, new Vector3(0f, 1f, 12f), new Vector3(6f, 2f, 6f), trigger: true, name: "Zone");
        Rig.Block(rt, new Vector3(0f, 0.1f, 20f), new Vector3(6f, 0.2f, 2f), name: "Kerb");
        var car = Rig.Vehicle(rt);
        Rig.Hold(rt, GameAction.Throttle);
        rt.Advance(8);
        Assert.False(car.Blocked);
        // Exact top speed shows that neither object has left the vehicle slowed, and the Z below
        // that it is well past both.
        Assert.Equal(VehicleProfile.Tractor.MaxForwardSpeed, car.Speed, 0.001f);
        Assert.True(car.Transform.Position.Z > 35f);
    }

    [Fact]
    public void AParkedMachine_BlocksLikeAWall()
    {
        var rt = new Runtime();
        var parked = Rig.Vehicle(rt, VehicleProfile.Combine, new Vector3(0f, 0f, 20f), name: "Combine");
        parked.Freeze();
        var car = Rig.Vehicle(rt);
        Rig.Hold(rt, GameAction.Throttle);
        rt.AdvanceUntil(() => car.Blocked, 8, "the tractor running into the parked one");
        Assert.False(Rig.Overlapping(car.GetComponent<BoxCollider>()!, parked.GetComponent<BoxCollider>()!, 0.01f));
        // Exact equality: the frozen machine must not be pushed at all.
        Assert.Equal(new Vector3(0f, 0f, 20f), parked.Transform.Position);
    }

    [Fact]
    public void AMountedImplement_MovesWithTheVehicle_AndMeetsWallsButNeverItsOwnVehicle()
    {
        var rt = new Runtime();
        var car = Rig.Vehicle(rt);
        // A trailer hitched behind, overlapping the tractor's own box at the hitch.
        var trailer = rt.CreateObject("Trailer", car.GameObject);
        trailer.Transform.LocalPosition = new Vector3(0f, 0f, -2.5f);
        var box = trailer.AddComponent<BoxCollider>();
        box.Size = new Vector3(2.2f, 1.6f, 3.4f);
        box.Center = new Vector3(0f, 0.9f, 0f);
        var wall = Rig.Block(rt, new Vector3(0f, 1.5f, -12f), new Vector3(10f, 3f, 1f));

        Rig.Hold(rt, GameAction.Throttle);
        rt.Advance(2);
        // If the trailer's overlap with its own tractor counted as contact, the vehicle would be
        // blocked here in the open.
        Assert.False(car.Blocked);
        Assert.Equal(car.Transform.Position.Z - 2.5f, trailer.Transform.Position.Z, 0.001f);

        Rig.Hold(rt, GameAction.Throttle, false);
        Rig.Hold(rt, GameAction.Reverse);
        Rig.Run(rt, 20, _ => Assert.False(Rig.Overlapping(box, wall, 0.01f), "the trailer stops at the wall"));
        Assert.True(car.Blocked);
        // The wall's near face is at -12 + 0.5 = -11.5. The trailer's tail stops there, with the
        // tractor's origin still 4.2 m short of it, so the implement's box is what stops the
        // vehicle.
        float tail = box.WorldBox.Center.Z - box.WorldBox.HalfExtents.Z;
        Assert.Equal(-11.5f, tail, 0.02f);
    }
}
