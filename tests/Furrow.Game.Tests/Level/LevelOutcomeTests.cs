/*
 * Pins down the rule that a level has one outcome. TryComplete and TryFail are static claims on a
 * LevelOutcome component found through the runtime: the first claim is stored and later ones
 * return false. The first three tests use bare runtimes and step a frame after adding the
 * component; the last one uses a real level.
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

        Assert.True(LevelOutcome.TryFail(rt, "You drove into the pond"));
        Assert.False(LevelOutcome.TryComplete(rt));
        Assert.False(LevelOutcome.TryFail(rt, "Time is up"));
        Assert.Equal(LevelResult.Failed, latch.Result);
        Assert.Equal("You drove into the pond", latch.Reason);
        Assert.True(LevelOutcome.HasEnded(rt));
    }

    /// <summary>
    /// Without a latch a claim returns true but is stored nowhere, so HasEnded stays false
    /// afterwards.
    /// </summary>
    [Fact]
    public void ANewSceneHasAFreshLatch_AndNoLatchLetsEveryClaimThrough()
    {
        var rt = new Runtime();
        var first = rt.CreateObject("Controller");
        first.AddComponent<LevelOutcome>();
        rt.Step(1f / 60f);
        Assert.True(LevelOutcome.TryComplete(rt));

        rt.Destroy(first);
        // Steps a frame so that the destroyed object is gone before the latch is looked up.
        rt.Step(1f / 60f);
        Assert.Null(LevelOutcome.Of(rt));
        Assert.True(LevelOutcome.TryComplete(rt));
        Assert.False(LevelOutcome.HasEnded(rt));
    }

    /// <summary>
    /// The claims are static methods but their state belongs to the runtime passed in, so failing a
    /// leaves b free to complete.
    /// </summary>
    [Fact]
    public void EachRuntimeHasItsOwnLatch()
    {
        var a = new Runtime();
        a.CreateObject("Controller").AddComponent<LevelOutcome>();
        a.Step(1f / 60f);
        var b = new Runtime();
        b.CreateObject("Controller").AddComponent<LevelOutcome>();
        b.Step(1f / 60f);

        Assert.True(LevelOutcome.TryFail(a, "Time is up"));
        Assert.True(LevelOutcome.HasEnded(a));
        Assert.False(LevelOutcome.HasEnded(b));
        Assert.True(LevelOutcome.TryComplete(b));
        Assert.Equal(LevelResult.Failed, LevelOutcome.Of(a)!.Result);
        Assert.Equal(LevelResult.Complete, LevelOutcome.Of(b)!.Result);
    }

    /// <summary>
    /// The clock runs out after completion has been claimed. The controller still disables itself,
    /// but the refused failure must not open its panel.
    /// </summary>
    [Fact]
    public void TimeOut_AfterACompletionClaim_ShowsNoFailure()
    {
        var rt = GameplayFixture.Open(1);
        var c = rt.Controller();
        rt.Click("InstructionOk");
        Assert.True(LevelOutcome.TryComplete(rt));
        c.time = 0.01f;
        rt.Advance(0.5);
        Assert.False(c.LevelFailPanel.ActiveSelf);
        Assert.False(c.Enabled);
        Assert.Equal(LevelResult.Complete, LevelOutcome.Of(rt)!.Result);
    }
}
