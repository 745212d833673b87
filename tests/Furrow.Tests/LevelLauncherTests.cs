/*
 * Drives LevelLauncher as the input source of a UiFixture's runtime and compares the buttons
 * clicked and the errors collected. One test opens the menu step by step up to level 3; the other
 * leaves out the level button and waits for the timeout.
 */
using Furrow.Input;
using Furrow.TestSupport;

namespace Furrow.Tests;

public class LevelLauncherTests
{
    [Fact]
    public void Launch_PressesPlayLevelAndEnter_InTurnAsTheyAppear()
    {
        var ui = new UiFixture();
        var levels = ui.Canvas.CreateChild("Levels");
        // While this parent is inactive its buttons can't be pressed, so the launcher has to wait
        // for the play click to show them.
        levels.SetActive(false);
        ui.AddButton("OnClickPlay").OnClick.Add(() => levels.SetActive(true));
        var level3 = ui.AddButton("Level3", parent: levels);
        var enter = ui.AddButton("EnterGame", parent: levels);
        enter.Interactable = false;
        // The enter button comes alive a moment after a level is chosen, as a panel animates in.
        level3.OnClick.Add(() => enter.Invoke(() => enter.Interactable = true, 0.5f));
        var errors = new List<string>();
        var launcher = new LevelLauncher(3, errors);
        ui.Runtime.InputSource = launcher;
        ui.Runtime.AdvanceUntil(() => launcher.Finished, 2, "the launcher getting into level 3");
        Assert.Empty(errors);
        Assert.Equal(["OnClickPlay", "Level3", "EnterGame"], ui.Clicks);
    }

    [Fact]
    public void Launch_ReportsAButtonThatNeverAppears()
    {
        var ui = new UiFixture();
        ui.AddButton("OnClickPlay");
        var errors = new List<string>();
        ui.Runtime.InputSource = new LevelLauncher(7, errors);
        // One second past the limit, so the wait for Level7 has surely run out.
        ui.Runtime.Advance(LevelLauncher.Timeout + 1);
        Assert.Equal(["OnClickPlay"], ui.Clicks);
        // Exactly one error: the launcher must not go on to complain about later buttons.
        Assert.Single(errors);
        Assert.StartsWith("--level 7: no active, interactable button is named or labelled 'Level7'", errors[0]);
    }
}
