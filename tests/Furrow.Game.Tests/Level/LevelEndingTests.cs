/*
 * Drives levels to their end and checks what follows: panels, frozen tractor, analytics events and
 * the stored unlock record. Field work is faked by writing the static counter
 * LevelCompleteManager.i, and failures come from moving a HitchRig or the tractor into a failure
 * zone. The counter, LevelCompleteManager.ins and the Cutter flags are static and outlive a
 * Runtime, so tests that touch them share one collection, which xUnit does not run in parallel.
 * Playing gives most tests a level with its instructions already dismissed.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Level;
using Furrow.Game.Services;
using Furrow.Vehicles;

namespace Furrow.Game.Tests.Level;

/// <summary>How a level ends: the completion counter, the record rule, the failure zones and the one-outcome latch.</summary>
[Collection(GameCollection.Name)]
public sealed class LevelEndingTests
{
    /// <summary>
    /// Counts logged events by exact name, which is how the tests tell an ending that fired once
    /// from one that fired twice.
    /// </summary>
    private static int Count(Runtime rt, string name) => rt.Service<Analytics>().Events.Count(e => e.Name == name);

    /// <summary>
    /// Opens a level and closes its instructions. With a value for unlocked, the scene is loaded a
    /// second time in a new Runtime, so that the record is in place before any component starts.
    /// </summary>
    private static Runtime Playing(int level, int? unlocked = null)
    {
        var rt = GameplayFixture.Open(level);
        if (unlocked is { } u)
        {
            rt.Prefs.SetInt(PrefKeys.LevelUnlocked, u);
            // The completion controller reads the key at its start: open the level again with it stored.
            var prefs = rt.Prefs;
            // Statics survive the first runtime, so they are reset before the second is built;
            // startingLvl is set after the reset, which could otherwise undo it, and before the
            // scene loads.
            GameplayFixture.ResetStatics();
            Cutter.startingLvl = true;
            // The same prefs object is passed on, so the new runtime sees the stored record along
            // with whatever the first opening saved.
            rt = new Runtime(new RuntimeOptions { Prefs = prefs });
            GameScenes.Register(rt, TestScenery.Shared);
            rt.Scenes.LoadNow(GameScenes.Gameplay);
            rt.Step(GameplayFixture.Frame);
        }
        rt.Click("InstructionOk");
        return rt;
    }

    [Fact]
    public void FortyThreePatches_DoNotComplete_TheFortyFourthDoes()
    {
        var rt = Playing(1);
        var c = rt.Controller();
        var m = LevelCompleteManager.ins!;
        // Writes the counter directly in place of driving over 43 patches. A whole second then
        // passes to show that one short of the goal starts nothing.
        LevelCompleteManager.i = 43;
        rt.Advance(1);
        Assert.True(m.ui.ActiveSelf);
        Assert.False(m.Farmers.ActiveSelf);
        Assert.True(Cutter.runTimer);
        Assert.Equal("Field worked 43 / 44", c.Slider[1].GetComponentInChildren<Text>()!.Value);

        LevelCompleteManager.i = 44;
        // Two frames are enough for the controller to notice the full count. The tractor is
        // stopped, the camera switched and the event logged at once, while the panel and the
        // stored record come later.
        rt.Advance(GameplayFixture.Frame * 2);
        Assert.False(m.ui.ActiveSelf);
        Assert.True(m.Farmers.ActiveSelf);
        Assert.False(Cutter.runTimer);
        Assert.False(c.TractorCam.ActiveSelf);
        Assert.True(c.Tractor.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(c.Tractor.GetComponent<VehicleController>()!.Enabled);
        Assert.Same(m.Farmers.GetComponentInChildren<Engine.Camera>(), rt.Render.ActiveCamera);
        Assert.Contains("levelComplete +ad", rt.Log.Entries.Select(e => e.Text));
        Assert.Equal(1, Count(rt, Analytics.LevelComplete));
        Assert.False(c.LevelComplete.ActiveSelf);
        Assert.Equal(0, rt.Prefs.GetInt(PrefKeys.LevelUnlocked));

        // The panel and the unlock record arrive together about three seconds after the count is
        // reached, so quitting during the farmers' scene leaves the level unrecorded.
        rt.Advance(3.0);
        Assert.True(c.LevelComplete.ActiveSelf);
        Assert.Equal(1, rt.Prefs.GetInt(PrefKeys.LevelUnlocked));
        Assert.Equal(LevelResult.Complete, LevelOutcome.Of(rt)!.Result);

        // Pausing a finished level does nothing.
        c.Pause();
        Assert.False(c.PausePanel.ActiveSelf);
        Assert.Equal(1f, rt.Clock.TimeScale);
        Assert.Empty(rt.Errors);
    }

    /// <summary>
    /// The record only goes up: level 5 over 7 keeps 7, over 4 or nothing it writes 5, and over 5
    /// it stays the same.
    /// </summary>
    [Theory]
    [InlineData(5, 7, 7)]
    [InlineData(5, 5, 5)]
    [InlineData(5, 0, 5)]
    [InlineData(5, 4, 5)]
    public void RecordRule_WritesTheLevelUnlessAHigherOneIsRecorded(int level, int unlocked, int after)
    {
        var prefs = new MemoryPrefs();
        var rt = new Runtime(new RuntimeOptions { Prefs = prefs });
        // For 0 the key is left unset, so this row also covers a player with no record, for whom
        // GetInt gives 0.
        if (unlocked > 0) prefs.SetInt(PrefKeys.LevelUnlocked, unlocked);
        LevelCompleteManager.RecordProgress(rt, level, prefs.GetInt(PrefKeys.LevelUnlocked));
        Assert.Equal(after, prefs.GetInt(PrefKeys.LevelUnlocked));
    }

    [Fact]
    public void ReplayingALowerLevel_KeepsTheHigherRecord()
    {
        var rt = Playing(2, unlocked: 9);
        LevelCompleteManager.i = 44;
        // 3.5 s outlasts the wait before the panel, which is when the record would be written.
        rt.Advance(3.5);
        Assert.True(rt.Controller().LevelComplete.ActiveSelf);
        Assert.Equal(9, rt.Prefs.GetInt(PrefKeys.LevelUnlocked));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(6, true)]
    [InlineData(13, true)]
    [InlineData(7, false)]
    [InlineData(14, false)]
    [InlineData(0, false)]
    public void FieldIndicators_ShowInTheFieldLevelsOnly(int level, bool shown)
    {
        var rt = GameplayFixture.Open(level);
        rt.Advance(0.1);
        Assert.Equal(shown, LevelCompleteManager.ins!.FarmIndicators.ActiveSelf);
    }

    /// <summary>
    /// Leaving the pond and entering again gives the failure zone a second contact. One event and
    /// an unchanged clock show that the first failure closed the level.
    /// </summary>
    [Fact]
    public void HitchInThePond_FailsOnce_NamingIt_AndStopsTheLevel()
    {
        var rt = Playing(1);
        var c = rt.Controller();
        var rig = HitchRig.Create(rt, HitchRig.Away);
        rt.Advance(0.1);
        rig.Transform.Position = MapLayout.Pond;
        rt.Advance(0.2);
        Assert.True(c.LevelFailPanel.ActiveSelf);
        Assert.Equal("You drove into the pond", c.LevelFailReason!.Value);
        Assert.False(Cutter.runTimer);
        Assert.True(c.Tractor.GetComponent<Rigidbody>()!.IsKinematic);
        float time = c.time;
        rig.Transform.Position = HitchRig.Away;
        rt.Advance(0.2);
        rig.Transform.Position = MapLayout.Pond;
        rt.Advance(1);
        Assert.Equal(1, Count(rt, Analytics.LevelFailed));
        Assert.Equal(time, c.time);

        // Now the field is finished too late: no completion, nothing unlocked.
        LevelCompleteManager.i = 44;
        // Longer than the three seconds a completion takes, so one that was wrongly accepted would
        // have shown its panel by now.
        rt.Advance(4);
        Assert.False(c.LevelComplete.ActiveSelf);
        Assert.Equal(0, rt.Prefs.GetInt(PrefKeys.LevelUnlocked));
        Assert.Equal(0, Count(rt, Analytics.LevelComplete));
        c.Pause();
        Assert.False(c.PausePanel.ActiveSelf);
    }

    [Fact]
    public void TractorMeetingTheRailway_FailsTheLevel_NamingIt()
    {
        var rt = Playing(4);
        var c = rt.Controller();
        // Uses the real tractor instead of a rig: Place sets it on the crossing, turned by 90
        // degrees.
        c.Tractor.GetComponent<VehicleController>()!.Place(MapLayout.RailwayCrossing + new Vector3(0f, 0f, 0f), MapLayout.YawRotation(90f));
        rt.Advance(0.2);
        Assert.True(c.LevelFailPanel.ActiveSelf);
        Assert.Equal("You crossed the railway", c.LevelFailReason!.Value);
        Assert.Equal(1, Count(rt, Analytics.LevelFailed));
        Assert.Equal(LevelResult.Failed, LevelOutcome.Of(rt)!.Result);
    }

    [Fact]
    public void AFailureAfterCompletion_IsIgnored_AndSoIsASecondCompletion()
    {
        var rt = Playing(3);
        var c = rt.Controller();
        var m = LevelCompleteManager.ins!;
        LevelCompleteManager.i = 44;
        // Half a second after the count the completion is claimed but its panel is not up yet. A
        // failure arriving in that gap must still lose.
        rt.Advance(0.5);
        var rig = HitchRig.Create(rt, MapLayout.Pond);
        rt.Advance(0.5);
        Assert.False(c.LevelFailPanel.ActiveSelf);
        Assert.Equal(0, Count(rt, Analytics.LevelFailed));

        // Starts the completion routine a second time by hand; the event and the log line must
        // each still appear once.
        m.StartCoroutine(m.LevelComplete());
        rt.Advance(4);
        Assert.Equal(1, Count(rt, Analytics.LevelComplete));
        Assert.Equal(1, rt.Log.Entries.Count(e => e.Text == "levelComplete +ad"));
        Assert.True(c.LevelComplete.ActiveSelf);
        Assert.NotNull(rig);
    }

    /// <summary>
    /// Runs in a bare runtime, with one counter on a tagged tank and three trigger patches at x =
    /// 5, 10 and 15. The tank is one unit wide and starts at x = 0, clear of them all.
    /// </summary>
    [Fact]
    public void ACounterOnATaggedImplement_CountsEveryTriggerItMeets_AndAnUntaggedOneNone()
    {
        var rt = new Runtime();
        // The counter is static, so a value left by an earlier test would spoil the total.
        LevelCompleteManager.i = 0;
        var tank = rt.CreateObject("WaterTank");
        tank.Tag = "WaterTank";
        var m = tank.AddComponent<LevelCompleteManager>();
        m.Slider = rt.CreateObject("Slider").AddComponent<Slider>();
        m.Slider.Max = 100;
        m.FarmIndicators = rt.CreateObject("Indicators");
        tank.AddComponent<Rigidbody>().IsKinematic = true;
        var box = tank.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = Vector3.One;
        for (int k = 0; k < 3; k++)
        {
            var patch = rt.CreateObject("Patch" + k).AddComponent<BoxCollider>();
            patch.IsTrigger = true;
            patch.Transform.Position = new Vector3(k * 5f + 5f, 0f, 0f);
        }
        rt.Step(GameplayFixture.Frame);
        for (int k = 0; k < 3; k++)
        {
            tank.Transform.Position = new Vector3(k * 5f + 5f, 0f, 0f);
            rt.Advance(0.1);
        }
        Assert.Equal(3, LevelCompleteManager.i);
        tank.Tag = "Untagged";
        // Going back to the start takes the tank off every patch, so the move to x = 5 is a new
        // entry and only the missing tag can keep the count at 3.
        tank.Transform.Position = Vector3.Zero;
        rt.Advance(0.1);
        tank.Transform.Position = new Vector3(5f, 0f, 0f);
        rt.Advance(0.1);
        Assert.Equal(3, LevelCompleteManager.i);
    }
}
