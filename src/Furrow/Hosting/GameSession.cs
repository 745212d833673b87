using System.Globalization;
using Furrow.Cli;
using Furrow.Control;
using Furrow.Engine;
using Furrow.Game.Content.World;
using Furrow.Game.Core;
using Furrow.Game.Services;
using Furrow.Input;
using Furrow.Platform;
using Furrow.Replay;

namespace Furrow.Hosting;

/// <summary>
/// One run of the game, the same for the window and headless: the data folders, the settings,
/// the store, the runtime with the game's scenes and the desktop services, and whatever drives
/// input (devices, a script, a level launch). The hosts only add a loop around it.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly FileLog? fileLog;

    private GameSession(LaunchOptions options, DataFolders folders, Settings settings, Runtime runtime, SharedScenery scenery,
        FileLog? fileLog, List<string> scriptErrors, ScriptPlayer? script, LevelLauncher? launcher, DrivingProgram? driver,
        ReplayRecorder? recorder, ReplayPlayer? replay)
    {
        Recorder = recorder;
        Replay = replay;
        Driver = driver;
        Options = options;
        Folders = folders;
        Settings = settings;
        Runtime = runtime;
        Scenery = scenery;
        this.fileLog = fileLog;
        ScriptErrors = scriptErrors;
        Script = script;
        Launcher = launcher;
    }

    public LaunchOptions Options { get; }

    public DataFolders Folders { get; }

    public Settings Settings { get; }

    public Runtime Runtime { get; }

    /// <summary>The scenery meshes every scene build of this run shares: made on the first build of a scene, reused on every restart.</summary>
    public SharedScenery Scenery { get; }

    /// <summary>Input-script and level-launch errors, in the order they happened.</summary>
    public List<string> ScriptErrors { get; }

    public ScriptPlayer? Script { get; }

    public LevelLauncher? Launcher { get; }

    /// <summary>The --control, --autopilot or --monkey program driving this run, if any.</summary>
    public DrivingProgram? Driver { get; }

    /// <summary>Records the level runs of this run and keeps them on the shelf (null when playing a replay back).</summary>
    internal ReplayRecorder? Recorder { get; }

    /// <summary>The kept run this run plays back (--replay), if any.</summary>
    internal ReplayPlayer? Replay { get; }

    /// <summary>Where the level runs are kept: replays/ in the data folder.</summary>
    public static string ReplayFolder(DataFolders folders) => Path.Combine(folders.Data, "replays");

    /// <summary>The files shipped beside the executable (fonts, icon, pages).</summary>
    public static string AssetsDir => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Opens the files of a run and loads the first scene.</summary>
    public static GameSession Start(LaunchOptions options, RunSetup setup, SessionHost host) => Start(options, setup, host, null);

    /// <param name="replay">A kept run to play back instead of taking input: the store is then a throwaway copy of the run's own.</param>
    internal static GameSession Start(LaunchOptions options, RunSetup setup, SessionHost host, ReplayPlayer? replay)
    {
        var (folders, settings, settingsWarning) = setup;
        var fileLog = new FileLog(folders.LogFile);
        fileLog.WriteHeader(LogHeader(options, folders, host, DateTime.UtcNow));
        string? writeWarning = null;
        try { settings.WriteIfMissing(folders.SettingsFile); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            writeWarning = $"Could not write the default settings to {folders.SettingsFile}: {e.Message}";
        }

        var scriptErrors = new List<string>();
        var script = options.Input is null || replay is not null ? null : new ScriptPlayer(options.Input, scriptErrors);
        var launcher = options.Level is { } level && replay is null ? new LevelLauncher(level, scriptErrors) : null;
        var driver = replay is null ? DrivingProgram.For(options) : null;
        ulong seed = replay?.Run.Start.Seed ?? SeedFor(options, host);
        var recorder = replay is null
            ? new ReplayRecorder(new HostInput(host.Devices, launcher, script, driver?.Source, driverAfterLaunch: driver?.Monkey is not null),
                new ReplayShelf(ReplayFolder(folders)), RunReport.Version, seed) { EncoderEarly = host.Devices is null }
            : null;

        // A replay plays into a store of its own, so its ending never touches the player's progress.
        var store = replay is null ? new ProgressStore(folders.ProgressFile) : null;
        var rt = new Runtime(new RuntimeOptions
        {
            Prefs = store?.Prefs ?? new MemoryPrefs(),
            InputSource = (IInputSource?)recorder ?? replay,
            Seed = seed,
            ScreenWidth = host.Width,
            ScreenHeight = host.Height,
        });
        rt.Log.Sink = fileLog.Write;
        store?.Forward(rt.Log);
        if (fileLog.OpenError is not null) rt.Log.Warning($"Could not open the log file {folders.LogFile}: {fileLog.OpenError}");
        if (settingsWarning is not null) rt.Log.Warning(settingsWarning);
        if (writeWarning is not null) rt.Log.Warning(writeWarning);

        string channel = options.Channel ?? settings.Channel;
        DesktopServices.Install(rt, new DesktopServiceConfig(channel, folders.JournalFile, AssetsDir, settings.Links, host.SetClipboard));
        InstallPlayerSettings(rt, settings, replay is null ? folders.SettingsFile : null);

        var scenery = new SharedScenery();
        // Straight into a level: the farm's big meshes can be under way while the menu is passed.
        if (launcher is not null) WorldMap.Prepare(scenery);
        GameScenes.Register(rt, scenery);
        rt.Scenes.LoadNow(GameScenes.Menu);
        if (store?.Restored == true) ShowRestoredNotice(rt);
        driver?.Connect(rt, options.Headless, host.ControlInput, host.ControlOutput);
        recorder?.Attach(rt);
        if (recorder?.Shelf is { } shelf) ReplayLibraryHost.Install(rt, recorder, shelf, window: host.Devices is not null);
        replay?.Begin(rt);
        return new GameSession(options, folders, settings, rt, scenery, fileLog, scriptErrors, script, launcher, driver, recorder, replay);
    }

    /// <summary>
    /// The lines the log file starts with, for whoever reads it after a problem: which build on
    /// which system, the graphics, the window, where the files are, and when.
    /// </summary>
    public static string[] LogHeader(LaunchOptions options, DataFolders folders, SessionHost host, DateTime utc) =>
    [
        $"Furrow {RunReport.Version}, log started {utc.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} UTC",
        $"System: {System.Runtime.InteropServices.RuntimeInformation.OSDescription} ({System.Runtime.InteropServices.RuntimeInformation.OSArchitecture}), .NET {Environment.Version}",
        options.Headless ? "Graphics: none (headless)" : $"Graphics: {host.Graphics ?? "unknown"}",
        options.Headless
            ? $"Window: none (headless, a {host.Width.ToString(CultureInfo.InvariantCulture)}x{host.Height.ToString(CultureInfo.InvariantCulture)} screen for the interface)"
            : $"Window: {host.Width.ToString(CultureInfo.InvariantCulture)}x{host.Height.ToString(CultureInfo.InvariantCulture)}",
        $"Folders: settings {folders.Config}, progress {folders.Data}, logs {folders.State}",
    ];

    /// <summary>
    /// Tells the player, on the first screen and long enough to read, that their progress file was
    /// damaged and the last good copy loaded; the notice outlives a launch straight into a level.
    /// </summary>
    private static void ShowRestoredNotice(Runtime rt)
    {
        var notice = ScreenNotice.Show(rt, ProgressStore.RestoredNotice, holdSeconds: 8f, width: 900f);
        notice.GameObject.DontDestroyOnLoad();
    }

    /// <summary>
    /// Hands the game the player's settings and bindings, and saves them to the settings file
    /// whenever the settings screen changes one. A save that fails is logged; the change still
    /// applies for this run.
    /// </summary>
    private static void InstallPlayerSettings(Runtime rt, Settings settings, string? path)
    {
        var bindings = rt.Service<InputBindings>();
        // Bindings the file got wrong were named in its one load warning already.
        var player = settings.ToPlayer(bindings, new List<string>());
        rt.SetService(player);
        player.ApplyTo(rt);
        // A replay changes settings as its run did, for itself only.
        if (path is null) return;
        player.Changed += () =>
        {
            settings.TakeFrom(player, bindings);
            try { settings.Save(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                rt.Log.Error($"Could not save the settings to {path}: {e.Message}");
            }
        };
    }

    /// <summary>A fixed seed every run without a player at the window uses, so its runs repeat exactly.</summary>
    public const ulong FixedSeed = 0x5EED_F0A0_0001UL;

    /// <summary>
    /// The seed of the game's random source: --seed if given; a fresh one for a player at the
    /// window (the promotion picture varies from launch to launch); else the fixed one, so
    /// headless and scripted runs stay reproducible.
    /// </summary>
    public static ulong SeedFor(LaunchOptions options, SessionHost host)
    {
        if (options.Seed is { } seed) return seed;
        bool player = host.Devices is not null && options.Input is null;
        return player ? (ulong)Random.Shared.NextInt64() : FixedSeed;
    }

    /// <summary>True when the run should end: the game asked to quit, or --quit-after has passed.</summary>
    public bool ShouldQuit =>
        Runtime.Host.QuitRequested ||
        Driver?.Done(Options.Headless) == true ||
        Options.QuitAfter is { } q && Runtime.Clock.UnscaledTime >= q - 1e-6;

    /// <summary>
    /// Saves the store and writes the report, if one was asked for (with the host's own figures, if
    /// any); false (said on stderr) when the report could not be written or a --control driver's
    /// output failed, so the run's exit code tells a harness something went wrong.
    /// </summary>
    public bool Finish(FrameTimes? frameTimes, IReportSection? hostFigures = null)
    {
        Driver?.Channel?.Close();
        bool driverHeard = true;
        if (Driver?.Channel?.OutputError is { } lost)
        {
            // Ended as a quit ends: the store and the report still go to disk.
            Runtime.Log.Error($"Control: {lost}; the run ended.");
            Console.Error.WriteLine($"Furrow: {lost}; the run ended.");
            driverHeard = false;
        }
        Recorder?.Finish();
        hostFigures ??= Replay;
        try { Runtime.Prefs.Flush(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Error($"Could not save progress: {e.Message}");
        }
        if (Options.ReportPath is not { } path) return driverHeard;
        try
        {
            RunReport.Write(path, this, frameTimes, hostFigures);
            return driverHeard;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Furrow: could not write the report {path}: {e.Message}");
            return false;
        }
    }

    public void Dispose()
    {
        Driver?.Dispose();
        fileLog?.Dispose();
    }
}

/// <summary>What a host hands a session: the screen size, its input devices and its clipboard.</summary>
/// <remarks>The control streams stand in for standard input and output under --control (tests pass their own).</remarks>
/// <param name="Graphics">The GL the window got (vendor, renderer, version), for the log's header; null headless.</param>
public sealed record SessionHost(int Width, int Height, IInputSource? Devices, Action<string>? SetClipboard,
    TextReader? ControlInput = null, Stream? ControlOutput = null, string? Graphics = null);
