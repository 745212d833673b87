using System.Globalization;

namespace Furrow.Engine;

/// <summary>Gamepad buttons, numbered as the desktop's gamepad layer numbers them (Xbox layout names).</summary>
public enum PadButton
{
    None = 0,
    DpadUp = 1,
    DpadRight = 2,
    DpadDown = 3,
    DpadLeft = 4,
    Y = 5,
    B = 6,
    A = 7,
    X = 8,
    LB = 9,
    LT = 10,
    RB = 11,
    RT = 12,
    Select = 13,
    Guide = 14,
    Start = 15,
    LeftStick = 16,
    RightStick = 17,
}

/// <summary>
/// Which keys and gamepad buttons perform each of the player's rebindable actions (a runtime
/// service). Keys are the usual desktop key codes (printable keys by their upper-case character,
/// 256 and up for Esc, Enter, the arrows and so on). Menu navigation by the arrows, Tab and the
/// D-pad is fixed and not listed here. A key or button performs at most one action: a binding
/// that would share one is refused.
/// </summary>
public sealed class InputBindings
{
    /// <summary>The actions the player can rebind, in the order the controls screen lists them.</summary>
    public static readonly GameAction[] Rebindable =
    [
        GameAction.Throttle, GameAction.Reverse, GameAction.Left, GameAction.Right, GameAction.Brake,
        GameAction.Camera, GameAction.Pause, GameAction.Confirm, GameAction.Back,
    ];

    public const int KeySpace = 32, KeyEscape = 256, KeyEnter = 257, KeyTab = 258, KeyBackspace = 259,
        KeyRight = 262, KeyLeft = 263, KeyDown = 264, KeyUp = 265, KeyF11 = 300, KeyF12 = 301, KeyPadEnter = 335,
        KeyLeftShift = 340, KeyLeftControl = 341, KeyLeftAlt = 342, KeyRightShift = 344, KeyRightControl = 345, KeyRightAlt = 346;

    /// <summary>Keys the host keeps for itself (full screen, screenshot, focus moving) and never binds.</summary>
    public static readonly int[] ReservedKeys = [KeyF11, KeyF12, KeyTab];

    private readonly Dictionary<GameAction, List<int>> keys = new();
    private readonly Dictionary<GameAction, List<PadButton>> pads = new();

    public InputBindings() => ResetToDefaults();

    /// <summary>Raised after any change, with nothing to say what: readers ask again.</summary>
    public event Action? Changed;

    public IReadOnlyList<int> KeysOf(GameAction a) => keys.TryGetValue(a, out var k) ? k : [];

    public IReadOnlyList<PadButton> PadOf(GameAction a) => pads.TryGetValue(a, out var p) ? p : [];

    public void ResetToDefaults()
    {
        keys.Clear();
        pads.Clear();
        foreach (var a in Rebindable)
        {
            keys[a] = new List<int>(DefaultKeys(a));
            pads[a] = new List<PadButton>(DefaultPad(a));
        }
        Changed?.Invoke();
    }

    public static int[] DefaultKeys(GameAction a) => a switch
    {
        GameAction.Throttle => ['W', KeyUp],
        GameAction.Reverse => ['S', KeyDown],
        GameAction.Left => ['A', KeyLeft],
        GameAction.Right => ['D', KeyRight],
        GameAction.Brake => [KeySpace],
        GameAction.Camera => ['C'],
        GameAction.Pause => [KeyEscape],
        GameAction.Confirm => [KeyEnter, KeyPadEnter],
        GameAction.Back => [KeyBackspace],
        _ => [],
    };

    public static PadButton[] DefaultPad(GameAction a) => a switch
    {
        GameAction.Brake => [PadButton.X],
        GameAction.Camera => [PadButton.Y],
        GameAction.Pause => [PadButton.Start],
        GameAction.Confirm => [PadButton.A],
        GameAction.Back => [PadButton.B],
        _ => [],
    };

