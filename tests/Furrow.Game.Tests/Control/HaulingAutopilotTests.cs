/*
 * Lets the autopilot play a whole level through the normal input path, then checks the panel, the
 * outcome, the unlocked level and the time left.
 */
using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.Control;
using Furrow.Game.Level;
using Furrow.Game.Tests.Level;
using Xunit.Abstractions;

namespace Furrow.Game.Tests.Control;

/// <summary>The built-in driver plays each hauling level headless, from its instruction panel to its completion panel.</summary>
[Collection(GameCollection.Name)]
public sealed class HaulingAutopilotTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(14)]
    [InlineData(15)]
    public void TheAutopilotDeliversTheLoad_WithAQuarterOfTheTimeLeft(int level)
    {
        var rt = GameplayFixture.Open(level);
        var c = rt.Controller();
        var pilot = new AutopilotInput();
        rt.InputSource = new FreshAxes(pilot);
        double limit = Levels.Of(level)!.Seconds;
        // Looks for either end panel every quarter second and gives up 30 seconds past the limit,
        // so a stuck driver fails the test instead of hanging it.
        for (double t = 0; t < limit + 30 && !c.LevelComplete.ActiveSelf && !c.LevelFailPanel.ActiveSelf; t += 0.25)
            rt.Advance(0.25);
        output.WriteLine($"level {level}: time left {c.time:0.0} of {limit}, last doing '{pilot.Pilot.Doing}', tractor at {c.Tractor.Transform.Position}");
        Assert.True(c.LevelComplete.ActiveSelf, $"not completed; the driver was {pilot.Pilot.Doing}");
        Assert.Equal(LevelResult.Complete, LevelOutcome.Current!.Result);
        Assert.Equal(level, rt.Prefs.GetInt("LevelUnlocked"));
        // The controller's time counts down, so a 200 second level must end with at least 50 on
        // the clock.
        Assert.True(c.time >= 0.25 * limit, $"only {c.time:0.0} s of {limit} left");
        Assert.Empty(rt.Errors);
    }
}
