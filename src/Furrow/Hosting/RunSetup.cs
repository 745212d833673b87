using Furrow.Cli;

namespace Furrow.Hosting;

/// <summary>
/// What a run reads before anything opens: where its files live and the player's settings. Read
/// once, here, so the window (which needs the settings to open) and the session see the same values.
/// </summary>
public sealed record RunSetup(DataFolders Folders, Settings Settings, string? SettingsWarning)
{
    /// <summary>Creates the data folders and reads the settings file (the defaults if it is missing or broken).</summary>
    public static RunSetup Load(LaunchOptions options)
    {
        var folders = DataFolders.ForThisMachine(options.DataDir);
        folders.Create();
        var settings = Settings.Load(folders.SettingsFile, out string? warning);
        return new RunSetup(folders, settings, warning);
    }
}
