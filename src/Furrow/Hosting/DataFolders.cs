namespace Furrow.Hosting;

/// <summary>
/// Where the game keeps its files. On Linux it follows the XDG base directories (settings in the
/// config home, progress and the analytics journal in the data home, logs in the state home); on
/// Windows settings and progress roam with the player's profile (AppData\Roaming\Furrow) while
/// logs stay on the machine (AppData\Local\Furrow); on macOS they sit in Library/Application
/// Support/Furrow and Library/Logs/Furrow. Screenshots go where players look for pictures
/// (Pictures/Furrow) on Windows and macOS, beside the progress on Linux. With --data-dir
/// everything sits in that one folder.
/// </summary>
public sealed record DataFolders(string Config, string Data, string State)
{
    public const string AppFolder = "furrow";

    public string SettingsFile => Path.Combine(Config, "settings.json");

    public string ProgressFile => Path.Combine(Data, "progress.json");

    public string JournalFile => Path.Combine(Data, "analytics.jsonl");

    public string LogFile => Path.Combine(State, "furrow.log");

    /// <summary>Where screenshots go when not beside the progress (a platform's pictures folder).</summary>
    public string? Pictures { get; init; }

    public string Screenshots => Pictures ?? Path.Combine(Data, "screenshots");

    /// <summary>All files under one folder (the --data-dir option).</summary>
    public static DataFolders Under(string dir)
    {
        string full = Path.GetFullPath(dir);
        return new DataFolders(full, full, Path.Combine(full, "logs"));
    }

    /// <summary>
    /// The platform's folders, from the environment given (a test passes its own);
    /// <paramref name="pictures"/> is the player's pictures folder (default: Pictures in the home).
    /// </summary>
    public static DataFolders Resolve(Func<string, string?> env, PlatformKind platform, string home, string? pictures = null)
    {
        pictures = string.IsNullOrEmpty(pictures) ? Path.Combine(home, "Pictures") : pictures;
        switch (platform)
        {
            case PlatformKind.Windows:
            {
                string roaming = AbsoluteOnWindows(env("APPDATA")) ?? Path.Combine(home, "AppData", "Roaming");
                string local = AbsoluteOnWindows(env("LOCALAPPDATA")) ?? Path.Combine(home, "AppData", "Local");
                string own = Path.Combine(roaming, "Furrow");
                return new DataFolders(own, own, Path.Combine(local, "Furrow")) { Pictures = Path.Combine(pictures, "Furrow") };
            }
            case PlatformKind.MacOS:
            {
                string support = Path.Combine(home, "Library", "Application Support", "Furrow");
                return new DataFolders(support, support, Path.Combine(home, "Library", "Logs", "Furrow")) { Pictures = Path.Combine(pictures, "Furrow") };
            }
            default:
                // The XDG rules: an unset, empty or relative variable is ignored.
                return new DataFolders(
                    Path.Combine(Absolute(env("XDG_CONFIG_HOME")) ?? Path.Combine(home, ".config"), AppFolder),
                    Path.Combine(Absolute(env("XDG_DATA_HOME")) ?? Path.Combine(home, ".local", "share"), AppFolder),
                    Path.Combine(Absolute(env("XDG_STATE_HOME")) ?? Path.Combine(home, ".local", "state"), AppFolder));
        }
    }

    /// <summary>The folders for this process: --data-dir if given, else the platform's.</summary>
    public static DataFolders ForThisMachine(string? dataDir)
    {
        if (dataDir is not null) return Under(dataDir);
        var platform = OperatingSystem.IsWindows() ? PlatformKind.Windows
            : OperatingSystem.IsMacOS() ? PlatformKind.MacOS : PlatformKind.Unix;
        return Resolve(Environment.GetEnvironmentVariable, platform,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.MyPictures));
    }

    /// <summary>The game's own files, which nothing the player names on the command line may overwrite.</summary>
    public IEnumerable<string> OwnFiles =>
    [
        SettingsFile, ProgressFile, ProgressFile + ".bak", JournalFile, LogFile, LogFile + ".1",
        Path.Combine(Data, DataFolderLock.FileName),
    ];

    /// <summary>
    /// Why a folder of this run cannot be used, looking only (nothing is made): "" when each one is a
    /// folder already or can be made as one.
    /// </summary>
    public string Check()
    {
        foreach (var (what, dir) in Named)
        {
            string? why = PathChecks.WhyNotAFolder(dir);
            if (why is not null) return $"cannot use the {what} {dir}: {why}";
        }
        return "";
    }

    /// <summary>Makes the folders; "" when done, else one line naming the folder that failed and why.</summary>
    public string TryCreate()
    {
        foreach (var (what, dir) in Named)
        {
            try { Directory.CreateDirectory(dir); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                return $"cannot create the {what} {dir}: {e.Message}";
            }
        }
        return "";
    }

    public void Create()
    {
        Directory.CreateDirectory(Config);
        Directory.CreateDirectory(Data);
        Directory.CreateDirectory(State);
    }

    private IEnumerable<(string, string)> Named => [("settings folder", Config), ("data folder", Data), ("log folder", State)];

    private static string? Absolute(string? p) => string.IsNullOrEmpty(p) || !Path.IsPathRooted(p) ? null : p;

    // A drive's path (C:\ or C:/) or a share's (\\server\share): what Windows calls fully qualified,
    // told the same way on any machine so the rule can be tested anywhere.
    private static string? AbsoluteOnWindows(string? p) =>
        p is { Length: >= 3 } && (char.IsAsciiLetter(p[0]) && p[1] == ':' && p[2] is '\\' or '/' || p.StartsWith(@"\\", StringComparison.Ordinal)) ? p : null;
}

public enum PlatformKind { Unix, Windows, MacOS }
