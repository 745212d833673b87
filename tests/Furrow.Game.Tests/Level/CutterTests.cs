/*
 * Runs the level controller inside the real gameplay scene and checks its countdown, pausing,
 * failure, steering, arrow and scene changes. Apart from the pure formatting cases, each test
 * starts with GameplayFixture.Open, which resets the statics, loads the scene and steps one frame.
 * A normal start leaves the instruction panel up and the clock held, so tests that need play
 * confirm that panel first. They then click, tap, call the controller or set its state, let frames
 * pass and read the results. A reload builds a new controller, so it has to be fetched again with
 * rt.Controller() afterwards.
 */
using Furrow.Engine;
using Furrow.Game.Core;
using Furrow.Game.Fieldwork;
using Furrow.Game.Level;
using Furrow.Game.Services;
using Furrow.Vehicles;
using Furrow.TestSupport;

namespace Furrow.Game.Tests.Level;

[Collection(GameCollection.Name)]
public sealed class CutterTests
{
    /// <summary>
    /// Fractions are cut, not rounded: 239.6 becomes 239 seconds, which is 3 × 60 + 59, so "03:59".
    /// Anything below zero shows as "00:00", and minutes may outgrow two digits, as 6000 / 60 = 100
    /// does.
    /// </summary>
    [Theory]
    [InlineData(240f, "04:00")]
    [InlineData(230f, "03:50")]
    [InlineData(239.6f, "03:59")]
    [InlineData(180f, "03:00")]
    [InlineData(179.9f, "02:59")]
    [InlineData(9.2f, "00:09")]
    [InlineData(59.99f, "00:59")]
    [InlineData(0f, "00:00")]
    [InlineData(-0.01f, "00:00")]
    [InlineData(6000f, "100:00")]
    public void FormatCountdown_WritesTwoDigitMinutesAndSeconds(float seconds, string expected) =>
        Assert.Equal(expected, Cutter.FormatCountdown(seconds));

    [Fact]
    public void Countdown_WaitsForTheInstructionPanel_ThenRunsOnScaledTime()
    {
        var rt = GameplayFixture.Open(1);
        var c = rt.Controller();
        // Three seconds pass with the panel still up, so an exact 240 afterwards proves that no
        // frame was counted.
        rt.Advance(3);
        Assert.Equal(240f, c.time);
        Assert.Equal("04:00", c.TimeText.Value);
        Assert.False(Cutter.runTimer);

        rt.Click("InstructionOk");
        Assert.False(c.InstructionPanels[0].ActiveSelf);
        Assert.True(c.isTimer && Cutter.runTimer);
        rt.Advance(1.5);
        // About 240 - 1.5 = 238.5 is left; the range leaves room for the frame that Click steps
        // and for frame rounding. The whole range still reads "03:58".
        Assert.InRange(c.time, 238.4f, 238.6f);
        Assert.Equal("03:58", c.TimeText.Value);
    }

    [Fact]
    public void EnterConfirmsTheInstructionPanel()
    {
        var rt = GameplayFixture.Open(4);
        rt.Tap(GameAction.Confirm);
        // The panels are indexed from zero, so level 4 has panel 3.
        Assert.False(rt.Controller().InstructionPanels[3].ActiveSelf);
        Assert.True(Cutter.runTimer);
    }

    [Fact]
    public void Pause_FreezesTheLevelAndMutes_BackResumes()
    {
        var rt = GameplayFixture.Open(2);
        var c = rt.Controller();
        rt.Click("InstructionOk");
        // Opening the scene may already have made such requests, so the test compares the count
        // before and after the pause.
        int adsBefore = Count(rt.Service<HostBridge>().Requests, "ChaPing");

        rt.Click("Pause");
        Assert.Equal(0f, rt.Clock.TimeScale);
        Assert.Equal(0f, rt.Audio.MasterVolume);
        Assert.True(c.PausePanel.ActiveSelf);
        Assert.False(c.isTimer || Cutter.runTimer);
        Assert.True(rt.Log.Contains("paused + ad"));
        Assert.Equal(adsBefore + 1, Count(rt.Service<HostBridge>().Requests, "ChaPing"));
        float held = c.time;
        string shown = c.TimeText.Value;
        // Five seconds at time scale 0 must change neither the number nor its text.
        rt.Advance(5);
        Assert.Equal(held, c.time);
        Assert.Equal(shown, c.TimeText.Value);

        rt.Click("Back");
        Assert.Equal(1f, rt.Clock.TimeScale);
        Assert.Equal(1f, rt.Audio.MasterVolume);
        Assert.False(c.PausePanel.ActiveSelf);
        rt.Advance(1);
        Assert.True(c.time < held);
    }

