using System.IO.MemoryMappedFiles;

namespace Furrow.Hosting;

/// <summary>
/// A file's bytes read where they lie, through a read-only memory map, instead of copied onto the
/// heap: only the pages actually read become resident, and they stay part of the file, which the
/// system can drop and read again. For the large files the game reads only parts of (the fonts:
/// a few tables and the glyphs it draws out of 5.5 MB).
/// </summary>
/// <remarks>The bytes must not be used after <see cref="Dispose"/>, nor the file changed meanwhile.</remarks>
internal sealed unsafe class MappedFile : IDisposable
{
    private readonly MemoryMappedFile? map;
    private readonly MemoryMappedViewAccessor? view;
    private byte* start;

    private MappedFile(MemoryMappedFile? map, MemoryMappedViewAccessor? view, byte* start, int length)
    {
        this.map = map;
        this.view = view;
        this.start = start;
        Length = length;
    }

    public int Length { get; private set; }

    public ReadOnlySpan<byte> Bytes => start is null ? default : new ReadOnlySpan<byte>(start, Length);

    /// <summary>Maps the file at <paramref name="path"/>; the exceptions are File.ReadAllBytes's.</summary>
    public static MappedFile Open(string path)
    {
        long length = new FileInfo(path).Length;
        if (length > int.MaxValue) throw new IOException($"{path} is too large to read ({length} bytes).");
        // A map cannot be empty; an empty file has no bytes to read.
        if (length == 0) return new MappedFile(null, null, null, 0);
        var map = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
        MemoryMappedViewAccessor? view = null;
        try
        {
            view = map.CreateViewAccessor(0, length, MemoryMappedFileAccess.Read);
            byte* p = null;
            view.SafeMemoryMappedViewHandle.AcquirePointer(ref p);
            return new MappedFile(map, view, p + view.PointerOffset, (int)length);
        }
        catch
        {
            view?.Dispose();
            map.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        if (view is null || start is null) return;
        start = null;
        Length = 0;
        view.SafeMemoryMappedViewHandle.ReleasePointer();
        view.Dispose();
        map!.Dispose();
    }
}
