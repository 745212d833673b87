using System.Globalization;
using Furrow.Engine;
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
    public const string StoreLink = GameInfo.StorePage;

    /// <summary>The promotion pictures, in the order <see cref="Promo"/> draws them.</summary>
    public static readonly string[] PromoPictures = ["promo/harvest", "promo/dairy", "promo/orchard"];

    public static void Build(Runtime runtime)
    {
        MenuBackdrop.Build(runtime);

        var system = runtime.CreateObject("MenuManager");
        var menu = system.AddComponent<MenuManager>();
        system.AddComponent<MenuEscape>().menu = menu;

        var keepers = runtime.CreateObject("GoogleMobileAdsDemoScript");
        keepers.AddComponent<GoogleMobileAdsDemoScript>();
        runtime.CreateObject("LevelManager").AddComponent<LevelManager>();
        BuildDebugCanvas(runtime);

        var canvas = runtime.CreateObject("MenuCanvas");
        canvas.AddComponent<Canvas>().SortOrder = 10;

        BuildTitle(runtime, canvas, menu);
        BuildLevelScreen(canvas, menu);
        BuildRatePanel(canvas, menu);
        BuildQuitPanel(canvas, menu);
        BuildLoadingScreen(canvas, menu);
    }

    private static void BuildTitle(Runtime rt, GameObject canvas, MenuManager menu)
    {
        var title = canvas.CreateChild("TitleScreen");
        MenuUi.Rect(title).Stretch();

        // A soft glass column behind the title and the main buttons keeps them readable over the farm.
        var column = title.CreateChild("Column");
        MenuUi.Rect(column).Anchored(0f, 0.5f, 56, 0, 460, 600);
        MenuUi.Fill(column, MenuUi.Glass, ImageShape.Rounded, 30f, blocks: false);

        MenuUi.Label(column, "Title", GameInfo.Title.ToUpperInvariant(), 92, Anchor.Top, 0, 46, 420, 110, MenuUi.Light, bold: true, shadow: true);
        MenuUi.Label(column, "Tagline", "Fifteen jobs. One farm. Beat the clock.", 22, Anchor.Top, 0, 150, 420, 34, MenuUi.Gold);

        MenuUi.Primary(column, "OnClickPlay", "Play", menu.OnClickPlay, Anchor.Top, 0, 236, 320, 76, isDefault: true);

        var rate = column.CreateChild("rateBtn");
        MenuUi.Rect(rate).Anchored(0.5f, 0f, 0, 334, 320, 60);
        MenuUi.Plain(rate, "Myrate", "Rate us", menu.Myrate, Anchor.Center, 0, 0, 320, 60);
        menu.rateBtn = rate;

        MenuUi.Plain(column, "OnClickQuit", "Exit", menu.OnClickQuit, Anchor.Top, 0, 414, 320, 60);

        // The service buttons: shown or hidden by the host's channel once the menu has started.
        var services = column.CreateChild("Services");
        MenuUi.Rect(services).Anchored(0.5f, 1f, 0, -34, 400, 44);
        menu._kefu = ServiceButton(services, "_kefu", "OnClickRateUs", "Support", menu.OnClickRateUs, -134);
        menu._more = ServiceButton(services, "_more", "OnClickMoreGames", "More games", menu.OnClickMoreGames, 0);
        menu._yinsi = ServiceButton(services, "_yinsi", "OnClickPrivacyPolicy", "Privacy", menu.OnClickPrivacyPolicy, 134);

        // Sound and share, top right.
        var corner = title.CreateChild("Corner");
        MenuUi.Rect(corner).Anchored(1f, 0f, -40, 36, 380, 56);
        var sound = corner.AddComponent<soundd>();
        var on = corner.CreateChild("soundON");
        MenuUi.Rect(on).Anchored(0f, 0.5f, 0, 0, 180, 56);
        MenuUi.Button(on, "audiolistenerMUTe", "Sound: on", sound.audiolistenerMUTe, Anchor.Center, 0, 0, 180, 56, MenuUi.Glass, MenuUi.Light);
        var off = corner.CreateChild("soundOFF");
        MenuUi.Rect(off).Anchored(0f, 0.5f, 0, 0, 180, 56);
        MenuUi.Button(off, "audiolistenerON", "Sound: off", sound.audiolistenerON, Anchor.Center, 0, 0, 180, 56, MenuUi.Glass, MenuUi.Gold);
        off.SetActive(false);
        sound.soundON = on;
        sound.soundOFF = off;
        var share = corner.AddComponent<Share>();
        MenuUi.Button(corner, "ShareText", "Share", share.ShareText, Anchor.Right, 0, 0, 180, 56, MenuUi.Glass, MenuUi.Light);

        // The promotion card, bottom right: a picture drawn from the list, pressing it opens the store page.
        var card = title.CreateChild("PromoCard");
        MenuUi.Rect(card).Anchored(1f, 1f, -40, -40, 360, 250);
        MenuUi.Fill(card, MenuUi.Card, ImageShape.Rounded, 24f);
        MenuUi.Label(card, "Caption", "NEW ON THE FARM", 18, Anchor.Top, 0, 14, 320, 26, MenuUi.AccentDark, bold: true);
        var picture = card.CreateChild("Promo");
        MenuUi.Rect(picture).Anchored(0.5f, 0f, 0, 48, 320, 150);
        var promoImage = MenuUi.Fill(picture, Color32.Hex(0xCFE3B5), ImageShape.Rounded, 16f);
        var promo = picture.AddComponent<Promo>();
        promo.promos = PromoPictures;
        var art = picture.CreateChild("Art");
        MenuUi.Rect(art).Stretch();
        MenuPromoArt.Build(art, promoImage, PromoPictures);
        var link = picture.CreateChild("customLinks");
        MenuUi.Rect(link).Stretch();
        MenuUi.Fill(link, Color32.Clear); // an invisible face: the picture is the button
        var linkButton = link.AddComponent<Button>();
        linkButton.OnClick.Add(() => promo.customLinks(StoreLink));
        MenuUi.Label(card, "More", "See it in the store", 18, Anchor.Bottom, 0, -12, 320, 28, MenuUi.InkSoft);

        MenuUi.Label(title, "Version", "v" + VersionText(), 16, Anchor.BottomRight, -410, -16, 120, 24, MenuUi.Light.WithAlpha(200),
            align: TextAlign.Right, shadow: true);
        _ = rt;
    }

    private static GameObject ServiceButton(GameObject parent, string field, string operation, string label, Action onClick, float x)
    {
        var holder = parent.CreateChild(field);
        MenuUi.Rect(holder).Anchored(0.5f, 0.5f, x, 0, 126, 40);
        MenuUi.Button(holder, operation, label, onClick, Anchor.Center, 0, 0, 126, 40, MenuUi.Light.WithAlpha(40), MenuUi.Light);
        return holder;
    }

    private static void BuildLevelScreen(GameObject canvas, MenuManager menu)
    {
        var screen = canvas.CreateChild("level_Screen");
        MenuUi.Rect(screen).Stretch();
        MenuUi.Fill(screen, MenuUi.Dim, ImageShape.Rectangle);
        menu.level_Screen = screen;

        var panel = screen.CreateChild("LevelPanle");
        MenuUi.Rect(panel).Centered(0, 0, 1000, 610);
        MenuUi.Fill(panel, MenuUi.Card, ImageShape.Rounded, 30f);
        menu.LevelPanle = panel;
        MenuUi.Label(panel, "Heading", "Choose a level", 44, Anchor.Top, 0, 28, 900, 56, MenuUi.Ink, bold: true);
        MenuUi.Label(panel, "Subheading", "Every level is open. Levels you have completed wear a gold mark.", 20, Anchor.Top, 0, 86, 900, 30, MenuUi.InkSoft);

        var grid = panel.CreateChild("Grid");
        MenuUi.Rect(grid).Anchored(0.5f, 0f, 0, 134, 5 * 168 - 18, 3 * 128 - 18);
        var buttons = new GameObject[15];
        for (int i = 0; i < 15; i++)
        {
            int level = i + 1;
            float x = i % 5 * 168, y = i / 5 * 128;
            var b = MenuUi.Button(grid, "Level" + level.ToString(CultureInfo.InvariantCulture),
                level.ToString(CultureInfo.InvariantCulture), () => menu.OnClickLevel(level), Anchor.TopLeft, x, y, 150, 110,
                MenuUi.Secondary, MenuUi.Ink, radius: 22f);
            var number = b.GameObject.GetComponentInChildren<Text>()!;
            number.FontSize = 44;
            MenuUi.Rect(number.GameObject).Anchored(0.5f, 0f, 0, 14, 150, 56);
            var name = MenuUi.Label(b.GameObject, "Name", Levels.Rows[i].Title, 14, Anchor.Bottom, 0, -10, 140, 34, MenuUi.InkSoft);
            name.MiddleAligned = true;

            var mark = b.GameObject.CreateChild("Mark");
            MenuUi.Rect(mark).Anchored(1f, 0f, -8, 8, 30, 30);
            MenuUi.Fill(mark, MenuUi.Gold, ImageShape.Circle, 15f, blocks: false);
            var tick = mark.CreateChild("Tick");
            MenuUi.Rect(tick).Stretch(5f);
            MenuUi.Fill(tick, MenuUi.Light, ImageShape.Icon, 0f, blocks: false).Sprite = "check";
            var marker = b.GameObject.AddComponent<LevelButtonMark>();
            marker.level = level;
            marker.mark = mark;
            buttons[i] = b.GameObject;
        }
        menu.level_Buttons = buttons;
        MenuUi.Plain(panel, "OnClickBackLevelScreen", "Back", menu.OnClickBackLevelScreen, Anchor.Bottom, 0, -30, 220, 58);

        var hint = screen.CreateChild("HintPanle");
        MenuUi.Rect(hint).Centered(0, 0, 680, 440);
        MenuUi.Fill(hint, MenuUi.Card, ImageShape.Rounded, 30f);
        var band = hint.CreateChild("Band");
        // The same short accent bar the modal cards wear: a full-width one overhangs the rounded corners.
        MenuUi.Rect(band).Anchored(0.5f, 0f, 0, 12, 96, 6);
        MenuUi.Fill(band, MenuUi.Accent, ImageShape.Rounded, 3f, blocks: false);
        var texts = hint.AddComponent<HintPanelText>();
        texts.heading = MenuUi.Label(hint, "Heading", "LEVEL", 24, Anchor.Top, 0, 38, 600, 34, MenuUi.AccentDark, bold: true);
        texts.levelName = MenuUi.Label(hint, "LevelName", "", 46, Anchor.Top, 0, 80, 620, 64, MenuUi.Ink, bold: true);
        texts.task = MenuUi.Label(hint, "Task", "", 26, Anchor.Top, 0, 164, 600, 80, MenuUi.Ink);
        texts.timeLimit = MenuUi.Label(hint, "TimeLimit", "", 22, Anchor.Top, 0, 250, 600, 34, MenuUi.InkSoft);
        MenuUi.Plain(hint, "HintToLevel", "Back", menu.HintToLevel, Anchor.Bottom, -130, -40, 220, 64);
        MenuUi.Primary(hint, "EnterGame", "Start", menu.EnterGame, Anchor.Bottom, 130, -40, 220, 64, isDefault: true);
        hint.SetActive(false);
        menu.HintPanle = hint;

        screen.SetActive(false);
    }

    private static void BuildRatePanel(GameObject canvas, MenuManager menu)
    {
        var (panel, card) = MenuUi.Modal(canvas, "rate_panal", 620, 380, MenuUi.Gold);
        MenuUi.Label(card, "Heading", "Enjoying " + GameInfo.Title + "?", 40, Anchor.Top, 0, 40, 560, 56, MenuUi.Ink, bold: true);
        MenuUi.Label(card, "Prompt", "Tap a star to rate the game.", 24, Anchor.Top, 0, 104, 560, 34, MenuUi.InkSoft);
        for (int i = 1; i <= 5; i++)
        {
            var star = MenuUi.Button(card, "star" + i.ToString(CultureInfo.InvariantCulture), "★", menu.star1, Anchor.Top,
                (i - 3) * 92, 160, 76, 76, MenuUi.Gold, MenuUi.Light, isDefault: i == 5);
            star.GameObject.GetComponentInChildren<Text>()!.FontSize = 44;
        }
        MenuUi.Plain(card, "close", "Later", menu.close, Anchor.Bottom, 0, -44, 200, 56);
        // Built after the close button so the thank-you banner covers it once a star is chosen.
        var thanks = card.CreateChild("thanksForRate");
        MenuUi.Rect(thanks).Anchored(0.5f, 1f, 0, -40, 560, 64);
        MenuUi.Fill(thanks, MenuUi.Accent, ImageShape.Rounded, 32f);
        MenuUi.Label(thanks, "Text", "Thank you for rating!", 28, Anchor.Center, 0, 0, 540, 60, MenuUi.Light, bold: true);
        thanks.SetActive(false);
        panel.SetActive(false);
        menu.rate_panal = panel;
        menu.thanksForRate = thanks;
    }

    private static void BuildQuitPanel(GameObject canvas, MenuManager menu)
    {
        var (panel, card) = MenuUi.Modal(canvas, "quit_Panel", 560, 300, MenuUi.Danger);
        MenuUi.Label(card, "Heading", "Leave the farm?", 40, Anchor.Top, 0, 44, 500, 56, MenuUi.Ink, bold: true);
        MenuUi.Label(card, "Body", "Your progress is saved.", 24, Anchor.Top, 0, 108, 500, 34, MenuUi.InkSoft);
        MenuUi.Plain(card, "OnClickNo", "Stay", menu.OnClickNo, Anchor.Bottom, -120, -40, 200, 64);
        MenuUi.Button(card, "OnClickYes", "Leave", menu.OnClickYes, Anchor.Bottom, 120, -40, 200, 64, MenuUi.Danger, MenuUi.Light, isDefault: true);
        panel.SetActive(false);
        menu.quit_Panel = panel;
    }

    private static void BuildLoadingScreen(GameObject canvas, MenuManager menu)
    {
        var screen = canvas.CreateChild("loading_Screen");
        MenuUi.Rect(screen).Stretch();
        MenuUi.Fill(screen, Color32.Hex(0x22331E), ImageShape.Rectangle);
        MenuUi.Label(screen, "Title", GameInfo.Title.ToUpperInvariant(), 72, Anchor.Center, 0, -60, 800, 90, MenuUi.Light, bold: true);
        MenuUi.Label(screen, "Text", "Loading the farm…", 28, Anchor.Center, 0, 20, 800, 40, MenuUi.Gold);
        var track = screen.CreateChild("Track");
        MenuUi.Rect(track).Centered(0, 80, 420, 14);
        MenuUi.Fill(track, MenuUi.Light.WithAlpha(50), ImageShape.Rounded, 7f, blocks: false);
        var bar = track.CreateChild("Bar");
        MenuUi.Rect(bar).Stretch();
        MenuUi.Fill(bar, MenuUi.Accent, ImageShape.Rounded, 7f, blocks: false).Fill = 0.7f;
        screen.SetActive(false);
        menu.loading_Screen = screen;
    }

    // The debug canvas lives on across scenes: the frame-rate readout, shown when the setting asks for it.
    private static void BuildDebugCanvas(Runtime rt)
    {
        var debug = rt.CreateObject("DebugCanvas");
        debug.AddComponent<Canvas>().SortOrder = 900;
        debug.AddComponent<DebugCanvas>();
        var readout = debug.CreateChild("FPSDisplay");
        MenuUi.Rect(readout).Anchored(1f, 1f, -12, -8, 140, 26);
        var text = readout.AddComponent<Text>();
        text.FontSize = 18;
        text.Align = TextAlign.Right;
        text.Color = MenuUi.Light;
        text.Shadow = true;
        readout.AddComponent<FPSDisplay>().display_Text = text;
    }

    private static string VersionText() => GameInfo.Version;
}
