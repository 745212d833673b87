using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Fieldwork;
using Furrow.Game.Level;
using Furrow.Game.Tests.Level;
using Furrow.Vehicles;

namespace Furrow.Game.Tests.Fieldwork;

[Collection(GameCollection.Name)]
public sealed class ThresherTests
{
    /// <summary>
    /// Dismisses the instructions and runs one frame before looking the thresher up, inactive
    /// objects included.
    /// </summary>
    private static (Runtime Rt, ThresherControl Thresher) OpenLevel9()
    {
        var rt = GameplayFixture.Open(9);
        rt.Click("InstructionOk");
        rt.Step(GameplayFixture.Frame);
        return (rt, rt.FindObjectOfType<ThresherControl>(includeInactive: true)!);
    }

    /// <summary>Puts the tractor, facing away from the thresher, with its hitch <paramref name="hitchX"/> along the yard's axis.</summary>
    private static void BackUpTo(Runtime rt, float hitchX)
    {
        var tractor = rt.Controller().Tractor;
        // At yaw 270 the tractor faces down the X axis, so its hitch, at a negative local Z, lies
        // on the higher X side. With a hitch 2 behind the origin and hitchX 100, the tractor goes
        // to 98 and the hitch lands on 100.
        tractor.GetComponent<VehicleController>()!.Place(new Vector3(hitchX - (-FarmMeshes.TractorHitchPoint.Z), 0f, MapLayout.ThresherDriveIn.Z), MapLayout.YawRotation(270f));
        rt.Advance(0.05);
    }

    private static void Park(Runtime rt) => BackUpTo(rt, MapLayout.ThresherDriveIn.X);

