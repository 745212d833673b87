using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using System.Text;
using Furrow.TestSupport;

namespace Furrow.Tests.Packaging;

/// <summary>
/// install.sh against prefixes and folders as players leave them: odd characters in the path,
/// their own files where the install goes, an install killed part-way, folders that are files or
/// links. A small stand-in release keeps each case quick; the real release is built and installed
/// by <see cref="ReleaseInstallTests"/>.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")] // a bash script for Linux desktops
public sealed class InstallerTests : IDisposable
{
    private readonly TempFolder temp = new("installer");

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// One case: how the prefix is set up, and the exit the install must end with. An install that
    /// goes ahead writes a desktop entry whose Exec, read as the Desktop Entry standard reads
    /// it, is the installed game, and its uninstall leaves the prefix as it was; one that is refused
    /// writes nothing at all.
    /// </summary>
    [Theory]
    [InlineData("a prefix with |, & and %", 0)]
    [InlineData("a prefix with a tab", 0)]
    [InlineData("a prefix with quotes, $ and a backslash", 0)]
    [InlineData("a prefix with a newline", 2)]
    [InlineData("the player's own bin/furrow", 1)]
    [InlineData("the player's own desktop entry", 1)]
    [InlineData("the player's own bin/furrow, with --force", 0)]
    [InlineData("killed before the release was moved into place", 0)]
    [InlineData("killed after the release was moved into place", 0)]
    [InlineData("an older installer's .partial copy", 0)]
    [InlineData("bin is a file", 2)]
    [InlineData("bin is a dangling link", 2)]
    [InlineData("a linked prefix, removed through its target", 0)]
    [InlineData("a linked prefix, removed through the link", 0)]
    public void AnInstall_QuotesItsEntry_TouchesOnlyItsOwnFiles_AndUninstallsToTheSameFolder(string setup, int exit)
    {
        string release = Release();
        string root = temp.File("root");
        Directory.CreateDirectory(root);
        string prefix = Path.Combine(root, setup switch
        {
            "a prefix with |, & and %" => "a|b&c%d",
            "a prefix with a tab" => "tab\there",
            "a prefix with quotes, $ and a backslash" => "q\"u`o$te\\s 'x'",
            "a prefix with a newline" => "new\nline",
            _ => "prefix",
        });
        // The player's data sits where the install goes (share/furrow), so an uninstall that removed too much would take it.
        Directory.CreateDirectory(Path.Combine(prefix, "share", "furrow"));
        File.WriteAllText(Path.Combine(prefix, "share", "furrow", "progress.json"), "{\"LevelUnlocked\": 3}");
        string installVia = prefix, removeVia = prefix;
        switch (setup)
        {
            case "the player's own bin/furrow" or "the player's own bin/furrow, with --force":
                Directory.CreateDirectory(Path.Combine(prefix, "bin"));
                File.WriteAllText(Path.Combine(prefix, "bin", "furrow"), "#!/bin/sh\necho mine\n");
                break;
            case "the player's own desktop entry":
                Directory.CreateDirectory(Path.Combine(prefix, "share", "applications"));
                File.WriteAllText(Path.Combine(prefix, "share", "applications", "furrow.desktop"), "[Desktop Entry]\nName=Mine\n");
                break;
            case "bin is a file":
                File.WriteAllText(Path.Combine(prefix, "bin"), "a file");
                break;
            case "bin is a dangling link":
                File.CreateSymbolicLink(Path.Combine(prefix, "bin"), Path.Combine(root, "nowhere"));
                break;
            case "a linked prefix, removed through its target":
                installVia = Path.Combine(root, "link");
                File.CreateSymbolicLink(installVia, prefix);
                break;
            case "a linked prefix, removed through the link":
                removeVia = Path.Combine(root, "link");
                File.CreateSymbolicLink(removeVia, prefix);
                break;
        }
        string before = Snapshot(root);

        bool force = setup.EndsWith("--force", StringComparison.Ordinal);
        switch (setup)
        {
            case "killed before the release was moved into place":
                Assert.NotEqual(0, Install(release, installVia, killAt: "mv").Exit);
                break;
            case "killed after the release was moved into place":
                Assert.NotEqual(0, Install(release, installVia, killAt: "ln").Exit);
                break;
            case "an older installer's .partial copy":
                CopyTree(release, Path.Combine(prefix, "share", "furrow", Path.GetFileName(release) + ".partial"));
                break;
        }
        var run = Install(release, installVia, force: force);

        Assert.True(run.Exit == exit, $"{setup}: exit {run.Exit}\n{run.Stdout}\n{run.Stderr}");
        if (exit != 0)
        {
            Assert.Equal(before, Snapshot(root));
            if (setup.StartsWith("the player's own", StringComparison.Ordinal) || setup.StartsWith("bin is", StringComparison.Ordinal))
                Assert.Contains(prefix + (setup.EndsWith("entry", StringComparison.Ordinal) ? "/share/applications/furrow.desktop" : "/bin"), run.Stderr, StringComparison.Ordinal);
            return;
        }

        string game = Path.Combine(prefix, "bin", "furrow");
        Assert.Equal("Furrow stand-in", Run(game, []).Stdout.Trim());
        // The release once, whole, and nothing left of a staging copy (a copy into a leftover one nests a second release in it).
        Assert.Equal(Snapshot(release), Snapshot(Path.Combine(prefix, "share", "furrow", Path.GetFileName(release))));
        Assert.Equal([Path.GetFileName(release), "install-manifest.txt", "progress.json"],
            Directory.EnumerateFileSystemEntries(Path.Combine(prefix, "share", "furrow")).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        string entry = File.ReadAllText(Path.Combine(prefix, "share", "applications", "furrow.desktop"));
        string exec = entry.Split('\n').Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))["Exec=".Length..];
        Assert.Equal([game], ExecArguments(exec));
        if (File.Exists("/usr/bin/desktop-file-validate"))
        {
            var valid = Run("/usr/bin/desktop-file-validate", [Path.Combine(prefix, "share", "applications", "furrow.desktop")]);
            Assert.True(valid.Exit == 0, valid.Stdout + valid.Stderr);
        }

