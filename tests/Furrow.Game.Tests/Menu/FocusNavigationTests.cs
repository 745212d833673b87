/*
 * Walks the menu and gameplay screens by key presses and checks which control holds the focus
 * after each. TabWalk records the names and AssertCycle compares them with the expected order,
 * including the wrap at both ends; the two theories feed it one screen per row. The remaining
 * tests cover arrow movement, stepping back with Esc or B, and where the focus returns when a
 * screen closes. Expected values are GameObject names, so renaming a control or reordering a
 * screen means changing the tables here.
 */
using Furrow.Engine;
using Furrow.Game.Level;
using Furrow.Game.Tests.Level;
using MenuFixture = Furrow.Game.Tests.Menu.MenuFixture;

namespace Furrow.Game.Tests.Menu;

/// <summary>Every screen of the game reached with the keys alone: where the focus starts, its order, its wrap.</summary>
[Collection(GameCollection.Name)]
public sealed class FocusNavigationTests
{
    private static void Tap(Runtime rt, GameAction a) => rt.Tap(a);

    /// <summary>The focused control's name after each of n presses of Tab, starting with where it rests.</summary>
    private static List<string> TabWalk(Runtime rt, int presses)
    {
        // The resting control is recorded before any press, so the list has one entry more than
        // the number of presses. A lost focus shows up as "(none)" instead of throwing.
        var seen = new List<string> { rt.Ui.FocusedControl?.GameObject.Name ?? "(none)" };
        for (int i = 0; i < presses; i++)
        {
            Tap(rt, GameAction.NavNext);
            seen.Add(rt.Ui.FocusedControl?.GameObject.Name ?? "(none)");
        }
        return seen;
    }

    /// <summary>
    /// As many presses as there are controls must end on the first one again: for A, B, C the walk
    /// is A, B, C, A. The focus is then back at the start, so a single step backwards has to reach
    /// the last.
    /// </summary>
    private static void AssertCycle(Runtime rt, string[] order)
    {
        var walk = TabWalk(rt, order.Length);
        Assert.Equal([.. order, order[0]], walk);
        Tap(rt, GameAction.NavPrevious);
        Assert.Equal(order[^1], rt.Ui.FocusedControl!.GameObject.Name); // and back the other way round the end
    }

    /// <summary>
    /// Each list begins where the focus starts, which need not be the first control on the screen:
    /// the rate screen starts on star5, goes on to close and only then reaches star1. The controls
    /// screen has four columns for each rebindable action, and its list is built from
    /// InputBindings.Rebindable, so it follows that table.
    /// </summary>
    public static TheoryData<string, string[]> MenuScreens => new()
    {
        { "title", ["OnClickPlay", "Myrate", "OpenSettings", "OpenHelp", "AskToQuit", "OnClickRateUs", "OnClickMoreGames", "OnClickPrivacyPolicy", "audiolistenerMUTe", "ShareText", "customLinks"] },
        { "levels", [.. Enumerable.Range(1, 15).Select(i => "Level" + i), "OnClickBackLevelScreen"] },
        { "hint", ["EnterGame", "HintToLevel"] },
        { "rate", ["star5", "close", "star1", "star2", "star3", "star4"] },
        { "quit", ["OnClickYes", "OnClickNo"] },
        { "settings", ["Volume", "WindowMode", "Resolution", "UiScale", "VSync", "FrameRateLimit", "RenderScale", "ShowFps", "CameraDistance", "CameraFollow", "Steering", "PauseOnFocusLoss", "Ghost", "OpenControls", "ResetSettings", "CloseSettings"] },
        { "controls", [.. InputBindings.Rebindable.SelectMany(a => new[] { "Key_", "Key2_", "Pad_", "Pad2_" }.Select(column => column + InputBindings.Name(a))), "ResetControls", "PadConfirm", "CloseControls"] },
        { "help", ["CloseHelp"] },
    };

