using System.Text;
using System.Text.Json;
using Furrow.Engine;
using Furrow.Hosting;
using Furrow.Game.Services;

namespace Furrow.Platform;

/// <summary>
/// The desktop's analytics reporter: every event is kept like the in-memory reporter does and
/// appended as one JSON line to the journal file, e.g.
/// <c>{"time":"2025-05-01T10:00:00.000Z","event":"LevelStart","level":3}</c>. A journal that
/// cannot be written costs the events, never the game: one warning is logged and play goes on.
/// </summary>
public sealed class JournalAnalytics : Analytics
{
    private readonly string path;
    private readonly DebugLog? log;
    private readonly Func<DateTimeOffset> now;
    private bool warned;

    public JournalAnalytics(string path, DebugLog? log, Func<DateTimeOffset>? now = null)
    {
        this.path = path;
        this.log = log;
        this.now = now ?? (() => DateTimeOffset.UtcNow);
    }

    public string JournalPath => path;

    protected override void Record(AnalyticsEvent e)
    {
        base.Record(e);
        try
        {
            if (Path.GetDirectoryName(Path.GetFullPath(path)) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            // Opening a pipe for appending would wait for a reader forever.
            if (SystemFiles.Instance.KindOf(path) is not (EntryKind.Missing or EntryKind.RegularFile)) throw new IOException("it is not a regular file");
            File.AppendAllText(path, Line(e, now()) + "\n", new UTF8Encoding(false));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (warned) return;
            warned = true;
            log?.Warning($"Could not write the analytics journal {path}: {ex.Message}. Later events stay in memory only.");
        }
    }

    /// <summary>One journal line (without its line break).</summary>
    public static string Line(AnalyticsEvent e, DateTimeOffset time)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteString("time", time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("event", e.Name);
            if (e.Level is { } level) w.WriteNumber("level", level);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
