namespace Furrow.Engine.Tests.Behavior;

/// <summary>Which family a pad belongs to, and what its buttons read as.</summary>
public sealed class GamepadFamilyTests
{
    public static TheoryData<string, string?, PadFamily> Pads() => new()
    {
        // Names as the drivers report them on Linux, Windows and macOS.
        { "Microsoft X-Box 360 pad", null, PadFamily.Xbox },
        { "Xbox Wireless Controller", null, PadFamily.Xbox },
        { "XInput Gamepad (GLFW)", null, PadFamily.Xbox },
        { "Sony Interactive Entertainment Wireless Controller", null, PadFamily.PlayStation },
        { "Wireless Controller", null, PadFamily.PlayStation }, // a DualShock 4 on Windows says no more
        { "DualSense Wireless Controller", null, PadFamily.PlayStation },
        { "PS4 Controller", null, PadFamily.PlayStation },
        { "PLAYSTATION(R)3 Controller", null, PadFamily.PlayStation },
        { "Nintendo Switch Pro Controller", null, PadFamily.Nintendo },
        { "Pro Controller", null, PadFamily.Nintendo },
        { "Joy-Con (L/R)", null, PadFamily.Nintendo },
        { "Logitech Gamepad F310", null, PadFamily.Xbox },
        { "", null, PadFamily.Xbox },
        // The GUID's vendor wins over the name: Microsoft, Sony and Nintendo ids.
        { "Generic USB Joystick", "030000005e0400008e02000010010000", PadFamily.Xbox },
        { "Generic USB Joystick", "030000004c050000c405000000010000", PadFamily.PlayStation },
        { "Wireless Gamepad", "050000007e0500000920000001800000", PadFamily.Nintendo },
        // A GUID of another vendor, or of the old name-bytes form, leaves it to the name.
        { "Nintendo Switch Pro Controller", "03000000790000000600000000000000", PadFamily.Nintendo },
        { "PS4 Controller", "4c05c405000000000000504944564944", PadFamily.PlayStation },
        { "Wireless Controller", "not a guid", PadFamily.PlayStation },
    };

    [Theory]
    [MemberData(nameof(Pads))]
    public void Detect_TellsTheFamily_FromTheVendorThenTheName(string name, string? sdlId, PadFamily family) =>
        Assert.Equal(family, PadFamilies.Detect(name, sdlId));

    [Theory]
    [InlineData(PadFamily.Xbox, false, "A", "B", "X", "Y", "RB", "LT")]
    [InlineData(PadFamily.PlayStation, false, "✕", "○", "□", "△", "R1", "L2")]
    [InlineData(PadFamily.Nintendo, false, "B", "A", "Y", "X", "R", "ZL")]
    // Swapped, the right button confirms: the button that gives A wears the right button's label.
    [InlineData(PadFamily.Xbox, true, "B", "A", "X", "Y", "RB", "LT")]
    [InlineData(PadFamily.PlayStation, true, "○", "✕", "□", "△", "R1", "L2")]
    [InlineData(PadFamily.Nintendo, true, "A", "B", "Y", "X", "R", "ZL")]
    public void Labels_AreThoseOnThePhysicalButton(PadFamily family, bool swapped, string a, string b, string x, string y, string rb, string lt)
    {
        string L(PadButton p) => PadGlyphs.Label(p, family, swapped);
        Assert.Equal((a, b, x, y, rb, lt), (L(PadButton.A), L(PadButton.B), L(PadButton.X), L(PadButton.Y), L(PadButton.RB), L(PadButton.LT)));
        Assert.Equal("Left stick left", L(PadButton.LeftStickLeft)); // sticks and the D-pad have no family labels
    }

    [Fact]
    public void Info_CountsChanges_OnlyWhenSomethingChanged()
    {
        var info = new GamepadInfo();
        info.Show(true, "DualSense Wireless Controller");
        int v = info.Version;
        info.Show(true, "DualSense Wireless Controller");
        Assert.Equal(v, info.Version);
        var bindings = new InputBindings();
        Assert.True(bindings.TryBindPad(GameAction.Camera, PadButton.RightStick, out _)); // frees Y
        Assert.True(bindings.TryBindPad(GameAction.Throttle, 1, PadButton.Y, out _));
        Assert.Equal((PadFamily.PlayStation, "R2 / △"), (info.Family, info.Text(bindings, GameAction.Throttle)));
        info.Swapped = true;
        info.Show(false, "DualSense Wireless Controller");
        Assert.Equal((false, "", v + 2), (info.Connected, info.Name, info.Version));
    }
}
