/*
 * Builds the settings, controls and help panels on a canvas and runs them while they are open.
 * Build makes the panels in an order that lets settings and controls point at each other, and the
 * widgets' handlers lead into the page behaviour on each panel. A change on the settings page goes
 * through Set: into PlayerSettings, committed, carried to the level, then read back onto the rows.
 * The controls page is a small state machine: Listen starts waiting, Update takes the next input,
 * StopListening ends it. Runtime.Ui.Capturing is the flag that keeps a key being bound from
 * closing a page.
 */
using System.Globalization;
using Furrow.Engine;
using Furrow.Game.Content.Gameplay;
using Furrow.Game.Services;

namespace Furrow.Game.Content;

/// <summary>
/// The settings, controls (rebinding) and help screens, the same on the title screen and over
/// the pause panel. Each is a modal panel that Esc or B closes, back to the screen it came from.
/// </summary>
public static class SettingsScreens
{
    // ---- Layout tables, in canvas units --------------------------------------------------------

    private static class SettingsLayout
    {
        public const float Width = 760, Height = 680;
        public static readonly UiSlot Title = new(Anchor.Top, 0, 30, 600, 52);
        // The rows scroll between the title and the buttons when the window is too short for all
        // of them: the list's top and bottom edges from the card's, and the rows from the list's top.
        public const float ListTop = 92, ListBottom = 94, ListPadding = 8, ShortestList = 3 * RowStep + ListPadding;
        /// <summary>
        /// The three row slots are measured from the list's top, not the card's, and describe row
        /// 0; Row in BuildSettings moves them down for later rows.
        /// </summary>
        public static readonly UiSlot RowLabel = new(Anchor.Top, -180, ListPadding, 300, 40);
        public static readonly UiSlot RowControl = new(Anchor.Top, 130, ListPadding, 300, 40);
        public static readonly UiSlot RowValue = new(Anchor.Top, 320, ListPadding, 70, 40);
        public const float RowStep = 48;
        public static readonly UiSlot Controls = new(Anchor.Bottom, -240, -34, 210, 56);
        public static readonly UiSlot Reset = new(Anchor.Bottom, 0, -34, 230, 56);
        public static readonly UiSlot Done = new(Anchor.Bottom, 240, -34, 210, 56);
    }

    private static class ControlsLayout
    {
        public const float Width = 1040, Height = 680;
        public static readonly UiSlot Title = new(Anchor.Top, 0, 28, 700, 50);
        public static readonly UiSlot HeadKey = new(Anchor.Top, -80, 84, 360, 26);
        public static readonly UiSlot HeadPad = new(Anchor.Top, 300, 84, 400, 26);
        public static readonly UiSlot RowLabel = new(Anchor.Top, -385, 116, 210, 36);
        // The first and the second binding of each device, left to right.
        public static readonly UiSlot[] RowKey = [new(Anchor.Top, -170, 116, 170, 36), new(Anchor.Top, 10, 116, 170, 36)];
        /// <summary>
        /// Indexed by slot, like RowKey, so both arrays need at least InputBindings.Slots entries
        /// or BuildControls runs off their end.
        /// </summary>
        public static readonly UiSlot[] RowPad = [new(Anchor.Top, 200, 116, 190, 36), new(Anchor.Top, 400, 116, 190, 36)];
        /// <summary>
        /// Rows 36 high leave a gap of 6. This card has no scrolling list, so another entry in
        /// InputBindings.Rebindable takes 42 more units out of the fixed height of 680, towards the
        /// status line and buttons.
        /// </summary>
        public const float RowStep = 42;
        public static readonly UiSlot Status = new(Anchor.Bottom, 0, -96, 740, 30);
        public static readonly UiSlot Reset = new(Anchor.Bottom, -320, -30, 240, 56);
        public static readonly UiSlot PadConfirm = new(Anchor.Bottom, 0, -30, 340, 56);
        public static readonly UiSlot Back = new(Anchor.Bottom, 320, -30, 220, 56);
    }

    private static class HelpLayout
    {
        public const float Width = 900, Height = 620;
        public static readonly UiSlot Title = new(Anchor.Top, 0, 28, 700, 50);
        public static readonly UiSlot KeyboardHead = new(Anchor.Top, -220, 92, 400, 30);
        public static readonly UiSlot PadHead = new(Anchor.Top, 220, 92, 400, 30);
        public static readonly UiSlot KeyboardTable = new(Anchor.Top, -220, 130, 400, 330);
        public static readonly UiSlot PadTable = new(Anchor.Top, 220, 130, 400, 330);
        public static readonly UiSlot Footer = new(Anchor.Bottom, 0, -100, 820, 56);
        public static readonly UiSlot Back = new(Anchor.Bottom, 0, -30, 220, 56);
    }

