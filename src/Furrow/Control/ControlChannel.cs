using System.Collections.Concurrent;
using System.Text;
using Furrow.Engine;
using Furrow.Game.Control;
using Furrow.Hosting;

namespace Furrow.Control;

/// <summary>
/// The lock-step protocol of --control: one observation line out before the first frame and
/// after every action, one action line in, that many frames run. A line that does not parse, or
/// is longer than <see cref="MaxLineChars"/>, is answered with one error line and skipped. The end
/// of the input ends the run; so does an output the driver no longer takes (see <see cref="OutputError"/>).
/// </summary>
/// <remarks>
/// Headless the channel waits for each line, so the game runs only as fast as its driver. In the
/// window a reader thread hands the lines over and the window keeps drawing while none is
/// waiting: <see cref="BeforeFrame"/> then says to hold the game still for that frame.
/// <para>
/// Both directions are bounded: the reader holds at most <see cref="LinesAhead"/> lines read
/// ahead and never more than one line's worth of text, and a writer thread takes the lines out,
/// so a driver that stops reading holds the game still (waiting, but still seeing a signal)
/// rather than blocking it inside a write.
/// </para>
/// </remarks>
public sealed class ControlChannel : IDisposable
{
    /// <summary>Longest action line taken, in characters; real ones are under a hundred.</summary>
    public const int MaxLineChars = 64 * 1024;

    /// <summary>Lines read ahead of the game: lock-step needs one.</summary>
    public const int LinesAhead = 2;

    /// <summary>Lines written but not yet taken by the driver, past which the game waits.</summary>
    private const int WritesAhead = 2;

    private readonly Runtime runtime;
    private readonly ControlInput input;
    private readonly TextReader reader;
    private readonly Stream output;
    private readonly bool blocking;
    private readonly ObservationBuilder builder = new();
    private readonly BlockingCollection<InLine> lines = new(LinesAhead);
    private readonly BlockingCollection<byte[]> writes = new();
    private readonly Thread writer;
    private volatile bool interrupted;
    private volatile string? outputError;
    private readonly AutoResetEvent wrote = new(false);
    private int pendingWrites;
    private int framesLeft;
    private int lineNumber;
    private bool started;
    private bool answered = true;

    /// <summary>One line of input as the reader hands it over: its text, or that it was too long, or the end.</summary>
    private readonly record struct InLine(string? Text, bool TooLong);

    public ControlChannel(Runtime runtime, ControlInput input, TextReader reader, Stream output, bool blocking)
    {
        this.runtime = runtime;
        this.input = input;
        this.reader = reader;
        this.output = output;
        this.blocking = blocking;
        // The lines are read on a thread of their own, so a window keeps drawing and an
        // interrupt is seen while the driver is thinking; they are written on another, so a
        // driver that stops reading cannot hold the game inside a write.
        new Thread(ReadAll) { IsBackground = true, Name = "control input" }.Start();
        writer = new Thread(WriteAll) { IsBackground = true, Name = "control output" };
        writer.Start();
    }

    /// <summary>The input has ended, or the output failed: the run should close as the window's close button closes it.</summary>
    public bool Finished { get; private set; }


    /// <summary>Why the driver's output could not be written (it was closed, or its disk is full); null while it works.</summary>
    public string? OutputError => outputError;

    /// <summary>The run is being ended from outside (a signal): nothing waits any more.</summary>
    private bool Stopping => interrupted || ExitSignals.Arrived;

    /// <summary>
    /// Call before each frame: true when the game should run this frame. Writes the first
    /// observation, and takes the next action once the last one's frames are done.
    /// </summary>
    public bool BeforeFrame()
    {
        if (!started)
        {
            started = true;
            WriteObservation();
        }
        while (framesLeft == 0 && !Finished)
        {
            if (outputError is not null)
            {
                Finished = true;
                return false;
            }
            if (!WriterKeepsUp() || !TryNextLine(out var line)) return false;
            if (line.Text is null && !line.TooLong)
            {
                Finished = true;
                return false;
            }
            lineNumber++;
            if (line.TooLong)
            {
                WriteLine(ObservationJson.ErrorLine(lineNumber, $"the line is longer than {MaxLineChars} characters; skipped"));
                continue;
            }
            if (line.Text!.Trim().Length == 0) continue;
            if (!ControlAction.TryParse(line.Text, out var action, out string error))
            {
                WriteLine(ObservationJson.ErrorLine(lineNumber, error));
                continue;
            }
            input.Begin(action);
            framesLeft = action.Frames;
            answered = false;
        }
        return framesLeft > 0;
    }

