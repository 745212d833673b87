using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Furrow.Control;
using Furrow.Cli;
using Furrow.Hosting;
using Furrow.TestSupport;

namespace Furrow.Tests.Control;

/// <summary>
/// The --control protocol probed the way an outside program meets it: odd lines, a driver that
/// stops reading or never opened a stream, a stream that does not end. Each probe ends in a clear
/// answer, a written report and the right exit code, never a crash or a hang.
/// </summary>
[Collection(HeadlessCollection.Name)]
public sealed class ControlProbeTests : IDisposable
{
    private readonly TempFolder temp = new("control-probe");

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// One probe: what the driver sends (a shell command's output, or nothing), where the game's
    /// output goes, and what must come of it. $GAME is the game; the report goes to $REPORT.
    /// </summary>
    [Theory]
    [InlineData("lone surrogate in a click", """printf '%s\n' '{"click":"\ud800"}' '{"frames":2}' | $GAME""", 0, "line 1: \"click\" must be")]
    [InlineData("lone surrogate in a press", """printf '%s\n' '{"press":["\udc00"]}' '{"frames":2}' | $GAME""", 0, "line 1: unknown action \"\\udc00\"")]
    [InlineData("lone surrogate as a name", """printf '%s\n' '{"\ud800":1}' '{"frames":2}' | $GAME""", 0, "line 1: a field name is not valid text")]
    [InlineData("a field given twice", """printf '%s\n' '{"frames":1,"frames":2}' '{"frames":2}' | $GAME""", 0, "line 1: \"frames\" is given twice")]
    [InlineData("a line past the limit", """{ printf '{"click":"'; head -c 1000000 /dev/zero | tr '\0' a; printf '"}\n{"frames":2}\n'; } | $GAME""", 0,
        "line 1: the line is longer than 65536 characters; skipped")]
    [InlineData("a long click name", """{ printf '{"click":"'; head -c 60000 /dev/zero | tr '\0' a; printf '"}\n{"frames":2}\n'; } | $GAME""", 0,
        "no active, interactable button is named or labelled 'aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa…'")]
    [InlineData("stdin closed", "$GAME 0<&-", 0, "")]
    [InlineData("stdout on a full disk", """printf '%s\n' '{"frames":2}' | $GAME >/dev/full""", 1, "")]
    [InlineData("stdout closed", """printf '%s\n' '{"frames":2}' | $GAME 1>&-""", 1, "")]
    public void AProbe_EndsInAnAnswer_AReport_AndItsExitCode(string probe, string command, int exit, string said)
    {
        var run = Shell(command);
        Assert.True(run.Exit == exit, $"{probe}: exit {run.Exit}\n{run.Stderr}");
        Assert.True(File.Exists(Report), $"{probe}: no report\n{run.Stderr}");
        // Every line out is JSON, and none quotes the driver back at length.
        var lines = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.All(run.Stdout.Split('\n'), l => Assert.True(l.Length < 4000, $"{probe}: a line of {l.Length} characters"));
        var errors = lines.SelectMany(l => new[] { "error", "clickError" }.Where(k => l.TryGetProperty(k, out _)).Select(k => l.GetProperty(k).GetString()!));
        if (said.Length > 0) Assert.Contains(errors, e => e.Contains(said, StringComparison.Ordinal));
        if (exit == 0)
        {
            Assert.DoesNotContain("Unhandled", run.Stderr, StringComparison.Ordinal);
            // The first observation always; the next good line after a bad one still drives.
            Assert.Equal(0, lines[0].GetProperty("frame").GetInt64());
            if (probe != "stdin closed") Assert.True(lines[^1].GetProperty("frame").GetInt64() >= 2, $"{probe}: {run.Stdout}");
        }
        else
            // One line on stderr says why; the report above was still written, as a quit writes it.
            Assert.Equal("Furrow: the driver's output could not be written", run.Stderr.Trim().Split('\n').Single().Split(" (")[0]);
    }