    /// <summary>The rebindable action a key performs, or null.</summary>
    public GameAction? ActionOfKey(int key)
    {
        foreach (var (a, list) in keys)
            if (list.Contains(key)) return a;
        return null;
    }

    public GameAction? ActionOfPad(PadButton b)
    {
        foreach (var (a, list) in pads)
            if (list.Contains(b)) return a;
        return null;
    }

    /// <summary>
    /// Makes <paramref name="key"/> the one key of <paramref name="action"/>. Refused (false, with
    /// the reason) when another action already uses it or the host keeps it.
    /// </summary>
    public bool TryBindKey(GameAction action, int key, out string problem)
    {
        problem = "";
        if (!IsRebindable(action, out problem)) return false;
        if (key <= 0 || Array.IndexOf(ReservedKeys, key) >= 0)
        {
            problem = $"{KeyName(key)} is kept for the game itself";
            return false;
        }
        if (ActionOfKey(key) is { } other && other != action)
        {
            problem = $"{KeyName(key)} already does {ActionName(other)}";
            return false;
        }
        keys[action] = [key];
        Changed?.Invoke();
        return true;
    }

    public bool TryBindPad(GameAction action, PadButton button, out string problem)
    {
        problem = "";
        if (!IsRebindable(action, out problem)) return false;
        if (button == PadButton.None || button is >= PadButton.DpadUp and <= PadButton.DpadLeft)
        {
            problem = $"{PadName(button)} moves between buttons";
            return false;
        }
        if (ActionOfPad(button) is { } other && other != action)
        {
            problem = $"{PadName(button)} already does {ActionName(other)}";
            return false;
        }
        pads[action] = [button];
        Changed?.Invoke();
        return true;
    }

    /// <summary>Sets every binding at once (loading a settings file); bad entries come back in <paramref name="bad"/>, defaults stay for them.</summary>
    public void Load(IReadOnlyDictionary<GameAction, int[]> keyMap, IReadOnlyDictionary<GameAction, PadButton[]> padMap, List<string> bad)
    {
        ResetToDefaults();
        foreach (var (a, k) in keyMap)
        {
            if (!Rebindable.Contains(a)) continue;
            keys[a] = [];
            foreach (int key in k)
            {
                if (key > 0 && Array.IndexOf(ReservedKeys, key) < 0 && ActionOfKey(key) is null) keys[a].Add(key);
                else bad.Add($"keys.{Name(a)}");
            }
            if (keys[a].Count == 0) keys[a] = new List<int>(DefaultKeys(a));
        }
        foreach (var (a, p) in padMap)
        {
            if (!Rebindable.Contains(a)) continue;
            pads[a] = [];
            foreach (var b in p)
            {
                if (b > PadButton.DpadLeft && b <= PadButton.RightStick && ActionOfPad(b) is null) pads[a].Add(b);
                else bad.Add($"pad.{Name(a)}");
            }
            if (pads[a].Count == 0 && p.Length > 0) pads[a] = new List<PadButton>(DefaultPad(a));
        }
        Changed?.Invoke();
    }

    /// <summary>"W / Up": the keys of an action for hint texts, or "(none)".</summary>
    public string KeysText(GameAction a)
    {
        var k = KeysOf(a);
        return k.Count == 0 ? "(none)" : string.Join(" / ", k.Select(KeyName));
    }

    public string PadText(GameAction a)
    {
        var p = PadOf(a);
        return p.Count == 0 ? "(none)" : string.Join(" / ", p.Select(PadName));
    }

    private static bool IsRebindable(GameAction action, out string problem)
    {
        problem = Array.IndexOf(Rebindable, action) >= 0 ? "" : $"{action} cannot be rebound";
        return problem.Length == 0;
    }

    /// <summary>The file's name for an action: "throttle", "confirm".</summary>
    public static string Name(GameAction a) => a.ToString().ToLowerInvariant();