    /// <summary>Call after a frame the game ran: the observation goes out when the action's frames are done.</summary>
    public void AfterFrame()
    {
        if (framesLeft <= 0) return;
        if (outputError is not null)
        {
            // Nobody hears the rest of this action: the run ends now.
            framesLeft = 0;
            Finished = true;
            return;
        }
        framesLeft--;
        // A game that quits in the middle of an action still answers it.
        if (framesLeft == 0 || runtime.Host.QuitRequested) Answer();
    }

    /// <summary>
    /// Answers an action cut short by the end of the run, so the driver is never left waiting,
    /// and waits until every line is written (or the output failed, or a signal says stop).
    /// </summary>
    public void Close()
    {
        if (!answered) Answer();
        writes.CompleteAdding();
        while (!writer.Join(50) && !Stopping) { }
    }

    private void Answer()
    {
        framesLeft = 0;
        answered = true;
        WriteObservation();
    }

    /// <summary>Stops waiting for input (Ctrl+C): the run ends as if the input had.</summary>
    public void Interrupt() => interrupted = true;

    /// <summary>
    /// True when the driver has taken what was written, near enough to go on. Headless this waits
    /// for it; in the window the frame holds still instead, so the window keeps drawing.
    /// </summary>
    private bool WriterKeepsUp()
    {
        while (Volatile.Read(ref pendingWrites) >= WritesAhead)
        {
            if (!blocking || Stopping || outputError is not null) return false;
            wrote.WaitOne(50);
        }
        return true;
    }

    private bool TryNextLine(out InLine line)
    {
        if (!blocking) return lines.TryTake(out line);
        while (!lines.TryTake(out line, 50))
        {
            if (!Stopping) continue;
            line = default;
            return true;
        }
        return true;
    }

    private void ReadAll()
    {
        var text = new StringBuilder();
        var chunk = new char[8192];
        bool tooLong = false;
        try
        {
            int n;
            while ((n = reader.Read(chunk, 0, chunk.Length)) > 0)
            {
                int from = 0;
                while (from < n)
                {
                    int end = Array.IndexOf(chunk, '\n', from, n - from);
                    int stop = end < 0 ? n : end;
                    // Past the limit the rest of the line is skipped as it comes, never held.
                    if (!tooLong && text.Length + (stop - from) > MaxLineChars + 1)
                    {
                        tooLong = true;
                        text.Clear();
                    }
                    if (!tooLong) text.Append(chunk, from, stop - from);
                    if (end < 0) break;
                    Hand(LineOf(text, tooLong));
                    text.Clear();
                    if (text.Capacity > 4 * 1024) text.Capacity = 1024; // a long line's buffer is let go
                    tooLong = false;
                    from = end + 1;
                }
            }
            // The last line may end without a newline.
            if (tooLong || text.Length > 0) Hand(LineOf(text, tooLong));
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException or UnauthorizedAccessException)
        {
            // The input broke or was closed under us: the same as its end.
        }
        Hand(new InLine(null, false));
    }

    /// <summary>A line without its newline; a carriage return before it goes too, as ReadLine drops it.</summary>
    private static InLine LineOf(StringBuilder text, bool tooLong)
    {
        int length = text.Length > 0 && text[^1] == '\r' ? text.Length - 1 : text.Length;
        return tooLong || length > MaxLineChars ? new InLine(null, true) : new InLine(text.ToString(0, length), false);
    }

    /// <summary>Hands a line to the game, waiting while <see cref="LinesAhead"/> are already waiting.</summary>
    private void Hand(InLine line)
    {
        while (!lines.TryAdd(line, 50))
            if (Stopping) return;
    }

    private void WriteAll()
    {
        foreach (var bytes in writes.GetConsumingEnumerable())
        {
            if (outputError is null)
            {
                try
                {
                    output.Write(bytes);
                    output.Flush();
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
                {
                    outputError = $"the driver's output could not be written ({e.Message.TrimEnd('.')})";
                }
            }
            Interlocked.Decrement(ref pendingWrites);
            wrote.Set();
        }
    }

    private void WriteObservation() => WriteLine(ObservationJson.ToLine(builder.Build(runtime), input.ClickError));

    private void WriteLine(string json)
    {
        if (outputError is not null || writes.IsAddingCompleted) return;
        var bytes = new byte[Encoding.UTF8.GetByteCount(json) + 1];
        Encoding.UTF8.GetBytes(json, bytes);
        bytes[^1] = (byte)'\n';
        Interlocked.Increment(ref pendingWrites);
        writes.Add(bytes);
    }

    /// <summary>The reader and writer threads may still be blocked in the streams; they go with the process.</summary>
    public void Dispose() => interrupted = true;
}
