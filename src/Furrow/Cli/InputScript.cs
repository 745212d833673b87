/*
 * Reads a timed input script into ScriptCommand records sorted by time; playing them is left to
 * the caller. Load reads the file up to a size limit, decodes it as strict UTF-8 and hands the
 * text to Parse, which drops comments and blank lines and gives each remaining line to ParseLine.
 * That method checks the words for the line's verb and fills only the fields the verb uses. The
 * first mistake ends everything with a UsageException, so a script is taken whole or not at all.
 */
using System.Globalization;
using Furrow.Engine;
using Furrow.Hosting;

namespace Furrow.Cli;

/// <summary>
/// The verb decides which fields of ScriptCommand carry data: Name for Click, Action for Press,
/// Action and Duration for Hold, Name and Value for Slider, X and Y for Pointer, Value for Key and
/// Pad. The others keep their defaults, so look at the verb before reading them.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720", Justification = "The script's word for moving the mouse pointer.")]
public enum ScriptVerb { Click, Press, Hold, Slider, Pointer, Key, Pad }

/// <summary>One line of an input script, at <see cref="Time"/> seconds of unscaled time.</summary>
public sealed record ScriptCommand(int Line, double Time, ScriptVerb Verb, string Name = "", GameAction Action = default,
    double Duration = 0, float X = 0, float Y = 0, float Value = 0);

/// <summary>A timed input script: commands sorted by time (lines of the same time keep their order).</summary>
public sealed class InputScript
{
    public InputScript(IReadOnlyList<ScriptCommand> commands) =>
        Commands = commands.OrderBy(c => c.Time).ThenBy(c => c.Line).ToList();

    public IReadOnlyList<ScriptCommand> Commands { get; }

    /// <summary>Longer scripts are refused unread (a pipe or a device is refused too: they may never end).</summary>
    public const int MaxScriptBytes = 64 << 20;

    /// <summary>How much of an offending line or word an error message quotes.</summary>
    public const int QuotedChars = 80;

    public static InputScript Load(string path)
    {
        string text;
        try
        {
            // This exception passes the catch below, whose filter does not match UsageException,
            // so its message is not wrapped twice.
            if (!SystemFiles.Instance.TryReadBounded(path, MaxScriptBytes, out byte[] bytes, out string problem))
                throw new UsageException($"--input {Excerpt(path)}: cannot read the script ({problem})");
            // Invalid bytes throw a DecoderFallbackException, which is an ArgumentException and so
            // is turned into a usage message below.
            text = new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException)
        {
            throw new UsageException($"--input {Excerpt(path)}: cannot read the script ({e.Message})");
        }
        // GetString keeps a byte order mark, which would stick to the first word and stop it
        // parsing as a number.
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        return Parse(text, path);
    }

    /// <summary>Text from the script as an error message quotes it: see <see cref="Quoting.Excerpt"/>.</summary>
    public static string Excerpt(string text) => Quoting.Excerpt(text, QuotedChars);

