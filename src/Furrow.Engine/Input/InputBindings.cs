using System.Globalization;

namespace Furrow.Engine;

/// <summary>
/// Gamepad inputs: the buttons numbered as the desktop's gamepad layer numbers them (Xbox layout
/// names; LT and RT are the triggers), then the directions of the two sticks.
/// </summary>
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

    // Not buttons but an axis each way: the desktop reads them from the sticks.
    LeftStickLeft = 18,
    LeftStickRight = 19,
    LeftStickUp = 20,
    LeftStickDown = 21,
    RightStickLeft = 22,
    RightStickRight = 23,
    RightStickUp = 24,
    RightStickDown = 25,
}

/// <summary>
/// Which keys and gamepad inputs perform each of the player's rebindable actions (a runtime
/// service). Every action has two slots on each device, a first and a second binding, so
/// changing one leaves the other. Keys are the usual desktop key codes (printable keys by their
/// upper-case character, 256 and up for Esc, Enter, the arrows and so on). A gamepad input is a
/// button, a trigger (LT, RT) or a direction of a stick; the triggers and sticks give the
/// driving actions their analog amount. Menu navigation by the arrows, Tab and the D-pad is
/// fixed and not listed here. A key or pad input performs at most one action: a binding that
/// would share one is refused.
/// </summary>
public sealed class InputBindings
{
    /// <summary>The actions the player can rebind, in the order the controls screen lists them.</summary>
    public static readonly GameAction[] Rebindable =
    [
        GameAction.Throttle, GameAction.Reverse, GameAction.Left, GameAction.Right, GameAction.Brake,
        GameAction.Use, GameAction.Camera, GameAction.Pause, GameAction.Confirm, GameAction.Back,
    ];

    /// <summary>Bindings per action and device: the first and the second.</summary>
    public const int Slots = 2;

    public const int KeySpace = 32, KeyEscape = 256, KeyEnter = 257, KeyTab = 258, KeyBackspace = 259,
        KeyRight = 262, KeyLeft = 263, KeyDown = 264, KeyUp = 265, KeyF11 = 300, KeyF12 = 301, KeyPadEnter = 335,
        KeyLeftShift = 340, KeyLeftControl = 341, KeyLeftAlt = 342, KeyRightShift = 344, KeyRightControl = 345, KeyRightAlt = 346;

    /// <summary>Keys the host keeps for itself (full screen, screenshot, focus moving) and never binds.</summary>
    public static readonly int[] ReservedKeys = [KeyF11, KeyF12, KeyTab];

    // Per action: the slots (0 = empty) and the filled ones in slot order, kept ready so that
    // reading them every frame makes no garbage.
    private readonly Dictionary<GameAction, int[]> keySlots = new();
    private readonly Dictionary<GameAction, PadButton[]> padSlots = new();
    private readonly Dictionary<GameAction, List<int>> keys = new();
    private readonly Dictionary<GameAction, List<PadButton>> pads = new();

    public InputBindings() => ResetToDefaults();

    /// <summary>Raised after any change, with nothing to say what: readers ask again.</summary>
    public event Action? Changed;

    /// <summary>Counts the changes, so a reader can tell cheaply whether to read again.</summary>
    public int Version { get; private set; }

    /// <summary>The keys of an action, first binding first (empty slots left out).</summary>
    public IReadOnlyList<int> KeysOf(GameAction a) => keys.TryGetValue(a, out var k) ? k : [];

    public IReadOnlyList<PadButton> PadOf(GameAction a) => pads.TryGetValue(a, out var p) ? p : [];

    /// <summary>The key in one slot of an action (0 for none).</summary>
    public int KeyAt(GameAction a, int slot) => keySlots.TryGetValue(a, out var k) && slot is >= 0 and < Slots ? k[slot] : 0;

    public PadButton PadAt(GameAction a, int slot) => padSlots.TryGetValue(a, out var p) && slot is >= 0 and < Slots ? p[slot] : PadButton.None;

    public void ResetToDefaults()
    {
        keySlots.Clear();
        padSlots.Clear();
        foreach (var a in Rebindable)
        {
            keySlots[a] = Fill(DefaultKeys(a), 0);
            padSlots[a] = Fill(DefaultPad(a), PadButton.None);
        }
        Refresh();
    }