    /// <summary>The screens built on a canvas: open settings with <see cref="OpenSettings"/>, help with <see cref="OpenHelp"/>.</summary>
    public sealed record Set(GameObject Settings, GameObject Controls, GameObject Help)
    {
        /// <summary>
        /// Activating the panel is enough: SettingsPage.OnEnable fills the rows from the current
        /// settings. The screen beneath is not hidden here; that is left to the caller.
        /// </summary>
        public void OpenSettings() => Settings.SetActive(true);

        public void OpenHelp() => Help.SetActive(true);
    }

    /// <summary>
    /// Settings comes first because the controls screen needs it as the place to go back to. The
    /// link the other way can only be set once both exist, and until then
    /// SettingsPage.ControlsScreen is null and OpenControls cannot run.
    /// </summary>
    public static Set Build(GameObject canvas)
    {
        var settings = BuildSettings(canvas, out var page);
        var controls = BuildControls(canvas, settings);
        var help = BuildHelp(canvas);
        page.ControlsScreen = controls;
        return new Set(settings, controls, help);
    }

    private static GameObject BuildSettings(GameObject canvas, out SettingsPage page)
    {
        var (panel, card) = UiKit.ModalPanel(canvas, "SettingsPanel", SettingsLayout.Width, SettingsLayout.Height);
        UiKit.Label(card, "Title", "Settings", SettingsLayout.Title, TextStyle.Title);
        var list = UiKit.ScrollingPart(panel, card, SettingsLayout.ListTop, SettingsLayout.ListBottom, SettingsLayout.ShortestList);
        page = panel.AddComponent<SettingsPage>();
        // A lambda may not capture an out parameter, so the handlers below hold this local copy of
        // the reference.
        var p = page;
        int row = 0;
        // Reads the shared row counter at the moment of the call, so a row's caption, control and
        // value must all be placed before row++. For row 3 the shift is 3 * 48 = 144, which puts
        // the widgets at 8 + 144 = 152 from the list's top.
        UiSlot Row(UiSlot s) => s.Moved(0, row * SettingsLayout.RowStep);

        void Caption(string text) => UiKit.Label(list, "Caption" + row, text, Row(SettingsLayout.RowLabel), TextStyle.Body.In(UiKit.Ink) with { Align = TextAlign.Left });

        // The slider starts at min only as a placeholder; SettingsPage.Show sets the real value
        // when the panel opens. The control slot is narrowed from 300 to 240 units and moved 30 to
        // the left to make room for the value text, which is handed out so that Show can rewrite
        // it.
        Slider AddSlider(string name, string caption, float min, float max, float step, Action<float> changed, out Text value)
        {
            Caption(caption);
            var s = UiKit.Slider(list, name, Row(SettingsLayout.RowControl) with { Width = 240, X = 100 }, min, max, min, changed);
            s.Step = step;
            value = UiKit.Label(list, name + "Value", "", Row(SettingsLayout.RowValue), TextStyle.Body.In(UiKit.Ink));
            row++;
            return s;
        }

        // The button is made without a label: its click steps the setting on, and
        // SettingsPage.Show writes the name of the new value onto it.
        Button AddChoice(string name, string caption, Action click)
        {
            Caption(caption);
            var b = UiKit.Button(list, name, "", click, Row(SettingsLayout.RowControl), ButtonStyle.Plain, labelSize: 20);
            row++;
            return b;
        }

        p.Volume = AddSlider("Volume", "Volume", 0, 1, 0.1f, v => p.Set(s => s.MasterVolume = v), out p.VolumeValue);
        p.Window = AddChoice("WindowMode", "Window", p.NextWindowMode);
        p.Resolution = AddChoice("Resolution", "Window size", p.NextResolution);
        // The value is rounded to one decimal before it is stored, in line with the step of 0.1,
        // so float noise such as 1.2000001 is kept as 1.2.
        p.UiScale = AddSlider("UiScale", "Text and button size", PlayerSettings.MinUiScale, PlayerSettings.SliderMaxUiScale, 0.1f,
            v => p.Set(s => s.UiScale = MathF.Round(v, 1)), out p.UiScaleValue);
        p.VSync = AddChoice("VSync", "Vertical sync", () => p.Set(s => s.VSync = !s.VSync));
        // Steps through the enum by number and wraps from 5 to 0. This relies on exactly six
        // members numbered 0 to 5; adding a limit means raising the 6, or the new one is never
        // reached.
        p.FrameRate = AddChoice("FrameRateLimit", "Frame rate limit", () => p.Set(s => s.FrameRateLimit = (FrameRateLimit)(((int)s.FrameRateLimit + 1) % 6)));
        // Steps on from the effective scale, the same value Show puts on the button, so a click
        // moves on from what the player sees.
        p.RenderScale = AddChoice("RenderScale", "3D resolution", () => p.Set(s => s.RenderScale = PlayerSettings.NextRenderScale(s.EffectiveRenderScale)));
        p.Fps = AddChoice("ShowFps", "Frame-rate readout", () => p.Set(s => s.ShowFps = !s.ShowFps));
        // Whole metres only, matching the step of 1 and the "0" format in which Show prints the
        // distance.
        p.Camera = AddSlider("CameraDistance", "Camera distance", PlayerSettings.MinCameraDistance, PlayerSettings.MaxCameraDistance, 1f,
            v => p.Set(s => s.CameraDistance = MathF.Round(v)), out p.CameraValue);
        p.CameraFollow = AddChoice("CameraFollow", "Camera", p.NextCameraFollow);
        p.Steering = AddChoice("Steering", "Steering", p.NextSteering);
        p.FocusPause = AddChoice("PauseOnFocusLoss", "Pause when unfocused", () => p.Set(s => s.PauseOnFocusLoss = !s.PauseOnFocusLoss));
        p.Ghost = AddChoice("Ghost", "Ghost of the best run", () => p.Set(s => s.Ghost = !s.Ghost));
        // The list can only get its height now that row holds the final count. Thirteen rows need
        // 13 * 48 + 8 = 632 units, while the card at its full height leaves 680 - 92 - 94 = 494
        // for the list, so the last rows are reached by scrolling.
        UiKit.Rect(list).Size = new System.Numerics.Vector2(SettingsLayout.Width, row * SettingsLayout.RowStep + SettingsLayout.ListPadding);

        // This button is kept on the page because OpenControls names it as the place the focus
        // returns to.
        p.ControlsButton = UiKit.Button(card, "OpenControls", "Controls", p.OpenControls, SettingsLayout.Controls, ButtonStyle.Plain);
        UiKit.Button(card, "ResetSettings", "Reset to defaults", p.ResetAll, SettingsLayout.Reset, ButtonStyle.Plain);
        UiKit.Button(card, "CloseSettings", "Done", p.Close, SettingsLayout.Done, ButtonStyle.Primary, isDefault: true);
        // ModalPanel has already added the FocusScope, which is why it cannot be null here.
        panel.GetComponent<FocusScope>()!.FirstFocus = p.Volume;
        return panel.Inactive();
    }

