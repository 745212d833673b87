using System.Globalization;
using Furrow.Engine;

namespace Furrow.Hosting;

/// <summary>
/// Writes the debug log to furrow.log in the state folder, one line an entry, flushed as it goes
/// so a crash keeps the lines before it. The previous run's log is kept as furrow.log.1.
/// The log never takes the game down: when a line cannot be written (a full disk, say) one line
/// on stderr says so and the file is left alone from then on; the run goes on without it.
/// </summary>
public sealed class FileLog : IDisposable
{
    private readonly DateTime started = DateTime.UtcNow;
    private readonly string path;
    private readonly TextWriter stderr;
    private StreamWriter? writer;

    /// <param name="path">The log file.</param>
    /// <param name="open">Opens the file for writing; tests pass a stream that fails.</param>
    /// <param name="stderr">Where the one line about a failing log goes; the console's by default.</param>
    public FileLog(string path, Func<string, Stream>? open = null, TextWriter? stderr = null)
    {
        this.path = path;
        this.stderr = stderr ?? Console.Error;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var kind = SystemFiles.Instance.KindOf(path);
            // A pipe or a device in its place would block or swallow the log: leave it be.
            if (kind is not (EntryKind.Missing or EntryKind.RegularFile)) throw new IOException($"{path} is not a regular file");
            if (kind == EntryKind.RegularFile) File.Move(path, path + ".1", overwrite: true);
            var stream = open?.Invoke(path) ?? new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            writer = new StreamWriter(stream) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            OpenError = e.Message;
        }
    }

    /// <summary>Why the log file could not be opened, if it could not.</summary>
    public string? OpenError { get; }

    /// <summary>Why the log stopped writing to its file, once a write failed.</summary>
    public string? WriteError { get; private set; }

    /// <summary>Lines written as they stand, before the entries: the file's header.</summary>
    public void WriteHeader(IEnumerable<string> lines)
    {
        if (writer is null) return;
        try
        {
            foreach (var line in lines) writer.WriteLine(line);
            writer.WriteLine();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException)
        {
            Stop(e);
        }
    }

    public void Write(LogEntry entry)
    {
        if (writer is null) return;
        double t = (DateTime.UtcNow - started).TotalSeconds;
        try
        {
            writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{t,9:F3} {entry.Level,-7} {entry.Text}"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException)
        {
            Stop(e);
        }
    }

    // A write failed: say so once on stderr and leave the file alone from now on.
    private void Stop(Exception e)
    {
        WriteError = e.Message;
        Close();
        try { stderr.WriteLine($"Furrow: stopped writing the log file {path}: {e.Message}"); }
        catch (IOException) { }
    }

    public void Dispose() => Close();

    private void Close()
    {
        var w = writer;
        writer = null;
        // Disposing flushes what a failed write left in the buffer, which fails again; that text is gone anyway.
        try { w?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { }
    }
}
