/*
 * Checks the behaviour a caller of the preference stores relies on: typed values, immediate
 * saving, a backup of the previous file, recovery from damage and retry after a failed write. Most
 * tests write through one FilePrefs and then open another on the same path, so what they read has
 * come from disk and not from the first one's memory. All of them use a TempFolder of their own,
 * and stores given the shared log add to the same entries, so an expected count covers them
 * together.
 */
using System.Text;
using Furrow.TestSupport;

namespace Furrow.Engine.Tests.Store;

public sealed class PrefsTests : IDisposable
{
    private readonly TempFolder temp = new("prefs");
    private readonly DebugLog log = new();

    private string dir => temp.Path;

    /// <summary>
    /// The save folder is not created here, so a store's first write has to make it.
    /// </summary>
    private string File1 => Path.Combine(dir, "save", "prefs.json");

    public void Dispose() => temp.Dispose();

    [Fact]
    public void UnsetKeysRead0AndEmpty_AndTypesStayApart()
    {
        // Both stores must pass the same checks, so that MemoryPrefs can stand in for FilePrefs.
        foreach (IPrefs p in new IPrefs[] { new MemoryPrefs(), new FilePrefs(File1, log) })
        {
            Assert.Equal(0, p.GetInt("LevelNumber"));
            Assert.Equal("", p.GetString("VersionNum"));
            Assert.False(p.HasKey("LevelNumber"));
            p.SetInt("LevelNumber", 3);
            p.SetString("VersionNum", "Other");
            p.SetString("Text", "关卡 7");
            Assert.Equal(3, p.GetInt("LevelNumber"));
            Assert.Equal("", p.GetString("LevelNumber")); // an int key is no string
            Assert.Equal(0, p.GetInt("VersionNum"));
            Assert.True(p.HasKey("VersionNum"));
            // VersionNum was set before Text, so this expects the snapshot sorted by key and not
            // in the order of writing.
            Assert.Equal(new[] { "LevelNumber", "Text", "VersionNum" }, p.Snapshot().Select(kv => kv.Key));
        }
    }

    [Fact]
    public void FilePrefs_WritesThrough_AndAFreshStoreReadsEveryValueWithItsType()
    {
        var p = new FilePrefs(File1, log);
        p.SetInt("LevelUnlocked", 12);
        p.SetInt("Negative", int.MinValue);
        // A string of digits must come back as a string. Below, GetInt on it gives 0, not 12.
        p.SetString("Truck", "12");
        p.SetString("Quote", "a \"b\" \\ 关卡 ");
        Assert.True(File.Exists(File1)); // the missing folder was made
        var again = new FilePrefs(File1, log);
        Assert.Equal(12, again.GetInt("LevelUnlocked"));
        Assert.Equal(int.MinValue, again.GetInt("Negative"));
        Assert.Equal("12", again.GetString("Truck"));
        Assert.Equal(0, again.GetInt("Truck"));
        Assert.Equal("a \"b\" \\ 关卡 ", again.GetString("Quote"));
        Assert.Empty(log.Entries);
        // The temporary file must be gone after a successful save.
        Assert.False(File.Exists(again.TempPath));
    }

    [Fact]
    public void DeletedKeys_ReadAsUnsetAgain_AfterReload()
    {
        var p = new FilePrefs(File1, log);
        p.SetInt("one", 1);
        p.SetString("Truck", "1");
        p.DeleteKey("one");
        Assert.False(new FilePrefs(File1).HasKey("one"));
        p.DeleteAll();
        Assert.Empty(new FilePrefs(File1).Snapshot());
    }

