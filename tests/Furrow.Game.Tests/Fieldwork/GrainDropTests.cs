/*
 * Checks the unloading of grain from a combine into a waiting tractor, and the button zone that
 * offers it. The first test builds a combine around a HaulRig through Unloading, calls
 * RotateGrainDropper once, then moves the runtime clock to just before and just after each step of
 * the sequence. The second puts a Level10Trig on the rig's zone object and drives the tractor in
 * and out under two different tags.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Fieldwork;
using Furrow.Vehicles;

namespace Furrow.Game.Tests.Fieldwork;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other. That matters because
/// HaulRig resets static game state that a test running at the same time would also see.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class GrainDropTests
{
    /// <summary>The rig's tractor as the receiver, frozen beside a combine that carries the unloading.</summary>
    private static (HaulRig Rig, ParticleSystemCutter Combine) Unloading()
    {
        var rig = new HaulRig(13);
        // The receiver starts frozen, so finding it released at the end proves that the sequence
        // gave control back.
        rig.Tractor.GetComponent<VehicleController>()!.Enabled = false;
        rig.Tractor.GetComponent<Rigidbody>()!.IsKinematic = true;
        var h = rig.Rt.CreateObject("Harvester");
        h.AddComponent<Rigidbody>();
        var hc = h.AddComponent<VehicleController>();
        hc.Enabled = true;
        var c = h.AddComponent<ParticleSystemCutter>();
        c.Harvester = h;
        c.Tractor = rig.Tractor;
        c.anim = [Anim(rig, "Cutter0"), Anim(rig, "Cutter1"), Anim(rig, "Pipe")];
        c.WheatStart = Anim(rig, "GrainLoad");
        c.GrainDrop = rig.Rt.CreateObject("GrainDrop").AddComponent<ParticleSystem>();
        c.TractorWheat = Hidden(rig, "TractorWheat");
        c.HarvesterCam = rig.Rt.CreateObject("HarvesterCam");
        c.TractorCam = Hidden(rig, "TractorCam");
        c.LevelCompleteTrigger = Hidden(rig, "Delivery");
        c.GrainBtn = rig.Rt.CreateObject("GrainBtn");
        c.ArrowTrigger = Hidden(rig, "ArrowTrigger");
        c.HarvesterTransform = rig.Rt.CreateObject("Parking");
        // The combine is created without a position of its own, so a parking spot away from the
        // origin makes the move visible to the test.
        c.HarvesterTransform.Transform.Position = new Vector3(12f, 0f, -4f);
        rig.Rt.Step(HaulRig.Frame);
        return (rig, c);
    }

    private static Animator Anim(HaulRig rig, string name) => rig.Rt.CreateObject(name).AddComponent<Animator>();

    private static GameObject Hidden(HaulRig rig, string name)
    {
        var o = rig.Rt.CreateObject(name);
        o.SetActive(false);
        return o;
    }

    [Fact]
    public void Press_ParksAndFreezesTheCombineAtOnce_PoursAt6_HandsTheTractorOverAt16_AndWritesTruck2()
    {
        var (rig, c) = Unloading();
        c.RotateGrainDropper();
        Assert.True(c.anim[2].IsTriggerSet("Activate"));
        Assert.True(c.LevelCompleteTrigger.ActiveSelf);
        Assert.False(c.HarvesterCam.ActiveSelf);
        Assert.True(c.TractorCam.ActiveSelf);
        Assert.Equal(new Vector3(12f, 0f, -4f), c.Harvester.Transform.Position);
        Assert.False(c.Harvester.GetComponent<VehicleController>()!.Enabled);
        Assert.True(c.Harvester.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(c.GrainBtn.ActiveSelf);

        rig.Rt.Advance(5.9);
        Assert.False(c.GrainDrop.IsPlaying);
        rig.Rt.Advance(0.2);
        Assert.True(c.GrainDrop.IsPlaying);
        Assert.True(c.TractorWheat.ActiveSelf);
        Assert.True(c.WheatStart.IsTriggerSet("WheatStart"));

        // A pause holds the pour.
        rig.Rt.Clock.TimeScale = 0f;
        rig.Rt.Advance(20);
        rig.Rt.Clock.TimeScale = 1f;
        // The 20 seconds at time scale 0 add nothing to the sequence. Scaled time is 5.9 + 0.2 +
        // 9.8 = 15.9 here, just short of the handover, and the next 0.2 takes it to 16.1.
        rig.Rt.Advance(9.8);
        Assert.Equal(0, rig.Rt.Prefs.GetInt("Truck"));
        Assert.True(rig.Frozen);
        rig.Rt.Advance(0.2);
        Assert.Equal(2, rig.Rt.Prefs.GetInt("Truck"));
        Assert.False(c.GrainDrop.IsPlaying);
        Assert.True(rig.Released);
        Assert.True(c.ArrowTrigger.ActiveSelf);
        Assert.True(c.Harvester.GetComponent<Rigidbody>()!.IsKinematic);
    }

    [Fact]
    public void TheButtonShowsOnlyWhileTheReceiverStandsInReach()
    {
        var rig = new HaulRig(13);
        var button = rig.Rt.CreateObject("GrainDropBtn");
        button.SetActive(false);
        var zone = rig.ZoneObject.AddComponent<Level10Trig>();
        zone.GrainDropBtn = button;
        // Only the OutsideFieldTrigger component goes. The object keeps its trigger box, which
        // Level10Trig then uses without the hauling logic reacting to the same entry.
        rig.Rt.Destroy(rig.Zone);

        rig.DriveIn();
        Assert.False(button.ActiveSelf);
        rig.DriveOut();

        // The tag changes while the tractor is outside, so the second DriveIn is a fresh entry and
        // differs from the first only in the tag.
        rig.Sensor.Tag = Level10Trig.ReceiverTag;
        rig.DriveIn();
        Assert.True(button.ActiveSelf);
        rig.DriveOut();
        Assert.False(button.ActiveSelf);
    }
}