    /// <summary>
    /// A driver that sends but stops reading fills the pipe; the game waits for it, but a SIGTERM
    /// still ends the run at once, with its report.
    /// </summary>
    [Fact]
    public async Task ASignal_EndsARunWhoseDriverStoppedReading()
    {
        if (OperatingSystem.IsWindows()) return;
        var psi = GameProcess.StartInfo(["--headless", "--control", "--data-dir", temp.File("data"), "--report", Report]);
        using var game = Process.Start(psi)!;
        try
        {
            var stderr = game.StandardError.ReadToEndAsync();
            // Far more answers than a pipe holds, and stdout is never read.
            for (int i = 0; i < 2000; i++) await game.StandardInput.WriteLineAsync("{}");
            await game.StandardInput.FlushAsync();
            // Until the game has filled the pipe and stopped taking lines.
            var until = DateTime.UtcNow.AddSeconds(30);
            while (DateTime.UtcNow < until && !File.Exists(DataFolders.Under(temp.File("data")).SettingsFile)) await Task.Delay(20);
            await Task.Delay(500);
            Assert.False(game.HasExited);

            using (var kill = Process.Start("kill", ["-s", "TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
            var clock = Stopwatch.StartNew();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
            await game.WaitForExitAsync(timeout.Token);
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(3), $"took {clock.Elapsed.TotalSeconds:0.0} s to end");
            Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {await stderr}");
            Assert.True(File.Exists(Report));
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
    }

    /// <summary>
    /// A stream of good lines much faster than the game takes them: the game reads only a buffer
    /// and a couple of lines ahead of what it has answered, so the stream's length never turns into memory.
    /// </summary>
    [Fact]
    public void AStreamOfLines_IsReadOnlyALittleAhead_AndEveryLineIsAnswered()
    {
        const int lines = 20_000; // 260,000 characters
        var output = new AnswerCounter();
        var input = new LineStream(lines, """{"frames":1}""", output);
        int exit = HeadlessHost.Run(new LaunchOptions { Headless = true, Control = true, DataDir = temp.File("data"), ReportPath = Report }, input, output);
        Assert.Equal(0, exit);
        Assert.Equal(lines + 1, output.Answers); // the first observation, then one per line
        Assert.True(input.MostAhead <= 16 * 1024, $"read {input.MostAhead} characters ahead of the answers");
    }

    private string Report => temp.File("report.json");

    private (int Exit, string Stdout, string Stderr) Shell(string command)
    {
        var psi = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add(command);
        psi.Environment["GAME"] = $"dotnet {Path.Combine(AppContext.BaseDirectory, "Furrow.dll")} --headless --control --data-dir {temp.File("data")} --report {Report}";
        using var p = Process.Start(psi)!;
        p.StandardInput.Close(); // a probe that reads the game's own stdin finds it ended
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the probe did not end: {command}");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Counts the game's answers as they are written.</summary>
    private sealed class AnswerCounter : WriteOnlyStream
    {
        private int answers;

        public int Answers => Volatile.Read(ref answers);

        public override void Write(byte[] buffer, int offset, int count)
        {
            for (int i = offset; i < offset + count; i++)
                if (buffer[i] == (byte)'\n') Interlocked.Increment(ref answers);
        }

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            foreach (byte b in buffer)
                if (b == (byte)'\n') Interlocked.Increment(ref answers);
        }
    }

    /// <summary>
    /// As many copies of a line as asked, made as they are read, noting how far (in characters)
    /// the game had read beyond the lines it had answered.
    /// </summary>
    private sealed class LineStream(int count, string line, AnswerCounter answers) : TextReader
    {
        private readonly string text = line + "\n";
        private long at;

        public long MostAhead { get; private set; }

        private long Total => (long)count * text.Length;

        public override int Read()
        {
            if (at >= Total) return -1;
            char c = text[(int)(at++ % text.Length)];
            Note();
            return c;
        }

        public override int Read(char[] buffer, int index, int length) => Read(buffer.AsSpan(index, length));

        public override int Read(Span<char> buffer)
        {
            int n = 0;
            while (n < buffer.Length && at < Total) buffer[n++] = text[(int)(at++ % text.Length)];
            Note();
            return n;
        }

        private void Note()
        {
            // The first answer comes before any line; a line's answer comes after it is taken.
            long answered = (long)Math.Max(0, answers.Answers - 1) * text.Length;
            MostAhead = Math.Max(MostAhead, at - answered);
        }
    }
}