    public static int[] DefaultKeys(GameAction a) => a switch
    {
        GameAction.Throttle => ['W', KeyUp],
        GameAction.Reverse => ['S', KeyDown],
        GameAction.Left => ['A', KeyLeft],
        GameAction.Right => ['D', KeyRight],
        GameAction.Brake => [KeySpace],
        GameAction.Use => ['E'],
        GameAction.Camera => ['C'],
        GameAction.Pause => [KeyEscape],
        GameAction.Confirm => [KeyEnter, KeyPadEnter],
        GameAction.Back => [KeyBackspace],
        _ => [],
    };

    public static PadButton[] DefaultPad(GameAction a) => a switch
    {
        GameAction.Throttle => [PadButton.RT],
        GameAction.Reverse => [PadButton.LT],
        GameAction.Left => [PadButton.LeftStickLeft],
        GameAction.Right => [PadButton.LeftStickRight],
        GameAction.Brake => [PadButton.X],
        GameAction.Use => [PadButton.RB],
        GameAction.Camera => [PadButton.Y],
        GameAction.Pause => [PadButton.Start],
        GameAction.Confirm => [PadButton.A],
        GameAction.Back => [PadButton.B],
        _ => [],
    };

    /// <summary>A trigger or a stick direction: it gives an amount from 0 to 1, not just down or up.</summary>
    public static bool IsAnalog(PadButton b) => b is PadButton.LT or PadButton.RT || b >= PadButton.LeftStickLeft;

    /// <summary>The rebindable action a key performs, or null.</summary>
    public GameAction? ActionOfKey(int key)
    {
        if (key == 0) return null;
        foreach (var (a, slots) in keySlots)
            if (Array.IndexOf(slots, key) >= 0) return a;
        return null;
    }

    public GameAction? ActionOfPad(PadButton b)
    {
        if (b == PadButton.None) return null;
        foreach (var (a, slots) in padSlots)
            if (Array.IndexOf(slots, b) >= 0) return a;
        return null;
    }

    /// <summary>Makes <paramref name="key"/> the first key of <paramref name="action"/>, keeping its second.</summary>
    public bool TryBindKey(GameAction action, int key, out string problem) => TryBindKey(action, 0, key, out problem);

    /// <summary>
    /// Puts <paramref name="key"/> in one slot of <paramref name="action"/>; the other slot keeps
    /// its key (when it held this very key, the two swap). Refused (false, with the reason) when
    /// another action already uses it or the host keeps it.
    /// </summary>
    public bool TryBindKey(GameAction action, int slot, int key, out string problem)
    {
        if (!CanBind(action, slot, out problem)) return false;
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
        Put(keySlots[action], slot, key);
        return true;
    }

    /// <summary>Makes <paramref name="button"/> the first pad input of <paramref name="action"/>, keeping its second.</summary>
    public bool TryBindPad(GameAction action, PadButton button, out string problem) => TryBindPad(action, 0, button, out problem);

    public bool TryBindPad(GameAction action, int slot, PadButton button, out string problem)
    {
        if (!CanBind(action, slot, out problem)) return false;
        if (!IsBindablePad(button))
        {
            problem = $"{PadName(button)} moves between buttons";
            return false;
        }
        if (ActionOfPad(button) is { } other && other != action)
        {
            problem = $"{PadName(button)} already does {ActionName(other)}";
            return false;
        }
        Put(padSlots[action], slot, button);
        return true;
    }

    /// <summary>Sets a slot; the same value in another slot of the action moves to where this one was.</summary>
    private void Put<T>(T[] slots, int slot, T value) where T : struct
    {
        int was = Array.IndexOf(slots, value);
        if (was == slot) return;
        if (was >= 0) slots[was] = slots[slot];
        slots[slot] = value;
        Compact(slots);
        Refresh();
    }

    /// <summary>Filled slots first: a second binding never stands alone.</summary>
    private static void Compact<T>(T[] slots) where T : struct
    {
        var none = default(T);
        if (EqualityComparer<T>.Default.Equals(slots[0], none) && !EqualityComparer<T>.Default.Equals(slots[1], none)) (slots[0], slots[1]) = (slots[1], none);
    }

    private static bool IsBindablePad(PadButton b) => b > PadButton.DpadLeft && b <= PadButton.RightStickDown;

