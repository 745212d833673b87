using System.Runtime.InteropServices;
using Furrow.Engine;

namespace Furrow.Hosting;

/// <summary>
/// The stores' file operations as the system answers them: the real type of a file (so an empty
/// regular file is told from a pipe or a device), whether a place is writable, and syncing a
/// folder after a rename. Where the system's helper is missing (Windows) it falls back to the
/// standard library.
/// </summary>
public sealed class SystemFiles : StoreFiles
{
    public static SystemFiles Instance { get; } = new();

    // File-type bits as the .NET runtime's native helper reports them (the same on every Unix).
    private const int TypeMask = 0xF000;
    private const int TypeFolder = 0x4000;
    private const int TypeRegular = 0x8000;
    private const int WriteAccess = 2;

    private volatile bool nativeMissing = OperatingSystem.IsWindows();

    public override EntryKind KindOf(string path)
    {
        if (nativeMissing) return Fallback(path);
        try
        {
            byte[] bytes = Native.PathBytes(path);
            if (Native.Stat(bytes, out var st) == 0)
            {
                return (st.Mode & TypeMask) switch
                {
                    TypeRegular => EntryKind.RegularFile,
                    TypeFolder => EntryKind.Folder,
                    _ => EntryKind.Other,
                };
            }
            // Nothing reachable there; a link itself may still exist (dangling, or a loop).
            return Native.LStat(bytes, out _) == 0 ? EntryKind.Other : EntryKind.Missing;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            nativeMissing = true;
            return Fallback(path);
        }
    }

    public override bool IsWritable(string path)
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

    public override void SyncFolder(string folder)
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

    // Windows has no pipes or devices among ordinary paths; there the library's answer is the real one.
    private static EntryKind Fallback(string path)
    {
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
