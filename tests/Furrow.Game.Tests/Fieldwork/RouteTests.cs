using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.Fieldwork;
using Furrow.Game.Level;
using Furrow.Game.Tests.Level;
using Furrow.Vehicles;

namespace Furrow.Game.Tests.Fieldwork;

/// <summary>Checkpoint routes on a small scene of their own, and every level's route as built.</summary>
[Collection(GameCollection.Name)]
public sealed class RouteTests
{
    private static (Runtime Rt, CheckpointController11 Route, Checkpoint11[] Steps, LookAtTargetController11 Arrow) ThreeSteps(GuideKind middle = GuideKind.Checkpoint)
    {
        GameplayFixture.ResetStatics();
        var rt = new Runtime();
        var arrow = rt.CreateObject("Arrow").AddComponent<LookAtTargetController11>();
        arrow.smooth = false;
        var group = rt.CreateObject("Route");
        var steps = new Checkpoint11[3];
        for (int k = 0; k < 3; k++)
        {
            var o = group.CreateChild("Step" + k);
            o.Transform.Position = new Vector3(k * 30f, 0f, 20f);
            o.AddComponent<GuideTarget>().Kind = k == 1 ? middle : GuideKind.Checkpoint;
            var box = o.AddComponent<BoxCollider>();
            box.Size = new Vector3(6f, 3f, 6f);
            box.IsTrigger = true;
            steps[k] = o.AddComponent<Checkpoint11>();
        }
        var route = group.AddComponent<CheckpointController11>();
        route.CheckpointsList = steps;
        route.Arrow = arrow;
        rt.Step(GameplayFixture.Frame);
        return (rt, route, steps, arrow);
    }

    [Fact]
    public void ThreeCheckpoints_ShowOneAtATime_AndTheArrowGoesAfterTheLast()
    {
        var (rt, route, steps, arrow) = ThreeSteps();
        Assert.Equal([true, false, false], steps.Select(s => s.GameObject.ActiveSelf));
        Assert.Same(steps[0].Transform, arrow.Target);

        var stranger = HitchRig.Create(rt, steps[0].Transform.Position, layer: 0);
        rt.Advance(0.1);
        Assert.Equal(0, route.CurrentIndex);
        stranger.Destroy();

        // Body and hitch arriving together count once.
        var vehicle = HitchRig.Create(rt, HitchRig.Away);
        var second = vehicle.CreateChild("Body");
        second.Layer = 8;
        var box = second.AddComponent<BoxCollider>();
        box.Size = Vector3.One;
        rt.Advance(0.1);
        for (int k = 0; k < 3; k++)
        {
            vehicle.Transform.Position = steps[k].Transform.Position;
            rt.Advance(0.1);
            Assert.Equal(k + 1, route.CurrentIndex);
            if (k < 2) Assert.Equal(Enumerable.Range(0, 3).Select(j => j == k + 1), steps.Select(s => s.GameObject.ActiveSelf));
        }
        Assert.All(steps, s => Assert.False(s.GameObject.ActiveSelf));
        Assert.False(arrow.GameObject.ActiveSelf);
        Assert.True(route.Finished);
        Assert.Null(route.Current);
    }

    [Fact]
    public void Complete_MovesOnOnlyForTheCurrentStepsKind_AndOpenJumpsToAZonesStep()
    {
        var (rt, route, steps, arrow) = ThreeSteps(middle: GuideKind.TaskZone);
        Assert.False(route.Complete(GuideKind.TaskZone));
        steps[0].Reach();
        Assert.Equal(1, route.CurrentIndex);
        Assert.False(route.Complete(GuideKind.Implement));
        Assert.True(route.Complete(GuideKind.TaskZone));
        Assert.Equal(2, route.CurrentIndex);

        // A zone the route does not know: the arrow simply turns to it.
        var elsewhere = rt.CreateObject("Zone");
        elsewhere.Transform.Position = new Vector3(-80f, 0f, 0f);
        Assert.False(route.Open(elsewhere));
        Assert.Same(elsewhere.Transform, arrow.Target);
        var onLast = rt.CreateObject("LastZone");
        onLast.Transform.Position = steps[2].Transform.Position + new Vector3(2f, 0f, 0f);
        Assert.True(route.Open(onLast));
        Assert.Same(steps[2].Transform, arrow.Target);
    }

