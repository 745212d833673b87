using Furrow.Engine;

namespace Furrow.Hosting;

/// <summary>
/// Looks at paths named on the command line or by the environment before a run uses them, so a
/// path that cannot work is refused at once with its reason, not after the run.
/// </summary>
public static class PathChecks
{
    /// <summary>Null when <paramref name="dir"/> is a folder or can be made as one; else why not.</summary>
    public static string? WhyNotAFolder(string dir)
    {
        if (OperatingSystem.IsWindows() && WhyNotAWindowsPath(dir) is { } bad) return bad;
        string full;
        try { full = Path.GetFullPath(dir); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "it is not a valid path";
        }
        switch (SystemFiles.Instance.KindOf(full))
        {
            case EntryKind.Folder: return null;
            case EntryKind.RegularFile: return "it is a file, not a folder";
            case EntryKind.Other: return "it is not a folder";
        }
        return BlockingAncestor(full);
    }

    /// <summary>
    /// Null when a file can be written at <paramref name="file"/>: a regular file there already, or
    /// nothing there and a folder above it that exists or can be made. Else why not.
    /// </summary>
    public static string? WhyNotAWritableFile(string file)
    {
        if (OperatingSystem.IsWindows() && WhyNotAWindowsPath(file) is { } bad) return bad;
        string full;
        try { full = Path.GetFullPath(file); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "it is not a valid path";
        }
        if (full.EndsWith(Path.DirectorySeparatorChar)) return "it names a folder, not a file";
        switch (SystemFiles.Instance.KindOf(full))
        {
            case EntryKind.Folder: return "it is a folder";
            case EntryKind.Other: return "it is not a regular file";
            case EntryKind.RegularFile: return SystemFiles.Instance.IsWritable(full) ? null : "the file is not writable";
        }
        return BlockingAncestor(full);
    }

    // Device names Windows keeps for itself in every folder, whatever the extension: a report
    // "written" to NUL would vanish, one to CON land in a console, COM1 open a serial port.
    private static readonly string[] ReservedNames =
    [
        "CON", "PRN", "AUX", "NUL", "CONIN$", "CONOUT$",
        "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9", "COM\u00B9", "COM\u00B2", "COM\u00B3",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9", "LPT\u00B9", "LPT\u00B2", "LPT\u00B3",
    ];

    /// <summary>
    /// Null when Windows takes <paramref name="path"/> as an ordinary file or folder name; else why
    /// not: a part that is a reserved device name (CON, NUL, COM1, with any extension), holds a
    /// character Windows forbids in names, or ends in a dot or space (which Windows drops, so the
    /// file would be another's). A drive (C:), a share (\\server\share) and either slash are
    /// fine. Told the same way on any machine, so the rule is tested anywhere.
    /// </summary>
    public static string? WhyNotAWindowsPath(string path)
    {
        string rest = path;
        if (rest.StartsWith(@"\\.\", StringComparison.Ordinal)) return "it is a Windows device path";
        if (rest.StartsWith(@"\\?\", StringComparison.Ordinal)) rest = rest[4..]; // the long-path form of an ordinary path
        if (rest.Length >= 2 && char.IsAsciiLetter(rest[0]) && rest[1] == ':') rest = rest[2..];
        foreach (string part in rest.Split('\\', '/'))
        {
            if (part.Length == 0 || part is "." or "..") continue;
            foreach (char c in part)
            {
                if (c < 32 || c is '<' or '>' or ':' or '"' or '|' or '?' or '*')
                    return $"'{part}' holds a character Windows does not allow in names";
            }
            if (part[^1] is '.' or ' ') return $"'{part}' ends in a dot or a space, which Windows drops";
            string stem = part.Split('.')[0].TrimEnd(' ');
            if (ReservedNames.Contains(stem, StringComparer.OrdinalIgnoreCase))
                return $"'{part}' is a device name Windows reserves";
        }
        return null;
    }

    /// <summary>True when both paths lead to the same file (links followed).</summary>
    public static bool SameFile(string a, string b)
    {
        var cmp = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        return string.Equals(RealPath(a), RealPath(b), cmp);
    }

    /// <summary>The path with every link along it resolved, as far as the parts exist.</summary>
    public static string RealPath(string path)
    {
        string full = Path.GetFullPath(path);
        string? parent = Path.GetDirectoryName(full);
        string name = Path.GetFileName(full);
        string real = parent is null || name.Length == 0 ? full : Path.Combine(RealPath(parent), name);
        try
        {
            var target = new FileInfo(real).ResolveLinkTarget(returnFinalTarget: true);
            return target is null ? real : RealPath(target.FullName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return real; // a loop or an unreadable link: the path as it stands
        }
    }

    /// <summary>Why the missing folders above (and including) a path cannot be made, or null.</summary>
    private static string? BlockingAncestor(string full)
    {
        string? top = null;
        for (string? up = Path.GetDirectoryName(full); up is not null; up = Path.GetDirectoryName(up))
        {
            switch (SystemFiles.Instance.KindOf(up))
            {
                case EntryKind.Missing: top = up; continue;
                case EntryKind.Folder: return SystemFiles.Instance.IsWritable(up) ? null : $"{up} is not writable";
                default: return $"{up} is not a folder";
            }
        }
        // Nothing along the path exists, not even its root: a drive or share that is not there.
        return top is null ? null : $"{top} does not exist";
    }
}
