/*
 * Checks what happens when a loaded tractor reaches the delivery zone, from the moment of arrival
 * to the level-complete panel. Each test calls Delivery, which swaps the zone of a HaulRig for a
 * LevelCompleteTriggers zone with its references set, then drives in and advances the runtime
 * clock to either side of an expected moment. Results are read from the zone's objects, the
 * LevelUnlocked preference, LevelOutcome and the static Cutter.runTimer.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Core;
using Furrow.Game.Fieldwork;
using Furrow.Game.Level;
using Furrow.Game.Services;

namespace Furrow.Game.Tests.Fieldwork;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters here because Cutter.runTimer
/// is static and shared between them.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class LevelCompleteTriggersTests
{
    /// <summary>A delivery zone at the rig's zone spot, every reference set, with the tractor driving.</summary>
    private static (HaulRig Rig, LevelCompleteTriggers Zone) Delivery(int level, int unlocked = 0)
    {
        var rig = new HaulRig(level);
        rig.Rt.Prefs.SetInt("LevelUnlocked", unlocked);
        // The rig's own zone has to go: the new one takes the same spot, and one arrival could
        // otherwise set off both.
        rig.ZoneObject.Destroy();
        var o = rig.Rt.CreateObject("Delivery");
        o.Transform.Position = HaulRig.ZoneAt;
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(8f, 3f, 8f);
        box.IsTrigger = true;
        o.AddComponent<MeshRenderer>();
        var z = o.AddComponent<LevelCompleteTriggers>();
        z.Tractor = rig.Tractor;
        z.LevelComp = Hidden(rig, "LevelComp");
        z.TractorTransform = rig.Rt.CreateObject("PitPose");
        // A recognisable pose: finding the tractor exactly here in the level 14 test shows that
        // the zone moved it.
        z.TractorTransform.Transform.Position = new Vector3(50f, 0f, 50f);
        z.Particles = Hidden(rig, "Particles");
        z.DroverCam = rig.Rt.CreateObject("DroverCam");
        z.Cam = Hidden(rig, "PitCam");
        z.WheatFloor = Hidden(rig, "WheatFloor");
        z.Farmers = Hidden(rig, "Farmers");
        z.nextBtn = Hidden(rig, "nextBtn");
        z.Anim = rig.Rt.CreateObject("Pit").AddComponent<Animator>();
        z.AnimWheat = rig.Rt.CreateObject("Load").AddComponent<Animator>();
        z.Interface = rig.Rt.CreateObject("HUD");
        // Set for each test, so that a later false comes from the arrival and not from a value
        // left by another test.
        Cutter.runTimer = true;
        rig.Rt.Step(HaulRig.Frame);
        return (rig, z);
    }

    /// <summary>
    /// Starts the object inactive, so finding it active later shows that something switched it on.
    /// </summary>
    private static GameObject Hidden(HaulRig rig, string name)
    {
        var o = rig.Rt.CreateObject(name);
        o.SetActive(false);
        return o;
    }

    [Fact]
    public void Level10_StopsTheTractorAtOnce_HidesTheInterfaceNextFrame_PanelAndRecordAfter3s()
    {
        var (rig, z) = Delivery(10, unlocked: 9);
        var events = rig.Rt.Service<Analytics>().Events;

        // Something else than the load carrier leaves it armed.
        rig.Carrier.SetActive(false);
        rig.DriveIn();
        Assert.False(z.Arrived);
        Assert.True(rig.Released);
        rig.DriveOut();

        rig.Carrier.SetActive(true);
        rig.DriveIn();
        Assert.True(z.Arrived);
        Assert.True(rig.Frozen);
        Assert.False(z.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(z.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(Cutter.runTimer);
        Assert.Equal(LevelResult.Complete, LevelOutcome.Of(rig.Rt)!.Result);

        rig.Rt.Step(HaulRig.Frame);
        Assert.False(z.Interface!.ActiveSelf);
        Assert.True(z.Farmers.ActiveSelf);
        Assert.False(z.DroverCam.ActiveSelf);
        Assert.Contains(events, e => e.Name == "Complete10");

        // Still short of 3 s after arrival; the further 0.3 s crosses it. Panel and record change
        // at that point together, so LevelUnlocked stays 9 here and is 10 afterwards.
        rig.Rt.Advance(2.8);
        Assert.False(z.LevelComp.ActiveSelf);
        Assert.Equal(9, rig.Rt.Prefs.GetInt("LevelUnlocked"));
        rig.Rt.Advance(0.3);
        Assert.True(z.LevelComp.ActiveSelf);
        Assert.Equal(10, rig.Rt.Prefs.GetInt("LevelUnlocked"));
        Assert.False(z.nextBtn.ActiveSelf);
        Assert.Single(events, e => e.Name == "Complete10");
    }

    /// <summary>
    /// The record never drops: level 12 over 5 gives 12, 12 over 12 stays 12, and level 7 replayed
    /// with 11 recorded keeps 11.
    /// </summary>
    [Theory]
    [InlineData(12, 5, 12)]
    [InlineData(12, 12, 12)]
    [InlineData(7, 11, 11)]
    public void Completion_RecordsTheHighestLevelDone(int level, int unlocked, int after)
    {
        var (rig, _) = Delivery(level, unlocked);
        rig.DriveIn();
        rig.Rt.Advance(3.2);
        Assert.Equal(after, rig.Rt.Prefs.GetInt("LevelUnlocked"));
    }

    [Fact]
    public void ALevelThatAlreadyEnded_IsNotDeliveredAfterwards()
    {
        var (rig, z) = Delivery(12);
        // The first result stands. This call succeeds because nothing has ended the level yet; the
        // arrival after it must then be ignored, and 4 s is well past the usual 3 s panel delay.
        Assert.True(LevelOutcome.TryFail(rig.Rt, "Time is up"));
        rig.DriveIn();
        Assert.False(z.Arrived);
        rig.Rt.Advance(4);
        Assert.False(z.LevelComp.ActiveSelf);
        Assert.Equal(0, rig.Rt.Prefs.GetInt("LevelUnlocked"));
    }

    [Fact]
    public void Level14_PitShow_PoseNextFrame_TipAt5_FarmersAt15_PanelAt18_AndNoTimeOutMeanwhile()
    {
        var (rig, z) = Delivery(14, unlocked: 13);
        rig.DriveIn();
        Assert.False(Cutter.runTimer);
        Assert.False(LevelOutcome.TryFail(rig.Rt, "Time is up"));

        rig.Rt.Step(HaulRig.Frame);
        Assert.Equal(new Vector3(50f, 0f, 50f), rig.Tractor.Transform.Position);
        Assert.True(z.Cam.ActiveSelf);
        Assert.False(z.DroverCam.ActiveSelf);
        Assert.False(z.Interface!.ActiveSelf);
        Assert.False(z.Farmers.ActiveSelf);

        // Time since arrival runs to about 4.9, 5.1, 14.9, 15.1, 17.9 and 18.2 s, one pair around
        // each stage at 5, 15 and 18 s, so a stage that comes early fails as surely as a late one.
        rig.Rt.Advance(4.9);
        Assert.False(z.Particles.ActiveSelf);
        rig.Rt.Advance(0.2);
        Assert.True(z.Particles.ActiveSelf);
        Assert.True(z.WheatFloor.ActiveSelf);

        rig.Rt.Advance(9.8);
        Assert.True(z.Particles.ActiveSelf);
        rig.Rt.Advance(0.2);
        Assert.False(z.Particles.ActiveSelf);
        Assert.True(z.Farmers.ActiveSelf);

        rig.Rt.Advance(2.8);
        Assert.False(z.LevelComp.ActiveSelf);
        rig.Rt.Advance(0.3);
        Assert.True(z.LevelComp.ActiveSelf);
        Assert.Equal(14, rig.Rt.Prefs.GetInt("LevelUnlocked"));
        Assert.Equal(LevelResult.Complete, LevelOutcome.Of(rig.Rt)!.Result);
        Assert.True(rig.Frozen);
    }

    [Fact]
    public void Level15_ShowsItsFinishButtonOnArrival_WhichOpensThePanelWithProgressKept()
    {
        var (rig, z) = Delivery(15, unlocked: 14);
        rig.DriveIn();
        Assert.True(z.nextBtn.ActiveSelf);
        Assert.False(z.LevelComp.ActiveSelf);

        z.Finish();
        Assert.True(z.LevelComp.ActiveSelf);
        Assert.False(z.nextBtn.ActiveSelf);
        Assert.Equal(15, rig.Rt.Prefs.GetInt("LevelUnlocked"));
        Assert.Equal(15, rig.Rt.Prefs.GetInt(PrefKeys.LevelNumber));

        // Runs past the 3 s delay seen in level 10: the panel that Finish opened has to stay open.
        rig.Rt.Advance(3.5);
        Assert.True(z.LevelComp.ActiveSelf);
    }
}