    private static GameObject BuildControls(GameObject canvas, GameObject settings)
    {
        var (panel, card) = UiKit.ModalPanel(canvas, "ControlsPanel", ControlsLayout.Width, ControlsLayout.Height);
        UiKit.Label(card, "Title", "Controls", ControlsLayout.Title, TextStyle.Title);
        UiKit.Label(card, "KeyHead", "Keyboard", ControlsLayout.HeadKey, TextStyle.Kicker);
        var padHead = UiKit.Label(card, "PadHead", "Gamepad", ControlsLayout.HeadPad, TextStyle.Kicker);
        var page = panel.AddComponent<ControlsPage>();
        page.PadHead = padHead;
        page.Back = settings;
        var actions = InputBindings.Rebindable;
        // Both arrays are flat, one run of Slots entries per action, and are written and read
        // through ControlsPage.Index. They must be sized before the loop fills them.
        page.KeyButtons = new Button[actions.Length * InputBindings.Slots];
        page.PadButtons = new Button[actions.Length * InputBindings.Slots];
        for (int i = 0; i < actions.Length; i++)
        {
            // Declared inside the loop, so each button's handler captures its own action.
            var a = actions[i];
            float dy = i * ControlsLayout.RowStep;
            string name = InputBindings.Name(a);
            UiKit.Label(card, "Action_" + name, InputBindings.ActionName(a), ControlsLayout.RowLabel.Moved(0, dy), TextStyle.Body.In(UiKit.Ink) with { Align = TextAlign.Left });
            // "Key_throttle" is the first key, "Key2_throttle" the second; the same for the pad. Made
            // left to right, so Tab walks a row in the order it reads.
            for (int slot = 0; slot < InputBindings.Slots; slot++)
            {
                // A for loop has one variable for all its turns, so a handler capturing slot
                // itself would see its final value, InputBindings.Slots, whichever button was
                // pressed. The copy fixes the slot for each button.
                int k = slot;
                page.KeyButtons[ControlsPage.Index(i, slot)] = UiKit.Button(card, $"Key{SlotName(slot)}_{name}", "", () => page.Listen(a, pad: false, k),
                    ControlsLayout.RowKey[slot].Moved(0, dy), ButtonStyle.Plain, radius: 12, labelSize: 18);
            }
            for (int slot = 0; slot < InputBindings.Slots; slot++)
            {
                int k = slot;
                page.PadButtons[ControlsPage.Index(i, slot)] = UiKit.Button(card, $"Pad{SlotName(slot)}_{name}", "", () => page.Listen(a, pad: true, k),
                    ControlsLayout.RowPad[slot].Moved(0, dy), ButtonStyle.Plain, radius: 12, labelSize: 18);
            }
        }
        page.Status = UiKit.Label(card, "Status", "", ControlsLayout.Status, TextStyle.Body.In(UiKit.AccentDark));
        UiKit.Button(card, "ResetControls", "Reset controls", page.ResetControls, ControlsLayout.Reset, ButtonStyle.Plain);
        page.PadConfirm = UiKit.Button(card, "PadConfirm", "", page.SwapConfirmBack, ControlsLayout.PadConfirm, ButtonStyle.Plain, labelSize: 20);
        UiKit.Button(card, "CloseControls", "Back", page.Close, ControlsLayout.Back, ButtonStyle.Primary, isDefault: true);
        // Takes the first action's first key, so Rebindable must not be empty.
        panel.GetComponent<FocusScope>()!.FirstFocus = page.KeyButtons[0];
        return panel.Inactive();
    }