    // Steps stand at (0, 20), (30, 20) and (60, 20); the middle one is a task zone in the last rows.
    [Theory]
    [InlineData(0, 8f, 20f, GuideKind.Checkpoint, true)]      // beside the posts, off the box
    [InlineData(0, -15f, 20f, GuideKind.Checkpoint, false)]   // not there yet
    [InlineData(0, 5f, 0f, GuideKind.Checkpoint, true)]       // cut the corner past it
    [InlineData(0, 40f, -5f, GuideKind.Checkpoint, true)]     // far off, but nearer the next step than the gate is
    [InlineData(0, 28f, -30f, GuideKind.Checkpoint, false)]   // far off to the side and no nearer the next step
    [InlineData(2, 75f, 20f, GuideKind.Checkpoint, false)]    // past the last step: nothing beyond to measure by
    [InlineData(1, 30f, 20f, GuideKind.TaskZone, false)]      // a step with a job never passes by driving
    [InlineData(0, 10f, 0f, GuideKind.TaskZone, true)]        // a drive-through before a task zone does
    public void DriveThroughStep_CountsWhenTheVehicleHasGotPastIt(int index, float x, float z, GuideKind middle, bool passed)
    {
        var (_, route, _, _) = ThreeSteps(middle);
        Assert.Equal(passed, route.IsPassed(index, new Vector3(x, 0f, z)));
    }

    /// <summary>
    /// A vehicle driving past a gate is checked at every place it stops at, not only at those a
    /// frame happens to show, so the route moves on at the same point at 20 frames a second as at 144.
    /// </summary>
    [Fact]
    public void DrivingPastAGate_MovesTheRouteOnAtTheSamePlace_AtAnyFrameRate()
    {
        float PassedAt(int fps)
        {
            var (rt, route, steps, _) = ThreeSteps();
            var o = rt.CreateObject("Tractor");
            o.Transform.Position = new Vector3(-40f, 0f, 14f);
            o.Transform.Rotation = MathX.Yaw(90f);
            o.AddComponent<Rigidbody>();
            var car = o.AddComponent<VehicleController>();
            route.Vehicle = o.Transform;
            float? at = null;
            route.CheckpointsList[0].CheckpointActivated += () => at ??= car.Transform.Position.X;
            rt.Input.Set(GameAction.Throttle, true);
            rt.Advance(8, 1f / fps);
            Assert.Equal(1, route.CurrentIndex);
            return at!.Value;
        }

        float slow = PassedAt(20), fast = PassedAt(144);
        Assert.True(MathF.Abs(slow - fast) < 0.01f, $"passed at x = {slow} at 20 fps, {fast} at 144");
    }

    [Fact]
    public void CuttingACornerPastTheGates_MovesTheArrowOn_WithoutDrivingIntoTheirBoxes()
    {
        var (rt, route, steps, arrow) = ThreeSteps();
        var vehicle = rt.CreateObject("Vehicle");
        vehicle.Transform.Position = new Vector3(-30f, 0f, 60f);
        route.Vehicle = vehicle.Transform;
        rt.Advance(0.1);
        Assert.Equal(0, route.CurrentIndex);

        // Across the grass south of the first gate: it is behind the player now.
        vehicle.Transform.Position = new Vector3(6f, 0f, 2f);
        rt.Advance(0.1);
        Assert.Equal(1, route.CurrentIndex);
        Assert.Same(steps[1].Transform, arrow.Target);

        // Wide of the second on the way to the last, which must still be driven into.
        vehicle.Transform.Position = new Vector3(52f, 0f, 0f);
        rt.Advance(0.1);
        Assert.Equal(2, route.CurrentIndex);
        Assert.Same(steps[2].Transform, arrow.Target);
        vehicle.Transform.Position = steps[2].Transform.Position + new Vector3(3f, 0f, 0f);
        rt.Advance(0.1);
        Assert.True(route.Finished);
        Assert.Empty(rt.Errors);
    }

    public static TheoryData<int> Numbers() => [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15];

    [Theory]
    [MemberData(nameof(Numbers))]
    public void EveryLevel_StartsItsRouteWithTheArrowOnTheFirstStep(int level)
    {
        var rt = GameplayFixture.Open(level);
        var c = rt.Controller();
        var row = Levels.Rows[level - 1];
        var route = c.ArrowTriggers[row.ArrowGroup].GetComponent<CheckpointController11>()!;
        Assert.Same(route, CheckpointController11.Of(rt));
        Assert.Equal(row.Route.Length, route.CheckpointsList.Length);
        var arrowHolder = row.Vehicle == LevelVehicle.Combine ? c.HarvesterCam : c.TractorCam;
        Assert.Same(arrowHolder.GetComponentInChildren<LookAtTargetController11>(includeInactive: true), route.Arrow);
        Assert.Same(route.CheckpointsList[0].Transform, route.Arrow.Target);
        for (int s = 0; s < row.Route.Length; s++)
        {
            var guide = route.CheckpointsList[s].GetComponent<GuideTarget>()!;
            Assert.Equal(row.Route[s].Kind, guide.Kind);
            Assert.True(Vector3.Distance(row.Route[s].Position, guide.Point) < 0.01f, $"step {s} at {guide.Point}");
            Assert.Equal(row.Route[s].ByEntry, route.CheckpointsList[s].GetComponent<BoxCollider>() is not null);
            if (guide.Kind == GuideKind.Implement) Assert.Equal(row.Route[s].Yaw, guide.Yaw, 0.01f);
        }
        Assert.Empty(rt.Errors);
    }
}