    [Fact]
    public void TheHitchBackingIn_ParksTheTractorOnce_AndHandsTheViewToTheThresher()
    {
        var (rt, t) = OpenLevel9();
        var c = rt.Controller();
        Park(rt);

        // Parking moves the tractor from where BackUpTo put it to the parking spot and makes its
        // body kinematic, so physics no longer pushes it. The thresher's own collider goes off as
        // well, so the drive-in cannot fire again.
        Assert.Equal(MapLayout.ThresherParking.X, c.Tractor.Transform.Position.X, 2);
        Assert.True(c.Tractor.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(t.Camera2.ActiveSelf);
        Assert.False(c.TractorCam.ActiveSelf);
        Assert.False(t.Arrow.ActiveSelf);
        // The clock still runs, so the HUD that shows it stays up while the player threshes.
        Assert.True(LevelCompleteManager.ins!.ui.ActiveInHierarchy);
        Assert.True(Cutter.runTimer);
        Assert.True(t.Man.ActiveSelf && t.FloorWheet.ActiveSelf && t.ButtonWalk.ActiveSelf);
        Assert.False(t.GetComponent<BoxCollider>()!.Enabled);
        // The buttons are on a canvas of their own, clickable over the HUD.
        Assert.True(t.ButtonWalk.GetComponent<Button>()!.IsUsable);
    }

    /// <summary>
    /// The drive-in has the loading zones' outline and hint, for the tractor: backing toward it,
    /// the hint counts the metres until the hitch is taken, and the tractor parks in the outline.
    /// Facing the thresher the hint says nothing; the reverse hint speaks once the nose is in.
    /// </summary>
    [Fact]
    public void BackingTowardTheDriveIn_TheHintCountsTheMetres_AndTheTractorParksInTheOutline()
    {
        var (rt, t) = OpenLevel9();
        var c = rt.Controller();
        var spot = t.GetComponent<TrailerSpot>()!;
        var hint = rt.FindObjectOfType<ZoneHint>()!;
        var drive = c.Tractor.GetComponent<VehicleController>()!;
        var hitch = c.Tractor.Transform.Find("Hitch")!;
        var west = spot.Outline.Forward;
        Assert.True(west.X < -0.99f, $"the outline faces {west}");

        // Facing the thresher, short of the drive-in: nothing to count yet.
        drive.Place(spot.Outline.Position - west * 9f, MapLayout.YawRotation(90f));
        rt.Advance(0.1);
        Assert.Null(hint.Shown);

        // Facing away from it, the hitch 7 m out and half a metre to the tractor's right.
        var right = new Vector3(-west.Z, 0f, west.X);
        drive.Place(spot.Outline.Position + west * (7f + 1.55f) + right * 0.5f, MapLayout.YawRotation(MapLayout.ThresherParkingYaw));
        rt.Advance(0.1);
        Assert.StartsWith("Tractor: back ", hint.Shown);
        int said = int.Parse(hint.Shown!["Tractor: back ".Length..].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);

        float start = drive.Odometer;
        rt.Input.BrakeOrReverse = 0.3f;
        for (int f = 0; f < 1200 && !t.Man.ActiveSelf; f++) rt.Step(GameplayFixture.Frame);
        float driven = drive.Odometer - start;
        rt.Input.BrakeOrReverse = 0f;
        Assert.True(t.Man.ActiveSelf, "the tractor never parked");
        Assert.InRange(driven, said - 1.5f, said + 0.3f);

        // Parked: the hitch where the outline says, the tractor facing its way, and the hint gone.
        rt.Step(GameplayFixture.Frame);
        var at = hitch.Position;
        Assert.True(Vector2.Distance(new(at.X, at.Z), new(spot.Outline.Position.X, spot.Outline.Position.Z)) < 0.05f, $"hitch at {at}, outline at {spot.Outline.Position}");
        Assert.True(Vector3.Dot(c.Tractor.Transform.Forward, west) > 0.999f);
        Assert.Null(hint.Shown);
    }

    [Fact]
    public void DrivingInFrontFirst_ShowsTheReverseHint_UntilTheTractorLeaves()
    {
        var (rt, t) = OpenLevel9();
        var tractor = rt.Controller().Tractor;
        // Facing the thresher: the front enters the drive-in volume, the hitch stays out.
        tractor.GetComponent<VehicleController>()!.Place(new Vector3(109f, 0f, MapLayout.ThresherDriveIn.Z), MapLayout.YawRotation(90f));
        rt.Advance(0.05);
        Assert.True(t.ReverseOnly.ActiveSelf);
        Assert.False(t.Man.ActiveSelf);
        tractor.GetComponent<VehicleController>()!.Place(new Vector3(90f, 0f, MapLayout.ThresherDriveIn.Z), MapLayout.YawRotation(90f));
        rt.Advance(0.05);
        Assert.False(t.ReverseOnly.ActiveSelf);
    }

    [Fact]
    public void ThreePasses_ThenThreeBales_EndTheLevel_WithTheHeapsTakenInOrder()
    {
        var (rt, t) = OpenLevel9();
        var c = rt.Controller();
        Park(rt);
        Assert.True(t.FloorWheet2.ActiveInHierarchy && t.FloorWheet3.ActiveInHierarchy);
        var heaps = new[] { t.FloorWheet, t.FloorWheet2, t.FloorWheet3 };
        var wait = HudWait.Of(rt)!;

        for (int pass = 0; pass < 3; pass++)
        {
            rt.Click("ButtonWalk");
            Assert.False(t.ButtonWalk.ActiveSelf);
            // Each animation says on the HUD what is happening and for how long.
            Assert.Equal(("The worker carries the wheat to the thresher", ThresherControl.CarrySeconds), (wait.What, MathF.Ceiling(wait.Remaining)));
            rt.Advance(1.0);
            Assert.False(heaps[pass].ActiveSelf);
            for (int later = pass + 1; later < 3; later++) Assert.True(heaps[later].ActiveSelf);
            Assert.True(t.HandWheet.ActiveSelf);
            rt.Advance(7.0);
            Assert.False(t.HandWheet.ActiveSelf);
            Assert.True(t.ButtonStartThresser.ActiveSelf);

            rt.Click("ButtonStartThresser");
            Assert.Equal(($"Threshing: pass {pass + 1} of 3", ThresherControl.PassSeconds[pass]), (wait.What, MathF.Ceiling(wait.Remaining)));
            rt.Advance(1.45);
            Assert.False(t.Particle1.ActiveSelf);
            rt.Advance(0.1);
            Assert.True(t.Particle1.ActiveSelf && t.Particle2.ActiveSelf);
            rt.Advance(0.5);
            Assert.True(t.WHeat1.ActiveSelf && t.Wheat2.ActiveSelf);
            rt.Advance(5.0);
            Assert.False(t.Particle1.ActiveSelf || t.Particle2.ActiveSelf);
            // The second pass offers the next carry at once, the first after two seconds more.
            Assert.Equal(pass == 1, t.ButtonWalk.ActiveSelf);
            rt.Advance(2.0);
            Assert.Equal(pass < 2, t.ButtonWalk.ActiveSelf);
            Assert.Equal(pass + (pass == 2 ? 0 : 1), t.Passes);
            if (pass < 2) Assert.Equal($"Threshed {pass + 1} / 3 · Bales 0 / 3", HudCounterTests.Shown(rt));
        }
        Assert.False(t.ButtonSpawnBails.ActiveSelf);
        rt.Advance(2.0);
        Assert.True(t.ButtonSpawnBails.ActiveSelf);
        Assert.Equal(3, t.Passes);
        Assert.False(t.WHeat1.GetComponent<Animator>()!.Enabled);

        float threshed = t.WHeat1.Transform.Position.Y;
        rt.Click("ButtonSpawnBails");
        // The button rests while the bale drops, so one press is one bale.
        Assert.False(t.ButtonSpawnBails.ActiveSelf);
        Assert.True(t.Strawbale[0].ActiveSelf);
        Assert.False(t.Strawbale[1].ActiveSelf);
        rt.Advance(ThresherControl.BaleRest + 0.05);
        rt.Click("ButtonSpawnBails");
        rt.Advance(ThresherControl.BaleRest + 0.05);
        Assert.True(t.Strawbale[0].ActiveSelf && t.Strawbale[1].ActiveSelf);
        Assert.False(t.Strawbale[2].ActiveSelf);
        Assert.False(wait.Waiting);
        Assert.Equal("Threshed 3 / 3 · Bales 2 / 3", HudCounterTests.Shown(rt));
        Assert.Equal(0, CropRig.Events(rt, "Complete9"));
        rt.Click("ButtonSpawnBails");
        Assert.True(t.Strawbale[2].ActiveSelf);
        Assert.False(t.ButtonSpawnBails.ActiveSelf);
        Assert.Equal(threshed - 3 * ThresherControl.LowerPerBale, t.WHeat1.Transform.Position.Y, 3);
        Assert.Equal(1, CropRig.Events(rt, "Complete9"));
        Assert.False(Cutter.runTimer);

        rt.Advance(1.0);
        Assert.True(t.Farmers.ActiveSelf);
        Assert.False(t.Camera2.ActiveSelf);
        rt.Advance(3.9);
        Assert.False(c.LevelComplete.ActiveSelf);
        rt.Advance(0.2);
        Assert.True(c.LevelComplete.ActiveSelf);
        Assert.Equal(9, rt.Prefs.GetInt(PrefKeys.LevelUnlocked));

        // A stray fourth press ends nothing a second time.
        t.SpawnBails();
        rt.Advance(6);
        Assert.Equal(1, CropRig.Events(rt, "Complete9"));
    }

    [Fact]
    public void APause_HoldsTheCarryTheThreshingAndTheEnding()
    {
        var (rt, t) = OpenLevel9();
        var c = rt.Controller();
        Park(rt);
        rt.Click("ButtonWalk");
        // Half a second of the carry runs, then the pause holds it for 20, with the heap not yet
        // taken. After resuming, 7.4 more makes 7.9 and the start button is still hidden; 0.2
        // later, past 8, it shows.
        rt.Advance(0.5);
        c.Pause();
        rt.Advance(20);
        Assert.True(t.FloorWheet.ActiveSelf);
        c.Back();
        rt.Advance(7.4);
        Assert.False(t.ButtonStartThresser.ActiveSelf);
        rt.Advance(0.2);
        Assert.True(t.ButtonStartThresser.ActiveSelf);
    }

    [Fact]
    public void ReplayingALowerLevel_LeavesTheRecordedProgress()
    {
        // The scene is set up by hand here because the stored progress of 12 has to be in the
        // preferences before the gameplay scene loads. The statics are reset first, and the scenes
        // are registered before one can be loaded.
        GameplayFixture.ResetStatics();
        Cutter.startingLvl = true;
        var rt = new Runtime(new RuntimeOptions { Prefs = new MemoryPrefs() });
        GameScenes.Register(rt, TestScenery.Shared);
        rt.Prefs.SetInt(PrefKeys.LevelNumber, 9);
        rt.Prefs.SetInt(PrefKeys.LevelUnlocked, 12);
        rt.Scenes.LoadNow(GameScenes.Gameplay);
        rt.Step(GameplayFixture.Frame);
        rt.Click("InstructionOk");
        rt.Step(GameplayFixture.Frame);
        var t = rt.FindObjectOfType<ThresherControl>(includeInactive: true)!;
        Park(rt);
        for (int pass = 0; pass < 3; pass++)
        {
            t.StartWalking();
            // Methods are called directly instead of clicking, with waits that cover the slowest
            // case: 8.1 for a carry and 11.1 for the third pass, whose next button comes last.
            rt.Advance(8.1);
            t.StartThressher();
            rt.Advance(11.1);
        }
        for (int k = 0; k < 3; k++)
        {
            t.SpawnBails();
            rt.Advance(ThresherControl.BaleRest + 0.05);
        }
        rt.Advance(5.5);
        Assert.True(rt.Controller().LevelComplete.ActiveSelf);
        // Finishing level 9 stores 9 when nothing higher is recorded, as the three-pass test
        // shows; here the 12 must survive.
        Assert.Equal(12, rt.Prefs.GetInt(PrefKeys.LevelUnlocked));
    }
}