    /// <summary>
    /// Slot 0 gives "" and slot 1 gives "2", which makes the names "Key_throttle" and
    /// "Key2_throttle". Widgets are found by these names, so changing the pattern breaks whatever
    /// presses them.
    /// </summary>
    private static string SlotName(int slot) => slot == 0 ? "" : (slot + 1).ToString(CultureInfo.InvariantCulture);

    private static GameObject BuildHelp(GameObject canvas)
    {
        var (panel, card) = UiKit.ModalPanel(canvas, "HelpPanel", HelpLayout.Width, HelpLayout.Height);
        UiKit.Label(card, "Title", "How to play", HelpLayout.Title, TextStyle.Title);
        UiKit.Label(card, "KeyboardHead", "KEYBOARD", HelpLayout.KeyboardHead, TextStyle.Kicker);
        var padHead = UiKit.Label(card, "PadHead", "GAMEPAD", HelpLayout.PadHead, TextStyle.Kicker);
        var page = panel.AddComponent<HelpPage>();
        page.PadHead = padHead;
        page.Keyboard = UiKit.Label(card, "KeyboardTable", "", HelpLayout.KeyboardTable, TextStyle.Body.In(UiKit.Ink) with { Align = TextAlign.Left });
        // Starts the text at the top of its box, so the first lines of the two tables stand level
        // even when one table has more lines than the other.
        page.Keyboard.MiddleAligned = false;
        page.Pad = UiKit.Label(card, "PadTable", "", HelpLayout.PadTable, TextStyle.Body.In(UiKit.Ink) with { Align = TextAlign.Left });
        page.Pad.MiddleAligned = false;
        UiKit.Label(card, "Footer",
            "Back onto an implement to hitch it, follow the arrow, finish the job before the clock runs out.\nKeys can be changed in Settings > Controls.",
            HelpLayout.Footer, TextStyle.Small);
        UiKit.Button(card, "CloseHelp", "Back", page.Close, HelpLayout.Back, ButtonStyle.Primary, isDefault: true);
        return panel.Inactive();
    }

    /// <summary>"W / Up drive, S / Down reverse, ...": the driving keys as bound now, for instruction panels.</summary>
    public static string KeysSentence(InputBindings b) =>
        $"Drive with {b.KeysText(GameAction.Throttle)}, {b.KeysText(GameAction.Reverse)}, {b.KeysText(GameAction.Left)} and {b.KeysText(GameAction.Right)}; " +
        $"{b.KeysText(GameAction.Brake)} brakes, {b.KeysText(GameAction.Use)} works the task button, {b.KeysText(GameAction.Camera)} changes the camera, {b.KeysText(GameAction.Pause)} pauses.";

    /// <summary>
    /// "Drive with RT, reverse with LT, steer with the left stick; ...": the pad's inputs as bound
    /// now, with the labels of the driving pad's family.
    /// </summary>
    public static string PadSentence(InputBindings b, GamepadInfo pad)
    {
        // The pad argument supplies the wording, so the same bindings read differently on
        // different pad families.
        string T(GameAction a) => pad.Text(b, a);
        // The list patterns match only when left and right have exactly one input each and these
        // are the two sides of the left stick. With a second input on either action, or a
        // different one, the sentence names the bindings of both actions instead.
        bool stick = b.PadOf(GameAction.Left) is [PadButton.LeftStickLeft] && b.PadOf(GameAction.Right) is [PadButton.LeftStickRight];
        string steer = stick ? "the left stick" : $"{T(GameAction.Left)} and {T(GameAction.Right)}";
        return $"Drive with {T(GameAction.Throttle)}, reverse with {T(GameAction.Reverse)}, steer with {steer}; " +
            $"{T(GameAction.Brake)} brakes, {T(GameAction.Use)} works the task button, {T(GameAction.Camera)} changes the camera, {T(GameAction.Pause)} pauses.";
    }

