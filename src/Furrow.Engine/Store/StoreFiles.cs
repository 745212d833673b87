namespace Furrow.Engine;

/// <summary>What sits at a path, following links.</summary>
public enum EntryKind
{
    Missing,
    RegularFile,
    Folder,
    /// <summary>A pipe, a device, a socket, or a link that leads nowhere or round in a loop.</summary>
    Other,
}

/// <summary>
/// The careful file operations the stores need: telling a regular file from a pipe or a device
/// before opening it (opening a pipe blocks until someone writes; /dev/zero never ends), reading
/// with a size limit, and making a rename durable by syncing its folder.
/// <para>
/// This base class uses the standard library only, which cannot see a file's type: it takes any
/// empty "file" for something that is not a regular file (pipes and devices all show a size of
/// 0, and an empty store or settings file is no use either), and cannot sync a folder. The desktop
/// hands the stores a subclass that asks the system.
/// </para>
/// </summary>
public class StoreFiles
{
    /// <summary>The standard-library version.</summary>
    public static StoreFiles Portable { get; } = new();

    /// <summary>What <paramref name="path"/> is, links followed; never throws.</summary>
    public virtual EntryKind KindOf(string path)
    {
        try
        {
            if (Directory.Exists(path)) return EntryKind.Folder;
            if (File.Exists(path)) return new FileInfo(path).Length > 0 ? EntryKind.RegularFile : EntryKind.Other;
            return new FileInfo(path).LinkTarget is null ? EntryKind.Missing : EntryKind.Other;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return EntryKind.Other;
        }
    }

    /// <summary>True when something (a file, a folder, a dangling link...) is at the path.</summary>
    public bool Exists(string path) => KindOf(path) != EntryKind.Missing;

    /// <summary>
    /// Reads a whole regular file of at most <paramref name="maxBytes"/> bytes. Anything else (a
    /// folder, a pipe, a device, a larger file, an I/O error) gives false and why in <paramref name="problem"/>.
    /// </summary>
    public bool TryReadBounded(string path, int maxBytes, out byte[] bytes, out string problem)
    {
        bytes = [];
        switch (KindOf(path))
        {
            case EntryKind.Missing: problem = "it does not exist"; return false;
            case EntryKind.Folder: problem = "it is a folder"; return false;
            case EntryKind.Other: problem = "it is not a regular file"; return false;
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.None);
            long length = stream.Length;
            if (length > maxBytes)
            {
                problem = $"it is larger than {maxBytes / 1024} KiB";
                return false;
            }
            // Read to the end, but never past the limit: the file may grow while it is read.
            var buffer = new byte[Math.Min(maxBytes + 1, Math.Max(length, 4096) + 1)];
            int total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (buffer.Length > maxBytes)
                    {
                        problem = $"it is larger than {maxBytes / 1024} KiB";
                        return false;
                    }
                    Array.Resize(ref buffer, Math.Min(maxBytes + 1, buffer.Length * 2));
                }
                int n = stream.Read(buffer, total, buffer.Length - total);
                if (n == 0) break;
                total += n;
            }
            bytes = buffer.AsSpan(0, total).ToArray();
            problem = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>
    /// True when this process may write to the file or into the folder (read-only mounts count);
    /// true where that cannot be told.
    /// </summary>
    public virtual bool IsWritable(string path) => true;

    /// <summary>
    /// Flushes a folder's entries to disk, so a rename done in it survives a power cut. Best effort:
    /// nothing here where the platform gives no way to do it.
    /// </summary>
    public virtual void SyncFolder(string folder) { }

    /// <summary>Writes <paramref name="bytes"/> as the whole of <paramref name="file"/> and flushes them to disk before returning.</summary>
    public static void WriteDurably(string file, ReadOnlySpan<byte> bytes)
    {
        using var stream = new FileStream(file, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }
}
