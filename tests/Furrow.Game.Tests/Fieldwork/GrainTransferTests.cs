using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.Fieldwork;
using Furrow.Game.Level;
using Furrow.Game.Tests.Level;
using Furrow.Vehicles;

namespace Furrow.Game.Tests.Fieldwork;

/// <summary>Level 14's grain transfer in the real scene: the trailer stands in its outline beside the combine and takes the grain in its bed.</summary>
[Collection(GameCollection.Name)]
public sealed class GrainTransferTests
{
    private sealed record Rig(Runtime Rt, Cutter C, VehicleController Drive, OutsideFieldTrigger Zone, TrailerSpot Spot, BoxCollider Carrier, ParticleSystem Stream);

    private static Rig Open()
    {
        var rt = GameplayFixture.Open(14);
        var c = rt.Controller();
        rt.Click("InstructionOk");
        c.Trailer.SetActive(true);
        c.Lorry.SetActive(true);
        c.Lorry2.SetActive(false);
        var zone = c.TaskTriggerSlot("Level3Trigger");
        zone.SetActive(true);
        rt.Step(GameplayFixture.Frame);
        var carrier = c.Lorry.Transform.Find(OutsideFieldTrigger.FillTag)!.GameObject.GetComponent<BoxCollider>()!;
        return new Rig(rt, c, c.Tractor.GetComponent<VehicleController>()!, zone.GetComponent<OutsideFieldTrigger>()!, zone.GetComponent<TrailerSpot>()!,
            carrier, rt.Find("Harvester/Pipe/GrainDrop")!.GetComponent<ParticleSystem>()!);
    }

    /// <summary>Puts the tractor facing <paramref name="yaw"/> with its trailer's bed centred <paramref name="back"/> m behind the spot along that heading and <paramref name="side"/> m to its right.</summary>
    private static void Place(Rig r, float yaw, float back, float side = 0f, TrailerSpot? spot = null)
    {
        var rotation = MapLayout.YawRotation(yaw);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var bed = (spot ?? r.Spot).Outline.Position - forward * back + right * side;
        r.Drive.Place(bed + forward * FarmMeshes.TrailerBedBehind, rotation);
        r.Rt.Advance(0.05);
    }

    [Fact]
    public void DrivenInAtFullThrottle_TheTractorStopsWithTheBedUnderThePipe_AndEveryGrainFallsInsideTheBed()
    {
        var r = Open();
        Place(r, 90f, back: 25f);
        var hint = r.Rt.FindObjectOfType<ZoneHint>()!;
        r.Rt.Input.Set(GameAction.Throttle, true);
        for (int f = 0; f < 600 && r.Zone.Running == ZoneChain.None; f++) r.Rt.Step(GameplayFixture.Frame);
        r.Rt.Input.Set(GameAction.Throttle, false);
        Assert.Equal(ZoneChain.GrainTransfer, r.Zone.Running);
        Assert.True(r.Zone.InPlace(r.Carrier));

        r.Rt.Advance(6.3);
        Assert.True(r.Stream.IsPlaying);
        // In the bed's own frame: inside its walls, and gone about when it reaches the floor.
        var half = FarmMeshes.TrailerBedSize * 0.5f;
        int seen = 0;
        for (int f = 0; f < 90; f++)
        {
            r.Rt.Step(GameplayFixture.Frame);
            foreach (var p in r.Stream.Alive)
            {
                var local = r.Carrier.Transform.InverseTransformPoint(p.Position);
                if (local.Y > half.Y) continue; // still above the walls
                seen++;
                Assert.True(MathF.Abs(local.X) < half.X && MathF.Abs(local.Z) < half.Z, $"grain at {local} in the bed's frame");
                // The floor hides what falls a little past it; nothing goes on through the trailer to the ground.
                Assert.True(local.Y > -half.Y - 0.35f, $"grain through the floor at {local}");
            }
        }
        Assert.True(seen > 100, $"{seen} grains seen in the bed");
        Assert.Null(hint.Shown);
        Assert.Empty(r.Rt.Errors);
    }

    /// <summary>A loading zone takes the trailer as its bed reaches the volume: the hint's metres are the way to there, not to the outline.</summary>
    [Fact]
    public void AtALoadingZone_TheHintCountsTheMetresUntilTheZoneTakesTheTrailer()
    {
        var rt = GameplayFixture.Open(8);
        var c = rt.Controller();
        rt.Click("InstructionOk");
        var zone = c.TaskTriggerSlot("Level8Trigger");
        zone.SetActive(true);
        var spot = zone.GetComponent<TrailerSpot>()!;
        var loading = zone.GetComponent<OutsideFieldTrigger>()!;
        var drive = c.Tractor.GetComponent<VehicleController>()!;
        var forward = spot.Outline.Forward;
        drive.Place(spot.Outline.Position - forward * 14f + forward * FarmMeshes.TrailerBedBehind, spot.Outline.Rotation);
        rt.Advance(0.1);
        var hint = rt.FindObjectOfType<ZoneHint>()!;
        Assert.StartsWith("Trailer: forward ", hint.Shown);
        int said = int.Parse(hint.Shown!["Trailer: forward ".Length..].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);

        float start = drive.Odometer;
        rt.Input.Throttle = 0.25f;
        for (int f = 0; f < 1200 && loading.Running == ZoneChain.None; f++) rt.Step(GameplayFixture.Frame);
        float driven = drive.Odometer - start;
        Assert.Equal(ZoneChain.Fertilizer, loading.Running);
        Assert.InRange(driven, said - 1.5f, said + 0.3f);
    }