    /// <summary>The lines of the help screen's tables: one action a line with its keys, or its buttons as <paramref name="pad"/> labels them.</summary>
    public static string Table(InputBindings b, GamepadInfo? pad)
    {
        // A null pad selects the keyboard table; that one argument decides the wording of every
        // line below.
        var lines = new List<string>();
        foreach (var a in InputBindings.Rebindable)
            lines.Add($"{InputBindings.ActionName(a)}:  {(pad is not null ? pad.Text(b, a) : b.KeysText(a))}");
        lines.Add(pad is not null
            ? $"Move between buttons:  D-pad, {pad.Label(PadButton.LB)} / {pad.Label(PadButton.RB)}"
            : "Move between buttons:  arrows, Tab");
        // These two keys are written out as fixed text rather than read from the bindings, and
        // belong to the keyboard table only.
        if (pad is null) lines.Add("Full screen:  F11  ·  Screenshot:  F12");
        return string.Join('\n', lines);
    }

    /// <summary>"Gamepad: DualSense Wireless Controller", or that none is connected.</summary>
    public static string PadHeading(GamepadInfo pad, int maxName = 34) =>
        pad.Connected ? $"Gamepad: {(pad.Name.Length == 0 ? PadFamilies.Name(pad.Family) + " pad" : Shorten(pad.Name, maxName))}" : "Gamepad (none connected)";

    /// <summary>
    /// The result is at most max characters, ellipsis included: with max 34, a name of 40 keeps its
    /// first 33, loses any trailing space and gains "…". A string that has to be cut needs max to
    /// be 1 or more, since max - 1 is the end of the slice.
    /// </summary>
    private static string Shorten(string s, int max) => s.Length <= max ? s : s[..(max - 1)].TrimEnd() + "…";
}

/// <summary>Closes its screen on Esc or B (unless a key is being listened for) and opens <see cref="ReturnTo"/>, if any.</summary>
public abstract class OverlayPage : Behaviour
{
    /// <summary>
    /// May stay null, and then Close only hides the panel. ControlsPage sets it to the settings
    /// screen each time it opens.
    /// </summary>
    public GameObject? ReturnTo;

    protected override void Update()
    {
        var input = Runtime.Input;
        // While a key is being captured, Esc belongs to the rebinding and must not close the page
        // as well.
        if (Runtime.Ui.Capturing) return;
        if (!input.Pressed(GameAction.Back) && !input.Pressed(GameAction.Pause)) return;
        // One press can stand for both actions, so both are consumed; otherwise the screen that
        // Close brings back could react to the same press in this frame.
        input.Consume(GameAction.Back);
        input.Consume(GameAction.Pause);
        Close();
    }

    /// <summary>
    /// Hides before it shows, so this page's OnDisable has run, and ControlsPage has released the
    /// input capture, by the time the screen it returns to is active.
    /// </summary>
    public virtual void Close()
    {
        GameObject.SetActive(false);
        ReturnTo?.SetActive(true);
    }
}

/// <summary>A question panel that Esc or B closes as its Stay button would.</summary>
public sealed class ClosesOnBack : OverlayPage;

/// <summary>The settings screen: shows the current values on its rows and saves every change at once.</summary>
public sealed class SettingsPage : OverlayPage
{
    /// <summary>
    /// The widget fields are filled by SettingsScreens.BuildSettings, and Show needs all of them,
    /// so a new row has to be wired there and written in Show.
    /// </summary>
    public Slider Volume = null!, UiScale = null!, Camera = null!;
    public Text VolumeValue = null!, UiScaleValue = null!, CameraValue = null!;
    public Button Window = null!, Resolution = null!, VSync = null!, FrameRate = null!, RenderScale = null!, Fps = null!, Steering = null!, CameraFollow = null!, FocusPause = null!, Ghost = null!;
    public GameObject ControlsScreen = null!;
    public Button ControlsButton = null!;

    private PlayerSettings S => Runtime.Service<PlayerSettings>();

    protected override void OnEnable() => Show();

    /// <summary>Changes one value, applies and saves it, and shows the result.</summary>
    public void Set(Action<PlayerSettings> change)
    {
        // The change is made on the live settings object. Show comes last, so the rows display
        // what the settings hold after the commit, not what the widget asked for.
        change(S);
        S.Commit(Runtime);
        ApplyToScene(Runtime, S);
        Show();
    }