    [Fact]
    public void InstructionPanel_IsModal_PauseAndEscDoNothing_AndTheTractorWaitsForOk()
    {
        var rt = GameplayFixture.Open(5);
        var c = rt.Controller();
        var start = c.Tractor.Transform.Position;
        // TryClick is used directly because the Click helper asserts success, and here the click
        // has to be refused.
        Assert.False(rt.Ui.TryClick("Pause", out _), "the pause button is behind the panel");
        TapPause(rt);
        Assert.False(c.PausePanel.ActiveSelf);
        Assert.Equal(1f, rt.Clock.TimeScale);
        Assert.True(c.InstructionPanels[4].ActiveSelf);

        // The throttle is held both before and after OK, so the panel alone decides whether the
        // tractor moves.
        var drive = new HoldThrottle();
        rt.InputSource = drive;
        rt.Advance(1);
        Assert.Equal(240f, c.time);
        Assert.True(System.Numerics.Vector3.Distance(start, c.Tractor.Transform.Position) < 0.05f, "the tractor moved behind the instructions");

        // Confirm is down for a single frame, then released while the throttle stays held.
        drive.Confirm = true;
        rt.Step(GameplayFixture.Frame);
        drive.Confirm = false;
        rt.Advance(1);
        Assert.False(c.InstructionPanels[4].ActiveSelf);
        Assert.True(c.time < 240f);
        Assert.True(System.Numerics.Vector3.Distance(start, c.Tractor.Transform.Position) > 0.3f, "the tractor did not drive after OK");
    }

    [Fact]
    public void Back_StartsTheCountdownAgainAfterItWasStopped()
    {
        var rt = GameplayFixture.Open(5);
        var c = rt.Controller();
        rt.Click("InstructionOk");
        // Back has to set the flag itself: restoring the value from before the pause would leave
        // the clock stopped.
        Cutter.runTimer = false; // a level-ending sequence stopped the clock
        rt.Click("Pause");
        rt.Click("Back");
        float at = c.time;
        rt.Advance(1);
        Assert.True(c.time < at);
    }

    /// <summary>
    /// Holds the throttle at every poll and passes on the Confirm field, so a test can press OK
    /// without letting go. GameplayFixture.Tap would swap this source out for its frame and drop
    /// the throttle.
    /// </summary>
    private sealed class HoldThrottle : IInputSource
    {
        public bool Confirm;

        public void Poll(Runtime runtime, InputState input)
        {
            input.Set(GameAction.Throttle, true);
            input.Set(GameAction.Confirm, Confirm);
        }
    }

    [Fact]
    public void PauseKey_PausesAndResumes_ButNotAfterTheLevelEnded()
    {
        var rt = GameplayFixture.Open(3);
        var c = rt.Controller();
        rt.Click("InstructionOk");
        TapPause(rt);
        Assert.True(c.PausePanel.ActiveSelf);
        TapPause(rt);
        Assert.False(c.PausePanel.ActiveSelf);
        Assert.Equal(1f, rt.Clock.TimeScale);

        // Showing the failure panel is enough to count as an ended level; the pause key must then
        // be ignored.
        c.LevelFailPanel.SetActive(true);
        TapPause(rt);
        Assert.False(c.PausePanel.ActiveSelf);
    }

    [Fact]
    public void TimeOut_ShowsTheFailurePanelOnce_ReportsOnce_AndStopsTheController()
    {
        var rt = GameplayFixture.Open(7);
        var c = rt.Controller();
        rt.Click("InstructionOk");
        var bridge = rt.Service<HostBridge>();
        int adsBefore = Count(bridge.Requests, "ChaPing");
        // At 60 frames a second, 0.05 s is about three frames, well inside the 0.2 s limit below.
        c.time = 0.05f;
        rt.AdvanceUntil(() => c.LevelFailPanel.ActiveSelf, 0.2, "the failure panel once the time is up");

        Assert.Equal("Time is up", c.LevelFailReason!.Value);
        Assert.False(c.Enabled);
        // The event may arrive later than the panel, so it gets its own wait before the test
        // checks that there is exactly one.
        rt.AdvanceUntil(() => rt.Service<Analytics>().Events.Any(e => e.Name == Analytics.LevelFailed), 2, "the level-failed event");
        Assert.Single(rt.Service<Analytics>().Events, e => e.Name == Analytics.LevelFailed && e.Level == 7);
        Assert.Equal(adsBefore + 1, Count(bridge.Requests, "ChaPing"));
        Assert.Single(rt.Log.Entries, e => e.Text == "LevelFail + ad");
        // The game runs on behind the panel, but the tractor is held where it stood.
        Assert.Equal(1f, rt.Clock.TimeScale);
        Assert.False(c.Tractor.GetComponent<VehicleController>()!.Enabled);
        Assert.True(c.Tractor.GetComponent<Rigidbody>()!.IsKinematic);

        rt.Click("Restart");
        rt.Step(GameplayFixture.Frame);
        Assert.Equal(GameScenes.Gameplay, rt.Scenes.ActiveIndex);
        Assert.False(rt.Controller().LevelFailPanel.ActiveSelf);
        // Level 7 starts from 230 seconds, so the reload has restored the full time after the
        // countdown ran out.
        Assert.Equal(230f, rt.Controller().time);
    }

