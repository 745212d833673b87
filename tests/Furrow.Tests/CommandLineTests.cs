/*
 * Checks how command-line arguments become options, which combinations are refused and what the
 * help text promises. Most tests call CommandLine.Parse, which returns the options or throws
 * UsageException with a message naming the fault. Two go through Program.Main to check exit codes
 * and printed text; they swap a console writer, which the whole process shares, and put it back in
 * a finally block. The last test ties the help text to the parser's own option table.
 */
using Furrow.Cli;
using Furrow.Hosting;
using Furrow.TestSupport;

namespace Furrow.Tests;

public class CommandLineTests
{
    [Fact]
    public void Parse_ReadsEveryOption()
    {
        using var temp = new TempFolder("cli");
        // Parse reads the script itself, so the file must exist by then. Its one line is the
        // single command asserted below.
        string script = temp.Write("script.txt", "1 press pause\n");
        var o = CommandLine.Parse(["--data-dir", "/tmp/x", "--windowed", "--size", "1600x900", "--quit-after", "2.5",
            "--input", script, "--report", "r.json", "--screenshot", "s.png", "--level", "15", "--channel", "Store"]);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.True(o.Windowed);
        Assert.Equal((1600, 900), (o.Width!.Value, o.Height!.Value));
        Assert.Equal(2.5, o.QuitAfter);
        Assert.Single(o.Input!.Commands);
        Assert.Equal(("r.json", "s.png", 15, "Store"), (o.ReportPath, o.ScreenshotPath, o.Level!.Value, o.Channel));
        // Zero is the lowest time accepted; the refusal rows below cover -1. The remaining options
        // are parsed in separate calls because several exclude each other, such as --headless with
        // --size or --profile.
        Assert.True(CommandLine.Parse(["--headless", "--quit-after", "0"]).Headless);
        var drawing = CommandLine.Parse(["--profile", "--report", "r.json", "--no-instancing", "--msaa", "0"]);
        Assert.Equal((true, true, 0), (drawing.Profile, drawing.NoInstancing, drawing.Msaa!.Value));
        Assert.Equal(4, CommandLine.Parse(["--msaa", "4"]).Msaa);
        // Null means the option was not given, which stays distinct from an explicit 0.
        Assert.Null(CommandLine.Parse([]).Msaa);
        Assert.True(CommandLine.Parse(["--headless", "--control"]).Control);
        Assert.True(CommandLine.Parse(["--autopilot", "--level", "3"]).Autopilot);
        // The largest unsigned 64-bit number, so a seed may use the full range; parsing it as a
        // signed number would fail.
        Assert.Equal(18446744073709551615UL, CommandLine.Parse(["--monkey", "18446744073709551615"]).MonkeySeed);
        // A headless run has fixed frame lengths unless told otherwise, and jitter without a seed
        // is the same as jitter:1.
        Assert.Equal(
            (FramePacing.Fixed, FramePacing.Fixed, FramePacing.Jitter(1), FramePacing.Jitter(42)),
            (CommandLine.Parse(["--headless"]).Pacing, CommandLine.Parse(["--headless", "--frame-times", "fixed"]).Pacing,
             CommandLine.Parse(["--headless", "--frame-times", "jitter"]).Pacing, CommandLine.Parse(["--headless", "--frame-times", "jitter:42"]).Pacing));
    }

