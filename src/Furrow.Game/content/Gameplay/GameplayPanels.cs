/*
 * Builds the gameplay scene's panels, its hitching cover and the unhitch button, and leaves them
 * hidden until they are needed. Build is the entry: it stores most of them in the Cutter's fields,
 * where the Cutter's own methods serve as button handlers, and returns the screens that the pause
 * panel opens. The layout classes hold the positions, and the private builders turn them into
 * cards through UiKit. Build has to run before HaulingPrefabs.Build, which copies LevelComplete
 * from the Cutter into each delivery trigger.
 */
using Furrow.Engine;
using Furrow.Game.Level;

namespace Furrow.Game.Content.Gameplay;

/// <summary>
/// The gameplay scene's panels, front-most last: the 15 instruction panels, the completion panel,
/// the failure panel, the pause panel and the instructions it opens again; and the screen-fade
/// overlay between them and the HUD.
/// </summary>
internal static class GameplayPanels
{
    // ---- Layout tables, in canvas units (1280 x 720) -------------------------------------------

    private static class InstructionLayout
    {
        // Tall enough for seven lines of text: the longest level's task, the garage swap and the keys.
        public const float Width = 660, Height = 460;
        /// <summary>
        /// Top slots count down from the card's top edge and Bottom slots up from its bottom edge;
        /// the last two numbers are width and height. Level ends at 30 + 26 = 56, just clear of
        /// Title at 60.
        /// </summary>
        public static readonly UiSlot Level = new(Anchor.Top, 0, 30, 560, 26);
        public static readonly UiSlot Title = new(Anchor.Top, 0, 60, 600, 48);
        public static readonly UiSlot Goal = new(Anchor.Top, 0, 122, 320, 40);
        /// <summary>
        /// The text box ends at 180 + 186 = 366 and OK begins at 460 - 30 - 60 = 370, so a taller
        /// box needs a taller card.
        /// </summary>
        public static readonly UiSlot Instructions = new(Anchor.Top, 0, 180, 580, 186);
        public static readonly UiSlot Ok = new(Anchor.Bottom, 0, -30, 260, 60);
    }

    /// <summary>
    /// The two end cards share a width and a title slot. The completion card is 60 units taller
    /// because Next has a row of its own above Restart and Main menu.
    /// </summary>
    private static class EndLayout
    {
        public const float Width = 560, Height = 360, CompleteHeight = 420;
        public static readonly UiSlot Title = new(Anchor.Top, 0, 44, 500, 56);
        public static readonly UiSlot Message = new(Anchor.Top, 0, 100, 480, 40);
        public static readonly UiSlot Stars = new(Anchor.Top, 0, 136, 480, 44);
        public static readonly UiSlot Time = new(Anchor.Top, 0, 180, 500, 30);
        public static readonly UiSlot Reason = new(Anchor.Top, 0, 118, 480, 44);
        public static readonly UiSlot Hint = new(Anchor.Top, 0, 164, 480, 30);
        public static readonly UiSlot Next = new(Anchor.Bottom, 0, -110, 300, 62);
        public static readonly UiSlot Restart = new(Anchor.Bottom, -118, -32, 220, 54);
        public static readonly UiSlot MainMenu = new(Anchor.Bottom, 118, -32, 220, 54);
        public static readonly UiSlot TryAgain = new(Anchor.Bottom, -118, -40, 220, 60);
        public static readonly UiSlot FailMainMenu = new(Anchor.Bottom, 118, -40, 220, 60);
        /// <summary>
        /// Each card needs its own slot. On the completion card this one ends at 246, and Next
        /// begins at 420 - 110 - 62 = 248. On the failure card the button ends at 244, and the
        /// bottom row begins at 360 - 40 - 60 = 260.
        /// </summary>
        public static readonly UiSlot WatchBest = new(Anchor.Top, 0, 212, 280, 34);
        public static readonly UiSlot FailWatchBest = new(Anchor.Top, 0, 204, 280, 40);
    }

