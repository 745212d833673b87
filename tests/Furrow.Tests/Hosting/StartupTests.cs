using System.Diagnostics;
using System.Text.Json;
using Furrow.Cli;
using Furrow.Hosting;
using Furrow.TestSupport;

namespace Furrow.Tests.Hosting;

/// <summary>
/// How a run starts and ends when the machine is unhelpful: no display, a data folder another game
/// holds, folders that cannot be made, signals, a report that cannot be written.
/// </summary>
[Collection(HeadlessCollection.Name)]
public sealed class StartupTests : IDisposable
{
    private readonly TempFolder temp = new("startup", create: false);

    private string dir => temp.Path;

    public void Dispose()
    {
        temp.Dispose();
        try { File.Delete(dir + ".file"); }
        catch (IOException) { }
    }

    [Theory]
    [InlineData("DISPLAY unset")]
    [InlineData("DISPLAY=:999")]
    [InlineData("an X server without GLX")]
    public void WithoutAUsableDisplay_TheWindowRefusesWithExitTwo_BeforeMakingAnyFolder(string display)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display == "DISPLAY=:999" ? $":{XServerNumbers.NoServer}" : null };
        string[] args = ["--data-dir", dir, "--quit-after", "1"];
        (int Exit, string Stdout, string Stderr) run;
        if (display == "an X server without GLX")
        {
            string? xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
            if (xvfb is null) return; // the window tests say how to install it
            // A server of the test's own rather than xvfb-run's: its clean-up of a temporary folder
            // can fail on a busy machine and turn the game's exit code into its own.
            int number = XServerNumbers.Next();
            using var server = Process.Start(new ProcessStartInfo(xvfb)
            {
                ArgumentList = { $":{number}", "-screen", "0", "640x480x24", "-extension", "GLX", "-nolisten", "tcp" },
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            })!;
            try
            {
                string socket = $"/tmp/.X11-unix/X{number}";
                for (int i = 0; i < 100 && !File.Exists(socket) && !server.HasExited; i++) Thread.Sleep(50);
                Assert.True(File.Exists(socket), $"Xvfb :{number} did not start");
                run = GameProcess.Run(args, new Dictionary<string, string?> { ["DISPLAY"] = $":{number}" });
            }
            finally
            {
                server.Kill();
                server.WaitForExit();
            }
        }
        else run = GameProcess.Run(args, env);

        Assert.True(run.Exit == 2, $"exit {run.Exit}: {run.Stderr}");
        Assert.Contains("no display; use --headless for a run without a window", run.Stderr);
        Assert.False(Directory.Exists(dir));
    }

    [Fact]
    public void ASettingsHomeThatIsAFile_IsRefusedWithExitTwo_NamingTheFolder()
    {
        string file = dir + ".file";
        File.WriteAllText(file, "not a folder");
        var env = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = file, ["XDG_DATA_HOME"] = dir, ["XDG_STATE_HOME"] = dir };
        var run = GameProcess.Run(["--headless", "--quit-after", "0"], env);
        Assert.Equal(2, run.Exit);
        Assert.Equal($"Furrow: cannot use the settings folder {file}/furrow: {file} is not a folder", run.Stderr.Trim());

        var folders = DataFolders.Resolve(k => env.GetValueOrDefault(k), PlatformKind.Unix, "/home/p");
        Assert.Contains($"{file} is not a folder", folders.Check());
    }

    [Fact]
    public void ASecondGameOnTheSameDataFolder_IsRefusedWithExitTwo()
    {
        Directory.CreateDirectory(dir);
        using (var held = DataFolderLock.TryTake(dir, out string error))
        {
            Assert.NotNull(held);
            Assert.Null(DataFolderLock.TryTake(dir, out error));
            Assert.StartsWith(DataFolderLock.AlreadyRunning, error, StringComparison.Ordinal);

            var err = new StringWriter();
            var old = Console.Error;
            Console.SetError(err);
            try { Assert.Equal(2, Program.Main(["--headless", "--data-dir", dir, "--quit-after", "0"])); }
            finally { Console.SetError(old); }
            Assert.Contains("Furrow is already running with this data folder", err.ToString());
        }
        using var again = DataFolderLock.TryTake(dir, out _);
        Assert.NotNull(again); // let go with its holder
    }

    /// <summary>
    /// A player who starts the game from a menu never sees stderr: a data folder that cannot be
    /// written, or that another game holds, is shown in a small window, and the game exits 2.
    /// </summary>
    [Theory]
    [InlineData("read-only")]
    [InlineData("held by another game")]
    public async Task AFolderTheGameCannotUse_IsShownInTheNoticeWindow(string folder)
    {
        string? xvfbRun = new[] { "/usr/bin/xvfb-run", "/usr/local/bin/xvfb-run" }.FirstOrDefault(File.Exists);
        if (xvfbRun is null || !File.Exists("/usr/bin/xdotool") || OperatingSystem.IsWindows()) return; // the window tests say how to install them
        Directory.CreateDirectory(dir);
        using var readOnly = folder == "read-only" ? ReadOnlyFolder.TryMake(dir) : null;
        if (folder == "read-only" && readOnly is null) return; // no way to make a folder read-only here
        using var held = folder == "held by another game" ? DataFolderLock.TryTake(dir, out _) : null;

        // The game in the background; the script waits for its window, then closes it with a key.
        string game = $"dotnet '{Path.Combine(AppContext.BaseDirectory, "Furrow.dll")}' --data-dir '{dir}' --quit-after 1";
        string script = $$"""
            {{game}} & g=$!
            for i in $(seq 100); do xdotool search --name '^Furrow$' >/dev/null && { echo shown; break; }; sleep 0.1; done
            sleep 0.3; xdotool key space; wait $g; echo "exit $?"
            """;
        var psi = new ProcessStartInfo(xvfbRun, [.. XServerNumbers.XvfbRunArgs("-screen 0 1280x720x24"), "bash", "-c", script])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using (var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60)))
        {
            try { await p.WaitForExitAsync(timeout.Token); }
            catch (OperationCanceledException) { p.Kill(entireProcessTree: true); }
        }
        var run = (Stdout: await stdout, Stderr: await stderr);

        Assert.True(run.Stdout.Contains("shown", StringComparison.Ordinal), $"no notice window: {run.Stdout}\n{run.Stderr}");
        Assert.Contains("exit 2", run.Stdout, StringComparison.Ordinal);
        Assert.Contains(folder == "read-only" ? "is not writable" : DataFolderLock.AlreadyRunning, run.Stderr, StringComparison.Ordinal);
    }

    /// <summary>A folder made read-only for a test: by its mode, or for root (whom modes do not stop) by a read-only bind mount.</summary>
    private sealed class ReadOnlyFolder : IDisposable
    {
        private readonly string path;
        private readonly bool mounted;

        private ReadOnlyFolder(string path, bool mounted)
        {
            this.path = path;
            this.mounted = mounted;
        }

        public static ReadOnlyFolder? TryMake(string path)
        {
            bool root = Environment.UserName == "root";
            bool made = root
                ? Sh($"mount --bind '{path}' '{path}' && mount -o remount,bind,ro '{path}'")
                : Sh($"chmod 555 '{path}'");
            var folder = new ReadOnlyFolder(path, root && made);
            if (made && !Sh($"touch '{path}/probe' 2>/dev/null")) return folder;
            folder.Dispose();
            return null;
        }

        public void Dispose()
        {
            if (mounted) Sh($"umount '{path}'");
            else Sh($"chmod 755 '{path}'");
        }

        private static bool Sh(string command)
        {
            using var p = Process.Start(new ProcessStartInfo("bash", ["-c", command]) { RedirectStandardError = true })!;
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0;
        }
    }

    /// <summary>
    /// A headless game runs until it is signalled; meanwhile its lock keeps another process out of its
    /// folder; each signal ends the run as a quit does: exit 0, progress saved, report written.
    /// </summary>
    [Theory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    [InlineData("INT")]
    public async Task ASignal_EndsTheRunWithItsReport_AndTheLockHoldsAcrossProcesses(string signal)
    {
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(dir);
        string report = Path.Combine(dir, "report.json");
        using var game = Process.Start(GameProcess.StartInfo(["--headless", "--data-dir", dir, "--report", report]))!;
        try
        {
            var stderr = game.StandardError.ReadToEndAsync();
            _ = game.StandardOutput.ReadToEndAsync();
            // The session writes the default settings as it starts, after the lock is taken.
            string settings = DataFolders.Under(dir).SettingsFile;
            var until = DateTime.UtcNow.AddSeconds(30);
            while (DateTime.UtcNow < until && !game.HasExited && !File.Exists(settings)) Thread.Sleep(20);
            Assert.False(game.HasExited, "the game ended before it was signalled");
            using (var taken = DataFolderLock.TryTake(dir, out string error))
            {
                Assert.Null(taken);
                Assert.StartsWith(DataFolderLock.AlreadyRunning, error, StringComparison.Ordinal);
            }

            using (var kill = Process.Start("kill", ["-s", signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            await game.WaitForExitAsync(timeout.Token);
            string said = await stderr;
            Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {said}");
            var r = JsonDocument.Parse(File.ReadAllText(report)).RootElement;
            Assert.Equal(JsonValueKind.Number, r.GetProperty("frames").ValueKind); // however early the signal came
        }
        finally
        {
            // This game runs until signalled: a failed check must not leave it running.
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
    }

    /// <summary>
    /// Pipes in place of the settings and the store (opening one would wait forever for a writer),
    /// and a store with a byte that is not UTF-8 (and no checksum, beside a backup that has one):
    /// the run starts, the backup and the defaults load.
    /// </summary>
    [Theory]
    [InlineData("pipes")]
    [InlineData("not UTF-8")]
    public void DamagedFilesInTheDataFolder_NeverStopTheStart(string damage)
    {
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(dir);
        var folders = DataFolders.Under(dir);
        var good = new Furrow.Engine.FilePrefs(folders.ProgressFile);
        good.SetInt("LevelNumber", 6);
        good.SetInt("LevelNumber", 7); // the backup holds 6
        if (damage == "pipes")
        {
            File.Delete(folders.ProgressFile);
            foreach (var f in new[] { folders.ProgressFile, folders.SettingsFile })
                using (var mk = Process.Start("mkfifo", [f])) mk.WaitForExit();
        }
        else File.WriteAllBytes(folders.ProgressFile, [.. "{\"LevelNumber\": 7, \"VersionNum\": \"Oth"u8, 0xe5, .. "r\"}"u8]);
        string report = Path.Combine(dir, "report.json");

        Assert.Equal(0, Program.Main(["--headless", "--data-dir", dir, "--quit-after", "0.2", "--report", report]));

        var r = JsonDocument.Parse(File.ReadAllText(report)).RootElement;
        Assert.Equal(6, r.GetProperty("prefs").GetProperty("LevelNumber").GetInt32());
        Assert.True(File.Exists(folders.ProgressFile + ".corrupt"));
        Assert.Single(r.GetProperty("log").EnumerateArray(), e => e.GetString()!.StartsWith("Preferences file", StringComparison.Ordinal));
    }

    /// <summary>
    /// A progress file replaced by its backup is told to the player on screen, once, and the
    /// notice stays through a launch straight into a level; a sound file says nothing.
    /// </summary>
    [Theory]
    [InlineData("checksum gone", null, true)]
    [InlineData("checksum gone", 3, true)]
    [InlineData("not JSON", null, true)]
    [InlineData("sound", null, false)]
    public void AProgressFileReplacedByItsBackup_IsToldOnScreen(string file, int? level, bool told)
    {
        Directory.CreateDirectory(dir);
        var folders = DataFolders.Under(dir);
        var good = new Furrow.Engine.FilePrefs(folders.ProgressFile);
        good.SetInt("LevelUnlocked", 4);
        good.SetInt("LevelNumber", 2); // the backup holds the unlocked level, with a checksum
        if (file == "checksum gone") File.WriteAllText(folders.ProgressFile, "{}");
        else if (file == "not JSON") File.WriteAllText(folders.ProgressFile, "{\"LevelUnlocked\": 4,");

        var options = new LaunchOptions { Headless = true, DataDir = dir, Level = level };
        using var session = GameSession.Start(options, RunSetup.Load(options), new SessionHost(1280, 720, null, null));
        var rt = session.Runtime;
        for (int i = 0; i < 120; i++) rt.Step(HeadlessHost.FrameSeconds);
        Assert.Equal(4, rt.Prefs.GetInt("LevelUnlocked"));
        var notices = new List<Furrow.Game.Services.ScreenNotice>();
        rt.FindObjectsOfType(notices);
        if (told) Assert.Equal(ProgressStore.RestoredNotice, Assert.Single(notices).Message);
        else Assert.Empty(notices);
    }

    [Fact]
    public void AReportThatCannotBeWrittenAtTheEnd_SaysSo_AndExitsNonZero()
    {
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        int exit;
        // Past the command line's checks, as when the place went away during the run.
        try { exit = HeadlessHost.Run(new LaunchOptions { Headless = true, DataDir = dir, QuitAfter = 0.1, ReportPath = "/dev/full" }); }
        finally { Console.SetError(old); }
        Assert.Equal(1, exit);
        Assert.Contains("could not write the report /dev/full", err.ToString());
    }
}
