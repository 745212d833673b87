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
        for (string? up = Path.GetDirectoryName(full); up is not null; up = Path.GetDirectoryName(up))
        {
            switch (SystemFiles.Instance.KindOf(up))
            {
                case EntryKind.Missing: continue;
                case EntryKind.Folder: return SystemFiles.Instance.IsWritable(up) ? null : $"{up} is not writable";
                default: return $"{up} is not a folder";
            }
        }
        return null;
    }
}
