/*
 * Uses ControlInput as the runtime's input source and checks what an action does in the frames
 * after it. Begin hands over the action and the next Runtime.Step polls the source, so the tests
 * begin, step, and only then read the vehicle, the click error or the scene. Two tests use the
 * flat yard of DrivingRig; the one about the panel opens level 1, where a real panel covers a
 * button.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Control;

namespace Furrow.Game.Tests.Control;

/// <summary>An action line's pedals reach the vehicle through the analog axes; presses happen once.</summary>
[Collection(GameCollection.Name)]
public sealed class ControlInputTests
{
    [Fact]
    public void ReverseDrivesBackward_SteerTurns_AndAPressIsOneTapOnTheFirstFrame()
    {
        var rig = new DrivingRig(Vector2.Zero, 0f);
        var control = new ControlInput();
        var taps = new List<bool>();
        // FreshAxes is outermost, so the axes are zeroed first, then ControlInput writes them,
        // then Recorder reads the result.
        rig.Runtime.InputSource = new FreshAxes(new Recorder(control, taps));

        control.Begin(new ControlAction(Throttle: 1f, Reverse: true, Press: [ControlPress.Camera], Frames: 60));
        for (int i = 0; i < 60; i++) rig.Runtime.Step(DrivingRig.Frame);
        Assert.True(rig.Vehicle.Speed < -1f, $"speed {rig.Vehicle.Speed}");
        // Comparing with a one-item list also fails if no frame was polled at all.
        Assert.Equal([true], taps.Take(1));
        Assert.DoesNotContain(true, taps.Skip(1));

        // The tractor is still rolling backward here, so these two seconds have to stop it and
        // then bring it above 1 m/s forward.
        control.Begin(new ControlAction(Throttle: 1f, Steer: 1f, Frames: 120));
        for (int i = 0; i < 120; i++) rig.Runtime.Step(DrivingRig.Frame);
        Assert.True(rig.Vehicle.Speed > 1f);
        // The turn is signed, so steering the wrong way would give a negative angle and miss the
        // range.
        Assert.InRange(Driving.Turn(0f, rig.Yaw), 20f, 180f);
    }

    [Fact]
    public void AClickThatFindsNoButton_IsReported_NotThrown()
    {
        var rig = new DrivingRig(Vector2.Zero, 0f);
        var control = new ControlInput();
        rig.Runtime.InputSource = control;
        control.Begin(new ControlAction(Click: "NoSuchButton"));
        rig.Runtime.Step(DrivingRig.Frame);
        Assert.Contains("NoSuchButton", control.ClickError);
        // Begin alone clears the previous action's error; no step is run before the check.
        control.Begin(ControlAction.Idle);
        Assert.Null(control.ClickError);
    }

    [Fact]
    public void AClickOnAButtonBehindTheInstructionPanel_IsRefused_AndChangesNothing()
    {
        var rt = Furrow.Game.Tests.Level.GameplayFixture.Open(1);
        var cutter = Furrow.Game.Tests.Level.GameplayFixture.Controller(rt);
        int steering = cutter.SteeringModeIndex;
        var control = new ControlInput();
        rt.InputSource = control;
        var observed = new ObservationBuilder().Build(rt);
        Assert.Contains("InstructionPanel1", observed.Panels);
        Assert.DoesNotContain("ChangeControls", observed.Buttons);

        control.Begin(new ControlAction(Click: "ChangeControls"));
        rt.Step(DrivingRig.Frame);
        Assert.Contains("cannot be pressed now", control.ClickError);
        // The error alone would not show that the click was held back, so the setting the button
        // changes is compared too.
        Assert.Equal(steering, cutter.SteeringModeIndex);

        // Once the panel is closed the player can reach it, and so can the program.
        control.Begin(new ControlAction(Click: "InstructionOk"));
        // The click is carried out during the step, so the observation has to be built after it.
        rt.Step(DrivingRig.Frame);
        Assert.Contains("ChangeControls", new ObservationBuilder().Build(rt).Buttons);
        control.Begin(new ControlAction(Click: "ChangeControls"));
        rt.Step(DrivingRig.Frame);
        Assert.Null(control.ClickError);
        Assert.NotEqual(steering, cutter.SteeringModeIndex);
    }

    private sealed class Recorder(IInputSource inner, List<bool> taps) : IInputSource
    {
        public void Poll(Runtime runtime, InputState input)
        {
            // The inner source must poll first, or a press it makes in this frame would not be
            // recorded.
            inner.Poll(runtime, input);
            taps.Add(input.Pressed(GameAction.Camera));
        }
    }
}
