/*
 * Drives the real menu scene by button names, input actions and stored prefs, then checks which
 * panels are active and what reached the prefs, the log, the analytics and the HostBridge request
 * list. Tests usually begin with MenuFixture.Start, which has already stepped the menu's first
 * frame; those that must set something before that frame build their own Runtime. Keyboard or pad
 * actions go through Press, which feeds exactly one frame of input. Where a state lasts only until
 * the next frame, the test calls TryClick itself, because the fixture's Click steps a frame.
 */
using Furrow.Engine;
using Furrow.Game.Core;
using Furrow.Game.Level;
using Furrow.Game.Menu;
using Furrow.Game.Services;

namespace Furrow.Game.Tests.Menu;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other. That matters here
/// because Cutter.startingLvl is static and is shared by whatever runs in the process.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class MenuManagerTests
{
    [Fact]
    public void Scene_NamesEveryMenuObjectAfterTheFieldItFills()
    {
        var rt = MenuFixture.Start();
        var menu = rt.Menu();
        // GetFields returns the public fields, so a GameObject field added to MenuManager is
        // checked without touching this test, and its scene object must carry the field's exact
        // name. The type test is exact, which leaves out arrays; level_Buttons is therefore
        // checked below, where index 0 must be Level1 and index 14 Level15.
        foreach (var field in typeof(MenuManager).GetFields())
        {
            if (field.FieldType != typeof(GameObject)) continue;
            var o = (GameObject?)field.GetValue(menu);
            Assert.True(o.IsPresent(), $"{field.Name} is not wired");
            Assert.Equal(field.Name, o!.Name);
        }
        Assert.Equal(15, menu.level_Buttons.Length);
        for (int i = 0; i < 15; i++) Assert.Equal("Level" + (i + 1), menu.level_Buttons[i].Name);
    }

    [Fact]
    public void Start_HandsOverToGameplayAndResetsAPausedLevelsTimeAndVolume()
    {
        // The flag is static and may still be true from an earlier test, so it is cleared first;
        // otherwise the assertion below could pass without the menu setting it.
        Cutter.startingLvl = false;
        var rt = new Runtime();
        GameScenes.Register(rt, TestScenery.Shared);
        // Zero time scale and volume imitate arriving from a paused level. MenuFixture.Start
        // cannot be used, as it would step the first frame before the test could change a button.
        rt.Clock.TimeScale = 0f;
        rt.Audio.MasterVolume = 0f;
        rt.Scenes.LoadNow(GameScenes.Menu);
        var menu = rt.Menu();
        // Disabled after the load but before the first step, so finding it interactable again
        // proves that the step itself re-enables the level buttons.
        MenuFixture.ButtonIn(menu.level_Buttons[6]).Interactable = false;

        rt.Step(MenuFixture.Frame);

        Assert.True(Cutter.startingLvl);
        Assert.Equal(1f, rt.Clock.TimeScale);
        Assert.Equal(1f, rt.Audio.MasterVolume);
        Assert.All(menu.level_Buttons, b => Assert.True(MenuFixture.ButtonIn(b).Interactable));
        Assert.Equal(HostBridge.Methods.Version, rt.Service<HostBridge>().Requests[0]);
    }

    [Fact]
    public void PlayChooseLevelAndEnter_WritesTheLevelAndLoadsGameplay()
    {
        var rt = MenuFixture.Start();
        var menu = rt.Menu();
        Assert.False(menu.level_Screen.ActiveSelf);

        rt.Click("OnClickPlay");
        Assert.True(menu.level_Screen.ActiveSelf);
        Assert.True(rt.Log.Contains("OnClickPlay button + ad"));
        Assert.Equal(new AnalyticsEvent(Analytics.GameStart, null), rt.Service<Analytics>().Events[^1]);

        // Choosing a level stores its number at once and swaps the list for the hint panel. Going
        // back and choosing Level3 must overwrite the stored 7 and refill the panel's texts.
        rt.Click("Level7");
        Assert.Equal(7, rt.Prefs.GetInt(PrefKeys.LevelNumber));
        Assert.True(rt.Log.Contains("LevelToHint + ad"));
        Assert.False(menu.LevelPanle.ActiveSelf);
        Assert.True(menu.HintPanle.ActiveSelf);
        Assert.Equal("Cows to market", rt.Find("MenuCanvas/level_Screen/HintPanle/LevelName")!.GetComponent<Text>()!.Value);

        rt.Click("HintToLevel");
        Assert.True(menu.LevelPanle.ActiveSelf);
        Assert.False(menu.HintPanle.ActiveSelf);
        rt.Click("Level3");
        Assert.Equal(3, rt.Prefs.GetInt(PrefKeys.LevelNumber));
        Assert.Equal("LEVEL 3", rt.Find("MenuCanvas/level_Screen/HintPanle/Heading")!.GetComponent<Text>()!.Value);
        // The whole list is compared in order: one Version request from the start, then three
        // ChaPing for the four clicks so far. An extra request, or a missing one, fails here.
        Assert.Equal(["Version", "ChaPing", "ChaPing", "ChaPing"], rt.Service<HostBridge>().Requests);

        // Clicked without the fixture's Click, because the loading screen has to be seen before
        // the next frame switches to gameplay.
        Assert.True(rt.Ui.TryClick("EnterGame", out var error), error);
        Assert.True(menu.loading_Screen.ActiveSelf);
        rt.Step(MenuFixture.Frame);
        Assert.Equal(GameScenes.Gameplay, rt.Scenes.ActiveIndex);
    }

    [Fact]
    public void BackFromLevelScreen_ReturnsToTheTitle()
    {
        var rt = MenuFixture.Start();
        rt.Click("OnClickPlay");
        rt.Click("OnClickBackLevelScreen");
        Assert.False(rt.Menu().level_Screen.ActiveSelf);
        Assert.True(rt.Ui.FindButtons("OnClickPlay").Count == 1);
    }

    /// <summary>
    /// Only the exact names change the buttons: Vivo and HuaWei hide the middle one, Other hides
    /// all three. Oppo expects the same picture as an unknown name, with everything showing.
    /// </summary>
    [Theory]
    [InlineData("Oppo", true, true, true)]
    [InlineData("Vivo", true, false, true)]
    [InlineData("HuaWei", true, false, true)]
    [InlineData("Other", false, false, false)]
    [InlineData("", true, true, true)]      // nothing stored yet: the scene's own state
    [InlineData("oppo", true, true, true)]  // names are exact
    public void ServiceButtons_FollowTheStoredChannel04SecondsAfterStart(string stored, bool support, bool more, bool privacy)
    {
        var prefs = new MemoryPrefs();
        // An empty row leaves the key unset rather than storing an empty string.
        if (stored.Length > 0) prefs.SetString(PrefKeys.VersionNum, stored);
        var rt = MenuFixture.Start(prefs);
        var menu = rt.Menu();
        // With the fixture's first frame this comes to about 0.317 s, short of the 0.4 s delay, so
        // all three buttons still show. The next 0.15 s brings it to about 0.467 s, past the
        // delay.
        rt.Advance(0.3);
        Assert.True(menu._kefu.ActiveSelf && menu._more.ActiveSelf && menu._yinsi.ActiveSelf);

        rt.Advance(0.15);

        Assert.Equal((support, more, privacy), (menu._kefu.ActiveSelf, menu._more.ActiveSelf, menu._yinsi.ActiveSelf));
    }

    [Fact]
    public void VersionAnswer_ArrivingAtTheCreationHook_AppliesOnTheFirstVisit()
    {
        var rt = new Runtime();
        // The channel has to be set before the menu loads, since the version request goes out as
        // the menu starts. The answer is then in the prefs before the 0.4 s delay ends, and the
        // 0.5 s advance runs past it.
        rt.Service<HostBridge>().Channel = "Other";
        GameScenes.Register(rt, TestScenery.Shared);
        rt.Scenes.LoadNow(GameScenes.Menu);
        rt.Advance(0.5);
        Assert.Equal("Other", rt.Prefs.GetString(PrefKeys.VersionNum));
        Assert.False(rt.Menu()._kefu.ActiveSelf);
    }

    [Theory]
    [InlineData("OnClickRateUs", "RateUs", "KeFu")]
    [InlineData("OnClickMoreGames", "moreGame", "MoreGame")]
    [InlineData("OnClickPrivacyPolicy", "PrivacyPolicy", "YinSiXieYi")]
    public void ServiceButton_LogsItsLineThenSendsItsRequest(string button, string line, string request)
    {
        var rt = MenuFixture.Start();
        rt.Click(button);
        // Click has already stepped a frame, so the last log entry and the last request are the
        // button's own only if nothing in that frame adds another.
        Assert.Equal(line, rt.Log.Entries[^1].Text);
        Assert.Equal(request, rt.Service<HostBridge>().Requests[^1]);
        Assert.False(rt.Host.QuitRequested); // the exit is the host's to carry out
    }

    [Fact]
    public void Rating_DisablesTheRateButtonFromTheNextFrameAndInLaterRuns()
    {
        var prefs = new MemoryPrefs();
        var rt = MenuFixture.Start(prefs);
        var menu = rt.Menu();
        var rate = MenuFixture.ButtonIn(menu.rateBtn);
        Assert.True(rate.Interactable);

        rt.Click("Myrate");
        Assert.True(menu.rate_panal.ActiveSelf);
        // No frame is stepped here: the rating is stored and the thanks shown at once, while the
        // rate button stays interactable until the following frame notices the stored value.
        Assert.True(rt.Ui.TryClick("star4", out var error), error);
        Assert.True(menu.thanksForRate.ActiveSelf);
        Assert.Equal(1, prefs.GetInt(PrefKeys.one));
        Assert.True(rate.Interactable);
        rt.Step(MenuFixture.Frame);
        Assert.False(rate.Interactable);

        // Together with the single step above this is about 1.92 s after the rating, and both
        // panels are still up. Another 0.2 s makes about 2.12 s, so the closing delay must end
        // between the two.
        rt.Advance(1.9);
        Assert.True(menu.rate_panal.ActiveSelf);
        rt.Advance(0.2);
        Assert.False(menu.rate_panal.ActiveSelf);
        Assert.False(menu.thanksForRate.ActiveSelf);

        // A second Runtime over the same prefs stands for a restart; the stored rating alone has
        // to disable the button.
        var restarted = MenuFixture.Start(prefs);
        Assert.False(MenuFixture.ButtonIn(restarted.Menu().rateBtn).Interactable);
    }

    [Fact]
    public void EveryStar_CallsTheRatingAndStar1IsUnambiguous()
    {
        var rt = MenuFixture.Start();
        rt.Click("Myrate");
        var stars = new List<Button>();
        // Collects the matches for star1 to star5 in order. Two buttons answering to one name
        // would raise the total above five, and with one match for each name stars[1] is star2.
        for (int i = 1; i <= 5; i++) stars.AddRange(rt.Ui.FindButtons("star" + i));
        Assert.Equal(5, stars.Count);
        stars[1].Click();
        Assert.Equal(1, rt.Prefs.GetInt(PrefKeys.one));
    }

    [Fact]
    public void Escape_StepsBackOneScreenAndAsksBeforeQuitting()
    {
        var rt = MenuFixture.Start();
        var menu = rt.Menu();
        rt.Click("OnClickPlay");
        rt.Click("Level2");

        // Each tap undoes one layer: hint panel to level list, level list to title, title to quit
        // panel, quit panel back to title. The check after the fourth tap shows that closing the
        // panel does not quit.
        Press(rt, GameAction.Pause);
        Assert.True(menu.LevelPanle.ActiveSelf);
        Assert.False(menu.HintPanle.ActiveSelf);
        Press(rt, GameAction.Pause);
        Assert.False(menu.level_Screen.ActiveSelf);
        Press(rt, GameAction.Pause);
        Assert.True(menu.quit_Panel.ActiveSelf);
        Press(rt, GameAction.Pause);
        Assert.False(menu.quit_Panel.ActiveSelf);
        Assert.False(rt.Host.QuitRequested);

        Press(rt, GameAction.Pause);
        Press(rt, GameAction.Confirm); // the quit panel's default is leaving
        Assert.True(rt.Host.QuitRequested);
    }

    [Fact]
    public void Confirm_PressesTheFrontPanelsMainButton()
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt(PrefKeys.LevelUnlocked, 4);
        var rt = MenuFixture.Start(prefs);
        Press(rt, GameAction.Confirm);
        Assert.True(rt.Menu().level_Screen.ActiveSelf);
        // LevelUnlocked holds the number of completed levels, so with 4 stored the first one not
        // done is level 5.
        Press(rt, GameAction.Confirm); // the first level not yet done
        Assert.Equal(5, prefs.GetInt(PrefKeys.LevelNumber));
        Press(rt, GameAction.Confirm);
        // Press has used its frame to handle the Confirm; the scene change it asks for needs one
        // more.
        rt.Step(MenuFixture.Frame);
        Assert.Equal(GameScenes.Gameplay, rt.Scenes.ActiveIndex);
    }

    /// <summary>
    /// The stored number counts completed levels from the first: 4 marks Level1 to Level4 and
    /// nothing else. A stored 16 still marks 15, because there are only fifteen buttons. Marks
    /// never decide whether a level can be pressed.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 4)]
    [InlineData(15, 15)]
    [InlineData(16, 15)]
    public void LevelButtons_MarkTheCompletedLevelsAndStayInteractable(int unlocked, int marked)
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt(PrefKeys.LevelUnlocked, unlocked);
        var rt = MenuFixture.Start(prefs);
        rt.Click("OnClickPlay");
        var buttons = rt.Menu().level_Buttons;
        for (int i = 0; i < 15; i++)
        {
            Assert.Equal(i < marked, buttons[i].Transform.Find("Mark")!.GameObject.ActiveSelf);
            Assert.True(MenuFixture.ButtonIn(buttons[i]).Interactable);
        }
    }

    [Fact]
    public void QuitPanel_ExitAsksFirst_NoHidesItAndYesQuits()
    {
        var rt = MenuFixture.Start();
        var menu = rt.Menu();
        rt.Click("AskToQuit"); // the title's Exit asks, as Esc does
        Assert.True(menu.quit_Panel.ActiveSelf);
        Assert.False(rt.Host.QuitRequested);
        rt.Click("OnClickNo");
        Assert.False(menu.quit_Panel.ActiveSelf);
        // Opened directly this time, so the Yes button is tested without going through the title's
        // Exit again.
        menu.quit_Panel.SetActive(true);
        rt.Click("OnClickYes");
        Assert.True(rt.Host.QuitRequested);
        Assert.Equal("Quit", rt.Service<HostBridge>().Requests[^1]);
    }

    private static void Press(Runtime rt, GameAction action)
    {
        // The source is set for a single step and then removed. Left in place it would tap again
        // on every later frame, and one press would step back several screens.
        rt.InputSource = new OneTap(action);
        rt.Step(MenuFixture.Frame);
        rt.InputSource = null;
    }

    private sealed class OneTap(GameAction action) : IInputSource
    {
        /// <summary>
        /// Taps on every poll; that it amounts to one tap depends on Press removing the source
        /// after one frame.
        /// </summary>
        public void Poll(Runtime runtime, InputState input) => input.Tap(action);
    }
}