    /// <summary>
    /// Wraps from 2 back to 0 and relies on three window modes numbered from 0.
    /// </summary>
    public void NextWindowMode() => Set(s => s.WindowMode = (WindowMode)(((int)s.WindowMode + 1) % 3));

    public void NextResolution() => Set(s =>
    {
        // IndexOf gives -1 for a size that is not in the list, and -1 + 1 = 0 then picks the first
        // entry, so an unlisted size needs no case of its own. The last entry wraps to the first.
        // The list must not be empty, as the remainder by a count of 0 throws.
        int at = s.Resolutions.IndexOf((s.Width, s.Height));
        var next = s.Resolutions[(at + 1) % s.Resolutions.Count];
        (s.Width, s.Height) = next;
    });

    public void NextSteering() => Set(s => s.Steering = (s.Steering + 1) % 3);

    public void NextCameraFollow() => Set(s => s.CameraFollow = s.CameraFollow == Vehicles.CameraFollow.Tight ? Vehicles.CameraFollow.Smooth : Vehicles.CameraFollow.Tight);

    /// <summary>
    /// Uses HideFor instead of Close: Close would also bring up ReturnTo beneath the controls
    /// screen, and HideFor notes the Controls button so the focus is back on it afterwards.
    /// </summary>
    public void OpenControls()
    {
        UiKit.HideFor(GameObject, ControlsButton);
        ControlsScreen.SetActive(true);
    }

    /// <summary>
    /// Passing through Set means a reset is committed, applied to the level and shown just as a
    /// single change is.
    /// </summary>
    public void ResetAll() => Set(s => s.Reset(Runtime.Service<InputBindings>()));

    /// <summary>What a change means for the level being played: the camera distance and the steering mode.</summary>
    public static void ApplyToScene(Runtime rt, PlayerSettings s)
    {
        // Inactive cameras are included, so one that is switched on later already has the chosen
        // distance and follow mode.
        var cams = new List<Vehicles.FollowCamera>();
        rt.FindObjectsOfType(cams, includeInactive: true);
        foreach (var c in cams)
        {
            c.Distance = s.CameraDistance;
            c.Follow = s.CameraFollow;
        }
        // The steering mode is reached by stepping ChangeControls until the index matches, with no
        // call at all if it already does. If each call moves one mode on, going from 2 to 1 takes
        // two: 2, 0, 1. The bound of 3 ends the loop even if the wanted index never comes up. The
        // IsAlive test skips a reference that has outlived its object.
        if (Level.Cutter.ins is { } cutter && cutter.IsAlive)
            for (int k = 0; k < 3 && cutter.SteeringModeIndex != s.Steering; k++) cutter.ChangeControls();
    }

    private void Show()
    {
        var s = S;
        // The sliders are set without notifying. A notification would run the change handler,
        // which calls Set, which calls Show again.
        Volume.SetValue(s.MasterVolume, notify: false);
        // Rounding before the cast matters: a product a hair under 70 would otherwise be cut down
        // to 69%.
        VolumeValue.Value = ((int)MathF.Round(s.MasterVolume * 100)).ToString(CultureInfo.InvariantCulture) + "%";
        UiScale.SetValue(s.UiScale, notify: false);
        UiScaleValue.Value = s.UiScale.ToString("0.0", CultureInfo.InvariantCulture) + "×";
        Camera.SetValue(s.CameraDistance, notify: false);
        CameraValue.Value = s.CameraDistance.ToString("0", CultureInfo.InvariantCulture) + " m";
        Label(Window, PlayerSettings.WindowModeName(s.WindowMode));
        Label(Resolution, s.Width.ToString(CultureInfo.InvariantCulture) + " × " + s.Height.ToString(CultureInfo.InvariantCulture));
        // The size can be changed only in windowed mode; in the other modes the button still shows
        // the stored size but cannot be pressed.
        Resolution.Interactable = s.WindowMode == WindowMode.Windowed;
        Label(VSync, s.VSync ? "On" : "Off");
        Label(FrameRate, PlayerSettings.FrameRateLimitName(s.FrameRateLimit));
        Label(RenderScale, PlayerSettings.RenderScaleName(s.EffectiveRenderScale));
        Label(Fps, s.ShowFps ? "Shown" : "Hidden");
        Label(FocusPause, s.PauseOnFocusLoss ? "On" : "Off");
        Label(Ghost, s.Ghost ? "Shown" : "Hidden");
        Label(Steering, PlayerSettings.SteeringName(s.Steering));
        Label(CameraFollow, PlayerSettings.CameraFollowName(s.CameraFollow));
    }

    /// <summary>
    /// Relies on the Text child that UiKit.Button creates under every button, even one made with an
    /// empty label.
    /// </summary>
    private static void Label(Button b, string text) => b.GetComponentInChildren<Text>()!.Value = text;
}

