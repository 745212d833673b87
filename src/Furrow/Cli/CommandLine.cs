/*
 * Turns the argument list into a LaunchOptions, or stops with a UsageException whose message can
 * be shown as it is. Parse walks the arguments once, finds each option in a table and runs its
 * delegate, which pulls a value through a callback only if the option takes one. Rules that join
 * two or more options wait until the walk is over, so the order of the options does not matter.
 * The data folder and output paths are checked next, and the input script is loaded last, once the
 * rest has passed.
 */
using System.Globalization;
using Furrow.Hosting;

namespace Furrow.Cli;

/// <summary>A command line the game refuses, with the message the player sees.</summary>
/// <param name="unusableFolder">
/// The refusal is about a folder of the game's (read-only, say), not a mistyped option: a player
/// who started the game from a menu is shown it in a window, unless <paramref name="headless"/>.
/// </param>
public sealed class UsageException(string message, bool unusableFolder = false, bool headless = false) : Exception(message)
{
    /// <summary>
    /// CheckPaths sets this when --data-dir is no folder or the data folders fail their check; the
    /// other refusals in CommandLine leave it false.
    /// </summary>
    public bool UnusableFolder { get; } = unusableFolder;

    /// <summary>
    /// Carried on the exception because a failed Parse returns no LaunchOptions, so the catcher has
    /// no other result to read it from.
    /// </summary>
    public bool Headless { get; } = headless;
}

