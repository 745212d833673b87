using Furrow.Cli;

namespace Furrow.Tests;

public class CommandLineTests
{
    [Fact]
    public void Parse_ReadsEveryOption()
    {
        string script = Path.GetTempFileName();
        File.WriteAllText(script, "1 press pause\n");
        var o = CommandLine.Parse(["--data-dir", "/tmp/x", "--windowed", "--size", "1600x900", "--quit-after", "2.5",
            "--input", script, "--report", "r.json", "--screenshot", "s.png", "--level", "15", "--channel", "Store"]);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.True(o.Windowed);
        Assert.Equal((1600, 900), (o.Width!.Value, o.Height!.Value));
        Assert.Equal(2.5, o.QuitAfter);
        Assert.Single(o.Input!.Commands);
        Assert.Equal(("r.json", "s.png", 15, "Store"), (o.ReportPath, o.ScreenshotPath, o.Level!.Value, o.Channel));
        Assert.True(CommandLine.Parse(["--headless", "--quit-after", "0"]).Headless);
    }

    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("level", "unexpected argument 'level'")]
    [InlineData("--size 1280", "--size needs WxH")]
    [InlineData("--size 0x720", "--size needs WxH")]
    [InlineData("--size 12a0x720", "--size needs WxH")]
    [InlineData("--size -1280x720", "--size needs WxH")]
    [InlineData("--size 99999x720", "larger than")]
    [InlineData("--quit-after -1", "--quit-after cannot be negative")]
    [InlineData("--quit-after soon", "--quit-after needs a number")]
    [InlineData("--quit-after NaN", "--quit-after needs a number")]
    [InlineData("--quit-after", "--quit-after needs a value")]
    [InlineData("--data-dir --headless", "--data-dir needs a value")]
    [InlineData("--level 0", "--level needs a level number from 1 to 15")]
    [InlineData("--level 16", "--level needs a level number from 1 to 15")]
    [InlineData("--channel", "--channel needs a value")]
    [InlineData("--windowed --fullscreen", "cannot both be given")]
    [InlineData("--headless --size 800x600", "--headless has no window")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window")]
    [InlineData("--headless --headless", "--headless is given more than once")]
    [InlineData("--input /nonexistent/furrow-script.txt", "--input /nonexistent/furrow-script.txt: cannot read")]
    [InlineData("--input /dev/zero", "--input /dev/zero: cannot read the script (it is not a regular file)")]
    // Paths: FILE is a regular file the test makes, DIR a folder beside it.
    [InlineData("--data-dir /dev/null", "--data-dir /dev/null: it is not a folder")]
    [InlineData("--data-dir FILE", "--data-dir FILE: it is a file, not a folder")]
    [InlineData("--data-dir FILE/furrow", "--data-dir FILE/furrow: FILE is not a folder")]
    [InlineData("--data-dir DIR --report DIR", "--report DIR: it is a folder")]
    [InlineData("--report FILE/report.json", "--report FILE/report.json: FILE is not a folder")]
    [InlineData("--report /dev/full", "--report /dev/full: it is not a regular file")]
    [InlineData("--data-dir DIR --report DIR/progress.json", "--report DIR/progress.json is one of the game's own files")]
    [InlineData("--data-dir DIR --report DIR/settings.json", "--report DIR/settings.json is one of the game's own files")]
    [InlineData("--screenshot shot.bmpx", "--screenshot needs a file name ending in .png (got 'shot.bmpx')")]
    [InlineData("--screenshot .png", "--screenshot needs a file name ending in .png")]
    [InlineData("--screenshot FILE/shot.png", "--screenshot FILE/shot.png: FILE is not a folder")]
    public void Parse_RefusesBadValuesNamingTheOption(string args, string message)
    {
        string dir = Path.Combine(Path.GetTempPath(), "furrow-args-" + Guid.NewGuid().ToString("N"));
        string file = dir + ".txt";
        Directory.CreateDirectory(dir);
        File.WriteAllText(file, "a file, not a folder");
        try
        {
            string Fill(string s) => s.Replace("FILE", file, StringComparison.Ordinal).Replace("DIR", dir, StringComparison.Ordinal);
            var e = Assert.Throws<UsageException>(() => CommandLine.Parse(Fill(args).Split(' ')));
            Assert.Contains(Fill(message), e.Message);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
            File.Delete(file);
        }
    }

    [Fact]
    public void Main_BadOptionExitsWithTwoBeforeTouchingTheDataFolder()
    {
        string dir = Path.Combine(Path.GetTempPath(), "furrow-untouched-" + Guid.NewGuid().ToString("N"));
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        try
        {
            Assert.Equal(2, Program.Main(["--data-dir", dir, "--size", "big"]));
        }
        finally { Console.SetError(old); }
        Assert.False(Directory.Exists(dir));
        Assert.Contains("--size", err.ToString());
    }

    [Fact]
    public void Help_ListsEveryOption()
    {
        foreach (var option in new[] { "--help", "--version", "--data-dir", "--windowed", "--fullscreen", "--size", "--headless",
                     "--quit-after", "--input", "--report", "--screenshot", "--level", "--channel" })
            Assert.Contains(option, CommandLine.Usage);
    }
}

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
        Assert.Equal([ScriptVerb.Press, ScriptVerb.Pointer, ScriptVerb.Hold, ScriptVerb.Slider, ScriptVerb.Click], s.Commands.Select(c => c.Verb));
        Assert.Equal("关卡 1", s.Commands[4].Name);
        Assert.Equal(Furrow.Engine.GameAction.Confirm, s.Commands[0].Action);
        Assert.Equal((Furrow.Engine.GameAction.Throttle, 0.5), (s.Commands[2].Action, s.Commands[2].Duration));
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
        Assert.Contains("\\u001b[2J\\u0007zzz", e.Message);
    }
}