/// <summary>
/// The rebinding screen: two keys and two gamepad inputs for every action. Choosing one listens
/// for the next key, or the next pad button, trigger or stick direction, and changes that one
/// only; one already in use elsewhere is refused and the screen says why. Esc gives up listening.
/// </summary>
public sealed class ControlsPage : OverlayPage
{
    public Button[] KeyButtons = [];
    public Button[] PadButtons = [];
    public Text Status = null!;
    public Text PadHead = null!;
    public Button PadConfirm = null!;
    public GameObject Back = null!;

    /// <summary>
    /// The action, slot and device being waited for mean something only while listening is true;
    /// Listen sets them together.
    /// </summary>
    private GameAction listeningFor;
    private int listeningSlot;
    private bool listening, listeningPad;
    /// <summary>
    /// The frame in which Listen was called. Update ignores input in that frame, or the press that
    /// chose the row would be bound straight away.
    /// </summary>
    private long listenFrame;
    /// <summary>
    /// The frame in which listening ended. Capturing is held through it and let go in a later one.
    /// </summary>
    private long releaseFrame;

    /// <summary>
    /// The GamepadInfo.Version last drawn. Update compares it with the current one to notice that
    /// the labels are out of date.
    /// </summary>
    private int padVersion = -1;

    private InputBindings B => Runtime.Service<InputBindings>();

    private GamepadInfo Pad => Runtime.Service<GamepadInfo>();

    /// <summary>
    /// Sets the way back and the opening prompt on each opening, so a message left from the last
    /// visit does not linger.
    /// </summary>
    protected override void OnEnable()
    {
        ReturnTo = Back;
        Status.Value = "Choose a key or a button to change it.";
        Show();
    }

    /// <summary>
    /// A disabled page gets no further Update to release the capture, so it is dropped here at
    /// once; left on, it would keep every OverlayPage from closing on Esc or B.
    /// </summary>
    protected override void OnDisable()
    {
        listening = false;
        Runtime.Ui.Capturing = false;
    }

    /// <summary>Where an action's slot sits in <see cref="KeyButtons"/> and <see cref="PadButtons"/>.</summary>
    public static int Index(int action, int slot) => action * InputBindings.Slots + slot;

    /// <summary>
    /// Only records what is awaited; the binding itself happens in a later Update. Calling it again
    /// while already listening moves the wait to the new slot, and Show then moves the "…" there
    /// too.
    /// </summary>
    public void Listen(GameAction action, bool pad, int slot = 0)
    {
        listeningFor = action;
        listeningSlot = slot;
        listening = true;
        listeningPad = pad;
        listenFrame = Runtime.Clock.Frame;
        Runtime.Ui.Capturing = true;
        string which = slot == 0 ? "" : "second ";
        Status.Value = $"{(pad ? $"Press a {which}gamepad button, trigger or stick" : $"Press a {which}key")} for {InputBindings.ActionName(action)}… (Esc gives up)";
        Show();
    }

    protected override void Update()
    {
        // A pad plugged in, or another one taking over, while the screen is open.
        if (Pad.Version != padVersion) Show();
        if (!listening)
        {
            // Releases the capture only in a frame after the one that ended listening: stopped in
            // frame 100, it is still held in 100 and goes in 101. It runs before base.Update, so
            // Esc and B close the page again from that same frame on.
            if (Runtime.Ui.Capturing && Runtime.Clock.Frame > releaseFrame) Runtime.Ui.Capturing = false;
            base.Update();
            return;
        }
        var input = Runtime.Input;
        if (Runtime.Clock.Frame == listenFrame) return; // the press that chose the row
        int key = input.KeyPressedCode;
        var button = input.PadPressed;
        if (key == 0 && button == PadButton.None) return;
        // The pressed key or button may already drive some action, so all of them are consumed
        // before anything else can act on this press.
        foreach (var a in Enum.GetValues<GameAction>()) input.Consume(a);
        if (key == InputBindings.KeyEscape && !listeningPad)
        {
            Status.Value = "Nothing changed.";
            StopListening();
            Show();
            return;
        }
        string problem = "";
        // Input from the other device fails the first test, so TryBindPad or TryBindKey is not
        // called and problem stays empty. The two returns below then go on waiting before an empty
        // reason could reach the status line.
        bool done = listeningPad
            ? button != PadButton.None && B.TryBindPad(listeningFor, listeningSlot, button, out problem)
            : key != 0 && B.TryBindKey(listeningFor, listeningSlot, key, out problem);
        if (listeningPad && button == PadButton.None) return; // a key while waiting for a button: keep waiting
        if (!listeningPad && key == 0) return;
        // On success the text is read back from the bindings, so it lists everything the action
        // now has, not just the new input. A refusal also ends listening, and the player has to
        // choose the slot again to retry.
        Status.Value = done
            ? $"{InputBindings.ActionName(listeningFor)} is now {(listeningPad ? Pad.Text(B, listeningFor) : B.KeysText(listeningFor))}."
            : $"Not changed: {problem}.";
        StopListening();
        if (done) Runtime.Service<PlayerSettings>().Commit(Runtime);
        Show();
    }

