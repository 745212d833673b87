/*
 * Assembles the menu's object tree in code, in one pass through Build, and leaves the running of
 * it to the components it attaches. Build first creates the objects that hold the managers, then
 * one canvas, and hands the MenuManager to a builder per screen. Each of those builders creates
 * its UI objects, stores the ones the manager shows, hides or fills in the manager's public
 * fields, and binds buttons to its methods. Those fields are the shared state, so a field left
 * unset here is missing when a button needs it. Places and sizes come from the nested layout
 * tables. Later children cover earlier ones, so the order of the builders matters.
 */
using System.Globalization;
using Furrow.Engine;
using Furrow.Game.Content.World;
using Furrow.Game.Menu;
using Furrow.Game.Presentation;
using Furrow.Game.Services;

namespace Furrow.Game.Content;

/// <summary>
/// Builds the menu scene (build index 0): a farm at golden hour behind the title screen, the
/// level selection with the hint panel, the loading screen, and the rating and quit panels.
/// UI objects are named after the controller field they fill, buttons after the operation they
/// call, so scripts and tests press them by name.
/// </summary>
public static class MenuScene
{
    /// <summary>
    /// Handed to the promotion card, which passes it on when the picture is pressed. Being a const,
    /// it needs GameInfo.StorePage to be a constant too.
    /// </summary>
    public const string StoreLink = GameInfo.StorePage;

    /// <summary>The promotion pictures, in the order <see cref="Promo"/> draws them.</summary>
    public static readonly string[] PromoPictures = ["promo/harvest", "promo/dairy", "promo/orchard"];

    /// <summary>
    /// Returns nothing: the result is the objects created in the runtime and the fields filled on
    /// the MenuManager. The shared scenery is used only by the backdrop.
    /// </summary>
    public static void Build(Runtime runtime, SharedScenery scenery)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        MenuBackdrop.Build(runtime, scenery);

        // The manager and the Esc handler sit on the same object, so the handler can be fetched
        // from it again further down, when the overlays it needs exist.
        var system = runtime.CreateObject("MenuManager");
        var menu = system.AddComponent<MenuManager>();
        system.AddComponent<MenuEscape>().menu = menu;

        var keepers = runtime.CreateObject("GoogleMobileAdsDemoScript");
        keepers.AddComponent<GoogleMobileAdsDemoScript>();
        runtime.CreateObject("LevelManager").AddComponent<LevelManager>();
        BuildDebugCanvas(runtime);