    [Theory]
    [MemberData(nameof(MenuScreens))]
    public void MenuScreen_FocusStartsOnItsMainButton_AndTabWalksItsControlsRound(string screen, string[] order)
    {
        var rt = MenuFixture.Start();
        // Each case opens its screen the way a player would, through the buttons before it. The
        // title needs no case because the menu starts there.
        switch (screen)
        {
            case "levels": rt.Click("OnClickPlay"); break;
            case "hint": rt.Click("OnClickPlay"); rt.Click("Level4"); break;
            case "rate": rt.Click("Myrate"); break;
            case "quit": rt.Tap(GameAction.Pause); break;
            case "settings": rt.Click("OpenSettings"); break;
            case "controls": rt.Click("OpenSettings"); rt.Click("OpenControls"); break;
            case "help": rt.Click("OpenHelp"); break;
        }
        // The focus is read one frame after the screen opens, once the new controls have had a
        // chance to take it.
        rt.Step(MenuFixture.Frame);
        AssertCycle(rt, order);
    }

    /// <summary>
    /// As in the menu table, the first name is where the focus starts; the quit question starts on
    /// the button that leaves.
    /// </summary>
    public static TheoryData<string, string[]> GameplayPanels => new()
    {
        { "instructions", ["InstructionOk"] },
        { "pause", ["Back", "ReadInstructions", "OpenSettings", "OpenHelp", "Restart", "MainMenu", "Quit"] },
        { "complete", ["Next", "Restart", "MainMenu"] },
        { "failed", ["Restart", "MainMenu"] },
        { "quit", ["ConfirmQuit", "StayInGame"] },
    };

    [Theory]
    [MemberData(nameof(GameplayPanels))]
    public void GameplayPanel_FocusStartsOnItsMainButton_AndTabWalksItsControlsRound(string panel, string[] order)
    {
        var rt = GameplayFixture.Open(2);
        var c = rt.Controller();
        // A level opens with its instructions up, so that row leaves them and every other row has
        // to close them first.
        if (panel != "instructions") rt.Click("InstructionOk");
        switch (panel)
        {
            case "pause": rt.Tap(GameAction.Pause); break;
            case "quit": rt.Tap(GameAction.Pause); rt.Click("Quit"); break;
            // The end panels are reached by short cuts: the complete panel is simply switched on,
            // while the failed one comes from running the clock out and stepping a frame.
            case "complete": c.LevelComplete.SetActive(true); break;
            case "failed": c.time = 0f; rt.Step(GameplayFixture.Frame); break;
        }
        rt.Step(GameplayFixture.Frame);
        AssertCycle(rt, order);
    }

    /// <summary>
    /// The grid has five columns and three rows. Left and right wrap within a row, while up and
    /// down pass through the back button below the grid: down from Level15 reaches it, up from it
    /// lands on Level13 in the middle column, and up from Level3 wraps round to it.
    /// </summary>
    [Fact]
    public void LevelGrid_ArrowsMoveInGridOrder_AndWrap()
    {
        var rt = MenuFixture.Start();
        rt.Click("OnClickPlay");
        rt.Step(MenuFixture.Frame);
        (GameAction Key, string Then)[] walk =
        [
            (GameAction.NavRight, "Level2"), (GameAction.NavRight, "Level3"), (GameAction.NavRight, "Level4"),
            (GameAction.NavRight, "Level5"), (GameAction.NavRight, "Level1"), // the row wraps
            (GameAction.NavLeft, "Level5"), (GameAction.NavDown, "Level10"), (GameAction.NavDown, "Level15"),
            (GameAction.NavDown, "OnClickBackLevelScreen"), (GameAction.NavUp, "Level13"),
            (GameAction.NavUp, "Level8"), (GameAction.NavUp, "Level3"), (GameAction.NavUp, "OnClickBackLevelScreen"),
        ];
        Assert.Equal("Level1", rt.Ui.FocusedControl!.GameObject.Name); // the first level not yet done
        foreach (var (key, then) in walk)
        {
            rt.Tap(key);
            Assert.Equal(then, rt.Ui.FocusedControl!.GameObject.Name);
        }
    }