    /// <summary>An empty slot: the first says so, a second is just a dash to choose.</summary>
    private static string Unbound(int slot) => slot == 0 ? "(none)" : "—";

    /// <summary>Trades the meanings of the pad's bottom and right face buttons (confirm and back), or trades them back.</summary>
    public void SwapConfirmBack()
    {
        // Commit comes before Show because Show words the confirm button from GamepadInfo.Swapped,
        // not from the setting changed here.
        var s = Runtime.Service<PlayerSettings>();
        s.SwapConfirmBack = !s.SwapConfirmBack;
        s.Commit(Runtime);
        Status.Value = s.SwapConfirmBack
            ? "The pad's right face button confirms, the bottom one goes back."
            : "The pad's bottom face button confirms, the right one goes back.";
        Show();
    }

    public void ResetControls()
    {
        // Bindings and the confirm swap are both put back before the one commit, so they are
        // stored together.
        B.ResetToDefaults();
        Runtime.Service<PlayerSettings>().SwapConfirmBack = false;
        Runtime.Service<PlayerSettings>().Commit(Runtime);
        Status.Value = "Every action has its first keys and buttons again.";
        Show();
    }

    private void StopListening()
    {
        // Without this, a call while idle would move releaseFrame on and hold the capture longer.
        if (!listening) return;
        listening = false;
        // Let go next frame, so this frame's key does not also press a button or close the screen.
        releaseFrame = Runtime.Clock.Frame;
        // If the page is no longer active, Update will not come round to let go, so the capture
        // ends immediately.
        if (!IsActiveAndEnabled) Runtime.Ui.Capturing = false;
    }

    private void Show()
    {
        var b = B;
        var pads = Pad;
        // Recorded on every redraw, so Update calls Show once per pad change and not in every
        // frame.
        padVersion = pads.Version;
        PadHead.Value = SettingsScreens.PadHeading(pads);
        PadConfirm.GetComponentInChildren<Text>()!.Value = "Pad confirm: " + PlayerSettings.ConfirmButtonName(pads.Swapped).ToLowerInvariant();
        for (int i = 0; i < InputBindings.Rebindable.Length; i++)
        {
            var a = InputBindings.Rebindable[i];
            for (int slot = 0; slot < InputBindings.Slots; slot++)
            {
                // True for one action and slot at most; with the device test below, a single
                // button shows "…" while waiting.
                bool here = listening && a == listeningFor && slot == listeningSlot;
                int key = b.KeyAt(a, slot);
                var pad = b.PadAt(a, slot);
                // Waiting wins over the stored binding, then key code 0 counts as an empty slot,
                // and only then is the key named. The pad button below follows the same order,
                // with PadButton.None as empty.
                KeyButtons[Index(i, slot)].GetComponentInChildren<Text>()!.Value =
                    here && !listeningPad ? "…" : key == 0 ? Unbound(slot) : InputBindings.KeyName(key);
                PadButtons[Index(i, slot)].GetComponentInChildren<Text>()!.Value =
                    here && listeningPad ? "…" : pad == PadButton.None ? Unbound(slot) : pads.Label(pad);
            }
        }
    }
}

/// <summary>The help screen: the keyboard and gamepad tables, filled from the bindings each time it opens.</summary>
public sealed class HelpPage : OverlayPage
{
    public Text Keyboard = null!;
    public Text Pad = null!;
    public Text PadHead = null!;

    private int padVersion = -1;

    protected override void OnEnable() => Show();

    protected override void Update()
    {
        if (Runtime.Service<GamepadInfo>().Version != padVersion) Show();
        // Needed for Esc and B to close the screen, since this override replaces the inherited
        // Update.
        base.Update();
    }

    private void Show()
    {
        var b = Runtime.Service<InputBindings>();
        var pad = Runtime.Service<GamepadInfo>();
        padVersion = pad.Version;
        Keyboard.Value = SettingsScreens.Table(b, null);
        // The pad table is filled even with no pad connected, so the bindings can still be read;
        // only the heading depends on the connection.
        Pad.Value = SettingsScreens.Table(b, pad);
        // Upper-casing with the invariant culture keeps the heading the same under every system
        // language; Turkish rules, for one, would turn "i" into a dotted capital.
        PadHead.Value = pad.Connected ? "GAMEPAD · " + PadFamilies.Name(pad.Family).ToUpperInvariant() : "GAMEPAD";
    }
}
