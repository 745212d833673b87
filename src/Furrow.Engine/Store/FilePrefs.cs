using System.Diagnostics;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Furrow.Engine;

/// <summary>
/// The desktop's persistent store: one JSON object in a file, an integer key as a JSON number and
/// a string key as a JSON string, and a <see cref="ChecksumKey"/> field over all of them so that a
/// flipped bit on disk is noticed rather than read as other progress.
/// <para>
/// Every change is written through at once. A write puts the new file in a temporary file of this
/// process, flushed to disk; then the file it replaces becomes the backup (<c>.bak</c>) the same
/// way, by a flushed temporary file renamed over the old backup; then the new file is renamed over
/// the old one and the folder is synced. So at every moment, a kill included, the file and the
/// backup are each a whole copy. A backup that cannot be written (it is a folder, say) costs one
/// warning and never stops the main write.
/// </para>
/// <para>
/// Loading: a file that cannot be read (not a regular file, too large, not JSON, a checksum that
/// does not match) is moved aside (<c>.corrupt</c>), one warning is logged and the backup loads,
/// or else the defaults (<see cref="RestoredFromBackup"/> tells which). A file without a checksum
/// counts as damaged too when its backup has one: this store wrote both. Otherwise a file without
/// a checksum (older versions wrote none) whose values are mostly good keeps every good key; only the bad ones are dropped, with one warning, and a copy
/// of the file is kept aside. A write that fails (read-only folder, full disk) logs one error,
/// keeps the values in memory and is tried again on the next change or <see cref="Flush"/>;
/// nothing here ever throws into the game.
/// </para>
/// </summary>
public sealed class FilePrefs : MemoryPrefs
{
    /// <summary>The field holding the checksum; no key of the game may have this name.</summary>
    public const string ChecksumKey = "$checksum";