        var removed = Run("bash", [Script, "--prefix", removeVia, "--uninstall"]);
        Assert.True(removed.Exit == 0, removed.Stderr);
        // A taken-over file went with the install, as the manifest recorded; all else is as it was.
        string expected = force ? before.Replace("\nprefix/bin/furrow " + Hash("#!/bin/sh\necho mine\n"), "", StringComparison.Ordinal) : before;
        Assert.Equal(expected, Snapshot(root));
    }

    /// <summary>
    /// The Exec value's arguments, read as the Desktop Entry standard says: the string escapes
    /// first (\s \n \t \r \\), then the quoting (in double quotes a backslash keeps ", `, $ or \),
    /// then %% as a literal %.
    /// </summary>
    private static List<string> ExecArguments(string value)
    {
        var unescaped = new StringBuilder();
        for (int i = 0; i < value.Length; i++)
        {
            if (value[i] != '\\' || i + 1 == value.Length) { unescaped.Append(value[i]); continue; }
            char c = value[++i];
            unescaped.Append(c switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', '\\' => '\\', _ => throw new FormatException($"\\{c} in {value}") });
        }
        string s = unescaped.ToString();
        var args = new List<string>();
        var arg = new StringBuilder();
        bool quoted = false, any = false;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (quoted)
            {
                if (c == '"') quoted = false;
                else if (c == '\\' && i + 1 < s.Length && s[i + 1] is '"' or '`' or '$' or '\\') arg.Append(s[++i]);
                else if (c is '`' or '$' or '\\') throw new FormatException($"an unescaped {c} in a quoted argument: {s}");
                else arg.Append(c);
            }
            else if (c == '"') quoted = any = true;
            else if (c == ' ')
            {
                if (any) args.Add(arg.ToString());
                arg.Clear();
                any = false;
            }
            else if ("\t\n'\\><~|&;$*?#()`".Contains(c, StringComparison.Ordinal)) throw new FormatException($"a reserved {c} outside quotes: {s}");
            else
            {
                arg.Append(c);
                any = true;
            }
        }
        Assert.False(quoted, "an unclosed quote: " + s);
        if (any) args.Add(arg.ToString());
        return args.Select(a => a.Replace("%%", "%", StringComparison.Ordinal)).ToList();
    }

    /// <summary>A stand-in release: a launcher that says who it is, the desktop entry as shipped, a metainfo file and two icons.</summary>
    private string Release()
    {
        string dir = temp.File("furrow-0.0.0-linux-x64");
        temp.Write("furrow-0.0.0-linux-x64/furrow", "#!/bin/sh\necho 'Furrow stand-in'\n");
        File.SetUnixFileMode(Path.Combine(dir, "furrow"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        File.Copy(Path.Combine(RepoRoot(), "packaging", "furrow.desktop"), temp.Write("furrow-0.0.0-linux-x64/share/applications/furrow.desktop", ""), overwrite: true);
        temp.Write("furrow-0.0.0-linux-x64/share/metainfo/example.furrow.Furrow.metainfo.xml", "<component/>\n");
        temp.Write("furrow-0.0.0-linux-x64/share/icons/hicolor/16x16/apps/furrow.png", "png16");
        temp.Write("furrow-0.0.0-linux-x64/share/icons/hicolor/scalable/apps/furrow.svg", "<svg/>");
        return dir;
    }

    private static string Script => Path.Combine(RepoRoot(), "packaging", "install.sh");

    /// <summary>
    /// Runs the installer; with <paramref name="killAt"/> it is killed (SIGKILL) the moment it first
    /// runs that command, as a power cut or a closed terminal would stop it.
    /// </summary>
    private (int Exit, string Stdout, string Stderr) Install(string release, string prefix, string? killAt = null, bool force = false)
    {
        // Its scratch folder too, so that a killed install leaves nothing outside this test's folder.
        var env = new Dictionary<string, string> { ["TMPDIR"] = Directory.CreateDirectory(temp.File("tmp")).FullName };
        if (killAt is not null)
        {
            string shims = temp.File("shims");
            temp.Write("shims/" + killAt, "#!/bin/sh\nkill -9 $PPID\nexit 1\n");
            File.SetUnixFileMode(Path.Combine(shims, killAt), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            env["PATH"] = shims + ":" + Environment.GetEnvironmentVariable("PATH");
        }
        string[] args = force ? [Script, "--prefix", prefix, "--from", release, "--force"] : [Script, "--prefix", prefix, "--from", release];
        var run = Run("bash", args, env);
        if (killAt is not null) File.Delete(Path.Combine(temp.File("shims"), killAt));
        return run;
    }

    private static (int Exit, string Stdout, string Stderr) Run(string file, string[] args, Dictionary<string, string>? env = null)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env ?? []) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} {string.Join(' ', args)} did not finish");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    private static void CopyTree(string from, string to)
    {
        foreach (string f in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target);
        }
    }

    /// <summary>Every file, folder and link under <paramref name="dir"/>, with a hash of each file's bytes or a link's target.</summary>
    private static string Snapshot(string dir)
    {
        var lines = new List<string>();
        foreach (var e in new DirectoryInfo(dir).EnumerateFileSystemInfos("*", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0 }))
        {
            string rel = Path.GetRelativePath(dir, e.FullName);
            if (e.LinkTarget is { } target) lines.Add(rel + " -> " + target);
            else if (e is FileInfo) lines.Add(rel + " " + Hash(File.ReadAllText(e.FullName)));
            else lines.Add(rel + "/");
        }
        lines.Sort(StringComparer.Ordinal);
        return "\n" + string.Join('\n', lines);
    }

    private static string Hash(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    private static string RepoRoot([CallerFilePath] string here = "")
    {
        for (var d = new DirectoryInfo(Path.GetDirectoryName(here)!); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Furrow.sln"))) return d.FullName;
        throw new InvalidOperationException("Furrow.sln not found above " + here);
    }
}
