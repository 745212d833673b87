/*
 * Steps a level with the autopilot as its input until the pilot reports it has finished, then
 * checks the outcome, the time left and the runtime's errors.
 */
using Furrow.Game.Control;
using Furrow.Game.Level;
using Furrow.Game.Tests.Control;
using Furrow.Game.Tests.Level;

namespace Furrow.Game.Tests.Fieldwork;

/// <summary>The crop and threshing levels played to their end by the built-in driver, as a player would.</summary>
[Collection(GameCollection.Name)]
public sealed class CropLevelPlaythroughTests
{
    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(9)]
    [InlineData(13)]
    public void TheAutopilotFinishesTheLevel_WithAQuarterOfItsTimeLeft(int level)
    {
        var rt = GameplayFixture.Open(level);
        var pilot = new AutopilotInput();
        rt.InputSource = new FreshAxes(pilot);
        var c = rt.Controller();
        // The controller's time counts down, so the full limit has to be read before the first
        // step.
        float limit = c.time;
        // The limit at 60 frames a second plus 600 more bounds the loop, so a driver that never
        // finishes fails the test instead of hanging it.
        for (int frame = 0; frame < limit * 60 + 600 && !pilot.Pilot.Finished; frame++) rt.Step(GameplayFixture.Frame);

        Assert.True(pilot.Pilot.Finished, $"the driver was still {pilot.Pilot.Doing} at the end");
        Assert.Equal(LevelResult.Complete, LevelOutcome.Of(rt)!.Result);
        Assert.True(c.LevelComplete.ActiveSelf);
        Assert.True(c.time >= limit * 0.25f, $"{c.time:F1} s of {limit} s left");
        Assert.Empty(rt.Errors);
    }
}
