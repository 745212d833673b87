using System.Globalization;
using Furrow.Engine;

namespace Furrow.Hosting;

/// <summary>
/// Writes the debug log to furrow.log in the state folder, one line an entry, flushed as it goes
/// so a crash keeps the lines before it. The previous run's log is kept as furrow.log.1.
/// </summary>
public sealed class FileLog : IDisposable
{
    private readonly StreamWriter? writer;
    private readonly DateTime started = DateTime.UtcNow;

    public FileLog(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (File.Exists(path)) File.Move(path, path + ".1", overwrite: true);
            writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            OpenError = e.Message;
        }
    }

    /// <summary>Why the log file could not be opened, if it could not.</summary>
    public string? OpenError { get; }

    public void Write(LogEntry entry)
    {
        if (writer is null) return;
        double t = (DateTime.UtcNow - started).TotalSeconds;
        writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{t,9:F3} {entry.Level,-7} {entry.Text}"));
    }

    public void Dispose() => writer?.Dispose();
}
