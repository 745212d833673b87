/*
 * Checks how one line of JSON becomes a ControlAction through TryParse. An accepted line gives
 * true and the fields it named; a refused one gives false, a reason and the idle action. Reasons
 * are matched by a fragment, so the wording around that fragment can change without breaking a
 * test.
 */
using Furrow.Engine;
using Furrow.Game.Control;

namespace Furrow.Game.Tests.Control;

public sealed class ControlActionTests
{
    [Fact]
    public void FullLine_ReadsEveryField()
    {
        // The click name comes back trimmed, and press names parse in either case: "pause" and
        // "Confirm" are both accepted.
        Assert.True(ControlAction.TryParse("""{"throttle":0.5,"brake":0.25,"steer":-1,"reverse":false,"press":["pause","Confirm"],"click":" Level 3 ","frames":90}""",
            out var a, out string error), error);
        Assert.Equal((0.5f, 0.25f, -1f, false, "Level 3", 90), (a.Throttle, a.Brake, a.Steer, a.Reverse, a.Click, a.Frames));
        Assert.Equal([ControlPress.Pause, ControlPress.Confirm], a.Press!);
    }

    [Fact]
    public void EmptyObject_IsOneIdleFrame_AndReverseAloneIsFullReverse()
    {
        Assert.True(ControlAction.TryParse("{}", out var idle, out _));
        Assert.Equal(ControlAction.Idle, idle);
        Assert.True(ControlAction.TryParse("""{"reverse":true}""", out var back, out _));
        Assert.Equal((1f, true), (back.Throttle, back.Reverse));
    }

    [Theory]
    [InlineData("", "not JSON")]
    [InlineData("[1,2]", "JSON object")]
    [InlineData("""{"throttle":1.5}""", "\"throttle\" must be a number from 0 to 1")]
    [InlineData("""{"steer":"left"}""", "\"steer\" must be a number")]
    [InlineData("""{"frames":0}""", "\"frames\" must be a whole number")]
    [InlineData("""{"frames":2.5}""", "\"frames\" must be a whole number")]
    [InlineData("""{"frames":99999999}""", "\"frames\" must be a whole number")]
    [InlineData("""{"reverse":1}""", "\"reverse\" must be true or false")]
    [InlineData("""{"press":"pause"}""", "must be a list")]
    [InlineData("""{"press":["jump"]}""", "unknown action \"jump\"")]
    [InlineData("""{"click":""}""", "\"click\" must be")]
    [InlineData("""{"throtle":1}""", "unknown field \"throtle\"")]
    [InlineData("""{"throttle":1""", "not JSON")]
    [InlineData("""{"click":"\ud800"}""", "\"click\" must be")]
    [InlineData("""{"press":["\udc00"]}""", "unknown action")]
    [InlineData("""{"\ud800":1}""", "not valid text")]
    [InlineData("""{"frames":1,"frames":2}""", "\"frames\" is given twice")]
    public void BadLines_AreRefusedWithTheReason(string line, string expected)
    {
        Assert.False(ControlAction.TryParse(line, out var a, out string error));
        Assert.Contains(expected, error);
        // The action is Idle even when part of the line was good, as with the first of two
        // "frames", so no half-read pedals reach the caller.
        Assert.Equal(ControlAction.Idle, a);
    }
}
