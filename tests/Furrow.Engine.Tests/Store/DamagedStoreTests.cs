using System.Diagnostics;
using System.Text;

namespace Furrow.Engine.Tests.Store;

/// <summary>
/// Stores as an unlucky or hostile player leaves them: damaged files, files that are not files,
/// flipped bits, damaged backups. Nothing may crash, lose a good copy, or change progress silently.
/// </summary>
public sealed class DamagedStoreTests : IDisposable
{
    /// <summary>
    /// A new GUID for each instance keeps tests that run at the same time, or folders left by an
    /// earlier run, from sharing files.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "furrow-damaged-" + Guid.NewGuid().ToString("N"));
    private readonly DebugLog log = new();

    public DamagedStoreTests() => Directory.CreateDirectory(dir);

    private string File1 => Path.Combine(dir, "progress.json");

    public void Dispose()
    {
        // A folder that cannot be removed must not turn a passed test into a failed one, so these
        // two exceptions are swallowed.
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>Which copy a damaged store must load.</summary>
    public enum Copy { File, KeptGoodKeys, Backup, Defaults }

    [Theory]
    // Damage the checksum catches, or that leaves no JSON object: the backup (level 6) loads.
    [InlineData("truncated", Copy.Backup)]
    [InlineData("garbage", Copy.Backup)]
    [InlineData("empty", Copy.Backup)]
    [InlineData("wrong shape", Copy.Backup)]
    [InlineData("a digit changed", Copy.Backup)]
    [InlineData("the checksum's name damaged", Copy.Backup)]
    [InlineData("a key added by hand", Copy.Backup)]
    [InlineData("a folder", Copy.Backup)]
    [InlineData("a pipe", Copy.Backup)]
    [InlineData("a link to /dev/zero", Copy.Backup)]
    [InlineData("a dangling link", Copy.Backup)]
    [InlineData("larger than the limit", Copy.Backup)]
    [InlineData("damaged, and the backup too", Copy.Defaults)]
    [InlineData("checksum wrong, no backup", Copy.File)]
    // No checksum beside a backup that has one: this store wrote both, so the file is damage.
    [InlineData("an empty object", Copy.Backup)]
    [InlineData("an object of an object", Copy.Backup)]
    [InlineData("good values, the checksum gone", Copy.Backup)]
    [InlineData("a bad value, the checksum gone", Copy.Backup)]
    // Files without a checksum, as older versions wrote (with no backup beside): every good key is kept (level 7).
    [InlineData("invalid UTF-8 in a value", Copy.KeptGoodKeys)]
    [InlineData("a lone surrogate in a key", Copy.KeptGoodKeys)]
    [InlineData("a lone surrogate in a value", Copy.KeptGoodKeys)]
    [InlineData("a value that is true", Copy.KeptGoodKeys)]
    [InlineData("a key given twice", Copy.KeptGoodKeys)]
    public void ADamagedStore_LoadsTheRightCopy_KeepsTheDamageAside_AndWarnsOnce(string damage, Copy expected)
    {
        var p = new FilePrefs(File1);
        p.SetString("VersionNum", "Other");
        p.SetInt("LevelNumber", 6);
        p.SetInt("LevelNumber", 7); // the backup holds 6, the file 7
        if (!Damage(damage)) return; // a kind of file this platform cannot make

        var loaded = new FilePrefs(File1, log);

        int level = expected switch { Copy.File or Copy.KeptGoodKeys => 7, Copy.Backup => 6, _ => 0 };
        Assert.Equal(level, loaded.GetInt("LevelNumber"));
        Assert.Equal(expected == Copy.Backup, loaded.RestoredFromBackup);
        if (expected == Copy.KeptGoodKeys) Assert.DoesNotContain(loaded.Snapshot(), kv => kv.Key is "Bad" or "\ufffd");
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.True(StoreFiles.Portable.Exists(File1 + ".corrupt"), "the damaged file was not kept aside");
        // The damage is behind us: the store's file now loads cleanly, with the same values.
        var again = new DebugLog();
        var reloaded = new FilePrefs(File1, again);
        Assert.Equal(level, reloaded.GetInt("LevelNumber"));
        Assert.True(again.Entries.Count == 0 || expected == Copy.Defaults, string.Join("; ", again.Entries));
    }

    /// <summary>Replaces the store's file (or its backup too) with a kind of damage; false where it cannot be made here.</summary>
    private bool Damage(string damage)
    {
        string text = File.ReadAllText(File1);
        string old = """{"LevelNumber": 7, "VersionNum": "Other", "Bad": """;
        switch (damage)
        {
            case "truncated": File.WriteAllText(File1, text[..(text.Length / 2)]); break;
            case "garbage": File.WriteAllBytes(File1, [0, 1, (byte)'P', (byte)'K', 3, 0xff]); break;
            case "empty": File.WriteAllText(File1, ""); break;
            case "wrong shape": File.WriteAllText(File1, "[1, 2, 3]"); break;
            case "a digit changed": File.WriteAllText(File1, text.Replace("\"LevelNumber\": 7", "\"LevelNumber\": 9", StringComparison.Ordinal)); break;
            case "the checksum's name damaged": File.WriteAllText(File1, text.Replace(FilePrefs.ChecksumKey, "$checksun", StringComparison.Ordinal)); break;
            case "a key added by hand": File.WriteAllText(File1, text.Replace("{", "{\n  \"LevelUnlocked\": 15,", StringComparison.Ordinal)); break;
            case "a folder":
                File.Delete(File1);
                Directory.CreateDirectory(Path.Combine(File1, "inside"));
                break;
            case "a pipe":
                if (OperatingSystem.IsWindows()) return false;
                File.Delete(File1);
                using (var mk = Process.Start("mkfifo", [File1])) mk.WaitForExit();
                break;
            case "a link to /dev/zero":
                if (!File.Exists("/dev/zero")) return false;
                File.Delete(File1);
                File.CreateSymbolicLink(File1, "/dev/zero");
                break;
            case "a dangling link":
                if (OperatingSystem.IsWindows()) return false;
                File.Delete(File1);
                File.CreateSymbolicLink(File1, Path.Combine(dir, "nowhere"));
                break;
            case "larger than the limit":
                using (var f = new FileStream(File1, FileMode.Create)) f.SetLength(FilePrefs.MaxFileBytes + 1L); // sparse: quick to make
                break;
            case "damaged, and the backup too":
                File.WriteAllText(File1, "{ not json");
                File.WriteAllText(File1 + ".bak", "{ \"LevelNumber\": ");
                break;
            case "checksum wrong, no backup":
                File.Delete(File1 + ".bak");
                File.WriteAllText(File1, text.Replace("\"VersionNum\": \"Other\"", "\"VersionNum\": \"Othe\"", StringComparison.Ordinal));
                break;
            case "an empty object": File.WriteAllText(File1, "{}"); break;
            case "an object of an object": File.WriteAllText(File1, """{"a":{}}"""); break;
            case "good values, the checksum gone": File.WriteAllText(File1, """{"LevelNumber": 7, "VersionNum": "Other"}"""); break;
            case "a bad value, the checksum gone": File.WriteAllText(File1, old + "true}"); break;
            case "invalid UTF-8 in a value":
                File.WriteAllBytes(File1, [.. Encoding.UTF8.GetBytes(old), (byte)'"', (byte)'O', 0xe5, (byte)'r', (byte)'"', (byte)'}']);
                break;
            case "a lone surrogate in a key": File.WriteAllText(File1, """{"LevelNumber": 7, "\ud800": 1}"""); break;
            case "a lone surrogate in a value": File.WriteAllText(File1, old + "\"\\udc00\"}"); break;
            case "a value that is true": File.WriteAllText(File1, old + "true}"); break;
            case "a key given twice": File.WriteAllText(File1, """{"LevelNumber": 7, "Bad": 1, "Bad": 2}"""); break;
            default: throw new ArgumentException(damage);
        }
        // An older version's file stands alone: a backup with a checksum would say this store wrote it.
        if (damage is "invalid UTF-8 in a value" or "a lone surrogate in a key" or "a lone surrogate in a value" or "a value that is true" or "a key given twice")
            File.Delete(File1 + ".bak");
        return true;
    }

    [Fact]
    public void AByteOrderMark_IsAccepted()
    {
        new FilePrefs(File1).SetInt("LevelNumber", 4);
        // The old bytes are read in full before WriteAllBytes truncates the file. The mark must
        // also leave the checksum valid, since the log has to stay empty.
        File.WriteAllBytes(File1, [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(File1)]);
        Assert.Equal(4, new FilePrefs(File1, log).GetInt("LevelNumber"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void TheFile_StaysReadableJsonWithEveryKeyAsItIs_AndOldFilesWithoutAChecksumLoad()
    {
        var p = new FilePrefs(File1);
        p.SetInt("LevelNumber", 3);
        p.SetString("关卡", "7");
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(File1));
        Assert.Equal(["LevelNumber", "关卡", FilePrefs.ChecksumKey], doc.RootElement.EnumerateObject().Select(e => e.Name));
        Assert.Throws<ArgumentException>(() => p.SetInt(FilePrefs.ChecksumKey, 1));

        // An older version's file, alone in its folder as that version left it.
        File.Delete(File1 + ".bak");
        File.WriteAllText(File1, """{ "LevelNumber": 5, "VersionNum": "Other" }""");
        var old = new FilePrefs(File1, log);
        Assert.Equal((5, "Other"), (old.GetInt("LevelNumber"), old.GetString("VersionNum")));
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// Every single-bit flip of a saved file: the loaded values are either exactly the saved ones
    /// (the flip changed nothing that matters) or, with one warning, the backup's. Never other values.
    /// </summary>
    [Fact]
    public void EverySingleBitFlip_LoadsTheSavedValuesOrTheBackup_NeverOthers()
    {
        var p = new FilePrefs(File1);
        p.SetInt("LevelUnlocked", 6);
        p.SetString("VersionNum", "Other");
        // This second write puts level 6 in the backup, so the two snapshots below differ and
        // cannot be mistaken for each other.
        p.SetInt("LevelUnlocked", 7);
        byte[] good = File.ReadAllBytes(File1), backup = File.ReadAllBytes(File1 + ".bak");
        var saved = new FilePrefs(File1).Snapshot();
        var older = new FilePrefs(File1 + ".bak").Snapshot();
        int asSaved = 0, fromBackup = 0;
        for (int bit = 0; bit < good.Length * 8; bit++)
        {
            byte[] flipped = (byte[])good.Clone();
            // Bit 13, for example, is in byte 1 (13 / 8) with mask 32 (1 << 5).
            flipped[bit / 8] ^= (byte)(1 << (bit % 8));
            File.WriteAllBytes(File1, flipped);
            // Loading a damaged store moves and rewrites files, so the backup is put back and the
            // .corrupt files are removed. Each flip then starts from the same state.
            File.WriteAllBytes(File1 + ".bak", backup);
            foreach (var f in Directory.GetFiles(dir, "*.corrupt*")) File.Delete(f);
            var flipLog = new DebugLog();
            var values = new FilePrefs(File1, flipLog).Snapshot();
            if (values.SequenceEqual(saved)) asSaved++;
            else
            {
                Assert.True(values.SequenceEqual(older), $"bit {bit}: loaded {string.Join(", ", values)}");
                Assert.Single(flipLog.Entries, e => e.Level == LogLevel.Warning);
                fromBackup++;
            }
        }
        // Guards against a test that proves nothing. For a 100-byte file, more than 400 of the 800
        // flips must have led to the backup.
        Assert.True(fromBackup > good.Length * 4, $"only {fromBackup} of {good.Length * 8} flips were noticed");
        Assert.Equal(good.Length * 8, asSaved + fromBackup);
    }

    [Theory]
    [InlineData("a folder")]
    [InlineData("a dangling link")]
    [InlineData("a link in a loop")]
    public void ADamagedBackup_NeverStopsTheMainWrite(string damage)
    {
        var p = new FilePrefs(File1, log);
        // A first write has no earlier file to back up, so the backup path is still free for the
        // folder or link made below.
        p.SetInt("LevelNumber", 1);
        string bak = p.BackupPath;
        switch (damage)
        {
            case "a folder": Directory.CreateDirectory(Path.Combine(bak, "inside")); break;
            case "a dangling link": File.CreateSymbolicLink(bak, Path.Combine(dir, "nowhere")); break;
            // The link points to itself, so resolving it fails, whereas the dangling link resolves
            // to a path that does not exist.
            default: File.CreateSymbolicLink(bak, bak); break;
        }
        // Two writes, because each has to get past the backup step, and together they may log no
        // more than one warning.
        p.SetInt("LevelNumber", 2);
        p.SetInt("LevelNumber", 3);
        Assert.False(p.HasUnsavedChanges);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        Assert.True(log.Entries.Count <= 1, string.Join("; ", log.Entries)); // at most one warning about the backup
        Assert.Equal(3, new FilePrefs(File1).GetInt("LevelNumber"));
    }

    /// <summary>
    /// A child process saves in a loop and is killed (SIGKILL) at random moments, again and again:
    /// after each kill the file and the backup both load whole, and the backup is never empty.
    /// </summary>
    [Fact]
    public void KilledDuringSaves_TheFileAndTheBackupAreAlwaysWhole()
    {
        // The writer is expected beside the test assembly. The checks below rely on it saving a
        // Counter that carries on from the stored value when it is started again.
        string writer = Path.Combine(AppContext.BaseDirectory, "Furrow.StoreWriter.dll");
        // The fixed seed repeats the same delays in every run, though where a kill lands still
        // depends on the machine's timing.
        var random = new System.Random(1234);
        int last = 0;
        var deadline = DateTime.UtcNow.AddSeconds(2.5);
        int kills = 0;
        // && binds tighter than ||, so ten kills happen however slow the machine is. After that
        // the loop goes on until 2.5 s have passed or 40 kills are reached.
        while (kills < 10 || DateTime.UtcNow < deadline && kills < 40)
        {
            var psi = new ProcessStartInfo("dotnet") { ArgumentList = { writer, File1 }, RedirectStandardOutput = true, RedirectStandardError = true };
            using var child = Process.Start(psi)!;
            // Saving has begun once the file changes; then the kill falls anywhere in the next saves.
            var before = File.Exists(File1) ? File.GetLastWriteTimeUtc(File1) : DateTime.MinValue;
            var started = DateTime.UtcNow;
            // Ends when the child exits, when the file appears or gets a new write time, or after
            // 20 seconds, so a silent writer cannot hang the test.
            while (!child.HasExited && (!File.Exists(File1) || File.GetLastWriteTimeUtc(File1) == before) && DateTime.UtcNow - started < TimeSpan.FromSeconds(20))
                Thread.Sleep(1);
            if (child.HasExited) Assert.Fail($"the writer stopped: {child.StandardError.ReadToEnd()}");
            Thread.Sleep(random.Next(0, 25));
            child.Kill();
            // Kill only asks for the end. Waiting for it ensures that the child no longer writes
            // while the files are inspected.
            child.WaitForExit();
            kills++;

            // Opening a FilePrefs here could fall back to the backup and hide a broken file, so
            // the file is inspected directly.
            Assert.True(FilePrefs.TryInspect(File1, out var values, out string problem), $"kill {kills}: the file: {problem}");
            int counter = (int)values["Counter"];
            Assert.True(counter >= last, $"kill {kills}: the counter went back from {last} to {counter}");
            last = counter;
            // At counter 1 only one save has finished, and there need not be a backup yet.
            if (counter > 1)
            {
                Assert.True(new FileInfo(File1 + ".bak").Length > 0, $"kill {kills}: the backup is empty");
                Assert.True(FilePrefs.TryInspect(File1 + ".bak", out _, out problem), $"kill {kills}: the backup: {problem}");
            }
        }
        // After 10 kills the counter must be at least 11, so on average each child completed more
        // than one save.
        Assert.True(last > kills, "the writer hardly saved: the kills did not land during saves");
        // Opened before the folder is searched, because leftover .tmp files need only be gone once
        // a store has been opened.
        var fresh = new FilePrefs(File1, log);
        Assert.Empty(log.Entries);
        Assert.Empty(Directory.GetFiles(dir, "*.tmp")); // a killed writer's temporary files are cleared
        Assert.Equal(last, fresh.GetInt("Counter"));
    }
}
