using System.Globalization;
using System.Text;

namespace Furrow.Hosting;

/// <summary>
/// One game per data folder: an exclusive OS lock on a file in the folder, held for the life of
/// the process (the system lets it go when the process ends, however it ends). Two games writing
/// one progress file would each overwrite the other's saves.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "furrow.lock";

    public const string AlreadyRunning = "Furrow is already running with this data folder";

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>; null when it cannot, with <paramref name="error"/>
    /// saying why (<see cref="AlreadyRunning"/> and the folder when another game holds it, and
    /// <paramref name="heldElsewhere"/> true).
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out string error) => TryTake(folder, out error, out _);

    /// <inheritdoc cref="TryTake(string, out string)"/>
    public static DataFolderLock? TryTake(string folder, out string error, out bool heldElsewhere)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            // FileShare.None is an flock(LOCK_EX) on Unix and an exclusive share mode on Windows.
            // Unbuffered, so that nothing is left to write (and fail on a full disk) when it closes.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
            try
            {
                // The holder's process id, for a person wondering which game holds the folder.
                stream.SetLength(0);
                stream.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            }
            catch (IOException) { } // a full disk: the lock holds without the note
            error = "";
            heldElsewhere = false;
            return new DataFolderLock(stream);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            error = $"{AlreadyRunning} ({folder})";
            heldElsewhere = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = $"cannot lock the data folder {folder}: {e.Message}";
        }
        heldElsewhere = false;
        return null;
    }

    public void Dispose()
    {
        try { stream.Dispose(); }
        catch (IOException) { }
    }

    // EWOULDBLOCK (Linux 11, macOS 35) from flock, or Windows' sharing and lock violations.
    private static bool IsHeldElsewhere(IOException e) =>
        e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);
}