    /// <summary>
    /// The rows climb from the bottom edge in steps of 70: 56 for a button and 14 between. An added
    /// row moves those above it up by 70 and needs as much more Height, since Resume's top, at 570
    /// - 390 - 62 = 118, is only 28 under the title.
    /// </summary>
    private static class PauseLayout
    {
        public const float Width = 420, Height = 570;
        public static readonly UiSlot Title = new(Anchor.Top, 0, 34, 360, 56);
        public static readonly UiSlot Resume = new(Anchor.Bottom, 0, -390, 300, 62);
        public static readonly UiSlot Instructions = new(Anchor.Bottom, 0, -320, 300, 56);
        /// <summary>
        /// Settings and Help share a row: 146 wide and 77 off the middle, they span -150 to 150
        /// with 8 between, matching the 300-wide buttons.
        /// </summary>
        public static readonly UiSlot Settings = new(Anchor.Bottom, -77, -250, 146, 56);
        public static readonly UiSlot Help = new(Anchor.Bottom, 77, -250, 146, 56);
        public static readonly UiSlot Restart = new(Anchor.Bottom, 0, -180, 300, 56);
        public static readonly UiSlot MainMenu = new(Anchor.Bottom, 0, -110, 300, 56);
        public static readonly UiSlot Quit = new(Anchor.Bottom, 0, -40, 300, 56);
    }

    /// <summary>On the HUD's right edge, under the arrow switch.</summary>
    private static readonly UiSlot Detach = new(Anchor.TopRight, -24, 268, 236, 52);

    // ---- Panels --------------------------------------------------------------------------------

    /// <summary>Builds the panels; returns the settings and help screens, the instructions and the quit question the pause panel opens.</summary>
    public static (SettingsScreens.Set Screens, GameObject ReadAgain, GameObject AskQuit) Build(Runtime rt, Cutter c, GameObject hud)
    {
        var fade = UiKit.Canvas(rt, "ScreenFade", 5);
        // The object's name matters: HaulingPrefabs gives its loading and swap covers the same
        // one, so that code which knows this cover by name knows those too.
        c.ScreenFadeObj = UiKit.Cover(fade, "ScreenFadeObj", "Hitching…").Inactive();

        var panels = UiKit.Canvas(rt, "Panels", 10);

        c.InstructionPanels = new GameObject[Levels.Count];
        for (int k = 0; k < Levels.Count; k++)
            c.InstructionPanels[k] = InstructionPanel(panels, c, k);

        c.LevelComplete = CompletionPanel(panels, c);
        (c.LevelFailPanel, c.LevelFailReason) = FailurePanel(panels, c);
        // The pause panel is built before the screens it opens, because they take it as their
        // ReturnTo and the later panels must lie in front of it. Its lambdas therefore capture
        // these variables and read them at the click, by which time they are filled.
        SettingsScreens.Set? screens = null;
        GameObject? readAgain = null, askQuit = null;
        c.PausePanel = PausePanel(panels, c, () => screens?.OpenSettings(), () => screens?.OpenHelp(), () => readAgain!.SetActive(true), () => askQuit!.SetActive(true));
        screens = SettingsScreens.Build(panels);
        // The Settings and Help buttons hide the pause panel before opening their page; ReturnTo
        // is what brings it back when the page closes.
        screens.Settings.GetComponent<OverlayPage>()!.ReturnTo = c.PausePanel;
        screens.Help.GetComponent<OverlayPage>()!.ReturnTo = c.PausePanel;
        readAgain = ReadAgainPanel(panels, c);
        askQuit = QuitQuestion(panels, c);
        c.DetachBtn = DetachButton(hud, c);
        return (screens, readAgain, askQuit);
    }

    private static GameObject InstructionPanel(GameObject canvas, Cutter c, int index)
    {
        var entry = c.Runtime.LevelTable().Rows[index];
        var (panel, card, _, _, _, body) = InstructionCard(canvas, "InstructionPanel" + (index + 1), "Level " + (index + 1), entry.Title, entry.Goal, entry.Instructions);
        // The level waits for the player to read this: the vehicle does not move until OK.
        panel.GetComponent<FocusScope>()!.HoldsPlay = true;
        body.GameObject.AddComponent<BoundKeysText>().Text = entry.Instructions;

        // The index counts from 0 while names and captions count from 1: the button on "Level 14"
        // hands InstructionOk 13.
        int captured = index;
        UiKit.Button(card, "InstructionOk", "OK, let's go", () => c.InstructionOk(captured), InstructionLayout.Ok, ButtonStyle.Primary, isDefault: true);
        return panel.Inactive();
    }

