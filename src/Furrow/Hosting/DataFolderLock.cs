using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;

namespace Furrow.Hosting;

/// <summary>
/// One game per data folder. Two games writing one progress file would each overwrite the other's
/// saves, so the folder's lock file is held two ways for the life of the process:
/// <list type="bullet">
/// <item>an exclusive OS lock on it, which the system lets go however the process ends;</item>
/// <item>the owner written in it (host, process id, when that process started, and a heartbeat
/// renewed every <see cref="BeatSeconds"/>), for where the OS lock is not shared: two mounts of one
/// folder, network file systems, a system out of locks. A live owner on this host, or one elsewhere
/// whose heartbeat is recent, keeps others out; a dead or silent owner's file is taken over.</item>
/// </list>
/// The owner is checked again before each save (<see cref="CheckStillHeld"/>), so a game that lost
/// the folder to another never overwrites that game's progress.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "furrow.lock";

    public const string AlreadyRunning = "Furrow is already running with this data folder";

    public const string CannotWrite = "Furrow cannot write to its data folder";

    /// <summary>How often the holder renews its heartbeat in the file.</summary>
    public const int BeatSeconds = 30;

    /// <summary>An owner on another host whose heartbeat is older than this has gone.</summary>
    public const int StaleSeconds = 4 * BeatSeconds;

    private static readonly Dictionary<string, DataFolderLock> Held = new(StringComparer.Ordinal);

    private readonly FileStream stream;
    private readonly Owner self;
    private readonly Timer beat;
    private readonly object gate = new();
    private bool disposed;

    private DataFolderLock(string folder, FileStream stream, Owner self)
    {
        Folder = folder;
        this.stream = stream;
        this.self = self;
        beat = new Timer(_ => Beat(), null, TimeSpan.FromSeconds(BeatSeconds), TimeSpan.FromSeconds(BeatSeconds));
    }

    /// <summary>The folder this lock holds.</summary>
    public string Folder { get; }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>; null when it cannot, with <paramref name="error"/>
    /// saying why (<see cref="AlreadyRunning"/> and the folder when another game holds it, and
    /// <paramref name="heldElsewhere"/> true).
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out string error) => TryTake(folder, out error, out _);

    /// <inheritdoc cref="TryTake(string, out string)"/>
    public static DataFolderLock? TryTake(string folder, out string error, out bool heldElsewhere) =>
        TryTake(folder, osLock: true, out error, out heldElsewhere);

    /// <param name="osLock">False to do without the OS lock, as on a file system that does not share it (tests).</param>
    internal static DataFolderLock? TryTake(string folder, bool osLock, out string error, out bool heldElsewhere)
    {
        string full = Path.GetFullPath(folder);
        string path = Path.Combine(full, FileName);
        heldElsewhere = false;
        FileStream stream;
        try
        {
            // FileShare.None is an flock(LOCK_EX) on Unix and an exclusive share mode on Windows.
            // Unbuffered, so that nothing is left to write (and fail on a full disk) when it closes.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, osLock ? FileShare.None : FileShare.ReadWrite, bufferSize: 0);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            error = $"{AlreadyRunning} ({folder})";
            heldElsewhere = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"{CannotWrite} {folder}: {e.Message}";
            return null;
        }
        catch (NotSupportedException e)
        {
            error = $"cannot lock the data folder {folder}: {e.Message}";
            return null;
        }

        lock (Held)
        {
            // The OS lock may not be shared here: what the file says decides.
            var owner = Owner.Read(stream);
            var self = Owner.OfThisProcess();
            // This very process named in it, with no lock held: left over from a lock it let go.
            if (owner is not null && (Held.ContainsKey(full) || !owner.SameProcess(self) && owner.IsAlive(Owner.Now())))
            {
                stream.Dispose();
                error = $"{AlreadyRunning} ({folder}; {owner})";
                heldElsewhere = true;
                return null;
            }
            // A full disk: the OS lock holds without the note, as the game plays on a full disk.
            TryWrite(stream, self, out _);
            var taken = new DataFolderLock(full, stream, self);
            Held[full] = taken;
            error = "";
            return taken;
        }
    }

    /// <summary>
    /// Null while this process still owns <paramref name="folder"/> (or holds no lock on it, as in
    /// tests that run a session directly); otherwise why a save there must not go ahead.
    /// </summary>
    public static string? CheckStillHeld(string folder)
    {
        DataFolderLock? held;
        lock (Held) Held.TryGetValue(Path.GetFullPath(folder), out held);
        return held?.Check();
    }

    /// <summary>Null while the file still names this process; else who took the folder over.</summary>
    private string? Check()
    {
        lock (gate)
        {
            if (disposed) return null;
            Owner? owner;
            try { owner = Owner.Read(stream); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; } // unreadable: nobody else wrote it
            if (owner is null || owner.SameProcess(self)) return null;
            return $"{AlreadyRunning} ({Folder}; {owner}), which took the folder over";
        }
    }

    private void Beat()
    {
        lock (gate)
        {
            if (disposed) return;
            // A folder another game took over is left to it.
            Owner? owner;
            try { owner = Owner.Read(stream); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
            if (owner is not null && !owner.SameProcess(self)) return;
            TryWrite(stream, self with { Beat = Owner.Now() }, out _);
        }
    }

    private static bool TryWrite(FileStream stream, Owner owner, out string why)
    {
        try
        {
            byte[] text = Encoding.UTF8.GetBytes(owner.ToText());
            stream.Seek(0, SeekOrigin.Begin);
            stream.Write(text);
            stream.SetLength(text.Length);
            stream.Flush(flushToDisk: true);
            why = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            return false;
        }
    }

    public void Dispose()
    {
        lock (Held)
        {
            if (Held.TryGetValue(Folder, out var h) && h == this) Held.Remove(Folder);
        }
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            beat.Dispose();
            try
            {
                // Ended cleanly: nobody owns the folder now (the file stays, empty, for the next game to lock).
                if (Owner.Read(stream) is { } owner && owner.SameProcess(self)) stream.SetLength(0);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            try { stream.Dispose(); }
            catch (IOException) { }
        }
    }

    // EWOULDBLOCK (Linux 11, macOS 35) from flock, or Windows' sharing and lock violations.
    private static bool IsHeldElsewhere(IOException e) =>
        e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    /// <summary>
    /// Who holds a data folder, as its lock file says: lines of <c>name=value</c> (host, pid,
    /// started and beat, the last two in Unix milliseconds), readable by a person wondering which
    /// game holds the folder. Older games wrote only the process id.
    /// </summary>
    internal sealed record Owner(string Host, int Pid, long Started, long Beat)
    {
        public static long Now() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

        public static Owner OfThisProcess() => new(HostName(), Environment.ProcessId, StartOf(Process.GetCurrentProcess()), Now());

        /// <summary>The owner the file names, or null when it names none (empty, or not this format).</summary>
        public static Owner? Read(FileStream stream)
        {
            stream.Seek(0, SeekOrigin.Begin);
            var buffer = new byte[4096];
            int n = 0, got;
            while (n < buffer.Length && (got = stream.Read(buffer, n, buffer.Length - n)) > 0) n += got;
            return Parse(Encoding.UTF8.GetString(buffer, 0, n));
        }

        public static Owner? Parse(string text)
        {
            string host = "";
            int pid = 0;
            long started = 0, beat = 0;
            foreach (string line in text.Split('\n'))
            {
                int eq = line.IndexOf('=', StringComparison.Ordinal);
                if (eq <= 0) continue;
                string key = line[..eq].Trim(), value = line[(eq + 1)..].Trim();
                switch (key)
                {
                    case "host": host = value; break;
                    case "pid": int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out pid); break;
                    case "started": long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out started); break;
                    case "beat": long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out beat); break;
                }
            }
            return host.Length > 0 && pid > 0 ? new Owner(host, pid, started, beat) : null;
        }

        public string ToText() => string.Create(CultureInfo.InvariantCulture, $"host={Host}\npid={Pid}\nstarted={Started}\nbeat={Beat}\n");

        /// <summary>
        /// Whether this owner still holds the folder: on this host, its process runs and started
        /// when the file says (else the id was reused); elsewhere, its heartbeat is recent.
        /// </summary>
        public bool IsAlive(long now)
        {
            if (Host != HostName()) return Math.Abs(now - Beat) < StaleSeconds * 1000L;
            try
            {
                using var p = Process.GetProcessById(Pid);
                if (p.HasExited) return false;
                return Started == 0 || Math.Abs(StartOf(p) - Started) < 2000;
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
            {
                return false;
            }
        }

        public bool SameProcess(Owner other) => Host == other.Host && Pid == other.Pid && Started == other.Started;

        public override string ToString() => Host == HostName()
            ? string.Create(CultureInfo.InvariantCulture, $"process {Pid}")
            : string.Create(CultureInfo.InvariantCulture, $"process {Pid} on {Host}");

        private static long StartOf(Process p) => new DateTimeOffset(p.StartTime.ToUniversalTime()).ToUnixTimeMilliseconds();

        private static string HostName()
        {
            try { return Dns.GetHostName(); }
            catch (System.Net.Sockets.SocketException) { return Environment.MachineName; }
        }
    }
}