    /// <summary>
    /// Sets every binding at once (loading a settings file): each list fills an action's slots in
    /// order. An action the maps leave out, or give an empty list, keeps its defaults; an entry
    /// that collides with one of those is bad. Bad entries come back in <paramref name="bad"/>,
    /// and defaults stay for them. <see cref="GameAction.Use"/> came after the first settings
    /// files: its defaults give way to whatever a file gives another action.
    /// </summary>
    public void Load(IReadOnlyDictionary<GameAction, int[]> keyMap, IReadOnlyDictionary<GameAction, PadButton[]> padMap, List<string> bad)
    {
        keySlots.Clear();
        padSlots.Clear();
        LoadDevice(keySlots, keyMap, DefaultKeys, 0, k => k > 0 && Array.IndexOf(ReservedKeys, k) < 0, "keys", bad);
        LoadDevice(padSlots, padMap, DefaultPad, PadButton.None, IsBindablePad, "pad", bad);
        Refresh();
    }

    private static bool YieldsToFile(GameAction a) => a == GameAction.Use;

    private static void LoadDevice<T>(Dictionary<GameAction, T[]> into, IReadOnlyDictionary<GameAction, T[]> map, Func<GameAction, T[]> defaults,
        T none, Func<T, bool> valid, string what, List<string> bad) where T : struct
    {
        var taken = new HashSet<T>();
        bool Listed(GameAction a) => map.TryGetValue(a, out var given) && given.Length > 0;
        void Defaults(GameAction a)
        {
            var slots = Fill([], none);
            int n = 0;
            foreach (var x in defaults(a))
                if (taken.Add(x)) slots[n++] = x;
            into[a] = slots;
        }

        foreach (var a in Rebindable)
            if (!Listed(a) && !YieldsToFile(a)) Defaults(a);
        foreach (var a in Rebindable)
        {
            if (!Listed(a)) continue;
            var slots = Fill([], none);
            int n = 0;
            foreach (var x in map[a])
            {
                if (n < Slots && valid(x) && taken.Add(x)) slots[n++] = x;
                else bad.Add($"{what}.{Name(a)}");
            }
            if (n > 0) into[a] = slots;
        }
        foreach (var a in Rebindable)
            if (!into.ContainsKey(a)) Defaults(a);
    }

    private static T[] Fill<T>(T[] values, T none)
    {
        var slots = new T[Slots];
        Array.Fill(slots, none);
        for (int i = 0; i < values.Length && i < Slots; i++) slots[i] = values[i];
        return slots;
    }

    private static bool CanBind(GameAction action, int slot, out string problem)
    {
        problem = Array.IndexOf(Rebindable, action) < 0 ? $"{action} cannot be rebound"
            : slot is < 0 or >= Slots ? $"there is no binding {slot + 1} to change" : "";
        return problem.Length == 0;
    }

    private void Refresh()
    {
        keys.Clear();
        pads.Clear();
        foreach (var (a, slots) in keySlots)
        {
            var list = new List<int>(Slots);
            foreach (int k in slots)
                if (k != 0) list.Add(k);
            keys[a] = list;
        }
        foreach (var (a, slots) in padSlots)
        {
            var list = new List<PadButton>(Slots);
            foreach (var b in slots)
                if (b != PadButton.None) list.Add(b);
            pads[a] = list;
        }
        Version++;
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
        GameAction.Use => "Use (task button)",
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
        PadButton.LeftStick => "Left stick click",
        PadButton.RightStick => "Right stick click",
        PadButton.LeftStickLeft => "Left stick left",
        PadButton.LeftStickRight => "Left stick right",
        PadButton.LeftStickUp => "Left stick up",
        PadButton.LeftStickDown => "Left stick down",
        PadButton.RightStickLeft => "Right stick left",
        PadButton.RightStickRight => "Right stick right",
        PadButton.RightStickUp => "Right stick up",
        PadButton.RightStickDown => "Right stick down",
        _ => b.ToString(),
    };

    /// <summary>The button of a name written by <see cref="PadName"/> (case ignored), or None.</summary>
    public static PadButton PadOfName(string name)
    {
        // Older settings files name the stick clicks as the stick.
        if (string.Equals(name.Trim(), "Left stick", StringComparison.OrdinalIgnoreCase)) return PadButton.LeftStick;
        if (string.Equals(name.Trim(), "Right stick", StringComparison.OrdinalIgnoreCase)) return PadButton.RightStick;
        foreach (var b in Enum.GetValues<PadButton>())
            if (b != PadButton.None && (string.Equals(PadName(b), name.Trim(), StringComparison.OrdinalIgnoreCase)
                                        || string.Equals(b.ToString(), name.Trim(), StringComparison.OrdinalIgnoreCase)))
                return b;
        return PadButton.None;
    }
}