    /// <summary>
    /// The level's instructions once more, opened from the pause panel and laid over it; it
    /// fills itself from the level table for the level being played.
    /// </summary>
    private static GameObject ReadAgainPanel(GameObject canvas, Cutter c)
    {
        // The texts are empty because one card serves whichever level is being played;
        // LevelInstructionsAgain gets the labels and the Cutter below to fill them.
        var (panel, card, level, title, goal, body) = InstructionCard(canvas, "LevelInstructions", "", "", "", "");
        // Hiding this card is enough, as the pause panel was left up beneath it.
        UiKit.Button(card, "CloseInstructions", "Close", () => panel.SetActive(false), InstructionLayout.Ok, ButtonStyle.Primary, isDefault: true);
        var words = panel.AddComponent<LevelInstructionsAgain>();
        (words.Controller, words.Level, words.Title, words.Goal, words.Body) = (c, level, title, goal, body);
        return panel.Inactive();
    }

    /// <summary>The card a level's instructions are shown on: which level, its title, the goal on a badge, the text.</summary>
    private static (GameObject Panel, GameObject Card, Text Level, Text Title, Text Goal, Text Body) InstructionCard(
        GameObject canvas, string name, string level, string title, string goal, string instructions)
    {
        var (panel, card) = UiKit.ModalPanel(canvas, name, InstructionLayout.Width, InstructionLayout.Height);
        var levelText = UiKit.Label(card, "Level", level, InstructionLayout.Level, TextStyle.Kicker.In(UiKit.Accent));
        var titleText = UiKit.Label(card, "Title", title, InstructionLayout.Title, TextStyle.Title.Sized(38));
        // The goal label is the badge's child and takes its size from the same slot, so changing
        // Goal moves and resizes both.
        var badge = UiKit.Panel(card, "GoalBadge", InstructionLayout.Goal, UiKit.GoldSoft, 20f, blocks: false);
        var goalText = UiKit.Label(badge, "Goal", goal, UiSlot.Centered(InstructionLayout.Goal.Width, InstructionLayout.Goal.Height),
            TextStyle.Body.In(UiKit.Ink) with { Bold = true });
        var body = UiKit.Label(card, "Instructions", instructions, InstructionLayout.Instructions, TextStyle.Body);
        // Text starts at the top of its box, so a short instruction stays close under the goal
        // badge.
        body.MiddleAligned = false;
        return (panel, card, levelText, titleText, goalText, body);
    }

    /// <summary>
    /// Stars and Time start empty and are handed to CompletionResults, while FinalLevelPanel gets
    /// the message and the Next and Restart buttons. Both components sit on the panel itself, so
    /// they go on and off with it.
    /// </summary>
    private static GameObject CompletionPanel(GameObject canvas, Cutter c)
    {
        var (panel, card) = UiKit.ModalPanel(canvas, "LevelComplete", EndLayout.Width, EndLayout.CompleteHeight, UiKit.Gold);
        UiKit.Label(card, "Title", "Level complete!", EndLayout.Title, TextStyle.Title);
        var message = UiKit.Label(card, "Message", "Well done. The next job is waiting.", EndLayout.Message, TextStyle.Body);
        var results = panel.AddComponent<CompletionResults>();
        results.Stars = UiKit.Label(card, "Stars", "", EndLayout.Stars, new TextStyle(40, UiKit.Gold, Bold: true));
        results.Time = UiKit.Label(card, "Time", "", EndLayout.Time, TextStyle.Body.In(UiKit.Ink));
        var next = UiKit.Button(card, "Next", "Next level", c.Next, EndLayout.Next, ButtonStyle.Primary, isDefault: true);
        var restart = UiKit.Button(card, "Restart", "Restart", c.Restart, EndLayout.Restart, ButtonStyle.Plain);
        UiKit.Button(card, "MainMenu", "Main menu", c.MainMenu, EndLayout.MainMenu, ButtonStyle.Plain);
        AddWatchBest(panel, card, EndLayout.WatchBest);

        var last = panel.AddComponent<FinalLevelPanel>();
        last.NextButton = next.GameObject;
        last.RestartButton = restart;
        last.Message = message;
        return panel.Inactive();
    }

