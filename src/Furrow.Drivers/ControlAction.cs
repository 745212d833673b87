using System.Globalization;
using System.Text.Json;

namespace Furrow.Game.Control;

/// <summary>
/// One step of a driving program: pedals and steering held for <see cref="Frames"/> frames,
/// presses and a click on the first of them. Missing values are released pedals and no press.
/// </summary>
/// <param name="Throttle">0 to 1: how far the accelerator is down.</param>
/// <param name="Brake">0 to 1: how hard the brake is pressed.</param>
/// <param name="Steer">-1 full left to 1 full right.</param>
/// <param name="Reverse">The throttle drives backward (full reverse when no throttle is given).</param>
/// <param name="Press">Actions pressed and released in the first frame.</param>
/// <param name="Click">A button pressed in the first frame, by object name or label.</param>
/// <param name="Frames">Frames of 1/60 s the step lasts, at least 1.</param>
public sealed record ControlAction(
    float Throttle = 0f,
    float Brake = 0f,
    float Steer = 0f,
    bool Reverse = false,
    IReadOnlyList<ControlPress>? Press = null,
    string? Click = null,
    int Frames = 1)
{
    /// <summary>Longest step one line may ask for: ten minutes of game time.</summary>
    public const int MaxFrames = 36_000;

    public static readonly ControlAction Idle = new();

    /// <summary>Parses one action line; on failure <paramref name="error"/> says what is wrong with it.</summary>
    public static bool TryParse(string line, out ControlAction action, out string error)
    {
        action = Idle;
        JsonDocument doc;
        try { doc = JsonDocument.Parse(line); }
        catch (JsonException e)
        {
            error = "not JSON: " + FirstSentence(e.Message);
            return false;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = "an action is a JSON object, like {\"throttle\":1,\"frames\":30}";
                return false;
            }
            float throttle = 0, brake = 0, steer = 0;
            bool reverse = false, reverseGiven = false, throttleGiven = false;
            List<ControlPress>? press = null;
            string? click = null;
            int frames = 1;
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in root.EnumerateObject())
            {
                // A lone surrogate escape decodes to no text at all: refused, like any bad line.
                if (!TryText(() => p.Name, out string name))
                {
                    error = "a field name is not valid text (a lone surrogate escape?)";
                    return false;
                }
                // Which of two values was meant cannot be told: refused, as the game's own files refuse it.
                if (!seen.Add(name))
                {
                    error = $"\"{Shorten(name)}\" is given twice";
                    return false;
                }
                switch (name)
                {
                    case "throttle":
                        if (!Number(p, 0, 1, out throttle, out error)) return false;
                        throttleGiven = true;
                        break;
                    case "brake":
                        if (!Number(p, 0, 1, out brake, out error)) return false;
                        break;
                    case "steer":
                        if (!Number(p, -1, 1, out steer, out error)) return false;
                        break;
                    case "reverse":
                        if (p.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                        {
                            error = "\"reverse\" must be true or false";
                            return false;
                        }
                        reverse = p.Value.GetBoolean();
                        reverseGiven = true;
                        break;
                    case "press":
                        if (!Presses(p.Value, out press, out error)) return false;
                        break;
                    case "click":
                        if (p.Value.ValueKind != JsonValueKind.String || !TryText(p.Value.GetString, out string label)
                            || string.IsNullOrWhiteSpace(label))
                        {
                            error = "\"click\" must be a button's name or label, as valid text";
                            return false;
                        }
                        click = label.Trim();
                        break;
                    case "frames":
                        if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out frames) || frames < 1 || frames > MaxFrames)
                        {
                            error = $"\"frames\" must be a whole number from 1 to {MaxFrames}";
                            return false;
                        }
                        break;
                    default:
                        error = $"unknown field \"{Shorten(name)}\" (throttle, brake, steer, reverse, press, click, frames)";
                        return false;
                }
            }
            if (reverseGiven && reverse && !throttleGiven) throttle = 1f;
            action = new ControlAction(throttle, brake, steer, reverse, press, click, frames);
            error = "";
            return true;
        }
    }

    private static bool Number(JsonProperty p, float min, float max, out float value, out string error)
    {
        value = 0;
        if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetDouble(out double d) || !double.IsFinite(d) || d < min || d > max)
        {
            error = string.Create(CultureInfo.InvariantCulture, $"\"{p.Name}\" must be a number from {min} to {max}");
            return false;
        }
        value = (float)d;
        error = "";
        return true;
    }

    private static bool Presses(JsonElement e, out List<ControlPress>? press, out string error)
    {
        press = null;
        if (e.ValueKind != JsonValueKind.Array)
        {
            error = "\"press\" must be a list of actions, like [\"confirm\"]";
            return false;
        }
        press = new List<ControlPress>();
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String || !TryText(item.GetString, out string word) || !TryActionOf(word, out var a))
            {
                error = $"unknown action {Shorten(item.GetRawText())} in \"press\" (use, pause, confirm, camera, throttle, reverse, left, right, brake)";
                return false;
            }
            press.Add(a);
        }
        error = "";
        return true;
    }

    public static bool TryActionOf(string word, out ControlPress action)
    {
        switch (word.ToLowerInvariant())
        {
            case "throttle": action = ControlPress.Throttle; return true;
            case "reverse": action = ControlPress.Reverse; return true;
            case "left": action = ControlPress.Left; return true;
            case "right": action = ControlPress.Right; return true;
            case "brake": action = ControlPress.Brake; return true;
            case "pause": action = ControlPress.Pause; return true;
            case "confirm": action = ControlPress.Confirm; return true;
            case "camera": action = ControlPress.Camera; return true;
            case "use": action = ControlPress.Use; return true;
            default: action = default; return false;
        }
    }

    /// <summary>
    /// Decodes a JSON string or name: a lone surrogate escape decodes to no text, and that is a
    /// false answer here rather than an exception.
    /// </summary>
    private static bool TryText(Func<string?> get, out string text)
    {
        try
        {
            text = get() ?? "";
            return true;
        }
        catch (InvalidOperationException)
        {
            text = "";
            return false;
        }
    }

    /// <summary>Longest piece of the driver's own text an error line quotes back.</summary>
    public const int QuotedChars = 60;

    /// <summary>
    /// The driver's text as an error quotes it: at most <see cref="QuotedChars"/> characters, so a
    /// huge name is not echoed back whole.
    /// </summary>
    public static string Shorten(string text)
    {
        if (text.Length <= QuotedChars) return text;
        int cut = char.IsHighSurrogate(text[QuotedChars - 1]) ? QuotedChars - 1 : QuotedChars; // never half a pair
        return text[..cut] + "…";
    }

    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(". ", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message.TrimEnd('.');
    }
}

/// <summary>
/// The player's actions a driving program can press for one frame, as the control protocol names
/// them ("confirm", "camera", ...). The game maps each onto its own input action.
/// </summary>
public enum ControlPress
{
    Throttle,
    Reverse,
    Left,
    Right,
    Brake,
    Pause,
    Confirm,
    Camera,

    /// <summary>Works the task button the observation's "use" names.</summary>
    Use,
}
