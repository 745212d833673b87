/*
 * Checks that the first ending claimed in a level is the one that stands. Two tests put a bare
 * LevelOutcome component into an empty runtime and make claims through its static methods, which
 * act on the component published as Current; the third runs the real level 1 and lets its clock
 * run out after a completion claim.
 */
using Furrow.Engine;
using Furrow.Game.Level;

namespace Furrow.Game.Tests.Level;

[Collection(GameCollection.Name)]
public sealed class LevelOutcomeTests
{
    [Fact]
    public void FirstEndingWins_AndLaterClaimsAreRefused()
    {
        var rt = new Runtime();
        var latch = rt.CreateObject("Controller").AddComponent<LevelOutcome>();
        rt.Step(1f / 60f);

        Assert.True(LevelOutcome.TryFail("You drove into the pond"));
        Assert.False(LevelOutcome.TryComplete());
        Assert.False(LevelOutcome.TryFail("Time is up"));
        Assert.Equal(LevelResult.Failed, latch.Result);
        Assert.Equal("You drove into the pond", latch.Reason);
        Assert.True(LevelOutcome.HasEnded);
    }

    [Fact]
    public void ANewSceneHasAFreshLatch_AndNoLatchLetsEveryClaimThrough()
    {
        var rt = new Runtime();
        var first = rt.CreateObject("Controller");
        first.AddComponent<LevelOutcome>();
        rt.Step(1f / 60f);
        Assert.True(LevelOutcome.TryComplete());

        // Once the destroyed latch has cleared Current, a claim still returns true but is recorded
        // nowhere, so HasEnded stays false.
        rt.Destroy(first);
        rt.Step(1f / 60f);
        Assert.Null(LevelOutcome.Current);
        Assert.True(LevelOutcome.TryComplete());
        Assert.False(LevelOutcome.HasEnded);
    }

    [Fact]
    public void TimeOut_AfterACompletionClaim_ShowsNoFailure()
    {
        var rt = GameplayFixture.Open(1);
        var c = rt.Controller();
        rt.Click("InstructionOk");
        Assert.True(LevelOutcome.TryComplete());
        // 0.01 seconds is less than one 1/60 s frame, so the countdown expires inside the half
        // second advanced.
        c.time = 0.01f;
        rt.Advance(0.5);
        Assert.False(c.LevelFailPanel.ActiveSelf);
        Assert.False(c.Enabled);
        Assert.Equal(LevelResult.Complete, LevelOutcome.Current!.Result);
    }
}
