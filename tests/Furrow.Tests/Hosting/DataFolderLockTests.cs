using System.Diagnostics;
using System.Globalization;
using Furrow.Engine;
using Furrow.Hosting;
using Furrow.TestSupport;

namespace Furrow.Tests.Hosting;

/// <summary>
/// The data folder's lock where the OS lock is not shared (two mounts of one folder, a network
/// file system): what the lock file says about its owner decides, at the start and before each save.
/// </summary>
[Collection(HeadlessCollection.Name)]
public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder temp = new("folder-lock");
    private readonly Process sleeper = Process.Start("sleep", ["60"]);

    public void Dispose()
    {
        if (!sleeper.HasExited) sleeper.Kill();
        sleeper.Dispose();
        temp.Dispose();
    }

    /// <summary>
    /// A lock file left as another game would leave it, with no OS lock held on it (as where the
    /// lock is not shared), then the game started as a player starts it: refused while the owner
    /// lives, taken over once it is gone.
    /// </summary>
    [Theory]
    [InlineData("a live game on this host", true)]
    [InlineData("a game on another host, heard from just now", true)]
    [InlineData("a game on this host that has ended", false)]
    [InlineData("a process id reused by another program", false)]
    [InlineData("a game on another host, silent for ten minutes", false)]
    [InlineData("an older game's note of its process id", false)]
    [InlineData("nothing", false)]
    public void ALockFileNamingAnOwner_RefusesTheGameOnlyWhileThatOwnerLives(string owner, bool refused)
    {
        long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        string host = System.Net.Dns.GetHostName();
        int pid = sleeper.Id;
        long started = new DateTimeOffset(sleeper.StartTime.ToUniversalTime()).ToUnixTimeMilliseconds();
        string text = owner switch
        {
            "a live game on this host" => Note(host, pid, started, now),
            "a game on another host, heard from just now" => Note("elsewhere.example", pid + 1, started, now - 20_000),
            "a game on this host that has ended" => Note(host, EndedProcess(), started, now),
            "a process id reused by another program" => Note(host, pid, started - 3_600_000, now),
            "a game on another host, silent for ten minutes" => Note("elsewhere.example", pid, started, now - 600_000),
            "an older game's note of its process id" => pid.ToString(CultureInfo.InvariantCulture) + "\n",
            _ => "",
        };
        File.WriteAllText(temp.File(DataFolderLock.FileName), text);

        var run = GameProcess.Run(["--headless", "--data-dir", temp.Path, "--quit-after", "0.1"]);

        Assert.True(run.Exit == (refused ? 2 : 0), $"{owner}: exit {run.Exit}\n{run.Stderr}");
        if (refused) Assert.StartsWith(DataFolderLock.AlreadyRunning, run.Stderr.Trim(), StringComparison.Ordinal);
        // A game that ended as it should leaves the folder to whoever comes next.
        else Assert.Equal("", File.ReadAllText(temp.File(DataFolderLock.FileName)));
    }

    /// <summary>
    /// Two games on one folder whose OS lock is not shared, the second starting where the first's
    /// note was lost: whichever the file names keeps the progress; the other's saves are refused
    /// with one error and kept in memory, and it says so in its log.
    /// </summary>
    [Fact]
    public void AGameThatLostItsFolderToAnother_NeverOverwritesThatGamesProgress()
    {
        using var first = DataFolderLock.TryTake(temp.Path, osLock: false, out string error, out _);
        Assert.True(first is not null, error);
        Assert.Null(DataFolderLock.TryTake(temp.Path, osLock: false, out error, out bool held));
        Assert.True(held, error);

        string progress = DataFolders.Under(temp.Path).ProgressFile;
        var log = new DebugLog();
        var store = new ProgressStore(progress);
        store.Forward(log);
        store.Prefs.SetInt("LevelUnlocked", 3);
        Assert.Equal(3, FilePrefsValue(progress));

        // Another game on this host takes the folder over (its note replaces this one's).
        long started = new DateTimeOffset(sleeper.StartTime.ToUniversalTime()).ToUnixTimeMilliseconds();
        File.WriteAllText(temp.File(DataFolderLock.FileName), Note(System.Net.Dns.GetHostName(), sleeper.Id, started, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
        store.Prefs.SetInt("LevelUnlocked", 9);
        store.Prefs.SetInt("LevelNumber", 9);

        Assert.Equal(3, FilePrefsValue(progress));
        var refusal = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("took the folder over", refusal.Text, StringComparison.Ordinal);
        Assert.Equal(9, store.Prefs.GetInt("LevelUnlocked"));
    }

    private static int FilePrefsValue(string file)
    {
        Assert.True(FilePrefs.TryInspect(file, out var values, out string problem), problem);
        return (int)values["LevelUnlocked"];
    }

    private static string Note(string host, int pid, long started, long beat) =>
        string.Create(CultureInfo.InvariantCulture, $"host={host}\npid={pid}\nstarted={started}\nbeat={beat}\n");

    private static int EndedProcess()
    {
        using var p = Process.Start("true")!;
        p.WaitForExit();
        return p.Id;
    }
}
