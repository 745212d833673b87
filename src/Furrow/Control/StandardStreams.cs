namespace Furrow.Control;

/// <summary>
/// What became of standard input and output when the game was started with them closed
/// (<c>0&lt;&amp;-</c>, <c>1&gt;&amp;-</c>). The runtime's first files then take their numbers: often
/// a pipe the runtime made for itself, which nothing outside will ever write into or read from.
/// </summary>
internal static class StandardStreams
{
    /// <summary>
    /// True when descriptor <paramref name="fd"/> is one end of a pipe whose other end this
    /// process itself holds, which no driver would hand a game (Linux; false elsewhere or when
    /// it cannot be told).
    /// </summary>
    public static bool WasClosed(int fd)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            string self = fd.ToString(System.Globalization.CultureInfo.InvariantCulture);
            string? pipe = new FileInfo("/proc/self/fd/" + self).LinkTarget;
            if (pipe is null || !pipe.StartsWith("pipe:", StringComparison.Ordinal)) return false;
            int mode = AccessMode(self);
            // The same end twice is an ordinary sharing (2>&1 into one pipe); the other end is the runtime's.
            foreach (string entry in Directory.EnumerateFileSystemEntries("/proc/self/fd"))
            {
                string other = Path.GetFileName(entry);
                if (other != self && new FileInfo(entry).LinkTarget == pipe && AccessMode(other) != mode) return true;
            }
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            return false;
        }
    }

    /// <summary>How a descriptor of this process was opened: 0 reading, 1 writing, 2 both (-1 unknown).</summary>
    private static int AccessMode(string fd)
    {
        foreach (string line in File.ReadLines("/proc/self/fdinfo/" + fd))
            if (line.StartsWith("flags:", StringComparison.Ordinal))
                return Convert.ToInt32(line["flags:".Length..].Trim(), 8) & 3;
        return -1;
    }

    /// <summary>Stands in for a standard output that was closed: every write fails, as it would have.</summary>
    public sealed class ClosedOutput : WriteOnlyStream
    {
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("standard output is closed");
    }
}

/// <summary>A stream that only takes writes: what it does with them is the subclass's.</summary>
internal abstract class WriteOnlyStream : Stream
{
    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
    public override void Flush() { }
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
}
