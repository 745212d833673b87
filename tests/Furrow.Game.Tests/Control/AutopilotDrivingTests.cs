using System.Numerics;
using Furrow.Game.Control;
using Furrow.Game.Level;

namespace Furrow.Game.Tests.Control;

/// <summary>The autopilot's driving on an empty yard: to a point, backwards onto a hitch pose, and over a field in passes.</summary>
[Collection(GameCollection.Name)]
public sealed class AutopilotDrivingTests
{
    [Theory]
    [InlineData(0f, 30f, 25f)]    // ahead and to the right
    [InlineData(0f, -20f, -30f)]  // behind: it has to turn round
    [InlineData(270f, 5f, 40f)]
    public void DrivesToAZone_AndStopsOnIt(float yaw, float x, float z)
    {
        var rig = new DrivingRig(Vector2.Zero, yaw);
        var point = new Vector2(x, z);
        rig.Guide(GuideKind.ButtonZone, point);
        bool arrived = rig.Run(30, () => Vector2.Distance(rig.Position, point) < 1.5f && MathF.Abs(rig.Vehicle.Speed) < 0.2f);
        Assert.True(arrived, $"ended at {rig.Position}, {Vector2.Distance(rig.Position, point):0.0} m off, doing {rig.Pilot.Pilot.Doing} t={rig.Runtime.Clock.UnscaledTime} {string.Join(";", rig.Runtime.Errors)}");
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 20f, 15f, 90f)]     // beside and ahead of the implement
    [InlineData(90f, 0f, 0f, 30f, 0f, 270f)]     // facing it head on: line up the other way round
    [InlineData(0f, 0f, 0f, 0f, 12f, 0f)]        // right behind the implement
    [InlineData(180f, 10f, 10f, -15f, -5f, 45f)]
    public void BacksTheHitchOntoAnImplement_HoldingItsHeading(float yaw, float x, float z, float px, float pz, float heading)
    {
        var rig = new DrivingRig(new Vector2(x, z), yaw);
        var point = new Vector2(px, pz);
        rig.Guide(GuideKind.Implement, point, heading);
        float best = float.MaxValue;
        bool hitched = rig.Run(60, () =>
        {
            float d = Vector2.Distance(rig.HitchPosition, point);
            best = MathF.Min(best, d);
            return d < 0.45f && MathF.Abs(Driving.Turn(rig.Yaw, heading)) < 6f && rig.Vehicle.Speed <= 0f;
        });
        Assert.True(hitched, $"closest {best:0.00} m; ended at {rig.Position} yaw {rig.Yaw:0}, doing {rig.Pilot.Pilot.Doing}");
    }

    [Fact]
    public void SweepsAField_InPassesThatCoverIt()
    {
        var rig = new DrivingRig(new Vector2(-10f, -12f), 0f);
        var area = rig.Runtime.CreateObject("Field").AddComponent<TaskArea>();
        area.Corners = [new(0, 0), new(30, 0), new(30, 16), new(0, 16)];
        var goal = rig.Runtime.CreateObject("Goal").AddComponent<HudGoal>();
        goal.Needed = 10;

        // What a 2.5 m implement behind the hitch would have worked: 1 m cells within 1.25 m of its track.
        var worked = new bool[30, 16];
        rig.Run(150, () =>
        {
            var h = rig.HitchPosition;
            for (int cx = 0; cx < 30; cx++)
                for (int cz = 0; cz < 16; cz++)
                    if (!worked[cx, cz] && Vector2.Distance(h, new Vector2(cx + 0.5f, cz + 0.5f)) < 1.25f) worked[cx, cz] = true;
            return false;
        });
        int count = 0;
        foreach (bool w in worked) if (w) count++;
        Assert.True(count >= 0.92 * worked.Length, $"{count} of {worked.Length} cells worked");
        Assert.Equal("sweeping", rig.Pilot.Pilot.Doing);
    }

    [Fact]
    public void SkipOrder_VisitsEveryLaneOnce_CoarseToFine()
    {
        Assert.Equal([0, 4, 6, 2, 1, 3, 5], Sweep.SkipOrder(7).ToList());
        Assert.Equal([0, 8, 16, 12, 4, 2, 6, 10, 14, 15, 13, 11, 9, 7, 5, 3, 1], Sweep.SkipOrder(17).ToList());
        Assert.Equal([0, 1], Sweep.SkipOrder(2).ToList());
        Assert.Equal([0], Sweep.SkipOrder(1).ToList());
    }
}