    [Fact]
    public void ATrailerThatComesInAskew_WaitsWithTheHintShowing_UntilItsBedStandsInTheOutline()
    {
        var r = Open();
        var hint = r.Rt.FindObjectOfType<ZoneHint>()!;
        // Short of the spot: the hint counts the metres still to go.
        Place(r, 90f, back: 9.2f);
        Assert.Equal("Trailer: forward 10 m", hint.Shown);
        Assert.Equal(ZoneChain.None, r.Zone.Running);

        // The way the autopilot once came in, heading south-east with the bed's corner in the zone:
        // before, the pour began there and the grain fell beside the tractor.
        Place(r, 138f, back: 2.4f, side: -3.5f);
        Assert.True(r.Carrier.WorldBounds.Intersects(r.Zone.GetComponent<BoxCollider>()!.WorldBounds));
        r.Rt.Advance(0.5);
        Assert.Equal(ZoneChain.None, r.Zone.Running);
        Assert.True(r.Drive.IsDriving);
        Assert.StartsWith("Trailer: ", hint.Shown);

        Place(r, 90f, back: 0.4f, side: 0.2f);
        r.Rt.Step(GameplayFixture.Frame);
        Assert.Equal(ZoneChain.GrainTransfer, r.Zone.Running);
        Assert.False(r.Drive.IsDriving);

        // Parked in the outline, neither the tractor nor its trailer touches the combine or its header.
        var combine = new List<BoxCollider>();
        r.C.Harvester.GetComponentsInChildren(combine);
        var ours = new[] { r.Carrier, r.C.Lorry.GetComponent<BoxCollider>()!, r.C.Tractor.GetComponent<BoxCollider>()! };
        foreach (var a in ours)
            foreach (var b in combine)
                if (!b.IsTrigger) Assert.False(a.WorldBounds.Intersects(b.WorldBounds), $"{a.GameObject.Name} overlaps the combine's {b.GameObject.Name}");
    }

    /// <summary>
    /// The pit's show puts the tractor in a pose of its own: the outline lies where that leaves the
    /// bed, the hint counts to it, and a trailer parked in it is taken and stays there.
    /// </summary>
    [Fact]
    public void AtTheGrainPit_TheHintCountsToTheOutline_AndTheShowLeavesTheBedInIt()
    {
        var r = Open();
        r.Zone.GameObject.SetActive(false);
        var all = new List<LevelCompleteTriggers>();
        r.Rt.FindObjectsOfType(all, includeInactive: true);
        var pit = all.Single(t => t.GameObject.Name == "GrainPitDrop");
        pit.GameObject.SetActive(true);
        var spot = pit.GetComponent<TrailerSpot>()!;
        var hint = r.Rt.FindObjectOfType<ZoneHint>()!;
        float yaw = MathF.Atan2(spot.Outline.Forward.X, spot.Outline.Forward.Z) * MathX.Rad2Deg;

        // Short of the outline and off to its right, clear of the zone: the hint's metres are the way to the outline's middle.
        Place(r, yaw, back: 5.6f, side: 1.6f, spot: spot);
        Assert.False(pit.Arrived);
        Assert.Equal("Trailer: forward 6 m, 2 m to the left", hint.Shown);

        Place(r, yaw, back: 0f, spot: spot);
        r.Rt.Advance(0.5);
        Assert.True(pit.Arrived);
        var bed = r.Carrier.Transform.Position;
        Assert.True(Vector2.Distance(new(bed.X, bed.Z), new(spot.Outline.Position.X, spot.Outline.Position.Z)) < 0.3f, $"bed at {bed}, outline at {spot.Outline.Position}");
        Assert.True(Vector3.Dot(r.Carrier.Transform.Forward, spot.Outline.Forward) > 0.99f);
        Assert.Empty(r.Rt.Errors);
    }

    /// <summary>
    /// Every hauling zone's outline lies in its volume, so a trailer parked in it is taken; so
    /// does the thresher's, where the outline's point is the parked tractor's hitch.
    /// </summary>
    [Fact]
    public void EveryZonesOutline_LiesInTheVolumeThatTakesTheTrailer()
    {
        var rt = GameplayFixture.Open(14);
        var spots = new List<TrailerSpot>();
        rt.FindObjectsOfType(spots, includeInactive: true);
        Assert.True(spots.Count >= 9, $"{spots.Count} zones with an outline");
        Assert.Contains(spots, s => s.TakesHitch);
        foreach (var s in spots)
        {
            var box = s.Volume!.WorldBounds;
            var at = s.Outline.Position;
            Assert.True(at.X > box.Min.X && at.X < box.Max.X && at.Z > box.Min.Z && at.Z < box.Max.Z,
                $"{s.GameObject.Name}'s outline at {at} lies outside its volume {box.Min}..{box.Max}");
        }
    }
}