    /// <summary>The player's name for an action.</summary>
    public static string ActionName(GameAction a) => a switch
    {
        GameAction.Throttle => "Drive forward",
        GameAction.Reverse => "Reverse",
        GameAction.Left => "Steer left",
        GameAction.Right => "Steer right",
        GameAction.Brake => "Brake",
        GameAction.Camera => "Change camera",
        GameAction.Pause => "Pause",
        GameAction.Confirm => "Confirm",
        GameAction.Back => "Back",
        _ => a.ToString(),
    };

    private static readonly Dictionary<int, string> KeyNames = new()
    {
        [KeySpace] = "Space", [KeyEscape] = "Esc", [KeyEnter] = "Enter", [KeyTab] = "Tab", [KeyBackspace] = "Backspace",
        [260] = "Insert", [261] = "Delete", [KeyRight] = "Right", [KeyLeft] = "Left", [KeyDown] = "Down", [KeyUp] = "Up",
        [266] = "Page Up", [267] = "Page Down", [268] = "Home", [269] = "End", [280] = "Caps Lock",
        [KeyPadEnter] = "Keypad Enter", [KeyLeftShift] = "Left Shift", [KeyLeftControl] = "Left Ctrl", [KeyLeftAlt] = "Left Alt",
        [KeyRightShift] = "Right Shift", [KeyRightControl] = "Right Ctrl", [KeyRightAlt] = "Right Alt",
        [39] = "'", [44] = ",", [45] = "-", [46] = ".", [47] = "/", [59] = ";", [61] = "=", [91] = "[", [92] = "\\", [93] = "]", [96] = "`",
    };

    /// <summary>A key's name as the player reads it ("W", "Space", "Up", "F5").</summary>
    public static string KeyName(int key)
    {
        if (key is >= 'A' and <= 'Z' or >= '0' and <= '9') return ((char)key).ToString();
        if (KeyNames.TryGetValue(key, out var n)) return n;
        if (key is >= 290 and <= 314) return "F" + (key - 289).ToString(CultureInfo.InvariantCulture);
        if (key is >= 320 and <= 329) return "Keypad " + (key - 320).ToString(CultureInfo.InvariantCulture);
        return "Key " + key.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The key code of a name written by <see cref="KeyName"/> (case ignored), or 0.</summary>
    public static int KeyOfName(string name)
    {
        name = name.Trim();
        if (name.Length == 1 && char.ToUpperInvariant(name[0]) is var c && (c is >= 'A' and <= 'Z' or >= '0' and <= '9')) return c;
        foreach (var (code, n) in KeyNames)
            if (string.Equals(n, name, StringComparison.OrdinalIgnoreCase)) return code;
        if (name.Length > 1 && (name[0] == 'F' || name[0] == 'f') && int.TryParse(name.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out int f) && f is >= 1 and <= 25)
            return 289 + f;
        if (name.StartsWith("Key ", StringComparison.OrdinalIgnoreCase) && int.TryParse(name.AsSpan(4), NumberStyles.None, CultureInfo.InvariantCulture, out int k) && k is > 0 and < 512)
            return k;
        return 0;
    }

    public static string PadName(PadButton b) => b switch
    {
        PadButton.DpadUp => "D-pad up",
        PadButton.DpadRight => "D-pad right",
        PadButton.DpadDown => "D-pad down",
        PadButton.DpadLeft => "D-pad left",
        PadButton.LeftStick => "Left stick",
        PadButton.RightStick => "Right stick",
        _ => b.ToString(),
    };

    /// <summary>The button of a name written by <see cref="PadName"/> (case ignored), or None.</summary>
    public static PadButton PadOfName(string name)
    {
        foreach (var b in Enum.GetValues<PadButton>())
            if (b != PadButton.None && (string.Equals(PadName(b), name.Trim(), StringComparison.OrdinalIgnoreCase)
                                        || string.Equals(b.ToString(), name.Trim(), StringComparison.OrdinalIgnoreCase)))
                return b;
        return PadButton.None;
    }
}
