/*
 * Drives the pad reader frame by frame with made-up pads, and checks how mapping lines are
 * filtered and merged. In the reader tests a test changes the fake's names, buttons or axes, calls
 * Frame, then looks at the driver, the amounts, the pad info and the log; a change shows only
 * after the next Frame. The reader remembers earlier frames, so the order of steps within a test
 * matters. The mapping tests need no pads: they compose text from a database and an environment
 * value for a named platform.
 */
using Furrow.Engine;
using Furrow.Input;

namespace Furrow.Tests;

/// <summary>Several pads at once, which one drives, and the mappings handed to the window library.</summary>
public sealed class GamepadTests
{
    /// <summary>Pads that exist only here: plug them in, press and push them, pull them out.</summary>
    private sealed class FakePads : IGamepads
    {
        /// <summary>
        /// The index is the pad's slot and null means nothing is plugged in there. The length has
        /// to match Slots and the count given to the reader.
        /// </summary>
        public readonly string?[] Names = new string?[4];
        /// <summary>
        /// A button stays held over later frames until its pair is removed.
        /// </summary>
        public readonly HashSet<(int, PadButton)> Down = [];
        public readonly Dictionary<(int, PadAxis), float> Axes = [];

        public int Slots => 4;

        public bool Available(int pad) => Names[pad] is not null;

        public string Name(int pad) => Names[pad]!;

        public bool Button(int pad, PadButton button) => Down.Contains((pad, button));

        /// <summary>
        /// An axis nobody has set reads as at rest: -1 for the triggers, 0 for the sticks. The
        /// comparison relies on the triggers coming after the stick axes in the enum.
        /// </summary>
        public float Axis(int pad, PadAxis axis) => Axes.GetValueOrDefault((pad, axis), axis >= PadAxis.LeftTrigger ? -1f : 0f);
    }

    /// <summary>
    /// xUnit makes a new instance for each test, so these fields carry state from frame to frame
    /// but not from test to test.
    /// </summary>
    private readonly FakePads pads = new();
    private readonly PadReader reader = new(4);
    private readonly GamepadInfo info = new();
    private readonly DebugLog log = new();

    private void Frame() => reader.Read(pads, info, log);

    [Fact]
    public void TheLastPadUsed_Drives_AndOnlyItsInputsCount()
    {
        pads.Names[0] = "Xbox Wireless Controller";
        pads.Names[2] = "DualSense Wireless Controller";
        pads.Axes[(0, PadAxis.LeftX)] = -0.4f; // pad 0's stick rests off centre
        Frame();
        Assert.Equal((0, "Xbox Wireless Controller", PadFamily.Xbox), (reader.Driver, info.Name, info.Family)); // the first connected, to begin with
        // A stick axis is read as two one-way inputs with positive amounts: -0.4 on LeftX becomes
        // 0.4 of LeftStickLeft.
        Assert.Equal(0.4f, reader.Amount(PadButton.LeftStickLeft), 3);

        // A new press takes the drive. The button is not released again in this test, which the
        // later steps build on.
        pads.Down.Add((2, PadButton.A));
        Frame();
        Assert.Equal((2, PadFamily.PlayStation), (reader.Driver, info.Family));
        Assert.Equal((1f, 0f), (reader.Amount(PadButton.A), reader.Amount(PadButton.LeftStickLeft))); // pad 0's stick steers nothing now

        // Held, pad 0's stick does not take back the drive; pushed past half way it does.
        Frame();
        Assert.Equal(2, reader.Driver);
        pads.Axes[(0, PadAxis.LeftX)] = -0.9f;
        Frame();
        // Pad 2 still holds A, yet A reads 0: only the driver's inputs count, and a button that
        // merely stays down does not win the drive back.
        Assert.Equal((0, 0f), (reader.Driver, reader.Amount(PadButton.A)));

        // A trigger at rest reads 0 pulled: it takes over only when pulled.
        pads.Axes[(2, PadAxis.RightTrigger)] = 0.6f;
        Frame();
        // Pad 0's stick is still at -0.9, but an input already past half way does not keep the
        // drive from a newer one.
        Assert.Equal(2, reader.Driver);
        // The raw range -1 to 1 is brought to 0 to 1: (0.6 + 1) / 2 = 0.8.
        Assert.Equal(0.8f, reader.Amount(PadButton.RT), 3);
    }

    [Fact]
    public void ThePadThatDrives_GoingAway_HandsTheDriveToOneStillThere_AndTheLogSaysSo()
    {
        pads.Names[1] = "Nintendo Switch Pro Controller";
        pads.Names[3] = "PS4 Controller";
        Frame();
        // Pad 1 drives at first, being the lowest connected slot, so pad 3 needs a press to take
        // over.
        pads.Down.Add((3, PadButton.Start));
        Frame();
        Assert.Equal(3, reader.Driver);

        // Only the name is cleared. Start is still in the held set, and the drive must pass to pad
        // 1 all the same.
        pads.Names[3] = null;
        Frame();
        Assert.Equal((1, PadFamily.Nintendo), (reader.Driver, info.Family));
        pads.Names[1] = null;
        Frame();
        Assert.Equal((-1, false, ""), (reader.Driver, info.Connected, info.Name));
        // With no driver the amounts are empty, not a row of zeros.
        Assert.True(reader.Amounts.IsEmpty);

        var lines = log.Entries.Select(e => e.Text).ToList();
        // The log counts pads from one, so slot 3 is gamepad 4. Its disconnect line still has the
        // name although the slot's name is null by then, so the name must be remembered from
        // before.
        Assert.Contains("Gamepad 4 connected: PS4 Controller (PlayStation buttons).", lines);
        Assert.Contains("Gamepad 4 disconnected: PS4 Controller.", lines);
        Assert.Contains("Gamepad 2 connected: Nintendo Switch Pro Controller (Nintendo buttons).", lines);
    }