    [Fact]
    public void EachWrite_KeepsThePreviousFileAsTheBackup()
    {
        var p = new FilePrefs(File1, log);
        p.SetInt("LevelNumber", 1);
        p.SetInt("LevelNumber", 2);
        // The backup is itself a complete store file, so it can be opened like any other.
        Assert.Equal(1, new FilePrefs(File1 + ".bak").GetInt("LevelNumber"));
        Assert.Equal(2, new FilePrefs(File1).GetInt("LevelNumber"));
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("garbage")]
    [InlineData("empty")]
    [InlineData("wrong shape")]
    public void ADamagedFile_IsMovedAside_WithOneWarning_AndTheBackupLoads(string damage)
    {
        var p = new FilePrefs(File1, log);
        p.SetInt("LevelUnlocked", 5);
        p.SetInt("LevelUnlocked", 6); // backup holds 5, file holds 6
        string good = File.ReadAllText(File1);
        string bad = damage switch
        {
            "truncated" => good[..(good.Length / 2)],
            "garbage" => "\u0000\u0001PK\u0003 not json",
            "empty" => "",
            _ => "[1, 2, 3]",
        };
        // Encoding.UTF8 puts a byte order mark before the text. ReadAllText strips it again, so
        // the comparison with bad below still holds.
        File.WriteAllText(File1, bad, Encoding.UTF8);

        var loaded = new FilePrefs(File1, log);
        Assert.Equal(5, loaded.GetInt("LevelUnlocked"));
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Equal(bad, File.ReadAllText(File1 + ".corrupt"));
        // The next write makes a whole file again, and the damaged one never becomes the backup.
        loaded.SetInt("LevelNumber", 2);
        Assert.Equal(5, new FilePrefs(File1).GetInt("LevelUnlocked"));
        // Had the damaged file been copied over the backup, 5 could not be read here.
        Assert.Equal(5, new FilePrefs(File1 + ".bak").GetInt("LevelUnlocked"));
    }

    [Fact]
    public void ADamagedFileWithoutABackup_LoadsDefaults()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(File1)!);
        File.WriteAllText(File1, "{\"LevelUnlocked\": 4, ");
        var p = new FilePrefs(File1, log);
        Assert.Equal(0, p.GetInt("LevelUnlocked"));
        Assert.Contains("defaults", Assert.Single(log.Entries).Text, StringComparison.Ordinal);
    }

    [Fact]
    public void AValueOfAnotherKind_CountsAsDamage()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(File1)!);
        // 4.5 is valid JSON but neither an int nor a string. The key must be left unset, not
        // rounded to 4.
        File.WriteAllText(File1, "{\"LevelUnlocked\": 4.5}");
        var p = new FilePrefs(File1, log);
        Assert.False(p.HasKey("LevelUnlocked"));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void AMissingFileWithABackup_LoadsTheBackup()
    {
        var p = new FilePrefs(File1, log);
        p.SetInt("one", 1);
        p.SetInt("one", 7);
        File.Delete(File1); // as if the process died between the backup copy and the rename
        // 1 can only come from the backup, since 7 went with the deleted file.
        Assert.Equal(1, new FilePrefs(File1, log).GetInt("one"));
    }

    [Fact]
    public void AFailingWrite_LogsOneError_NeverThrows_KeepsTheValues_AndSavesOnceItCanAgain()
    {
        var p = new FilePrefs(File1, log);
        p.SetInt("LevelNumber", 1);
        // A folder in the way of the temporary file makes every write fail, whoever runs the test.
        var block = Directory.CreateDirectory(p.TempPath);
        p.SetInt("LevelNumber", 2);
        p.SetInt("LevelUnlocked", 3);
        p.Flush();
        Assert.Equal(2, p.GetInt("LevelNumber"));
        Assert.True(p.HasUnsavedChanges);
        // Two sets and a Flush all failed, yet only one error may be logged, so repeated failures
        // do not flood the log.
        Assert.Equal(LogLevel.Error, Assert.Single(log.Entries).Level);
        // The failed writes never reached the real file, which still holds the first save.
        Assert.Equal(1, new FilePrefs(File1).GetInt("LevelNumber")); // the old file is whole

        // Delete without recursion works only on an empty folder, so the failed writes must have
        // left nothing inside it.
        block.Delete();
        p.Flush();
        Assert.False(p.HasUnsavedChanges);
        var reread = new FilePrefs(File1);
        Assert.Equal(2, reread.GetInt("LevelNumber"));
        Assert.Equal(3, reread.GetInt("LevelUnlocked"));
    }
}
