using System.Collections.Concurrent;
using System.Text;
using Furrow.Engine;
using Furrow.Game.Control;

namespace Furrow.Control;

/// <summary>
/// The lock-step protocol of --control: one observation line out before the first frame and
/// after every action, one action line in, that many frames run. A line that does not parse is
/// answered with one error line and skipped. The end of the input ends the run.
/// </summary>
/// <remarks>
/// Headless the channel waits for each line, so the game runs only as fast as its driver. In the
/// window a reader thread queues the lines and the window keeps drawing while none is waiting:
/// <see cref="BeforeFrame"/> then says to hold the game still for that frame.
/// </remarks>
public sealed class ControlChannel : IDisposable
{
    private readonly Runtime runtime;
    private readonly ControlInput input;
    private readonly TextReader reader;
    private readonly Stream output;
    private readonly bool blocking;
    private readonly ObservationBuilder builder = new();
    private readonly BlockingCollection<string?> queue;
    private volatile bool interrupted;
    private readonly byte[] newline = [(byte)'\n'];
    private int framesLeft;
    private int lineNumber;
    private bool started;
    private bool answered = true;

    public ControlChannel(Runtime runtime, ControlInput input, TextReader reader, Stream output, bool blocking)
    {
        this.runtime = runtime;
        this.input = input;
        this.reader = reader;
        this.output = output;
        this.blocking = blocking;
        // The lines are read on a thread of their own, so a window keeps drawing and an
        // interrupt is seen while the driver is thinking.
        queue = new BlockingCollection<string?>();
        var thread = new Thread(ReadAll) { IsBackground = true, Name = "control input" };
        thread.Start();
    }

    /// <summary>The input has ended: the run should close as the window's close button closes it.</summary>
    public bool Finished { get; private set; }

    /// <summary>Lines read so far, blank ones included.</summary>
    public int LinesRead => lineNumber;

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
            if (!TryNextLine(out string? line)) return false;
            if (line is null)
            {
                Finished = true;
                return false;
            }
            lineNumber++;
            if (line.Trim().Length == 0) continue;
            if (!ControlAction.TryParse(line, out var action, out string error))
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
        framesLeft--;
        // A game that quits in the middle of an action still answers it.
        if (framesLeft == 0 || runtime.Host.QuitRequested) Answer();
    }

    /// <summary>Answers an action cut short by the end of the run, so the driver is never left waiting.</summary>
    public void Close()
    {
        if (!answered) Answer();
        output.Flush();
    }

    private void Answer()
    {
        framesLeft = 0;
        answered = true;
        WriteObservation();
    }

    /// <summary>Stops waiting for input (Ctrl+C): the run ends as if the input had.</summary>
    public void Interrupt() => interrupted = true;

    private bool TryNextLine(out string? line)
    {
        if (!blocking) return queue.TryTake(out line);
        while (!queue.TryTake(out line, 50))
        {
            if (!interrupted) continue;
            line = null;
            return true;
        }
        return true;
    }

    private void ReadAll()
    {
        try
        {
            string? line;
            while ((line = reader.ReadLine()) is not null) queue.Add(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException)
        {
            // The input broke or was closed under us: the same as its end.
        }
        queue.Add(null);
    }

    private void WriteObservation() => WriteLine(ObservationJson.ToLine(builder.Build(runtime), input.ClickError));

    private void WriteLine(string json)
    {
        var bytes = Encoding.UTF8.GetBytes(json);
        output.Write(bytes);
        output.Write(newline);
        output.Flush();
    }

    /// <summary>The reader thread may still hold the queue; it goes with the process.</summary>
    public void Dispose() => interrupted = true;
}
