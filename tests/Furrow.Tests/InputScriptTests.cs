/*
 * Checks that InputScript.Parse turns script text into commands ordered by time, and that a bad
 * line raises a UsageException whose message gives the file, the line number and the reason. The
 * last test keeps that message short and printable however long or odd the line is.
 */
using Furrow.Cli;

namespace Furrow.Tests;

public class InputScriptTests
{
    [Fact]
    public void Parse_ReadsEveryCommandAndSortsByTime()
    {
        var s = InputScript.Parse("""
            # a comment line
            2.5 click 关卡 1     # label with a space
            0 press Confirm
            1 hold throttle 0.5
            1 slider Volume Slider 0.25
            0.5 pointer 640 360
            """);
        // Sorted times are 0, 0.5, 1, 1 and 2.5. The two commands at 1 keep their order in the
        // text, hold before slider, so the sort has to be stable.
        Assert.Equal([ScriptVerb.Press, ScriptVerb.Pointer, ScriptVerb.Hold, ScriptVerb.Slider, ScriptVerb.Click], s.Commands.Select(c => c.Verb));
        // The name keeps its inner space, but the spaces before the # and the comment itself are
        // dropped.
        Assert.Equal("关卡 1", s.Commands[4].Name);
        Assert.Equal(Furrow.Engine.GameAction.Confirm, s.Commands[0].Action);
        Assert.Equal((Furrow.Engine.GameAction.Throttle, 0.5), (s.Commands[2].Action, s.Commands[2].Duration));
        // The last word is the value and all between verb and value is the name, so slider names
        // may hold spaces.
        Assert.Equal(("Volume Slider", 0.25f), (s.Commands[3].Name, s.Commands[3].Value));
        Assert.Equal((640f, 360f), (s.Commands[1].X, s.Commands[1].Y));
    }

    [Theory]
    [InlineData("1 jump", "line 2: unknown command 'jump'")]
    [InlineData("soon press pause", "line 2: 'soon' is not a number")]
    [InlineData("-1 press pause", "line 2: the time cannot be negative")]
    [InlineData("1 press fly", "line 2: unknown action 'fly'")]
    [InlineData("1 press", "line 2: press needs one action")]
    [InlineData("1 click", "line 2: click needs a button name")]
    [InlineData("1 hold brake", "line 2: hold needs an action and a duration")]
    [InlineData("1 hold brake -2", "line 2: '-2' is not a duration")]
    [InlineData("1 slider Volume loud", "line 2: 'loud' is not a slider value")]
    [InlineData("1 pointer 10", "line 2: pointer needs two numbers")]
    [InlineData("1", "line 2: expected")]
    public void Parse_BadLineNamesItsNumber(string line, string message)
    {
        var e = Assert.Throws<UsageException>(() => InputScript.Parse("0 press pause\n" + line + "\n", "play.txt"));
        Assert.Contains("--input play.txt " + message, e.Message);
    }

    [Fact]
    public void Parse_QuotesAtMost80CharactersOfABadLine_WithControlCharactersEscaped()
    {
        string line = "1 jump \u001b[2J\u0007" + new string('z', 10_000_000);
        var e = Assert.Throws<UsageException>(() => InputScript.Parse(line));
        Assert.True(e.Message.Length < 300, $"{e.Message.Length} characters");
        Assert.DoesNotContain(e.Message, char.IsControl);
        // The doubled backslashes look for the escapes as plain text, such as a backslash followed
        // by u001b, not for the control characters.
        Assert.Contains("\\u001b[2J\\u0007zzz", e.Message);
    }
}
