using System.Runtime.InteropServices;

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
/// </summary>
public static class StoreFiles
{
    // File-type bits as the .NET runtime's native helper reports them (the same on every Unix).
    private const int TypeMask = 0xF000;
    private const int TypeFolder = 0x4000;
    private const int TypeRegular = 0x8000;
    private const int WriteAccess = 2;

    private static bool nativeMissing = OperatingSystem.IsWindows();

    /// <summary>What <paramref name="path"/> is, links followed; never throws.</summary>
    public static EntryKind KindOf(string path)
    {
        if (!nativeMissing)
        {
            try
            {
                if (Native.Stat(Native.PathBytes(path), out var st) == 0)
                {
                    return (st.Mode & TypeMask) switch
                    {
                        TypeRegular => EntryKind.RegularFile,
                        TypeFolder => EntryKind.Folder,
                        _ => EntryKind.Other,
                    };
                }
                // Nothing reachable there; a link itself may still exist (dangling, or a loop).
                return Native.LStat(Native.PathBytes(path), out _) == 0 ? EntryKind.Other : EntryKind.Missing;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                nativeMissing = true;
            }
        }
        try
        {
            if (Directory.Exists(path)) return EntryKind.Folder;
            if (File.Exists(path)) return EntryKind.RegularFile;
            return new FileInfo(path).LinkTarget is null ? EntryKind.Missing : EntryKind.Other;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return EntryKind.Other;
        }
    }

    /// <summary>True when something (a file, a folder, a dangling link...) is at the path.</summary>
    public static bool Exists(string path) => KindOf(path) != EntryKind.Missing;

    /// <summary>
    /// Reads a whole regular file of at most <paramref name="maxBytes"/> bytes. Anything else (a
    /// folder, a pipe, a device, a larger file, an I/O error) gives false and why in <paramref name="problem"/>.
    /// </summary>
    public static bool TryReadBounded(string path, int maxBytes, out byte[] bytes, out string problem)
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
    public static bool IsWritable(string path)
    {
        if (nativeMissing) return true;
        try
        {
            return Native.Access(Native.PathBytes(path), WriteAccess) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            nativeMissing = true;
            return true;
        }
    }

    /// <summary>
    /// Flushes a folder's entries to disk, so a rename done in it survives a power cut. Best effort:
    /// where folders cannot be opened (Windows) the rename is already durable enough.
    /// </summary>
    public static void SyncFolder(string folder)
    {
        if (nativeMissing) return;
        try
        {
            nint fd = Native.Open(Native.PathBytes(folder), 0, 0);
            if (fd < 0) return;
            _ = Native.FSync(fd);
            _ = Native.Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            nativeMissing = true;
        }
    }

    // The runtime's own native helper (shipped with .NET on every Unix) wraps stat, open and fsync
    // with one layout on every platform, which the C library's structures do not have.
    private static class Native
    {
        private const string Lib = "libSystem.Native";

        /// <summary>A path as the native side takes it: UTF-8, ending in a zero byte.</summary>
        public static byte[] PathBytes(string path)
        {
            var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(path) + 1];
            System.Text.Encoding.UTF8.GetBytes(path, bytes);
            return bytes;
        }

        [StructLayout(LayoutKind.Sequential, Size = 256)]
        public struct FileStatus
        {
            public int Flags;
            public int Mode;
        }

        [DllImport(Lib, EntryPoint = "SystemNative_Stat")]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int Stat(byte[] path, out FileStatus status);

        [DllImport(Lib, EntryPoint = "SystemNative_LStat")]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int LStat(byte[] path, out FileStatus status);

        [DllImport(Lib, EntryPoint = "SystemNative_Access")]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int Access(byte[] path, int mode);

        [DllImport(Lib, EntryPoint = "SystemNative_Open")]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern nint Open(byte[] path, int flags, int mode);

        [DllImport(Lib, EntryPoint = "SystemNative_FSync")]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int FSync(nint fd);

        [DllImport(Lib, EntryPoint = "SystemNative_Close")]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int Close(nint fd);
    }
}
