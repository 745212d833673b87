using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.Content.World;
using Furrow.Game.Fieldwork;
using Furrow.Game.Tests.Level;
using Furrow.Vehicles;

namespace Furrow.Game.Tests.Fieldwork;

/// <summary>The combine of level 13 working its stand by held keys, at full throttle, as a keyboard player drives it.</summary>
[Collection(GameCollection.Name)]
public sealed class CombinePassTests
{
    [Fact]
    public void APassAUTurnOnTheHeadlandAndAPassBack_AllAtFullThrottle_CutTwoFullPasses_OnTheLinesTheGuideShows()
    {
        var rt = GameplayFixture.Open(13);
        rt.Click("InstructionOk");
        var c = rt.Controller();
        var drive = c.Harvester.GetComponent<VehicleController>()!;
        var header = c.Harvester.GetComponentInChildren<ParticleSystemCutter>()!;
        var cut = header.GetComponent<BoxCollider>()!;
        var body = c.Harvester.GetComponent<BoxCollider>()!;
        var guide = c.Harvester.GetComponent<PassGuide>()!;
        rt.Step(GameplayFixture.Frame);
        Assert.Equal(-1, guide.Lane);
        header.CutterAnim();

        var sw = MapLayout.FullGrownWheatOrigin;
        var size = MapLayout.CropFieldSize;
        float west = sw.X, east = sw.X + size.X, south = sw.Z, north = sw.Z + size.Z;
        // The first pass runs down the stand's west side, the header's edge on the crop's edge.
        float firstLane = west + FarmMeshes.CombineHeaderWidth * 0.5f;
        drive.Place(new Vector3(firstLane, 0f, north + 6f), MathX.Yaw(180f));
        rt.Step(GameplayFixture.Frame);

        Vector3 Axle() => drive.Transform.Position + drive.Transform.Forward * drive.PivotZ;
        float outside = 0f;
        void Watch()
        {
            foreach (var box in new[] { cut.WorldBounds, body.WorldBounds })
            {
                outside = MathF.Max(outside, MathF.Max(west - box.Min.X, box.Max.X - east));
                outside = MathF.Max(outside, MathF.Max(south - box.Min.Z, box.Max.Z - north));
            }
        }
        void Until(Func<bool> done, double seconds)
        {
            for (int f = 0; f < seconds * 60 && !done(); f++)
            {
                rt.Step(GameplayFixture.Frame);
                Watch();
            }
            Assert.True(done(), $"still driving at {drive.Transform.Position}, heading {MathX.YawOf(drive.Transform.Forward):F0}");
        }

        rt.Input.Set(GameAction.Throttle, true);
        Until(() => Axle().Z < north - 4f, 5);
        Assert.Equal(0, guide.Lane);
        // Down the stand until the header's back edge has left the crop.
        Until(() => Axle().Z < south - 1.6f, 20);
        int firstPass = c.Goal!.Done;
        Assert.True(drive.Speed > drive.Profile.MaxForwardSpeed * 0.95f, $"working speed {drive.Speed:F2} m/s");

        // Full lock toward the stand's inside until facing back up it, then straight.
        rt.Input.Set(GameAction.Left, true);
        int frames = 0;
        Until(() => ++frames > 20, 1);
        // The pass is worked: the guide moves on to where the U-turn lands, two lanes over.
        int next = guide.Lane;
        Assert.Equal(2, next);
        // The arrow over the combine points at the new pass's near end, on the headland.
        Assert.Same(guide.Mark, guide.Arrow!.Target);
        Assert.Equal(guide.LaneX(next), guide.Mark!.Position.X, 0.01f);
        Assert.True(guide.Mark.Position.Z < south, $"the pass starts at z {guide.Mark.Position.Z:F1}");
        Until(() => MathF.Abs(MathX.DeltaAngle(MathX.YawOf(drive.Transform.Forward), 0f)) < 4f, 20);
        rt.Input.Set(GameAction.Left, false);
        float turnedAt = Axle().Z;
        Until(() => Axle().Z > south + size.Z * 0.5f, 20);
        float secondLane = Axle().X;
        Assert.Equal(next, guide.Lane);
        float laneWidth = size.X / guide.Lanes;
        Assert.True(MathF.Abs(secondLane - guide.LaneX(next)) < laneWidth * 0.5f, $"back up the stand at x {secondLane:F1}, the line at {guide.LaneX(next):F1}");
        Until(() => Axle().Z > north + 2f, 20);
        int secondPass = c.Goal.Done - firstPass;

        // Each pass cuts nearly a full header width of standing crop the whole length of the stand.
        int fullPass = (int)(FarmMeshes.CombineHeaderWidth * size.Z);
        Assert.True(firstPass > fullPass * 0.85f, $"first pass {firstPass} of about {fullPass}");
        Assert.True(secondPass > fullPass * 0.85f, $"second pass {secondPass} of about {fullPass}");
        // The turn needs two header widths at most: the way back is the pass after next.
        float shift = secondLane - firstLane;
        Assert.InRange(shift, FarmMeshes.CombineHeaderWidth * 1.2f, FarmMeshes.CombineHeaderWidth * 2.2f);
        Assert.True(turnedAt < south, $"the turn was over by {turnedAt:F1}, inside the crop");
        Assert.True(outside < MapClearance.CropHeadland, $"the combine swung {outside:F1} m out from the stand");
        Assert.Empty(rt.Errors);
    }
}
