/*
 * Puts a vehicle and a FollowCamera into a new Runtime for each case, drives with held actions or
 * direct input values, and compares the camera's pose with the vehicle's. Chase builds the camera
 * object, HeadingOf reduces both poses to comparable yaws, and NinetyDegreeTurn is a measured
 * drive that the Tight and Smooth settings are put through in turn. Many cases advance the world
 * first, so that the change under test starts from a settled view. A check after a single step
 * demands an immediate response, while a check after several seconds allows for easing.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Vehicles;

namespace Furrow.Vehicles.Tests.Camera;

public class FollowCameraTests
{
    /// <summary>
    /// Both components sit on one object, so a test can reach the Engine.Camera, and the Subject it
    /// is given, through the FollowCamera it gets back.
    /// </summary>
    private static FollowCamera Chase(Runtime rt, GameObject? target)
    {
        var o = rt.CreateObject("TractorCam");
        o.AddComponent<Engine.Camera>();
        var cam = o.AddComponent<FollowCamera>();
        cam.Target = target;
        return cam;
    }

    /// <summary>
    /// Yaw in degrees, taken from the forward vector, so a camera pitched down compares with a
    /// level vehicle. Differences go through MathX.DeltaAngle because the same heading can be
    /// written as 200 or -160.
    /// </summary>
    private static float HeadingOf(Transform t) => MathX.YawOf(t.Forward);

    [Fact]
    public void TheChaseView_SitsBehindAndAbove_LookingAtTheVehicle()
    {
        var rt = new Runtime();
        var car = Rig.Vehicle(rt, position: new Vector3(10f, 0f, 5f), yaw: 60f);
        var cam = Chase(rt, car.GameObject);
        Rig.Hold(rt, GameAction.Throttle);
        rt.Advance(4);
        var t = cam.Transform;
        var toCamera = t.Position - car.Transform.Position;
        // Projected on the vehicle's forward axis, a camera straight behind gives -Distance; the
        // factor 0.8 leaves a fifth of that for lag and sideways offset.
        Assert.True(Vector3.Dot(toCamera, car.Transform.Forward) < -cam.Distance * 0.8f, "behind");
        Assert.InRange(toCamera.Y, cam.Height - 0.01f, cam.Height + 0.01f);
        var toVehicle = Vector3.Normalize(car.Transform.Position - t.Position);
        // The dot product of two unit vectors is the cosine of the angle between them, so 0.95
        // allows about 18 degrees off the vehicle's origin.
        Assert.True(Vector3.Dot(toVehicle, t.Forward) > 0.95f, "looking at it");

        // The vehicle is the view's subject (foliage in front of it is thinned out), until there is none.
        var subject = cam.GetComponent<Engine.Camera>()!.Subject;
        Assert.NotNull(subject);
        // Only X and Z are compared, which leaves the height of the subject point free.
        Assert.True(Vector2.Distance(new(subject!.Value.X, subject.Value.Z), new(car.Transform.Position.X, car.Transform.Position.Z)) < 0.01f, $"subject {subject}");
        cam.Target = null;
        rt.Advance(0.1);
        Assert.Null(cam.GetComponent<Engine.Camera>()!.Subject);
    }

    [Fact]
    public void BackingUp_TheCameraRisesAndLooksBehindTheVehicle_ThenSettlesBack()
    {
        var rt = new Runtime();
        var car = Rig.Vehicle(rt);
        var cam = Chase(rt, car.GameObject);
        rt.Advance(1);
        Rig.Hold(rt, GameAction.Reverse);
        rt.Advance(3);
        // The checks below mean something only if the vehicle really is rolling backward, which is
        // a negative speed.
        Assert.True(car.Speed < -1f);
        Assert.True(cam.ReverseShare > 0.9f);
        var t = cam.Transform;
        Assert.True(t.Position.Y - car.Transform.Position.Y > cam.Height + 2f, "higher than the chase view");
        // Looking down at the ground behind the vehicle, still facing the way the vehicle does.
        var ground = t.Position + t.Forward * ((t.Position.Y - car.Transform.Position.Y) / -t.Forward.Y);
        // The view ray is followed down to the vehicle's level: the height difference divided by
        // the downward part of Forward is the ray's length. A camera 8 m up with Forward.Y at -0.8
        // looks at a point 10 m along its ray. This needs a view that points downward.
        Assert.True(Vector3.Dot(ground - car.Transform.Position, car.Transform.Forward) < -1f, "looks at a point behind the vehicle");
        Assert.True(Vector3.Dot(t.Forward, car.Transform.Forward) > 0f, "screen up stays the vehicle's forward");

        Rig.Hold(rt, GameAction.Reverse, false);
        Rig.Hold(rt, GameAction.Throttle);
        // Four seconds have to cover stopping the backward roll as well as the view's return to
        // the chase position.
        rt.Advance(4);
        Assert.True(cam.ReverseShare < 0.05f);
        Assert.InRange(cam.Transform.Position.Y - car.Transform.Position.Y, cam.Height - 0.1f, cam.Height + 0.1f);
    }

    [Fact]
    public void DrivingInCircles_TheViewTurnsWithTheVehicle_WithinItsLag()
    {
        var rt = new Runtime();
        var car = Rig.Vehicle(rt);
        var cam = Chase(rt, car.GameObject);
        Rig.Hold(rt, GameAction.Throttle);
        Rig.Hold(rt, GameAction.Right);
        // NaN marks that there is no previous frame yet, so the first sample adds no false jump.
        float worstLag = 0f, worstJump = 0f, last = float.NaN;
        Rig.Run(rt, 20, _ =>
        {
            float camYaw = MathX.YawOf(cam.Transform.Forward);
            worstLag = MathF.Max(worstLag, MathF.Abs(MathX.DeltaAngle(camYaw, HeadingOf(car.Transform))));
            if (!float.IsNaN(last)) worstJump = MathF.Max(worstJump, MathF.Abs(MathX.DeltaAngle(last, camYaw)));
            last = camYaw;
        });
        Assert.True(worstLag <= cam.MaxLag + 20f, $"lag {worstLag}"); // the look point leads a little
        Assert.True(worstLag > 5f, "it trails a turn rather than being bolted on");
        Assert.True(worstJump < 3f, $"no swing: {worstJump} degrees in one frame");
    }

    /// <summary>
    /// Drives at about working speed (20 km/h), turns right through 90 degrees and straightens out.
    /// Returns how far the view's heading trails the vehicle's as the turn ends and half a second later.
    /// </summary>
    private static (float AtEnd, float HalfSecondLater, float WorstFrameStep) NinetyDegreeTurn(CameraFollow follow, bool highView = false)
    {
        var rt = new Runtime();
        var car = Rig.Vehicle(rt);
        var cam = Chase(rt, car.GameObject);
        cam.Follow = follow;
        cam.HighView = highView;
        rt.Input.Throttle = 0.8f;
        rt.Advance(5);
        // 5 to 6 m/s is 18 to 21.6 km/h. The lag depends on how fast the vehicle turns, so a
        // profile change that moves the speed out of this range fails here and not in the angle
        // limits.
        Assert.InRange(car.Speed, 5f, 6f);
        // The gap has no sign: a view that ran ahead of the vehicle would count the same as one
        // trailing it.
        float Gap() => MathF.Abs(MathX.DeltaAngle(HeadingOf(cam.Transform), HeadingOf(car.Transform)));
        float start = HeadingOf(car.Transform), last = HeadingOf(cam.Transform), worstStep = 0f;
        // Used for the turn and for the straightening out, with last carried across, so the worst
        // step also covers the moment the steering is released.
        void Frame()
        {
            rt.Step(Rig.Frame);
            float now = HeadingOf(cam.Transform);
            worstStep = MathF.Max(worstStep, MathF.Abs(MathX.DeltaAngle(last, now)));
            last = now;
        }
        rt.Input.Steer = 1f;
        // Steering right raises the yaw, so the difference from the start grows from 0 to 90. The
        // limit of 600 frames ends the loop if the vehicle does not turn.
        for (int k = 0; k < 600 && MathX.DeltaAngle(start, HeadingOf(car.Transform)) < 90f; k++) Frame();
        float atEnd = Gap();
        rt.Input.Steer = 0f;
        for (int k = 0; k < 30; k++) Frame();
        return (atEnd, Gap(), worstStep);
    }

    // The high view turns with the vehicle as closely as the chase view: its heading is the same.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AfterANinetyDegreeTurn_TheTightViewIsAFewDegreesBehind_AndTheSmoothOneTrailsMore(bool highView)
    {
        // Each call builds its own world and repeats the same inputs, so the two results differ
        // only through the Follow setting.
        var tight = NinetyDegreeTurn(CameraFollow.Tight, highView);
        var smooth = NinetyDegreeTurn(CameraFollow.Smooth, highView);
        Assert.True(tight.AtEnd < 10f, $"tight: {tight.AtEnd:0.0} degrees behind as the turn ends");
        Assert.True(tight.HalfSecondLater < 3f, $"tight: {tight.HalfSecondLater:0.0} degrees behind half a second on");
        Assert.True(smooth.AtEnd > tight.AtEnd + 5f, $"smooth {smooth.AtEnd:0.0} against tight {tight.AtEnd:0.0}");
        // Keeping up is no excuse for a jerk: the view turns by at most a couple of degrees a frame.
        Assert.True(tight.WorstFrameStep < 2f, $"tight: {tight.WorstFrameStep:0.00} degrees in one frame");
    }

    [Fact]
    public void ACameraDistanceChangedWhilePaused_ShowsAtOnce_AndTheHighViewMovesWithIt()
    {
        var rt = new Runtime();
        var car = Rig.Vehicle(rt);
        var cam = Chase(rt, car.GameObject);
        rt.Advance(1);
        // With game time stopped, easing that runs on scaled time would make no progress; the new
        // distance has to arrive within the one step below.
        rt.Clock.TimeScale = 0f;
        foreach (float metres in new[] { 16f, 6f })
        {
            cam.Distance = metres;
            rt.Step(Rig.Frame);
            var behind = car.Transform.Position - cam.Transform.Position;
            // The height is left out, so this is the horizontal distance alone.
            Assert.Equal(metres, new Vector2(behind.X, behind.Z).Length(), 0.05f);
        }
        // The high view moves out and in with it, at the same angle.
        rt.Clock.TimeScale = 1f;
        var heights = new List<float>();
        foreach (float metres in new[] { 6f, 16f })
        {
            cam.Distance = metres;
            cam.HighView = true;
            rt.Advance(4);
            heights.Add(cam.Transform.Position.Y);
        }
        // HighHeight belongs to DefaultDistance and scales in proportion to the distance set. The
        // vehicle stands at height 0, so the camera's Y is its height above it.
        Assert.Equal(cam.HighHeight * 16f / FollowCamera.DefaultDistance, heights[1], 0.1f);
        // Going from 6 to 16 m must multiply the height by about 2.67; a fixed amount added to the
        // height would break this ratio.
        Assert.Equal(16f / 6f, heights[1] / heights[0], 0.02f);
    }

    [Fact]
    public void AVehicleTheGamePutsSomewhereElse_IsSeenFromBehindAtOnce()
    {
        var rt = new Runtime();
        var car = Rig.Vehicle(rt);
        var cam = Chase(rt, car.GameObject);
        rt.Advance(1);
        car.Place(new Vector3(30f, 0f, 10f), MathX.Yaw(200f));
        // One step only: a jump of over 31 m with a turn of 200 degrees must not be eased, unlike
        // a change of Target.
        rt.Step(Rig.Frame);
        var toCamera = cam.Transform.Position - car.Transform.Position;
        Assert.Equal(-cam.Distance, Vector3.Dot(toCamera, car.Transform.Forward), 0.05f);
        Assert.True(MathF.Abs(MathX.DeltaAngle(HeadingOf(cam.Transform), 200f)) < 1f);
    }

    [Fact]
    public void TheCameraAction_SwitchesToTheHighViewAndBack()
    {
        var rt = new Runtime();
        var car = Rig.Vehicle(rt);
        var cam = Chase(rt, car.GameObject);
        var pad = ScriptedInput.On(rt);
        rt.Advance(1);
        // Taken once the view has settled, as the height the second tap must bring back.
        float low = cam.Transform.Position.Y;
        pad.Tap(GameAction.Camera);
        rt.Advance(4);
        Assert.True(cam.HighView);
        Assert.Equal(cam.HighHeight, cam.Transform.Position.Y, 0.05f);
        pad.Tap(GameAction.Camera);
        rt.Advance(4);
        Assert.False(cam.HighView);
        Assert.Equal(low, cam.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void TheCamera_NeverSinksBelowTheGround()
    {
        var rt = new Runtime();
        var car = Rig.Vehicle(rt);
        var cam = Chase(rt, car.GameObject);
        // Without a lower limit this would put the camera 4 m under the vehicle's origin.
        cam.Height = -4f;
        float lowest = float.MaxValue;
        Rig.Hold(rt, GameAction.Throttle);
        // The lowest point over the whole drive is kept, since a short dip would not show in the
        // final position.
        Rig.Run(rt, 3, _ => lowest = MathF.Min(lowest, cam.Transform.Position.Y));
        Assert.True(lowest >= cam.MinHeight);
    }

    [Fact]
    public void ANewTarget_IsReachedSmoothly()
    {
        var rt = new Runtime();
        var tractor = Rig.Vehicle(rt);
        // The new vehicle stands 40 m away and faces the other way, so the camera has to travel
        // and turn round.
        var combine = Rig.Vehicle(rt, VehicleProfile.Combine, new Vector3(40f, 0f, 0f), yaw: 180f, name: "Harvester");
        var cam = Chase(rt, tractor.GameObject);
        rt.Advance(1);
        var before = cam.Transform.Position;
        cam.Target = combine.GameObject;
        rt.Step(Rig.Frame);
        float firstFrame = Vector3.Distance(before, cam.Transform.Position);
        // The lower bound shows that the move starts on the first frame, the upper one that it
        // does not cut across the 40 m.
        Assert.InRange(firstFrame, 0.01f, 5f);
        rt.Advance(4);
        var toCamera = cam.Transform.Position - combine.Transform.Position;
        Assert.True(Vector3.Dot(toCamera, combine.Transform.Forward) < -cam.Distance * 0.9f, "behind the new vehicle");
    }

    [Theory]
    // obstacle behind the vehicle: a barn pulls the view in front of it, a tree trunk or a fence does not
    [InlineData(10f, 6f, 3f, true)]
    [InlineData(0.7f, 3f, 0.7f, false)]
    [InlineData(12f, 1.2f, 0.3f, false)] // a fence is seen over
    public void ABuildingBehindTheVehicle_BringsTheCameraInFrontOfIt(float width, float height, float depth, bool pullsIn)
    {
        var rt = new Runtime();
        var car = Rig.Vehicle(rt);
        // The block's centre is at half its height, so it stands on the ground. The vehicle faces
        // +Z from the origin, which puts the obstacle 6 m behind it.
        var obstacle = Rig.Block(rt, new Vector3(0f, height / 2f, -6f), new Vector3(width, height, depth), name: "Barn");
        var cam = Chase(rt, car.GameObject);
        rt.Advance(2);
        Assert.Equal(pullsIn, cam.Obstructed);
        var p = cam.Transform.Position;
        if (pullsIn)
        {
            // The barn's near face is at -6 + 1.5 = -4.5, and the camera must be on the vehicle's
            // side of it.
            Assert.True(p.Z > -6f + depth / 2f, $"in front of the barn, at {p}");
            Assert.False(obstacle.WorldBounds.Contains(p));
        }
        else
        {
            // Left alone, the camera keeps its full Distance straight behind, even if that is
            // beyond the obstacle.
            Assert.Equal(-cam.Distance, p.Z, 0.05f);
        }
    }

    [Fact]
    public void BackedUpToAWall_TheCameraClimbsOverTheVehicle_NeverIntoEither()
    {
        var rt = new Runtime();
        var car = Rig.Vehicle(rt);
        // The near face is at z = -1.5 and the top at 6 m, so there is little room between the
        // tractor and the wall.
        var wall = Rig.Block(rt, new Vector3(0f, 3f, -2f), new Vector3(12f, 6f, 1f));
        var cam = Chase(rt, car.GameObject);
        rt.Advance(2);
        var p = cam.Transform.Position;
        Assert.True(cam.Obstructed, $"at {p}, vehicle at {car.Transform.Position}");
        Assert.True(p.Z > -1.5f, $"in front of the wall, at {p}");
        Assert.False(car.GetComponent<BoxCollider>()!.WorldBounds.Contains(p), "not inside the tractor");
        // With no room to stay back, the camera gains height: at least 1 m more than in the open.
        Assert.True(p.Y > cam.Height + 1f, $"climbed to {p.Y}");
        Assert.False(wall.WorldBounds.Contains(p));
    }
}