/// <summary>
/// Parses the command line. It reads nothing but an input script named by --input and writes
/// nothing, so a bad command line never opens a window or touches the data folder. It does look
/// at the paths it is given (the data folder, where the report and the screenshot go), so that one
/// that cannot work is refused now rather than after the whole run.
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// Both level bounds are inclusive. ParseLevel reads these constants, but the help text spells
    /// out "1 to 15" by hand, so change them together.
    /// </summary>
    public const int FirstLevel = 1;
    public const int LastLevel = 15;
    /// <summary>
    /// The limit holds for each side on its own: 16384x16384 passes and 16385x1 is refused.
    /// </summary>
    public const int MaxWindowSide = 16384;

    /// <summary>
    /// A plain literal, not built from the Options table or the limits above: a new option, range
    /// or default has to be typed in here as well.
    /// </summary>
    public const string Usage = """
        Usage: furrow [options]

          -h, --help             print this help and exit
          -V, --version          print the version and exit
          --data-dir DIR         keep settings, progress, logs and the analytics journal in DIR
          --windowed             open in a window (the default)
          --fullscreen           open full screen
          --size WxH             window size in pixels, for example 1280x720
          --headless             no window, no graphics, no sound; frames of exactly 1/60 s
                                 unless --frame-times says otherwise
          --frame-times PACE     headless frame lengths: fixed (1/60 s, the default) or
                                 jitter[:SEED], window-like lengths from 1/144 s to 1/20 s with
                                 stalls now and then, the same for the same SEED (default 1)
          --quit-after SECONDS   quit after this many seconds of game time (unscaled)
          --input FILE           play a timed input script (see below)
          --report FILE          write a JSON report of the run to FILE at exit
          --screenshot FILE.png  save the last frame as a PNG at exit (window only)
          --level N              enter level N (1 to 15) through the menu
          --channel NAME         distribution channel the game reports
          --control              drive the game over stdin/stdout, one JSON line each way (see README)
          --autopilot            the built-in driver plays the level given by --level
          --monkey SEED          random driving and clicks from SEED (a whole number), for soak runs
          --seed N               seed of the game's random source (a window run without a
                                 script draws a new one each launch; other runs use a fixed one)
          --replay FILE          play a kept run back (replays/level-07.best.furrowreplay in the data
                                 folder): watched in the window; headless, checked and reported
          --profile              add where each frame's time goes to the --report file (window only)
          --no-instancing        draw every copy of a mesh on its own (window only; for checking the renderer)
          --msaa N               multisampling: 4 or 0 (window only; by default 4 except under a software GL)

        Input script: one command a line, '#' starts a comment; seconds of unscaled time since start.
          <seconds> click <name>              press the button with this object name or label
          <seconds> press <action>            press and release an action in one frame
          <seconds> hold <action> <duration>  hold an action for <duration> seconds
          <seconds> slider <name> <value>     set the slider with this object name
          <seconds> pointer <x> <y>           move the pointer to window pixel x, y
          <seconds> key <name>                tap a key as bound in the settings (W, Space, Esc, Up, ...)
          <seconds> pad <button>              tap a gamepad button (A, B, X, Y, Start, DpadUp, DpadDown, ...)
        Actions: throttle, reverse, left, right, brake, use (the task button), pause, confirm,
        camera, back, navup, navdown, navleft, navright, navnext, navprevious.

        Keys (rebindable in Settings): WASD or arrows drive, Space brakes, E works the task button,
        Esc pauses, Enter confirms, C changes the camera; arrows and Tab move between buttons; F11 or
        Alt+Enter toggles full screen, F12 saves a screenshot.
        """;

    /// <summary>What an option does to the options; <c>value</c> reads the argument after it, which an option without a value never asks for.</summary>
    internal delegate void ApplyOption(LaunchOptions o, Func<string> value);

    /// <summary>Every option the parser knows, in the order of the help text.</summary>
    internal static readonly (string Name, ApplyOption Apply)[] Options =
    [
        ("--help", (o, _) => o.Help = true),
        ("--version", (o, _) => o.Version = true),
        ("--data-dir", (o, v) => o.DataDir = v()),
        ("--windowed", (o, _) => o.Windowed = true),
        ("--fullscreen", (o, _) => o.Fullscreen = true),
        ("--size", (o, v) => (o.Width, o.Height) = ParseSize(v())),
        ("--headless", (o, _) => o.Headless = true),
        ("--frame-times", (o, v) => o.Pacing = ParsePacing(v())),
        ("--quit-after", (o, v) => o.QuitAfter = ParseSeconds(v(), "--quit-after")),
        ("--input", (o, v) => o.InputPath = v()),
        ("--report", (o, v) => o.ReportPath = v()),
        ("--screenshot", (o, v) => o.ScreenshotPath = v()),
        ("--level", (o, v) => o.Level = ParseLevel(v())),
        ("--channel", (o, v) =>
        {
            // Value has already refused an empty argument, but one made only of spaces gets
            // through and is empty after the trim, hence the second check.
            o.Channel = v().Trim();
            if (o.Channel.Length == 0) throw new UsageException("--channel needs a non-empty NAME");
        }),
        ("--control", (o, _) => o.Control = true),
        ("--autopilot", (o, _) => o.Autopilot = true),
        ("--monkey", (o, v) => o.MonkeySeed = ParseSeed(v())),
        ("--seed", (o, v) =>
        {
            string seed = v();
            // NumberStyles.None takes digits only, so "+5", "-1" and " 5" are refused, as is
            // 18446744073709551616, which is one too large for a ulong.
            if (!ulong.TryParse(seed, NumberStyles.None, CultureInfo.InvariantCulture, out ulong sv))
                throw new UsageException($"--seed needs a whole number from 0 to {ulong.MaxValue} (got '{seed}')");
            // Zero is a seed like any other; only null means that none was given.
            o.Seed = sv;
        }),
        ("--replay", (o, v) => o.ReplayPath = v()),
        ("--profile", (o, _) => o.Profile = true),
        ("--no-instancing", (o, _) => o.NoInstancing = true),
        ("--msaa", (o, v) => o.Msaa = ParseMsaa(v())),
    ];

    /// <summary>
    /// Must stay below Options, because static fields are initialised in the order they are
    /// written. ToDictionary throws on a repeated name, so two table entries with the same name
    /// would break the whole class at its first use. Names are matched with exact case.
    /// </summary>
    private static readonly Dictionary<string, ApplyOption> ByName = Options.ToDictionary(x => x.Name, x => x.Apply, StringComparer.Ordinal);

    /// <summary>The short forms every command-line tool answers to.</summary>
    internal static readonly Dictionary<string, string> Short = new(StringComparer.Ordinal) { ["-h"] = "--help", ["-V"] = "--version" };

    /// <summary>Parses <paramref name="args"/>; throws <see cref="UsageException"/> naming the bad option.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        // The delegates fill this object as the walk goes on; the caller gets it only if no check
        // throws.
        var o = new LaunchOptions();
        // Holds the long names, so "-h --help" counts as a repeat. It also remembers that an
        // option was given when its value equals the default, which the options object alone
        // cannot show.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            // Short forms are replaced before the prefix test, which would otherwise refuse "-h"
            // for its single dash.
            string a = Short.TryGetValue(args[i], out var full) ? full : args[i];
            // A stray value also ends up here: in "--headless 5" nothing consumes the 5, so it is
            // read as the next argument and refused.
            if (!a.StartsWith("--", StringComparison.Ordinal))
                throw new UsageException($"unexpected argument '{a}' (options start with --; see --help)");
            if (!seen.Add(a)) throw new UsageException($"{a} is given more than once");
            if (!ByName.TryGetValue(a, out var apply)) throw new UsageException($"unknown option '{a}' (see --help)");
            // The lambda shares the loop's i, so reading a value also moves the loop past it. Each
            // call of the callback takes one more argument, so a delegate must call it at most
            // once.
            apply(o, () => Value(args, ref i, a));
        }
        // Help and version skip the combination and path checks, so they still work next to
        // options that clash or with an unusable data folder. The walk is already complete,
        // though, so an unknown option or a malformed value is refused even beside --help.
        if (o.Help || o.Version) return o;
        if (o.Windowed && o.Fullscreen) throw new UsageException("--windowed and --fullscreen cannot both be given");
        // Width alone stands for --size, because ParseSize sets width and height together.
        if (o.Headless && (o.Windowed || o.Fullscreen || o.Width is not null))
            throw new UsageException("--headless has no window: drop --windowed, --fullscreen and --size");
        // Looks in seen rather than at o.Pacing: "--frame-times fixed" may leave the same value as
        // the default, and it must be refused without --headless too.
        if (!o.Headless && seen.Contains("--frame-times"))
            throw new UsageException("--frame-times sets the frame lengths of a headless run: give --headless too (a window runs on real time)");
        if (o.Headless && o.ScreenshotPath is not null)
            throw new UsageException("--screenshot needs a window: it cannot be used with --headless");
        // Counts the drivers given. The monkey is tested against null, so "--monkey 0" counts:
        // with --control the sum is 1 + 0 + 1 = 2, which is refused.
        if ((o.Control ? 1 : 0) + (o.Autopilot ? 1 : 0) + (o.MonkeySeed is null ? 0 : 1) > 1)
            throw new UsageException("--control, --autopilot and --monkey each drive the game: give only one");
        if (o.Autopilot && o.Level is null) throw new UsageException("--autopilot needs --level N to know which level to play");
        if (o.ReplayPath is not null && (o.Level is not null || o.InputPath is not null || o.Control || o.Autopilot || o.MonkeySeed is not null))
            throw new UsageException("--replay plays a kept run as it was: it cannot be given with --level, --input, --control, --autopilot or --monkey");
        // Only existence is tested here; the content is not read. File.Exists is false for a
        // folder as well, so a folder gets the same message.
        if (o.ReplayPath is not null && !File.Exists(o.ReplayPath))
            throw new UsageException($"--replay {InputScript.Excerpt(o.ReplayPath)}: no such file");
        // Tests Msaa against null, so even "--msaa 0" is refused in a headless run.
        if (o.Headless && (o.Profile || o.NoInstancing || o.Msaa is not null))
            throw new UsageException("--profile, --no-instancing and --msaa measure or change drawing: they cannot be used with --headless");
        if (o.Profile && o.ReportPath is null) throw new UsageException("--profile writes its figures into the report: give --report FILE too");
        CheckPaths(o);
        // Load reports an unreadable or malformed script as a UsageException too, so the caller
        // handles it like any other bad option.
        if (o.InputPath is not null) o.Input = InputScript.Load(o.InputPath);
        return o;
    }

    /// <summary>The file name a screenshot must end in: raylib writes the image by this extension.</summary>
    public const string ScreenshotExtension = ".png";

    /// <summary>
    /// The order matters: the data folder is settled first, because the output files are then
    /// compared with the game's own files inside it. The folder check runs even when no path option
    /// is given, so an unusable default folder also stops the launch.
    /// </summary>
    private static void CheckPaths(LaunchOptions o)
    {
        // WhyNotAFolder gives a reason, or null when there is nothing to object to. Asking here
        // first lets the message name --data-dir.
        if (o.DataDir is { } dataDir && PathChecks.WhyNotAFolder(dataDir) is { } notAFolder)
            throw new UsageException($"--data-dir {InputScript.Excerpt(dataDir)}: {notAFolder}", unusableFolder: true, o.Headless);
        var folders = DataFolders.ForThisMachine(o.DataDir);
        // Here an empty string means usable; anything else is the complete message for the player.
        string unusable = folders.Check();
        if (unusable.Length > 0) throw new UsageException(unusable, unusableFolder: true, o.Headless);
        if (o.ReportPath is { } report) CheckOutput("--report", report, folders);
        if (o.ScreenshotPath is { } shot)
        {
            // The length test refuses a bare extension: ".png" has 4 characters, not more than 4,
            // while "a.png" has 5 and passes. Case is ignored, so "A.PNG" passes too.
            if (!shot.EndsWith(ScreenshotExtension, StringComparison.OrdinalIgnoreCase) || Path.GetFileName(shot).Length <= ScreenshotExtension.Length)
                throw new UsageException($"--screenshot needs a file name ending in {ScreenshotExtension} (got '{InputScript.Excerpt(shot)}')");
            CheckOutput("--screenshot", shot, folders);
        }
        // Both files are written at exit, so with a shared name one would overwrite the other.
        if (o.ReportPath is not null && o.ScreenshotPath is not null && PathChecks.SameFile(o.ReportPath, o.ScreenshotPath))
            throw new UsageException("--report and --screenshot name the same file");
    }

    /// <summary>A file the run writes at exit: a writable place, and none of the game's own files.</summary>
    private static void CheckOutput(string option, string path, DataFolders folders)
    {
        // As with WhyNotAFolder, null means no objection.
        if (PathChecks.WhyNotAWritableFile(path) is { } why)
            throw new UsageException($"{option} {InputScript.Excerpt(path)}: {why}");
        // Keeps the report or screenshot from replacing something the game itself keeps, such as
        // its settings or progress.
        foreach (string own in folders.OwnFiles)
        {
            if (PathChecks.SameFile(path, own))
                throw new UsageException($"{option} {InputScript.Excerpt(path)} is one of the game's own files; name another file");
        }
    }

    /// <summary>
    /// FramePacing.Parse answers null for text it does not accept, which becomes the refusal here.
    /// </summary>
    private static FramePacing ParsePacing(string v) => FramePacing.Parse(v)
        ?? throw new UsageException($"--frame-times needs fixed, jitter or jitter:SEED with SEED a whole number from 0 to {ulong.MaxValue} (got '{InputScript.Excerpt(v)}')");

    /// <summary>
    /// Takes the same digits-only range as --seed. "--monkey 0" gives a non-null 0 and so still
    /// turns the monkey on.
    /// </summary>
    private static ulong ParseSeed(string v)
    {
        if (!ulong.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed))
            throw new UsageException($"--monkey needs a seed, a whole number from 0 to {ulong.MaxValue} (got '{v}')");
        return seed;
    }

    /// <summary>
    /// On entry i is at the option, on return at its value. For "--level 3 --headless" i goes from
    /// 0 to 1, and the loop's own step then reaches --headless at 2.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i, string option)
    {
        // A following argument that starts with "--" is taken as the next option, so "--report
        // --headless" is a missing value, not a file name. A single dash is let through, so
        // "--quit-after -1" reaches ParseSeconds and gets its more exact message.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new UsageException($"{option} needs a value (see --help)");
        string v = args[++i];
        if (v.Length == 0) throw new UsageException($"{option} needs a non-empty value");
        return v;
    }

    /// <summary>
    /// Splits on x in either case: "1280x720" and "1280X720" both give (1280, 720). "1x2x3" has
    /// three parts and "x720" an empty first one, so both are refused.
    /// </summary>
    internal static (int, int) ParseSize(string v)
    {
        var parts = v.Split('x', 'X');
        if (parts.Length == 2 && TryPositive(parts[0], out int w) && TryPositive(parts[1], out int h))
        {
            if (w > MaxWindowSide || h > MaxWindowSide)
                throw new UsageException($"--size {v} is larger than {MaxWindowSide}x{MaxWindowSide}");
            return (w, h);
        }
        throw new UsageException($"--size needs WxH with two positive whole numbers, like 1280x720 (got '{v}')");
    }

    /// <summary>
    /// True only for a whole number from 1 to int.MaxValue written in ASCII digits. "0", "+5" and
    /// "99999999999", which overflows, all give false.
    /// </summary>
    private static bool TryPositive(string s, out int value)
    {
        value = 0;
        foreach (char c in s)
            if (!char.IsAsciiDigit(c)) return false;
        // The loop above lets an empty string through, so its length is tested here.
        return s.Length > 0 && int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value > 0;
    }

    /// <summary>A finite, non-negative number of seconds.</summary>
    internal static double ParseSeconds(string v, string what)
    {
        // Float style accepts a sign, a decimal point and an exponent, so "1e2" is 100, but no
        // thousands separator: "1,5" is refused rather than read as 15. "NaN" and "Infinity" can
        // parse, hence the IsFinite test.
        if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !double.IsFinite(s))
            throw new UsageException($"{what} needs a number of seconds (got '{v}')");
        if (s < 0) throw new UsageException($"{what} cannot be negative (got '{v}')");
        return s;
    }

    /// <summary>raylib offers 4x multisampling or none.</summary>
    private static int ParseMsaa(string v) => v switch
    {
        "0" => 0,
        "4" => 4,
        _ => throw new UsageException($"--msaa needs 4 (multisampled) or 0 (not) (got '{v}')"),
    };

    private static int ParseLevel(string v)
    {
        // Leading zeros are fine ("07" is 7); 0 and 16 fall outside the bounds.
        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < FirstLevel || n > LastLevel)
            throw new UsageException($"--level needs a level number from {FirstLevel} to {LastLevel} (got '{v}')");
        return n;
    }
}
