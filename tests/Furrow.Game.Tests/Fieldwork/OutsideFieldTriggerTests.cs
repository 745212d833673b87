/*
 * Checks the zone that loads the trailer, changes the tractor or transfers grain when the haul rig
 * drives in. The rules table tests OutsideFieldTrigger.Dispatch alone, without a runtime; the
 * other tests build a HaulRig for a level, call DriveIn and advance the clock around the stages of
 * the chain that the zone starts. A chain freezes the tractor, changes the scene, then releases
 * the tractor and destroys the zone. The advances add up from the drive-in, so altering one shifts
 * the checks after it in that test.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Fieldwork;
using Furrow.Game.Level;

namespace Furrow.Game.Tests.Fieldwork;

[Collection(GameCollection.Name)]
public sealed class OutsideFieldTriggerTests
{
    /// <summary>
    /// These have to be constants to be usable in the InlineData attributes, and they follow the
    /// trigger's own tags if those change.
    /// </summary>
    private const string Fill = OutsideFieldTrigger.FillTag;
    private const string Sensor = OutsideFieldTrigger.ChangeSensorTag;
    private const string Pad = OutsideFieldTrigger.ChangeZoneTag;

    /// <summary>
    /// The chain depends on all three inputs. In level 7 the fill tag at an untagged zone gives
    /// Cows, the same tag on the pad gives None, and the sensor on the pad gives TractorChange; in
    /// level 8 that last pair gives None.
    /// </summary>
    [Theory]
    [InlineData(14, Fill, "Untagged", ZoneChain.GrainTransfer)]
    [InlineData(11, Fill, "Untagged", ZoneChain.Wheat)]
    [InlineData(7, Fill, "Untagged", ZoneChain.Cows)]
    [InlineData(8, Fill, "Untagged", ZoneChain.Fertilizer)]
    [InlineData(15, Fill, "Untagged", ZoneChain.Fertilizer)]
    [InlineData(12, Fill, "Untagged", ZoneChain.Logs)]
    [InlineData(10, Fill, "Untagged", ZoneChain.Bales)]
    [InlineData(9, Fill, "Untagged", ZoneChain.None)]
    [InlineData(0, Fill, "Untagged", ZoneChain.None)]
    [InlineData(7, Sensor, Pad, ZoneChain.TractorChange)]
    [InlineData(10, Sensor, Pad, ZoneChain.TractorChange)]
    [InlineData(11, Sensor, Pad, ZoneChain.TractorChange)]
    [InlineData(8, Sensor, Pad, ZoneChain.None)]
    [InlineData(14, Sensor, Pad, ZoneChain.None)]
    [InlineData(7, Sensor, "Untagged", ZoneChain.None)]
    // The trailer reaches the pad with the tractor: on the pad it starts nothing.
    [InlineData(7, Fill, Pad, ZoneChain.None)]
    [InlineData(10, Fill, Pad, ZoneChain.None)]
    [InlineData(11, Fill, Pad, ZoneChain.None)]
    [InlineData(14, Fill, Pad, ZoneChain.None)]
    [InlineData(7, "Attach", "Untagged", ZoneChain.None)]
    [InlineData(7, "Player", Pad, ZoneChain.None)]
    public void Dispatch_ByLevelEnteringTagAndZoneTag(int level, string entering, string zone, ZoneChain expected) =>
        Assert.Equal(expected, OutsideFieldTrigger.Dispatch(Furrow.Game.Content.Levels.Of(level), entering, zone));

    [Fact]
    public void UnlistedArrival_LeavesTheZoneArmed_ThenTheRightOneStartsItOnce()
    {
        var rig = new HaulRig(9);
        rig.DriveIn();
        Assert.True(rig.Released);
        Assert.True(rig.ZoneObject.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(ZoneChain.None, rig.Zone.Running);

        rig.DriveOut();
        // The level changes under the live zone. It is looked up on arrival, so the zone that
        // ignored the rig in level 9 starts Logs for level 12.
        rig.Rt.Prefs.SetInt("LevelNumber", 12);
        rig.DriveIn();
        Assert.Equal(ZoneChain.Logs, rig.Zone.Running);
        Assert.False(rig.ZoneObject.GetComponent<BoxCollider>()!.Enabled);
        int running = rig.Rt.Coroutines.Count;

        // Out and back in: the disarmed zone starts nothing more.
        rig.DriveOut();
        // Switched back on by hand so that the box can be entered again: the zone's own state must
        // then prevent a second chain, which would raise the coroutine count.
        rig.ZoneObject.GetComponent<BoxCollider>()!.Enabled = true;
        rig.DriveIn();
        Assert.Equal(running, rig.Rt.Coroutines.Count);
    }

    [Theory]
    [InlineData(7, "Cows")]
    [InlineData(8, "Fertilizer")]
    [InlineData(15, "Fertilizer")]
    [InlineData(12, "Logs")]
    [InlineData(10, "Bales")]
    public void Loading_FreezesUnderTheFade_LoadsAt1point5_FadesAt3_ReleasesAt5(int level, string load)
    {
        var rig = new HaulRig(level);
        var z = rig.Zone;
        var loaded = rig.Ref(load);
        rig.DriveIn();
        Assert.True(rig.Frozen);
        Assert.True(z.ScreenFade.ActiveSelf);

        // Time since the drive-in runs to 1.4, 1.6, 3.1, 4.9 and 5.2 s. That brackets the load at
        // 1.5 s and the release at 5 s, with the fade seen on at 1.6 s and off at 3.1 s.
        rig.Rt.Advance(1.4);
        Assert.False(loaded.ActiveSelf);
        rig.Rt.Advance(0.2);
        Assert.True(loaded.ActiveSelf);
        Assert.True(z.LevelCompleteTrig.ActiveSelf);
        Assert.True(z.ScreenFade.ActiveSelf);

        rig.Rt.Advance(1.5);
        Assert.False(z.ScreenFade.ActiveSelf);
        Assert.True(rig.Frozen);

        rig.Rt.Advance(1.8);
        Assert.True(rig.Frozen);
        rig.Rt.Advance(0.3);
        Assert.True(rig.Released);
        Assert.False(rig.ZoneObject.IsAlive);
    }

    [Fact]
    public void WheatLoading_OpensTheDeliveryOnlyWhenItReleases()
    {
        var rig = new HaulRig(11);
        var z = rig.Zone;
        rig.DriveIn();
        rig.Rt.Advance(1.6);
        Assert.True(z.TractorWheat2!.ActiveSelf);
        Assert.False(z.Wheat!.ActiveSelf);
        // The loads in the theory above open the delivery together with the load; wheat holds it
        // back until the release, checked at 5.1 s.
        Assert.False(z.LevelCompleteTrig.ActiveSelf);
        rig.Rt.Advance(3.5);
        Assert.True(z.LevelCompleteTrig.ActiveSelf);
        Assert.True(rig.Released);
    }

    [Fact]
    public void WheatLoading_SkipsUnsetWheatObjects()
    {
        var rig = new HaulRig(11);
        // Both references are optional: with them null the chain still has to reach its release
        // and open the delivery.
        rig.Zone.Wheat = null;
        rig.Zone.TractorWheat2 = null;
        rig.DriveIn();
        rig.Rt.Advance(5.1);
        Assert.True(rig.Released);
        Assert.True(rig.Zone.LevelCompleteTrig.ActiveSelf);
    }

    [Theory]
    [InlineData(8, true)]
    [InlineData(15, false)]
    public void Fertilizer_SwitchesTheGuideArrowsOnlyInLevel8_AndShowsTheDirectionArrow(int level, bool switched)
    {
        var rig = new HaulRig(level);
        rig.DriveIn();
        rig.Rt.Advance(1.6);
        // Level 8 ends with Arrow1 on and Arrow2 off; level 15 loads the same fertilizer but shows
        // the opposite.
        Assert.Equal(switched, rig.Zone.Arrow1.ActiveSelf);
        Assert.Equal(!switched, rig.Zone.Arrow2.ActiveSelf);
        Assert.True(rig.Arrow.ActiveSelf);
    }

    [Fact]
    public void Pause_HoldsEveryLaterStage()
    {
        var rig = new HaulRig(7);
        rig.DriveIn();
        rig.Rt.Advance(1.0);
        rig.Rt.Clock.TimeScale = 0f;
        // The stages run on scaled time, so 30 s at scale 0 add nothing. The count resumes at 1.0
        // s and reaches 1.6 s, where the cows appear, then 4.9 s, still frozen, and 5.1 s,
        // released.
        rig.Rt.Advance(30);
        Assert.False(rig.Zone.Cows.ActiveSelf);
        rig.Rt.Clock.TimeScale = 1f;
        rig.Rt.Advance(0.6);
        Assert.True(rig.Zone.Cows.ActiveSelf);
        rig.Rt.Advance(3.3);
        Assert.True(rig.Frozen);
        rig.Rt.Advance(0.2);
        Assert.True(rig.Released);
    }

    [Theory]
    [InlineData(7, "LevelCompleteTrig", "Cows")]
    [InlineData(10, "LevelCompleteTrig2", "Bales")]
    [InlineData(11, "LevelCompleteTrig3", "TractorWheat2")]
    public void TractorChange_PlacesAndRedressesAt1point5_ReleasesAt5_AndOpensTheLevelsDeliveryWithTheLoadAboard(
        int level, string completion, string load)
    {
        var rig = new HaulRig(level, OutsideFieldTrigger.ChangeZoneTag);
        var z = rig.Zone;
        // Stands for a load taken on before the change. The delivery opens for a load that is
        // aboard; the next test leaves it off and gets none.
        rig.Ref(load).SetActive(true);
        rig.DriveIn();
        Assert.Equal(ZoneChain.TractorChange, z.Running);
        Assert.True(rig.Frozen && z.ScreenFade.ActiveSelf);

        rig.Rt.Advance(1.6);
        Assert.Equal(new Vector3(-30f, 0f, 5f), rig.Tractor.Transform.Position);
        Assert.False(z.Tractor4wheel.ActiveSelf);
        Assert.False(z.TractorMainOld.ActiveSelf);
        Assert.True(z.TractorMain4Wheel.ActiveSelf);
        Assert.All(z.WheelsTractor1, w => Assert.False(w.ActiveSelf));
        Assert.All(z.WheelsTractor2, w => Assert.True(w.ActiveSelf));

        rig.Rt.Advance(1.5);
        Assert.False(z.ScreenFade.ActiveSelf);
        rig.Rt.Advance(2.0);
        Assert.True(rig.Released);
        Assert.False(rig.ZoneObject.IsAlive);
        // Looks at all three triggers, so opening an extra one fails as well as opening none:
        // level 10 must leave LevelCompleteTrig and LevelCompleteTrig3 off.
        foreach (var name in new[] { "LevelCompleteTrig", "LevelCompleteTrig2", "LevelCompleteTrig3" })
            Assert.Equal(name == completion, rig.Ref(name).ActiveSelf);
    }

    [Fact]
    public void TractorChange_BeforeTheLoad_OpensNoDelivery()
    {
        var rig = new HaulRig(10, OutsideFieldTrigger.ChangeZoneTag);
        rig.DriveIn();
        rig.Rt.Advance(5.2);
        Assert.True(rig.Released);
        Assert.False(rig.Zone.LevelCompleteTrig.ActiveSelf);
        Assert.False(rig.Zone.LevelCompleteTrig2.ActiveSelf);
    }

    [Fact]
    public void GrainTransfer_SecondCameraAtOnce_GrainAt6_ReleaseAndDeliveryAt16()
    {
        var rig = new HaulRig(14);
        var z = rig.Zone;
        // Turned on here so that the change to the second camera, and the change back at 16 s, can
        // be observed.
        z.TractorCam.SetActive(true);
        rig.DriveIn();
        Assert.True(rig.Frozen);
        Assert.False(z.ScreenFade.ActiveSelf);
        Assert.False(z.TractorCam.ActiveSelf);
        Assert.True(z.Cam.ActiveSelf);
        Assert.True(z.Anim.IsTriggerSet("Activate"));

        // The checks fall at 5.9, 6.1, 15.9 and 16.1 s, on either side of the grain's start and of
        // the release.
        rig.Rt.Advance(5.9);
        Assert.False(z.GrainDrop.IsPlaying);
        rig.Rt.Advance(0.2);
        Assert.True(z.GrainDrop.IsPlaying);
        Assert.True(z.TractorWheat.ActiveSelf);
        Assert.True(z.AnimWheat.IsTriggerSet("WheatStart"));

        rig.Rt.Advance(9.8);
        Assert.True(rig.Frozen);
        Assert.False(z.LevelCompleteTrig.ActiveSelf);
        rig.Rt.Advance(0.2);
        Assert.False(z.GrainDrop.IsPlaying);
        Assert.True(z.TractorCam.ActiveSelf);
        Assert.False(z.Cam.ActiveSelf);
        Assert.True(rig.Released);
        Assert.True(z.LevelCompleteTrig.ActiveSelf);
        Assert.False(rig.ZoneObject.IsAlive);
    }

    [Fact]
    public void ALevelThatEndsUnderTheFade_KeepsItsTractorStill()
    {
        var rig = new HaulRig(12);
        rig.DriveIn();
        rig.Rt.Advance(2);
        Assert.True(LevelOutcome.TryFail(rig.Rt, "Time is up"));
        // Takes the chain to 6 s, past its release time of 5 s. The zone is gone, so the chain did
        // run to its end, yet the tractor stays frozen because the level has ended.
        rig.Rt.Advance(4);
        Assert.True(rig.Frozen);
        Assert.False(rig.ZoneObject.IsAlive);

        // And an ended level arms no zone at all.
        var late = new HaulRig(12);
        Assert.True(LevelOutcome.TryFail(late.Rt, "Time is up"));
        late.DriveIn();
        Assert.Equal(ZoneChain.None, late.Zone.Running);
        Assert.True(late.Released);
    }
}
