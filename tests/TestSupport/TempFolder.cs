namespace Furrow.TestSupport;

/// <summary>
/// A folder of a test's own under the system temp folder, named furrow-&lt;purpose&gt;-&lt;random&gt;,
/// deleted with everything in it when the test disposes it. Tests that write files take one
/// (with <c>using</c>, or as a field of a disposable test class), so a test run leaves the temp
/// folder as it found it, passed or failed.
/// </summary>
public sealed class TempFolder : IDisposable
{
    /// <param name="purpose">A word for what the test keeps there, shown in the name.</param>
    /// <param name="create">False to only reserve the name, for tests that check something else creates it, or does not.</param>
    public TempFolder(string purpose, bool create = true)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"furrow-{purpose}-{Guid.NewGuid():N}");
        if (create) Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>The path of <paramref name="name"/> inside the folder (not created).</summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Writes <paramref name="text"/> to <paramref name="name"/> inside the folder and returns its path.</summary>
    public string Write(string name, string text)
    {
        string path = File(name);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        System.IO.File.WriteAllText(path, text);
        return path;
    }

    public void Dispose()
    {
        if (!Directory.Exists(Path)) return;
        MakeRemovable(new DirectoryInfo(Path));
        Directory.Delete(Path, recursive: true);
    }

    // A test that makes a folder or file read-only (to see a write fail) must not stop the clean-up.
    private static void MakeRemovable(DirectoryInfo dir)
    {
        if (!OperatingSystem.IsWindows()) dir.UnixFileMode |= UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        foreach (var f in dir.EnumerateFiles()) f.Attributes = FileAttributes.Normal;
        foreach (var d in dir.EnumerateDirectories())
            if (!d.Attributes.HasFlag(FileAttributes.ReparsePoint)) MakeRemovable(d);
    }
}
