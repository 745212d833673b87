using Furrow.Cli;
using Furrow.Engine;
using Furrow.Game.Services;
using Furrow.Input;
using Furrow.Platform;
using Furrow.Showcase;

namespace Furrow.Hosting;

/// <summary>
/// One run of the game, the same for the window and headless: the data folders, the settings,
/// the store, the runtime with the game's scenes and the desktop services, and whatever drives
/// input (devices, a script, a level launch). The hosts only add a loop around it.
/// </summary>
public sealed class GameSession : IDisposable
{
    /// <summary>Environment variable that opens another registered scene first (the showcase is 2).</summary>
    public const string SceneVariable = "FURROW_SCENE";

    private readonly FileLog? fileLog;

    private GameSession(LaunchOptions options, DataFolders folders, Settings settings, Runtime runtime, FileLog? fileLog,
        List<string> scriptErrors, ScriptPlayer? script, LevelLauncher? launcher)
    {
        Options = options;
        Folders = folders;
        Settings = settings;
        Runtime = runtime;
        this.fileLog = fileLog;
        ScriptErrors = scriptErrors;
        Script = script;
        Launcher = launcher;
    }

    public LaunchOptions Options { get; }

    public DataFolders Folders { get; }

    public Settings Settings { get; }

    public Runtime Runtime { get; }

    /// <summary>Input-script and level-launch errors, in the order they happened.</summary>
    public List<string> ScriptErrors { get; }

    public ScriptPlayer? Script { get; }

    public LevelLauncher? Launcher { get; }

    /// <summary>The files shipped beside the executable (fonts, icon, pages).</summary>
    public static string AssetsDir => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Creates the folders and files of a run and loads the first scene.</summary>
    public static GameSession Start(LaunchOptions options, SessionHost host)
    {
        var folders = host.Folders ?? DataFolders.ForThisMachine(options.DataDir);
        folders.Create();
        var fileLog = new FileLog(folders.LogFile);
        var settings = Settings.Load(folders.SettingsFile, out string? settingsWarning);
        string? writeWarning = null;
        try { settings.WriteIfMissing(folders.SettingsFile); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            writeWarning = $"Could not write the default settings to {folders.SettingsFile}: {e.Message}";
        }

        var scriptErrors = new List<string>();
        var script = options.Input is null ? null : new ScriptPlayer(options.Input, scriptErrors);
        var launcher = options.Level is { } level ? new LevelLauncher(level, scriptErrors) : null;
        var input = new HostInput(host.Devices, launcher, script);

        var store = new ProgressStore(folders.ProgressFile);
        var rt = new Runtime(new RuntimeOptions
        {
            Prefs = store.Prefs,
            InputSource = input,
            ScreenWidth = host.Width,
            ScreenHeight = host.Height,
        });
        rt.Log.Sink = fileLog.Write;
        store.Forward(rt.Log);
        if (fileLog.OpenError is not null) rt.Log.Warning($"Could not open the log file {folders.LogFile}: {fileLog.OpenError}");
        if (settingsWarning is not null) rt.Log.Warning(settingsWarning);
        if (writeWarning is not null) rt.Log.Warning(writeWarning);

        string channel = options.Channel ?? settings.Channel;
        DesktopServices.Install(rt, new DesktopServiceConfig(channel, folders.JournalFile, AssetsDir, settings.Links, host.SetClipboard));
        rt.Service<DisplaySettings>().ShowFps = settings.ShowFps;
        rt.Ui.UserScale = settings.UiScale;

        Furrow.Game.Core.Scenes.Register(rt);
        ShowcaseScene.Register(rt);
        int first = Furrow.Game.Core.Scenes.Menu;
        if (options.Level is null && int.TryParse(Environment.GetEnvironmentVariable(SceneVariable), out int chosen))
        {
            if (rt.Scenes.IsRegistered(chosen)) first = chosen;
            else rt.Log.Warning($"{SceneVariable}={chosen} names no scene; starting with the menu.");
        }
        rt.Scenes.LoadNow(first);
        return new GameSession(options, folders, settings, rt, fileLog, scriptErrors, script, launcher);
    }

    /// <summary>True when the run should end: the game asked to quit, or --quit-after has passed.</summary>
    public bool ShouldQuit =>
        Runtime.Host.QuitRequested ||
        Options.QuitAfter is { } q && Runtime.Clock.UnscaledTime >= q - 1e-6;

    /// <summary>
    /// Saves the store and writes the report, if one was asked for; false (said on stderr) when the
    /// report could not be written, so the run's exit code tells a harness it has no report.
    /// </summary>
    public bool Finish(FrameTimes? frameTimes)
    {
        try { Runtime.Prefs.Flush(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Error($"Could not save progress: {e.Message}");
        }
        if (Options.ReportPath is not { } path) return true;
        try
        {
            RunReport.Write(path, this, frameTimes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Furrow: could not write the report {path}: {e.Message}");
            return false;
        }
    }

    public void Dispose() => fileLog?.Dispose();
}

/// <summary>What a host hands a session: the screen size, its input devices and its clipboard.</summary>
public sealed record SessionHost(int Width, int Height, IInputSource? Devices, Action<string>? SetClipboard, DataFolders? Folders = null);
