using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;
using System.Xml.Linq;
using Furrow.Game.Services;
using Furrow.Hosting;
using Furrow.TestSupport;
using Xunit.Abstractions;

namespace Furrow.Tests.Packaging;

/// <summary>
/// The Windows and macOS releases, built by packaging/release.sh as a player downloads them. The
/// Windows one is played under Wine (a prefix of its own, made once for these tests): its version,
/// a whole level headless, a window under Xvfb and the one-game-per-folder lock. No macOS machine
/// runs here, so the macOS one is checked for the shape macOS needs of an application bundle.
/// </summary>
[Collection(HeadlessCollection.Name)]
public sealed class DesktopReleaseTests(DesktopReleaseTests.WindowsRelease win, ITestOutputHelper output) : IClassFixture<DesktopReleaseTests.WindowsRelease>
{
    [Fact]
    public void WindowsRelease_IsOneZip_WithAWindowedExe_ItsIconAndVersion_AndTheLicences()
    {
        Assert.Equal($"furrow-{GameInfo.Version}-win-x64.zip", Path.GetFileName(win.Archive));
        byte[] exe = File.ReadAllBytes(win.Exe);
        // The PE header's subsystem: 2 is a windowed program (Explorer opens no console), 3 a console one.
        int pe = BinaryPrimitives.ReadInt32LittleEndian(exe.AsSpan(0x3C));
        Assert.Equal("PE\0\0", Encoding.ASCII.GetString(exe, pe, 4));
        Assert.Equal(2, BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(pe + 24 + 68)));
        // The version resource names the game's version; the icon's PNG pictures are inside as they are.
        Assert.True(IndexOf(exe, Encoding.Unicode.GetBytes("VS_VERSION_INFO")) >= 0, "Furrow.exe has no version resource");
        Assert.True(IndexOf(exe, Encoding.Unicode.GetBytes("ProductVersion")) >= 0, "the version resource has no product version");
        Assert.True(IndexOf(exe, Encoding.Unicode.GetBytes(GameInfo.Version + "\0")) >= 0, "the version resource does not name " + GameInfo.Version);
        foreach (int size in new[] { 16, 256 })
            Assert.True(IndexOf(exe, File.ReadAllBytes(Path.Combine(RepoRoot(), "packaging", "icons", $"furrow-{size}.png"))) >= 0, $"Furrow.exe lacks the {size} px icon");
        Assert.True(File.Exists(Path.Combine(win.Folder, "raylib.dll")), "no native raylib library for Windows");
        AssertLicences(Path.Combine(win.Folder, "licenses"));
    }

    /// <summary>
    /// Under Wine: --version, then level 1 played to its completion panel by the autopilot with
    /// the progress saved in the Windows data folder (AppData\Roaming\Furrow inside the prefix),
    /// and a second game on a folder one already holds refused.
    /// </summary>
    [SkippableFact]
    public void WindowsRelease_UnderWine_PlaysALevel_SavesInAppData_AndRefusesASecondGame()
    {
        Skip.If(win.Wine is null, WindowsRelease.NoWine);
        Assert.Equal("Furrow " + GameInfo.Version, win.RunExe(["--version"], out _).Trim());

        string report = Path.Combine(win.Root, "level.json");
        var clock = Stopwatch.StartNew();
        win.RunExe(["--headless", "--autopilot", "--level", "1", "--report", WindowsRelease.WinePath(report)], out _);
        output.WriteLine($"level 1 headless under Wine: {clock.Elapsed.TotalSeconds:0.0} s with start-up");
        using (var doc = JsonDocument.Parse(File.ReadAllText(report)))
        {
            var r = doc.RootElement;
            Assert.Contains(r.GetProperty("analytics").EnumerateArray(), e => e.GetProperty("name").GetString() == "LevelComplete");
            Assert.Contains(r.GetProperty("ui").EnumerateArray(), e => e.GetProperty("path").GetString() == "Panels/LevelComplete");
            Assert.Equal(1, r.GetProperty("prefs").GetProperty("LevelUnlocked").GetInt32());
            Assert.Empty(r.GetProperty("errors").EnumerateArray());
        }
        string roaming = Assert.Single(Directory.GetDirectories(Path.Combine(win.Prefix, "drive_c", "users")),
            d => Directory.Exists(Path.Combine(d, "AppData", "Roaming", "Furrow")));
        string progress = Path.Combine(roaming, "AppData", "Roaming", "Furrow", "progress.json");
        Assert.Contains("\"LevelUnlocked\": 1", File.ReadAllText(progress), StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(roaming, "AppData", "Local", "Furrow", "furrow.log")), "no log in AppData\\Local\\Furrow");

        // The first game holds the folder while it waits for its driver's next line.
        using var first = win.StartExe(["--headless", "--control", "--level", "1"]);
        try
        {
            var observation = first.StandardOutput.ReadLineAsync();
            Assert.True(observation.Wait(TimeSpan.FromMinutes(1)), "the first game wrote no observation");
            Assert.StartsWith("{\"frame\":0", observation.Result, StringComparison.Ordinal);
            string second = win.RunExe(["--headless", "--level", "1", "--quit-after", "1"], out int code, expectExit: 2);
            Assert.Contains(DataFolderLock.AlreadyRunning, second, StringComparison.Ordinal);
            first.StandardInput.Close();
            Assert.True(first.WaitForExit(TimeSpan.FromMinutes(1)), "the first game did not quit when its input ended");
            Assert.Equal(0, first.ExitCode);
        }
        finally
        {
            if (!first.HasExited) first.Kill(entireProcessTree: true);
        }
    }

    [SkippableFact]
    public void WindowsRelease_UnderWine_DrawsLevel13InAWindow()
    {
        Skip.If(win.Wine is null, WindowsRelease.NoWine);
        string xvfbRun = new[] { "/usr/bin/xvfb-run", "/usr/local/bin/xvfb-run" }.FirstOrDefault(File.Exists)
            ?? throw new InvalidOperationException("The window tests need Xvfb: apt-get install xvfb (bash tests/run.sh installs it).");
        string data = Path.Combine(win.Root, "window"), shot = Path.Combine(data, "shot.png");
        win.Run(xvfbRun, [.. XServerNumbers.XvfbRunArgs("-screen 0 1280x720x24"), win.Wine!, win.Exe,
            "--level", "13", "--quit-after", "4", "--size", "1280x720",
            "--data-dir", WindowsRelease.WinePath(data), "--screenshot", WindowsRelease.WinePath(shot)], out _);
        Screenshots.AssertSceneDrawn(shot);
    }

    /// <summary>
    /// The macOS archive: Furrow.app with its Info.plist (bundle id, the build's version, the icon,
    /// the oldest macOS .NET 10 runs on), the executable marked as one, an .icns icon made of the
    /// game's pictures, and the native raylib library built for Apple silicon.
    /// </summary>
    [Fact]
    public void MacRelease_IsAZippedAppBundle_OfTheShapeMacOSNeeds()
    {
        using var temp = new TempFolder("mac-release");
        string archive = BuildRelease("osx-arm64", temp.Path);
        Assert.Equal($"Furrow-{GameInfo.Version}-osx-arm64.zip", Path.GetFileName(archive));
        using var zip = ZipFile.OpenRead(archive);
        var entries = zip.Entries.ToDictionary(e => e.FullName);
        Assert.All(entries.Keys, k => Assert.True(k.StartsWith("Furrow.app/", StringComparison.Ordinal) || k.StartsWith("licenses/", StringComparison.Ordinal), k));

        var plist = XDocument.Load(entries["Furrow.app/Contents/Info.plist"].Open());
        var keys = plist.Root!.Element("dict")!.Elements().ToList();
        string Value(string key) => (string)keys[keys.FindIndex(e => e.Name == "key" && (string)e == key) + 1];
        Assert.Equal("example.furrow.Furrow", Value("CFBundleIdentifier"));
        Assert.Equal(GameInfo.Version, Value("CFBundleShortVersionString"));
        Assert.Equal(GameInfo.Version, Value("CFBundleVersion"));
        Assert.Equal("Furrow", Value("CFBundleExecutable"));
        Assert.Equal("furrow", Value("CFBundleIconFile"));
        Assert.Equal("14.0", Value("LSMinimumSystemVersion"));

        // Unix permission bits sit in the upper half of a zip entry's external attributes.
        Assert.True((entries["Furrow.app/Contents/MacOS/Furrow"].ExternalAttributes >> 16 & 0b001_001_001) != 0, "the executable is not marked executable");
        // Both 64-bit Mach-O files for arm64 and each signed (ad hoc will do): Apple silicon runs no unsigned code.
        foreach (string binary in new[] { "Furrow.app/Contents/MacOS/Furrow", "Furrow.app/Contents/MacOS/libraylib.dylib" })
        {
            using var bytes = new MemoryStream();
            entries[binary].Open().CopyTo(bytes);
            byte[] m = bytes.ToArray();
            Assert.Equal(0xFEEDFACFu, BinaryPrimitives.ReadUInt32LittleEndian(m));
            Assert.Equal(0x0100000Cu, BinaryPrimitives.ReadUInt32LittleEndian(m.AsSpan(4)));
            var commands = new List<uint>();
            for (int i = 0, at = 32; i < BinaryPrimitives.ReadInt32LittleEndian(m.AsSpan(16)); i++, at += BinaryPrimitives.ReadInt32LittleEndian(m.AsSpan(at + 4)))
                commands.Add(BinaryPrimitives.ReadUInt32LittleEndian(m.AsSpan(at)));
            Assert.True(commands.Contains(0x1D), binary + " carries no code signature"); // LC_CODE_SIGNATURE
        }

        // An .icns file: its length in its header, then entries of type, length and PNG picture.
        using var icns = new MemoryStream();
        entries["Furrow.app/Contents/Resources/furrow.icns"].Open().CopyTo(icns);
        byte[] b = icns.ToArray();
        Assert.Equal("icns", Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal(b.Length, BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(4)));
        var types = new List<string>();
        for (int at = 8; at < b.Length; at += BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(at + 4)))
        {
            types.Add(Encoding.ASCII.GetString(b, at, 4));
            Assert.Equal(0x89, b[at + 8]); // each picture is a PNG
        }
        Assert.Contains("ic07", types); // 128 px
        Assert.Contains("ic08", types); // 256 px

        foreach (string dir in new[] { "licenses/", "Furrow.app/Contents/Resources/licenses/" })
            foreach (string notice in Notices)
                Assert.True(entries.ContainsKey(dir + notice), $"the macOS release lacks {dir}{notice}");
    }

    private static readonly string[] Notices =
        ["dotnet-runtime-LICENSE.txt", "dotnet-runtime-THIRD-PARTY-NOTICES.txt", "raylib.txt", "Raylib-cs.txt", "LICENSE-DejaVu.txt", "LICENSE-DroidSansFallback.txt"];

    private static void AssertLicences(string dir)
    {
        foreach (string notice in Notices) Assert.True(File.Exists(Path.Combine(dir, notice)), "the release's licenses/ lacks " + notice);
    }

    private static int IndexOf(byte[] haystack, byte[] needle) => haystack.AsSpan().IndexOf(needle);

    /// <summary>Runs release.sh for <paramref name="rid"/> into <paramref name="dir"/>; the archive's path.</summary>
    internal static string BuildRelease(string rid, string dir)
    {
        string repo = RepoRoot();
        return Proc.Run("bash", [Path.Combine(repo, "packaging", "release.sh"), "--rid", rid, "--out", Path.Combine(dir, "dist")], repo, null, out _, timeoutMinutes: 8)
            .Trim().Split('\n')[^1];
    }

    internal static string RepoRoot([CallerFilePath] string here = "")
    {
        for (var d = new DirectoryInfo(Path.GetDirectoryName(here)!); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Furrow.sln"))) return d.FullName;
        throw new InvalidOperationException("Furrow.sln not found above " + here);
    }

    /// <summary>The win-x64 release, built and unpacked once, and a Wine prefix of its own when Wine is here.</summary>
    public sealed class WindowsRelease : IDisposable
    {
        public const string NoWine = "Wine is not installed (bash tests/run.sh installs Debian's wine and wine64): the Windows release was built and checked but not run";

        private readonly TempFolder temp = new("win-release");

        public WindowsRelease()
        {
            Archive = BuildRelease("win-x64", temp.Path);
            string unpacked = Path.Combine(Root, "unpacked");
            ZipFile.ExtractToDirectory(Archive, unpacked);
            Folder = Assert.Single(Directory.GetDirectories(unpacked));
            Wine = new[] { "/usr/bin/wine", "/usr/local/bin/wine" }.FirstOrDefault(File.Exists);
            // No Mono or Gecko installers while the prefix is made: the game needs neither.
            if (Wine is not null) Run("env", ["WINEDLLOVERRIDES=mscoree,mshtml=", Wine, "wineboot", "--init"], out _, timeoutMinutes: 3);
        }

        public string Root => temp.Path;

        public string Archive { get; }

        public string Folder { get; }

        public string Exe => Path.Combine(Folder, "Furrow.exe");

        public string Prefix => Path.Combine(Root, "prefix");

        public string? Wine { get; }

        /// <summary>A path of this machine as a Windows program under Wine names it (the Z: drive is /).</summary>
        public static string WinePath(string unix) => "Z:" + unix.Replace('/', '\\');

        public string RunExe(string[] args, out int code, int expectExit = 0) => Run(Wine!, [Exe, .. args], out code, expectExit);

        public string Run(string file, string[] args, out int code, int expectExit = 0, int timeoutMinutes = 3) =>
            Proc.Run(file, args, Root, Environment(), out code, expectExit, timeoutMinutes);

        public Process StartExe(string[] args)
        {
            var psi = Proc.Info(Wine!, [Exe, .. args], Root, Environment());
            psi.RedirectStandardInput = true;
            var p = Process.Start(psi)!;
            _ = p.StandardError.ReadToEndAsync();
            return p;
        }

        private Dictionary<string, string?> Environment() => new()
        {
            ["WINEPREFIX"] = Prefix,
            ["WINEDEBUG"] = "-all",
            // Wine's memory mapping cannot give .NET's JIT its write-xor-execute double mappings
            // (the runtime stops with an internal error); a Windows machine needs no such setting.
            ["DOTNET_EnableWriteXorExecute"] = "0",
            ["DISPLAY"] = null,
        };

        public void Dispose()
        {
            if (Wine is not null)
            {
                try { Proc.Run("wineserver", ["-k"], Root, Environment(), out _, expectExit: -1, timeoutMinutes: 1); }
                catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or TimeoutException) { }
            }
            temp.Dispose();
        }
    }

    private static class Proc
    {
        public static ProcessStartInfo Info(string file, string[] args, string cwd, Dictionary<string, string?>? env)
        {
            var psi = new ProcessStartInfo(file) { WorkingDirectory = cwd, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (string a in args) psi.ArgumentList.Add(a);
            psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
            psi.Environment["DOTNET_NOLOGO"] = "1";
            foreach (var (k, v) in env ?? []) psi.Environment[k] = v;
            return psi;
        }

        /// <summary>Runs to the end; standard output (and error, when it is not the exit expected). <paramref name="expectExit"/> -1: any.</summary>
        public static string Run(string file, string[] args, string cwd, Dictionary<string, string?>? env, out int code, int expectExit = 0, int timeoutMinutes = 3)
        {
            using var p = Process.Start(Info(file, args, cwd, env))!;
            var err = p.StandardError.ReadToEndAsync();
            var text = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(TimeSpan.FromMinutes(timeoutMinutes)))
            {
                p.Kill(entireProcessTree: true);
                throw new TimeoutException($"{file} {string.Join(' ', args)} did not finish in {timeoutMinutes} min");
            }
            code = p.ExitCode;
            Assert.True(expectExit < 0 || code == expectExit, $"{Path.GetFileName(file)} {string.Join(' ', args)} exited {code}:\n{text.Result}\n{err.Result}");
            return text.Result + (code == 0 ? "" : err.Result);
        }
    }
}