    /// <summary>
    /// Each row is a whole command line and a piece of the message it must cause. The line is split
    /// at single spaces, so no value in a row may contain one. A value that starts with two dashes
    /// counts as missing: "--data-dir --headless" needs a value. A single dash is passed on to the
    /// option's own check, so "--quit-after -1" is refused as negative. The rows with /dev paths
    /// rely on a Unix system.
    /// </summary>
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
    [InlineData("--headless --frame-times jitter:", "--frame-times needs fixed, jitter or jitter:SEED")]
    [InlineData("--headless --frame-times jitter:-3", "--frame-times needs fixed, jitter or jitter:SEED")]
    [InlineData("--headless --frame-times 30", "--frame-times needs fixed, jitter or jitter:SEED")]
    [InlineData("--headless --frame-times", "--frame-times needs a value")]
    [InlineData("--frame-times jitter", "--frame-times sets the frame lengths of a headless run: give --headless too")]
    [InlineData("--msaa 2", "--msaa needs 4 (multisampled) or 0 (not)")]
    [InlineData("--msaa", "--msaa needs a value")]
    [InlineData("--profile", "--profile writes its figures into the report: give --report FILE too")]
    [InlineData("--headless --profile --report r.json", "cannot be used with --headless")]
    [InlineData("--headless --no-instancing", "cannot be used with --headless")]
    [InlineData("--headless --msaa 4", "cannot be used with --headless")]
    [InlineData("--input /nonexistent/furrow-script.txt", "--input /nonexistent/furrow-script.txt: cannot read")]
    [InlineData("--autopilot", "--autopilot needs --level N")]
    [InlineData("--control --monkey 3", "give only one")]
    [InlineData("--control --autopilot --level 2", "give only one")]
    [InlineData("--monkey -1", "--monkey needs a seed")]
    [InlineData("--monkey 1.5", "--monkey needs a seed")]
    [InlineData("--monkey", "--monkey needs a value")]
    [InlineData("--input /dev/zero", "--input /dev/zero: cannot read the script (it is not a regular file)")]
    // Paths: {file} is a regular file the test makes, {dir} a folder beside it.
    [InlineData("--data-dir /dev/null", "--data-dir /dev/null: it is not a folder")]
    [InlineData("--data-dir {file}", "--data-dir {file}: it is a file, not a folder")]
    [InlineData("--data-dir {file}/furrow", "--data-dir {file}/furrow: {file} is not a folder")]
    [InlineData("--data-dir {dir} --report {dir}", "--report {dir}: it is a folder")]
    [InlineData("--report {file}/report.json", "--report {file}/report.json: {file} is not a folder")]
    [InlineData("--report /dev/full", "--report /dev/full: it is not a regular file")]
    [InlineData("--data-dir {dir} --report {dir}/progress.json", "--report {dir}/progress.json is one of the game's own files")]
    [InlineData("--data-dir {dir} --report {dir}/settings.json", "--report {dir}/settings.json is one of the game's own files")]
    [InlineData("--screenshot shot.bmpx", "--screenshot needs a file name ending in .png (got 'shot.bmpx')")]
    [InlineData("--screenshot .png", "--screenshot needs a file name ending in .png")]
    [InlineData("--screenshot {file}/shot.png", "--screenshot {file}/shot.png: {file} is not a folder")]
    [InlineData("--replay {file} --level 3", "--replay plays a kept run as it was: it cannot be given with --level")]
    [InlineData("--replay {file} --monkey 3", "--replay plays a kept run as it was")]
    [InlineData("--replay {dir}/none.furrowreplay", "--replay {dir}/none.furrowreplay: no such file")]
    public void Parse_RefusesBadValuesNamingTheOption(string args, string message)
    {
        // The random part keeps rows and parallel runs out of each other's way. The file takes the
        // folder's name with an ending added, so the two lie side by side.
        string dir = Path.Combine(Path.GetTempPath(), "furrow-args-" + Guid.NewGuid().ToString("N"));
        string file = dir + ".txt";
        Directory.CreateDirectory(dir);
        File.WriteAllText(file, "a file, not a folder");
        try
        {
            // Fills in both the arguments and the expected message, since the messages repeat the
            // path as it was given. Filling happens before the split, so the temporary folder's
            // own path must be free of spaces too.
            string Fill(string s) => s.Replace("{file}", file, StringComparison.Ordinal).Replace("{dir}", dir, StringComparison.Ordinal);
            // Throws accepts exactly UsageException, so another exception, such as an IOException
            // from a bad path, fails the row instead of passing as a refusal.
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
        // The folder must not exist at the start, or the check after the run could not show that
        // Main left it alone.
        using var untouched = new TempFolder("untouched", create: false);
        string dir = untouched.Path;
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        try
        {
            // The good --data-dir comes before the bad --size, so a parser that created the folder
            // as soon as it read the option would be caught.
            Assert.Equal(2, Program.Main(["--data-dir", dir, "--size", "big"]));
        }
        finally { Console.SetError(old); }
        Assert.False(Directory.Exists(dir));
        Assert.Contains("--size", err.ToString());
    }

    [Theory]
    [InlineData("-h", true, false)]
    [InlineData("--help", true, false)]
    [InlineData("-V", false, true)]
    [InlineData("--version", false, true)]
    public void ShortAndLongForms_OfHelpAndVersion(string arg, bool help, bool version)
    {
        var o = CommandLine.Parse([arg]);
        Assert.Equal((help, version), (o.Help, o.Version));
        // Gives the same option twice: a short form is followed by its long form, a long form by
        // itself. So "-h --help" is refused just like "--help --help", which shows that both
        // spellings count as one option.
        Assert.Throws<UsageException>(() => CommandLine.Parse([arg, arg.Length == 2 ? (help ? "--help" : "--version") : arg]));
    }

    [Fact]
    public void Help_NamesTheCommandAsInstalled()
    {
        var output = new StringWriter();
        var old = Console.Out;
        // Help must go to standard output and end with 0, unlike a usage error, which goes to
        // standard error and ends with 2.
        Console.SetOut(output);
        try { Assert.Equal(0, Program.Main(["-h"])); }
        finally { Console.SetOut(old); }
        Assert.StartsWith("Usage: furrow [options]", output.ToString());
    }

    [Fact]
    public void Help_ListsEveryOption_AndNoOptionTheParserLacks()
    {
        var known = CommandLine.Options.Select(o => o.Name).ToList();
        // The table must hold no name twice; a repeat would also upset the comparison of the two
        // lists at the end.
        Assert.Equal(known.Count, known.Distinct().Count());
        // The name must open an indented help line, alone or after a short form such as "-h, ".
        // The space or line end required after it stops a longer option from standing in for a
        // shorter one: "--levels" would not do for "--level".
        foreach (var option in known)
            Assert.Matches(@"(?m)^\s+(-[a-zA-Z], )?" + System.Text.RegularExpressions.Regex.Escape(option) + @"(\s|$)", CommandLine.Usage);
        // Every option the help names at the start of a line is one the parser takes.
        var listed = System.Text.RegularExpressions.Regex.Matches(CommandLine.Usage, @"(?m)^\s+(?:-[a-zA-Z], )?(--[a-z-]+)").Select(m => m.Groups[1].Value);
        // Both lists are sorted, so the help may use any order, but repeats still count. When
        // wrapping a description, do not let a continuation line begin with an option's name: it
        // would be taken as a second entry and fail here.
        Assert.Equal(known.Order(StringComparer.Ordinal), listed.Order(StringComparer.Ordinal));
    }
}
