/*
 * Takes the archive that LinuxRelease builds once per test run through an unpack, install, run,
 * validate and uninstall cycle, all inside one temporary folder. Run starts each outside program
 * and fails the test on a non-zero exit, so a bare call to it is a check in itself. The order
 * matters: the player's data is written first, Snapshot records the prefix, and after the
 * uninstall a second Snapshot must equal the first.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using System.Text.Json;
using Furrow.Game.Services;

namespace Furrow.Tests.Packaging;

/// <summary>
/// Builds the Linux release the way the README tells a player to, installs it under a throw-away
/// prefix, starts the installed game, validates its desktop entry and metainfo, uninstalls it,
/// and checks that the install left nothing behind and never touched the player's data.
/// </summary>
[Collection(HeadlessCollection.Name)]
public sealed class ReleaseInstallTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own folder name. Nothing is on
    /// disk until the test creates it.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "furrow-release-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that fails before its first CreateDirectory, such as on a failed release build,
        // leaves no folder, and Delete would throw on a missing one.
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void Release_InstallsRunsValidatesAndUninstallsCleanly()
    {
        string repo = RepoRoot();
        // The first use of the archive in the test run starts the build and waits for it; later
        // uses get the same path.
        string archive = LinuxRelease.Archive;
        Assert.Equal("furrow-" + GameInfo.Version + "-linux-x64.tar.gz", Path.GetFileName(archive));
        // Unpacked as a player would; the archive holds the one release folder.
        string unpacked = Path.Combine(root, "unpacked");
        // This also creates root, which must exist before Run can use it as a working directory.
        Directory.CreateDirectory(unpacked);
        Run("tar", ["-xzf", archive, "-C", unpacked], root);
        string release = Assert.Single(Directory.GetDirectories(unpacked));
        Assert.Equal("furrow-" + GameInfo.Version + "-linux-x64", Path.GetFileName(release));
        // The check above sees folders alone; this one also fails on a stray file packed beside
        // the release folder.
        Assert.Single(Directory.GetFileSystemEntries(unpacked));
        foreach (string notice in new[] { "dotnet-runtime-LICENSE.txt", "dotnet-runtime-THIRD-PARTY-NOTICES.txt", "raylib.txt", "Raylib-cs.txt", "LICENSE-DejaVu.txt" })
            Assert.True(File.Exists(Path.Combine(release, "licenses", notice)), "the release's licenses/ lacks " + notice);
        Assert.True(File.Exists(Path.Combine(release, "furrow")), "the release has no furrow launcher");
        Assert.True(File.Exists(Path.Combine(release, "libraylib.so")), "the release lacks the native raylib library");
        Assert.True(File.Exists(Path.Combine(release, "assets", "fonts", "LICENSE-DejaVu.txt")), "the release lacks the font licences");
        Assert.True(File.Exists(Path.Combine(release, "assets", "gamepads", "LICENSE-gamecontrollerdb.txt")), "the release lacks the gamepad database's licence");

        // The player's data sits where the install goes (share/furrow under the prefix), so an
        // uninstall that removed too much would take it with it.
        string prefix = Path.Combine(root, "prefix");
        string data = Path.Combine(prefix, "share", "furrow");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "progress.json"), "{\"LevelNumber\": 4, \"LevelUnlocked\": 3}");
        // Taken after the data is written and before the install, so share/ and share/furrow/ are
        // part of what must survive.
        string before = Snapshot(prefix);

        // Started directly rather than through bash, so the script must still be executable after
        // unpacking.
        Run(Path.Combine(release, "install.sh"), ["--prefix", prefix], root);
        string installed = Path.Combine(prefix, "bin", "furrow");
        Assert.Equal("Furrow " + GameInfo.Version, Run(installed, ["--version"], root).Trim());

        // The game's data goes outside the prefix, or the files this run writes would show up in
        // the final snapshot.
        string play = Path.Combine(root, "play"), report = Path.Combine(play, "report.json");
        Run(installed, ["--headless", "--level", "1", "--quit-after", "3", "--data-dir", play, "--report", report], root);
        using (var doc = JsonDocument.Parse(File.ReadAllText(report)))
            Assert.Equal(GameInfo.Version, doc.RootElement.GetProperty("version").GetString());

        string desktop = Path.Combine(prefix, "share", "applications", "furrow.desktop");
        Assert.Contains("Exec=\"" + installed + "\"", File.ReadAllText(desktop), StringComparison.Ordinal);
        Run(Tool("desktop-file-validate"), [desktop], root);
        string metainfo = Path.Combine(prefix, "share", "metainfo", "example.furrow.Furrow.metainfo.xml");
        Assert.Contains("version=\"" + GameInfo.Version + "\"", File.ReadAllText(metainfo), StringComparison.Ordinal);
        // With --no-net the validator skips checks that need the network, so the result does not
        // hang on a remote server.
        Run(Tool("appstreamcli"), ["validate", "--no-net", metainfo], root);
        foreach (string size in new[] { "16x16", "32x32", "48x48", "64x64", "128x128", "256x256" })
            Assert.True(File.Exists(Path.Combine(prefix, "share", "icons", "hicolor", size, "apps", "furrow.png")), "no " + size + " icon");

        // Uninstalls with the repository's copy of the script, given just the prefix.
        Run("bash", [Path.Combine(repo, "packaging", "install.sh"), "--prefix", prefix, "--uninstall"], root);
        Assert.Equal(before, Snapshot(prefix));
    }

    /// <summary>Every file and folder under <paramref name="dir"/> with a hash of each file's bytes.</summary>
    private static string Snapshot(string dir)
    {
        var lines = new List<string>();
        foreach (string path in Directory.EnumerateFileSystemEntries(dir, "*", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(dir, path);
            // A folder gets a trailing slash and no hash, as in "share/furrow/", so an empty
            // folder left behind also changes the snapshot.
            lines.Add(File.Exists(path) ? rel + " " + Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path))) : rel + "/");
        }
        // Enumeration order is not guaranteed; sorting makes two snapshots of the same tree equal
        // as text.
        lines.Sort(StringComparer.Ordinal);
        return string.Join('\n', lines);
    }

    /// <summary>
    /// Gives the first path that exists, /usr/bin before /usr/local/bin. A missing tool fails the
    /// test rather than skipping the validation.
    /// </summary>
    private static string Tool(string name) =>
        new[] { "/usr/bin/", "/usr/local/bin/" }.Select(d => d + name).FirstOrDefault(File.Exists)
        ?? throw new InvalidOperationException($"The release test needs {name} (apt-get install desktop-file-utils appstream; bash .ci/run installs them).");

    private static string Run(string file, string[] args, string cwd, int timeoutMinutes = 2)
    {
        var psi = new ProcessStartInfo(file) { WorkingDirectory = cwd, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args) psi.ArgumentList.Add(a);
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        psi.Environment["DOTNET_NOLOGO"] = "1";
        using var p = Process.Start(psi)!;
        // Both streams are drained while the process runs: a child that fills an unread pipe would
        // block and hit the timeout.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(timeoutMinutes)))
        {
            // The scripts start processes of their own, which would outlive a kill of the parent
            // alone.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} {string.Join(' ', args)} did not finish in {timeoutMinutes} min");
        }
        string text = output.Result;
        Assert.True(p.ExitCode == 0, $"{Path.GetFileName(file)} {string.Join(' ', args)} exited {p.ExitCode}:\n{text}\n{err.Result}");
        return text;
    }

    /// <summary>
    /// The compiler fills in this source file's path, so the search climbs from the source folder,
    /// not from the build output.
    /// </summary>
    private static string RepoRoot([CallerFilePath] string here = "")
    {
        for (var d = new DirectoryInfo(Path.GetDirectoryName(here)!); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Furrow.sln"))) return d.FullName;
        throw new InvalidOperationException("Furrow.sln not found above " + here);
    }
}