    /// <summary>
    /// The reason label is returned beside the panel so that Build can keep it in LevelFailReason;
    /// the text given here stands until another is written there.
    /// </summary>
    private static (GameObject Panel, Text Reason) FailurePanel(GameObject canvas, Cutter c)
    {
        var (panel, card) = UiKit.ModalPanel(canvas, "LevelFailPanel", EndLayout.Width, EndLayout.Height, UiKit.Danger);
        UiKit.Label(card, "Title", "Level failed", EndLayout.Title, TextStyle.Title);
        var reason = UiKit.Label(card, "Reason", "The job was not done.", EndLayout.Reason, TextStyle.Lead.Sized(26).In(UiKit.Danger) with { Bold = true });
        UiKit.Label(card, "Hint", "Try again: every second counts.", EndLayout.Hint, TextStyle.Small.Sized(20));
        UiKit.Button(card, "Restart", "Try again", c.Restart, EndLayout.TryAgain, ButtonStyle.Primary, isDefault: true);
        UiKit.Button(card, "MainMenu", "Main menu", c.MainMenu, EndLayout.FailMainMenu, ButtonStyle.Plain);
        AddWatchBest(panel, card, EndLayout.FailWatchBest);
        return (panel.Inactive(), reason);
    }

    /// <summary>"Watch best" on an end panel: shown while the level has a best run kept.</summary>
    private static void AddWatchBest(GameObject panel, GameObject card, UiSlot slot)
    {
        var rt = panel.Runtime;
        var watch = UiKit.Button(card, "WatchBest", Services.WatchBestButton.Caption(false), () => Services.WatchBestButton.Watch(rt), slot, ButtonStyle.Plain, labelSize: 18);
        // The component goes on the panel and not on the button, so hiding the button does not
        // switch off the code that decides whether to show it.
        panel.AddComponent<Services.WatchBestButton>().Button = watch;
    }

    // Settings and help open over the pause panel, which they hide while up and show again on
    // closing; the instructions are laid over it.
    private static GameObject PausePanel(GameObject canvas, Cutter c, Action openSettings, Action openHelp, Action readAgain, Action askQuit)
    {
        var (panel, card) = UiKit.ModalPanel(canvas, "PausePanel", PauseLayout.Width, PauseLayout.Height);
        UiKit.Label(card, "Title", "Paused", PauseLayout.Title, TextStyle.Title);
        UiKit.Button(card, "Back", "Resume", c.Back, PauseLayout.Resume, ButtonStyle.Primary, isDefault: true);
        UiKit.Button(card, "ReadInstructions", "Instructions", readAgain, PauseLayout.Instructions, ButtonStyle.Plain);
        // HideFor needs the button that was pressed, which exists only once UiKit.Button has
        // returned. The variables are declared first so that each lambda can capture its own
        // button and read it at the click.
        Button? settings = null, help = null;
        settings = UiKit.Button(card, "OpenSettings", "Settings", () => { UiKit.HideFor(panel, settings!); openSettings(); }, PauseLayout.Settings, ButtonStyle.Plain);
        help = UiKit.Button(card, "OpenHelp", "Help", () => { UiKit.HideFor(panel, help!); openHelp(); }, PauseLayout.Help, ButtonStyle.Plain);
        UiKit.Button(card, "Restart", "Restart", c.Restart, PauseLayout.Restart, ButtonStyle.Plain);
        UiKit.Button(card, "MainMenu", "Main menu", c.MainMenu, PauseLayout.MainMenu, ButtonStyle.Plain);
        UiKit.Button(card, "Quit", "Quit game", askQuit, PauseLayout.Quit, ButtonStyle.Danger);
        return panel.Inactive();
    }

    /// <summary>"Quit game" asks first, with the title screen's question; Stay (or Esc) goes back to the pause panel under it.</summary>
    private static GameObject QuitQuestion(GameObject canvas, Cutter c)
    {
        // Declared before it is built for the same reason: Stay's handler must hide the very panel
        // that QuitPanel is about to return.
        GameObject? panel = null;
        panel = MenuScene.QuitPanel(canvas, "QuitPanel", "Your progress is saved; this run is not.",
            ("StayInGame", () => panel!.SetActive(false)), ("ConfirmQuit", c.Quit));
        panel.AddComponent<ClosesOnBack>();
        return panel.Inactive();
    }

    /// <summary>The detach button is hidden: the hitch decides when it shows.</summary>
    private static GameObject DetachButton(GameObject hud, Cutter c) =>
        UiKit.Button(hud, "Detach", "Unhitch", c.Detach, Detach, ButtonStyle.Glass, labelSize: 20f).GameObject.Inactive();
}
