/*
 * Checks how polled input becomes held state, one-frame press and release edges, and analog axes.
 * The edge test goes through a runtime whose frames poll a scripted source, while the axis tests
 * fill an InputState directly without any runtime.
 */
namespace Furrow.Engine.Tests.Behavior;

public sealed class InputTests
{
    private sealed class Held : IInputSource
    {
        public bool Throttle;
        public bool TapPause;

        public void Poll(Runtime runtime, InputState input)
        {
            input.Set(GameAction.Throttle, Throttle);
            if (TapPause) input.Tap(GameAction.Pause);
            // Cleared after one poll, so a single request gives a tap in one frame and the next
            // frame can show that its edges are gone.
            TapPause = false;
        }
    }

    [Fact]
    public void PressAndReleaseEdges_LastOneFrame_AndATapIsBothInOneFrame()
    {
        var source = new Held();
        var rt = new Runtime(new RuntimeOptions { InputSource = source });
        var seen = new List<string>();
        void Frame()
        {
            rt.Step(Rt.Frame);
            var i = rt.Input;
            // Each entry reads held/pressed/released for the throttle, then pressed/released for
            // the pause action.
            seen.Add($"{i.Held(GameAction.Throttle)}/{i.Pressed(GameAction.Throttle)}/{i.Released(GameAction.Throttle)} " +
                     $"{i.Pressed(GameAction.Pause)}/{i.Released(GameAction.Pause)}");
        }
        source.Throttle = true;
        Frame();
        Frame();
        source.Throttle = false;
        // The throttle release and the tap land in the same poll, so the third frame must show a
        // release edge for one action and both edges for the other.
        source.TapPause = true;
        Frame();
        Frame();
        Assert.Equal(new[]
        {
            "True/True/False False/False",
            "True/False/False False/False",
            "False/False/True True/True",
            "False/False/False False/False",
        }, seen);
    }

    /// <summary>
    /// Right counts as +1 and left as -1 on top of the analog value, and the sum is clamped to
    /// -1..1. For example 0.5 + 1 = 1.5 becomes 1, -0.6 - 1 = -1.6 becomes -1, and both actions
    /// together cancel out.
    /// </summary>
    [Theory]
    [InlineData(0f, true, false, 1f)]
    [InlineData(0.5f, true, false, 1f)]
    [InlineData(-0.3f, false, false, -0.3f)]
    [InlineData(-0.6f, false, true, -1f)]
    [InlineData(0f, true, true, 0f)]
    public void SteerAxis_AddsTheAnalogAxisAndTheActions_Clamped(float analog, bool right, bool left, float expected)
    {
        var input = new InputState { Steer = analog };
        input.Set(GameAction.Right, right);
        input.Set(GameAction.Left, left);
        Assert.Equal(expected, input.SteerAxis, 5);
    }

    [Fact]
    public void ThrottleAndReverseAxes_TakeTheStrongerOfActionAndTrigger()
    {
        // The trigger value 2 is out of range on purpose and must read as 1, while 0.4 passes
        // unchanged. Once the action is held it counts as 1 and wins over 0.4; the two are not
        // added.
        var input = new InputState { Throttle = 0.4f, BrakeOrReverse = 2f };
        Assert.Equal(0.4f, input.ThrottleAxis);
        Assert.Equal(1f, input.ReverseAxis);
        input.Set(GameAction.Throttle, true);
        Assert.Equal(1f, input.ThrottleAxis);
    }
}
