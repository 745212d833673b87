using System.Text;
using Furrow.Engine;
using Raylib_cs;

namespace Furrow.Input;

/// <summary>
/// The mappings that tell the window library which button and axis of each known pad is which:
/// the community database shipped in assets/gamepads for this system, then the player's own from
/// the <c>SDL_GAMECONTROLLERCONFIG</c> environment variable (the variable SDL games read, so a
/// mapping made for one of those works here too). A pad without a mapping is seen but reads nothing.
/// </summary>
internal static class GamepadMappings
{
    public const string FileName = "gamecontrollerdb.txt";
    public const string EnvironmentVariable = "SDL_GAMECONTROLLERCONFIG";

    /// <summary>The window library skips longer lines; they are refused here with a reason instead.</summary>
    public const int MaxLineLength = 1023;

    /// <summary>The platform name mapping lines use for this system.</summary>
    public static string ThisPlatform =>
        OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "Mac OS X" : "Linux";

    /// <summary>The mappings to hand over, how many came from each source, and the player's lines refused (with why).</summary>
    public sealed record Result(string Text, int FromFile, int FromEnvironment, List<string> Refused);

    /// <summary>
    /// Keeps the lines of <paramref name="database"/> for <paramref name="platform"/> (and those
    /// that name none), then adds <paramref name="environment"/>'s, which come last so they win
    /// over the file's for the same pad. Comments, blank lines and other systems' lines are
    /// left out; a malformed line of the player's is refused with the reason.
    /// </summary>
    /// <remarks>
    /// The database holds every system's pads (thousands of lines), so it is read in place: no
    /// line or field becomes a string of its own, and only the lines kept are copied. Splitting
    /// it into strings made some 8 MB of garbage at start-up, which stayed resident.
    /// </remarks>
    public static Result Compose(string? database, string? environment, string platform)
    {
        var text = new StringBuilder();
        var refused = new List<string>();
        int fromFile = Take(database, platform, text, null);
        int fromEnv = Take(environment, platform, text, refused);
        return new Result(text.ToString(), fromFile, fromEnv, refused);
    }

    private static int Take(string? source, string platform, StringBuilder into, List<string>? refused)
    {
        if (string.IsNullOrEmpty(source)) return 0;
        int taken = 0, number = 0;
        var rest = source.AsSpan();
        while (true)
        {
            int end = rest.IndexOf('\n');
            var line = (end < 0 ? rest : rest[..end]).Trim();
            number++;
            if (line.Length > 0 && line[0] != '#')
            {
                // Another system's line is left out, whatever else is wrong with it.
                string? problem = Problem(line, platform, out bool otherPlatform);
                if (!otherPlatform && problem is not null) refused?.Add($"line {number}: {problem}");
                else if (!otherPlatform)
                {
                    into.Append(line).Append('\n');
                    taken++;
                }
            }
            if (end < 0) return taken;
            rest = rest[(end + 1)..];
        }
    }

    /// <summary>Why a mapping line cannot be used, or null; <paramref name="otherPlatform"/> when it is good but for another system.</summary>
    internal static string? Problem(ReadOnlySpan<char> line, string platform, out bool otherPlatform)
    {
        otherPlatform = false;
        if (line.Length > MaxLineLength) return $"longer than {MaxLineLength} characters";
        int comma = line.IndexOf(',');
        var guid = comma < 0 ? line : line[..comma];
        if (guid.Length != 32 || guid.ContainsAnyExcept(HexDigits)) return "it does not start with a pad's GUID (32 hexadecimal digits)";
        var rest = line[(comma + 1)..];
        int nameEnd = rest.IndexOf(',');
        if (nameEnd < 0 || rest[..nameEnd].Trim().Length == 0) return "it has no pad name after the GUID";
        rest = rest[(nameEnd + 1)..];
        int bindings = 0;
        while (true)
        {
            int end = rest.IndexOf(',');
            var f = (end < 0 ? rest : rest[..end]).Trim();
            if (f.Length > 0)
            {
                int colon = f.IndexOf(':');
                if (colon <= 0 || colon == f.Length - 1) return $"\"{Hosting.Quoting.Excerpt(f.ToString(), 30)}\" is not a name:value pair";
                if (f[..colon] is "platform")
                {
                    if (!f[(colon + 1)..].Trim().SequenceEqual(platform)) otherPlatform = true;
                }
                else bindings++;
            }
            if (end < 0) break;
            rest = rest[(end + 1)..];
        }
        if (otherPlatform) return null;
        return bindings == 0 ? "it maps no button or axis" : null;
    }

