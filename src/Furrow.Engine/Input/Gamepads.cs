using System.Globalization;

namespace Furrow.Engine;

/// <summary>
/// Whose labels a gamepad wears on its buttons. The bindings name buttons by where they sit (the
/// Xbox layout); a family says what the player reads there. Pads of no known family are shown
/// with the Xbox letters, which most other pads copy.
/// </summary>
public enum PadFamily
{
    Xbox,
    PlayStation,
    Nintendo,
}

/// <summary>Tells a pad's family from its name, or from its SDL GUID where one is known.</summary>
public static class PadFamilies
{
    // USB vendor ids as SDL GUIDs carry them.
    private const int Microsoft = 0x045E, Sony = 0x054C, Nintendo = 0x057E;

    private static readonly string[] XboxWords = ["xbox", "x-box", "xinput", "microsoft"];
    private static readonly string[] PlayStationWords = ["playstation", "dualshock", "dualsense", "ps3", "ps4", "ps5", "sony"];
    private static readonly string[] NintendoWords = ["nintendo", "switch", "joy-con", "joycon", "pro controller", "wii u", "gamecube"];

    /// <summary>
    /// The family of a pad: its GUID's vendor when the GUID names one of the three makers, else
    /// words of its name ("DualSense Wireless Controller", "Nintendo Switch Pro Controller"),
    /// else <see cref="PadFamily.Xbox"/>.
    /// </summary>
    public static PadFamily Detect(string? name, string? sdlId = null)
    {
        switch (VendorOf(sdlId))
        {
            case Microsoft: return PadFamily.Xbox;
            case Sony: return PadFamily.PlayStation;
            case Nintendo: return PadFamily.Nintendo;
        }
        if (string.IsNullOrWhiteSpace(name)) return PadFamily.Xbox;
        // "Xbox Wireless Controller" before the PlayStation test: Sony's pads call themselves "Wireless Controller" too.
        if (Has(name, XboxWords)) return PadFamily.Xbox;
        if (Has(name, PlayStationWords) || string.Equals(name.Trim(), "Wireless Controller", StringComparison.OrdinalIgnoreCase)) return PadFamily.PlayStation;
        if (Has(name, NintendoWords)) return PadFamily.Nintendo;
        return PadFamily.Xbox;
    }

    /// <summary>
    /// The USB vendor id in an SDL GUID (32 hex digits: bus, CRC, vendor, 0, product, 0, version,
    /// driver, each little-endian), or 0 when the GUID is not of that form.
    /// </summary>
    public static int VendorOf(string? sdlId)
    {
        if (sdlId is not { Length: 32 }) return 0;
        foreach (char c in sdlId)
            if (!char.IsAsciiHexDigit(c)) return 0;
        if (sdlId.AsSpan(12, 4) is not "0000") return 0; // older GUIDs hold a name's bytes there, not ids
        int Byte(int at) => int.Parse(sdlId.AsSpan(at, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return Byte(8) | Byte(10) << 8;
    }

    public static string Name(PadFamily f) => f switch
    {
        PadFamily.PlayStation => "PlayStation",
        PadFamily.Nintendo => "Nintendo",
        _ => "Xbox",
    };

    private static bool Has(string name, string[] words)
    {
        foreach (var w in words)
            if (name.Contains(w, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}

/// <summary>What the player reads on a pad's buttons, per family.</summary>
public static class PadGlyphs
{
    /// <summary>
    /// The label of the physical button that gives <paramref name="b"/>: "A" on an Xbox pad, "✕"
    /// on a PlayStation pad, "B" on a Nintendo pad (its bottom button). With
    /// <paramref name="swapped"/> the bottom and right buttons have traded meanings, so the label
    /// is the other one's. Inputs without a family label (sticks, D-pad) keep their names.
    /// </summary>
    public static string Label(PadButton b, PadFamily family, bool swapped)
    {
        if (swapped) b = SwapConfirmBack(b);
        return family switch
        {
            PadFamily.PlayStation => b switch
            {
                PadButton.A => "✕",
                PadButton.B => "○",
                PadButton.X => "□",
                PadButton.Y => "△",
                PadButton.LB => "L1",
                PadButton.RB => "R1",
                PadButton.LT => "L2",
                PadButton.RT => "R2",
                PadButton.Select => "Share",
                PadButton.Guide => "PS",
                PadButton.Start => "Options",
                PadButton.LeftStick => "L3",
                PadButton.RightStick => "R3",
                _ => InputBindings.PadName(b),
            },
            // Nintendo's letters sit mirrored: B at the bottom, A on the right, Y on the left, X on top.
            PadFamily.Nintendo => b switch
            {
                PadButton.A => "B",
                PadButton.B => "A",
                PadButton.X => "Y",
                PadButton.Y => "X",
                PadButton.LB => "L",
                PadButton.RB => "R",
                PadButton.LT => "ZL",
                PadButton.RT => "ZR",
                PadButton.Select => "−",
                PadButton.Guide => "Home",
                PadButton.Start => "+",
                _ => InputBindings.PadName(b),
            },
            _ => InputBindings.PadName(b),
        };
    }

    /// <summary>The bottom and right face buttons traded; any other input as it is.</summary>
    public static PadButton SwapConfirmBack(PadButton b) => b switch
    {
        PadButton.A => PadButton.B,
        PadButton.B => PadButton.A,
        _ => b,
    };

    /// <summary>Every label <see cref="Label"/> can give, for checking the fonts hold them.</summary>
    public static IEnumerable<string> AllLabels()
    {
        foreach (var f in Enum.GetValues<PadFamily>())
            foreach (var b in Enum.GetValues<PadButton>())
                if (b != PadButton.None) yield return Label(b, f, swapped: false);
    }
}

/// <summary>
/// The gamepad that drives now, as hints and screens show it (a runtime service): its name and
/// family, set by the host whenever another pad takes over, and the player's choice of trading
/// the bottom and right buttons. <see cref="Version"/> counts the changes, so a reader can tell
/// cheaply whether to write its text again.
/// </summary>
public sealed class GamepadInfo
{
    /// <summary>Whether any pad is connected.</summary>
    public bool Connected { get; private set; }

    /// <summary>The driving pad's name as its driver reports it ("" when none is connected).</summary>
    public string Name { get; private set; } = "";

    public PadFamily Family { get; private set; }

    /// <summary>The right face button confirms and the bottom one steps back (a setting).</summary>
    public bool Swapped
    {
        get => swapped;
        set
        {
            if (swapped == value) return;
            swapped = value;
            Version++;
        }
    }

    private bool swapped;

    public int Version { get; private set; }

    /// <summary>Says which pad drives; the family comes from its name unless given.</summary>
    public void Show(bool connected, string name, PadFamily? family = null)
    {
        var f = family ?? PadFamilies.Detect(name);
        name = connected ? name : "";
        if (connected == Connected && name == Name && f == Family) return;
        Connected = connected;
        Name = name;
        Family = f;
        Version++;
    }

    /// <summary>The label the player reads on the button that gives <paramref name="b"/>.</summary>
    public string Label(PadButton b) => PadGlyphs.Label(b, Family, Swapped);

    /// <summary>"R2 / Right stick up": an action's pad inputs as this pad labels them, or "(none)".</summary>
    public string Text(InputBindings bindings, GameAction a)
    {
        var p = bindings.PadOf(a);
        if (p.Count == 0) return "(none)";
        var parts = new string[p.Count];
        for (int i = 0; i < p.Count; i++) parts[i] = Label(p[i]);
        return string.Join(" / ", parts);
    }
}