    /// <summary>Larger files are refused unread: the store holds a few dozen short values.</summary>
    public const int MaxFileBytes = 4 << 20;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, // keeps CJK readable in the file
    };

    private static readonly JsonWriterOptions CompactOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly DebugLog? log;
    private readonly StoreFiles files;
    private readonly Func<string?>? writeGuard;
    private bool failing;
    private bool backupFailing;
    private byte[]? fileOnDisk; // the bytes of the file as this store last read or wrote it whole

    /// <param name="path">The store's file.</param>
    /// <param name="log">Where the store's one warning or error goes.</param>
    /// <param name="files">How files are looked at and folders synced; the standard library's way by default.</param>
    /// <param name="writeGuard">
    /// Asked before each write: null to go ahead, or why this process may no longer write the file
    /// (another game took its folder over). A refused write is kept in memory like a failed one.
    /// </param>
    public FilePrefs(string path, DebugLog? log = null, StoreFiles? files = null, Func<string?>? writeGuard = null)
    {
        this.writeGuard = writeGuard;
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Path = System.IO.Path.GetFullPath(path);
        this.log = log;
        this.files = files ?? StoreFiles.Portable;
        string id = Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        TempPath = $"{Path}.{id}.tmp";
        BackupTempPath = $"{BackupPath}.{id}.tmp";
        Load();
    }

    /// <summary>The store's file.</summary>
    public string Path { get; }

    /// <summary>The previous good copy of the file.</summary>
    public string BackupPath => Path + ".bak";

    /// <summary>The temporary file a write of this process goes through.</summary>
    public string TempPath { get; }

    private string BackupTempPath { get; }

    /// <summary>
    /// The file was damaged when this store opened it and its backup was loaded instead: worth
    /// telling the player once, as their latest progress may be missing.
    /// </summary>
    public bool RestoredFromBackup { get; private set; }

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

    protected override void CheckKey(string key)
    {
        if (key == ChecksumKey) throw new ArgumentException($"'{ChecksumKey}' is the store's own field, not a key", nameof(key));
    }

    /// <summary>
    /// Reads a store file as a load would, without changing anything: its values, and what is
    /// wrong with it if anything. For tools and tests that check files left on disk.
    /// </summary>
    public static bool TryInspect(string path, out IReadOnlyDictionary<string, object> values, out string problem, StoreFiles? files = null)
    {
        var r = Read(path, files ?? StoreFiles.Portable);
        values = r.Values ?? new Dictionary<string, object>();
        problem = r.Problem;
        return r.State == ReadState.Good;
    }

    // ---- loading -------------------------------------------------------------------------------

    private enum ReadState { Missing, Good, Salvaged, Damaged }

    /// <summary>
    /// What reading a file gave. <see cref="Values"/> are the good values (also for a damaged file
    /// that parsed, where they may be used when nothing better is left).
    /// </summary>
    private sealed record ReadResult(ReadState State, Dictionary<string, object>? Values, byte[]? Bytes, string Problem, bool Checksummed = false);

    private void Load()
    {
        RemoveStaleTemps();
        var main = Read(Path, files);
        if (main.State is ReadState.Good or ReadState.Salvaged && !main.Checksummed)
        {
            // A file without a checksum passes for one an older version wrote, but not beside a
            // backup this store wrote with one: such a file is damage (a truncation, an editor, a
            // bad copy), and taking it would let the next saves overwrite the good backup.
            var backup = Read(BackupPath, files);
            if (backup.State == ReadState.Good && backup.Checksummed)
                main = main with { State = ReadState.Damaged, Problem = "it has no checksum, though its backup has one" };
        }
        switch (main.State)
        {
            case ReadState.Good:
                Adopt(main.Values!);
                fileOnDisk = main.Bytes;
                return;
            case ReadState.Salvaged:
            {
                Adopt(main.Values!);
                string copy = KeepAside(move: false);
                log?.Warning($"Preferences file {Path}: {main.Problem}; kept the other values" +
                             (copy.Length > 0 ? $" and a copy of the file at {copy}." : " (a copy could not be kept)."));
                Save(); // the file on disk becomes whole again, without the bad values
                return;
            }
            case ReadState.Damaged:
            {
                string aside = KeepAside(move: true);
                var backup = Read(BackupPath, files);
                string from;
                if (backup.State is ReadState.Good or ReadState.Salvaged)
                {
                    Adopt(backup.Values!);
                    from = "the backup";
                    RestoredFromBackup = true;
                }
                else if (main.Values is { Count: > 0 })
                {
                    // No good backup: values that parsed, if doubtful, lose less than the defaults.
                    Adopt(main.Values);
                    from = "its values as they were, having no good backup";
                }
                else from = "defaults";
                log?.Warning($"Preferences file {Path} could not be used ({main.Problem}); " +
                             (aside.Length > 0 ? $"moved it to {aside}" : "could not move it aside") + $" and loaded {from}.");
                if (Values.Count > 0) Save();
                return;
            }
        }
        // No file but a backup: the file was removed, or written by an older version that died mid-write.
        var fromBackup = Read(BackupPath, files);
        switch (fromBackup.State)
        {
            case ReadState.Good or ReadState.Salvaged:
                Adopt(fromBackup.Values!);
                log?.Log($"Preferences file {Path} was missing; loaded its backup.");
                break;
            case ReadState.Damaged:
                log?.Warning($"Preferences file {Path} was missing and its backup could not be used ({fromBackup.Problem}); loaded defaults.");
                break;
        }
    }

    private void Adopt(Dictionary<string, object> values)
    {
        foreach (var kv in values) Values[kv.Key] = kv.Value;
    }

    private static ReadResult Read(string file, StoreFiles files)
    {
        if (files.KindOf(file) == EntryKind.Missing) return new ReadResult(ReadState.Missing, null, null, "");
        if (!files.TryReadBounded(file, MaxFileBytes, out byte[] bytes, out string problem))
            return new ReadResult(ReadState.Damaged, null, null, problem);
        ReadOnlySpan<byte> json = bytes;
        if (json.StartsWith("\uFEFF"u8)) json = json[3..]; // a byte-order mark, as some editors save
        try
        {
            using var doc = JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions { MaxDepth = 8 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return new ReadResult(ReadState.Damaged, null, null, "not a JSON object");

            var entries = new List<KeyValuePair<string, object>>();
            var bad = new List<string>();
            string? checksum = null;
            int checksums = 0;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (!JsonText.TryRead(() => p.Name, out string name))
                {
                    bad.Add("a key that is not valid text");
                    continue;
                }
                if (name == ChecksumKey)
                {
                    checksums++;
                    checksum = p.Value.ValueKind == JsonValueKind.String && JsonText.TryRead(p.Value.GetString, out string c) ? c : "";
                    continue;
                }
                if (IsDamagedChecksumName(name))
                    return new ReadResult(ReadState.Damaged, null, null, $"the checksum field is misspelt as '{name}'");
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.Number when p.Value.TryGetInt32(out int i):
                        entries.Add(new(name, i));
                        break;
                    case JsonValueKind.String when JsonText.TryRead(p.Value.GetString, out string s):
                        entries.Add(new(name, s));
                        break;
                    case JsonValueKind.String:
                        bad.Add($"'{Quote(name)}' (not valid text)");
                        break;
                    default:
                        bad.Add($"'{Quote(name)}' (neither a 32-bit integer nor a string)");
                        break;
                }
            }

            // A key given twice is dropped: nothing tells which of its values is the right one.
            var values = new Dictionary<string, object>(StringComparer.Ordinal);
            var twice = new HashSet<string>(StringComparer.Ordinal);
            foreach (var (k, v) in entries)
                if (!values.TryAdd(k, v)) twice.Add(k);
            foreach (var k in twice)
            {
                values.Remove(k);
                bad.Add($"'{Quote(k)}' (given twice)");
            }

            if (checksums > 1) return new ReadResult(ReadState.Damaged, values, null, "the checksum is given twice");
            if (checksum is not null)
            {
                if (bad.Count > 0 || !string.Equals(checksum, ChecksumOf(entries), StringComparison.OrdinalIgnoreCase))
                    return new ReadResult(ReadState.Damaged, values, null, "its checksum does not match its contents");
                return new ReadResult(ReadState.Good, values, bytes, "", Checksummed: true);
            }
            if (bad.Count == 0) return new ReadResult(ReadState.Good, values, bytes, "");
            return new ReadResult(ReadState.Salvaged, values, null, "dropped the bad values of " + string.Join(", ", bad));
        }
        catch (JsonException e)
        {
            return new ReadResult(ReadState.Damaged, null, null, "not valid JSON: " + e.Message);
        }
    }


    /// <summary>A key one character away from the checksum's name: the checksum's own name, damaged.</summary>
    private static bool IsDamagedChecksumName(string name)
    {
        if (name.Length != ChecksumKey.Length) return false;
        int diff = 0;
        for (int i = 0; i < name.Length; i++)
            if (name[i] != ChecksumKey[i]) diff++;
        return diff == 1;
    }

    /// <summary>A key as a log line shows it: short, with control characters escaped.</summary>
    private static string Quote(string s)
    {
        var sb = new System.Text.StringBuilder();
        foreach (char c in s.Length <= 40 ? s : s[..40])
            sb.Append(char.IsControl(c) ? $"\\u{(int)c:x4}" : c);
        return s.Length <= 40 ? sb.ToString() : sb + "…";
    }

    /// <summary>
    /// The checksum of a set of values: SHA-256 over their compact JSON in key order, the first 8
    /// bytes in hex. It covers the values, not the layout, so re-indenting the file keeps it valid.
    /// </summary>
    private static string ChecksumOf(IEnumerable<KeyValuePair<string, object>> entries)
    {
        var sorted = entries.ToList();
        sorted.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, CompactOptions))
        {
            w.WriteStartObject();
            foreach (var kv in sorted) WriteValue(w, kv);
            w.WriteEndObject();
        }
        return Convert.ToHexStringLower(Sha256.HashData(buffer.WrittenSpan).AsSpan(0, 8));
    }

    private static void WriteValue(Utf8JsonWriter w, KeyValuePair<string, object> kv)
    {
        if (kv.Value is int i) w.WriteNumber(kv.Key, i);
        else w.WriteString(kv.Key, (string)kv.Value);
    }

    /// <summary>
    /// Keeps the damaged file out of the way under a <c>.corrupt</c> name (moved, or copied when its
    /// good values are kept); the new name, or "" when that failed.
    /// </summary>
    private string KeepAside(bool move)
    {
        string target = Path + ".corrupt";
        for (int n = 1; files.Exists(target) && n < 100; n++) target = $"{Path}.corrupt.{n}";
        try
        {
            if (!move) File.Copy(Path, target, overwrite: true);
            else if (files.KindOf(Path) == EntryKind.Folder) Directory.Move(Path, target);
            else File.Move(Path, target, overwrite: true);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }

    /// <summary>Temporary files of processes that died mid-write; those of a live process are left alone.</summary>
    private void RemoveStaleTemps()
    {
        string? dir = System.IO.Path.GetDirectoryName(Path);
        if (dir is null || files.KindOf(dir) != EntryKind.Folder) return;
        string name = System.IO.Path.GetFileName(Path);
        try
        {
            foreach (string f in Directory.EnumerateFiles(dir, name + ".*tmp"))
            {
                string middle = System.IO.Path.GetFileName(f)[name.Length..^"tmp".Length].Trim('.');
                if (middle.StartsWith("bak.", StringComparison.Ordinal)) middle = middle[4..];
                bool stale = middle.Length == 0 // the single temporary name older versions used
                    || int.TryParse(middle, NumberStyles.None, CultureInfo.InvariantCulture, out int pid) && pid != Environment.ProcessId && !IsRunning(pid);
                if (stale) TryDelete(f);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    // ---- saving --------------------------------------------------------------------------------

    private byte[] Serialize()
    {
        var snapshot = Snapshot();
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(1024);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            foreach (var kv in snapshot) WriteValue(writer, kv);
            writer.WriteString(ChecksumKey, ChecksumOf(snapshot));
            writer.WriteEndObject();
        }
        System.Buffers.BuffersExtensions.Write(buffer, "\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    private void Save()
    {
        if (writeGuard?.Invoke() is { } refused)
        {
            if (!failing) log?.Error($"Preferences not saved to {Path}: {refused}. Changes are kept in memory.");
            failing = true;
            return;
        }
        try
        {
            string dir = System.IO.Path.GetDirectoryName(Path)!;
            Directory.CreateDirectory(dir);
            byte[] bytes = Serialize();
            StoreFiles.WriteDurably(TempPath, bytes);
            // The file being replaced becomes the backup only if it is known whole: a damaged file
            // must never replace a good backup. Its bytes are those this store read or wrote.
            if (fileOnDisk is not null && files.KindOf(Path) == EntryKind.RegularFile) SaveBackup(fileOnDisk, dir);
            File.Move(TempPath, Path, overwrite: true);
            files.SyncFolder(dir);
            fileOnDisk = bytes;
            HasUnsavedChanges = false;
            if (failing) log?.Log($"Preferences saved to {Path} again.");
            failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            TryDelete(TempPath);
            if (!failing) log?.Error($"Preferences could not be saved to {Path}: {e.Message.TrimEnd('.')}. Changes are kept in memory.");
            failing = true;
        }
    }

    private void SaveBackup(byte[] previous, string dir)
    {
        try
        {
            StoreFiles.WriteDurably(BackupTempPath, previous);
            File.Move(BackupTempPath, BackupPath, overwrite: true);
            files.SyncFolder(dir); // the backup is in place before the file it copies is replaced
            if (backupFailing) log?.Log($"Preferences backup {BackupPath} written again.");
            backupFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            TryDelete(BackupTempPath);
            if (!backupFailing) log?.Warning($"Preferences backup {BackupPath} could not be written ({e.Message.TrimEnd('.')}); saving without it.");
            backupFailing = true;
        }
    }

    private static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
