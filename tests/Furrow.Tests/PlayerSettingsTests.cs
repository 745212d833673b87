/*
 * Checks the settings at two levels. Some steps call Settings directly, going from Load through
 * ToPlayer to live values and bindings, then back through TakeFrom and Save. Others use Run, which
 * plays a whole headless game in the test process from a timed input script and returns its JSON
 * report. Both work on the same settings.json in the test's temporary folder, so a file written by
 * a test is what the game loads, and a second Run in one test stands for a restart.
 */
using System.Text.Json;
using Furrow.Engine;
using Furrow.Game.Services;
using Furrow.Hosting;
using Furrow.TestSupport;

namespace Furrow.Tests;

/// <summary>The settings screen's values in settings.json: bad values, rebinding across runs, and a gamepad-only game.</summary>
[Collection(HeadlessCollection.Name)]
public sealed class PlayerSettingsTests : IDisposable
{
    /// <summary>
    /// The folder is not made here; each test, or Run, creates it before writing.
    /// </summary>
    private readonly TempFolder temp = new("player", create: false);

    private string dir => temp.Path;

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Lies in the folder Run passes as --data-dir, so the tests and the game share it.
    /// </summary>
    private string SettingsFile => Path.Combine(dir, "settings.json");

    /// <summary>
    /// Plays one game for the given number of game seconds and returns the report's root. The
    /// script and report get fresh names on each call, while settings.json stays, carrying choices
    /// from one run to the next.
    /// </summary>
    private JsonElement Run(string script, double seconds)
    {
        Directory.CreateDirectory(dir);
        string scriptPath = Path.Combine(dir, "script-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(scriptPath, script);
        string report = Path.Combine(dir, "report-" + Guid.NewGuid().ToString("N") + ".json");
        // The invariant culture keeps 0.5 from being written as "0,5" on a machine with a decimal
        // comma.
        int code = Program.Main(["--headless", "--data-dir", dir, "--input", scriptPath,
            "--quit-after", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--report", report]);
        Assert.Equal(0, code);
        // The document stays undisposed because the returned element reads from it.
        return JsonDocument.Parse(File.ReadAllText(report)).RootElement;
    }

    /// <summary>
    /// Lists the report's array under that name as text; an entry that is not a JSON string comes
    /// back as its JSON.
    /// </summary>
    private static List<string> Strings(JsonElement r, string name) =>
        r.GetProperty(name).EnumerateArray().Select(e => e.ValueKind == JsonValueKind.String ? e.GetString()! : e.ToString()).ToList();

    /// <summary>
    /// Finds the first UI element whose path ends this way and gives its text. Null means either no
    /// such element or one without text, so a non-null result proves both.
    /// </summary>
    private static string? UiText(JsonElement r, string pathEnd) =>
        r.GetProperty("ui").EnumerateArray()
            .Where(e => e.GetProperty("path").GetString()!.EndsWith(pathEnd, StringComparison.Ordinal))
            .Select(e => e.TryGetProperty("text", out var t) ? t.GetString() : null).FirstOrDefault();

    /// <summary>
    /// Each row is a fragment spliced into settings.json and the name the warning must contain,
    /// dotted for a nested entry. The rows cover wrong types, unknown words, numbers that are not
    /// accepted, and bindings that clash with another action.
    /// </summary>
    public static TheoryData<string, string> BadValues => new()
    {
        { "\"masterVolume\": \"loud\"", "masterVolume" },
        { "\"cameraDistance\": 99", "cameraDistance" },
        { "\"windowMode\": \"huge\"", "windowMode" },
        { "\"steering\": \"tilt-the-phone\"", "steering" },
        { "\"camera\": \"wobbly\"", "camera" },
        { "\"width\": 12.5", "width" },
        { "\"frameRateLimit\": 75", "frameRateLimit" },
        { "\"renderScale\": 45", "renderScale" },
        { "\"renderScale\": \"half\"", "renderScale" },
        { "\"keys\": { \"brake\": [\"NoSuchKey\"] }", "keys.brake" },
        { "\"keys\": { \"brake\": [\"W\"] }", "keys.brake" }, // W already drives
        { "\"pad\": { \"confirm\": [\"DpadUp\"] }", "pad.confirm" }, // the D-pad moves between buttons
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void ABadValue_LoadsItsDefault_KeepsTheRest_WithOneWarningNamingIt(string entry, string key)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(SettingsFile, "{ \"uiScale\": 1.5, \"vsync\": false, \"keys\": { \"camera\": [\"V\"] }, " + entry + " }");
        // The file above already has a "keys" object, and a row that brings its own would make the
        // name appear twice. Such rows get a file without the camera binding.
        if (entry.StartsWith("\"keys\"", StringComparison.Ordinal))
            File.WriteAllText(SettingsFile, "{ \"uiScale\": 1.5, \"vsync\": false, " + entry + " }");
        var s = Settings.Load(SettingsFile, out string? warning);
        Assert.NotNull(warning);
        Assert.Contains(key, warning);
        // The valid neighbours of the bad entry must keep the file's values rather than fall back
        // with it.
        Assert.Equal(1.5f, s.UiScale);
        Assert.False(s.VSync);

        var bindings = new InputBindings();
        var p = s.ToPlayer(bindings, new List<string>());
        var defaults = new PlayerSettings();
        // The same asserts run for each row: a value the row spoiled must have fallen back, and
        // those missing from the file stand at their defaults anyway.
        Assert.Equal(defaults.MasterVolume, p.MasterVolume);
        Assert.Equal(defaults.CameraDistance, p.CameraDistance);
        Assert.Equal(defaults.CameraFollow, p.CameraFollow);
        Assert.Equal(defaults.WindowMode, p.WindowMode);
        Assert.Equal(defaults.Width, p.Width);
        // A null render scale means no choice was made, which is also where 45 and "half" must end
        // up.
        Assert.Equal((FrameRateLimit.Display, (int?)null), (p.FrameRateLimit, p.RenderScale));
        Assert.Equal(InputBindings.DefaultKeys(GameAction.Brake), bindings.KeysOf(GameAction.Brake));
        Assert.Equal(InputBindings.DefaultPad(GameAction.Confirm), bindings.PadOf(GameAction.Confirm));
        // Matters most for the row that puts W on the brake: the refused binding must not take W
        // from the throttle.
        Assert.Equal(InputBindings.DefaultKeys(GameAction.Throttle), bindings.KeysOf(GameAction.Throttle));

        // In a real run the same file gives exactly one warning, and the game starts.
        var r = Run("# look only\n", 0.5);
        // Assert.Single fails on a repeated warning as well as on a missing one.
        Assert.Single(Strings(r, "log"), l => l.Contains("settings.json", StringComparison.Ordinal) && l.Contains(key, StringComparison.Ordinal));
        Assert.Empty(Strings(r, "errors"));
    }

    [Fact]
    public void TheSettingsKeys_RoundTripThroughTheFile_AndTheWindowModeDecidesFullScreen()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(SettingsFile, "{ \"windowMode\": \"fullscreen\", \"frameRateLimit\": 144, \"renderScale\": \"auto\", \"masterVolume\": 0.4, \"steering\": \"pointer\", \"camera\": \"smooth\", \"keys\": { \"pause\": [\"P\"] }, \"pad\": { \"brake\": [\"LB\"] } }");
        var s = Settings.Load(SettingsFile, out string? warning);
        Assert.Null(warning);
        // Fullscreen is not a key in this file; it follows from windowMode, and turns false below
        // once the mode is borderless.
        Assert.True(s.Fullscreen);
        var bindings = new InputBindings();
        var p = s.ToPlayer(bindings, new List<string>());
        // Steering is held as a number, and "pointer" loads as 2.
        Assert.Equal((WindowMode.Fullscreen, 0.4f, 2, Vehicles.CameraFollow.Smooth), (p.WindowMode, p.MasterVolume, p.Steering, p.CameraFollow));
        Assert.Equal(['P'], bindings.KeysOf(GameAction.Pause));
        Assert.Equal([PadButton.LB], bindings.PadOf(GameAction.Brake));
        // "auto" is a choice of its own, kept apart from the null of a file that names no render
        // scale.
        Assert.Equal((FrameRateLimit.Fps144, (int?)PlayerSettings.AutoRenderScale), (p.FrameRateLimit, p.RenderScale));

        p.WindowMode = WindowMode.Borderless;
        (p.FrameRateLimit, p.RenderScale) = (FrameRateLimit.Unlimited, 70);
        // TakeFrom must come before Save, since Save writes what s holds and the changes so far
        // are in p alone.
        s.TakeFrom(p, bindings);
        s.Save(SettingsFile);
        // Loaded into a new object, so the asserts below see what reached the file, not what s
        // still remembers.
        var again = Settings.Load(SettingsFile, out warning);
        Assert.Null(warning);
        Assert.Equal(WindowMode.Borderless, again.WindowMode);
        Assert.Equal(Vehicles.CameraFollow.Smooth, again.CameraFollow);
        Assert.False(again.Fullscreen);
        // Pause was not touched after loading, so this shows that saving carries bindings over as
        // well as the values just changed.
        Assert.Equal(['P'], again.Keys[GameAction.Pause]);
        Assert.Equal((FrameRateLimit.Unlimited, (int?)70), (again.FrameRateLimit, again.RenderScale));
        // Left unchosen, the 3D resolution stays out of the file, so each machine keeps its own default.
        Assert.DoesNotContain("renderScale", new Settings().ToJson(), StringComparison.Ordinal);
        // The frame rate limit, by contrast, is written even when it stands at its default.
        Assert.Contains("\"frameRateLimit\": \"display\"", new Settings().ToJson(), StringComparison.Ordinal);
    }

    [Fact]
    public void AnOlderFile_KeepsItsChoices_AndBothBindingsOfAnActionGoToTheFileAndBack()
    {
        Directory.CreateDirectory(dir);
        // As a game before the use action and the pad's analog bindings wrote it: one key for the
        // throttle, E on the camera, RB on confirm, no pad buttons for driving, the stick's click by its old name.
        File.WriteAllText(SettingsFile, """
            { "keys": { "throttle": ["I"], "camera": ["E"] },
              "pad": { "throttle": [], "reverse": [], "left": [], "right": [], "camera": ["Left stick"], "confirm": ["RB"] } }
            """);
        var s = Settings.Load(SettingsFile, out string? warning);
        Assert.Null(warning);
        var bindings = new InputBindings();
        var p = s.ToPlayer(bindings, new List<string>());
        Assert.Equal(['I'], bindings.KeysOf(GameAction.Throttle));
        // The file's empty pad lists for driving load as the analog bindings: "throttle": [] gives
        // RT and "left": [] gives the stick pushed left.
        Assert.Equal([PadButton.RT], bindings.PadOf(GameAction.Throttle));
        Assert.Equal([PadButton.LeftStickLeft], bindings.PadOf(GameAction.Left));
        // "Left stick" in the file means the stick's click, not a push in some direction.
        Assert.Equal([PadButton.LeftStick], bindings.PadOf(GameAction.Camera));
        Assert.Equal([PadButton.RB], bindings.PadOf(GameAction.Confirm));
        Assert.Empty(bindings.KeysOf(GameAction.Use)); // its defaults were taken by the file's own choices
        Assert.Empty(bindings.PadOf(GameAction.Use));

        // The number is the slot: 1 adds Up beside I, so the file must then list "I" and "Up" in
        // that order.
        Assert.True(bindings.TryBindKey(GameAction.Throttle, 1, InputBindings.KeyUp, out _));
        Assert.True(bindings.TryBindKey(GameAction.Use, 'F', out _));
        // Asks for the second slot while the first is empty. The file then holds one name, "Right
        // stick down", with no gap before it.
        Assert.True(bindings.TryBindPad(GameAction.Use, 1, PadButton.RightStickDown, out _));
        s.TakeFrom(p, bindings);
        s.Save(SettingsFile);
        using (var file = JsonDocument.Parse(File.ReadAllText(SettingsFile)))
        {
            // Reads the names as written in the file, so a change of spelling there fails even if
            // Load would accept it.
            string[] Names(string device, string action) => [.. file.RootElement.GetProperty(device).GetProperty(action).EnumerateArray().Select(e => e.GetString()!)];
            Assert.Equal(["I", "Up"], Names("keys", "throttle"));
            Assert.Equal(["RB"], Names("pad", "confirm"));
            Assert.Equal(["Right stick down"], Names("pad", "use"));
            Assert.Equal(["Left stick right"], Names("pad", "right"));
        }
        var again = new InputBindings();
        // Starts from fresh bindings, so a match below can come from the file or the defaults, but
        // not from the earlier object.
        Settings.Load(SettingsFile, out warning).ToPlayer(again, new List<string>());
        Assert.Null(warning);
        // Compares the lists in order for each rebindable action, so swapped first and second
        // bindings would fail too.
        foreach (var a in InputBindings.Rebindable)
        {
            Assert.Equal(bindings.KeysOf(a), again.KeysOf(a));
            Assert.Equal(bindings.PadOf(a), again.PadOf(a));
        }
    }

    [Fact]
    public void RebindingAKey_ChangesWhatItDoes_IsSaved_AndSurvivesARestart_AndAConflictIsRefused()
    {
        // A click on a binding's button picks the slot, and the next key or pad press fills it.
        // Key_ buttons stand for an action's first slot, Key2_ and Pad2_ for its second. The last
        // pair offers C to the brake while the camera still holds it, which must be refused.
        var first = Run("""
            0.5 click OpenSettings
            1.0 click OpenControls
            1.5 click Key_pause
            2.0 key P
            2.5 click Key2_camera
            3.0 key V
            3.5 click Pad2_left
            4.0 pad RightStickLeft
            4.5 click Key_brake
            5.0 key C
            """, 5.5);
        Assert.Empty(Strings(first, "errors"));
        Assert.Equal("P", UiText(first, "ControlsPanel/Card/Key_pause"));
        // The refused key leaves the button showing the old binding, and the status line names the
        // action that holds C.
        Assert.Equal("Space", UiText(first, "ControlsPanel/Card/Key_brake"));
        Assert.Contains("C already does Change camera", UiText(first, "ControlsPanel/Card/Status"));

        // The game has ended by now, so the file shows what it saved: the three accepted changes
        // and the brake as it was.
        using (var file = JsonDocument.Parse(File.ReadAllText(SettingsFile)))
        {
            var keys = file.RootElement.GetProperty("keys");
            Assert.Equal(["P"], keys.GetProperty("pause").EnumerateArray().Select(e => e.GetString()));
            Assert.Equal(["Space"], keys.GetProperty("brake").EnumerateArray().Select(e => e.GetString()));
            Assert.Equal(["C", "V"], keys.GetProperty("camera").EnumerateArray().Select(e => e.GetString()));
            Assert.Equal(["Left stick left", "Right stick left"], file.RootElement.GetProperty("pad").GetProperty("left").EnumerateArray().Select(e => e.GetString()));
        }
        // Saving must leave no temporary file beside the settings.
        Assert.False(File.Exists(SettingsFile + ".tmp"));

        // Next launch: Esc no longer pauses, P does.
        var second = Run("""
            0.5 click OnClickPlay
            1.0 click Level1
            1.5 click EnterGame
            3.0 click InstructionOk
            3.5 key Esc
            4.0 key P
            """, 4.5);
        Assert.Empty(Strings(second, "errors"));
        // Esc at 3.5 s and P at 4.0 s must give one pause between them. The zero time scale below
        // shows the game still paused at the end.
        Assert.Single(Strings(second, "log"), l => l == "paused + ad");
        Assert.Equal(0.0, second.GetProperty("timeScale").GetDouble());
        Assert.NotNull(UiText(second, "PausePanel/Card/Title"));
    }

    [Fact]
    public void AGamepadAlone_PlaysFromTheTitleIntoLevel7_AndBackToTheMenuFromTheFailurePanel()
    {
        // The times depend on each other: if the 230 s limit counts from no later than the press
        // at 5.0, the level fails by about 235 s, leaving a margin before the press at 238.0. A
        // longer limit would mean moving the last presses and the run's length.
        var r = Run("""
            # D-pad and A only
            0.5 pad A
            1.0 pad DpadDown
            1.5 pad DpadRight
            2.0 pad A
            2.5 pad A
            5.0 pad A
            # level 7 runs out of time (230 s); then Main menu on the failure panel
            238.0 pad DpadRight
            238.5 pad A
            """, 240);
        Assert.Empty(Strings(r, "errors"));
        // Keeps just the starts and failures, in order. An event without a numeric level counts as
        // level 0, so it cannot pass for level 7.
        var events = r.GetProperty("analytics").EnumerateArray()
            .Select(e => (e.GetProperty("name").GetString(), e.TryGetProperty("level", out var l) && l.ValueKind == JsonValueKind.Number ? l.GetInt32() : 0))
            .Where(e => e.Item1 is "LevelStart" or "LevelFailed").ToList();
        // Exactly one start and one failure: a retry from the panel instead of the main menu would
        // add a second LevelStart.
        Assert.Equal([("LevelStart", 7), ("LevelFailed", 7)], events);
        Assert.Equal(7, r.GetProperty("prefs").GetProperty("LevelNumber").GetInt32());
        // The run must end in scene 0, the menu, which shows that the last two presses reached the
        // failure panel's button.
        Assert.Equal(0, r.GetProperty("scene").GetInt32());
    }
}