    /// <summary>
    /// Settings and Help share a row, so left and right move between them, while up and down run
    /// through Play, Myrate, Settings and Quit. Coming up from AskToQuit lands on OpenSettings, the
    /// control that was left.
    /// </summary>
    [Fact]
    public void TitleScreen_ArrowsKeepToRowsAndColumns()
    {
        var rt = MenuFixture.Start();
        (GameAction Key, string Then)[] walk =
        [
            (GameAction.NavDown, "Myrate"), (GameAction.NavDown, "OpenSettings"), (GameAction.NavRight, "OpenHelp"),
            (GameAction.NavLeft, "OpenSettings"), (GameAction.NavDown, "AskToQuit"), (GameAction.NavUp, "OpenSettings"),
            (GameAction.NavUp, "Myrate"), (GameAction.NavUp, "OnClickPlay"),
        ];
        foreach (var (key, then) in walk)
        {
            rt.Tap(key);
            Assert.Equal(then, rt.Ui.FocusedControl!.GameObject.Name);
        }
    }

    [Fact]
    public void EscOrB_StepBackFromEveryMenuScreen_ToTheTitle()
    {
        var rt = MenuFixture.Start();
        var menu = MenuFixture.Menu(rt);
        rt.Click("OpenSettings");
        rt.Click("OpenControls");
        // Controls open on top of settings, so one step back must leave the settings panel in
        // place. Back and Pause are both tried, since either has to close just the topmost screen.
        rt.Tap(GameAction.Back);
        Assert.True(rt.Find("MenuCanvas/SettingsPanel") is not null);
        rt.Tap(GameAction.Pause);
        Assert.Null(rt.Find("MenuCanvas/SettingsPanel"));
        Assert.False(menu.quit_Panel.ActiveSelf); // the Esc that closed settings did not also ask to quit

        rt.Click("OnClickPlay");
        rt.Click("Level3");
        // From Level3's hint the first Back returns to the level grid, and the second closes the
        // level screen altogether.
        rt.Tap(GameAction.Back);
        Assert.True(menu.LevelPanle.ActiveSelf);
        rt.Tap(GameAction.Back);
        Assert.False(menu.level_Screen.ActiveSelf);
        rt.Step(MenuFixture.Frame);
        Assert.Equal("OnClickPlay", rt.Ui.FocusedControl!.GameObject.Name); // where the title was left
    }

    /// <summary>
    /// Settings and help opened from the pause panel hide or cover it without resuming: the time
    /// scale is still 0 when Esc brings the panel back, and only the last Back sets it to 1.
    /// </summary>
    [Fact]
    public void PauseSettings_EscClosesThemBackToThePausePanel_NotTheGame()
    {
        var rt = GameplayFixture.Open(3);
        var c = rt.Controller();
        rt.Click("InstructionOk");
        rt.Tap(GameAction.Pause);
        rt.Click("OpenSettings");
        Assert.False(c.PausePanel.ActiveSelf);
        rt.Tap(GameAction.Pause);
        Assert.True(c.PausePanel.ActiveSelf);
        Assert.Equal(0f, rt.Clock.TimeScale);
        rt.Click("OpenHelp");
        rt.Tap(GameAction.Back);
        Assert.True(c.PausePanel.ActiveSelf);
        rt.Tap(GameAction.Back); // B on the pause panel resumes
        Assert.False(c.PausePanel.ActiveSelf);
        Assert.Equal(1f, rt.Clock.TimeScale);
        Assert.True(Cutter.runTimer);
    }

