/*
 * Calls FocusLoss.WindowLost on a level brought to one of six states, and on the menu. Its return
 * value must say whether it paused, and the pause panel and clock must agree after two more
 * seconds.
 */
using Furrow.Engine;
using Furrow.Game.Level;
using Furrow.Game.Services;
using Furrow.Game.Tests.Menu;

namespace Furrow.Game.Tests.Level;

/// <summary>Losing the window's focus pauses a level in play, and nothing else.</summary>
[Collection(GameCollection.Name)]
public sealed class FocusLossTests
{
    [Theory]
    [InlineData("playing", true)]
    [InlineData("switched off", false)]
    [InlineData("instructions", false)]
    [InlineData("paused", false)]
    [InlineData("settings over the pause panel", false)]
    [InlineData("ended", false)]
    public void LosingFocus_PausesOnlyALevelInPlay(string state, bool pauses)
    {
        var rt = GameplayFixture.Open(3);
        var c = rt.Controller();
        if (state != "instructions") rt.Click("InstructionOk");
        // Set explicitly in each case, so the result does not depend on the setting's default.
        rt.Service<PlayerSettings>().PauseOnFocusLoss = state != "switched off";
        switch (state)
        {
            case "paused": rt.Tap(GameAction.Pause); break;
            case "settings over the pause panel": rt.Tap(GameAction.Pause); rt.Click("OpenSettings"); break;
            // With no time left, one frame is enough to end the level.
            case "ended": c.time = 0f; rt.Step(GameplayFixture.Frame); break;
        }
        // In the paused cases the panel is already open, so "unchanged" is checked against this
        // value, not against false.
        bool panelBefore = c.PausePanel.ActiveSelf;
        float clockBefore = c.time;

        Assert.Equal(pauses, FocusLoss.WindowLost(rt));
        rt.Advance(2.0);

        if (pauses)
        {
            Assert.True(c.PausePanel.ActiveSelf);
            Assert.Equal(0f, rt.Clock.TimeScale);
            Assert.Equal(clockBefore, c.time); // the countdown holds while the player is away
        }
        else
        {
            Assert.Equal(panelBefore, c.PausePanel.ActiveSelf);
            if (state == "switched off") Assert.True(c.time < clockBefore);
        }
    }

    [Fact]
    public void LosingFocus_InTheMenu_ChangesNothing()
    {
        var rt = MenuFixture.Start();
        Assert.False(FocusLoss.WindowLost(rt));
        Assert.Equal(1f, rt.Clock.TimeScale);
    }
}
