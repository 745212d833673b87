using Furrow.Cli;
using Furrow.Engine;
using Furrow.Game.Services;
using Furrow.Hosting;
using Furrow.Input;

namespace Furrow.Desktop;

/// <summary>
/// The window's start-up work that needs neither the window nor its GL: reading the fonts and
/// making their atlases, and reading the gamepad database. It starts on workers as soon as a
/// window run knows it has a display, while the main thread asks for the GL and opens the
/// window (well over 100 ms under a software GL), so the first frame finds it done. It writes
/// nothing: a run refused after it has started leaves no more behind than before.
/// </summary>
internal sealed class WindowPreload
{
    private WindowPreload(Task<FontSet> fonts, Task<GamepadMappings.Loaded> pads)
    {
        Fonts = fonts;
        Pads = pads;
    }

    /// <summary>The font set, with atlases made at the size the first frame is expected to want.</summary>
    public Task<FontSet> Fonts { get; }

    public Task<GamepadMappings.Loaded> Pads { get; }

    public static WindowPreload Start(LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        string assets = GameSession.AssetsDir;
        var fonts = Task.Run(() => FontSet.Preload(Path.Combine(assets, "fonts"), UiRenderer.TypicalTextSize * ExpectedScale(options)));
        var pads = Task.Run(() => GamepadMappings.Load(assets));
        return new WindowPreload(fonts, pads);
    }

    /// <summary>
    /// The UI scale of the first frame as the settings file and the command line foretell it (a
    /// window of the size they ask for). Only a guess: a window that opens at another size
    /// (fitted to a smaller monitor, full screen) makes its fonts again at the first frame, as
    /// any change of scale does.
    /// </summary>
    internal static float ExpectedScale(LaunchOptions options)
    {
        var settings = ExpectedSettings(options);
        int width = options.Width ?? settings.Width, height = options.Height ?? settings.Height;
        return UiSystem.ScaleFor(width, height, Math.Clamp(settings.UiScale, PlayerSettings.MinUiScale, PlayerSettings.MaxUiScale));
    }

    /// <summary>The settings file as the run will find it, or the defaults when it cannot be read.</summary>
    internal static Settings ExpectedSettings(LaunchOptions options)
    {
        // Read-only, and any problem with the file is the run's own to report once it starts.
        try { return Settings.Load(DataFolders.ForThisMachine(options.DataDir).SettingsFile, out _); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { return new Settings(); }
    }

    /// <summary>
    /// The pixels of the window the run will open, as the settings file and the command line
    /// foretell them; null for full screen, whose size only the monitor knows.
    /// </summary>
    internal static long? ExpectedPixels(LaunchOptions options)
    {
        var settings = ExpectedSettings(options);
        if (options.Fullscreen || !options.Windowed && (settings.Fullscreen || settings.WindowMode != WindowMode.Windowed)) return null;
        return (long)(options.Width ?? settings.Width) * (options.Height ?? settings.Height);
    }
}
