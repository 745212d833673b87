using System.Globalization;
using Furrow.Engine;
using Furrow.Hosting;

namespace Furrow.Replay;

/// <summary>
/// The kept runs in the data folder's replays/: each level's last run (level-07.last) and the run
/// of its best time (level-07.best). Files are written the crash-safe way (a temporary file
/// beside them, flushed to disk, renamed over the old one) on a worker, one after another in the
/// order given, so the frame that ends a level does not wait for the disk.
/// </summary>
internal sealed class ReplayShelf(string folder)
{
    private readonly object gate = new();
    private readonly List<string> problems = new();
    private volatile int problemCount;
    private Task writing = Task.CompletedTask;
    // The run last encoded and its bytes: a new best is the same run as the last one, kept twice.
    // Only the writes, which run one after another, touch it.
    private (ReplayData Run, byte[] Bytes)? encoded;

    public string Folder { get; } = folder;

    /// <summary>Called on the worker after a best run is on disk, with its path (a window run checks it there).</summary>
    public Action<string>? AfterBest { get; set; }

    public string LastPath(int level) => Path.Combine(Folder, Name(level, "last"));

    public string BestPath(int level) => Path.Combine(Folder, Name(level, "best"));

    public static string Name(int level, string kind) =>
        $"level-{level.ToString("00", CultureInfo.InvariantCulture)}.{kind}{ReplayFormat.Extension}";

    /// <summary>Keeps the run as its level's last one.</summary>
    public void KeepLast(ReplayData run) => Queue(LastPath(run.Start.Level), run);

    /// <summary>Keeps the run as its level's best one.</summary>
    public void KeepBest(ReplayData run)
    {
        string path = BestPath(run.Start.Level);
        Queue(path, run);
        if (AfterBest is { } after)
            lock (gate) writing = writing.ContinueWith(_ => after(path), TaskScheduler.Default);
    }

    /// <summary>Waits until every run handed over is on disk (or has failed, which is logged).</summary>
    public void Flush()
    {
        Task t;
        lock (gate) t = writing;
        t.Wait();
    }

    /// <summary>Hands the writes that failed to <paramref name="log"/> (on the game's thread, which owns the log).</summary>
    public void Report(DebugLog log)
    {
        if (problemCount == 0) return;
        lock (gate)
        {
            foreach (var p in problems) log.Warning(p);
            problems.Clear();
            problemCount = 0;
        }
    }

    private void Queue(string path, ReplayData run)
    {
        lock (gate) writing = writing.ContinueWith(_ => Write(path, run), TaskScheduler.Default);
    }

    private void Write(string path, ReplayData run)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            byte[] bytes = encoded is { } e && ReferenceEquals(e.Run, run) ? e.Bytes : ReplayFormat.Encode(run);
            encoded = (run, bytes);
            string temp = path + ".tmp";
            Engine.StoreFiles.WriteDurably(temp, bytes);
            File.Move(temp, path, overwrite: true);
            SystemFiles.Instance.SyncFolder(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A replay that could not be kept costs the player nothing else: the run and its progress stand.
            lock (gate)
            {
                problems.Add($"Could not keep the replay {path}: {e.Message}");
                problemCount = problems.Count;
            }
        }
    }
}
