using Furrow.Engine;

namespace Furrow.Hosting;

/// <summary>
/// Opens the player's progress store (progress.json in the data folder). The store is made before
/// the runtime, so what it logs goes to a log of its own, which <see cref="Forward"/> hands on.
/// </summary>
public sealed class ProgressStore
{
    private readonly DebugLog storeLog = new();

    /// <summary>What the player is told, once, when the file was damaged and its backup loaded.</summary>
    public const string RestoredNotice = "Your progress file was damaged; the last good copy was loaded";

    public ProgressStore(string path)
    {
        // Another game that took the data folder over (where its lock is not shared) keeps its saves.
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var prefs = new FilePrefs(path, storeLog, SystemFiles.Instance, () => DataFolderLock.CheckStillHeld(folder));
        Prefs = prefs;
        Restored = prefs.RestoredFromBackup;
    }

    public IPrefs Prefs { get; }

    /// <summary>The file was damaged and its backup loaded: the player may miss their latest progress and should hear why.</summary>
    public bool Restored { get; }

    /// <summary>Copies what the store logged so far into <paramref name="log"/>, and everything it logs later.</summary>
    public void Forward(DebugLog log)
    {
        foreach (var e in storeLog.Entries) Add(log, e);
        storeLog.Sink = e => Add(log, e);
    }

    private static void Add(DebugLog log, LogEntry e)
    {
        switch (e.Level)
        {
            case LogLevel.Error: log.Error(e.Text); break;
            case LogLevel.Warning: log.Warning(e.Text); break;
            default: log.Log(e.Text); break;
        }
    }
}