    [Fact]
    public void ChangeControls_CyclesWheelTiltDefault_AndAReloadStartsAtDefault()
    {
        var rt = GameplayFixture.Open(1);
        rt.Click("InstructionOk");
        var steering = rt.Service<SteeringSettings>();
        (bool Wheel, bool Tilt)[] expected = [(true, false), (false, true), (false, false), (true, false)];
        // Four clicks go through three modes, so the last one proves the wrap from default back to
        // wheel. The label below is therefore read in wheel mode.
        foreach (var (wheel, tilt) in expected)
        {
            rt.Click("ChangeControls");
            Assert.Equal((wheel, tilt), (steering.OnScreenWheel, steering.Tilt));
        }
        Assert.Equal("Steering: wheel", rt.Find("HUD/ChangeControls/Label")!.GetComponent<Text>()!.Value);

        // The cycle stopped on the wheel, so finding both flags off after the reload shows a real
        // reset. The same settings object is read before and after.
        rt.Controller().Restart();
        rt.Step(GameplayFixture.Frame);
        Assert.False(steering.OnScreenWheel || steering.Tilt);
        Assert.Equal(0, rt.Controller().SteeringModeIndex);
    }

    [Fact]
    public void ArrowSlider_HidesTheArrowAbove0_AndShowsItAgainAt0()
    {
        var rt = GameplayFixture.Open(1);
        var arrow = rt.Controller().TractorCam.GetComponentInChildren<LookAtTargetController11>()!;
        Assert.True(arrow.arrowRenderer!.Enabled);

        // The slider works in reverse: 1 hides the arrow and 0 shows it. The static flag changes
        // at once, while the renderer is checked after one more frame.
        Assert.True(rt.Ui.TrySetSlider("ArrowVisibility", 1f, out var error), error);
        Assert.False(LookAtTargetController11.ShowDirectionalArrow);
        rt.Step(GameplayFixture.Frame);
        Assert.False(arrow.arrowRenderer.Enabled);

        Assert.True(rt.Ui.TrySetSlider("ArrowVisibility", 0f, out error), error);
        Assert.True(LookAtTargetController11.ShowDirectionalArrow);
        rt.Step(GameplayFixture.Frame);
        Assert.True(arrow.arrowRenderer.Enabled); // switched on again, it shows without a reload
    }

    [Fact]
    public void DirectionArrow_TurnsTowardItsTarget_AndHoldsWhilePaused()
    {
        var rt = GameplayFixture.Open(1);
        var c = rt.Controller();
        var arrow = c.TractorCam.GetComponentInChildren<LookAtTargetController11>()!;
        // Angle in radians between the arrow's forward and the direction to its target. The clamp
        // matters because rounding can push the dot product just past 1, where Acos returns NaN.
        float Angle()
        {
            var toTarget = System.Numerics.Vector3.Normalize(arrow.Target!.Position - arrow.Transform.Position);
            return MathF.Acos(Math.Clamp(System.Numerics.Vector3.Dot(arrow.Transform.Forward, toTarget), -1f, 1f));
        }
        rt.AdvanceUntil(() => Angle() < 0.05f, 2, "the arrow turning to its target");

        rt.Click("InstructionOk");
        c.Pause();
        // Turning the arrow by hand while paused gives it an error to correct; if it still turned,
        // the angle would change within the second.
        arrow.Transform.Rotation = MathX.Yaw(123f);
        float before = Angle();
        rt.Advance(1);
        Assert.Equal(before, Angle(), 4);
    }

    [Fact]
    public void Next_AfterLevel15_Writes16_AndTheReloadedSceneSetsNothingUp()
    {
        var rt = GameplayFixture.Open(15);
        // Baseline for showing that Next loads exactly one scene, even though level 16 does not
        // exist and the number is still saved.
        int loads = rt.Scenes.LoadCount;
        rt.Controller().Next();
        rt.Step(GameplayFixture.Frame);
        rt.Step(GameplayFixture.Frame);

        Assert.Equal(16, rt.Prefs.GetInt(PrefKeys.LevelNumber));
        Assert.Equal(loads + 1, rt.Scenes.LoadCount);
        var c = rt.Controller();
        Assert.Equal("关卡 16", c.LevelNum.Value);
        // With no level to set up, none of the level objects may be destroyed, and the failure
        // panel tells the player why.
        Assert.All(c.level_Data, g => Assert.True(g.IsAlive));
        Assert.True(c.LevelFailPanel.ActiveSelf);
        Assert.Equal("There is no level 16 on this farm", c.LevelFailReason!.Value);
    }

