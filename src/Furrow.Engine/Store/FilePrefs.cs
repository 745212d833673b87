using System.Text.Encodings.Web;
using System.Text.Json;

namespace Furrow.Engine;

/// <summary>
/// The desktop's persistent store: one JSON object in a file, an integer key as a JSON number and
/// a string key as a JSON string. Every change is written through at once: to a temporary file in
/// the same folder, flushed to disk, then renamed over the old file, whose last good copy is kept
/// beside it as <c>.bak</c>. A crash at any point leaves either the old or the new file whole.
/// <para>
/// A file that cannot be read or parsed is moved aside (<c>.corrupt</c>), one warning is logged
/// and the backup, or else the defaults, load. A write that fails (read-only folder, full disk)
/// logs one error, keeps the values in memory and is tried again on the next change or
/// <see cref="Flush"/>; nothing here ever throws into the game.
/// </para>
/// </summary>
public sealed class FilePrefs : MemoryPrefs
{
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, // keeps CJK readable in the file
    };

    private readonly DebugLog? log;
    private bool failing;
    private bool fileIsGood; // the file on disk is one this store read or wrote whole

    public FilePrefs(string path, DebugLog? log = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Path = System.IO.Path.GetFullPath(path);
        this.log = log;
        Load();
    }

    /// <summary>The store's file.</summary>
    public string Path { get; }

    /// <summary>The previous good copy of the file.</summary>
    public string BackupPath => Path + ".bak";

    /// <summary>Values changed since the last successful write (a write failed and will be retried).</summary>
    public bool HasUnsavedChanges { get; private set; }

    /// <summary>Writes the values now if an earlier write failed; a no-op when all is on disk.</summary>
    public override void Flush()
    {
        if (HasUnsavedChanges) Save();
    }

    protected override void OnChanged()
    {
        HasUnsavedChanges = true;
        Save();
    }

    private void Load()
    {
        if (File.Exists(Path))
        {
            if (TryRead(Path, out var values, out string problem))
            {
                Adopt(values!);
                fileIsGood = true;
                return;
            }
            string aside = MoveAside();
            string from = TryRead(BackupPath, out var backup, out _) ? "the backup" : "defaults";
            log?.Warning($"Preferences file {Path} could not be read ({problem}); " +
                         (aside.Length > 0 ? $"moved it to {aside}" : "could not move it aside") +
                         $" and loaded {from}.");
            if (backup is not null) Adopt(backup);
            return;
        }
        // No file but a backup: a crash between the two renames of a write, or the file was removed.
        if (File.Exists(BackupPath) && TryRead(BackupPath, out var fromBackup, out _))
        {
            Adopt(fromBackup!);
            log?.Log($"Preferences file {Path} was missing; loaded its backup.");
        }
    }

    private void Adopt(Dictionary<string, object> values)
    {
        foreach (var kv in values) Values[kv.Key] = kv.Value;
    }

    private static bool TryRead(string file, out Dictionary<string, object>? values, out string problem)
    {
        values = null;
        try
        {
            byte[] bytes = File.ReadAllBytes(file);
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "not a JSON object";
                return false;
            }
            var result = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.Number when p.Value.TryGetInt32(out int i):
                        result[p.Name] = i;
                        break;
                    case JsonValueKind.String:
                        result[p.Name] = p.Value.GetString()!;
                        break;
                    default:
                        // Nothing this store writes; a file holding it is not ours or was damaged.
                        problem = $"the value of '{p.Name}' is neither a 32-bit integer nor a string";
                        return false;
                }
            }
            values = result;
            problem = "";
            return true;
        }
        catch (JsonException e)
        {
            problem = "not valid JSON: " + e.Message;
        }
        catch (IOException e)
        {
            problem = e.Message;
        }
        catch (UnauthorizedAccessException e)
        {
            problem = e.Message;
        }
        return false;
    }

    /// <summary>Moves the unreadable file out of the way; the new name, or "" when it could not be moved.</summary>
    private string MoveAside()
    {
        string target = Path + ".corrupt";
        for (int n = 1; File.Exists(target) && n < 100; n++) target = $"{Path}.corrupt.{n}";
        try
        {
            File.Move(Path, target, overwrite: true);
            return target;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return "";
    }

    private void Save()
    {
        string tmp = Path + ".tmp";
        try
        {
            string? dir = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                using (var writer = new Utf8JsonWriter(stream, WriterOptions))
                {
                    writer.WriteStartObject();
                    foreach (var kv in Snapshot())
                    {
                        if (kv.Value is int i) writer.WriteNumber(kv.Key, i);
                        else writer.WriteString(kv.Key, (string)kv.Value);
                    }
                    writer.WriteEndObject();
                }
                stream.Flush(flushToDisk: true);
            }
            // The old file becomes the backup only if it is known whole: a damaged file must
            // never replace a good backup.
            if (fileIsGood && File.Exists(Path)) File.Copy(Path, BackupPath, overwrite: true);
            File.Move(tmp, Path, overwrite: true);
            fileIsGood = true;
            HasUnsavedChanges = false;
            if (failing) log?.Log($"Preferences saved to {Path} again.");
            failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            TryDelete(tmp);
            if (!failing) log?.Error($"Preferences could not be saved to {Path}: {e.Message}. Changes are kept in memory.");
            failing = true;
        }
    }

    private static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
