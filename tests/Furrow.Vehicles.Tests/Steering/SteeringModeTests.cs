/*
 * Covers steering by pointer position and by dragging an on-screen wheel, both switched through
 * the runtime's SteeringSettings service. ScriptedInput supplies pointer and key state when the
 * runtime polls it, so a change to the pad reaches the game on the next step. The tests then
 * follow that input through the widget or the tilt calculation to the vehicle's steering and
 * position.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Vehicles;

namespace Furrow.Vehicles.Tests.Steering;

public class SteeringModeTests
{
    [Fact]
    public void BothSwitches_AreOffByDefault_AndThePointerThenDoesNotSteer()
    {
        var rt = new Runtime();
        var settings = rt.Service<SteeringSettings>();
        Assert.False(settings.OnScreenWheel);
        Assert.False(settings.Tilt);
        var pad = ScriptedInput.On(rt);
        // The pointer is far to the right and pressed, so either pointer mode being active by
        // mistake could pull the vehicle off its straight line.
        pad.Pointer = new Vector2(1270f, 300f);
        pad.PointerHeld = true;
        Assert.Equal(0f, SteeringInput.Read(rt));
        var car = Rig.Vehicle(rt);
        pad.Hold(GameAction.Throttle);
        rt.Advance(2);
        Assert.Equal(0f, car.Transform.Position.X);
    }

    [Theory]
    // pointer x across a 1280-wide window -> steering
    [InlineData(640f, 0f)]
    [InlineData(660f, 0f)]      // inside the dead zone
    [InlineData(0f, -1f)]
    [InlineData(1280f, 1f)]
    [InlineData(1240f, 1f)]     // beyond the full-lock point
    [InlineData(960f, 0.5946f)] // half way out: (0.5 - 0.06) / (0.8 - 0.06)
    [InlineData(-50f, -1f)]     // off the window
    public void Tilt_SteersByThePointersPositionAcrossTheWindow(float x, float expected)
    {
        // The offset from the centre is taken as a share of half the width. 660 gives 20 / 640 =
        // 0.03, inside the dead zone of 0.06, and 1240 gives 0.94, past the full-lock point of
        // 0.8. Beyond that the result stays at 1 or -1, even off the window.
        Assert.Equal(expected, SteeringInput.Tilt(x, 1280f, new SteeringSettings()), 0.001f);
    }

    [Fact]
    public void WithTiltOn_TheVehicleTurnsTowardThePointer_AndKeysStillWin()
    {
        var rt = new Runtime();
        rt.Service<SteeringSettings>().Tilt = true;
        var pad = ScriptedInput.On(rt);
        pad.Pointer = new Vector2(1200f, 400f);
        var car = Rig.Vehicle(rt);
        pad.Hold(GameAction.Throttle);
        rt.Advance(1);
        Assert.True(car.Steer > 0.9f);
        Assert.True(car.Transform.Position.X > 0.2f, "turned right");

        pad.Hold(GameAction.Left);
        rt.Advance(1);
        // The pointer still rests on the right, so a result of exactly -1 shows that the key
        // replaces tilt steering instead of being added to it.
        Assert.Equal(-1f, car.Steer);
    }

    [Fact]
    public void TheOnScreenWheel_ShowsOnlyWhileItsSwitchIsOn()
    {
        var rt = new Runtime();
        var hud = rt.CreateObject("HUD");
        hud.AddComponent<Canvas>();
        var widget = SteeringWheelWidget.Create(hud);
        rt.Step(Rig.Frame);
        Assert.False(widget.Visual!.ActiveInHierarchy);
        rt.Service<SteeringSettings>().OnScreenWheel = true;
        // The widget is checked after a step on both sides of the switch, since the change of
        // setting is picked up while a frame runs.
        rt.Step(Rig.Frame);
        Assert.True(widget.Visual.ActiveInHierarchy);
        var image = widget.Visual.GetComponent<Image>()!;
        Assert.Equal(("wheel", ImageShape.Circle), (image.Sprite, image.Shape));
    }

    [Fact]
    public void DraggingTheWheel_Steers_AndLettingGoSpringsItBack()
    {
        var rt = new Runtime();
        var settings = rt.Service<SteeringSettings>();
        settings.OnScreenWheel = true;
        var hud = rt.CreateObject("HUD");
        hud.AddComponent<Canvas>();
        var widget = SteeringWheelWidget.Create(hud);
        var car = Rig.Vehicle(rt);
        var pad = ScriptedInput.On(rt);
        // This frame runs with the pointer unpressed and the switch on, so the wheel is showing
        // and the press below arrives as a fresh edge.
        rt.Step(Rig.Frame);
        var rect = rt.Ui.RectOf(widget.GameObject);
        var centre = rect.Center;
        // This is 80% of the half-width, which puts the pointer inside the wheel's edge.
        float r = rect.Width * 0.4f;

        // Grab the top of the rim and draw it round a quarter turn clockwise, to the right.
        pad.Pointer = centre + new Vector2(0f, -r);
        pad.PointerHeld = true;
        rt.Step(Rig.Frame);
        Assert.True(widget.Dragging);
        for (int i = 1; i <= 10; i++)
        {
            // Ten steps of 9 degrees make the quarter turn. Screen Y grows downward, so the angle
            // starts at the top, (0, -r), and ends at the right, (r, 0).
            float a = i * 9f * MathX.Deg2Rad;
            pad.Pointer = centre + new Vector2(MathF.Sin(a) * r, -MathF.Cos(a) * r);
            rt.Step(Rig.Frame);
        }
        Assert.Equal(90f, widget.WheelAngle, 0.01f);
        // The steering value is the wheel's angle as a share of its maximum angle.
        Assert.Equal(90f / widget.MaxWheelAngle, settings.WheelSteer, 0.001f);

        pad.Hold(GameAction.Throttle);
        rt.Advance(1);
        Assert.True(car.Steer > 0.6f);
        Assert.True(car.Transform.Position.X > 0.1f, "turned right");

        pad.PointerHeld = false;
        // The throttle stays held, so the vehicle is still driving while the released wheel and
        // the steering both return to exactly zero within half a second.
        rt.Advance(0.5);
        Assert.False(settings.WheelHeld);
        Assert.Equal(0f, settings.WheelSteer);
        Assert.Equal(0f, car.Steer);
    }

    [Fact]
    public void APressOutsideTheWheel_DoesNotGrabIt()
    {
        var rt = new Runtime();
        rt.Service<SteeringSettings>().OnScreenWheel = true;
        var hud = rt.CreateObject("HUD");
        hud.AddComponent<Canvas>();
        var widget = SteeringWheelWidget.Create(hud);
        var pad = ScriptedInput.On(rt);
        pad.Pointer = new Vector2(900f, 200f);
        pad.PointerHeld = true;
        rt.Step(Rig.Frame);
        // The pointer moves while still pressed, so a grab wrongly begun outside the wheel would
        // show up as a changed angle.
        pad.Pointer = new Vector2(1100f, 300f);
        rt.Step(Rig.Frame);
        Assert.False(widget.Dragging);
        Assert.Equal(0f, widget.WheelAngle);
    }
}