        var canvas = UiKit.Canvas(runtime, "MenuCanvas", 10);
        // The settings and help screens lie over the title, but its buttons come first: they open them once built.
        SettingsScreens.Set? screens = null;
        // The two lambdas capture the variable, not its present null. They do nothing until the
        // settings screens are assigned below, and from then on open them, so the title can be
        // built first.
        BuildTitle(canvas, menu, () => screens?.OpenSettings(), () => screens?.OpenHelp());
        BuildLevelScreen(canvas, menu);
        BuildRatePanel(canvas, menu);
        BuildQuitPanel(canvas, menu);
        // Built after the title, level, rating and quit screens so that it lies over them, and
        // before the loading screen so that it does not cover that one.
        screens = SettingsScreens.Build(canvas);
        // The handler was added at the top of this method, so the lookup cannot come back empty.
        // Its overlays can only be set here, once the three screens have been built.
        system.GetComponent<MenuEscape>()!.overlays = [screens.Settings, screens.Controls, screens.Help];
        // Last on this canvas, so that it covers whatever else is open when loading begins.
        BuildLoadingScreen(canvas, menu);
    }

    // ---- Layout tables, in canvas units (1280 x 720) -------------------------------------------

    private static class TitleLayout
    {
        /// <summary>
        /// A slot is anchor, x, y, width, height. From a top anchor a positive y goes down; from a
        /// bottom or right anchor a negative offset goes into the parent. A change of height here
        /// means moving what stands below: Play ends at 226 + 76 = 302 and Rate starts at 316.
        /// </summary>
        public static readonly UiSlot Column = new(Anchor.Left, 56, 0, 460, 600);
        public static readonly UiSlot Title = new(Anchor.Top, 0, 46, 420, 110);
        public static readonly UiSlot Tagline = new(Anchor.Top, 0, 150, 420, 34);
        public static readonly UiSlot Play = new(Anchor.Top, 0, 226, 320, 76);
        public static readonly UiSlot Rate = new(Anchor.Top, 0, 316, 320, 56);
        /// <summary>
        /// Settings and Help share one row. Centred at -82 and 82 and 156 wide, they reach from
        /// -160 to 160 with a gap of 8, which lines up with the 320 wide buttons above and below.
        /// </summary>
        public static readonly UiSlot Settings = new(Anchor.Top, -82, 384, 156, 56);
        public static readonly UiSlot Help = new(Anchor.Top, 82, 384, 156, 56);
        public static readonly UiSlot Exit = new(Anchor.Top, 0, 452, 320, 56);

        /// <summary>
        /// Three buttons of 126 at a spacing of 134 take 2 * 134 + 126 = 394, which just fits the
        /// group's 400. A fourth button or a wider one needs new numbers here.
        /// </summary>
        public static readonly UiSlot Services = new(Anchor.Bottom, 0, -34, 400, 44);
        public static readonly UiSlot Service = UiSlot.Centered(126, 40);
        public const float ServiceSpacing = 134;

        /// <summary>
        /// Wide enough for two buttons of 180 with 20 between them. The sound-on and sound-off
        /// buttons both use the Sound slot, as only one of them is to be seen at a time.
        /// </summary>
        public static readonly UiSlot Corner = new(Anchor.TopRight, -40, 36, 380, 56);
        public static readonly UiSlot Sound = new(Anchor.Left, 0, 0, 180, 56);
        public static readonly UiSlot Share = new(Anchor.Right, 0, 0, 180, 56);

        /// <summary>
        /// The parts stack inside the 250 height: caption 14 to 40, picture 48 to 198, and the line
        /// at the foot 210 to 238.
        /// </summary>
        public static readonly UiSlot PromoCard = new(Anchor.BottomRight, -40, -40, 360, 250);
        public static readonly UiSlot PromoCaption = new(Anchor.Top, 0, 14, 320, 26);
        public static readonly UiSlot PromoPicture = new(Anchor.Top, 0, 48, 320, 150);
        public static readonly UiSlot PromoMore = new(Anchor.Bottom, 0, -12, 320, 28);

        /// <summary>
        /// Stands 10 to the left of the promotion card, whose left edge is 40 + 360 = 400 from the
        /// right. Its own left edge is 410 + 120 = 530 from the right and the column ends at 56 +
        /// 460 = 516 from the left, so the two need 1046 and the content width below leaves 14
        /// spare.
        /// </summary>
        public static readonly UiSlot Version = new(Anchor.BottomRight, -410, -16, 120, 24);

        // What the title needs side by side: the column, and right of it the corner, the promotion
        // card and the version (whose left edge comes nearest the column); the column's height.
        public const float ContentWidth = 1060, ContentHeight = 600;
    }

    /// <summary>
    /// The panel's 610 height is nearly used up: the grid runs from 134 to 500 and the Back button
    /// from 522 to 580. Another row of cells would need a taller panel.
    /// </summary>
    private static class LevelLayout
    {
        public static readonly UiSlot Panel = UiSlot.Centered(1000, 610);
        public static readonly UiSlot Heading = new(Anchor.Top, 0, 28, 900, 56);
        public static readonly UiSlot Subheading = new(Anchor.Top, 0, 86, 900, 30);
        /// <summary>
        /// Their product, 15, is the number of level buttons built, and the level table is read
        /// once for each of them, so the grid and the table must grow together.
        /// </summary>
        public const int Columns = 5, Rows = 3;
        public const float CellWidth = 150, CellHeight = 110, Gap = 18;
        /// <summary>
        /// One gap is taken off again because the last column and row have none after them: 5 * 168
        /// - 18 = 822 wide and 3 * 128 - 18 = 366 high.
        /// </summary>
        public static readonly UiSlot Grid = new(Anchor.Top, 0, 134, Columns * (CellWidth + Gap) - Gap, Rows * (CellHeight + Gap) - Gap);
        /// <summary>
        /// The place of the first cell; the others are this slot moved by whole steps of cell plus
        /// gap.
        /// </summary>
        public static readonly UiSlot Cell = new(Anchor.TopLeft, 0, 0, CellWidth, CellHeight);
        public static readonly UiSlot CellNumber = new(Anchor.Top, 0, 14, CellWidth, 56);
        public static readonly UiSlot CellName = new(Anchor.Bottom, 0, -10, CellWidth - 10, 34);
        public static readonly UiSlot CellMark = new(Anchor.TopRight, -8, 8, 30, 30);
        public static readonly UiSlot CellBest = new(Anchor.TopLeft, 10, 6, 110, 20);
        public static readonly UiSlot Back = new(Anchor.Bottom, 0, -30, 220, 58);
    }

    /// <summary>
    /// The lower half is tight: the time limit ends at 284, the watch button runs from 288 to 322,
    /// and the Back and Start buttons begin at 440 - 40 - 64 = 336.
    /// </summary>
    private static class HintLayout
    {
        public static readonly UiSlot Panel = UiSlot.Centered(680, 440);
        public static readonly UiSlot Heading = new(Anchor.Top, 0, 38, 600, 34);
        public static readonly UiSlot LevelName = new(Anchor.Top, 0, 80, 620, 64);
        public static readonly UiSlot Task = new(Anchor.Top, 0, 164, 600, 80);
        public static readonly UiSlot TimeLimit = new(Anchor.Top, 0, 250, 600, 34);
        public static readonly UiSlot Back = new(Anchor.Bottom, -130, -40, 220, 64);
        public static readonly UiSlot Start = new(Anchor.Bottom, 130, -40, 220, 64);
        public static readonly UiSlot WatchBest = new(Anchor.Top, 0, 288, 280, 34);
    }

    /// <summary>
    /// The thank-you banner must hide the Later button. Measured from the foot it spans 40 to 104
    /// and the button 44 to 100, so moving or enlarging one means checking the other.
    /// </summary>
    private static class RateLayout
    {
        public const float Width = 620, Height = 380;
        public static readonly UiSlot Heading = new(Anchor.Top, 0, 40, 560, 56);
        public static readonly UiSlot Prompt = new(Anchor.Top, 0, 104, 560, 34);
        public static readonly UiSlot MiddleStar = new(Anchor.Top, 0, 160, 76, 76);
        public const float StarSpacing = 92;
        public static readonly UiSlot Later = new(Anchor.Bottom, 0, -44, 200, 56);
        public static readonly UiSlot Thanks = new(Anchor.Bottom, 0, -40, 560, 64);
    }

    /// <summary>
    /// Used by both the title's quit panel and the one over the pause panel, so a change here shows
    /// in both places.
    /// </summary>
    private static class QuitLayout
    {
        public const float Width = 560, Height = 300;
        public static readonly UiSlot Heading = new(Anchor.Top, 0, 44, 500, 56);
        public static readonly UiSlot Body = new(Anchor.Top, 0, 108, 500, 34);
        public static readonly UiSlot Stay = new(Anchor.Bottom, -120, -40, 200, 64);
        public static readonly UiSlot Leave = new(Anchor.Bottom, 120, -40, 200, 64);
    }

    /// <summary>
    /// These slots are offsets from the middle of the screen, negative being up: title, then text,
    /// then the progress track.
    /// </summary>
    private static class LoadingLayout
    {
        public static readonly UiSlot Title = UiSlot.Centered(800, 90, y: -60);
        public static readonly UiSlot Text = UiSlot.Centered(800, 40, y: 20);
        public static readonly UiSlot Track = UiSlot.Centered(420, 14, y: 80);
    }

    private static readonly UiSlot FrameRateReadout = new(Anchor.BottomRight, -12, -8, 140, 26);

    /// <summary>The small see-through buttons along the foot of the title column.</summary>
    private static readonly ButtonStyle ServiceStyle = new(UiKit.HudInk.WithAlpha(40), UiKit.HudInk);

    // ---- Screens -------------------------------------------------------------------------------

    private static void BuildTitle(GameObject canvas, MenuManager menu, Action openSettings, Action openHelp)
    {
        // This screen is left active, unlike the level, rating, quit and loading screens, which
        // their builders switch off, so it is what the player meets first.
        var title = UiKit.Screen(canvas, "TitleScreen");
        title.AddComponent<FocusScope>();
        UiKit.FitTo(title, TitleLayout.ContentWidth, TitleLayout.ContentHeight);

        // A soft glass column behind the title and the main buttons keeps them readable over the farm.
        var column = UiKit.Panel(title, "Column", TitleLayout.Column, UiKit.HudBack, 30f, blocks: false);
        // The invariant form keeps the capitals the same whatever language the system runs in; a
        // Turkish culture, for one, would turn an i into a dotted capital.
        UiKit.Label(column, "Title", GameInfo.Title.ToUpperInvariant(), TitleLayout.Title, TextStyle.Display);
        UiKit.Label(column, "Tagline", "Fifteen jobs. One farm. Beat the clock.", TitleLayout.Tagline, TextStyle.Body.In(UiKit.Gold));

        UiKit.Button(column, "OnClickPlay", "Play", menu.OnClickPlay, TitleLayout.Play, ButtonStyle.Primary, isDefault: true);
        // The menu gets the holder rather than the button, so switching the holder off takes the
        // button with it.
        menu.rateBtn = Holding(column, "rateBtn", TitleLayout.Rate, "Myrate", "Rate us", menu.Myrate, ButtonStyle.Plain);
        UiKit.Button(column, "OpenSettings", "Settings", openSettings, TitleLayout.Settings, ButtonStyle.Plain);
        UiKit.Button(column, "OpenHelp", "Help", openHelp, TitleLayout.Help, ButtonStyle.Plain);
        // Exit asks first, as Esc on the title does: the quit panel decides.
        UiKit.Button(column, "AskToQuit", "Exit", () => menu.quit_Panel.SetActive(true), TitleLayout.Exit, ButtonStyle.Plain);

        // The service buttons: shown or hidden by the host's channel once the menu has started.
        var services = UiKit.Group(column, "Services", TitleLayout.Services);
        // The three holders stand side by side: the middle one keeps the base slot and its
        // neighbours are moved one spacing to the left and right.
        menu._kefu = Holding(services, "_kefu", TitleLayout.Service.Moved(-TitleLayout.ServiceSpacing, 0), "OnClickRateUs", "Support", menu.OnClickRateUs, ServiceStyle);
        menu._more = Holding(services, "_more", TitleLayout.Service, "OnClickMoreGames", "More games", menu.OnClickMoreGames, ServiceStyle);
        menu._yinsi = Holding(services, "_yinsi", TitleLayout.Service.Moved(TitleLayout.ServiceSpacing, 0), "OnClickPrivacyPolicy", "Privacy", menu.OnClickPrivacyPolicy, ServiceStyle);

        // Sound and share, top right.
        var corner = UiKit.Group(title, "Corner", TitleLayout.Corner);
        // Added before the buttons because their click actions are bound to this component's
        // methods.
        var sound = corner.AddComponent<soundd>();
        sound.soundON = Holding(corner, "soundON", TitleLayout.Sound, "audiolistenerMUTe", "Sound: on", sound.audiolistenerMUTe, ButtonStyle.Glass);
        sound.soundOFF = Holding(corner, "soundOFF", TitleLayout.Sound, "audiolistenerON", "Sound: off", sound.audiolistenerON, ButtonStyle.Glass with { Ink = UiKit.Gold });
        // Both sound buttons occupy the same place, so one has to start hidden. The scene begins
        // with the one reading "Sound: on".
        sound.soundOFF.SetActive(false);
        var share = corner.AddComponent<Share>();
        UiKit.Button(corner, "ShareText", "Share", share.ShareText, TitleLayout.Share, ButtonStyle.Glass);

        BuildPromoCard(title);

        UiKit.Label(title, "Version", "v" + VersionText(), TitleLayout.Version,
            TextStyle.Small.Sized(16).In(UiKit.HudInk.WithAlpha(200)) with { Align = TextAlign.Right, Shadow = true });
    }

    // The promotion card, bottom right: a picture drawn from the list, pressing it opens the store page.
    private static void BuildPromoCard(GameObject title)
    {
        var card = UiKit.Panel(title, "PromoCard", TitleLayout.PromoCard, UiKit.Card);
        UiKit.Label(card, "Caption", "NEW ON THE FARM", TitleLayout.PromoCaption, TextStyle.Kicker.Sized(18));
        var picture = UiKit.Group(card, "Promo", TitleLayout.PromoPicture);
        var promoImage = UiKit.Fill(picture, UiKit.PictureMat, ImageShape.Rounded, 16f);
        var promo = picture.AddComponent<Promo>();
        // The component and the art builder below receive the same array, which keeps the picture
        // names and their order in step.
        promo.promos = PromoPictures;
        MenuPromoArt.Build(UiKit.Screen(picture, "Art"), promoImage, PromoPictures);
        // Created after the art, so that it lies on top of the picture and receives the press.
        var link = UiKit.Screen(picture, "customLinks", Color32.Clear); // an invisible face: the picture is the button
        link.AddComponent<Button>().OnClick.Add(() => promo.customLinks(StoreLink));
        UiKit.Label(card, "More", "See it in the store", TitleLayout.PromoMore, TextStyle.Small);
    }

    /// <summary>
    /// A holder object the menu shows and hides (named after its controller field) with one button
    /// filling it (named after the operation it calls).
    /// </summary>
    private static GameObject Holding(GameObject parent, string field, UiSlot slot, string operation, string label, Action onClick, ButtonStyle style)
    {
        // The holder takes the slot's position, while the button takes only its size and is
        // centred in it. Using the slot unchanged for both would apply the offset twice.
        var holder = UiKit.Group(parent, field, slot);
        UiKit.Button(holder, operation, label, onClick, UiSlot.Centered(slot.Width, slot.Height), style);
        return holder;
    }

    private static void BuildLevelScreen(GameObject canvas, MenuManager menu)
    {
        // Holds two sibling panels, the level grid and the hint, over one dimmed background. The
        // menu can thus swap the panels while the screen stays on.
        var screen = UiKit.Screen(canvas, "level_Screen", UiKit.Dim);
        menu.level_Screen = screen;
        UiKit.FitTo(screen, LevelLayout.Panel.Width, LevelLayout.Panel.Height); // the hint panel is smaller

        var panel = UiKit.Panel(screen, "LevelPanle", LevelLayout.Panel, UiKit.Card, 30f);
        // The focus scope goes on the panel and not on the screen, since the hint panel under the
        // same screen has its own.
        panel.AddComponent<FocusScope>();
        menu.LevelPanle = panel;
        UiKit.Label(panel, "Heading", "Choose a level", LevelLayout.Heading, TextStyle.Title);
        UiKit.Label(panel, "Subheading", "Every level is open. Levels you have completed wear a gold mark.", LevelLayout.Subheading, TextStyle.Body);

        var grid = UiKit.Group(panel, "Grid", LevelLayout.Grid);
        var buttons = new GameObject[LevelLayout.Columns * LevelLayout.Rows];
        for (int i = 0; i < buttons.Length; i++)
        {
            // A fresh copy for each round, because the click action below keeps the variable. Had
            // it captured i, which the whole loop shares, every button would see the final value
            // 15.
            int level = i + 1;
            // The remainder gives the column and the whole division the row. For i = 7, level 8,
            // that is column 2 and row 1, so the cell moves by 2 * 168 = 336 across and 1 * 128 =
            // 128 down.
            var cell = LevelLayout.Cell.Moved(i % LevelLayout.Columns * (LevelLayout.CellWidth + LevelLayout.Gap),
                i / LevelLayout.Columns * (LevelLayout.CellHeight + LevelLayout.Gap));
            var b = UiKit.Button(grid, "Level" + level.ToString(CultureInfo.InvariantCulture), level.ToString(CultureInfo.InvariantCulture),
                () => menu.OnClickLevel(level), cell, ButtonStyle.Plain, radius: 22f, labelSize: 44f);
            // Moves the button's own label up to make room for the level name. This comes before
            // the name and best labels are added, so the search cannot pick up one of those
            // instead.
            LevelLayout.CellNumber.ApplyTo(UiKit.Rect(b.GameObject.GetComponentInChildren<Text>()!.GameObject));
            // Rows count from 0 and levels from 1, so row i belongs to level i + 1. A table with
            // fewer rows than there are buttons would make the build fail here.
            UiKit.Label(b.GameObject, "Name", menu.Runtime.LevelTable().Rows[i].Title, LevelLayout.CellName, TextStyle.Small.Sized(14));

            // A circle with a tick on it: the radius of 15 is half the slot's 30, and the tick is
            // inset by 5 on each side, which leaves it 20 wide.
            var mark = UiKit.Group(b.GameObject, "Mark", LevelLayout.CellMark);
            UiKit.Fill(mark, UiKit.Gold, ImageShape.Circle, 15f, blocks: false);
            var tick = mark.CreateChild("Tick");
            UiKit.Rect(tick).Stretch(5f);
            UiKit.Fill(tick, UiKit.HudInk, ImageShape.Icon, 0f, blocks: false).Sprite = "check";
            // The component gets the level number, the gold mark and the best label. The label
            // starts empty and the mark is not hidden here, so what they show is up to the
            // component.
            var marker = b.GameObject.AddComponent<LevelButtonMark>();
            marker.best = UiKit.Label(b.GameObject, "Best", "", LevelLayout.CellBest, TextStyle.Small.Sized(13).In(UiKit.AccentDark) with { Align = TextAlign.Left, Bold = true });
            marker.level = level;
            marker.mark = mark;
            buttons[i] = b.GameObject;
        }
        // Entry i is the button of level i + 1.
        menu.level_Buttons = buttons;
        UiKit.Button(panel, "OnClickBackLevelScreen", "Back", menu.OnClickBackLevelScreen, LevelLayout.Back, ButtonStyle.Plain);

        // Made a child of the screen, not of the level panel, so it can be shown while that panel
        // is hidden. Coming later, it also lies over the panel.
        menu.HintPanle = BuildHintPanel(screen, menu);
        screen.SetActive(false);
    }

    private static GameObject BuildHintPanel(GameObject screen, MenuManager menu)
    {
        var hint = UiKit.Panel(screen, "HintPanle", HintLayout.Panel, UiKit.Card, 30f);
        hint.AddComponent<FocusScope>();
        UiKit.Band(hint, UiKit.Accent);
        // This component receives the four labels below. The name, task and time limit start empty
        // because one panel serves all the levels and its text depends on the one chosen.
        var texts = hint.AddComponent<HintPanelText>();
        texts.heading = UiKit.Label(hint, "Heading", "LEVEL", HintLayout.Heading, TextStyle.Kicker.Sized(24));
        texts.levelName = UiKit.Label(hint, "LevelName", "", HintLayout.LevelName, TextStyle.Title.Sized(46));
        texts.task = UiKit.Label(hint, "Task", "", HintLayout.Task, TextStyle.Lead.Sized(26).In(UiKit.Ink));
        texts.timeLimit = UiKit.Label(hint, "TimeLimit", "", HintLayout.TimeLimit, TextStyle.Body);
        UiKit.Button(hint, "HintToLevel", "Back", menu.HintToLevel, HintLayout.Back, ButtonStyle.Plain);
        UiKit.Button(hint, "EnterGame", "Start", menu.EnterGame, HintLayout.Start, ButtonStyle.Primary, isDefault: true);
        // A local copy, so that the click action holds on to the runtime alone and does not read
        // it through the menu at each press.
        var rt = menu.Runtime;
        var watch = UiKit.Button(hint, "WatchBest", WatchBestButton.Caption(false), () => WatchBestButton.Watch(rt), HintLayout.WatchBest, ButtonStyle.Plain, labelSize: 18);
        hint.AddComponent<WatchBestButton>().Button = watch;
        // Hidden separately from the screen around it, so opening the level screen shows the grid
        // without the hint.
        hint.SetActive(false);
        return hint;
    }

    private static void BuildRatePanel(GameObject canvas, MenuManager menu)
    {
        // The panel is the whole modal, which is shown and hidden; the card is the part inside it
        // that the labels and buttons belong to.
        var (panel, card) = UiKit.ModalPanel(canvas, "rate_panal", RateLayout.Width, RateLayout.Height, UiKit.Gold);
        UiKit.Label(card, "Heading", "Enjoying " + GameInfo.Title + "?", RateLayout.Heading, TextStyle.Title);
        UiKit.Label(card, "Prompt", "Click a star to rate the game.", RateLayout.Prompt, TextStyle.Lead);
        // Stars are placed around the middle one: i = 1 gives -2 * 92 = -184, i = 3 gives 0 and i
        // = 5 gives 184. The five share one click action, and the fifth is the default button.
        for (int i = 1; i <= 5; i++)
            UiKit.Button(card, "star" + i.ToString(CultureInfo.InvariantCulture), "★", menu.star1,
                RateLayout.MiddleStar.Moved((i - 3) * RateLayout.StarSpacing, 0), new ButtonStyle(UiKit.Gold, UiKit.HudInk),
                isDefault: i == 5, labelSize: 44f);
        UiKit.Button(card, "close", "Later", menu.close, RateLayout.Later, ButtonStyle.Plain);
        // Built after the close button so the thank-you banner covers it once a star is chosen.
        var thanks = UiKit.Panel(card, "thanksForRate", RateLayout.Thanks, UiKit.Accent, 32f);
        // The text is kept 10 clear of the banner's ends and 2 of its top and bottom.
        UiKit.Label(thanks, "Text", "Thank you for rating!", UiSlot.Centered(RateLayout.Thanks.Width - 20, RateLayout.Thanks.Height - 4),
            new TextStyle(28, UiKit.HudInk, Bold: true));
        // The banner is hidden by itself as well as with the panel, so opening the panel shows the
        // stars and the Later button without it.
        thanks.SetActive(false);
        panel.SetActive(false);
        menu.rate_panal = panel;
        menu.thanksForRate = thanks;
    }

    private static void BuildQuitPanel(GameObject canvas, MenuManager menu)
    {
        var panel = QuitPanel(canvas, "quit_Panel", "Your progress is saved.", ("OnClickNo", menu.OnClickNo), ("OnClickYes", menu.OnClickYes));
        panel.SetActive(false);
        // The title's Exit button reads this field only when it is pressed, which is why the title
        // could be built before the panel existed.
        menu.quit_Panel = panel;
    }

    /// <summary>
    /// The question before the game closes, the same on the title screen and over the pause
    /// panel: Stay and Leave, with Leave the default as the player asked for it.
    /// </summary>
    internal static GameObject QuitPanel(GameObject canvas, string name, string body, (string Name, Action Click) stay, (string Name, Action Click) leave)
    {
        // The panel is returned still active. The caller has to hide it and keep the reference, as
        // the title's version does.
        var (panel, card) = UiKit.ModalPanel(canvas, name, QuitLayout.Width, QuitLayout.Height, UiKit.Danger);
        UiKit.Label(card, "Heading", "Leave the farm?", QuitLayout.Heading, TextStyle.Title);
        UiKit.Label(card, "Body", body, QuitLayout.Body, TextStyle.Lead);
        // Object names and actions come from the caller, so each place can name the buttons after
        // its own operations while wording and layout stay the same.
        UiKit.Button(card, stay.Name, "Stay", stay.Click, QuitLayout.Stay, ButtonStyle.Plain);
        UiKit.Button(card, leave.Name, "Leave", leave.Click, QuitLayout.Leave, ButtonStyle.Danger, isDefault: true);
        return panel;
    }

    private static void BuildLoadingScreen(GameObject canvas, MenuManager menu)
    {
        var screen = UiKit.Screen(canvas, "loading_Screen", UiKit.Backdrop);
        screen.AddComponent<FocusScope>(); // nothing behind it takes the focus while the farm loads
        UiKit.Label(screen, "Title", GameInfo.Title.ToUpperInvariant(), LoadingLayout.Title, new TextStyle(72, UiKit.HudInk, Bold: true));
        UiKit.Label(screen, "Text", "Loading the farm…", LoadingLayout.Text, new TextStyle(28, UiKit.Gold));
        var track = UiKit.Panel(screen, "Track", LoadingLayout.Track, UiKit.HudInk.WithAlpha(50), 7f, blocks: false);
        // The bar is stretched over the whole track and its fill amount, 0.7, decides how much is
        // drawn. The value is set once and not changed in this class.
        var bar = track.CreateChild("Bar");
        UiKit.Rect(bar).Stretch();
        UiKit.Fill(bar, UiKit.Accent, ImageShape.Rounded, 7f, blocks: false).Fill = 0.7f;
        screen.SetActive(false);
        menu.loading_Screen = screen;
    }

    // The debug canvas lives on across scenes: the frame-rate readout, shown when the setting asks for it.
    private static void BuildDebugCanvas(Runtime rt)
    {
        // A canvas of its own, because the menu's canvas does not outlive the scene with it.
        var debug = UiKit.Canvas(rt, "DebugCanvas", 900);
        debug.AddComponent<DebugCanvas>();
        var text = UiKit.Label(debug, "FPSDisplay", "", FrameRateReadout, new TextStyle(18, UiKit.HudInk, Align: TextAlign.Right, Shadow: true));
        // The component sits on the label's own object and is given that label to write to; the
        // text is empty until it does.
        text.GameObject.AddComponent<FPSDisplay>().display_Text = text;
    }

    /// <summary>
    /// The bare version; the title screen puts the "v" in front.
    /// </summary>
    private static string VersionText() => GameInfo.Version;
}