    [Fact]
    public void Swapped_TheRightButtonGivesWhatTheBottomOneDid()
    {
        pads.Names[0] = "Nintendo Switch Pro Controller";
        pads.Down.Add((0, PadButton.B)); // the right face button, labelled A on this pad
        Frame();
        Assert.Equal((0f, 1f), (reader.Amount(PadButton.A), reader.Amount(PadButton.B)));
        // The swap is applied while reading, so it needs another frame before the amounts change.
        info.Swapped = true;
        Frame();
        // The same physical button is still held; its amount now arrives under A, and B gets that
        // of the bottom button, which is up.
        Assert.Equal((1f, 0f), (reader.Amount(PadButton.A), reader.Amount(PadButton.B)));
        Assert.Equal("A", info.Label(PadButton.A)); // so confirm, bound to A, reads as the A it is pressed with
    }

    /// <summary>
    /// For Linux two of these lines count. The xinput line is tagged Linux too but has no GUID, and
    /// it is passed over without being listed as refused.
    /// </summary>
    private const string Database = """
        # Windows
        03000000300f00000a01000000000000,Box,a:b2,b:b1,platform:Windows,
        xinput,XInput Controller,a:b0,b:b1,platform:Linux,
        # Linux
        030000005e0400008e02000010010000,X360 Controller,a:b0,b:b1,platform:Linux,
        030000004c050000c405000011810000,PS4 Controller,a:b0,b:b1,platform:Linux,
        # Android
        38653964633230666463343334313533,8BitDo,a:b0,b:b1,platform:Android,
        """;

    [Fact]
    public void Compose_KeepsThisSystemsLines_AndThePlayersComeLast_AndBadOnesAreRefused()
    {
        string env = string.Join('\n',
            "030000004c050000c405000011810000,My PS4,a:b1,b:b2,platform:Linux", // replaces the file's, being later
            "03000000aaaa0000bbbb000000000000,No platform,a:b0", // for any system
            "03000000aaaa0000bbbb000000000000,Mac only,a:b0,platform:Mac OS X",
            "nonsense", "03000000aaaa0000bbbb000000000000,,a:b0", "03000000aaaa0000bbbb000000000000,Pad,a", "03000000aaaa0000bbbb000000000000,Pad,platform:Linux",
            "03000000aaaa0000bbbb000000000000,Long," + string.Join(',', Enumerable.Repeat("a:b0", 300)));
        var r = GamepadMappings.Compose(Database, env, "Linux");
        var lines = r.Text.TrimEnd('\n').Split('\n');
        Assert.Equal((2, 2), (r.FromFile, r.FromEnvironment));
        // File lines come first and the environment's follow. Both PS4 entries stay in the text,
        // so the player's wins by its position alone.
        Assert.Equal(["X360 Controller", "PS4 Controller", "My PS4", "No platform"], lines.Select(l => l.Split(',')[1]));
        Assert.Equal(5, r.Refused.Count);
        Assert.Contains(r.Refused, x => x.StartsWith("line 4: it does not start with a pad's GUID", StringComparison.Ordinal));
        Assert.Contains(r.Refused, x => x.StartsWith("line 5: it has no pad name", StringComparison.Ordinal));
        Assert.Contains(r.Refused, x => x.StartsWith("line 6: \"a\" is not a name:value pair", StringComparison.Ordinal));
        Assert.Contains(r.Refused, x => x.StartsWith("line 7: it maps no button", StringComparison.Ordinal));
        Assert.Contains(r.Refused, x => x.StartsWith("line 8: longer than", StringComparison.Ordinal));
        // Null and empty sources are both accepted and give no lines.
        Assert.Equal((0, 0, ""), (GamepadMappings.Compose(null, null, "Linux").FromFile, GamepadMappings.Compose("", "", "Linux").FromEnvironment, GamepadMappings.Compose(null, null, "Linux").Text));
    }

    [Theory]
    [InlineData("Linux")]
    [InlineData("Windows")]
    [InlineData("Mac OS X")]
    public void TheShippedDatabase_HasHundredsOfPadsForEachDesktop_AndItsLicence(string platform)
    {
        string dir = Path.Combine(AppContext.BaseDirectory, "assets", "gamepads");
        string text = File.ReadAllText(Path.Combine(dir, GamepadMappings.FileName));
        // No environment text, so the count comes from the shipped file alone.
        var r = GamepadMappings.Compose(text, null, platform);
        Assert.InRange(r.FromFile, 300, 5000);
        // Every line of this system made it through: none malformed or too long for the window library.
        int listed = text.Split('\n').Count(l => l.TrimEnd().EndsWith($"platform:{platform},", StringComparison.Ordinal) && !l.StartsWith("xinput", StringComparison.Ordinal));
        // The expected count is taken from the raw text, leaving out xinput lines, which Compose
        // does not count either.
        Assert.Equal(listed, r.FromFile);
        Assert.Contains("zlib", File.ReadAllText(Path.Combine(dir, "README.md")), StringComparison.Ordinal);
        Assert.Contains("This notice may not be removed", File.ReadAllText(Path.Combine(dir, "LICENSE-gamecontrollerdb.txt")), StringComparison.Ordinal);
    }
}