    /// <summary>Parses a script; a line that does not parse fails the whole script with its line number.</summary>
    public static InputScript Parse(string text, string source = "script")
    {
        var commands = new List<ScriptCommand>();
        // Splits on the line feed only; the carriage return of a Windows line end goes with the
        // Trim below.
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n];
            // Cuts at the first '#' wherever it stands, so a name cannot contain one: "1 click
            // A#1" clicks "A".
            int hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            // Skipped lines still advance n, so n + 1 is the line number an editor shows.
            commands.Add(ParseLine(line, n + 1, source));
        }
        return new InputScript(commands);
    }

    private static ScriptCommand ParseLine(string line, int number, string source)
    {
        // Builds the exception without throwing it; callers write "throw Bad(...)", which lets the
        // compiler see that the path ends there.
        UsageException Bad(string why) => new($"--input {Excerpt(source)} line {number}: {why}: '{Excerpt(line)}'");

        // A null separator splits on any white space, and runs of it count as one.
        var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (words.Length < 2) throw Bad("expected '<seconds> <command> ...'");
        if (!double.TryParse(words[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double t) || !double.IsFinite(t))
            throw Bad($"'{Excerpt(words[0])}' is not a number of seconds");
        if (t < 0) throw Bad("the time cannot be negative");
        // Verbs and actions ignore case, while button and slider names keep theirs.
        string verb = words[1].ToLowerInvariant();
        switch (verb)
        {
            case "click":
                if (words.Length < 3) throw Bad("click needs a button name");
                return new ScriptCommand(number, t, ScriptVerb.Click, Name: RestAfter(line, 2));
            case "press":
                if (words.Length != 3) throw Bad("press needs one action");
                return new ScriptCommand(number, t, ScriptVerb.Press, Action: ActionOf(words[2], Bad));
            case "hold":
                if (words.Length != 4) throw Bad("hold needs an action and a duration");
                if (!double.TryParse(words[3], NumberStyles.Float, CultureInfo.InvariantCulture, out double d) || !double.IsFinite(d) || d < 0)
                    throw Bad($"'{Excerpt(words[3])}' is not a duration in seconds");
                return new ScriptCommand(number, t, ScriptVerb.Hold, Action: ActionOf(words[2], Bad), Duration: d);
            case "slider":
                if (words.Length < 4) throw Bad("slider needs a name and a value");
                // The value is the last word, so the name may have spaces: "2 slider Music Volume
                // 0.5" gives "Music Volume" and 0.5. Runs of spaces in it become one, unlike in a
                // click name.
                if (!float.TryParse(words[^1], NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
                    throw Bad($"'{Excerpt(words[^1])}' is not a slider value");
                return new ScriptCommand(number, t, ScriptVerb.Slider, Name: string.Join(' ', words[2..^1]), Value: v);
            case "pointer":
                if (words.Length != 4
                    || !float.TryParse(words[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) || !float.IsFinite(x)
                    || !float.TryParse(words[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float y) || !float.IsFinite(y))
                    throw Bad("pointer needs two numbers, x and y in window pixels");
                return new ScriptCommand(number, t, ScriptVerb.Pointer, X: x, Y: y);
            case "key":
                if (words.Length < 3) throw Bad("key needs a key name");
                // Takes the whole rest of the line as the key name; a result of 0 means that no
                // key has that name.
                int key = InputBindings.KeyOfName(RestAfter(line, 2));
                if (key == 0) throw Bad($"unknown key '{RestAfter(line, 2)}'");
                return new ScriptCommand(number, t, ScriptVerb.Key, Value: key);
            case "pad":
                if (words.Length != 3) throw Bad("pad needs one button");
                var button = InputBindings.PadOfName(words[2]);
                if (button == PadButton.None) throw Bad($"unknown gamepad button '{Excerpt(words[2])}'");
                // The button's number travels in the float Value, as the key code does above, so
                // the reader has to convert it back.
                return new ScriptCommand(number, t, ScriptVerb.Pad, Value: (int)button);
            default:
                throw Bad($"unknown command '{Excerpt(words[1])}' (click, press, hold, slider, pointer, key, pad)");
        }
    }

    /// <summary>The text after the first <paramref name="skip"/> words, inner spacing kept ("关卡 1").</summary>
    private static string RestAfter(string line, int skip)
    {
        // Steps over leading space and then one word, skip times. For "2 click Level  1" and 2 it
        // stops after "click", and the trimmed rest is "Level  1" with both inner spaces.
        int i = 0;
        for (int w = 0; w < skip; w++)
        {
            while (i < line.Length && char.IsWhiteSpace(line[i])) i++;
            while (i < line.Length && !char.IsWhiteSpace(line[i])) i++;
        }
        return line[i..].Trim();
    }

    /// <summary>
    /// The list of actions in the message is typed separately from the cases, as is the one in the
    /// help text, so a new action has to be added to all three.
    /// </summary>
    private static GameAction ActionOf(string word, Func<string, UsageException> bad) => word.ToLowerInvariant() switch
    {
        "throttle" => GameAction.Throttle,
        "reverse" => GameAction.Reverse,
        "left" => GameAction.Left,
        "right" => GameAction.Right,
        "brake" => GameAction.Brake,
        "pause" => GameAction.Pause,
        "confirm" => GameAction.Confirm,
        "camera" => GameAction.Camera,
        "back" => GameAction.Back,
        "use" => GameAction.Use,
        "navup" => GameAction.NavUp,
        "navdown" => GameAction.NavDown,
        "navleft" => GameAction.NavLeft,
        "navright" => GameAction.NavRight,
        "navnext" => GameAction.NavNext,
        "navprevious" => GameAction.NavPrevious,
        _ => throw bad($"unknown action '{Excerpt(word)}' (throttle, reverse, left, right, brake, pause, confirm, camera, back, use, navup, navdown, navleft, navright, navnext, navprevious)"),
    };
}