    [Fact]
    public void OpeningGameplayWithoutTheMenu_LoadsTheMenuScene()
    {
        // With menuRan false, Cutter.startingLvl stays false, and the scene has moved on to the
        // menu by the time Open returns.
        var rt = GameplayFixture.Open(3, menuRan: false);
        Assert.Equal(GameScenes.Menu, rt.Scenes.ActiveIndex);
    }

    [Theory]
    [InlineData("Restart", GameScenes.Gameplay, false)]
    [InlineData("MainMenu", GameScenes.Menu, false)]
    [InlineData("Quit", GameScenes.Gameplay, true)]
    public void PausePanelButtons_LeadOn(string button, int expectedScene, bool quits)
    {
        var rt = GameplayFixture.Open(6);
        int loads = rt.Scenes.LoadCount;
        rt.Click("InstructionOk");
        rt.Click("Pause");
        rt.Click(button);
        // Quit asks for confirmation first. It loads no scene, so the load count stays the same,
        // while the other two buttons add one.
        if (quits) rt.Click("ConfirmQuit");

        Assert.Equal(expectedScene, rt.Scenes.ActiveIndex);
        Assert.Equal(quits, rt.Host.QuitRequested);
        Assert.Equal(quits ? loads : loads + 1, rt.Scenes.LoadCount);
        Assert.Equal(6, rt.Prefs.GetInt(PrefKeys.LevelNumber));
        // Pausing set the volume to 0, so leaving by either button has to restore it.
        if (!quits) Assert.Equal(1f, rt.Audio.MasterVolume);
    }

    [Fact]
    public void CompletionPanel_OffersNextBelowTheLastLevel_AndNotAfterIt()
    {
        var rt = GameplayFixture.Open(14);
        rt.Controller().LevelComplete.SetActive(true);
        Assert.NotNull(rt.Find("Panels/LevelComplete/Card/Next"));
        // Confirm presses the front panel's default button, which is Next here, so level 14 leads
        // to 15.
        rt.Tap(GameAction.Confirm);
        rt.Step(GameplayFixture.Frame);
        Assert.Equal(15, rt.Prefs.GetInt(PrefKeys.LevelNumber));

        var last = rt.Controller();
        last.LevelComplete.SetActive(true);
        // On level 15 the Next button is missing altogether, and the default falls to Restart.
        Assert.Null(rt.Find("Panels/LevelComplete/Card/Next"));
        Assert.Equal("Restart", rt.Ui.FrontDefaultButton()!.GameObject.Name);
    }

    private static void TapPause(Runtime rt) => rt.Tap(GameAction.Pause);

    /// <summary>
    /// Counts exact matches and gives 0 for an empty list; callers compare two counts taken around
    /// an action.
    /// </summary>
    private static int Count(IReadOnlyList<string> list, string value)
    {
        int n = 0;
        foreach (var s in list) if (s == value) n++;
        return n;
    }

    [Fact]
    public void ThePausePanel_OpensTheLevelsInstructionsAgain_AndTheyCloseWithIt()
    {
        var rt = GameplayFixture.Open(2);
        var c = rt.Controller();
        rt.Click("InstructionOk");
        c.Pause();
        rt.Step(GameplayFixture.Frame);
        rt.Click("ReadInstructions");
        var again = rt.FindObjectOfType<LevelInstructionsAgain>()!;
        Assert.True(again.GameObject.ActiveInHierarchy);
        // The same words, keys and all, as the panel the level opened with.
        Assert.Equal(c.InstructionPanels[1].GetComponentInChildren<Furrow.Game.Content.Gameplay.BoundKeysText>(includeInactive: true)!.GetComponent<Text>()!.Value, again.Body.Value);
        Assert.Equal("Level 2", again.Level.Value);
        rt.Click("CloseInstructions");
        Assert.False(again.GameObject.ActiveSelf);
        Assert.True(c.PausePanel.ActiveSelf);

        // Esc (or B) closes the instructions only: the pause panel stays and play stays paused.
        foreach (var key in new[] { GameAction.Pause, GameAction.Back })
        {
            rt.Click("ReadInstructions");
            rt.Step(GameplayFixture.Frame);
            rt.Tap(key);
            Assert.False(again.GameObject.ActiveSelf);
            Assert.True(c.PausePanel.ActiveSelf);
            Assert.Equal(0f, rt.Clock.TimeScale);
        }
        rt.Click("ReadInstructions");
        // Resuming with the instructions still open must close them too, or they would stay up
        // over the running level.
        c.Back();
        rt.Step(GameplayFixture.Frame);
        Assert.False(again.GameObject.ActiveSelf);
        Assert.Equal(1f, rt.Clock.TimeScale);
    }
}