    private static readonly System.Buffers.SearchValues<char> HexDigits = System.Buffers.SearchValues.Create("0123456789abcdefABCDEF");

    /// <summary>The mappings read from the database and the environment, with the problem reading the file (if any), ready to hand over.</summary>
    public sealed record Loaded(Result Mappings, string? ReadProblem);

    /// <summary>Reads the database shipped in <paramref name="assetsDir"/> and composes it with the environment's lines; any thread, no window.</summary>
    public static Loaded Load(string assetsDir)
    {
        string path = Path.Combine(assetsDir, "gamepads", FileName);
        string? database = null, problem = null;
        try
        {
            using var file = Hosting.MappedFile.Open(path);
            database = Utf8(file.Bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"Could not read the gamepad database {path}: {e.Message}. Only the pads the window library knows by itself will work.";
        }
        return new Loaded(Compose(database, Environment.GetEnvironmentVariable(EnvironmentVariable), ThisPlatform), problem);
    }

    /// <summary>The text of UTF-8 bytes, without a byte order mark: decoded straight from the file's map, the database is never on the heap twice.</summary>
    internal static string Utf8(ReadOnlySpan<byte> bytes) => Encoding.UTF8.GetString(bytes.StartsWith("\uFEFF"u8) ? bytes[3..] : bytes);

    /// <summary>Hands mappings read ahead (<see cref="Load"/>) to raylib, on the window's thread, and logs what it took.</summary>
    public static void Install(Loaded loaded, DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(loaded);
        ArgumentNullException.ThrowIfNull(log);
        if (loaded.ReadProblem is { } problem) log.Warning(problem);
        var result = loaded.Mappings;
        foreach (var r in result.Refused) log.Warning($"{EnvironmentVariable}, {r}: left out.");
        if (result.Text.Length == 0) return;
        int ok = Raylib.SetGamepadMappings(result.Text);
        string env = result.FromEnvironment > 0 ? $" and {result.FromEnvironment} from {EnvironmentVariable}" : "";
        log.Log(ok != 0
            ? $"Gamepad mappings: {result.FromFile} for {ThisPlatform} from {FileName}{env}."
            : "The window library refused the gamepad mappings: only the pads it knows by itself will work.");
    }
}

/// <summary>The pads raylib sees.</summary>
internal sealed class RaylibGamepads : IGamepads
{
    /// <summary>raylib keeps four pads.</summary>
    public int Slots => 4;

    public bool Available(int pad) => Raylib.IsGamepadAvailable(pad);

    public string Name(int pad) => Raylib.GetGamepadName_(pad) ?? "";

    public bool Button(int pad, PadButton button) => Raylib.IsGamepadButtonDown(pad, (GamepadButton)(int)button);

    public float Axis(int pad, PadAxis axis) => Raylib.GetGamepadAxisMovement(pad, (GamepadAxis)(int)axis);
}

/// <summary>
/// A pad that is connected and never pressed, under a name of the player's choosing: set
/// <c>FURROW_STAND_IN_GAMEPAD</c> to a pad's name ("DualSense Wireless Controller") to see the
/// screens as they show that pad, on a machine without one.
/// </summary>
internal sealed class StandInGamepad(string name) : IGamepads
{
    public const string EnvironmentVariable = "FURROW_STAND_IN_GAMEPAD";

    public int Slots => 1;

    public bool Available(int pad) => pad == 0;

    public string Name(int pad) => name;

    public bool Button(int pad, PadButton button) => false;

    // The triggers rest at -1 (released), the sticks at the centre.
    public float Axis(int pad, PadAxis axis) => axis >= PadAxis.LeftTrigger ? -1f : 0f;

    /// <summary>The stand-in the environment asks for, or the real pads.</summary>
    public static IGamepads OrReal()
    {
        string? n = Environment.GetEnvironmentVariable(EnvironmentVariable);
        return string.IsNullOrWhiteSpace(n) ? new RaylibGamepads() : new StandInGamepad(n.Trim());
    }
}