    /// <summary>
    /// The remembered button is used for one return only. A screen opened afresh starts on its own
    /// first control, and so does the next pause.
    /// </summary>
    [Fact]
    public void ClosingAScreen_PutsTheFocusBackOnTheButtonThatOpenedIt_OnceOnly()
    {
        var rt = MenuFixture.Start();
        rt.Click("OpenSettings");
        rt.Click("OpenControls");
        rt.Tap(GameAction.Back);
        rt.Step(MenuFixture.Frame);
        Assert.Equal("OpenControls", rt.Ui.FocusedControl!.GameObject.Name);
        rt.Tap(GameAction.Back);
        rt.Step(MenuFixture.Frame);
        rt.Click("OpenSettings"); // opened afresh: its first row again
        rt.Step(MenuFixture.Frame);
        Assert.Equal("Volume", rt.Ui.FocusedControl!.GameObject.Name);

        var game = GameplayFixture.Open(3);
        game.Click("InstructionOk");
        foreach (var (opens, closed) in new[] { ("OpenHelp", "CloseHelp"), ("OpenSettings", "CloseSettings"), ("Quit", "StayInGame") })
        {
            game.Tap(GameAction.Pause);
            game.Step(GameplayFixture.Frame);
            // Confirm acts on the focused control, so the focus is set first; the button is then
            // opened by key, as a player without a mouse would do it.
            game.Ui.SetFocus(game.Ui.FindButtons(opens)[0]); // as the arrows would put it there
            game.Tap(GameAction.Confirm);
            game.Step(GameplayFixture.Frame);
            game.Click(closed);
            game.Step(GameplayFixture.Frame);
            Assert.Equal(opens, game.Ui.FocusedControl!.GameObject.Name);
            game.Tap(GameAction.Pause); // resume; the next pause starts on Resume
            game.Step(GameplayFixture.Frame);
            game.Tap(GameAction.Pause);
            game.Step(GameplayFixture.Frame);
            Assert.Equal("Back", game.Ui.FocusedControl!.GameObject.Name);
            // Resumes the game so that the Pause at the top of the next pass opens the panel
            // instead of closing it.
            game.Tap(GameAction.Pause);
        }
    }

    /// <summary>
    /// Quit only raises the question. Esc there takes it away and leaves the game paused, and the
    /// host is asked to quit only once the question is confirmed.
    /// </summary>
    [Fact]
    public void QuitGame_AsksFirst_EscKeepsThePausePanel_LeaveQuits()
    {
        var rt = GameplayFixture.Open(5);
        var c = rt.Controller();
        rt.Click("InstructionOk");
        rt.Tap(GameAction.Pause);
        rt.Click("Quit");
        Assert.False(rt.Host.QuitRequested);
        Assert.True(rt.Find("Panels/QuitPanel") is not null);
        rt.Tap(GameAction.Pause);
        Assert.Null(rt.Find("Panels/QuitPanel"));
        Assert.True(c.PausePanel.ActiveSelf);
        Assert.Equal(0f, rt.Clock.TimeScale);
        rt.Click("Quit");
        rt.Tap(GameAction.Confirm); // Leave is the default, as on the title
        Assert.True(rt.Host.QuitRequested);
    }

    [Theory]
    [InlineData("complete")]
    [InlineData("failed")]
    public void EscOnAnEndPanel_GoesToTheMainMenu(string panel)
    {
        var rt = GameplayFixture.Open(2);
        var c = rt.Controller();
        rt.Click("InstructionOk");
        // Completion is shown by switching its panel on, while failure needs the clock at 0 and
        // one frame for the controller to react.
        if (panel == "complete") c.LevelComplete.SetActive(true);
        else { c.time = 0f; rt.Step(GameplayFixture.Frame); }
        rt.Step(GameplayFixture.Frame);
        rt.Tap(GameAction.Pause);
        // The scene index is read after a further frame, which gives the requested change of scene
        // time to happen.
        rt.Step(GameplayFixture.Frame);
        Assert.Equal(Core.GameScenes.Menu, rt.Scenes.ActiveIndex);
    }
}
